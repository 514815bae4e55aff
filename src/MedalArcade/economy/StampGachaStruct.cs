namespace MedalArcade.Economy;

/// <summary>One stamp of a stamp gacha's contents or pull.</summary>
public sealed class StampGachaStruct
{
    public int stampID;
    public int stampNum;
    public int prob;
}

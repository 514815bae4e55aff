namespace MedalArcade.Economy;

/// <summary>One compensation notice.</summary>
public sealed class CompensateStruct
{
    public int type;
    public int value;
}

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The tower record of one game.</summary>
public sealed class SG_ST_History
{
    public readonly List<int> dividends = [];
    public readonly List<short> dividendMagnification = [];
    public short target;
    public short jpUpHitTarget;
    public int jpUpNum;
}

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The change of the wheel's layout that one ball brings.</summary>
public sealed class SG_Dividend
{
    public readonly List<short> outsideDividend = [];
    public readonly List<short> insideDividend = [];

    /// <summary>True when at least one entry was received for either list.</summary>
    public bool isChanged;
}

namespace MedalArcade.Machines.TKN;

/// <summary>The outcome of the slot's current spin.</summary>
public sealed class TKN_SlotStruct
{
    /// <summary>Symbol of the winning line; -1 for none.</summary>
    public int winSlot = -1;

    /// <summary>Symbol per reel slot 0 to 4; slots 1 to 3 are the three reels shown.</summary>
    public int[] slot = new int[5];

    /// <summary>Coins the spin pays.</summary>
    public int winNum;
}

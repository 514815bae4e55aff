/*
 * Carries one game's bingo state in plain mutable fields, with no logic.
 */
namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The bingo record of one game.</summary>
public sealed class SG_Game_Bingo_History
{
    public short[] bingoCard = new short[25];
    public int jpupBonus;
    public short jpupNumber;
    public int[] lineBonus = new int[12];
    /// <summary>
    /// Readonly fixes the reference only; refill the list in place.
    /// </summary>
    public readonly List<short> bingoHistory = [];
}

/*
 * Keeps one board state as parallel arrays, one index per balloon.
 */
namespace MedalArcade.Machines.ViridoGarden;

/// <summary>One state of the balloon board.</summary>
public sealed class SG_Game_Baloon_History
{
    public short[] baloonCounter = new short[5];
    public short[] baloonType = new short[5];
    public int[] baloonWin = new int[5];
    /// <summary>
    /// The waiting row has no counters; SetBaloon passes 1.
    /// </summary>
    public short[] nextBaloonType = new short[5];
    public int[] nextBaloonWin = new int[5];
    public int nowWin;
}

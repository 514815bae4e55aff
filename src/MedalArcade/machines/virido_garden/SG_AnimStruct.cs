/*
 * Carries a ball's pocket, animation and dividend values; the pocket and animation fields hold -1
 * until set.
 */
namespace MedalArcade.Machines.ViridoGarden;

/// <summary>One ball of the game.</summary>
public sealed class SG_AnimStruct
{
    public int pocketID = -1;
    public int pocketType = -1;
    public int animationType = -1;
    public int gameMode;
    public SG_Dividend dividend = new();
}

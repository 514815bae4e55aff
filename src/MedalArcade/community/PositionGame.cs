using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The seat-type map: 64 × 64 cells, y × 64 + x.</summary>
public sealed class PositionGame : Component
{
    public const int PANEL_NUM = 4096;

    public static readonly int[] panelList = new int[PANEL_NUM];

    public static void SetPanel(int index, int kind) => panelList[index] = kind;
}

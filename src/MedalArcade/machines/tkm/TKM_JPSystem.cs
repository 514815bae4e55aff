using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The jackpot board: the values the server pushes with -104012.</summary>
public sealed class TKM_JPSystem : Component
{
    public static int aggregateJP;
    public static int vavodareJP;
}

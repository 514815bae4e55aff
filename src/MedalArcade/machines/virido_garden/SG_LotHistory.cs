namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The lottery history of the current game as the server last sent it, plus the play position.</summary>
public sealed class SG_LotHistory
{
    public readonly List<SG_AnimStruct> history = [];
    public readonly List<short> pocketHistory = [];

    /// <summary>The outer-ring layout the wheel shows.</summary>
    public readonly List<short> lastestOutsideDividend = [];

    /// <summary>The inner-ring layout the wheel shows.</summary>
    public readonly List<short> lastestInsideDividend = [];

    public int animationRound = -1;
    public int round;

    /// <summary>The game mode whose music is playing.</summary>
    public int beforeGameMode;

    public int startJPCCountdown;

    /// <summary>A ball start is pending.</summary>
    public bool isStart;
}

using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The player report of the area: the player it would be about. The report form itself comes later.</summary>
public sealed class ReportPlayer : Component
{
    public static ReportPlayer? me;

    /// <summary>The player to report; empty until a player window opens.</summary>
    public string playerName = "";

    public void SetPlayerName(string name) => playerName = name;

    /// <summary>Names whose chat lines are not shown; the block list screen fills it.</summary>
    public readonly HashSet<string> blockedPlayerList = new(StringComparer.Ordinal);

    /// <summary>Whether the block list holds exactly <paramref name="userName"/>.</summary>
    public bool IsBlocked(string userName) => blockedPlayerList.Contains(userName);

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }
}

using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Games;

/// <summary>
/// Whether the game scene shown now has a round of the player's running: a game scene tells it while it lives, and
/// the area's leave button asks before the player goes back to the lobby, with the game's own words on what leaving
/// does, and lets the game hand the server what it still holds before the leave goes out.
/// </summary>
public static class RoundInPlay
{
    private static Component? owner;
    private static Func<bool>? probe;
    private static Func<Language.KEY>? text;
    private static Action? leaving;

    /// <summary>From now on <paramref name="running"/> tells whether <paramref name="game"/> has a round running;
    /// <paramref name="what"/> says what leaving does to it, and <paramref name="beforeLeave"/> runs just before the
    /// leave request.</summary>
    public static void Set(Component game, Func<bool> running, Func<Language.KEY>? what = null, Action? beforeLeave = null)
    {
        owner = game;
        probe = running;
        text = what;
        leaving = beforeLeave;
    }

    /// <summary>Forgets <paramref name="game"/>'s probe (a later scene's probe stays).</summary>
    public static void Clear(Component game)
    {
        if (ReferenceEquals(owner, game))
            (owner, probe, text, leaving) = (null, null, null, null);
    }

    private static bool Alive =>
        owner is { IsDestroyed: false } game && game.GameObject is { IsDestroyed: false } && Array.IndexOf(GameObject.FindObjectsOfType<Component>(), game) >= 0;

    /// <summary>True while the shown game has a round of the player's running; a game whose scene is gone has none.</summary>
    public static bool IsRunning => Alive && (probe?.Invoke() ?? false);

    /// <summary>What leaving now does to the shown game's round.</summary>
    public static Language.KEY LeaveText => Alive && text is { } what ? what() : Language.KEY.LeaveDuringRound;

    /// <summary>The player leaves: the shown game sends what the server must still have.</summary>
    public static void Leaving()
    {
        if (Alive)
            leaving?.Invoke();
    }
}

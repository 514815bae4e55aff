using MedalArcade.Engine;

namespace MedalArcade.Games;

/// <summary>
/// Whether the game scene shown now has a round of the player's running: a game scene tells it while it lives, and
/// the area's leave button asks before the player goes back to the lobby.
/// </summary>
public static class RoundInPlay
{
    private static Component? owner;
    private static Func<bool>? probe;

    /// <summary>From now on <paramref name="running"/> tells whether <paramref name="game"/> has a round running.</summary>
    public static void Set(Component game, Func<bool> running)
    {
        owner = game;
        probe = running;
    }

    /// <summary>Forgets <paramref name="game"/>'s probe (a later scene's probe stays).</summary>
    public static void Clear(Component game)
    {
        if (ReferenceEquals(owner, game))
            (owner, probe) = (null, null);
    }

    /// <summary>True while the shown game has a round of the player's running; a game whose scene is gone has none.</summary>
    public static bool IsRunning =>
        owner is { IsDestroyed: false } game && game.GameObject is { IsDestroyed: false } && Array.IndexOf(GameObject.FindObjectsOfType<Component>(), game) >= 0
        && (probe?.Invoke() ?? false);
}

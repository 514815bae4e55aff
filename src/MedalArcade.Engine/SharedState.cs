namespace MedalArcade.Engine;

/// <summary>
/// Process-wide state a fresh session starts without. A type that keeps such state registers how to clear it (from
/// its static constructor, so only types in use are listed); <see cref="ResetAll"/> clears them all, in the order
/// they registered.
/// </summary>
public static class SharedState
{
    private static readonly Lock gate = new();
    private static readonly List<Action> resets = [];

    /// <summary>Adds <paramref name="reset"/> to what <see cref="ResetAll"/> runs.</summary>
    public static void Register(Action reset)
    {
        lock (gate)
            resets.Add(reset);
    }

    /// <summary>Runs every registered reset.</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (gate)
            all = [.. resets];
        foreach (Action reset in all)
            reset();
    }
}

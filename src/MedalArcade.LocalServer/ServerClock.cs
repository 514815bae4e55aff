namespace MedalArcade.LocalServer;

/// <summary>
/// The one clock of a local server: its date, the time since it started and the timers its features step on.
/// The running server uses <see cref="Real"/>; a test hands in a <see cref="SteppedServerClock"/> and moves it with
/// its frames, so the server and the client share one time.
/// </summary>
public abstract class ServerClock
{
    /// <summary>The wall clock, with thread-pool timers.</summary>
    public static ServerClock Real => RealServerClock.Instance;

    /// <summary>The server's date and time (UTC).</summary>
    public abstract DateTime UtcNow { get; }

    /// <summary>Time since the clock started.</summary>
    public abstract TimeSpan Elapsed { get; }

    /// <summary>Runs <paramref name="step"/> after <paramref name="first"/>, then every <paramref name="period"/>
    /// (none: once) until the returned handle is disposed.</summary>
    public abstract IDisposable Every(TimeSpan first, TimeSpan period, Action step);

    /// <summary>Runs <paramref name="step"/> once after <paramref name="delay"/> unless the handle is disposed first.</summary>
    public IDisposable After(TimeSpan delay, Action step) => Every(delay, Timeout.InfiniteTimeSpan, step);
}

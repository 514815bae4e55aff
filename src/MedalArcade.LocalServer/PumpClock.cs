namespace MedalArcade.LocalServer;

/// <summary>A feature's server time and the timer that steps it: the time is the server's clock since the last
/// <see cref="Restart"/> unless a caller sets its own <see cref="Clock"/>; the timer runs the step every 0.1 s of
/// that clock and hands what the step throws to the feature's log.</summary>
public sealed class PumpClock : IDisposable
{
    private readonly Lock gate = new();
    private IDisposable? timer;
    private ServerClock source = ServerClock.Real;
    private TimeSpan origin;

    public PumpClock() => Clock = () => source.Elapsed - origin;

    /// <summary>Server time.</summary>
    public Func<TimeSpan> Clock { get; set; }

    /// <summary>The time starts again from zero on <paramref name="clock"/>, which the timer also runs on.</summary>
    public void Restart(ServerClock clock)
    {
        source = clock;
        origin = clock.Elapsed;
    }

    /// <summary>Runs <paramref name="step"/> every 0.1 s; a step that throws is reported, not fatal.</summary>
    public void Start(Action step, Action<Exception> failed)
    {
        lock (gate)
        {
            timer?.Dispose();
            timer = source.Every(TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(100), () =>
            {
                try
                {
                    step();
                }
                catch (Exception e)
                {
                    failed(e);
                }
            });
        }
    }

    /// <summary>Stops the timer; a caller on its own clock steps the feature itself.</summary>
    public void Stop()
    {
        lock (gate)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    public void Dispose() => Stop();
}

using System.Diagnostics;

namespace MedalArcade.LocalServer;

/// <summary>A feature's server time and the timer that steps it: the time is the wall clock since the last
/// <see cref="Restart"/> unless a caller sets its own <see cref="Clock"/>; the timer runs the step every 0.1 s of
/// real time and hands what the step throws to the feature's log.</summary>
public sealed class PumpClock : IDisposable
{
    private readonly Lock gate = new();
    private Timer? timer;
    private Stopwatch wall = new();

    public PumpClock() => Clock = () => wall.Elapsed;

    /// <summary>Server time.</summary>
    public Func<TimeSpan> Clock { get; set; }

    /// <summary>The wall clock starts again from zero.</summary>
    public void Restart() => wall = Stopwatch.StartNew();

    /// <summary>Runs <paramref name="step"/> every 0.1 s of real time; a step that throws is reported, not fatal.</summary>
    public void Start(Action step, Action<Exception> failed)
    {
        lock (gate)
        {
            timer?.Dispose();
            timer = new Timer(_ =>
            {
                try
                {
                    step();
                }
                catch (Exception e)
                {
                    failed(e);
                }
            }, null, 100, 100);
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

using System.Collections.Concurrent;
using System.Diagnostics;

namespace MedalArcade.LocalServer;

/// <summary>The wall clock; its timers run on the thread pool.</summary>
internal sealed class RealServerClock : ServerClock
{
    public static readonly RealServerClock Instance = new();

    // A one-shot whose handle the caller drops must still fire: a timer nothing refers to may be collected first.
    private readonly ConcurrentDictionary<Timer, byte> waiting = new();
    private readonly Stopwatch since = Stopwatch.StartNew();

    public override DateTime UtcNow => DateTime.UtcNow;

    public override TimeSpan Elapsed => since.Elapsed;

    public override IDisposable Every(TimeSpan first, TimeSpan period, Action step)
    {
        if (period != Timeout.InfiniteTimeSpan)
            return new Timer(_ => step(), null, first, period);
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            Forget(timer!);
            step();
        });
        waiting[timer] = 0;
        timer.Change(first, Timeout.InfiniteTimeSpan);
        return new OneShot(this, timer);
    }

    private void Forget(Timer timer)
    {
        waiting.TryRemove(timer, out _);
        timer.Dispose();
    }

    private sealed class OneShot(RealServerClock clock, Timer timer) : IDisposable
    {
        public void Dispose() => clock.Forget(timer);
    }
}

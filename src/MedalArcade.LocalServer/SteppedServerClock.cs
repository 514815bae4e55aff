namespace MedalArcade.LocalServer;

/// <summary>
/// A clock that moves only when told (<see cref="AdvanceTo"/>): the timers that fall due on the way run on the
/// caller's thread, in the order of their times, each at its own time.
/// </summary>
public sealed class SteppedServerClock : ServerClock
{
    private readonly Lock gate = new();
    private readonly List<Entry> entries = [];
    private readonly DateTime start;
    private TimeSpan now;
    private long order;

    /// <param name="start">The date at time zero; the wall clock's date when none.</param>
    public SteppedServerClock(DateTime? start = null) => this.start = start ?? DateTime.UtcNow;

    public override DateTime UtcNow => start + Elapsed;

    public override TimeSpan Elapsed
    {
        get { lock (gate) return now; }
    }

    /// <summary>Timers still waiting.</summary>
    public int Waiting
    {
        get { lock (gate) return entries.Count; }
    }

    public override IDisposable Every(TimeSpan first, TimeSpan period, Action step)
    {
        lock (gate)
        {
            var entry = new Entry(this, step, period, now + Max(first, TimeSpan.Zero), order++);
            entries.Add(entry);
            return entry;
        }
    }

    /// <summary>Moves the clock on by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by) => AdvanceTo(Elapsed + by);

    /// <summary>Moves the clock to <paramref name="to"/> (never back), running every timer due by then.</summary>
    public void AdvanceTo(TimeSpan to)
    {
        while (true)
        {
            Entry? due;
            lock (gate)
            {
                due = entries.Where(e => e.Due <= to).MinBy(e => (e.Due, e.Order));
                if (due is null)
                {
                    now = Max(now, to);
                    return;
                }
                now = Max(now, due.Due);
                entries.Remove(due);
                // A period that would not move the timer on (zero, or none) makes it a one-shot.
                if (due.Period > TimeSpan.Zero && due.Period != Timeout.InfiniteTimeSpan)
                {
                    due.Due += due.Period;
                    due.Order = order++;
                    entries.Add(due);
                }
            }
            due.Step();
        }
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private void Remove(Entry entry)
    {
        lock (gate)
            entries.Remove(entry);
    }

    private sealed class Entry(SteppedServerClock clock, Action step, TimeSpan period, TimeSpan due, long order) : IDisposable
    {
        public Action Step { get; } = step;

        public TimeSpan Period { get; } = period;

        public TimeSpan Due { get; set; } = due;

        public long Order { get; set; } = order;

        public void Dispose() => clock.Remove(this);
    }
}

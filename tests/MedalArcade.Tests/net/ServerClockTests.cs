/*
 * Checks that the stepped server clock fires timers only when a test moves it, first on the clock
 * alone and then through an arcade whose bots run on it. Callbacks run inside the advancing call,
 * so each result can be asserted right after the move, with no waiting.
 */
using MedalArcade.LocalServer;

namespace MedalArcade.Tests.Net;

/// <summary>The local server's time moves only with the clock it was given: timers fire when it is moved, each at
/// its own time, and never on the wall clock.</summary>
public sealed class ServerClockTests
{
    [Fact]
    public void Timers_run_in_time_order_at_their_own_times_and_stop_when_disposed()
    {
        var clock = new SteppedServerClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var seen = new List<(string What, double At)>();
        // Reads the clock inside the callback, which shows that it stands at the timer's own due
        // time and not at the end of the move.
        void Note(string what) => seen.Add((what, clock.Elapsed.TotalSeconds));
        IDisposable? selfStopping = null;
        int selfSteps = 0;
        clock.Every(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), () => Note("every"));
        clock.After(TimeSpan.FromSeconds(1.5), () =>
        {
            Note("once");
            // Added while the clock moves: it still falls due inside this move.
            clock.After(TimeSpan.FromSeconds(0.25), () => Note("chained"));
        });
        // No timer fires before the clock moves, so selfStopping is assigned by the time the
        // second step, at 1 s, disposes it from within its own callback.
        selfStopping = clock.Every(TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(0.5), () =>
        {
            Note("self");
            if (++selfSteps == 2)
                selfStopping!.Dispose();
        });
        clock.After(TimeSpan.FromSeconds(2), () => Note("never")).Dispose();

        clock.AdvanceTo(TimeSpan.FromMilliseconds(990));
        Assert.Equal([("self", 0.5)], seen);
        // 990 ms plus 2010 ms ends exactly on 3 s, so a timer due at the end of the move must fire
        // too. At 1 s two timers fall due together, and "every" is expected before "self".
        clock.Advance(TimeSpan.FromMilliseconds(2010));

        Assert.Equal([("self", 0.5), ("every", 1), ("self", 1), ("once", 1.5), ("chained", 1.75), ("every", 2), ("every", 3)], seen);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 3, DateTimeKind.Utc), clock.UtcNow);
        // Only the "every" timer is left: the one-shot timers have fired or were disposed, and
        // "self" stopped itself.
        Assert.Equal(1, clock.Waiting);
        // A target behind the current time leaves the clock at 3 s.
        clock.AdvanceTo(TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.FromSeconds(3), clock.Elapsed);
    }

    [Fact]
    public void An_arcade_on_a_stepped_clock_steps_its_bots_only_when_the_clock_reaches_their_period()
    {
        var clock = new SteppedServerClock();
        using LocalArcade arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), clock);
        arcade.Bots.Period = TimeSpan.FromSeconds(3);
        arcade.Bots.Start();
        int Seated() => arcade.Areas.All.Sum(a => a.SeatedCount);
        int before = Seated();

        // 2.9 s stays just short of the 3 s period; the next 0.1 s reaches it exactly. The seed is
        // fixed, and the first step must change the total of seated players for the last check to
        // hold.
        clock.Advance(TimeSpan.FromSeconds(2.9));
        Assert.Equal(before, Seated());
        clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.NotEqual(before, Seated());
    }
}

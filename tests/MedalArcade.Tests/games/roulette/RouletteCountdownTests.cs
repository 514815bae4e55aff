/*
 * Runs the manager's NextTime routine frame by frame and checks what it shows, when it shows it
 * and when it asks the server. Requests are caught by replacing manager.send, and answers are
 * imitated by writing nextTime. A second test covers the list of progress steps.
 */
using MedalArcade.Engine;
using MedalArcade.Games.Roulette;
using MedalArcade.Net;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The betting countdown on the fake clock: one tick a real second whatever the time scale.</summary>
public sealed class RouletteCountdownTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheCountShowsEachSecondDownToZeroAsksAtZeroAndAgainAfterAnAnswerOfZero(float scale)
    {
        using var h = new RouletteBoardHost();
        RT_Manager manager = h.manager;
        // Stops routines already running on the manager, so that the countdown started below is
        // the one that ticks.
        manager.StopAllRoutines();
        var sent = new List<(int Id, double At)>();
        manager.send = id => sent.Add((id, Time.RealTime));
        Time.Scale = scale;
        manager.nextTime = 6;
        manager.shownTimes.Clear();
        double start = Time.RealTime;
        manager.StartRoutine(manager.NextTime());
        var shown = new List<(int Value, double At)>();
        // Seven seconds of frames: six for the numbers and one for the tick from 0 to -1.
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            h.Host.Frame();
            if (manager.shownTimes.Count > shown.Count)
                shown.Add((manager.shownTimes[^1], Time.RealTime - start));
        }
        Assert.Equal([5, 4, 3, 2, 1, 0], shown.Select(s => s.Value));
        // The count steps down before it shows, so 6 first appears as 5 after one second.
        for (int i = 0; i < shown.Count; i++)
            Assert.InRange(shown[i].At, i + 1 - 0.02, i + 1 + 0.02);
        // One request at 0, then the count waits at -1 (not shown) for the answer.
        Assert.Single(sent);
        Assert.Equal(CmCommand.RT_COMMAND, sent[0].Id);
        Assert.InRange(sent[0].At - start, 5.98, 6.02);
        Assert.Equal(-1, manager.nextTime);

        // An answer of 0 shows 0 and asks once more at the next tick.
        manager.nextTime = 0;
        h.Host.RunUntil(() => sent.Count == 2, 120);
        Assert.Equal(2, sent.Count);
        Assert.Equal(0, manager.shownTimes[^1]);
        // Three more seconds without an answer must bring no third request.
        h.Host.RunUntil(() => false, 60 * 3);
        Assert.Equal(2, sent.Count);
    }

    [Fact]
    public void ProgressReadsTheLastStepAndZeroAlwaysHolds()
    {
        using var h = new RouletteBoardHost();
        RT_Manager m = h.manager;
        // With no steps recorded, progress reads 0 and step 0 still holds.
        m.progress.Clear();
        Assert.Equal((0, true, false), (m.GetProgress(), m.isProgress(0), m.isProgress(1)));
        m.SetProgress(1);
        m.SetProgress(2);
        Assert.Equal((2, true, true, false), (m.GetProgress(), m.isProgress(0), m.isProgress(1), m.isProgress(3)));
    }
}

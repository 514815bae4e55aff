/*
 * Checks that actions posted to MainThreadQueue, from other threads or from a running action, are
 * run by the host's next Frame. The posted actions write to plain collections without locks, which
 * works because they run only in the drain, after the posting threads have been joined.
 */
using MedalArcade.Engine;

namespace MedalArcade.Engine.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void FourThreadsPostingAtOnceLoseNothingAndKeepTheirOwnOrder()
    {
        var host = new GameHost(new FakeClock());
        const int perThread = 5000;
        var seen = new List<(int Thread, int Seq)>();
        var drainFrames = new HashSet<int>();
        using var go = new Barrier(4);
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // A for loop has one variable for all its passes, so the closure needs its own
                // copy.
                var seq = i;
                MainThreadQueue.Post(() =>
                {
                    seen.Add((t, seq));
                    drainFrames.Add(Time.FrameCount);
                });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        host.Frame();
        Assert.Equal(4 * perThread, seen.Count);
        // All 20,000 items must be drained in a single frame.
        Assert.Single(drainFrames);
        for (var t = 0; t < 4; t++)
        {
            Assert.Equal(Enumerable.Range(0, perThread), seen.Where(s => s.Thread == t).Select(s => s.Seq));
        }
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }

    [Fact]
    public void AFailingItemDoesNotStopTheNextAndPostsFromADrainWaitAFrame()
    {
        var host = new GameHost(new FakeClock());
        var ran = new List<string>();
        MainThreadQueue.Post(() => throw new InvalidOperationException("first fails"));
        MainThreadQueue.Post(() =>
        {
            ran.Add("second");
            // Posted during the drain, so it must wait for the second Frame.
            MainThreadQueue.Post(() => ran.Add("later"));
        });
        host.Frame();
        Assert.Equal(["second"], ran);
        host.Frame();
        Assert.Equal(["second", "later"], ran);
    }
}

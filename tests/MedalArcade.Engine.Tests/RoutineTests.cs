/*
 * Checks when routines started on a component resume, how they hand back results and what ends
 * them. Setup creates a host on a fake clock and an object with a Probe; a test then starts an
 * iterator with Run and advances time by calling Frame or RunFrames. Iterators record frame
 * numbers, step counts or flags in captured locals, which the test compares afterwards. The
 * expected numbers imply 60 frames per second and 50 physics steps per game second.
 */
using System.Collections;
using MedalArcade.Engine;

namespace MedalArcade.Engine.Tests;

public class RoutineTests
{
    private static (GameHost Host, FakeClock Clock, Probe Probe) Setup()
    {
        var clock = new FakeClock();
        var host = new GameHost(clock);
        var p = new GameObject("p").AddComponent<Probe>();
        return (host, clock, p);
    }

    /// <summary>
    /// Logs the frame before each wait and once more at the end, so a count of 3 gives four
    /// entries.
    /// </summary>
    private static IEnumerator Mark(List<int> log, object? wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add(Time.FrameCount);
            yield return wait;
        }
        log.Add(Time.FrameCount);
    }

    [Fact]
    public void NullWaitsOneFrameAndTheFirstStepRunsAtOnce()
    {
        var (host, _, p) = Setup();
        host.Frame();
        var log = new List<int>();
        var r = p.Run(Mark(log, null, 3));
        // No frame has run since Run, so this entry proves that the first step executes inside the
        // call itself.
        Assert.Equal([1], log);
        host.RunFrames(3);
        Assert.Equal([1, 2, 3, 4], log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void FixedStepWaitsResumeOncePerPhysicsStep()
    {
        var (host, _, p) = Setup();
        var steps = new List<long>();
        IEnumerator Body()
        {
            for (var i = 0; i < 100; i++)
            {
                yield return Wait.FixedStep;
                steps.Add(Time.FixedStepCount);
            }
        }
        p.Run(Body());
        // Thirty frames are half a real second, so one game second and 50 steps. Some frames
        // therefore hold more than one step, and the routine must resume in each step, not once a
        // frame. The loop's 100 rounds leave room to spare.
        Time.Scale = 2f;
        host.RunFrames(30);
        Assert.Equal(Enumerable.Range(1, 50).Select(i => (long)i), steps);
    }

    [Fact]
    public void EndOfFixedStepComesAfterTheWorldStep()
    {
        var (host, _, p) = Setup();
        var world = new CountingWorld();
        Scenes.Active.Physics = world;
        var seen = new List<int>();
        IEnumerator Body()
        {
            yield return Wait.FixedStep;
            seen.Add(world.Steps);
            yield return Wait.EndOfFixedStep;
            seen.Add(world.Steps);
            yield return Wait.EndOfFixedStep;
            seen.Add(world.Steps);
        }
        p.Run(Body());
        host.RunFrames(10);
        // A FixedStep wait resumes before the world has stepped, so it sees 0. The first
        // EndOfFixedStep comes later in that same step and sees 1, the second one step on sees 2.
        Assert.Equal([0, 1, 2], seen);
    }

    /// <summary>
    /// Stands in for the scene's physics and only counts steps, which lets a routine tell whether
    /// it runs before or after the world.
    /// </summary>
    private sealed class CountingWorld : IPhysicsWorld
    {
        public int Steps;

        public void Step(float dt) => Steps++;

        public void AfterStep()
        {
        }

        public void Dispose()
        {
        }
    }

    [Theory]
    [InlineData(1f, 3f, 180)]
    [InlineData(2f, 3f, 90)]
    public void GameSecondsFollowTheTimeScale(float scale, float seconds, int expectedFrame)
    {
        var (host, _, p) = Setup();
        Time.Scale = scale;
        // Stays at -1 if the routine never resumes, which fails the range check.
        var at = -1;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            at = Time.FrameCount;
        }
        p.Run(Body());
        host.RunFrames(400);
        // Three game seconds take 180 frames at scale 1 and 90 at scale 2. One extra frame is
        // allowed for rounding in the summed time.
        Assert.InRange(at, expectedFrame, expectedFrame + 1);
    }

    [Fact]
    public void RealSecondsIgnoreTheTimeScale()
    {
        var (host, _, p) = Setup();
        Time.Scale = 2f;
        var at = -1;
        IEnumerator Body()
        {
            yield return Wait.RealSeconds(0.5f);
            at = Time.FrameCount;
        }
        p.Run(Body());
        host.RunFrames(100);
        // Half a second is 30 frames; had the scale of 2 counted, it would have resumed around
        // frame 15.
        Assert.InRange(at, 30, 31);
    }

    [Fact]
    public void UntilWaitsForTheCondition()
    {
        var (host, _, p) = Setup();
        var flag = false;
        var resumed = false;
        IEnumerator Body()
        {
            yield return Wait.Until(() => flag);
            resumed = true;
        }
        p.Run(Body());
        host.RunFrames(5);
        Assert.False(resumed);
        flag = true;
        // The condition is tested again in every frame, so one frame after the flag turns is
        // enough.
        host.Frame();
        Assert.True(resumed);
    }

    /// <summary>
    /// The last value yielded is the answer. It is not a wait but what the waiting routine reads as
    /// the result.
    /// </summary>
    private static IEnumerator Dialog(int answer, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        yield return answer;
    }

    [Fact]
    public void ANestedRoutinesResultIsReadByTheRoutineThatWaited()
    {
        var (host, _, p) = Setup();
        var got = new List<object?>();
        IEnumerator Caller()
        {
            // Two ways to wait: a started routine is yielded as a handle and read through Result,
            // while a bare iterator is yielded directly and read through Current, which still
            // holds its last value.
            var r = p.StartRoutine(Dialog(1, 3));
            yield return r;
            got.Add(r.Result);
            var e = Dialog(0, 2);
            yield return e;
            got.Add(e.Current);
        }
        var outer = p.Run(Caller());
        host.RunFrames(20);
        Assert.Equal([1, 0], got);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheOwnerStopsItsRoutines()
    {
        var (host, _, p) = Setup();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = p.Run(Forever());
        host.RunFrames(3);
        p.GameObject.SetActive(false);
        var before = ticks;
        host.RunFrames(3);
        Assert.Equal(before, ticks);
        // Stopping counts as done, and WasStopped tells it apart from a routine that ran to its
        // end.
        Assert.True(r.IsDone && r.WasStopped);

        // The owner is made active again first, so that the second routine is ended by Destroy and
        // not by the earlier deactivation.
        p.GameObject.SetActive(true);
        var r2 = p.Run(Forever());
        GameObject.Destroy(p.GameObject);
        host.RunFrames(3);
        Assert.True(r2.IsDone);
    }

    [Fact]
    public void DisablingTheComponentKeepsItsRoutines()
    {
        var (host, _, p) = Setup();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        p.Run(Forever());
        p.Enabled = false;
        host.RunFrames(3);
        // One tick inside Run and three from the frames: unlike deactivating the object, disabling
        // the component stops nothing.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void ASceneLoadFromARoutineHappensAfterItsStepSoTheRequestCanBeCleared()
    {
        var (host, _, p) = Setup();
        // Lets the owner, and so its routine, outlive the scene change.
        p.GameObject.KeepAcrossScenes();
        Scenes.Register("Next", () => { });
        string? seenRequest = null;
        IEnumerator Body()
        {
            Scenes.Load("Next");
            seenRequest = Scenes.Pending;
            yield return null;
        }
        p.Run(Body());
        // Load only records the request. The routine can still read Pending in the same step, and
        // Current changes in the next frame.
        Assert.Equal("Next", seenRequest);
        Assert.Equal("", Scenes.Current);
        host.Frame();
        Assert.Equal("Next", Scenes.Current);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnds()
    {
        var (host, _, p) = Setup();
        var errors = new List<string>();
        void OnLog(LogKind k, string t, string s)
        {
            if (k == LogKind.Exception)
            {
                errors.Add(t);
            }
        }
        Log.Entry += OnLog;
        try
        {
            IEnumerator Bad()
            {
                // Waiting a frame first makes the exception surface while the host runs the
                // routine, not inside the call to Run.
                yield return null;
                throw new InvalidOperationException("boom");
            }
            var r = p.Run(Bad());
            host.RunFrames(2);
            Assert.True(r.IsDone);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally
        {
            // Log.Entry is static, so a handler left attached would go on collecting entries from
            // later tests.
            Log.Entry -= OnLog;
        }
    }
}

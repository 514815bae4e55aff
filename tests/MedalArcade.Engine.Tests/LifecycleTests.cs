/*
 * Drives the engine's frame loop through a GameHost on a FakeClock, so every frame length and step
 * count is exact rather than measured. Each test builds a host first, then creates objects and
 * scenes through static calls (GameObject, Scenes, Time), and advances with Frame or RunFrames.
 * Probe components count and list the lifecycle calls they receive, and CostlyWorld stands in for
 * physics by charging the clock for each step. The assertions cover step counts, step budgets,
 * call order, scene loads, lookup and cloning.
 */
using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Update follows the frame count and ignores the scale; FixedUpdate follows scaled time. 60
    /// frames of 1/60 s at scale 1 are 1 s, or 50 steps of 0.02 s; 120 frames at scale 0.5 also
    /// give 1 s and 50 steps, but 120 updates.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60, 50)]
    [InlineData(2f, 60, 60, 100)]
    [InlineData(1f, 30, 30, 25)]
    [InlineData(0.5f, 120, 120, 50)]
    public void UpdateAndFixedUpdateFollowTheScaledClock(float scale, int frames, int updates, int fixedSteps)
    {
        var host = new GameHost(new FakeClock());
        Time.Scale = scale;
        var p = new GameObject("p").AddComponent<Probe>();
        host.RunFrames(frames);
        Assert.Equal(1, p.Starts);
        Assert.Equal(updates, p.Updates);
        Assert.Equal(updates, p.LateUpdates);
        Assert.Equal(fixedSteps, p.FixedUpdates);
        Assert.Equal(fixedSteps, Time.FixedStepCount);
    }

    [Fact]
    public void ALongFrameIsCappedInPhysicsSteps()
    {
        var clock = new FakeClock();
        var host = new GameHost(clock) { MaxStepsPerFrame = 10 };
        var p = new GameObject("p").AddComponent<Probe>();
        // Five seconds owe 250 steps of 0.02 s, far over the cap of 10.
        clock.Advance(5);
        host.Frame();
        Assert.Equal(10, p.FixedUpdates);
        host.Frame();
        // The second frame may add one ordinary step at most, which shows that the 240 or so steps
        // over the cap were dropped, not postponed.
        Assert.InRange(p.FixedUpdates, 10, 11);
    }

    // Frames of 0.1 s (five steps due, more once the steps' own cost has passed on the clock); each step costs
    // stepMs of the clock, and the first of a frame waits besideMs more for the work run beside it.
    [Theory]
    [InlineData(0, 1, 0, "5,5,5")]
    [InlineData(0, 20, 0, "5,10,10")] // unbounded: each slow frame owes the next more steps
    [InlineData(17, 4, 0, "5,5,5")]
    [InlineData(17, 5, 0, "4,4,4")]
    [InlineData(17, 10, 0, "2,2,2")]
    [InlineData(17, 20, 0, "1,1,1")]
    [InlineData(17, 4, 30, "5,5,5")] // the wait for the work beside the step is not the step's cost
    public void AFrameRunsLaterStepsOnlyWhileTheirCostFitsItsStepTimeAndDropsTheRest(int budgetMs, int stepMs, int besideMs, string expected)
    {
        // Each frame adds 0.1 s on top of what the steps charge. With no budget and 20 ms steps,
        // the first frame runs 5 and so puts 100 ms more on the clock; the second then owes 200
        // ms, or 10 steps. With 17 ms and 5 ms steps, the fourth still runs after 15 ms spent, but
        // no fifth after 20 ms.
        var clock = new FakeClock(0.1);
        var host = new GameHost(clock) { StepTimePerFrame = budgetMs / 1000.0 };
        var world = new CostlyWorld(clock, stepMs / 1000.0, besideMs / 1000.0);
        Scenes.Active.Physics = world;
        var perFrame = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Set again for each frame because the host uses the work up once. It does nothing
            // itself: its presence is what makes CostlyWorld charge the wait.
            host.AlongsideNextStep = static () => { };
            var before = world.Steps;
            host.Frame();
            perFrame.Add(world.Steps - before);
        }
        Assert.Equal(expected, string.Join(",", perFrame));
        // Game time is what the steps simulated (and less than a step more): nothing dropped is owed to a later frame.
        Assert.InRange(Time.GameTime, (world.Steps * Time.FixedStep) - 1e-4f, (world.Steps + 1) * Time.FixedStep);
    }

    // The work beside the step is timed apart only when no step ran it: inside a step it is the step's wait.
    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 0)]
    public void WorkBesideTheStepIsTimedApartOnlyWhenNoStepRanIt(bool physics, int expectedMs)
    {
        // A frame of 0.02 s makes one physics step due, so with a world present the step takes the
        // work; without one the host has to run it itself, and the 7 ms appear in
        // LastAlongsideTime.
        var clock = new FakeClock(0.02);
        var host = new GameHost(clock);
        if (physics)
        {
            Scenes.Active.Physics = new CostlyWorld(clock, 0.001, 0);
        }
        host.AlongsideNextStep = () => clock.Advance(0.007);
        host.Frame();
        Assert.Equal(expectedMs, host.LastAlongsideTime * 1000, 3);
        // No new work was set, so the time must read zero again and not keep the last frame's
        // value.
        host.Frame();
        Assert.Equal(0, host.LastAlongsideTime);
    }

    /// <summary>
    /// A physics world that simulates nothing and only spends clock time: cost for each step, plus
    /// beside when the step was given work to run.
    /// </summary>
    private sealed class CostlyWorld(FakeClock clock, double cost, double beside) : IPhysicsWorld
    {
        public int Steps;

        public double LastAlongsideWait { get; private set; }

        public void Step(float dt) => Step(dt, null);

        public void Step(float dt, Action? alongside)
        {
            Steps++;
            alongside?.Invoke();
            // The wait is reported apart from the step's cost so that the host can leave it out of
            // the step budget: a 4 ms step with a 30 ms wait still counts as 4 ms.
            LastAlongsideWait = alongside is null ? 0 : beside;
            clock.Advance(cost + LastAlongsideWait);
        }

        public void AfterStep()
        {
        }

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Awake and OnEnable run inside AddComponent, while Start waits for the first frame. Destroy
    /// marks the object at once, but OnDisable and OnDestroy come only with the next frame, in that
    /// order.
    /// </summary>
    [Fact]
    public void CallsRunInLifecycleOrderAndDestroyWaitsForTheFrameEnd()
    {
        var host = new GameHost(new FakeClock());
        var go = new GameObject("p");
        var p = go.AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], p.Calls);
        host.Frame();
        GameObject.Destroy(go);
        Assert.Equal(0, p.Destroys);
        Assert.True(go.IsDestroyed);
        host.Frame();
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnDestroy"], p.Calls);
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivation()
    {
        var host = new GameHost(new FakeClock());
        var parent = new GameObject("parent");
        // Must come before the child gets its Probe: on an active object AddComponent would call
        // Awake straight away.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        host.RunFrames(3);
        Assert.Equal(0, p.Awakes);
        parent.SetActive(true);
        host.Frame();
        // One frame after activation is enough for the whole sequence, with nothing made up for
        // the three frames spent inactive.
        Assert.Equal((1, 1, 1, 1), (p.Awakes, p.Enables, p.Starts, p.Updates));
        parent.SetActive(false);
        host.Frame();
        Assert.Equal((1, 1), (p.Disables, p.Updates));
    }

    [Fact]
    public void SceneLoadKeepsKeptObjectsAndDestroysTheRest()
    {
        var host = new GameHost(new FakeClock());
        var built = 0;
        Scenes.Register("A", () => new GameObject("fromA").AddComponent<Probe>());
        // The counter shows that the builder runs on loading, once, and not on registering.
        Scenes.Register("B", () => { built++; new GameObject("fromB"); });
        host.LoadScene("A");
        var kept = new GameObject("kept");
        kept.KeepAcrossScenes();
        var keptProbe = kept.AddComponent<Probe>();
        // Taken before the load, since afterwards Find no longer returns the object and its
        // Destroys count could not be read.
        var a = GameObject.Find("fromA")!.GetComponent<Probe>()!;
        host.LoadScene("B");
        Assert.Equal("B", Scenes.Current);
        Assert.Equal(1, built);
        Assert.Equal(1, a.Destroys);
        Assert.Equal(0, keptProbe.Destroys);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Null(GameObject.Find("fromA"));
    }

    [Fact]
    public void FindByNameAndChildPath()
    {
        // The host is built only for its effect on the static state that the objects and lookups
        // below use.
        _ = new GameHost(new FakeClock());
        var root = new GameObject("HumanParent");
        var player = new GameObject("Player (3)", root.Transform);
        // Inactive on purpose: a path from a transform still reaches it, while GameObject.Find
        // returns null for it.
        new GameObject("Hat", player.Transform).SetActive(false);
        Assert.Same(player.Transform, root.Transform.Find("Player (3)"));
        Assert.NotNull(root.Transform.Find("Player (3)/Hat"));
        Assert.Same(player, GameObject.Find("HumanParent/Player (3)"));
        Assert.Null(GameObject.Find("Hat"));
        Assert.Null(root.Transform.Find("Player (4)"));
    }

    /// <summary>
    /// One field for each kind of reference that cloning has to handle: an object, a component and
    /// an array inside the tree, and an object outside it.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Target;
        public Probe? Friend;
        public Transform[] Parts = [];
        public GameObject? Outside;
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndPointsInnerReferencesAtTheCopies()
    {
        var host = new GameHost(new FakeClock());
        var outside = new GameObject("outside");
        var template = new GameObject("tpl") { Tag = "Coin", Layer = 3 };
        var child = new GameObject("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var friend = child.AddComponent<Probe>();
        var h = template.AddComponent<Holder>();
        h.Target = child;
        h.Friend = friend;
        h.Parts = [child.Transform];
        h.Outside = outside;

        var copy = GameObject.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        var childCopy = copy.Transform.Find("child")!.GameObject;
        Assert.NotSame(child, childCopy);
        Assert.Same(childCopy, hc.Target);
        Assert.Same(childCopy.GetComponent<Probe>(), hc.Friend);
        Assert.Same(childCopy.Transform, hc.Parts[0]);
        // The template's own array must still point at its own child; remapping in a shared array
        // would change both.
        Assert.Same(child.Transform, h.Parts[0]);
        Assert.Same(outside, hc.Outside);
        Assert.Equal(("Coin", 3), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), childCopy.Transform.LocalPosition);
        // Field values are copied, collections are copies of their own, and the copy lives its own life.
        Assert.NotSame(friend.Calls, hc.Friend!.Calls);
        // The first two entries came over with the copied list, and the last two are the copy's
        // own waking during Instantiate.
        Assert.Equal(["Awake", "OnEnable", "Awake", "OnEnable"], hc.Friend.Calls);
        Assert.Equal(["Awake", "OnEnable"], friend.Calls);
        host.Frame();
        // The template had not started when it was copied, so this single Start is the copy's own.
        Assert.Equal(1, hc.Friend.Starts);
    }
}

using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.Engine.Tests;

public class LifecycleTests
{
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
        clock.Advance(5);
        host.Frame();
        Assert.Equal(10, p.FixedUpdates);
        host.Frame();
        Assert.InRange(p.FixedUpdates, 10, 11);
    }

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
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        host.RunFrames(3);
        Assert.Equal(0, p.Awakes);
        parent.SetActive(true);
        host.Frame();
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
        Scenes.Register("B", () => { built++; new GameObject("fromB"); });
        host.LoadScene("A");
        var kept = new GameObject("kept");
        kept.KeepAcrossScenes();
        var keptProbe = kept.AddComponent<Probe>();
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
        _ = new GameHost(new FakeClock());
        var root = new GameObject("HumanParent");
        var player = new GameObject("Player (3)", root.Transform);
        new GameObject("Hat", player.Transform).SetActive(false);
        Assert.Same(player.Transform, root.Transform.Find("Player (3)"));
        Assert.NotNull(root.Transform.Find("Player (3)/Hat"));
        Assert.Same(player, GameObject.Find("HumanParent/Player (3)"));
        Assert.Null(GameObject.Find("Hat"));
        Assert.Null(root.Transform.Find("Player (4)"));
    }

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
        Assert.Same(child.Transform, h.Parts[0]);
        Assert.Same(outside, hc.Outside);
        Assert.Equal(("Coin", 3), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), childCopy.Transform.LocalPosition);
        // Field values are copied, collections are copies of their own, and the copy lives its own life.
        Assert.NotSame(friend.Calls, hc.Friend!.Calls);
        Assert.Equal(["Awake", "OnEnable", "Awake", "OnEnable"], hc.Friend.Calls);
        Assert.Equal(["Awake", "OnEnable"], friend.Calls);
        host.Frame();
        Assert.Equal(1, hc.Friend.Starts);
    }
}

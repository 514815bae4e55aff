/*
 * Runs small falling-ball scenes in a real PhysicsWorld and checks which trigger and collision
 * callbacks reach the components, in what order and on which thread. NewHost must come first, as
 * it installs the world in the active scene; Zone and Ball then add colliders and bodies to it.
 * Recorder or Consumer components receive the callbacks while the host runs for a set time, and
 * the tests read their lists and counts afterwards.
 */
using System.Numerics;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Engine.Tests.Physics;

public class CallbackTests
{
    /// <summary>
    /// Implements both handler interfaces, so one component can log either kind of contact. Each
    /// entry names the other object, and its thread id is kept at the same index.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
    {
        public readonly List<string> Calls = [];
        public readonly List<int> Threads = [];

        public void OnTriggerEnter(Collider other) => Add($"enter {other.GameObject.Name}");

        public void OnTriggerStay(Collider other) => Add($"stay {other.GameObject.Name}");

        public void OnTriggerExit(Collider other) => Add($"exit {other.GameObject.Name}");

        public void OnCollisionEnter(Collision collision) => Add($"hit {collision.GameObject.Name} {collision.Tag}");

        private void Add(string s)
        {
            Calls.Add(s);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    private static GameHost NewHost(int threads)
    {
        var host = new GameHost(new FakeClock());
        Scenes.Active.Physics = new PhysicsWorld(4f) { ThreadCount = threads, WorldSteps = 2, Gravity = new(0, -10, 0) };
        return host;
    }

    private static GameObject Zone(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Zone");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    private static Rigidbody Ball(string name, Vector3 at, string tag = "Ball")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The zone spans y from -0.5 to 0.5 and the ball's radius is 0.25, so it overlaps from about y
    /// = 0.75 down to -0.75. Falling from y = 1 at 10 units/s², it enters near 0.22 s and leaves
    /// near 0.59 s, well within the run.
    /// </summary>
    [Fact]
    public void ABodyFallingThroughATriggerEntersStaysAndExitsOnceEachOnTheMainThread()
    {
        var host = NewHost(1);
        var zone = Zone(new(0, 0, 0), new(4, 1, 4)).AddComponent<Recorder>();
        var ball = Ball("b", new(0, 1, 0));
        var ballRec = ball.GameObject.AddComponent<Recorder>();
        host.RunSeconds(1.5);
        Assert.Equal("enter b", zone.Calls[0]);
        Assert.Equal("exit b", zone.Calls[^1]);
        Assert.Single(zone.Calls, c => c == "enter b");
        Assert.Single(zone.Calls, c => c == "exit b");
        Assert.All(zone.Calls.Skip(1).SkipLast(1), c => Assert.Equal("stay b", c));
        // Both sides get the same sequence, each naming the other, so swapping the name turns one
        // list into the other.
        Assert.Equal(zone.Calls.Select(c => c.Replace(" b", " Zone")), ballRec.Calls);
        Assert.All(zone.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void CollisionEnterCarriesTheOtherObjectAndItsTagToBothSides()
    {
        var host = NewHost(1);
        var floor = new GameObject("Floor") { Tag = "Ground" };
        // Half the box's height of 1 below zero, which puts the floor's top at y = 0.
        floor.Transform.Position = new(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new(10, 1, 10);
        var floorRec = floor.AddComponent<Recorder>();
        var ball = Ball("b", new(0, 1, 0), tag: "Coin");
        var rec = ball.GameObject.AddComponent<Recorder>();
        host.RunSeconds(2);
        // A single entry although the ball stays on the floor for the rest of the two seconds:
        // resting contact must not report again.
        Assert.Equal(["hit Floor Ground"], rec.Calls);
        Assert.Equal(["hit b Coin"], floorRec.Calls);
    }

    [Fact]
    public void AnObjectConsumedByOneCallbackGetsNoMoreInTheSameFrame()
    {
        var host = NewHost(1);
        var clock = new FakeClock(0.1); // five physics steps a frame
        host = new GameHost(clock);
        Scenes.Active.Physics = new PhysicsWorld(4f) { Gravity = new(0, -10, 0) };
        var first = Zone(new(0, 0, 0), new(4, 1, 4)).AddComponent<Consumer>();
        // Lies below the first zone, so the ball would reach it at about y = -0.75 if the first
        // Consumer had not removed it.
        var second = Zone(new(0, -1.5f, 0), new(4, 1, 4)).AddComponent<Consumer>();
        Ball("b", new(0, 1, 0));
        host.RunSeconds(2);
        Assert.Equal(1, first.Count);
        Assert.Equal(0, second.Count);
        Assert.Null(GameObject.Find("b"));
    }

    [Fact]
    public void CallbacksOfAThreadedStepArriveInTheSameOrderEveryRun()
    {
        List<string> Run()
        {
            var host = NewHost(4);
            var zone = Zone(new(0, 0, 0), new(8, 1, 8)).AddComponent<Recorder>();
            for (var i = 0; i < 40; i++)
            {
                // Eight columns and five rows, one unit apart: balls of radius 0.25 never touch
                // each other, and all start at the same height over the zone.
                Ball($"b{i}", new((i % 8) - 3.5f, 1f, (i / 8) - 2f));
            }
            host.RunSeconds(0.6);
            return zone.Calls.Where(c => c.StartsWith("enter")).ToList();
        }

        var first = Run();
        Assert.Equal(40, first.Count);
        // All fall alike, so all enter in one step, ordered by the order they joined the world.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => $"enter b{i}"), first);
        // The second run builds a new host and world, so equal lists mean that four threads do not
        // affect the order.
        Assert.Equal(first, Run());
    }

    private sealed class Consumer : Component, ITriggerHandler
    {
        public int Count;

        public void OnTriggerEnter(Collider other)
        {
            Count++;
            // Deactivated as well as destroyed, because Destroy leaves the teardown to the end of
            // the frame and more physics steps may come before that.
            other.GameObject.SetActive(false);
            GameObject.Destroy(other.GameObject);
        }
    }
}

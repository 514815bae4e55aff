/*
 * Checks the physics world by building small scenes from boxes and a floor, running them on a fake
 * clock and comparing positions, speeds, logs or ray hits with worked values. The helpers first
 * install a new world in the active scene and then add objects to it, so a test calls them in that
 * order. Most tests advance time through the host, whose 1/60 s frames drive fixed steps of 0.02
 * s, so a frame may run no step. Others step the world directly or exercise the side thread alone.
 */
using System.Numerics;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// Call this before making objects, since it replaces the physics world of the active scene.
    /// One thread and two world steps are the defaults here; a test that depends on either sets its
    /// own.
    /// </summary>
    private static (GameHost Host, PhysicsWorld World) NewWorld(float unitScale = 1f, int threads = 1)
    {
        var host = new GameHost(new FakeClock());
        var world = new PhysicsWorld(unitScale) { ThreadCount = threads, WorldSteps = 2 };
        Scenes.Active.Physics = world;
        return (host, world);
    }

    /// <summary>
    /// The box is 1 high and centred half a unit below the given top, so its upper face lies
    /// exactly at that height. It has a collider but no body, so it stays where it is placed.
    /// </summary>
    private static GameObject Floor(float top = 0f, int layer = 0)
    {
        var go = new GameObject("Floor") { Tag = "Floor", Layer = layer };
        go.Transform.Position = new(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new(20, 1, 20);
        return go;
    }

    /// <summary>
    /// With the default size of 1, a box resting on a floor at height 0 has its centre at 0.5,
    /// which the resting ranges below are built around.
    /// </summary>
    private static Rigidbody Box(Vector3 at, string name = "Box", int layer = 0, float size = 1f)
    {
        var go = new GameObject(name) { Tag = name, Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new(size);
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void ABoxFallsOntoTheFloorAndRestsOnIt(float unitScale)
    {
        var (host, world) = NewWorld(unitScale);
        world.Gravity = new(0, -20, 0);
        Floor();
        var box = Box(new(0, 2, 0));
        host.RunSeconds(3);
        // The same range holds for both unit scales: callers see positions in scene units whatever
        // scale the world was built with.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void ObjectsDisabledOrDestroyedAfterTheirWorldWasDisposedLeaveQuietly()
    {
        var (host, world) = NewWorld();
        var floor = Floor();
        var box = Box(new(0, 2, 0));
        var other = Box(new(3, 2, 0), "Other");
        host.RunFrames(5);
        var logged = new List<string>();
        void OnLog(LogKind kind, string text, string stack) => logged.Add($"{kind}: {text}");
        // Listening starts only after the five normal frames, so the list holds just what the
        // teardown logs. The event is shared, hence the finally block that detaches the handler
        // even when a step throws.
        Log.Entry += OnLog;
        try
        {
            // A scene's world can go before its objects do (a new field replaces it, a scene unloads).
            world.Dispose();
            // The objects leave by different routes: a collider without a body, a body switched
            // off on its own, and a collider switched off before its object is destroyed. The
            // frames that follow let any later cleanup log too.
            floor.SetActive(false);
            box.Enabled = false;
            other.GetComponent<BoxCollider>()!.Enabled = false;
            GameObject.Destroy(other.GameObject);
            host.RunFrames(2);
        }
        finally
        {
            Log.Entry -= OnLog;
        }
        Assert.Empty(logged);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void WorkBesideAStepRunsOnTheCallingThreadOnceAFrameAndTheStepEndsAsItWouldWithout(int threads)
    {
        // Runs the same scene with or without work beside the steps and returns the final box
        // positions, so that the two results can be compared.
        Vector3[] Run(bool beside, out List<(int Thread, int Frame, bool Updated)> work)
        {
            var (host, world) = NewWorld(threads: threads);
            world.Deterministic = true;
            Floor();
            // Neighbours are shifted 0.3 sideways and start 0.1 apart in height, so the boxes land
            // on one another and a change in how contacts are solved would show in the final
            // positions.
            var boxes = Enumerable.Range(0, 4).Select(i => Box(new(i * 0.3f, 1 + (i * 1.1f), 0))).ToList();
            var probe = new GameObject("Probe").AddComponent<Probe>();
            // A lambda cannot capture an out parameter, so it adds to this local, which refers to
            // the same list.
            var ran = new List<(int, int, bool)>();
            work = ran;
            // 1/60 s frames on 0.02 s steps: some frames run no step, and the work still runs before their Update.
            for (var f = 0; f < 180; f++)
            {
                if (beside)
                {
                    // Copies made inside the loop give each lambda its own frame number and update
                    // count; capturing f itself would make them share one changing variable. If
                    // the count differs when the work runs, Update has already happened.
                    var frame = f;
                    var updates = probe.Updates;
                    host.AlongsideNextStep = () => ran.Add((Environment.CurrentManagedThreadId, frame, probe.Updates != updates));
                }
                host.Frame();
            }
            Assert.Null(host.AlongsideNextStep);
            return [.. boxes.Select(b => b.Transform.Position)];
        }

        var alone = Run(false, out _);
        var withWork = Run(true, out var work);
        // Exact equality, without tolerance: work beside the step must not alter the result in any
        // bit, with one thread or four.
        Assert.Equal(alone, withWork);
        // Matching 0 to 179 in order proves that no frame's work was skipped, repeated or delayed
        // past the next one.
        Assert.Equal(Enumerable.Range(0, 180), work.Select(w => w.Frame));
        Assert.All(work, w => Assert.Equal(Environment.CurrentManagedThreadId, w.Thread));
        Assert.DoesNotContain(work, w => w.Updated);
    }

    [Fact]
    public void TheSideThreadHandsItsWorksFailureToTheCallerOnceItsOwnWorkIsDone()
    {
        var side = SideThread.Physics;
        var order = new List<string>();
        var caller = Environment.CurrentManagedThreadId;
        var worker = 0;
        side.Begin(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            throw new InvalidOperationException("step failed");
        });
        order.Add("caller's work");
        // The exception surfaces here and not in Begin, so the caller's own work above has already
        // been done. End also waits for the worker, which makes it correct to read its thread id
        // afterwards.
        var e = Assert.Throws<InvalidOperationException>(side.End);
        Assert.Equal("step failed", e.Message);
        Assert.NotEqual(caller, worker);
        // The thread goes on with the next work after a failure.
        side.Begin(() => order.Add("next"));
        side.End();
        Assert.Equal(["caller's work", "next"], order);
    }

    [Fact]
    public void AStepTellsHowLongItWaitedForTheWorkBesideItOnlyWhenThatWorkEndedLast()
    {
        var (_, world) = NewWorld();
        Floor();
        Box(new(0, 1, 0));
        var wall = System.Diagnostics.Stopwatch.StartNew();
        world.Step(0.02f, () => Thread.Sleep(60));
        // Nearly all of a 60 ms sleep beside a step of two bodies is waiting; never more than the step took.
        Assert.InRange(world.LastAlongsideWaitMs, 1, wall.Elapsed.TotalMilliseconds);
        // A step without work beside it must report 0, not keep the wait of the step before.
        world.Step(0.02f);
        Assert.Equal(0, world.LastAlongsideWaitMs);
    }

    [Fact]
    public void StepsFollowGameTimeAndTheTimeScale()
    {
        var (host, world) = NewWorld();
        Time.Scale = 2;
        host.RunSeconds(1);
        // One second at double scale is 2 s of game time, and 2 / 0.02 = 100 steps; one either way
        // allows for rounding as frame times add up.
        Assert.InRange(world.StepCount, 99, 101);
    }

    [Fact]
    public void GravityIsPerSceneAndABodyWithoutItFloats()
    {
        var (host, world) = NewWorld();
        world.Gravity = Vector3.Zero;
        var a = Box(new(0, 5, 0));
        host.RunSeconds(1);
        Assert.Equal(5f, a.Transform.Position.Y, 3);
        world.Gravity = new(0, -10, 0);
        var b = Box(new(3, 5, 0));
        b.UseGravity = false;
        host.RunSeconds(1);
        // One second at 10 units/s² drops the box by about 5, from 5 to near 0.
        Assert.True(a.Transform.Position.Y < 1f);
        Assert.Equal(5f, b.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0f, 1, 1)]
    [InlineData(10f, 1, 1)]
    [InlineData(10f, 4, 1)]
    [InlineData(10f, 1, 2)]
    [InlineData(10f, 2, 3)]
    public void DragDividesVelocityByOnePlusDragTimesTheStep(float drag, int worldSteps, int substeps)
    {
        var (host, world) = NewWorld();
        world.Gravity = Vector3.Zero;
        // Neither setting appears in the expected value: however finely a step is divided, drag
        // must slow the body as if applied once per step.
        world.WorldSteps = worldSteps;
        world.Substeps = substeps;
        var box = Box(Vector3.Zero);
        box.Drag = drag;
        box.Velocity = new(10, 0, 0);
        host.RunFrames(3); // the 50th-of-a-second steps that fall in 3 frames at 60 fps: 2
        // With drag 10 each step divides by 1 + 10 * 0.02 = 1.2, so two steps leave 10 / 1.44 =
        // 6.94. With drag 0 the factor is 1 and the speed stays 10.
        var expected = 10f * MathF.Pow(1f / (1f + (drag * 0.02f)), world.StepCount);
        Assert.Equal(expected, box.Velocity.X, 2);
    }

    [Fact]
    public void SpinIsClampedToTheMaximumAngularVelocity()
    {
        var (host, world) = NewWorld();
        world.Gravity = Vector3.Zero;
        var box = Box(Vector3.Zero);
        box.MaxAngularVelocity = 3;
        box.AngularVelocity = new(0, 50, 0);
        host.RunFrames(2);
        Assert.Equal(3f, box.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void AKinematicBodyMovedToPositionsPushesADynamicOne()
    {
        var (host, world) = NewWorld();
        Floor();
        var pusher = Box(new(-3, 0.5f, 0), "Pusher");
        pusher.IsKinematic = true;
        var box = Box(new(0, 0.5f, 0));
        var mover = pusher.GameObject.AddComponent<Mover>();
        mover.Body = pusher;
        host.RunSeconds(4);
        // Uses the counted steps, not the elapsed time, so a step more or less does not matter.
        // About 200 steps of 0.02 bring the pusher from -3 to 1.
        Assert.Equal(-3f + (mover.Steps * 0.02f), pusher.Transform.Position.X, 3);
        // Touching unit boxes have centres 1 apart; 0.95 allows a slight overlap at the contact.
        Assert.True(box.Transform.Position.X > pusher.Transform.Position.X + 0.95f, $"box at {box.Transform.Position.X}");
        Assert.True(box.Transform.Position.X > 1.9f, $"box at {box.Transform.Position.X}");
    }

    [Fact]
    public void LayersThatDoNotMeetPassThroughEachOther()
    {
        var (host, world) = NewWorld();
        Floor(layer: 3);
        var ghost = Box(new(0, 2, 0), layer: 5);
        var solid = Box(new(3, 2, 0), layer: 6);
        world.SetLayerCollision(3, 5, false);
        // Asked with the layers swapped, because the setting applies to the pair in either order.
        Assert.False(world.GetLayerCollision(5, 3));
        host.RunSeconds(2);
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void ARestingBodyFallsAsleepAndStaysPut()
    {
        var (host, world) = NewWorld();
        Floor();
        var box = Box(new(0, 0.6f, 0));
        host.RunSeconds(3);
        Assert.True(box.IsSleeping);
        var at = box.Transform.Position;
        host.RunSeconds(2);
        // Compared exactly, since a sleeping body must not drift at all.
        Assert.Equal(at, box.Transform.Position);
        box.WakeUp();
        box.Velocity = new(0, 3, 0);
        host.RunFrames(3);
        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.Y > at.Y);
    }

    [Fact]
    public void RaysFindTheNearestColliderAndAllOfThemWithDistances()
    {
        var (host, world) = NewWorld(unitScale: 4f);
        world.Gravity = Vector3.Zero;
        Floor();
        Box(new(0, 2, 0), "Low", layer: 2);
        Box(new(0, 5, 0), "High");
        var trigger = new GameObject("Zone");
        trigger.Transform.Position = new(0, 8, 0);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        host.Frame();
        Assert.True(world.Raycast(new(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("High", hit.Tag);
        // The top of High is at 5 + 0.5 = 5.5, so a ray from 10 travels 4.5. The unit scale of 4
        // must not show in the distance, and the trigger above, at 8, is passed over.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 5.5f, 0), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-3f));
        // The nearest solid face is 4.5 away, beyond the limit of 4.
        Assert.False(world.Raycast(new(0, 10, 0), -Vector3.UnitY, out _, maxDistance: 4f));
        Assert.True(world.Raycast(new(0, 10, 0), -Vector3.UnitY, out var th, hitTriggers: true));
        Assert.Equal("Untagged", th.Tag);

        var all = world.RaycastAll(new(0, 10, 0), -Vector3.UnitY);
        Assert.Equal(["High", "Low", "Floor"], all.Select(h => h.Tag));
        Assert.Equal([4.5f, 7.5f, 10f], all.Select(h => MathF.Round(h.Distance, 3)));
        // The mask clears bit 2, the layer of Low, and leaves the other layers in.
        Assert.Equal(["High", "Floor"], world.RaycastAll(new(0, 10, 0), -Vector3.UnitY, layerMask: ~(1 << 2)).Select(h => h.Tag));
    }

    private sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

        /// <summary>
        /// Vectors within the tolerance count as equal but may have different components, so only a
        /// constant hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Mover : Component
    {
        public Rigidbody? Body;
        public int Steps;

        protected override void FixedUpdate()
        {
            Steps++;
            // Moves 0.02 per step from the current position, which is 1 unit per second. Body must
            // be set before the first fixed update.
            Body!.MovePosition(Body.Transform.Position + new Vector3(0.02f, 0, 0));
        }
    }
}

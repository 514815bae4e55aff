using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace MedalArcade.Engine.Physics;

/// <summary>The physics of one scene: a Jitter2 world holding the scene's rigid bodies and colliders, stepped by the
/// host once per physics step. Everything outside is in scene units; inside, lengths are multiplied by
/// <see cref="UnitScale"/> because Jitter2's tolerances are absolute. Callbacks gathered during a step (which may run
/// on worker threads) are delivered on the main thread by <see cref="AfterStep"/>, sorted so that their order does
/// not depend on the threads.</summary>
public sealed class PhysicsWorld : IPhysicsWorld
{
    private readonly CoinContacts.RimCache rims = new();
    private readonly World world = new();
    private readonly List<PhysicsBody> moving = [];
    private readonly List<PhysicsBody> fixedBodies = [];
    private readonly Dictionary<ulong, Collider> colliderByShape = [];
    private readonly Dictionary<Collider, long> colliderOrder = [];
    private readonly object overlapLock = new();
    private HashSet<(ulong Trigger, ulong Other)> overlaps = [];
    private HashSet<(ulong Trigger, ulong Other)> previousOverlaps = [];
    private readonly HashSet<(ulong, ulong)> begunPairs = [];
    private readonly List<PhysicsEvent> events = [];
    private readonly List<PhysicsEvent> delivering = [];
    private readonly uint[] layerMasks = new uint[32];
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Filters filters;
    private long nextOrder;
    private float stepDuration = 0.02f;
    private int worldSteps = 1;
    private int worldStep;
    private float slowPairSpeed;
    private Vector3 gravity = new(0, -9.81f, 0);
    private bool disposed;

    /// <param name="unitScale">World units per scene unit; choose it so that the thinnest body is well above 0.01 world units.</param>
    public PhysicsWorld(float unitScale = 1f)
    {
        if (!(unitScale > 0) || !float.IsFinite(unitScale))
        {
            throw new ArgumentOutOfRangeException(nameof(unitScale), unitScale, "unit scale must be positive");
        }
        UnitScale = unitScale;
        Array.Fill(layerMasks, uint.MaxValue);
        filters = new Filters(this, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = filters;
        world.NarrowPhaseFilter = filters;
        world.SubstepCount = 1;
        world.Gravity = JitterConvert.ToJitter(gravity, unitScale);
        onBeginCollide = OnBeginCollide;
    }

    /// <summary>The world of the loaded scene, made with default settings when the scene has none yet.</summary>
    public static PhysicsWorld ForActiveScene()
    {
        var scene = Scenes.Active;
        if (scene.Physics is PhysicsWorld w)
        {
            return w;
        }
        if (scene.Physics is not null)
        {
            throw new InvalidOperationException("the scene's physics is not a PhysicsWorld");
        }
        w = new PhysicsWorld();
        scene.Physics = w;
        return w;
    }

    /// <summary>The world of the loaded scene, if it has one.</summary>
    public static PhysicsWorld? Active => Scenes.Active.Physics as PhysicsWorld;

    public float UnitScale { get; }

    /// <summary>Gravity in scene units per second squared; the default is (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = JitterConvert.ToJitter(value, UnitScale);
            // Bodies asleep in the old gravity would otherwise hang in the air.
            foreach (var b in moving)
            {
                b.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Jitter2 world steps per physics step. Contacts are found only between shapes that overlap when a
    /// world step begins, so thin fast bodies need several.</summary>
    public int WorldSteps
    {
        get => worldSteps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            worldSteps = value;
            foreach (var b in moving)
            {
                b.ApplyDamping();
            }
        }
    }

    /// <summary>Jitter2 substeps per world step: the solver and the integration run this many times on the contacts
    /// found once at the start of the world step.</summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            world.SubstepCount = value;
        }
    }

    /// <summary>Solver iterations and velocity-relaxation iterations per world step.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Threads that share a step (1: the main thread alone). Jitter2 has one pool per process.</summary>
    public int ThreadCount { get; set; } = 1;

    /// <summary>Solves contacts in a repeatable order, so that one input gives the same motion in every process
    /// (slower; for content baked from a simulation, not for play).</summary>
    public bool Deterministic
    {
        get => world.SolveMode == Jitter2.SolveMode.Deterministic;
        set => world.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>Extra contact points between flat faces; costs narrow-phase time, keeps stacks from sinking.</summary>
    public bool AuxiliaryContacts
    {
        get => world.EnableAuxiliaryContactPoints;
        set => world.EnableAuxiliaryContactPoints = value;
    }

    /// <summary>Relative speed (scene units per second) above which bodies with continuous detection get predicted contacts.</summary>
    public float ContinuousSpeedThreshold
    {
        get => world.CcdVelocityThreshold / UnitScale;
        set => world.CcdVelocityThreshold = Math.Min(value * UnitScale, 1e18f);
    }

    /// <summary>Settles pairs of plain cylinders and boxes that are clearly apart before Jitter2's general test.
    /// It finds no fewer contacts; off only to measure what it saves.</summary>
    public bool QuickSeparation { get; set; } = true;

    /// <summary>Keeps the answers of Jitter2's test for two coin rims meeting at an angle while the pair hardly moves
    /// (<see cref="CoinContacts.RimCache"/>); off only to measure what it saves.</summary>
    public bool KeepRimContacts { get; set; } = true;

    /// <summary>World units two shapes may move against each other in one world step and still count as slow:
    /// a tenth of Jitter2's allowed penetration. Twice this let more coins of a resting pile shift.</summary>
    public const float SlowPairMove = 0.001f;

    /// <summary>Leaves a slow pair (<see cref="SlowPairMove"/>) untested in the second and later world steps of a
    /// physics step. Jitter2 keeps the contacts it found in the world step before and tracks their depth, so all that
    /// can be missed is a new point, by less than that move; a pile of coins that move together is mostly such
    /// pairs. Off by default; the coin field turns it on.</summary>
    public bool KeepSlowPairs { get; set; }

    /// <summary>Keeps Jitter2's workers awake between the world steps of one physics step instead of parking them
    /// after each; they are parked after the last either way. Off by default: on a busy machine the waiting workers
    /// cost more than the wake-up they save (16.0 against 14.9 ms at load 130); unmeasured on a quiet one.</summary>
    public bool WorkersStayAwakeBetweenWorldSteps { get; set; }

    // The world steps of the step under way, kept in fields so that handing them to the side thread allocates
    // nothing.
    private float worldStepLength;
    private bool multiThreaded;
    private Action? runWorldSteps;

    /// <summary>Makes the contacts of coin-like cylinders on box faces, on each other's faces and side by side
    /// directly instead of through Jitter2's general test; off only to measure what it saves.</summary>
    public bool DirectCoinContacts { get; set; } = sweepFlag is not null;

    // Jitter2 asks the broad-phase filter again while it sweeps fast bodies; contacts must not be made twice then.
    // The flag is internal to Jitter2, so without it (another version) the direct contacts stay off.
    private static readonly Func<World, bool>? sweepFlag = typeof(World)
        .GetProperty("IsDiscoveringCcdContacts", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?.GetGetMethod(true)?.CreateDelegate<Func<World, bool>>();

    private static bool InSweep(World w) => sweepFlag is null || sweepFlag(w);

    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Below this speed (scene units per second) and <see cref="SleepAngularSpeed"/> for
    /// <see cref="SleepTime"/> seconds a body may fall asleep with its island. Applies to bodies added afterwards.</summary>
    public float SleepSpeed { get; set; } = 0.05f;

    public float SleepAngularSpeed { get; set; } = 0.1f;

    public float SleepTime { get; set; } = 0.5f;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>How long the last step, its own world steps done, still waited for the work run beside it (ms); 0 when
    /// nothing ran beside it or the world steps ended last. A step's wall time less this is what the physics cost.</summary>
    public double LastAlongsideWaitMs { get; private set; }

    public double LastAlongsideWait => LastAlongsideWaitMs / 1000;

    private long worldStepsEnded;

    /// <summary>Bodies in the world: rigid bodies, static colliders and triggers.</summary>
    public int BodyCount => moving.Count + fixedBodies.Count;

    /// <summary>Rigid bodies that are awake.</summary>
    public int AwakeCount
    {
        get
        {
            var n = 0;
            foreach (var b in moving)
            {
                n += b.Jitter.IsActive ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Bodies of the largest awake island: bodies linked by their contacts, which Jitter2 puts to sleep
    /// only all together. For benches; it walks every island.</summary>
    public int LargestAwakeIsland
    {
        get
        {
            var most = 0;
            foreach (var island in world.Islands)
            {
                var n = 0;
                var awake = false;
                foreach (var b in island.Bodies)
                {
                    n++;
                    awake |= b.IsActive;
                }
                most = awake ? Math.Max(most, n) : most;
            }
            return most;
        }
    }

    /// <summary>Contact pairs now being solved.</summary>
    public int ContactCount => world.RawData.ActiveContacts.Length;

    /// <summary>The time Jitter2 spent in each stage of the last world step, in milliseconds.</summary>
    public ReadOnlySpan<double> LastStepTimings => world.DebugTimings;

    internal World Jitter => world;

    /// <summary>Whether objects of the two layers meet (triggers included); every pair meets by default.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMasks[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>, on the layers of
    /// <paramref name="layerMask"/>; triggers only when asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false) =>
        CastRay(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, bool hitTriggers = false)
    {
        var hits = new List<RaycastHit>();
        var seen = new HashSet<IDynamicTreeProxy>();
        while (hits.Count < 1024 && CastRay(origin, direction, maxDistance, layerMask, hitTriggers, seen, out var hit))
        {
            if (!hits.Exists(h => h.Collider == hit.Collider))
            {
                hits.Add(hit);
            }
        }
        return [.. hits.OrderBy(h => h.Distance)];
    }

    /// <summary>Advances the world by one physics step: pushes transforms and kinematic targets in, runs
    /// <see cref="WorldSteps"/> world steps, writes the bodies back to their transforms and gathers the callbacks.</summary>
    public void Step(float dt) => Step(dt, null);

    /// <summary>The same step, its world steps run on a side thread while <paramref name="alongside"/> runs on this
    /// one; it returns once both are done. Transforms go in and out on this thread, before and after, so the work
    /// beside the step must leave the world and the scene's bodies alone.</summary>
    public void Step(float dt, Action? alongside)
    {
        if (disposed || dt <= 0)
        {
            alongside?.Invoke();
            return;
        }
        if (Math.Abs(dt - stepDuration) > 1e-7f)
        {
            stepDuration = dt;
            foreach (var b in moving)
            {
                b.ApplyDamping();
            }
        }
        var threads = Math.Max(1, ThreadCount);
        if (threads > 1 && (!JitterPool.InstanceInitialized || JitterPool.Instance.ThreadCount != threads))
        {
            JitterPool.Instance.ChangeThreadCount(threads);
        }
        PushTransforms(dt);
        rims.Step = StepCount;
        if (StepCount % 64 == 0)
        {
            rims.Forget(StepCount - 64);
        }
        overlaps.Clear();
        begunPairs.Clear();
        worldStepLength = dt / worldSteps;
        slowPairSpeed = SlowPairMove / worldStepLength;
        multiThreaded = threads > 1;
        LastAlongsideWaitMs = 0;
        if (alongside is null)
        {
            RunWorldSteps();
        }
        else
        {
            var side = SideThread.Physics;
            side.Begin(runWorldSteps ??= RunWorldSteps);
            long alongsideEnded;
            try
            {
                alongside();
            }
            finally
            {
                alongsideEnded = System.Diagnostics.Stopwatch.GetTimestamp();
                side.End();
            }
            LastAlongsideWaitMs = Math.Max(0, System.Diagnostics.Stopwatch.GetElapsedTime(worldStepsEnded, alongsideEnded).TotalMilliseconds);
        }
        PullTransforms();
        GatherTriggerEvents();
        StepCount++;
    }

    private void RunWorldSteps()
    {
        for (var i = 0; i < worldSteps; i++)
        {
            worldStep = i;
            // Jitter2 parks its workers after every world step unless told they are needed again at once.
            world.ThreadModel = WorkersStayAwakeBetweenWorldSteps && i < worldSteps - 1 ? World.ThreadModelType.Persistent : World.ThreadModelType.Regular;
            world.Step(worldStepLength, multiThreaded);
            ClampSpinAndSweep();
        }
        worldStepsEnded = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Delivers the callbacks of the last step to the components of both objects of each pair.</summary>
    public void AfterStep()
    {
        if (events.Count == 0)
        {
            return;
        }
        events.Sort(PhysicsEvent.Compare);
        delivering.Clear();
        delivering.AddRange(events);
        events.Clear();
        foreach (var e in delivering)
        {
            Deliver(e);
        }
        delivering.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        moving.Clear();
        fixedBodies.Clear();
        colliderByShape.Clear();
        events.Clear();
        rims.Clear();
        world.Dispose();
    }

    internal float DampingPerWorldStep(float drag)
    {
        // Spread 1 / (1 + drag * dt) per physics step evenly over its world steps.
        var perStep = 1f / (1f + (drag * stepDuration));
        return 1f - MathF.Pow(perStep, 1f / worldSteps);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed)
        {
            return;
        }
        var jb = world.CreateRigidBody();
        var body = new PhysicsBody(this, jb, rb.GameObject, rb, false);
        rb.Body = body;
        rb.World = this;
        PlaceAt(body, rb.Transform.Position, rb.Transform.Rotation);
        ApplySleepSettings(jb);
        jb.BeginCollide += onBeginCollide;
        moving.Add(body);
        // Colliders that were enabled first sit in static bodies of their own; this body takes them over.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.World == this && !c.IsTrigger && c.GetComponentInParent<Rigidbody>() == rb && c.Body != body)
            {
                RemoveCollider(c);
                AddCollider(c);
            }
        }
        body.ApplyMotionType();
        body.ApplyDamping();
        jb.EnableCcd = rb.ContinuousDetection;
        jb.Velocity = JitterConvert.ToJitter(rb.PendingVelocity, UnitScale);
        jb.AngularVelocity = JitterConvert.Raw(rb.PendingAngularVelocity);
        SweepIfFast(body);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body || body.Rigidbody != rb || body.Removed)
        {
            return;
        }
        var survivors = body.Colliders.ToArray();
        RemoveBody(body);
        rb.Body = null;
        rb.World = null;
        foreach (var c in survivors)
        {
            c.Body = null;
            c.Shapes = [];
            // A collider that stays behind without its rigid body turns static.
            if (c.IsActiveAndEnabled && !c.GameObject.IsDestroyed)
            {
                AddCollider(c);
            }
        }
    }

    internal void AddCollider(Collider c)
    {
        if (disposed)
        {
            return;
        }
        if (!colliderOrder.ContainsKey(c))
        {
            colliderOrder[c] = nextOrder++;
        }
        var rb = c.GetComponentInParent<Rigidbody>();
        var host = rb is { Body: { Removed: false } b } && b.Rigidbody == rb && rb.World == this ? b : null;
        PhysicsBody body;
        if (host is not null && !c.IsTrigger)
        {
            body = host;
        }
        else
        {
            var jb = world.CreateRigidBody();
            body = new PhysicsBody(this, jb, c.GameObject, null, c.IsTrigger) { FollowsTransform = host is not null };
            jb.MotionType = host is not null ? MotionType.Kinematic : MotionType.Static;
            jb.AffectedByGravity = false;
            ApplySleepSettings(jb);
            PlaceAt(body, c.Transform.Position, c.Transform.Rotation);
            fixedBodies.Add(body);
        }
        var shapes = MakeShapes(c, body);
        foreach (var s in shapes)
        {
            body.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
            colliderByShape[s.ShapeId] = c;
        }
        c.Shapes = shapes;
        c.Body = body;
        c.World = this;
        body.Colliders.Add(c);
        body.HasLathe |= c is LatheCollider;
        body.Layer = body.Owner.Layer;
        body.ApplyMaterial();
        body.ApplyMass();
        body.Jitter.SetActivationState(true);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body is not { } body || !body.Colliders.Contains(c))
        {
            return;
        }
        body.Colliders.Remove(c);
        // A disposed world's bodies went with it: only the collider's own links are left to drop.
        if (!body.Removed && !disposed)
        {
            foreach (var s in c.Shapes)
            {
                body.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        ForgetShapes(c);
        c.Shapes = [];
        c.Body = null;
        if (body.Rigidbody is null && body.Colliders.Count == 0)
        {
            RemoveBody(body);
        }
        else if (!body.Removed && !disposed)
        {
            body.ApplyMaterial();
            body.ApplyMass();
            body.Jitter.SetActivationState(true);
        }
    }

    private RigidBodyShape[] MakeShapes(Collider c, PhysicsBody body)
    {
        var raw = c.CreateShapes(UnitScale, c.Transform.LossyScale);
        var bodyRot = body.Owner.Transform.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var rel = Quaternion.Normalize(inv * c.Transform.Rotation);
        var offset = c.Transform.TransformPoint(c.Center) - body.Owner.Transform.Position;
        var local = Vector3.Transform(offset, inv) * UnitScale;
        var identity = local.LengthSquared() < 1e-12f && Math.Abs(Math.Abs(rel.W) - 1) < 1e-6f;
        var shapes = new RigidBodyShape[raw.Count];
        for (var i = 0; i < raw.Count; i++)
        {
            shapes[i] = identity
                ? raw[i]
                : new TransformedShape(raw[i], JitterConvert.Raw(local), JMatrix.CreateFromQuaternion(JitterConvert.ToJitter(rel)));
        }
        return shapes;
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            colliderByShape.Remove(s.ShapeId);
            previousOverlaps.RemoveWhere(p => p.Trigger == s.ShapeId || p.Other == s.ShapeId);
        }
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.Removed)
        {
            return;
        }
        body.Removed = true;
        foreach (var c in body.Colliders)
        {
            ForgetShapes(c);
        }
        if (disposed)
        {
            return;
        }
        body.Jitter.BeginCollide -= onBeginCollide;
        if (body.Rigidbody is not null)
        {
            moving.Remove(body);
        }
        else
        {
            fixedBodies.Remove(body);
        }
        world.Remove(body.Jitter);
    }

    private void ApplySleepSettings(RigidBody jb)
    {
        jb.DeactivationThreshold = (SleepAngularSpeed, SleepSpeed * UnitScale);
        jb.DeactivationTime = TimeSpan.FromSeconds(SleepTime);
    }

    private void PlaceAt(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        body.Jitter.Position = JitterConvert.ToJitter(position, UnitScale);
        body.Jitter.Orientation = JitterConvert.ToJitter(rotation);
        body.LastPosition = position;
        body.LastRotation = rotation;
    }

    private void PushTransforms(float dt)
    {
        // Objects destroyed earlier in this frame take no further part, though their removal waits for the frame end.
        for (var i = moving.Count - 1; i >= 0; i--)
        {
            var b = moving[i];
            if (!SyncFromTransform(b, out var pos, out var rot, out var moved))
            {
                continue;
            }
            if (moved)
            {
                b.Jitter.SetActivationState(true);
            }
            var rb = b.Rigidbody!;
            if (rb.IsKinematic)
            {
                var v = rb.TargetPosition is { } target ? (target - pos) / dt : Vector3.Zero;
                var w = rb.TargetRotation is { } q ? AngularVelocityBetween(rot, q, dt) : Vector3.Zero;
                var jv = JitterConvert.ToJitter(v, UnitScale);
                var jw = JitterConvert.Raw(w);
                if (jv != b.Jitter.Velocity || jw != b.Jitter.AngularVelocity)
                {
                    b.Jitter.Velocity = jv;
                    b.Jitter.AngularVelocity = jw;
                    if (v != Vector3.Zero || w != Vector3.Zero)
                    {
                        b.Jitter.SetActivationState(true);
                    }
                }
            }
        }
        for (var i = fixedBodies.Count - 1; i >= 0; i--)
        {
            SyncFromTransform(fixedBodies[i], out _, out _, out _);
        }
    }

    /// <summary>Drops a body whose object is gone (false), else takes its layer and, when the object was moved
    /// outside the physics, its placement.</summary>
    private bool SyncFromTransform(PhysicsBody b, out Vector3 pos, out Quaternion rot, out bool moved)
    {
        pos = default;
        rot = default;
        moved = false;
        if (b.Owner.IsDestroyed || !b.Owner.ActiveInHierarchy)
        {
            DropDestroyed(b);
            return false;
        }
        b.Layer = b.Owner.Layer;
        var t = b.Owner.Transform;
        pos = t.Position;
        rot = t.Rotation;
        if (pos != b.LastPosition || rot != b.LastRotation)
        {
            PlaceAt(b, pos, rot);
            moved = true;
        }
        return true;
    }

    private void DropDestroyed(PhysicsBody b)
    {
        var colliders = b.Colliders.ToArray();
        RemoveBody(b);
        if (b.Rigidbody is { } rb)
        {
            rb.Body = null;
            rb.World = null;
        }
        foreach (var c in colliders)
        {
            c.Shapes = [];
            c.Body = null;
        }
        b.Colliders.Clear();
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0)
        {
            d = Quaternion.Negate(d);
        }
        var s = MathF.Sqrt(Math.Max(0, 1 - (d.W * d.W)));
        if (s < 1e-6f)
        {
            return Vector3.Zero;
        }
        var angle = 2 * MathF.Acos(Math.Clamp(d.W, -1, 1));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>Caps spin, and sweeps a body that asks for continuous detection only while it is fast: Jitter2
    /// queries every swept body each world step, which in a field of resting coins would cost more than the
    /// contacts themselves.</summary>
    private void ClampSpinAndSweep()
    {
        foreach (var b in moving)
        {
            var rb = b.Rigidbody!;
            var max = rb.MaxAngularVelocity;
            var w = b.Jitter.AngularVelocity;
            var sq = w.LengthSquared();
            if (sq > max * max && b.Jitter.IsActive)
            {
                b.Jitter.AngularVelocity = w * (max / MathF.Sqrt(sq));
            }
            SweepIfFast(b);
        }
    }

    /// <summary>Speed (world units per second) from which a body with continuous detection is swept, and from which a
    /// pair may need the sweep: half Jitter2's threshold, so that a body is swept before it gets there.</summary>
    private float SweepSpeed => 0.5f * world.CcdVelocityThreshold;

    /// <summary>Turns Jitter2's sweep on or off for a body that asks for continuous detection, by its speed now; called
    /// after each world step and whenever its velocity is set from outside.</summary>
    internal void SweepIfFast(PhysicsBody b)
    {
        if (b.Rigidbody is { ContinuousDetection: true })
        {
            var fast = b.Jitter.Velocity.LengthSquared() >= SweepSpeed * SweepSpeed;
            if (fast != b.Jitter.EnableCcd)
            {
                b.Jitter.EnableCcd = fast;
            }
        }
    }

    private void PullTransforms()
    {
        var inv = 1f / UnitScale;
        foreach (var b in moving)
        {
            var rb = b.Rigidbody!;
            if (rb.IsKinematic)
            {
                // Land exactly on the target, so that rounding never makes the body creep.
                // Setting a pose wakes the body, so only a changed one is set: a resting pusher may then sleep.
                if (rb.TargetPosition is { } target && JitterConvert.ToJitter(target, UnitScale) is var jp && jp != b.Jitter.Position)
                {
                    b.Jitter.Position = jp;
                }
                if (rb.TargetRotation is { } q && JitterConvert.ToJitter(q) is var jq && jq != b.Jitter.Orientation)
                {
                    b.Jitter.Orientation = jq;
                }
                rb.TargetPosition = null;
                rb.TargetRotation = null;
            }
            else if (!b.Jitter.IsActive)
            {
                continue;
            }
            var pos = JitterConvert.FromJitter(b.Jitter.Position, inv);
            var rot = JitterConvert.FromJitter(b.Jitter.Orientation);
            var t = b.Owner.Transform;
            t.Position = pos;
            t.Rotation = rot;
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    private void GatherTriggerEvents()
    {
        foreach (var pair in overlaps)
        {
            if (!Resolve(pair, out var trigger, out var other))
            {
                continue;
            }
            var kind = previousOverlaps.Contains(pair) ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter;
            events.Add(MakeEvent(kind, trigger, other, Vector3.Zero));
        }
        foreach (var pair in previousOverlaps)
        {
            if (overlaps.Contains(pair) || !Resolve(pair, out var trigger, out var other))
            {
                continue;
            }
            // A sleeping body is not tested against triggers; it still overlaps.
            if (other.Body is { } ob && (ob.IsSleeping || ob.Jitter.MotionType == MotionType.Static))
            {
                overlaps.Add(pair);
                continue;
            }
            events.Add(MakeEvent(PhysicsEventKind.TriggerExit, trigger, other, Vector3.Zero));
        }
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
    }

    private bool Resolve((ulong, ulong) pair, out Collider a, out Collider b)
    {
        b = null!;
        return colliderByShape.TryGetValue(pair.Item1, out a!) && colliderByShape.TryGetValue(pair.Item2, out b!);
    }

    private PhysicsEvent MakeEvent(PhysicsEventKind kind, Collider a, Collider b, Vector3 relativeVelocity) =>
        new(kind, a, b, colliderOrder.GetValueOrDefault(a), colliderOrder.GetValueOrDefault(b), relativeVelocity);

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Raised on the stepping thread, once for each body of the pair.
        ref var data = ref arbiter.Handle.Data;
        var key = (Math.Min(data.Key.Key1, data.Key.Key2), Math.Max(data.Key.Key1, data.Key.Key2));
        if (!begunPairs.Add(key))
        {
            return;
        }
        if (!colliderByShape.TryGetValue(key.Item1, out var a) || !colliderByShape.TryGetValue(key.Item2, out var b))
        {
            return;
        }
        if (!HasHandler<ICollisionHandler>(a) && !HasHandler<ICollisionHandler>(b))
        {
            return;
        }
        var va = a.Body?.Velocity ?? Vector3.Zero;
        var vb = b.Body?.Velocity ?? Vector3.Zero;
        events.Add(MakeEvent(PhysicsEventKind.CollisionEnter, a, b, vb - va));
    }

    private void Deliver(in PhysicsEvent e)
    {
        if (!IsLive(e.A) || !IsLive(e.B))
        {
            return;
        }
        Notify(e, e.A, e.B, e.RelativeVelocity);
        if (IsLive(e.A) && IsLive(e.B))
        {
            Notify(e, e.B, e.A, -e.RelativeVelocity);
        }
    }

    private bool IsLive(Collider c) => c.World == this && c.Body is { Removed: false } && !c.GameObject.IsDestroyed && c.IsActiveAndEnabled;

    private static void Notify(in PhysicsEvent e, Collider self, Collider other, Vector3 relativeVelocity)
    {
        var go = self.GameObject;
        NotifyObject(e, go, other, relativeVelocity);
        // A collider on a child also speaks for the rigid body it moves with.
        if (self.AttachedRigidbody is { } rb && rb.GameObject != go)
        {
            NotifyObject(e, rb.GameObject, other, relativeVelocity);
        }
    }

    private static void NotifyObject(in PhysicsEvent e, GameObject go, Collider other, Vector3 relativeVelocity)
    {
        var components = go.Components;
        Collision? collision = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter when c is ICollisionHandler ch:
                        collision ??= new Collision(other, relativeVelocity);
                        ch.OnCollisionEnter(collision);
                        break;
                    case PhysicsEventKind.TriggerEnter when c is ITriggerHandler th:
                        th.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerStay when c is ITriggerHandler th:
                        th.OnTriggerStay(other);
                        break;
                    case PhysicsEventKind.TriggerExit when c is ITriggerHandler th:
                        th.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name}.{e.Kind} on \"{go.Name}\"");
            }
            if (other.GameObject.IsDestroyed || !other.IsActiveAndEnabled)
            {
                return;
            }
        }
    }

    private static bool HasHandler<T>(Collider c) where T : class
    {
        if (Has(c.GameObject))
        {
            return true;
        }
        return c.AttachedRigidbody is { } rb && rb.GameObject != c.GameObject && Has(rb.GameObject);

        static bool Has(GameObject go)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T)
                {
                    return true;
                }
            }
            return false;
        }
    }

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers,
        HashSet<IDynamicTreeProxy>? exclude, out RaycastHit hit)
    {
        hit = default;
        if (disposed || direction.LengthSquared() < 1e-12f)
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        var maxLambda = float.IsFinite(maxDistance) ? maxDistance * UnitScale : float.MaxValue;
        bool Accept(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape s && exclude?.Contains(proxy) != true && colliderByShape.TryGetValue(s.ShapeId, out var c)
            && c is not LatheCollider && (hitTriggers || !c.IsTrigger) && (layerMask & (1 << c.GameObject.Layer)) != 0;
        if (!world.DynamicTree.RayCast(JitterConvert.ToJitter(origin, UnitScale), JitterConvert.Raw(dir), maxLambda, Accept, null,
                out var proxy, out var normal, out var lambda) || proxy is not RigidBodyShape shape)
        {
            return false;
        }
        exclude?.Add(proxy);
        var distance = lambda / UnitScale;
        hit = new RaycastHit(colliderByShape[shape.ShapeId], origin + (dir * distance), Vector3.Normalize(JitterConvert.Raw(normal)), distance);
        return true;
    }

    private static void CheckLayer(int layer) => ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));

    internal void RecordOverlap(RigidBodyShape trigger, RigidBodyShape other)
    {
        lock (overlapLock)
        {
            overlaps.Add((trigger.ShapeId, other.ShapeId));
        }
    }

    /// <summary>Settles a pair one of whose shapes is a lathe's (true): a sphere gets its contact made directly, from
    /// its position (never in the sweep, which the exact surface needs not), and anything else passes through.</summary>
    private bool LathePair(RigidBodyShape sa, RigidBodyShape sb, PhysicsBody a, PhysicsBody b)
    {
        var la = a.HasLathe && colliderByShape.TryGetValue(sa.ShapeId, out var ca) ? ca as LatheCollider : null;
        var lb = b.HasLathe && colliderByShape.TryGetValue(sb.ShapeId, out var cb) ? cb as LatheCollider : null;
        if (la is null && lb is null)
        {
            return false;
        }
        if (InSweep(world) || (la is not null && lb is not null) || a.IsTrigger || b.IsTrigger)
        {
            return true;
        }
        var (latheShape, lathe, other) = la is not null ? (sa, la, sb) : (sb, lb!, sa);
        if (other.GetType() != typeof(SphereShape))
        {
            return true;
        }
        ref var dl = ref latheShape.RigidBody.Data;
        ref var dothers = ref other.RigidBody.Data;
        if ((dl.IsActive || dothers.IsActive) && (dl.MotionType == MotionType.Dynamic || dothers.MotionType == MotionType.Dynamic))
        {
            LatheCollider.Collide(world, latheShape, lathe, other, (SphereShape)other, stepDuration / worldSteps);
        }
        return true;
    }

    internal bool LayersMeet(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    /// <summary>Jitter2's hooks into pair testing: layers in the broad phase; triggers in the narrow phase, where
    /// an overlap is recorded instead of a contact. Called on worker threads; they read only copied fields.</summary>
    private sealed class Filters(PhysicsWorld owner, INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape { RigidBody.Tag: PhysicsBody a } || proxyB is not RigidBodyShape { RigidBody.Tag: PhysicsBody b })
            {
                return true;
            }
            var sa = (RigidBodyShape)proxyA;
            var sb = (RigidBodyShape)proxyB;
            // Jitter2 drops such a pair right after this filter; a field of sleeping coins would otherwise pay for
            // every test below on every step.
            if (!Testable(sa.RigidBody, sb.RigidBody))
            {
                return false;
            }
            if (!owner.LayersMeet(a.Layer, b.Layer) || (a.IsTrigger && b.IsTrigger))
            {
                return false;
            }
            // The same filter guards the continuous sweep, which a pair apart now may still need.
            if ((a.HasLathe || b.HasLathe) && owner.LathePair(sa, sb, a, b))
            {
                return false;
            }
            if (owner.KeepSlowPairs && owner.worldStep > 0 && !a.IsTrigger && !b.IsTrigger && !InSweep(owner.world) && RelativeSpeed(sa, sb) < owner.slowPairSpeed)
            {
                return false;
            }
            if (owner.QuickSeparation && SeparationTest.SphereApart(sa, sb, InSweep(owner.world) ? owner.stepDuration / owner.worldSteps : 0))
            {
                return false;
            }
            if (MaySweep(sa, sb))
            {
                return true;
            }
            if (owner.DirectCoinContacts && !a.IsTrigger && !b.IsTrigger && !InSweep(owner.world)
                && CoinContacts.Collide(owner.world, sa, sb, owner.KeepRimContacts ? owner.rims : null) != CoinContacts.Outcome.Unhandled)
            {
                return false;
            }
            return !owner.QuickSeparation || !SeparationTest.Apart(sa, sb);
        }

        // Jitter2 tests a pair only while one body is awake and one can move.
        private static bool Testable(RigidBody a, RigidBody b) =>
            (a.Data.IsActive || b.Data.IsActive) && (a.Data.MotionType == MotionType.Dynamic || b.Data.MotionType == MotionType.Dynamic);

        private bool MaySweep(RigidBodyShape sa, RigidBodyShape sb) =>
            (sa.RigidBody.EnableCcd || sb.RigidBody.EnableCcd) && RelativeSpeed(sa, sb) >= owner.SweepSpeed;

        /// <summary>A bound on how fast any point of one shape moves against the other: their centres' relative speed
        /// plus what each one's spin adds at its reach.</summary>
        private static float RelativeSpeed(RigidBodyShape sa, RigidBodyShape sb)
        {
            ref var a = ref sa.RigidBody.Data;
            ref var b = ref sb.RigidBody.Data;
            return (b.Velocity - a.Velocity).Length() + (a.AngularVelocity.Length() * Reach(sa)) + (b.AngularVelocity.Length() * Reach(sb));
        }

        private static float Reach(RigidBodyShape s) => (s.WorldBoundingBox.Max - s.WorldBoundingBox.Min).Length() * 0.5f;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody.Tag is not PhysicsBody a || shapeB.RigidBody.Tag is not PhysicsBody b)
            {
                return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            }
            if (a.IsTrigger)
            {
                owner.RecordOverlap(shapeA, shapeB);
                return false;
            }
            if (b.IsTrigger)
            {
                owner.RecordOverlap(shapeB, shapeA);
                return false;
            }
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}

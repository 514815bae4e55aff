using System.Numerics;
using Jitter2.Dynamics;

namespace MedalArcade.Engine.Physics;

/// <summary>One Jitter2 body and the engine objects it stands for: a rigid body with its colliders, one static
/// collider, or one trigger. Main thread only, except the read-only fields the step's filters read.</summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld world;

    public PhysicsBody(PhysicsWorld world, RigidBody jitter, GameObject owner, Rigidbody? rigidbody, bool isTrigger)
    {
        this.world = world;
        Jitter = jitter;
        Owner = owner;
        Rigidbody = rigidbody;
        IsTrigger = isTrigger;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }

    /// <summary>The object whose transform the body follows or drives.</summary>
    public GameObject Owner { get; }

    /// <summary>The rigid body that drives this body; null for static colliders and for triggers.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>A trigger body that follows a moving object's transform instead of a fixed place.</summary>
    public bool FollowsTransform { get; init; }

    public bool IsTrigger { get; }

    /// <summary>One of its colliders is a <see cref="LatheCollider"/>, whose pairs the step's filter settles itself.</summary>
    public bool HasLathe;

    public List<Collider> Colliders { get; } = [];

    /// <summary>The owner's layer, copied before each step so that worker threads never read objects.</summary>
    public int Layer;

    public Vector3 LastPosition;

    public Quaternion LastRotation;

    public bool Removed;

    public bool IsSleeping => !Jitter.IsActive && Jitter.MotionType != MotionType.Static;

    public Vector3 Velocity => JitterConvert.FromJitter(Jitter.Velocity, 1f / world.UnitScale);

    public Vector3 AngularVelocity => JitterConvert.Raw(Jitter.AngularVelocity);

    public void SetVelocity(Vector3 v)
    {
        Jitter.Velocity = JitterConvert.ToJitter(v, world.UnitScale);
        Jitter.SetActivationState(true);
        world.SweepIfFast(this);
    }

    public void SetAngularVelocity(Vector3 v)
    {
        Jitter.AngularVelocity = JitterConvert.Raw(v);
        Jitter.SetActivationState(true);
    }

    public void SetSleeping(bool sleeping) => Jitter.SetActivationState(!sleeping);

    public void ApplyMass()
    {
        if (Rigidbody is { } rb && Jitter.MotionType == MotionType.Dynamic && Jitter.Shapes.Count > 0)
        {
            Jitter.SetMassInertia(rb.Mass);
        }
    }

    public void ApplyDamping()
    {
        if (Rigidbody is { } rb)
        {
            Jitter.Damping = (world.DampingPerWorldStep(rb.Drag), world.DampingPerWorldStep(rb.AngularDrag));
        }
    }

    public void ApplyMotionType()
    {
        if (Rigidbody is { } rb && !IsTrigger)
        {
            Jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            Jitter.AffectedByGravity = rb.UseGravity && !rb.IsKinematic;
            ApplyMass();
            Jitter.SetActivationState(true);
        }
    }

    public void ApplyMaterial()
    {
        if (Colliders.Count > 0)
        {
            Jitter.Friction = Colliders[0].Friction;
            Jitter.Restitution = Colliders[0].Restitution;
        }
    }
}

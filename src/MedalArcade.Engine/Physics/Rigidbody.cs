using System.Numerics;

namespace MedalArcade.Engine.Physics;

/// <summary>Makes its object move under physics (dynamic) or under code that pushes others (kinematic). Its
/// colliders and those of children without a rigid body of their own make its shape. Values are in scene units.</summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private float maxAngularVelocity = 7f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool continuous;

    /// <summary>Mass; the inertia follows from the shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            }
            mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>Linear drag: each physics step the velocity is multiplied by 1 / (1 + drag * dt).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0, value);
            Body?.ApplyDamping();
        }
    }

    /// <summary>Angular drag, in the same per-step sense as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0, value);
            Body?.ApplyDamping();
        }
    }

    /// <summary>Moved only by code (<see cref="MovePosition"/>, <see cref="MoveRotation"/>); pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>Spin is clamped to this, in radians per second, after every world step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = Math.Max(0, value);
    }

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>Adds contacts predicted from the velocity, so that a fast body does not pass through thin ones.</summary>
    public bool ContinuousDetection
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is { } b)
            {
                b.Jitter.EnableCcd = value;
                World?.SweepIfFast(b);
            }
        }
    }

    /// <summary>Whether the body rests asleep (its island stopped moving); a sleeping body costs nothing per step.</summary>
    public bool IsSleeping => Body?.IsSleeping ?? false;

    internal PhysicsBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal Vector3? TargetPosition { get; set; }

    internal Quaternion? TargetRotation { get; set; }

    /// <summary>Moves a kinematic body to the point by the end of the next physics step, pushing what is in the way;
    /// a dynamic body is placed there at once.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic)
        {
            TargetPosition = position;
        }
        else
        {
            Transform.Position = position;
        }
    }

    /// <summary>Turns a kinematic body to the rotation by the end of the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic)
        {
            TargetRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / mass;

    public void Sleep() => Body?.SetSleeping(true);

    public void WakeUp() => Body?.SetSleeping(false);

    protected override void OnEnable() => PhysicsWorld.ForActiveScene().AddRigidbody(this);

    protected override void OnDisable() => World?.RemoveRigidbody(this);

    internal Vector3 PendingVelocity => velocity;

    internal Vector3 PendingAngularVelocity => angularVelocity;
}

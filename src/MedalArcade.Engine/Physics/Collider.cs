using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MedalArcade.Engine.Physics;

/// <summary>Collision geometry of an object. It moves with the nearest <see cref="Rigidbody"/> on the object or its
/// parents; without one it is static. A trigger reports overlaps instead of touching. Sizes are in the object's
/// local units, scaled by its transform.</summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.4f;
    private float restitution;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Reports overlaps through <see cref="ITriggerHandler"/> and takes no part in contacts. Set it before the object is active.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            Refresh();
        }
    }

    /// <summary>Coulomb friction of the body this collider belongs to.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            Refresh();
        }
    }

    /// <summary>Bounciness of the body this collider belongs to, 0 to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            Refresh();
        }
    }

    /// <summary>The rigid body that moves this collider, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    internal PhysicsBody? Body { get; set; }

    /// <summary>The shapes this collider put into the world, empty while it is not in one.</summary>
    internal RigidBodyShape[] Shapes { get; set; } = [];

    internal PhysicsWorld? World { get; set; }

    /// <summary>Makes the Jitter2 shape in world units, with the object's scale applied; the world places it.</summary>
    internal abstract RigidBodyShape CreateShape(float unitScale, Vector3 lossyScale);

    internal virtual IReadOnlyList<RigidBodyShape> CreateShapes(float unitScale, Vector3 lossyScale) => [CreateShape(unitScale, lossyScale)];

    protected override void OnEnable() => PhysicsWorld.ForActiveScene().AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shape after a change of size.</summary>
    protected void Refresh()
    {
        if (World is { } w && Body is not null)
        {
            w.RemoveCollider(this);
            w.AddCollider(this);
        }
    }
}

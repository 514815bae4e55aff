using System.Numerics;

namespace MedalArcade.Engine.Physics;

/// <summary>A contact that began in the last physics step, seen from one of its two objects.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other object's velocity relative to this one when the contact began, in scene units per second.</summary>
    public Vector3 RelativeVelocity { get; }
}

using System.Numerics;

namespace MedalArcade.Engine.Physics;

/// <summary>Where a ray met a collider, in scene units.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public string Tag => Collider.GameObject.Tag;
}

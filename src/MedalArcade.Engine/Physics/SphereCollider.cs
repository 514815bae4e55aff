using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MedalArcade.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Refresh();
        }
    }

    internal override RigidBodyShape CreateShape(float unitScale, Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        return new SphereShape(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * unitScale);
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MedalArcade.Engine.Physics;

/// <summary>A cylinder along the object's local Y axis: <see cref="Height"/> in total, <see cref="Radius"/> around it.
/// A coin is a short one.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Refresh();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Refresh();
        }
    }

    internal override RigidBodyShape CreateShape(float unitScale, Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        return new CylinderShape(height * s.Y * unitScale, radius * MathF.Max(s.X, s.Z) * unitScale);
    }
}

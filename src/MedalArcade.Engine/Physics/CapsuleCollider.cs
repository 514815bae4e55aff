/*
 * Builds a Jitter2 capsule from a radius and a full height, calling Refresh whenever either is
 * set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MedalArcade.Engine.Physics;

/// <summary>A capsule along the object's local Y axis: <see cref="Height"/> from end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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
        // The cross-section stays round, so the larger of the X and Z scales wins.
        var r = radius * MathF.Max(s.X, s.Z) * unitScale;
        var h = height * s.Y * unitScale;
        // CapsuleShape takes the length between the caps: 2 - 2 * 0.5 = 1 by default, and never
        // below zero.
        return new CapsuleShape(r, MathF.Max(0, h - (2 * r)));
    }
}

/*
 * Builds a Jitter2 box from its edge lengths, calling Refresh whenever they are set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MedalArcade.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Refresh();
        }
    }

    internal override RigidBodyShape CreateShape(float unitScale, Vector3 lossyScale)
    {
        // Abs keeps edges non-negative under a mirroring scale: size 2 at scale -3 gives 6 before
        // unitScale.
        var s = Vector3.Abs(size * lossyScale) * unitScale;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}

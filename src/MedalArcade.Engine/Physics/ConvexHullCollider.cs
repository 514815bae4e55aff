/*
 * Turns a list of local points into a Jitter2 convex shape, rebuilt through Refresh whenever the
 * list is assigned.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MedalArcade.Engine.Physics;

/// <summary>The convex hull of <see cref="Points"/> (local units; interior points are allowed).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = [];

    /// <summary>
    /// Assign an array to rebuild the shape; changing elements of the current one does not call
    /// Refresh.
    /// </summary>
    public Vector3[] Points
    {
        get => points;
        set
        {
            points = value;
            Refresh();
        }
    }

    internal override RigidBodyShape CreateShape(float unitScale, Vector3 lossyScale)
    {
        // Fewer than four points cannot enclose a volume.
        if (points.Length < 4)
        {
            throw new InvalidOperationException($"convex hull on \"{GameObject.Name}\" needs at least 4 points, has {points.Length}");
        }
        var scaled = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Scale keeps its sign, so a negative axis mirrors the hull: x 2 at scale -1.5 becomes
            // -3 before unit conversion.
            scaled[i] = JitterConvert.ToJitter(points[i] * lossyScale, unitScale);
        }
        return new PointCloudShape(scaled);
    }
}

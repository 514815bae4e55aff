using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MedalArcade.Engine.Physics;

/// <summary>A cheap proof that two shapes are apart, asked before Jitter2's general convex test. Most pairs the
/// broad phase offers in a coin field are neighbours whose boxes overlap but whose bodies do not; a projection onto
/// a few axes settles them for a fraction of the cost. Only plain cylinders and boxes (placed at their body's
/// origin) are judged; anything else, or a pair close enough to touch, goes on to Jitter2 unchanged.</summary>
internal static class SeparationTest
{
    // World units a gap must exceed before the pair is called apart: anything nearer is left to Jitter2's own test.
    private const float Slack = 1e-3f;

    /// <summary>Whether the shapes, as their bodies now stand, certainly do not touch.</summary>
    public static bool Apart(RigidBodyShape a, RigidBodyShape b)
    {
        var ta = a.GetType();
        var tb = b.GetType();
        if (ta == typeof(CylinderShape))
        {
            if (tb == typeof(CylinderShape))
            {
                return CylinderCylinder(a, (CylinderShape)a, b, (CylinderShape)b);
            }
            if (tb == typeof(BoxShape))
            {
                return CylinderBox(a, (CylinderShape)a, b, (BoxShape)b);
            }
        }
        else if (ta == typeof(BoxShape) && tb == typeof(CylinderShape))
        {
            return CylinderBox(b, (CylinderShape)b, a, (BoxShape)a);
        }
        return false;
    }

    /// <summary>Half the length of a cylinder's shadow on the unit axis <paramref name="n"/>.</summary>
    internal static float Extent(float halfHeight, float radius, in JVector axis, in JVector n)
    {
        var c = MathF.Abs(JVector.Dot(axis, n));
        return (halfHeight * c) + (radius * MathF.Sqrt(MathF.Max(0, 1 - (c * c))));
    }

    /// <summary>The radius of the smallest sphere about a cylinder's centre that holds it.</summary>
    internal static float BoundingRadius(float halfHeight, float radius) => MathF.Sqrt((radius * radius) + (halfHeight * halfHeight));

    private static bool CylinderCylinder(RigidBodyShape sa, CylinderShape a, RigidBodyShape sb, CylinderShape b)
    {
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        var d = db.Position - da.Position;
        var ha = a.Height * 0.5f;
        var hb = b.Height * 0.5f;
        var reach = BoundingRadius(ha, a.Radius) + BoundingRadius(hb, b.Radius) + Slack;
        var dist2 = JVector.Dot(d, d);
        if (dist2 > reach * reach)
        {
            return true;
        }
        var axisA = da.Orientation.GetBasisY();
        var axisB = db.Orientation.GetBasisY();
        if (MathF.Abs(JVector.Dot(d, axisA)) > ha + Extent(hb, b.Radius, axisB, axisA) + Slack
            || MathF.Abs(JVector.Dot(d, axisB)) > hb + Extent(ha, a.Radius, axisA, axisB) + Slack)
        {
            return true;
        }
        var dist = MathF.Sqrt(dist2);
        if (dist < 1e-6f)
        {
            return false;
        }
        var n = d * (1f / dist);
        return dist > Extent(ha, a.Radius, axisA, n) + Extent(hb, b.Radius, axisB, n) + Slack
            || ApartAcross(d, ha, a.Radius, axisA, hb, b.Radius, axisB)
            || ApartAcross(-d, hb, b.Radius, axisB, ha, a.Radius, axisA);
    }

    /// <summary>Coins side by side: the offset laid into the first coin's plane, where its shadow is just its radius.</summary>
    private static bool ApartAcross(in JVector d, float ha, float ra, in JVector axisA, float hb, float rb, in JVector axisB)
    {
        var across = d - (axisA * JVector.Dot(d, axisA));
        var len = across.Length();
        if (len < 1e-6f)
        {
            return false;
        }
        var n = across * (1f / len);
        return len > ra + Extent(hb, rb, axisB, n) + Slack;
    }

    private static bool CylinderBox(RigidBodyShape sc, CylinderShape c, RigidBodyShape sb, BoxShape box)
    {
        ref var dc = ref sc.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        var d = dc.Position - db.Position;
        var axis = dc.Orientation.GetBasisY();
        var h = c.Height * 0.5f;
        var half = box.Size * 0.5f;
        var ex = db.Orientation.GetBasisX();
        var ey = db.Orientation.GetBasisY();
        var ez = db.Orientation.GetBasisZ();
        if (MathF.Abs(JVector.Dot(d, ex)) > half.X + Extent(h, c.Radius, axis, ex) + Slack
            || MathF.Abs(JVector.Dot(d, ey)) > half.Y + Extent(h, c.Radius, axis, ey) + Slack
            || MathF.Abs(JVector.Dot(d, ez)) > half.Z + Extent(h, c.Radius, axis, ez) + Slack)
        {
            return true;
        }
        var boxExtent = (half.X * MathF.Abs(JVector.Dot(ex, axis))) + (half.Y * MathF.Abs(JVector.Dot(ey, axis))) + (half.Z * MathF.Abs(JVector.Dot(ez, axis)));
        return MathF.Abs(JVector.Dot(d, axis)) > h + boxExtent + Slack;
    }
}

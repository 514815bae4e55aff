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

    /// <summary>Whether a plain sphere and a box or cylinder (plain, or placed off its body's origin) certainly do not
    /// touch within <paramref name="time"/> seconds at their bodies' present velocities (0: as they stand). A ball
    /// among the many pieces of a bowl overlaps the boxes of several it does not touch; the closest point of a box
    /// or cylinder to its centre settles those exactly. A sphere's own spin moves none of its surface.</summary>
    public static bool SphereApart(RigidBodyShape a, RigidBodyShape b, float time)
    {
        if (a.GetType() == typeof(SphereShape))
        {
            return SphereApart(a, (SphereShape)a, b, time);
        }
        if (b.GetType() == typeof(SphereShape))
        {
            return SphereApart(b, (SphereShape)b, a, time);
        }
        return false;
    }

    private static bool SphereApart(RigidBodyShape ss, SphereShape sphere, RigidBodyShape other, float time)
    {
        var inner = other;
        var offset = JVector.Zero;
        var turned = false;
        var turn = JMatrix.Identity;
        if (other is TransformedShape ts)
        {
            inner = ts.OriginalShape;
            offset = ts.Translation;
            turn = ts.Transformation;
            turned = true;
        }
        var kind = inner.GetType();
        if (kind != typeof(BoxShape) && kind != typeof(CylinderShape))
        {
            return false;
        }
        ref var ds = ref ss.RigidBody.Data;
        ref var dt = ref other.RigidBody.Data;
        var local = JVector.ConjugatedTransform(ds.Position - dt.Position, dt.Orientation) - offset;
        if (turned)
        {
            local = JVector.TransposedTransform(local, turn);
        }
        float gap;
        float reach;
        if (kind == typeof(BoxShape))
        {
            var half = ((BoxShape)inner).Size * 0.5f;
            var dx = MathF.Max(MathF.Abs(local.X) - half.X, 0);
            var dy = MathF.Max(MathF.Abs(local.Y) - half.Y, 0);
            var dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0);
            gap = MathF.Sqrt((dx * dx) + (dy * dy) + (dz * dz));
            reach = half.Length();
        }
        else
        {
            var cylinder = (CylinderShape)inner;
            var h = cylinder.Height * 0.5f;
            var dy = MathF.Max(MathF.Abs(local.Y) - h, 0);
            var dr = MathF.Max(MathF.Sqrt((local.X * local.X) + (local.Z * local.Z)) - cylinder.Radius, 0);
            gap = MathF.Sqrt((dy * dy) + (dr * dr));
            reach = BoundingRadius(h, cylinder.Radius);
        }
        var margin = sphere.Radius + Slack;
        if (time > 0)
        {
            // Every point of the other shape moves at most its body's speed plus its spin times its distance from
            // the body's origin.
            var spin = dt.AngularVelocity.Length() * (offset.Length() + reach);
            margin += ((ds.Velocity - dt.Velocity).Length() + spin) * time;
        }
        return gap > margin;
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

using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MedalArcade.Engine.Physics;

/// <summary>Contact generation for the cases that fill a coin field: a short cylinder lying on a box face, and two
/// cylinders with near-parallel axes stacked or side by side. These are solved directly, which is several times
/// cheaper than Jitter2's general MPR/EPA test with its extra contact points; every other pair, and any pair
/// near an edge or tilted, is left to Jitter2. Called on worker threads; reads bodies only.</summary>
internal static class CylinderContacts
{
    // Axes within about 3 degrees count as parallel; a larger tilt between stacked coins needs the true rim contact.
    private const float ParallelCos = 0.9986f;

    /// <summary>Registers the pair's contacts and returns true when the pair is one of the handled cases.</summary>
    public static bool TryCollide(World world, RigidBodyShape a, RigidBodyShape b, float margin)
    {
        // Jitter2 keys a pair by its shapes in id order; contacts added here must use the same order.
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }
        if (a.GetType() == typeof(CylinderShape))
        {
            if (b.GetType() == typeof(BoxShape))
            {
                return CylinderBox(world, a, (CylinderShape)a, b, (BoxShape)b, margin);
            }
            if (b.GetType() == typeof(CylinderShape) && Environment.GetEnvironmentVariable("CC") == "1")
            {
                return CylinderCylinder(world, a, (CylinderShape)a, b, (CylinderShape)b, margin);
            }
        }
        else if (a.GetType() == typeof(BoxShape) && b.GetType() == typeof(CylinderShape))
        {
            return CylinderBox(world, b, (CylinderShape)b, a, (BoxShape)a, margin);
        }
        return false;
    }

    private static bool CylinderBox(World world, RigidBodyShape cs, CylinderShape cyl, RigidBodyShape bs, BoxShape box, float margin)
    {
        var cb = cs.RigidBody;
        var bb = bs.RigidBody;
        var bq = bb.Orientation;
        var inv = bq.Conjugate();
        var c = JVector.Transform(cb.Position - bb.Position, inv);
        var axis = JVector.Transform(JVector.Transform(JVector.UnitY, cb.Orientation), inv);
        var half = box.Size * 0.5f;
        var r = cyl.Radius;
        var h = cyl.Height * 0.5f;

        // The face whose outward side holds the cylinder's centre, the cylinder well inside its outline.
        var face = -1;
        var best = float.MaxValue;
        for (var k = 0; k < 3; k++)
        {
            var ck = Get(c, k);
            var out_ = MathF.Abs(ck) - Get(half, k);
            if (out_ <= 0)
            {
                continue;
            }
            if (face >= 0)
            {
                return false; // outside two slabs: near an edge or a corner
            }
            face = k;
            best = out_;
        }
        if (face < 0 || best > r + h + margin)
        {
            return false;
        }
        for (var k = 0; k < 3; k++)
        {
            if (k != face && MathF.Abs(Get(c, k)) > Get(half, k) - r)
            {
                return false;
            }
        }
        var sign = Get(c, face) > 0 ? 1f : -1f;
        var n = Axis(face, sign); // outward face normal, box space
        var planeD = Get(half, face);

        // Points of the cylinder's rims nearest the face: the deepest one and those a quarter turn either side.
        var an = JVector.Dot(axis, n);
        Span<JVector> candidates = stackalloc JVector[6];
        var count = 0;
        JVector u, v;
        if (MathF.Abs(an) > ParallelCos)
        {
            Perpendiculars(axis, out u, out v);
            var cap = c - (axis * (MathF.Sign(an) * h));
            candidates[count++] = cap + (u * r);
            candidates[count++] = cap - (u * r);
            candidates[count++] = cap + (v * r);
            candidates[count++] = cap - (v * r);
        }
        else
        {
            var down = -(n - (axis * an));
            down = JVector.Normalize(down);
            var side = JVector.Cross(axis, down);
            for (var s = -1; s <= 1; s += 2)
            {
                var cap = c + (axis * (s * h));
                candidates[count++] = cap + (down * r);
                candidates[count++] = cap + (side * (r * 0.7071f)) + (down * (r * 0.7071f));
                candidates[count++] = cap - (side * (r * 0.7071f)) + (down * (r * 0.7071f));
            }
        }

        var deepest = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            deepest = MathF.Max(deepest, planeD - JVector.Dot(candidates[i], n));
        }
        if (deepest < 0)
        {
            return true; // apart: nothing to add, and Jitter2 would find nothing either
        }
        var cylFirst = cs.ShapeId < bs.ShapeId;
        var worldN = JVector.Transform(n, bq);
        var added = 0;
        for (var i = 0; i < count && added < 4; i++)
        {
            var depth = planeD - JVector.Dot(candidates[i], n);
            if (depth < -margin)
            {
                continue;
            }
            var onCyl = JVector.Transform(candidates[i], bq) + bb.Position;
            var onBox = onCyl + (worldN * depth);
            if (cylFirst)
            {
                world.RegisterContact(cs.ShapeId, bs.ShapeId, cb, bb, onCyl, onBox, -worldN);
            }
            else
            {
                world.RegisterContact(bs.ShapeId, cs.ShapeId, bb, cb, onBox, onCyl, worldN);
            }
            added++;
        }
        return true;
    }

    private static bool CylinderCylinder(World world, RigidBodyShape s1, CylinderShape c1, RigidBodyShape s2, CylinderShape c2, float margin)
    {
        var b1 = s1.RigidBody;
        var b2 = s2.RigidBody;
        var axis = JVector.Transform(JVector.UnitY, b1.Orientation);
        var axis2 = JVector.Transform(JVector.UnitY, b2.Orientation);
        var dot = JVector.Dot(axis, axis2);
        if (MathF.Abs(dot) < ParallelCos)
        {
            return false;
        }
        var d = b2.Position - b1.Position;
        var t = JVector.Dot(d, axis);
        var lateralV = d - (axis * t);
        var lateral = lateralV.Length();
        var r1 = c1.Radius;
        var r2 = c2.Radius;
        var h1 = c1.Height * 0.5f;
        var h2 = c2.Height * 0.5f;
        // How far the second rim can stray along the first axis because the axes are not quite parallel.
        var tilt = MathF.Sqrt(Math.Max(0, 1 - (dot * dot))) * r2;
        var axialDepth = h1 + h2 - MathF.Abs(t);
        var lateralDepth = r1 + r2 - lateral;
        if (axialDepth < -tilt - margin || lateralDepth < -margin)
        {
            return true; // apart
        }

        Span<JVector> on1 = stackalloc JVector[4];
        if (axialDepth < lateralDepth || lateral < MathF.Abs(r1 - r2))
        {
            // Stacked: face on face over the lens where the two discs overlap, each point's depth taken
            // against the second coin's own face.
            var sign = t >= 0 ? 1f : -1f;
            var n = axis * sign; // from body 1 towards body 2
            var face = b1.Position + (n * h1);
            if (lateral < 1e-4f * (r1 + r2))
            {
                Perpendiculars(axis, out var u, out var v);
                var rr = MathF.Min(r1, r2);
                on1[0] = face + (u * rr);
                on1[1] = face - (u * rr);
                on1[2] = face + (v * rr);
                on1[3] = face - (v * rr);
            }
            else
            {
                var dir = lateralV * (1f / lateral);
                var side = JVector.Cross(axis, dir);
                var near = Math.Max(-r1, lateral - r2);
                var far = Math.Min(r1, lateral + r2);
                var mid = (near + far) * 0.5f;
                var chord = MathF.Sqrt(Math.Max(0, Math.Min((r1 * r1) - (mid * mid), (r2 * r2) - ((lateral - mid) * (lateral - mid)))));
                on1[0] = face + (dir * near);
                on1[1] = face + (dir * far);
                on1[2] = face + (dir * mid) + (side * chord);
                on1[3] = face + (dir * mid) - (side * chord);
            }
            var m = dot * sign >= 0 ? axis2 : -axis2; // the second axis, pointing away from body 1
            var face2 = b2.Position - (m * h2);
            var deepest = float.MinValue;
            Span<float> depth = stackalloc float[4];
            for (var i = 0; i < 4; i++)
            {
                depth[i] = JVector.Dot(on1[i] - face2, m);
                deepest = MathF.Max(deepest, depth[i]);
            }
            if (deepest < 0)
            {
                return true;
            }
            // Push along the bisector of the two faces' normals, so that a slight tilt gives no sideways drift.
            var nb = JVector.Normalize(n + m);
            for (var i = 0; i < 4; i++)
            {
                if (depth[i] >= -margin)
                {
                    world.RegisterContact(s1.ShapeId, s2.ShapeId, b1, b2, on1[i], on1[i] - (nb * depth[i]), nb);
                }
            }
            return true;
        }

        if (lateral < 1e-6f || lateralDepth < 0)
        {
            return lateralDepth < 0;
        }
        // Side by side: rim on rim along the stretch of the axis that both coins cover.
        var nl = lateralV * (1f / lateral);
        var lo = Math.Max(-h1, t - h2);
        var hi = Math.Min(h1, t + h2);
        if (lo > hi)
        {
            return false; // only the rims' corners meet: Jitter2 handles that
        }
        var rim = b1.Position + (nl * r1);
        on1[0] = rim + (axis * lo);
        on1[1] = rim + (axis * hi);
        var count = hi - lo > 1e-4f ? 2 : 1;
        for (var i = 0; i < count; i++)
        {
            world.RegisterContact(s1.ShapeId, s2.ShapeId, b1, b2, on1[i], on1[i] - (nl * lateralDepth), nl);
        }
        return true;
    }

    private static void Perpendiculars(in JVector axis, out JVector u, out JVector v)
    {
        var helper = MathF.Abs(axis.X) < 0.9f ? JVector.UnitX : JVector.UnitZ;
        u = JVector.Normalize(JVector.Cross(axis, helper));
        v = JVector.Cross(axis, u);
    }

    private static float Get(in JVector v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;

    private static JVector Axis(int k, float sign) => k == 0 ? new JVector(sign, 0, 0) : k == 1 ? new JVector(0, sign, 0) : new JVector(0, 0, sign);

    /// <summary>Whether Jitter2 would test the pair at all: one body awake and one dynamic.</summary>
    public static bool Testable(RigidBody a, RigidBody b) =>
        (a.IsActive || b.IsActive) && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic);
}

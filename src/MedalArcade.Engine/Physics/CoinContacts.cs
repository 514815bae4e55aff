using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MedalArcade.Engine.Physics;

/// <summary>Direct contacts for the pairs that fill a coin field: a short cylinder against a box face, resting on
/// another cylinder's face, or beside a parallel one. Jitter2's general test with its extra contact points costs
/// several microseconds a pair and dominated a full field; these cases are closed-form. Two rims meeting at an
/// angle go through Jitter2's own test for a single point; a coin over a box's edge or corner, and every other
/// shape, are left to Jitter2 whole. Called on worker threads; it reads bodies and registers contacts, which
/// Jitter2 locks.</summary>
internal static class CoinContacts
{
    /// <summary>Depth (world units) down to which a point still counts as touching: Jitter2 drops a contact once it
    /// has separated by about this much, so registering shallower ones would only churn its cache.</summary>
    private const float Touch = -0.002f;

    // A cap within this angle of a face lies flat on it: four rim points. Beyond, the rim's lowest point touches.
    private static readonly float FlatCos = MathF.Cos(2f * MathF.PI / 180f);

    // Two coins within this angle are parallel: their faces meet over the overlap of the two discs.
    private static readonly float ParallelCos = MathF.Cos(3f * MathF.PI / 180f);

    public enum Outcome
    {
        /// <summary>Not one of these cases: Jitter2 decides.</summary>
        Unhandled,

        /// <summary>Apart: no contact.</summary>
        Apart,

        /// <summary>Contacts registered.</summary>
        Touching,
    }

    public static Outcome Collide(World world, RigidBodyShape a, RigidBodyShape b)
    {
        // Jitter2 keys an arbiter by its shapes in id order, and so must every contact added to it.
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }
        var ta = a.GetType();
        var tb = b.GetType();
        if (ta == typeof(CylinderShape))
        {
            if (tb == typeof(BoxShape))
            {
                return OnBox(world, a, b, coinFirst: true);
            }
            if (tb == typeof(CylinderShape))
            {
                return CoinOnCoin(world, a, b);
            }
        }
        else if (ta == typeof(BoxShape) && tb == typeof(CylinderShape))
        {
            return OnBox(world, b, a, coinFirst: false);
        }
        return Outcome.Unhandled;
    }

    private readonly ref struct Coin(RigidBodyShape shape)
    {
        public readonly RigidBodyShape Shape = shape;
        public readonly JVector Centre = shape.RigidBody.Data.Position;
        public readonly JVector Axis = shape.RigidBody.Data.Orientation.GetBasisY();
        public readonly float Radius = ((CylinderShape)shape).Radius;
        public readonly float Half = ((CylinderShape)shape).Height * 0.5f;
    }

    /// <summary>Two unit vectors across the axis, taken from the axis alone, so that a resting coin's points
    /// come out the same every step and Jitter2 keeps their impulses.</summary>
    private static void Across(in JVector axis, out JVector u, out JVector v)
    {
        var helper = MathF.Abs(axis.X) < 0.9f ? JVector.UnitX : JVector.UnitZ;
        u = JVector.Normalize(JVector.Cross(axis, helper));
        v = JVector.Cross(axis, u);
    }

    /// <summary>A contact of a point of the coin (<paramref name="onCoin"/>) pressed into a face whose outward normal
    /// is <paramref name="n"/>, <paramref name="depth"/> deep.</summary>
    private static void Register(World world, RigidBodyShape first, RigidBodyShape second, bool coinFirst,
        in JVector onCoin, in JVector n, float depth)
    {
        var onFace = onCoin + (n * depth);
        // The normal runs from the second body's point towards the first's.
        if (coinFirst)
        {
            world.RegisterContact(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, onCoin, onFace, -n);
        }
        else
        {
            world.RegisterContact(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, onFace, onCoin, n);
        }
    }

    private static Outcome OnBox(World world, RigidBodyShape coinShape, RigidBodyShape boxShape, bool coinFirst)
    {
        var coin = new Coin(coinShape);
        ref var bd = ref boxShape.RigidBody.Data;
        var half = ((BoxShape)boxShape).Size * 0.5f;
        var d = coin.Centre - bd.Position;
        Span<JVector> e = [bd.Orientation.GetBasisX(), bd.Orientation.GetBasisY(), bd.Orientation.GetBasisZ()];
        Span<float> h = [half.X, half.Y, half.Z];

        // The face: the coin's centre outside exactly one slab, and its whole shadow inside the other two.
        var face = -1;
        for (var k = 0; k < 3; k++)
        {
            if (MathF.Abs(JVector.Dot(d, e[k])) > h[k])
            {
                if (face >= 0)
                {
                    return Outcome.Unhandled; // off a corner or an edge
                }
                face = k;
            }
        }
        if (face < 0)
        {
            return Outcome.Unhandled; // its centre inside the box
        }
        for (var k = 0; k < 3; k++)
        {
            var c = MathF.Abs(JVector.Dot(coin.Axis, e[k]));
            var extent = (coin.Half * c) + (coin.Radius * MathF.Sqrt(MathF.Max(0, 1 - (c * c))));
            var ck = MathF.Abs(JVector.Dot(d, e[k]));
            if (k == face && ck > h[k] + extent - Touch)
            {
                return Outcome.Apart;
            }
            if (k != face && ck + extent > h[k])
            {
                return Outcome.Unhandled; // hangs over an edge
            }
        }
        var sign = JVector.Dot(d, e[face]) > 0 ? 1f : -1f;
        var n = e[face] * sign;
        var surface = JVector.Dot(bd.Position, n) + h[face];
        var first = coinFirst ? coinShape : boxShape;
        var second = coinFirst ? boxShape : coinShape;
        return OnPlane(world, coin, first, second, coinFirst, n, surface, null, commit: true, out _);
    }

    /// <summary>Contacts of a coin against the plane {p : p·n = surface}, n pointing out towards the coin. With a
    /// <paramref name="disc"/>, only points over that coin's face count, and a deepest point off it hands the
    /// pair back to Jitter2 (a rim meets a rim there).</summary>
    private static Outcome OnPlane(World world, in Coin coin, RigidBodyShape first, RigidBodyShape second, bool coinFirst,
        in JVector n, float surface, Disc? disc, bool commit, out float deepestDepth)
    {
        deepestDepth = float.NegativeInfinity;
        var an = JVector.Dot(coin.Axis, n);
        var facing = an >= 0 ? 1f : -1f;
        var cap = coin.Centre - (coin.Axis * (facing * coin.Half)); // the cap facing the plane
        var capDepth = surface - JVector.Dot(cap, n);
        var sinTilt = MathF.Sqrt(MathF.Max(0, 1 - (an * an)));
        if (capDepth + (coin.Radius * sinTilt) < Touch)
        {
            return Outcome.Apart;
        }
        Span<JVector> points = stackalloc JVector[4];
        var count = 0;
        if (MathF.Abs(an) > FlatCos)
        {
            Across(coin.Axis, out var u, out var v);
            points[0] = cap + (u * coin.Radius);
            points[1] = cap + (v * coin.Radius);
            points[2] = cap - (u * coin.Radius);
            points[3] = cap - (v * coin.Radius);
            count = 4;
        }
        else
        {
            // The rim's lowest point on each cap; both touch when the coin stands on its edge.
            var down = JVector.Normalize((coin.Axis * an) - n);
            points[0] = cap + (down * coin.Radius);
            points[1] = points[0] + (coin.Axis * (facing * 2 * coin.Half));
            count = 2;
        }
        var deepest = 0;
        Span<float> depth = stackalloc float[4];
        for (var i = 0; i < count; i++)
        {
            depth[i] = surface - JVector.Dot(points[i], n);
            if (depth[i] > depth[deepest])
            {
                deepest = i;
            }
        }
        if (disc is { } face)
        {
            if (!face.Holds(points[deepest]))
            {
                return Outcome.Unhandled;
            }
            for (var i = 0; i < count; i++)
            {
                if (depth[i] >= Touch && !face.Holds(points[i]))
                {
                    return Outcome.Unhandled;
                }
            }
        }
        deepestDepth = depth[deepest];
        if (depth[deepest] < Touch)
        {
            return Outcome.Apart;
        }
        for (var i = 0; commit && i < count; i++)
        {
            if (depth[i] >= Touch)
            {
                Register(world, first, second, coinFirst, points[i], n, depth[i]);
            }
        }
        return Outcome.Touching;
    }

    /// <summary>A coin's face seen as a disc: points whose shadow on it falls inside its rim.</summary>
    private readonly struct Disc(JVector centre, JVector axis, float radius)
    {
        public bool Holds(in JVector p)
        {
            var r = p - centre;
            var along = JVector.Dot(r, axis);
            return JVector.Dot(r, r) - (along * along) <= radius * radius;
        }
    }

    private static Outcome CoinOnCoin(World world, RigidBodyShape sa, RigidBodyShape sb)
    {
        var a = new Coin(sa);
        var b = new Coin(sb);
        var d = b.Centre - a.Centre;
        var reach = MathF.Sqrt((a.Radius * a.Radius) + (a.Half * a.Half)) + MathF.Sqrt((b.Radius * b.Radius) + (b.Half * b.Half)) - Touch;
        if (JVector.Dot(d, d) > reach * reach)
        {
            return Outcome.Apart;
        }
        var dot = JVector.Dot(a.Axis, b.Axis);
        if (MathF.Abs(dot) > ParallelCos)
        {
            return Parallel(world, a, b, d);
        }
        // At an angle: one coin's rim on the other's face. Where both ways round hold, the shallower one is the
        // true contact, as the axis of least overlap is in a separating-axis test.
        var t = JVector.Dot(d, a.Axis);
        var na = a.Axis * (t >= 0 ? 1f : -1f);
        var onA = OnPlane(world, b, sa, sb, coinFirst: false, na, JVector.Dot(a.Centre, na) + a.Half, new Disc(a.Centre, a.Axis, a.Radius), commit: false, out var depthOnA);
        var s = JVector.Dot(-d, b.Axis);
        var nb = b.Axis * (s >= 0 ? 1f : -1f);
        var onB = OnPlane(world, a, sa, sb, coinFirst: true, nb, JVector.Dot(b.Centre, nb) + b.Half, new Disc(b.Centre, b.Axis, b.Radius), commit: false, out var depthOnB);
        if (onA == Outcome.Apart || onB == Outcome.Apart)
        {
            return Outcome.Apart;
        }
        if (onA == Outcome.Touching && (onB != Outcome.Touching || depthOnA <= depthOnB))
        {
            return OnPlane(world, b, sa, sb, coinFirst: false, na, JVector.Dot(a.Centre, na) + a.Half, new Disc(a.Centre, a.Axis, a.Radius), commit: true, out _);
        }
        if (onB == Outcome.Touching)
        {
            return OnPlane(world, a, sa, sb, coinFirst: true, nb, JVector.Dot(b.Centre, nb) + b.Half, new Disc(b.Centre, b.Axis, b.Radius), commit: true, out _);
        }
        // Rim against rim: Jitter2's general test, unless a quick projection already shows them apart. Rims meet
        // at a point, so the one contact it finds is the whole of it (Jitter2 keeps it across steps); its search
        // for more points, made for flat faces, is skipped, and the shapes go in as values so that it runs unshared.
        if (SeparationTest.Apart(sa, sb))
        {
            return Outcome.Apart;
        }
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        if (!NarrowPhase.MprEpa(new CoinSupport(a.Radius, a.Half), new CoinSupport(b.Radius, b.Half), da.Orientation, db.Orientation,
            da.Position, db.Position, out var pA, out var pB, out var normal, out _))
        {
            return Outcome.Apart;
        }
        world.RegisterContact(sa.ShapeId, sb.ShapeId, sa.RigidBody, sb.RigidBody, pA, pB, normal);
        return Outcome.Touching;
    }

    /// <summary>A cylinder along its local Y axis, as Jitter2's own, but a value type.</summary>
    private readonly struct CoinSupport(float radius, float half) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            var across = MathF.Sqrt((direction.X * direction.X) + (direction.Z * direction.Z));
            var y = MathF.Sign(direction.Y) * half;
            result = across > 0 ? new JVector(direction.X / across * radius, y, direction.Z / across * radius) : new JVector(0, y, 0);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    private static Outcome Parallel(World world, in Coin a, in Coin b, in JVector d)
    {
        var t = JVector.Dot(d, a.Axis);
        var lateralV = d - (a.Axis * t);
        var lateral = lateralV.Length();
        var axialDepth = a.Half + b.Half - MathF.Abs(t);
        var lateralDepth = a.Radius + b.Radius - lateral;
        if (axialDepth < Touch - ((a.Radius + b.Radius) * 0.06f) || lateralDepth < Touch)
        {
            return Outcome.Apart;
        }
        if (lateralDepth < axialDepth && lateral > 1e-4f)
        {
            return SideBySide(world, a, b, t, lateralV * (1f / lateral), lateralDepth);
        }
        // Face on face over the overlap of the two discs, on a's face; each point's depth taken to b's face.
        var sign = t >= 0 ? 1f : -1f;
        var n = a.Axis * sign; // out of a, towards b
        var onA = a.Centre + (n * a.Half);
        Span<JVector> points = stackalloc JVector[4];
        JVector dir, side;
        float near, far;
        if (lateral < 0.1f * MathF.Min(a.Radius, b.Radius))
        {
            // Nearly concentric: a fixed cross, so the points do not swing round with the offset.
            Across(a.Axis, out dir, out side);
            near = -(MathF.Min(a.Radius, b.Radius) - lateral);
            far = -near;
        }
        else
        {
            dir = lateralV * (1f / lateral);
            side = JVector.Cross(a.Axis, dir);
            near = MathF.Max(-a.Radius, lateral - b.Radius);
            far = MathF.Min(a.Radius, lateral + b.Radius);
        }
        var mid = (near + far) * 0.5f;
        float chord;
        if (lateral < 0.1f * MathF.Min(a.Radius, b.Radius))
        {
            chord = far;
            mid = 0;
        }
        else
        {
            chord = MathF.Sqrt(MathF.Max(0, MathF.Min((a.Radius * a.Radius) - (mid * mid), (b.Radius * b.Radius) - ((lateral - mid) * (lateral - mid)))));
        }
        points[0] = onA + (dir * near);
        points[1] = onA + (dir * far);
        points[2] = onA + (dir * mid) + (side * chord);
        points[3] = onA + (dir * mid) - (side * chord);
        // b's face: its axis turned to face a.
        var m = JVector.Dot(b.Axis, n) >= 0 ? b.Axis : -b.Axis;
        var bFace = JVector.Dot(b.Centre - (m * b.Half), m);
        var any = false;
        for (var i = 0; i < 4; i++)
        {
            // How far a's face point reaches past b's face, measured along n.
            var depth = (JVector.Dot(points[i], m) - bFace) / JVector.Dot(n, m);
            if (depth >= Touch)
            {
                // Contact on a (first) at the point; b's point lies depth back along n. Normal from b's point to a's.
                world.RegisterContact(a.Shape.ShapeId, b.Shape.ShapeId, a.Shape.RigidBody, b.Shape.RigidBody,
                    points[i], points[i] - (n * depth), n);
                any = true;
            }
        }
        return any ? Outcome.Touching : Outcome.Apart;
    }

    private static Outcome SideBySide(World world, in Coin a, in Coin b, float t, in JVector towardsB, float depth)
    {
        // Rim on rim along the stretch of the axis both coins cover.
        var lo = MathF.Max(-a.Half, t - b.Half);
        var hi = MathF.Min(a.Half, t + b.Half);
        if (lo > hi)
        {
            return Outcome.Unhandled;
        }
        var rim = a.Centre + (towardsB * a.Radius);
        var p0 = rim + (a.Axis * lo);
        var p1 = rim + (a.Axis * hi);
        world.RegisterContact(a.Shape.ShapeId, b.Shape.ShapeId, a.Shape.RigidBody, b.Shape.RigidBody, p0, p0 - (towardsB * depth), towardsB);
        if (hi - lo > 1e-4f)
        {
            world.RegisterContact(a.Shape.ShapeId, b.Shape.ShapeId, a.Shape.RigidBody, b.Shape.RigidBody, p1, p1 - (towardsB * depth), towardsB);
        }
        return Outcome.Touching;
    }
}

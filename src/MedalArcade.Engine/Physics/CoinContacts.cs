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

    /// <summary>How far (world units) a nearly flat face may dip across a coin's radius before its points follow the
    /// dip: below it the fixed points miss the deepest by under a third of this.</summary>
    private const float Tilted = 0.002f;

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

    /// <param name="rims">Where rim-on-rim results are kept between steps; null works each out afresh.</param>
    public static Outcome Collide(World world, RigidBodyShape a, RigidBodyShape b, RimCache? rims = null)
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
                return CoinOnCoin(world, a, b, rims);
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
    /// is <paramref name="n"/>, <paramref name="depth"/> deep, added to the pair's arbiter.</summary>
    private static void Register(World world, Arbiter arbiter, bool coinFirst, in JVector onCoin, in JVector n, float depth)
    {
        var onFace = onCoin + (n * depth);
        // The normal runs from the second body's point towards the first's.
        if (coinFirst)
        {
            world.RegisterContact(arbiter, onCoin, onFace, -n);
        }
        else
        {
            world.RegisterContact(arbiter, onFace, onCoin, n);
        }
    }

    /// <summary>The pair's arbiter, looked up once for all its points: a lookup by ids costs a dictionary search per point.</summary>
    private static Arbiter ArbiterOf(World world, RigidBodyShape first, RigidBodyShape second)
    {
        world.GetOrCreateArbiter(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, out var arbiter);
        return arbiter;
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
            var extent = SeparationTest.Extent(coin.Half, coin.Radius, coin.Axis, e[k]);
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
            // A fixed cross keeps a resting coin's points still, but between its arms it misses the lowest rim point
            // by up to 0.3 R sin(tilt); once that tilt shows, one arm goes to the lowest point.
            JVector u, v;
            if (coin.Radius * sinTilt > Tilted)
            {
                u = JVector.Normalize((coin.Axis * an) - n);
                v = JVector.Cross(coin.Axis, u);
            }
            else
            {
                Across(coin.Axis, out u, out v);
            }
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
        if (commit)
        {
            var arbiter = ArbiterOf(world, first, second);
            for (var i = 0; i < count; i++)
            {
                if (depth[i] >= Touch)
                {
                    Register(world, arbiter, coinFirst, points[i], n, depth[i]);
                }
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

    private static Outcome CoinOnCoin(World world, RigidBodyShape sa, RigidBodyShape sb, RimCache? rims)
    {
        var a = new Coin(sa);
        var b = new Coin(sb);
        var d = b.Centre - a.Centre;
        var reach = SeparationTest.BoundingRadius(a.Half, a.Radius) + SeparationTest.BoundingRadius(b.Half, b.Radius) - Touch;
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
        // Each is judged first without registering anything; only the one that wins registers its contacts.
        var na = a.Axis * (JVector.Dot(d, a.Axis) >= 0 ? 1f : -1f);
        var surfaceA = JVector.Dot(a.Centre, na) + a.Half;
        var discA = new Disc(a.Centre, a.Axis, a.Radius);
        var onA = OnPlane(world, b, sa, sb, coinFirst: false, na, surfaceA, discA, commit: false, out var depthOnA);
        var nb = b.Axis * (JVector.Dot(-d, b.Axis) >= 0 ? 1f : -1f);
        var surfaceB = JVector.Dot(b.Centre, nb) + b.Half;
        var discB = new Disc(b.Centre, b.Axis, b.Radius);
        var onB = OnPlane(world, a, sa, sb, coinFirst: true, nb, surfaceB, discB, commit: false, out var depthOnB);
        if (onA == Outcome.Apart || onB == Outcome.Apart)
        {
            return Outcome.Apart;
        }
        if (onA == Outcome.Touching && (onB != Outcome.Touching || depthOnA <= depthOnB))
        {
            return OnPlane(world, b, sa, sb, coinFirst: false, na, surfaceA, discA, commit: true, out _);
        }
        if (onB == Outcome.Touching)
        {
            return OnPlane(world, a, sa, sb, coinFirst: true, nb, surfaceB, discB, commit: true, out _);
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
        var kept = rims?.For(sa.ShapeId, sb.ShapeId);
        var offset = JVector.Zero;
        var turn = JQuaternion.Identity;
        JVector pA, pB, normal;
        if (kept is not null)
        {
            // The test's answer depends on the pair's relative pose alone: kept in a's frame, it holds while b sits
            // still relative to a, as it does in a pile that is awake but hardly moving.
            offset = JVector.ConjugatedTransform(db.Position - da.Position, da.Orientation);
            turn = JQuaternion.Conjugate(da.Orientation) * db.Orientation;
            if (kept.Holds(offset, turn, rims!.Step))
            {
                if (!kept.Touching)
                {
                    return Outcome.Apart;
                }
                // Each point stays on its own coin, so the depth follows what little they moved.
                pA = da.Position + JVector.Transform(kept.PointA, da.Orientation);
                pB = db.Position + JVector.Transform(kept.PointB, db.Orientation);
                normal = JVector.Transform(kept.Normal, da.Orientation);
                world.RegisterContact(sa.ShapeId, sb.ShapeId, sa.RigidBody, sb.RigidBody, pA, pB, normal);
                return Outcome.Touching;
            }
        }
        var touching = NarrowPhase.MprEpa(new CoinSupport(a.Radius, a.Half), new CoinSupport(b.Radius, b.Half), da.Orientation, db.Orientation,
            da.Position, db.Position, out pA, out pB, out normal, out _);
        kept?.Keep(offset, turn, rims!.Step, touching, JVector.ConjugatedTransform(pA - da.Position, da.Orientation),
            JVector.ConjugatedTransform(pB - db.Position, db.Orientation), JVector.ConjugatedTransform(normal, da.Orientation));
        if (!touching)
        {
            return Outcome.Apart;
        }
        world.RegisterContact(sa.ShapeId, sb.ShapeId, sa.RigidBody, sb.RigidBody, pA, pB, normal);
        return Outcome.Touching;
    }

    /// <summary>Rim-on-rim answers of Jitter2's general test by pair: each contact point in its own coin's frame, the
    /// normal in the first's, with the relative pose they were found at. That test is the costliest part of a full
    /// field's step, and most coins of a pile barely move against their neighbours from one step to the next. An
    /// answer is used again only while the pose stays within <see cref="Moved"/> and <see cref="Turned"/> of where it
    /// was found, never from a drifting one; its points move with their coins, so the depth stays true to first
    /// order and only the choice of point and normal lags. Pairs unasked for a while are forgotten.</summary>
    internal sealed class RimCache
    {
        /// <summary>World units the second coin's centre may move in the first's frame: a fiftieth of a coin's
        /// thickness. Depths are tracked, so what lags is the contact's place on the rims, off by less than this.</summary>
        public const float Moved = 5e-3f;

        /// <summary>Half the angle (radians) the second coin may turn in the first's frame, as a quaternion's distance:
        /// a turn of 0.3 degrees, which moves its rim by about <see cref="Moved"/>.</summary>
        public const float Turned = 2.5e-3f;

        /// <summary>A pair found apart has no depth to track: it is asked again after a tenth of the move, so that it
        /// can never close by more than that unseen.</summary>
        private const float ApartShare = 0.1f;

        private readonly System.Collections.Concurrent.ConcurrentDictionary<(ulong, ulong), Entry> entries = new();

        /// <summary>The physics step now being run; entries last asked for long before it are dropped.</summary>
        public long Step;

        public int Count => entries.Count;

        /// <summary>The pair's entry, made empty on first asking. Each pair is tested by one thread at a time, so its
        /// entry is changed in place.</summary>
        public Entry For(ulong a, ulong b) => entries.GetOrAdd((a, b), static _ => new Entry());

        /// <summary>Forgets the pairs not asked for since <paramref name="before"/>.</summary>
        public void Forget(long before)
        {
            foreach (var (key, entry) in entries)
            {
                if (entry.Asked < before)
                {
                    entries.TryRemove(key, out _);
                }
            }
        }

        public void Clear() => entries.Clear();

        internal sealed class Entry
        {
            private bool valid;
            private JVector offset;
            private JQuaternion turn;
            public long Asked;
            public bool Touching;
            public JVector PointA, PointB, Normal;

            public bool Holds(in JVector nowOffset, in JQuaternion nowTurn, long step)
            {
                Asked = step;
                var share = Touching ? 1f : ApartShare;
                if (!valid || (nowOffset - offset).LengthSquared() > Moved * Moved * share * share)
                {
                    return false;
                }
                // q and -q are one turn.
                var d = (nowTurn - turn).LengthSquared();
                var e = (nowTurn + turn).LengthSquared();
                return MathF.Min(d, e) <= Turned * Turned * share * share;
            }

            public void Keep(in JVector atOffset, in JQuaternion atTurn, long step, bool touching, in JVector pointA, in JVector pointB, in JVector normal)
            {
                valid = true;
                offset = atOffset;
                turn = atTurn;
                Asked = step;
                Touching = touching;
                PointA = pointA;
                PointB = pointB;
                Normal = normal;
            }
        }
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
        var towardsB = lateral > 1e-4f ? lateralV * (1f / lateral) : JVector.Zero;
        // Tilted within the parallel angle, b reaches a little past its radius across a's axis.
        var reach = lateral > 1e-4f ? SeparationTest.Extent(b.Half, b.Radius, b.Axis, towardsB) : b.Radius;
        if (a.Half + b.Half - MathF.Abs(t) < Touch - ((a.Radius + b.Radius) * 0.06f) || a.Radius + reach - lateral < Touch)
        {
            return Outcome.Apart;
        }
        // Face on face or rim on rim: as in a separating-axis test, the way round that overlaps less is the contact.
        Span<JVector> sidePoints = stackalloc JVector[2];
        Span<float> sideDepth = stackalloc float[2];
        var sideDeepest = lateral > 1e-4f ? SideBySide(a, b, towardsB, sidePoints, sideDepth) : float.PositiveInfinity;
        Span<JVector> facePoints = stackalloc JVector[4];
        Span<float> faceDepth = stackalloc float[4];
        var n = a.Axis * (t >= 0 ? 1f : -1f); // out of a, towards b
        var faceDeepest = FaceOnFace(a, b, lateralV, lateral, n, facePoints, faceDepth);
        var useSide = sideDeepest < faceDeepest;
        var points = useSide ? sidePoints : facePoints;
        var depth = useSide ? sideDepth : faceDepth;
        var normal = useSide ? towardsB : n;
        Arbiter? arbiter = null;
        for (var i = 0; i < points.Length; i++)
        {
            if (depth[i] >= Touch)
            {
                // Contact on a (first) at the point; b's point lies depth back along the normal, which runs from b's point to a's.
                arbiter ??= ArbiterOf(world, a.Shape, b.Shape);
                world.RegisterContact(arbiter, points[i], points[i] - (normal * depth[i]), normal);
            }
        }
        return arbiter is not null ? Outcome.Touching : Outcome.Apart;
    }

    /// <summary>Points on a's face over the overlap of the two discs, each with how far it reaches past b's face along
    /// <paramref name="n"/>; returns the deepest.</summary>
    private static float FaceOnFace(in Coin a, in Coin b, in JVector lateralV, float lateral, in JVector n, Span<JVector> points, Span<float> depth)
    {
        var onA = a.Centre + (n * a.Half);
        JVector dir, side;
        float near, far;
        var concentric = lateral < 0.1f * MathF.Min(a.Radius, b.Radius);
        if (concentric)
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
        if (concentric)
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
        // Depth grows along m's part in a's face. Once b's tilt shows, the point of the overlap furthest that way,
        // where it is deepest, takes the place of the nearest of the four.
        var slope = m - (n * JVector.Dot(m, n));
        var sin = slope.Length();
        if (sin * MathF.Min(a.Radius, b.Radius) > Tilted)
        {
            var bCentre = b.Centre - (m * b.Half) - onA;
            bCentre -= n * JVector.Dot(bCentre, n);
            var deepestPoint = onA + LensSupport(a.Radius, bCentre, b.Radius, n, slope * (1f / sin));
            var nearest = 0;
            for (var i = 1; i < 4; i++)
            {
                if ((points[i] - deepestPoint).LengthSquared() < (points[nearest] - deepestPoint).LengthSquared())
                {
                    nearest = i;
                }
            }
            points[nearest] = deepestPoint;
        }
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 4; i++)
        {
            depth[i] = (JVector.Dot(points[i], m) - bFace) / JVector.Dot(n, m);
            deepest = MathF.Max(deepest, depth[i]);
        }
        return deepest;
    }

    /// <summary>The point furthest along <paramref name="towards"/> of the overlap of a disc about the origin and one
    /// about <paramref name="centreB"/>, both in the plane across <paramref name="n"/>.</summary>
    private static JVector LensSupport(float radiusA, in JVector centreB, float radiusB, in JVector n, in JVector towards)
    {
        var onA = towards * radiusA;
        if ((onA - centreB).LengthSquared() <= radiusB * radiusB)
        {
            return onA;
        }
        var onB = centreB + (towards * radiusB);
        if (onB.LengthSquared() <= radiusA * radiusA)
        {
            return onB;
        }
        // Neither rim's own furthest point is inside the other disc: the lens's corner on that side.
        var l = centreB.Length();
        if (l < 1e-6f)
        {
            return onA;
        }
        var e = centreB * (1f / l);
        var x = ((l * l) + (radiusA * radiusA) - (radiusB * radiusB)) / (2 * l);
        var y = MathF.Sqrt(MathF.Max(0, (radiusA * radiusA) - (x * x)));
        var s = JVector.Cross(n, e) * (JVector.Dot(JVector.Cross(n, e), towards) >= 0 ? y : -y);
        return (e * x) + s;
    }

    /// <summary>Two points on a's rim facing b, at the ends of the stretch of a's axis that b's nearest side also
    /// covers, each with how far b reaches past it; returns the deepest, or infinity when the stretches miss.</summary>
    private static float SideBySide(in Coin a, in Coin b, in JVector towardsB, Span<JVector> points, Span<float> depth)
    {
        // b's side nearest a, a line along b's axis, seen on a's axis.
        var inB = towardsB - (b.Axis * JVector.Dot(towardsB, b.Axis));
        inB = JVector.Normalize(inB);
        var along = JVector.Dot(b.Centre - (inB * b.Radius) - a.Centre, a.Axis);
        var spread = b.Half * MathF.Abs(JVector.Dot(b.Axis, a.Axis));
        var lo = MathF.Max(-a.Half, along - spread);
        var hi = MathF.Min(a.Half, along + spread);
        if (lo > hi)
        {
            return float.PositiveInfinity;
        }
        var rim = a.Centre + (towardsB * a.Radius);
        points[0] = rim + (a.Axis * lo);
        points[1] = rim + (a.Axis * hi);
        var deepest = float.NegativeInfinity;
        for (var i = 0; i < 2; i++)
        {
            depth[i] = i == 1 && hi - lo <= 1e-4f ? float.NegativeInfinity : Reach(b, points[i], towardsB);
            deepest = MathF.Max(deepest, depth[i]);
        }
        return deepest;
    }

    /// <summary>How far inside coin b's side <paramref name="p"/> lies, measured back along <paramref name="dir"/>
    /// (where the line through p along it enters b's cylinder); minus infinity when the line misses.</summary>
    private static float Reach(in Coin b, in JVector p, in JVector dir)
    {
        var a0 = JVector.Cross(p - b.Centre, b.Axis);
        var u = JVector.Cross(dir, b.Axis);
        var uu = JVector.Dot(u, u);
        var au = JVector.Dot(a0, u);
        var disc = (au * au) - (uu * (JVector.Dot(a0, a0) - (b.Radius * b.Radius)));
        if (uu < 1e-12f || disc < 0)
        {
            return float.NegativeInfinity;
        }
        return (au + MathF.Sqrt(disc)) / uu;
    }
}

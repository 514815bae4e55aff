using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MedalArcade.Engine.Physics;
using Xunit.Abstractions;

namespace MedalArcade.Engine.Tests.Physics;

public class CoinContactTests(ITestOutputHelper output)
{
    // A field coin in world units (the field scales its scene by 5).
    private const float R = 1.25f;
    private const float H = 0.35f;

    public enum Family
    {
        OnFloor,
        OnPusherTop,
        AgainstPusherFront,
        StackedParallel,
        StackedTilted,
        SideBySide,
        AnyPose,
    }

    /// <summary>One world holding two coins and two of each box, one made before the coins and one after, so
    /// that both shape-id orders come up. Bodies not in the pair wait far away.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly RigidBody FloorBefore, PusherBefore, CoinA, CoinB, FloorAfter, PusherAfter;

        public Rig()
        {
            FloorBefore = Body(new BoxShape(60, 5, 60));
            PusherBefore = Body(new BoxShape(54.9f, 7, 50));
            CoinA = Body(new CylinderShape(H, R));
            CoinB = Body(new CylinderShape(H, R));
            FloorAfter = Body(new BoxShape(60, 5, 60));
            PusherAfter = Body(new BoxShape(54.9f, 7, 50));
        }

        private RigidBody Body(RigidBodyShape shape)
        {
            var b = World.CreateRigidBody();
            b.AddShape(shape);
            Park(b);
            return b;
        }

        private int parked;

        public void Park(RigidBody b) => b.Position = new JVector(1000 + (100 * parked++), 1000, 1000);

        public void Dispose() => World.Dispose();
    }

    private readonly record struct Verdict(bool Overlap, float Depth, JVector Normal);

    private static RigidBodyShape ShapeOf(RigidBody b) => b.Shapes[0];

    /// <summary>Jitter2's own verdict on the pair, first shape first. Refined by EPA throughout: MPR's estimate alone
    /// overstates the depth of a thin sliver of overlap between nearly parallel faces by a few thousandths.</summary>
    private static Verdict Jitter(RigidBody a, RigidBody b)
    {
        var overlap = NarrowPhase.MprEpa(ShapeOf(a), ShapeOf(b), a.Orientation, b.Orientation, a.Position, b.Position,
            out _, out _, out var normal, out var depth, epaThreshold: 0);
        return new Verdict(overlap, depth, normal);
    }

    private static JQuaternion Rotation(in JVector axis, float degrees) =>
        JQuaternion.CreateFromAxisAngle(JVector.Normalize(axis), degrees * MathF.PI / 180f);

    private static JVector Perpendicular(Random rng, in JVector n)
    {
        var helper = MathF.Abs(n.X) < 0.9f ? JVector.UnitX : JVector.UnitZ;
        var u = JVector.Normalize(JVector.Cross(n, helper));
        var v = JVector.Cross(n, u);
        var a = rng.NextSingle() * 2 * MathF.PI;
        return (u * MathF.Cos(a)) + (v * MathF.Sin(a));
    }

    private static JVector RandomUnit(Random rng)
    {
        while (true)
        {
            var v = new JVector((rng.NextSingle() * 2) - 1, (rng.NextSingle() * 2) - 1, (rng.NextSingle() * 2) - 1);
            var l = v.Length();
            if (l is > 0.1f and <= 1f)
            {
                return v * (1f / l);
            }
        }
    }

    private static JQuaternion RandomRotation(Random rng) => Rotation(RandomUnit(rng), rng.NextSingle() * 360f);

    private static float Between(Random rng, float lo, float hi) => lo + (rng.NextSingle() * (hi - lo));

    /// <summary>A coin orientation whose axis is <paramref name="tilt"/> degrees off <paramref name="n"/>, turned about
    /// its own axis at random and upside down half the time.</summary>
    private static JQuaternion Tilted(Random rng, in JVector n, float tilt)
    {
        var toN = JQuaternion.CreateFromToRotation(JVector.UnitY, n);
        var spin = Rotation(n, rng.NextSingle() * 360f);
        var lean = Rotation(Perpendicular(rng, n), rng.Next(2) == 0 ? tilt : 180f - tilt);
        return lean * spin * toN;
    }

    /// <summary>Moves <paramref name="b"/> from <paramref name="start"/> along <paramref name="dir"/> to where it just
    /// touches <paramref name="a"/> by Jitter2's test, then back in by <paramref name="depth"/>. False when it never overlaps.</summary>
    private static bool PlaceTouching(RigidBody a, RigidBody b, in JVector start, in JVector dir, float depth)
    {
        b.Position = start;
        if (!Jitter(a, b).Overlap)
        {
            return false;
        }
        float lo = 0, hi = 4 * R;
        b.Position = start + (dir * hi);
        if (Jitter(a, b).Overlap)
        {
            return false;
        }
        for (var i = 0; i < 30; i++)
        {
            var mid = (lo + hi) * 0.5f;
            b.Position = start + (dir * mid);
            if (Jitter(a, b).Overlap)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        b.Position = start + (dir * (hi - depth));
        return true;
    }

    private static void Pose(RigidBody body, in JQuaternion frame, in JVector at, in JQuaternion local, in JVector localPos)
    {
        body.Orientation = frame * local;
        body.Position = at + JVector.Transform(localPos, frame);
    }

    /// <summary>Sets up one pair of the family near contact; returns the two bodies, or false to draw again.</summary>
    private static bool Arrange(Rig rig, Family family, float tiltLo, float tiltHi, Random rng, out RigidBody first, out RigidBody second)
    {
        var frame = RandomRotation(rng);
        var at = new JVector(Between(rng, -20, 20), Between(rng, -20, 20), Between(rng, -20, 20));
        var depth = Between(rng, -0.02f, 0.05f);
        var tilt = Between(rng, tiltLo, tiltHi);
        var swap = rng.Next(2) == 0;
        var coinA = swap ? rig.CoinB : rig.CoinA;
        var coinB = swap ? rig.CoinA : rig.CoinB;
        first = coinA;
        second = coinB;
        switch (family)
        {
            case Family.OnFloor:
            case Family.OnPusherTop:
            case Family.AgainstPusherFront:
            {
                var box = family == Family.OnFloor ? (swap ? rig.FloorAfter : rig.FloorBefore) : (swap ? rig.PusherAfter : rig.PusherBefore);
                var size = ((BoxShape)ShapeOf(box)).Size * 0.5f;
                // The face: the top (+Y), or the pusher's front (+Z). Offsets reach a little past its edges.
                var n = family == Family.AgainstPusherFront ? JVector.UnitZ : JVector.UnitY;
                var (t1, t2) = family == Family.AgainstPusherFront ? (JVector.UnitX, JVector.UnitY) : (JVector.UnitX, JVector.UnitZ);
                var (h1, h2) = family == Family.AgainstPusherFront ? (size.X, size.Y) : (size.X, size.Z);
                float Offset(float half) => rng.Next(4) == 0
                    ? (rng.Next(2) == 0 ? 1 : -1) * Between(rng, half - (2 * R), half + (0.5f * R))
                    : Between(rng, -(half - (2 * R)), half - (2 * R));
                var lateral = (t1 * Offset(h1)) + (t2 * Offset(h2));
                Pose(box, frame, at, JQuaternion.Identity, JVector.Zero);
                coinA.Orientation = frame * Tilted(rng, n, tilt);
                first = box;
                second = coinA;
                var onFace = lateral + (n * JVector.Dot(size, n));
                return PlaceTouching(box, coinA, at + JVector.Transform(onFace, frame), JVector.Transform(n, frame), depth);
            }
            case Family.StackedParallel:
            case Family.StackedTilted:
            {
                Pose(coinA, frame, at, JQuaternion.Identity, JVector.Zero);
                coinB.Orientation = frame * Tilted(rng, JVector.UnitY, tilt);
                var reach = family == Family.StackedParallel ? 1.95f * R : 1.3f * R;
                var lateral = Perpendicular(rng, JVector.UnitY) * (reach * MathF.Sqrt(rng.NextSingle()));
                return PlaceTouching(coinA, coinB, at + JVector.Transform(lateral, frame), JVector.Transform(JVector.UnitY, frame), depth);
            }
            case Family.SideBySide:
            {
                Pose(coinA, frame, at, JQuaternion.Identity, JVector.Zero);
                coinB.Orientation = frame * Tilted(rng, JVector.UnitY, tilt);
                var dir = Perpendicular(rng, JVector.UnitY);
                var up = JVector.UnitY * Between(rng, -0.8f * H, 0.8f * H);
                return PlaceTouching(coinA, coinB, at + JVector.Transform(up, frame), JVector.Transform(dir, frame), depth);
            }
            default:
            {
                coinA.Orientation = RandomRotation(rng);
                coinA.Position = at;
                coinB.Orientation = RandomRotation(rng);
                return PlaceTouching(coinA, coinB, at, RandomUnit(rng), depth);
            }
        }
    }

    /// <summary>The contacts registered for the pair: the deepest depth and the normals, body 1 towards body 2's push.</summary>
    private static (int Count, float Deepest, float MinAgreement) Registered(World world, RigidBody a, RigidBody b, in JVector jitterNormal)
    {
        var sa = ShapeOf(a);
        var sb = ShapeOf(b);
        var (lo, hi) = sa.ShapeId < sb.ShapeId ? (sa, sb) : (sb, sa);
        Assert.True(world.GetArbiter(lo.ShapeId, hi.ShapeId, out var arbiter), "Touching, but no arbiter");
        ref var data = ref arbiter.Handle.Data;
        // Jitter2's normal was taken with a first; the arbiter's with its own first body.
        var sign = arbiter.Body1 == a ? 1f : -1f;
        var count = 0;
        var deepest = float.NegativeInfinity;
        var agreement = 1f;
        for (var i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0)
            {
                continue;
            }
            var c = i switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            var p1 = arbiter.Body1.Position + c.RelativePosition1;
            var p2 = arbiter.Body2.Position + c.RelativePosition2;
            var normal = c.Normal;
            deepest = MathF.Max(deepest, JVector.Dot(p1 - p2, normal));
            agreement = MathF.Min(agreement, sign * JVector.Dot(normal, jitterNormal));
            count++;
        }
        world.Remove(arbiter);
        return (count, deepest, agreement);
    }

    /// <summary>Judges pairs against Jitter2's verdict and counts what each test made of them.</summary>
    private sealed class Tally(Rig rig)
    {
        public int Pairs, Overlapping, QuickApart, Unhandled, Apart, Touching;
        public float WorstDepthError, WorstAgreement = 1f;
        public readonly List<string> Failures = [];

        public void Judge(RigidBody a, RigidBody b)
        {
            Pairs++;
            var jitter = Jitter(a, b);
            Overlapping += jitter.Overlap ? 1 : 0;
            var quick = SeparationTest.Apart(ShapeOf(a), ShapeOf(b));
            QuickApart += quick ? 1 : 0;
            if (quick && jitter.Overlap)
            {
                Failures.Add($"quick test apart, Jitter2 {jitter.Depth:F4} deep: {Describe(a, b)}");
            }
            switch (CoinContacts.Collide(rig.World, ShapeOf(a), ShapeOf(b)))
            {
                case CoinContacts.Outcome.Unhandled:
                    Unhandled++;
                    break;
                case CoinContacts.Outcome.Apart:
                    Apart++;
                    if (jitter.Overlap && jitter.Depth > 0.003f)
                    {
                        Failures.Add($"apart, Jitter2 {jitter.Depth:F4} deep: {Describe(a, b)}");
                    }
                    break;
                default:
                {
                    Touching++;
                    var (count, deepest, agreement) = Registered(rig.World, a, b, jitter.Normal);
                    if (count == 0)
                    {
                        Failures.Add($"touching with no contact: {Describe(a, b)}");
                        break;
                    }
                    // Shapes Jitter2 finds apart may still get contacts down to the depth it keeps them to.
                    var expected = jitter.Overlap ? jitter.Depth : 0f;
                    WorstDepthError = MathF.Max(WorstDepthError, MathF.Abs(deepest - expected));
                    if (jitter.Overlap)
                    {
                        WorstAgreement = MathF.Min(WorstAgreement, agreement);
                        if (agreement < 0.7f)
                        {
                            Failures.Add($"normal {MathF.Acos(agreement) * 180 / MathF.PI:F0} degrees off: {Describe(a, b)}");
                        }
                    }
                    if (MathF.Abs(deepest - expected) > 0.003f)
                    {
                        Failures.Add($"deepest {deepest:F4} of {count}, Jitter2 {(jitter.Overlap ? jitter.Depth : float.NaN):F4}: {Describe(a, b)}");
                    }
                    break;
                }
            }
            rig.Park(a);
            rig.Park(b);
        }

        public string Summary() =>
            $"{Pairs} pairs, {Overlapping} overlapping; quick test apart {QuickApart}; direct: unhandled {Unhandled}, apart {Apart}, "
            + $"touching {Touching}; worst depth error {WorstDepthError:F4}, worst normal dot {WorstAgreement:F3}";
    }

    // 400 pairs a row, about 70% overlapping. The quick test calls about a quarter apart. The direct contacts leave to
    // Jitter2 the coin-box pairs that hang over an edge (a quarter to a third of them) and no coin-coin pair.
    [Theory]
    [InlineData(Family.OnFloor, 0f, 0f)]
    [InlineData(Family.OnFloor, 1f, 2f)]
    [InlineData(Family.OnFloor, 5f, 30f)]
    [InlineData(Family.OnFloor, 85f, 90f)]
    [InlineData(Family.OnPusherTop, 0f, 2f)]
    [InlineData(Family.AgainstPusherFront, 0f, 30f)]
    [InlineData(Family.AgainstPusherFront, 80f, 90f)]
    [InlineData(Family.StackedParallel, 0f, 0f)]
    [InlineData(Family.StackedParallel, 0.5f, 2.9f)]
    [InlineData(Family.StackedTilted, 5f, 30f)]
    [InlineData(Family.StackedTilted, 60f, 90f)]
    [InlineData(Family.SideBySide, 0f, 0f)]
    [InlineData(Family.SideBySide, 0.5f, 2.9f)]
    [InlineData(Family.AnyPose, 0f, 0f)]
    public void DirectContactsAgreeWithJitter2(Family family, float tiltLo, float tiltHi)
    {
        using var rig = new Rig();
        var tally = new Tally(rig);
        var rng = new Random(1234 + ((int)family * 100) + (int)(tiltHi * 10));
        for (var attempt = 0; tally.Pairs < 400; attempt++)
        {
            Assert.True(attempt < 4000, "the arrangement rarely comes near contact");
            if (Arrange(rig, family, tiltLo, tiltHi, rng, out var a, out var b))
            {
                tally.Judge(a, b);
            }
        }
        output.WriteLine($"{family} {tiltLo}-{tiltHi} degrees: {tally.Summary()}");
        foreach (var kind in tally.Failures.GroupBy(f => f[..f.IndexOf(' ')]))
        {
            output.WriteLine($"{kind.Count()} x {kind.First()}");
        }
        Assert.True(tally.Failures.Count == 0, $"{tally.Failures.Count} disagreements, first: {tally.Failures.FirstOrDefault()}");
    }

    // Rim-on-rim pairs at random poses, each asked once into a fresh keep, then moved a little. A kept contact must
    // follow its coins (its depth as a fresh test finds it, not as it was), and a pair kept as apart must be asked
    // again before it can close unseen.
    [Fact]
    public void KeptRimAnswersFollowTheirCoinsAndApartPairsAreAskedAgainBeforeTheyClose()
    {
        using var rig = new Rig();
        var rng = new Random(4321);
        var (a, b) = (rig.CoinA, rig.CoinB);
        int followed = 0, closed = 0;
        var worst = 0f;
        for (var attempt = 0; followed < 60 || closed < 30; attempt++)
        {
            Assert.True(attempt < 20000, $"too few rim pairs: {followed} touching, {closed} closing");
            var closing = followed >= 60 || (closed < 30 && rng.Next(2) == 0);
            a.Orientation = RandomRotation(rng);
            a.Position = new JVector(Between(rng, -20, 20), Between(rng, -20, 20), Between(rng, -20, 20));
            b.Orientation = RandomRotation(rng);
            var dir = RandomUnit(rng);
            const float gap = 0.5f * 0.1f * CoinContacts.RimCache.Moved;
            if (!PlaceTouching(a, b, a.Position, dir, closing ? -gap : Between(rng, 0.005f, 0.05f)))
            {
                continue;
            }
            var rims = new CoinContacts.RimCache();
            var first = CoinContacts.Collide(rig.World, ShapeOf(a), ShapeOf(b), rims);
            Forget(rig.World, a, b);
            if (rims.Count == 0 || first != (closing ? CoinContacts.Outcome.Apart : CoinContacts.Outcome.Touching))
            {
                continue; // not settled by the rim test
            }
            if (closing)
            {
                // Twice the tenth of a move after which an apart pair is asked again: now overlapping.
                b.Position -= dir * (4 * gap);
                if (!Jitter(a, b).Overlap || CoinContacts.Collide(rig.World, ShapeOf(a), ShapeOf(b)) != CoinContacts.Outcome.Touching)
                {
                    Forget(rig.World, a, b);
                    continue;
                }
                Forget(rig.World, a, b);
                Assert.Equal(CoinContacts.Outcome.Touching, CoinContacts.Collide(rig.World, ShapeOf(a), ShapeOf(b), rims));
                Forget(rig.World, a, b);
                closed++;
                continue;
            }
            // Within the keep's bounds: most of the move and of the turn it allows.
            b.Position += RandomUnit(rng) * (0.8f * CoinContacts.RimCache.Moved);
            b.Orientation = Rotation(RandomUnit(rng), 0.8f * 2 * CoinContacts.RimCache.Turned * 180f / MathF.PI) * b.Orientation;
            if (CoinContacts.Collide(rig.World, ShapeOf(a), ShapeOf(b)) != CoinContacts.Outcome.Touching)
            {
                Forget(rig.World, a, b);
                continue;
            }
            var fresh = Registered(rig.World, a, b, JVector.UnitY).Deepest;
            Assert.Equal(CoinContacts.Outcome.Touching, CoinContacts.Collide(rig.World, ShapeOf(a), ShapeOf(b), rims));
            var kept = Registered(rig.World, a, b, JVector.UnitY).Deepest;
            worst = MathF.Max(worst, MathF.Abs(kept - fresh));
            followed++;
        }
        output.WriteLine($"worst depth of a kept contact against a fresh test: {worst:F5} (the keep allows a move of {CoinContacts.RimCache.Moved})");
        // Untracked, the depth would lag by up to the whole move.
        Assert.True(worst < 0.2f * CoinContacts.RimCache.Moved, $"a kept contact is {worst:F5} off the fresh depth");
    }

    private static void Forget(World world, RigidBody a, RigidBody b)
    {
        var (sa, sb) = (ShapeOf(a), ShapeOf(b));
        if (world.GetArbiter(Math.Min(sa.ShapeId, sb.ShapeId), Math.Max(sa.ShapeId, sb.ShapeId), out var arbiter))
        {
            world.Remove(arbiter);
        }
    }

    public enum Case
    {
        /// <summary>A fixed cross of four rim points misses the lowest point of a cap tilted between its arms.</summary>
        TiltedBetweenTheCrossArmsOnTheFloor,

        /// <summary>The same on another coin's face, within the angle that counts as parallel.</summary>
        TiltedBetweenTheCrossArmsOnACoin,

        /// <summary>A tilted coin's cap edge reaches past the rim that its centre alone suggests.</summary>
        TiltedBesideACoin,

        /// <summary>Measured along the tilted coin's axis the faces seem to overlap least; they meet at the rims.</summary>
        TiltedBesideALowerCoin,
    }

    private static JVector TiltedAxis(float degrees, float azimuthDegrees)
    {
        var t = degrees * MathF.PI / 180f;
        var az = azimuthDegrees * MathF.PI / 180f;
        return JVector.Normalize(new JVector(MathF.Sin(t) * MathF.Cos(az), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(az)));
    }

    [Theory]
    [InlineData(Case.TiltedBetweenTheCrossArmsOnTheFloor)]
    [InlineData(Case.TiltedBetweenTheCrossArmsOnACoin)]
    [InlineData(Case.TiltedBesideACoin)]
    [InlineData(Case.TiltedBesideALowerCoin)]
    public void NearlyFlatPairsGetTheirDeepestPoint(Case pose)
    {
        using var rig = new Rig();
        var tally = new Tally(rig);
        var flat = JQuaternion.Identity;
        var half = H / 2;
        switch (pose)
        {
            case Case.TiltedBetweenTheCrossArmsOnTheFloor:
            {
                // The floor's top at y = 2.5; the lowest rim point 0.008 below it.
                rig.FloorBefore.Position = JVector.Zero;
                var axis = TiltedAxis(1.9f, 45);
                rig.CoinA.Orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, axis);
                var sin = MathF.Sqrt(1 - (axis.Y * axis.Y));
                rig.CoinA.Position = new JVector(0, 2.5f + (half * axis.Y) + (R * sin) - 0.008f, 0);
                tally.Judge(rig.FloorBefore, rig.CoinA);
                break;
            }
            case Case.TiltedBetweenTheCrossArmsOnACoin:
            {
                rig.CoinA.Orientation = flat;
                rig.CoinA.Position = JVector.Zero;
                var axis = TiltedAxis(2.5f, 45);
                rig.CoinB.Orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, axis);
                var sin = MathF.Sqrt(1 - (axis.Y * axis.Y));
                rig.CoinB.Position = new JVector(0.1f, half + (half * axis.Y) + (R * sin) - 0.008f, 0);
                tally.Judge(rig.CoinA, rig.CoinB);
                break;
            }
            case Case.TiltedBesideACoin:
            case Case.TiltedBesideALowerCoin:
            {
                // The tilted coin made first, so that the contact is measured in its frame.
                rig.CoinA.Orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, TiltedAxis(pose == Case.TiltedBesideACoin ? 2.8f : 1.5f, 180));
                rig.CoinA.Position = JVector.Zero;
                rig.CoinB.Orientation = flat;
                var start = new JVector(0, pose == Case.TiltedBesideACoin ? 0 : -0.25f, 0);
                Assert.True(PlaceTouching(rig.CoinA, rig.CoinB, start, JVector.UnitX, pose == Case.TiltedBesideACoin ? 0.005f : 0.04f));
                tally.Judge(rig.CoinA, rig.CoinB);
                break;
            }
        }
        output.WriteLine(tally.Summary());
        Assert.True(tally.Failures.Count == 0, string.Join("\n", tally.Failures));
    }
    // The field's coin and settings, in scene units (a fifth of world units).
    private const float Scale = 5f;
    private const float Radius = 0.25f;
    private const float Thickness = 0.07f;
    private const float FloorTop = 1f;

    /// <param name="keep">Leaves slow pairs untested in the second world step, as the coin field does.</param>
    private static (GameHost Host, PhysicsWorld World) FieldWorld(bool direct, bool keep, float floorFriction = 0.3f)
    {
        var host = new GameHost(new FakeClock());
        // Without Jitter2's sweep flag the direct contacts stay off, and the rows would compare one path with itself.
        Assert.True(new PhysicsWorld().DirectCoinContacts, "direct coin contacts are unavailable");
        var world = new PhysicsWorld(Scale)
        {
            Gravity = new(0, -30, 0),
            WorldSteps = 2,
            SolverIterations = (4, 2),
            SleepSpeed = 0.05f,
            SleepAngularSpeed = 0.2f,
            SleepTime = 0.5f,
            ContinuousSpeedThreshold = 6f,
            DirectCoinContacts = direct,
            KeepSlowPairs = keep,
        };
        Scenes.Active.Physics = world;
        var floor = new GameObject("Floor");
        floor.Transform.Position = new(0, FloorTop - 0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new(11, 1, 11);
        box.Friction = floorFriction;
        return (host, world);
    }

    private static Rigidbody FieldCoin(System.Numerics.Vector3 at, System.Numerics.Quaternion? rotation = null)
    {
        var go = new GameObject("Coin") { Tag = "Coin" };
        go.Transform.Position = at;
        go.Transform.Rotation = rotation ?? System.Numerics.Quaternion.Identity;
        var col = go.AddComponent<CylinderCollider>();
        col.Radius = Radius;
        col.Height = Thickness;
        col.Friction = 0.35f;
        col.Restitution = 0f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.5f;
        rb.MaxAngularVelocity = 30f;
        rb.ContinuousDetection = true;
        return rb;
    }

    /// <summary>How deep (world units) Jitter2 finds two coins in each other as they now stand; 0 when apart.</summary>
    private static float Overlap(Rigidbody a, Rigidbody b)
    {
        var sa = a.GameObject.GetComponent<CylinderCollider>()!.Shapes[0];
        var sb = b.GameObject.GetComponent<CylinderCollider>()!.Shapes[0];
        var v = Jitter(sa.RigidBody, sb.RigidBody);
        return v.Overlap ? v.Depth : 0f;
    }

    private static float TiltDegrees(Rigidbody coin) =>
        MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, coin.Transform.Rotation).Y), 0f, 1f)) * 180f / MathF.PI;

    // Jitter2 lets a resting contact sink by its allowed penetration, 0.01 world units.
    private const float Sink = 0.01f / Scale;

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ACoinDroppedFlatRestsOnTheBoxAndSleeps(bool direct, bool keep)
    {
        var (host, _) = FieldWorld(direct, keep);
        var coin = FieldCoin(new(0.3f, FloorTop + 0.5f, -0.2f));
        host.RunSeconds(3);
        var rest = FloorTop + (Thickness / 2);
        output.WriteLine($"direct {direct}, keep {keep}: rests at {coin.Transform.Position.Y - rest:F5} from the top plus half a coin, tilt {TiltDegrees(coin):F3}");
        Assert.InRange(coin.Transform.Position.Y, rest - Sink - (0.01f * Thickness), rest + (0.01f * Thickness));
        Assert.InRange(TiltDegrees(coin), 0f, 0.5f);
        Assert.True(coin.IsSleeping);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AStackOfFiveCoinsRestsWithoutSinkingAndSleeps(bool direct, bool keep)
    {
        var (host, _) = FieldWorld(direct, keep);
        var coins = Enumerable.Range(0, 5)
            .Select(i => FieldCoin(new(0.01f * i, FloorTop + (Thickness / 2) + (i * (Thickness + 0.01f)), 0)))
            .ToArray();
        host.RunSeconds(4);
        var gaps = coins.Zip(coins.Skip(1), (lo, hi) => hi.Transform.Position.Y - lo.Transform.Position.Y).ToArray();
        output.WriteLine($"direct {direct}, keep {keep}: bottom at {coins[0].Transform.Position.Y - FloorTop - (Thickness / 2):F5}, gaps {string.Join(", ", gaps.Select(g => (g - Thickness).ToString("F5")))}");
        Assert.InRange(coins[0].Transform.Position.Y, FloorTop + (Thickness / 2) - Sink - (0.01f * Thickness), FloorTop + (Thickness / 2) + (0.01f * Thickness));
        Assert.All(gaps, g => Assert.InRange(g, Thickness - Sink - (0.01f * Thickness), Thickness + (0.01f * Thickness)));
        Assert.All(coins, c => Assert.InRange(TiltDegrees(c), 0f, 1f));
        Assert.All(coins, c => Assert.True(c.IsSleeping));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ACoinLeaningOnARestingCoinSettlesWithoutPassingThrough(bool direct, bool keep)
    {
        var (host, _) = FieldWorld(direct, keep);
        var below = FieldCoin(new(0, FloorTop + (Thickness / 2), 0));
        host.RunSeconds(1);
        // Tilted 15 degrees about z: its low rim on the floor past the coin's edge, its face on the coin's far rim.
        var tilt = 15f * MathF.PI / 180f;
        var lean = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -tilt);
        var footX = Radius + (Thickness / MathF.Tan(tilt));
        var centre = new System.Numerics.Vector3(footX - (Radius * MathF.Cos(tilt)), FloorTop + (Radius * MathF.Sin(tilt)), 0)
            + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0, Thickness / 2, 0), lean)
            + new System.Numerics.Vector3(0, 0.005f, 0);
        var leaning = FieldCoin(centre, lean);
        var deepest = 0f;
        for (var i = 0; i < 180; i++)
        {
            host.Frame();
            deepest = MathF.Max(deepest, Overlap(below, leaning));
        }
        output.WriteLine($"direct {direct}, keep {keep}: deepest overlap {deepest:F4} world units, at rest {Overlap(below, leaning):F4}; leaning coin tilted {TiltDegrees(leaning):F1} at {leaning.Transform.Position}, "
            + $"the other at {below.Transform.Position}");
        // Landing presses it in for a moment (both ways alike, about a tenth of a coin); at rest only Jitter2's allowance.
        Assert.InRange(deepest, 0f, 0.05f);
        Assert.InRange(Overlap(below, leaning), 0f, 0.012f);
        Assert.InRange(TiltDegrees(leaning), 12f, 18f);
        Assert.True(leaning.Transform.Position.Y > below.Transform.Position.Y, "the leaning coin went under");
        Assert.InRange(below.Transform.Position.Y, FloorTop + (Thickness / 2) - (2 * Sink), FloorTop + (Thickness / 2) + 0.002f);
        Assert.True(leaning.IsSleeping && below.IsSleeping);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TwoFlatCoinsPushedTogetherDoNotOverlap(bool direct, bool keep)
    {
        var (host, _) = FieldWorld(direct, keep);
        var left = FieldCoin(new(-Radius - 0.05f, FloorTop + (Thickness / 2), 0));
        var right = FieldCoin(new(Radius + 0.05f, FloorTop + (Thickness / 2), 0.02f));
        host.RunSeconds(0.5);
        var push = left.GameObject.AddComponent<Squeeze>();
        push.Left = left;
        push.Right = right;
        var deepest = 0f;
        for (var i = 0; i < 90; i++)
        {
            host.Frame();
            deepest = MathF.Max(deepest, Overlap(left, right));
        }
        push.Enabled = false;
        host.RunSeconds(1.5);
        var apart = System.Numerics.Vector3.Distance(left.Transform.Position, right.Transform.Position);
        output.WriteLine($"direct {direct}, keep {keep}: deepest overlap while pushed {deepest:F4} world units, centres {apart:F4} apart after");
        Assert.InRange(deepest, 0f, 0.02f);
        Assert.InRange(apart, (2 * Radius) - Sink, 2 * Radius * 1.1f);
        Assert.All(new[] { left, right }, c => Assert.InRange(c.Transform.Position.Y, FloorTop + (Thickness / 2) - (2 * Sink), FloorTop + (Thickness / 2) + 0.002f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CoinsPressedTogetherJustBelowTheSlowSpeedDoNotOverlap(bool keep)
    {
        // Without friction, so that so slow a push moves them at all.
        var (host, _) = FieldWorld(true, keep, floorFriction: 0f);
        var left = FieldCoin(new(-Radius - 0.004f, FloorTop + (Thickness / 2), 0));
        // Head on: without friction, coins set off centre slide past each other.
        var right = FieldCoin(new(Radius + 0.004f, FloorTop + (Thickness / 2), 0));
        left.GameObject.GetComponent<CylinderCollider>()!.Friction = 0f;
        right.GameObject.GetComponent<CylinderCollider>()!.Friction = 0f;
        host.RunSeconds(0.5);
        var push = left.GameObject.AddComponent<Squeeze>();
        push.Left = left;
        push.Right = right;
        // Each coin at just under half the slow speed: their pair is left untested in every second world step.
        push.Speed = 0.45f * PhysicsWorld.SlowPairMove / Scale / (Time.FixedStep / 2);
        var deepest = 0f;
        for (var i = 0; i < 150; i++)
        {
            host.Frame();
            deepest = MathF.Max(deepest, Overlap(left, right));
        }
        var apart = System.Numerics.Vector3.Distance(left.Transform.Position, right.Transform.Position);
        output.WriteLine($"keep {keep}: deepest overlap {deepest:F4} world units, centres {apart:F4} apart");
        Assert.True(apart < (2 * Radius) + 0.001f, $"the coins never met: {apart:F4} apart");
        // Jitter2's allowance, and at most one slow move unseen.
        Assert.InRange(deepest, 0f, 0.012f + PhysicsWorld.SlowPairMove);
    }

    /// <summary>Drives two coins towards each other, each physics step.</summary>
    private sealed class Squeeze : Component
    {
        public Rigidbody? Left, Right;
        public float Speed = 1f;

        protected override void FixedUpdate()
        {
            Left!.Velocity = Left.Velocity with { X = Speed };
            Right!.Velocity = Right.Velocity with { X = -Speed };
        }
    }

    private static string Describe(RigidBody a, RigidBody b)
    {
        var ya = a.Orientation.GetBasisY();
        var yb = b.Orientation.GetBasisY();
        var d = b.Position - a.Position;
        var along = JVector.Dot(d, ya);
        var across = (d - (ya * along)).Length();
        var j = Jitter(a, b);
        return $"tilt {MathF.Acos(MathF.Min(1, MathF.Abs(JVector.Dot(ya, yb)))) * 180 / MathF.PI:F2} along {along:F4} across {across:F4} jn.ya {JVector.Dot(j.Normal, ya):F3} jdepth {j.Depth:F4} "
            + $"{ShapeOf(a).GetType().Name} at {a.Position} {a.Orientation}, {ShapeOf(b).GetType().Name} at {b.Position} {b.Orientation}";
    }
}

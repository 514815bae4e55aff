/*
 * Checks SeparationTest.SphereApart against the contact test of the physics library on random
 * poses. The theory poses a ball and a solid from Make 4000 times; for each pair that SphereApart
 * calls apart, NarrowPhase.MprEpa is asked whether the two overlap, once at rest or at 21 moments
 * of a step. Only a wrong "apart" fails there, since an undecided pair is skipped, so the closing
 * counts make sure enough pairs were judged. The fact at the end pins the answer false for other
 * pairs of shapes.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Engine.Tests.Physics;

/// <summary>The quick proof that a ball is clear of a box or cylinder never calls a touching pair apart, as it
/// stands or over a step of motion, and does settle the pairs that are plainly apart.</summary>
public class SphereSeparationTests
{
    public enum Other
    {
        Box,
        Cylinder,
        BoxOffOrigin,
        CylinderOffOrigin,
    }

    /// <summary>
    /// The wrapped kinds sit shifted and tilted from the body's origin, so taking the body's
    /// position for the shape's centre would give wrong answers here.
    /// </summary>
    private static RigidBodyShape Make(Other kind) => kind switch
    {
        Other.Box => new BoxShape(1.2f, 0.3f, 0.7f),
        Other.Cylinder => new CylinderShape(0.4f, 0.6f),
        Other.BoxOffOrigin => new TransformedShape(new BoxShape(0.5f, 0.2f, 0.9f), new JVector(0.4f, -0.2f, 0.3f),
            JMatrix.CreateFromQuaternion(JQuaternion.CreateFromAxisAngle(JVector.Normalize(new JVector(1, 2, 3)), 0.7f))),
        _ => new TransformedShape(new CylinderShape(0.3f, 0.25f), new JVector(-0.5f, 0.1f, 0.2f),
            JMatrix.CreateFromQuaternion(JQuaternion.CreateFromAxisAngle(JVector.UnitX, 1.1f))),
    };

    /// <summary>
    /// The 1e-3 on Z keeps three draws of exactly 0.5 from giving a zero axis, which cannot be
    /// normalized.
    /// </summary>
    private static JQuaternion RandomTurn(Random rng) =>
        JQuaternion.CreateFromAxisAngle(JVector.Normalize(new JVector(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f + 1e-3f)),
            rng.NextSingle() * MathF.Tau);

    /// <summary>
    /// Each component lies from -size up to size: a draw of 0.75 with size 0.3 gives 0.25 * 0.6 =
    /// 0.15.
    /// </summary>
    private static JVector RandomVector(Random rng, float size) =>
        new JVector(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * (2 * size);

    [Theory]
    [InlineData(Other.Box)]
    [InlineData(Other.Cylinder)]
    [InlineData(Other.BoxOffOrigin)]
    [InlineData(Other.CylinderOffOrigin)]
    public void ABallCalledApartDoesNotTouchNowNorAnywhereAlongItsStep(Other kind)
    {
        using var world = new World();
        var ball = world.CreateRigidBody();
        var sphere = new SphereShape(0.15f);
        ball.AddShape(sphere);
        var solid = world.CreateRigidBody();
        var shape = Make(kind);
        solid.AddShape(shape);
        solid.MotionType = MotionType.Kinematic;
        // The fixed seed repeats the same poses on each run, so the pair number in a failure
        // message can be replayed.
        var rng = new Random(7);
        int apart = 0, apartMoving = 0;
        for (var i = 0; i < 4000; i++)
        {
            solid.Position = RandomVector(rng, 0.3f);
            solid.Orientation = RandomTurn(rng);
            ball.Position = RandomVector(rng, 1.3f);
            var moving = i % 2 == 1;
            ball.Velocity = moving ? RandomVector(rng, 20) : JVector.Zero;
            solid.Velocity = moving ? RandomVector(rng, 2) : JVector.Zero;
            solid.AngularVelocity = moving ? RandomVector(rng, 3) : JVector.Zero;
            const float STEP = 0.02f;
            if (!SeparationTest.SphereApart(sphere, shape, moving ? STEP : 0))
            {
                // False only means the quick proof did not settle the pair, so there is no claim
                // to check.
                continue;
            }
            apart++;
            apartMoving += moving ? 1 : 0;
            // Sample the step: the solid turns about its own origin as it moves.
            for (var k = 0; k <= (moving ? 20 : 0); k++)
            {
                var t = STEP * k / 20;
                var w = solid.AngularVelocity;
                // A zero spin has no axis to normalize, so the orientation is then used as it
                // stands.
                var turn = w.LengthSquared() > 0 ? JQuaternion.CreateFromAxisAngle(JVector.Normalize(w), w.Length() * t) * solid.Orientation : solid.Orientation;
                var touching = NarrowPhase.MprEpa(sphere, shape, ball.Orientation, turn, ball.Position + (ball.Velocity * t),
                    solid.Position + (solid.Velocity * t), out _, out _, out _, out var depth);
                // Contact at zero depth is let through; only real overlap contradicts the claim.
                Assert.False(touching && depth > 0, $"pair {i} called apart touches {depth} deep at t {t}");
            }
        }
        // Not vacuous: many of the pairs, still and moving, are settled.
        Assert.InRange(apart, 1000, 4000);
        Assert.InRange(apartMoving, 300, 4000);
    }

    [Fact]
    public void OnlyBallsAgainstBoxesAndCylindersAreJudged()
    {
        // These shapes belong to no body and so have no pose; the kinds alone must lead to false.
        Assert.False(SeparationTest.SphereApart(new BoxShape(1), new BoxShape(1), 0));
        Assert.False(SeparationTest.SphereApart(new SphereShape(1), new CapsuleShape(0.5f, 1), 0));
    }
}

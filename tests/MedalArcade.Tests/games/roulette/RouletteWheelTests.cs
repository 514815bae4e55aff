/*
 * Builds the roulette wheel in the physics world and checks its rotation, the order of its pockets
 * and what a bumper does to a ball. The wheel's angle follows the static
 * FrameManager.frameCounter, so a test can place the wheel by setting the counter and running one
 * frame. That counter and the random seed are shared by all tests, so Dispose resets both.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Games.Roulette;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The wheel in the physics world: its angle on the shared step counter, the pockets round it, and the
/// bumpers' spin damping.</summary>
public sealed class RouletteWheelTests : IDisposable
{
    private readonly CoreHost core = new();

    public RouletteWheelTests()
    {
        core.Clock.FrameStep = 0.02;
        RouletteScene.World();
        FrameManager.frameCounter = -1;
    }

    public void Dispose()
    {
        core.Dispose();
        FrameManager.frameCounter = -1;
        GameRandom.Seed(1);
    }

    /// <summary>
    /// Each step turns the wheel a third of a degree: 540 / 3 = 180, 1079 / 3 = 359.6667, and 1080
    /// wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(540, 180f)]
    [InlineData(1080, 0f)]
    [InlineData(1079, 359.6667f)]
    public void TheWheelTurnsOnceEvery1080Steps(int counter, float degrees)
    {
        RouletteScene.BuildWheel(out _);
        RT_Reel reel = GameObject.FindObjectsOfType<RT_Reel>().Single();
        FrameManager.frameCounter = counter;
        core.Host.Frame();
        Assert.Equal(degrees, RT_Reel.Angle(counter), 3);
        Quaternion expected = Transform.FromEuler(new Vector3(-90, degrees, 0));
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // its absolute value.
        Assert.True(Math.Abs(Quaternion.Dot(expected, reel.Transform.LocalRotation)) > 0.99999f, $"angle at {counter}");
    }

    [Fact]
    public void ThePocketsAlternateRedAndBlackWithTheZeroAndStarOpposite()
    {
        int[] order = RouletteWheel.ORDER;
        Assert.Equal(Enumerable.Range(1, 38), order.Order());
        Assert.Equal(RT_Manager.BET_STRATE_0, order[0]);
        Assert.Equal(RT_Manager.BET_STRATE_STAR, order[RouletteWheel.STAR_SLOT]);
        for (int s = 1; s < order.Length; s++)
        {
            int a = order[s - 1], b = order[s];
            // The zero (37) and the star (38) have no colour to alternate, so pairs that include
            // one are skipped.
            if (a <= 36 && b <= 36)
                Assert.NotEqual(RT_Manager.IsRed(a), RT_Manager.IsRed(b));
        }
        // SLOT_OF must stay the inverse of ORDER: looking up a pocket's slot and reading that slot
        // gives the pocket back.
        Assert.All(Enumerable.Range(1, 38), p => Assert.Equal(p, order[RouletteWheel.SLOT_OF[p]]));
    }

    [Fact]
    public void ABallTouchingABumperGetsARandomSpinDamping()
    {
        GameRandom.Seed(11);
        RouletteScene.BuildWheel(out _);
        GameObject bumper = GameObject.Find("Bumper0")!;
        core.Host.Frame();
        var ball = new GameObject("TestBall");
        ball.Transform.Position = bumper.Transform.Position + new Vector3(0, 0.3f, 0);
        ball.AddComponent<SphereCollider>().Radius = RouletteScene.BALL_RADIUS;
        var body = ball.AddComponent<Rigidbody>();
        body.AngularDrag = 0.05f;
        // The ball starts 0.3 above the bumper with a known damping of 0.05, so a change of that
        // value is the sign of a touch.
        Assert.True(core.Host.RunUntil(() => body.AngularDrag != 0.05f, 200), "the ball never touched the bumper");
        Assert.InRange(body.AngularDrag, RT_Bound.MIN_DRAG, RT_Bound.MAX_DRAG);
    }
}

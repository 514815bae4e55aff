/*
 * Checks a single field ball without a screen: the colour its type gives it, what an unknown type
 * does, and how its mass and drag change once it is past the front. The Ball helper builds a host,
 * then a field, then a ball cloned from the field's template, and each case drives that ball
 * through its components and reads its material or rigid body back.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

public class TKM_BallTests
{
    private static (GameHost Host, GameObject Ball) Ball(Vector3 at)
    {
        var host = new GameHost(new FakeClock(0.02));
        CoinField.Build(1);
        var ball = GameObject.Instantiate(CoinField.MakeBallTemplate(visual: true));
        ball.Transform.Position = at;
        // The position is set before activation, so whatever runs on activation already finds the
        // ball in its place.
        ball.SetActive(true);
        return (host, ball);
    }

    [Theory]
    [InlineData(TKM_Ball.BALL_NORMAL, 24, 51, 144)]
    [InlineData(TKM_Ball.BALL_SPECIAL, 102, 87, 41)]
    public void ABallsTypeSetsItsColour(int type, int r, int g, int b)
    {
        var (_, ball) = Ball(new Vector3(0, 5, 30));
        ball.GetComponent<TKM_Ball>()!.SetBalltype(type);
        var colour = ball.GetComponentInChildren<MeshRenderer>()!.Material.Color;
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1), colour);
    }

    [Fact]
    public void AnUnknownTypeLeavesTheColourAsItWas()
    {
        var (_, ball) = Ball(new Vector3(0, 5, 30));
        var before = ball.GetComponentInChildren<MeshRenderer>()!.Material;
        ball.GetComponent<TKM_Ball>()!.SetBalltype(7);
        // The same material object, not merely an equal colour, while the unknown type 7 is still
        // stored.
        Assert.Same(before, ball.GetComponentInChildren<MeshRenderer>()!.Material);
        Assert.Equal(7, ball.GetComponent<TKM_Ball>()!.GetBallType());
    }

    [Theory]
    [InlineData(TKM_Ball.FREE_Z + 0.5f, true)]
    [InlineData(30f, false)]
    public void PastTheFrontTheBallRollsFreely(float z, bool free)
    {
        var (host, ball) = Ball(new Vector3(0, 8, z));
        var rb = ball.GetComponent<Rigidbody>()!;
        // Without gravity the ball keeps its height, and the drag of 10 makes the release visible
        // when it drops to 0.
        rb.UseGravity = false;
        rb.Drag = 10;
        host.RunSeconds(0.6);
        Assert.Equal(free ? (0.5f, 0f) : (3f, 10f), (rb.Mass, rb.Drag));
        Assert.Equal(BallStarter.MAX_ANGULAR_VELOCITY, rb.MaxAngularVelocity);
    }
}

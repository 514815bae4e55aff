using System.Numerics;
using Jitter2.LinearMath;
using MedalArcade.Engine.Physics;

namespace MedalArcade.Engine.Tests.Physics;

/// <summary>The smooth surface of revolution balls run in: where it touches a ball, and balls held by it in a world.</summary>
public class LatheColliderTests
{
    // A round wall of radius 2 from y 0 to 1 (open inside), and a cone rising outwards from (1, 0) to (2, 1).
    private static readonly Vector2[] Wall = [new(2, 0), new(2, 1)];
    private static readonly Vector2[] Cone = [new(1, 0), new(2, 1)];

    public static TheoryData<string, float, float, float, bool, float, float, float> Touches => new()
    {
        // profile, centre (x, y, z), touches, normal (radial, y), depth
        { "wall", 1.9f, 0.5f, 0, true, -1, 0, 0.1f },
        { "wall", 0, 0.5f, -1.85f, true, -1, 0, 0.05f },
        { "wall", 1.7f, 0.5f, 0, false, 0, 0, 0 },
        // Pushed back from behind while within the back reach, let through beyond it.
        { "wall", 2.1f, 0.5f, 0, true, -1, 0, 0.3f },
        { "wall", 2.4f, 0.5f, 0, false, 0, 0, 0 },
        // Over the wall's top end the ball meets its rim, along the line from it.
        { "wall", 1.9f, 1.1f, 0, true, -0.7071f, 0.7071f, 0.2f - 0.1414f },
        { "wall", 2.1f, 1.1f, 0, false, 0, 0, 0 },
        { "cone", 1.5f, 0.5f + 0.1f * 1.41421f, 0, true, -0.7071f, 0.7071f, 0.1f },
        { "cone", 1.5f, 0.9f, 0, false, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void TouchFindsTheNearestPointOfTheSurfaceOnTheOpenSide(string profile, float x, float y, float z, bool touches,
        float radial, float up, float depth)
    {
        var p = profile == "wall" ? Wall : Cone;
        var hit = LatheCollider.Touch(p, 0.3f, new JVector(x, y, z), 0.2f, out var n, out var d);
        Assert.Equal(touches, hit);
        if (!hit)
        {
            return;
        }
        var rho = MathF.Sqrt((x * x) + (z * z));
        var expected = new Vector3(radial * x / rho, up, radial * z / rho);
        Assert.True(Vector3.Distance(expected, new Vector3(n.X, n.Y, n.Z)) < 1e-3f, $"normal {n}");
        Assert.Equal(depth, d, 3);
    }

    private static (GameHost Host, PhysicsWorld World) NewWorld()
    {
        var host = new GameHost(new FakeClock());
        var world = new PhysicsWorld { ThreadCount = 1 };
        Scenes.Active.Physics = world;
        return (host, world);
    }

    private static Rigidbody Ball(Vector3 at, float radius = 0.1f)
    {
        var go = new GameObject("Ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        return body;
    }

    private static LatheCollider Lathe(Vector3 at, Vector2[] profile)
    {
        var go = new GameObject("Lathe");
        go.Transform.Position = at;
        var lathe = go.AddComponent<LatheCollider>();
        lathe.Profile = profile;
        return lathe;
    }

    [Fact]
    public void ABallDroppedIntoAConeSettlesOnItsSurface()
    {
        var (host, _) = NewWorld();
        // A bowl: a flat bottom to radius 1 at y 0, then a cone up to radius 3 at y 2.
        Lathe(new Vector3(5, 1, 0), [new(0, 0), new(1, 0), new(3, 2)]);
        var ball = Ball(new Vector3(7, 4, 0.3f));
        // A ball rolling on a smooth bowl would rock for ever.
        ball.Drag = 2;
        ball.AngularDrag = 2;
        host.RunSeconds(6);
        // It rolls down the cone and comes to rest on the bottom, resting on it by its radius.
        var local = ball.Transform.Position - new Vector3(5, 1, 0);
        Assert.InRange(local.Y, 0.085f, 0.105f);
        Assert.InRange(new Vector2(local.X, local.Z).Length(), 0f, 1f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.2f);
    }

    [Fact]
    public void AFastBallRunsRoundInsideARoundWallWithoutLeavingIt()
    {
        var (host, world) = NewWorld();
        world.Gravity = Vector3.Zero;
        const float R = 1.5f;
        Lathe(Vector3.Zero, [new(R, -0.5f), new(R, 0.5f)]).Friction = 0;
        var ball = Ball(new Vector3(R - 0.1f, 0, 0));
        ball.GetComponent<SphereCollider>()!.Friction = 0;
        ball.Velocity = new Vector3(0, 0, 15);
        float nearest = float.MaxValue, farthest = 0;
        for (var i = 0; i < 200; i++)
        {
            host.Frame();
            var r = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Z).Length();
            nearest = MathF.Min(nearest, r);
            farthest = MathF.Max(farthest, r);
        }
        // Laps from 15 m/s: the ball runs on the wall, never sunk into it by a centimetre nor off it by a quarter of its radius
        // (a plane contact made where it is now would let it sink by several of its radii), and the wall, held a
        // step at a time, takes some of its speed but never gives it any.
        Assert.InRange(farthest, R - 0.1f, R - 0.09f);
        Assert.InRange(nearest, R - 0.125f, R - 0.1f);
        Assert.InRange(ball.Velocity.Length(), 2f, 15f);
    }

    [Fact]
    public void OnlySpheresMeetIt()
    {
        var (host, world) = NewWorld();
        var floor = Lathe(Vector3.Zero, [new(0, 0), new(3, 0)]);
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0.5f, 1, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        var falling = box.AddComponent<Rigidbody>();
        var ball = Ball(new Vector3(-0.5f, 1, 0));
        host.RunSeconds(2);
        Assert.True(falling.Transform.Position.Y < -5, "a box falls through");
        Assert.InRange(ball.Transform.Position.Y, 0.085f, 0.105f);
        Assert.False(world.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out _), "rays pass through");
        Assert.Throws<ArgumentException>(() => floor.Profile = [new(1, 0)]);
    }
}

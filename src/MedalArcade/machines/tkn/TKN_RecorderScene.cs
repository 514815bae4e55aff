using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>The development scene "TKNRecorder": the 12-pocket disc of the second lottery as a physics table (a bowl
/// that slopes down from its rim to the pocket ring, the rim, the dividers and the hub), and the recording ball
/// rolling on it. Each ball records one path and rests in a pocket; Space launches a new one (or the rolling one
/// again), key 1 saves the paths kept so far (the recorder's file).</summary>
public static class TKN_RecorderScene
{
    public const string SceneName = "TKNRecorder";

    /// <summary>The disc's centre: the ball's launch point lies just inside its rim, heading along it.</summary>
    public static readonly Vector3 DiscCentre = new(-24f, 0, 0);
    public const float RIM = 1.66f;
    public const float HUB = TKN_LotteryStage.DISC_INNER;
    public const float POCKET_OUTER = TKN_LotteryStage.DISC_OUTER;
    public const float BALL_RADIUS = 0.05f;

    /// <summary>Height of the bowl at the rim: the launch point rests on it.</summary>
    public const float RIM_HEIGHT = 0.17f;
    public const int POCKETS = 12;

    public static void Register() => Scenes.Register(SceneName, () => Build());

    /// <summary>Builds the table and the first ball; returns the disc (the balls are its children).</summary>
    public static GameObject Build()
    {
        SceneBasics.Add(null, online: false);
        Scenes.Active.Physics?.Dispose();
        Scenes.Active.Physics = new PhysicsWorld(10f) { WorldSteps = 8, SolverIterations = (8, 4) };

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = DiscCentre + new Vector3(0, 4.2f, -2.6f);
        cam.Transform.EulerAngles = new Vector3(58, 0, 0);
        cam.AddComponent<Camera>().FieldOfView = 45;
        var sun = new GameObject("Light");
        sun.Transform.EulerAngles = new Vector3(60, 30, 0);
        sun.AddComponent<Light>().Intensity = 1f;

        var disc = new GameObject("Disc12");
        disc.Transform.Position = DiscCentre;
        // The pockets go round the disc's own z axis, which points up: a ball on it reads its angle off local x, y.
        disc.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var box = Mesh.Box();
        var steel = new Material(new Color(0.8f, 0.8f, 0.86f));
        Bowl(disc.Transform, box, new Material(new Color(0.16f, 0.12f, 0.24f)));
        for (var s = 0; s < 48; s++)
        {
            Wall(disc.Transform, "Rim" + s, s * 7.5f, RIM + 0.06f, new Vector3(0.24f, 0.12f, 0.5f), box, steel);
        }
        for (var s = 0; s < 24; s++)
        {
            Wall(disc.Transform, "Hub" + s, s * 15f, HUB - 0.05f, new Vector3(0.2f, 0.1f, 0.3f), box, steel);
        }
        var per = 360f / POCKETS;
        for (var p = 0; p < POCKETS; p++)
        {
            var divider = new GameObject("Divider" + p, disc.Transform);
            var middle = (HUB + POCKET_OUTER) / 2;
            divider.Transform.LocalPosition = TKN_LotteryStage.OnDisc(p * per, middle, Height(middle) + 0.06f);
            divider.Transform.LocalEulerAngles = new Vector3(0, 0, p * per);
            Solid(divider, new Vector3(0.03f, POCKET_OUTER - HUB, 0.14f), box, steel);
        }
        disc.AddComponent<TKN_RecorderStarter>().instructions = Instructions();
        return disc;
    }

    /// <summary>What the keys do, along the top of the window.</summary>
    public const string INSTRUCTIONS = "SPACE: roll the ball again, or a new one once it rests    1: save the kept paths";

    private static Engine.UI.Text Instructions()
    {
        var canvas = TitleUi.Canvas("RecorderCanvas").Transform;
        return TitleUi.Label(canvas, "Instructions", INSTRUCTIONS, 30, new Vector2(0, 500), new Vector2(1800, 50), TitleUi.Cream);
    }

    /// <summary>The instruction line with the paths kept so far.</summary>
    public static string InstructionLine(int kept) => $"{INSTRUCTIONS}    KEPT {kept}";

    /// <summary>The bowl's height at a distance from the centre: flat inside the pocket ring, rising to the rim.</summary>
    public static float Height(float r) => r <= HUB ? 0 : (r - HUB) / (RIM - HUB) * RIM_HEIGHT;

    /// <summary>A new recording ball at its launch point, a child of the disc.</summary>
    public static GameObject Ball(Transform disc)
    {
        var ball = new GameObject("RecordingBall", disc);
        ball.SetActive(false);
        ball.Transform.Position = TKN_LotSphere1.START;
        ball.Transform.LocalScale = Vector3.One * (2 * BALL_RADIUS);
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.Friction = 0.4f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        var look = ball.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Sphere(12);
        look.Material = new Material(new Color(0.95f, 0.95f, 1f));
        ball.AddComponent<FrameRec>();
        ball.AddComponent<TKN_LotSphere1>();
        ball.SetActive(true);
        return ball;
    }

    // The table's floor: a flat hub and a ring of boxes sloping up from the pocket ring to past the rim, in the
    // disc's x-y plane with the height on z.
    private static void Bowl(Transform disc, Mesh box, Material look)
    {
        const float thick = 0.1f;
        var hub = new GameObject("HubFloor", disc);
        hub.Transform.LocalPosition = new Vector3(0, 0, -thick / 2);
        Solid(hub, new Vector3(2 * HUB + 0.1f, 2 * HUB + 0.1f, thick), box, look);
        const int segments = 48;
        var outer = RIM + 0.3f;
        var run = outer - HUB;
        var rise = Height(RIM) * run / (RIM - HUB);
        var tilt = MathF.Atan2(rise, run);
        var length = MathF.Sqrt((run * run) + (rise * rise));
        var width = MathF.Tau * outer / segments * 1.15f;
        for (var s = 0; s < segments; s++)
        {
            var degrees = s * 360f / segments;
            var holder = new GameObject("Slope" + s, disc);
            var middle = HUB + (run / 2);
            holder.Transform.LocalPosition = TKN_LotteryStage.OnDisc(degrees, middle, rise / 2);
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
            var plank = new GameObject("Plank", holder.Transform);
            // Tilted about its tangent, so that its outer end is the higher; its top face is the floor.
            plank.Transform.LocalEulerAngles = new Vector3(tilt * 180f / MathF.PI, 0, 0);
            plank.Transform.LocalPosition = new Vector3(0, 0, -thick / 2);
            Solid(plank, new Vector3(width, length, thick), box, look);
        }
    }

    private static void Wall(Transform disc, string name, float degrees, float radius, Vector3 size, Mesh box, Material look)
    {
        var post = new GameObject(name, disc);
        post.Transform.LocalPosition = TKN_LotteryStage.OnDisc(degrees, radius, Height(Math.Min(radius, RIM)) + (size.Z / 2) - 0.05f);
        post.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        Solid(post, size, box, look);
    }

    private static void Solid(GameObject on, Vector3 size, Mesh box, Material look)
    {
        on.AddComponent<BoxCollider>().Size = size;
        var part = new GameObject("Look", on.Transform);
        part.Transform.LocalScale = size;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = box;
        r.Material = look;
    }
}

using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the Virido Garden scene: the wheel with its two turning rings, the lamp ring, the clouds behind
/// and the area overlay every game scene carries.</summary>
public static class ViridoGardenScene
{
    public const int OUTER_POCKETS = 20;
    public const int INNER_POCKETS = 10;

    // The generated paths circle a tray whose pockets lie at radius 2.4 (outer) and 1.2 (inner); the carriers scale
    // them onto rings of radius 28 and 12, inside the lamp ring's 38.
    public const float OUTER_PATH_RADIUS = 2.4f;
    public const float INNER_PATH_RADIUS = 1.2f;
    public const float OUTER_SCALE = 28f / OUTER_PATH_RADIUS;
    public const float INNER_SCALE = 12f / INNER_PATH_RADIUS;

    /// <summary>The height where a settled ball's centre rests in the path frame; the pocket floors sit under it.</summary>
    private const float SETTLED_Y = -0.05f;
    private const float BALL_WORLD_RADIUS = 1.4f;

    // The camera looks down the wheel at about 45°; the inside game moves it along the same line of sight, so the
    // wheel's centre stays in the middle of the screen while the inner ring fills it.
    private static readonly Vector3 LookAt = new(0, -2, -5);
    public static readonly Vector3 DefaultCameraPos = new(0, 78, -80);
    public static readonly Vector3 InsideLotCameraPos = LookAt + (DefaultCameraPos - LookAt) * 0.42f;

    public static void Register()
    {
        Scenes.Register(Globals.SCENE_VIRIDO_GARDEN, () => Build());
    }

    /// <summary>Builds the whole scene into the loaded one and returns its wheel.</summary>
    public static SG_PocketAnim Build(bool overlay = true)
    {
        SG_RoundScene.AddPlayers(SceneBasics.Add(null).Transform);
        var wheel = BuildWheel();
        SG_RoundScene.Build(wheel);
        CoinMenuView.Create(TitleUi.Canvas("CoinCanvas").Transform);
        if (overlay)
        {
            // The overlay's game sound player is the newest, so it is the one the wheel plays through.
            AreaOverlay.Add(SG_Art.Sounds());
        }
        if (Settings.GetString(SG_ScriptedPlayer.SETTING, "") == "1")
        {
            var player = SG_ScriptedPlayer.Add(wheel.Transform.Parent!, Settings.GetInt(SG_ScriptedPlayer.SEED_SETTING, 1) + Environment.TickCount);
            // In the window the seat stays taken; a fresh scene is the client of a player sitting down mid-game.
            player.leaveAndJoin = () => FadeOut.nextScene = Globals.SCENE_VIRIDO_GARDEN;
        }
        return wheel;
    }

    /// <summary>The wheel and everything around it, without the scene's services.</summary>
    public static SG_PocketAnim BuildWheel()
    {
        new GameObject("FrameManager").AddComponent<FrameManager>();
        var root = new GameObject("ViridoGarden");
        SE.Create(root.Transform, SG_Art.Sounds(), loop: false);

        var camera = BuildCamera();
        BuildBackdrop();

        var holder = new GameObject("Wheel", root.Transform);
        holder.SetActive(false);
        var wheel = holder.AddComponent<SG_PocketAnim>();
        wheel.sootReference = SG_Art.SootReference();
        wheel.mainCamera = camera;
        wheel.defaultCameraPos = DefaultCameraPos;
        wheel.insideLotCameraPos = InsideLotCameraPos;

        var outerCarrier = BuildReel(root.Transform, "OutReel", OUTER_SCALE, speed: 0.3f);
        // The inner ring turns the other way, a little faster, so the two rings visibly slide past each other.
        var innerCarrier = BuildReel(root.Transform, "InReel", INNER_SCALE, speed: -0.45f);
        wheel.outReelObj = outerCarrier;
        wheel.inReelObj = innerCarrier;
        BuildOuterRing(wheel, outerCarrier);
        BuildInnerRing(wheel, innerCarrier);
        BuildFrame(wheel, root.Transform);

        // Dark steel for the outer ball, so it stands out from the light symbols, gold for the inner one: the two
        // games never look alike.
        wheel.outSideBall = BallTemplate("OutSideBall", new Color(0.5f, 0.52f, 0.6f));
        wheel.inSideBall = BallTemplate("InSideBall", new Color(1f, 0.8f, 0.3f));
        BuildHitSymbols(wheel, camera);
        wheel.spotLight = BuildLights(root.Transform);
        wheel.sgLight = BuildLamps(root.Transform);
        holder.SetActive(true);
        return wheel;
    }

    private static Camera BuildCamera()
    {
        var go = new GameObject("MainCamera");
        go.Tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.FarClip = 600;
        // The sky is the backdrop canvas drawn before the world, so the camera must not clear over it.
        camera.ClearColor = false;
        go.Transform.Position = DefaultCameraPos;
        go.Transform.Rotation = LookRotation(LookAt - DefaultCameraPos);
        return camera;
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(f.X, f.Z);
        var pitch = -MathF.Asin(f.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    private static void BuildBackdrop()
    {
        var canvasObj = TitleUi.Canvas("Sky");
        var canvas = canvasObj.GetComponent<Canvas>()!;
        canvas.UnderWorld = true;
        var sky = TitleUi.Fill(canvasObj.Transform, "SkyPicture", Color.White);
        WindowPrefabs.LoadInto(sky, SG_Art.SKY);
        var clouds = canvasObj.AddComponent<SG_Cloud>();
        // Three depths: small slow clouds far away, large quick ones near, so the sky has parallax.
        (List<RectTransform> Group, int Count, float Size, float Y)[] groups =
        [
            (clouds.speed1Obj, 4, 200, 330),
            (clouds.speed2Obj, 3, 320, 160),
            (clouds.speed3Obj, 3, 460, -60),
        ];
        clouds.speed1 = 0.3f;
        clouds.speed2 = 0.6f;
        clouds.speed3 = 1.1f;
        for (var g = 0; g < groups.Length; g++)
        {
            var (group, count, size, y) = groups[g];
            for (var i = 0; i < count; i++)
            {
                var x = -1000 + 2000f * (i + 0.5f * g / groups.Length) / count;
                var cloud = TitleUi.Picture(canvasObj.Transform, $"Cloud{g}_{i}", SG_Art.Cloud((g + i) % SG_Art.CLOUD_KINDS),
                    new Vector2(x, y + 40 * (i % 2)), new Vector2(size, size * 0.5f));
                cloud.Color = Color.White.WithAlpha(0.7f + 0.1f * g);
                group.Add(cloud.RectTransform);
            }
        }
    }

    /// <summary>A turning ring on its kinematic body, and its carrier: the frame of the recorded paths (y up,
    /// pocket p of n at angle 2π p / n) scaled onto the ring.</summary>
    private static Transform BuildReel(Transform parent, string name, float scale, float speed)
    {
        var reelObj = new GameObject(name, parent);
        reelObj.SetActive(false);
        var body = reelObj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var reel = reelObj.AddComponent<SG_Reel>();
        reel.speed = speed;
        reel.body = body;
        reelObj.Transform.LocalRotation = Transform.FromEuler(new Vector3(-90, 0, 0));
        var carrier = new GameObject(name + "Carrier", reelObj.Transform);
        carrier.Transform.LocalRotation = Quaternion.Inverse(Transform.FromEuler(new Vector3(-90, 0, 0)));
        carrier.Transform.LocalScale = new Vector3(scale);
        reelObj.SetActive(true);
        return carrier.Transform;
    }

    /// <summary>Rotation of the object of pocket <paramref name="p"/> of <paramref name="n"/>: its +x points out
    /// to the pocket's angle.</summary>
    private static Quaternion PocketTurn(int p, int n) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Tau * p / n);

    public static Vector3 PocketPoint(int p, int n, float radius, float y) =>
        new(radius * MathF.Cos(MathF.Tau * p / n), y, radius * MathF.Sin(MathF.Tau * p / n));

    private static void BuildOuterRing(SG_PocketAnim wheel, Transform carrier)
    {
        var floor = SETTLED_Y - BALL_WORLD_RADIUS / OUTER_SCALE;
        var wedge = SG_WheelMeshes.Sector(2.02f, 2.8f, MathF.Tau / OUTER_POCKETS * 0.92f, 0.08f, OUTER_PATH_RADIUS, 6, "SG_OuterPocket");
        // The symbols lie flat with their tops towards the hub, so the pockets nearest the camera read upright.
        var flat = Quaternion.CreateFromRotationMatrix(new Matrix4x4(0, 0, -1, 0, -1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1));
        for (var p = 0; p < OUTER_POCKETS; p++)
        {
            var renderer = Pocket(carrier, "Pocket", p, OUTER_POCKETS, OUTER_PATH_RADIUS, floor, wedge, new Material(SG_PocketAnim.colors.whiteColor));
            var pocket = renderer.GameObject;
            wheel.pockets.Add(renderer);
            wheel.pocketSoots.Add(Symbol(pocket.Transform, "Soot", new Vector3(-0.2f, 0.004f, 0), flat));
            wheel.pocketSoots2.Add(Symbol(pocket.Transform, "Soot2", new Vector3(0.2f, 0.004f, 0), flat));
        }
    }

    private static MeshRenderer Pocket(Transform carrier, string name, int p, int n, float radius, float floor, Mesh wedge, Material material)
    {
        var pocket = new GameObject(name + p, carrier);
        pocket.Transform.LocalPosition = PocketPoint(p, n, radius, floor);
        pocket.Transform.LocalRotation = PocketTurn(p, n);
        var renderer = pocket.AddComponent<MeshRenderer>();
        renderer.Mesh = wedge;
        renderer.Material = material;
        return renderer;
    }

    private static SpriteRenderer Symbol(Transform pocket, string name, Vector3 at, Quaternion turn)
    {
        var go = new GameObject(name, pocket);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = turn;
        // The pictures are 128 pixels at 100 a unit; 0.28 path units fit a pocket's width at its inner edge.
        go.Transform.LocalScale = new Vector3(0.28f / 1.28f);
        // Lying face up, the quad is seen from its back; the flip puts the picture the right way round.
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 1;
        sprite.FlipX = true;
        return sprite;
    }

    private static void BuildInnerRing(SG_PocketAnim wheel, Transform carrier)
    {
        var floor = SETTLED_Y - BALL_WORLD_RADIUS / INNER_SCALE;
        var wedge = SG_WheelMeshes.Sector(0.92f, 1.45f, MathF.Tau / INNER_POCKETS * 0.92f, 0.08f, INNER_PATH_RADIUS, 6, "SG_InnerPocket");
        var labels = TitleUi.Canvas("InsideLabels");
        labels.GetComponent<Canvas>()!.SortOrder = CanvasLayer.SCENE + 1;
        for (var p = 0; p < INNER_POCKETS; p++)
        {
            // A pale body; the glow (emission) is what the inside game animates.
            var renderer = Pocket(carrier, "InPocket", p, INNER_POCKETS, INNER_PATH_RADIUS, floor, wedge,
                new Material(new Color(0.5f, 0.5f, 0.55f)) { EmissionColor = Color.White });
            wheel.insideRing.Add(renderer);

            // The label is placed 20 units above its anchor, so the anchor sits 20 units under the pocket.
            var anchor = new GameObject("InsideTrigger" + p, carrier);
            anchor.Transform.LocalPosition = PocketPoint(p, INNER_POCKETS, INNER_PATH_RADIUS, -20f / INNER_SCALE);
            wheel.insideTriggerObj.Add(anchor.Transform);

            var label = TitleUi.Panel(labels.Transform, "InsideDividend" + p, Vector2.Zero, new Vector2(130, 130), Color.White);
            label.GameObject.SetActive(false);
            wheel.insideDividend.Add(label);
        }
    }

    /// <summary>The rims and the hub: the main ring's renderers, whose glow follows the last hit.</summary>
    private static void BuildFrame(SG_PocketAnim wheel, Transform parent)
    {
        // Rims do not turn; they are built in world units.
        var dark = new Color(0.12f, 0.1f, 0.16f);
        var idle = new Color(0.35f, 0.35f, 0.38f);
        (string Name, float Inner, float Outer, float Y)[] rims =
        [
            ("OuterRim", 33.5f, 37f, 0.3f),
            ("Track", 15.5f, 22.5f, -0.2f),
        ];
        foreach (var (name, inner, outer, y) in rims)
        {
            var go = new GameObject(name, parent);
            go.Transform.LocalPosition = new Vector3(0, y, 0);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = SG_WheelMeshes.Ring(inner, outer, 1.5f, "SG_" + name);
            r.Material = new Material(dark) { EmissionColor = idle };
            wheel.mainRing.Add(r);
        }
        var hub = new GameObject("Hub", parent);
        hub.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        hub.Transform.LocalScale = new Vector3(17, 1.5f, 17);
        var hubRenderer = hub.AddComponent<MeshRenderer>();
        hubRenderer.Mesh = Mesh.Cylinder(48);
        hubRenderer.Material = new Material(new Color(0.2f, 0.5f, 0.3f));
        var basin = new GameObject("Basin", parent);
        basin.Transform.LocalPosition = new Vector3(0, -3.2f, 0);
        basin.Transform.LocalScale = new Vector3(78, 2, 78);
        var basinRenderer = basin.AddComponent<MeshRenderer>();
        basinRenderer.Mesh = Mesh.Cylinder(64);
        basinRenderer.Material = new Material(new Color(0.16f, 0.2f, 0.18f));
    }

    private static GameObject BallTemplate(string name, Color color)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.LocalScale = new Vector3(BALL_WORLD_RADIUS * 2);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere();
        r.Material = new Material(color) { EmissionColor = color * 0.15f };
        go.AddComponent<FramePlayer>();
        return go;
    }

    private static void BuildHitSymbols(SG_PocketAnim wheel, Camera camera)
    {
        var facing = camera.Transform.Rotation;
        // On the line of sight to the wheel's centre, a third of the way to the camera, facing it: the symbol
        // stands in the middle of the screen over the hub, with a faint, larger halo behind it.
        (float Size, int Order)[] symbols = [(22f, 6), (32f, 5)];
        var at = LookAt + (DefaultCameraPos - LookAt) * 0.3f;
        foreach (var (size, order) in symbols)
        {
            var go = new GameObject("HitSoot" + order);
            go.Transform.Position = at;
            go.Transform.Rotation = facing;
            go.Transform.LocalScale = new Vector3(size / 1.28f, size / 1.28f, 1);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.SortingOrder = order;
            wheel.hitSoot.Add(sprite);
            go.SetActive(false);
        }
    }

    private static Light BuildLights(Transform parent)
    {
        var fill = new GameObject("FillLight", parent);
        fill.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 1.0f, 0);
        var directional = fill.AddComponent<Light>();
        directional.Intensity = 0.45f;
        // The spotlight over the wheel is the light the inside game dims.
        var spot = new GameObject("SpotLight", parent);
        spot.Transform.Position = new Vector3(0, 60, -10);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = 160;
        light.Intensity = 1.1f;
        return light;
    }

    private static SG_Light BuildLamps(Transform parent)
    {
        var template = new GameObject("LampTemplate");
        template.SetActive(false);
        // 64-pixel bulbs at 100 a unit, shown about 3.2 units across.
        template.Transform.LocalScale = new Vector3(5f);
        template.AddComponent<SpriteRenderer>().SortingOrder = 2;
        var ring = new GameObject("LampRing", parent);
        ring.SetActive(false);
        var light = ring.AddComponent<SG_Light>();
        light.lightObj = template;
        ring.SetActive(true);
        FadeOut.AddLoading();
        var load = AssetLibrary.LoadSprite(SG_Art.LAMP);
        load.OnCompleted(op =>
        {
            try
            {
                if (op.Result is { } sprite && !light.IsDestroyed)
                {
                    template.GetComponent<SpriteRenderer>()!.Sprite = sprite;
                    foreach (var lamp in light.lightList)
                    {
                        lamp.Sprite = sprite;
                    }
                }
            }
            finally
            {
                FadeOut.Loaded();
            }
        });
        return light;
    }
}

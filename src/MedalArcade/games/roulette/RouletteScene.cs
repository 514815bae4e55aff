using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Games.Roulette;

/// <summary>
/// The scene "CasinoRoulette": the turning wheel under a camera that looks straight down past it, and over it the
/// betting board (picture, 152 spot buttons, stacks, nine chips, totals, rebet, clears, unlock), the star panel and
/// the dialogs, with the coin display and the area overlay.
/// </summary>
public static class RouletteScene
{
    public static readonly Vector3 WheelCentre = new(0, 0, 5.59f);
    public static readonly Vector3 CameraPos = new(0, 7.31f, 10.51f);
    public static readonly Vector3 CameraEuler = new(90, 180, 0);

    /// <summary>Straight down from 7.31 over a point 4.92 in front of the wheel's centre: 60° shows the wheel's near
    /// half in the top third of the screen, over the board.</summary>
    public const float CAMERA_FOV = 60f;

    /// <summary>The board's centre on the canvas (1920 x 1080, centre 0, 0).</summary>
    /// <summary>Where the board stands: clear of the menu bar under it and of the event button at its left.</summary>
    public static readonly Vector2 BoardAt = new(-110, -200);

    /// <summary>The board is drawn a little smaller than its picture, so that the row of even chances stays above
    /// the menu bar on a 16:9 screen.</summary>
    public const float BOARD_SCALE = 0.9f;

    public const float TRACK_RADIUS = 1.608f;
    public const float TRACK_Y = 0.26f;
    public const float RIM_RADIUS = 1.78f;
    public const float POCKET_INNER = 0.78f;
    public const float POCKET_OUTER = 1.12f;
    public const float POCKET_FLOOR = 0.02f;
    public const float CONE_RADIUS = POCKET_INNER;
    public const float BALL_RADIUS = 0.055f;
    public const float RIM_THICKNESS = 0.6f;

    public static void Register() => Scenes.Register(Globals.SCENE_ROULETTE, () => Build());

    /// <summary>Builds the scene and returns its scene object (the round, board, opener and star roulette).</summary>
    public static GameObject Build(bool overlay = true)
    {
        SceneBasics.Add(Globals.SCENE_ROULETTE);
        new GameObject("FrameManager").AddComponent<FrameManager>();
        World();
        Camera();
        var sun = new GameObject("Light");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.LocalEulerAngles = new Vector3(70, 160, 0);
        Transform carrier = BuildWheel(out GameObject ball);

        var root = new GameObject("Roulette");
        root.SetActive(false);
        var manager = root.AddComponent<RT_Manager>();
        manager.ballObj = ball;
        BuildMarkers(carrier, manager);
        var bet = root.AddComponent<RT_Bet>();
        var opener = root.AddComponent<RT_Opener>();
        var star = root.AddComponent<RT_Star>();

        Transform canvas = TitleUi.Canvas("RouletteCanvas").Transform;
        GameObject canvasParent = TitleUi.Stretch(canvas, "canvasParent");
        canvasParent.AddComponent<CanvasGroup>();
        BuildBoard(canvasParent.Transform, bet);
        BuildControls(canvasParent.Transform, bet, opener);
        BuildRoundDisplays(canvasParent.Transform, canvas, manager);
        manager.canvasParent = canvasParent;
        BuildStarPanel(canvas, star);

        CoinMenuView.Create(canvas);
        var dialogs = GameSceneKit.Dialogs("Roulette", overlay, Enumerable.Range(0, RouletteArt.SOUND_COUNT).Select(RouletteArt.Sound));
        if (!overlay)
        {
            // Without the area overlay the scene brings its own ticket offer.
            manager.psScpt = EconomyOverlay.BuildTicketShop(dialogs);
            manager.psScpt.ynScpt = WindowPrefabs.CreateYesNoWindow(dialogs, name: "TicketShopYesNo");
        }
        (bet.okScpt, opener.ynScpt) = GameSceneKit.OkAndYesNo(dialogs, "Roulette");
        opener.okScpt = bet.okScpt;
        root.SetActive(true);
        bet.UpdateMaxBet(0);
        bet.ChangeBet(RT_Bet.CHIPS[0]);
        return root;
    }

    /// <summary>The scene's physics world: the wheel's own gravity and recording balls that pass through each other.</summary>
    public static PhysicsWorld World()
    {
        PhysicsWorld world = PhysicsWorld.ForActiveScene();
        world.Gravity = GRAVITY;
        world.SetLayerCollision(BALL_LAYER, BALL_LAYER, false);
        int[] wheel = [REEL_LAYER, BOWL_LAYER, POCKET_LAYER];
        foreach (int a in wheel)
        {
            foreach (int b in wheel)
                world.SetLayerCollision(a, b, false);
        }
        return world;
    }

    public static readonly Vector3 GRAVITY = new(0, -9.81f, 0);
    public const int BALL_LAYER = 9;

    /// <summary>The turning wheel's body, the standing bowl (rim and slope) and the pockets' triggers: each meets
    /// only the balls.</summary>
    public const int REEL_LAYER = 10;
    public const int BOWL_LAYER = 11;
    public const int POCKET_LAYER = 12;

    /// <summary>The polished rim and slope (and the recording ball): a contact takes the greater friction of the
    /// two, so both stay low for the ball to slide round the rim for several seconds.</summary>
    public const float BOWL_FRICTION = 0.1f;

    private static void Camera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FOV;
        camera.BackgroundColor = new Color(0.05f, 0.12f, 0.08f);
        go.Transform.LocalPosition = CameraPos;
        go.Transform.LocalEulerAngles = CameraEuler;
    }

    // ---- the wheel ----

    /// <summary>The wheel under its turning body; returns the carrier (y up, in the wheel's turning frame) that
    /// the pockets, dividers, bumpers and the ball hang under.</summary>
    public static Transform BuildWheel(out GameObject ball) => BuildWheel(out ball, recording: false);

    /// <summary>The wheel; for <paramref name="recording"/> also a trigger in every pocket, turning with it, and the
    /// colliders a rolling ball needs: the rim and the slope standing still, the cone and one floor disc under all
    /// pockets turning (the plates and lips are only seen). In play the ball only replays a path, so the turning
    /// wheel keeps just its dividers and bumpers in the physics world, which keeps its step cheap. Each part of the
    /// recording wheel sits on its own layer, so that only the balls are tested against it.</summary>
    public static Transform BuildWheel(out GameObject ball, bool recording)
    {
        var table = new GameObject("Table");
        table.Transform.LocalPosition = WheelCentre;
        // The bowl and its rim stand still; the pockets turn inside them.
        var wood = new Material(new Color(0.36f, 0.2f, 0.1f));
        var felt = new Material(new Color(0.08f, 0.32f, 0.16f));
        Solid(table.Transform, "Felt", Mesh.Box(), felt, new Vector3(0, -0.2f, 0), Quaternion.Identity, new Vector3(40, 0.1f, 40), collide: false);
        Solid(table.Transform, "Bowl", Mesh.Cylinder(48), wood, new Vector3(0, -0.08f, 0), Quaternion.Identity,
            new Vector3(RIM_RADIUS * 2 + 0.3f, 0.12f, RIM_RADIUS * 2 + 0.3f), collide: false);
        var rimMat = new Material(new Color(0.7f, 0.55f, 0.2f));
        const int rimSegments = 48;
        Mesh box = Mesh.Box();
        for (int i = 0; i < rimSegments; i++)
        {
            float a = MathF.Tau * i / rimSegments;
            float len = MathF.Tau * RIM_RADIUS / rimSegments * 1.08f;
            // Thick, so that a fast ball cannot pass through it in one step; its inner face touches a ball on the
            // track, so that a launched ball runs along it from the start instead of striking it.
            float r = TRACK_RADIUS + BALL_RADIUS + RIM_THICKNESS / 2;
            Solid(table.Transform, "Rim" + i, box, rimMat, new Vector3(r * MathF.Cos(a), TRACK_Y + 0.1f, r * MathF.Sin(a)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), new Vector3(RIM_THICKNESS, 0.4f, len), collide: false);
        }

        var reelObj = new GameObject("Reel", table.Transform) { Layer = REEL_LAYER };
        reelObj.SetActive(false);
        var body = reelObj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        reelObj.AddComponent<RT_Reel>().body = body;
        reelObj.Transform.LocalRotation = Transform.FromEuler(new Vector3(-90, 0, 0));
        var carrier = new GameObject("Carrier", reelObj.Transform);
        carrier.Transform.LocalRotation = Quaternion.Inverse(Transform.FromEuler(new Vector3(-90, 0, 0)));
        Transform c = carrier.Transform;

        GameObject cone = Solid(c, "Cone", Mesh.Cylinder(32), new Material(new Color(0.45f, 0.26f, 0.12f)), new Vector3(0, 0.1f, 0), Quaternion.Identity,
            new Vector3(CONE_RADIUS * 2, 0.2f, CONE_RADIUS * 2), collide: false);
        if (recording)
        {
            cone.AddComponent<CylinderCollider>().Radius = 0.5f;
            // One disc under all the pockets instead of 38 plates.
            var floor = new GameObject("PocketFloor", c);
            floor.Transform.LocalPosition = new Vector3(0, POCKET_FLOOR - 0.02f, 0);
            var disc = floor.AddComponent<CylinderCollider>();
            disc.Radius = POCKET_OUTER + 0.03f;
            disc.Height = 0.04f;
        }
        Solid(c, "Turret", Mesh.Cylinder(16), rimMat, new Vector3(0, 0.3f, 0), Quaternion.Identity, new Vector3(0.16f, 0.3f, 0.16f), collide: false);
        var dividerMat = new Material(new Color(0.85f, 0.72f, 0.3f));
        var plateMats = new Dictionary<Color, Material>();
        float depth = POCKET_OUTER - POCKET_INNER;
        for (int slot = 0; slot < RouletteWheel.SLOTS; slot++)
        {
            int pocket = RouletteWheel.ORDER[slot];
            float a = RouletteWheel.SlotAngle(slot);
            float mid = (POCKET_INNER + POCKET_OUTER) / 2;
            Color colour = RT_Manager.PocketColor(pocket);
            if (!plateMats.TryGetValue(colour, out Material? plateMat))
                plateMats[colour] = plateMat = new Material(colour);
            float width = MathF.Tau * mid / RouletteWheel.SLOTS;
            Solid(c, "Plate" + pocket, box, plateMat, new Vector3(mid * MathF.Cos(a), POCKET_FLOOR - 0.02f, mid * MathF.Sin(a)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), new Vector3(depth, 0.04f, width * 1.02f), collide: false);
            float d = a + MathF.PI / RouletteWheel.SLOTS;
            Solid(c, "Divider" + slot, box, dividerMat, new Vector3(mid * MathF.Cos(d), POCKET_FLOOR + 0.05f, mid * MathF.Sin(d)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -d), new Vector3(depth, 0.1f, 0.025f), collide: true);
            if (recording)
            {
                var trigger = new GameObject("Pocket" + pocket, c) { Layer = POCKET_LAYER };
                trigger.Transform.LocalPosition = new Vector3(mid * MathF.Cos(a), POCKET_FLOOR + BALL_RADIUS, mid * MathF.Sin(a));
                trigger.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
                var volume = trigger.AddComponent<BoxCollider>();
                volume.Size = new Vector3(depth * 0.9f, BALL_RADIUS * 2, width * 0.8f);
                volume.IsTrigger = true;
                trigger.AddComponent<FrameTrigger>().pocketID = pocket;
            }
        }
        // The pockets' outer wall and the slope from the track down to them.
        const int WALL = 38;
        for (int i = 0; i < WALL; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / WALL;
            Solid(c, "Lip" + i, box, dividerMat, new Vector3(POCKET_OUTER * MathF.Cos(a), POCKET_FLOOR + 0.04f, POCKET_OUTER * MathF.Sin(a)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), new Vector3(0.02f, 0.08f, MathF.Tau * POCKET_OUTER / WALL * 1.05f), collide: false);
        }
        var slopeMat = new Material(new Color(0.5f, 0.3f, 0.14f));
        const int SLOPE = 48;
        float slopeLen = RIM_RADIUS - POCKET_OUTER;
        float tilt = MathF.Atan2(TRACK_Y - POCKET_FLOOR - 0.08f, slopeLen);
        for (int i = 0; i < SLOPE; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / SLOPE;
            float r = (RIM_RADIUS + POCKET_OUTER) / 2;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a) * Quaternion.Identity;
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
            Solid(table.Transform, "Slope" + i, box, slopeMat, new Vector3(r * MathF.Cos(a), (TRACK_Y + POCKET_FLOOR + 0.08f) / 2 - 0.04f, r * MathF.Sin(a)),
                Quaternion.Concatenate(lean, turn), new Vector3(slopeLen / MathF.Cos(tilt) + 0.02f, 0.04f, MathF.Tau * RIM_RADIUS / SLOPE * 1.05f), collide: false);
        }
        if (recording)
            BowlSurfaces(table.Transform, tilt);
        // Bumpers on the slope, eight round the wheel: they turn with it and break the ball's spin.
        var bumperMat = new Material(new Color(0.9f, 0.85f, 0.7f));
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8 + (i % 2 == 0 ? 0 : 0.2f);
            float r = 1.35f;
            var bumper = Solid(c, "Bumper" + i, box, bumperMat, new Vector3(r * MathF.Cos(a), 0.16f, r * MathF.Sin(a)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + (i % 2 == 0 ? 0 : MathF.PI / 2)), new Vector3(0.05f, 0.05f, 0.12f), collide: true);
            bumper.AddComponent<RT_Bound>();
        }
        reelObj.SetActive(true);

        ball = new GameObject("Ball", c) { Tag = "Ball" };
        ball.Transform.LocalPosition = new Vector3(-TRACK_RADIUS, TRACK_Y, 0);
        ball.Transform.LocalScale = new Vector3(BALL_RADIUS * 2);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = Mesh.Sphere(16, 10);
        ballRenderer.Material = new Material(new Color(0.95f, 0.95f, 0.97f));
        ball.AddComponent<FramePlayer>();
        ball.SetActive(false);
        return c;
    }

    /// <summary>The standing bowl a recording ball rolls in: the rim's inner face and the slope's top face as two
    /// smooth surfaces round the wheel's axis, where the drawn segments lie. A ball pressed on a faceted rim loses a
    /// glancing blow at every joint and needs swept contacts against it; on these it laps as on a turned bowl, and
    /// meets each as one pair.</summary>
    private static void BowlSurfaces(Transform table, float tilt)
    {
        const float RIM_HEIGHT = 0.4f;
        float wall = TRACK_RADIUS + BALL_RADIUS;
        float rimMid = TRACK_Y + 0.1f;
        var rim = new GameObject("RimFace", table) { Layer = BOWL_LAYER }.AddComponent<LatheCollider>();
        // Walked upwards, the open side (inwards) lies on the left.
        rim.Profile = [new(wall, rimMid - RIM_HEIGHT / 2), new(wall, rimMid + RIM_HEIGHT / 2)];
        rim.BackReach = RIM_THICKNESS;
        rim.Friction = BOWL_FRICTION;

        // The slope boxes' top face: through their centre line raised by half their thickness, from the pockets'
        // lip out under the rim.
        float mid = (RIM_RADIUS + POCKET_OUTER) / 2;
        float centreY = (TRACK_Y + POCKET_FLOOR + 0.08f) / 2 - 0.04f;
        float half = ((RIM_RADIUS - POCKET_OUTER) / MathF.Cos(tilt) + 0.02f) / 2;
        var along = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt));
        var top = new Vector2(mid, centreY) + new Vector2(-along.Y, along.X) * SLOPE_THICKNESS / 2;
        var slope = new GameObject("SlopeFace", table) { Layer = BOWL_LAYER }.AddComponent<LatheCollider>();
        // Walked outwards, the open side (up) lies on the left.
        slope.Profile = [top - along * half, top + along * (half + RIM_THICKNESS)];
        slope.BackReach = 0.1f;
        slope.Friction = BOWL_FRICTION;
    }

    private const float SLOPE_THICKNESS = 0.04f;

    private static GameObject Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation,
        Vector3 size, bool collide, int layer = 0, float friction = 0.4f)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        if (collide)
        {
            var box = go.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            box.Friction = friction;
        }
        return go;
    }

    // ---- the round's displays ----

    public static readonly Color MarkerColor = new(1f, 0.92f, 0.35f);

    /// <summary>A marker over every pocket (index = pocket - 1), hidden until the ball run lights those the bets cover.</summary>
    internal static void BuildMarkers(Transform carrier, RT_Manager manager)
    {
        var look = new Material(MarkerColor);
        Mesh disc = Mesh.Cylinder(16);
        float mid = (POCKET_INNER + POCKET_OUTER) / 2;
        for (int slot = 0; slot < RouletteWheel.SLOTS; slot++)
        {
            int pocket = RouletteWheel.ORDER[slot];
            float a = RouletteWheel.SlotAngle(slot);
            var marker = Solid(carrier, "HitSupporter" + pocket, disc, look, new Vector3(mid * MathF.Cos(a), POCKET_FLOOR + 0.012f, mid * MathF.Sin(a)),
                Quaternion.Identity, new Vector3(0.09f, 0.01f, 0.09f), collide: false);
            marker.SetActive(false);
            manager.hitSupporter[pocket - 1] = marker;
        }
    }

    public static readonly Vector2 HistoryAt = new(-880, 290);
    public const float HISTORY_PITCH = 58f;

    /// <summary>The jackpot and countdown digits and the history on the betting canvas; the member count and the
    /// hit-number panel over everything.</summary>
    internal static void BuildRoundDisplays(Transform canvasParent, Transform canvas, RT_Manager manager)
    {
        TitleUi.Panel(canvasParent, "JackpotBack", new Vector2(520, 470), new Vector2(560, 110), new Color(0, 0, 0, 0.6f));
        TitleUi.Label(canvasParent, "JackpotCaption", "JACKPOT", 30, new Vector2(520, 505), new Vector2(300, 40), TitleUi.Gold).FontStyle = FontStyle.Bold;
        manager.jackpotNum = Digits(canvasParent, "JackpotNum", new Vector2(520, 450), new Vector2(44, 66), "Gold");
        TitleUi.Panel(canvasParent, "TimeBack", new Vector2(90, 170), new Vector2(170, 130), new Color(0, 0, 0, 0.6f));
        manager.nextTimeSpriter = Digits(canvasParent, "NextTime", new Vector2(90, 170), new Vector2(60, 90), "Led");
        for (int i = 0; i < RT_Manager.HISTORY_NUM; i++)
        {
            var at = HistoryAt + new Vector2(i * HISTORY_PITCH, 0);
            Image back = TitleUi.Panel(canvasParent, "History" + i, at, new Vector2(HISTORY_PITCH - 6, 52), RT_Manager.DARK);
            back.RaycastTarget = false;
            manager.historyText[i] = TitleUi.Label(back.Transform, "Text", "0", i == 0 ? 34 : 28, Vector2.Zero, new Vector2(HISTORY_PITCH - 6, 52), TitleUi.Cream);
        }
        TitleUi.Label(canvas, "JpcMemberCaption", "★", 30, new Vector2(830, 470), new Vector2(44, 44), TitleUi.Gold);
        manager.jpcMemberText = TitleUi.Label(canvas, "JpcMember", "0", 28, new Vector2(900, 470), new Vector2(90, 44), TitleUi.Cream, TextAnchor.MiddleLeft);

        Image panel = TitleUi.Panel(canvas, "HitNumberPanel", new Vector2(0, 300), new Vector2(300, 300), RT_Manager.DARK);
        panel.RaycastTarget = false;
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        Text number = TitleUi.Label(panel.Transform, "HitNumber", "", 170, Vector2.Zero, new Vector2(300, 300), TitleUi.Cream);
        number.FontStyle = FontStyle.Bold;
        manager.hitNumberObj = number;
        panel.GameObject.SetActive(false);
    }

    private static NumSpriter Digits(Transform parent, string name, Vector2 at, Vector2 digit, string style)
    {
        var display = TitleUi.Node(parent, name, at, digit).AddComponent<NumSpriter>();
        display.widthOffset = -6;
        for (int d = 0; d < 10; d++)
        {
            display.numSprites.Add(null);
            int index = d;
            FadeOut.Counted(Engine.Assets.AssetLibrary.LoadSprite($"Assets/Sprites/Digits/{style}/{d}.png"), sprite =>
            {
                display.numSprites[index] = sprite;
                display.beforeValue = -1;
            });
        }
        return display;
    }

    // ---- the board ----

    internal static void BuildBoard(Transform parent, RT_Bet bet)
    {
        GameObject board = TitleUi.Node(parent, "Board", BoardAt, RouletteLayout.BoardSize);
        board.Transform.LocalScale = new Vector3(BOARD_SCALE, BOARD_SCALE, 1);
        var picture = board.AddComponent<Image>();
        picture.RaycastTarget = false;
        WindowPrefabs.LoadInto(picture, RouletteArt.Board);
        Transform spots = TitleUi.Node(board.Transform, "Spots", Vector2.Zero, RouletteLayout.BoardSize).Transform;
        // Cells first, then edges and corners over them, so the small buttons take the pointer where they lie.
        IEnumerable<int> order = Enumerable.Range(1, RT_Bet.SPOTS).OrderBy(s => RouletteLayout.HasCell(s) ? 0 : s is >= 108 and <= 140 ? 2 : 1);
        foreach (int spot in order)
        {
            var (at, size) = RouletteLayout.Spot(spot);
            GameObject node = TitleUi.Node(spots, "Spot" + spot, at, size);
            var image = node.AddComponent<Image>();
            image.Color = new Color(1, 1, 1, 0);
            var button = node.AddComponent<RouletteSpot>();
            button.spot = spot;
            button.board = bet;
            button.TargetGraphic = image;
            bet.betButtons[spot - 1] = button;
        }
        bet.betParentObj = TitleUi.Node(board.Transform, "Stacks", Vector2.Zero, RouletteLayout.BoardSize);
    }

    internal static void BuildControls(Transform parent, RT_Bet bet, RT_Opener opener)
    {
        // Chips in a 3 x 3 block right of the board, the totals over them, the buttons under them, all right of the
        // menu bar.
        float x0 = 780, y0 = -250;
        for (int i = 0; i < RT_Bet.CHIPS.Length; i++)
        {
            int value = RT_Bet.CHIPS[i];
            var at = new Vector2(x0 + (i % 3 - 1) * 96, y0 - (i / 3 - 1) * 96);
            GameObject node = TitleUi.Node(parent, "Chip" + value, at, new Vector2(86, 86));
            var image = node.AddComponent<Image>();
            WindowPrefabs.LoadInto(image, RouletteArt.Chip(i));
            var button = node.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => bet.ChangeBet(value));
            bet.betUnitButtons[i] = button;
        }
        // The totals end left of the roster's tab at the right edge.
        const float rowsX = 700;
        Text Row(string name, Language.KEY key, float y)
        {
            TitleUi.Panel(parent, name + "Back", new Vector2(rowsX, y), new Vector2(330, 46), new Color(0, 0, 0, 0.55f));
            TitleUi.Label(parent, name + "Caption", Language.GetKeyToString(key), 24, new Vector2(rowsX - 80, y), new Vector2(160, 44), TitleUi.Gold, TextAnchor.MiddleLeft);
            return TitleUi.Label(parent, name, "0", 28, new Vector2(rowsX + 70, y), new Vector2(180, 44), TitleUi.Cream, TextAnchor.MiddleRight);
        }
        bet.maxBetText = Row("MaxBet", Language.KEY.MaxBet, 40);
        bet.totalbetText = Row("TotalBet", Language.KEY.TotalBet, -10);
        bet.currentBetText = Row("CurrentBet", Language.KEY.Current, -60);
        bet.wonText = Row("Won", Language.KEY.Won, -110);
        TitleUi.Button(parent, "Rebet", "Blank", Language.GetKeyToString(Language.KEY.RT_Rebet), new Vector2(x0 - 90, -410), new Vector2(170, 64), bet.RebetButton, 26);
        TitleUi.Button(parent, "ClearLast", "Blank", Language.GetKeyToString(Language.KEY.RT_ClearLast), new Vector2(x0 + 90, -410), new Vector2(170, 64), bet.CurrentBetClear, 26);
        TitleUi.Button(parent, "ClearAll", "Blank", Language.GetKeyToString(Language.KEY.RT_ClearAll), new Vector2(x0 - 90, -484), new Vector2(170, 64), bet.ClearBetUI, 26);
        TitleUi.Button(parent, "Unlock", "Blank", Language.GetKeyToString(Language.KEY.Unlock), new Vector2(x0 + 90, -484), new Vector2(170, 64), opener.OpenStage, 26);
    }

    internal static void BuildStarPanel(Transform canvas, RT_Star star)
    {
        // Above the board, drawn smaller: bets stay open under it while the star turns.
        GameObject panel = TitleUi.Node(canvas, "StarPanel", new Vector2(0, 230), new Vector2(600, 600));
        panel.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var frame = panel.AddComponent<Image>();
        frame.Color = new Color(0.1f, 0.05f, 0.15f, 0.92f);
        GameObject window = TitleUi.Node(panel.Transform, "Window", Vector2.Zero, new Vector2(RT_Star.CELL, RT_Star.CELL));
        window.AddComponent<Image>().Color = new Color(0, 0, 0, 1);
        window.AddComponent<Mask>().ShowMaskGraphic = true;
        // The strip: its origin at the window's left cell edge minus one cell, so that travel v shows cell
        // (v div 512) mod 10; a copy of cell 0 after cell 9 keeps it continuous across the wrap.
        GameObject strip = GameObject.CreateUI("Strip", window.Transform);
        strip.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(RT_Star.BASE, RT_Star.HIDDEN_Y), new Vector2(RT_Star.CELL, RT_Star.CELL));
        for (int cell = 0; cell <= RT_Star.CELLS; cell++)
        {
            int result = cell % RT_Star.CELLS;
            GameObject logo = TitleUi.Node(strip.Transform, "Logo" + cell, new Vector2(RT_Star.CELL * (cell + 1), 0), new Vector2(RT_Star.CELL - 24, RT_Star.CELL - 24));
            var image = logo.AddComponent<Image>();
            image.RaycastTarget = false;
            WindowPrefabs.LoadInto(image, RouletteArt.StarLogo(result));
            if (cell < RT_Star.CELLS)
                star.starRouletteObjs[cell] = logo;
        }
        star.starRouletteObj = strip;
        star.panelObj = panel;
        strip.SetActive(false);
        panel.SetActive(false);
    }
}

using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>Places the TKM machine's chance games: the lottery queue's icon column, the win and jackpot overlays
/// they share, the quadra stage to the right of the field (three pocket trays, the fourth reel, arrows, the ladder
/// overlay) and the vavodare stage to the left (the twenty-segment reel with its lamps and faces, back lamps and
/// bumpers). Each reel's faces are laid where the reel's own turn brings them under the ball's landing point.</summary>
public static class TkmChanceStage
{
    /// <summary>Where the stages stand: in front of the cameras that the chances move to.</summary>
    // The quadra's stands beyond the end of the field's right wall (z 35), so the wall does not hide it.
    public static readonly Vector3 QuadraStageAt = new(6.06f, 6.2f, 36.45f);
    // Raised from 5.2 so that it stands in the middle of what the menu bar leaves of the screen.
    public static readonly Vector3 VavodareStageAt = new(-8.2f, 5.75f, 36.6f);
    public const float QUADRA_SCALE = 1.1f;

    /// <summary>The quadra ladder's column on the 1920 x 1080 canvas.</summary>
    public const float QUADRA_LADDER_X = 770;
    public const float VAVODARE_SCALE = 1.1f;

    /// <summary>Radii of the landing rings: where every recorded path of the stage ends (angle 0, on +x).</summary>
    public const float QUADRA_POCKET_RADIUS = 0.3f;
    public const float VAVODARE_POCKET_RADIUS = 1.0f;
    public const float FOURTH_RADIUS = 0.42f;
    public const float FACE_Y = -0.106f;
    public const float BUMPER_RADIUS = 1.42f;

    public static readonly Vector3 FourthReelAt = new(0, 0.62f, -1.15f);

    /// <summary>Builds everything and links it to the lottery queue.</summary>
    public static void Build(TKM_LottaryManager lottery, TKM_Insert insert, TKM_Slot? slot, Transform canvas)
    {
        // The replays of the chances' balls are phased on the scene's step counter.
        if (GameObject.Find("FrameManager") is null)
            new GameObject("FrameManager").AddComponent<FrameManager>();
        var (win, jackpot, layer) = Overlays();
        var effector = UIEffector.me;
        // The banners play over the chances, while the machine's screen is hidden: they move to the chances' layer.
        effector?.infoImage?.Transform.SetParent(layer, false);
        var quadra = BuildQuadra(win, jackpot, effector);
        var vavodare = BuildVavodare(win, jackpot, effector);
        lottery.AddIcons(IconAddresses());
        lottery.tkmQuadra = quadra;
        lottery.tkmVavodare = vavodare;
        lottery.tkmSlot = slot;
        lottery.tkmInsert = insert;
        lottery.uiEffector = effector;
        lottery.uiAddiveImage = effector?.addiveImage;
        var gameCanvas = canvas.GameObject;
        if (gameCanvas.GetComponent<CanvasGroup>() is null)
            gameCanvas.AddComponent<CanvasGroup>();
        quadra.gameCanvas = gameCanvas;
        vavodare.gameCanvas = gameCanvas;
        // The icon column's parent sits left of the centre, so that the column's "out" place is off the screen's
        // left edge and its "in" place inside it, right of the chat panel's button at the left edge.
        var column = GameObject.CreateUI("LotteryColumn", canvas);
        column.RectTransform!.AnchoredPosition = new Vector2(ICON_COLUMN_X, 0);
        lottery.iconParent = column.Transform;
    }

    public const float ICON_COLUMN_X = -336f;

    /// <summary>The manager's icon addresses: entry i is the icon of lottery id i.</summary>
    public static List<string> IconAddresses() => [.. Enumerable.Range(0, TkmChanceAssets.ICONS).Select(TkmChanceAssets.Icon)];

    /// <summary>The scene's win panel and jackpot overlay, on a canvas of their own above the machine's screen, which
    /// the chances hide while they play.</summary>
    public static (WinAnim Win, JPEffect Jackpot, Transform Layer) Overlays()
    {
        var layer = TitleUi.Canvas("ChanceCanvas");
        layer.GetComponent<Canvas>()!.SortOrder = CanvasLayer.SCENE + 5;
        var jackpot = DevEffectsScenes.CreateJackpotOverlay(layer.Transform, [.. Enumerable.Range(0, TkmChanceAssets.JACKPOT_TITLES).Select(TkmChanceAssets.JackpotTitle)]);

        var root = GameObject.CreateUI("WinAnim", layer.Transform);
        root.SetActive(false);
        root.RectTransform!.AnchoredPosition = new Vector2(0, 40);
        root.RectTransform.SizeDelta = new Vector2(900, 400);
        root.AddComponent<CanvasGroup>();
        TitleUi.Panel(root.Transform, "Plate", Vector2.Zero, new Vector2(900, 360), TitleUi.Shade);
        var winCaption = TitleUi.Label(root.Transform, "WinCaption", "WIN", 90, new Vector2(0, 100), new Vector2(800, 120), TitleUi.Gold).GameObject;
        var totalCaption = TitleUi.Label(root.Transform, "TotalCaption", "TOTAL WIN", 90, new Vector2(0, 100), new Vector2(800, 120), TitleUi.Gold).GameObject;
        var num = GameObject.CreateUI("Number", root.Transform);
        num.RectTransform!.AnchoredPosition = new Vector2(0, -50);
        num.RectTransform.SizeDelta = new Vector2(110, 160);
        var digits = num.AddComponent<NumSpriter>();
        digits.widthOffset = -12;
        LoadDigits(digits.numSprites, "Gold");
        var win = root.AddComponent<WinAnim>();
        win.numSpriter = digits;
        win.winObj = winCaption;
        win.totalObj = totalCaption;
        root.SetActive(true);
        return (win, jackpot, layer.Transform);
    }

    /// <summary>The quadra stage with its ladder overlay; its path file's load is started and counted.</summary>
    public static TKM_Quadra BuildQuadra(WinAnim? win, JPEffect? jackpot, UIEffector? effector)
    {
        var root = Stage("QuadraStage", QuadraStageAt, QUADRA_SCALE);
        var quadra = root.AddComponent<TKM_Quadra>();
        quadra.LoadPaths();
        quadra.ballParent = root.Transform;
        quadra.winAnim = win;
        quadra.jpEffect = jackpot;
        quadra.uiEffector = effector;
        quadra.uiAddiveImage = effector?.addiveImage;

        // The base lies under the trays (their bottom at -0.15): above them it would hide the faces and the dividends.
        Block(root.Transform, "Base", new Vector3(0, -0.21f, -0.4f), new Vector3(2.7f, 0.1f, 2.0f), new Color(0.1f, 0.14f, 0.22f));
        var box = Mesh.Box();
        for (var k = 0; k < TkmChanceAssets.QUADRA_DIVIDENDS; k++)
        {
            var look = new Material(Color.White) { Unlit = true };
            LoadInto(look, TkmChanceAssets.QuadraDividend(k));
            quadra.dividendMat.Add(look);
        }
        var trays = new[] { quadra.reel1Obj, quadra.reel2Obj, quadra.reel3Obj };
        for (var i = 0; i < 3; i++)
        {
            var centre = TKM_Quadra.BallCentres[i];
            // The faces lie just under the resting ball (its path ends 0.05 under the tray's plane).
            Block(root.Transform, "Tray" + i, centre + new Vector3(0, -0.13f, 0), new Vector3(0.78f, 0.04f, 0.78f), new Color(0.22f, 0.3f, 0.42f), Mesh.Cylinder(32));
            var reel = Reel(root.Transform, "Reel" + i, centre + new Vector3(0, FACE_Y, 0), TKM_Quadra.ReelEuler(i, 0), Vector3.UnitY);
            quadra.reelObj[i] = reel;
            var landing = root.Transform.TransformPoint(centre + new Vector3(QUADRA_POCKET_RADIUS, FACE_Y, 0));
            var faces = Ring(reel, TKM_Quadra.POCKETS, p => TKM_Quadra.ReelEuler(i, p * TKM_Quadra.POCKET_ANGLE), landing, new Vector3(0.1f, 0.1f, 0.012f), box);
            for (var p = 0; p < faces.Length; p++)
                trays[i][p] = faces[p];
        }

        var fourth = Reel(root.Transform, "Reel4", FourthReelAt, TKM_Quadra.ReelEuler(3, 0), Vector3.UnitZ);
        quadra.reelObj[3] = fourth;
        Block(root.Transform, "Reel4Back", FourthReelAt + new Vector3(0, 0, -0.05f), new Vector3(1.1f, 0.02f, 1.1f), new Color(0.12f, 0.1f, 0.2f), Mesh.Cylinder(32), new Vector3(90, 0, 0));
        var top = root.Transform.TransformPoint(FourthReelAt + new Vector3(0, FOURTH_RADIUS, 0));
        var fourthFaces = Ring(fourth, TKM_Quadra.POCKETS, p => TKM_Quadra.ReelEuler(3, p * TKM_Quadra.POCKET_ANGLE), top, new Vector3(0.15f, 0.15f, 0.02f), box);
        for (var p = 0; p < fourthFaces.Length; p++)
        {
            var look = new Material(Color.White) { Unlit = true };
            LoadInto(look, TkmChanceAssets.FourthFace(TkmChanceAssets.FourthFaceOf(p)));
            fourthFaces[p].Material = look;
        }
        var steel = new Material(new Color(0.9f, 0.75f, 0.3f));
        for (var a = 0; a < 2; a++)
        {
            var arrow = new GameObject("Arrow" + a, root.Transform);
            arrow.Transform.LocalPosition = FourthReelAt + new Vector3(a == 0 ? -0.16f : 0.16f, FOURTH_RADIUS + 0.2f, 0.04f);
            var blade = new GameObject("Blade", arrow.Transform);
            blade.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
            blade.Transform.LocalScale = new Vector3(0.03f, 0.14f, 0.03f);
            var r = blade.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = steel;
            quadra.arrowObj.Add(arrow);
        }
        quadra.ballPrefab = Ball("QuadraBall", root.Transform, 0.1f);

        // The ladder overlay: eight lamps up the right of the screen, under the chat ticker's area and left of the
        // roster's tab, the title on top.
        var overlay = TitleUi.Canvas("QuadraCanvas");
        overlay.GetComponent<Canvas>()!.SortOrder = CanvasLayer.SCENE + 4;
        // A dark plate under the title: thin gold letters alone are lost on the gold coins behind them.
        TitleUi.Panel(overlay.Transform, "TitlePlate", new Vector2(QUADRA_LADDER_X, 10), new Vector2(190, 56), new Color(0.05f, 0.02f, 0.06f, 0.8f));
        TitleUi.Label(overlay.Transform, "Title", "QUADRA", 40, new Vector2(QUADRA_LADDER_X, 10), new Vector2(180, 50), TitleUi.Gold);
        for (var k = 0; k < TkmChanceAssets.QUADRA_LADDER; k++)
        {
            var lamp = TitleUi.Picture(overlay.Transform, "Step" + k, "Assets/Sprites/UI/Lamp/On.png", new Vector2(QUADRA_LADDER_X, -500 + (k * 64)), new Vector2(60, 60));
            lamp.Color = TKM_Quadra.LampOff;
            quadra.quadraStepObjs.Add(lamp);
        }
        quadra.quadraCanvas = overlay;
        root.SetActive(true);
        return quadra;
    }

    /// <summary>The vavodare stage; its path file's and textures' loads are started and counted.</summary>
    public static TKM_Vavodare BuildVavodare(WinAnim? win, JPEffect? jackpot, UIEffector? effector)
    {
        var root = Stage("VavodareStage", VavodareStageAt, VAVODARE_SCALE);
        var vavodare = root.AddComponent<TKM_Vavodare>();
        vavodare.assetReference = [.. Enumerable.Range(0, TKM_Vavodare.DIV_VALUES).Select(TkmChanceAssets.VavodareDividend)];
        vavodare.LoadAssets();
        vavodare.ballParent = root.Transform;
        vavodare.winAnim = win;
        vavodare.jpEffect = jackpot;
        vavodare.uiEffector = effector;
        vavodare.uiAddiveImage = effector?.addiveImage;

        Block(root.Transform, "Base", new Vector3(0, -0.16f, 0), new Vector3(3.1f, 0.06f, 3.1f), new Color(0.2f, 0.06f, 0.1f), Mesh.Cylinder(40));
        var box = Mesh.Box();
        var reel = Reel(root.Transform, "Reel", new Vector3(0, FACE_Y, 0), TKM_Vavodare.ReelEuler(0), Vector3.UnitY);
        vavodare.reelObj = reel;
        var faces = Ring(reel, TKM_Vavodare.DIVIDEND_NUM, k => TKM_Vavodare.ReelEuler(k * TKM_Vavodare.SEGMENT_ANGLE),
            root.Transform.TransformPoint(new Vector3(VAVODARE_POCKET_RADIUS, FACE_Y, 0)), new Vector3(0.26f, 0.26f, 0.015f), box);
        var lamps = Ring(reel, TKM_Vavodare.DIVIDEND_NUM, k => TKM_Vavodare.ReelEuler(k * TKM_Vavodare.SEGMENT_ANGLE),
            root.Transform.TransformPoint(new Vector3(VAVODARE_POCKET_RADIUS + 0.26f, FACE_Y, 0)), new Vector3(0.2f, 0.12f, 0.02f), box);
        for (var k = 0; k < TKM_Vavodare.DIVIDEND_NUM; k++)
        {
            faces[k].Material = new Material(TKM_Vavodare.FaceTint(TKM_Vavodare.FACE_REST)) { Unlit = true };
            lamps[k].Material = new Material(TKM_Vavodare.LampDark) { Unlit = true };
            vavodare.dividendRenderer[k] = faces[k];
            vavodare.reelRenderer[k] = lamps[k];
        }
        reel.Transform.LocalEulerAngles = TKM_Vavodare.ReelEuler(0);
        Block(root.Transform, "Pointer", new Vector3(VAVODARE_POCKET_RADIUS + 0.5f, 0.05f, 0), new Vector3(0.22f, 0.08f, 0.08f), new Color(1f, 0.85f, 0.3f));

        for (var k = 0; k < 12; k++)
        {
            var angle = MathF.Tau * k / 12;
            var lamp = Block(root.Transform, "Back" + k, new Vector3(1.7f * MathF.Cos(angle), 0.02f, 1.7f * MathF.Sin(angle)), new Vector3(0.14f, 0.06f, 0.14f), new Color(1f, 0.55f, 0.2f));
            lamp.Material.Unlit = true;
            vavodare.backRenderer.Add(lamp);
        }
        // The bumpers stand just outside the lamp ring, by the rim the ball circles before it spirals in.
        for (var k = 0; k < 4; k++)
        {
            var angle = (MathF.Tau * k / 4) + 0.4f;
            var bumper = Block(root.Transform, "Bumper" + k, new Vector3(BUMPER_RADIUS * MathF.Cos(angle), 0, BUMPER_RADIUS * MathF.Sin(angle)), new Vector3(0.16f, 0.16f, 0.16f),
                new Color(20 / 255f, 20 / 255f, 20 / 255f), Mesh.Cylinder(16));
            bumper.Material.Unlit = true;
            bumper.GameObject.Transform.Parent!.GameObject.AddComponent<TKM_Vavodare_Bumper>().bumperRenderer = bumper;
        }
        var jp = new GameObject("LjpNumber", root.Transform);
        jp.Transform.LocalPosition = new Vector3(0, 0.9f, -1.55f);
        jp.Transform.EulerAngles = new Vector3(0, 180, 0);
        jp.Transform.LocalScale = Vector3.One * 0.35f;
        var number = jp.AddComponent<NumSpriteRender>();
        number.widthOffset = -0.3f;
        LoadDigits(number.numSprites, TkmMachineParts.DIGITS);
        vavodare.ljpNumSprite = number;
        vavodare.ballPrefab = Ball("VavodareBall", root.Transform, 0.1f);
        root.SetActive(true);
        return vavodare;
    }

    /// <summary>A reel under a holder that turns the reel's spin axis onto <paramref name="axis"/> of the stage.</summary>
    private static GameObject Reel(Transform stage, string name, Vector3 at, Vector3 restEuler, Vector3 axis)
    {
        var holder = new GameObject(name + "Holder", stage);
        holder.Transform.LocalPosition = at;
        var spin = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(restEuler));
        holder.Transform.LocalRotation = Between(spin, axis);
        var reel = new GameObject(name, holder.Transform);
        reel.Transform.LocalEulerAngles = restEuler;
        return reel;
    }

    /// <summary>One face per position: for each, the reel is turned as it stands when it presents that position,
    /// and the face is laid at the marker there. The reel is left at its rest turn.</summary>
    private static MeshRenderer[] Ring(GameObject reel, int count, Func<int, Vector3> turnFor, Vector3 markerWorld, Vector3 size, Mesh mesh)
    {
        var rest = reel.Transform.LocalEulerAngles;
        var faces = new MeshRenderer[count];
        for (var k = 0; k < count; k++)
        {
            reel.Transform.LocalEulerAngles = turnFor(k);
            var local = reel.Transform.InverseTransformPoint(markerWorld);
            var face = new GameObject("Face" + k, reel.Transform);
            face.Transform.LocalPosition = local with { Z = 0 };
            // Turned about the spin axis so that its picture's top faces out of the ring.
            face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(local.Y, local.X) - (MathF.PI / 2));
            // Mirrored across the ring so that a picture reads the right way round from the camera's side.
            face.Transform.LocalScale = size with { X = -size.X };
            var renderer = face.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = new Material(Color.White) { Unlit = true };
            faces[k] = renderer;
        }
        reel.Transform.LocalEulerAngles = rest;
        return faces;
    }

    private static Quaternion Between(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.9999f)
            return Quaternion.Identity;
        if (dot < -0.9999f)
        {
            var side = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, side)), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(dot));
    }

    private static GameObject Ball(string name, Transform stage, float size)
    {
        var ball = new GameObject(name, stage);
        ball.SetActive(false);
        ball.Tag = Globals.TAG_LOT_BALL;
        var look = new GameObject("Mesh", ball.Transform);
        look.Transform.LocalScale = Vector3.One * size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere(16, 8);
        renderer.Material = new Material(new Color(0.85f, 0.85f, 0.9f));
        ball.AddComponent<FramePlayer>();
        return ball;
    }

    private static MeshRenderer Block(Transform parent, string name, Vector3 at, Vector3 size, Color colour, Mesh? mesh = null, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        if (euler is { } e)
            go.Transform.LocalEulerAngles = e;
        var look = new GameObject("Mesh", go.Transform);
        look.Transform.LocalScale = size;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? Mesh.Box();
        renderer.Material = new Material(colour);
        return renderer;
    }

    private static void LoadInto(Material look, string address)
    {
        FadeOut.AddLoading();
        AssetLibrary.LoadTexture(address).OnCompleted(op =>
        {
            try
            {
                if (op.Result is { } texture)
                    look.MainTexture = texture;
            }
            finally
            {
                FadeOut.Loaded();
            }
        });
    }

    // An inactive root: the builder activates it once its links are set.
    private static GameObject Stage(string name, Vector3 at, float scale)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        root.Transform.Position = at;
        root.Transform.LocalScale = Vector3.One * scale;
        return root;
    }

    private static void LoadDigits(List<Sprite?> into, string style)
    {
        var addresses = DevWindowsScenes.DigitAddresses(style);
        into.Clear();
        into.AddRange(new Sprite?[addresses.Count]);
        for (var d = 0; d < addresses.Count; d++)
        {
            var digit = d;
            FadeOut.Counted(AssetLibrary.LoadSprite(addresses[d]), s => into[digit] = s);
        }
    }
}

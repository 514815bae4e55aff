using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Animation;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>The development scene "TKN": the test machine's field, cabinet and slot, played offline with the
/// development wallet. No scene of the game leads here.</summary>
public static class TKNScene
{
    public const string SceneName = "TKN";

    /// <summary>The zone level the cabinet shows, 0 to 4 (default 4, the rainbow).</summary>
    public const string ZONE_SETTING = "tkn.zone";

    /// <summary>Coins laid on the field before play (0: a bare field).</summary>
    public const string LAID_SETTING = "tkn.laid";

    /// <summary>Stock added at start (for looking at a full stock).</summary>
    public const string STOCK_SETTING = "tkn.stock";

    /// <summary>1: a character cut-in every 4 s (to look at the notices).</summary>
    public const string CUTIN_SETTING = "tkn.cutin";

    /// <summary>1 to 15 forces every spin's reach draw (to look at each run and performance); 0 draws.</summary>
    public const string REACH_SETTING = "tkn.reach";

    /// <summary>1 to 5 plays a lottery game at once whose first ball lands in pocket 1 to 5 (Space still plays
    /// further games, in that pocket too); 0 draws.</summary>
    public const string LOTTERY_SETTING = "tkn.lottery";

    public static readonly Vector3 CameraPosition = new(0, 10f, 5f);
    public static readonly Vector3 CameraEuler = new(19f, 180, 0);
    public const float CAMERA_FOV = 62f;

    /// <summary>The reels' own stage, far under the field where the main camera never looks; the slot camera
    /// draws it (layer 20 only) into the slot window's texture.</summary>
    public static readonly Vector3 SlotPosition = new(0, -400f, 0);

    /// <summary>The slot camera looks at the reels from +z (the reels rise to 11, slide to -7 and come out to
    /// z 4 towards it): 5.23 in front of them, where the performances' copies of the outer reels at
    /// (±8.26, 4.14, -7.11) line up with reels 1 and 3 across the window, and wide enough for x ±5 at the reels.</summary>
    public static readonly Vector3 SlotCameraOffset = new(0, 0, 5.23f);
    public const float SLOT_CAMERA_FOV = 48f;
    public const int SLOT_TEXTURE_WIDTH = 768;
    public const int SLOT_TEXTURE_HEIGHT = 320;
    public static readonly Vector2 SlotViewSize = new(580, 242);

    public const string SYMBOL_TEMPLATE = "TKN/Symbol";
    public const string SPARKLE_TEMPLATE = "TKN/Sparkle";
    public const string CUTIN_TEMPLATE = "TKN/CutIn";

    public static void Register()
    {
        Scenes.Register(SceneName, () => Build());
        TKN_RecorderScene.Register();
    }

    public static TKN_Input Build(int threads = 0)
    {
        SceneBasics.Add(null, online: false);
        BGM.Create(null, [TKN_Assets.Music, TKN_Assets.LotteryMusic]);
        SE.Create(null, Enumerable.Range(0, TKN_Assets.SOUNDS).Select(TKN_Assets.Sound));
        var machine = new GameObject("TKN");
        machine.AddComponent<TKN_DevSession>();
        var data = machine.AddComponent<TKN_Data>();
        data.nowZone = (TKN_BackAnim.ColorType)Math.Clamp(Settings.GetInt(ZONE_SETTING, 4), 0, 4);

        var field = TKNField.Build(threads);
        TKNField.Look(field.Field.CoinTemplate, Mesh.Cylinder(16), new(CoinField.CoinDiameter, CoinField.CoinThickness, CoinField.CoinDiameter), new Color(0.95f, 0.78f, 0.3f));
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = CameraPosition;
        cam.Transform.EulerAngles = CameraEuler;
        var main = cam.AddComponent<Camera>();
        main.FieldOfView = CAMERA_FOV;
        main.CullingMask = ~((1 << TKN_Slot.SLOT_LAYER) | (1 << TKN_LotteryStage.LOTTERY_LAYER));
        var sun = new GameObject("Light");
        sun.Transform.EulerAngles = new(50, 160, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;

        machine.AddComponent<GravityManager>();
        var designer = machine.AddComponent<CoinDesigner>();
        designer.coinField = field.Field;
        TKNField.Lay(designer.GetCoinPrefab, Math.Max(0, Settings.GetInt(LAID_SETTING, TKNField.LAID_COINS)));
        var input = machine.AddComponent<TKN_Input>();
        var vtk = machine.AddComponent<VTK_Insert>();

        Cabinet(machine, field);
        RegisterTemplates();
        var canvas = TitleUi.Canvas("TKNCanvas").Transform;
        var area = TitleUi.Stretch(canvas, "InsertArea");
        area.RectTransform!.AnchorMax = new Vector2(1, 0.45f);
        area.RectTransform.Stretch();
        area.AddComponent<Image>().Color = Color.Clear;
        var press = area.AddComponent<InsertArea>();
        press.down = input.InsertButtonDown;
        press.up = input.InsertButtonUp;

        var menu = CoinMenuView.Create(canvas);
        input.cmScpt = menu;
        vtk.cmScpt = menu;
        field.Front.cmScpt = menu;
        foreach (var side in field.Sides)
        {
            side.cmScpt = menu;
        }
        ThrowButton(canvas, vtk);
        var slot = Slot(machine, canvas);
        input.winNumSpriter = slot.winNumSpriter;
        // The ball lottery on Space, its banners and win overlay; its ball replays are phased on the step counter.
        machine.AddComponent<FrameManager>();
        // The banners and the win overlay come after the lottery window, so they draw over it.
        var lottery = TKN_LotteryStage.Build(canvas);
        LotteryOverlays(canvas);
        var starter = machine.AddComponent<TKN_DevStarter>();
        starter.lottery = lottery;
        starter.lotteryPocket = Math.Clamp(Settings.GetInt(LOTTERY_SETTING, 0), 0, TKN_Lottary01_Param.FIRST_POCKETS) - 1;
        starter.stock = Settings.GetInt(STOCK_SETTING, 0);
        starter.cutIns = Settings.GetInt(CUTIN_SETTING, 0) == 1;
        return input;
    }

    /// <summary>The lottery's banners (pictures 0 to 9) and the win overlay that shows its dividend.</summary>
    private static void LotteryOverlays(Transform canvas)
    {
        var go = new GameObject("UIEffector");
        go.SetActive(false);
        var effector = go.AddComponent<UIEffector>();
        effector.assetReference = [.. Enumerable.Range(0, TKN_Assets.OVERLAYS).Select(TKN_Assets.Overlay)];
        var image = GameObject.CreateUI("infoImage", canvas);
        image.RectTransform!.AnchoredPosition = new Vector2(-700, 40);
        image.RectTransform.SizeDelta = new Vector2(480, 140);
        image.AddComponent<Image>().RaycastTarget = false;
        var glow = GameObject.CreateUI("addiveImage", image.Transform);
        glow.RectTransform!.SizeDelta = new Vector2(480, 140);
        glow.AddComponent<Image>().RaycastTarget = false;
        image.SetActive(false);
        effector.infoImage = image;
        effector.addiveImage = glow;
        go.SetActive(true);

        var win = TitleUi.Node(canvas, "LotteryWin", new Vector2(-700, -60), new Vector2(320, 150));
        win.SetActive(false);
        TitleUi.Panel(win.Transform, "Back", Vector2.Zero, new Vector2(320, 150), new Color(0.05f, 0.02f, 0.06f, 0.92f));
        var caption = TitleUi.Label(win.Transform, "Caption", "WIN", 34, new Vector2(0, 46), new Vector2(300, 44), TitleUi.Gold);
        var number = LedDigits(win.Transform, -16);
        var anim = win.AddComponent<WinAnim>();
        anim.numSpriter = number;
        anim.winObj = caption.GameObject;
        win.SetActive(true);
    }

    // The second insert: hold to throw coins over the field into the hopper.
    private static void ThrowButton(Transform canvas, VTK_Insert vtk)
    {
        var button = TitleUi.Node(canvas, "ThrowInsert", new Vector2(820, -60), new Vector2(200, 110));
        var face = button.AddComponent<Image>();
        WindowPrefabs.LoadInto(face, "Assets/Sprites/UI/Button/BlankRed.png");
        face.Type = ImageType.Sliced;
        var hold = button.AddComponent<InsertArea>();
        hold.down = vtk.InsertButtonDown;
        hold.up = vtk.InsertButtonUp;
        TitleUi.Label(button.Transform, "Label", "Throw", 34, Vector2.Zero, new Vector2(190, 100), TitleUi.Cream);
    }

    private static void Cabinet(GameObject machine, TKNField field)
    {
        var back = machine.AddComponent<TKN_BackAnim>();
        var sides = new List<SpriteRenderer>();
        foreach (var sign in new[] { -1f, 1f })
        {
            // The pieces slide along the field on the inner face of each side wall.
            var holder = new GameObject(sign < 0 ? "SideLeft" : "SideRight");
            holder.Transform.Position = new Vector3(sign * (TKNField.HalfWidth - 0.02f), 3.6f, -9f);
            for (var i = 0; i < 3; i++)
            {
                var piece = new GameObject("Piece", holder.Transform);
                piece.Transform.LocalPosition = new Vector3(0, 0, i * 2.6f);
                // Flat on the wall's inner face, the long side along the field.
                piece.Transform.LocalEulerAngles = new Vector3(0, sign * 90, 90);
                sides.Add(SpriteOn(piece, TKN_Assets.Side));
            }
        }
        back.sideAnimObj = [.. sides];
        var top = new GameObject("Top");
        top.Transform.Position = new Vector3(0, 17.2f, TKNField.BoardZ + 0.3f);
        top.Transform.EulerAngles = new Vector3(0, 180, 0);
        var left = new GameObject("TopLeft", top.Transform);
        left.Transform.LocalPosition = new Vector3(0.642f, 0, 0);
        var right = new GameObject("TopRight", top.Transform);
        right.Transform.LocalPosition = new Vector3(-0.642f, 0, 0);
        back.topLeftObj = SpriteOn(left, TKN_Assets.Top);
        back.topRightObj = SpriteOn(right, TKN_Assets.Top);

        var checkerLook = field.CheckerRing.Material!;
        checkerLook.Color = new Color(0, 0, 0, 1);
        var band = TKNField.Look(field.Checker.GameObject, Mesh.Box(), new Vector3(1.2f, 0.25f, 0.05f), Color.White);
        band.Transform.LocalPosition = new Vector3(0, 0.3f, 1.2f);
        band.Material!.Unlit = true;
        AssetLibrary.LoadTexture(TKN_Assets.Checker).OnCompleted(op =>
        {
            if (op.Succeeded)
            {
                band.Material.MainTexture = op.Result;
            }
        });
        back.checkerRenderer = band;

        var lamps = machine.AddComponent<TKN_FieldAnim>();
        var list = new List<SpriteRenderer>();
        for (var i = 0; i < 6; i++)
        {
            var lamp = new GameObject("FieldLamp");
            lamp.Transform.Position = new Vector3(-1.9f + (i * 0.76f), TKNField.FloorTop + 0.01f, TKNField.FrontZ - 0.6f);
            lamp.Transform.EulerAngles = new Vector3(90, 0, 0);
            lamp.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            var sr = SpriteOn(lamp, TKN_Assets.FieldLamp);
            sr.Color = new Color(1, 1, 1, 0);
            list.Add(sr);
        }
        lamps.fieldSprite = [.. list];
    }

    private static SpriteRenderer SpriteOn(GameObject go, string address)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        AssetLibrary.LoadSprite(address).OnCompleted(op =>
        {
            if (op.Succeeded)
            {
                sr.Sprite = op.Result;
            }
        });
        return sr;
    }

    /// <summary>The reel symbols (one box each, the symbol's picture on its face) and the sparkle.</summary>
    public static void RegisterTemplates()
    {
        TKN_Templates.Clear();
        var cube = Mesh.Box();
        var face = Mesh.Quad();
        for (var symbol = 0; symbol < TKN_Assets.SYMBOLS; symbol++)
        {
            var s = symbol;
            TKN_Templates.Register($"{SYMBOL_TEMPLATE}{s}", () =>
            {
                // The slot sets the layer of the root only: the face carries its own.
                var reel = new GameObject("Symbol" + s) { Layer = TKN_Slot.SLOT_LAYER };
                TKNField.Look(reel, cube, new Vector3(3f, 3f, 0.4f), new Color(0.12f, 0.1f, 0.18f)).GameObject.Layer = TKN_Slot.SLOT_LAYER;
                var front = new GameObject("Face", reel.Transform) { Layer = TKN_Slot.SLOT_LAYER };
                front.Transform.LocalPosition = new Vector3(0, 0, 0.21f);
                front.Transform.LocalScale = new Vector3(2.8f, 2.8f, 1);
                front.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                TexturedFace(front, face, TKN_Assets.Symbol(s));
                return reel;
            });
        }
        TKN_Templates.Register(CUTIN_TEMPLATE, CutIn);
        TKN_SlotContent.Register(CutIn, parent => StripPanel(parent, Vector2.Zero, "NoticeStrip").GameObject);
        TKN_Templates.Register(SPARKLE_TEMPLATE, () =>
        {
            var sparkle = new GameObject("Sparkle") { Layer = TKN_Slot.SLOT_LAYER };
            var look = new GameObject("Look", sparkle.Transform) { Layer = TKN_Slot.SLOT_LAYER };
            SpriteOn(look, TKN_Assets.Sparkle).Additive = true;
            // Bursts open, then fades out (on the child: the effect scales the root); the effect removes it.
            sparkle.AddComponent<TKN_SlotAnimator>();
            var burst = new AnimationClip("Burst", 1f);
            burst.Tracks.Add(new AnimationTrack("Look", AnimationProperty.LocalScale, new(0, Vector4.Zero), new(0.25f, new Vector4(1.4f, 1.4f, 1.4f, 0)), new(0.4f, Vector4.One)));
            burst.Tracks.Add(new AnimationTrack("Look", AnimationProperty.Color, new(0.4f, Vector4.One), new(1f, new Vector4(1, 1, 1, 0))));
            sparkle.AddComponent<AnimationPlayer>().Clips.Add(burst);
            return sparkle;
        });
    }

    /// <summary>An unlit mesh on <paramref name="go"/> showing the picture at <paramref name="address"/> once loaded.</summary>
    public static MeshRenderer TexturedFace(GameObject go, Mesh mesh, string address)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var look = new Material(Color.White) { Unlit = true };
        r.Material = look;
        AssetLibrary.LoadTexture(address).OnCompleted(op =>
        {
            if (op.Succeeded)
            {
                look.MainTexture = op.Result;
            }
        });
        return r;
    }

    /// <summary>A win number in LED digits, centred a little under its panel's middle.</summary>
    private static NumSpriter LedDigits(Transform panel, float y)
    {
        var digits = GameObject.CreateUI("Win", panel);
        digits.RectTransform!.AnchoredPosition = new Vector2(0, y);
        digits.RectTransform.SizeDelta = new Vector2(40, 60);
        digits.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var win = digits.AddComponent<NumSpriter>();
        win.widthOffset = -4;
        for (var d = 0; d < 10; d++)
        {
            var slotIndex = d;
            win.numSprites.Add(null);
            AssetLibrary.LoadSprite($"Assets/Sprites/Digits/Led/{d}.png").OnCompleted(op => win.numSprites[slotIndex] = op.Result);
        }
        return win;
    }

    /// <summary>A character cut-in for the slot window's notices: two flickering background bands, the tinted
    /// backdrop, the character and its hot-mark.</summary>
    private static GameObject CutIn()
    {
        var root = GameObject.CreateUI("CutIn");
        root.RectTransform!.SizeDelta = new Vector2(760, 240);
        // The character runs in from the right edge and out past the left: clipped to the cut-in, it never reaches
        // the coin display beside the reels.
        root.AddComponent<Mask>();
        var backdrop = TitleUi.Panel(root.Transform, "Backdrop", Vector2.Zero, new Vector2(760, 240), new Color(1, 1, 1, 0.6f));
        var a = TitleUi.Node(root.Transform, "BandsA", Vector2.Zero, new Vector2(760, 240));
        var b = TitleUi.Node(root.Transform, "BandsB", Vector2.Zero, new Vector2(760, 240));
        var cutin = root.AddComponent<TKN_Slot_Cutin>();
        cutin.cutInBgA = [TitleUi.Panel(a.Transform, "Band", new Vector2(0, 90), new Vector2(760, 40), Color.White)];
        cutin.cutInBgB = [TitleUi.Panel(b.Transform, "Band", new Vector2(0, -90), new Vector2(760, 40), Color.White)];
        cutin.bgImage = backdrop;
        cutin.characterImage = TitleUi.Panel(root.Transform, "Character", new Vector2(445, 0), new Vector2(220, 220), Color.White);
        // Inside the backdrop's left half: further out it reached the coin display.
        cutin.gekiatsuObj = TitleUi.Label(root.Transform, "Hot", "HOT!", 48, new Vector2(-280, -70), new Vector2(200, 70), TitleUi.Gold).GameObject;
        cutin.characterAsset = [.. Enumerable.Range(0, TKN_Assets.CHARACTERS).Select(TKN_Assets.Character)];
        cutin.colors = [.. TKN_Assets.CharacterColours.Select(c => new Color(c.R, c.G, c.B, 1))];
        return root;
    }

    private static TKN_Slot Slot(GameObject machine, Transform canvas)
    {
        var reels = new GameObject("SlotParent") { Layer = TKN_Slot.SLOT_LAYER };
        reels.Transform.Position = SlotPosition;
        reels.AddComponent<TKN_SlotBack>();
        var view = SlotCamera();

        var window = TitleUi.Node(canvas, "SlotWindow", new Vector2(0, 300), new Vector2(760, 300));
        // The reels' picture, faded through the soft mask; the stock and the win panel stay over it.
        var screen = TitleUi.Node(window.Transform, "SlotScreen", new Vector2(0, 80), SlotViewSize);
        var mask = screen.AddComponent<SoftMask>();
        var picture = TitleUi.Node(screen.Transform, "Reels", Vector2.Zero, SlotViewSize);
        picture.AddComponent<RawImage>().Texture = view;
        // The icons' drop writes their y outright: their row is placed by its holder, under the reels.
        var row = TitleUi.Node(window.Transform, "Stock", new Vector2(0, -50), new Vector2(640, 60));
        var icons = new Image[TKN_Slot.STOCK_SLOTS];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = TitleUi.Panel(row.Transform, "Stock" + i, new Vector2(-280 + (i * 80), TKN_Slot.STOCK_UP_Y), new Vector2(56, 56), Color.White);
        }
        var winPanel = TitleUi.Node(window.Transform, "WinPanel", new Vector2(0, 80), new Vector2(300, 130));
        TitleUi.Panel(winPanel.Transform, "Back", Vector2.Zero, new Vector2(300, 130), new Color(0.05f, 0.02f, 0.06f, 0.97f));
        TitleUi.Label(winPanel.Transform, "Caption", "WIN", 30, new Vector2(0, 42), new Vector2(280, 40), TitleUi.Gold);
        var win = LedDigits(winPanel.Transform, -14);

        // Over the reels' screen, above the stock lamps it used to hide.
        var bannerImage = TitleUi.Picture(window.Transform, "ReachBanner", TKN_Assets.Banner, new Vector2(0, 80), new Vector2(512, 160));
        var banner = bannerImage.GameObject.AddComponent<TKN_Slot_Reach>();
        StripPanel(canvas, new Vector2(560, 100), "TopPanel");

        // Filled in before it wakes: the slot starts its loads when it is created.
        var slotGo = new GameObject("Slot");
        slotGo.SetActive(false);
        var slot = slotGo.AddComponent<TKN_Slot>();
        slot.slotStockAsset = [.. Enumerable.Range(0, TKN_Assets.STOCK_ICONS).Select(TKN_Assets.Stock)];
        slot.slotPrefabAsset = [.. Enumerable.Range(0, TKN_Assets.SYMBOLS).Select(s => $"{SYMBOL_TEMPLATE}{s}")];
        slot.effectAsset = [SPARKLE_TEMPLATE];
        slot.yokokuAsset = [.. Enumerable.Range(0, TKN_Slot.NOTICES).Select(TKN_SlotContent.Notice)];
        slot.reachAsset = [.. Enumerable.Range(0, TKN_SlotContent.PERFORMANCES).Select(TKN_SlotContent.Performance)];
        slot.forcedReach = Math.Clamp(Settings.GetInt(REACH_SETTING, 0), 0, TKN_Slot.REACH_ACTIONS);
        slot.slotStockObj = icons;
        slot.slotParent = reels.Transform;
        slot.slotCanvasParent = window.Transform;
        slot.tknSlotReach = banner;
        slot.winNumSpriter = win;
        slot.softMaskScript = mask;
        foreach (var icon in icons)
        {
            WindowPrefabs.LoadInto(icon, TKN_Assets.Stock(0));
        }
        slotGo.SetActive(true);
        return slot;
    }

    /// <summary>The camera of the slot's stage, drawing layer 20 into the texture the slot window shows, with a
    /// light of its own (the field's light is on layer 0).</summary>
    private static Texture2D SlotCamera()
    {
        var target = Texture2D.RenderTarget(SLOT_TEXTURE_WIDTH, SLOT_TEXTURE_HEIGHT, "TKN slot");
        var cam = new GameObject("SlotCamera") { Layer = TKN_Slot.SLOT_LAYER };
        cam.Transform.Position = SlotPosition + SlotCameraOffset;
        // Tilted up a little, so the performances' raised copies of the outer reels stay in the window.
        cam.Transform.EulerAngles = new Vector3(-3, 180, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = SLOT_CAMERA_FOV;
        camera.CullingMask = 1 << TKN_Slot.SLOT_LAYER;
        camera.TargetTexture = target;
        camera.BackgroundColor = new Color(0.03f, 0.02f, 0.07f, 0.92f);
        camera.Depth = -1;
        var light = new GameObject("SlotLight") { Layer = TKN_Slot.SLOT_LAYER };
        light.Transform.EulerAngles = new Vector3(25, 160, 0);
        light.AddComponent<Light>().Intensity = 1f;
        return target;
    }

    // The ball-slot strip: the cabinet's top panel rolls one; a notice carries another.
    private static Image StripPanel(Transform parent, Vector2 at, string name)
    {
        var panel = TitleUi.Panel(parent, name, at, new Vector2(6 * TKN_SphereSlot.CELL_WIDTH, TKN_SphereSlot.CELL_WIDTH), new Color(0.05f, 0.04f, 0.08f, 0.85f));
        panel.GameObject.AddComponent<Mask>();
        var cells = TitleUi.Node(panel.Transform, "Strip", Vector2.Zero, new Vector2(6 * TKN_SphereSlot.CELL_WIDTH, TKN_SphereSlot.CELL_WIDTH));
        var bgs = new Image[TKN_SphereSlot.VISIBLE];
        var fronts = new Image[TKN_SphereSlot.VISIBLE];
        for (var e = 0; e < TKN_SphereSlot.VISIBLE; e++)
        {
            var x = (e - 2.5f) * TKN_SphereSlot.CELL_WIDTH;
            bgs[e] = TitleUi.Panel(cells.Transform, "Bg" + e, new Vector2(x, 0), new Vector2(110, 110), Color.White);
            fronts[e] = TitleUi.Panel(cells.Transform, "Front" + e, new Vector2(x, 0), new Vector2(110, 110), Color.White);
        }
        var strip = GameObject.CreateUI("SphereSlot", panel.Transform);
        strip.SetActive(false);
        var sphere = strip.AddComponent<TKN_SphereSlot>();
        sphere.sphereSlotBgAsset = [.. Enumerable.Range(0, 4).Select(TKN_Assets.StripBg)];
        sphere.sphereSlotFrontAsset = [.. Enumerable.Range(0, 5).Select(TKN_Assets.StripFront)];
        sphere.sphereSlotParent = cells.RectTransform;
        sphere.sphereSlotBgObj = bgs;
        sphere.sphereSlotFrontObj = fronts;
        strip.SetActive(true);
        return panel;
    }
}

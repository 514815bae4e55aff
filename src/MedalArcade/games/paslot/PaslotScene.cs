using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.UI;

namespace MedalArcade.Games.Paslot;

/// <summary>
/// The scene "Paslot": the cabinet with five drums of 24 symbols behind a window of three rows, the 7 × 51 lamp
/// board above it, the pay table beside it, the bet arrows, bet text, unlock and spin buttons, the coin spray in a
/// physics world of its own, the dialogs and the area overlay. The camera stands in front of the machine (+z) and
/// looks back along -z, so the drum's front is its +z side and reel 0 is at +x (the left of the picture).
/// </summary>
public static class PaslotScene
{
    public const float DRUM_RADIUS = 3f;
    public const float REEL_PITCH = 0.95f;

    /// <summary>A symbol's height on the drum: the arc of 15 degrees.</summary>
    public static readonly float ROW_PITCH = DRUM_RADIUS * MathF.PI / 12f;

    public const float SYMBOL_SIZE = 0.74f;
    public const float LAMP_PITCH = 0.105f;
    public static readonly Vector3 BoardCentre = new(0, 2.05f, DRUM_RADIUS + 0.45f);
    // Low enough that two lines of the chat ticker in the corner above end clear of its top row.
    public static readonly Vector3 PayTableCentre = new(-5.3f, -0.3f, DRUM_RADIUS + 0.45f);
    public static readonly Vector3 CameraPos = new(-1.1f, 0.35f, DRUM_RADIUS + 12.5f);
    public const float CAMERA_FOV = 42f;

    /// <summary>The spray's gravity: a throw of 10 to 14 up rises 2 to 4 units, within the view above the reels,
    /// and falls back in front of the machine before its 3 s are over.</summary>
    public static readonly Vector3 SprayGravity = new(0, -25f, 0);

    /// <summary>The spray's centre: above the reels and in front of the cabinet (the spray starts 1 to 2 below it
    /// and 2 behind it, toward the machine).</summary>
    public static readonly Vector3 SprayCentre = new(0, 1.6f, DRUM_RADIUS + 3.2f);

    public static void Register() => Scenes.Register(Globals.SCENE_PASLOT, () => Build());

    /// <summary>Builds the scene into the loaded one and returns its controller; without <paramref name="overlay"/>
    /// the area overlay is left out (its sound player, voice queue and tutorial window are still made).</summary>
    public static PaSl_Main Build(bool overlay = true)
    {
        SceneBasics.Add(Globals.SCENE_PASLOT);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FOV;
        camera.BackgroundColor = new Color(0.04f, 0.02f, 0.08f);
        camera.Transform.LocalPosition = CameraPos;
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var sun = new GameObject("Light");
        sun.Transform.LocalEulerAngles = new Vector3(25, 200, 0);
        sun.AddComponent<Light>().Intensity = 0.95f;

        var holder = new GameObject("PaSl_Main");
        holder.SetActive(false);
        var main = holder.AddComponent<PaSl_Main>();
        Cabinet();
        for (int r = 0; r < PaSl_Reel.REELS; r++)
            Drum(main, r);
        main.jpView = Board();
        main.payTable = PayTable();
        main.winEffector = Spray();

        var canvas = TitleUi.Canvas("PaslotCanvas").Transform;
        Controls(canvas, main);
        CoinMenuView.Create(canvas);
        var dialogs = GameSceneKit.Dialogs("Paslot", overlay, Enumerable.Range(0, PaSlArt.SOUNDS).Select(PaSlArt.Sound));
        (main.okScpt, main.ynScpt) = GameSceneKit.OkAndYesNo(dialogs, "Paslot");
        holder.SetActive(true);
        return main;
    }

    // The cabinet's face: a frame around the window of three rows (it hides the drums' other symbols), a back
    // behind the drums, and a plate behind the board and the pay table.
    private static void Cabinet()
    {
        var cabinet = new GameObject("Cabinet");
        var body = new Material(new Color(0.32f, 0.06f, 0.1f));
        var trim = new Material(new Color(0.85f, 0.66f, 0.25f));
        // Three rows high: the rows at ±15 degrees show whole, the next ones (±30) stay hidden.
        float halfW = PaSl_Reel.REELS * REEL_PITCH / 2f + 0.04f, halfH = 1.14f;
        float z = DRUM_RADIUS + 0.3f;
        Box(cabinet.Transform, "Top", new Vector3(-halfW - 0.6f, halfH, z - 0.1f), new Vector3(halfW + 0.6f, 2.9f, z + 0.1f), body);
        Box(cabinet.Transform, "Bottom", new Vector3(-halfW - 0.6f, -2.9f, z - 0.1f), new Vector3(halfW + 0.6f, -halfH, z + 0.1f), body);
        Box(cabinet.Transform, "Left", new Vector3(halfW, -halfH, z - 0.1f), new Vector3(halfW + 0.6f, halfH, z + 0.1f), body);
        Box(cabinet.Transform, "Right", new Vector3(-halfW - 0.6f, -halfH, z - 0.1f), new Vector3(-halfW, halfH, z + 0.1f), body);
        // A gold rim around the window.
        Box(cabinet.Transform, "RimTop", new Vector3(-halfW, halfH, z + 0.1f), new Vector3(halfW, halfH + 0.06f, z + 0.14f), trim);
        Box(cabinet.Transform, "RimBottom", new Vector3(-halfW, -halfH - 0.06f, z + 0.1f), new Vector3(halfW, -halfH, z + 0.14f), trim);
        Box(cabinet.Transform, "Back", new Vector3(-halfW - 0.6f, -2.9f, -DRUM_RADIUS - 0.5f), new Vector3(halfW + 0.6f, 2.9f, -DRUM_RADIUS - 0.3f), body);
        // Dark slits between the reels, so each drum reads as its own.
        for (int r = 0; r <= PaSl_Reel.REELS; r++)
        {
            float x = (2.5f - r) * REEL_PITCH;
            Box(cabinet.Transform, "Slit" + r, new Vector3(x - 0.025f, -halfH, z - 0.12f), new Vector3(x + 0.025f, halfH, z - 0.08f),
                new Material(new Color(0.05f, 0.02f, 0.04f)));
        }
        Box(cabinet.Transform, "PayPlate", PayTableCentre + new Vector3(-1.85f, -2.55f, -0.2f), PayTableCentre + new Vector3(1.85f, 2.55f, -0.1f), body);
    }

    private static void Box(Transform parent, string name, Vector3 min, Vector3 max, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = (min + max) / 2;
        go.Transform.LocalScale = max - min;
        var look = go.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box();
        look.Material = material;
    }

    private static readonly Mesh drumMesh = Mesh.Cylinder(48);

    /// <summary>Where the centre of drum <paramref name="reel"/> stands.</summary>
    public static Vector3 DrumCentre(int reel) => new((2 - reel) * REEL_PITCH, 0, 0);

    // A drum turns about its local x axis; symbol position p sits at 15·p degrees about it, on the rim's +z side
    // at rest, so that an angle of -15·h brings h to the middle row and h - 1 above it.
    private static void Drum(PaSl_Main main, int index)
    {
        var drum = new GameObject("Reel" + index);
        drum.Transform.LocalPosition = DrumCentre(index);
        main.slotReels[index] = drum;
        var reel = drum.AddComponent<PaSl_Reel>();
        reel.pasMain = main;
        reel.reelID = index;
        main.paslReels[index] = reel;

        var body = new GameObject("Drum", drum.Transform);
        body.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        body.Transform.LocalScale = new Vector3(2 * DRUM_RADIUS - 0.04f, REEL_PITCH - 0.06f, 2 * DRUM_RADIUS - 0.04f);
        var look = body.AddComponent<MeshRenderer>();
        look.Mesh = drumMesh;
        look.Material = new Material(new Color(0.93f, 0.9f, 0.84f));

        for (int p = 0; p < PaSl_Reel.POSITIONS; p++)
        {
            var slot = new GameObject("Slot" + p, drum.Transform);
            slot.Transform.LocalEulerAngles = new Vector3(p * PaSl_Reel.DEGREES_PER_POSITION, 0, 0);
            var picture = new GameObject("Symbol", slot.Transform);
            picture.Transform.LocalPosition = new Vector3(0, 0, DRUM_RADIUS + 0.01f);
            picture.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            var sprite = picture.AddComponent<SpriteRenderer>();
            sprite.DrawSize = new Vector2(SYMBOL_SIZE, SYMBOL_SIZE);
            sprite.SortingOrder = 1;
            reel.reelSlotObj[p] = sprite;
        }
    }

    private static PaSl_JPView Board()
    {
        var board = new GameObject("JPView");
        board.Transform.LocalPosition = BoardCentre;
        var back = new GameObject("BoardBack", board.Transform);
        back.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
        back.Transform.LocalScale = new Vector3(PaSl_JPView.COLUMNS * LAMP_PITCH + 0.2f, PaSl_JPView.ROWS * LAMP_PITCH + 0.2f, 0.04f);
        var plate = back.AddComponent<MeshRenderer>();
        plate.Mesh = Mesh.Box();
        plate.Material = new Material(new Color(0.02f, 0.02f, 0.03f)) { Unlit = true };
        var view = board.AddComponent<PaSl_JPView>();
        Sprite? lamp = null;
        var lamps = new List<SpriteRenderer>();
        for (int row = 0; row < PaSl_JPView.ROWS; row++)
        {
            for (int c = 0; c < PaSl_JPView.COLUMNS; c++)
            {
                var go = new GameObject("Lamp", board.Transform);
                // Column 0 at the left of the picture: +x, since the camera looks along -z.
                go.Transform.LocalPosition = new Vector3((25 - c) * LAMP_PITCH, (3 - row) * LAMP_PITCH, 0);
                go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                var sprite = go.AddComponent<SpriteRenderer>();
                sprite.DrawSize = new Vector2(LAMP_PITCH * 0.92f, LAMP_PITCH * 0.92f);
                sprite.SortingOrder = 2;
                sprite.Color = PaSl_JPView.BLACK;
                view.squares[c + PaSl_JPView.COLUMNS * row] = sprite;
                lamps.Add(sprite);
            }
        }
        FadeOut.Counted(AssetLibrary.LoadSprite(PaSlArt.Picture("Lamp")), s =>
        {
            lamp = s;
            foreach (SpriteRenderer l in lamps)
            {
                if (!l.IsDestroyed)
                    l.Sprite = lamp;
            }
        });
        return view;
    }

    /// <summary>Pay-table rows: one a symbol, the most valuable at the top.</summary>
    public static readonly int[] PayRows = [8, 7, 6, 5, 4, 3, 2, 1, 0];

    /// <summary>Digit places of a pay: the seven's 750 at the bet of 100 pays 15000.</summary>
    public const int PAY_PLACES = 5;

    private static Pasl_Dividend PayTable()
    {
        var panel = new GameObject("Dividend");
        panel.Transform.LocalPosition = PayTableCentre;
        var table = panel.AddComponent<Pasl_Dividend>();
        int rows = PayRows.Length;
        table.dividends = new int[3 * rows];
        table.dividendObjs = new SpriteRenderer?[5 * rows];
        table.dividendNumObjs = new SpriteRenderer?[PAY_PLACES * rows];
        const float pitch = 0.53f, size = 0.46f;
        for (int j = 0; j < rows; j++)
        {
            int symbol = PayRows[j];
            for (int k = 0; k < 3; k++)
                table.dividends[3 * j + k] = PaSlArt.PAY_TABLE[3 * symbol + k];
            float y = (rows - 1) / 2f * pitch - j * pitch;
            for (int k = 0; k < 5; k++)
            {
                var sprite = Sprite(panel.Transform, $"Pay{j}_{k}", new Vector3(1.6f - k * 0.47f, y, 0), new Vector2(size, size));
                Load(sprite, PaSlArt.Symbol(symbol));
                table.dividendObjs[5 * j + k] = sprite;
            }
            for (int d = 0; d < PAY_PLACES; d++)
                table.dividendNumObjs[PAY_PLACES * j + d] = Sprite(panel.Transform, $"PayNum{j}_{d}", new Vector3(-0.72f - d * 0.2f, y, 0), new Vector2(0.19f, 0.32f));
        }
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            FadeOut.Counted(AssetLibrary.LoadSprite(PaSlArt.Digit(d)), s => table.numSprites[digit] = s);
        }
        return table;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.DrawSize = size;
        sprite.SortingOrder = 2;
        return sprite;
    }

    private static void Load(SpriteRenderer sprite, string address) =>
        FadeOut.Counted(AssetLibrary.LoadSprite(address), s =>
        {
            if (!sprite.IsDestroyed)
                sprite.Sprite = s;
        });

    // The spray lives in a physics world of its own, with the player's coin skin and a gravity chosen for it.
    private static TKM_WinEffect Spray()
    {
        var field = CoinField.Create(threads: 1);
        // The sprayed coins meet nothing: one world step a physics step, the least solving, and no swept tests.
        field.World.Gravity = SprayGravity;
        field.World.WorldSteps = 1;
        field.World.SolverIterations = (1, 1);
        field.World.ContinuousSpeedThreshold = float.MaxValue;
        var look = new GameObject("Mesh", field.CoinTemplate.Transform);
        look.Transform.LocalScale = new Vector3(CoinField.CoinDiameter, CoinField.CoinThickness, CoinField.CoinDiameter);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder(16);
        renderer.Material = new Material(new Color(0.95f, 0.78f, 0.3f));
        var designer = field.GameObject.AddComponent<CoinDesigner>();
        designer.coinField = field;
        var effect = field.GameObject.AddComponent<TKM_WinEffect>();
        effect.coinDesigner = designer;
        effect.centerPos = SprayCentre;
        return effect;
    }

    // Bet arrows around the bet text and the unlock button at the left; the spin button below them, over the menu bar.
    private static void Controls(Transform canvas, PaSl_Main main)
    {
        var panel = TitleUi.Node(canvas, "BetPanel", new Vector2(-730, 40), new Vector2(340, 420));
        TitleUi.Panel(panel.Transform, "Back", Vector2.Zero, new Vector2(340, 420), TitleUi.Shade);
        TitleUi.Label(panel.Transform, "Caption", Language.GetKeyToString(Language.KEY.BET), 30, new Vector2(0, 165), new Vector2(300, 44), TitleUi.Gold);
        main.betText = TitleUi.Label(panel.Transform, "BetText", "5", 64, new Vector2(0, 95), new Vector2(170, 80), TitleUi.Cream);
        WindowPrefabs.PictureButton("Left", panel.Transform, new Vector2(-120, 95), new Vector2(80, 80), WindowPrefabs.UI + "Button/Left.png", main.LeftBetButton);
        WindowPrefabs.PictureButton("Right", panel.Transform, new Vector2(120, 95), new Vector2(80, 80), WindowPrefabs.UI + "Button/Right.png", main.RightBetButton);
        main.unlockObj = WindowPrefabs.PictureButton("Unlock", panel.Transform, new Vector2(0, 0), new Vector2(260, 86), PaSlArt.Picture("Unlock"), main.UnlockBet).GameObject;
        WindowPrefabs.PictureButton("Spin", panel.Transform, new Vector2(0, -130), new Vector2(280, 120), PaSlArt.Picture("Spin"), main.SpinSlot);
    }
}

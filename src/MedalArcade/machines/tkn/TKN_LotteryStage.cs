using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>The ball lottery's stage in the "TKN" scene: the first board (five ringed pockets with their lamps), the
/// three pocket discs, the dividend reel, the dividend board and the two lights, on a layer of their own far under
/// the field. A camera of its own draws the stage into the picture of the lottery window.</summary>
public static class TKN_LotteryStage
{
    public const int LOTTERY_LAYER = 21;
    public static readonly Vector3 StagePosition = new(0, -300f, 0);

    /// <summary>The first board's pockets lie on this radius in its x-z plane, pocket p at 72 p degrees from +x
    /// towards +z; a ball within <see cref="FIRST_POCKET_SIZE"/> of a centre, below the surface (y 0), is in it.</summary>
    public const float FIRST_POCKET_RADIUS = 0.8f;
    public const float FIRST_RIM_RADIUS = 1.2f;
    public const float FIRST_POCKET_SIZE = 0.12f;

    /// <summary>The discs' pocket ring, in their x-y plane (the ball rests at radius 1.0, the rim at 1.4).</summary>
    public const float DISC_INNER = 0.72f;
    public const float DISC_OUTER = 1.3f;
    public const float DISC_RIM = 1.5f;

    public static readonly int[] DiscPockets = [4, 8, 12];
    public static readonly int[] BoardRows = [4, 8, 12, 8, 12];
    // Clear of the dividend board's corner, which hid most of it, and in front of it.
    public static readonly Vector3 ReelPosition = new(1.6f, 0.85f, -0.5f);
    public const float REEL_RADIUS = 0.7f;
    public static readonly Vector3 BoardPosition = new(0, 1.15f, -2.1f);
    public const float BOARD_CELL = 0.27f;

    public static readonly Vector3 CameraOffset = new(0, 3.1f, 3.2f);
    public static readonly Vector3 CameraEuler = new(36, 180, 0);
    public const int TEXTURE_WIDTH = 640;
    public const int TEXTURE_HEIGHT = 560;
    public static readonly Vector2 WindowSize = new(520, 455);

    /// <summary>Colours of the dividend kinds 20, 50 and jackpot chance.</summary>
    public static readonly Color[] DividendColours = [new(0.25f, 0.55f, 1f), new(1f, 0.3f, 0.3f), new(1f, 0.85f, 0.2f)];

    /// <summary>Where the centre of first-board pocket <paramref name="pocket"/> lies, in the board's frame.</summary>
    public static Vector3 FirstPocketCentre(int pocket)
    {
        var a = MathF.Tau * pocket / TKN_Lottary01_Param.FIRST_POCKETS;
        return new Vector3(FIRST_POCKET_RADIUS * MathF.Cos(a), 0, FIRST_POCKET_RADIUS * MathF.Sin(a));
    }

    /// <summary>The first-board pocket a ball at <paramref name="local"/> (board frame) lies in; -1 for none.</summary>
    public static int FirstPocketAt(Vector3 local)
    {
        for (var p = 0; p < TKN_Lottary01_Param.FIRST_POCKETS; p++)
        {
            var c = FirstPocketCentre(p);
            if (local.Y < 0 && Vector2.Distance(new(local.X, local.Z), new(c.X, c.Z)) <= FIRST_POCKET_SIZE)
            {
                return p;
            }
        }
        return -1;
    }

    /// <summary>Where a point at the pocket angle <paramref name="degrees"/> lies on a disc (its x-y plane).</summary>
    public static Vector3 OnDisc(float degrees, float radius, float height = 0)
    {
        var r = degrees * MathF.PI / 180;
        return new Vector3(-radius * MathF.Sin(r), radius * MathF.Cos(r), height);
    }

    /// <summary>Builds the stage and the lottery window; returns the manager (on the stage's root).</summary>
    public static TKN_Lottary01_Manager Build(Transform canvas)
    {
        var root = new GameObject("Lottery");
        root.SetActive(false);
        root.Transform.Position = StagePosition;
        var bg = root.AddComponent<TKN_Lottary01_Bg>();
        bg.colors = [.. DividendColours];
        bg.dividendSpriteAsset = [.. Enumerable.Range(0, 3).Select(TKN_Assets.Dividend)];
        var manager = root.AddComponent<TKN_Lottary01_Manager>();

        var first = FirstBoard(root.Transform, manager);
        manager.firstLotObj = first;
        manager.lotParent = first;
        for (var kind = 0; kind < DiscPockets.Length; kind++)
        {
            manager.secondLotObj[kind] = Disc(root.Transform, kind, bg);
        }
        manager.dividendReelObj = Reel(root.Transform);
        Board(root.Transform, bg);
        manager.lottaryAnim = Lights(root.Transform);
        manager.lotBall1 = BallTemplate(root.Transform);

        var light = new GameObject("LotteryLight", root.Transform);
        light.Transform.EulerAngles = new Vector3(55, 200, 0);
        light.AddComponent<Light>().Intensity = 1f;
        OnLayer(root.Transform);
        Window(canvas, Camera(root.Transform));
        root.SetActive(true);
        return manager;
    }

    private static GameObject FirstBoard(Transform root, TKN_Lottary01_Manager manager)
    {
        var board = new GameObject("FirstLot", root);
        board.SetActive(false);
        board.Transform.LocalPosition = new Vector3(0, -11, 0);
        var cylinder = Mesh.Cylinder(40);
        // The top of the tray is at y 0; a resting ball sinks into its pocket.
        Part(board.Transform, "Tray", cylinder, new Vector3(0, -0.05f, 0), new Vector3(2 * FIRST_RIM_RADIUS, 0.1f, 2 * FIRST_RIM_RADIUS), new Color(0.08f, 0.06f, 0.14f));
        Part(board.Transform, "Rim", cylinder, new Vector3(0, -0.07f, 0), new Vector3(2 * FIRST_RIM_RADIUS + 0.16f, 0.1f, 2 * FIRST_RIM_RADIUS + 0.16f), new Color(0.75f, 0.7f, 0.85f));
        var rings = new MeshRenderer[TKN_Lottary01_Param.FIRST_POCKETS];
        var lamps = new SpriteRenderer[TKN_Lottary01_Param.FIRST_POCKETS];
        for (var p = 0; p < rings.Length; p++)
        {
            var c = FirstPocketCentre(p);
            rings[p] = Part(board.Transform, "Ring" + p, cylinder, c + new Vector3(0, 0.004f, 0), new Vector3(0.36f, 0.008f, 0.36f), Color.White);
            Part(board.Transform, "Pocket" + p, cylinder, c + new Vector3(0, 0.01f, 0), new Vector3(2 * FIRST_POCKET_SIZE, 0.01f, 2 * FIRST_POCKET_SIZE), new Color(0.02f, 0.02f, 0.03f)).Material!.Unlit = true;
            // The lamp and its glow share a holder: the lottery finds the glow beside the lamp.
            var holder = new GameObject("Lamp" + p, board.Transform);
            var a = MathF.Tau * p / rings.Length;
            holder.Transform.LocalPosition = new Vector3(1.42f * MathF.Cos(a), 0.02f, 1.42f * MathF.Sin(a));
            holder.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var lamp = new GameObject("Bulb", holder.Transform);
            lamp.Transform.LocalScale = new Vector3(0.12f, 0.12f, 1);
            lamps[p] = SpriteOn(lamp, TKN_Assets.LotteryLamp);
            var glow = new GameObject("Glow", holder.Transform);
            glow.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
            glow.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            var g = SpriteOn(glow, TKN_Assets.Sparkle);
            g.Additive = true;
            g.Color = new Color(0.3f, 0.3f, 0.3f, 1);
        }
        manager.ringObj = rings;
        manager.sphereSteps = lamps;
        return board;
    }

    private static GameObject Disc(Transform root, int kind, TKN_Lottary01_Bg bg)
    {
        var disc = new GameObject("Disc" + DiscPockets[kind], root);
        disc.SetActive(false);
        disc.Transform.LocalPosition = new Vector3(0, -11, 0);
        // The pockets go round the disc's own z axis, which points up: a ball on it reads its angle off local x, y.
        disc.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var cylinder = Mesh.Cylinder(48);
        var box = Mesh.Box();
        // The cylinder stands on its y axis: turned so that it lies in the disc's x-y plane.
        var face = new GameObject("Face", disc.Transform);
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Part(face.Transform, "Base", cylinder, new Vector3(0, -0.03f, 0), new Vector3(2 * DISC_RIM, 0.06f, 2 * DISC_RIM), new Color(0.14f, 0.1f, 0.2f));
        Part(face.Transform, "Hub", cylinder, new Vector3(0, 0.01f, 0), new Vector3(2 * DISC_INNER - 0.05f, 0.02f, 2 * DISC_INNER - 0.05f), new Color(0.3f, 0.25f, 0.4f));
        var n = DiscPockets[kind];
        var per = 360f / n;
        var mats = new MeshRenderer[n];
        var sprites = new SpriteRenderer[n];
        var middle = (DISC_INNER + DISC_OUTER) / 2;
        var width = 2 * MathF.PI * middle / n * 0.9f;
        for (var p = 0; p < n; p++)
        {
            var at = (p + 0.5f) * per;
            var cell = new GameObject("Pocket" + p, disc.Transform);
            cell.Transform.LocalPosition = OnDisc(at, middle, 0.005f);
            cell.Transform.LocalEulerAngles = new Vector3(0, 0, at);
            mats[p] = Part(cell.Transform, "Cell", box, Vector3.Zero, new Vector3(width, DISC_OUTER - DISC_INNER, 0.01f), Color.White);
            mats[p].Material!.Unlit = true;
            var divider = new GameObject("Divider" + p, disc.Transform);
            divider.Transform.LocalPosition = OnDisc(p * per, middle, 0.03f);
            divider.Transform.LocalEulerAngles = new Vector3(0, 0, p * per);
            Part(divider.Transform, "Bar", box, Vector3.Zero, new Vector3(0.03f, DISC_OUTER - DISC_INNER + 0.1f, 0.06f), new Color(0.85f, 0.85f, 0.9f));
            var picture = new GameObject("Picture" + p, disc.Transform);
            picture.Transform.LocalPosition = OnDisc(at, middle, 0.02f);
            // Flat on the disc, facing up, its top towards the rim.
            picture.Transform.LocalEulerAngles = new Vector3(180, 0, 180 - at);
            picture.Transform.LocalScale = Vector3.One * TKN_Lottary01_Bg.LOGO_SCALE;
            sprites[p] = picture.AddComponent<SpriteRenderer>();
        }
        for (var s = 0; s < 24; s++)
        {
            var post = new GameObject("Rim" + s, disc.Transform);
            post.Transform.LocalPosition = OnDisc(s * 15, DISC_RIM - 0.04f, 0.06f);
            post.Transform.LocalEulerAngles = new Vector3(0, 0, s * 15);
            Part(post.Transform, "Bar", box, Vector3.Zero, new Vector3(0.42f, 0.06f, 0.12f), new Color(0.75f, 0.7f, 0.85f));
        }
        switch (kind)
        {
            case 0:
                (bg.type1Mat, bg.type1Sprite) = (mats, sprites);
                break;
            case 1:
                (bg.type2Mat, bg.type2Sprite) = (mats, sprites);
                break;
            default:
                (bg.type3Mat, bg.type3Sprite) = (mats, sprites);
                break;
        }
        return disc;
    }

    /// <summary>The dividend reel: five faces round its own z axis (up), face k towards the camera when the reel
    /// rests at 72 k degrees.</summary>
    private static GameObject Reel(Transform root)
    {
        var reel = new GameObject("DividendReel", root);
        reel.Transform.LocalPosition = ReelPosition;
        reel.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var quad = Mesh.Quad();
        for (var k = 0; k < TKN_Lottary01_Param.FIRST_POCKETS; k++)
        {
            var face = new GameObject("Face" + k, reel.Transform);
            var toward = ReelFaceAngle(k);
            face.Transform.LocalPosition = OnDisc(toward, REEL_RADIUS);
            face.Transform.LocalRotation = FaceOnDrum(toward);
            face.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            TKNScene.TexturedFace(face, quad, TKN_Assets.ReelFace(k));
        }
        ShowFrontFaces(reel, 0);
        return reel;
    }

    /// <summary>The turn of a face standing on the drum at <paramref name="degrees"/> (as <see cref="OnDisc"/> measures
    /// them): its picture outward and upright along the drum's axis. Turned by Euler angles, each face stood at
    /// its own slant, sideways or mirrored in the lottery window.</summary>
    public static Quaternion FaceOnDrum(float degrees)
    {
        var r = degrees * MathF.PI / 180;
        // Rows: the face's right, up (the drum's axis) and back (into the drum; the quad's picture faces -z).
        var turn = new Matrix4x4(
            MathF.Cos(r), MathF.Sin(r), 0, 0,
            0, 0, 1, 0,
            MathF.Sin(r), -MathF.Cos(r), 0, 0,
            0, 0, 0, 1);
        return Quaternion.CreateFromRotationMatrix(turn);
    }

    /// <summary>Half the turn between two faces, and a little more: the faces nearer the front than this show.</summary>
    public const float FACE_SHOWN_WITHIN = 54f;

    /// <summary>Shows only the faces turned towards the camera at reel angle <paramref name="angle"/> (face k is in
    /// front at 72 k degrees): seen through the drum, the faces behind drew over the front one.</summary>
    public static void ShowFrontFaces(GameObject reel, float angle)
    {
        for (var k = 0; k < TKN_Lottary01_Param.FIRST_POCKETS; k++)
        {
            if (reel.Transform.Find("Face" + k) is not { } face)
                continue;
            var off = (((72 * k) - angle) % 360 + 540) % 360 - 180;
            face.GameObject.SetActive(MathF.Abs(off) < FACE_SHOWN_WITHIN);
        }
    }

    /// <summary>The angle round the reel (as a disc measures it) at which face k sits: towards the lottery camera,
    /// which looks at the reel a little from the side, when the reel rests at 72 k degrees.</summary>
    public static float ReelFaceAngle(int k) =>
        180 + (MathF.Atan2(CameraOffset.X - ReelPosition.X, CameraOffset.Z - ReelPosition.Z) * 180 / MathF.PI) + (72 * k);

    private static void Board(Transform root, TKN_Lottary01_Bg bg)
    {
        var board = new GameObject("DividendBoard", root);
        board.Transform.LocalPosition = BoardPosition;
        Part(board.Transform, "Back", Mesh.Box(), new Vector3(0, 0, -0.04f), new Vector3(13 * BOARD_CELL + 0.2f, 5 * BOARD_CELL + 0.2f, 0.04f), new Color(0.08f, 0.06f, 0.12f));
        var quad = Mesh.Quad();
        var spritesByRow = new SpriteRenderer[BoardRows.Length][];
        var matsByRow = new MeshRenderer[BoardRows.Length][];
        for (var row = 0; row < BoardRows.Length; row++)
        {
            var n = BoardRows[row];
            var y = (2 - row) * BOARD_CELL;
            var label = new GameObject("Row" + row, board.Transform);
            // The camera looks down -z: +x is on its left, where the rows begin.
            label.Transform.LocalPosition = new Vector3(6.5f * BOARD_CELL, y, 0.01f);
            label.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
            label.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            SpriteOn(label, TKN_Assets.RowLabel(row));
            spritesByRow[row] = new SpriteRenderer[n];
            matsByRow[row] = new MeshRenderer[n];
            for (var i = 0; i < n; i++)
            {
                var at = new Vector3((5.5f - i) * BOARD_CELL, y, 0);
                var cell = Part(board.Transform, $"Cell{row}-{i}", quad, at, new Vector3(BOARD_CELL * 0.92f, BOARD_CELL * 0.92f, 1), Color.White);
                cell.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                cell.Material!.Unlit = true;
                matsByRow[row][i] = cell;
                var picture = new GameObject($"Picture{row}-{i}", board.Transform);
                picture.Transform.LocalPosition = at + new Vector3(0, 0, 0.01f);
                picture.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                picture.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
                spritesByRow[row][i] = picture.AddComponent<SpriteRenderer>();
            }
        }
        (bg.divASprite, bg.divBSprite, bg.divCSprite, bg.divDSprite, bg.divESprite) = (spritesByRow[0], spritesByRow[1], spritesByRow[2], spritesByRow[3], spritesByRow[4]);
        (bg.divAMat, bg.divBMat, bg.divCMat, bg.divDMat, bg.divEMat) = (matsByRow[0], matsByRow[1], matsByRow[2], matsByRow[3], matsByRow[4]);
        // Until a game fills them, the board shows the record every game starts from.
        var start = new TKN_Lottary01_Param();
        start.Fill(0);
        bg.ChangeAllDividend(start);
        foreach (var (mats, table) in matsByRow.Zip(new[] { start.secondLottaryA, start.secondLottaryB, start.secondLottaryC, start.secondLottaryD, start.secondLottaryE }))
        {
            for (var i = 0; i < mats.Length; i++)
            {
                mats[i].Material!.Color = DividendColours[table[i]];
            }
        }
    }

    private static TKN_Lottary01_Anim Lights(Transform root)
    {
        var holder = new GameObject("Lights", root);
        var anim = holder.AddComponent<TKN_Lottary01_Anim>();
        var lights = new SpriteRenderer[2];
        for (var i = 0; i < lights.Length; i++)
        {
            var light = new GameObject("Light" + i, holder.Transform);
            light.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
            light.Transform.EulerAngles = new Vector3(0, 180, 0);
            lights[i] = SpriteOn(light, TKN_Assets.Sparkle);
            lights[i].Additive = true;
        }
        anim.animationObj = lights;
        return anim;
    }

    private static GameObject BallTemplate(Transform root)
    {
        var ball = new GameObject("LotBall", root);
        ball.SetActive(false);
        ball.AddComponent<FramePlayer>();
        // The lottery tints the child named "Sphere". A little larger than the recorded ball, so that one resting in a
        // pocket of the first board still shows above it.
        Part(ball.Transform, "Sphere", Mesh.Sphere(16, 10), Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), Color.White);
        return ball;
    }

    private static Camera Camera(Transform root)
    {
        var go = new GameObject("LotteryCamera", root);
        go.Transform.LocalPosition = CameraOffset;
        go.Transform.EulerAngles = CameraEuler;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50;
        // Layer 20 too: the lottery's sparks come from the slot's effect.
        camera.CullingMask = (1 << LOTTERY_LAYER) | (1 << TKN_Slot.SLOT_LAYER);
        camera.TargetTexture = Texture2D.RenderTarget(TEXTURE_WIDTH, TEXTURE_HEIGHT, "TKN lottery");
        camera.BackgroundColor = new Color(0.04f, 0.03f, 0.08f, 0.95f);
        camera.Depth = -1;
        return camera;
    }

    private static void Window(Transform canvas, Camera camera)
    {
        var window = TitleUi.Node(canvas, "LotteryWindow", new Vector2(-690, -20), WindowSize + new Vector2(16, 52));
        TitleUi.Panel(window.Transform, "Frame", Vector2.Zero, WindowSize + new Vector2(16, 52), new Color(0.05f, 0.03f, 0.08f, 0.9f));
        TitleUi.Label(window.Transform, "Caption", "LOTTERY  [Space]", 24, new Vector2(0, (WindowSize.Y / 2) + 8), new Vector2(WindowSize.X, 32), TitleUi.Gold);
        var picture = TitleUi.Node(window.Transform, "Picture", new Vector2(0, -10), WindowSize);
        picture.AddComponent<RawImage>().Texture = camera.TargetTexture;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Color colour)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(colour);
        return renderer;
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

    private static void OnLayer(Transform t)
    {
        t.GameObject.Layer = LOTTERY_LAYER;
        foreach (var child in t.Children)
        {
            OnLayer(child);
        }
    }
}

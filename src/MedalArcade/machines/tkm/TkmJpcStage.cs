/*
 * Builds a jackpot chance's scene objects in code and stores most of them in the fields of one
 * TKM_JPC component, which is then handed to the lottery. Build is the entry and runs the private
 * builders in turn; each fills its share of the component's arrays, so an array index here is the
 * pocket, plate, slot or lamp number used there. The screen must come before the ladder, because
 * the ladder panel ends up under the label group that the screen makes. Turning parts hang under a
 * holder and a counter-rotated carrier, so their children can be laid out in plain x, y, z while
 * the holder turns. The small helpers at the end make the meshes, sprites and rotations.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>Places the jackpot chance: the first stage behind the slot (the turning reel whose eight pockets lie
/// where the recorded paths end, the sixteen-plate dividend wheel round it, the turning base), the second stage
/// above the machine's back (a ring wall, a reel of sixteen slots with triggers, gates and labels, between a back
/// plate and a front glass), the ladder, counter, attention window and buttons, and the item chance's panel.</summary>
public static class TkmJpcStage
{
    /// <summary>The first stage's centre: where the first camera looks down to.</summary>
    public static readonly Vector3 FirstStageAt = new(0, 6.0f, 21.75f);
    /// <summary>
    /// At 1, a length in the recorded paths' space equals a world length. The whole first stage
    /// hangs under this scale, so reel, ball, wheel and pointer would grow together.
    /// </summary>
    public const float FIRST_SCALE = 1.0f;

    /// <summary>Path-space radii: the pockets (where the paths end), the tray's rim and the dividend wheel.</summary>
    public const float POCKET_RADIUS = 1.1f;
    /// <summary>
    /// Leaves 0.55 outside the pocket centres. The rim disc adds 0.06 more, ending at 1.71, inside
    /// the wheel's plate centres at 2.1.
    /// </summary>
    public const float TRAY_RADIUS = 1.65f;
    /// <summary>
    /// Distance from the axis to the plates' centres, not to their outer edge. The pointer is
    /// placed from it too, at 2.1 + 0.42 = 2.52.
    /// </summary>
    public const float WHEEL_RADIUS = 2.1f;

    /// <summary>The wheel slot lit under the pointer stands at the front, toward the camera.</summary>
    public const float POINTER_ANGLE = 270f;

    /// <summary>The second reel turns about z where the second camera looks; the ball starts in its open middle.</summary>
    public static readonly Vector3 SecondReelAt = new(0, 13.3f, 13.42f);
    /// <summary>
    /// The wall's inner face: the wall boxes are 0.4 thick and centred 0.2 further out, at 4.4.
    /// </summary>
    public const float RING_RADIUS = 4.2f;
    /// <summary>
    /// Where the fins begin. Inside this radius nothing divides the slots and the ball moves
    /// freely; the labels stand there as well, 0.55 further in.
    /// </summary>
    public const float FIN_INNER = 3.5f;
    /// <summary>
    /// Also sets the gap between back plate and glass: their inner faces lie at ±(radius + 0.1),
    /// which is 0.7 apart for a ball 0.5 across.
    /// </summary>
    public const float BALL_RADIUS = 0.25f;
    /// <summary>
    /// Must stay above the ball's diameter (0.5) and below the 0.7 between back plate and glass, so
    /// the fins turn without touching either and leave no gap the ball could slip through.
    /// </summary>
    public const float SLOT_DEPTH = 0.65f;

    /// <summary>
    /// The second reel's rotation at rest. The reel is set to it and its carrier to its inverse, so
    /// both uses must keep the same value or the slots no longer lie in the x-y plane.
    /// </summary>
    public static readonly Quaternion SecondRest = Transform.FromEuler(new Vector3(0, 90, -90));

    // Left of the wheel, under the coin display's button: the chat ticker fills the upper right and the roster's
    // tab the right edge.
    public static readonly Vector2 LadderAt = new(-750, -100);

    /// <summary>What each ladder climbs to, as the wheel's plates read.</summary>
    public static readonly string[] LadderNames = ["150", "200", "300", "FINITE", "CHANCE", "JP"];

    /// <summary>The speed-up button stands above skip, clear of the menu bar.</summary>
    public static readonly Vector2 SpeedUpAt = new(780, -320);

    /// <summary>Builds it all and links it to the queue; the chance's pictures and paths load counted.</summary>
    public static TKM_JPC Build(TKM_LottaryManager? lottery, TKM_Insert? insert, Transform canvas)
    {
        // Reuses the canvas if one of this name is found, and makes it otherwise.
        var layer = GameObject.Find("ChanceCanvas")?.Transform ?? TitleUi.Canvas("ChanceCanvas").Transform;
        var root = new GameObject("JpcStage");
        // The object stays inactive until its fields are linked and the first stage is built under
        // it; only then is it switched on. The second stage, the ladder and the item chance are
        // not its children, so this switch does not reach them.
        root.SetActive(false);
        var jpc = root.AddComponent<TKM_JPC>();
        // LoadAssets takes no arguments, so the address list has to be in place before the call.
        jpc.assetReference = TkmJpcAssets.Dividends();
        jpc.LoadAssets();
        jpc.tkmInsert = insert;
        jpc.gameCanvas = canvas.GameObject;
        // Without a lottery or its quadra this is null, and the stage is still built. It is then
        // reachable only through the returned component.
        jpc.jpEffect = lottery?.tkmQuadra?.jpEffect;
        // Read once, here: an effector created after this call is not picked up, and with none
        // present both fields stay null.
        jpc.uiEffector = UIEffector.me;
        jpc.uiAddiveImage = UIEffector.me?.addiveImage;
        FirstStage(root.Transform, jpc);
        SecondStage(jpc);
        Screen(layer, jpc);
        // Needs jpc.dividends[0], which Screen fills; called earlier, it would fail on a null
        // image.
        BuildLadder(layer, jpc);
        BuildItemChance(layer);
        if (lottery is not null)
            lottery.tkmJpc = jpc;
        root.SetActive(true);
        return jpc;
    }

    // ---- first stage ----

    private static void FirstStage(Transform parent, TKM_JPC jpc)
    {
        var stage = new GameObject("JpcFirst", parent);
        stage.Transform.Position = FirstStageAt;
        stage.Transform.LocalScale = Vector3.One * FIRST_SCALE;
        var box = Mesh.Box();
        var disc = Mesh.Cylinder(40);

        // The base turns slowly under everything; its lamps make the turn visible.
        var bace = new GameObject("Base", stage.Transform);
        bace.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        jpc.baceObj = bace;
        // The carrier undoes the base's -90° tilt, so plate and lamps are placed with y up while
        // the base turns about its own axis. The euler here must equal the one set on the base.
        var baseCarrier = Carrier(bace.Transform, Transform.FromEuler(new Vector3(-90, 0, 0)));
        Solid(baseCarrier, "Plate", disc, new Material(new Color(0.16f, 0.08f, 0.22f)), new Vector3(0, -0.22f, 0), new Vector3(5.6f, 0.06f, 5.6f));
        var lampLook = new Material(new Color(1f, 0.8f, 0.35f)) { Unlit = true };
        for (var k = 0; k < 24; k++)
        {
            // Lamps stand 360 / 24 = 15° apart at radius 2.65, just inside the plate's edge at
            // 2.8.
            var a = MathF.Tau * k / 24;
            Solid(baseCarrier, "Lamp" + k, Mesh.Sphere(8, 4), lampLook, new Vector3(2.65f * MathF.Cos(a), -0.15f, 2.65f * MathF.Sin(a)), Vector3.One * 0.1f);
        }

        // The reel: its carrier is the paths' space (y up), turning with it, so the balls land in its pockets.
        var holder = new GameObject("Reel1", stage.Transform);
        holder.AddComponent<TKM_JPC01_Reel>();
        holder.Transform.LocalRotation = Transform.FromEuler(new Vector3(-90, 0, 0));
        var reel = Carrier(holder.Transform, Transform.FromEuler(new Vector3(-90, 0, 0)));
        jpc.reel = reel.GameObject;
        // Solid scales a mesh by its full size, hence twice the radius. The rim below is wider by
        // 0.06 all round and lies lower, so it shows as a gold edge round the tray.
        Solid(reel, "Tray", disc, new Material(new Color(0.1f, 0.22f, 0.4f)), new Vector3(0, -0.1f, 0), new Vector3(TRAY_RADIUS * 2, 0.06f, TRAY_RADIUS * 2));
        Solid(reel, "Rim", disc, new Material(new Color(0.85f, 0.7f, 0.3f)), new Vector3(0, -0.16f, 0), new Vector3(TRAY_RADIUS * 2 + 0.12f, 0.1f, TRAY_RADIUS * 2 + 0.12f));
        Solid(reel, "Hub", disc, new Material(new Color(0.9f, 0.75f, 0.3f)), new Vector3(0, 0.05f, 0), new Vector3(0.7f, 0.25f, 0.7f));
        for (var p = 0; p < TKM_JPC.POCKETS; p++)
        {
            var a = MathF.Tau * p / TKM_JPC.POCKETS;
            var pocket = new GameObject("Pocket" + p, reel);
            // Pocket 0 lies on +x and the numbers run toward +z; with eight pockets, pocket 2 is
            // at (0, 1.1) in x and z. Radius and direction must agree with the recorded paths, or
            // the ball stops beside its pocket.
            pocket.Transform.LocalPosition = new Vector3(POCKET_RADIUS * MathF.Cos(a), -0.06f, POCKET_RADIUS * MathF.Sin(a));
            Solid(pocket.Transform, "Cup", disc, new Material(PocketColour(p)), Vector3.Zero, new Vector3(0.2f, 0.03f, 0.2f));
            jpc.pocketObj[p] = pocket;
        }
        jpc.jpc1Ball = Ball1(reel);

        // The dividend wheel: sixteen plates, each with its dividend picture, round the reel.
        var wheel = new GameObject("DividendWheel", stage.Transform);
        jpc.jpcDividendParent = wheel;
        wheel.Transform.LocalEulerAngles = new Vector3(0, TKM_JPC.SLOT_ANGLE, 0);
        for (var k = 0; k < TKM_JPC.SLOTS; k++)
        {
            // A positive turn about y carries +x toward -z, so 270° lands on +z, the pointer's
            // side. In the wheel's own space plate 0's centre is half a slot short of that; the
            // wheel's starting turn of one slot comes on top.
            var phi = (k * TKM_JPC.SLOT_ANGLE) + POINTER_ANGLE - (TKM_JPC.SLOT_ANGLE / 2);
            var at = Vector3.Transform(new Vector3(WHEEL_RADIUS, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, phi * MathF.PI / 180f));
            // Each picture's top points to the centre, so the plate at the front reads upright
            // from the camera's side.
            var inward = -Vector3.Normalize(at);
            var plate = Sprite(wheel.Transform, "Plate" + k, at, FaceUp(inward), new Vector2(3.6f, 3.6f));
            plate.Transform.LocalScale = Vector3.One * TKM_JPC.PLATE_SCALE;
            Load(plate, TkmJpcAssets.Plate);
            // FaceUp points the plate's z axis down, so -0.02 lifts the dividend just above the
            // plate instead of behind it. The renderer gets no sprite here; jpc holds it by plate
            // number.
            var face = Sprite(plate.Transform, "Dividend", new Vector3(0, 0, -0.02f), Quaternion.Identity, new Vector2(2.8f, 2.8f));
            jpc.jpcDividendSpriteObj[k] = face;
        }
        // The pointer over the front slot.
        Solid(stage.Transform, "Pointer", box, new Material(new Color(1f, 0.9f, 0.4f)) { Unlit = true }, new Vector3(0, 0.05f, WHEEL_RADIUS + 0.42f), new Vector3(0.12f, 0.06f, 0.25f));
    }

    /// <summary>
    /// Keeps the colour index in 0 … 6, so the eighth pocket (p = 7) takes colour 0 again.
    /// </summary>
    private static Color PocketColour(int p) => TKM_JPC.GetDividendColor(p % 7);

    // ---- second stage ----

    private static void SecondStage(TKM_JPC jpc)
    {
        var stage = new GameObject("JpcSecond");
        // The second stage and its reel have no parent, so both are placed in world space from the
        // same point. Moving one without the other would take the reel out of its ring.
        stage.Transform.Position = SecondReelAt;
        jpc.jpc2Stage = stage;
        var box = Mesh.Box();
        var glass = new Material(new Color(0.1f, 0.12f, 0.2f));
        var frame = new Material(new Color(0.85f, 0.7f, 0.3f));
        // The collider is a box, so behind the round disc it is a square slab. Its corners lie
        // outside the ring wall.
        var back = Solid(stage.Transform, "Back", Mesh.Cylinder(48), glass, new Vector3(0, 0, -BALL_RADIUS - 0.2f),
            new Vector3(RING_RADIUS * 2 + 0.8f, 0.2f, RING_RADIUS * 2 + 0.8f), collide: true, euler: new Vector3(90, 0, 0));
        _ = back;
        // The front glass: it holds the ball on the reel and draws nothing.
        var front = new GameObject("Glass", stage.Transform);
        front.Transform.LocalPosition = new Vector3(0, 0, BALL_RADIUS + 0.2f);
        // Reaches past the ring on every side, and its inner face lies at z = 0.35.
        front.AddComponent<BoxCollider>().Size = new Vector3(RING_RADIUS * 2 + 1, RING_RADIUS * 2 + 4, 0.2f);
        const int WALL = 40;
        for (var i = 0; i < WALL; i++)
        {
            var a = MathF.Tau * i / WALL;
            var r = RING_RADIUS + 0.2f;
            // The size is in the segment's own axes: x runs outward and y along the ring once it
            // is turned by a. The factor 1.1 makes neighbours overlap (0.76 long for a pitch of
            // 0.69), which closes the wedges between straight boxes.
            var seg = Solid(stage.Transform, "Wall" + i, box, frame, new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0),
                new Vector3(0.4f, MathF.Tau * r / WALL * 1.1f, SLOT_DEPTH + 0.1f), collide: true);
            seg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        }

        var reelObj = new GameObject("Reel2");
        reelObj.SetActive(false);
        reelObj.Transform.Position = SecondReelAt;
        reelObj.Transform.LocalRotation = SecondRest;
        var body = reelObj.AddComponent<Rigidbody>();
        // Moved by code and not by forces, so the ball's weight and knocks cannot turn the reel.
        body.IsKinematic = true;
        jpc.jpc2Reel = reelObj;
        var carrier = Carrier(reelObj.Transform, SecondRest);
        var finLook = new Material(new Color(0.92f, 0.92f, 0.96f));
        for (var k = 0; k < TKM_JPC.SLOTS; k++)
        {
            var mid = SlotAngle(k);
            // A fin stands on the border half a slot past the middle. With sixteen slots, slot 0
            // is centred at 90° and fin 0 is at 101.25°, between slots 0 and 15.
            var edge = mid + (MathF.PI / TKM_JPC.SLOTS);
            // Stops 0.05 short of the wall, so the fins clear it as the reel turns: from 3.5 to
            // 4.15, a length of 0.65 centred at 3.825.
            var finLength = RING_RADIUS - 0.05f - FIN_INNER;
            var fr = FIN_INNER + (finLength / 2);
            var fin = Solid(carrier, "Fin" + k, box, finLook, new Vector3(fr * MathF.Cos(edge), fr * MathF.Sin(edge), 0), new Vector3(finLength, 0.1f, SLOT_DEPTH), collide: true);
            fin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, edge);

            var gr = (FIN_INNER + RING_RADIUS) / 2;
            // A thin plate at the back of the slot with no collider, so it does not stop the ball.
            // Each gate has its own material, so one can be recoloured without the others.
            var gate = Solid(carrier, "Gate" + k, box, new Material(Color.Black), new Vector3(gr * MathF.Cos(mid), gr * MathF.Sin(mid), -SLOT_DEPTH / 2),
                new Vector3(RING_RADIUS - FIN_INNER, MathF.Tau * gr / TKM_JPC.SLOTS * 0.95f, 0.04f));
            gate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, mid);
            jpc.gateObj[k] = gate.GetComponent<MeshRenderer>();

            var trigger = new GameObject("Slot" + k, carrier);
            var tr = RING_RADIUS - 0.35f;
            trigger.Transform.LocalPosition = new Vector3(tr * MathF.Cos(mid), tr * MathF.Sin(mid), 0);
            trigger.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, mid);
            var volume = trigger.AddComponent<BoxCollider>();
            // Covers radii 3.6 to 4.1, and a ball lying against the wall has its centre at 3.95.
            // Only 70% of the slot's width is used, so neighbouring triggers do not overlap.
            volume.Size = new Vector3(0.5f, MathF.Tau * tr / TKM_JPC.SLOTS * 0.7f, SLOT_DEPTH);
            volume.IsTrigger = true;
            var slot = trigger.AddComponent<TKM_JPC_Trigger>();
            slot.pocketIndex = k;
            slot.jpcScpt = jpc;
            jpc.slotTriggers[k] = slot;

            // The label stands inside the fins; its holder's y points to the camera, so the label rises toward it.
            var lr = FIN_INNER - 0.55f;
            var labelHolder = new GameObject("LabelHolder" + k, carrier);
            labelHolder.Transform.LocalPosition = new Vector3(lr * MathF.Cos(mid), lr * MathF.Sin(mid), SLOT_DEPTH / 2);
            var holderTurn = Transform.FromEuler(new Vector3(-90, 0, 0));
            labelHolder.Transform.LocalRotation = holderTurn;
            var outward = new Vector3(MathF.Cos(mid), MathF.Sin(mid), 0);
            // The inverse cancels the holder's turn, leaving the label facing the camera with its
            // top pointing outward.
            var label = Sprite(labelHolder.Transform, "Label", new Vector3(0, TKM_JPC.LABEL_LOW_Y, 0),
                Quaternion.Inverse(holderTurn) * FaceCamera(outward), new Vector2(0.9f, 0.9f));
            jpc.jpc2DividendPosition[k] = label;
        }
        Solid(carrier, "Hub", Mesh.Cylinder(32), frame, new Vector3(0, 0, -SLOT_DEPTH / 2), new Vector3(1.2f, 0.05f, 1.2f), euler: new Vector3(90, 0, 0));
        reelObj.SetActive(true);
        jpc.jpc2Ball = Ball2();
    }

    /// <summary>The angle of slot k's middle on the second reel, in the reel's own plane (radians).</summary>
    public static float SlotAngle(int k) => MathF.PI / 2 - (k * MathF.Tau / TKM_JPC.SLOTS);

    /// <summary>
    /// The ball is a child of the reel's carrier, so its path coordinates are relative to the
    /// pockets and it turns with them. The mesh's scale sits on a child, away from the object that
    /// carries the FramePlayer.
    /// </summary>
    private static GameObject Ball1(Transform reel)
    {
        var ball = new GameObject("Jpc1Ball", reel);
        ball.SetActive(false);
        var look = new GameObject("Mesh", ball.Transform);
        look.Transform.LocalScale = Vector3.One * 0.12f;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere(16, 8);
        renderer.Material = new Material(new Color(0.95f, 0.95f, 1f));
        ball.AddComponent<FramePlayer>();
        return ball;
    }

    /// <summary>
    /// Inactive until it is wanted, so it does not fall beforehand. Continuous detection keeps a
    /// fast ball from passing through the 0.1 thick fins between two physics steps. The mesh child
    /// is scaled to the diameter, 0.5, to match the collider's radius of 0.25.
    /// </summary>
    private static GameObject Ball2()
    {
        var ball = new GameObject("Jpc2Ball") { Tag = Globals.TAG_LOT_BALL };
        ball.SetActive(false);
        ball.Transform.Position = TKM_JPC.BallStart;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.ContinuousDetection = true;
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = BALL_RADIUS;
        collider.Restitution = 0.3f;
        var look = new GameObject("Mesh", ball.Transform);
        look.Transform.LocalScale = Vector3.One * (BALL_RADIUS * 2);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere(16, 8);
        renderer.Material = new Material(new Color(0.95f, 0.85f, 0.3f));
        return ball;
    }

    // ---- the screen ----

    private static void Screen(Transform layer, TKM_JPC jpc)
    {
        var labels = GameObject.CreateUI("JpcPocketLabels", layer);
        for (var i = 0; i < TKM_JPC.POCKETS; i++)
        {
            var label = GameObject.CreateUI("Pocket" + i, labels.Transform);
            label.RectTransform!.SizeDelta = new Vector2(84, 84);
            var image = label.AddComponent<Image>();
            // Purely for show: it must not take clicks meant for what lies beneath.
            image.RaycastTarget = false;
            jpc.dividends[i] = image;
        }
        // Hides the whole group, and with it the ladder that is hung under it later.
        labels.SetActive(false);

        var counter = TitleUi.Node(layer, "JpcBallCount", new Vector2(0, 400), new Vector2(110, 150));
        var digits = counter.AddComponent<NumSpriter>();
        digits.widthOffset = -12;
        var addresses = DevWindowsScenes.DigitAddresses("Gold");
        // Filled with nulls first, so each loaded digit can be stored by index in whatever order
        // the loads finish.
        digits.numSprites.AddRange(new Sprite?[addresses.Count]);
        for (var d = 0; d < addresses.Count; d++)
        {
            // The loop has a single d, so a callback that runs after the loop would see its end
            // value; the copy keeps each digit's own index.
            var digit = d;
            FadeOut.Counted(AssetLibrary.LoadSprite(addresses[d]), s => digits.numSprites[digit] = s);
        }
        TitleUi.Label(counter.Transform, "Caption", "BALLS", 34, new Vector2(0, 110), new Vector2(300, 50), TitleUi.Gold);
        jpc.ballNumObj = counter;
        jpc.ballNumSpriter = digits;

        var attention = TitleUi.Window(layer, "JpcAttention", "BALL LOTTERY", new Vector2(700, 260), out _);
        attention.RectTransform.AnchoredPosition = new Vector2(0, 150);
        TitleUi.Label(attention.Transform, "Message", "How many balls will fall?", 40, new Vector2(0, -30), new Vector2(640, 80), TitleUi.Cream);
        jpc.attentionObj = attention;

        jpc.skipButtonObj = TitleUi.Button(layer, "JpcSkip", "Blank", "SKIP", new Vector2(780, -430), new Vector2(220, 90), jpc.SkipButton, 36).GameObject;
        jpc.skipButtonObj.SetActive(false);
        jpc.speedUpButtonObj = TitleUi.Button(layer, "JpcSpeedUp", "Blank", "×2", SpeedUpAt, new Vector2(180, 90), jpc.SpeedUpButton, 36).GameObject;
        jpc.speedUpButtonObj.SetActive(false);
        jpc.ynScpt = WindowPrefabs.CreateYesNoWindow(layer, name: "JpcDoubleUp");
    }

    private static void BuildLadder(Transform layer, TKM_JPC jpc)
    {
        var root = new GameObject("JpcLadder");
        var step = root.AddComponent<TKM_JPC_Step>();
        step.jpc = jpc;
        step.assetReference = TkmJpcAssets.Ladders();
        step.LoadAssets();
        var panel = GameObject.CreateUI("JpcLadderPanel", layer);
        panel.RectTransform!.AnchoredPosition = LadderAt;
        for (var j = 0; j < TKM_JPC_Step.LADDERS; j++)
        {
            // Rows run from 220 down in steps of 88; six ladders end at -220, centred on the
            // panel. LadderNames needs an entry for each ladder, or the name lookup below throws.
            var y = 220 - (j * 88f);
            var badge = TitleUi.Picture(panel.Transform, "Badge" + j, TkmJpcAssets.Ladder(j, 3), new Vector2(-60, y), new Vector2(80, 80));
            var ring = TitleUi.Picture(badge.Transform, "Ring", TkmJpcAssets.Ring, Vector2.Zero, new Vector2(80, 80));
            ring.GameObject.SetActive(false);
            step.circleEffectImages[j] = ring;
            // The badge's own print is too small to read in a window.
            TitleUi.Label(panel.Transform, "Name" + j, LadderNames[j], 26, new Vector2(60, y), new Vector2(120, 44), TitleUi.Cream).FontStyle = FontStyle.Bold;
            var lamps = TitleUi.Node(panel.Transform, "Lamps" + j, new Vector2(190, y), new Vector2(160, 40));
            for (var k = 0; k < TKM_JPC_Step.LAMPS; k++)
            {
                // Four lamps at -57, -19, 19 and 57, centred on their row.
                var lamp = TitleUi.Picture(lamps.Transform, "Lamp" + k, TkmJpcAssets.Lamp, new Vector2(-57 + (k * 38), 0), new Vector2(34, 34));
                lamp.Color = TKM_JPC_Step.LampOff;
                // One flat array, row by row: with four lamps to a ladder, lamp 1 of ladder 2 is
                // entry 2 × 4 + 1 = 9.
                step.dividendObjs[(j * TKM_JPC_Step.LAMPS) + k] = lamp;
            }
        }
        var fragment = TitleUi.Picture(panel.Transform, "Fragment", TkmJpcAssets.Ladder(0, 0), Vector2.Zero, new Vector2(64, 64));
        fragment.GameObject.SetActive(false);
        step.fragmentObj = fragment;
        // The ladder shows with the chance's labels.
        panel.Transform.SetParent(jpc.dividends[0]!.Transform.Parent, false);
    }

    /// <summary>The item chance: five boxes on a panel above the screen, each with its item, count and value.</summary>
    public static TKM_ItemChance BuildItemChance(Transform layer)
    {
        var root = new GameObject("ItemChance");
        var chance = root.AddComponent<TKM_ItemChance>();
        chance.tresureBoxAsset = [TkmJpcAssets.ItemBoxClosed, TkmJpcAssets.ItemBoxOpen];
        chance.LoadAssets();
        var panel = TitleUi.Node(layer, "ItemChancePanel", new Vector2(0, TKM_ItemChance.PANEL_OUT_Y), new Vector2(1500, 420));
        TitleUi.Panel(panel.Transform, "Plate", Vector2.Zero, new Vector2(1500, 420), TitleUi.Shade);
        for (var i = 0; i < 5; i++)
        {
            // A copy for each box; without it every click would pass the loop's end value, 5.
            var index = i;
            var box = TitleUi.Node(panel.Transform, "Box" + i, new Vector2(-560 + (i * 280), 0), new Vector2(230, 230));
            var image = box.AddComponent<Image>();
            var button = box.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => chance.SelectTresureBox(index));
            var item = TitleUi.Node(box.Transform, "Item", new Vector2(0, 10), new Vector2(130, 130));
            // Lets a click on the item reach the box's button behind it.
            item.AddComponent<Image>().RaycastTarget = false;
            TitleUi.Label(item.Transform, "Num", "", 32, new Vector2(0, -90), new Vector2(200, 40), TitleUi.Cream);
            TitleUi.Label(item.Transform, "Value", "", 26, new Vector2(0, -122), new Vector2(220, 34), TitleUi.Gold);
            chance.tresureBoxObj.Add(image);
        }
        panel.SetActive(false);
        chance.chanceParent = panel;
        chance.okScpt = WindowPrefabs.CreateYesNoWindow(layer, okOnly: true, name: "ItemChanceNotice");
        return chance;
    }

    // ---- helpers ----

    private static Transform Carrier(Transform holder, Quaternion rest)
    {
        var carrier = new GameObject("Carrier", holder);
        // Holder turn times its inverse is no turn, so at rest the children's axes match those of
        // the holder's parent. Any later turn of the holder carries them along.
        carrier.Transform.LocalRotation = Quaternion.Inverse(rest);
        return carrier.Transform;
    }

    /// <summary>A picture lying flat, facing up, its top toward <paramref name="up"/>, read the right way from the camera's side.</summary>
    public static Quaternion FaceUp(Vector3 up) => Basis(Vector3.Cross(up, -Vector3.UnitY), up, -Vector3.UnitY);

    /// <summary>A picture facing the camera (+z), its top toward <paramref name="up"/> in the x-y plane.</summary>
    public static Quaternion FaceCamera(Vector3 up)
    {
        // For up = (0, 1, 0) this gives right = (-1, 0, 0), since the camera looks along -z, and
        // the picture's z becomes (0, 0, -1), away from the camera. The argument must be a unit
        // vector in the x-y plane, or the axes are no longer a pure rotation.
        var right = Vector3.Cross(up, -Vector3.UnitZ);
        return Basis(right, up, Vector3.Cross(right, up));
    }

    /// <summary>
    /// Each axis fills a row because System.Numerics multiplies row vectors. The three must be unit
    /// length, at right angles and right-handed (x × y = z); normalizing only removes rounding.
    /// </summary>
    private static Quaternion Basis(Vector3 x, Vector3 y, Vector3 z) => Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(
        new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1)));

    private static SpriteRenderer Sprite(Transform parent, string name, Vector3 at, Quaternion rotation, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.DrawSize = size;
        return renderer;
    }

    /// <summary>
    /// The sprite is set when the load completes, so the renderer has none from here until then.
    /// </summary>
    private static void Load(SpriteRenderer renderer, string address) =>
        FadeOut.Counted(AssetLibrary.LoadSprite(address), s => renderer.Sprite = s);

    /// <summary>
    /// Position, rotation and size are local to the parent, with the size applied before the
    /// rotation. Callers that need a quaternion leave euler out and set LocalRotation on the
    /// result. The collider has size one and takes its extent from the scale, so it fits a box
    /// exactly but squares off a cylinder.
    /// </summary>
    private static GameObject Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 size, bool collide = false, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        if (euler is { } e)
            go.Transform.LocalEulerAngles = e;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        if (collide)
            go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }
}

/*
 * Registers a builder for the free card scene and assembles it in code: physics layers, camera,
 * light, table, piece templates, hand and UI. Build creates the FC_Main controller on an inactive
 * holder, hands it to the helpers, which fill its button and label slots, and activates the holder
 * only once its references are set. Button handlers lead from the canvas to FC_Main, FC_Opener or
 * FC_Menu, while presses on the table itself go through a transparent surface on a canvas of its
 * own. Textures and sprites arrive through load callbacks, so objects exist before their pictures
 * do.
 */
using System.Globalization;
using System.Numerics;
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

namespace MedalArcade.Games.FreeCard;

/// <summary>
/// The scene "ZeveRudAzoz": the table top at y 0 seen from about 9 units above, three card cases (left, centre,
/// right), the card and die templates, the own hand low in the view, the mode buttons, the ten seats with their
/// card counts and scores, the command menu, the seat panels, the keypad and the area overlay.
/// </summary>
public static class FreeCardScene
{
    /// <summary>A card: its four corners are the drop's ray origins.</summary>
    public static readonly Vector2 CardSize = new(1.268f, 1.783f);

    /// <summary>
    /// Sets both the collider's height and the distance of the two picture quads from the card's
    /// centre, so the three change together.
    /// </summary>
    public const float CARD_THICKNESS = 0.005f;
    public const float DIE_EDGE = 0.5f;

    public static readonly Vector3 CameraPos = new(0, 8.6f, -2.6f);
    /// <summary>
    /// Looking 73 degrees down from height 8.6, the view's centre meets y 0 about 2.63 units ahead
    /// of the camera, at z of about 0.03, so the table's origin is in the middle of the picture.
    /// </summary>
    public static readonly Vector3 CameraEuler = new(73, 0, 0);
    public const float CAMERA_FOV = 60f;

    /// <summary>Where the hand lies in front of the camera: in the lowest fifth of the view.</summary>
    public static readonly Vector3 HandPos = new(0, -1.8f, 7f);

    /// <summary>The card cases, left, centre and right; the table commands act on the cards nearest each.</summary>
    public static readonly Vector3[] CasePos = [new(-5f, 0, 1.2f), new(0, 0, 1.2f), new(5f, 0, 1.2f)];

    /// <summary>
    /// Larger than CardSize, so a card centred on a case leaves about 0.17 free at each side and
    /// 0.21 at each end.
    /// </summary>
    public static readonly Vector2 CaseSize = new(1.6f, 2.2f);

    /// <summary>
    /// Scale that brings Mesh.Plane, 10 units along an edge, down to 1, so that Quad can take sizes
    /// in world units: a card's width of 1.268 becomes a scale of 0.1268.
    /// </summary>
    private const float PLANE = 0.1f;

    /// <summary>
    /// Stores only the builder; nothing is made until the scene is asked for. Build then runs with
    /// its defaults, so with both the overlay and the server link.
    /// </summary>
    public static void Register() => Scenes.Register(Globals.SCENE_FREEDOM_CARD, () => Build());

    /// <summary>Builds the scene into the loaded one and returns the controller; without <paramref name="overlay"/>
    /// the area overlay is left out (the tutorial popup is still made), without <paramref name="online"/> the
    /// server link.</summary>
    public static FC_Main Build(bool overlay = true, bool online = true)
    {
        SceneBasics.Add(Globals.SCENE_FREEDOM_CARD, online);
        PhysicsWorld physics = PhysicsWorld.ForActiveScene();
        // Switches off contacts between the table's two layers and all 32 layers, themselves
        // included, so cards, dice and cases can overlap without pushing one another.
        for (int layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(FC_Main.TABLE_LAYER, layer, false);
            physics.SetLayerCollision(FC_Main.CASE_LAYER, layer, false);
        }
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FOV;
        camera.BackgroundColor = new Color(0.06f, 0.05f, 0.08f);
        camera.Transform.LocalPosition = CameraPos;
        camera.Transform.LocalEulerAngles = CameraEuler;
        camera.GameObject.AddComponent<FC_CameraWork>();
        var sun = new GameObject("Light");
        sun.Transform.LocalEulerAngles = new Vector3(65, 20, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;

        Table();
        var holder = new GameObject("FC_Main");
        // Inactive before the component is added, so the controller does not run while its
        // templates, hand, labels and keypad are still unset.
        holder.SetActive(false);
        FC_Main main = holder.AddComponent<FC_Main>();
        // The position in this list is the texture index, so the order must stay that of
        // FreeCardArt.Face, with the back at 54 between the two decks.
        main.trumpAssets = [.. Enumerable.Range(0, FreeCardArt.FACES).Select(FreeCardArt.Face)];
        // Only the back is entered here, under its texture index; FC_Opener asks the controller
        // for it by that index when it draws a seat's cards.
        main.trumpSpriteAssets = new() { [FreeCardArt.BACK] = FreeCardArt.Face(FreeCardArt.BACK) };
        main.cardTemplate = CardTemplate();
        main.diceTemplate = DieTemplate();
        // A child of the camera, so the hand keeps its place in the view when the camera moves.
        var hand = new GameObject("MyCards", camera.Transform);
        hand.Transform.LocalPosition = HandPos;
        // The quarter turn points the cards' upper side, the back, away from the camera and the
        // face underneath towards it. It also makes the falling y that FC_MyCards gives each card
        // a step nearer to the player.
        hand.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        main.myCardScpt = hand.AddComponent<FC_MyCards>();

        var surface = TitleUi.Canvas("FreeCardSurface");
        surface.GetComponent<Canvas>()!.SortOrder = CanvasLayer.UNDERLAY;
        // Alpha 0 keeps the table visible through the image; it exists only to receive presses,
        // for which RaycastTarget must be on.
        Image touch = TitleUi.Fill(surface.Transform, "Table", new Color(0, 0, 0, 0));
        touch.RaycastTarget = true;
        touch.GameObject.AddComponent<FC_ClickSurface>().main = main;

        Transform canvas = TitleUi.Canvas("FreeCardCanvas").Transform;
        ModeButtons(canvas, main);
        Seats(canvas, main, out FC_Opener opener);
        Menu(canvas);
        // FC_Opener takes the card back's sprite from the controller; while this is null its cards
        // are made without a picture.
        opener.fcMainScpt = main;
        CoinMenuView.Create(canvas);

        var dialogs = GameSceneKit.Dialogs("FreeCard", overlay, sounds: null);
        main.tenkey = WindowPrefabs.CreateTenkey(dialogs, "FreeCardTenkey");
        // Must come after the assignments above, since from here on the controller is live and may
        // use them.
        holder.SetActive(true);
        return main;
    }

    private static void Table()
    {
        var top = new GameObject("Table");
        // The box is 0.1 high around y -0.062, so its upper side is at -0.012, just below the case
        // frames.
        top.Transform.LocalPosition = new Vector3(0, -0.062f, 1f);
        top.Transform.LocalScale = new Vector3(70f, 0.1f, 50f);
        var look = top.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box();
        look.Material = new Material(new Color(0.12f, 0.36f, 0.24f));
        // The parts of a case are stacked with small gaps so that no two surfaces coincide and
        // flicker. The frame reaches from y -0.010 to -0.008 and the inner felt from -0.0055 to
        // -0.0035, which is still under the lower face (-0.0025) of a card centred at y 0.
        for (int i = 0; i < CasePos.Length; i++)
        {
            var box = new GameObject("CardCase" + i) { Tag = FC_Main.TAG_CASE, Layer = FC_Main.CASE_LAYER };
            box.Transform.LocalPosition = CasePos[i] + new Vector3(0, -0.006f, 0);
            box.AddComponent<BoxCollider>().Size = new Vector3(CaseSize.X, 0.004f, CaseSize.Y);
            var frame = new GameObject("Frame", box.Transform);
            frame.Transform.LocalPosition = new Vector3(0, -0.003f, 0);
            frame.Transform.LocalScale = new Vector3(CaseSize.X, 0.002f, CaseSize.Y);
            var r = frame.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box();
            r.Material = new Material(new Color(0.55f, 0.78f, 0.6f)) { Unlit = true };
            var inner = new GameObject("Inner", box.Transform);
            inner.Transform.LocalPosition = new Vector3(0, 0.0015f, 0);
            // Smaller than the frame by 0.1 each way, which leaves a light rim 0.05 wide around
            // the felt.
            inner.Transform.LocalScale = new Vector3(CaseSize.X - 0.1f, 0.002f, CaseSize.Y - 0.1f);
            var felt = inner.AddComponent<MeshRenderer>();
            felt.Mesh = Mesh.Box();
            felt.Material = new Material(new Color(0.08f, 0.27f, 0.18f)) { Unlit = true };
        }
    }

    // A card lies with its back up; turned 180 about z its face ("CardOmote", underneath) comes up.
    private static GameObject CardTemplate()
    {
        var card = new GameObject("Card") { Tag = FC_Main.TAG_CARD, Layer = FC_Main.TABLE_LAYER };
        card.SetActive(false);
        // Kinematic, so gravity and forces do not move the card; its place is set by code alone.
        card.AddComponent<Rigidbody>().IsKinematic = true;
        card.AddComponent<BoxCollider>().Size = new Vector3(CardSize.X, CARD_THICKNESS, CardSize.Y);
        card.AddComponent<FC_Piece>();
        var body = new GameObject("Body", card.Transform);
        // A little thinner than the card: the body ends at 0.002 from the centre and the pictures
        // lie at 0.0025, so they do not flicker against it.
        body.Transform.LocalScale = new Vector3(CardSize.X, CARD_THICKNESS * 0.8f, CardSize.Y);
        var edge = body.AddComponent<MeshRenderer>();
        edge.Mesh = Mesh.Box();
        edge.Material = new Material(new Color(0.93f, 0.91f, 0.88f)) { Unlit = true };
        Quad(card.Transform, "CardUra", new Vector3(0, CARD_THICKNESS / 2, 0), Quaternion.Identity, CardSize, FreeCardArt.Face(FreeCardArt.BACK));
        // Turned about z like the card, so that the face comes up the right way round when the card is turned.
        Quad(card.Transform, FC_Main.CARD_FACE, new Vector3(0, -CARD_THICKNESS / 2, 0), Transform.FromEuler(new Vector3(0, 0, 180)), CardSize, null);
        return card;
    }

    // A die of edge 0.5; each face shows the value whose target angles turn that face up.
    private static GameObject DieTemplate()
    {
        var die = new GameObject("Dice") { Tag = FC_Main.TAG_DICE, Layer = FC_Main.TABLE_LAYER };
        die.SetActive(false);
        die.AddComponent<Rigidbody>().IsKinematic = true;
        die.AddComponent<BoxCollider>().Size = Vector3.One * DIE_EDGE;
        die.AddComponent<FC_Piece>();
        var body = new GameObject("Body", die.Transform);
        body.Transform.LocalScale = Vector3.One * DIE_EDGE;
        var look = body.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box();
        look.Material = new Material(Color.White);
        for (int value = 1; value <= 6; value++)
        {
            // Turning the world's up back through the target rotation gives the die's own
            // direction that ends on top once those angles are set. Deriving it from
            // FC_Dice.TargetAngles keeps the pictures in step with the angles: if those change,
            // the faces move along.
            Vector3 up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(Transform.FromEuler(FC_Dice.TargetAngles(value)))));
            // The face lies 0.002 outside the body, at 0.252 from the centre, and is 0.43 wide, so
            // a white border remains around it.
            Quad(die.Transform, "Face" + value, up * (DIE_EDGE / 2 + 0.002f), FromUp(up), new Vector2(DIE_EDGE * 0.86f, DIE_EDGE * 0.86f),
                FreeCardArt.DieFace(value));
        }
        return die;
    }

    /// <summary>
    /// Returns the shortest rotation that takes the y axis to the given direction, which must have
    /// length 1 for the dot product to be the cosine of the angle.
    /// </summary>
    private static Quaternion FromUp(Vector3 to)
    {
        float dot = Vector3.Dot(Vector3.UnitY, to);
        // Parallel and opposite directions are handled apart because their cross product is zero
        // and gives no axis to normalise. Opposite ones take half a turn about x, as any axis
        // across y would do.
        if (dot > 0.9999f)
            return Quaternion.Identity;
        if (dot < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, to)), MathF.Acos(dot));
    }

    /// <summary>
    /// Adds an unlit picture facing the local y axis. A null texture leaves it plain white, as on
    /// the card template's face, which stands for no particular card.
    /// </summary>
    private static void Quad(Transform parent, string name, Vector3 at, Quaternion rotation, Vector2 size, string? texture)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = new Vector3(size.X * PLANE, 1, size.Y * PLANE);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane();
        renderer.Material = new Material(Color.White) { Unlit = true };
        if (texture is not null)
        {
            Material material = renderer.Material;
            // The texture is set when loading ends; until then the quad is white.
            FadeOut.Counted(AssetLibrary.LoadTexture(texture), t => material.SetTexture("_MainTex", t));
        }
    }

    /// <summary>
    /// The position in this list is the mode number given to SetSelectMode and the slot in
    /// mainMenuObjects, so reordering the labels changes what the buttons do.
    /// </summary>
    private static readonly string[] ModeLabels = ["Move", "Turn", "Lay face up", "Lay face down"];

    private const float MODE_X = -750;

    private static void ModeButtons(Transform canvas, FC_Main main)
    {
        for (int i = 0; i < ModeLabels.Length; i++)
        {
            // A copy per pass, because the handlers would otherwise share the loop variable and
            // all send its final value, 4.
            int value = i;
            // Right of the chat's toggle at the left edge.
            var at = new Vector2(MODE_X, 300 - 84 * i - (i >= 2 ? 30 : 0));
            main.mainMenuObjects[i] = TitleUi.Button(canvas, "Mode" + i, "Blank", ModeLabels[i], at, new Vector2(220, 72),
                () => main.SetSelectMode(value), 28);
        }
        TitleUi.Button(canvas, "ShowPoint", "BlankGreen", Language.GetKeyToString(Language.KEY.FC_ScoresCards), new Vector2(MODE_X, -100), new Vector2(220, 72), main.ChangeShowPoint, 26);
    }

    private static void Seats(Transform canvas, FC_Main main, out FC_Opener opener)
    {
        var panels = TitleUi.Node(canvas, "FC_Opener", Vector2.Zero, new Vector2(1920, 1080));
        panels.RectTransform!.AnchorMin = Vector2.Zero;
        panels.RectTransform.AnchorMax = Vector2.One;
        panels.RectTransform.Stretch();
        opener = panels.AddComponent<FC_Opener>();
        // A lambda cannot capture an out parameter, so the handlers below use this local.
        FC_Opener o = opener;
        for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
        {
            // The handlers need the seat counted from 0, in a copy of their own; the number shown
            // and used in object names counts from 1.
            int index = seat;
            // Right of the coin display, which takes the top left.
            float x = -240 + 120 * seat;
            string number = (seat + 1).ToString(CultureInfo.InvariantCulture);
            TitleUi.Button(canvas, "Seat" + number, "Blank", number, new Vector2(x, 480), new Vector2(112, 60), () => o.StationOpner(index), 30);
            main.playerCardNumObj[seat] = TitleUi.Label(canvas, "SeatCards" + number, "0", 30, new Vector2(x, 428), new Vector2(112, 40), TitleUi.Gold);
            Button score = TitleUi.Button(canvas, "Score" + number, "BlankGray", "0", new Vector2(x, 382), new Vector2(112, 48),
                () => main.ShowPlayerScoreDialog(index), 24);
            // The button's own label is kept so that the controller can rewrite the score on it.
            main.playerScoreObj[seat] = score.GetComponentInChildren<Text>();

            var panel = TitleUi.Node(panels.Transform, "Station" + number, new Vector2(FC_Opener.CLOSED_X, -40), new Vector2(900, 320));
            // Measured from the middle of the right edge: at x 506 a panel 900 wide begins 56
            // beyond the edge and is out of sight. The start must not be negative, since
            // StationOpner takes x of 0 or more as closed.
            panel.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(FC_Opener.CLOSED_X, -40), new Vector2(900, 320), new Vector2(0.5f, 0.5f));
            Image back = panel.AddComponent<Image>();
            back.Color = new Color(0.05f, 0.03f, 0.08f, 0.92f);
            TitleUi.Label(panel.Transform, "Seat", "Seat " + number, 26, new Vector2(-330, 125), new Vector2(200, 44), TitleUi.Muted);
            o.userName[seat] = TitleUi.Label(panel.Transform, "UserName", "", 34, new Vector2(0, 125), new Vector2(560, 50), TitleUi.Cream);
            // A player's name is shown letter for letter, even if it contains markup, and the next
            // line cuts a long one with an ellipsis.
            o.userName[seat]!.SupportRichText = false;
            o.userName[seat]!.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
            TitleUi.Button(panel.Transform, "Close", "BlankRed", "X", new Vector2(400, 120), new Vector2(64, 56), () => o.StationOpner(index), 30);
            // For card backs only: CreateCardImage destroys every child of this node each time the
            // panel opens.
            o.cardParent[seat] = TitleUi.Node(panel.Transform, "Cards", new Vector2(0, -30), new Vector2(900, 220)).Transform;
            o.stations[seat] = panel;
        }
    }

    // Shuffles and turns are often given twice in a row, so the menu stays out for them.
    private static bool StaysOut(int command) => command is >= FC_Menu.SHUFFLE_LEFT and <= FC_Menu.SHUFFLE_RIGHT
        or >= FC_Menu.TURN_LEFT and <= FC_Menu.TURN_RIGHT;

    private static void Menu(Transform canvas)
    {
        var area = TitleUi.Node(canvas, "FC_Menu", Vector2.Zero, new Vector2(720, 440));
        // Starts at OUT_X to agree with FC_Menu.isShow, which begins true; the menu picks its goal
        // from that flag and not from where it is.
        area.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(FC_Menu.OUT_X, 0), new Vector2(720, 440), new Vector2(0.5f, 0.5f));
        FC_Menu menu = area.AddComponent<FC_Menu>();
        Image plate = area.AddComponent<Image>();
        plate.Color = new Color(0.05f, 0.03f, 0.08f, 0.8f);
        for (int i = 0; i < FC_Menu.Labels.Length; i++)
        {
            // Commands count from 1 in the order of FC_Menu.Labels, so label i belongs to command
            // i + 1.
            int command = i + 1;
            // Three columns, filled row by row: command 16 has i = 15, so it falls in column 0 of
            // row 5, at (-235, -170).
            var at = new Vector2(-235 + 235 * (i % 3), 180 - 70 * (i / 3));
            TitleUi.Button(area.Transform, "Command" + command, "Blank", Language.GetKeyToString(FC_Menu.Labels[i]), at,
                new Vector2(225, 62), () =>
                {
                    if (StaysOut(command))
                        menu.PushCommand(command);
                    else
                        menu.PushCommandToHide(command);
                }, 22);
        }
        // Above the middle of the right edge, where the area's roster tab sits.
        var toggle = TitleUi.Node(area.Transform, "ShowHide", new Vector2(-405, 150), new Vector2(80, 160));
        Image face = toggle.AddComponent<Image>();
        // Lets PushCommandToHide change the toggle's picture too when a command, not the toggle,
        // sends the menu away.
        menu.buttonObj = face;
        for (int i = 0; i < 2; i++)
        {
            int index = i;
            FadeOut.Counted(AssetLibrary.LoadSprite(FreeCardArt.MenuButton[i]), s =>
            {
                // Both pictures are kept for later switching, but only the first is shown on
                // arrival, as the menu starts out.
                menu.showButtonSprite[index] = s;
                if (index == 0)
                    face.Sprite = s;
            });
        }
        toggle.AddComponent<Button>().OnClick.AddListener(() => menu.ShowOrHideArea(face));
    }
}

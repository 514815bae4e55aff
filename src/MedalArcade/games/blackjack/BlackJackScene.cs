using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Games.BlackJack;

/// <summary>
/// The scene "BlackJack": the felt with the deck, the card template, the three totals beside their hands, the
/// arrows and markers, the seven buttons and the bet panel, the jackpot tiles above the table, the effect banners,
/// keypad and dialogs, under the area overlay with the coin display. The camera looks over the player's side
/// toward the dealer.
/// </summary>
public static class BlackJackScene
{
    /// <summary>A card on the table: 0.8 wide, so the hands' 0.5 steps leave each card's left 0.5 (its index) in
    /// view; 1.12 deep, the shape of a playing card.</summary>
    public static readonly Vector2 CardSize = new(0.8f, 1.12f);

    public static readonly Vector3 CameraPos = new(0.35f, 17f, 9.4f);
    public static readonly Vector3 CameraEuler = new(69f, 180f, 0f);
    public const float CAMERA_FOV = 36f;

    // The engine's plane is 10 units a side.
    private const float PLANE = 0.1f;

    public static void Register() => Scenes.Register(Globals.SCENE_BLACK_JACK, () => Build());

    /// <summary>Builds the scene into the loaded one and returns its controller; without <paramref name="overlay"/>
    /// the area overlay is left out (its sound player and voice queue are still made).</summary>
    public static BJ_Main Build(bool overlay = true)
    {
        SceneBasics.Add(Globals.SCENE_BLACK_JACK);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FOV;
        camera.BackgroundColor = new Color(0.05f, 0.03f, 0.06f);
        camera.Transform.LocalPosition = CameraPos;
        camera.Transform.LocalEulerAngles = CameraEuler;
        var sun = new GameObject("Light");
        sun.Transform.LocalEulerAngles = new Vector3(60, 160, 0);
        sun.AddComponent<Light>().Intensity = 0.9f;

        Table();
        var holder = new GameObject("BJ_Main");
        holder.SetActive(false);
        var main = holder.AddComponent<BJ_Main>();
        main.trumpAssets = [.. Enumerable.Range(0, BlackJackArt.CARDS).Select(BlackJackArt.Card)];
        main.cardTemplate = CardTemplate();
        main.myCardNumber1 = Total("Player1Total", BJ_Main.GetCardPos(BJ_Main.CPOS_PLAYER, 0) + new Vector3(1.05f, 0.3f, 0));
        main.myCardNumber2 = Total("Player2Total", BJ_Main.GetCardPos(BJ_Main.CPOS_PLAYER_SPLIT_A, 0) + new Vector3(1.05f, 0.3f, 0));
        main.myNumber2Obj = main.myCardNumber2.GameObject;
        main.myNumber2Obj.SetActive(false);
        main.dealerCardNumber = Total("DealerTotal", BJ_Main.GetCardPos(BJ_Main.CPOS_DEALER, 0) + new Vector3(0.95f, 0.3f, 0));
        main.arrows[0] = Marker("Arrow1", "Arrow", BJ_Main.GetCardPos(BJ_Main.CPOS_PLAYER, 0) + new Vector3(1.85f, 0.3f, 0), new Vector2(0.6f, 0.45f));
        main.arrows[1] = Marker("Arrow2", "Arrow", BJ_Main.GetCardPos(BJ_Main.CPOS_PLAYER_SPLIT_A, 0) + new Vector3(1.85f, 0.3f, 0), new Vector2(0.6f, 0.45f));
        main.doubleObj = Marker("DoubleMark", "Double", new Vector3(-2.1f, 0.3f, 5.2f), new Vector2(2f, 0.75f));
        main.insuranceObj = Marker("InsuranceMark", "Insurance", new Vector3(4.4f, 0.3f, -0.55f), new Vector2(2.5f, 0.75f));

        var canvas = TitleUi.Canvas("BlackJackCanvas").Transform;
        Buttons(canvas, main);
        BetPanel(canvas, main);
        JackpotTiles(canvas);
        main.uiEffector = UIEffector.Create(canvas, Enumerable.Range(0, BlackJackArt.EFFECTS).Select(BlackJackArt.Effect));
        CoinMenuView.Create(canvas);

        var dialogs = GameSceneKit.Dialogs("BlackJack", overlay, Enumerable.Range(0, BlackJackArt.SOUNDS).Select(BlackJackArt.Sound));
        main.tenkey = WindowPrefabs.CreateTenkey(dialogs, "BlackJackTenkey");
        (main.okScpt, main.ynScpt) = GameSceneKit.OkAndYesNo(dialogs, "BlackJack");
        holder.SetActive(true);
        return main;
    }

    // The felt, a rim and the deck: a short stack of backs where every card starts and ends.
    private static void Table()
    {
        var felt = new GameObject("Table");
        felt.Transform.LocalPosition = new Vector3(0, -0.06f, 2f);
        felt.Transform.LocalScale = new Vector3(44f, 0.1f, 30f);
        var look = felt.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box();
        look.Material = new Material(new Color(0.16f, 0.46f, 0.27f));
        LoadTexture(look.Material, BlackJackArt.Picture("Felt"));

        var deck = new GameObject("Deck");
        deck.Transform.LocalPosition = BJ_Main.DeckPos - new Vector3(0, 0.1f, 0);
        for (int i = 0; i < 6; i++)
        {
            var card = Quad(deck.Transform, "Back" + i, new Vector3(0, 0.02f * i, 0), Vector3.Zero, BlackJackArt.Back);
            card.Transform.LocalScale = new Vector3(CardSize.X * PLANE, 1, CardSize.Y * PLANE);
        }
    }

    // A card lies face down with its back up; the round lays it turned 180° about z, so its face ("CardOmote",
    // under the card) comes up, read from the player's side.
    private static GameObject CardTemplate()
    {
        var card = new GameObject("Card");
        card.SetActive(false);
        var body = new GameObject("Body", card.Transform);
        body.Transform.LocalScale = new Vector3(CardSize.X, 0.01f, CardSize.Y);
        var edge = body.AddComponent<MeshRenderer>();
        edge.Mesh = Mesh.Box();
        edge.Material = new Material(new Color(0.93f, 0.91f, 0.88f)) { Unlit = true };
        var back = Quad(card.Transform, "CardUra", new Vector3(0, 0.006f, 0), Vector3.Zero, BlackJackArt.Back);
        back.Transform.LocalScale = new Vector3(CardSize.X * PLANE, 1, CardSize.Y * PLANE);
        var face = Quad(card.Transform, BJ_Main.CARD_FACE, new Vector3(0, -0.006f, 0), new Vector3(180, 0, 0), null);
        face.Transform.LocalScale = new Vector3(CardSize.X * PLANE, 1, CardSize.Y * PLANE);
        return card;
    }

    private static GameObject Quad(Transform parent, string name, Vector3 at, Vector3 euler, string? texture)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = euler;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane();
        renderer.Material = new Material(Color.White) { Unlit = true };
        if (texture is not null)
            LoadTexture(renderer.Material, texture);
        return go;
    }

    // A world display or marker turned like the camera, so it faces the player.
    private static NumSpriteRender Total(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = CameraEuler;
        go.Transform.LocalScale = Vector3.One * 0.55f;
        var display = go.AddComponent<NumSpriteRender>();
        display.widthOffset = -0.35f;
        display.LoadDigits("Gold");
        return display;
    }

    private static GameObject Marker(string name, string picture, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = CameraEuler;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.DrawSize = size;
        sprite.SortingOrder = 20;
        FadeOut.Counted(AssetLibrary.LoadSprite(BlackJackArt.Picture(picture)), s => sprite.Sprite = s);
        go.SetActive(false);
        return go;
    }

    // The six actions in two columns at the right, over the deal button, clear of the menu bar at the bottom.
    private static void Buttons(Transform canvas, BJ_Main main)
    {
        for (int i = 0; i < 6; i++)
        {
            int command = i + 1;
            var at = new Vector2(i % 2 == 0 ? 640 : 830, -120 - 100 * (i / 2));
            main.menuButton[i] = WindowPrefabs.PictureButton(BlackJackArt.ButtonNames[i], canvas, at,
                new Vector2(180, 86), BlackJackArt.Button(BlackJackArt.ButtonNames[i]), () => main.SelectButton(command));
        }
        main.menuButton[6] = WindowPrefabs.PictureButton("Deal", canvas, new Vector2(740, -440), new Vector2(300, 120),
            BlackJackArt.Button("Deal"), main.StartGame);
    }

    // Bet label with its button, the side-bet toggle and the bet-level button, at the left.
    private static void BetPanel(Transform canvas, BJ_Main main)
    {
        var panel = TitleUi.Node(canvas, "BetPanel", new Vector2(-740, 60), new Vector2(300, 330));
        TitleUi.Panel(panel.Transform, "Back", Vector2.Zero, new Vector2(300, 330), TitleUi.Shade);
        TitleUi.Label(panel.Transform, "Caption", Language.GetKeyToString(Language.KEY.BET), 28, new Vector2(0, 135), new Vector2(280, 40), TitleUi.Gold);
        main.maxBetText = TitleUi.Label(panel.Transform, "MaxBet", "", 40, new Vector2(0, 90), new Vector2(290, 54), TitleUi.Cream);
        WindowPrefabs.PictureButton("BetButton", panel.Transform, new Vector2(0, 25), new Vector2(240, 80), BlackJackArt.Button("Bet"), main.ChangeBet);
        var jp = WindowPrefabs.PictureButton("JpBetButton", panel.Transform, new Vector2(0, -60), new Vector2(240, 80), BlackJackArt.Button("JpBet"), main.ChangeJPBet);
        main.jpBetButtonImage = (Image)jp.TargetGraphic!;
        main.jpBetButtonImage.Color = BJ_Main.JpBetOff;
        WindowPrefabs.PictureButton("UnlockButton", panel.Transform, new Vector2(0, -145), new Vector2(240, 80), BlackJackArt.Button("Unlock"), main.OpenStage);
    }

    private static void JackpotTiles(Transform canvas)
    {
        var row = TitleUi.Node(canvas, "BJ_JP", new Vector2(200, 450), new Vector2(760, 150));
        row.SetActive(false);
        TitleUi.Panel(row.Transform, "Plate", Vector2.Zero, new Vector2(760, 150), new Color(0.06f, 0.04f, 0.08f, 0.85f));
        var jp = row.AddComponent<BJ_JP>();
        jp.numAssets = [.. Enumerable.Range(0, BJ_JP.TITLE_FIRST + BJ_JP.TILES).Select(BlackJackArt.Tile)];
        for (int i = 0; i < BJ_JP.TILES; i++)
            jp.jpSpriteObj[i] = TitleUi.Panel(row.Transform, "Tile" + i, new Vector2((i - 3) * 104, 0), new Vector2(96, 128), Color.White);
        row.SetActive(true);
    }

    private static void LoadTexture(Material material, string address) =>
        FadeOut.Counted(AssetLibrary.LoadTexture(address), t => material.SetTexture("_MainTex", t));
}

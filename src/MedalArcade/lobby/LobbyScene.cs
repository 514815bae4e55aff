using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>Builds the scene "Lobby": the selected game's area list under a header, the game-select window with
/// the carousel, the join window, and the create-area window that nothing opens yet.</summary>
public static class LobbyScene
{
    /// <summary>A row of the list: narrow enough that the side pictures where they stand by default (x 99 to 309 from
    /// either edge), the event and the collection buttons stand in the margins beside it.</summary>
    public static readonly Vector2 ROW_SIZE = new(1260, 92);

    /// <summary>The list's view: from under the header to above the bottom menu bars.</summary>
    public static readonly Vector2 LIST_AT = new(0, 12);
    public static readonly Vector2 LIST_SIZE = new(1290, 760);

    /// <summary>The coin display's centre and scale in the header: 410 × 96 between Back (right edge -590) and the
    /// title (left edge -100).</summary>
    public const float COIN_MENU_X = -345f;
    public const float COIN_MENU_SCALE = 0.64f;
    public const float ROW_SPACING = 8;
    public const float LIST_PADDING = 18;

    private const string UI = TitleUi.UI;

    /// <summary>The picture collection's button, in the right margin beside the list, above the community's bar.</summary>
    public static readonly Vector2 COLLECTION_BUTTON_AT = new(850, -320);
    public static readonly Vector2 COLLECTION_BUTTON_SIZE = new(200, 76);

    /// <summary>A development scene: the lobby with the pusher's list scrolled to its first empty area past the first
    /// 20 rows and that area's join window open, to look at both in one picture.</summary>
    public const string DEV_SCENE = "DevLobby";

    /// <summary>The canvas of the lobby's own windows.</summary>
    public const string WINDOW_CANVAS = "LobbyWindows";

    public static void Register()
    {
        Scenes.Register(Globals.SCENE_LOBBY, Build);
        Scenes.Register(DEV_SCENE, BuildDevScene);
    }

    public static void Build()
    {
        SceneBasics.Add(Globals.SCENE_LOBBY);
        GameObject canvas = TitleUi.Canvas("Canvas");
        Transform root = canvas.Transform;
        TitleUi.Fill(root, "Backdrop", new Color(0.1f, 0.04f, 0.12f));
        Image picture = TitleUi.Fill(root, "Picture", Color.Clear);
        picture.PreserveAspect = true;
        canvas.AddComponent<TitleBackdrop>().picture = picture;
        TitleUi.Fill(root, "Shade", new Color(0.06f, 0.02f, 0.08f, 0.78f));

        // Built inactive so that its Awake sees every reference the builder sets.
        GameObject lobbyObj = TitleUi.Stretch(root, "Lobby");
        lobbyObj.SetActive(false);
        NewLobby lobby = lobbyObj.AddComponent<NewLobby>();
        lobby.gameIconAssets = [.. Enumerable.Range(0, NewLobby.MAX_GAME_ID + 1).Select(LobbyArt.GameIcon)];
        LoadSprite(LobbyArt.HUMAN, s => lobby.humanSprite = s);
        LoadSprite(LobbyArt.DOT, s => lobby.dotSprite = s);
        LoadSprite(LobbyArt.SEAT, s => lobby.seatSelectButtonSprite[0] = s);
        LoadSprite(LobbyArt.SEAT_CHOSEN, s => lobby.seatSelectButtonSprite[1] = s);

        // The lobby's windows lie over the bottom menu bars and the event buttons; the economy's and the community's
        // windows over them.
        GameObject windowCanvas = TitleUi.Canvas(WINDOW_CANVAS);
        windowCanvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.GAME_WINDOWS;
        Transform windows = windowCanvas.Transform;
        WindowSystem options = OptionWindow.Create(windows).GetComponent<WindowSystem>()!;
        BuildList(root, lobby);
        // The picture collection's side pictures frame the list; they and its button stay under the windows.
        Transform sidePictures = TitleUi.Stretch(root, "SidePictures").Transform;
        Transform collectionBar = TitleUi.Stretch(root, "CollectionBar").Transform;
        // The header stays above the game choice's shade: signing out and the options stay at hand.
        BuildGameSelectWindow(root, windows, lobby);
        BuildHeader(root, lobby, options);
        BuildJoinWindow(windows, lobby);
        BuildCreateAreaWindow(windows, lobby);

        Economy.BgCollectionView.Add(sidePictures, collectionBar, COLLECTION_BUTTON_AT, COLLECTION_BUTTON_SIZE);
        // The options window and its account form and dialogs, over the rest.
        foreach (Transform piece in windows.Children.Where(c => c.GameObject.Name.StartsWith(options.Name, StringComparison.Ordinal)).ToList())
            piece.SetAsLastSibling();
        lobbyObj.SetActive(true);
        Economy.EconomyOverlay.Add();
        Community.CommunityOverlay.Add(gameScene: false);
    }

    private static void BuildHeader(Transform root, NewLobby lobby, WindowSystem options)
    {
        GameObject header = TitleUi.Node(root, "Header", new Vector2(0, 478), new Vector2(1880, 116));
        Image bar = header.AddComponent<Image>();
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = false;
        WindowPrefabs.LoadInto(bar, UI + "Window/Header.png");
        Transform t = header.Transform;

        // The selected game's icon takes the player back to the game choice.
        Image icon = TitleUi.Node(t, "SelectedGame", new Vector2(-860, 0), new Vector2(104, 104)).AddComponent<Image>();
        icon.PreserveAspect = true;
        Button back = icon.GameObject.AddComponent<Button>();
        back.TargetGraphic = icon;
        back.OnClick.AddListener(lobby.BackToGameSelect);
        lobby.selectedGameImage = icon;
        TitleUi.Button(t, "GameSelectButton", "Blank", Language.GetKeyToString(Language.KEY.Back),
            new Vector2(-690, 0), new Vector2(200, 84), lobby.BackToGameSelect, 30);
        // The coin display sits in the header between Back and the title, scaled to the header's height; its bank
        // hint, which would cover the list, stays hidden in the lobby.
        RectTransform coins = CoinMenuView.Create(t).GameObject.RectTransform!;
        coins.AnchorMin = coins.AnchorMax = coins.Pivot = new Vector2(0.5f, 0.5f);
        coins.AnchoredPosition = new Vector2(COIN_MENU_X, 0);
        coins.LocalScale = new Vector3(COIN_MENU_SCALE, COIN_MENU_SCALE, 1);
        TitleUi.Label(t, "Title", "LOBBY", 52, new Vector2(110, 0), new Vector2(420, 90), TitleUi.Cream).FontStyle = FontStyle.Bold;
        TitleUi.Button(t, "OptionsButton", "Blank", Language.GetKeyToString(Language.KEY.Option),
            new Vector2(500, 0), new Vector2(300, 84), options.OpenWindow, 30);
        var signout = header.AddComponent<Signout>();
        TitleUi.Button(t, "SignOutButton", "BlankRed", Language.GetKeyToString(Language.KEY.SignOut),
            new Vector2(790, 0), new Vector2(260, 84), signout.SignOut, 30);
    }

    private static void BuildList(Transform root, NewLobby lobby)
    {
        GameObject view = TitleUi.Node(root, "AreaList", LIST_AT, LIST_SIZE);
        Image back = view.AddComponent<Image>();
        back.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(back, LobbyArt.LIST_BACK);
        view.AddComponent<Mask>().ShowMaskGraphic = true;
        ScrollView scroll = view.AddComponent<ScrollView>();
        scroll.ScrollSensitivity = 120;

        RectTransform content = TitleUi.ScrollContent(view.Transform, "Content", NewLobby.MAX_AREA * (ROW_SIZE.Y + ROW_SPACING) + 2 * LIST_PADDING);
        scroll.Content = content;
        lobby.scroollParent = content;
        lobby.listViewport = view.RectTransform;
        lobby.rowStep = ROW_SIZE.Y + ROW_SPACING;
        lobby.rowTop = LIST_PADDING;
        lobby.areaPrefabs = BuildRowTemplate(root);
    }

    // The row template: rows are copied from it under the list and placed from the top.
    private static GameObject BuildRowTemplate(Transform root)
    {
        GameObject row = GameObject.CreateUI("AreaTemplate", root);
        row.RectTransform!.Place(new Vector2(0.5f, 1), Vector2.Zero, ROW_SIZE, new Vector2(0.5f, 1));
        Image plate = row.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(plate, LobbyArt.ROW);
        Button button = row.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.DisabledColor = new Color(0.6f, 0.6f, 0.6f, 0.55f);
        Transform t = row.Transform;

        Text title = TitleUi.Label(t, "AreaTitle", "", 34, new Vector2(-375, 0), new Vector2(480, 80), TitleUi.Cream, TextAnchor.MiddleLeft);
        title.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        TitleUi.Label(t, "AddiveInfo", "", 26, new Vector2(5, 0), new Vector2(260, 80), TitleUi.Gold, TextAnchor.MiddleLeft);
        TitleUi.Picture(t, "CanNotUseItem", LobbyArt.NO_ITEM, new Vector2(165, 0), new Vector2(52, 52));
        TitleUi.Picture(t, "ForceDup", LobbyArt.FORCE_DUP, new Vector2(220, 0), new Vector2(52, 52));
        TitleUi.Picture(t, "Lock", LobbyArt.LOCK, new Vector2(275, 0), new Vector2(52, 52));
        GameObject seats = TitleUi.Node(t, "HumanParent", new Vector2(470, 0), new Vector2(310, 60));
        for (int i = 0; i < Globals.AREA_PERSON_NUM; i++)
        {
            Image dot = TitleUi.Node(seats.Transform, "Player (" + i + ")", new Vector2((i - 4.5f) * 30, 0), new Vector2(28, 38)).AddComponent<Image>();
            dot.RaycastTarget = false;
            dot.PreserveAspect = true;
        }
        row.SetActive(false);
        return row;
    }

    private static void BuildGameSelectWindow(Transform root, Transform windows, NewLobby lobby)
    {
        Image shade = TitleUi.Fill(root, "GameSelectBack", new Color(0.03f, 0.01f, 0.04f, 0.7f));
        shade.RaycastTarget = true;
        shade.GameObject.SetActive(false);
        lobby.gameSelectWindowBack = shade.GameObject;

        WindowSystem window = TitleUi.Window(windows, "GameSelectWindow", Language.GetKeyToString(Language.KEY.Select), new Vector2(1500, 860), out _);
        window.RectTransform.AnchoredPosition = new Vector2(0, -50);
        Transform t = window.Transform;
        lobby.gameSelectWindowSystem = window;
        WindowPrefabs.PictureButton("LeftButton", t, new Vector2(-400, 150), new Vector2(120, 120), UI + "Button/Left.png", lobby.ChangeGameLeft);
        WindowPrefabs.PictureButton("RightButton", t, new Vector2(400, 150), new Vector2(120, 120), UI + "Button/Right.png", lobby.ChangeGameRight);
        Image icon = TitleUi.Node(t, "GameIcon", new Vector2(0, 150), new Vector2(400, 400)).AddComponent<Image>();
        icon.PreserveAspect = true;
        Button pick = icon.GameObject.AddComponent<Button>();
        pick.TargetGraphic = icon;
        pick.OnClick.AddListener(lobby.SelectedCarouselGame);
        lobby.gameIconObj = icon;

        // Every game at a glance as well: a tap shows it in the carousel, Start goes.
        for (int i = 0; i <= NewLobby.MAX_GAME_ID; i++)
        {
            int index = i;
            WindowPrefabs.PictureButton("Game (" + i + ")", t, new Vector2((i - 3.5f) * 160, -170), new Vector2(140, 140),
                LobbyArt.GameIcon(i), () => lobby.ShowGame(index));
        }
        TitleUi.Button(t, "PlayButton", "BlankGreen", Language.GetKeyToString(Language.KEY.GameStart),
            new Vector2(0, -340), new Vector2(380, 100), lobby.SelectedCarouselGame);
    }

    private static void BuildJoinWindow(Transform root, NewLobby lobby)
    {
        WindowSystem window = TitleUi.Window(root, "JoinWindow", "", new Vector2(1400, 880), out Text title);
        window.RectTransform.AnchoredPosition = new Vector2(0, -50);
        Transform t = window.Transform;
        lobby.joinWindowSystem = window;
        lobby.areaTitleText = title;

        var seats = new Button[Globals.AREA_PERSON_NUM];
        for (int i = 0; i < seats.Length; i++)
        {
            int seat = i;
            var at = new Vector2((i % 5 - 2) * 250, i < 5 ? 250 : 120);
            GameObject obj = TitleUi.Node(t, "Seat (" + i + ")", at, new Vector2(236, 112));
            Image face = obj.AddComponent<Image>();
            face.Type = ImageType.Sliced;
            Button button = obj.AddComponent<Button>();
            button.TargetGraphic = face;
            button.DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.8f);
            button.OnClick.AddListener(() => lobby.SelectSeat(seat));
            Text number = TitleUi.Label(obj.Transform, "SeatNumber", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26,
                new Vector2(-88, 30), new Vector2(44, 36), TitleUi.Ink);
            number.FontStyle = FontStyle.Bold;
            Text user = TitleUi.Label(obj.Transform, "UserName", "", 28, new Vector2(0, -8), new Vector2(220, 50), TitleUi.Cream);
            user.FontStyle = FontStyle.Bold;
            user.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
            seats[i] = button;
        }
        lobby.areaPersonButton = seats;

        (lobby.areaNameInputParent, lobby.joinAreaNameInputField) = FieldBlock(t, "AreaNameTitle", "AreaNameInputField",
            Language.KEY.AreaName, Language.KEY.AreaNameCaution, -40);
        (lobby.keyWordInputField, lobby.joinKeyWordInputField) = FieldBlock(t, "KeyWordTitle", "KeyWordInputField",
            Language.KEY.KeyWord, Language.KEY.KeyWordCaution, -200);

        TitleUi.Button(t, "JoinButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Join),
            new Vector2(0, -360), new Vector2(380, 100), lobby.JoinAndGameStart);
        WindowPrefabs.PictureButton("CloseButton", t, new Vector2(640, 390), new Vector2(96, 96), UI + "Button/Close.png", lobby.CloseJoinWindow);
    }

    // A field with its caption under one parent, so that both show and hide together.
    private static (GameObject Parent, InputField Field) FieldBlock(Transform window, string parentName, string fieldName,
        Language.KEY caption, Language.KEY hint, float y)
    {
        GameObject parent = TitleUi.Node(window, parentName, new Vector2(0, y), new Vector2(800, 130));
        InputField field = TitleUi.Field(parent.Transform, fieldName, Language.GetKeyToString(caption), Language.GetKeyToString(hint),
            new Vector2(0, -20), 760);
        field.CharacterLimit = 16;
        return (parent, field);
    }

    private static void BuildCreateAreaWindow(Transform root, NewLobby lobby)
    {
        WindowSystem window = TitleUi.Window(root, "CreateAreaWindow", Language.GetKeyToString(Language.KEY.CreateArea), new Vector2(1000, 560), out _);
        Transform t = window.Transform;
        lobby.createAreaWindowSystem = window;
        lobby.ctAreaNameInputField = TitleUi.Field(t, "AreaNameInputField", Language.GetKeyToString(Language.KEY.AreaName), "",
            new Vector2(0, 40), 760);
        TitleUi.Button(t, "StartButton", "BlankGreen", Language.GetKeyToString(Language.KEY.GameStart),
            new Vector2(0, -170), new Vector2(380, 100), lobby.CreateAndGameStart);
        WindowPrefabs.PictureButton("CloseButton", t, new Vector2(440, 220), new Vector2(96, 96), UI + "Button/Close.png", window.CloseWindow);
    }

    private static void BuildDevScene()
    {
        Build();
        // The list and the join window are what this scene shows: the side pictures stay out of the way.
        GameObject.Find("Canvas/SidePictures")?.SetActive(false);
        GameObject.Find("Canvas")!.AddComponent<JoinWindowDemo>();
    }

    private sealed class JoinWindowDemo : Component
    {
        protected override void Start() => StartRoutine(Run());

        private static System.Collections.IEnumerator Run()
        {
            while (NewLobby.me is not { } lobby || lobby.areaObj.Count < NewLobby.MAX_AREA || !Net.MainConnector.IsConnected())
                yield return null;
            NewLobby shown = NewLobby.me!;
            shown.SelectedGame(0);
            while (shown.DrawnRowCount == 0)
                yield return null;
            int row = Math.Max(0, shown.roomList.FindIndex(NewLobby.NO_KEY_AREA, r => r.roomPersonNum == 0));
            shown.scroollParent!.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, row * shown.rowStep);
            shown.OpenJoinWindow(row);
        }
    }

    // A picture the component keeps as a sprite (not shown by an image of its own), counted like the others.
    private static void LoadSprite(string address, Action<Sprite> into)
    {
        FadeOut.AddLoading();
        AssetLibrary.LoadSprite(address).OnCompleted(op =>
        {
            if (op.Result is { } sprite)
                into(sprite);
            else
                Log.Error($"picture {address} did not load: {op.Error}");
            FadeOut.Loaded();
        });
    }
}

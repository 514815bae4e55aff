using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// Puts what the server announces into the scenes: the notice bar, the toast column and the banner button in the
/// overlay's notice place; the area event driver, the race panels and the banner window in its event layer. The
/// lobby, which has no overlay, gets them on a canvas of its own. Development builds add the command panel.
/// </summary>
public static class EventScenes
{
    /// <summary>The lobby's event canvas: over the lobby's own windows and the ticker.</summary>
    public const int LOBBY_SORT_ORDER = CanvasLayer.LOBBY_EVENTS;

    public static readonly Vector2 BAR_SIZE = new(760, 64);
    public static readonly Vector2 CARD_SIZE = new(700, 112);
    public static readonly Vector2 BANNER_WINDOW_SIZE = new(1180, 900);

    /// <summary>Game scenes and the lobby; other scenes (start-up, title, development) carry none of it.</summary>
    private static bool registered;

    /// <summary>A development scene: the TKM stand-in that sends an area message and starts a short race
    /// through the development commands once the link stands ("devrace.seconds", 20 by default), and takes the
    /// leading area of the result as its own so that the winning verdict shows. The banner window stays shut unless
    /// "devrace.banners" is true.</summary>
    public const string DEV_SCENE = "DevRace";

    public static void Register()
    {
        Scenes.Register(DEV_SCENE, BuildDevScene);
        if (registered)
            return;
        registered = true;
        Scenes.Loaded += AddToScene;
    }

    private static void BuildDevScene()
    {
        AreaOverlay overlay = AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM);
        AreaWindow.SetAreaName(205, "Dev corner");
        var dev = overlay.GameObject.AddComponent<DevRace>();
        dev.seconds = Settings.GetInt("devrace.seconds", 20);
    }

    /// <summary>The event button's lower left corner from the screen's: in the lobby in the margin left of the list, above the
    /// economy's bar; in a game in the corner left of the menu bar, clear of the game's board and the chat.</summary>
    public static readonly Vector2 LOBBY_EVENT_BUTTON_AT = new(20, 200);
    public static readonly Vector2 GAME_EVENT_BUTTON_AT = new(105, 70);

    /// <summary>Adds the event pieces to the loaded scene when it is the lobby or carries the area overlay, and has
    /// none yet.</summary>
    public static void AddToScene(string scene)
    {
        if (GameObject.FindObjectsOfType<VoravuManager>().Length > 0)
            return;
        // Development scenes open the banner window only from its button, so that it does not cover what they show.
        bool bannersOnStart = scene == Globals.SCENE_LOBBY || AreaGameScenes.Games.Any(g => g.Scene == scene)
            || (scene == DEV_SCENE && Settings.GetString("devrace.banners", "") == "true");
        if (AreaOverlay.me is { IsDestroyed: false } overlay)
        {
            Build(overlay.noticePlace, overlay.eventPlace, bannersOnStart, GAME_EVENT_BUTTON_AT);
        }
        else if (scene == Globals.SCENE_LOBBY)
        {
            GameObject canvas = TitleUi.Canvas("EventCanvas");
            canvas.GetComponent<Canvas>()!.SortOrder = LOBBY_SORT_ORDER;
            if (VoiceSystem.me is null)
                VoiceSystem.Create(canvas.Transform);
            Transform notices = TitleUi.Stretch(canvas.Transform, "NoticePlace").Transform;
            Transform events = TitleUi.Stretch(canvas.Transform, "EventPlace").Transform;
            Build(notices, events, bannersOnStart);
        }
    }

    /// <summary>Every piece under the two places; returns the driver. With <paramref name="bannersOnStart"/> the
    /// banner list is fetched (once per run) and shown when the scene starts.</summary>
    public static VoravuManager Build(Transform noticePlace, Transform eventPlace, bool bannersOnStart = true, Vector2? eventButtonAt = null)
    {
        // The bar along the top edge and the banner window's question lie where the layer table puts them, not
        // with the overlay: the bar under every window, the question over the economy and community windows.
        GameObject notices = TitleUi.Canvas(NOTICE_CANVAS);
        notices.GetComponent<Canvas>()!.SortOrder = CanvasLayer.NOTICES;
        NoticeBar(notices.Transform);
        Transform dialogs = AreaOverlay.me is { IsDestroyed: false } overlay && overlay.dialogs is { } d && !d.GameObject.IsDestroyed ? d : DialogCanvas();
        ToastColumn(noticePlace);
        EventLoader loader = BannerWindow(eventPlace, dialogs);
        loader.checkOnStart = bannersOnStart;
        TitleUi.Button(noticePlace, "EventButton", "Blank", "EVENT", Vector2.Zero, new Vector2(170, 84), loader.OpenEvent, 30)
            .RectTransform.Place(new Vector2(0, 0), eventButtonAt ?? LOBBY_EVENT_BUTTON_AT, new Vector2(170, 84));

        VoravuRace race = RacePanels.Build(eventPlace);
        var manager = new GameObject("VoravuManager", eventPlace).AddComponent<VoravuManager>();
        manager.mrace = race;
        VoravuJPG show = JackpotShowPanels.Build(ShowPlace(eventPlace));
        manager.startJackpotShow = () => show.StartVoravuJPG();
#if DEBUG
        DevCommandPanel(eventPlace);
#endif
        loader.windowSystem.Transform.SetAsLastSibling();
        return manager;
    }

    public const string NOTICE_CANVAS = "NoticeCanvas";

    public const string SHOW_CANVAS = "JackpotShowCanvas";

    // In a game scene the show covers the machine, the overlay and the game's own windows; in the lobby it stays on
    // the event layer, under the bars and windows, so that a game can still be picked and joined while it plays.
    private static Transform ShowPlace(Transform eventPlace)
    {
        if (AreaOverlay.me is not { IsDestroyed: false })
            return eventPlace;
        GameObject canvas = TitleUi.Canvas(SHOW_CANVAS);
        canvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.AREA_SHOW;
        return canvas.Transform;
    }

    private static Transform DialogCanvas()
    {
        GameObject canvas = TitleUi.Canvas("EventDialogs");
        canvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.DIALOGS;
        return canvas.Transform;
    }

    /// <summary>The bar above the top edge: a tap on it cuts the notice on show short.</summary>
    public static Information NoticeBar(Transform parent)
    {
        GameObject bar = GameObject.CreateUI("InformationBar", parent);
        bar.RectTransform!.Place(new Vector2(0.5f, 1), Information.HIDDEN_POSITION, BAR_SIZE, new Vector2(0.5f, 0.5f));
        Image plate = bar.AddComponent<Image>();
        plate.Color = new Color(0.05f, 0.02f, 0.1f, 0.86f);
        bar.AddComponent<Mask>();
        var info = bar.AddComponent<Information>();
        info.bar = bar.RectTransform;
        Button tap = bar.AddComponent<Button>();
        tap.TargetGraphic = plate;
        tap.OnClick.AddListener(info.HideInfo);

        GameObject textObj = GameObject.CreateUI("InfoText", bar.Transform);
        textObj.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(BAR_SIZE.X, 0), new Vector2(10, BAR_SIZE.Y - 10), new Vector2(0, 0.5f));
        Text text = textObj.AddComponent<Text>();
        text.FontSize = 40;
        text.Color = TitleUi.Cream;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        // Notices carry area and player names: shown as they stand, never read as markup.
        text.SupportRichText = false;
        info.infoTextObj = text;
        return info;
    }

    /// <summary>The toast column along the left edge, laid out for a 1920-high column and scaled to the canvas.</summary>
    public static PlayerInfo ToastColumn(Transform parent)
    {
        GameObject column = GameObject.CreateUI("PlayerInfoColumn", parent);
        column.RectTransform!.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(1080, 1920), Vector2.Zero);
        column.Transform.LocalScale = new Vector3(0.5625f, 0.5625f, 1);
        var toasts = column.AddComponent<PlayerInfo>();
        toasts.cardTemplate = ToastCard;
        return toasts;
    }

    private static GameObject ToastCard(Transform parent)
    {
        GameObject card = GameObject.CreateUI("PlayerInfoCard", parent);
        card.RectTransform!.Place(Vector2.Zero, new Vector2(PlayerInfo.HIDDEN_X, PlayerInfo.TOP_Y), CARD_SIZE);
        Image plate = card.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, WindowPrefabs.UI + "Window/Frame.png");
        Text name = TitleUi.Label(card.Transform, "PlayerName", "", 40, new Vector2(0, 22), new Vector2(CARD_SIZE.X - 60, 50), TitleUi.Gold);
        name.SupportRichText = false;
        name.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        TitleUi.Label(card.Transform, "Info", "", 32, new Vector2(0, -26), new Vector2(CARD_SIZE.X - 60, 44), TitleUi.Cream);
        return card;
    }

    /// <summary>The banner window with its scrolling list, closed, and its yes/no dialog.</summary>
    public static EventLoader BannerWindow(Transform parent, Transform? dialogs = null)
    {
        WindowSystem window = TitleUi.Window(parent, "EventWindow", "EVENT", BANNER_WINDOW_SIZE, out _);
        // It waits for the player's close: lifted over the lobby's bars and the menu bar, which cut its lower
        // banners from the event layer under them, with the shade taking every press beside it.
        window.modal = true;
        Transform w = window.Transform;
        WindowPrefabs.PictureButton("Close", w, new Vector2(BANNER_WINDOW_SIZE.X / 2 - 60, BANNER_WINDOW_SIZE.Y / 2 - 10), new Vector2(80, 80),
            WindowPrefabs.UI + "Button/Close.png", window.CloseWindow);
        GameObject view = TitleUi.Node(w, "View", new Vector2(0, -40), new Vector2(EventLoader.BANNER_SIZE.X + 40, BANNER_WINDOW_SIZE.Y - 180));
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0.2f);
        view.AddComponent<Mask>();
        ScrollView scroll = view.AddComponent<ScrollView>();
        scroll.ScrollSensitivity = 120;
        RectTransform content = TitleUi.ScrollContent(view.Transform, "Content", EventLoader.BANNER_SIZE.Y);
        scroll.Content = content;

        var loader = new GameObject("EventLoader", parent).AddComponent<EventLoader>();
        loader.windowSystem = window;
        loader.contentParent = content;
        loader.ynScpt = WindowPrefabs.CreateYesNoWindow(dialogs ?? parent, name: "EventYesNo");
        return loader;
    }

    /// <summary>Starts the staged race once the link stands and the scene has loaded.</summary>
    private sealed class DevRace : Component
    {
        public int seconds;

        protected override void Start() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            while (!FadeOut.isLoaded() || !Net.MainConnector.IsConnected())
                yield return null;
            yield return Wait.Seconds(1);
            Information.character = 2;
            Net.CmSend.DbgSendAreaMes("Tonight only: double medals on every pusher in this area!");
            Net.CmSend.DbgStartVoravu(seconds);
            while (VoravuRace.raceResult.Count < VoravuRace.RESULT_ROWS || VoravuRace.raceResult[0].values < 0)
                yield return null;
            AreaWindow.SetAreaName(VoravuRace.raceResult[0].areaID, "Dev corner");
        }
    }

#if DEBUG
    /// <summary>The development command panel: an area message, the maintenance notices and a short race.</summary>
    private static void DevCommandPanel(Transform parent)
    {
        GameObject panel = GameObject.CreateUI("DebugCommand", parent);
        panel.RectTransform!.Place(new Vector2(0, 1), new Vector2(330, -300), new Vector2(620, 300));
        Image plate = panel.AddComponent<Image>();
        plate.Color = new Color(0, 0, 0, 0.55f);
        var commands = panel.AddComponent<Debug_Command>();
        Transform p = panel.Transform;
        commands.message = TitleUi.Field(p, "Message", "DEV", "area message", new Vector2(-60, 90), 460);
        TitleUi.Button(p, "Send", "Blank", "Send", new Vector2(240, 90), new Vector2(110, 70), commands.SendMessage, 26);
        for (int i = 0; i < 3; i++)
        {
            int type = Information.MAINTE_NORAML + i;
            TitleUi.Button(p, $"Mainte ({type})", "BlankRed", $"Notice {type}", new Vector2(-200 + i * 200, -10), new Vector2(180, 70),
                () => commands.SendMainteMes(type), 26);
        }
        TitleUi.Button(p, "Race", "BlankGreen", "Race 60 s", new Vector2(-110, -100), new Vector2(260, 70), () => commands.StartVoravuGame(60), 26);
        TitleUi.Button(p, "RaceLong", "Blank", "Race", new Vector2(170, -100), new Vector2(220, 70), () => commands.StartVoravuGame(0), 26);
        TitleUi.Button(p, "Jackpot", "BlankGreen", "Jackpot show", new Vector2(0, -190), new Vector2(300, 70), () => commands.StartVoravuGame(-1), 26);
    }
#endif
}

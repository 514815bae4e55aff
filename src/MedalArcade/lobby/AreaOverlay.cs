using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// What every game scene shows over its game: the area roster and its button, the player window, the rule
/// window, the kick dialog, the menu bar with the options window, the tutorial popup, and the places where the
/// chat panel, the notice bar and the area event layer go. A game scene's builder calls <see cref="Add"/> once,
/// after <c>SceneBasics.Add</c>; the pieces of later rooms go in with <see cref="AddChat"/>,
/// <see cref="AddNotice"/> and <see cref="AddEvent"/>.
/// </summary>
public sealed class AreaOverlay : Component
{
    /// <summary>Above the game's own canvases, below the error window and the scene-change cover.</summary>
    public const int SORT_ORDER = CanvasLayer.AREA_OVERLAY;

    public static readonly Vector2 PANEL_SIZE = new(960, 720);
    public static readonly Vector2 PLAYER_WINDOW_SIZE = new(1000, 580);
    public static readonly Vector2 RULE_WINDOW_SIZE = new(1100, 720);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The overlay of the current scene.</summary>
    public static AreaOverlay? me;

    public AreaWindow areaWindow = null!;
    public GameRule gameRule = null!;
    public KickSystem kickSystem = null!;
    public Menu menu = null!;
    public TutorialManager tutorial = null!;

    /// <summary>Empty full-screen places, in drawing order: notices under the chat, both under the roster;
    /// the event layer over the roster and the menu bar, under every window and dialog.</summary>
    public Transform noticePlace = null!;
    public Transform chatPlace = null!;
    public Transform eventPlace = null!;

    /// <summary>The overlay's tutorial and dialogs, on the "AreaDialogs" canvas.</summary>
    public Transform dialogs = null!;

    public const string DIALOG_CANVAS = "AreaDialogs";

    /// <summary>Puts the chat panel in its place (under the roster panel).</summary>
    public void AddChat(GameObject piece) => piece.Transform.SetParent(chatPlace, false);

    /// <summary>Puts the notice bar in its place (under the chat).</summary>
    public void AddNotice(GameObject piece) => piece.Transform.SetParent(noticePlace, false);

    /// <summary>Puts an area-wide show in the event layer (over the roster and the menu bar, under the windows).</summary>
    public void AddEvent(GameObject piece) => piece.Transform.SetParent(eventPlace, false);

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>Builds the overlay on a canvas of its own, with the game sound player (its sounds are
    /// <paramref name="gameSounds"/>) and the voice queue.</summary>
    public static AreaOverlay Add(IEnumerable<string>? gameSounds = null)
    {
        GameObject canvasObj = TitleUi.Canvas("AreaCanvas");
        canvasObj.GetComponent<Canvas>()!.SortOrder = SORT_ORDER;
        Transform root = canvasObj.Transform;
        var overlay = canvasObj.AddComponent<AreaOverlay>();
        SE.Create(root, gameSounds ?? []);
        VoiceSystem.Create(root);

        var services = new GameObject("AreaServices", root);
        services.AddComponent<AchieveLoader>();
        var achievement = services.AddComponent<Achievement>();
        for (int i = 0; i < Achievement.RARE_ICON_COUNT; i++)
        {
            int index = i;
            LoadSprite(Achievement.RareIconAddress(i), s => achievement.rareIcons[index] = s);
        }
        var report = services.AddComponent<ReportPlayer>();

        overlay.noticePlace = TitleUi.Stretch(root, "NoticePlace").Transform;
        overlay.chatPlace = TitleUi.Stretch(root, "ChatPlace").Transform;

        var area = BuildRoster(root, out Item item);
        area.achieveScpt = achievement;
        area.repotPlayer = report;
        area.itemScpt = item;
        overlay.areaWindow = area;

        overlay.menu = BuildMenu(root, area);
        overlay.eventPlace = TitleUi.Stretch(root, "EventPlace").Transform;

        overlay.gameRule = BuildRuleWindow(root, services);
        overlay.kickSystem = services.AddComponent<KickSystem>();
        BuildPlayerWindow(root, area, overlay.kickSystem);
        BuildReportWindow(root, report);
        OptionWindow.AddToMenu(overlay.menu, root);

        // Tutorials and dialogs on a canvas of their own, over the economy and community windows: a question asked
        // while one of them is open must show over it.
        GameObject dialogCanvas = TitleUi.Canvas(DIALOG_CANVAS);
        dialogCanvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.DIALOGS;
        Transform dialogs = dialogCanvas.Transform;
        overlay.dialogs = dialogs;
        overlay.tutorial = TutorialManager.Create(dialogs);
        area.ynScpt = WindowPrefabs.CreateYesNoWindow(dialogs, name: "AreaYesNo");
        overlay.kickSystem.ynScpt = WindowPrefabs.CreateYesNoWindow(dialogs, name: "KickYesNo");
        overlay.kickSystem.okScpt = WindowPrefabs.CreateYesNoWindow(dialogs, okOnly: true, name: "KickResult");
        overlay.menu.ynScpt = WindowPrefabs.CreateYesNoWindow(dialogs, name: "MenuYesNo");
        report.ynScpt = WindowPrefabs.CreateYesNoWindow(dialogs, name: "ReportYesNo");
        report.okScpt = WindowPrefabs.CreateYesNoWindow(dialogs, okOnly: true, name: "ReportOk");
        CommunityOverlay.Add(gameScene: true);
        return overlay;
    }

    private static AreaWindow BuildRoster(Transform root, out Item item)
    {
        GameObject panelObj = GameObject.CreateUI("AreaPanel", root);
        var panel = panelObj.RectTransform!;
        panel.Place(new Vector2(1, 0.5f), new Vector2(AreaWindow.HIDDEN_X, 0), PANEL_SIZE, Centre);
        var frame = panelObj.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(frame, WindowPrefabs.UI + "Window/Frame.png");
        var area = panelObj.AddComponent<AreaWindow>();
        area.panel = panel;

        float top = PANEL_SIZE.Y / 2;
        TitleUi.Picture(panelObj.Transform, "Header", WindowPrefabs.UI + "Window/Header.png", new Vector2(0, top - 60), new Vector2(PANEL_SIZE.X - 80, 84), sliced: true);
        area.areaNameText = AsPlayerText(TitleUi.Label(panelObj.Transform, "AreaName", "", 38, new Vector2(0, top - 60), new Vector2(PANEL_SIZE.X - 140, 70), TitleUi.Cream));
        area.areaNameText.FontStyle = FontStyle.Bold;

        const float rowW = 420, rowH = 80, pitch = 90;
        for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
        {
            int s = seat;
            var at = new Vector2(seat < 5 ? -225 : 225, top - 150 - seat % 5 * pitch);
            Button row = WindowPrefabs.PictureButton($"Seat ({seat})", panelObj.Transform, at, new Vector2(rowW, rowH),
                WindowPrefabs.UI + "Area/Row.png", () => area.OnClickPlayerInfo(s));
            ((Image)row.TargetGraphic!).Type = ImageType.Sliced;
            Image icon = TitleUi.Panel(row.Transform, "Rarity", new Vector2(-rowW / 2 + 56, 0), new Vector2(60, 60), Color.White);
            icon.Enabled = false;
            area.achievementImage[seat] = icon;
            TitleUi.Label(row.Transform, "Number", (seat + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 22,
                new Vector2(-rowW / 2 + 18, 0), new Vector2(30, 26), TitleUi.Gold);
            area.userNameText[seat] = AsPlayerText(TitleUi.Label(row.Transform, "UserName", "", 32, new Vector2(40, 0), new Vector2(rowW - 120, rowH - 12),
                TitleUi.Cream, TextAnchor.MiddleLeft));
        }

        // The items in use in their slots, and the item box with its button, from the economy's layer.
        item = EconomyOverlay.Add(panelObj.Transform, new Vector2(0, -top + 132));
        TitleUi.Button(panelObj.Transform, "RuleButton", "Blank", Language.GetKeyToString(Language.KEY.AreaRule),
            new Vector2(-220, -top + 55), new Vector2(400, 76), () => GameRule.me?.OpenWindow(), 30);
        TitleUi.Button(panelObj.Transform, "LeaveButton", "BlankRed", Language.GetKeyToString(Language.KEY.ReturnToTheLobby),
            new Vector2(220, -top + 55), new Vector2(400, 76), area.ReturnToLobby, 30);

        // The tab that slides with the panel and stays on screen when it is hidden.
        Button toggle = WindowPrefabs.PictureButton("ShowButton", panelObj.Transform, new Vector2(-PANEL_SIZE.X / 2 - 80, 0), new Vector2(96, 96),
            WindowPrefabs.UI + "Button/Left.png", () => area.ShowOrHideArea(area.toggleButton));
        area.toggleButton = (Image)toggle.TargetGraphic!;
        LoadSprite(WindowPrefabs.UI + "Button/Right.png", s => area.showButtonSprite[0] = s);
        LoadSprite(WindowPrefabs.UI + "Button/Left.png", s => area.showButtonSprite[1] = s);
        return area;
    }

    private static void BuildPlayerWindow(Transform root, AreaWindow area, KickSystem kick)
    {
        WindowSystem window = TitleUi.Window(root, "UserInfoWindow", "", PLAYER_WINDOW_SIZE, out Text title);
        area.userInfoWindowSystem = window;
        area.userInfoNameText = AsPlayerText(title);
        Transform w = window.Transform;
        float top = PLAYER_WINDOW_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(PLAYER_WINDOW_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80),
            WindowPrefabs.UI + "Button/Close.png", window.CloseWindow);
        TitleUi.Label(w, "AchievementCaption", Language.GetKeyToString(Language.KEY.Achievement), 26, new Vector2(0, top - 100),
            new Vector2(PLAYER_WINDOW_SIZE.X - 120, 36), TitleUi.Gold, TextAnchor.MiddleLeft);
        area.userInfoAchievementImage = TitleUi.Panel(w, "AchievementIcon", new Vector2(-PLAYER_WINDOW_SIZE.X / 2 + 120, top - 190), new Vector2(110, 110), Color.White);
        area.userInfoAchievementImage.Enabled = false;
        area.userInfoAchievementText = TitleUi.Label(w, "AchievementName", "", 38, new Vector2(80, top - 160), new Vector2(PLAYER_WINDOW_SIZE.X - 300, 56), TitleUi.Cream, TextAnchor.MiddleLeft);
        area.userInfoAchievementInfoText = TitleUi.Label(w, "AchievementInfo", "", 28, new Vector2(80, top - 225), new Vector2(PLAYER_WINDOW_SIZE.X - 300, 70), TitleUi.Cream, TextAnchor.UpperLeft);

        var size = new Vector2(400, 90);
        TitleUi.Button(w, "TradeButton", "Blank", Language.GetKeyToString(Language.KEY.Trade), new Vector2(-220, -30), size, area.ItemTrade, 30);
        TitleUi.Button(w, "LegionButton", "BlankGreen", Language.GetKeyToString(Language.KEY.InviteToLegion), new Vector2(220, -30), size, area.InviteToLegion, 30);
        TitleUi.Button(w, "KickButton", "BlankRed", Language.GetKeyToString(Language.KEY.KickPlayer), new Vector2(-220, -160), size, kick.KickPlayer, 30);
        TitleUi.Button(w, "ReportButton", "BlankRed", Language.GetKeyToString(Language.KEY.Report1), new Vector2(220, -160), size, () => ReportPlayer.me?.OpenReportWindow(), 30);
        Toggle mute = TitleUi.Check(w, "MuteToggle", Language.GetKeyToString(Language.KEY.MutePlayer), new Vector2(0, -245), 600, false);
        mute.OnValueChanged.AddListener(on =>
        {
            if (mute.Graphic != null)
                mute.Graphic.Enabled = on;
            ReportPlayer.me?.ChangeMuteToggle();
        });
        area.repotPlayer!.muteToggle = mute;
    }

    /// <summary>The report form: four reasons, a free text and the send button.</summary>
    private static void BuildReportWindow(Transform root, ReportPlayer report)
    {
        var size = new Vector2(1000, 760);
        WindowSystem window = TitleUi.Window(root, "ReportWindow", Language.GetKeyToString(Language.KEY.Report1), size, out _);
        report.reportWindow = window;
        Transform w = window.Transform;
        WindowPrefabs.PictureButton("Close", w, new Vector2(size.X / 2 - 60, size.Y / 2 - 10), new Vector2(80, 80),
            WindowPrefabs.UI + "Button/Close.png", report.CloseReportWindow);
        Language.KEY[] reasons = [Language.KEY.Report2, Language.KEY.Report3, Language.KEY.Report4, Language.KEY.Report9];
        for (int i = 0; i < reasons.Length; i++)
        {
            Toggle reason = TitleUi.Check(w, $"Toggle{i + 1}", Language.GetKeyToString(reasons[i]), new Vector2(i % 2 == 0 ? -220 : 220, 200 - i / 2 * 70), 420, false);
            reason.OnValueChanged.AddListener(on =>
            {
                if (reason.Graphic != null)
                    reason.Graphic.Enabled = on;
            });
            report.toggle[i] = reason;
        }
        report.reportField = TitleUi.Field(w, "ReportField", Language.GetKeyToString(Language.KEY.Report9), "", new Vector2(0, -20), 840);
        report.reportField.CharacterLimit = 200;
        TitleUi.Button(w, "SendButton", "BlankRed", Language.GetKeyToString(Language.KEY.Report1), new Vector2(0, -size.Y / 2 + 90), new Vector2(420, 90), report.SendReport, 30);
    }

    private static GameRule BuildRuleWindow(Transform root, GameObject services)
    {
        WindowSystem window = TitleUi.Window(root, "RuleWindow", Language.GetKeyToString(Language.KEY.AreaRule), RULE_WINDOW_SIZE, out _);
        // On an object that is always active: the rule reply also comes while the window is closed.
        var rule = services.AddComponent<GameRule>();
        rule.windowSystem = window;
        Transform w = window.Transform;
        float top = RULE_WINDOW_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(RULE_WINDOW_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80),
            WindowPrefabs.UI + "Button/Close.png", rule.CloseWindow);

        // Row ids as the server lists them: 0 host, 1 area name, 2 items allowed, 3 forced double-up.
        float y = top - 130;
        GameObject hostRow = TitleUi.Node(w, "Option (0)", new Vector2(0, y), new Vector2(RULE_WINDOW_SIZE.X - 160, 70));
        rule.hostNameText = AsPlayerText(TitleUi.Label(hostRow.Transform, "Host", "", 34, Vector2.Zero, new Vector2(RULE_WINDOW_SIZE.X - 160, 70), TitleUi.Gold));
        rule.optionObjs.Add(hostRow);

        GameObject nameRow = TitleUi.Node(w, "Option (1)", new Vector2(0, y - 130), new Vector2(RULE_WINDOW_SIZE.X - 160, 120));
        rule.areaNameField = TitleUi.Field(nameRow.Transform, "AreaNameField", Language.GetKeyToString(Language.KEY.AreaName),
            Language.GetKeyToString(Language.KEY.AreaNameCaution), new Vector2(0, -20), 800);
        rule.areaNameField.CharacterLimit = 16;
        rule.optionObjs.Add(nameRow);

        GameObject itemRow = TitleUi.Node(w, "Option (2)", new Vector2(0, y - 250), new Vector2(800, 60));
        rule.canUseItemToggle = TitleUi.Check(itemRow.Transform, "CanUseItem", Language.GetKeyToString(Language.KEY.CanUseItem), Vector2.Zero, 800, true);
        rule.canUseItemToggle.OnValueChanged.AddListener(_ => rule.ValueChange());
        rule.optionObjs.Add(itemRow);

        GameObject dupRow = TitleUi.Node(w, "Option (3)", new Vector2(0, y - 330), new Vector2(800, 60));
        rule.forceDupToggle = TitleUi.Check(dupRow.Transform, "ForceDup", Language.GetKeyToString(Language.KEY.ForceDup), Vector2.Zero, 800, false);
        rule.forceDupToggle.OnValueChanged.AddListener(_ => rule.ValueChange());
        rule.optionObjs.Add(dupRow);

        TitleUi.Button(w, "SendButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Change), new Vector2(0, -top + 80),
            new Vector2(400, 90), rule.SendData);
        return rule;
    }

    private static Menu BuildMenu(Transform root, AreaWindow area)
    {
        GameObject bar = GameObject.CreateUI("MenuBar", root);
        bar.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(Menu.SHOWN_POSITION.X, Menu.SHOWN_POSITION.Y), new Vector2(1200, 140), Centre);
        var plate = bar.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, WindowPrefabs.UI + "MenuBar/Bar.png");
        var menu = bar.AddComponent<Menu>();
        var size = new Vector2(104, 104);
        WindowPrefabs.PictureButton("BackButton", bar.Transform, new Vector2(-360, 0), size, WindowPrefabs.UI + "Button/Back.png", area.ReturnToLobby);
        WindowPrefabs.PictureButton("OptionsButton", bar.Transform, new Vector2(-120, 0), size, WindowPrefabs.UI + "Button/Options.png", menu.OpenOptionWindow);
        WindowPrefabs.PictureButton("RosterButton", bar.Transform, new Vector2(120, 0), size, WindowPrefabs.UI + "Button/Menu.png", () => area.ShowOrHideArea(area.toggleButton));
        WindowPrefabs.PictureButton("ReportButton", bar.Transform, new Vector2(360, 0), size, WindowPrefabs.UI + "Button/Report.png", menu.OpenBugForm);
        return menu;
    }

    /// <summary>A text that shows player text: never read as markup, and a long one ends in an ellipsis.</summary>
    private static Text AsPlayerText(Text text)
    {
        text.SupportRichText = false;
        text.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        return text;
    }

    private static void LoadSprite(string address, Action<Sprite> set)
    {
        FadeOut.AddLoading();
        Engine.Assets.AssetLibrary.LoadSprite(address).OnCompleted(op =>
        {
            if (op.Succeeded)
                set(op.Result!);
            FadeOut.Loaded();
        });
    }
}

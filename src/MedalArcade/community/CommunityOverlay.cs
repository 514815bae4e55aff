using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>
/// The community's layer of the lobby and of every game scene, on a canvas of its own over the area overlay: the
/// achievement list, the won-achievement banner, the rankings, the statistics and the position map, with their
/// four buttons. In a game scene the buttons join the scene's menu bar (whose target windows they become); the
/// lobby gets a small bar of its own.
/// </summary>
public sealed class CommunityOverlay : Component
{
    /// <summary>Over the area overlay, under the economy's layer and the error window.</summary>
    public const int SORT_ORDER = 510;

    public static readonly Vector2 WINDOW_SIZE = new(1200, 900);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The ranking kinds of the menu, in the order of their ids.</summary>
    public static readonly Language.KEY[] RankingKinds =
    [
        Language.KEY.AJPRanking, Language.KEY.FiniteRanking, Language.KEY.AJPCountRanking, Language.KEY.LJPCountRanking,
        Language.KEY.QJPCountRanking, Language.KEY.RTJPRanking, Language.KEY.PSJPRanking, Language.KEY.BJJPRanking,
        Language.KEY.BJBJRanking, Language.KEY.SDJPRanking, Language.KEY.NSlotFeverRanking, Language.KEY.NSlotDoubleUpranking,
        Language.KEY.SGJPRanking,
    ];

    public static readonly Language.KEY[] Periods = [Language.KEY.Daily, Language.KEY.Monthly, Language.KEY.LegionMonthly];

    /// <summary>The statistics rows: label, statistic index and format.</summary>
    public static readonly (Language.KEY Label, int Index, Status.FORMAT Format)[] StatisticRows =
    [
        (Language.KEY.TotalLogin, 0, Status.FORMAT.SimpleNumber),
        (Language.KEY.ContinuousLogin, 1, Status.FORMAT.SimpleNumber),
        (Language.KEY.LastestLogin, 2, Status.FORMAT.Date),
        (Language.KEY.TotalPlayTime, 3, Status.FORMAT.Time),
        (Language.KEY.TotalUsedCoins, 7, Status.FORMAT.TotalUsed),
        (Language.KEY.PlayCount, 8, Status.FORMAT.SimpleNumber),
        (Language.KEY.JPCCount, 9, Status.FORMAT.SimpleNumber),
        (Language.KEY.SkyJP, 10, Status.FORMAT.SimpleNumber),
        (Language.KEY.DreamJP, 11, Status.FORMAT.SimpleNumber),
        (Language.KEY.TotalBet, 12, Status.FORMAT.SimpleNumber),
        (Language.KEY.Won2, 13, Status.FORMAT.SimpleNumber),
        (Language.KEY.MaxBet, 14, Status.FORMAT.SimpleNumber),
    ];

    public static CommunityOverlay? me;

    public Achievement achievement = null!;
    public WonAchieve wonAchieve = null!;
    public Ranking ranking = null!;
    public StatusWindow statusWindow = null!;
    public PositionGame positionGame = null!;
    public WindowSystem achievementWindow = null!;
    public WindowSystem mapWindow = null!;

    /// <summary>The four buttons (achievements, rankings, statistics, map).</summary>
    public readonly List<Button> buttons = [];

    private bool joinSceneMenu;

    /// <summary>Where the buttons sit on a game scene's menu bar.</summary>
    private static readonly float[] MenuSlots = [-540, -240, 0, 240];

    protected override void Awake() => me = this;

    protected override void Start()
    {
        if (joinSceneMenu)
            StartRoutine(JoinSceneMenu());
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    // The scene's menu bar names itself when it starts: the buttons join it a frame later.
    private System.Collections.IEnumerator JoinSceneMenu()
    {
        yield return null;
        if (Menu.me is not { } menu)
            yield break;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Transform.SetParent(menu.Transform, false);
            ((RectTransform)buttons[i].Transform).AnchoredPosition = new Vector2(MenuSlots[i], 0);
        }
        menu.targetWindows.Add(achievementWindow);
        menu.targetWindows.Add(ranking.rankingMenuWindowSystem!);
        menu.targetWindows.Add(ranking.rankingWindowSystem!);
        menu.targetWindows.Add(statusWindow.winSystem!);
        menu.targetWindows.Add(mapWindow);
    }

    /// <summary>Builds the layer; <paramref name="gameScene"/> puts the buttons on the scene's menu bar.</summary>
    public static CommunityOverlay Add(bool gameScene)
    {
        GameObject canvasObj = TitleUi.Canvas("CommunityCanvas");
        canvasObj.GetComponent<Canvas>()!.SortOrder = SORT_ORDER;
        // Built inactive so that each component's Awake sees every reference set here.
        GameObject holder = TitleUi.Stretch(canvasObj.Transform, "Community");
        holder.SetActive(false);
        var overlay = holder.AddComponent<CommunityOverlay>();
        Transform root = holder.Transform;
        YesNoWindow ok = WindowPrefabs.CreateYesNoWindow(root, okOnly: true, name: "CommunityOk");

        overlay.achievement = BuildAchievementWindow(root, overlay, ok);
        overlay.ranking = BuildRanking(root);
        overlay.statusWindow = BuildStatistics(root);
        overlay.positionGame = BuildMap(root, overlay);
        overlay.wonAchieve = BuildBanner(root);
        ok.Transform.SetAsLastSibling();

        overlay.joinSceneMenu = gameScene;
        Transform buttonParent = gameScene ? root : OwnBar(root);
        (string Glyph, Action Open)[] opens =
        [
            ("Trophy", overlay.achievement.OpenAchievement),
            ("Podium", overlay.ranking.OpenMenu),
            ("Stats", overlay.statusWindow.ShowStatusWindow),
            ("Grid", overlay.mapWindow.OpenWindow),
        ];
        for (int i = 0; i < opens.Length; i++)
        {
            Action open = opens[i].Open;
            // The scene's menu bar steps aside while a window is open, and comes back when the last one closes.
            Button button = WindowPrefabs.PictureButton(opens[i].Glyph + "Button", buttonParent, new Vector2(-165 + i * 110, 0), new Vector2(100, 100),
                WindowPrefabs.UI + "Button/" + opens[i].Glyph + ".png", () =>
                {
                    Menu.me?.HideMenuBer();
                    open();
                });
            overlay.buttons.Add(button);
        }
        holder.SetActive(true);
        return overlay;
    }

    private static Transform OwnBar(Transform parent)
    {
        GameObject bar = GameObject.CreateUI("CommunityBar", parent);
        bar.RectTransform!.Place(new Vector2(1, 0), new Vector2(-280, 90), new Vector2(480, 130), Centre);
        var plate = bar.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, WindowPrefabs.UI + "MenuBar/Bar.png");
        return bar.Transform;
    }

    private static Button CloseButton(Transform window, Vector2 size, Action close) =>
        WindowPrefabs.PictureButton("Close", window, new Vector2(size.X / 2 - 60, size.Y / 2 - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", () =>
        {
            close();
            Menu.me?.UnHideMenuBer();
        });

    private static (ScrollView Scroll, RectTransform Content) ScrollArea(Transform parent, Vector2 at, Vector2 size, bool horizontal = false)
    {
        GameObject view = TitleUi.Node(parent, "Scroll", at, size);
        Image back = view.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.25f);
        view.AddComponent<Mask>().ShowMaskGraphic = true;
        ScrollView scroll = view.AddComponent<ScrollView>();
        RectTransform content = TitleUi.ScrollContent(view.Transform, "Content");
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;
        scroll.Horizontal = horizontal;
        return (scroll, content);
    }

    private static Achievement BuildAchievementWindow(Transform root, CommunityOverlay overlay, YesNoWindow ok)
    {
        WindowSystem window = TitleUi.Window(root, "AchievementWindow", Language.GetKeyToString(Language.KEY.Achievement), WINDOW_SIZE, out _);
        overlay.achievementWindow = window;
        Transform w = window.Transform;
        var achievement = w.GameObject.AddComponent<Achievement>();
        achievement.window = window;
        achievement.okScpt = ok;
        for (int i = 0; i < Achievement.RARE_ICON_COUNT; i++)
        {
            int index = i;
            Engine.Assets.AssetLibrary.LoadSprite(Achievement.RareIconAddress(i)).OnCompleted(op =>
            {
                if (op.Succeeded)
                    achievement.rareIcons[index] = op.Result;
            });
        }
        CloseButton(w, WINDOW_SIZE, achievement.CloseAchievement);
        var listSize = new Vector2(WINDOW_SIZE.X - 120, WINDOW_SIZE.Y - 180);
        (_, RectTransform content) = ScrollArea(w, new Vector2(0, -40), listSize);
        achievement.layoutParent = content;
        achievement.rowWidth = listSize.X;
        achievement.loadingObj = TitleUi.Label(w, "Loading", Language.GetKeyToString(Language.KEY.Loading), 36, new Vector2(0, -40), new Vector2(600, 80), TitleUi.Gold).GameObject;

        GameObject info = TitleUi.Node(w, "AchieveInfo", Vector2.Zero, new Vector2(900, 520));
        Image frame = info.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(frame, WindowPrefabs.UI + "Window/Frame.png");
        achievement.achieveInfoPanel = info;
        achievement.achieveInfoAchieveName = TitleUi.Label(info.Transform, "AchieveName", "", 42, new Vector2(0, 170), new Vector2(780, 70), TitleUi.Gold);
        achievement.achieveInfoAchieveName.SupportRichText = false;
        achievement.achieveInfoAchieveInfo = TitleUi.Label(info.Transform, "AchieveInfo", "", 32, new Vector2(0, 50), new Vector2(780, 150), TitleUi.Cream);
        achievement.achieveInfoAchieveInfo.SupportRichText = false;
        achievement.achieveInfoCount = TitleUi.Label(info.Transform, "Count", "", 34, new Vector2(0, -70), new Vector2(780, 60), TitleUi.Cream);
        TitleUi.Button(info.Transform, "SetButton", "BlankGreen", Language.GetKeyToString(Language.KEY.SetAchievement), new Vector2(-180, -180), new Vector2(320, 88), achievement.SetAchievement, 30);
        TitleUi.Button(info.Transform, "CloseInfo", "Blank", Language.GetKeyToString(Language.KEY.Back), new Vector2(180, -180), new Vector2(320, 88), achievement.CloseAchievementInfo, 30);
        info.SetActive(false);
        return achievement;
    }

    private static WonAchieve BuildBanner(Transform root)
    {
        GameObject place = GameObject.CreateUI("WonAchievePlace", root);
        place.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 170), Centre);
        var won = place.AddComponent<WonAchieve>();
        GameObject banner = GameObject.CreateUI("WonAchieveWindow", place.Transform);
        banner.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(900, 170), Centre);
        Image frame = banner.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        WindowPrefabs.LoadInto(frame, WindowPrefabs.UI + "Window/Frame.png");
        TitleUi.Picture(banner.Transform, "Trophy", WindowPrefabs.UI + "Button/Trophy.png", new Vector2(-360, 0), new Vector2(110, 110));
        won.achieveText = TitleUi.Label(banner.Transform, "AchieveText", "", 42, new Vector2(60, 28), new Vector2(700, 64), TitleUi.Gold);
        won.achieveText.SupportRichText = false;
        won.counterText = TitleUi.Label(banner.Transform, "CounterText", "", 30, new Vector2(60, -36), new Vector2(700, 50), TitleUi.Cream);
        won.achieveWindow = banner.RectTransform;
        return won;
    }

    private static Ranking BuildRanking(Transform root)
    {
        GameObject holder = TitleUi.Stretch(root, "Ranking");
        var ranking = holder.AddComponent<Ranking>();

        var menuSize = new Vector2(1100, 880);
        WindowSystem menu = TitleUi.Window(root, "RankingMenuWindow", Language.GetKeyToString(Language.KEY.RankingList), menuSize, out _);
        ranking.rankingMenuWindowSystem = menu;
        CloseButton(menu.Transform, menuSize, menu.CloseWindow);
        for (int i = 0; i < RankingKinds.Length; i++)
        {
            int kind = i;
            Text? label = null;
            Button button = TitleUi.Button(menu.Transform, $"Kind ({i})", "Blank", Language.GetKeyToString(RankingKinds[i]),
                new Vector2(i % 2 == 0 ? -250 : 250, 280 - i / 2 * 105), new Vector2(470, 90), () =>
                {
                    ranking.ShowRanking(kind);
                    if (label != null)
                        ranking.ChangeRankingTitle(label);
                }, 28);
            label = button.GetComponentInChildren<Text>();
        }

        WindowSystem list = TitleUi.Window(root, "RankingWindow", Language.GetKeyToString(Language.KEY.Ranking), WINDOW_SIZE, out Text title);
        ranking.rankingWindowSystem = list;
        ranking.titleText = title;
        CloseButton(list.Transform, WINDOW_SIZE, ranking.CloseRanking);
        for (int p = 0; p < Periods.Length; p++)
        {
            int period = p;
            ranking.selectedButtons[p] = TitleUi.Button(list.Transform, $"Period ({p})", "BlankGreen", Language.GetKeyToString(Periods[p]),
                new Vector2(-360 + p * 360, WINDOW_SIZE.Y / 2 - 110), new Vector2(340, 80), () => ranking.SelectButton(period), 28);
        }
        var values = new Text?[Ranking.RANKING_NUM];
        var names = new Text?[Ranking.RANKING_NUM];
        (_, RectTransform content) = ScrollArea(list.Transform, new Vector2(0, -70), new Vector2(WINDOW_SIZE.X - 120, WINDOW_SIZE.Y - 260));
        const float pitch = 64;
        content.SizeDelta = new Vector2(0, Ranking.RANKING_NUM * pitch);
        for (int k = 0; k < Ranking.RANKING_NUM; k++)
        {
            GameObject row = GameObject.CreateUI($"Row ({k})", content);
            RectTransform rect = row.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(WINDOW_SIZE.X - 140, pitch - 4);
            rect.AnchoredPosition = new Vector2(0, -k * pitch);
            TitleUi.Label(row.Transform, "Rank", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, new Vector2(-470, 0), new Vector2(80, 56), TitleUi.Gold);
            names[k] = TitleUi.Label(row.Transform, "UserName", "", 30, new Vector2(-90, 0), new Vector2(600, 56), TitleUi.Cream, TextAnchor.MiddleLeft);
            names[k]!.SupportRichText = false;
            values[k] = TitleUi.Label(row.Transform, "Value", "", 30, new Vector2(380, 0), new Vector2(260, 56), TitleUi.Gold, TextAnchor.MiddleRight);
        }
        ranking.rankingValueText = values;
        ranking.rankingUserName = names;
        return ranking;
    }

    private static StatusWindow BuildStatistics(Transform root)
    {
        WindowSystem window = TitleUi.Window(root, "StatusWindow", Language.GetKeyToString(Language.KEY.Statistics), WINDOW_SIZE, out _);
        GameObject holder = TitleUi.Stretch(root, "Statistics");
        var status = holder.AddComponent<StatusWindow>();
        status.winSystem = window;
        CloseButton(window.Transform, WINDOW_SIZE, status.CloseStatusWindow);
        for (int i = 0; i < StatisticRows.Length; i++)
        {
            (Language.KEY label, int index, Status.FORMAT format) = StatisticRows[i];
            float y = WINDOW_SIZE.Y / 2 - 130 - i * 60;
            TitleUi.Label(window.Transform, $"Caption ({i})", Language.GetKeyToString(label), 30, new Vector2(-220, y), new Vector2(560, 54), TitleUi.Cream, TextAnchor.MiddleLeft);
            Text value = TitleUi.Label(window.Transform, $"Status ({i})", "", 30, new Vector2(300, y), new Vector2(400, 54), TitleUi.Gold, TextAnchor.MiddleRight);
            var row = value.GameObject.AddComponent<Status>();
            row.index = index;
            row.format = format;
            row.label = value;
        }
        return status;
    }

    private static PositionGame BuildMap(Transform root, CommunityOverlay overlay)
    {
        WindowSystem window = TitleUi.Window(root, "PositionWindow", Language.GetKeyToString(Language.KEY.PositionGame), WINDOW_SIZE, out _);
        overlay.mapWindow = window;
        Transform w = window.Transform;
        CloseButton(w, WINDOW_SIZE, window.CloseWindow);
        // The view shows 11 × 13 cells at a time, scaled down to fit the window.
        const float scale = 0.5f;
        var viewSize = new Vector2(PositionGame.MAX_DRAW_WIDTH * PositionGame.CELL_PITCH, PositionGame.MAX_DRAW_HEIGHT * PositionGame.CELL_PITCH);
        GameObject frameObj = TitleUi.Node(w, "MapFrame", new Vector2(-150, -40), viewSize);
        frameObj.RectTransform!.LocalScale = new Vector3(scale, scale, 1);
        (ScrollView scroll, RectTransform content) = ScrollArea(frameObj.Transform, Vector2.Zero, viewSize, horizontal: true);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(PositionGame.MAX_WIDTH * PositionGame.CELL_PITCH, PositionGame.MAX_WIDTH * PositionGame.CELL_PITCH);
        scroll.ScrollSensitivity = PositionGame.CELL_PITCH;
        // On the window, so that it asks for the map each time the window opens.
        var map = w.GameObject.AddComponent<PositionGame>();
        map.scroll = scroll;
        map.contentParent = content;
        map.loadingObj = TitleUi.Label(w, "Loading", Language.GetKeyToString(Language.KEY.Loading), 36, new Vector2(-150, -40), new Vector2(500, 80), TitleUi.Gold).GameObject;
        TitleUi.Button(w, "AddCapital", "BlankGreen", Language.GetKeyToString(Language.KEY.AddCapital), new Vector2(420, -300), new Vector2(300, 88), map.AddCapital, 30);
        map.tenkey = WindowPrefabs.CreateTenkey(root, "PositionTenkey");
        return map;
    }
}

/*
 * Builds the community's windows, banner and buttons in code and hands their controls to the
 * components that run them. Add is the way in: it makes an inactive holder, calls one Build method
 * per window, creates the buttons and then activates the holder, which lets Awake publish the
 * layer in me and Start move the toggle onto a game scene's menu bar. The Build methods share
 * small helpers for scroll areas and close buttons. After that the code here mainly looks after
 * the pop-up column: showing it, hiding it and laying it out again when another layer adds a
 * button. The community's open buttons hide the scene's menu bar before they open a window.
 */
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
    public const int SORT_ORDER = CanvasLayer.COMMUNITY;

    /// <summary>
    /// Shared by the achievement, ranking list, statistics and map windows. Their contents are
    /// placed from its halves, measured from the window's centre, so a change here moves rows and
    /// close buttons with it.
    /// </summary>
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

    /// <summary>Kinds that keep their id but are not offered in the menu: no game of the arcade ranks them.</summary>
    public static readonly Language.KEY[] NotOffered = [Language.KEY.FiniteRanking];

    /// <summary>
    /// The position is the period number that SelectButton gets and that indexes
    /// Ranking.selectedButtons. The legion's ranking tab sets nowSelect to 2 and so counts on
    /// LegionMonthly staying third.
    /// </summary>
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

    /// <summary>
    /// The layer now in use, or null when there is none. Awake sets it, which happens after Add has
    /// filled the references, so whoever finds it here finds its windows too.
    /// </summary>
    public static CommunityOverlay? me;

    /// <summary>
    /// This field and the ones below that start as null! are filled by Add while the holder is
    /// still inactive, so they are set by the time me is published. A component added by hand
    /// instead of through Add would leave them null.
    /// </summary>
    public Achievement achievement = null!;
    public WonAchieve wonAchieve = null!;
    public Ranking ranking = null!;
    public StatusWindow statusWindow = null!;
    public PositionGame positionGame = null!;
    /// <summary>
    /// Set inside BuildAchievementWindow, as mapWindow is inside BuildMap: those methods return the
    /// component that runs the window, and so get the overlay passed in to store the window itself.
    /// </summary>
    public WindowSystem achievementWindow = null!;
    public WindowSystem mapWindow = null!;
    public LG_Manager legion = null!;
    public LG_Slot legionSlot = null!;
    public BBS_Loader board = null!;

    /// <summary>The lobby's read-only board panel; none in a game scene.</summary>
    public BBS_Main? boardViewer;

    /// <summary>Puts the lobby's board panel away; it lies over the right of the lobby's windows.</summary>
    public void HideBoardPanel() => boardViewer?.Transform.Parent?.GameObject.SetActive(false);

    /// <summary>The five buttons (achievements, rankings, statistics, map, legion).</summary>
    public readonly List<Button> buttons = [];

    /// <summary>
    /// Add writes it before it activates the holder, and Start reads it once; a later change would
    /// have no effect.
    /// </summary>
    private bool joinSceneMenu;


    protected override void Awake() => me = this;

    protected override void Start()
    {
        if (joinSceneMenu)
            StartRoutine(JoinSceneMenu());
    }

    /// <summary>
    /// A newer layer may already have put itself into me before this one is destroyed. The check
    /// keeps the old layer from wiping out the new one's entry.
    /// </summary>
    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    // The scene's menu bar names itself when it starts, and other layers add their buttons a frame later: the
    // community's one button then takes the middle of the widest gap left between the bar's buttons, so the bar
    // keeps its width and covers no more of the game than it did.
    private System.Collections.IEnumerator JoinSceneMenu()
    {
        yield return null;
        yield return null;
        // Without a menu bar the toggle stays on the community's own canvas where Column put it,
        // and the windows join no bar. In the lobby this routine isn't started at all.
        if (Menu.me is not { } menu || menuToggle == null)
            yield break;
        var bar = (RectTransform)menu.Transform;
        float half = bar.SizeDelta.X / 2;
        // The bar's two ends count as stops beside the buttons, and the sort makes neighbours in
        // the list neighbours on the bar. With half = 450 and buttons at -300, -100 and 200 the
        // gaps are 150, 200, 300 and 250, so the toggle goes to 50, the middle of the 300. A bar
        // without buttons gives one gap and the position 0.
        List<float> xs = [-half, .. bar.Children.Where(c => c.GameObject.GetComponent<Button>() != null)
            .Select(c => ((RectTransform)c).AnchoredPosition.X).Order(), half];
        // Starting below zero lets the first gap win even when it has no width, so at is taken
        // from a real gap.
        float at = 0, widest = -1;
        for (int i = 1; i < xs.Count; i++)
        {
            // The rightmost of equal gaps: a game's board may lie under the bar's left half.
            if (xs[i] - xs[i - 1] >= widest)
            {
                widest = xs[i] - xs[i - 1];
                at = (xs[i] + xs[i - 1]) / 2;
            }
        }
        // The toggle moves after the gaps are measured and so isn't counted among the bar's
        // buttons. Its position is set after the change of parent, because it is meant in the
        // bar's coordinates.
        menuToggle.Transform.SetParent(menu.Transform, false);
        ((RectTransform)menuToggle.Transform).AnchoredPosition = new Vector2(at, 0);
        // The column opens above the toggle.
        if (column != null)
            column.AnchoredPosition = new Vector2(bar.AnchoredPosition.X + at, bar.AnchoredPosition.Y + 90 + column.SizeDelta.Y / 2);
        // The windows named here are the ones the community's buttons open, plus the ranking list
        // behind the ranking menu. A new window with a button of its own needs an entry too. The
        // null-forgiving marks rest on Add having built all of them before Start could run.
        menu.targetWindows.Add(achievementWindow);
        menu.targetWindows.Add(ranking.rankingMenuWindowSystem!);
        menu.targetWindows.Add(ranking.rankingWindowSystem!);
        menu.targetWindows.Add(statusWindow.winSystem!);
        menu.targetWindows.Add(mapWindow);
        menu.targetWindows.Add(legion.mainWindowSystem!);
        menu.targetWindows.Add(board.boardWindow!);
    }

    /// <summary>In a game scene: the bar's button that shows or hides the column of the community's buttons.</summary>
    public Button? menuToggle;

    /// <summary>
    /// Null in the lobby, where Column isn't called; the methods that use it check for that and do
    /// nothing.
    /// </summary>
    private RectTransform? column;

    /// <summary>The pop-up column of a game scene's community and economy buttons.</summary>
    public RectTransform? ColumnRect => column;

    /// <summary>Puts another layer's button at the bottom of the column (game scenes); the column grows to hold it.</summary>
    public void AddToColumn(Button button)
    {
        // The lobby has no column, so the button stays under the parent it came with.
        if (column == null)
            return;
        // The button must be a child of the column before LayOutColumn runs, since that method
        // finds the buttons by going through the column's children.
        button.Transform.SetParent(column, false);
        // Like the community's own buttons, a press puts the column away.
        RectTransform held = column;
        button.OnClick.AddListener(() => held.GameObject.SetActive(false));
        LayOutColumn();
    }

    // Most rows a column holds: six buttons above the bar reach 870 of the screen's 1080; more go to a second column.
    public const int COLUMN_ROWS = 6;

    /// <summary>
    /// Sizes the column for its buttons, places them in child order from top to bottom, and starts
    /// a further column on the right after each six. With the first six buttons it arrives at the
    /// same size and places that Column and Add set by hand, so the spacing of 110 and the margin
    /// of 30 have to be changed in all three.
    /// </summary>
    private void LayOutColumn()
    {
        if (column == null)
            return;
        List<Transform> held = [.. column.Children.Where(c => c.GameObject.GetComponent<Button>() != null)];
        // At least one row is kept, so an empty column still gets a size and the division below
        // has no zero divisor.
        int rows = Math.Min(Math.Max(held.Count, 1), COLUMN_ROWS);
        // This is a division rounded up: 6 buttons give 1 column, 7 give (7 + 5) / 6 = 2, and 13
        // give 3.
        int cols = (held.Count + COLUMN_ROWS - 1) / COLUMN_ROWS;
        column.SizeDelta = new Vector2(Math.Max(cols, 1) * 120 + 10, rows * 110 + 30);
        // The column index is i / rows and the row index i % rows, both centred on the plate. With
        // 8 buttons there are 6 rows and 2 columns: the first button goes to (-60, 275), and the
        // one with i = 7 to (60, 165), second from the top on the right.
        for (int i = 0; i < held.Count; i++)
            ((RectTransform)held[i]).AnchoredPosition = new Vector2((i / rows - (cols - 1) / 2f) * 120, (rows - 1) * 55 - i % rows * 110);
        // The toggle's X is an offset within the bar just when the toggle hangs on it, so that is
        // tested first. The column's centre then lies 90 plus half its height above the bar's, the
        // same sum as in JoinSceneMenu. Before the toggle has joined, X is kept and the bar is
        // taken to be at height 90: a column 690 high gets Y = 90 + 90 + 345 = 525.
        if (Menu.me is { } menu && menuToggle != null && menuToggle.Transform.Parent == menu.Transform)
            column.AnchoredPosition = new Vector2(((RectTransform)menu.Transform).AnchoredPosition.X + ((RectTransform)menuToggle.Transform).AnchoredPosition.X,
                ((RectTransform)menu.Transform).AnchoredPosition.Y + 90 + column.SizeDelta.Y / 2);
        else
            column.AnchoredPosition = new Vector2(column.AnchoredPosition.X, 90 + 90 + column.SizeDelta.Y / 2);
    }

    /// <summary>Shows or hides the column of buttons (game scenes).</summary>
    public void ToggleColumn()
    {
        if (column != null)
            column.GameObject.SetActive(!column.GameObject.ActiveSelf);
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
        // One OK-only window serves the achievements, the legion and the legion slot. It has to
        // exist before they are built because they are handed a reference to it.
        YesNoWindow ok = WindowPrefabs.CreateYesNoWindow(root, okOnly: true, name: "CommunityOk");

        // The ranking is built before the legion, whose ranking tab opens it. The calls also fix
        // the sibling order, by which later windows lie over earlier ones.
        overlay.achievement = BuildAchievementWindow(root, overlay, ok);
        overlay.ranking = BuildRanking(root);
        overlay.statusWindow = BuildStatistics(root);
        overlay.positionGame = BuildMap(root, overlay);
        (overlay.legion, overlay.legionSlot) = BuildLegion(root, ok, overlay.ranking);
        overlay.board = BuildBoard(root);
        overlay.wonAchieve = BuildBanner(root);
        // The OK window was made first and would lie under the windows built since; as the last
        // sibling it shows its messages over them.
        ok.Transform.SetAsLastSibling();

        overlay.joinSceneMenu = gameScene;
        // Column also fills the column and menuToggle fields, whereas OwnBar touches nothing on
        // the overlay. The actions listed next are bound to components, so the windows must be
        // built by now.
        Transform buttonParent = gameScene ? overlay.Column(root) : OwnBar();
        (string Glyph, Action Open)[] opens =
        [
            ("Trophy", overlay.achievement.OpenAchievement),
            ("Podium", overlay.ranking.OpenMenu),
            ("Stats", overlay.statusWindow.ShowStatusWindow),
            ("Grid", overlay.mapWindow.OpenWindow),
            ("Flag", overlay.legion.OpenLegionSystem),
            ("Board", overlay.board.OpenBBSWindow),
        ];
        for (int i = 0; i < opens.Length; i++)
        {
            // The click runs long after the loop. Each pass keeps its own copy here; reading
            // opens[i] in the click would use the final i, 6, which is past the end.
            Action open = opens[i].Open;
            // The scene's menu bar steps aside while a window is open, and comes back when the last one closes.
            Vector2 at = gameScene ? new Vector2(0, (opens.Length - 1) * 55 - i * 110) : new Vector2(-325 + i * 95, 0);
            // In a game scene the six buttons stand one above another from y 275 down to -275; in
            // the lobby they stand side by side from x -325 to 150. A press clears the column and
            // the menu bar away before the window opens, and skips whichever of the two doesn't
            // exist.
            Button button = WindowPrefabs.PictureButton(opens[i].Glyph + "Button", buttonParent, at, gameScene ? new Vector2(100, 100) : new Vector2(90, 90),
                WindowPrefabs.UI + "Button/" + opens[i].Glyph + ".png", () =>
                {
                    overlay.column?.GameObject.SetActive(false);
                    Menu.me?.HideMenuBer();
                    open();
                });
            overlay.buttons.Add(button);
        }
        if (!gameScene)
        {
            // The lobby's read-only board panel, shown over the right of the area list when its button is pressed;
            // it ends above the bar (y 925 of 1080), whose buttons include the one that hides it again.
            overlay.boardViewer = AddBoardPanel(root, new Vector2(560, 0), new Vector2(700, 760));
            // The viewer sits on a child of the panel, so its parent is the panel itself.
            // Switching the parent hides the frame, the rows and the buttons together, and
            // HideBoardPanel goes the same way.
            GameObject panel = overlay.boardViewer.Transform.Parent!.GameObject;
            panel.SetActive(false);
            // The X continues the row of six buttons: -325 + 6 * 95 + 30 = 275. With a width of
            // 140 the button ends at 345, inside the bar's half width of 370.
            TitleUi.Button(buttonParent, "BoardViewButton", "Blank", Language.GetKeyToString(Language.KEY.BBS), new Vector2(-325 + opens.Length * 95 + 30, 0), new Vector2(140, 84),
                () => panel.SetActive(!panel.ActiveSelf), 26);
        }
        // Activation comes last on purpose: it lets the Awake methods run, and they expect the
        // references set above. Anything a component needs at its start must be assigned before
        // this line.
        holder.SetActive(true);
        return overlay;
    }

    // The column of the six buttons over a game scene's menu bar, hidden until its toggle is pressed.
    private Transform Column(Transform parent)
    {
        GameObject obj = GameObject.CreateUI("CommunityColumn", parent);
        // The height is six rows of 110 plus a margin of 30, 690 in all. The Y of 500 is
        // provisional: JoinSceneMenu or LayOutColumn works out the place over the bar.
        obj.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0, 500), new Vector2(130, 6 * 110 + 30), Centre);
        var plate = obj.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        // The plate takes no clicks, so a press between the buttons goes through to what lies
        // beneath.
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, WindowPrefabs.UI + "MenuBar/Bar.png");
        column = obj.RectTransform;
        // The toggle is a child of the canvas root and not of the column, since it has to stay
        // visible while the column is hidden. It waits at the centre until JoinSceneMenu moves it
        // to the bar.
        menuToggle = WindowPrefabs.PictureButton("CommunityButton", parent, Vector2.Zero, new Vector2(104, 104), WindowPrefabs.UI + "Button/Trophy.png", ToggleColumn);
        obj.SetActive(false);
        return obj.Transform;
    }

    /// <summary>
    /// The bar gets a canvas of its own because its sort order differs from that of the community's
    /// windows. It therefore isn't a child of the holder and isn't affected by the holder being
    /// inactive during the build.
    /// </summary>
    private static Transform OwnBar()
    {
        // A menu bar lies under every window, the community's own among them.
        GameObject barCanvas = TitleUi.Canvas("CommunityBarCanvas");
        barCanvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.AREA_OVERLAY;
        // Anchored to the bottom right with its centre 395 in from the edge and 740 wide, the bar
        // spans x 1155 to 1895 on a screen 1920 wide.
        GameObject bar = GameObject.CreateUI("CommunityBar", barCanvas.Transform);
        // Right of the lobby's centred Start and Join buttons (they end at x 1145 of 1920), clear of them.
        bar.RectTransform!.Place(new Vector2(1, 0), new Vector2(-395, 90), new Vector2(740, 130), Centre);
        var plate = bar.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, WindowPrefabs.UI + "MenuBar/Bar.png");
        return bar.Transform;
    }

    /// <summary>
    /// Puts the button on the window's top right corner, for 1200 × 900 at (540, 440). The window
    /// closes first and the menu bar is asked back after that; where there is no menu, as Menu.me
    /// is null, that step is skipped. The legion and board windows don't use this helper and give
    /// the press to close methods of their own.
    /// </summary>
    private static Button CloseButton(Transform window, Vector2 size, Action close) =>
        WindowPrefabs.PictureButton("Close", window, new Vector2(size.X / 2 - 60, size.Y / 2 - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", () =>
        {
            close();
            Menu.me?.UnHideMenuBer();
        });

    /// <summary>
    /// Makes a clipped view with a dark back and wires an empty content to it. The caller sizes the
    /// content or hands it to a component that fills it. Scrolling sideways is off unless asked
    /// for, as the map does.
    /// </summary>
    private static (ScrollView Scroll, RectTransform Content) ScrollArea(Transform parent, Vector2 at, Vector2 size, bool horizontal = false)
    {
        GameObject view = TitleUi.Node(parent, "Scroll", at, size);
        Image back = view.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.25f);
        // The mask cuts off rows that reach beyond the view; showing its graphic keeps the dark
        // back visible.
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
            // Loading may finish after the loop has moved on, so the callback needs its own copy
            // of the index. Read later, i would be RARE_ICON_COUNT.
            int index = i;
            Engine.Assets.AssetLibrary.LoadSprite(Achievement.RareIconAddress(i)).OnCompleted(op =>
            {
                // A picture that fails to load leaves its slot as it was, and the rest of the
                // window is still built.
                if (op.Succeeded)
                    achievement.rareIcons[index] = op.Result;
            });
        }
        CloseButton(w, WINDOW_SIZE, achievement.CloseAchievement);
        // This gives 1080 × 720. The rows get the same width through rowWidth, so the list and its
        // rows change together.
        var listSize = new Vector2(WINDOW_SIZE.X - 120, WINDOW_SIZE.Y - 180);
        (_, RectTransform content) = ScrollArea(w, new Vector2(0, -40), listSize);
        achievement.layoutParent = content;
        achievement.rowWidth = listSize.X;
        // The empty text and the loading label share one place in the middle of the list. The
        // empty text starts hidden and the loading label visible, as nothing has been received
        // when the window is built.
        achievement.emptyText = TitleUi.Label(w, "NoAchievements", Language.GetKeyToString(Language.KEY.NoAchievements), 36, new Vector2(0, -40), new Vector2(listSize.X - 40, 80), TitleUi.Cream);
        achievement.emptyText.GameObject.SetActive(false);
        achievement.loadingObj = TitleUi.Label(w, "Loading", Language.GetKeyToString(Language.KEY.Loading), 36, new Vector2(0, -40), new Vector2(600, 80), TitleUi.Gold).GameObject;

        // The detail panel is created after the list and so lies over it. It starts hidden and is
        // a child of the window, so it goes away with it.
        GameObject info = TitleUi.Node(w, "AchieveInfo", Vector2.Zero, new Vector2(900, 520));
        Image frame = info.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(frame, WindowPrefabs.UI + "Window/Frame.png");
        achievement.achieveInfoPanel = info;
        achievement.achieveInfoAchieveName = TitleUi.Label(info.Transform, "AchieveName", "", 42, new Vector2(0, 170), new Vector2(780, 70), TitleUi.Gold);
        // Without rich text, tags inside an achievement's name are shown as characters and don't
        // change the look of the label.
        achievement.achieveInfoAchieveName.SupportRichText = false;
        achievement.achieveInfoAchieveInfo = TitleUi.Label(info.Transform, "AchieveInfo", "", 32, new Vector2(0, 50), new Vector2(780, 150), TitleUi.Cream);
        achievement.achieveInfoAchieveInfo.SupportRichText = false;
        achievement.achieveInfoCount = TitleUi.Label(info.Transform, "Count", "", 34, new Vector2(0, -70), new Vector2(780, 60), TitleUi.Cream);
        TitleUi.Button(info.Transform, "SetButton", "BlankGreen", Language.GetKeyToString(Language.KEY.SetAchievement), new Vector2(-180, -180), new Vector2(320, 88), achievement.SetAchievement, 30);
        TitleUi.Button(info.Transform, "CloseInfo", "Blank", Language.GetKeyToString(Language.KEY.Back), new Vector2(180, -180), new Vector2(320, 88), achievement.CloseAchievementInfo, 30);
        info.SetActive(false);
        return achievement;
    }

    /// <summary>
    /// Splits the banner in two: an outer place that stays put and carries WonAchieve, and an inner
    /// frame with the picture and texts. The component can move or hide the inner part without
    /// switching itself off, and position zero is the frame's place at the top of the screen.
    /// </summary>
    private static WonAchieve BuildBanner(Transform root)
    {
        GameObject place = GameObject.CreateUI("WonAchievePlace", root);
        place.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 170), Centre);
        var won = place.AddComponent<WonAchieve>();
        GameObject banner = GameObject.CreateUI("WonAchieveWindow", place.Transform);
        banner.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(900, 170), Centre);
        Image frame = banner.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        // The frame lets presses through, so a banner that pops up doesn't block what lies under
        // its plate.
        frame.RaycastTarget = false;
        WindowPrefabs.LoadInto(frame, WindowPrefabs.UI + "Window/Frame.png");
        TitleUi.Picture(banner.Transform, "Trophy", WindowPrefabs.UI + "Button/Trophy.png", new Vector2(-360, 0), new Vector2(110, 110));
        won.achieveText = TitleUi.Label(banner.Transform, "AchieveText", "", 42, new Vector2(60, 28), new Vector2(700, 64), TitleUi.Gold);
        won.achieveText.SupportRichText = false;
        won.counterText = TitleUi.Label(banner.Transform, "CounterText", "", 30, new Vector2(60, -36), new Vector2(700, 50), TitleUi.Cream);
        won.achieveWindow = banner.RectTransform;
        return won;
    }

    /// <summary>
    /// Builds two windows for one Ranking component: the menu of kinds and the list with its three
    /// periods. The component sits on a holder beside them, so closing either window doesn't switch
    /// it off.
    /// </summary>
    private static Ranking BuildRanking(Transform root)
    {
        GameObject holder = TitleUi.Stretch(root, "Ranking");
        var ranking = holder.AddComponent<Ranking>();

        var menuSize = new Vector2(1100, 880);
        WindowSystem menu = TitleUi.Window(root, "RankingMenuWindow", Language.GetKeyToString(Language.KEY.RankingList), menuSize, out _);
        ranking.rankingMenuWindowSystem = menu;
        CloseButton(menu.Transform, menuSize, menu.CloseWindow);
        // The names cover all kinds, also those not offered, because the array is indexed by the
        // kind's id. Leaving one out would shift the names after it.
        ranking.kindNames = [.. RankingKinds.Select(Language.GetKeyToString)];
        // Holds the ids that get a button. Of the 13 kinds, id 1 is left out, which gives 0, 2, 3
        // and so on up to 12.
        int[] offered = [.. Enumerable.Range(0, RankingKinds.Length).Where(k => !NotOffered.Contains(RankingKinds[k]))];
        for (int n = 0; n < offered.Length; n++)
        {
            // n is the place in the menu and i the kind's id; they differ after the gap. The
            // second button, n = 1, stands at (250, 280) and opens kind 2. The 12 buttons fill six
            // rows of two, down to y -245.
            int i = offered[n];
            int kind = i;
            // The click needs the button's own text, which can be looked up only once the button
            // exists. The variable is therefore declared first, captured by the click, and filled
            // below; a button without a text leaves it null and the title as it is.
            Text? label = null;
            Button button = TitleUi.Button(menu.Transform, $"Kind ({i})", "Blank", Language.GetKeyToString(RankingKinds[i]),
                new Vector2(n % 2 == 0 ? -250 : 250, 280 - n / 2 * 105), new Vector2(470, 90), () =>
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
            // Each button keeps its own period number for the click, since p has moved on by then.
            int period = p;
            ranking.selectedButtons[p] = TitleUi.Button(list.Transform, $"Period ({p})", "BlankGreen", Language.GetKeyToString(Periods[p]),
                new Vector2(-360 + p * 360, WINDOW_SIZE.Y / 2 - 110), new Vector2(340, 80), () => ranking.SelectButton(period), 28);
        }
        var values = new Text?[Ranking.RANKING_NUM];
        var names = new Text?[Ranking.RANKING_NUM];
        (_, RectTransform content) = ScrollArea(list.Transform, new Vector2(0, -70), new Vector2(WINDOW_SIZE.X - 120, WINDOW_SIZE.Y - 260));
        const float pitch = 64;
        // The content is as high as all rows together, which sets how far the list can scroll.
        content.SizeDelta = new Vector2(0, Ranking.RANKING_NUM * pitch);
        for (int k = 0; k < Ranking.RANKING_NUM; k++)
        {
            GameObject row = GameObject.CreateUI($"Row ({k})", content);
            RectTransform rect = row.RectTransform!;
            // Anchor and pivot at the top middle let the rows count downwards from the content's
            // upper edge: row 0 at 0, row 3 at -192. Each is 60 high in a pitch of 64, which
            // leaves a gap of 4.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(WINDOW_SIZE.X - 140, pitch - 4);
            rect.AnchoredPosition = new Vector2(0, -k * pitch);
            TitleUi.Label(row.Transform, "Rank", (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, new Vector2(-470, 0), new Vector2(80, 56), TitleUi.Gold);
            names[k] = TitleUi.Label(row.Transform, "UserName", "", 30, new Vector2(-90, 0), new Vector2(600, 56), TitleUi.Cream, TextAnchor.MiddleLeft);
            names[k]!.SupportRichText = false;
            // A long name is cut with an ellipsis so that it doesn't run into the value on its
            // right.
            names[k]!.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
            values[k] = TitleUi.Label(row.Transform, "Value", "", 30, new Vector2(380, 0), new Vector2(260, 56), TitleUi.Gold, TextAnchor.MiddleRight);
        }
        // The arrays are handed over once they are full; position k in both belongs to the row of
        // rank k + 1.
        ranking.rankingValueText = values;
        ranking.rankingUserName = names;
        return ranking;
    }

    /// <summary>
    /// StatusWindow sits on a holder of its own and not on the window it opens and closes. Each
    /// value label carries a Status component that knows which statistic it shows and in what
    /// format.
    /// </summary>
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
            // The rows start 130 below the window's upper edge and go down by 60: y is 320 for the
            // first and -340 for the twelfth.
            float y = WINDOW_SIZE.Y / 2 - 130 - i * 60;
            TitleUi.Label(window.Transform, $"Caption ({i})", Language.GetKeyToString(label), 30, new Vector2(-220, y), new Vector2(560, 54), TitleUi.Cream, TextAnchor.MiddleLeft);
            Text value = TitleUi.Label(window.Transform, $"Status ({i})", "", 30, new Vector2(300, y), new Vector2(400, 54), TitleUi.Gold, TextAnchor.MiddleRight);
            var row = value.GameObject.AddComponent<Status>();
            // This is the statistic's index, not the row's number. The two part ways at the fifth
            // row, which shows statistic 7.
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
        // The view shows 11 × 13 cells at a time, scaled down to fit inside the window's frame.
        const float scale = 0.46f;
        // The size is in whole cells at full scale. The frame's LocalScale shrinks all that is
        // inside, so the map's own code can go on counting in CELL_PITCH without knowing about the
        // scale.
        var viewSize = new Vector2(PositionGame.MAX_DRAW_WIDTH * PositionGame.CELL_PITCH, PositionGame.MAX_DRAW_HEIGHT * PositionGame.CELL_PITCH);
        GameObject frameObj = TitleUi.Node(w, "MapFrame", new Vector2(-150, -25), viewSize);
        frameObj.RectTransform!.LocalScale = new Vector3(scale, scale, 1);
        (ScrollView scroll, RectTransform content) = ScrollArea(frameObj.Transform, Vector2.Zero, viewSize, horizontal: true);
        // With anchor and pivot in the top left corner, a cell's place is counted right and down
        // from that corner. ScrollArea leaves this to its caller.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        // The map is square, so MAX_WIDTH serves for both sides.
        content.SizeDelta = new Vector2(PositionGame.MAX_WIDTH * PositionGame.CELL_PITCH, PositionGame.MAX_WIDTH * PositionGame.CELL_PITCH);
        scroll.ScrollSensitivity = PositionGame.CELL_PITCH;
        // On the window, so that it asks for the map each time the window opens.
        var map = w.GameObject.AddComponent<PositionGame>();
        map.scroll = scroll;
        map.contentParent = content;
        map.loadingObj = TitleUi.Label(w, "Loading", Language.GetKeyToString(Language.KEY.Loading), 36, new Vector2(-150, -40), new Vector2(500, 80), TitleUi.Gold).GameObject;
        TitleUi.Button(w, "AddCapital", "BlankGreen", Language.GetKeyToString(Language.KEY.AddCapital), new Vector2(420, -300), new Vector2(300, 88), map.AddCapital, 30);
        // The number pad hangs on the root beside the window and not inside it, so neither the
        // window's bounds nor the map's scale applies to it.
        map.tenkey = WindowPrefabs.CreateTenkey(root, "PositionTenkey");
        return map;
    }

    /// <summary>
    /// Builds the legion window with its tabs, which are windows inside the window. LG_Manager sits
    /// on the main window and gets the inputs, labels and toggles of each tab; the slot tab has a
    /// component of its own, which is returned along with it.
    /// </summary>
    private static (LG_Manager Legion, LG_Slot Slot) BuildLegion(Transform root, YesNoWindow ok, Ranking ranking)
    {
        var size = new Vector2(1400, 940);
        WindowSystem main = TitleUi.Window(root, "LegionWindow", Language.GetKeyToString(Language.KEY.Legion), size, out _);
        Transform w = main.Transform;
        var legion = w.GameObject.AddComponent<LG_Manager>();
        legion.mainWindowSystem = main;
        legion.okScpt = ok;
        WindowPrefabs.PictureButton("Close", w, new Vector2(size.X / 2 - 60, size.Y / 2 - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", legion.CloseLegionSystem);
        for (int i = 0; i < LG_Manager.AUTH_ICON_COUNT; i++)
        {
            // The copy keeps the index for the load callback, which may run after the loop has
            // ended.
            int index = i;
            Engine.Assets.AssetLibrary.LoadSprite(LegionArt.AuthIcon(i)).OnCompleted(op =>
            {
                if (op.Succeeded)
                    legion.memberAuthIcons[index] = op.Result;
            });
        }

        // The order is the tab number passed to OpenTab: 0 create, 1 members, 2 settings, 3
        // ranking, 4 slot. Moving an entry changes what callers with a fixed number open, such as
        // the development scene with its 4.
        Language.KEY[] tabs = [Language.KEY.CreateNewLegion, Language.KEY.Members, Language.KEY.Setting, Language.KEY.Ranking, Language.KEY.LegionSlot];
        legion.menuButtons = new Button?[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            int tab = i;
            legion.menuButtons[i] = TitleUi.Button(w, $"Tab ({i})", "BlankGreen", Language.GetKeyToString(tabs[i]), new Vector2(-520 + i * 260, size.Y / 2 - 110), new Vector2(245, 76), () => legion.OpenTab(tab), 26);
        }
        // This must follow the loop: the array starts out full of nulls, which the filter drops,
        // so an earlier copy would be empty.
        legion.delayButtons.AddRange(legion.menuButtons.Where(b => b != null)!);
        // The tabs are 1320 × 740 and sit 70 below the centre, which leaves the strip with the tab
        // buttons free above them.
        var tabSize = new Vector2(size.X - 80, size.Y - 200);
        var tabAt = new Vector2(0, -70);

        // Makes an empty tab. They all cover the same rectangle, so each starts hidden and one has
        // to be closed before another can be seen properly.
        WindowSystem Tab(string name)
        {
            GameObject obj = TitleUi.Node(w, name, tabAt, tabSize);
            WindowSystem tab = obj.AddComponent<WindowSystem>();
            obj.SetActive(false);
            return tab;
        }

        // Create.
        legion.createWindowSystem = Tab("CreateWindow");
        Transform c = legion.createWindowSystem.Transform;
        legion.legionNameInput_Create = TitleUi.Field(c, "LegionName", Language.GetKeyToString(Language.KEY.PleaseInputNewLegionName), "", new Vector2(0, 200), 900);
        // The limits of 16 for the name and 60 for the text are repeated in the settings tab. They
        // have to be changed in both, or a legion could be created with a name that can't be typed
        // again there.
        legion.legionNameInput_Create.CharacterLimit = 16;
        legion.legionInfoInput_Create = TitleUi.Field(c, "LegionInfo", Language.GetKeyToString(Language.KEY.PleaseInputLegionInfo), "", new Vector2(0, 40), 900);
        legion.legionInfoInput_Create.CharacterLimit = 60;
        TitleUi.Button(c, "CreateButton", "BlankGreen", Language.GetKeyToString(Language.KEY.CreateNewLegion), new Vector2(0, -150), new Vector2(420, 90), legion.CreateLegion, 30);

        // Members.
        legion.memberWindowSystem = Tab("MemberWindow");
        Transform m = legion.memberWindowSystem.Transform;
        legion.legionNameText = TitleUi.Label(m, "LegionName", "", 40, new Vector2(0, tabSize.Y / 2 - 30), new Vector2(tabSize.X - 60, 56), TitleUi.Gold);
        // The name and the text below it are shown as plain characters, so tags typed into them
        // have no effect on the label.
        legion.legionNameText.SupportRichText = false;
        legion.legionInfoText = TitleUi.Label(m, "LegionInfo", "", 28, new Vector2(0, tabSize.Y / 2 - 80), new Vector2(tabSize.X - 60, 44), TitleUi.Cream);
        legion.legionInfoText.SupportRichText = false;
        legion.legionMembersText = TitleUi.Label(m, "MembersInfo", "", 26, new Vector2(0, tabSize.Y / 2 - 122), new Vector2(tabSize.X - 60, 40), TitleUi.Cream);
        // The list is 960 wide and centred at -150, so it ends at x 330. The add button on its
        // right begins at 380.
        var listSize = new Vector2(tabSize.X - 360, tabSize.Y - 170);
        (_, RectTransform content) = ScrollArea(m, new Vector2(-150, -70), listSize);
        legion.memberLayout = content;
        legion.rowWidth = listSize.X;
        TitleUi.Button(m, "AddMember", "BlankGreen", Language.GetKeyToString(Language.KEY.Members) + " +", new Vector2(tabSize.X / 2 - 150, -70), new Vector2(260, 90), legion.AddMember, 28);

        // Settings.
        legion.settingWindowSystem = Tab("SettingWindow");
        Transform st = legion.settingWindowSystem.Transform;
        legion.legionNameInput_Setting = TitleUi.Field(st, "LegionName", Language.GetKeyToString(Language.KEY.PleaseInputNewLegionName), "", new Vector2(0, 200), 900);
        legion.legionNameInput_Setting.CharacterLimit = 16;
        legion.legionInfoInput_Setting = TitleUi.Field(st, "LegionInfo", Language.GetKeyToString(Language.KEY.PleaseInputLegionInfo), "", new Vector2(0, 40), 900);
        legion.legionInfoInput_Setting.CharacterLimit = 60;
        TitleUi.Button(st, "UpdateButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Change), new Vector2(0, -150), new Vector2(420, 90), legion.UpdateLegionInfo, 30);

        // Ranking: the ranking window on its legion period.
        legion.rankingWindowSystem = Tab("RankingTab");
        TitleUi.Button(legion.rankingWindowSystem.Transform, "OpenRanking", "Blank", Language.GetKeyToString(Language.KEY.LegionMonthly), Vector2.Zero, new Vector2(460, 96), () =>
        {
            // Period 2 is LegionMonthly in Periods. It is chosen before ShowRanking so that the
            // list opens on it, with kind 0, the first of RankingKinds.
            ranking.nowSelect = 2;
            ranking.ShowRanking(0);
        }, 30);

        // Rights of one member.
        legion.playerAuthWindowSytem = Tab("PlayerAuthWindow");
        // This tab has no button in the row above: it belongs to one member and is opened for that
        // member by name through AuthWindow.
        Transform a = legion.playerAuthWindowSytem.Transform;
        legion.playerAuth_text = TitleUi.Label(a, "PlayerName", "", 40, new Vector2(0, 250), new Vector2(900, 60), TitleUi.Gold);
        legion.playerAuth_text.SupportRichText = false;
        legion.playerAuth_text.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        // The order ties three things together: the label, the icon with the same number, and the
        // toggle handed to LG_Manager below by position. Moving one right means moving it in all
        // of them.
        Language.KEY[] rights = [Language.KEY.LegionAuthLeader, Language.KEY.LegionAuth1, Language.KEY.LegionAuth2, Language.KEY.LegionAuthChat];
        var toggles = new Toggle[rights.Length];
        for (int i = 0; i < rights.Length; i++)
        {
            Toggle toggle = TitleUi.Check(a, $"Auth ({i})", Language.GetKeyToString(rights[i]), new Vector2(0, 150 - i * 70), 600, false);
            // The tick follows the toggle's value through this listener. The toggle variable
            // belongs to one pass of the loop, so each listener switches its own tick.
            toggle.OnValueChanged.AddListener(on =>
            {
                if (toggle.Graphic != null)
                    toggle.Graphic.Enabled = on;
            });
            TitleUi.Picture(toggle.Transform, "Icon", LegionArt.AuthIcon(i), new Vector2(-360, 0), new Vector2(56, 56));
            toggles[i] = toggle;
        }
        (legion.playerAuth_Leader, legion.playerAuth_Solication, legion.playerAuth_Kick, legion.playerAuth_Chat) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        TitleUi.Button(a, "Apply", "BlankGreen", Language.GetKeyToString(Language.KEY.Change), new Vector2(-230, -200), new Vector2(400, 90), legion.SettingAuth, 30);
        TitleUi.Button(a, "Kick", "BlankRed", Language.GetKeyToString(Language.KEY.Kick), new Vector2(230, -200), new Vector2(400, 90), legion.Kick, 30);

        legion.wSlotWindowSystem = Tab("SlotWindow");
        LG_Slot slot = BuildLegionSlot(legion.wSlotWindowSystem, tabSize, ok);
        legion.slot = slot;
        legion.tenkey = WindowPrefabs.CreateTenkey(root, "LegionTenkey");
        legion.ynScpt = WindowPrefabs.CreateYesNoWindow(root, name: "LegionYesNo");
        return (legion, slot);
    }

    /// <summary>
    /// Builds the slot machine on its tab: stars, three reels, the points gauge, the reward cells,
    /// the ranking and the pop-up for points won. What is created later lies over what came before,
    /// so the stars come first and the pop-up last.
    /// </summary>
    private static LG_Slot BuildLegionSlot(WindowSystem tab, Vector2 size, YesNoWindow ok)
    {
        Transform t = tab.Transform;
        var slot = t.GameObject.AddComponent<LG_Slot>();
        slot.window = tab;
        slot.okScpt = ok;
        // The fixed seed puts the twelve stars in the same places each time. Next leaves out its
        // upper bound, so x runs from -600 to 599 and y from -400 to 399.
        var random = new Random(5);
        for (int i = 0; i < 12; i++)
        {
            Image star = TitleUi.Picture(t, $"Star ({i})", LegionArt.STAR, new Vector2(random.Next(-600, 600), random.Next(-400, 400)), new Vector2(40, 40));
            slot.backStar.Add(star.RectTransform);
        }
        // Three reel windows over their strips; the strip holds the six stops and the first again below.
        for (int k = 0; k < LG_Slot.REELS; k++)
        {
            // The view is one stop high, 256, and its mask hides the rest of the strip. The three
            // reels stand at x -430, -250 and -70.
            GameObject view = TitleUi.Node(t, $"Reel ({k})", new Vector2(-430 + k * 180, 160), new Vector2(160, 256));
            view.AddComponent<Image>().Color = new Color(0.05f, 0.02f, 0.08f, 1);
            view.AddComponent<Mask>().ShowMaskGraphic = true;
            GameObject strip = GameObject.CreateUI("Strip", view.Transform);
            RectTransform rect = strip.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(160, LG_Slot.TURN_UNITS + LG_Slot.STOP_UNITS);
            // Stop s sits 256 units up the strip, so that the strip at -256 s shows it; stop 0 again after stop 5,
            // so that a turn wraps unseen.
            for (int s = 0; s <= 6; s++)
            {
                // The loop runs to 6 and the remainder turns that into 0 again, so the seventh
                // picture is the first symbol.
                Image symbol = TitleUi.Picture(strip.Transform, $"Stop ({s})", LegionArt.Stop(s % 6), Vector2.Zero, new Vector2(150, 220));
                RectTransform at = symbol.RectTransform;
                at.AnchorMin = at.AnchorMax = at.Pivot = new Vector2(0.5f, 1);
                // The 18 centres a symbol 220 high in a window of 256, since (256 - 220) / 2 = 18.
                // Stop 2 sits at 512 - 18 = 494; with the strip at -512 it shows at -18, which
                // leaves 18 free above and below it.
                at.AnchoredPosition = new Vector2(0, s * LG_Slot.STOP_UNITS - 18);
            }
            // The component gets the strip and not the view: the strip is what moves, while the
            // view stays as the window.
            slot.slotReel[k] = rect;
        }
        slot.pointText = TitleUi.Label(t, "Point", "", 34, new Vector2(-250, -30), new Vector2(560, 50), TitleUi.Gold);
        GameObject gauge = TitleUi.Node(t, "Gauge", new Vector2(-250, -80), new Vector2(560, 30));
        gauge.AddComponent<Image>().Color = new Color(0.1f, 0.05f, 0.12f, 1);
        Slider slider = gauge.AddComponent<Slider>();
        Image fill = TitleUi.Panel(gauge.Transform, "Fill", Vector2.Zero, Vector2.Zero, new Color(1f, 0.7f, 0.2f, 1));
        // The slider sets the fill's anchors; with no size of its own the fill spans exactly what they cover.
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RectTransform.AnchoredPosition = Vector2.Zero;
        slider.FillRect = fill.RectTransform;
        slot.pointSlider = slider;
        slot.challengeTimeText = TitleUi.Label(t, "Challenges", "", 28, new Vector2(-250, -130), new Vector2(560, 44), TitleUi.Cream);
        TitleUi.Button(t, "SpinButton", "BlankRed", "SPIN", new Vector2(-250, -220), new Vector2(360, 100), slot.SpinSlot, 40);
        for (int i = 0; i < LG_Slot.REWARD_NUM; i++)
        {
            // The click on a reward passes this copy; i itself would have gone on to REWARD_NUM.
            int index = i;
            Button cell = WindowPrefabs.PictureButton($"Reward ({i})", t, new Vector2(-560 + i * 155, -330), new Vector2(140, 110), WindowPrefabs.UI + "Area/ItemSlot.png", () => slot.ShowItemInfo(index));
            ((Image)cell.TargetGraphic!).Type = ImageType.Sliced;
            slot.rewardItemImage[i] = TitleUi.Panel(cell.Transform, "Icon", new Vector2(-30, 8), new Vector2(64, 64), Color.White);
            slot.rewardItemNum[i] = TitleUi.Label(cell.Transform, "Num", "", 24, new Vector2(36, 14), new Vector2(70, 30), TitleUi.Gold);
            slot.rewardItemValue[i] = TitleUi.Label(cell.Transform, "Value", "", 20, new Vector2(0, -38), new Vector2(130, 28), TitleUi.Cream);
            // Shown once the server's rewards are in.
            cell.GameObject.SetActive(false);
        }
        (ScrollView scroll, RectTransform content) = ScrollArea(t, new Vector2(size.X / 2 - 260, 20), new Vector2(480, size.Y - 120));
        slot.rankingScroll = scroll;
        const float pitch = 44;
        // The height holds all ranks, used or not, so the scroll range doesn't depend on how many
        // players are ranked.
        content.SizeDelta = new Vector2(0, LG_Slot.RANKING_NUM * pitch);
        for (int r = 0; r < LG_Slot.RANKING_NUM; r++)
        {
            GameObject row = GameObject.CreateUI($"Rank ({r})", content);
            RectTransform rect = row.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(460, pitch);
            // Rows hang from the top edge and go down by 44 each: rank 1 at 0, rank 2 at -44.
            rect.AnchoredPosition = new Vector2(0, -r * pitch);
            TitleUi.Label(row.Transform, "No", (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24, new Vector2(-200, 0), new Vector2(50, 40), TitleUi.Gold);
            slot.rankingPlayerNames[r] = TitleUi.Label(row.Transform, "Name", "", 24, new Vector2(-20, 0), new Vector2(300, 40), TitleUi.Cream, TextAnchor.MiddleLeft);
            slot.rankingPlayerNames[r]!.HorizontalOverflow = HorizontalWrapMode.Ellipsis;
            slot.rankingValues[r] = TitleUi.Label(row.Transform, "Points", "", 24, new Vector2(180, 0), new Vector2(110, 40), TitleUi.Gold, TextAnchor.MiddleRight);
        }
        // Centred on the middle reel, x -250 and y 160, and wide enough to reach over all three.
        // The canvas group lets the component fade the whole pop-up through one value.
        GameObject pop = TitleUi.Node(t, "PlusPoint", new Vector2(-250, 160), new Vector2(600, 120));
        slot.plusPointGroup = pop.AddComponent<CanvasGroup>();
        slot.plusPointText = TitleUi.Label(pop.Transform, "Text", "", 72, Vector2.Zero, new Vector2(600, 120), TitleUi.Gold);
        slot.plusPointText.FontStyle = FontStyle.Bold;
        pop.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Builds the bulletin board: one main window with two views on the same spot, the thread list
    /// and a single thread, and three separate forms to create, reply and edit. BBS_Loader sits on
    /// the main window and gets two groups of header controls, one for each view, so that it can
    /// swap them along with the view.
    /// </summary>
    private static BBS_Loader BuildBoard(Transform root)
    {
        var size = new Vector2(1400, 960);
        WindowSystem main = TitleUi.Window(root, "BoardWindow", Language.GetKeyToString(Language.KEY.BBS), size, out _);
        Transform w = main.Transform;
        var board = w.GameObject.AddComponent<BBS_Loader>();
        board.boardWindow = main;
        // The rows are 1260 wide in a list of 1300, which leaves 20 free on either side when they
        // are centred.
        board.rowWidth = size.X - 140;
        WindowPrefabs.PictureButton("Close", w, new Vector2(size.X / 2 - 60, size.Y / 2 - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", board.CloseBBSWindow);

        // The names stand in the order of the type numbers 0 to 7, so the chosen position in a
        // dropdown is the type itself. The filter and the create form share this array.
        string[] types = [.. Enumerable.Range(0, 8).Select(BoardProtocol.GetThreadTypeToTypeString)];
        Dropdown TypeChoice(Transform parent, string name, Vector2 at)
        {
            GameObject obj = TitleUi.Node(parent, name, at, new Vector2(340, 70));
            Image plate = obj.AddComponent<Image>();
            plate.Color = TitleUi.Cream;
            Dropdown choice = obj.AddComponent<Dropdown>();
            choice.TargetGraphic = plate;
            choice.CaptionText = TitleUi.Label(obj.Transform, "Label", types[0], 28, Vector2.Zero, new Vector2(320, 64), TitleUi.Ink);
            choice.AddOptions(types);
            return choice;
        }

        // The list view's buttons: the type filter and a new thread; the thread view's: back to the list.
        float top = size.Y / 2 - 110;
        board.threadTypeDropDown = TypeChoice(w, "TypeFilter", new Vector2(-470, top));
        // The listener is added after the options, so filling the dropdown can't set it off. The
        // new value is ignored here, which leaves it to ChangedDropDown to find out the choice.
        board.threadTypeDropDown.OnValueChanged.AddListener(_ => board.ChangedDropDown());
        board.threadViewButtons.Add(board.threadTypeDropDown.GameObject);
        board.threadViewButtons.Add(TitleUi.Button(w, "NewThread", "BlankGreen", Language.GetKeyToString(Language.KEY.NewThread), new Vector2(450, top), new Vector2(320, 76), board.ShowCreateThreadWindow, 28).GameObject);
        board.bodyViewButtons.Add(TitleUi.Button(w, "BackToList", "Blank", Language.GetKeyToString(Language.KEY.Back), new Vector2(-470, top), new Vector2(240, 76), board.BackToList, 28).GameObject);
        board.bodyViewThreadTitle = TitleUi.Label(w, "ThreadTitle", "", 34, new Vector2(80, top), new Vector2(860, 70), TitleUi.Gold);
        // The title belongs to the thread view, so it joins the group with the back button and is
        // hidden and shown with it.
        board.bodyViewButtons.Add(board.bodyViewThreadTitle.GameObject);
        // The window opens on the list: the thread view's back button would lie over the type filter.
        foreach (GameObject b in board.bodyViewButtons)
            b.SetActive(false);

        var listSize = new Vector2(size.X - 100, size.Y - 260);
        (WindowSystem Window, ScrollView Scroll, RectTransform Content) View(string name)
        {
            // Both views fill the same rectangle and start hidden. The scroll area is a child of
            // the view's window, so opening or closing that window takes the rows with it.
            GameObject obj = TitleUi.Node(w, name, new Vector2(0, -70), listSize);
            WindowSystem window = obj.AddComponent<WindowSystem>();
            (ScrollView scroll, RectTransform content) = ScrollArea(obj.Transform, Vector2.Zero, listSize);
            obj.SetActive(false);
            return (window, scroll, content);
        }
        (board.threadWindow, board.threadScroll, board.threadContentParent) = View("ThreadList");
        (board.threadBodyWindow, board.threadBodyScroll, board.threadBodyContentParent) = View("ThreadBody");
        // The label hangs on the main window and not on a view, so it can be shown whichever of
        // the two is open.
        board.connectObj = TitleUi.Label(w, "Connecting", Language.GetKeyToString(Language.KEY.Loading), 40, new Vector2(0, -70), new Vector2(600, 90), TitleUi.Gold).GameObject;
        board.connectObj.SetActive(false);

        var formSize = new Vector2(1100, 760);
        WindowSystem Form(string name, Language.KEY title, out Transform form)
        {
            WindowSystem window = TitleUi.Window(root, name, Language.GetKeyToString(title), formSize, out _);
            form = window.Transform;
            // This button just closes the form. The board behind it stays open, which is why
            // nothing is done about the menu bar here.
            WindowPrefabs.PictureButton("Close", form, new Vector2(formSize.X / 2 - 60, formSize.Y / 2 - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", window.CloseWindow);
            return window;
        }
        // Makes the large text box that the three forms share. Position and height differ from
        // form to form, while the width of 960, the character limit and the counter are the same.
        InputField Body(Transform form, Vector2 at, float height)
        {
            InputField field = TitleUi.Field(form, "Body", "", Language.GetKeyToString(Language.KEY.BoardBodyHint), at, 960);
            field.LineType = LineType.MultiLine;
            field.CharacterLimit = BBS_Loader.BODY_LIMIT;
            ((RectTransform)field.Transform).SizeDelta = new Vector2(960, height);
            // The text fills the box from its top, wraps, and scrolls inside it as it grows.
            var inset = new Vector2(960 - 40, height - 24);
            // The placeholder gets the same inset and alignment as the text, so the hint stands
            // where typing will begin. OfType drops whichever of the two is null.
            foreach (Graphic g in new Graphic?[] { field.TextComponent, field.Placeholder }.OfType<Graphic>())
            {
                g.RectTransform.SizeDelta = inset;
                if (g is Text t)
                    t.Alignment = TextAnchor.UpperLeft;
            }
            // A long post grows beyond the box; the mask keeps what is scrolled out from being
            // drawn over the form.
            field.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
            // The counter's centre lies 22 below the box's lower edge and 100 in from its right
            // end. For the create form, with the box at (0, -80) and 260 high, that is (380,
            // -232).
            Count(form, field, at + new Vector2(480 - 100, -height / 2 - 22));
            return field;
        }
        // The count of what is typed against the field's limit, under the field's right end.
        static void Count(Transform form, InputField field, Vector2 at)
        {
            // The field's limit is read here for the first text, so CharacterLimit has to be set
            // before Count is called, as it is for the title and the body.
            Text count = TitleUi.Label(form, field.GameObject.Name + "Count", BBS_Loader.CountText(0, field.CharacterLimit), 24, at, new Vector2(200, 34), TitleUi.Cream, TextAnchor.MiddleRight);
            field.OnValueChanged.AddListener(v => count.Value = BBS_Loader.CountText(v, field.CharacterLimit));
        }

        board.createThreadWindow = Form("CreateThreadWindow", Language.KEY.CreateThread, out Transform create);
        board.createDropDown = TypeChoice(create, "Type", new Vector2(-300, 230));
        board.createTitleInput = TitleUi.Field(create, "Title", "", Language.GetKeyToString(Language.KEY.TapToInput), new Vector2(0, 130), 960);
        board.createTitleInput.CharacterLimit = BBS_Loader.TITLE_LIMIT;
        // The title's counter goes above its field, at y 182, because the body box below already
        // begins at y 50.
        Count(create, board.createTitleInput, new Vector2(480 - 100, 130 + 52));
        board.createBodyInput = Body(create, new Vector2(0, -80), 260);
        TitleUi.Button(create, "Send", "BlankGreen", Language.GetKeyToString(Language.KEY.CreateThread), new Vector2(0, -formSize.Y / 2 + 80), new Vector2(400, 88), board.CreateThread, 30);

        // The reply form has no type or title input: it shows the thread's title as a label, and
        // just the body can be typed.
        board.responseWindow = Form("ResponseWindow", Language.KEY.AddResponse, out Transform reply);
        board.responseThreadTitle = TitleUi.Label(reply, "ThreadTitle", "", 32, new Vector2(0, 230), new Vector2(960, 60), TitleUi.Gold);
        board.responseBodyInput = Body(reply, new Vector2(0, 0), 320);
        TitleUi.Button(reply, "Send", "BlankGreen", Language.GetKeyToString(Language.KEY.AddResponse), new Vector2(0, -formSize.Y / 2 + 80), new Vector2(400, 88), board.AddResponse, 30);

        board.editWindow = Form("EditWindow", Language.KEY.Edit, out Transform edit);
        board.editBodyInput = Body(edit, new Vector2(0, 40), 380);
        TitleUi.Button(edit, "Send", "BlankGreen", Language.GetKeyToString(Language.KEY.Edit), new Vector2(0, -formSize.Y / 2 + 80), new Vector2(400, 88), board.EditResponse, 30);

        // The question window is created after the three forms, so it lies over them when it asks
        // something.
        board.ynScpt = WindowPrefabs.CreateYesNoWindow(root, name: "BoardYesNo");
        return board;
    }

    /// <summary>The lobby's read-only panel of the trading threads, on the left of the area list.</summary>
    public static BBS_Main AddBoardPanel(Transform parent, Vector2 at, Vector2 size)
    {
        // Everything below hangs on this one object, so the caller can show or hide the panel as a
        // whole through the viewer's parent.
        GameObject panel = TitleUi.Node(parent, "BoardPanel", at, size);
        Image frame = panel.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(frame, WindowPrefabs.UI + "Window/Frame.png");
        (_, RectTransform content) = ScrollArea(panel.Transform, new Vector2(0, 20), size - new Vector2(40, 140));
        // Built inactive so that the viewer's Start sees its references.
        GameObject holder = TitleUi.Stretch(panel.Transform, "Viewer");
        holder.SetActive(false);
        var viewer = holder.AddComponent<BBS_Main>();
        viewer.layoutParent = content;
        // This is the width of the scroll area made above, size.X less 40, so for a panel 700 wide
        // the rows get 660.
        viewer.rowWidth = size.X - 40;
        viewer.connectObj = TitleUi.Label(panel.Transform, "Connecting", Language.GetKeyToString(Language.KEY.Loading), 30, Vector2.Zero, new Vector2(400, 60), TitleUi.Gold).GameObject;
        // The two buttons stand 50 above the lower edge. With a height of 760 that is y -330, and
        // their upper edge at -295 stays under the list, which ends at -290.
        float bottom = -size.Y / 2 + 50;
        TitleUi.Button(panel.Transform, "Back", "Blank", Language.GetKeyToString(Language.KEY.Back), new Vector2(-size.X / 4, bottom), new Vector2(size.X / 2 - 40, 70), viewer.ChangeShowAllThreadMode, 26);
        TitleUi.Button(panel.Transform, "More", "BlankGreen", Language.GetKeyToString(Language.KEY.ReadMore), new Vector2(size.X / 4, bottom), new Vector2(size.X / 2 - 40, 70), viewer.LoadMoreThread, 26);
        // The viewer can start from here on. Called from Add, the panel is still inside an
        // inactive holder, so the start waits until that one is activated as well.
        holder.SetActive(true);
        return viewer;
    }
}

using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Lobby;

/// <summary>
/// The lobby scene's component: the game carousel, the list of a game's 200 areas refreshed every 7 s, the join
/// window with its seats and keyword, and joining. Replies reach it through the dispatcher's setters.
/// </summary>
public sealed class NewLobby : Component
{
    /// <summary>The name of an area that nobody has named.</summary>
    public const string AREA_DEFAULT_NAME = "*+-!";

    public const int MAX_AREA = 200;
    public const int MAX_GAME_ID = 7;

    /// <summary>The first rows of a game's list never take a keyword.</summary>
    public const int NO_KEY_AREA = 20;

    public const int SORT_DEFAULT = 0;
    public const int SORT_AREA_ID = 1;
    public const int SORT_MEMBER_NUM = 2;
    public const int SORT_JACKPOT = 3;

    /// <summary>Physics steps the list request waits for its reply before it goes on without one.</summary>
    public const int LIST_WAIT_STEPS = 501;

    /// <summary>Real seconds from one drawing of the list to the next request.</summary>
    public const float REFRESH_SECONDS = 7f;

    /// <summary>Seconds (game time) between two polls of the open join window's seats.</summary>
    public const float DETAILS_POLL_SECONDS = 5f;

    /// <summary>Real seconds the join window waits for an area's seats before it gives up.</summary>
    public const float DETAILS_WAIT_SECONDS = 10f;

    /// <summary>Real seconds a sent join waits for its result before the join window may be opened again.</summary>
    public const float JOIN_WAIT_SECONDS = 20f;

    /// <summary>The name sent for an occupied area when the name field is empty.</summary>
    public const string OCCUPIED_AREA_NAME = "Quibex Haven!";

    /// <summary>Names the create-area window offers, one picked at random.</summary>
    public static readonly string[] DEFAULT_AREA_NAMES =
        ["まったり遊ぼう！", "楽しくクイベックスヘイブン！", "タルビムプッシャー！", "誰でも歓迎！", "たくさん遊びます", "初心者も歓迎！"];

    private static readonly (short GameID, string Scene)[] carousel =
    [
        (Globals.GAME_TKM, Globals.SCENE_TKM),
        (Globals.GAME_ROULETTE, Globals.SCENE_ROULETTE),
        (Globals.GAME_RAR_UZUDA, Globals.SCENE_RAR_UZUDA),
        (Globals.GAME_FREEDOM_CARD, Globals.SCENE_FREEDOM_CARD),
        (Globals.GAME_PASLOT, Globals.SCENE_PASLOT),
        (Globals.GAME_BLACK_JACK, Globals.SCENE_BLACK_JACK),
        (Globals.GAME_NSLOT, Globals.SCENE_NSLOT),
        (Globals.GAME_VIRIDO_GARDEN, Globals.SCENE_VIRIDO_GARDEN),
    ];

    public static NewLobby? me;

    /// <summary>Join result from reply -100006; 0 while none has come.</summary>
    public static int rt;

    /// <summary>True while the lobby scene runs, from its start until a join succeeds.</summary>
    public static bool isNowLobby;

    public int gameCount;

    public readonly List<RoomStruct> roomList = [];

    /// <summary>Set when the awaited area list has been applied (also an empty one).</summary>
    public bool canNext;

    public string[] areaUserName = new string[Globals.AREA_PERSON_NUM];
    public bool[] isAreaUser = new bool[Globals.AREA_PERSON_NUM];
    public bool isAreaKey;
    public bool isDetailsUpdate;

    public int selectSeatIndex = -1;
    public int selectIndex;
    public int sortType = SORT_DEFAULT;
    public bool canShowJoinWindow = true;

    // Scene references, set by the scene's builder.
    public string[] gameIconAssets = [];
    public Image? gameIconObj;
    public Image? selectedGameImage;
    public WindowSystem? gameSelectWindowSystem;
    public GameObject? gameSelectWindowBack;
    public GameObject? areaPrefabs;
    public Transform? scroollParent;
    public Sprite? humanSprite;
    public Sprite? dotSprite;
    public WindowSystem? joinWindowSystem;
    public Text? areaTitleText;
    public Button[] areaPersonButton = [];
    public Sprite?[] seatSelectButtonSprite = new Sprite?[2];
    public InputField? joinAreaNameInputField;
    /// <summary>What is shown and hidden with the area name field (its caption too); the field itself when unset.</summary>
    public GameObject? areaNameInputParent;
    public InputField? joinKeyWordInputField;
    public GameObject? keyWordInputField;
    public WindowSystem? createAreaWindowSystem;
    public InputField? ctAreaNameInputField;
    public List<GameObject> defaultDeleteObjects = [];
    /// <summary>The list's visible area: rows outside it are switched off, so only the dozen in view are drawn.</summary>
    public RectTransform? listViewport;
    /// <summary>Distance between the tops of two rows of the list, and the space above the first.</summary>
    public float rowStep = 100;
    public float rowTop;

    public readonly List<GameObject> areaObj = [];
    public readonly Dictionary<int, Sprite> gameIconSprite = [];

    private readonly CountedSpriteLoads iconLoads = new();
    private readonly List<AreaRow> rows = [];
    // What each row shows, as it was when drawn: a tap and a join act on this, never on a list a refresh empties.
    private readonly RoomStruct?[] drawn = new RoomStruct?[MAX_AREA];
    private int drawnGameCount;
    private int listRepliesAwaited;
    private int detailsRepliesAwaited;
    private Routine? listCol;
    private Routine? updateCol;
    public Routine? joinCol;
    private JoinTarget? joinTarget;
    private int joinedGameCount = -1;
    private double joinSentAt = -1;

    internal IReadOnlyList<AreaRow> Rows => rows;

    /// <summary>Real time of the last drawing of the list; -1 before the first.</summary>
    public double LastDrawnAt { get; private set; } = -1;

    /// <summary>How many rows the last drawing filled; the rows after them are cleared and cannot be tapped.</summary>
    public int DrawnRowCount { get; private set; }

    /// <summary>The game id of carousel index <paramref name="index"/>; 0 outside 0..7.</summary>
    public static short GetGameCountToGameID(int index) => index is >= 0 and <= MAX_GAME_ID ? carousel[index].GameID : (short)0;

    /// <summary>The scene of carousel index <paramref name="index"/>; the empty text outside 0..7.</summary>
    public static string GetGameCountToScene(int index) => index is >= 0 and <= MAX_GAME_ID ? carousel[index].Scene : "";

    public static bool GetIsNowLobby() => isNowLobby;

    /// <summary>The number players see for a global area id: id % 200, with 0 shown as 200.</summary>
    public static int AreaNumber(int areaID)
    {
        int number = areaID % MAX_AREA;
        return number == 0 ? MAX_AREA : number;
    }

    /// <summary>The text shown for an area name: the "no name" text for the default name, else the name.</summary>
    public static string AreaNameFix(string name) =>
        name == AREA_DEFAULT_NAME ? Language.GetKeyToString(Language.KEY.NoAreaName) : name;

    protected override void Awake()
    {
        me = this;
        foreach (GameObject obj in defaultDeleteObjects)
            obj.SetActive(false);
        iconLoads.Start(gameIconAssets, gameIconSprite);
        Globals.betCoin = 0;
        Globals.canSpeedUp = true;
    }

    protected override void Start() => StartRoutine(StartLobby());

    protected override void OnDestroy()
    {
        iconLoads.ReleaseAll();
        if (me == this)
        {
            me = null;
            // The flag means the lobby runs; a scene reached without a join (sign-out, a lost link) is not the lobby.
            isNowLobby = false;
        }
    }

    private IEnumerator StartLobby()
    {
        Time.Scale = 1f;
        Globals.InitializedGlobalData();
        isNowLobby = true;
        rt = 0;
        while (!FadeOut.isLoaded())
            yield return null;
        CreateArea();
        ChangeGameIcon();
        OpenGameSelect();
    }

    /// <summary>The game choice's turn in the queue of windows that wait for the player: notices and the banner
    /// window asked meanwhile wait for the choice, and the choice waits for one already up.</summary>
    public const string GAME_SELECT_KEY = "lobby game select";

    private void OpenGameSelect() => StartRoutine(ModalQueue.Show(GAME_SELECT_KEY, GameSelectShown));

    private IEnumerator GameSelectShown()
    {
        gameSelectWindowBack?.SetActive(true);
        gameSelectWindowSystem?.OpenWindow();
        while (gameSelectWindowSystem is { IsDestroyed: false, isOpen: true })
            yield return null;
    }

    protected override void Update()
    {
        if (rt == Globals.RT_SUCCEED)
        {
            rt = 0;
            joinSentAt = -1;
            isNowLobby = false;
            FadeOut.nextScene = GetGameCountToScene(joinedGameCount >= 0 ? joinedGameCount : gameCount);
        }
        else if (rt == Globals.RT_FAILURE)
        {
            rt = 0;
            joinSentAt = -1;
            ErrorCatcher.AddError(Language.KEY.Error10006);
            canShowJoinWindow = true;
        }
        else if (joinSentAt >= 0 && Time.RealTime - joinSentAt >= JOIN_WAIT_SECONDS)
        {
            // No result: the lobby must not stay locked against every other join window.
            joinSentAt = -1;
            ErrorCatcher.AddError(Language.KEY.Error10006);
            canShowJoinWindow = true;
        }
    }

    protected override void LateUpdate()
    {
        if (listViewport == null || areaObj.Count == 0)
            return;
        (float bottom, float top) = VerticalSpan(listViewport);
        foreach (GameObject row in areaObj)
        {
            (float rowBottom, float rowTop) = VerticalSpan(row.RectTransform!);
            bool inView = rowTop > bottom && rowBottom < top;
            if (row.ActiveSelf != inView)
                row.SetActive(inView);
        }
    }

    private static (float Bottom, float Top) VerticalSpan(RectTransform rect)
    {
        System.Numerics.Vector2[] corners = rect.GetCanvasCorners();
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    // ---- reply handlers ----

    public void ClearRoomList()
    {
        roomList.Clear();
        // Replies come in the order of the requests: only the last one asked for ends the wait.
        if (listRepliesAwaited > 0)
            listRepliesAwaited--;
        canNext = listRepliesAwaited == 0;
    }

    public void AddRoomList(int areaID, int roomPerson, int roomJPA, int roomJPB, string rName, bool canUseItem,
        bool forceDup)
    {
        roomList.Add(new RoomStruct
        {
            roomAreaID = areaID,
            roomPersonNum = roomPerson,
            roomJackpotA = roomJPA,
            roomJackpotB = roomJPB,
            roomName = rName,
            canUseItem = canUseItem,
            forceDup = forceDup,
        });
    }

    public void SetAreaInfo(string[] _areaUserName, bool[] _isAreaUser, bool _isAreaKey)
    {
        areaUserName = _areaUserName;
        isAreaUser = _isAreaUser;
        isAreaKey = _isAreaKey;
        if (detailsRepliesAwaited > 0)
            detailsRepliesAwaited--;
        isDetailsUpdate = detailsRepliesAwaited == 0;
    }

    // ---- carousel ----

    public void ChangeGameLeft()
    {
        gameCount--;
        ChangeGameIcon();
        PlayUISound(2);
    }

    public void ChangeGameRight()
    {
        gameCount++;
        ChangeGameIcon();
        PlayUISound(2);
    }

    /// <summary>Shows a game in the carousel without choosing it: the picker stays up until Start, so the player's
    /// Start after an icon never lands on the list behind a picker that already closed.</summary>
    public void ShowGame(int index)
    {
        gameCount = index;
        ChangeGameIcon();
        PlayUISound(2);
    }

    public void ChangeGameIcon()
    {
        if (gameCount < 0)
            gameCount = MAX_GAME_ID;
        else if (gameCount > MAX_GAME_ID)
            gameCount = 0;
        gameIconSprite.TryGetValue(gameCount, out Sprite? icon);
        if (selectedGameImage != null)
            selectedGameImage.Sprite = icon;
        if (gameIconObj != null)
            gameIconObj.Sprite = icon;
    }

    /// <summary>Chooses a game: closes the game-select window and asks for its areas.</summary>
    public void SelectedGame(int index)
    {
        gameCount = index;
        ChangeGameIcon();
        gameSelectWindowSystem?.CloseWindow();
        gameSelectWindowBack?.SetActive(false);
        StopRoutine(updateCol);
        RequestList();
        PlayUISound(0);
    }

    /// <summary>Chooses the game the carousel shows.</summary>
    public void SelectedCarouselGame() => SelectedGame(gameCount);

    public void BackToGameSelect()
    {
        OpenGameSelect();
        PlayUISound(3);
    }

    public void ChangeSort()
    {
        sortType = sortType >= SORT_JACKPOT ? SORT_DEFAULT : sortType + 1;
        PlayUISound(0);
        StartRoutine(UpdateArea(false));
    }

    // ---- area list ----

    /// <summary>Builds the 200 rows once, under the list, from the row template.</summary>
    public void CreateArea()
    {
        if (scroollParent == null || areaPrefabs == null)
            return;
        foreach (Transform child in scroollParent.Children.ToArray())
        {
            if (child.GameObject.Name is not ("AdZone" or "ViewThread"))
                GameObject.Destroy(child.GameObject);
        }
        areaObj.Clear();
        rows.Clear();
        for (int k = 1; k <= MAX_AREA; k++)
        {
            GameObject obj = GameObject.Instantiate(areaPrefabs, scroollParent, false);
            obj.Name = "Area (" + k + ")";
            obj.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, -rowTop - (k - 1) * rowStep);
            obj.SetActive(true);
            var row = new AreaRow(obj, k);
            row.Clear(dotSprite);
            rows.Add(row);
            areaObj.Add(obj);
        }
        Array.Clear(drawn);
        DrawnRowCount = 0;
    }

    /// <summary>Asks for the list of the carousel's game; a request still waiting for its reply is dropped.</summary>
    private void RequestList()
    {
        StopRoutine(listCol);
        listCol = StartRoutine(UpdateArea(true));
    }

    /// <summary>With a request: asks for the list, waits for it (at most 501 steps), schedules the next request
    /// and draws. Without: redraws what the list holds.</summary>
    public IEnumerator UpdateArea(bool isServerRequest)
    {
        if (!isServerRequest)
        {
            DrawRows(drawnGameCount);
            yield break;
        }
        roomList.Clear();
        canNext = false;
        int requested = gameCount;
        listRepliesAwaited++;
        CmSend.GetLobbyInfo(GetGameCountToGameID(requested));
        for (int step = 0; step < LIST_WAIT_STEPS && !canNext; step++)
            yield return Wait.FixedStep;
        bool answered = canNext;
        if (!answered)
            listRepliesAwaited = 0;
        StopRoutine(updateCol);
        updateCol = StartRoutine(UpdateCol());
        yield return null;
        // A missing reply leaves the rows as they were.
        if (answered)
            DrawRows(requested);
    }

    private IEnumerator UpdateCol()
    {
        yield return Wait.RealSeconds(REFRESH_SECONDS);
        RequestList();
        yield return listCol;
    }

    private void DrawRows(int game)
    {
        if (rows.Count == 0)
            return;
        int count = Math.Min(MAX_AREA, roomList.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            if (i < count)
            {
                RoomStruct room = roomList[i];
                room.roomName = AreaNameFix(room.roomName);
                drawn[i] = room.Clone();
                int row = i;
                rows[i].Draw(room, game == 0, humanSprite, dotSprite, () => OpenJoinWindow(row));
            }
            else
            {
                drawn[i] = null;
                rows[i].Clear(dotSprite);
            }
        }
        drawnGameCount = game;
        DrawnRowCount = count;
        LastDrawnAt = Time.RealTime;
    }

    // ---- join window ----

    /// <summary>Opens the join window of a drawn row; ignored while another is being shown.</summary>
    public void OpenJoinWindow(int row)
    {
        if (!canShowJoinWindow || row < 0 || row >= MAX_AREA || drawn[row] == null)
            return;
        canShowJoinWindow = false;
        PlayUISound(0);
        StopRoutine(joinCol);
        joinCol = StartRoutine(OpenJoinWindowIEnum(row));
    }

    public IEnumerator OpenJoinWindowIEnum(int row)
    {
        bool opened = false;
        int areaID = drawn[row]!.roomAreaID;
        while (true)
        {
            if (DrawnRowOf(areaID) < 0)
            {
                EndJoinWindow();
                yield break;
            }
            isDetailsUpdate = false;
            detailsRepliesAwaited++;
            CmSend.GetAreaDetails(areaID);
            double deadline = Time.RealTime + DETAILS_WAIT_SECONDS;
            while (!isDetailsUpdate)
            {
                if (Time.RealTime >= deadline)
                {
                    detailsRepliesAwaited = 0;
                    EndJoinWindow();
                    yield break;
                }
                yield return null;
            }
            // A refresh may have moved or dropped the area while its seats were on the way.
            int at = DrawnRowOf(areaID);
            if (at < 0)
            {
                EndJoinWindow();
                yield break;
            }
            RoomStruct room = drawn[at]!;
            if (joinKeyWordInputField != null)
            {
                joinKeyWordInputField.Interactable = at >= NO_KEY_AREA;
                if (at < NO_KEY_AREA)
                    joinKeyWordInputField.Text = "";
            }
            selectIndex = at;
            if (!opened)
            {
                opened = true;
                // The board panel beside the list would cover the window's right seats and its close.
                Community.CommunityOverlay.me?.HideBoardPanel();
                joinWindowSystem?.OpenWindow();
            }
            if (areaTitleText != null)
                PlayerText.Show(areaTitleText, room.roomName);
            DrawSeats(chooseFree: true);
            (areaNameInputParent ?? joinAreaNameInputField?.GameObject)?.SetActive(room.roomPersonNum == 0);
            keyWordInputField?.SetActive(isAreaKey || room.roomPersonNum < 1);
            joinTarget = new JoinTarget(areaID, room.roomPersonNum, at, drawnGameCount);
            yield return Wait.Seconds(DETAILS_POLL_SECONDS);
        }
    }

    private int DrawnRowOf(int areaID)
    {
        for (int i = 0; i < DrawnRowCount; i++)
        {
            if (drawn[i]?.roomAreaID == areaID)
                return i;
        }
        return -1;
    }

    // The window's routine gave up: the area is gone or its seats never came.
    private void EndJoinWindow()
    {
        joinTarget = null;
        canShowJoinWindow = true;
        joinWindowSystem?.CloseWindow();
    }

    public void SelectSeat(int seat)
    {
        selectSeatIndex = seat;
        PlayUISound(0);
        DrawSeats(chooseFree: false);
    }

    private void DrawSeats(bool chooseFree)
    {
        for (int i = 0; i < areaPersonButton.Length && i < Globals.AREA_PERSON_NUM; i++)
        {
            Button button = areaPersonButton[i];
            SetSeatSprite(button, 0);
            if (button.Transform.Find("UserName")?.GameObject.GetComponent<Text>() is { } name)
                PlayerText.Show(name, areaUserName[i] ?? "");
            bool taken = isAreaUser[i];
            button.Interactable = !taken;
            if (taken && selectSeatIndex == i)
                selectSeatIndex = -1;
        }
        if (chooseFree && selectSeatIndex == -1)
            selectSeatIndex = Array.IndexOf(isAreaUser, false);
        if (selectSeatIndex >= 0 && selectSeatIndex < areaPersonButton.Length)
            SetSeatSprite(areaPersonButton[selectSeatIndex], 1);
    }

    private void SetSeatSprite(Button button, int index)
    {
        if (button.TargetGraphic is Image face)
            face.Sprite = seatSelectButtonSprite[index];
    }

    /// <summary>Joins the area whose seats the window showed last, in the seat chosen.</summary>
    public void JoinAndGameStart()
    {
        if (joinTarget is not { } target)
            return;
        InputField? nameField = joinAreaNameInputField;
        if (target.PersonNum == 0 && nameField != null && nameField.Text.Length == 0)
            nameField.Text = Language.GetKeyToString(Language.KEY.DefaultAreaName);
        if (selectSeatIndex == -1)
        {
            ErrorCatcher.AddError(Language.KEY.Error10006);
            return;
        }
        if (target.Row < NO_KEY_AREA)
            joinKeyWordInputField?.SetTextWithoutNotify("");
        string areaName = nameField?.Text ?? "";
        if (areaName.Length == 0)
        {
            areaName = OCCUPIED_AREA_NAME;
            nameField?.SetTextWithoutNotify(areaName);
        }
        CmSend.JoinArea(selectSeatIndex, target.AreaID, joinKeyWordInputField?.Text ?? "", areaName);
        joinedGameCount = target.GameCount;
        joinSentAt = Time.RealTime;
        PlayUISound(0);
        // The window is closed and nothing reads its seats any more.
        StopRoutine(joinCol);
        joinTarget = null;
        joinWindowSystem?.CloseWindow();
    }

    public void CloseJoinWindow()
    {
        canShowJoinWindow = true;
        StopRoutine(joinCol);
        joinTarget = null;
        joinWindowSystem?.CloseWindow();
    }

    // ---- create-area window ----

    public void OpenWindowInitialize()
    {
        joinKeyWordInputField?.SetTextWithoutNotify("");
        PlayUISound(0);
        ctAreaNameInputField?.SetTextWithoutNotify(DEFAULT_AREA_NAMES[GameRandom.Range(0, DEFAULT_AREA_NAMES.Length)]);
        createAreaWindowSystem?.OpenWindow();
    }

    /// <summary>Does nothing: every area exists already, and joining an empty one names it.</summary>
    public void CreateAndGameStart()
    {
    }

    private static void PlayUISound(int id) => SE_UI.se?.PlaySE(id);

    /// <summary>The area, its seat count and row, and the game, as the join window last showed them.</summary>
    private sealed record JoinTarget(int AreaID, int PersonNum, int Row, int GameCount);
}

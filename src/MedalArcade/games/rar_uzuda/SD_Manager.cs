using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games.RarUzuda;

/// <summary>
/// The Rar Uzuda machine: six waves of eight pockets. The player picks a bet level and starts; the server decides
/// the whole play and sends a pocket and its kind for every ball. The controller replays one recorded path per
/// ball, shows each kind's pop-up, moves the camera from wave to wave, runs the jackpot chance and its
/// continuation offer, and keeps the two jackpots of the selected level in view. The dispatcher applies every
/// reply on the main thread, so the statics below are only touched there.
/// </summary>
public sealed partial class SD_Manager : Component
{
    public const int POCKET_JPC = 0;
    public const int POCKET_NEXT = 1;
    public const int POCKET_OUT = 2;
    public const int POCKET_X1 = 3;
    public const int POCKET_X2 = 4;
    public const int POCKET_X3 = 5;
    public const int POCKET_X5 = 6;
    public const int POCKET_X10 = 7;
    public const int POCKET_X15 = 8;
    public const int POCKET_X20 = 9;
    public const int POCKET_X30 = 10;
    public const int POCKET_X40 = 11;
    public const int POCKET_X50 = 12;
    public const int POCKET_X60 = 13;
    public const int POCKET_SKY_JP = 14;
    public const int POCKET_DREAM_JP = 15;
    public const int POCKET_HATENA_1_10 = 16;
    public const int POCKET_HATENA_5_15 = 17;
    public const int KINDS = 18;

    /// <summary>The kinds shown on the waves: rows 0-5 in a normal play, 6-11 during the jackpot chance.</summary>
    public static readonly int[,] DEFAULT_POCKET =
    {
        { 1, 2, 1, 2, 1, 2, 1, 2 },
        { 2, 3, 2, 1, 2, 3, 2, 1 },
        { 1, 6, 1, 5, 1, 6, 1, 5 },
        { 1, 5, 16, 6, 1, 5, 16, 6 },
        { 1, 6, 1, 17, 1, 6, 1, 17 },
        { 0, 9, 0, 7, 0, 9, 0, 7 },
        { 1, 1, 1, 7, 1, 1, 1, 7 },
        { 1, 1, 1, 8, 1, 1, 1, 8 },
        { 1, 1, 1, 9, 1, 1, 1, 9 },
        { 1, 1, 1, 10, 1, 1, 1, 10 },
        { 1, 1, 1, 11, 1, 1, 1, 11 },
        { 14, 12, 15, 12, 14, 12, 15, 12 },
    };

    public static readonly int[] BET_TYPE = [10, 30, 50, 100, 250, 500];
    public static readonly int[] UNLOCK_NEED = [0, 3000, 5000, 10000, 100000, 250000];

    /// <summary>The highest level the bet buttons reach.</summary>
    public const int MAX_SELECTABLE = 3;

    public const string VOICE_BANK = Options.VOICE_VOL_SD;
    public const string BALL_PATHS = "Assets/System/Games/RarUzuda/frame.bytes";

    public const int SOUND_START = 0;
    public const int SOUND_END = 1;
    public const int SOUND_NEXT = 2;
    public const int SOUND_CHANCE = 3;
    public const int SOUND_BEFORE_JACKPOT = 4;

    public const int MUSIC_NORMAL = 0;
    public const int MUSIC_CHANCE = 1;

    public const int VOICE_WELCOME = 107001;
    public const int VOICE_RELEASE = 107002;
    public const int VOICE_NEXT = 107003;
    public const int VOICE_MISS = 107016;
    public const int VOICE_JPC = 107017;
    public const int VOICE_SKY = 107018;
    public const int VOICE_DREAM = 107019;

    public const int TUTORIAL_FIRST = 106001;
    public const int TUTORIAL_SECOND = 106002;

    /// <summary>Real seconds a play's pairs may take, and the jackpot's amount, before the play goes on without them.</summary>
    public const float PAIRS_WAIT_SECONDS = 15f;
    public const float JACKPOT_WAIT_SECONDS = 10f;

    /// <summary>The server's pairs, pocket id and kind alternately; pair i is the play's i-th ball.</summary>
    public static readonly List<int> hitPockets = [];

    public static int skyJP;
    public static int dreamJP;

    /// <summary>Play replies seen, also those without pairs (the server's refusal).</summary>
    public static int playReplies;

    public static void AddHitPocket(int pocketID, int pocketType)
    {
        hitPockets.Add(pocketID);
        hitPockets.Add(pocketType);
    }

    public static void SetJackpot(int sky, int dream)
    {
        skyJP = sky;
        dreamJP = dream;
    }

    /// <summary>Called by the dispatcher after each play reply has been added.</summary>
    public static void PlayReplied() => playReplies++;

    static SD_Manager() => SharedState.Register(ResetShared);

    /// <summary>The statics as at process start (tests).</summary>
    public static void ResetShared()
    {
        hitPockets.Clear();
        skyJP = dreamJP = 0;
        playReplies = 0;
    }

    // ---- scene references ----
    public GameObject? ballTemplate;
    public GameObject? unlockObj;
    public Text? betText;
    public YesNoWindow? ynScpt;
    public YesNoWindow? okScpt;
    public GameObject? menuParent;
    public UIEffector? uieffector;
    public readonly GameObject?[] pocketSpriteObjs = new GameObject?[SD_Layout.WAVES * SD_Layout.POCKETS];
    /// <summary>Each wave's board, dividers and pictures, drawn only while the wave is in view.</summary>
    public readonly List<Component>[] waveLooks = Enumerable.Range(0, SD_Layout.WAVES).Select(_ => new List<Component>()).ToArray();
    public GameObject? infoAddiveImage;
    public NumSpriter? skySprite;
    public NumSpriter? dreamSprite;
    public SD_JPCLogo? jpcLogo;
    public JPEffect? jpEffect;
    public PTicketShop? psScpt;
    public GameObject? mainCamera;

    // ---- instance state ----
    public SD_BallPaths animationType = new();
    public int nowSelectedBetType;
    public bool isLotNow;
    public bool canNext;
    public bool canChangeBet = true;
    public bool canShow = true;

    // ---- hooks a test may replace ----
    public Action<VoiceBuffer.PRIORITY, int, bool> voice = (priority, id, wait) =>
        VoiceSystem.me?.AddVoiceBuffer(priority, id, true, wait, VOICE_BANK);

    public Action<int> gameSound = id => SE.se?.PlaySE(id);

    /// <summary>Changes the music to a track; -1 stops it.</summary>
    public Action<int> music = id =>
    {
        if (id < 0)
            BGM.bgm?.StopBGM();
        else
            BGM.bgm?.ChangeBGM(id);
    };

    public Action requestCoins = CmSend.GetCoinBuf;

    /// <summary>A ball's path has ended (pocket id, kind, wave, where the ball came to rest; none without a ball).</summary>
    public event Action<int, int, int, Vector3?>? BallLanded;

    /// <summary>Asks for the jackpots of a bet; the server's link unless a test counts too.</summary>
    public Action<int> requestJackpot = CmSend.GetRArUzudaJP;

    /// <summary>The pop-up of a kind has started.</summary>
    public event Action<int>? PopupShown;

    private int seenStageChanges = -1;
    private Routine? cameraMove;
    private GameObject? currentBall;
    private Vector3? landing;

    protected override void Awake()
    {
        RoundInPlay.Set(this, () => isLotNow, () => Language.KEY.LeaveRarUzudaBalls);
        FadeOut.AddLoading();
        AssetLoad<TextAsset> load = AssetLibrary.LoadText(BALL_PATHS);
        load.OnCompleted(op =>
        {
            if (op.Succeeded)
                LoadBallAnimation(op.Result!.Bytes);
            else
                Log.Error($"rar uzuda: ball paths {BALL_PATHS} not loaded; balls will not be shown");
            load.Release();
            FadeOut.Loaded();
        });
    }

    protected override void OnDestroy()
    {
        RoundInPlay.Clear(this);
        // A ticker that outlives the scene shows every line again.
        if (ChatInfoSystem.me is { IsDestroyed: false } ticker)
            ticker.shownLines = ChatInfoSystem.MAX_ENTRIES;
        // The speed check raises the scale every second; the next scene must not inherit it.
        Time.Scale = 1f;
    }

    /// <summary>Ticker lines shown here: a third reaches the upper wave's right end.</summary>
    public const int TICKER_LINES = 2;

    /// <summary>The race opening's countdown and start mark, left of the start button (at the centre they lay over it).</summary>
    public static readonly Vector2 RaceMarkAt = new(-330, 150);

    /// <summary>The race's info lines right of the start button, between the ticker and the lower wave, on three
    /// lines if need be: across the middle they lay over the bet row and the start button.</summary>
    public static readonly Vector2 RaceInfoAt = new(620, -70);
    public static readonly Vector2 RaceInfoSize = new(480, 150);

    protected override void Start()
    {
        if (ChatInfoSystem.me is { } ticker)
            ticker.shownLines = TICKER_LINES;
        VoravuRace.PlaceOpeningInScene(VoravuRace.TitleAt, VoravuRace.TitleSize, RaceMarkAt, RaceInfoAt, RaceInfoSize);
        nowSelectedBetType = 0;
        RefreshBet();
        StartRoutine(PocketSpriteInitialize());
        StartRoutine(JackpotUpdater());
        StartRoutine(SpeedCheck());
        StartRoutine(AskCoinsWhenLinked());
        voice(VoiceBuffer.PRIORITY.NORMAL, 1500, true);
        voice(VoiceBuffer.PRIORITY.NORMAL, VOICE_WELCOME, false);
    }

    // Nothing else asks for the wallet after the login, and the start button compares the bet with it.
    private IEnumerator AskCoinsWhenLinked()
    {
        while (!MainConnector.IsConnected())
            yield return null;
        requestCoins();
    }

    protected override void Update()
    {
        // A purchase hides the lock at once; the server's list decides whether it stays hidden.
        if (seenStageChanges != Globals.openedStageChanges)
        {
            seenStageChanges = Globals.openedStageChanges;
            RefreshBet();
        }
    }

    protected override void LateUpdate() => ShowWavesInView();

    /// <summary>Draws the wave the camera follows and the one above it; while the camera climbs or drops, the waves
    /// of both its ends. The wave after those would peek in at the top edge between the coin display and the
    /// jackpot boards.</summary>
    public void ShowWavesInView()
    {
        if (mainCamera is null)
            return;
        float at = mainCamera.Transform.LocalPosition.Y - SD_Layout.CameraBase.Y;
        int low = (int)MathF.Floor(at + 0.001f), high = (int)MathF.Ceiling(at - 0.001f) + 1;
        for (int w = 0; w < waveLooks.Length; w++)
        {
            bool shown = w >= low && w <= high;
            foreach (var look in waveLooks[w])
                look.Enabled = shown;
        }
    }

    /// <summary>Reads a ball-path file into the frame keys.</summary>
    public void LoadBallAnimation(ReadOnlySpan<byte> data) => animationType = SD_BallPaths.From(BallPathFile.Read(data));

    private IEnumerator PocketSpriteInitialize()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        UpdatePocketSprite(false);
    }

    /// <summary>Every wave picture shows its kind of the normal rows, or of the jackpot-chance rows.</summary>
    public void UpdatePocketSprite(bool isJPC)
    {
        for (int i = 0; i < pocketSpriteObjs.Length; i++)
        {
            int a = i + (isJPC ? 48 : 0);
            if (pocketSpriteObjs[i]?.GetComponent<Engine.Rendering.SpriteRenderer>() is { } renderer && uieffector is not null)
                renderer.Sprite = uieffector.GetSprite(DEFAULT_POCKET[a / 8, a % 8]);
        }
    }

    /// <summary>The kind picture index wave picture <paramref name="index"/> shows now.</summary>
    public static int KindOfPicture(int index, bool isJPC)
    {
        int a = index + (isJPC ? 48 : 0);
        return DEFAULT_POCKET[a / 8, a % 8];
    }

    private IEnumerator JackpotUpdater()
    {
        while (true)
        {
            requestJackpot(BET_TYPE[nowSelectedBetType]);
            yield return Wait.RealSeconds(1f);
            if (skySprite is not null)
                skySprite.nowValue = skyJP;
            if (dreamSprite is not null)
                dreamSprite.nowValue = dreamJP;
            yield return Wait.RealSeconds(5f);
        }
    }

    /// <summary>The time scale "SDSpeed" asks for: 0 → 1, 1 → 1.5, 2 → 2, always 1 while machines may not speed up;
    /// none (leave it) for another value.</summary>
    public static float? SpeedFor(bool canSpeedUp, int preference)
    {
        if (!canSpeedUp)
            return 1f;
        return preference switch { 0 => 1f, 1 => 1.5f, 2 => 2f, _ => null };
    }

    private IEnumerator SpeedCheck()
    {
        while (true)
        {
            if (SpeedFor(Globals.canSpeedUpLocal, Preferences.GetInt(Options.SD_SPEED)) is float scale)
                Time.Scale = scale;
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Whether a bet's level is open: 10 always, 30 to 500 by their stages, anything else never.</summary>
    public static bool IsUnlocked(int betType) => betType switch
    {
        10 => true,
        30 => Globals.IsOpenedStage(Globals.OPEN_SD_30BET),
        50 => Globals.IsOpenedStage(Globals.OPEN_SD_50BET),
        100 => Globals.IsOpenedStage(Globals.OPEN_SD_100BET),
        250 => Globals.IsOpenedStage(Globals.OPEN_SD_250BET),
        500 => Globals.IsOpenedStage(Globals.OPEN_SD_500BET),
        _ => false,
    };

    public void LeftBet()
    {
        if (!canChangeBet)
            return;
        nowSelectedBetType = Math.Max(0, nowSelectedBetType - 1);
        RefreshBet();
    }

    public void RightBet()
    {
        if (!canChangeBet)
            return;
        nowSelectedBetType = Math.Min(MAX_SELECTABLE, nowSelectedBetType + 1);
        RefreshBet();
    }

    private void RefreshBet()
    {
        int bet = BET_TYPE[nowSelectedBetType];
        unlockObj?.SetActive(!IsUnlocked(bet));
        if (betText is not null)
            betText.Value = bet.ToString(CultureInfo.InvariantCulture);
    }

    public void PushUnlockButton()
    {
        if (!canShow)
            return;
        canChangeBet = false;
        canShow = false;
        StartRoutine(UnlockButton());
    }

    public IEnumerator UnlockButton()
    {
        var rule = BetLevelRule.Selected(() => nowSelectedBetType, Globals.OPEN_SD_30BET, UNLOCK_NEED, BET_TYPE,
            () => canChangeBet = canShow = true, () => unlockObj?.SetActive(false));
        if (okScpt is null || ynScpt is null)
        {
            rule.ReleaseGuard();
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return BetLevelPurchase.Run(rule, okScpt, ynScpt);
    }

    public void PushStart()
    {
        int bet = BET_TYPE[nowSelectedBetType];
        if (!IsUnlocked(bet) || isLotNow)
            return;
        if (Globals.coins < bet)
        {
            ErrorCatcher.AddError(Language.KEY.Error10015);
            return;
        }
        gameSound(SOUND_START);
        isLotNow = true;
        StartRoutine(GameStart(bet));
        if (menuParent is not null)
        {
            // Faded out and three times its size, it would still take taps over the middle of the screen.
            MenuTakesTaps(false);
            StartRoutine(Facilities.HideUI(menuParent, Vector3.One, Vector3.One * 3f, 1f, 0f, 0.01f, 8));
        }
    }

    private void MenuTakesTaps(bool takes)
    {
        if (menuParent?.GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = takes;
            group.Interactable = takes;
        }
    }

    /// <summary>Makes a ball for a pocket on a wave and starts its path; false (and a log line) when no recorded
    /// path ends in that pocket, so the caller shows the landing at once.</summary>
    public bool StartBall(int pocketType, int wave)
    {
        FrameStruct? path = animationType.Draw(pocketType);
        if (path is null || ballTemplate is null)
        {
            Log.Warning($"rar uzuda: no ball path ends in pocket {pocketType}; the landing is shown without a ball");
            return false;
        }
        Vector3 offset = SD_Layout.WaveOffset(wave);
        GameObject ball = GameObject.Instantiate(ballTemplate);
        ball.SetActive(true);
        ball.Transform.Position = SD_Layout.BallStart + offset;
        var player = ball.AddComponent<FramePlayer>();
        player.SetFrameStruct(path);
        player.SetCenterPosition(offset);
        currentBall = ball;
        player.StartAnimation(OnFinishAnimation, 1, false, true);
        return true;
    }

    /// <summary>No ball is on its way.</summary>
    public bool CurrentBallDone => currentBall is null || currentBall.IsDestroyed;

    public void OnFinishAnimation()
    {
        canNext = true;
        landing = currentBall?.Transform.Position;
    }

    private void MoveCamera(int wave)
    {
        if (mainCamera is null)
            return;
        StopRoutine(cameraMove);
        cameraMove = StartRoutine(Facilities.MoveBezierLocalObject(mainCamera, mainCamera.Transform.LocalPosition,
            SD_Layout.CameraAt(wave), 0.01f, 8));
    }
}

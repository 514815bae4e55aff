using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.UI;
using EngineInput = MedalArcade.Engine.Input;

namespace MedalArcade.Games.Paslot;

/// <summary>
/// The pachislot controller: the bet level and its purchase, and the spin: the server picks the five stops and the
/// win, the drums run up and stop left to right (or at once while the pointer is held), the symbols lined up along
/// the three rows flash, and a win blinks on the board and sprays coins.
/// </summary>
public sealed class PaSl_Main : Component
{
    static PaSl_Main() => SharedState.Register(ResetStatics);

    public const string VOICE_BANK = "Voice_PS";

    /// <summary>Real seconds a spin waits for its stops before it gives up.</summary>
    public const float REPLY_WAIT = 10f;

    public const int TUTORIAL_FIRST = 103001;

    /// <summary>The selector's highest level; level 4 is sold and played only where the server grants it.</summary>
    public const int MAX_SELECTABLE = 3;

    public static readonly int[] BET_TYPE = [5, 20, 50, 100, 500];
    public static readonly int[] UNLOCK_NEED = [0, 3000, 8000, 15000, 200000];

    /// <summary>Full-speed steps of reels 0 to 4: they stop left to right, 20 steps apart.</summary>
    public static readonly int[] REEL_LENGTHS = [80, 100, 120, 140, 160];

    public static PaSl_Main? me;

    /// <summary>The selected level; 0 whenever the scene is made.</summary>
    public static int nowBetMode;

    /// <summary>The stops of the last reply; entry 0 is -1 while a reply is awaited.</summary>
    public static readonly int[] hitReel = new int[PaSl_Reel.REELS];

    public static int winCoin;

    /// <summary>Stores a reply; the dispatcher applies it on the main thread in one step, so a spin never sees part
    /// of one.</summary>
    public static void SetHitReel(int reel1, int reel2, int reel3, int reel4, int reel5, int win)
    {
        hitReel[0] = reel1;
        hitReel[1] = reel2;
        hitReel[2] = reel3;
        hitReel[3] = reel4;
        hitReel[4] = reel5;
        winCoin = win;
    }

    /// <summary>The process-wide state back as at start (for tests).</summary>
    public static void ResetStatics()
    {
        nowBetMode = 0;
        Array.Clear(hitReel);
        winCoin = 0;
    }

    public string[] slotAssets = [.. Enumerable.Range(0, PaSl_Reel.SYMBOLS).Select(PaSlArt.Symbol)];
    public readonly Dictionary<int, Sprite> slotSprite = [];
    public GameObject?[] slotReels = new GameObject?[PaSl_Reel.REELS];
    public PaSl_Reel?[] paslReels = new PaSl_Reel?[PaSl_Reel.REELS];
    public readonly float[] reelAngles = new float[PaSl_Reel.REELS];
    public TKM_WinEffect? winEffector;
    public PaSl_JPView? jpView;
    public GameObject? unlockObj;
    public Text? betText;
    public YesNoWindow? okScpt;
    public YesNoWindow? ynScpt;
    public bool canShow = true;
    public bool isSkip;
    public bool canSpin = true;
    public Routine? winCol;

    /// <summary>The spin is waiting for the server's stops.</summary>
    public bool IsWaitingForReply { get; private set; }

    /// <summary>Spins started, and spins that ran to their end.</summary>
    public int SpinsStarted { get; private set; }

    public int SpinsEnded { get; private set; }

    public Action<VoiceBuffer.PRIORITY, int, bool> voice = (priority, id, wait) =>
        VoiceSystem.me?.AddVoiceBuffer(priority, id, true, wait, VOICE_BANK);

    public Action<int> playSE = id => SE.se?.PlaySE(id);

    public Func<int, IEnumerator> tutorial = id => TutorialManager.me?.ShowTutorial(id) ?? Enumerable.Empty<object>().GetEnumerator();

    /// <summary>Sends 106001 (with its stage) or 106002; the server link unless replaced.</summary>
    public Action<int, int> request = (command, value) =>
    {
        if (command == CmCommand.PASL_GET_SLOT)
            CmSend.PASL_GetPaslot(value);
        else if (command == CmCommand.PASL_GET_SLOT_BUF)
            CmSend.PASL_GetPaslotBuf();
    };

    /// <summary>Whether the player holds a touch (the pointer) now.</summary>
    public Func<bool> isHeld = () => EngineInput.PointerHeld;

    /// <summary>Starts one coin spray; the scene's win effect unless replaced.</summary>
    public Action spray;

    private int seenStageChanges = -1;

    public PaSl_Main() => spray = () => winEffector?.ShowWinEffect();

    protected override void Awake()
    {
        me = this;
        RoundInPlay.Set(this, () => SpinsStarted != SpinsEnded, () => Language.KEY.LeavePaslotSpin);
        nowBetMode = 0;
        for (int i = 0; i < slotAssets.Length; i++)
        {
            int symbol = i;
            FadeOut.Counted(AssetLibrary.LoadSprite(slotAssets[i]), s =>
            {
                if (s is not null)
                    slotSprite[symbol] = s;
            });
        }
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
        RoundInPlay.Clear(this);
        // A ticker that outlives the scene takes its whole column again.
        if (ChatInfoSystem.me is { IsDestroyed: false } ticker)
            ticker.shownHeight = ChatInfoSystem.HEIGHT;
    }

    /// <summary>How tall the ticker's lines may stand here: about two lines, ending above the pay table's top row.</summary>
    public const float TICKER_HEIGHT = 150;

    /// <summary>The race's info lines on the cabinet under the reels: across the middle they lay over the top row.</summary>
    public static readonly Vector2 RaceInfoAt = new(-130, -250);
    public static readonly Vector2 RaceInfoSize = new(660, 100);

    protected override void Start()
    {
        if (ChatInfoSystem.me is { } ticker)
            ticker.shownHeight = TICKER_HEIGHT;
        VoravuRace.PlaceOpeningInScene(VoravuRace.TitleAt, VoravuRace.TitleSize, RacePanels.MarkAt, RaceInfoAt, RaceInfoSize);
        if (jpView is { } view)
            view.betLevel = GetNowBetMode;
        voice(VoiceBuffer.PRIORITY.NORMAL, 1500, true);
        voice(VoiceBuffer.PRIORITY.NORMAL, 103001, false);
        CheckBet();
    }

    protected override void Update()
    {
        // The lock sign follows the server's stage list: a purchase it refused shows the sign again.
        if (seenStageChanges != Globals.openedStageChanges)
        {
            seenStageChanges = Globals.openedStageChanges;
            CheckBet();
        }
    }

    public int GetNowBetMode() => nowBetMode;

    public Sprite? GetSlotIDtoSprite(int slotID) => slotSprite.GetValueOrDefault(slotID);

    public void SpinSlot()
    {
        if (!canSpin)
            return;
        canSpin = false;
        StartRoutine(SpinSlotManager());
    }

    public void LeftBetButton()
    {
        SE_UI.se?.PlaySE(2);
        nowBetMode = Math.Max(0, nowBetMode - 1);
        CheckBet();
    }

    public void RightBetButton()
    {
        SE_UI.se?.PlaySE(2);
        nowBetMode = Math.Min(MAX_SELECTABLE, nowBetMode + 1);
        CheckBet();
    }

    public void UnlockBet()
    {
        if (!canShow)
            return;
        canShow = false;
        StartRoutine(UnlockButton());
        SE_UI.se?.PlaySE(0);
    }

    public void CheckBet()
    {
        int level = Math.Clamp(nowBetMode, 0, BET_TYPE.Length - 1);
        if (betText is not null)
            betText.Value = BET_TYPE[level].ToString(System.Globalization.CultureInfo.InvariantCulture);
        unlockObj?.SetActive(!IsUnlocked(nowBetMode));
        payTable?.SetBet(BET_TYPE[level]);
    }

    /// <summary>The pay table, showing the pays of the chosen bet.</summary>
    public Pasl_Dividend? payTable;

    /// <summary>Level 0 always; levels 1 to 4 when their stage (47 + level) is open; nothing else.</summary>
    public static bool IsUnlocked(int betType) => betType switch
    {
        0 => true,
        >= 1 and <= 4 => Globals.IsOpenedStage(Globals.OPEN_PASL_5BET + betType),
        _ => false,
    };

    /// <summary>The purchase of the selected level: level k is stage 47 + k and needs the level below it first.</summary>
    public IEnumerator UnlockButton()
    {
        var rule = BetLevelRule.Selected(() => nowBetMode, Globals.OPEN_PASL_20BET, UNLOCK_NEED, BET_TYPE,
            () => canShow = true, () => unlockObj?.SetActive(false));
        if (okScpt is null || ynScpt is null)
        {
            rule.ReleaseGuard();
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return BetLevelPurchase.Run(rule, okScpt, ynScpt);
    }

    /// <summary>One spin, from the checks to the button freed again.</summary>
    public IEnumerator SpinSlotManager()
    {
        try
        {
            int level = nowBetMode;
            if (!IsUnlocked(level))
                yield break;
            if (Globals.coins < BET_TYPE[level])
            {
                ErrorCatcher.AddError(Language.KEY.Error10015);
                yield break;
            }
            SpinsStarted++;
            yield return tutorial(TUTORIAL_FIRST);
            yield return tutorial(TUTORIAL_FIRST + 1);
            if (GameRandom.Range(0, 3) == 0)
                voice(VoiceBuffer.PRIORITY.LOW, 103006 + GameRandom.Range(0, 3), false);
            foreach (PaSl_Reel? reel in paslReels)
                reel?.LightingSymbolAll();
            hitReel[0] = -1;
            request(CmCommand.PASL_GET_SLOT, Globals.OPEN_PASL_5BET + level);
            playSE(0);

            double asked = Time.RealTime;
            IsWaitingForReply = true;
            while (hitReel[0] == -1 && Time.RealTime - asked < REPLY_WAIT)
                yield return null;
            IsWaitingForReply = false;
            if (hitReel[0] == -1)
            {
                // The stake is with the server; 106002 below lets it settle and send the balance back.
                Log.Warning($"pachislot: no stops within {REPLY_WAIT} s; the spin ends without turning");
                ErrorCatcher.AddError(Language.KEY.Error10002);
            }
            else if (hitReel.Any(stop => stop < 0 || stop >= PaSl_Reel.POSITIONS))
            {
                Log.Warning($"pachislot: stops {string.Join(",", hitReel)} outside the strip; nothing is shown");
            }
            else
            {
                int[] stops = [.. hitReel];
                int win = winCoin;
                var reels = new Routine[PaSl_Reel.REELS];
                for (int r = 0; r < PaSl_Reel.REELS; r++)
                    reels[r] = StartRoutine(RotateReel(r, stops[r], REEL_LENGTHS[r]));
                yield return reels[PaSl_Reel.REELS - 1];
                if (win > 0)
                    yield return PresentWin(stops, win);
            }
            request(CmCommand.PASL_GET_SLOT_BUF, 0);
            yield return Wait.RealSeconds(0.2f);
            SpinsEnded++;
        }
        finally
        {
            IsWaitingForReply = false;
            canSpin = true;
        }
    }

    /// <summary>What a win shows once the reels stand: the lined-up symbols flash, and the board blinks WIN with one
    /// spray, or, on the jackpot line, JACKPOT with seven sprays 0.8 s of real time apart.</summary>
    public IEnumerator PresentWin(int[] stops, int win)
    {
        CheckDividendEffect(stops);
        if (GameRandom.Range(0, 3) == 0)
            voice(VoiceBuffer.PRIORITY.LOW, 103004 + GameRandom.Range(0, 2), false);
        if (IsJackpot(stops))
        {
            voice(VoiceBuffer.PRIORITY.LOW, 103002, false);
            ShowOnBoard(view => view.JackpotAnimation(win));
            for (int i = 0; i < 7; i++)
            {
                spray();
                playSE(3);
                yield return Wait.RealSeconds(0.8f);
            }
        }
        else
        {
            spray();
            ShowOnBoard(view => view.WinAnimation(win));
            playSE(3);
        }
    }

    // The board runs one display routine at a time: the running one stops before the next starts.
    private void ShowOnBoard(Func<PaSl_JPView, IEnumerator> animation)
    {
        if (jpView is not { } view)
            return;
        if (winCol is { IsDone: false })
            view.StopRoutine(winCol);
        winCol = view.StartRoutine(animation(view));
    }

    /// <summary>The jackpot symbols on the middle row of the first three reels (whatever the other two show).</summary>
    public static bool IsJackpot(IReadOnlyList<int> stops) =>
        stops[0] == PaSl_Reel.SLOT_JP && stops[1] == PaSl_Reel.SLOT_JP && stops[2] == PaSl_Reel.SLOT_JP;

    /// <summary>One reel's run, in physics steps: speed-up to 13 degrees a step over 20 steps, full speed for
    /// <paramref name="length"/> steps (ended at once while the pointer is held), then the stop 3 degrees past the goal
    /// and the settle onto it in 6 steps. The stored angle stays 3 degrees past, where the next spin starts.</summary>
    public IEnumerator RotateReel(int index, int targetPos, int length)
    {
        float goal = targetPos * -PaSl_Reel.DEGREES_PER_POSITION;
        isSkip = false;
        float speed = 0f;
        // Counted steps, not a float sum: 0.05 added twenty times in single precision overshoots 1.
        for (int i = 1; i <= 20; i++)
        {
            speed = Facilities.MoveCos(i * 0.05f, 0f, 13f);
            reelAngles[index] -= speed;
            SetAngle(index, reelAngles[index]);
            yield return Wait.FixedStep;
        }
        bool ranOut = true;
        for (int i = 0; i < length; i++)
        {
            reelAngles[index] -= speed;
            SetAngle(index, reelAngles[index]);
            if (isHeld())
            {
                if (!isSkip)
                {
                    playSE(1);
                    isSkip = true;
                }
                ranOut = false;
                break;
            }
            yield return Wait.FixedStep;
        }
        if (ranOut && !isSkip)
            playSE(1);
        reelAngles[index] = goal - 3f;
        for (int i = 0; i <= 5; i++)
        {
            SetAngle(index, Facilities.MovePos(i * 0.2f, goal - 3f, goal));
            yield return Wait.FixedStep;
        }
        SetAngle(index, goal);
    }

    /// <summary>Stands reel <paramref name="index"/> at <paramref name="stop"/> at once (a fixture's start).</summary>
    public void StandAt(int index, int stop)
    {
        reelAngles[index] = stop * -PaSl_Reel.DEGREES_PER_POSITION - 3f;
        SetAngle(index, stop * -PaSl_Reel.DEGREES_PER_POSITION);
    }

    /// <summary>The angle the drum of reel <paramref name="index"/> shows now.</summary>
    public float ShownAngle(int index) => shownAngles[index];

    private readonly float[] shownAngles = new float[PaSl_Reel.REELS];

    private void SetAngle(int index, float angle)
    {
        shownAngles[index] = angle;
        if (slotReels[index] is { } drum)
            drum.Transform.LocalEulerAngles = new Vector3(angle, 0, 0);
    }

    /// <summary>The cells lined up along the three rows: [row, reel] is marked when it belongs to three equal
    /// neighbours (a run of four or five is marked by overlapping threes).</summary>
    public static bool[,] MarkedCells(IReadOnlyList<int> stops)
    {
        var grid = new int[3, PaSl_Reel.REELS];
        for (int row = 0; row < 3; row++)
        {
            for (int r = 0; r < PaSl_Reel.REELS; r++)
                grid[row, r] = PaSl_Reel.REEL_PATTERN[PaSl_Reel.PositionAt(stops[r], row), r] + 1;
        }
        for (int row = 0; row < 3; row++)
        {
            for (int w = 0; w + 2 < PaSl_Reel.REELS; w++)
            {
                int a = Math.Abs(grid[row, w]);
                if (a == Math.Abs(grid[row, w + 1]) && a == Math.Abs(grid[row, w + 2]))
                {
                    for (int k = w; k < w + 3; k++)
                        grid[row, k] = -a;
                }
            }
        }
        var marked = new bool[3, PaSl_Reel.REELS];
        for (int row = 0; row < 3; row++)
        {
            for (int r = 0; r < PaSl_Reel.REELS; r++)
                marked[row, r] = grid[row, r] < 0;
        }
        return marked;
    }

    /// <summary>Dims every reel and flashes the cells lined up.</summary>
    public void CheckDividendEffect(IReadOnlyList<int> stops)
    {
        bool[,] marked = MarkedCells(stops);
        foreach (PaSl_Reel? reel in paslReels)
            reel?.DarkAll();
        for (int row = 0; row < 3; row++)
        {
            for (int r = 0; r < PaSl_Reel.REELS; r++)
            {
                if (marked[row, r] && paslReels[r] is { } reel)
                    reel.LightSymbol(PaSl_Reel.PositionAt(stops[r], row));
            }
        }
    }
}

using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;
using VT = MedalArcade.Machines.ViridoGarden.SG_Voice.VOICE_TYPE;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The Virido Garden round controller: holds the server's state of the current game, takes one server
/// command a frame and plays each ball the server starts.</summary>
public sealed class SG_Main : Component
{
    public const int NONE = -1;
    public const int BET_TIME_START = 1;
    public const int BET_TIME_END = 2;
    public const int VIRIDO_TIME_INFO = 3;
    public const int REVIVAL_INFO = 4;
    public const int JPC_INFO1 = 5;
    public const int JPC_INFO2 = 6;
    public const int JPC_INFO3 = 7;
    public const int JPC_INFO4 = 8;
    public const int SHOW_RESULT = 9;

    public const int GAME_MODE_BASE = 0;
    public const int GAME_MODE_INSIDE = 1;
    public const int GAME_MODE_REVIVAL = 2;
    public const int GAME_MODE_VIRIDO_TIME = 3;
    public const int GAME_MODE_JPC = 4;

    /// <summary>Seconds the round player waits after the last ball the server has sent so far.</summary>
    public const float LAST_BALL_WAIT = 10f;

    public static SG_Main? me;

    public SG_LotHistory history = new();
    public readonly SG_Result_Struct resultStruct = new();
    public readonly SG_Status sgStatus = new();

    /// <summary>The pending server command; <see cref="NONE"/> once handled.</summary>
    public int command;

    public bool isNowJPC;

    public Routine? betAnimCol;
    public Routine? countDownCol;

    // Scene references; a missing one is skipped.
    public SG_PocketAnim? pocketAnim;
    public List<Image> historyImage = [];
    public NumSpriteBase? historyNum;
    public GameObject? betTimeObj;
    public WindowSystem? jpcWindow;
    public SG_BetManager? betManager;
    public SG_Result? resultScpt;
    public SG_Game_JPC? sgGameJPC;
    public SG_Help? sgHelp;
    public SG_Selector? sgSelector;
    public List<GameObject> jpSteps = [];
    public NumSpriteBase? jpNum;
    public SG_Light? sgLight;
    public List<Image> areaIDSprite = [];
    public Image? jpcMyStation;
    public WindowSystem? rebetButton;
    public NumSpriteBase? countDownNum;
    public WindowSystem? betTimeCountDownWindow;
    public NumSpriteBase? betTimeCountDownNum;

    /// <summary>Plays music (id, once); the scene's music player unless a test records it.</summary>
    public Action<int, bool>? music;

    /// <summary>Sends the bets (jpcBet, jpcStation, baloon, bingo, tower, towerType, bakara, bakaraType); the
    /// server link unless a test records it.</summary>
    public Action<int[]>? sendBet;

    /// <summary>Sends a request without fields (the history, the status); the server link unless a test records it.</summary>
    public Action<int>? request;

    public bool catchUpPending;

    // What of the jackpot chance came while the area jackpot show covered the machine: the chance's last command,
    // the win of its end, and whether its game is over since.
    private int heldChance = NONE;
    private int heldWin;
    private bool heldChanceOver;

    /// <summary>Something other than this game's chance holds the screen (the area jackpot show over the machine):
    /// the chance's panel and jackpot wait for it, while the server's commands and balls are taken as they come.</summary>
    public bool Covered => ModalQueue.HeldOtherThan(this);

    private SG_PocketAnim? Wheel => pocketAnim ?? SG_PocketAnim.me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    protected override void Start()
    {
        VoravuRace.PlaceOpeningInScene(SG_Layout.RaceTitleAt, SG_Layout.RaceTitleSize, SG_Layout.RaceMarkAt, SG_Layout.RaceInfoAt, SG_Layout.RaceInfoSize);
        int station = AreaWindow.GetSectionIDtoIndex(Globals.secctionID);
        MarkStation(station);
        Request(CmCommand.SG_GET_LOTTARY_BODY);
        Request(CmCommand.SG_STATUS);
        // The bet panel tests every bet against the coins: the balance must be the server's from the start.
        Request(CmCommand.SE_GET_COIN_BUF);
        StartRoutine(StartMainGame());
    }

    /// <summary>The own station's picture and colour on the jackpot-chance panel.</summary>
    public void MarkStation(int station)
    {
        if (jpcMyStation == null)
            return;
        if (station >= 0 && station < areaIDSprite.Count)
            jpcMyStation.Sprite = areaIDSprite[station].Sprite;
        jpcMyStation.Color = SG_PocketAnim.GetSootToColor(SG_PocketAnim.POCKET_ST1_1 + station);
    }

    protected override void Update()
    {
        int c = command;
        if (c is >= BET_TIME_START and <= SHOW_RESULT)
        {
            command = NONE;
            HandleCommand(c);
        }
        if ((heldChance != NONE || heldWin > 0) && !Covered)
            CatchUpChance();
        // An offer or a tutorial that arrives during the jackpot chance waits for its end.
        if (isNowJPC)
            ModalQueue.Hold(this);
        else
            ModalQueue.Release(this);
    }

    private void Music(int id, bool once = false)
    {
        if (music != null)
        {
            music(id, once);
            return;
        }
        if (once)
            BGM.bgm?.ChangeBGMOneShot(id);
        else
            BGM.bgm?.ChangeBGM(id);
    }

    private static void Cue(VT type, params int[] args) => SG_Voice.me?.PlayVoice(type, args);

    private void SendBet(int jpcBet, int jpcStation, int baloon, int bingo, int tower, int towerType, int bakara, int bakaraType)
    {
        if (sendBet != null)
            sendBet([jpcBet, jpcStation, baloon, bingo, tower, towerType, bakara, bakaraType]);
        else
            CmSend.SendSGBet(jpcBet, jpcStation, baloon, bingo, tower, towerType, bakara, bakaraType);
    }

    private void Request(int id)
    {
        if (request != null)
            request(id);
        else if (id == CmCommand.SG_GET_LOTTARY_BODY)
            CmSend.SendGetViridoLottary();
        else if (id == CmCommand.SG_STATUS)
            CmSend.SendGetViridoJP();
        else
            CmSend.GetCoinBuf();
    }

    private void HandleCommand(int c)
    {
        // A piece not in the scene is skipped: its bets go out as zeros.
        SG_BetManager? bets = betManager;
        switch (c)
        {
            case BET_TIME_START:
                betTimeObj?.SetActive(true);
                Music(0);
                if (Wheel is { } wheel)
                {
                    wheel.StopRoutine(betAnimCol);
                    betAnimCol = wheel.BetTimeDirecting();
                }
                ChangeDefaultDividend();
                sgGameJPC?.EndJackpotShow();
                jpcWindow?.CloseWindow();
                // The last result must not stand over the new bets.
                resultScpt?.CloseResult();
                if (bets != null)
                {
                    bets.ClearAllBet();
                    bets.isCheckBetError = true;
                }
                SG_Game_Baloon.me?.OpenBetSystem();
                SG_Game_ViridoTower.me?.OpenBetSystem();
                SG_Game_Bingo.me?.OpenBetSystem();
                SG_Game_Bakara.me?.OpenBetSystem();
                rebetButton?.OpenWindow();
                UpdateJP();
                if (sgLight != null)
                    sgLight.lightMode = SG_Light.LIGHT_MODE.BET_TIME;
                Wheel?.ChangeMainRingColor(SG_PocketAnim.POCKET_WHITE);
                isNowJPC = false;
                // A chance held under the show is over; a win of its end is still to be seen.
                heldChanceOver = heldWin > 0;
                heldChance = NONE;
                Cue(VT.BET_TIME);
                StopRoutine(countDownCol);
                countDownCol = StartRoutine(StartBetTimeCountDown());
                break;
            case BET_TIME_END:
                if (betTimeObj?.GetComponent<SG_BetAnim>() is { } fold && betTimeObj.ActiveSelf)
                    fold.StartRoutine(fold.CloseBetAnim());
                else
                    betTimeObj?.SetActive(false);
                Music(6);
                UpdateJP();
                if (SG_Game_Baloon.me is { } baloon)
                    baloon.StartRoutine(baloon.ClearAndInitialize(baloonMark));
                if (SG_Game_ViridoTower.me is { } tower)
                    tower.StartRoutine(tower.ClearAndInitialize(towerMark));
                if (SG_Game_Bakara.me is { } bakara)
                    bakara.StartRoutine(bakara.ClearAndInitialize(bakaraMark));
                if (SG_Game_Bingo.me is { } bingo)
                    bingo.StartRoutine(bingo.ClearAndInitialize(bingoMark));
                SetResult(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
                if (bets != null)
                {
                    SendBet(0, 0, bets.betBaloon01, bets.betBingo01, bets.betViridoTower, bets.betViridoTowerType,
                        bets.bakaraBet, bets.bakaraType);
                    bets.SetRebet();
                    bets.isCheckBetError = false;
                }
                else
                {
                    SendBet(0, 0, 0, 0, 0, 0, 0, 0);
                }
                SG_Game_Baloon.me?.CloseBetSystem();
                SG_Game_ViridoTower.me?.CloseBetSystem();
                SG_Game_Bingo.me?.CloseBetSystem();
                SG_Game_Bakara.me?.CloseBetSystem();
                rebetButton?.CloseWindow();
                if (sgLight != null)
                    sgLight.lightMode = SG_Light.LIGHT_MODE.LOTTARY;
                isNowJPC = true;
                Cue(VT.GAME_START);
                if (countDownCol is { IsDone: false })
                {
                    StopRoutine(countDownCol);
                    countDownCol = null;
                    betTimeCountDownWindow?.CloseWindow();
                }
                break;
            case VIRIDO_TIME_INFO:
                Music(9);
                history.beforeGameMode = GAME_MODE_VIRIDO_TIME;
                break;
            case REVIVAL_INFO:
                Music(8);
                history.beforeGameMode = GAME_MODE_REVIVAL;
                break;
            case JPC_INFO1:
                Cue(VT.JACKPOT_CHANCE_INFO1 + GameRandom.Range(0, 3));
                Music(3, once: true);
                history.beforeGameMode = GAME_MODE_JPC;
                if (Covered)
                {
                    heldChance = c;
                }
                else
                {
                    jpcWindow?.OpenWindow();
                    sgGameJPC?.OpenBetSystem();
                }
                if (bets != null)
                {
                    bets.ClearAllBet();
                    bets.isCheckBetError = true;
                }
                UpdateJP();
                if (sgLight != null)
                    sgLight.lightMode = SG_Light.LIGHT_MODE.JPC;
                isNowJPC = true;
                break;
            case JPC_INFO2:
                Cue(VT.JPC_START);
                Music(4);
                history.beforeGameMode = GAME_MODE_JPC;
                sgGameJPC?.CloseBetSystem();
                HoldChance(c);
                SendBet(bets?.betJPC ?? 0, bets?.betJPCStation ?? 0, 0, 0, 0, 0, 0, 0);
                if (bets != null)
                    bets.isCheckBetError = false;
                isNowJPC = true;
                break;
            case JPC_INFO3:
                Music(5, once: true);
                HoldChance(c);
                history.beforeGameMode = GAME_MODE_JPC;
                isNowJPC = true;
                break;
            case JPC_INFO4:
                Music(1, once: true);
                history.beforeGameMode = GAME_MODE_JPC;
                HoldChance(c);
                if (resultStruct.jpcWin > 0 && Covered)
                {
                    heldWin = resultStruct.jpcWin;
                }
                else if (resultStruct.jpcWin > 0)
                {
                    Cue(VT.HIT_JACKPOT);
                    sgGameJPC?.PlayJackpotShow(resultStruct.jpcWin);
                }
                else
                {
                    Cue(VT.NICE_JACKPOT);
                }
                break;
            case SHOW_RESULT:
                if (resultScpt != null)
                {
                    resultScpt.SetValue(resultStruct);
                    resultScpt.OpenResult();
                }
                UpdateJP();
                break;
        }
    }

    /// <summary>Notes a chance command that came while the machine is covered.</summary>
    private void HoldChance(int c)
    {
        if (Covered)
            heldChance = c;
    }

    /// <summary>The show is gone: the chance's panel as the server's chance stands now (its bets while the server
    /// still takes them), and the jackpot won under the show, late.</summary>
    private void CatchUpChance()
    {
        if (heldChance != NONE)
        {
            jpcWindow?.OpenWindow();
            if (heldChance == JPC_INFO1)
                sgGameJPC?.OpenBetSystem();
        }
        if (heldWin > 0)
        {
            Cue(VT.HIT_JACKPOT);
            sgGameJPC?.PlayJackpotShow(heldWin, late: heldChanceOver);
        }
        heldChance = NONE;
        heldWin = 0;
        heldChanceOver = false;
    }

    /// <summary>The betting countdown: 29 as the window opens, one a second of real time, 0 and closed at 29 s.</summary>
    public IEnumerator StartBetTimeCountDown()
    {
        betTimeCountDownWindow?.OpenWindow();
        Show(betTimeCountDownNum, 30);
        int c = 30;
        for (int i = 0; i < 30; i++)
        {
            c--;
            if (c <= 0)
            {
                Show(betTimeCountDownNum, c);
                break;
            }
            if (c == 10)
                Cue(VT.BET_TIME_FINISH);
            Show(betTimeCountDownNum, c);
            yield return Wait.RealSeconds(1f);
        }
        betTimeCountDownWindow?.CloseWindow();
        countDownCol = null;
    }

    private static void Show(NumSpriteBase? display, int value)
    {
        if (display != null)
            display.nowValue = value;
    }

    // ---- the round player ----

    private void ApplyLatest(SG_Dividend d)
    {
        if (d.insideDividend.Count > 0)
        {
            history.lastestInsideDividend.Clear();
            history.lastestInsideDividend.AddRange(d.insideDividend);
        }
        if (d.outsideDividend.Count > 0)
        {
            history.lastestOutsideDividend.Clear();
            history.lastestOutsideDividend.AddRange(d.outsideDividend);
        }
    }

    private void GiveWheelLatest()
    {
        if (Wheel is not { } wheel)
            return;
        wheel.ClearInsidePocket();
        wheel.ClearPocket();
        wheel.SetPocket(history.lastestOutsideDividend, history.lastestInsideDividend);
    }

    /// <summary>Ball 0 carries both layouts.</summary>
    private void FirstLayout()
    {
        if (history.history.Count == 0)
            return;
        SG_Dividend d = history.history[0].dividend;
        history.lastestInsideDividend.Clear();
        history.lastestInsideDividend.AddRange(d.insideDividend);
        history.lastestOutsideDividend.Clear();
        history.lastestOutsideDividend.AddRange(d.outsideDividend);
        GiveWheelLatest();
        Wheel?.ChangePocket();
    }

    public IEnumerator StartMainGame()
    {
        while (history.history.Count == 0)
            yield return null;
        yield return null;
        FirstLayout();
        catchUpPending = true;
        while (true)
        {
            if (!history.isStart)
            {
                yield return null;
                continue;
            }
            int a = history.animationRound;
            if (a < 0 || a >= history.history.Count)
            {
                Log.Error($"SG: start of ball {a}, but the history holds {history.history.Count}; nothing is played");
                history.isStart = false;
                yield return null;
                continue;
            }
            SG_AnimStruct b = history.history[a];
            if (catchUpPending)
            {
                catchUpPending = false;
                // A late joiner sees the wheel as it stands at this ball: every earlier change, in order.
                bool any = false;
                for (int k = 0; k < a; k++)
                {
                    if (history.history[k].dividend.isChanged)
                    {
                        ApplyLatest(history.history[k].dividend);
                        any = true;
                    }
                }
                if (any)
                {
                    GiveWheelLatest();
                    Wheel?.ChangePocket();
                }
            }
            if (a == 0)
            {
                if (betAnimCol != null)
                {
                    Wheel?.StopRoutine(betAnimCol);
                    betAnimCol = null;
                }
                FirstLayout();
            }
            if (b.gameMode == GAME_MODE_BASE)
                Music(RoundMusic(history.round, 20, 40));
            if (b.gameMode != history.beforeGameMode && b.gameMode != GAME_MODE_INSIDE)
            {
                history.beforeGameMode = b.gameMode;
                switch (b.gameMode)
                {
                    case GAME_MODE_JPC: Music(4); break;
                    case GAME_MODE_VIRIDO_TIME: Music(9); break;
                    case GAME_MODE_REVIVAL: Music(8); break;
                }
            }
            if (b.dividend.isChanged)
            {
                ApplyLatest(b.dividend);
                GiveWheelLatest();
                Wheel?.ChangePocket();
            }
            history.isStart = false;
            Show(historyNum, history.round);
            if (b.gameMode is not (GAME_MODE_INSIDE or GAME_MODE_JPC))
            {
                int d = history.startJPCCountdown - history.round;
                if (d <= 0 && countDownNum is { nowValue: > 0 })
                    Cue(VT.JPC_COUNT_DOWN_ZERO);
                Show(countDownNum, Math.Max(d, 0));
            }
            if (b.gameMode == GAME_MODE_INSIDE)
            {
                if (InsideCue(b) is { } cue)
                    Cue(cue);
                Wheel?.StartInsideGame(b.pocketID, b.animationType);
            }
            else
            {
                Wheel?.StartBallOutSide(b.animationType);
                yield return Wait.Seconds(1f);
                Cue(VT.GAME_ROUND, history.round);
            }
            if (a + 1 >= history.history.Count)
                yield return Wait.Seconds(LAST_BALL_WAIT);
            else
                yield return null;
        }
    }

    /// <summary>Base-game music by round: up to <paramref name="early"/> 6, up to <paramref name="middle"/> 7, then 11.</summary>
    private static int RoundMusic(int round, int early, int middle) => round <= early ? 6 : round <= middle ? 7 : 11;

    /// <summary>The cue of an inside ball, by the inner layout now shown; none for an empty layout.</summary>
    public VT? InsideCue(SG_AnimStruct b)
    {
        if (history.lastestInsideDividend.Count == 0)
            return null;
        return history.lastestInsideDividend[0] switch
        {
            SG_PocketAnim.POCKET_CLOVER_DIA => b.dividend.insideDividend.Count > 6
                && b.dividend.insideDividend[6] == SG_PocketAnim.POCKET_JPC ? VT.INSIDE_NORMAL_JPC : VT.INSIDE_NORMAL,
            >= SG_PocketAnim.POCKET_BOOST10 and <= SG_PocketAnim.POCKET_BOOST100 => VT.INSIDE_REVIVAL_SUCCESS,
            SG_PocketAnim.POCKET_JP => VT.INSIDE_JPC,
            SG_PocketAnim.POCKET_X0 => VT.INSIDE_REVIVAL_MISS,
            _ => null,
        };
    }

    /// <summary>Called by the wheel when a ball's replay has ended.</summary>
    public void FinishBall()
    {
        StartRoutine(UpdateHistory());
        int a = history.animationRound;
        if (a < 0 || a >= history.history.Count)
        {
            Log.Error($"SG: ball {a} finished, but the history holds {history.history.Count}; only the strip is updated");
            return;
        }
        SG_AnimStruct b = history.history[a];
        int t = b.pocketType;
        int m = b.gameMode;
        int round = history.round;
        bool insideJackpotLayout = history.lastestInsideDividend.Count > 0
            && history.lastestInsideDividend[0] == SG_PocketAnim.POCKET_JP;
        if (m == GAME_MODE_INSIDE && insideJackpotLayout && t == SG_PocketAnim.POCKET_MISS)
            Cue(VT.JPC_MISS);
        if (m == GAME_MODE_INSIDE)
        {
            Cue(VT.HIT_POCKET_INSIDE, t);
        }
        else
        {
            short entry = a < history.pocketHistory.Count ? history.pocketHistory[a] : (short)t;
            Wheel?.ShowPocketIneffect(b.pocketID, entry);
            Cue(VT.HIT_POCKET, t);
            SE.se?.PlaySE(1);
        }
        if (t == SG_PocketAnim.POCKET_OUT)
        {
            Cue(a + 1 < history.history.Count ? VT.REVIVAL : VT.GAME_FINISH, round);
        }
        else if (!NoRoundClear(t) && m is not (GAME_MODE_JPC or GAME_MODE_REVIVAL))
        {
            Cue(VT.ROUND_CLEAR, round);
        }
        if (m == GAME_MODE_BASE && t != SG_PocketAnim.POCKET_OUT)
            Music(RoundMusic(round, 19, 39));
        if (m != GAME_MODE_JPC)
        {
            SG_Game_Baloon.me?.BaloonAnimation(t, a + 1);
            SG_Game_ViridoTower.me?.HitNumberAnim(a);
            SG_Game_Bingo.me?.HitNumberAnim(a);
            SG_Game_Bakara.me?.HitNumberAnim(a);
        }
        if (m == GAME_MODE_JPC && a + 1 < history.history.Count)
        {
            SG_AnimStruct next = history.history[a + 1];
            ApplyLatest(next.dividend);
            next.dividend.isChanged = false;
            GiveWheelLatest();
            Wheel?.ChangePocketFirstest();
        }
        if (t is SG_PocketAnim.POCKET_JP or SG_PocketAnim.POCKET_JPX2)
            SE.se?.PlaySE(4);
    }

    private static bool NoRoundClear(int t) =>
        t is SG_PocketAnim.POCKET_HATENA or SG_PocketAnim.POCKET_MISS
            or >= SG_PocketAnim.POCKET_BOOST10 and <= SG_PocketAnim.POCKET_BOOST100
            or >= SG_PocketAnim.POCKET_X0 and <= SG_PocketAnim.POCKET_X20;

    /// <summary>The history strip: fades out, redraws with the newest ball in the last slot, fades in.</summary>
    public IEnumerator UpdateHistory()
    {
        Show(historyNum, history.round);
        void Alpha(float a)
        {
            foreach (Image image in historyImage)
                if (image.GameObject.ActiveSelf)
                    image.Color = image.Color.WithAlpha(a);
        }
        yield return Facilities.RunSteps(0.05f, f => Alpha(1 - f));
        RedrawHistory();
        yield return Facilities.RunSteps(0.05f, Alpha, () => Alpha(1));
    }

    public void RedrawHistory() => RedrawHistory(history.animationRound, 0);

    /// <summary>The strip with ball <paramref name="newest"/> in its last slot, at <paramref name="alpha"/>.</summary>
    public void RedrawHistory(int newest, float alpha)
    {
        int n = historyImage.Count;
        for (int i = 0; i < n; i++)
        {
            Image image = historyImage[i];
            image.GameObject.SetActive(false);
            int e = newest - n + 1 + i;
            if (e < 0 || e >= history.pocketHistory.Count)
                continue;
            short type = history.pocketHistory[e];
            image.Sprite = Wheel?.SootPicture(type);
            image.Color = SG_PocketAnim.GetSootToColor(type).WithAlpha(alpha);
            image.GameObject.SetActive(true);
        }
    }

    // ---- server state ----

    // Records each board had received when the command closing the betting arrived: the new game's come after.
    public int baloonMark, towerMark, bakaraMark, bingoMark;

    /// <summary>Called as a command arrives, before any record that follows it: command 2 marks the boards' record
    /// counts, so a record applied in the same frame still counts as the new game's.</summary>
    public void CommandArrived(int value)
    {
        command = value;
        if (value != BET_TIME_END)
            return;
        baloonMark = SG_Game_Baloon.me?.recordsReceived ?? 0;
        towerMark = SG_Game_ViridoTower.me?.recordsReceived ?? 0;
        bakaraMark = SG_Game_Bakara.me?.recordsReceived ?? 0;
        bingoMark = SG_Game_Bingo.me?.recordsReceived ?? 0;
    }

    public void SetCommand(int value) => command = value;

    public bool GetIsNowJPC() => isNowJPC;

    public SG_LotHistory GetHistory() => history;

    public int GetJPSteps() => sgStatus.jpcSteps;

    public void ClearHistory() => history = new SG_LotHistory();

    /// <summary>The running game's history again, with a later ball the server landed after the bets: the balls
    /// played so far match, so only the later ones are replaced and the wheel, the ball pending and the music keep
    /// their state. False (nothing changed) for any other game's history.</summary>
    public bool ReviseHistory(int startJPCCountdown, IReadOnlyList<SG_AnimStruct> balls)
    {
        int played = history.animationRound;
        if (played < 0 || balls.Count != history.history.Count || startJPCCountdown != history.startJPCCountdown)
            return false;
        for (int k = 0; k <= played; k++)
        {
            SG_AnimStruct a = history.history[k], b = balls[k];
            if ((a.pocketID, a.pocketType, a.animationType, a.gameMode) != (b.pocketID, b.pocketType, b.animationType, b.gameMode))
                return false;
        }
        for (int k = played + 1; k < balls.Count; k++)
        {
            history.history[k] = balls[k];
            history.pocketHistory[k] = (short)balls[k].pocketType;
        }
        return true;
    }

    public void SetStartJPCCountDown(int value) => history.startJPCCountdown = value;

    public void AddHistory(int pocketID, int pocketType, int animationType, int gameMode, SG_Dividend? dividend)
    {
        history.pocketHistory.Add((short)pocketType);
        history.history.Add(new SG_AnimStruct
        {
            pocketID = pocketID,
            pocketType = pocketType,
            animationType = animationType,
            gameMode = gameMode,
            dividend = dividend ?? new SG_Dividend(),
        });
    }

    /// <summary>A history answered mid-game names the ball in play: the round, the strip of the balls landed
    /// before it and the rounds left to the jackpot chance show at once. The ball itself plays from the next start,
    /// which also brings the wheel up to date.</summary>
    public void JoinAt(int animationRound, int round)
    {
        if (animationRound < 0 || animationRound >= history.history.Count)
            return;
        history.animationRound = animationRound;
        history.round = round;
        Show(historyNum, round);
        RedrawHistory(animationRound - 1, 1);
        SG_AnimStruct b = history.history[animationRound];
        if (b.gameMode is not (GAME_MODE_INSIDE or GAME_MODE_JPC))
            Show(countDownNum, Math.Max(history.startJPCCountdown - round, 0));
    }

    /// <summary>A history of no balls is the game the betting is for: the header shows it (round 0, an empty strip,
    /// its rounds to the jackpot chance) instead of the last game, whose count a jackpot chance has used up. The
    /// wheel keeps the layouts it shows; one who sat down during the betting has been shown none, and gets the
    /// betting's wheel with the inner layout the last game left.</summary>
    public void ComingGame(int startJPCCountdown)
    {
        SG_LotHistory last = history;
        ClearHistory();
        history.lastestOutsideDividend.AddRange(last.lastestOutsideDividend);
        history.lastestInsideDividend.AddRange(last.lastestInsideDividend);
        if (history.lastestOutsideDividend.Count == 0 && history.lastestInsideDividend.Count == 0 && last.history.Count > 0)
        {
            foreach (SG_AnimStruct b in last.history)
                ApplyLatest(b.dividend);
            ChangeDefaultDividend();
        }
        SetStartJPCCountDown(startJPCCountdown);
        Show(historyNum, 0);
        RedrawHistory(-1, 1);
        Show(countDownNum, Math.Max(startJPCCountdown, 0));
    }

    public void StartBall(int animationRound, int round)
    {
        history.animationRound = animationRound;
        history.round = round;
        history.isStart = true;
    }

    public void SetResult(int boost, int looserReturns, int result, int baloonBet, int baloonWin, int gotJP,
        int gotSteps, int jpcBet, int jpcWin, int bingoBet, int bingoWin, int towerBet, int towerWin, int bakaraBet,
        int bakaraWin)
    {
        SG_Result_Struct r = resultStruct;
        r.boost = boost;
        r.looserReturns = looserReturns;
        r.result = result;
        r.baloonBet = baloonBet;
        r.baloonWin = baloonWin;
        r.gotJackpot = gotJP;
        r.gotJPCSteps = gotSteps;
        r.jpcBet = jpcBet;
        r.jpcWin = jpcWin;
        r.bingoBet = bingoBet;
        r.bingoWin = bingoWin;
        r.towerBet = towerBet;
        r.towerWin = towerWin;
        r.bakaraBet = bakaraBet;
        r.bakaraWin = bakaraWin;
    }

    public void SetStatus(int jackpot, int jpSteps)
    {
        sgStatus.jackpot = jackpot;
        sgStatus.jpcSteps = jpSteps;
        // A player who sits down mid-game sees the jackpot at once, not only from the next command.
        UpdateJP();
    }

    public void UpdateJP()
    {
        Show(jpNum, sgStatus.jackpot);
        int lit = Math.Clamp(sgStatus.jpcSteps, 0, jpSteps.Count);
        for (int i = 0; i < jpSteps.Count; i++)
            jpSteps[i].SetActive(i < lit);
    }

    /// <summary>The betting phase's wheel: 20 white pockets outside, the inner layout as it was.</summary>
    public void ChangeDefaultDividend()
    {
        history.lastestOutsideDividend.Clear();
        history.lastestOutsideDividend.AddRange(Enumerable.Repeat(SG_PocketAnim.POCKET_WHITE, ViridoGardenScene.OUTER_POCKETS));
        GiveWheelLatest();
        Wheel?.ChangePocketFirstest();
    }
}

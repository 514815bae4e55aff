using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games.Roulette;

/// <summary>
/// The roulette round controller. The server runs the rounds of the whole area: it counts betting down, closes
/// it, draws the pocket and the star roulette and settles bets and wins. This side sends the bets at the close,
/// replays a recorded ball path that ends in the server's pocket, shows the hit number, history, jackpot and
/// countdown, runs the star roulette and its ticket offer, and has the board count the win.
/// </summary>
/// <remarks>The dispatcher hands every reply to the main thread as one action, so the fields below are only
/// ever read and written there.</remarks>
public sealed class RT_Manager : Component
{
    public const int HISTORY_NUM = 16;

    /// <summary>The notice bar in view along the top edge over the wheel, between the coin display (which ends at x
    /// 660 of 1920) and the jackpot board (from 1200): the race's title stands under it, not over it.</summary>
    public static readonly Vector2 NoticeBarAt = new(-25, -34);
    public const float NOTICE_BAR_WIDTH = 510f;

    /// <summary>The race's opening on the felt under the history strip (which ends 276 from the top of 1080), left
    /// of the round countdown (from x 965 of 1920) and the ticker's column (from 1130), above the spots (from 569):
    /// the title at the left, the countdown beside it and the start mark, once the title has gone, over both; the
    /// info lines under them. At the top centre they lay over the strip and the round countdown, under the jackpot
    /// board over the ticker's lines.</summary>
    public static readonly Vector2 RaceTitleAt = new(-660, 195);
    public static readonly Vector2 RaceTitleSize = new(480, 110);
    public static readonly Vector2 RaceMarkAt = new(-310, 150);
    public static readonly Vector2 RaceInfoAt = new(-350, 48);
    public static readonly Vector2 RaceInfoSize = new(1020, 100);
    public const int BET_STRATE_0 = 37;
    public const int BET_STRATE_STAR = 38;
    public const int POCKETS = 38;
    public const string PATH_ADDRESS = "Assets/System/Games/Roulette/frame.bytes";
    public const string VOICE_BANK = "Voice_RT";
    public const int TUTORIAL_FIRST = 105001;
    public const int STAR_ITEM = 12002;
    public const int WAIT_STAR_STEPS = 3000;

    /// <summary>The capture the replay starts from: the ball is already rolling when the view tilts to it.</summary>
    public const int FRAME_DELAY = 6;

    public static readonly Vector3 CameraBall = new(0, 4.479792f, 8.535979f);
    public static readonly Vector3 CameraBallEuler = new(56.669f, 180, 0);
    public static readonly Vector3 FocusOffset = new(0, 2, 0.3f);

    public static readonly Color RED = new(203 / 255f, 28 / 255f, 28 / 255f);
    public static readonly Color GREEN = new(62 / 255f, 114 / 255f, 21 / 255f);
    public static readonly Color DARK = new(26 / 255f, 26 / 255f, 26 / 255f);

    /// <summary>Whether number <paramref name="n"/> (1 to 36) is one of the red numbers.</summary>
    public static bool IsRed(int n) => n is >= 1 and <= 36 && ((n <= 10 || n is >= 19 and <= 28) ? n % 2 == 1 : n % 2 == 0);

    /// <summary>The colour a pocket is shown in: red numbers, green zero and star, dark grey for the rest and
    /// anything outside 1 to 38.</summary>
    public static Color PocketColor(int pocket) => IsRed(pocket) ? RED : pocket is BET_STRATE_0 or BET_STRATE_STAR ? GREEN : DARK;

    /// <summary>How a pocket is written: "0" for the zero, "★" for the star, else its number.</summary>
    public static string PocketText(int pocket) => pocket switch
    {
        BET_STRATE_0 => "0",
        BET_STRATE_STAR => "★",
        _ => pocket.ToString(CultureInfo.InvariantCulture),
    };

    public static RT_Manager? me;

    // Scene references.
    public GameObject? ballObj;
    public GameObject? canvasParent;
    public NumSpriter? jackpotNum;
    public GameObject?[] hitSupporter = new GameObject?[POCKETS];
    public Text? hitNumberObj;
    public NumSpriter? nextTimeSpriter;
    public Text?[] historyText = new Text?[HISTORY_NUM];
    public Text? jpcMemberText;
    public PTicketShop? psScpt;

    public readonly Dictionary<int, FrameStruct> animationType = [];
    public int jackpot = 10000;
    public int ballType;
    public int hitPocket;
    public int nextWin;
    public int starHit = -1;
    public int nextTime;
    public int jpcMember;
    public readonly int[] history = new int[HISTORY_NUM];
    public readonly List<int> progress = [];

    /// <summary>This round's 103002 has gone out: a -103002 before it belongs to an earlier round.</summary>
    public bool betSent;

    /// <summary>Star roulettes run so far (tests read it).</summary>
    public int starRuns;

    /// <summary>The round routine's step, for tests and the log: 2 betting, 4 closed, 6 ball, 7 hit, 9 star, 10 payout.</summary>
    public int step;

    // Hooks a test may replace: requests, sounds, voices and tutorials.
    public Action<int> send = Send;
    public Action<IReadOnlyDictionary<int, int>> sendBet = CmSend.RouletteBet;
    public Action<int> gameSound = id => SE.se?.PlaySE(id);
    public Action<int> voice = id => VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, id, true, id < 100000, VOICE_BANK);
    public Func<int, IEnumerator?> tutorial = id => TutorialManager.me?.ShowTutorial(id);

    private RT_Bet? board;
    private RT_Star? star;

    /// <summary>The ball run is fading the board out: a jackpot told meanwhile is shown once it is out of view.</summary>
    private bool jackpotHeld;
    private Routine? countdown;
    private Routine? focus;

    public static void Send(int id)
    {
        switch (id)
        {
            case CmCommand.RT_COMMAND: CmSend.RouletteGetTime(); break;
            case CmCommand.RT_GET_HISTORY: CmSend.GetRouletteHistory(); break;
            case CmCommand.SE_GET_ACHIEVEBUF: CmSend.GetAchieveBuf(); break;
            case CmCommand.SE_GET_COIN_BUF: CmSend.GetCoinBuf(); break;
        }
    }

    protected override void Awake()
    {
        me = this;
        // Chips on the board: a player who leaves in betting places them as they lie (the server settles them at the
        // close); after the close the server has them already.
        RoundInPlay.Set(this, () => board?.betType.Count > 0,
            () => betSent ? Language.KEY.LeaveDuringRound : Language.KEY.LeaveRouletteBets,
            () =>
            {
                if (!betSent && board is { betType.Count: > 0 } b)
                {
                    sendBet(b.betType);
                    betSent = true;
                }
            });
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
        RoundInPlay.Clear(this);
    }

    protected override void Start()
    {
        board = GameObject.GetComponent<RT_Bet>();
        star = GameObject.GetComponent<RT_Star>();
        // Under the area overlay the offer window is the economy overlay's.
        psScpt ??= PTicketShop.me;
        // The jackpot board stands at the top edge where other games leave the bar room.
        foreach (var bar in GameObject.FindObjectsOfType<Information>())
            bar.PlaceInView(NoticeBarAt, NOTICE_BAR_WIDTH);
        VoravuRace.PlaceOpeningInScene(RaceTitleAt, RaceTitleSize, RaceMarkAt, RaceInfoAt, RaceInfoSize);
        FadeOut.Counted(AssetLibrary.LoadText(PATH_ADDRESS), text =>
        {
            if (text is null)
                Log.Warning($"roulette: {PATH_ADDRESS} did not load; rounds run without the ball");
            else
                LoadBallAnimation(text);
        });
        StartRoutine(MainGameStart());
        ShowJackpot();
        send(CmCommand.RT_GET_HISTORY);
        progress.Clear();
        voice(1500);
        voice(105001);
    }

    /// <summary>Reads the recorded paths, each under its index in the file.</summary>
    public void LoadBallAnimation(TextAsset text)
    {
        animationType.Clear();
        foreach ((int index, FrameStruct record) in BallPathFile.ReadIndexed(text.Bytes))
            animationType[index] = record;
    }

    // ---- what the dispatcher delivers ----

    public void SetProgress(int value) => progress.Add(value);

    /// <summary>The last progress step, 0 while betting is open.</summary>
    public int GetProgress() => progress.Count == 0 ? 0 : progress[^1];

    public bool isProgress(int value) => value == 0 || progress.Contains(value);

    public void FinishLottary() => SetProgress(3);

    public void SetRoulette(int type, int hit, int win)
    {
        if (!betSent)
        {
            // A late answer to an earlier round must not give this one its ball and win.
            Log.Info($"roulette: result {type}/{hit}/{win} arrived before this round's bets went out; dropped");
            return;
        }
        ballType = type;
        hitPocket = hit;
        nextWin = win;
    }

    public void SetHistory(int index, int value) => history[index] = value;

    public void SetNextTime(int time) => nextTime = time;

    /// <summary>Stores the server's jackpot and shows it: a player who came in after the last ball run would
    /// otherwise watch the number the scene started with until the next one.</summary>
    public void SetJackpot(int value)
    {
        jackpot = value;
        if (!jackpotHeld)
            ShowJackpot();
    }

    private void ShowJackpot()
    {
        if (jackpotNum != null) jackpotNum.nowValue = jackpot;
    }

    public void SetJPCInfo(int star, int member, int win)
    {
        jpcMember = member;
        starHit = star;
        nextWin += win;
    }

    // ---- the round ----

    public IEnumerator MainGameStart()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        yield return Wait.Seconds(3f);
        yield return tutorial(TUTORIAL_FIRST);
        yield return tutorial(TUTORIAL_FIRST + 1);
        while (true)
        {
            // Betting open.
            step = 2;
            ballType = -1;
            betSent = false;
            progress.Clear();
            send(CmCommand.RT_COMMAND);
            StopRoutine(countdown);
            countdown = StartRoutine(NextTime());
            UpdateHistory();
            if (board != null) board.isCheckBet = true;
            while (!isProgress(1))
            {
                // A result posted while this player was not yet in the round (back late from a star roulette, or
                // just come) is not this round's: the round waits for its own close.
                if (progress.Count > 0)
                    progress.Clear();
                yield return Wait.FixedStep;
            }
            progress.RemoveRange(0, progress.IndexOf(1));

            // Betting closed.
            step = 4;
            CanvasGroup? group = canvasParent?.GetComponent<CanvasGroup>();
            if (group != null) group.Interactable = false;
            Globals.betCoin = 0;
            if (board != null)
            {
                board.isCheckBet = false;
                sendBet(board.betType);
                board.SetBeforeBet();
            }
            else
            {
                sendBet(new Dictionary<int, int>());
            }
            betSent = true;
            StopRoutine(countdown);
            countdown = null;
            UpdateHistory();
            while (!isProgress(2))
                yield return Wait.FixedStep;
            if (ballType == -1)
            {
                Log.Info("roulette: the result came without this player's ball; the round starts over");
                if (group != null) group.Interactable = true;
                continue;
            }
            yield return null;

            // The ball run.
            step = 6;
            ShowCovered();
            gameSound(0);
            voice(105002);
            bool ran = animationType.TryGetValue(ballType, out FrameStruct? path) && ballObj?.GetComponent<FramePlayer>() != null;
            if (ran)
            {
                yield return BallRun(path!);
                while (!isProgress(3))
                    yield return Wait.FixedStep;
            }
            else
            {
                Log.Warning($"roulette: no recorded path {ballType} ({animationType.Count} loaded); the hit number is shown without the ball");
            }

            // The ball in its pocket.
            step = 7;
            gameSound(1);
            if (ran)
                focus = StartRoutine(FocusCamera());
            StartRoutine(ShowHitNumber(hitPocket));
            yield return Wait.Seconds(5f);

            step = 8;
            StopRoutine(focus);
            focus = null;
            canvasParent?.SetActive(true);
            if (ran && Camera.Main is { } camera)
            {
                GameObject cam = camera.GameObject;
                StartRoutine(Facilities.MoveBezierLocalObject(cam, cam.Transform.LocalPosition, RouletteScene.CameraPos, 0.01f, 8));
                StartRoutine(Facilities.MoveBezierLocalObjectRotate(cam, cam.Transform.LocalEulerAngles, RouletteScene.CameraEuler, 0.01f, 8));
            }
            if (group != null) group.Interactable = true;
            if (ran)
                yield return Facilities.RunSteps(0.01f, t => SetCanvasAlpha(Facilities.MoveBezier(8, t, 0, 1)), () => SetCanvasAlpha(1));

            // The star roulette.
            step = 9;
            yield return StarRound();

            // The payout: the server has settled; the board counts what it said.
            step = 10;
            send(CmCommand.SE_GET_COIN_BUF);
            if (board != null)
            {
                yield return board.CheckHitNumber(hitPocket, nextWin);
                board.ClearBet();
            }
        }
    }

    private IEnumerator BallRun(FrameStruct path)
    {
        var player = ballObj!.GetComponent<FramePlayer>()!;
        ballObj.SetActive(true);
        player.SetFrameStruct(path);
        player.StartAnimation(FinishLottary, FRAME_DELAY, true, false);
        if (Camera.Main is { } camera)
        {
            StartRoutine(Facilities.MoveBezierLocalObject(camera.GameObject, RouletteScene.CameraPos, CameraBall, 0.005f, 8));
            StartRoutine(Facilities.MoveBezierLocalObjectRotate(camera.GameObject, RouletteScene.CameraEuler, CameraBallEuler, 0.005f, 8));
        }
        jackpotHeld = true;
        yield return Facilities.RunSteps(0.01f, t => SetCanvasAlpha(Facilities.MoveBezier(8, t, 1, 0)), () => SetCanvasAlpha(0));
        jackpotHeld = false;
        ShowJackpot();
        if (jpcMemberText != null) jpcMemberText.Value = jpcMember.ToString(CultureInfo.InvariantCulture);
        canvasParent?.SetActive(false);
    }

    private IEnumerator StarRound()
    {
        if (starHit == -1)
            yield break;
        int result = starHit;
        starHit = -1;
        if (result is < 0 or >= RT_Star.CELLS)
        {
            // Not a result the strip has: no star roulette, no offer.
            Log.Warning($"roulette: star result {result} is outside 0 to {RT_Star.CELLS - 1}; no star roulette");
            yield break;
        }
        yield return RunStar(result);
        if (result is 0 or 6)
        {
            send(CmCommand.SE_GET_ACHIEVEBUF);
            yield break;
        }
        jpcMember = 0;
        int bought = 0;
        if (psScpt != null)
        {
            IEnumerator offer = psScpt.ShowPTicketShop(PTicketOffers.ROULETTE_STAR);
            yield return offer;
            bought = offer.Current is int r ? r : 0;
        }
        if (bought == 1)
        {
            for (int i = 0; i < WAIT_STAR_STEPS && starHit == -1; i++)
                yield return Wait.FixedStep;
            if (starHit != -1)
            {
                int again = starHit;
                starHit = -1;
                if (again is >= 0 and < RT_Star.CELLS)
                    yield return RunStar(again);
                else
                    Log.Warning($"roulette: star result {again} is outside 0 to {RT_Star.CELLS - 1}; no star roulette");
            }
            else
            {
                Log.Info($"roulette: no new star result within {WAIT_STAR_STEPS} steps of the purchase");
            }
        }
        send(CmCommand.SE_GET_ACHIEVEBUF);
    }

    private IEnumerator RunStar(int result)
    {
        starRuns++;
        if (star != null)
            yield return star.StarRoulette(result);
    }

    /// <summary>The markers of every pocket the player's bets cover, and the star's with its item in use.</summary>
    public void ShowCovered()
    {
        if (board != null)
        {
            board.ClearHitNumber();
            board.CheckHitNumber();
        }
        foreach (GameObject? marker in hitSupporter)
            marker?.SetActive(false);
        if (board != null)
        {
            foreach (int pocket in board.hitNumber.Keys)
            {
                if (pocket is >= 1 and <= POCKETS)
                    hitSupporter[pocket - 1]?.SetActive(true);
            }
        }
        if (Item.IsNowUseItem(STAR_ITEM))
            hitSupporter[BET_STRATE_STAR - 1]?.SetActive(true);
    }

    private void SetCanvasAlpha(float alpha)
    {
        if (canvasParent?.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = alpha;
    }

    /// <summary>One tick a real second: counts down, and asks the server again at 0 and every third second below.</summary>
    public IEnumerator NextTime()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            if (nextTime > 0)
            {
                nextTime--;
                ShowTime(nextTime);
            }
            else if (nextTime == 0)
            {
                ShowTime(0);
            }
            if (nextTime <= 0 && nextTime % 3 == 0)
            {
                send(CmCommand.RT_COMMAND);
                nextTime--;
            }
        }
    }

    private void ShowTime(int value)
    {
        // At once: a count-up from the last value shown would lag behind the clock and run the wrong way.
        nextTimeSpriter?.SetValueForce(value);
        shownTimes.Add(value);
    }

    /// <summary>Every value the countdown has shown, in order (tests read it).</summary>
    public readonly List<int> shownTimes = [];

    public void UpdateHistory()
    {
        for (int i = 0; i < HISTORY_NUM; i++)
        {
            if (historyText[i] is not { } text)
                continue;
            text.Value = PocketText(history[i]);
            if (text.Transform.Parent?.GameObject.GetComponent<Image>() is { } back)
                back.Color = PocketColor(history[i]);
        }
    }

    /// <summary>The hit-number panel: grows in from three times its size, stays 3 s, grows out and hides.</summary>
    public IEnumerator ShowHitNumber(int number)
    {
        if (hitNumberObj?.Transform.Parent?.GameObject is not { } panel)
            yield break;
        panel.SetActive(true);
        hitNumberObj.Value = PocketText(number);
        voice(number switch { BET_STRATE_0 => 105003, BET_STRATE_STAR => 105040, _ => 105003 + number });
        if (panel.GetComponent<Image>() is { } image)
            image.Color = PocketColor(number);
        CanvasGroup? group = panel.GetComponent<CanvasGroup>();
        void Look(float scale, float alpha)
        {
            panel.Transform.LocalScale = new Vector3(scale);
            if (group != null) group.Alpha = alpha;
        }
        yield return Facilities.RunSteps(0.02f, t => Look(Facilities.MoveBezier(8, 1 - t, 1, 3), t), () => Look(1, 1));
        yield return Wait.Seconds(3f);
        yield return Facilities.RunSteps(0.01f, t => Look(Facilities.MoveBezier(8, t, 1, 3), Facilities.MoveBezier(8, t, 1, 0)), () => Look(3, 0));
        panel.SetActive(false);
    }

    /// <summary>The camera swings from where it is to just over the ball, then rides with it.</summary>
    public IEnumerator FocusCamera()
    {
        if (Camera.Main?.Transform is not { } cam || ballObj is null)
            yield break;
        Vector3 from = cam.Position;
        Vector3 lookFrom = RouletteScene.WheelCentre;
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            Vector3 ball = ballObj.Transform.Position;
            Vector3 look = Cos(t, lookFrom, ball);
            cam.Position = Cos(t, from, ball + FocusOffset);
            cam.LookAt(look);
            yield return Wait.FixedStep;
        }
        while (true)
        {
            Vector3 ball = ballObj.Transform.Position;
            cam.Position = ball + FocusOffset;
            cam.LookAt(ball);
            yield return Wait.FixedStep;
        }
    }

    private static Vector3 Cos(float t, Vector3 a, Vector3 b) =>
        new(Facilities.MoveCos(t, a.X, b.X), Facilities.MoveCos(t, a.Y, b.Y), Facilities.MoveCos(t, a.Z, b.Z));
}

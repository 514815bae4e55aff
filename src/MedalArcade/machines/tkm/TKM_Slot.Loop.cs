using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The slot's play loop: one stock buys a play that the server decides; the reels back off, spin and stop,
/// a hit is flashed, claimed and acted on, and the play settles before the next.</summary>
public sealed partial class TKM_Slot
{
    public const int SE_WIN = 0;
    public const int SE_REEL_STOP = 1;
    public const int SE_FLASH = 2;
    public const int SE_BACK_OFF = 3;
    public const int SE_DIE_SPIN = 29;
    public const int SE_DIE_LAND = 30;

    public const int TUTORIAL_FINITE = 101016;
    public const int TUTORIAL_SLOT = 101001;
    public const int TUTORIAL_ODD = 101005;
    public const int TUTORIAL_EVEN = 101006;
    public const int TUTORIAL_EIGHT = 101004;
    public const int TUTORIAL_TREASURE = 101007;
    public const int TUTORIAL_NORMAL_BALL = 101002;
    public const int TUTORIAL_SPECIAL_BALL = 101003;

    public const int VOICE_FINITE = 101044;
    public const int VOICE_BALL = 101007;
    public const int VOICE_TREASURE = 101008;
    public const int VOICE_SCRAMBLE = 101010;
    public const int VOICE_WIN_A = 101005;
    public const int VOICE_WIN_B = 101006;

    /// <summary>The value of <see cref="hitSlot"/> while the loop waits for the server.</summary>
    public const int HIT_WAITING = -2;

    /// <summary>Whole strips each reel runs, and its step, per stop pattern: left, right, centre.</summary>
    public static readonly (int Strips, float Step)[,] SpinTable =
    {
        { (3, 0.01f), (3, 0.008f), (2, 0.006f) },
        { (3, 0.01f), (4, 0.005f), (6, 0.0025f) },
        { (9, 0.002f), (11, 0.0019f), (15, 0.0018f) },
        { (9, 0.002f), (11, 0.0019f), (15, 0.0012f) },
        { (3, 0.01f), (4, 0.005f), (9, 0.002f) },
        { (3, 0.01f), (3, 0.008f), (6, 0.003f) },
    };

    /// <summary>The timers of stop patterns 3 to 5: first step, restart value, second step.</summary>
    public static readonly (float First, float Restart, float Second)[] TimerTable =
        [(0.0019f, 0.5f, 0.0012f), (0.005f, 0.3f, 0.002f), (0.008f, 0.3f, 0.003f)];

    /// <summary>Landing angles of the die, one per ball-slot result.</summary>
    public static readonly Vector3[] DieFaces =
        [new(0, 180, 0), new(0, 0, 0), new(270, 0, 180), new(90, 0, 180), new(0, -90, 0), new(0, 90, 0)];

    /// <summary>Starts the play loop when the component first runs; a stand-in slot in a test turns it off.</summary>
    public bool playsOnStart = true;

    public TKM_LottaryManager? lotManager;
    public TKM_Insert? tkmInsert;
    public TKM_SlotGoal? slotGoalScpt;

    /// <summary>The win number; its parent is the win panel.</summary>
    public NumSpriteRender? winObj;
    public TKM_WinEffect? winEffecter;
    public TKM_ReSlot? reSlotScpt;
    public GameObject? ballSlotObj;
    public TKM_ScrambleSlot? scrambleScpt;
    public TKM_TresureChance? treasureScpt;

    /// <summary>Objects that only a play shows (previews, reaches, re-slot, panels); hidden once loaded.</summary>
    public List<GameObject> playObjects = [];

    /// <summary>Where the loop is now, for the development panel and tests.</summary>
    public string Phase { get; private set; } = "Loading";

    /// <summary>Plays started since the scene began.</summary>
    public int Plays { get; private set; }

    /// <summary>The win the panel shows in the current or last play.</summary>
    public int ShownWin { get; private set; }

    /// <summary>Times a win has redrawn the goal board.</summary>
    public int GoalUpdates { get; private set; }

    /// <summary>Preview and reach ids of the plays so far.</summary>
    public List<(int Yokoku, int Reach)> Presentations { get; } = [];

    /// <summary>-104001 replies applied since the process began; the dispatcher counts each one.</summary>
    public static int slotReplies;

    // Replies still owed to this slot's requests: a claim's reply may come after the next play was asked for, and
    // must not be taken for that play's answer.
    private int owedReplies;
    private int seenReplies = -1;

    public static void CountReply() => slotReplies++;

    private void Owe()
    {
        TakeReplies();
        owedReplies++;
    }

    private void TakeReplies()
    {
        if (seenReplies < 0)
        {
            seenReplies = slotReplies;
        }
        owedReplies = Math.Max(0, owedReplies - (slotReplies - seenReplies));
        seenReplies = slotReplies;
    }

    // Nor while the area jackpot show covers the machine: a play's treasure or scramble would run unseen under it.
    private bool GateClosed =>
        (lotManager ?? TKM_LottaryManager.me)?.isLottary == true || (tkmInsert ?? TKM_Insert.me)?.isJackpot == true
        || ModalQueue.HeldOtherThan(null);

    private void HidePlayObjects()
    {
        reSlotScpt?.GameObject.SetActive(false);
        winObj?.Transform.Parent?.GameObject.SetActive(false);
        ballSlotObj?.SetActive(false);
        foreach (var o in playObjects)
        {
            o.SetActive(false);
        }
        HidePresentations();
    }

    /// <summary>The play loop, running for the life of the scene.</summary>
    public IEnumerator StartSloter()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        yield return null;
        yield return null;
        isSlot = false;
        while (true)
        {
            Phase = "Gate";
            while (GateClosed)
            {
                yield return Wait.RealSeconds(2f);
            }
            if (beforeSlotMode != SLOT_MODE_FINITE && slotMode == SLOT_MODE_FINITE)
            {
                odds = 10;
                ChangeSlotMode();
                UpdateOdds();
                yield return Tutorial(TUTORIAL_FINITE);
            }
            else if (beforeSlotMode == SLOT_MODE_FINITE && slotMode != SLOT_MODE_FINITE)
            {
                ChangeSlotMode();
                UpdateOdds();
            }
            if (slotStock < 1)
            {
                Phase = "Stock";
                yield return null;
                continue;
            }
            yield return Tutorial(TUTORIAL_SLOT);
            // A chance game or a jackpot may have taken the machine while a tutorial showed.
            if (GateClosed || slotStock < 1)
            {
                continue;
            }
            yield return Play();
        }
    }

    private IEnumerator Play()
    {
        Phase = "Request";
        slotStock--;
        UpdateSlotStock();
        ChangeSlotMode();
        UpdateOdds();
        isSlot = true;
        Plays++;
        hitSlot = HIT_WAITING;
        Owe();
        CmSend.GetTKMSlot();

        Phase = "Await";
        while (true)
        {
            TakeReplies();
            if (hitSlot != HIT_WAITING && owedReplies == 0)
            {
                break;
            }
            yield return null;
        }
        if (slotMode == SLOT_MODE_FEVER && slotModeCount is not null)
        {
            slotModeCount.nowValue = feverCount;
        }

        var slotStopPattern = 0;
        var yokoku = 0;
        var reachAction = 0;
        var isReSlot = false;
        int[] showSlot;
        if (slotMode == SLOT_MODE_NORMAL)
        {
            GetSlotPattern(out slotStopPattern, out yokoku, out showSlot, out isReSlot, out reachAction);
            ForcePresentation(ref slotStopPattern, ref yokoku, ref showSlot, ref isReSlot, ref reachAction);
        }
        else
        {
            showSlot = GetPattern(hitSlot, false);
        }
        Presentations.Add((yokoku, reachAction));

        Phase = "BackOff";
        PlaySE(SE_BACK_OFF);
        var start = (float[])slotPosition.Clone();
        var goal = new float[3];
        for (var k = 0; k < 3; k++)
        {
            goal[k] = start[k] - GameRandom.Range(0.3f, 2.0f);
        }
        yield return Facilities.RunSteps(0.05f, t =>
        {
            for (var k = 0; k < 3; k++)
            {
                slotPosition[k] = Facilities.MoveBezier(2, t, start[k], goal[k]);
            }
        });

        StartYokoku(yokoku);

        Phase = "Spin";
        yield return SpinReels(slotStopPattern, showSlot);

        if (reachAction != 0)
        {
            Phase = "Reach";
            yield return RunReach(reachAction, showSlot);
            if (hitSlot != SLOT_NONE)
            {
                LineUp(showSlot, showSlot[0]);
            }
        }

        if (hitSlot != SLOT_NONE && isReSlot)
        {
            Phase = "ReSlot";
            if (reSlotScpt is not null)
            {
                yield return reSlotScpt.ReSlot(showSlot[1], hitSlot, slotMode);
            }
            LineUp(showSlot, GetStopIndex(hitSlot));
        }

        if (hitSlot != SLOT_NONE)
        {
            if (slotMode != SLOT_MODE_FINITE)
            {
                Phase = "Flash";
                yield return Wait.Seconds(1f);
                for (var n = 0; n < 2; n++)
                {
                    yield return Wait.Seconds(0.2f);
                    PlaySE(SE_FLASH);
                    yield return FlashLine(showSlot);
                }
            }

            Phase = "Claim";
            ballSlotType = -1;
            // The play's own outcome: the claim's reply rewrites the statics, never the play in progress.
            var hit = hitSlot;
            var win = nextWin;
            Owe();
            CmSend.GetTKMSlotWin();
            yield return Tutorial(HitTutorial(hit));

            Phase = "Outcome";
            yield return Outcome(hit, win);
        }

        Phase = "Settle";
        ChangeSlotMode();
        UpdateOdds();
        for (var k = 0; k < 3; k++)
        {
            slotPosition[k] = (float)(ReelOffset(slotPosition[k], maxPosition) / 1000.0);
        }
        yield return Wait.Seconds(1f);
        isSlot = false;
    }

    /// <summary>Reel k runs to its stop plus whole strips of its pattern; ends with the centre reel (patterns 0 to
    /// 2) or the pattern's timer (3 to 5).</summary>
    public IEnumerator SpinReels(int pattern, int[] showSlot)
    {
        pattern = Math.Clamp(pattern, 0, SpinTable.GetLength(0) - 1);
        var strip = maxPosition * LENGTH;
        Routine? centre = null;
        foreach (var (reel, column) in new[] { (0, 0), (2, 1), (1, 2) })
        {
            var (strips, step) = SpinTable[pattern, column];
            var r = StartRoutine(RotateReel(reel, slotPosition[reel], (showSlot[reel] * LENGTH) + (strips * strip), step));
            if (reel == 1)
            {
                centre = r;
            }
        }
        if (pattern < 3)
        {
            yield return centre;
            yield break;
        }
        var (first, restart, second) = TimerTable[pattern - 3];
        var t = 0f;
        while (t <= 1f)
        {
            yield return Wait.FixedStep;
            t += first;
        }
        StartYokoku005();
        t = restart;
        while (t <= 1f)
        {
            yield return Wait.FixedStep;
            t += second;
        }
    }

    /// <summary>Moves a reel from one position to another, past it by half a unit and back in 11 steps.</summary>
    public IEnumerator RotateReel(int index, float startPos, float goalPos, float speed)
    {
        yield return Facilities.RunSteps(speed, t => slotPosition[index] = Facilities.MoveCos(t, startPos, goalPos + 0.5f));
        PlaySE(SE_REEL_STOP);
        yield return Facilities.RunSteps(0.1f, t => slotPosition[index] = Facilities.MoveCos(t, goalPos + 0.5f, goalPos));
        slotPosition[index] = goalPos;
    }

    private void LineUp(int[] showSlot, int stop)
    {
        for (var k = 0; k < 3; k++)
        {
            slotPosition[k] = stop * LENGTH;
            showSlot[k] = stop;
        }
    }

    // The three pay-line symbols turn once about their vertical axis.
    private IEnumerator FlashLine(int[] showSlot)
    {
        var reels = new[] { slotReel1, slotReel2, slotReel3 };
        yield return Facilities.RunSteps(0.02f, t =>
        {
            var angle = Facilities.MoveCos(t, 0, 360);
            for (var k = 0; k < 3; k++)
            {
                var entry = showSlot[k] + 1;
                if (entry >= 0 && entry < reels[k].Length && reels[k][entry] is { } symbol)
                {
                    var e = symbol.Transform.LocalEulerAngles;
                    symbol.Transform.LocalEulerAngles = new Vector3(e.X, angle, e.Z);
                }
            }
        });
    }

    private static int HitTutorial(int hit) => hit switch
    {
        SLOT_1 or SLOT_3 or SLOT_5 or SLOT_9 => TUTORIAL_ODD,
        SLOT_2 or SLOT_4 or SLOT_6 => TUTORIAL_EVEN,
        SLOT_8 => TUTORIAL_EIGHT,
        SLOT_TRESURE => TUTORIAL_TREASURE,
        _ => 0,
    };

    private IEnumerator Outcome(int hit, int win)
    {
        switch (hit)
        {
            case SLOT_7:
                slotMode = SLOT_MODE_FINITE;
                nextSlotMode = SLOT_MODE_FINITE;
                total = 0;
                odds = 10;
                Voice(VOICE_FINITE);
                yield break;
            case SLOT_BALL:
                Voice(VOICE_BALL);
                yield return SphereSlot();
                yield break;
            case SLOT_TRESURE:
                Voice(VOICE_TREASURE);
                if ((treasureScpt ?? TKM_TresureChance.me) is { } treasure)
                {
                    yield return treasure.StartTreasureGame();
                }
                yield break;
            case SLOT_SCRAMBLE:
            case SLOT_SUPER_SCRAMBLE:
                Voice(VOICE_SCRAMBLE);
                if ((scrambleScpt ?? TKM_ScrambleSlot.me) is { } scramble)
                {
                    yield return scramble.StartScrambleSlot(hit == SLOT_SCRAMBLE ? TKM_ScrambleSlot.SCRAMBLE_NORAML : TKM_ScrambleSlot.SCRAMBLE_SUPER);
                }
                yield break;
            case SLOT_1 or SLOT_2 or SLOT_3 or SLOT_4 or SLOT_5 or SLOT_6 or SLOT_8 or SLOT_9:
                yield return WinDisplay(hit, win);
                yield break;
            default:
                // SLOT_D and unknown codes have no outcome.
                yield break;
        }
    }

    /// <summary>The win panel of a paying hit with its spray, then the goal board unless the hit is SLOT_8.</summary>
    public IEnumerator WinDisplay(int hit, int win)
    {
        var doubled = slotMode == SLOT_MODE_FEVER && hit is SLOT_1 or SLOT_3 or SLOT_5 or SLOT_9;
        ShownWin = doubled ? win * 2 : win;
        var panel = winObj?.Transform.Parent?.GameObject;
        if (winObj is not null)
        {
            winObj.nowValue = ShownWin;
        }
        panel?.SetActive(true);
        yield return Facilities.RunSteps(0.02f, t =>
        {
            if (panel is not null)
            {
                panel.Transform.LocalPosition = new Vector3(0, 2, Facilities.MoveBezier(8, 1f - t, -6.66f, -11.026f));
            }
        });
        winEffecter?.StartRoutine(winEffecter.EffectAnimation());
        PlaySE(SE_WIN);
        Voice(GameRandom.Range(0, 2) == 0 ? VOICE_WIN_A : VOICE_WIN_B);
        yield return Wait.Seconds(3f);
        if (panel is not null)
        {
            StartRoutine(Facilities.MoveBezierLocalObject(panel, new Vector3(0, 2, -6.66f), new Vector3(0, -1, -6.66f), 0.025f, 8));
        }
        yield return Wait.Seconds(0.2f);
        panel?.SetActive(false);
        if (hit != SLOT_8 && (slotMode == SLOT_MODE_NORMAL || (slotMode == SLOT_MODE_FEVER && beforeSlotMode == SLOT_MODE_NORMAL)))
        {
            GoalUpdates++;
            if (slotGoalScpt is not null)
            {
                yield return slotGoalScpt.UpdateStep(false);
            }
            UpdateOdds();
        }
    }

    /// <summary>The ball slot: the die lands on the face of the server's result and the balls it names are queued.</summary>
    public IEnumerator SphereSlot()
    {
        while (ballSlotType == -1)
        {
            yield return Wait.FixedStep;
        }
        var die = ballSlotObj;
        var t = die?.Transform;
        die?.SetActive(true);
        t?.LocalEulerAngles = Vector3.Zero;
        yield return Facilities.RunSteps(0.02f, v => t?.LocalPosition = new Vector3(0, Facilities.MoveBezier(8, v, 5, 0), 0));

        var startAngles = Vector3.Zero;
        var goalAngles = new Vector3(GameRandom.Range(360f, 1440f), GameRandom.Range(-1080f, 1080f), GameRandom.Range(-1080f, 1080f));
        PlaySE(SE_DIE_SPIN);
        var s = 0f;
        while (s <= 0.7f)
        {
            t?.LocalEulerAngles = Cos(s, startAngles, goalAngles);
            yield return Wait.FixedStep;
            s += 0.007f;
        }
        while (s <= 1f)
        {
            t?.LocalEulerAngles = Cos(s, startAngles, goalAngles);
            t?.LocalPosition = new Vector3(0, Facilities.MoveCos((s - 0.7f) / 0.3f, 0, 3.2f), 0);
            yield return Wait.FixedStep;
            s += 0.01f;
        }

        var type = ballSlotType;
        var landFrom = t?.LocalEulerAngles ?? goalAngles;
        var landOn = type is >= 0 and < 6 ? DieFaces[type] : goalAngles;
        yield return Facilities.RunSteps(0.05f, v =>
        {
            t?.LocalPosition = new Vector3(0, Facilities.MoveCos(v, 3.2f, -0.5f), 0);
            t?.LocalEulerAngles = new Vector3(
                Facilities.MoveSin(v + 0.2f, landFrom.X, landOn.X),
                Facilities.MoveSin(v + 0.2f, landFrom.Y, landOn.Y),
                Facilities.MoveSin(v + 0.2f, landFrom.Z, landOn.Z));
        });
        PlaySE(SE_DIE_LAND);
        yield return Facilities.RunSteps(0.1f, v => t?.LocalPosition = new Vector3(0, Facilities.MoveSin(v, -0.5f, 0), 0));
        yield return Wait.Seconds(2f);

        if (type is >= 0 and < 6)
        {
            var ball = type < 3 ? TKM_Insert.BALL_NORMAL : TKM_Insert.BALL_SPECIAL;
            for (var n = 0; n <= type % 3; n++)
            {
                TKM_Insert.AddPayoutBall(ball);
            }
            yield return Tutorial(type < 3 ? TUTORIAL_NORMAL_BALL : TUTORIAL_SPECIAL_BALL);
        }

        yield return Facilities.RunSteps(0.05f, v => t?.LocalPosition = new Vector3(0, Facilities.MoveBezier(8, 1f - v, 5, 0), 0));
        die?.SetActive(false);
    }

    private static Vector3 Cos(float t, Vector3 from, Vector3 to) =>
        new(Facilities.MoveCos(t, from.X, to.X), Facilities.MoveCos(t, from.Y, to.Y), Facilities.MoveCos(t, from.Z, to.Z));

    private static IEnumerator Tutorial(int id)
    {
        if (id != 0 && TutorialManager.me is { } tutorials)
        {
            yield return tutorials.ShowTutorial(id);
        }
    }

    private static void PlaySE(int id) => SE.GetSEScpt()?.PlaySE(id);

    private static void Voice(int id) =>
        VoiceSystem.me?.AddVoiceBuffer(VoiceBuffer.PRIORITY.LOW, id, false, false, TKM_Insert.VOICE_BANK);
}

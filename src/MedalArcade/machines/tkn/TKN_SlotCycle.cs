using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>The spin cycle: every stock becomes a spin that the device decides, always three equal symbols paying
/// 50 coins, shown with a notice, the reels spinning away, reels 1 and 3 dropping, a run on the centre reel and,
/// for most spins, a performance before the hit and the win panel.</summary>
public sealed partial class TKN_Slot
{
    public const int WIN_NUM = 50;
    public const int REACH_ACTIONS = 15;
    public const int NOTICES = 7;

    /// <summary>Seconds waited after the spin-out, by notice type.</summary>
    public static readonly float[] YOKOKU_DELAY = [2.0f, 1.5f, 0.5f, 0.5f, 1.5f, 1.5f, 0.8f];

    /// <summary>Performance template and pattern by reach draw 3 to 15 (index = draw - 3).</summary>
    public static readonly (int Template, int Pattern)[] PERFORMANCES =
    [
        (0, (int)TKN_Reach001.TYPE.SUCSESS), (0, (int)TKN_Reach001.TYPE.MISS_1), (0, (int)TKN_Reach001.TYPE.MISS_2),
        (1, (int)TKN_Reach002.TYPE.MISS_1), (1, (int)TKN_Reach002.TYPE.MISS_2), (1, (int)TKN_Reach002.TYPE.SUCSESS1), (1, (int)TKN_Reach002.TYPE.SUCSESS2),
        (2, (int)TKN_Reach003.TYPE.MISS_1), (2, (int)TKN_Reach003.TYPE.SUCSESS1),
        (3, (int)TKN_Reach004.TYPE.MISS_1), (3, (int)TKN_Reach004.TYPE.MISS_2), (3, (int)TKN_Reach004.TYPE.SUCSESS1), (3, (int)TKN_Reach004.TYPE.SUCSESS2),
    ];

    // One centre symbol of a reach run: the index step after it, its pop-in increment, its pause, and its slide
    // increment (0: it stays as reel 2).
    private readonly record struct CentreStep(int Step, float PopIn, float Pause, float Slide);

    private static readonly CentreStep[] REACH_ACTION2 = Run([1, 1, 1, -1, 1, -1, 1], 0.025f, 0.3f, 0.05f);
    private static readonly CentreStep[] REACH_ACTION3 = Run([1, 1, 1, -1, 1, -1, 1, -1], 0.025f, 0.3f, 0.05f);
    private static readonly CentreStep[] REACH_ACTION1 =
    [
        .. Enumerable.Repeat(new CentreStep(1, 0.025f, 0.3f, 0.05f), 3),
        .. Enumerable.Repeat(new CentreStep(1, 0.05f, 0.1f, 0.1f), 4),
        .. Enumerable.Repeat(new CentreStep(1, 0.1f, 0, 0.2f), 7),
    ];

    /// <summary>1 to 15 forces the reach draw of every spin (a development aid); 0 draws.</summary>
    public int forcedReach;

    /// <summary>A symbol index 0 to 9 every spin wins with; -1 draws.</summary>
    public int forcedSymbol = -1;

    /// <summary>A notice type 0 to 6 every spin shows; -1 draws.</summary>
    public int forcedNotice = -1;

    /// <summary>The reach draw of the spin under way.</summary>
    public int reachAction;

    /// <summary>The symbols the centre reel has shown in the current spin's reach run, in order.</summary>
    public readonly List<int> centreSymbols = [];

    /// <summary>Spins run to their end since the slot started.</summary>
    public int spinCount;

    private GameObject? WinPanel => winNumSpriter?.Transform.Parent?.GameObject;

    /// <summary>How much of the slot window shows, 0 (hidden) to 1 (shown); the soft mask's cut-off runs the
    /// other way.</summary>
    public float SlotWindowShown
    {
        get => softMaskScript is null ? 1 : 1 - softMaskScript.CutOff;
        set
        {
            if (softMaskScript is not null)
            {
                softMaskScript.CutOff = 1 - value;
            }
        }
    }

    private IEnumerator SlotSystem()
    {
        yield return Wait.Until(FadeOut.isLoaded);
        winNumSpriter?.SetValue(0);
        WinPanel?.SetActive(false);
        for (var key = 1; key <= 3; key++)
        {
            if (CreateSlot(SLOT_NORMAL[0], key) is { } reel)
            {
                slotObjList[key] = reel;
            }
        }
        StartRoutine(StoppedSlotAnimation(slotObjList));
        while (true)
        {
            while (slotStock[0] < 1)
            {
                yield return null;
            }
            yield return Spin();
            spinCount++;
        }
    }

    private IEnumerator Spin()
    {
        GetStockAndDelete();
        var s = SLOT_NORMAL[forcedSymbol is >= 0 and < 10 ? forcedSymbol : GameRandom.Range(0, SLOT_NORMAL.Length)];
        tknSlotStruct.slot = [SLOT_NONE, s, s, s, SLOT_NONE];
        tknSlotStruct.winSlot = s;
        tknSlotStruct.winNum = WIN_NUM;
        centreSymbols.Clear();

        SE.GetSEScpt()?.PlaySE(5);
        reachAction = GameRandom.Range(1, REACH_ACTIONS + 1);
        if (forcedReach is >= 1 and <= REACH_ACTIONS)
        {
            reachAction = forcedReach;
        }
        var notice = GameRandom.Range(0, NOTICES);
        if (forcedNotice is >= 0 and < NOTICES)
        {
            notice = forcedNotice;
        }
        StartRoutine(CreateYokoku(notice, 0));
        var yokokuDelay = YOKOKU_DELAY[notice];

        // Spin-out: up and away, spinning once about the vertical over the sway.
        yield return AfterSway(0.025f, 1.2f, t =>
        {
            foreach (var reel in LiveReels())
            {
                var p = reel.Transform.LocalPosition;
                reel.Transform.LocalPosition = p with { Y = Facilities.MoveBezier(8, 1 - t, 11, 0) };
                reel.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, reel.Transform.LocalEulerAngles.Y + Facilities.MoveCos(t, 0, 360), 0));
            }
        });
        ClearReels();
        yield return Wait.Seconds(yokokuDelay);

        foreach (var key in new[] { 1, 3 })
        {
            if (CreateSlot(tknSlotStruct.slot[key], key) is { } reel)
            {
                slotObjList[key] = reel;
            }
        }
        foreach (var reel in LiveReels())
        {
            var p = reel.Transform.LocalPosition;
            reel.Transform.LocalPosition = p with { Y = 11 };
        }
        yield return StopReel(1, 4.22f);
        yield return StopReel(3, -4.22f);

        if (tknSlotReach is not null)
        {
            tknSlotReach.GameObject.SetActive(true);
            StartRoutine(tknSlotReach.ShowReachSprite());
        }
        BGM.GetBGMScpt()?.PoseBGM();
        SE.GetSEScpt()?.PlaySE(8);
        var startIndex = GetSlotSymbolToIndex(tknSlotStruct.slot[1]) - 2;
        yield return reachAction switch
        {
            1 => ReachAction2(startIndex),
            2 => ReachAction3(startIndex),
            _ => ReachAction1(startIndex),
        };
        BGM.GetBGMScpt()?.UnPoseBGM();

        if (reachAction >= 3)
        {
            yield return FadeOutSlot();
            var (template, pattern) = PERFORMANCES[reachAction - 3];
            if (TKN_Loads.Make(reachPrefab, template, slotParent, "performance") is { } performance
                && Performance(performance, template, pattern) is { } act)
            {
                yield return act;
            }
            yield return FadeInSlot();
        }
        yield return Wait.Seconds(1);

        // The hit: each reel comes forward and back, turning once.
        SE.GetSEScpt()?.PlaySE(9);
        yield return AfterSway(0.025f, 1.1f, t =>
        {
            foreach (var reel in LiveReels())
            {
                var p = reel.Transform.LocalPosition;
                reel.Transform.LocalPosition = p with { Z = Facilities.MoveCos2(t, 0, 4) };
                var q = reel.Transform.LocalRotation.Y;
                reel.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, Facilities.MoveCos(t, 0, 360) + q, 0));
            }
        });
        yield return Wait.Seconds(0.2f);

        winNumSpriter?.SetValueForce(0);
        var panel = WinPanel;
        panel?.SetActive(true);
        yield return Facilities.RunSteps(0.05f, t => ScalePanel(panel, Facilities.MoveCos(t, 0, 1)));
        winNumSpriter?.SetValue(tknSlotStruct.winNum);
        Globals.win += tknSlotStruct.winNum;
        yield return Wait.Seconds(2);
        yield return Facilities.RunSteps(0.05f, t => ScalePanel(panel, Facilities.MoveCos(t, 1, 0)));
        panel?.SetActive(false);
        yield return Wait.Seconds(1);
        yield return null;
    }

    private IEnumerator? Performance(GameObject performance, int template, int pattern)
    {
        var current = tknSlotStruct.slot[1];
        var hit = tknSlotStruct.slot[2];
        var parent = slotParent?.GameObject;
        return template switch
        {
            0 => performance.GetComponent<TKN_Reach001>()?.StartReachAction(current, hit, (TKN_Reach001.TYPE)pattern),
            1 => performance.GetComponent<TKN_Reach002>()?.StartReachAction(current, hit, (TKN_Reach002.TYPE)pattern, parent),
            2 => performance.GetComponent<TKN_Reach003>()?.StartReachAction(current, hit, (TKN_Reach003.TYPE)pattern, parent),
            _ => performance.GetComponent<TKN_Reach004>()?.StartReachAction(current, hit, (TKN_Reach004.TYPE)pattern, parent),
        };
    }

    private static void ScalePanel(GameObject? panel, float scale)
    {
        if (panel is not null)
        {
            panel.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then shows notice <paramref name="yokokuType"/> in the slot
    /// window; the notice removes itself.</summary>
    public IEnumerator CreateYokoku(int yokokuType, float delay)
    {
        yield return Wait.Seconds(delay);
        TKN_Loads.Make(yokokuPrefab, yokokuType, slotCanvasParent, "notice");
    }

    // A reel drops from 11 to its place, wobbles and rests; its sparkle and sound come as the drop ends.
    private IEnumerator StopReel(int key, float effectX)
    {
        CreateEffect(new Vector3(effectX, 0, -2.19f), slotParent, 0, 1, 3, 6, 1, true);
        if (!slotObjList.TryGetValue(key, out var reel))
        {
            yield break;
        }
        var p = reel.Transform.LocalPosition;
        yield return Facilities.RunSteps(0.02f, u => reel.Transform.LocalPosition = new Vector3(p.X, Facilities.MoveBezier(6, 1 - u, 0, 11), p.Z));
        yield return Facilities.RunSteps(0.1f, w => reel.Transform.LocalPosition = new Vector3(p.X + (0.2f * MathF.Sin(10 * MathF.PI * w)), 0.2f * MathF.Sin(16 * MathF.PI * w), p.Z));
        reel.Transform.LocalPosition = new Vector3(p.X, 0, p.Z);
    }

    /// <summary>The centre run that ends on the winning symbol.</summary>
    public IEnumerator ReachAction2(int startIndex) => CentreRun(startIndex, REACH_ACTION2, clearAtEnd: false);

    /// <summary>The centre run that ends on the symbol after the winning one.</summary>
    public IEnumerator ReachAction3(int startIndex) => CentreRun(startIndex, REACH_ACTION3, clearAtEnd: false);

    /// <summary>The centre run that rolls fourteen symbols away, faster and faster, and leaves the centre empty.</summary>
    public IEnumerator ReachAction1(int startIndex) => CentreRun(startIndex, REACH_ACTION1, clearAtEnd: true);

    private static CentreStep[] Run(int[] steps, float popIn, float pause, float slide) =>
        [.. steps.Select((step, i) => new CentreStep(step, popIn, pause, i == steps.Length - 1 ? 0 : slide))];

    private IEnumerator CentreRun(int index, CentreStep[] run, bool clearAtEnd)
    {
        foreach (var step in run)
        {
            var symbol = GetSlotIndexToSymbol(index);
            var obj = CreateSlot(symbol, 2);
            slotObjList.Remove(2);
            centreSymbols.Add(symbol);
            index += step.Step;
            if (obj is null)
            {
                continue;
            }
            slotObjList.Add(2, obj);
            var full = obj.Transform.LocalScale.X;
            obj.Transform.LocalScale = Vector3.Zero;
            yield return Facilities.RunSteps(step.PopIn, t =>
            {
                var k = Facilities.MoveBezier(8, t, 0, full);
                obj.Transform.LocalScale = new Vector3(k, k, k);
            });
            if (step.Pause > 0)
            {
                yield return Wait.Seconds(step.Pause);
            }
            if (step.Slide <= 0)
            {
                continue;
            }
            yield return AfterSway(step.Slide, 1, t =>
            {
                obj.Transform.LocalPosition = new Vector3(0, Facilities.MoveCos(t, 0, -7), 0);
                obj.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, obj.Transform.LocalEulerAngles.Y, Facilities.MoveCos(t, 0, 30)));
            });
            GameObject.Destroy(obj);
        }
        if (clearAtEnd)
        {
            slotObjList.Remove(2);
        }
    }

    public IEnumerator FadeOutScreen()
    {
        yield return Facilities.RunSteps(0.05f, t => SlotWindowShown = Facilities.MovePos(t, 1, 0));
        SlotWindowShown = 0;
    }

    public IEnumerator FadeInScreen()
    {
        yield return Facilities.RunSteps(0.05f, t => SlotWindowShown = Facilities.MovePos(t, 0, 1));
        SlotWindowShown = 1;
    }

    /// <summary>Hides the window, takes the reels away and brings the window back for the performance.</summary>
    public IEnumerator FadeOutSlot()
    {
        yield return FadeOutScreen();
        yield return Wait.Seconds(0.6f);
        ClearReels();
        StartRoutine(FadeInScreen());
    }

    /// <summary>Hides the window and brings it back with the spin's three symbols.</summary>
    public IEnumerator FadeInSlot()
    {
        yield return FadeOutScreen();
        for (var key = 1; key <= 3; key++)
        {
            if (CreateSlot(tknSlotStruct.slot[key], key) is { } reel)
            {
                slotObjList[key] = reel;
            }
        }
        yield return FadeInScreen();
    }

    private IEnumerable<GameObject> LiveReels() => slotObjList.Values.Where(r => !r.IsDestroyed).ToList();

    private void ClearReels()
    {
        foreach (var reel in slotObjList.Values)
        {
            GameObject.Destroy(reel);
        }
        slotObjList.Clear();
    }

    /// <summary>One value per physics step from 0 by <paramref name="speed"/> while at most <paramref name="limit"/>,
    /// each written at the end of its step: the idle sway writes the same reels' rotation during the step, and
    /// what the cycle writes must be what shows.</summary>
    private static IEnumerator AfterSway(float speed, float limit, Action<float> step)
    {
        var t = 0f;
        do
        {
            yield return Wait.EndOfFixedStep;
            step(t);
            t += speed;
        }
        while (t <= limit);
        yield return Wait.FixedStep;
    }
}

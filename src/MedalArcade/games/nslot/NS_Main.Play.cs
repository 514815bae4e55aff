using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.UI;
using EngineInput = MedalArcade.Engine.Input;

namespace MedalArcade.Games.NSlot;

// The scene's play: its start, the taps, bet levels, automatic spinning, the spin of chain rounds, the mode
// changes and the collect/double-up choice.
public sealed partial class NS_Main
{
    public enum DUP_SELECT
    {
        NONE = 0,
        COLLECT = 1,
        DUP = 2,
        HALF = 3,
    }

    public const string VOICE_BANK = "Voice_NS";

    /// <summary>How far a tap reaches into the scene.</summary>
    public const float TAP_DISTANCE = 50f;

    /// <summary>Real seconds a spin or a double-up try waits for its reply.</summary>
    public const float REPLY_WAIT = 10f;

    /// <summary>How far the choice window slides in, and where its board-view mode puts it.</summary>
    public const float DUP_WINDOW_SLIDE = 2.29f;
    public const float DUP_WINDOW_SC_Y = 6.89f;

    /// <summary>The main slot's and the double-up board's places in and out of view.</summary>
    public const float SLOT_AWAY_Y = 20f;
    public const float DUP_BOARD_Y = 1.14f;

    /// <summary>For each stop pattern: the order cells are taken in, and each place's extra full-speed steps.</summary>
    public static readonly int[][] stopPattern =
    [
        [0, 1, 2, 3, 4, 5, 6, 7, 8], [0, 0, 0, 0, 0, 0, 0, 0, 0],
        [0, 1, 2, 5, 8, 7, 6, 3, 4], [0, 10, 20, 30, 40, 50, 60, 70, 80],
        [0, 2, 6, 8, 1, 7, 3, 5, 4], [0, 0, 20, 20, 40, 40, 60, 60, 80],
        [0, 2, 8, 6, 1, 5, 7, 3, 4], [0, 10, 20, 30, 40, 50, 60, 70, 80],
        [0, 8, 2, 6, 1, 7, 3, 5, 4], [0, 10, 20, 30, 40, 50, 60, 70, 80],
        [0, 1, 2, 3, 4, 5, 6, 7, 8], [0, 10, 20, 30, 40, 50, 60, 70, 80],
    ];

    /// <summary>Full-speed steps every board cell runs before its pattern's delay.</summary>
    public const int BASE_DELAY = 50;

    public DUP_SELECT dupSelect = DUP_SELECT.NONE;
    public bool isAutoSpin;
    public bool isNowSpin;

    public GameObject? spinButton;
    public GameObject? betButton;
    public NumSpriteRendererB? betNum;
    public GameObject? autoButton;
    public SpriteRenderer? autoSpinButtonImage;
    public GameObject? winObj;
    public NumSpriteRendererB? winNum;
    public GameObject? totalObj;
    public NumSpriteRendererB? totalNum;
    public GameObject? dupWindow;
    public GameObject? dupScModeObj;
    public GameObject? doubleUpObj;
    public SpriteRenderer? dupHitLine;
    public GameObject?[] dupSymbols = new GameObject?[3];

    /// <summary>The choice window's tap targets; their colliders are rebuilt where the window comes to rest.</summary>
    public GameObject?[] choiceTargets = [];

    /// <summary>Queues a voice of the N-slot's bank (a wait cue when asked); the scene's voice queue unless replaced.</summary>
    public Action<VoiceBuffer.PRIORITY, int, bool> voice = (priority, id, wait) =>
        VoiceSystem.me?.AddVoiceBuffer(priority, id, true, wait, VOICE_BANK);

    /// <summary>Stops the music and plays track <c>id</c>; the scene's music unless replaced.</summary>
    public Action<int> music = id =>
    {
        BGM.bgm?.StopBGM();
        BGM.bgm?.PlayBGM(id);
    };

    /// <summary>Shows a one-time tutorial and ends when it is closed; the scene's tutorial window unless replaced.</summary>
    public Func<int, IEnumerator> tutorial = id => TutorialManager.me?.ShowTutorial(id) ?? Enumerable.Empty<object>().GetEnumerator();

    /// <summary>Sends an N-slot request with its one value; the server link unless replaced.</summary>
    public Action<int, int> request = (command, value) =>
    {
        switch (command)
        {
            case CmCommand.NS_SPIN: CmSend.NSSpin(value); break;
            case CmCommand.NS_DUP: CmSend.NSpinDup(value); break;
            case CmCommand.NS_STATUS: CmSend.GetNSlotStatus(); break;
        }
    };

    /// <summary>The stop pattern each round of the latest spin used.</summary>
    public readonly List<int> roundPatterns = [];

    /// <summary>The running spin, if any.</summary>
    public Routine? spinRoutine;

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        while (!FadeOut.isLoaded())
            yield return null;
        ChatInfoSystem.me?.FitWidth(NSlotScene.TICKER_WIDTH);
        VoravuRace.PlaceOpeningInScene(NSlotScene.RaceTitleAt, NSlotScene.RaceTitleSize, NSlotScene.RaceMarkAt, NSlotScene.RaceInfoAt, NSlotScene.RaceInfoSize);
        request(CmCommand.NS_STATUS, 0);
        ShowNumber(betNum, nowBet, now: true);
        feverObj?.SetActive(false);
        superFeverObj?.SetActive(false);
        dupWindow?.SetActive(false);
        chainParentObj?.SetActive(true);
        StartRoutine(ChangeChainWindow(0));
        voice(VoiceBuffer.PRIORITY.NORMAL, 1500, true);
        voice(VoiceBuffer.PRIORITY.NORMAL, 102001, false);
        while (!isGotStatus)
            yield return null;
        if (nSlot.slotMode == ShownMode)
            yield break;
        yield return ModeChange(nSlot.slotMode, nSlot.slotRemaining);
        ShowNumber(feverTotalNum, feverTotal);
    }

    private int ShownMode => NS_Slot.me?.nowSlotMode ?? 0;

    protected override void Update()
    {
        if (EngineInput.PointerDown && !EventSystem.IsPointerOverUI)
            TapField();
        else if (EngineInput.PointerDown)
            // The topmost thing takes the tap: what lies over the machine there, which a test's log must name.
            EventSystem.LogPress("over the machine:", EventSystem.Raycast(EngineInput.PointerPosition)?.GameObject.Name ?? "?");
        // A level bought while the pay window is open loses its lock as soon as the stage list says so.
        if (NS_Dividend.me is { canShow: false, lockObj: { } lockSign } && lockSign.ActiveSelf != IsLocked(nowBetMode))
            ShowBetAndLock();
        if (isAutoSpin && Shown(betButton) && !Covered)
        {
            if (Globals.coins >= nowBet)
            {
                StartSpin();
            }
            else
            {
                isAutoSpin = false;
                TintAuto(Color.White);
                voice(VoiceBuffer.PRIORITY.LOW, 102003, false);
            }
        }
    }

    /// <summary>A tap at the pointer: the nearest collider within reach of the main camera's ray picks the action.</summary>
    public void TapField()
    {
        if (Camera.Main is not { } camera || PhysicsWorld.Active is not { } world)
            return;
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(EngineInput.PointerPosition);
        if (world.Raycast(origin, direction, out RaycastHit hit, TAP_DISTANCE, hitTriggers: true))
            Tap(hit.Collider.GameObject.Name);
    }

    /// <summary>The action of a tap on the object named <paramref name="name"/>.</summary>
    public void Tap(string name)
    {
        MedalArcade.Engine.UI.EventSystem.LogPress("tapped", name);
        switch (name)
        {
            case "Spin":
                if (!isGotStatus)
                    return;
                if (Globals.coins >= nowBet)
                {
                    if (GameRandom.Range(0, 4) == 0)
                        voice(VoiceBuffer.PRIORITY.LOW, 103006 + GameRandom.Range(0, 3), false);
                    StartSpin();
                }
                else
                {
                    ErrorCatcher.AddError(Language.KEY.YouDontHaveEnoughCoins);
                }
                break;
            case "Auto":
                playSE(5);
                isAutoSpin = !isAutoSpin;
                TintAuto(isAutoSpin ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White);
                voice(VoiceBuffer.PRIORITY.LOW, isAutoSpin ? 102002 : 102003, false);
                break;
            case "BetParent":
                playSE(5);
                if (NS_Dividend.me is { } pay)
                {
                    pay.GameObject.SetActive(true);
                    if (pay.canShow)
                    {
                        autoButton?.SetActive(false);
                        spinButton?.SetActive(false);
                        betButton?.SetActive(false);
                        voice(VoiceBuffer.PRIORITY.LOW, 102004, false);
                    }
                    StartRoutine(pay.ShowDividendWindow(nowBet, ShownMode));
                }
                nowBet = BET_TYPE[nowBetMode];
                ShowBetAndLock();
                break;
            case "RightArrow":
            case "LeftArrow":
                playSE(5);
                if (nSlot.slotMode != NS_Slot.SLOT_MODE_NORMAL)
                    return;
                nowBetMode = Math.Clamp(nowBetMode + (name == "RightArrow" ? 1 : -1), 0, BET_TYPE.Length - 1);
                nowBet = BET_TYPE[nowBetMode];
                ShowBetAndLock();
                break;
            case "Okey":
                playSE(5);
                if (IsLocked(nowBetMode))
                {
                    UnlockBet();
                    return;
                }
                if (NS_Dividend.me is { } window)
                    StartRoutine(window.CloseDividendWindow());
                autoButton?.SetActive(true);
                ShowNumber(betNum, nowBet, now: true);
                if (!isNowSpin)
                    spinButton?.SetActive(true);
                betButton?.SetActive(true);
                voice(VoiceBuffer.PRIORITY.LOW, 102006 + GameRandom.Range(0, 2), false);
                break;
            case "Collect":
            case "Double":
            case "Half":
                if (dupSelect == DUP_SELECT.NONE)
                    dupSelect = name == "Collect" ? DUP_SELECT.COLLECT : name == "Double" ? DUP_SELECT.DUP : DUP_SELECT.HALF;
                break;
            case "Select1":
            case "Select2":
            case "Select3":
                NS_Slot.me?.SetDupSelect(name[^1] - '0');
                break;
            case "SCMode":
                if (dupWindow != null)
                    dupWindow.Transform.LocalPosition = dupWindow.Transform.LocalPosition with { X = 0, Y = DUP_WINDOW_SC_Y };
                dupScModeObj?.SetActive(false);
                RestTargets();
                break;
        }
    }

    /// <summary>Level <paramref name="level"/> is above the first and its stage is not open.</summary>
    public static bool IsLocked(int level) => level != 0 && !Globals.IsOpenedStage(BET_TYPE_ID[level - 1]);

    private void ShowBetAndLock() => NS_Dividend.me?.ChangeBet(nowBet, IsLocked(nowBetMode));

    /// <summary>Starts a spin unless one runs or the spin button is hidden.</summary>
    public void SpinButton()
    {
        if (isGotStatus)
            StartSpin();
    }

    private void StartSpin()
    {
        // One spin at a time: a hidden button's collider has left the world, but a second call may not.
        if (isNowSpin || !Shown(spinButton) || Covered)
            return;
        spinRoutine = StartRoutine(StartSlotReel());
    }

    /// <summary>Something other than the double-up holds the screen (the area jackpot show over the slot): no spin
    /// starts, and one under way waits at its next step, so that no round, win or choice plays unseen under it.</summary>
    private bool Covered => ModalQueue.HeldOtherThan(NS_Slot.me);

    private IEnumerator WhileCovered()
    {
        while (Covered)
            yield return null;
    }

    /// <summary>One spin: the request, its rounds on the reels, the mode change and the collect/double-up choice.</summary>
    public IEnumerator StartSlotReel()
    {
        NS_Slot? slot = NS_Slot.me;
        isNowSpin = true;
        betButton?.SetActive(false);
        ClearNSlot();
        roundPatterns.Clear();
        request(CmCommand.NS_SPIN, nowBet);
        playSE(1);
        spinButton?.SetActive(false);

        double asked = Time.RealTime;
        while (!isGotSpin)
        {
            if (Time.RealTime - asked >= REPLY_WAIT)
            {
                Log.Warning($"N-slot: no spin reply within {REPLY_WAIT} s; the spin ends without rounds");
                ErrorCatcher.AddError(Language.KEY.Error10002);
                break;
            }
            yield return null;
        }
        bool answered = isGotSpin;
        long totalValue = 0;
        if (nSlot.reelHistory.Count > 0)
        {
            yield return WhileCovered();
            yield return tutorial(102001);
            yield return tutorial(102002);
            foreach (SpriteRenderer? frame in frameObj)
                SetColour(frame, normalColor);
            ShowNumber(feverChainNum, 0);
            ShowNumber(superFeverChainNum, 0);
            ShowNumber(feverCountNum, nSlot.slotRemaining);
            ShowNumber(superFeverCountNum, nSlot.slotRemaining);

            int preview = DecidePreview(nSlot.winCoins.Sum(w => (long)w), nowBet, nSlot.slotMode, ShownMode);
            if (preview > 0)
                NS_Bg.me?.SetYokoku(preview);

            for (int r = 0; r < nSlot.reelHistory.Count; r++)
            {
                yield return WhileCovered();
                yield return PlayRound(r);
                int w = r < nSlot.winCoins.Count ? nSlot.winCoins[r] : 0;
                totalValue += w;
                if (w > 0)
                {
                    foreach (SpriteRenderer? frame in frameObj)
                        SetColour(frame, normalColor);
                    playSE(0);
                    winObj?.SetActive(true);
                    ShowNumber(winNum, w);
                    totalObj?.SetActive(true);
                    ShowNumber(totalNum, (int)Math.Min(totalValue, int.MaxValue));
                    if (GameRandom.Range(0, 3) == 0)
                        voice(VoiceBuffer.PRIORITY.LOW, 103004 + GameRandom.Range(0, 2), false);
                }
                yield return CheckHitLine(r);
                winObj?.SetActive(false);
                ShowNumber(winNum, 0, now: true);
            }
        }

        yield return WhileCovered();
        if (answered && nSlot.slotMode != ShownMode)
            yield return ModeChange(nSlot.slotMode, nSlot.slotRemaining);
        ShowNumber(feverTotalNum, feverTotal);
        ShowNumber(totalNum, answered ? nSlot.collectBuf : 0);

        if (totalValue > 0)
        {
            yield return WhileCovered();
            yield return Choice(totalValue);
        }

        ShowNumber(totalNum, 0, now: true);
        ShowNumber(winNum, 0, now: true);
        totalObj?.SetActive(false);
        spinButton?.SetActive(true);
        betButton?.SetActive(true);
        isNowSpin = false;
    }

    /// <summary>The background preview for a spin whose rounds won <paramref name="sum"/>: a type 1 to 4, or 0 for none.</summary>
    public static int DecidePreview(long sum, int bet, int spinMode, int shownMode)
    {
        long m = bet > 0 ? sum / bet : 0;
        return m switch
        {
            < 0 => 0,
            0 => GameRandom.Range(0, 4) == 0 ? 1 : 0,
            <= 3 => GameRandom.Range(0, 3) == 0 ? 1 : 0,
            <= 9 => GameRandom.Range(0, 3) == 0 ? GameRandom.Range(1, 3) : 0,
            10 => GameRandom.Range(0, 3) == 0 ? GameRandom.Range(1, 4) : 0,
            _ => spinMode != NS_Slot.SLOT_MODE_NORMAL && spinMode != shownMode && GameRandom.Range(0, 3) == 0 ? GameRandom.Range(1, 5) : 0,
        };
    }

    /// <summary>The stop pattern of round <paramref name="round"/>.</summary>
    public static int StopPatternOf(int round) =>
        Preferences.GetInt(UI.Options.NS_SKIP, 0) == 1 ? 0 : round == 0 ? GameRandom.Range(1, stopPattern.Length / 2) : 5;

    // Round r: the moving cells start together and stop in the pattern's order; the wait is for the last started.
    private IEnumerator PlayRound(int r)
    {
        StartRoutine(ChangeChainWindow(r));
        ShowNumber(feverMultiplierNum, r + 1);
        ShowNumber(superFeverMultiplierNum, r + 1);
        ShowNumber(feverChainNum, r);
        ShowNumber(superFeverChainNum, r);
        if (NS_Slot.me is not { } slot)
            yield break;
        int[] ids = nSlot.reelHistory[r].reelSymbos;
        int p = StopPatternOf(r);
        roundPatterns.Add(p);
        slot.ResetSkipped();
        Routine? last = null;
        for (int i = 0; i < REELS; i++)
        {
            int c = stopPattern[2 * p][i];
            if (c >= ids.Length || (r > 0 && ids[c] == NS_Slot.SLOT_MISS))
                continue;
            last = StartRoutine(slot.SlotAnimation(c, beforeSymbols[c], ids[c], stopPattern[2 * p + 1][i] + BASE_DELAY, []));
            beforeSymbols[c] = ids[c];
        }
        if (last == null)
            yield break;
        while (!last.IsDone)
            yield return null;
        if (slot.GetSkipped())
            playSE(3);
    }

    /// <summary>The mode change to <paramref name="mode"/>: voice, panel, music, and for the fever modes a tutorial.</summary>
    public IEnumerator ModeChange(int mode, int remaining)
    {
        switch (mode)
        {
            case NS_Slot.SLOT_MODE_FEVER:
            case NS_Slot.SLOT_MODE_SUPER_FEVER:
                bool super = mode == NS_Slot.SLOT_MODE_SUPER_FEVER;
                voice(VoiceBuffer.PRIORITY.NORMAL, super ? 102029 : 102028, false);
                yield return super ? ChangeSuperFeverMode(remaining) : ChangeFeverMode(remaining);
                music(mode);
                NS_Slot.me?.SetNowSlotMode(mode);
                yield return tutorial(102003);
                break;
            default:
                voice(VoiceBuffer.PRIORITY.NORMAL, 102030, false);
                yield return ChangeNormalMode();
                music(0);
                NS_Slot.me?.SetNowSlotMode(0);
                break;
        }
    }

    /// <summary>What the options choose after a win of <paramref name="totalValue"/> at <paramref name="bet"/>: NONE asks the player.</summary>
    public static DUP_SELECT AutoChoice(int dup1, int dup2, long totalValue, int bet)
    {
        DUP_SELECT choice = dup1 switch
        {
            1 => DUP_SELECT.COLLECT,
            2 => DUP_SELECT.DUP,
            3 => DUP_SELECT.HALF,
            _ => DUP_SELECT.NONE,
        };
        long q = bet > 0 ? totalValue / bet : 0;
        if (dup2 != 0 && q <= CollectLimit(dup2))
            choice = DUP_SELECT.COLLECT;
        return choice;
    }

    /// <summary>The bets a win may reach and still be collected by option <paramref name="dup2"/>.</summary>
    public static int CollectLimit(int dup2) => dup2 switch
    {
        >= 1 and <= 19 => dup2 + 1,
        20 => 30,
        21 => 40,
        22 => 50,
        23 => 100,
        _ => dup2,
    };

    // The first choice after a win: the options may make it; otherwise the window asks.
    private IEnumerator Choice(long totalValue)
    {
        dupSelect = DUP_SELECT.NONE;
        dupSelect = AutoChoice(Preferences.GetInt(UI.Options.NS_DUP1, 0), Preferences.GetInt(UI.Options.NS_DUP2, 0), totalValue, nowBet);
        if (dupSelect == DUP_SELECT.NONE)
        {
            yield return SlideChoiceIn();
            while (dupSelect == DUP_SELECT.NONE)
                yield return null;
            playSE(5);
            yield return SlideChoiceOut();
        }
        if (dupSelect == DUP_SELECT.COLLECT)
        {
            playSE(7);
            request(CmCommand.NS_DUP, 1);
            voice(VoiceBuffer.PRIORITY.LOW, 102008, false);
            yield break;
        }
        bool half = dupSelect == DUP_SELECT.HALF;
        NS_Slot? slot = NS_Slot.me;
        slot?.InitializedDup();
        voice(VoiceBuffer.PRIORITY.LOW, half ? 102009 : 102010, false);
        yield return Facilities.RunSteps(0.05f, t => SetY(mainSlotObj, Facilities.MoveCos(t, 0f, SLOT_AWAY_Y)), () => SetY(mainSlotObj, SLOT_AWAY_Y));
        mainSlotObj?.SetActive(false);
        doubleUpObj?.SetActive(true);
        yield return Facilities.RunSteps(0.05f, t => SetY(doubleUpObj, Facilities.MoveCos(t, SLOT_AWAY_Y, DUP_BOARD_Y)), () => SetY(doubleUpObj, DUP_BOARD_Y));
        if (slot != null)
            yield return slot.StartDoubleupGame(half, nSlot.collectBuf, nowBet);
        yield return Facilities.RunSteps(0.05f, t => SetY(doubleUpObj, Facilities.MoveCos(t, DUP_BOARD_Y, SLOT_AWAY_Y)), () => SetY(doubleUpObj, SLOT_AWAY_Y));
        doubleUpObj?.SetActive(false);
        mainSlotObj?.SetActive(true);
        yield return Facilities.RunSteps(0.05f, t => SetY(mainSlotObj, Facilities.MoveCos(t, SLOT_AWAY_Y, 0f)), () => SetY(mainSlotObj, 0f));
    }

    /// <summary>Shows the choice window and slides it in: down by 2.29 while it fades in.</summary>
    public IEnumerator SlideChoiceIn()
    {
        if (dupWindow == null)
            yield break;
        dupWindow.SetActive(true);
        dupScModeObj?.SetActive(true);
        Vector3 at = dupWindow.Transform.LocalPosition;
        yield return Facilities.RunSteps(0.05f, t =>
        {
            dupWindow.Transform.LocalPosition = at with { Y = Facilities.MoveBezier(6, t, 0f, -DUP_WINDOW_SLIDE) };
            SetOpacity(dupWindow, Facilities.MoveBezier(6, t, 0f, 1f));
        });
        dupWindow.Transform.LocalPosition = at with { Y = -DUP_WINDOW_SLIDE };
        SetOpacity(dupWindow, 1f);
        RestTargets();
    }

    /// <summary>Slides the choice window out: up by 2.29 from where it is while it fades, then hides it.</summary>
    public IEnumerator SlideChoiceOut()
    {
        if (dupWindow == null)
            yield break;
        Vector3 at = dupWindow.Transform.LocalPosition;
        yield return Facilities.RunSteps(0.05f, t =>
        {
            dupWindow.Transform.LocalPosition = at with { Y = Facilities.MoveBezier(6, 1f - t, at.Y + DUP_WINDOW_SLIDE, at.Y) };
            SetOpacity(dupWindow, Facilities.MoveBezier(6, 1f - t, 0f, 1f));
        });
        SetOpacity(dupWindow, 0f);
        dupWindow.Transform.LocalPosition = at with { Y = 0f };
        dupWindow.SetActive(false);
    }

    /// <summary>The double-up line: it stretches across the three reels while their symbols turn, then fades.</summary>
    public IEnumerator DupLineEffect()
    {
        playSE(4);
        if (dupHitLine == null)
            yield break;
        float width = dupHitLine.Transform.LocalScale.X;
        dupHitLine.GameObject.SetActive(true);
        dupHitLine.Color = dupHitLine.Color with { A = 1f };
        yield return Facilities.RunSteps(0.05f, t =>
        {
            SetScaleX(dupHitLine, Facilities.MoveCos(t, 0f, width));
            foreach (GameObject? symbol in dupSymbols)
                SetTurn(symbol, Facilities.MoveSin2(t, 0f, 180f));
        });
        SetScaleX(dupHitLine, width);
        yield return Facilities.RunSteps(0.05f, t =>
        {
            dupHitLine.Color = dupHitLine.Color with { A = Facilities.MoveCos(t, 1f, 0f) };
            foreach (GameObject? symbol in dupSymbols)
                SetTurn(symbol, Facilities.MoveSin(t, 180f, 360f));
        });
        dupHitLine.GameObject.SetActive(false);
        foreach (GameObject? symbol in dupSymbols)
            SetTurn(symbol, 0f);
    }

    // Colliders stand where they were enabled: re-enabling the shown targets puts them where the window is now.
    private void RestTargets()
    {
        foreach (GameObject? target in choiceTargets)
        {
            if (target is { ActiveSelf: true })
            {
                target.SetActive(false);
                target.SetActive(true);
            }
        }
    }

    public DUP_SELECT GetDupSelect() => dupSelect;

    public void SetDupSelect(DUP_SELECT value) => dupSelect = value;

    private void TintAuto(Color colour) => SetColour(autoSpinButtonImage, colour);

    private static bool Shown(GameObject? target) => target is { ActiveInHierarchy: true };

    /// <summary>Shows <paramref name="value"/>; at once (no counting) when asked.</summary>
    public static void ShowNumber(NumSpriteRendererB? number, int value, bool now = false)
    {
        if (number == null)
            return;
        if (now)
        {
            number.SetValueForce(value);
            number.UpdateNumSprite(value);
        }
        else
            number.nowValue = value;
    }

    private static void SetY(GameObject? target, float y)
    {
        if (target != null)
            target.Transform.LocalPosition = target.Transform.LocalPosition with { Y = y };
    }

    private static void SetOpacity(GameObject root, float alpha)
    {
        foreach (SpriteRenderer sprite in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            sprite.Color = sprite.Color with { A = alpha };
    }
}

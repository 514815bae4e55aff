using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>
/// A player for play runs of the TKM machine, headless or in the window: it holds the insertion area in bursts
/// while the slot is short of spins (coins dropped through the field's own insert at the dark checkers, as a held
/// finger drops them), takes a jackpot in five-coins, presses the slot button and the
/// card games' SELECT and OK, picks boxes at random moments, takes the double-up, the highest lottery speed and the
/// jackpot chance's skip and speed-up, closes tutorials after a moment,
/// and now and then leaves the area and joins it again. <see cref="Install"/> puts one into every "TKM" scene and
/// brings the player back from the lobby; the run's audit lives as long as the installation.
/// </summary>
public sealed class TkmScriptedPlayer : Component
{
    /// <summary>The seed of a run (a number); absent or 0 for no scripted player.</summary>
    public const string SETTING = "tkm.autoplay";

    /// <summary>Real seconds in the machine between leaving and joining again; 0 never leaves.</summary>
    public const string LEAVE_SETTING = "tkm.autoplay_leave_seconds";
    public const float LEAVE_DEFAULT = 150f;

    /// <summary>Real seconds of play before the player stops, lets the machine come to rest and syncs; 0 plays on.</summary>
    public const string STOP_SETTING = "tkm.autoplay_seconds";

    /// <summary>Real seconds the player waits in the lobby before joining again.</summary>
    public const float LOBBY_SECONDS = 3f;

    private static Random random = new(1);
    private static float leaveSeconds;
    private static float stopSeconds;
    private static double installedAt;
    private static (int Seat, int Area, string Name)? rejoin;

    /// <summary>The run's audit while installed.</summary>
    public static TkmRunAudit? Audit { get; private set; }

    public static int Leaves { get; private set; }

    public static int Rejoins { get; private set; }

    /// <summary>The player has stopped: the machine came to rest and the field's last sync went out.</summary>
    public static bool Finished { get; private set; }

    /// <summary>Stops the run at the next moment the machine rests (a test's or the window run's end).</summary>
    public static void Stop() => stopSeconds = 0.001f;

    /// <summary>The player now in the scene, if any.</summary>
    public static TkmScriptedPlayer? me;

    private float visitStart = -1;
    private float burstEnd;
    private float nextBurst;
    private float nextDrop;
    private float burstX;
    private float sweep = 1f;
    private float tutorialSeen = -1;
    private bool visitCounted;
    private float restSince = -1;

    /// <summary>Real seconds the machine must stay at rest before a stopping player ends the run: longer than the
    /// lottery's idle pass (<see cref="TKM_LottaryManager.PASS_WAIT"/>).</summary>
    public const float STOP_REST_SECONDS = 2f * TKM_LottaryManager.PASS_WAIT;

    public static bool IsInstalled => Audit is not null;

    /// <summary>Starts a run: every "TKM" scene from now gets a player; the double-up is always taken.</summary>
    public static void Install(int seed, float leaveAfterSeconds = LEAVE_DEFAULT, double stuckSeconds = TkmRunAudit.DEFAULT_STUCK_SECONDS, float stopAfterSeconds = 0)
    {
        Uninstall();
        stopSeconds = stopAfterSeconds;
        installedAt = Time.RealTime;
        random = new Random(seed);
        leaveSeconds = leaveAfterSeconds;
        Audit = new TkmRunAudit(stuckSeconds);
        Preferences.SetInt(TKM_JPC.DUP_PREF, 1);
        // The option a player picks who wants the chance games over soon: the highest lottery speed.
        Preferences.SetInt(Options.TKM_SPEED, 2);
        Scenes.Loaded += OnLoaded;
    }

    /// <summary>Installs from the settings (<see cref="SETTING"/>, <see cref="LEAVE_SETTING"/>) when asked; true then.</summary>
    public static bool InstallFromSettings()
    {
        var seed = Settings.GetInt(SETTING, 0);
        if (seed == 0)
        {
            return false;
        }
        Install(seed, Settings.GetFloat(LEAVE_SETTING, LEAVE_DEFAULT), stopAfterSeconds: Settings.GetFloat(STOP_SETTING, 0));
        return true;
    }

    public static void Uninstall()
    {
        Scenes.Loaded -= OnLoaded;
        Audit?.Dispose();
        Audit = null;
        rejoin = null;
        me = null;
        Leaves = 0;
        Rejoins = 0;
        Finished = false;
    }

    private static void OnLoaded(string scene)
    {
        if (scene == Globals.SCENE_TKM)
        {
            new GameObject("ScriptedPlayer").AddComponent<TkmScriptedPlayer>();
        }
        else if (scene == Globals.SCENE_LOBBY && rejoin is not null)
        {
            new GameObject("ScriptedRejoin").AddComponent<Rejoiner>();
        }
    }

    /// <summary>Counts the visit now (the field as it stands); later calls in the same visit count nothing.</summary>
    public TkmRunAudit.Visit? EndVisit()
    {
        if (visitCounted || Audit is null || CoinDesigner.me?.coinField is not { } field)
        {
            return null;
        }
        visitCounted = true;
        return Audit.EndVisit(field, TKM_Insert.me);
    }

    protected override void Start() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
        {
            me = null;
        }
    }

    protected override void Update()
    {
        if (Audit is not { } audit || TKM_Insert.me is not { Started: true } insert || !FadeOut.isLoaded() || visitCounted || Finished)
        {
            return;
        }
        var now = (float)Time.RealTime;
        if (visitStart < 0)
        {
            visitStart = now;
            if (CoinDesigner.me?.coinField is { } field)
            {
                audit.BeginVisit(field, insert);
            }
            nextBurst = now + 1f;
        }
        var slot = TKM_Slot.me;
        var lottery = TKM_LottaryManager.me;
        audit.Watch(slot, lottery, insert, Time.GameTime);
        var stopping = stopSeconds > 0 && Time.RealTime - installedAt >= stopSeconds;
        // Before leaving, the player stops feeding the slot so that the machine comes to rest.
        var leaving = leaveSeconds > 0 && now - visitStart > leaveSeconds;
        if (!stopping && !leaving)
        {
            Insert(insert, now);
        }
        Press();
        CloseTutorial(now);
        if (stopping)
        {
            // The field rests once the machine is idle, the slot has played its last spin, no game is queued, and
            // every won coin has been paid and has left the insert; held past the lottery's own idle pass, so a
            // game won by the last play is not still to come (nobody would close its tutorials).
            if (Idle(slot, lottery, insert) && TKM_Insert.payoutBalls.Count == 0 && slot is { Phase: "Stock" }
                && slot.GetStock() == 0 && lottery is { } queue && queue.GetLottaryBufCount() == 0)
            {
                restSince = restSince < 0 ? now : restSince;
            }
            else
            {
                restSince = -1;
            }
            if (restSince >= 0 && now - restSince >= STOP_REST_SECONDS)
            {
                // Counted in the frame of the last sync: coins that fall later belong to no report yet.
                insert.UpdatePO();
                EndVisit();
                Finished = true;
                Log.Info($"scripted TKM player: stopped after {Time.RealTime - installedAt:0} s, {Leaves} leaves, {Rejoins} joins");
            }
            return;
        }
        if (leaving && Idle(slot, lottery, insert))
        {
            Leave();
        }
    }

    /// <summary>Spins in stock at which the player lets go: coins beyond what the slot can use soon only crowd the
    /// field (and slow its physics), and spins in stock keep the machine from resting when the player would leave.</summary>
    public const int FED_STOCK = 2;

    // Bursts of 1 to 5 s with the finger held down, 1 to 4 s apart, a coin each 0.2 s as a held touch drops them,
    // while the slot is short of spins; a slot with none left waits for no pause: the player feeds it at once.
    private void Insert(TKM_Insert insert, float now)
    {
        var stock = TKM_Slot.me?.GetStock() ?? 0;
        if (now < burstEnd && stock >= FED_STOCK)
        {
            burstEnd = now;
        }
        if ((now >= nextBurst || stock == 0) && now >= burstEnd && stock < FED_STOCK)
        {
            burstEnd = now + 1f + (float)random.NextDouble() * 4f;
            nextBurst = burstEnd + 1f + (float)random.NextDouble() * 3f;
            burstX = ((float)random.NextDouble() * 2f - 1f) * CoinField.InsertHalfSpan;
        }
        if (now < burstEnd && now >= nextDrop)
        {
            nextDrop = now + TKM_Insert.INSERT_REPEAT_SECONDS;
            if (Aim() is not { } x)
            {
                // The checkers flash (or the stock is full): a coin now would light nothing.
                return;
            }
            insert.CreateCoin(x, CoinField.InsertY, CoinField.InsertZ);
        }
    }

    // The finger slides along the slot to a dark checker, as a player who feeds the slot does; with no checkers in
    // the scene it sweeps back and forth.
    private float? Aim()
    {
        var checkers = GameObject.FindObjectsOfType<TKM_Checker>();
        if (checkers.Length == 0)
        {
            burstX += sweep * (0.15f + (float)random.NextDouble() * 0.2f);
            if (Math.Abs(burstX) > CoinField.InsertHalfSpan)
            {
                sweep = -sweep;
                burstX = Math.Clamp(burstX, -CoinField.InsertHalfSpan, CoinField.InsertHalfSpan);
            }
            return burstX;
        }
        if ((TKM_Slot.me?.GetStock() ?? 0) >= TKM_Slot.STOCK_MAX)
        {
            return null;
        }
        var dark = checkers.Where(c => !c.ramp).ToList();
        if (dark.Count == 0)
        {
            return null;
        }
        var target = dark[random.Next(dark.Count)].Transform.Position.X;
        burstX = Math.Clamp(target + (((float)random.NextDouble() * 2f) - 1f) * AIM_SPREAD, -CoinField.InsertHalfSpan, CoinField.InsertHalfSpan);
        return burstX;
    }

    /// <summary>How far beside a checker's centre the player's coin may fall (the trigger is 0.12 wide, a coin 0.5).</summary>
    public const float AIM_SPREAD = 0.1f;

    // True about once in this many real seconds: a person's reaction takes time, not frames, so a slow frame rate
    // does not slow the player down.
    private static bool After(float meanSeconds) => random.NextDouble() < Math.Min(Time.UnscaledDelta, 1f) / meanSeconds;

    // A press now and then while something asks for one.
    private static void Press()
    {
        foreach (var button in GameObject.FindObjectsOfType<TKM_SlotButton>())
        {
            if (button.canPush && !button.isPushed && After(0.5f))
            {
                button.isPushed = true;
            }
        }
        foreach (var pair in GameObject.FindObjectsOfType<TKM_Selectable>())
        {
            if (pair.selectButtons.Length > 0 && pair.selectButtons[0] is { ActiveInHierarchy: true })
            {
                if (After(1.5f))
                {
                    pair.PushSelectButton();
                }
                else if (After(4f))
                {
                    pair.PushOkButton();
                }
            }
        }
        // The jackpot paid in five-coins: a fifth of the coins on the field for the same worth.
        if (TKM_Insert.me is { jpPayoutSettingParent.ActiveInHierarchy: true, isFiveCoin: false } payout && After(1f))
        {
            payout.SetJPPayoutType_Five();
        }
        // The jackpot chance's skip and speed-up, taken as a player in a hurry takes them.
        if (TKM_JPC.me is { } jpc)
        {
            if (jpc.skipButtonObj is { ActiveInHierarchy: true } && !jpc.isSkip && After(1f))
            {
                jpc.SkipButton();
            }
            if (jpc.speedUpButtonObj is { ActiveInHierarchy: true } && !jpc.isSpeedUp && After(1f))
            {
                jpc.SpeedUpButton();
            }
        }
        if (TKM_TresureChance.me is { isTreasureChance: true } treasure && treasure.selectedID < 0 && After(1f))
        {
            treasure.SelectTreasure(random.Next(TkmSlotPlayParts.TREASURE_BOXES));
        }
        foreach (var chance in GameObject.FindObjectsOfType<TKM_ItemChance>())
        {
            if (chance.selectedID < 0 && After(1f))
            {
                chance.SelectTresureBox(random.Next(5));
            }
        }
        // Another seat's trade offer is declined, as its No button does: the run plays the machine.
        if (Trade.me is { tradeOfferedObj.isOpen: true } trade && After(2f))
        {
            trade.CancelTrade();
        }
    }

    private void CloseTutorial(float now)
    {
        if (TutorialManager.me is not { } tutorial || tutorial.windowSystem is not { isOpen: true })
        {
            tutorialSeen = -1;
            return;
        }
        if (tutorialSeen < 0)
        {
            tutorialSeen = now;
        }
        else if (now - tutorialSeen > 1.5f)
        {
            // As the OK button: it answers the tutorial and closes its own window.
            tutorial.SetIsOkey();
            tutorial.windowSystem.CloseWindow();
            tutorialSeen = -1;
        }
    }

    // At rest: the slot between plays (a play's last second, "Settle", comes after its claim and its bonus game),
    // no chance game queued or playing, no jackpot or won coin being paid.
    private static bool Idle(TKM_Slot? slot, TKM_LottaryManager? lottery, TKM_Insert insert) =>
        slot is { Phase: "Gate" or "Stock" or "Settle" } && lottery is { isLottary: false } && !insert.isJackpot
        && TKM_TresureChance.me is not { isTreasureChance: true } && Globals.win == 0;

    // As the area window's leave button: the seat is given up and the lobby opens; the player comes back to it.
    private void Leave()
    {
        var seat = Array.IndexOf(AreaWindow.userID, Globals.secctionID);
        EndVisit();
        Leaves++;
        rejoin = (Math.Max(0, seat), AreaWindow.areaID, AreaWindow.areaName);
        CmSend.LeaveArea();
        FadeOut.nextScene = Globals.SCENE_LOBBY;
    }

    /// <summary>In the lobby after a leave: joins the same seat of the same area once the lobby has loaded.</summary>
    private sealed class Rejoiner : Component
    {
        private float loadedAt = -1;

        protected override void Update()
        {
            if (rejoin is not { } target || !FadeOut.isLoaded() || NewLobby.me is not { } lobby)
            {
                return;
            }
            if (loadedAt < 0)
            {
                loadedAt = (float)Time.RealTime;
                return;
            }
            if (Time.RealTime - loadedAt < LOBBY_SECONDS)
            {
                return;
            }
            rejoin = null;
            Rejoins++;
            // The lobby opens the scene of the game it shows when the join succeeds.
            for (var game = 0; game < 8; game++)
            {
                if (NewLobby.GetGameCountToScene(game) == Globals.SCENE_TKM)
                {
                    lobby.gameCount = game;
                }
            }
            CmSend.JoinArea(target.Seat, target.Area, "", target.Name);
        }
    }
}

/*
 * Plays the slot scene as a player would and checks what it sends, shows and says. A test opens
 * its own NSlotHost, usually waits for isGotStatus because spins are ignored before it, queues the
 * machine's replies and then taps or calls the buttons. Time moves only when the host steps
 * frames, so conditions are awaited in game time and the recorded lists can be compared exactly.
 * Replies are built by Rounds, Win and Lose, and many tests end by comparing the scene's coins
 * with the server's balance.
 */
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Games.NSlot;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Lobby;
using MedalArcade.UI;
using static MedalArcade.Games.NSlot.NS_Slot;
using Spin = MedalArcade.LocalServer.NSlotMachine.SpinReply;

namespace MedalArcade.Tests.Games.NSlot;

/// <summary>The N-slot played headless on the fake clock against the local server: start, spins, bet levels,
/// automatic spinning and the collect/double-up choice.</summary>
public sealed class NSlotPlayTests
{
    /// <summary>A board without a line of three.</summary>
    internal static readonly int[] Losing = [0, 1, 2, 3, 4, 5, 6, 7, 0];

    /// <summary>A board whose middle row is three bells.</summary>
    internal static readonly int[] Bells = [0, 1, 2, 5, 5, 5, 6, 7, 0];

    /// <summary>
    /// Builds a normal-mode reply whose chain entries are SLOT_MISS, one for each round. The
    /// collect amount is given apart from the rounds' wins so that a test can make the two differ.
    /// </summary>
    internal static Spin Rounds(int collect, params (int Win, int[] Cells)[] rounds) =>
        new(rounds, [.. rounds.Select(_ => SLOT_MISS)], 0, 0, 0, collect);

    /// <summary>
    /// A single paying round whose whole win is held for the choice.
    /// </summary>
    internal static Spin Win(int win) => Rounds(win, (win, Bells));

    internal static Spin Lose() => Rounds(0, (0, Losing));

    /// <summary>
    /// Holding the replies from before the first request keeps the scene in its waiting state,
    /// where the greeting plays but a tap on Spin must send nothing.
    /// </summary>
    [Fact]
    public void TheStartAsksTheStateOnceGreetsAndIgnoresASpinUntilTheStateArrives()
    {
        using var h = new NSlotHost(beforeStart: x => x.Machine.HoldReplies = true);
        h.RunUntil(() => h.SentOf(CmCommand.NS_STATUS).Length == 1, 5);
        h.RunSeconds(0.2);
        Assert.Equal([(VoiceBuffer.PRIORITY.NORMAL, 1500, true), (VoiceBuffer.PRIORITY.NORMAL, 102001, false)], h.Voices.Take(2));
        h.Main.Tap("Spin");
        h.RunSeconds(0.2);
        Assert.Empty(h.SentOf(CmCommand.NS_SPIN));
        Assert.False(h.Main.isNowSpin);

        // Holding is switched off before the release, so that the replies to later requests flow
        // again.
        h.Machine.HoldReplies = false;
        h.Machine.ReleaseHeld();
        h.RunUntil(() => h.Main.isGotStatus, 5);
        h.RunSeconds(3);
        // State (0, 0, 0): the shown mode already is normal, so nothing changes.
        Assert.Empty(h.Music);
        Assert.DoesNotContain(102030, h.VoiceIds);
        Assert.Single(h.SentOf(CmCommand.NS_STATUS));
        // No reply is queued here, so the machine draws this spin from the host's seed.
        h.Main.Tap("Spin");
        h.RunUntil(() => h.SentOf(CmCommand.NS_SPIN).Length == 1, 1);
        h.FinishSpin();
        h.AssertCoinsMatch();
    }

    /// <summary>
    /// The state is planted after sign-in but before the scene's state request goes out, so the
    /// first answer already reports fever with 7 spins left and a total of 1234.
    /// </summary>
    [Fact]
    public void AFeverStateAtTheStartPlaysTheFeverChangeWithItsTotal()
    {
        using var h = new NSlotHost(beforeStart: x => x.Machine.Read(x.UserID, m => (m.Mode, m.Remaining, m.FeverTotal) = (1, 7, 1234)));
        // The mode and the shown total are awaited together because the checks below need the
        // change to have reached the display.
        h.RunUntil(() => h.Slot.nowSlotMode == 1 && h.Main.feverTotalNum!.nowValue == 1234, 10, "the fever change");
        Assert.Contains((VoiceBuffer.PRIORITY.NORMAL, 102028, false), h.Voices);
        Assert.Equal([1], h.Music);
        Assert.Equal([102003], h.Tutorials);
        Assert.True(h.Main.feverObj!.ActiveSelf);
        Assert.False(h.Main.chainParentObj!.ActiveSelf);
        Assert.Equal(7, h.Main.feverCountNum!.nowValue);
    }

    /// <summary>
    /// With 9 coins against the starting bet of 10 the scene refuses by itself: the error is
    /// queued, no request goes out and the server's balance stays at 9.
    /// </summary>
    [Fact]
    public void ASpinThePlayerCannotPayQueuesTheErrorAndSendsNothing()
    {
        using var h = new NSlotHost(coins: 9);
        h.RunUntil(() => h.Main.isGotStatus, 5);
        h.Main.Tap("Spin");
        h.RunSeconds(0.2);
        Assert.True(h.ErrorQueued(Language.KEY.YouDontHaveEnoughCoins));
        Assert.Empty(h.SentOf(CmCommand.NS_SPIN));
        Assert.Equal(9, h.ServerCoins);
    }

    /// <summary>
    /// Checks the pointer's path to the button, then that neither a tap nor a direct call during
    /// the spin leads to a second request.
    /// </summary>
    [Fact]
    public void ATapOnTheSpinButtonReachesItThroughTheCameraRayAndASecondTapMidSpinSendsNothing()
    {
        using var h = new NSlotHost();
        h.RunUntil(() => h.Main.isGotStatus && !InputGate.Covered, 5);
        h.Machine.QueueSpin(Lose());
        // The button's world position is projected to the screen, so the tap has to find it
        // through the camera; Main.Tap names the button instead.
        var at = Engine.Rendering.Camera.Main!.WorldToScreenPoint(h.Main.spinButton!.Transform.Position);
        Input.Tap(new System.Numerics.Vector2(at.X, at.Y));
        h.RunUntil(() => h.Main.isNowSpin, 1, "the spin from a tap");
        h.Main.Tap("Spin");
        h.Main.SpinButton();
        h.RunSeconds(0.5);
        Assert.Equal([10], h.SentOf(CmCommand.NS_SPIN));
        h.FinishSpin();
        // Asked again after the end, since a tap remembered during the spin would send its request
        // only now.
        Assert.Equal([10], h.SentOf(CmCommand.NS_SPIN));
        Assert.Equal(990, h.ServerCoins);
        h.AssertCoinsMatch();
    }

    // In process, and once end to end over the real link on loopback TCP.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALosingRoundStartsNineReelsInOneFrameAndStopsThemInItsPatternsOrder(bool inProcess)
    {
        // Forty spins cost at most 400 of the 5000 coins, so the balance cannot end the search for
        // both patterns early.
        using var h = new NSlotHost(coins: 5000, inProcess: inProcess);
        h.RunUntil(() => h.Main.isGotStatus, 5);
        var seen = new HashSet<int>();
        // Round 0 draws its pattern; spins go on until patterns 1 and 2 have been seen.
        for (int spin = 0; spin < 40 && !(seen.Contains(1) && seen.Contains(2)); spin++)
        {
            h.Machine.QueueSpin(Lose());
            // Both lists grow over the whole run, so they are emptied before each spin to count
            // that spin's reels alone.
            h.Started.Clear();
            h.Stopped.Clear();
            h.Main.SpinButton();
            h.FinishSpin();
            // A spin of one round leaves exactly one pattern, which also shows that the scene
            // clears the list between spins.
            int p = Assert.Single(h.Main.roundPatterns);
            Assert.InRange(p, 1, 5);
            seen.Add(p);
            Assert.Equal(9, h.Started.Count);
            // All nine starts carry the same frame number.
            Assert.Single(h.Started.Select(s => s.Frame).Distinct());
            // Each pattern takes two rows of the table: row 2p gives the order in which reels
            // stop, and row 2p + 1 their delays in physics steps after the first stop. Pattern 1
            // therefore reads rows 2 and 3.
            Assert.Equal(NS_Main.stopPattern[2 * p], h.Stopped.Select(s => s.Reel));
            long first = h.Stopped[0].Step;
            Assert.Equal(NS_Main.stopPattern[2 * p + 1], h.Stopped.Select(s => (int)(s.Step - first)));
            Assert.False(h.Main.winObj!.ActiveSelf);
            Assert.False(h.Main.dupWindow!.ActiveSelf);
            Assert.Empty(h.SentOf(CmCommand.NS_DUP));
        }
        Assert.Contains(1, seen);
        Assert.Contains(2, seen);
        Assert.Equal(Losing, h.Main.beforeSymbols);
        h.AssertCoinsMatch();
    }

    /// <summary>
    /// Three rounds that pay nothing: a full board, one that replaces cells 2 and 5, and one that
    /// replaces none.
    /// </summary>
    [Fact]
    public void LaterRoundsMoveOnlyTheirNewCellsAndARoundOfMissesGoesOnAtOnce()
    {
        using var h = new NSlotHost();
        h.RunUntil(() => h.Main.isGotStatus, 5);
        // A cell given as 13 keeps the symbol it has, so this round moves the bell at 2 and the
        // grape at 5.
        int[] two = [13, 13, SLOT_BELL, 13, 13, SLOT_GRAPE, 13, 13, 13];
        int[] none = [.. Enumerable.Repeat(SLOT_MISS, 9)];
        h.Machine.QueueSpin(Rounds(0, (0, Losing), (0, two), (0, none)));
        h.Main.SpinButton();
        // Waits for the moment between the first round's last stop and the second round's start,
        // so that clearing the lists drops nothing of the second round.
        h.RunUntil(() => h.Main.roundPatterns.Count == 1 && h.Stopped.Count == 9, 10);
        h.Stopped.Clear();
        h.Started.Clear();
        h.RunUntil(() => h.Stopped.Count == 2, 10);
        Assert.Equal([2, 5], h.Started.Select(s => s.Reel));
        Assert.Equal([2, 5], h.Stopped.Select(s => s.Reel));
        // The two moving reels stop 30 physics steps apart, in the order of pattern 5.
        Assert.Equal(30, h.Stopped[1].Step - h.Stopped[0].Step);
        Assert.Equal(5, h.Main.roundPatterns[1]);
        h.FinishSpin();
        // The round of misses still gets its pattern entry but starts no reel, so the count of
        // starts stays at 2.
        Assert.Equal(3, h.Main.roundPatterns.Count);
        Assert.Equal(2, h.Started.Count);
        // The board left for the next spin is the first one with the two new symbols laid over it.
        Assert.Equal([0, 1, SLOT_BELL, 3, 4, SLOT_GRAPE, 6, 7, 0], h.Main.beforeSymbols);
    }

    /// <summary>
    /// Compares two ways of shortening a round: the skip option, which shortens nothing but the
    /// stagger between reels, and a held pointer, which also cuts the time at full speed.
    /// </summary>
    [Fact]
    public void TheSkipOptionStopsEveryReelTogetherAndAHeldPointerStopsThemAtOnceWithOneSound()
    {
        using var h = new NSlotHost();
        h.RunUntil(() => h.Main.isGotStatus, 5);
        Preferences.SetInt(Options.NS_SKIP, 1);
        h.Machine.QueueSpin(Lose());
        h.Main.SpinButton();
        h.RunUntil(() => h.Started.Count == 9, 1);
        // Read after the frame in which the reels started, so the measured distance can be a step
        // off; the ranges below allow one either way.
        long started = Time.FixedStepCount;
        h.FinishSpin();
        Assert.Equal([0], h.Main.roundPatterns);
        Assert.Single(h.Stopped.Select(s => s.Step).Distinct());
        // The run-up's 21 steps, then 50 at full speed.
        Assert.InRange(h.Stopped[0].Step - started, 70, 72);

        // The option is cleared so that the held pointer alone explains the early stop.
        Preferences.SetInt(Options.NS_SKIP, 0);
        h.Stopped.Clear();
        h.Sounds.Clear();
        h.Held = true;
        h.Machine.QueueSpin(Lose());
        h.Main.SpinButton();
        // The starts were not cleared, so 18 means nine from the first spin and nine from this
        // one.
        h.RunUntil(() => h.Started.Count == 18, 1);
        started = Time.FixedStepCount;
        h.FinishSpin();
        Assert.Single(h.Stopped.Select(s => s.Step).Distinct());
        // Without the 50 steps at full speed the run-up's 21 are left. One stop sound is expected
        // for the nine reels, not nine.
        Assert.InRange(h.Stopped[0].Step - started, 20, 22);
        Assert.Equal(1, h.Sounds.Count(s => s == 3));
    }

    /// <summary>
    /// The rows touch each branch of the expected table. For m = 11 the preview varies only when
    /// the spin brings a fever mode that is not yet shown.
    /// </summary>
    public static TheoryData<int, int, int, int> PreviewCases => new()
    {
        // m, spin's mode, shown mode, sample size
        { 0, 0, 0, 4000 }, { 2, 0, 0, 4000 }, { 5, 0, 0, 4000 }, { 10, 0, 0, 4000 }, { 11, 1, 0, 4000 }, { 11, 1, 1, 2000 }, { 11, 0, 0, 2000 },
    };

    /// <summary>
    /// Draws many previews for one win size and compares the share of each type with its chance.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreviewCases))]
    public void ThePreviewFollowsItsTableWithinTheSamplesError(int m, int spinMode, int shownMode, int n)
    {
        // Chances of types 0 to 4 by the table.
        double[] expected = m switch
        {
            0 => [0.75, 0.25, 0, 0, 0],
            <= 3 => [2 / 3.0, 1 / 3.0, 0, 0, 0],
            <= 9 => [2 / 3.0, 1 / 6.0, 1 / 6.0, 0, 0],
            10 => [2 / 3.0, 1 / 9.0, 1 / 9.0, 1 / 9.0, 0],
            _ when spinMode != 0 && spinMode != shownMode => [2 / 3.0, 1 / 12.0, 1 / 12.0, 1 / 12.0, 1 / 12.0],
            _ => [1, 0, 0, 0, 0],
        };
        // Each row gets its own fixed seed, so a run repeats exactly and cannot fail by chance on
        // one machine alone.
        GameRandom.Seed(m * 31 + spinMode * 7 + shownMode);
        var counts = new int[5];
        // The win is m times the bet plus 3 coins, which must not lift it into the next row: 103
        // at a bet of 10 still counts as 10 bets.
        for (int i = 0; i < n; i++)
            counts[NS_Main.DecidePreview(m * 10L + 3, 10, spinMode, shownMode)]++;
        for (int type = 0; type < 5; type++)
        {
            double p = expected[type];
            // The standard error of a share: for p = 0.25 and n = 4000 it is about 0.0068, so the
            // share may lie roughly between 0.223 and 0.277. For a chance of 0 or 1 it is zero,
            // and the count must match exactly but for rounding.
            double sigma = Math.Sqrt(p * (1 - p) / n);
            Assert.InRange(counts[type] / (double)n, p - 4 * sigma - 1e-9, p + 4 * sigma + 1e-9);
        }
    }

    /// <summary>
    /// The second option is a limit that comes before the first one: a win up to it is collected
    /// whatever the first option says, as in the row (2, 3, 40). Value 20 reaches 30 bets, so 300
    /// is collected and 310 is not; value 23 reaches 100 bets. Above the limit, or with no limit,
    /// the first option decides, where 0 leaves the choice to the player.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 40, NS_Main.DUP_SELECT.COLLECT)]
    [InlineData(0, 0, 5000, NS_Main.DUP_SELECT.NONE)]
    [InlineData(0, 5, 60, NS_Main.DUP_SELECT.COLLECT)]
    [InlineData(0, 20, 300, NS_Main.DUP_SELECT.COLLECT)]
    [InlineData(0, 20, 310, NS_Main.DUP_SELECT.NONE)]
    [InlineData(1, 0, 40, NS_Main.DUP_SELECT.COLLECT)]
    [InlineData(3, 0, 101, NS_Main.DUP_SELECT.HALF)]
    [InlineData(2, 0, 40, NS_Main.DUP_SELECT.DUP)]
    [InlineData(0, 23, 1000, NS_Main.DUP_SELECT.COLLECT)]
    [InlineData(0, 23, 1010, NS_Main.DUP_SELECT.NONE)]
    [InlineData(0, 24, 240, NS_Main.DUP_SELECT.COLLECT)]
    public void TheOptionsMakeTheFirstChoiceByTheirTable(int dup1, int dup2, int win, NS_Main.DUP_SELECT expected)
    {
        Assert.Equal(expected, NS_Main.AutoChoice(dup1, dup2, win, 10));
        // A win below the bet is collected by every limit.
        Assert.All(Enumerable.Range(1, 23), v => Assert.Equal(NS_Main.DUP_SELECT.COLLECT, NS_Main.AutoChoice(dup1, v, 5, 10)));
    }

    /// <summary>
    /// Follows the automatic choice through the whole scene, from the spin to the balance, for a
    /// collect, a question to the player and a half stake.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 40, "collect")]
    [InlineData(0, 0, 5000, "ask")]
    [InlineData(3, 0, 101, "half")]
    public void AWinningSpinCollectsAsksOrStartsAHalfAsTheOptionsSay(int dup1, int dup2, int win, string outcome)
    {
        using var h = new NSlotHost();
        h.RunUntil(() => h.Main.isGotStatus, 5);
        Preferences.SetInt(Options.NS_DUP1, dup1);
        Preferences.SetInt(Options.NS_DUP2, dup2);
        h.Machine.QueueSpin(Win(win));
        // A losing try: nothing is won, no bonus is paid, and the dealer's bell beats the cherry.
        if (outcome == "half")
            h.Machine.QueueDup(new NSlotMachine.DupReply(0, 0, SLOT_BELL, 0, 1, 2, SLOT_CHERRY));
        bool windowShown = false;
        h.Main.SpinButton();
        // The window's state is gathered on each check, so a window that opened briefly before an
        // automatic choice would still be noticed.
        h.RunUntil(() =>
        {
            windowShown |= h.Main.dupWindow!.ActiveSelf;
            return h.SentOf(CmCommand.NS_DUP).Length > 0 || windowShown;
        }, 20);
        switch (outcome)
        {
            case "collect":
                Assert.False(windowShown);
                Assert.Equal([1], h.SentOf(CmCommand.NS_DUP));
                Assert.Contains(102008, h.VoiceIds);
                break;
            case "ask":
                Assert.Empty(h.SentOf(CmCommand.NS_DUP));
                h.RunSeconds(1);
                h.Main.Tap("Collect");
                h.RunUntil(() => h.SentOf(CmCommand.NS_DUP).Length > 0, 2);
                Assert.Equal([1], h.SentOf(CmCommand.NS_DUP));
                break;
            case "half":
                Assert.False(windowShown);
                Assert.Equal([3], h.SentOf(CmCommand.NS_DUP));
                // Half of 101 rounds down to a stake of 50, so a win would show 100.
                Assert.Equal(50, h.Slot.baseWin);
                h.RunUntil(() => h.Slot.nextWinNum!.nowValue == 100, 2);
                // A lost try ends the game with the collect.
                h.RunUntil(() => h.Slot.dupSelectButton[0]!.ActiveSelf, 10);
                h.Main.Tap("Select1");
                // The collect follows the loss without another tap, because the 51 coins kept back
                // still have to be paid.
                h.RunUntil(() => h.SentOf(CmCommand.NS_DUP).Length == 2, 10);
                Assert.Equal([3, 1], h.SentOf(CmCommand.NS_DUP));
                Assert.Contains((VoiceBuffer.PRIORITY.NORMAL, 102012, false), h.Voices);
                break;
        }
        h.FinishSpin();
        Assert.True(h.Main.mainSlotObj!.ActiveSelf);
        Assert.False(h.Main.doubleUpObj!.ActiveSelf);
        h.AssertCoinsMatch();
        // The half stake ends at 1000 - 10 + 51 = 1041, as the 50 staked are lost; the other two
        // outcomes pay the full win.
        Assert.Equal(outcome == "half" ? 1000 - 10 + 51 : 1000 - 10 + win, h.ServerCoins);
    }

    /// <summary>
    /// The rounds add up to 700 while the reply holds 777, so the panel shows whether the scene
    /// takes the server's figure or sums the wins itself.
    /// </summary>
    [Fact]
    public void TheTotalPanelShowsTheCollectBufferAndOnlyTheFirstTapOnTheWindowCounts()
    {
        using var h = new NSlotHost();
        h.RunUntil(() => h.Main.isGotStatus, 5);
        int[] again = [13, 13, 13, SLOT_BELL, SLOT_BELL, SLOT_BELL, 13, 13, 13];
        h.Machine.QueueSpin(Rounds(777, (300, Bells), (400, again)));
        h.Main.SpinButton();
        h.RunUntil(() => h.Main.dupWindow!.ActiveSelf, 30, "the choice window");
        Assert.Equal(777, h.Main.totalNum!.nowValue);
        h.RunSeconds(0.6);
        // Both taps fall in the same frame, so the second arrives before the scene has moved on
        // and must not replace the first choice.
        h.Main.Tap("Collect");
        h.Main.Tap("Double");
        Assert.Equal(NS_Main.DUP_SELECT.COLLECT, h.Main.dupSelect);
        h.FinishSpin();
        Assert.Equal([1], h.SentOf(CmCommand.NS_DUP));
        Assert.Contains(102008, h.VoiceIds);
        Assert.Contains(7, h.Sounds);
        Assert.Equal(0, h.Main.totalNum.nowValue);
        Assert.False(h.Main.totalObj!.ActiveSelf);
        h.AssertCoinsMatch();
        Assert.Equal(1000 - 10 + 777, h.ServerCoins);
    }

    /// <summary>
    /// Walks the bet levels, blocks them in fever mode, then buys the 20 level and plays it.
    /// </summary>
    [Fact]
    public void TheArrowsWalkTheLevelsOnlyInNormalModeAndABoughtLevelIsPlayed()
    {
        using var h = new NSlotHost(coins: 3000);
        h.RunUntil(() => h.Main.isGotStatus, 5);
        h.Main.Tap("BetParent");
        h.RunSeconds(0.5);
        Assert.False(h.Main.spinButton!.ActiveSelf);
        var bets = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            h.Main.Tap("RightArrow");
            bets.Add(h.Main.nowBet);
        }
        for (int i = 0; i < 5; i++)
        {
            h.Main.Tap("LeftArrow");
            bets.Add(h.Main.nowBet);
        }
        // The ends hold instead of wrapping: a fifth step right stays at 500 and a fifth step left
        // stays at 10.
        Assert.Equal([20, 50, 100, 500, 500, 100, 50, 20, 10, 10], bets);

        // Fever is set directly on the slot. The arrow must then leave the bet alone and play
        // sound 5, and normal mode is restored for the steps that follow.
        h.Main.nSlot.slotMode = SLOT_MODE_FEVER;
        h.Sounds.Clear();
        h.Main.Tap("RightArrow");
        Assert.Equal(10, h.Main.nowBet);
        Assert.Equal([5], h.Sounds);
        h.Main.nSlot.slotMode = SLOT_MODE_NORMAL;

        h.Main.Tap("RightArrow");
        Assert.True(NS_Dividend.me!.lockObj!.ActiveSelf);
        // On a locked level this button asks about the purchase and leaves the panel open; once
        // the level is owned, the same button closes the panel.
        h.Main.Tap("Okey");
        h.RunUntil(() => h.Main.ynScpt is { decided: false } && h.Main.ynScpt.GameObject.ActiveInHierarchy, 3, "the purchase question");
        Assert.True(NS_Dividend.me.GameObject.ActiveSelf);
        h.Main.ynScpt!.YesButton();
        h.RunUntil(() => Globals.IsOpenedStage(Globals.OPEN_NS_20BET), 5, "the stage list");
        // The stage list can arrive before the panel accepts input again, so both are awaited, and
        // one more frame passes before the lock is checked.
        h.RunUntil(() => h.Main.canShow, 5);
        h.Step();
        Assert.False(NS_Dividend.me.lockObj.ActiveSelf);
        h.Main.Tap("Okey");
        h.RunSeconds(1);
        Assert.False(NS_Dividend.me.GameObject.ActiveSelf);
        Assert.True(h.Main.spinButton.ActiveSelf);
        h.Machine.QueueSpin(Lose());
        h.Main.Tap("Spin");
        h.FinishSpin();
        Assert.Equal([20], h.SentOf(CmCommand.NS_SPIN));
        h.AssertCoinsMatch();
        // The level costs 2500 and the spin 20, which leaves 480.
        Assert.Equal(3000 - 2500 - 20, h.ServerCoins);
    }

    /// <summary>
    /// 25 coins pay for two spins of 10, and the 5 left cannot pay a third, so automatic mode must
    /// switch itself off without sending another request.
    /// </summary>
    [Fact]
    public void AutomaticSpinningSpinsBackToBackAndStopsItselfWhenTheBalanceFallsBelowTheBet()
    {
        using var h = new NSlotHost(coins: 25);
        h.RunUntil(() => h.Main.isGotStatus, 5);
        h.Machine.QueueSpin(Lose());
        h.Machine.QueueSpin(Lose());
        h.Main.Tap("Auto");
        Assert.Contains(102002, h.VoiceIds);
        h.RunUntil(() => !h.Main.isAutoSpin, 30, "automatic spinning to stop");
        Assert.Equal([10, 10], h.SentOf(CmCommand.NS_SPIN));
        Assert.Equal(102003, h.VoiceIds[^1]);
        Assert.Equal(Engine.Graphics.Color.White, h.Main.autoSpinButtonImage!.Color);
        h.AssertCoinsMatch();
        Assert.Equal(5, h.ServerCoins);
    }

    /// <summary>
    /// Covers three endings in turn: a reply without rounds, no reply in time, and a late reply
    /// that must not be played as the next spin's result.
    /// </summary>
    [Fact]
    public void AnEmptyReplyEndsTheSpinAndAMissingOneEndsItAfterTenSecondsWithTheError()
    {
        using var h = new NSlotHost();
        h.RunUntil(() => h.Main.isGotStatus, 5);
        h.Machine.QueueSpin(Rounds(0));
        h.Main.SpinButton();
        h.FinishSpin(5);
        Assert.Empty(h.Started);
        Assert.True(h.Main.spinButton!.ActiveSelf);

        h.Machine.HoldReplies = true;
        h.Main.SpinButton();
        // After 9.5 seconds the spin must still wait, and it must end within one more, which
        // brackets the ten-second limit.
        h.RunSeconds(9.5);
        Assert.True(h.Main.isNowSpin);
        h.FinishSpin(1);
        Assert.True(h.ErrorQueued(Language.KEY.Error10002));
        Assert.Empty(h.Started);
        Assert.True(h.Main.betButton!.ActiveSelf);

        // The late reply is emptied by the next spin, which plays its own.
        h.Machine.HoldReplies = false;
        h.Machine.ReleaseHeld();
        h.Machine.QueueSpin(Lose());
        h.RunSeconds(0.2);
        // The late reply sets the flag although no spin is waiting for it. The next press must
        // clear it at once, before any frame runs, or the new spin would take the old result.
        Assert.True(h.Main.isGotSpin);
        h.Main.SpinButton();
        Assert.False(h.Main.isGotSpin);
        h.FinishSpin();
        Assert.Equal(Losing, h.Main.beforeSymbols);
        Assert.Equal(9, h.Started.Count);
        Assert.Empty(h.SentOf(CmCommand.NS_DUP));
        h.AssertCoinsMatch();
    }

    /// <summary>
    /// Tries both ways a spin can meet the show: its reply arrives under the show, or automatic
    /// spinning is switched on while the show runs. Either way the reels wait for the show's end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoSpinPlaysUnderTheAreaJackpotShowAndOneAskedAsItCameOnPlaysAfterItPayingWhatTheServerPaid(bool automatic)
    {
        using var h = new NSlotHost();
        h.RunUntil(() => h.Main.isGotStatus, 5);
        // With both options at 0 no automatic choice is made, so the window must open after the
        // win.
        Preferences.SetInt(Options.NS_DUP1, 0);
        Preferences.SetInt(Options.NS_DUP2, 0);
        VoravuJPG show = AreaShow.In();
        h.Machine.QueueSpin(Win(40));
        // A spin asked as the show is announced: its reply comes once the show covers the slot.
        h.Machine.HoldReplies = !automatic;
        if (!automatic)
            h.Main.SpinButton();
        AreaShow.Push(h.Arcade, TimeSpan.FromSeconds(1));
        // The show has to come on within 8 seconds, before the ten after which an unanswered spin
        // gives up.
        h.RunUntil(() => show.IsRunning, 8, "the show");
        h.Machine.HoldReplies = false;
        h.Machine.ReleaseHeld();
        // Or automatic spinning switched on under the show.
        if (automatic)
            h.Main.Tap("Auto");
        h.RunSeconds(20);
        Assert.True(show.IsRunning);
        Assert.Empty(h.Started);
        Assert.False(h.Main.winObj!.ActiveSelf || h.Main.dupWindow!.ActiveSelf, "the win or the choice under the show");
        // Automatic spinning holds back its request under the show, whereas the spin asked earlier
        // has already sent its own.
        Assert.Equal(automatic ? [] : [10], h.SentOf(CmCommand.NS_SPIN));

        h.RunUntil(() => !show.IsRunning, 150, "the show's end");
        int ended = Time.FrameCount;
        h.RunUntil(() => h.Main.dupWindow!.ActiveSelf, 30, "the choice after the show");
        // Automatic spinning is switched off while the choice is open, so no second spin follows
        // the collect and the counts below stay at one.
        if (automatic)
            h.Main.Tap("Auto");
        Assert.Equal(9, h.Started.Count);
        Assert.All(h.Started, s => Assert.True(s.Frame >= ended, $"reel {s.Reel} started under the show"));
        Assert.Equal(40, h.Main.totalNum!.nowValue);
        h.RunSeconds(1);
        h.Main.Tap("Collect");
        h.FinishSpin();
        Assert.Equal([10], h.SentOf(CmCommand.NS_SPIN));
        Assert.Equal([1], h.SentOf(CmCommand.NS_DUP));
        h.AssertCoinsMatch();
        Assert.Equal(1000 - 10 + 40, h.ServerCoins);
    }
}

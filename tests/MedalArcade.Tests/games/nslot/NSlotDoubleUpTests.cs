/*
 * Plays the double-up game that follows a won spin, from the first offer to the paid coins. Into
 * queues the spin and the replies to the tries, sets the player's standing choice and spins; Pick
 * and Choose then wait for the screen to be ready before they tap. Tests compare three views of
 * one game: the numbers shown, the commands sent (2 for a doubled try, 1 for the collect) and the
 * server's coins. Coins start at 1000 and the spin costs 10, so 990 is the base of the sums.
 */
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Games.NSlot;
using MedalArcade.Net;
using MedalArcade.UI;
using static MedalArcade.Games.NSlot.NS_Slot;
using Dup = MedalArcade.LocalServer.NSlotMachine.DupReply;

namespace MedalArcade.Tests.Games.NSlot;

/// <summary>The double-up game after a won spin, headless against the local server with queued tries.</summary>
public sealed class NSlotDoubleUpTests
{
    // A won spin of `win` taken into the double-up by the first-choice option (2 double, 3 half).
    private static NSlotHost Into(int win, int option, params Dup[] tries)
    {
        var h = new NSlotHost(coins: 1000);
        h.RunUntil(() => h.Main.isGotStatus, 5);
        // The option and the replies must be in place before the spin, because the first try is
        // sent without a tap. A Dup lists the win, the bonus, the dealer's symbol, the three
        // player reels' own symbols and last the hit symbol that the picked reel shows.
        Preferences.SetInt(Options.NS_DUP1, option);
        h.Machine.QueueSpin(NSlotPlayTests.Win(win));
        foreach (Dup d in tries)
            h.Machine.QueueDup(d);
        h.Main.SpinButton();
        return h;
    }

    private static void Pick(NSlotHost h, int k)
    {
        // The buttons appear after the dealer's part of the try, so a tap made sooner would find
        // nothing to press.
        h.RunUntil(() => h.Slot.dupSelectButton[0]!.ActiveSelf, 15, "the pick buttons");
        h.Main.Tap("Select" + k);
    }

    private static void Choose(NSlotHost h, string button)
    {
        // A choice inside the game counts once the window has slid in and asks.
        h.RunUntil(() => h.Main.dupWindow!.ActiveSelf && h.Main.dupSelect == NS_Main.DUP_SELECT.NONE, 15, "the choice window");
        h.Main.Tap(button);
    }

    /// <summary>
    /// The first try turns 100 into 200. In the second, the other two reels already show bells, so
    /// picking reel 2 completes the row and adds the bonus: 400 + 150 = 550.
    /// </summary>
    [Fact]
    public void TwoDoubledTriesAddTheirHalvesAndTheBonusToTheTotal()
    {
        using var h = Into(100, 2,
            new Dup(200, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL),
            new Dup(400, 150, SLOT_PLUM, SLOT_BELL, SLOT_CHERRY, SLOT_BELL, SLOT_BELL));
        h.RunUntil(() => h.SentOf(CmCommand.NS_DUP).Length == 1, 20);
        Assert.Equal([2], h.SentOf(CmCommand.NS_DUP));
        Assert.Contains(102010, h.VoiceIds);
        Pick(h, 1);
        h.RunUntil(() => h.Slot.totalWinNum!.nowValue == 200, 10, "the first total");
        Assert.Equal(200, h.Slot.dupWinNum!.nowValue);
        Choose(h, "Double");
        Pick(h, 2);
        // The second pick makes all three reels show the hit symbol: the line effect plays.
        h.RunUntil(() => h.Main.dupHitLine!.GameObject.ActiveSelf, 10, "the line effect");
        h.RunUntil(() => h.Slot.totalWinNum!.nowValue == 550, 10, "the second total");
        Assert.Equal(550, h.Slot.dupWinNum.nowValue);
        Assert.Equal(2, h.Slot.tryLuckNum!.nowValue);
        Choose(h, "Collect");
        h.FinishSpin();
        Assert.Equal([2, 2, 1], h.SentOf(CmCommand.NS_DUP));
        // Voices 102008 and 102012 mark the two kinds of ending; a collect chosen by the player
        // must end with 102008.
        Assert.Equal(102008, h.VoiceIds.Last(v => v == 102008 || v == 102012));
        h.AssertCoinsMatch();
        Assert.Equal(1000 - 10 + 400 + 150, h.ServerCoins);
    }

    [Fact]
    public void AnOfferThatArrivesDuringTheDoubleUpWaitsForItsEndAndThePickStaysTheGames()
    {
        using var h = Into(100, 2, new Dup(0, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL));
        h.RunUntil(() => h.Slot.dupSelectButton[0]!.ActiveSelf, 15, "the pick buttons");
        bool shown = false;
        // The offer's body notes that it was shown and returns an empty sequence, so it closes at
        // once and cannot hold up the rest of the game.
        h.Main.StartRoutine(ModalQueue.Show("offer", () =>
        {
            shown = true;
            return Enumerable.Empty<object>().GetEnumerator();
        }, held: true));
        h.RunSeconds(1);
        Assert.False(shown);
        Pick(h, 1);
        // The queued try is a loss, which sends the collect by itself; the second command
        // therefore proves that the pick got through while the offer was waiting.
        h.RunUntil(() => h.SentOf(CmCommand.NS_DUP).Length == 2, 15, "the pick sent");
        h.FinishSpin();
        h.RunUntil(() => shown, 5, "the offer after the double-up");
        h.AssertCoinsMatch();
    }

    /// <summary>
    /// Columns: name, spin win, first choice, replies, buttons tapped between tries, coins paid.
    /// With the bonus, 40 kept + 80 won + 25 make 145. In the last row 200 is split into 100 kept
    /// and 100 staked, which wins 200, giving 300.
    /// </summary>
    public static TheoryData<string, int, int, Dup[], string[], int> Collected => new()
    {
        { "double won", 100, 2, [new Dup(200, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)], [], 200 },
        { "double lost", 100, 2, [new Dup(0, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)], [], 0 },
        // 40 kept, 40 staked and won 80.
        { "half won", 80, 3, [new Dup(80, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)], [], 120 },
        { "half lost", 80, 3, [new Dup(0, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)], [], 40 },
        // An odd win keeps the larger half: 51 kept, 50 staked.
        { "half of an odd win, won", 101, 3, [new Dup(100, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)], [], 151 },
        { "half won with a bonus", 80, 3, [new Dup(80, 25, SLOT_PLUM, SLOT_BELL, SLOT_BELL, SLOT_BELL, SLOT_BELL)], [], 145 },
        // Half, won 80; half again keeps 40 more, then the stake of 40 is lost.
        { "half twice, the second lost", 80, 3, [new Dup(80, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL),
            new Dup(0, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)], ["Half"], 80 },
        { "double, then half won", 100, 2, [new Dup(200, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL),
            new Dup(200, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL)], ["Half"], 300 },
    };

    [Theory]
    [MemberData(nameof(Collected))]
    public void TheTotalShownIsWhatTheCollectPays(string name, int win, int option, Dup[] tries, string[] between, int paid)
    {
        using var h = Into(win, option, tries);
        for (int i = 0; i < tries.Length; i++)
        {
            Pick(h, 1);
            if (i < between.Length)
                Choose(h, between[i]);
        }
        // A won last try stops at the choice window, whereas a lost one collects on its own, so
        // the command count becomes the tries plus one.
        bool won = tries[^1].CurrentWin > 0;
        if (won)
            h.RunUntil(() => h.Main.dupWindow!.ActiveSelf && h.Main.dupSelect == NS_Main.DUP_SELECT.NONE, 15, "the last choice");
        else
            h.RunUntil(() => h.SentOf(CmCommand.NS_DUP).Length == tries.Length + 1, 15, "the collect after the loss");
        // The total is read before the collect is tapped and the spin finishes, so it is what the
        // player saw when deciding.
        int shown = h.Slot.totalWinNum!.nowValue;
        if (won)
            h.Main.Tap("Collect");
        h.FinishSpin();
        h.AssertCoinsMatch();
        Assert.True(paid == h.ServerCoins - (1000 - 10), $"{name}: the collect paid {h.ServerCoins - 990}, expected {paid}");
        Assert.True(paid == shown, $"{name}: the total showed {shown}, the collect paid {paid}");
    }

    /// <summary>
    /// The cap is 500000 and counts as reached at that very value: 499999 still brings the window,
    /// while 500000 ends the game like a loss, though its win is paid.
    /// </summary>
    [Theory]
    [InlineData(499999, true)]
    [InlineData(500000, false)]
    [InlineData(0, false)]
    public void AWinBelowTheCapOffersTheChoiceAndTheCapOrALossEndsTheGameWithTheCollect(int current, bool offered)
    {
        using var h = Into(100, 2, new Dup(current, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL));
        Pick(h, 3);
        // Waits for whichever outcome comes first, the window or a second command, so that a wrong
        // outcome fails on the assertion below instead of on a timeout.
        h.RunUntil(() => h.Main.dupWindow!.ActiveSelf || h.SentOf(CmCommand.NS_DUP).Length == 2, 15);
        Assert.Equal(offered, h.Main.dupWindow!.ActiveSelf);
        if (offered)
        {
            Assert.Equal([2], h.SentOf(CmCommand.NS_DUP));
            Choose(h, "Collect");
        }
        else
        {
            Assert.Equal([2, 1], h.SentOf(CmCommand.NS_DUP));
            Assert.Contains((VoiceBuffer.PRIORITY.NORMAL, 102012, false), h.Voices);
        }
        h.FinishSpin();
        Assert.False(h.Slot.dupPlayerButton[2]!.ActiveSelf);
        h.AssertCoinsMatch();
        Assert.Equal(1000 - 10 + current, h.ServerCoins);
    }

    /// <summary>
    /// The two reels not picked stop in ascending order and the picked one last: pick 1 gives 11,
    /// 12, 10.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 11, 12, 10 })]
    [InlineData(2, new[] { 10, 12, 11 })]
    [InlineData(3, new[] { 10, 11, 12 })]
    public void ThePickedReelStopsLastOnTheHitSymbolAndTheOthersOnTheirOwn(int pick, int[] order)
    {
        using var h = Into(100, 2, new Dup(0, 0, SLOT_RSEVEN, SLOT_GRAPE, SLOT_MELON, SLOT_WMELON, SLOT_BELL));
        h.RunUntil(() => h.Slot.dupSelectButton[0]!.ActiveSelf, 15, "the pick buttons");
        Assert.Contains((VoiceBuffer.PRIORITY.NORMAL, 102021, false), h.Voices);
        Assert.Equal(SLOT_RSEVEN, h.Slot.ShownSymbols(DEALER_REEL)[1]);
        Pick(h, pick);
        h.Step();
        Assert.True(h.Slot.dupPlayerButton[pick - 1]!.ActiveSelf);
        h.RunUntil(() => h.Stopped.Count(s => s.Reel >= FIRST_PLAYER_REEL) == 3, 5);
        // The spin's own reels and the dealer's are recorded too, under lower numbers, and must be
        // left out of the order.
        var players = h.Stopped.Where(s => s.Reel >= FIRST_PLAYER_REEL).ToList();
        Assert.Equal(order, players.Select(s => s.Reel));
        // 0.6 s apart: 30 physics steps, give or take the frame the wait ends in.
        Assert.All(players.Skip(1).Select((s, i) => s.Step - players[i].Step), gap => Assert.InRange(gap, 29, 32));
        int[] shown = [.. Enumerable.Range(FIRST_PLAYER_REEL, 3).Select(r => h.Slot.ShownSymbols(r)[1])];
        int[] expected = [SLOT_GRAPE, SLOT_MELON, SLOT_WMELON];
        // The picked reel shows the hit symbol in place of its own, so with pick 2 the expected
        // row is SLOT_GRAPE, SLOT_BELL, SLOT_WMELON.
        expected[pick - 1] = SLOT_BELL;
        Assert.Equal(expected, shown);
        h.FinishSpin();
        h.AssertCoinsMatch();
    }

    [Fact]
    public void ATryWithoutReplyCollectsAfterTenSecondsWithTheErrorAndTheBoardMovesOut()
    {
        using var h = Into(100, 2, new Dup(200, 0, SLOT_PLUM, SLOT_GRAPE, SLOT_MELON, SLOT_BELL, SLOT_BELL));
        Pick(h, 1);
        Choose(h, "Double");
        // Replies are held back only now, since the first try's reply was needed to reach the
        // choice window. The second try is then left unanswered.
        h.Machine.HoldReplies = true;
        h.RunUntil(() => h.SentOf(CmCommand.NS_DUP).Length == 2, 5);
        // After 9.5 seconds there must still be two commands; the next second brings the third, a
        // collect, which places the timeout close to 10 seconds.
        h.RunSeconds(9.5);
        Assert.Equal([2, 2], h.SentOf(CmCommand.NS_DUP));
        h.RunUntil(() => h.SentOf(CmCommand.NS_DUP).Length == 3, 1);
        Assert.True(h.ErrorQueued(Language.KEY.Error10002));
        Assert.Equal([2, 2, 1], h.SentOf(CmCommand.NS_DUP));
        h.FinishSpin();
        Assert.False(h.Main.doubleUpObj!.ActiveSelf);
        Assert.True(h.Main.mainSlotObj!.ActiveSelf);
        // The late replies are let through before the coins are compared, so the check also covers
        // what they do to the client once the game has ended.
        h.Machine.ReleaseHeld();
        h.AssertCoinsMatch();
        Assert.Equal(0, h.Machine.Read(h.UserID, m => m.Held));
    }

    /// <summary>
    /// The voice numbers do not follow the symbol numbers, and symbols 8, 9 and 10 share one voice.
    /// </summary>
    [Theory]
    [InlineData(0, 102015)]
    [InlineData(5, 102020)]
    [InlineData(6, 102022)]
    [InlineData(7, 102021)]
    [InlineData(8, 102024)]
    [InlineData(9, 102024)]
    [InlineData(10, 102024)]
    [InlineData(11, 102023)]
    public void TheDealersSymbolIsAnnouncedByItsVoice(int symbol, int voice) => Assert.Equal(voice, DealerVoice(symbol));

    [Fact]
    public void ThePayTableShowsTheModesStripAndPaysForTheBet()
    {
        using var h = new NSlotHost();
        h.Slot.ChangeDoubleUpSpecial(10, SLOT_MODE_SUPER_FEVER);
        // At a bet of 10 the rows pay 0.5 times the bet in row 0, 10 times in row 6 and 30 times
        // in row 7.
        Assert.Equal(100, h.Slot.doubleUpSpcecialNum[6]!.nowValue);
        Assert.Equal(300, h.Slot.doubleUpSpcecialNum[7]!.nowValue);
        Assert.Equal(5, h.Slot.doubleUpSpcecialNum[0]!.nowValue);
        // Eight rows of three symbols make 24 entries, so the slice from 18 holds rows 6 and 7.
        int[] shown = h.Slot.ShownSpecialSymbols();
        Assert.Equal([SLOT_1BAR, SLOT_1BAR, SLOT_1BAR, SLOT_GBAR, SLOT_GBAR, SLOT_GBAR], shown[18..]);
        Assert.All(h.Slot.doubleUpSpcecialNum, n => Assert.True(n!.Transform.Parent!.GameObject.ActiveSelf));
        // 7 is not one of the modes, so there is no strip to show; the rows are hidden through the
        // parents of the numbers.
        h.Slot.ChangeDoubleUpSpecial(10, 7);
        Assert.All(h.Slot.doubleUpSpcecialNum, n => Assert.False(n!.Transform.Parent!.GameObject.ActiveSelf));
    }
}

using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Games.Paslot;
using MedalArcade.LocalServer;
using MedalArcade.Tests.Content;
using MedalArcade.UI;
using M = MedalArcade.Games.Paslot.PaSl_Main;
using R = MedalArcade.Games.Paslot.PaSl_Reel;
using V = MedalArcade.Games.Paslot.PaSl_JPView;

namespace MedalArcade.Tests.Games.Paslot;

/// <summary>Spins in the "Paslot" scene on the fake clock against the local server with forced stops: what the
/// drums, the lamps, the board and the sprays show, what is sent, and the balance after each spin.</summary>
public sealed class PaslotPlayTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private const long START = 10_000;

    // True while the board shows the glyphs as still characters (a lit phase of a blink).
    private static bool ShowsStill(V view, params int[] glyphs)
    {
        for (int i = 0; i < glyphs.Length; i++)
        {
            for (int r = 0; r < V.ROWS; r++)
            {
                for (int c = 0; c < V.GLYPH_WIDTH; c++)
                {
                    var expected = V.DEF_TEXT[glyphs[i], r, c] == 1 ? V.RED : V.BLACK;
                    if (view.lamps[3 + 6 * i + c + V.COLUMNS * r] != expected)
                        return false;
                }
            }
        }
        return true;
    }

    private static int[] RedDigits(int value) => [.. value.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(d => 22 + d - '0')];

    private static void AssertShownStops(PaslotHost h, params int[] stops)
    {
        for (int r = 0; r < R.REELS; r++)
            Assert.Equal(stops[r] * -15f, h.Main.ShownAngle(r));
    }

    // The pay a row of the pay table shows, read from its digit pictures.
    private static int ShownPay(Pasl_Dividend table, int row)
    {
        int places = table.dividendNumObjs.Length / table.Rows;
        var digits = table.dividendNumObjs.Skip(places * row).Take(places)
            .Where(n => n!.GameObject.ActiveSelf).Select(n => Array.IndexOf(table.numSprites, n!.Sprite));
        return int.Parse(string.Concat(digits), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePayTableShowsWhatTheChosenBetPays(int level)
    {
        using var h = new PaslotHost(content.Folder, 100_000);
        h.OwnStages(48, 49, 50);
        for (int i = 0; i < level; i++)
            h.Main.RightBetButton();
        Pasl_Dividend table = h.Main.payTable!;
        table.Show(2);
        // The sevens' row, five of them.
        int seven = Enumerable.Range(0, PaSlArt.PAY_TABLE.Length / 3).Single(sym => PaSlArt.PAY_TABLE[3 * sym + 2] == 750);
        int row = Array.IndexOf(PaslotScene.PayRows, seven);
        int shown = ShownPay(table, row);
        h.Machine.ForceSpin(h.UserID, [0, 0, 0, 0, 0]);
        h.Spin();
        h.Settled();
        int bet = M.BET_TYPE[level];
        Assert.Equal(100_000 - bet + shown, h.ServerCoins);
        Assert.Equal(750 * bet / 5, shown);
    }

    [Fact]
    public void AWinFlashesItsLineBlinksWinAndSpraysOnce()
    {
        using var h = new PaslotHost(content.Folder, START);
        h.Machine.ForceSpin(h.UserID, [0, 0, 0, 0, 0]);
        h.Spin();
        h.Settled();

        // Five sevens on the middle row: 750 for the 5-coin bet.
        Assert.Equal(750, M.winCoin);
        Assert.Equal(START - 5 + 750, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
        AssertShownStops(h, 0, 0, 0, 0, 0);
        Assert.Equal(0, h.Sounds[0]);
        Assert.Equal([0, 1, 3], h.Sounds.Distinct().Order());
        Assert.Single(h.Sounds, 3);
        Assert.Single(h.Sprays);
        Assert.Equal([new PaslotMachine.Request(h.Played(PaslotMachine.PASL_GET_SLOT)[0].Client, PaslotMachine.PASL_GET_SLOT, 47, true)],
            h.Played(PaslotMachine.PASL_GET_SLOT));
        Assert.Equal(1, h.SettlesWritten);
        // Every reel flashes its middle cell (position 0) while the others stay dimmed.
        Assert.All(h.Main.paslReels, reel => Assert.NotNull(reel!.col));
        Assert.All(h.Main.paslReels, reel => Assert.All(Enumerable.Range(1, 23), p => Assert.Equal(R.DARK, reel!.colours[p])));
        // The board blinks blank, WIN, blank and the amount in red; the rest then scrolls on.
        V view = h.Main.jpView!;
        Assert.True(view.isStop);
        int[] still = [0, 19, 20, 21, 0, .. RedDigits(750)];
        h.RunUntil(() => ShowsStill(view, still), "the WIN blink");
        h.RunUntil(() => !view.isStop, "the end of the blink");
        Assert.Equal([0, 0, 0, 0], view.animationBuf.Take(4));
        Assert.True(h.MostSprayed is > 0 and <= TKM_Coins);
        Assert.Empty(h.Errors);
    }

    private const int TKM_Coins = MedalArcade.Machines.TKM.TKM_WinEffect.COINS;

    [Fact]
    public void AJackpotBlinksJackpotAndSpraysSevenTimesFourFifthsOfASecondApart()
    {
        using var h = new PaslotHost(content.Folder, START);
        int[] stops = [6, 6, 6, 3, 4];
        int jackpot = h.Machine.JackpotOf(0);
        long expected = PaslotMachine.Pay(stops, 5, jackpot).Win;
        h.Machine.ForceSpin(h.UserID, stops);
        V view = h.Main.jpView!;
        bool blinked = false, stopped = false;
        List<int>? left = null;
        h.Main.SpinSlot();
        h.RunUntil(() =>
        {
            blinked |= ShowsStill(view, 1, 2, 3, 4, 5, 6, 7, 0);
            if (stopped && !view.isStop)
                left ??= [.. view.animationBuf];
            stopped = view.isStop;
            return h.Main.canSpin;
        }, "the end of the jackpot", 40);
        h.Settled();

        Assert.True(expected >= jackpot / 100);
        Assert.Equal(expected, M.winCoin);
        Assert.Equal(START - 5 + expected, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
        Assert.Equal(PaslotMachine.BASE_JACKPOT[0], h.Machine.JackpotOf(0));
        Assert.Contains((VoiceBuffer.PRIORITY.LOW, 103002), h.Voices);
        Assert.True(blinked, "JACKPOT was not blinked");
        Assert.Equal(7, h.Sprays.Count);
        Assert.All(h.Sprays.Zip(h.Sprays.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.79, 0.85));
        Assert.Equal(7, h.Sounds.Count(s => s == 3));
        // Sprays of 3 s thrown 0.8 s apart: four in flight at most.
        Assert.Equal(4 * TKM_Coins, h.MostSprayed);
        // The amount follows the word once the blink is over.
        Assert.Equal([.. RedDigits((int)expected), 0, 0, 0, 0], left);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(new[] { 1, 0, 23, 11, 11 }, null)] // a diagonal of sevens pays nothing
    [InlineData(new[] { 6, 6, 6, 0, 0 }, 0)]       // the jackpot line with no win shows nothing
    public void ASpinWithoutAWinShowsNothingAndStillSettles(int[] stops, int? win)
    {
        using var h = new PaslotHost(content.Folder, START);
        h.Machine.ForceSpin(h.UserID, stops, win);
        h.Spin();
        h.Settled();

        Assert.Equal(0, M.winCoin);
        AssertShownStops(h, stops);
        Assert.Equal(START - 5, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
        Assert.Empty(h.Sprays);
        Assert.DoesNotContain(3, h.Sounds);
        Assert.DoesNotContain(h.Voices, v => v.Id == 103002);
        Assert.False(h.Main.jpView!.isStop);
        Assert.All(h.Main.paslReels, reel => Assert.All(reel!.colours, c => Assert.Equal(R.LIT, c)));
        Assert.Equal(1, h.SettlesWritten);
        Assert.Equal(PaslotMachine.BASE_JACKPOT[0] + 5 * PaslotMachine.JACKPOT_SHARE, h.Machine.JackpotOf(0));
    }

    [Fact]
    public void TheLeaveButtonCountsARoundRunningFromThePressUntilTheHeldWinIsSettled()
    {
        using var h = new PaslotHost(content.Folder, START);
        h.Machine.ForceSpin(h.UserID, [0, 0, 0, 0, 0]);
        Assert.False(MedalArcade.Games.RoundInPlay.IsRunning);
        h.Main.SpinSlot();
        var idle = new List<int>();
        for (int frame = 0; !h.Main.canSpin && frame < 30 * 60; frame++)
        {
            if (h.SettlesWritten == 0 && !MedalArcade.Games.RoundInPlay.IsRunning)
                idle.Add(frame);
            h.Step();
        }
        Assert.True(h.Main.canSpin, "the spin did not end");
        // Turning reels and the win's show before its settle are a round running on every frame.
        Assert.Empty(idle);
        h.Settled();
        Assert.False(MedalArcade.Games.RoundInPlay.IsRunning);
    }

    [Fact]
    public void TooFewCoinsOrALockedLevelSendNothing()
    {
        using var h = new PaslotHost(content.Folder, 4);
        h.Spin();
        h.RunUntil(() => h.ShownErrors.Contains(Language.KEY.Error10015), "the coins error");
        Assert.Equal(0, h.SpinsWritten);

        h.SetCoins(START);
        M.nowBetMode = 1;
        h.Main.CheckBet();
        Assert.True(h.Main.unlockObj!.ActiveSelf);
        h.Spin();
        h.Host.RunFrames(30);
        Assert.Equal(0, h.SpinsWritten);
        Assert.Equal(0, h.SettlesWritten);
        Assert.Equal(0, h.Main.SpinsStarted);
        Assert.Single(h.ShownErrors, Language.KEY.Error10015);
        Assert.Equal(START, h.ServerCoins);
    }

    // In process, and once end to end over the real link on loopback TCP.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachLevelSpinsWithItsStageAndBetAndTheBalancesAgree(bool inProcess)
    {
        using var h = new PaslotHost(content.Folder, 100_000, inProcess: inProcess);
        h.OwnStages(48, 49, 50);
        for (int level = 0; level <= 3; level++)
        {
            M.nowBetMode = level;
            h.Main.CheckBet();
            Assert.False(h.Main.unlockObj!.ActiveSelf);
            Assert.Equal(M.BET_TYPE[level].ToString(System.Globalization.CultureInfo.InvariantCulture), h.Main.betText!.Value);
            long before = h.ServerCoins;
            h.Machine.ForceSpin(h.UserID, [3, 7, 12, 2, 20]);
            // At level 2 the pointer is held through the spin: every reel stops at once, with one stop sound.
            h.Held = level == 2;
            int sounds = h.Sounds.Count;
            h.Spin();
            h.Settled();
            Assert.Equal(level == 2 ? 1 : 5, h.Sounds.Skip(sounds).Count(id => id == 1));
            AssertShownStops(h, 3, 7, 12, 2, 20);
            Assert.Equal(47 + level, h.Played(PaslotMachine.PASL_GET_SLOT)[^1].Stage);
            Assert.Equal(before - M.BET_TYPE[level] + M.winCoin, h.ServerCoins);
            Assert.Equal(h.ServerCoins, Globals.coins);
        }
        // The board asks for the selected level's jackpot.
        h.RunUntil(() => h.Machine.Requests.Any(r => r.Command == PaslotMachine.PASL_GET_JP && r.Stage == 3), "the level's jackpot asked");
    }

    [Theory]
    [InlineData(24)]
    [InlineData(-3)]
    public void AStopOutsideTheStripTurnsNothingShowsNoWinAndStillSettles(int bad)
    {
        using var h = new PaslotHost(content.Folder, START);
        h.Machine.ForceSpin(h.UserID, [0, 0, bad, 0, 0], 40);
        h.Spin();
        h.Settled();

        Assert.All(Enumerable.Range(0, R.REELS), r => Assert.Equal(0f, h.Main.ShownAngle(r)));
        Assert.Empty(h.Sprays);
        Assert.False(h.Main.jpView!.isStop);
        Assert.Equal(1, h.SettlesWritten);
        Assert.True(h.Main.canSpin);
        Assert.Contains(h.Warnings, w => w.Contains("outside the strip"));
        // The server's word stands: the win it held is credited on the settle.
        Assert.Equal(START - 5 + 40, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
    }

    [Fact]
    public void AnUnansweredSpinGivesUpAfterTenSecondsAndTheNextSpinTakesItsOwnStops()
    {
        using var h = new PaslotHost(content.Folder, START);
        h.Machine.HoldReplies = true;
        h.Machine.ForceSpin(h.UserID, [0, 0, 0, 0, 0], 0);
        h.Main.SpinSlot();
        for (int i = 0; i < 600 && !h.Main.IsWaitingForReply; i++)
            h.FrameFreely();
        Assert.Equal(1, h.SpinsWritten);
        double asked = Time.RealTime;
        // The request is on its way; the server takes it with no frame run meanwhile.
        h.Link.Settle();
        Assert.Single(h.Played(PaslotMachine.PASL_GET_SLOT));
        while (!h.Main.canSpin && Time.RealTime - asked < 15)
            h.FrameFreely();
        Assert.True(h.Main.canSpin);
        Assert.InRange(Time.RealTime - asked, 10.19, 10.3); // 10 s, then the settle's 0.2 s
        Assert.Contains(Language.KEY.Error10002, h.ShownErrors);
        Assert.Equal(1, h.SettlesWritten);
        Assert.All(Enumerable.Range(0, R.REELS), r => Assert.Equal(0f, h.Main.ShownAngle(r)));
        h.Settled();
        Assert.Equal(START - 5, Globals.coins);

        // The late reply lands between spins; the next spin waits for and shows its own.
        h.Machine.HoldReplies = false;
        h.RunUntil(() => M.hitReel[0] == 0, "the late reply");
        h.Machine.ForceSpin(h.UserID, [2, 2, 6, 6, 6], 0);
        h.Spin();
        h.Settled();
        AssertShownStops(h, 2, 2, 6, 6, 6);
        Assert.Equal(START - 10, Globals.coins);
    }

    private static bool Shows(YesNoWindow dialog) => dialog.GameObject.ActiveSelf && !dialog.decided;

    [Fact]
    public void ALevelIsBoughtOnlyAfterTheOneBelowAndItsSignFollowsTheServersList()
    {
        using var h = new PaslotHost(content.Folder, 20_000);
        YesNoWindow ok = h.Main.okScpt!, yn = h.Main.ynScpt!;

        // Level 3 with stage 49 closed: only the message, no question, nothing bought.
        M.nowBetMode = 3;
        h.Main.CheckBet();
        h.Main.UnlockBet();
        h.RunUntil(() => Shows(ok), "the message");
        Assert.Equal(Language.GetKeyToString(Language.KEY.YouNeedToReleaseThePreviousBetFirst), ok.messageText!.Value);
        Assert.False(Shows(yn));
        ok.YesButton();
        h.RunUntil(() => h.Main.canShow, "the guard given back");

        // Level 1 needs no earlier level: asked with its price and bet, bought, its sign hidden at once.
        M.nowBetMode = 1;
        h.Main.CheckBet();
        Assert.True(h.Main.unlockObj!.ActiveSelf);
        h.Main.UnlockBet();
        h.RunUntil(() => Shows(yn), "the question");
        Assert.Equal(Language.GetKeyToString(Language.KEY.DoYouWanToUnlockBetUsingMedals, 3000, 20), yn.messageText!.Value);
        yn.YesButton();
        h.RunUntil(() => h.Main.canShow, "the purchase sent");
        Assert.False(h.Main.unlockObj.ActiveSelf);
        h.RunUntil(() => Globals.IsOpenedStage(48) && Globals.coins == 17_000, "the stage bought");
        h.Host.RunFrames(2);
        Assert.False(h.Main.unlockObj.ActiveSelf);
        Assert.Equal([48], h.Shop.StagesOf(h.UserID));

        // Level 2 refused by the server (its balance is short though the client thought otherwise): the sign returns.
        ShortenServerBalance(h, 100);
        M.nowBetMode = 2;
        h.Main.CheckBet();
        h.Main.UnlockBet();
        h.RunUntil(() => Shows(yn), "the second question");
        int changes = Globals.openedStageChanges;
        yn.YesButton();
        h.RunUntil(() => h.Main.canShow, "the second purchase sent");
        Assert.False(h.Main.unlockObj.ActiveSelf);
        h.RunUntil(() => Globals.openedStageChanges != changes, "the server's list");
        h.Host.RunFrames(2);
        Assert.True(h.Main.unlockObj.ActiveSelf);
        Assert.Equal([48], h.Shop.StagesOf(h.UserID));
    }

    // Lowers the server's balance only: the client keeps believing it has its coins.
    private static void ShortenServerBalance(PaslotHost h, long coins) => h.Ledger.Read(h.UserID, a => a.Coins = coins);
}

/*
 * Drives the blackjack table between rounds through a BlackJackHost that each test creates and
 * disposes, stepping it with RunUntil until a named condition holds. Results are read both from
 * the scene (bet label, dialog texts, tile sprites) and from the host's server side (requests,
 * ledger, coins), so the two can be compared. Label and Tiles reduce the scene to short strings,
 * and Buy plays one whole purchase as a step of a longer test. The waits on canShow and YesNoShown
 * keep the order: a dialog has to be up before its buttons are pressed.
 */
using MedalArcade.Core;
using MedalArcade.Games.BlackJack;
using MedalArcade.Tests.Content;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.BlackJack;

/// <summary>Between rounds: the bet keypad, the side-bet toggle, the bet-level opener with its purchase against the
/// local server, and the jackpot tiles over the table.</summary>
public sealed class BlackJackTableTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>
    /// Reads as bet/maximum, such as 50/100, so one comparison checks both the current bet and the
    /// highest bet open.
    /// </summary>
    private static string Label(BlackJackHost h) => h.Main.maxBetText!.Value;

    [Fact]
    public void TheKeypadSetsTheBetInTensUpToTheOpenMaximum()
    {
        using var h = new BlackJackHost(content.Folder);
        Tenkey keypad = h.Main.tenkey!;
        h.Main.ChangeBet();
        h.RunUntil(() => !Tenkey.canShow, "the keypad");
        Assert.Equal(100, keypad.maxNum);
        keypad.InputNumKey(5);
        keypad.InputNumKey(7);
        keypad.Decision();
        h.RunUntil(() => h.Main.canShow, "the keypad closed");
        // Keys 5 and 7 end as 50, not 57: bets move in tens, so the units digit is lost. The
        // maximum of 100 plays no part here.
        Assert.Equal(50, h.Main.nowBet);
        Assert.Equal("50/100", Label(h));

        h.Main.ChangeBet();
        h.RunUntil(() => !Tenkey.canShow, "the keypad again");
        keypad.InputNumKey(8);
        keypad.Cancel();
        h.RunUntil(() => h.Main.canShow, "the keypad cancelled");
        // Cancelling drops the typed 8 and the earlier 50 as well: the bet falls to 10.
        Assert.Equal(10, h.Main.nowBet);

        // The maximum follows the server's stage list.
        h.OwnStages(52, 53);
        h.RunUntil(() => Label(h) == "10/300", "the label after the stage list");
        h.Main.ChangeBet();
        h.RunUntil(() => !Tenkey.canShow, "the keypad with two levels open");
        Assert.Equal(300, keypad.maxNum);
    }

    [Fact]
    public void TheSideBetIsTurnedOnAfterAQuestionAndOffAtOnce()
    {
        using var h = new BlackJackHost(content.Folder);
        h.Main.ChangeJPBet();
        h.RunUntil(() => h.YesNoShown, "the question");
        // The toggle stays locked until the answer has been handled, so the wait for this flag
        // below also marks the moment from which isJpBet can be read.
        Assert.False(h.Main.canChangeJPBet);
        h.Main.ChangeJPBet(); // ignored while asked
        h.Main.ynScpt!.YesButton();
        h.RunUntil(() => h.Main.canChangeJPBet, "the answer taken");
        Assert.True(h.Main.isJpBet);
        Assert.Equal(BJ_Main.JpBetOn, h.Main.jpBetButtonImage!.Color);

        // No wait follows, because turning off asks nothing: flag and colour must have changed
        // when the call returns.
        h.Main.ChangeJPBet();
        Assert.False(h.Main.isJpBet);
        Assert.Equal(BJ_Main.JpBetOff, h.Main.jpBetButtonImage.Color);
    }

    /// <summary>
    /// The highest open id decides, not how many are open: 56 alone, without 52 to 55, is enough to
    /// be offered the 3000 level. A null price means that the notice is expected instead of the
    /// question.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "1500", "200")] // nothing open: the 200 level for 1500
    [InlineData(new[] { 52, 53, 54, 55 }, null, null)] // the last level sold here
    [InlineData(new[] { 56 }, "150000", "3000")] // a level granted above it offers the next
    [InlineData(new[] { 62 }, null, null)] // nothing past the last level
    public void TheOpenerOffersTheLevelAfterTheHighestOpenOne(int[] open, string? price, string? bet)
    {
        using var h = new BlackJackHost(content.Folder);
        h.OwnStages(open);
        h.Main.OpenStage();
        // YesNoShown turns true for the notice as well as for the question, so one wait serves
        // both.
        h.RunUntil(() => h.YesNoShown, "a dialog");
        string? question = h.Main.ynScpt!.messageText!.Value, notice = h.Main.okScpt!.messageText!.Value;
        if (price is null)
        {
            Assert.Equal(Language.GetKeyToString(Language.KEY.MaximumOpen), notice);
            h.Main.okScpt.YesButton();
        }
        else
        {
            Assert.Equal(Language.GetKeyToString(Language.KEY.DoYouWanToUnlockBetUsingMedals, price, bet!), question);
            h.Main.ynScpt.NoButton();
        }
        h.RunUntil(() => h.Main.canShow, "the guard given back");
        // Checked after the guard is back, so a request sent while the dialog closes would be
        // caught too.
        Assert.DoesNotContain(h.Table.Requests, _ => true);
    }

    [Fact]
    public void ABoughtLevelShowsAtOnceAndARefusedOneIsTakenBackWhenTheListComes()
    {
        using var h = new BlackJackHost(content.Folder, coins: 2000);
        Buy(h);
        // The 200 level costs 1500, so 2000 coins leave 500, on the client here and on the server
        // below.
        h.RunUntil(() => Globals.IsOpenedStage(Globals.OPEN_BJ_200BET) && Globals.coins == 500, "the sale");
        Assert.Equal("100/200", Label(h));
        Assert.Equal(500, h.ServerCoins);

        // The client believes it can pay; the server, holding less, refuses and answers the unchanged list.
        h.Ledger.Read(h.UserID, a => a.Coins = 100);
        Globals.coins = 5000;
        Buy(h);
        // Buy has already seen 100/300 on the label, so reaching 100/200 again shows that the
        // raise was undone.
        h.RunUntil(() => Label(h) == "100/200", "the refused level taken back");
        Assert.False(Globals.IsOpenedStage(Globals.OPEN_BJ_300BET));
    }

    // Buys the next level and checks its maximum shows as the request goes out.
    private static void Buy(BlackJackHost h)
    {
        string before = Label(h);
        h.Main.OpenStage();
        h.RunUntil(() => h.YesNoShown, "the question");
        h.Main.ynScpt!.YesButton();
        h.RunUntil(() => Label(h) != before, "the raised maximum");
        // GetMaxStage still gives the level held before the purchase, so one more is the level
        // being bought: the label runs ahead of the stage list.
        Assert.Equal("100/" + BJ_Main.GetMaxBet(BJ_Main.GetMaxStage() + 1), Label(h));
        h.RunUntil(() => h.Main.canShow, "the guard given back");
    }

    /// <summary>
    /// Finds each tile's sprite in numSprite by value: keys below TITLE_FIRST are digits, the
    /// others count letters of the title. First throws on a sprite it cannot find, so the tiles
    /// must have been drawn before this is called.
    /// </summary>
    private static string Tiles(BlackJackHost h) => string.Concat(h.Jackpot.jpSpriteObj.Select(tile =>
    {
        int index = h.Jackpot.numSprite.First(kv => kv.Value == tile!.Sprite).Key;
        return index < BJ_JP.TITLE_FIRST ? index.ToString(System.Globalization.CultureInfo.InvariantCulture) : BlackJackArt.TITLE[index - BJ_JP.TITLE_FIRST].ToString();
    }));

    [Fact]
    public void TheTilesFlipBetweenTheTitleAndTheJackpotHeldAtEachCycle()
    {
        using var h = new BlackJackHost(content.Folder, holdJackpot: true);
        // From its start: the display has been running since the scene loaded.
        h.Jackpot.StopAllRoutines();
        // Full width and no sprite, so nothing left from the earlier run can satisfy the checks
        // below.
        foreach (var tile in h.Jackpot.jpSpriteObj)
        {
            tile!.Transform.LocalScale = System.Numerics.Vector3.One;
            tile.Sprite = null;
        }
        h.Jackpot.StartRoutine(h.Jackpot.JPAnimation());
        h.Host.Frame();
        Assert.Equal("JACKPOT", Tiles(h));
        // Collected on each polled frame, because the tiles are back at full width when the wait
        // ends. Without it, a plain swap of sprites would pass as a flip.
        bool narrowed = false;
        h.RunUntil(() =>
        {
            narrowed |= h.Jackpot.jpSpriteObj.Any(t => t!.Transform.LocalScale.X < 0.5f);
            return Tiles(h) == "0010000" && h.Jackpot.jpSpriteObj.All(t => t!.Transform.LocalScale.X == 1f);
        }, "the first cycle's digits", 10);
        Assert.True(narrowed);
        h.RunUntil(() => Tiles(h) == "JACKPOT", "the title again", 10);
        // Set while the title shows, so these digits are the next to appear; seven of them fill
        // the tiles without leading zeros.
        BJ_JP.SetJP(1234567);
        h.RunUntil(() => Tiles(h) == "1234567", "the next cycle's digits", 10);
    }

    [Fact]
    public void TheTilesShowTheServersJackpot()
    {
        using var h = new BlackJackHost(content.Folder);
        h.Table.Jackpot = 4321;
        h.RunUntil(() => BJ_JP.jackpot == 4321, "the jackpot reply");
        h.RunUntil(() => Tiles(h) == "0004321", "the server's jackpot on the tiles", 20);
    }
}

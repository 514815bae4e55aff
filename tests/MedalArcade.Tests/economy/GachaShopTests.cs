/*
 * Runs the gacha shop, its lineup and its draws against the loopback arcade and compares what the
 * client shows with the server's ledger, gift box and request history. A case usually writes a
 * balance into the ledger, opens the shop, starts a draw and answers its question.
 * EconomyNet.Until runs the frames in between and fails the case if the awaited state does not
 * come in time. A draw is over when gatchaCol is null or done, and canClose tells whether the shop
 * has been released. Holding the server's replies produces the unanswered and late draws.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The item gacha's shop, lineup and draw against the arcade: rows and balances as the server has them,
/// draws confirmed, refused, declined or left unanswered, and every wait released.</summary>
public sealed class GachaShopTests : IDisposable
{
    private readonly EconomyNet s = new();

    public void Dispose() => s.Dispose();

    private GatchaSystem Shop => s.Overlay.gacha;

    private GachaBody Lineup => s.Overlay.lineup;

    private LocalItemGacha Server => s.Arcade.Feature<LocalItemGacha>();


    /// <summary>
    /// The reply counter is static and keeps its value between openings, so the wait compares it
    /// with the value taken beforehand. The shop routine must also be done before a case reads the
    /// rows.
    /// </summary>
    private void OpenShop()
    {
        int before = GatchaSystem.shopReplies;
        Shop.InitializeGachaShop();
        s.Until(() => GatchaSystem.shopReplies > before && Shop.shopCol!.IsDone, "the shop");
    }

    [Fact]
    public void TheShopShowsEachGachaWithItsPricesAndTheBalanceInItsCurrency()
    {
        // The callback changes the account in place and its return value is not used. The client
        // learns of the new balance only by asking, hence the request and the wait that follow.
        s.Ledger.Read(s.Key, a => { a.Tickets = 42; a.Coins = 7777; return 0; });
        CmSend.GetCoinBuf();
        s.Until(() => Globals.pTicket == 42, "the balance");
        OpenShop();
        Assert.Equal(3, Shop.rows.Count);
        string[] Row(int i, params string[] paths) => [.. paths.Select(p => new UnityLike(Shop.rows[i]).Find(p))];
        Assert.Equal(["Premium gacha", "30", "300", "42"], Row(0, "Bg/GatchaTitle", "Bg/1Time/Price", "Bg/11Times/Price", "Bg/HaveNum"));
        // The last label follows each gacha's currency: 42 tickets in the row above, 7777 coins
        // here.
        Assert.Equal(["Medal gacha", "1000", "10000", "7777"], Row(1, "Bg/GatchaTitle", "Bg/1Time/Price", "Bg/11Times/Price", "Bg/HaveNum"));
        // The new account's box holds three legion tickets (item 1001).
        Assert.Equal(["Legion gacha", "3"], Row(2, "Bg/GatchaTitle", "Bg/HaveNum"));
        Assert.Equal("Premium gacha\n" + Language.GetKeyToString(Language.KEY.DoYouWantToDrawGatcha, 11, Language.GetKeyToString(Language.KEY.PTicket), 300),
            GatchaSystem.Question(1, 11));
        Assert.Contains("1000", GatchaSystem.Question(2, 1));
    }

    [Fact]
    public void AConfirmedDrawIsChargedOnceItsPrizesWaitInTheGiftBoxAndTheShopRefreshes()
    {
        s.Ledger.Read(s.Key, a => { a.Coins = 20_000; return 0; });
        OpenShop();
        // Both counts are taken before the draw because the account already holds gifts and
        // opening the shop has already sent a request.
        int gifts = s.GiftBox.GiftsOf(s.Key).Count, shops = s.Requests(CmCommand.SE_GET_GACHA_SHOP).Length;
        Shop.PullGatcha11(2);
        s.World.Step(3);
        // The shop is locked from the question on, before anything has been confirmed.
        Assert.False(Shop.canClose);
        Shop.PullGatcha1(2); // a second tap while the draw runs does nothing
        Shop.ynScpt!.YesButton();
        s.Until(() => (Shop.gatchaCol?.IsDone ?? true) && Shop.canClose, "the draw's end");
        Assert.Single(Server.Draws);
        // Eleven draws cost 10000, which leaves 10,000 of the 20,000 coins.
        Assert.Equal(10_000, Server.Draws[0].Charged);
        Assert.Equal(gifts + 11, s.GiftBox.GiftsOf(s.Key).Count);
        // The refresh follows the draw's end, so it needs a wait of its own; the exact count shows
        // that the shop was asked for only once more.
        s.Until(() => s.Requests(CmCommand.SE_GET_GACHA_SHOP).Length == shops + 1 && Shop.shopCol!.IsDone && Globals.coins == 10_000, "the refreshed shop");
        Assert.Equal("10000", new UnityLike(Shop.rows[1]).Find("Bg/HaveNum"));
    }

    [Fact]
    public void ARefusedDrawShowsTheErrorAndReleasesTheShop()
    {
        // One coin short of the 1000 that a single draw costs.
        s.Ledger.Read(s.Key, a => { a.Coins = 999; return 0; });
        OpenShop();
        Shop.PullGatcha1(2);
        s.Until(() => Shop.ynScpt!.window is { isOpen: true }, "the draw's question");
        Shop.ynScpt!.YesButton();
        s.Until(() => (Shop.gatchaCol?.IsDone ?? true), "the draw's end");
        // Raised is filled while Until runs frames, and the error may come in after the draw has
        // ended.
        s.Until(() => s.Raised.Contains(Language.KEY.Error10016), "the error");
        Assert.True(Shop.canClose);
        // The refused draw is still recorded on the server, with nothing charged.
        Assert.Equal(0, Server.Draws.Single().Charged);
    }

    [Fact]
    public void ADeclineSendsNothingAndAnUnansweredDrawEndsAfterItsWait()
    {
        s.Ledger.Read(s.Key, a => { a.Tickets = 100; return 0; });
        OpenShop();
        Shop.PullGatcha1(1);
        s.Until(() => Shop.ynScpt!.window is { isOpen: true }, "the draw's question");
        Shop.ynScpt!.NoButton();
        s.Until(() => (Shop.gatchaCol?.IsDone ?? true) && Shop.canClose, "the declined draw");

        int shops = s.Requests(CmCommand.SE_GET_GACHA_SHOP).Length;
        Server.HoldReplies = true;
        Shop.PullGatcha1(1);
        s.Until(() => Shop.ynScpt!.window is { isOpen: true }, "the draw's question");
        Shop.ynScpt.YesButton();
        // Exactly one request in the whole history also proves that the declined draw before it
        // sent none.
        s.Until(() => s.Requests(CmCommand.SE_PULL_GATCHA).Length == 1, "the draw request");
        Assert.False(Shop.canClose);
        // With the reply held, only the client's own wait can end the draw; the limit is raised
        // from the default 20 seconds to leave room for it.
        s.Until(() => (Shop.gatchaCol?.IsDone ?? true) && Shop.canClose, "the draw's wait to end", seconds: 60);
        s.Until(() => s.Requests(CmCommand.SE_GET_GACHA_SHOP).Length == shops + 1, "the shop asked again");
        Server.Release();
        s.Until(() => Shop.shopCol!.IsDone && Globals.pTicket == 70, "the late answers");
        // The server carried out the draw although the client gave up: 30 of the 100 tickets are
        // gone, and one prize joins the four gifts already in the box.
        Assert.Equal(4 + 1, s.GiftBox.GiftsOf(s.Key).Count);
    }

    // The link and the arcade step on the frames' clock. The last answer the draw's 10 s wait takes is released two
    // frames before the wait ends (a frame pass to come in, a frame to be applied); one released a frame after that is
    // given up, the same on a quiet machine and a loaded one.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void ADrawAnsweredAFrameTooLateEndsWithTheNoReplyError(int framesLate, bool givenUp)
    {
        s.Ledger.Read(s.Key, a => { a.Tickets = 100; return 0; });
        OpenShop();
        Server.HoldReplies = true;
        Shop.PullGatcha1(1);
        s.Until(() => Shop.ynScpt!.window is { isOpen: true }, "the draw's question");
        Shop.ynScpt!.YesButton();
        s.Until(() => s.Requests(CmCommand.SE_PULL_GATCHA).Length == 1, "the draw request");
        // With the 10 s wait, the release falls at about 9.967 s for the first case and one frame
        // later, at about 9.983 s, for the second.
        var lastTaken = GachaShopFlow.REPLY_WAIT_STEPS * Engine.Time.FixedStep - 2 / 60.0;
        // The release is timed on the arcade's clock, counted from the moment the request was seen
        // there.
        s.Arcade.Server.Clock.After(TimeSpan.FromSeconds(lastTaken + framesLate / 60.0), Server.Release);
        s.Until(() => (Shop.gatchaCol?.IsDone ?? true) && Shop.canClose, "the draw's end", seconds: 30);
        // The draw ends and frees the shop in both cases; only the error tells them apart.
        Assert.Equal(givenUp, s.Raised.Contains(Language.KEY.ServerNoReply));
    }

    [Fact]
    public void TheLineupShowsEachGradeWithAtMostSevenItemsAndItsChance()
    {
        OpenShop();
        Lineup.OpenGachaItemList(2);
        s.Until(() => Lineup.col == null && Lineup.lines.Count == 5, "the lineup");
        // A slot counts when its image's parent is active, and no grade shows more than seven.
        Assert.Equal([2, 3, 7, 7, 3], Lineup.lines.Select(l => l.itemImage.Count(i => i!.Transform.Parent!.GameObject.ActiveSelf)));
        GachaItemLine first = Lineup.lines[0];
        Assert.Equal((0, 100, 2), (first.prizeGrade, first.prizeMaxProb, first.prizeCurrentProb));
        // One label carries the chance and the grade's name at different times, so each is waited
        // for in turn.
        s.Until(() => first.capsuleText!.Value == GachaItemLine.Chance(2, 100), "the chance caption");
        s.Until(() => first.capsuleText!.Value == Language.GetKeyToString(Language.KEY.Special), "the grade caption");
    }

    /// <summary>
    /// 1 in 6 rounds up to 16.67%, 1 in 8 drops its trailing zero, and 0 of 0 gives 0% instead of
    /// failing on the division.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33.33%")]
    [InlineData(1, 8, "12.5%")]
    [InlineData(1, 1, "100%")]
    [InlineData(1, 6, "16.67%")]
    [InlineData(1, 20, "5%")]
    [InlineData(0, 0, "0%")]
    public void TheChanceIsRoundedToTwoDecimalsInItsShortestForm(int current, int max, string shown) =>
        Assert.Equal(shown, GachaItemLine.Chance(current, max));
}

/// <summary>Reads the text at a path under a row.</summary>
internal readonly struct UnityLike(Engine.GameObject row)
{
    /// <summary>
    /// The path is relative to the row; a wrong path or an object without a Text throws, which
    /// fails the case.
    /// </summary>
    public string Find(string path) => row.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;
}

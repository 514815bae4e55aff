/*
 * Plays the stamp gacha through the overlay's shop and press while a local server decides the
 * draws. A test sets the balance in the server's ledger, opens the shop, answers the draw's
 * question and then steps until the press or the results reach a given state. The server's record
 * of draws is the reference for what was charged, what was won and what the windows must show.
 * Holding the server's replies lets tests study a missing answer and answers that arrive together.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Economy;

/// <summary>The stamp gacha against the arcade: the shop and lineup as the server has them, a draw charged once and
/// added to the owned stamps, the press with its skip, refusals, and a lineup that lands during a draw.</summary>
public sealed class StampGachaTests : IDisposable
{
    private readonly EconomyNet s = new();
    /// <summary>
    /// Stands in for the player's tap: the press reads it through the delegate set in the
    /// constructor, so setting it to true mid-test acts as a tap from then on.
    /// </summary>
    private bool tap;

    public StampGachaTests()
    {
        // A fixed seed keeps the drawn stamps the same from run to run.
        GameRandom.Seed(5);
        Press.tapBegun = () => tap;
        // The catalogue is static, so it is cleared here and again on disposal. Only stamps 1 and
        // 2 get entries, which leaves others without a caption.
        StampLang.ClearStampCatalogue();
        StampLang.langList[1] = new StampStruct { info = "Hands out coins", normalText = "Hello!" };
        StampLang.langList[2] = new StampStruct { info = "Rains confetti", normalText = "Nice!" };
    }

    public void Dispose()
    {
        StampLang.ClearStampCatalogue();
        s.Dispose();
    }

    private StampGachaSystem Shop => s.Overlay.stampGacha;

    private StampGachaAnim Press => s.Overlay.stampPress;

    private LocalStampGacha Server => s.Arcade.Feature<LocalStampGacha>();

    private void OpenShop()
    {
        // The reply counter is static and may not start at zero, so the wait looks for an
        // increase. The shop routine must also end before the rows can be relied on.
        int before = StampGachaSystem.shopReplies;
        Shop.InitializeGachaShop();
        s.Until(() => StampGachaSystem.shopReplies > before && Shop.shopCol!.IsDone, "the shop");
    }

    /// <summary>
    /// Returns right after Yes is pressed, before the server has answered, so callers must wait for
    /// the outcome themselves. A count other than 1 takes the eleven draw.
    /// </summary>
    private void Draw(int gacha, int count)
    {
        if (count == 1)
            Shop.PullGatcha1(gacha);
        else
            Shop.PullGatcha11(gacha);
        s.Until(() => Shop.ynScpt!.window is { isOpen: true }, "the draw's question");
        Shop.ynScpt!.YesButton();
    }

    /// <summary>
    /// Asks the server, not the client, and adds up the counts, giving 0 for a stamp the player
    /// lacks.
    /// </summary>
    private int Owned(int stamp) => s.Arcade.Feature<ChatAnswers>().StampsOf(s.Key).Where(x => x.StampID == stamp).Sum(x => x.Count);

    [Fact]
    public void TheShopAndTheLineupShowWhatTheServerOffers()
    {
        s.Ledger.Read(s.Key, a => { a.Tickets = 42; return 0; });
        // Changing the ledger does not tell the client, so the balance is requested and awaited
        // before the shop shows it.
        CmSend.GetCoinBuf();
        s.Until(() => Globals.pTicket == 42, "the balance");
        int items = s.Requests(CmCommand.SE_GET_ITEM).Length;
        OpenShop();
        Assert.Equal(2, Shop.rows.Count);
        Assert.Equal(["Stamp gacha", "10", "100", "42"], new[] { "Bg/GatchaTitle", "Bg/1Time/Price", "Bg/11Times/Price", "Bg/HaveNum" }.Select(p => new UnityLike(Shop.rows[0]).Find(p)));
        // The shop shows the item box as it stands: only a draw asks for it.
        Assert.Equal(items, s.Requests(CmCommand.SE_GET_ITEM).Length);

        Shop.OpenGachaStampList(1);
        s.Until(() => Shop.lineupCol == null && Shop.lineupRows.Count == 7, "the lineup");
        LocalStampGacha.Entry[] lineup = LocalStampGacha.Offers[0].Lineup;
        // A row's chance is its weight against the sum of the lineup's weights, so changing one
        // weight changes the odds shown on the other rows.
        int total = lineup.Sum(x => x.Weight);
        for (int i = 0; i < lineup.Length; i++)
        {
            var row = new UnityLike(Shop.lineupRows[i]);
            Assert.Equal("x" + lineup[i].Num, row.Find("Stamp/Num"));
            Assert.EndsWith(" " + GachaItemLine.Chance(lineup[i].Weight, total), row.Find("Stamp/Prob"));
        }
        // The captions alternate between the stamp's description and its text; a stamp the catalogue lacks has none.
        s.Until(() => new UnityLike(Shop.lineupRows[0]).Find("Stamp/Text") == "Hands out coins", "the description");
        s.Until(() => new UnityLike(Shop.lineupRows[0]).Find("Stamp/Text") == "Hello!", "the text");
        Assert.Equal("", new UnityLike(Shop.lineupRows[2]).Find("Stamp/Text"));
        // The routine is kept before the second lineup opens, since the shop's field may then
        // refer to the new captions and the old ones could not be checked.
        Routine captions = Shop.infoCol!;
        Shop.OpenGachaStampList(2);
        Assert.True(captions.IsDone, "a second lineup stops the first one's captions");
    }

    [Fact]
    public void AnElevenDrawIsChargedOnceAddsTheStampsAndASkipAtTheImpactShowsEveryResult()
    {
        s.Ledger.Read(s.Key, a => { a.Tickets = 150; return 0; });
        OpenShop();
        // The player may own stamps already, so the test compares the growth, not the total.
        int before = Owned(1) + Owned(2) + Owned(3) + Owned(4) + Owned(5) + Owned(7) + Owned(8);
        Draw(1, 11);
        s.Until(() => Press.tapObj!.ActiveSelf, "the press waiting for a tap");
        // By the time the press waits for a tap, the server has charged 100 of the 150 tickets and
        // added the stamps; the animation only displays a finished draw.
        Assert.Single(Server.Draws);
        Assert.Equal(100, Server.Draws[0].Charged);
        Assert.Equal(50, s.ServerTickets);
        // One result can hold several copies, so the growth is the sum of the counts and not
        // simply eleven.
        Assert.Equal(before + Server.Draws[0].Results.Sum(r => r.Num), Owned(1) + Owned(2) + Owned(3) + Owned(4) + Owned(5) + Owned(7) + Owned(8));
        tap = true;
        s.Until(() => Press.pressed.Count == 1, "the first stamp pressed");
        Press.OnSkipButton();
        s.Until(() => Press.resultWindow!.isOpen, "the results");
        // Still one pressed stamp although eleven were won: the skip passed over the other ten,
        // and the next check shows they appear in the results in draw order.
        Assert.Single(Press.pressed);
        Assert.Equal(Server.Draws[0].Results.Select(r => r.StampID), Press.shown);
        // Result cells are switched on through their parent object, so active parents are counted,
        // not the images.
        Assert.Equal(11, Press.resultStamp.Count(r => r.Transform.Parent!.GameObject.ActiveSelf));
        RectTransform window = Press.resultWindow!.RectTransform;
        foreach (Image stamp in Press.resultStamp.Take(11))
        {
            var cell = (RectTransform)stamp.Transform.Parent!;
            // The distance of the cell's centre from the middle plus half its width must stay
            // within half the window's width; the next line does the same for height.
            Assert.InRange(Math.Abs(cell.AnchoredPosition.X) + cell.SizeDelta.X / 2, 0, window.SizeDelta.X / 2);
            Assert.InRange(Math.Abs(cell.AnchoredPosition.Y) + cell.SizeDelta.Y / 2, 0, window.SizeDelta.Y / 2);
        }
        Assert.Equal("x" + Server.Draws[0].Results[10].Num, Press.resultNumText[10].Value);
        // A skip in the middle of a press must still leave the stamp at rest and the paper out, as
        // a full run would.
        Assert.Equal(StampGachaAnim.REST_Y, Press.stampBase!.AnchoredPosition.Y);
        Assert.Equal(StampGachaAnim.PAPER_OUT, Press.paperObj!.AnchoredPosition.X);
        Assert.False(Press.skipButton!.ActiveSelf);
        s.Until(() => Shop.canClose && Globals.pTicket == 50, "the draw's end and the refreshed balance");
        // Once the results are up, the same handler closes the windows instead of skipping.
        Press.OnSkipButton();
        s.Until(() => !Press.resultWindow!.isOpen && !Press.pressWindow!.isOpen, "both windows closed");
    }

    [Fact]
    public void ASingleDrawPressesItsStampAndShowsOneRow()
    {
        // The second gacha is paid in coins: one draw costs 500, so 600 leaves the 100 checked at
        // the end.
        s.Ledger.Read(s.Key, a => { a.Coins = 600; return 0; });
        OpenShop();
        // Set before the draw, so the press does not stop to wait for a tap. Nothing is skipped
        // here, hence the longer time limit below.
        tap = true;
        Draw(2, 1);
        s.Until(() => Press.resultWindow!.isOpen, "the results", seconds: 60);
        int stamp = Server.Draws.Single().Results.Single().StampID;
        Assert.Equal([stamp], Press.pressed);
        Assert.Equal(1, Press.resultStamp.Count(r => r.Transform.Parent!.GameObject.ActiveSelf));
        // One cell in a window of one cell's size, the cell inside it.
        Assert.Equal(ResultGrid.Layout(1, StampGachaAnim.RESULT_PITCH).Size, Press.resultWindow!.RectTransform.SizeDelta);
        Assert.Equal(ResultGrid.Layout(1, StampGachaAnim.RESULT_PITCH).At[0], ((RectTransform)Press.resultStamp[0].Transform.Parent!).AnchoredPosition);
        // The header bar narrows with the window and ends short of the close button.
        var header = (RectTransform)Press.resultWindow.Transform.Find("Header")!;
        var close = (RectTransform)Press.resultWindow.Transform.Find("Close")!;
        Assert.True(header.AnchoredPosition.X + header.SizeDelta.X / 2 <= close.AnchoredPosition.X - close.SizeDelta.X / 2,
            $"header to {header.AnchoredPosition.X + header.SizeDelta.X / 2}, close from {close.AnchoredPosition.X - close.SizeDelta.X / 2}");
        Assert.Equal(StampGachaAnim.PAPER_OUT, Press.paperObj!.AnchoredPosition.X);
        Assert.Equal(100, s.ServerCoins);
    }

    [Fact]
    public void ARefusedDrawShowsTheErrorAndAnUnansweredOneEndsAfterItsWait()
    {
        // Five tickets are below the price of 10, so the server refuses, records the draw with a
        // charge of 0 and leaves the balance alone.
        s.Ledger.Read(s.Key, a => { a.Tickets = 5; return 0; });
        OpenShop();
        Draw(1, 1);
        s.Until(() => Shop.gatchaCol == null && Shop.canClose, "the refused draw's end");
        s.Until(() => s.Raised.Contains(Language.KEY.Error10016), "the error");
        Assert.False(Press.pressWindow!.isOpen);
        Assert.Equal((0, 5), (Server.Draws.Single().Charged, s.ServerTickets));

        int shops = s.Requests(CmCommand.SE_GET_STAMP_GACHA_SHOP).Length;
        // The server now receives the draw but stays silent, so only the client's own waiting
        // limit can end it.
        Server.HoldReplies = true;
        Draw(1, 1);
        // Two, because the refused draw above already sent one.
        s.Until(() => s.Requests(CmCommand.SE_GET_PULL_STAMP_GACHA).Length == 2, "the draw request");
        s.Until(() => Shop.gatchaCol == null && Shop.canClose, "the draw's wait to end", seconds: 60);
        // After an unanswered draw the shop is requested once more, which brings its state back in
        // line with the server.
        s.Until(() => s.Requests(CmCommand.SE_GET_STAMP_GACHA_SHOP).Length == shops + 1, "the shop asked again");
        Assert.False(Press.pressWindow.isOpen);
        // Released only after the checks, so a late answer cannot be what ended the draw.
        Server.Release();
    }

    [Fact]
    public void ALineupThatLandsDuringADrawIsNeverShownAsWonStamps()
    {
        s.Ledger.Read(s.Key, a => { a.Tickets = 100; return 0; });
        OpenShop();
        Server.HoldReplies = true;
        Draw(1, 11);
        // Waiting here fixes the order: the draw's request is in before the lineup's, so the held
        // answers queue in that order.
        s.Until(() => s.Requests(CmCommand.SE_GET_PULL_STAMP_GACHA).Length == 1, "the draw request");
        Shop.OpenGachaStampList(2);
        s.Until(() => s.Requests(CmCommand.SE_GET_STAMP_GACHA).Length == 1, "the lineup request");
        // Both answers go out together, the draw's first.
        Server.Release();
        tap = true;
        s.Until(() => Press.pressed.Count == 1, "the first stamp pressed");
        Press.OnSkipButton();
        s.Until(() => Press.resultWindow!.isOpen, "the results");
        // The lineup asked for belongs to the other gacha; if its answer overwrote the draw's
        // results, these ids would no longer match the server's record.
        Assert.Equal(Server.Draws.Single().Results.Select(r => r.StampID), Press.shown);
        // The lineup is not lost either: it still appears in its own list.
        s.Until(() => Shop.lineupRows.Count == LocalStampGacha.Offers[1].Lineup.Length, "the lineup shown");
    }
}

/*
 * Drives the ticket shop's offer routine against a running arcade, pressing buttons by calling
 * their handlers and stepping the world until a condition holds. The constructor supplies the
 * table and waits for the shop to load it and hide; tests then set both balances, start an offer,
 * press, and wait for the slide out. The routine's result is 0 when nothing was confirmed and 1
 * when the player said yes. The client's balance follows the server's answer, so the tests compare
 * the two sides separately.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The ticket shop: its table, the offer routine's paths step by step, and purchases against the arcade,
/// which alone lowers the tickets.</summary>
public sealed class PTicketShopTests : IDisposable
{
    private const int CONTINUE = PTicketOffers.RAR_UZUDA_CONTINUE + 3; // bet type 3: 5 tickets

    private readonly EconomyNet s = new();
    private readonly PTicketShop shop;

    public PTicketShopTests()
    {
        // The table file has to be in the assets folder before the shop is built, because building
        // the first shop leads to the load awaited below.
        string table = Path.Combine(s.World.AssetsFolder, PTicketShop.TABLE_ADDRESS);
        Directory.CreateDirectory(Path.GetDirectoryName(table)!);
        File.WriteAllText(table, PTicketOffers.Csv());
        shop = EconomyOverlay.BuildTicketShop(s.Overlay.Transform);
        shop.ynScpt = WindowPrefabs.CreateYesNoWindow(s.Overlay.Transform, name: "ShopYesNo");
        // Waiting for the window to hide as well as for the rows means a test's offer starts from
        // the put-away state.
        s.Until(() => PTicketShop.langList.Count > 0 && !shop.GameObject.ActiveSelf, "the table");
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Read from the loaded table, so it is usable only after the constructor's wait.
    /// </summary>
    private static int Price => PTicketShop.langList[CONTINUE].price;

    private int Sent() => s.Requests(CmCommand.SE_USE_PTICKET).Length;

    /// <summary>
    /// Sends a harmless balance request and waits until it is recorded. A purchase sent earlier
    /// would have been recorded by then, so a count of zero afterwards means none was sent, not
    /// that the test looked too soon. The earlier count is taken first because balance requests may
    /// already be there.
    /// </summary>
    private void Drain()
    {
        int before = s.Requests(CmCommand.SE_GET_COIN_BUF).Length;
        CmSend.GetCoinBuf();
        s.Until(() => s.Requests(CmCommand.SE_GET_COIN_BUF).Length > before, "the marker");
    }

    /// <summary>
    /// Sets the two sides without any message between them, so a test can make them disagree.
    /// </summary>
    private void SetTickets(int client, int server)
    {
        Globals.pTicket = client;
        s.Ledger.Read(s.Key, a => a.Tickets = server);
    }

    /// <summary>Starts the offer and runs until the window has slid in and waits for a button.</summary>
    private Routine Offer(int id = CONTINUE)
    {
        Routine run = s.Overlay.StartRoutine(shop.ShowPTicketShop(id));
        s.Until(() => ((RectTransform)shop.Transform).AnchoredPosition == Vector2.Zero, "the slide in");
        // Reaching the resting place ends the slide, and the extra steps let the routine move on
        // to its wait for a button.
        s.World.Step(2);
        return run;
    }

    private void Finish(Routine run)
    {
        s.Until(() => run.IsDone, "the slide out");
        Assert.False(shop.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTableIsReadOnceAndGivesEachLanguageItsColumns()
    {
        Assert.Equal(1, PTicketShop.tableLoads);
        Assert.Equal(PTicketOffers.All.Count, PTicketShop.langList.Count);
        Assert.Equal(("Continue", "Keep this game going for premium tickets", 5), (PTicketShop.langList[CONTINUE].title, PTicketShop.langList[CONTINUE].info, Price));

        // Three heading lines are skipped, and both line endings occur. Columns are id, one unused
        // here, price, then title and info pairs: language 0 reads columns 3 and 4, language 1
        // reads 5 and 6, language 2 reads 7 and 8. An unknown language such as 5 falls back to
        // columns 0 and 1.
        string text = "h1\nh2\nh3\r\n42,x,7,ja,jainfo,en,eninfo,zh,zhinfo\r\nbad,x,1,a,b,c,d,e,f\n43,x,9,short\n";
        Assert.Equal(("ja", "jainfo", 7), Row(PTicketShop.ParseTable(0, text)[42]));
        Assert.Equal(("en", "eninfo", 7), Row(PTicketShop.ParseTable(1, text)[42]));
        Assert.Equal(("zh", "zhinfo", 7), Row(PTicketShop.ParseTable(2, text)[42]));
        Assert.Equal(("42", "x", 7), Row(PTicketShop.ParseTable(5, text)[42]));
        // The row with an unreadable id is dropped, and so is row 43, which ends before the
        // English columns.
        Assert.Equal([42], PTicketShop.ParseTable(1, text).Keys);
        // With the fallback columns row 43 is long enough, so it stays.
        Assert.Equal([42, 43], PTicketShop.ParseTable(5, text).Keys.Order());

        // A second scene's shop does not load the table again, and its window is put away as the first's was: at its
        // slide-out place it still reaches into a wide screen and would take the taps meant for the game there.
        PTicketShop second = EconomyOverlay.BuildTicketShop(s.Overlay.Transform);
        s.World.Step(5);
        Assert.Equal(1, PTicketShop.tableLoads);
        Assert.False(second.GameObject.ActiveSelf);
    }

    private static (string, string, int) Row(PTicketStruct p) => (p.title, p.info, p.price);

    [Fact]
    public void ADeclineEndsWithZeroAndSendsNothing()
    {
        Routine run = Offer();
        Assert.Equal("5", shop.priceText!.Value);
        shop.NoButton();
        Finish(run);
        Assert.Equal(new Vector2(PTicketShop.HIDDEN.X, 0), ((RectTransform)shop.Transform).AnchoredPosition);
        Assert.Equal(0, run.IntResult);
        Drain();
        Assert.Equal(0, Sent());
    }

    [Fact]
    public void TooFewTicketsRaiseTheErrorAndTheOfferStaysOpen()
    {
        // One ticket short on both sides, so the client can refuse without asking the server.
        SetTickets(Price - 1, Price - 1);
        Routine run = Offer();
        shop.BuyButton();
        s.Until(() => s.Raised.Contains(Language.KEY.Error10016), "the ticket error");
        Assert.False(run.IsDone);
        // The flag is false while a question waits for its answer, so true here shows that no
        // confirmation was left open behind the error.
        Assert.True(shop.ynScpt!.decided);
        shop.NoButton();
        Finish(run);
        Assert.Equal(0, run.IntResult);
        Drain();
        Assert.Equal(0, Sent());
    }

    [Fact]
    public void NoInTheConfirmationReturnsToTheOfferAndALaterBuyAsksAgain()
    {
        SetTickets(Price, Price);
        // Holding the replies separates the charge on the server from the client's update, so the
        // state between them can be checked.
        s.BankAnswers.HoldReplies = true;
        Routine run = Offer();
        shop.BuyButton();
        s.World.Step(2);
        Assert.False(shop.ynScpt!.decided);
        shop.ynScpt.NoButton();
        s.World.Step(3);
        // No closes only the question; the offer routine keeps running and takes another press.
        Assert.False(run.IsDone);
        shop.BuyButton();
        s.World.Step(2);
        // The flag is false again, so the earlier No does not answer the second question.
        Assert.False(shop.ynScpt.decided);
        shop.ynScpt.YesButton();
        Finish(run);
        Assert.Equal(1, run.IntResult);

        // Exactly the price buys; the client's tickets wait for the server's answer.
        s.Until(() => Sent() == 1 && s.ServerTickets == 0, "the charged purchase");
        Assert.Equal(CONTINUE, s.Requests(CmCommand.SE_USE_PTICKET)[0].Decoder().DecodeInt32());
        // The server is already at 0 here while the client still shows 5.
        Assert.Equal(Price, Globals.pTicket);
        s.BankAnswers.Release();
        s.Until(() => Globals.pTicket == 0, "the new balance");
        Assert.Equal([(s.Key, CONTINUE, true)], s.BankAnswers.Purchases);
    }

    [Fact]
    public void APurchaseTheServerRefusesChargesNothing()
    {
        // The client believes it has enough; the server holds less.
        SetTickets(Price, Price - 1);
        Routine run = Offer();
        shop.BuyButton();
        s.World.Step(2);
        shop.ynScpt!.YesButton();
        Finish(run);
        // The result says that the player confirmed, not that the server charged: it is 1 even for
        // this refused purchase.
        Assert.Equal(1, run.IntResult);
        // The refusal still brings the server's balance, which corrects the client from 5 to 4.
        s.Until(() => s.BankAnswers.Purchases.Count == 1 && Globals.pTicket == Price - 1, "the server's balance");
        Assert.Equal(Price - 1, s.ServerTickets);
        Assert.False(s.BankAnswers.Purchases[0].Charged);
    }

    [Fact]
    public void AnOfferTheTableLacksEndsAtOnceWithoutTheWindow()
    {
        // No row has this id, so the routine finishes with 0 within one step and never shows the
        // window.
        Routine run = s.Overlay.StartRoutine(shop.ShowPTicketShop(4242));
        s.World.Step();
        Assert.True(run.IsDone);
        Assert.Equal(0, run.IntResult);
        Assert.False(shop.GameObject.ActiveSelf);
    }
}

/*
 * Runs the market client against the local server's real market, so requests and replies cross a
 * loopback link and arrive in their own time. Cases therefore wait with net.Until on a visible
 * result instead of counting steps. Snapshot adds up the coins and items of the player and the bot
 * sellers; taken before and after a flow, it shows that nothing was lost or made. Where a case
 * sets coins or a bank directly, it takes a new snapshot, because that change comes from outside
 * the market. Bots and the server's clock move through BotBid and Advance.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>
/// The market window in the lobby's economy layer against the scripted arcade's market on loopback (its bots act
/// only when a case makes them). After every flow the coins and the stacks of everyone taking part add up to what
/// they were, and the client shows what the server holds.
/// </summary>
public sealed class MarketServerTests : IDisposable
{
    /// <summary>
    /// Owns the server, the link and the client overlay together; the ledger, the store and the
    /// gift box reached through it are the server's side.
    /// </summary>
    private readonly EconomyNet net;
    /// <summary>
    /// The accounts Snapshot adds up: the player first, then the bot sellers. An account outside
    /// this list would look like a loss as soon as it took part in a trade.
    /// </summary>
    private readonly int[] keys;

    /// <summary>
    /// Shared client state is reset before EconomyNet builds the overlay on it. The player's coins
    /// are written into the server's ledger by assigning inside the Read callback, and the cases
    /// below count from this 100,000.
    /// </summary>
    public MarketServerTests()
    {
        Market.ResetShared();
        Globals.openedStage.Clear();
        net = new EconomyNet();
        keys = [net.Key, .. Enumerable.Range(LocalMarket.FIRST_BOT_SELLER, LocalMarket.BOT_SELLERS)];
        net.Ledger.Read(net.Key, a => a.Coins = 100_000);
        // Every account's box and gifts exist before the first count.
        Snapshot();
    }

    /// <summary>
    /// The link goes first, so that no late reply can write into the statics after they are reset.
    /// The client's coin count is static too and is put back to 0.
    /// </summary>
    public void Dispose()
    {
        net.Dispose();
        Market.ResetShared();
        Globals.openedStage.Clear();
        Globals.coins = 0;
    }

    private static string Succeeded => Language.GetKeyToString(Language.KEY.BidSucceeded);

    private static string NoAnswer => Language.GetKeyToString(Language.KEY.MarketNoAnswer);

    private LocalMarket Server => net.Arcade.Feature<LocalMarket>();

    /// <summary>
    /// The client's view, as opposed to Server; most checks compare the two.
    /// </summary>
    private Market Market => net.Overlay.market;

    /// <summary>Coins of everyone taking part, wherever they are, and the pieces of each item.</summary>
    private (long Coins, string Stacks) Snapshot()
    {
        // Coins can be on hand, in an account's bank, in a market bank, in escrow behind a running
        // bid, or taken as fees. A bid of 105 lowers Coins by 105 and raises the escrow by 105, so
        // the sum stands still. Leaving one of these places out would make a correct flow look
        // wrong.
        long coins = keys.Sum(k => net.Ledger.Read(k, a => a.Coins + a.Bank)) + Server.MarketBanks() + Server.Escrowed() + Server.Fees;
        // Sorted by item id, so that two counts of the same pieces give the same string, in the
        // form id:count, joined by commas.
        var pieces = new SortedDictionary<int, long>();
        void Add(int id, int num)
        {
            // Id 0 marks an empty cell and is not a piece.
            if (id != 0)
                pieces[id] = pieces.GetValueOrDefault(id) + num;
        }
        foreach (int k in keys)
        {
            foreach (var s in net.Store.StacksOf(k))
                Add(s.Id, s.Num);
            foreach (LocalGiftBox.Gift g in net.GiftBox.GiftsOf(k))
                Add(g.ItemId, g.Num);
        }
        // Items put up for sale have left the seller's box, so they are found only in the running
        // listings.
        foreach (LocalMarket.Listing l in Server.Running())
        {
            foreach (var s in l.Stacks)
                Add(s.Id, s.Num);
        }
        return (coins, string.Join(",", pieces.Select(p => $"{p.Key}:{p.Value}")));
    }

    // A search for one item keeps the page short where a case needs no full page: frames stay quick.
    private void Open(bool fullPage = false)
    {
        if (!fullPage)
            Market.search_itemID = 10006;
        net.Overlay.OpenMarket();
        // The reply alone is not enough: rows are built by a coroutine after it, so the wait also
        // asks for as many rows as listings and for updateCol to be null, which means no load is
        // running.
        net.Until(() => Market.AnswerOf(CmCommand.SE_FIND_MARKET) == 1 && Market.rows.Count == Market.marketList.Count && Market.updateCol == null, "the first search");
    }

    /// <summary>
    /// AnswerOf may still be 1 from the search before, and a wait on it alone could end at once on
    /// the old list. The count of replies handled, kept under the negated command, is noted first
    /// and has to rise. UpdateSearchSetting comes before the request, so that changed filters are
    /// part of it.
    /// </summary>
    private void Search()
    {
        long before = CmCommand.AnalizedFrames(-CmCommand.SE_FIND_MARKET);
        Market.UpdateSearchSetting();
        Market.ReSearchNow();
        net.Until(() => CmCommand.AnalizedFrames(-CmCommand.SE_FIND_MARKET) > before && Market.AnswerOf(CmCommand.SE_FIND_MARKET) == 1
            && Market.rows.Count == Market.marketList.Count, "a search");
    }

    /// <summary>The bid notice's message once it shows; the notice is closed.</summary>
    private string Notice()
    {
        // The message is read before the notice is closed. Waiting for canShow matters to the next
        // step: a dialog may only open once the last one has gone.
        YesNoWindow ok = Market.okScpt!;
        net.Until(() => ok.window is { isOpen: true }, "the notice");
        string message = ok.messageText!.Value;
        ok.YesButton();
        net.Until(() => YesNoWindow.canShow, "the notice closed");
        return message;
    }

    /// <summary>
    /// Waits for the pad to open, as that can depend on earlier coroutines, then clears it and
    /// types the digits. It does not wait after Decision; the caller does that on the result.
    /// </summary>
    private void Keypad(int number)
    {
        Tenkey pad = Market.tenkey!;
        net.Until(pad.isUsed, "the keypad");
        pad.InputNumKey(Tenkey.KEY_CLEAR);
        foreach (char c in number.ToString(System.Globalization.CultureInfo.InvariantCulture))
            pad.InputNumKey(c - '0');
        pad.Decision();
    }

    /// <summary>
    /// Waits, because the server changes its ledger first and the client learns the new count by a
    /// later message.
    /// </summary>
    private void CoinsMatch() => net.Until(() => Globals.coins == net.ServerCoins, "the client's coins are the server's");

    /// <summary>
    /// Row numbers shift with a new search or sort, while recode stays with the listing. The index
    /// is looked up just before use and fails loudly if the listing is not on the page.
    /// </summary>
    private int RowOf(long recode)
    {
        int i = Market.marketList.FindIndex(l => l.recode == recode);
        Assert.True(i >= 0, $"listing {recode} is shown");
        return i;
    }

    /// <summary>
    /// BidButton picks the listing and sets the minimum bid, BidPd replaces that with the buy-out
    /// price, and Bid sends it. BidPd must come after BidButton, which would overwrite its price.
    /// </summary>
    private void Bid(int row, bool buyOut = false)
    {
        Market.BidButton(row);
        if (buyOut)
            Market.BidPd();
        Market.Bid();
    }

    /// <summary>
    /// Follows the coins through a whole bidding round: into escrow with the bid, back when a bot
    /// bids more, and to the seller side with a buy-out, while the items reach the gift box.
    /// </summary>
    [Fact]
    public void Search_sort_bid_be_outbid_and_buy_out_into_the_gift_box()
    {
        var start = Snapshot();
        Open(fullPage: true);
        // A full page: as many listings as one frame holds, of the seeded market.
        Assert.InRange(Market.marketList.Count, 200, 300);
        // Oldest first at start.
        Assert.Equal(Server.Running().Min(l => l.Recode), Market.marketList[0].recode);
        Assert.Equal(Market.marketList.Select(l => l.recode).Order(), Market.marketList.Select(l => l.recode));

        // The first name found for this text is item 12002. Sort key 2 is the price, and its first
        // press puts the lowest first.
        Market.ChangedSearchValue("muse");
        Market.SelectSearchItem(0);
        Market.ChangeSort(2);
        Search();
        Assert.NotEmpty(Market.marketList);
        Assert.All(Market.marketList, l => Assert.Contains(l.itemList, s => s.itemID == 12002));
        int[] prices = [.. Market.marketList.Select(l => l.nowPrice)];
        Assert.Equal(prices.Order(), prices);

        Market.search_itemID = 0;
        Search();
        // A listing without a buy-out price cannot be ended by the bid, so it is still there for
        // the bot to outbid.
        ItemMarket target = Market.marketList.First(l => l.pd == LocalMarket.NO_BUY_OUT);
        int minimum = Market.MinimumBid(target.nowPrice);
        Bid(RowOf(target.recode));
        Assert.Equal(Succeeded, Notice());
        // The server holds exactly the minimum as escrow, and the 100,000 on hand is lower by the
        // same amount.
        Assert.Equal((net.Key, minimum), (Server.Find(target.recode)!.Bidder, Server.Find(target.recode)!.Escrow));
        CoinsMatch();
        Assert.Equal(100_000 - minimum, Globals.coins);
        Assert.Equal(start, Snapshot());

        // The bot's higher bid frees the player's escrow at once, while the listing is still
        // running, so the count returns to 100,000.
        Assert.Equal(LocalMarket.BID_DONE, Server.BotBid(target.recode));
        CoinsMatch();
        Assert.Equal(100_000, Globals.coins);
        Assert.Equal(start, Snapshot());

        Search();
        // Under 20,000 keeps the price well within the player's 100,000, and one filled cell makes
        // sure there is something to receive.
        ItemMarket buy = Market.marketList.First(l => l.pd < 20_000 && l.itemList.Count(s => s.itemID != 0) >= 1);
        // Only gifts beyond this number come from the purchase; the account may hold others
        // already.
        int gifts = net.GiftBox.GiftsOf(net.Key).Count;
        Bid(RowOf(buy.recode), buyOut: true);
        Assert.Equal(Succeeded, Notice());
        // A buy-out ends the listing at once instead of at its time.
        Assert.Null(Server.Find(buy.recode));
        CoinsMatch();
        Assert.Equal(100_000 - buy.pd, Globals.coins);
        List<LocalGiftBox.Gift> got = net.GiftBox.GiftsOf(net.Key)[gifts..];
        Assert.Equal(buy.itemList.Where(s => s.itemID != 0).Select(s => (s.itemID, s.num)), got.Select(g => (g.ItemId, g.Num)));
        Assert.Equal(start, Snapshot());

        // The purchase in the deals view, with the seller's name.
        Market.OnEnableHistory();
        net.Until(() => Market.AnswerOf(CmCommand.SE_MARKET_HISTORY) == 1 && Market.updateCol == null, "the deals");
        // A purchase stands in the deals with a negative price, a sale with a positive one.
        Assert.Contains(Market.marketHistoryList, d => d.nowPrice == -buy.pd && d.bidder == buy.bidder);
    }

    /// <summary>
    /// Goes through four refusals, numbered as the server's replies. For the ones caused by change,
    /// the server is altered after the client's search, so the client bids in good faith on an old
    /// list.
    /// </summary>
    [Fact]
    public void Every_refused_bid_shows_its_message_and_moves_nothing()
    {
        var start = Snapshot();
        Open();
        ItemMarket first = Market.marketList.First(l => l.pd == LocalMarket.NO_BUY_OUT);
        int row = RowOf(first.recode);

        // 6: bid again while the highest bidder.
        Bid(row);
        Assert.Equal(Succeeded, Notice());
        Search();
        Bid(RowOf(first.recode));
        Assert.Equal(Language.GetKeyToString(Language.KEY.BidError06), Notice());

        // 1: the price moved since the search (a bot bid higher), the old minimum is too low.
        Search();
        // The first listing is left out, because the player already leads there and reply 6 would
        // hide the one wanted.
        ItemMarket second = Market.marketList.First(l => l.pd == LocalMarket.NO_BUY_OUT && l.recode != first.recode);
        // The bot bids twice the minimum while the client still shows the old price, so the
        // minimum it computes is too low by now.
        Assert.Equal(LocalMarket.BID_DONE, Server.BotBid(second.recode, Market.MinimumBid(second.nowPrice) * 2));
        Bid(RowOf(second.recode));
        Assert.Equal(Language.GetKeyToString(Language.KEY.BidError01), Notice());

        // 4: too few coins.
        Search();
        ItemMarket dear = Market.marketList.First(l => l.recode != first.recode && l.recode != second.recode);
        net.Ledger.Read(net.Key, a => a.Coins = 0);
        // The coins were taken away outside the market, so the sum is counted anew; the escrow of
        // the first bid is still part of it.
        start = Snapshot();
        Bid(RowOf(dear.recode));
        Assert.Equal(Language.GetKeyToString(Language.KEY.BidError04), Notice());

        // 3: ended since the search.
        Search();
        ItemMarket late = Market.marketList.First(l => l.recode == dear.recode);
        // Eight days outlast the seeded listings, as the empty list of running ones confirms
        // below. The count still holds afterwards, although items and escrow of the ended listings
        // have gone to their new places.
        Server.Advance(TimeSpan.FromDays(8));
        Bid(RowOf(late.recode));
        Assert.Equal(Language.GetKeyToString(Language.KEY.BidError03), Notice());
        Assert.Empty(Server.Running());
        Assert.Equal(start, Snapshot());
    }

    /// <summary>
    /// HoldReplies keeps back the answers, not the work: the server has already booked the bid when
    /// the client says that no answer came. The notice therefore must not be read as a failed bid,
    /// and the coins settle once Release lets the messages through.
    /// </summary>
    [Fact]
    public void A_bid_and_a_pay_out_whose_replies_come_late_say_no_answer_came_and_settle_when_released()
    {
        var start = Snapshot();
        Open();
        ItemMarket target = Market.marketList.First(l => l.pd == LocalMarket.NO_BUY_OUT);
        Server.HoldReplies = true;
        Bid(RowOf(target.recode));
        Assert.Equal(NoAnswer, Notice());
        Assert.Equal(net.Key, Server.Find(target.recode)!.Bidder);
        Server.Release();
        CoinsMatch();
        Assert.Equal(start, Snapshot());

        // These 900 are new to the count, so it is taken again after them.
        Server.SetMarketBank(net.Key, 900);
        start = Snapshot();
        Server.HoldReplies = true;
        // The keypad takes its maximum from the balance as it opens.
        Market.bank = 900;
        Market.PullOutMarketBank();
        Keypad(300);
        Assert.Equal(NoAnswer, Notice());
        Server.Release();
        CoinsMatch();
        // 900 less the 300 paid out, booked although the client saw no answer in time.
        Assert.Equal(600, Server.MarketBankOf(net.Key));
        Assert.Equal(start, Snapshot());
    }

    /// <summary>
    /// One account goes through the seller's whole path, each part starting from the last: list, be
    /// refused, sell, collect, and buy a slot. The shelf label follows along as 0/3, 1/3 and
    /// finally 0/4.
    /// </summary>
    [Fact]
    public void List_two_stacks_sell_them_to_a_bot_pay_the_bank_out_and_buy_a_slot()
    {
        var start = Snapshot();
        Open();
        Market.OnEnableManage();
        net.Until(() => Market.AnswerOf(CmCommand.SE_MARKET_MANAGE) == 1 && Market.updateCol == null, "my listings");
        Assert.Equal("0/3", Market.nowExhibitText!.Value);

        Market.InitializedExhibit();
        // The slots are filled directly, without picking from the box, so the server's own check
        // of the stacks is what counts.
        Market.exhibitItem.itemList[0] = new ItemList { itemID = 10003, value1 = 2, num = 3 };
        Market.exhibitItem.itemList[1] = new ItemList { itemID = 11001, value2 = 5, num = 1 };
        ItemMarket sent = Market.exhibitItem;
        ApplyPrices(sent, 100, 500, 120);
        Market.Exhibit();
        net.Until(() => Market.ynScpt!.window is { isOpen: true }, "the confirmation");
        Market.ynScpt!.YesButton();
        net.Until(() => Market.nowExhibitText.Value == "1/3" && Market.updateCol == null, "the listing shown");
        // Three pieces went into the listing and one stays. The box reloads on its own after the
        // listing, apart from the shelf label, so it gets a wait of its own.
        net.Until(() => Item.itemBox.Count(s => s.itemID == 10003) == 1 && Item.itemBox.First(s => s.itemID == 10003).num == 1, "the box reloaded");
        Assert.DoesNotContain(Item.itemBox, s => s.itemID == 11001 && s.num == 2);
        Assert.Equal(start, Snapshot());
        LocalMarket.Listing mine = Server.Running().Single(l => l.Seller == net.Key);
        Assert.Equal((100, 500), (mine.NowPrice, mine.Pd));
        // The end was set 120 minutes ahead by the server's clock; the 2 minutes of room allow for
        // time that passed since.
        Assert.InRange((mine.Ends - Server.Now()).TotalMinutes, 118, 120);

        // A listing the server refuses (more than the box holds) moves nothing and does not show.
        Market.InitializedExhibit();
        Market.exhibitItem.itemList[0] = new ItemList { itemID = 12002, value2 = 15, num = 9 };
        // Noted before the attempt, because the view was answered earlier and AnswerOf alone could
        // not tell a new load from the old one.
        int loads = net.Requests(CmCommand.SE_MARKET_MANAGE).Length;
        Market.Exhibit();
        net.Until(() => Market.ynScpt.window is { isOpen: true }, "the confirmation");
        Market.ynScpt.YesButton();
        net.Until(() => net.Requests(CmCommand.SE_MARKET_MANAGE).Length > loads && Market.AnswerOf(CmCommand.SE_MARKET_MANAGE) == 1 && Market.updateCol == null, "the view reloaded");
        // Two requests in all: the second listing did reach the server, so the refusal is the
        // server's and not the client's.
        Assert.Equal(2, net.Requests(CmCommand.SE_EXHIBIT_MARKET).Length);
        Assert.Equal("1/3", Market.nowExhibitText.Value);
        Assert.Equal(start, Snapshot());

        // A bot buys it out: 85 % to the market bank, the rest the fee, the stacks to the bot's gifts.
        Assert.Equal(LocalMarket.BID_DONE, Server.BotBid(mine.Recode, 500));
        // 85 % of 500 is 425, and the other 75 are the fee; together they keep the sum level.
        Assert.Equal(425, Server.MarketBankOf(net.Key));
        Assert.Equal(75, Server.Fees);
        Assert.Equal(start, Snapshot());
        Market.OnEnableHistory();
        net.Until(() => Market.AnswerOf(CmCommand.SE_MARKET_HISTORY) == 1 && Market.updateCol == null, "the deals");
        ItemMarket deal = Assert.Single(Market.marketHistoryList);
        Assert.Equal(500, deal.nowPrice);
        Assert.NotEqual("", deal.bidder);
        Assert.Equal("425", Market.depositNum!.Value);

        // The pay-out, then back on the search tab.
        Market.PullOutMarketBank();
        Keypad(425);
        Assert.Equal(Market.PullOutMessage(1, 425), Notice());
        CoinsMatch();
        Assert.Equal(100_000 + 425, Globals.coins);
        Assert.Equal(0, Server.MarketBankOf(net.Key));
        Assert.Equal(start, Snapshot());

        // A slot with exactly its price.
        net.Ledger.Read(net.Key, a => a.Coins = 7000);
        // The client checks its own coin count before it asks for a slot, so both sides are set to
        // the price.
        Globals.coins = 7000;
        start = Snapshot();
        Market.OpenExhibit();
        net.Until(() => Market.ynScpt.window is { isOpen: true }, "the purchase question");
        Market.ynScpt.YesButton();
        // Stage 63 is the first market stage and makes four slots out of three. The shelf is empty
        // again because the one listing was sold.
        net.Until(() => Globals.IsOpenedStage(63) && Market.nowExhibitText.Value == "0/4" && Market.updateCol == null, "the slot opened");
        CoinsMatch();
        Assert.Equal(0, Globals.coins);
        // The price of a slot goes to none of the places counted, so here the sum has to fall by
        // exactly 7000.
        Assert.Equal(start.Coins - 7000, Snapshot().Coins);
    }

    /// <summary>
    /// The start price is set first, as the buy-out price is held at or above it.
    /// </summary>
    private void ApplyPrices(ItemMarket l, int start, int buyOut, int minutes)
    {
        Market.ApplyStartPrice(l, start);
        Market.ApplyBuyOut(l, buyOut);
        Market.ApplyPeriod(l, minutes);
    }

    /// <summary>
    /// The bids view puts its listings into marketList as well, so the bid button works there by
    /// row as in the search. The chosen listing is kept as an object from BidButton on, and a load
    /// between choosing and sending must not change what is bid on.
    /// </summary>
    [Fact]
    public void A_bid_from_the_bids_view_keeps_its_listing_and_comes_back_to_the_view()
    {
        Open();
        ItemMarket[] open = [.. Market.marketList.Where(l => l.pd == LocalMarket.NO_BUY_OUT).Take(2)];
        Bid(RowOf(open[0].recode));
        Assert.Equal(Succeeded, Notice());
        // Being outbid lets the player bid on the listing again; as the highest bidder the second
        // bid would be refused.
        Assert.Equal(LocalMarket.BID_DONE, Server.BotBid(open[0].recode));
        // The first bid starts a reload of the search; it has to end before the view is changed,
        // or it could fill the list afterwards.
        net.Until(() => Market.AnswerOf(CmCommand.SE_FIND_MARKET) == 1 && Market.updateCol == null, "the reload after the bid");

        Market.OnEnableBidHistory();
        net.Until(() => Market.AnswerOf(CmCommand.SE_EXHIBIT_HISTORY) == 1 && Market.updateCol == null, "my bids");
        ItemMarket outbid = Assert.Single(Market.marketManageList);
        Assert.Equal(open[0].recode, outbid.recode);
        Assert.Same(outbid, Assert.Single(Market.marketList));
        // Picks the listing. The list is then swapped by hand for one holding another listing at
        // the same row 0.
        Market.BidButton(0);
        // A load that replaces the list meanwhile does not move the bid onto another listing.
        Market.marketList.Clear();
        Market.marketList.Add(open[1]);
        Market.Bid();
        Assert.Equal(Succeeded, Notice());
        Assert.Equal(net.Key, Server.Find(open[0].recode)!.Bidder);
        Assert.NotEqual(net.Key, Server.Find(open[1].recode)?.Bidder);
        // One request came from opening the view and the second from returning to it after the
        // bid, which shows that the client did not go back to the search.
        net.Until(() => net.Requests(CmCommand.SE_EXHIBIT_HISTORY).Length == 2 && Market.AnswerOf(CmCommand.SE_EXHIBIT_HISTORY) == 1 && Market.updateCol == null, "back to my bids");
        Assert.Single(Market.marketManageList);
    }

    /// <summary>
    /// The pay-out is started two views deep, through the real buttons, and ends with the search
    /// tab loaded and the other two inactive, so that no button of theirs is left over it.
    /// </summary>
    [Fact]
    public void A_pay_out_from_the_deals_view_comes_back_to_the_search_tab_alone()
    {
        Open();
        Server.SetMarketBank(net.Key, 700);
        Market.marketMenuButtons[2]!.Click();
        Market.historyButton!.Click();
        // Also waits for the balance in the label, since the keypad takes its maximum from the
        // loaded bank.
        net.Until(() => Market.AnswerOf(CmCommand.SE_MARKET_HISTORY) == 1 && Market.updateCol == null && Market.depositNum!.Value == "700", "the deals");
        Market.PullOutMarketBank();
        Keypad(700);
        Assert.Equal(Market.PullOutMessage(1, 700), Notice());
        net.Until(() => Market.AnswerOf(CmCommand.SE_FIND_MARKET) == 1 && Market.updateCol == null, "the search again");
        // The condition counts its own calls, so this lets more than 40 polls go by for the tab's
        // opening animation before the windows are compared.
        int frames = 0;
        net.Until(() => ++frames > 40, "the tab popped in");
        Assert.Equal([true, false, false], Market.marketWindows.Select(w => w!.GameObject.ActiveInHierarchy));
        // Nothing of the other tabs is left to draw or press.
        Assert.All(Market.marketWindows[0]!.GameObject.GetComponentsInChildren<Button>(), b => Assert.True(b.Transform.IsChildOf(Market.marketWindows[0]!.Transform)));
        Presses.AssertAllReached(Market.marketWindows[0]!.Transform.Parent!);
    }

    /// <summary>
    /// The label is a sibling of the list's content, found by name under their shared parent. A
    /// missing content, a missing label and a hidden one give null alike, so null reads as no empty
    /// text on screen.
    /// </summary>
    private static string? EmptySays(MedalArcade.Engine.Transform? content) =>
        content?.Parent?.Find(Market.EMPTY_LABEL) is { } label && label.GameObject.ActiveInHierarchy ? label.GameObject.GetComponent<Text>()!.Value : null;

    /// <summary>
    /// The label must wait for the load to end and vanish with the first row. It is checked on the
    /// three lists, which use three different texts.
    /// </summary>
    [Fact]
    public void An_empty_list_says_so_and_the_text_goes_with_the_first_row()
    {
        // No listing holds item 1, so the search comes back empty. The window is opened directly,
        // because the Open helper would set its own item filter.
        Market.search_itemID = 1;
        net.Overlay.OpenMarket();
        net.Until(() => Market.AnswerOf(CmCommand.SE_FIND_MARKET) == 1 && Market.updateCol == null && EmptySays(Market.layoutObj) != null, "the empty search");
        Assert.Equal(Language.GetKeyToString(Language.KEY.MarketNoResults), EmptySays(Market.layoutObj));
        Market.search_itemID = 10006;
        Search();
        Assert.NotEmpty(Market.rows);
        Assert.Null(EmptySays(Market.layoutObj));

        // This account has listed and traded nothing, so its listings here and the deals further
        // down are empty without any preparation.
        Market.marketMenuButtons[1]!.Click();
        net.Until(() => Market.AnswerOf(CmCommand.SE_MARKET_MANAGE) == 1 && Market.updateCol == null && EmptySays(Market.exhibitLayoutObj) != null, "my listings");
        Assert.Equal(Language.GetKeyToString(Language.KEY.MarketNoListings), EmptySays(Market.exhibitLayoutObj));

        Market.marketMenuButtons[2]!.Click();
        Market.historyButton!.Click();
        net.Until(() => Market.AnswerOf(CmCommand.SE_MARKET_HISTORY) == 1 && Market.updateCol == null && EmptySays(Market.historyLayoutObj) != null, "the deals");
        Assert.Equal(Language.GetKeyToString(Language.KEY.MarketNoDeals), EmptySays(Market.historyLayoutObj));
    }
}

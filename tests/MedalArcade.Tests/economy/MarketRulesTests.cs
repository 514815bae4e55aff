/*
 * Drives the market window in a headless ItemWorld and plays the server's part by hand. A case
 * starts requests through the window's own calls, moves time with world.Step, and ends a wait by
 * calling SetReply for the command concerned, where 1 is success and other numbers pick a refusal.
 * The constructor and Dispose reset the static state of Market, Globals and ErrorCatcher, because
 * one case would otherwise see what the last one left. Cases that need the window call Open first;
 * those on plain rules (bounds, sort, slots, composer limits) work on the market without opening
 * it.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>
/// The market's rules headless, in the lobby's economy layer without a link: replies are applied as the
/// dispatcher applies them, so every wait here ends only when the case says so.
/// </summary>
public sealed class MarketRulesTests : IDisposable
{
    /// <summary>
    /// Owns the scene that the window, the item box and the error object live in; its Step is what
    /// lets coroutines advance, so a reply shows no effect until steps have run.
    /// </summary>
    private readonly ItemWorld world;
    /// <summary>
    /// Kept so that a case can read nowError, the last refusal the market reported without opening
    /// a dialog.
    /// </summary>
    private readonly ErrorCatcher errors;

    /// <summary>
    /// xUnit builds a new instance for each case, but statics outlive it. They are cleared before
    /// the world is made, so that the new overlay starts from defaults and no opened stages. The
    /// ErrorCatcher is added last, since it has to belong to this world's scene, and with nothing
    /// pending from an earlier case.
    /// </summary>
    public MarketRulesTests()
    {
        Market.ResetShared();
        Globals.openedStage.Clear();
        world = new ItemWorld(csv: MedalArcade.Content.ItemContent.Csv(), icons: []);
        ErrorCatcher.ClearPending();
        errors = new GameObject("Errors").AddComponent<ErrorCatcher>();
    }

    public void Dispose()
    {
        // The static would otherwise keep pointing at an object of the world disposed below, and
        // the next case would report its errors to it.
        ErrorCatcher.errorCatcherObj = null;
        ErrorCatcher.ClearPending();
        world.Dispose();
        Market.ResetShared();
        Globals.openedStage.Clear();
    }

    /// <summary>
    /// Looked up on each use instead of cached, so it follows the current overlay. The property
    /// shares its name with its type, and C# lets the one name reach both static and instance
    /// members.
    /// </summary>
    private Market Market => EconomyOverlay.me!.market;

    // Opens the window and answers the search it starts (it asks after a second of real time).
    private void Open()
    {
        // An answer of 0 means that no reply has arrived yet, so the assertion shows the window is
        // still waiting before the reply is supplied. The last steps let the coroutine wake and
        // finish; cases rely on Open returning with no search in flight.
        EconomyOverlay.me!.OpenMarket();
        world.Step(60);
        Assert.Equal(0, Market.AnswerOf(CmCommand.SE_FIND_MARKET));
        Market.SetReply(CmCommand.SE_FIND_MARKET, 1);
        world.Step(5);
    }

    /// <summary>
    /// Clears first, because a value already on the pad would otherwise run together with the typed
    /// digits. Digits go in left to right: 305 is pressed as 3, 0, 5. Only numbers from 0 up work,
    /// since a minus sign would turn into key -3. The closing steps let the coroutine waiting on
    /// the pad take the result.
    /// </summary>
    private void Keypad(int number)
    {
        Tenkey pad = Market.tenkey!;
        Assert.True(pad.isUsed(), "the keypad is open");
        pad.InputNumKey(Tenkey.KEY_CLEAR);
        foreach (char c in number.ToString(System.Globalization.CultureInfo.InvariantCulture))
            pad.InputNumKey(c - '0');
        pad.Decision();
        world.Step(3);
    }

    /// <summary>
    /// Leaves the pad without a value. What the caller then stores differs by caller: a search
    /// bound falls back to a limit, while a bid keeps its price.
    /// </summary>
    private void CancelKeypad()
    {
        Assert.True(Market.tenkey!.isUsed(), "the keypad is open");
        Market.tenkey.Cancel();
        world.Step(3);
    }

    /// <summary>
    /// A listing with the first cell filled (2 pieces of 10001) and four blank ones, because row
    /// building walks five cells. The default pd is the same 9999999 that a new composer listing
    /// carries.
    /// </summary>
    private static ItemMarket Listing(int nowPrice, int pd = 9999999, long recode = 1, string bidder = "bot", int time = 60)
    {
        var l = new ItemMarket { nowPrice = nowPrice, pd = pd, recode = recode, bidder = bidder, time = time };
        l.itemList.Add(new ItemList { itemID = 10001, num = 2, value1 = 20, value2 = 30 });
        for (int i = 1; i < 5; i++)
            l.itemList.Add(new ItemList());
        return l;
    }

    /// <summary>
    /// Odd types set the lower field of a pair and even types the upper one, so pair = (type - 1) /
    /// 2. Type 5 gives pair 2, the price: 500 is entered against an upper bound of 300 and is
    /// stored as 300. Type 4 gives pair 1: 3 is entered against a lower bound of 7 and is stored as
    /// 7. The entered side gives way; the other side is not pushed along.
    /// </summary>
    [Theory]
    // type, entry, the fields before as (more, less) of that pair, the field set after
    [InlineData(5, 500, 0, 300, 300)]     // a lower bound above the upper one stops at it
    [InlineData(6, 0, 200, 9999999, 200)] // a cancelled upper bound becomes the lower one
    [InlineData(1, 40, 0, 9999999, 40)]
    [InlineData(4, 3, 7, 9999, 7)]
    [InlineData(8, 5000, 100, 9999999, 5000)]
    public void Bounds_never_cross(int type, int entry, int more, int less, int expected)
    {
        Market m = Market;
        int pair = (type - 1) / 2;
        // The case depends on the order of this array: more and less of value1, value2, price and
        // pd in turn, so that type - 1 is the index of the field. The changed copy of the pair is
        // written back into the fields below, before ApplyBound runs.
        int[] before = m.Bounds();
        before[pair * 2] = more;
        before[pair * 2 + 1] = less;
        (m.search_more_value1, m.search_less_value1, m.search_more_value2, m.search_less_value2) = (before[0], before[1], before[2], before[3]);
        (m.search_more_price, m.search_less_price, m.search_more_pd, m.search_less_pd) = (before[4], before[5], before[6], before[7]);
        // Two checks follow: the entered field has the expected value, and the pair as a whole is
        // still in order.
        m.ApplyBound(type, entry);
        Assert.Equal(expected, m.Bounds()[type - 1]);
        Assert.True(m.Bounds()[pair * 2] <= m.Bounds()[pair * 2 + 1]);
    }

    /// <summary>
    /// Types 3 and 4, the value2 pair, stop at 9999 and the other six at 9999999. The same numbers
    /// must reach the keypad as maxNum, which is checked on a pad opened for type 6 and one opened
    /// for type 3.
    /// </summary>
    [Fact]
    public void Bound_keypads_stop_at_their_maximum_and_a_cancel_gives_the_lower_bound()
    {
        Assert.Equal([9999999, 9999999, 9999, 9999, 9999999, 9999999, 9999999, 9999999], Enumerable.Range(1, 8).Select(Market.BoundMax));
        Open();
        // A lower bound above 0 makes the fallback visible: cancelling type 6 has to give 250, not
        // 0 and not the maximum.
        Market.search_more_price = 250;
        Market.SettingSearch(6);
        world.Step(2);
        Assert.Equal(9999999, Market.tenkey!.maxNum);
        CancelKeypad();
        Assert.Equal(250, Market.search_less_price);
        // The label index equals the bound type, because index 0 is taken by the item name.
        Assert.Equal("250", Market.searchSettingTxt[6]!.Value);
        Market.SettingSearch(3);
        world.Step(2);
        Assert.Equal(9999, Market.tenkey.maxNum);
        // 99999 is over the pad's maximum, so the value stored is 9999; the upper bound of this
        // pair still stands high enough not to lower it further.
        Keypad(99999);
        Assert.Equal(9999, Market.search_more_value2);
    }

    /// <summary>
    /// A sort key is 0 when unused and otherwise 1 or 2 for its two directions. Pressing the active
    /// key swaps them (2, 1, 2 for the newest key here), and pressing another key starts that one
    /// at 1 and sets the rest to 0, so one key is in force at a time.
    /// </summary>
    [Fact]
    public void Sort_presses_flip_the_pressed_key_and_clear_the_others()
    {
        Market m = Market;
        Assert.Equal((2, 0, 0), (m.sortNew, m.sortTime, m.sortPrice));
        // Reads the caption from the button's child, so that the label is checked along with the
        // field behind it.
        string Label(int i) => m.sortButtons[i]!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value;
        m.ChangeSort(0);
        Assert.Equal((1, 0, 0), (m.sortNew, m.sortTime, m.sortPrice));
        Assert.Equal(Language.GetKeyToString(Language.KEY.NewArrival1), Label(0));
        m.ChangeSort(0);
        Assert.Equal((2, 0, 0), (m.sortNew, m.sortTime, m.sortPrice));
        Assert.Equal(Language.GetKeyToString(Language.KEY.NewArrival2), Label(0));
        m.ChangeSort(1);
        Assert.Equal((0, 1, 0), (m.sortNew, m.sortTime, m.sortPrice));
        Assert.Equal(Language.GetKeyToString(Language.KEY.RemainingTime1), Label(1));
        // The active button is the one drawn at half opacity, here index 1.
        Assert.Equal([1f, 0.5f, 1f], m.sortButtons.Select(b => b!.TargetGraphic!.Color.A));
    }

    /// <summary>
    /// The minimum bid is the current price plus 5 %, rounded down: 100 gives 105, and 9999999
    /// gives 10499998 from 10499998.95. The second figure lies above the largest bid the keypad
    /// accepts, so this row shows what happens when the two limits cross.
    /// </summary>
    [Fact]
    public void The_bid_window_starts_at_the_minimum_and_the_keypad_keeps_the_bid_between_it_and_the_maximum()
    {
        Open();
        Market.marketList.Add(Listing(9999999));
        Market.marketList.Add(Listing(100, pd: 400));
        // The window opens on the computed minimum. Once the keypad is used, its maximum of
        // 9999999 wins over that minimum.
        Market.BidButton(0);
        Assert.Equal(10499998, Market.selectedBidPrice);
        Market.BidSetting();
        world.Step(2);
        Keypad(9999999);
        Assert.Equal(9999999, Market.selectedBidPrice);

        Market.BidButton(1);
        Assert.Equal(("100", "105"), (Market.bidNowPriceText!.Value, Market.bidPriceText!.Value));
        Market.BidSetting();
        world.Step(2);
        // 50 is under the minimum of 105 and is raised to it; the cancel that follows leaves 105
        // as it was.
        Keypad(50);
        Assert.Equal(105, Market.selectedBidPrice);
        Market.BidSetting();
        world.Step(2);
        CancelKeypad();
        Assert.Equal(105, Market.selectedBidPrice);
        // Takes the price from the listing's pd, 400, without going through the keypad.
        Market.BidPd();
        Assert.Equal(400, Market.selectedBidPrice);
        // A row left over from an earlier load names nothing.
        Market.BidButton(7);
        // Two listings exist, so row 7 is out of range; the press is ignored and the bid stays on
        // the listing chosen before.
        Assert.Same(Market.marketList[1], Market.bidListing);
    }

    /// <summary>
    /// searchResult runs parallel to searchText. With six or more matches, five names fill places 0
    /// to 4 and place 5 holds -1 with the cancel label. Choosing a name sets search_itemID, and
    /// choosing cancel sets it to 0, which is no item filter.
    /// </summary>
    [Fact]
    public void The_name_search_shows_five_names_and_the_cancel_label()
    {
        Market m = Market;
        List<int> all = Item.SearchItem("o");
        // With fewer than six matches the cut at five would not be tested, so the case checks its
        // own assumption about the catalogue.
        Assert.True(all.Count >= 6, "the catalogue has six names with an o");
        m.ChangedSearchValue("o");
        Assert.Equal(all.Take(5), m.searchResult.Take(5));
        Assert.Equal(-1, m.searchResult[5]);
        Assert.Equal(Language.GetKeyToString(Language.KEY.Cancel), m.searchText[5]!.Value);
        m.SelectSearchItem(2);
        Assert.Equal(all[2], m.search_itemID);
        Assert.Equal(Item.GetShownStruct(all[2]).itemName, m.searchSettingTxt[0]!.Value);
        m.SelectSearchItem(5);
        Assert.Equal(0, m.search_itemID);

        List<int> two = Item.SearchItem("roulette");
        Assert.Equal(2, two.Count);
        // Two matches leave later places without a name. Pressing place 3 plays sound 0 once and
        // keeps the item chosen just before; its label is five spaces, not an empty string.
        m.ChangedSearchValue("roulette");
        m.SelectSearchItem(1);
        int plays = world.Plays(0);
        m.SelectSearchItem(3);
        Assert.Equal(plays + 1, world.Plays(0));
        Assert.Equal(two[1], m.search_itemID);
        Assert.Equal("     ", m.searchText[3]!.Value);
    }

    /// <summary>
    /// The number of slots is 3 plus the distance of the highest stage from 62, and the next stage
    /// to buy is one above the highest. Stage 70 alone gives 3 + 8 = 11 slots and 71 as the next,
    /// though 63 to 69 are absent: the highest stage counts, not how many are open. With none open
    /// the answer is 3 slots and 63.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 3, 63)]
    [InlineData(new[] { 63 }, 4, 64)]
    [InlineData(new[] { 70 }, 11, 71)]
    [InlineData(new[] { 63, 64, 65 }, 6, 66)]
    [InlineData(new[] { 79 }, 20, 80)]
    public void Slots_follow_the_highest_open_market_stage(int[] stages, int slots, int next)
    {
        Globals.openedStage.AddRange(stages);
        Globals.openedStage.Add(201); // another game's stage counts for nothing
        Assert.Equal((slots, next), (Market.GetNowExhibitNum(), Market.GetNextExhibitID()));
    }

    /// <summary>
    /// The question is asked whether or not the coins suffice; the coin check follows the yes. 6999
    /// is one short of the price of 7000. The question names slot 4, because three are there from
    /// the start.
    /// </summary>
    [Fact]
    public void A_slot_purchase_asks_with_the_price_and_the_next_slot_and_stops_at_the_limit_or_without_coins()
    {
        Open();
        // yn asks with yes and no, and ok is the notice that is only confirmed. Their inner window
        // can still be null before the first use, which is why the checks use a pattern that is
        // false for null as well.
        YesNoWindow yn = Market.ynScpt!, ok = Market.okScpt!;
        Globals.coins = 6999;
        Market.OpenExhibit();
        world.Step(2);
        Assert.Equal(Language.GetKeyToString(Language.KEY.DoYouWanToUnlockMarketUsingMedals, 7000, 4), yn.messageText!.Value);
        yn.YesButton();
        world.Step(3);
        Assert.True(ok.window is { isOpen: true });
        Assert.Equal(Language.GetKeyToString(Language.KEY.YouDontHaveEnoughCoins), ok.messageText!.Value);
        ok.YesButton();
        // The notice has to finish closing before the next part, or it could be mistaken for the
        // one expected there.
        world.Step(20);

        // Stage 79 means 20 slots, the limit, so the notice comes at once and the question is
        // skipped.
        Globals.openedStage.Add(79);
        Market.OpenExhibit();
        world.Step(3);
        Assert.False(yn.window is { isOpen: true });
        Assert.Equal(Language.GetKeyToString(Language.KEY.MaximumOpen), ok.messageText.Value);
    }

    /// <summary>
    /// A start price is at least 1 and pulls the buy-out price up with it, while a buy-out price
    /// under the start is raised to the start. Traced: with pd 300, a start of 0 becomes 1 and
    /// leaves 300; a start of 500 lifts pd to 500; buy-outs of 200 and of 0 both end at 500. A
    /// period of 0 becomes 1 minute.
    /// </summary>
    [Fact]
    public void The_composer_keeps_prices_and_period_in_their_bounds()
    {
        ItemMarket fresh = Market.NewExhibit();
        Assert.Equal((1, 9999999, 60, 5), (fresh.nowPrice, fresh.pd, fresh.time, fresh.itemList.Count));
        var l = new ItemMarket { nowPrice = 1, pd = 300 };
        Market.ApplyStartPrice(l, 0);
        Assert.Equal((1, 300), (l.nowPrice, l.pd));
        Market.ApplyStartPrice(l, 500);
        Assert.Equal((500, 500), (l.nowPrice, l.pd));
        Market.ApplyBuyOut(l, 200);
        Assert.Equal(500, l.pd);
        Market.ApplyBuyOut(l, 0);
        Assert.Equal(500, l.pd);
        Market.ApplyPeriod(l, 0);
        Assert.Equal(1, l.time);
    }

    /// <summary>
    /// The period is in minutes, and 7 x 24 x 60 = 10080. An entry of 99999 is held there, in the
    /// listing and in the label.
    /// </summary>
    [Fact]
    public void The_period_keypad_stops_at_a_week()
    {
        Open();
        Market.InitializedExhibit();
        Market.ExhibitTimeSetting();
        world.Step(2);
        Assert.Equal(10080, Market.tenkey!.maxNum);
        Keypad(99999);
        Assert.Equal(10080, Market.exhibitItem.time);
        Assert.Equal("10080", Market.exhibitMinute!.Value);
    }

    // Picks the box stack at index for composer slot, answering the quantity with count (none: no keypad expected).
    private static readonly (int Id, int Num, int V1, int V2)[] PickBox = [(9999, 1, 500, 0), (10000, 3, 0, 0), (10001, 5, 20, 30)];

    // The box's reload answered as the server would.
    private void AnswerBox(params (int Id, int Num, int V1, int V2)[] stacks)
    {
        // The steps after the reply let the box rebuild its stacks, which has to be done before a
        // tap by index means anything.
        ItemWorld.Reply(10, stacks);
        world.Step(4);
    }

    /// <summary>
    /// Follows one pick from start to end: SelectItem puts the box into market mode and reloads it,
    /// the reply supplies PickBox, and the tap on a stack either opens the quantity keypad or
    /// settles the slot at once. index counts within PickBox. Without the answer in between, the
    /// tap would meet a box that is still loading.
    /// </summary>
    private void Pick(int slot, int index, int? count)
    {
        Market.SelectItem(slot);
        world.Step(3);
        AnswerBox(PickBox);
        Assert.Equal(Item.MODE_MARKET, world.Item.selectMode);
        world.Item.ShowUseItemWindow(index);
        world.Step(30);
        if (count is { } n)
            Keypad(n);
        else
            Assert.False(Market.tenkey!.isUsed(), "no quantity is asked");
    }

    /// <summary>
    /// One composer goes through several picks in a row, so later steps build on earlier ones: slot
    /// 0 must still hold the stack 10000 when the same stack is tapped for slot 2.
    /// </summary>
    [Fact]
    public void Picks_fill_empty_or_leave_a_slot_by_the_stack_tapped()
    {
        Open();
        Market.InitializedExhibit();
        world.Step();
        // Copies the references, not the entries. The picks change these ItemList objects in
        // place, so the array keeps showing the current content of the slots.
        ItemList[] slots = [.. Market.exhibitItem.itemList];

        Pick(0, 1, 2);
        Assert.Equal((10000, 2), (slots[0].itemID, slots[0].num));
        // The pad's maximum is the size of the stack tapped, 3, and not the quantity entered.
        Assert.Equal(3, Market.tenkey!.maxNum);
        Assert.Equal("x2", Market.exhibitItemObjs[0]!.Transform.Find("Num")!.GameObject.GetComponent<Text>()!.Value);

        // A quantity of 0 leaves the slot as it was.
        slots[1].itemID = 10005; slots[1].num = 1; slots[1].value1 = 10;
        Pick(1, 2, 0);
        Assert.Equal((10005, 1), (slots[1].itemID, slots[1].num));
        // Slot 4 has not been picked for, and an empty slot shows a plus sign where a filled one
        // shows its count.
        Assert.Equal("+", Market.exhibitItemObjs[4]!.Transform.Find("Num")!.GameObject.GetComponent<Text>()!.Value);

        // The stack of slot 0 picked for slot 2 empties slot 2 and leaves slot 0.
        slots[2].itemID = 10001; slots[2].num = 1; slots[2].value1 = 20; slots[2].value2 = 30;
        Pick(2, 1, null);
        Assert.Equal((10000, 0), (slots[0].itemID, slots[2].itemID));

        // The slot is filled beforehand so that emptying it can be seen. Tapping the first stack,
        // 9999, asks for no quantity and clears the slot.
        slots[3].itemID = 10001; slots[3].num = 1; slots[3].value1 = 20; slots[3].value2 = 30;
        Pick(3, 0, null);
        Assert.Equal(0, slots[3].itemID);

        // A pick ended by closing the information window empties the slot.
        Market.SelectItem(0);
        world.Step(3);
        AnswerBox(PickBox);
        // Ends the pick without a stack. Besides emptying the slot, this must release the pick:
        // canSelectItem is true again and the box is back in information mode.
        world.Item.CloseItemWindow();
        world.Step(30);
        Assert.Equal(0, slots[0].itemID);
        Assert.True(Market.canSelectItem);
        Assert.Equal(Item.MODE_INFO, world.Item.selectMode);
    }

    /// <summary>
    /// During a pick the market borrows the item box: it changes its mode, raises it in the draw
    /// order and hides the items button. Hiding the market window stops the pick midway, and the
    /// loan has to be undone on that path too.
    /// </summary>
    [Fact]
    public void A_pick_stopped_by_hiding_the_window_gives_the_box_back()
    {
        Open();
        Transform boxWindow = world.Item.itemWindow!.Transform;
        // Siblings with a higher index draw later and so on top. The place is noted here to check
        // that the box returns to exactly this one.
        int before = boxWindow.GetSiblingIndex();
        Market.SelectItem(0);
        world.Step(3);
        // Over the composer, which draws over the market window.
        Assert.Equal(Market.exhibitWindowSystem!.Transform.GetSiblingIndex() + 1, boxWindow.GetSiblingIndex());
        Assert.True(Market.exhibitWindowSystem.Transform.GetSiblingIndex() > Market.window!.Transform.GetSiblingIndex());
        Assert.False(EconomyOverlay.me!.itemsButton.GameObject.ActiveSelf);

        // Hides the window without ending the pick by a tap or a cancel; the steps after it give
        // the clean-up time to run.
        Market.window.GameObject.SetActive(false);
        world.Step(2);
        Assert.Equal(Item.MODE_INFO, world.Item.selectMode);
        Assert.Equal(before, boxWindow.GetSiblingIndex());
        Assert.True(EconomyOverlay.me.itemsButton.GameObject.ActiveSelf);
        Assert.True(Market.canSelectItem);
        // Opens the box the ordinary way. It asks for its stacks again, so this load needs an
        // answer of its own before the tap.
        world.Item.OpenItemBox();
        world.Step(2);
        AnswerBox((10001, 5, 20, 30));
        world.Item.ShowUseItemWindow(0);
        world.Step(2);
        Assert.True(world.Item.itemInfoWindow!.isOpen, "a tap shows the information again");
    }

    /// <summary>
    /// ExhibitRefusal returns the reason as a language key, or null when the listing may go on.
    /// Stage 64 gives 3 + 2 = 5 slots, so 5 running listings are refused and 4 are not; a listing
    /// without items is refused even with room left.
    /// </summary>
    [Fact]
    public void Exhibit_refusals_come_before_any_dialog()
    {
        ItemMarket empty = Market.NewExhibit();
        ItemMarket one = Market.NewExhibit();
        one.itemList[0].itemID = 10001;
        one.itemList[0].num = 1;
        Globals.openedStage.Add(64);
        Assert.Equal(Language.KEY.ExhibitShelfIsNotEnough, Market.ExhibitRefusal(one, 5));
        Assert.Equal(Language.KEY.Error10017, Market.ExhibitRefusal(empty, 4));
        Assert.Null(Market.ExhibitRefusal(one, 4));

        // The same refusal through the button: it goes to the ErrorCatcher, and the confirmation
        // does not open.
        Open();
        Market.myListingCount = 5;
        Market.exhibitItem = one;
        Market.Exhibit();
        world.Step(2);
        Assert.False(Market.ynScpt!.window is { isOpen: true });
        Assert.Equal(Language.KEY.ExhibitShelfIsNotEnough, errors.nowError);
    }

    /// <summary>
    /// marketManageList is filled by both the own listings and the bids view, so its length can be
    /// the number of bids. Here it holds 6 entries against 5 slots, while myListingCount is 2.
    /// Counting the list would refuse this listing; the confirmation appearing shows that the count
    /// is used.
    /// </summary>
    [Fact]
    public void The_shelf_counts_the_last_own_listings_not_the_list_a_bids_view_left()
    {
        Open();
        Globals.openedStage.Add(64);
        Market.myListingCount = 2;
        for (int i = 0; i < 6; i++)
            Market.marketManageList.Add(Listing(10));
        Market.exhibitItem.itemList[0].itemID = 10001;
        Market.exhibitItem.itemList[0].num = 1;
        Market.Exhibit();
        world.Step(2);
        Assert.True(Market.ynScpt!.window is { isOpen: true }, "the confirmation is asked");
        Market.ynScpt.NoButton();
        world.Step(3);
        Assert.Equal("2/5", Market.ShelfText(2));
    }

    /// <summary>
    /// BuildRow is called directly for its three kinds of row, without a search. Player names come
    /// from outside, so markup in them has to stay plain text.
    /// </summary>
    [Fact]
    public void Rows_show_names_as_text_clamp_time_and_hide_empty_cells()
    {
        Market.marketItemPrefab = layout => EconomyOverlay.MarketRow(layout, 1000);
        Transform container = GameObject.CreateUI("Rows").Transform;
        ItemMarket l = Listing(10, time: -5, bidder: "<color=red>Eve</color>");
        GameObject row = Market.BuildRow(container, l, 0, Market.RowKind.Search);
        Text name = row.Transform.Find("UserName")!.GameObject.GetComponent<Text>()!;
        // The joined spans equal the raw name, tags included, which holds only if the tags were
        // not read as formatting.
        Assert.Equal("<color=red>Eve</color>", string.Concat(name.Spans().Select(s => s.Text)));
        // The time of -5 is raised to 0 in the listing itself as well as in the label.
        Assert.Equal(0, l.time);
        Assert.Equal("Ends 00:00", row.Transform.Find("Time")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(row.Transform.Find("Item (1)/Image")!.GameObject.ActiveSelf);
        Assert.Equal("x2", row.Transform.Find("Item (0)/Num")!.GameObject.GetComponent<Text>()!.Value);

        // A deals row reuses the listing layout: the other party's name stands in the Time text,
        // and the Buy button is hidden.
        ItemMarket deal = Listing(1000, bidder: "<b>Bob</b>", recode: 202401021530);
        GameObject dealRow = Market.BuildRow(container, deal, 0, Market.RowKind.Deals);
        Text dealName = dealRow.Transform.Find("Time")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("<b>Bob</b>", string.Concat(dealName.Spans().Select(s => s.Text)));
        Text price = dealRow.Transform.Find("NowPrice")!.GameObject.GetComponent<Text>()!;
        Assert.Contains(price.Spans(), s => s.Size == 40);
        // The figure is the main text: set larger than its bracket and word.
        Assert.True(price.Spans().First().Size > 40);
        Assert.False(dealRow.Transform.Find("Buy")!.GameObject.ActiveSelf);

        // In a listing row the caption, the figure, the coin and the Bid button sit side by side.
        static System.Drawing.RectangleF Box(GameObject r, string name)
        {
            // Takes AnchoredPosition as the middle of the element and subtracts half the size to
            // get a corner. The boxes can be compared because the elements tested are direct
            // children of the same row.
            RectTransform rt = r.Transform.Find(name)!.GameObject.RectTransform!;
            return new(rt.AnchoredPosition.X - rt.SizeDelta.X / 2, rt.AnchoredPosition.Y - rt.SizeDelta.Y / 2, rt.SizeDelta.X, rt.SizeDelta.Y);
        }
        string[] side = ["NowPriceText", "NowPrice", "Icon (1)", "Buy"];
        for (int i = 0; i < side.Length; i++)
            for (int j = i + 1; j < side.Length; j++)
                Assert.False(Box(row, side[i]).IntersectsWith(Box(row, side[j])), $"{side[i]} over {side[j]}");
        // The name results stay inside the settings panel.
        RectTransform panel = Market.searchText[0]!.Transform.Parent!.Parent!.GameObject.RectTransform!;
        // The plate behind a result is the parent of its text, and the panel is the parent of the
        // plate. Distance from the middle plus half the width may reach half the panel's width
        // less 10, which keeps a margin of 10 at both sides.
        foreach (Text? result in Market.searchText)
        {
            RectTransform plate = result!.Transform.Parent!.GameObject.RectTransform!;
            Assert.InRange(Math.Abs(plate.AnchoredPosition.X) + plate.SizeDelta.X / 2, 0, panel.SizeDelta.X / 2 - 10);
        }

        // With both values 0 the cell shows no value text, not a zero. The row is of the Manage
        // kind, which also hides Buy.
        ItemMarket blank = Listing(5);
        blank.itemList[0].value1 = 0;
        blank.itemList[0].value2 = 0;
        GameObject blankRow = Market.BuildRow(container, blank, 0, Market.RowKind.Manage);
        Assert.Equal("", blankRow.Transform.Find("Item (0)/Value")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(blankRow.Transform.Find("Buy")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Replies are kept by command, so a wait must look at its own. A bid is held open against a
    /// search reply, then a pay-out against bid and list replies; a success notice after one of
    /// those would report something the server had not done.
    /// </summary>
    [Fact]
    public void A_wait_ends_only_on_the_reply_to_its_own_request()
    {
        Open();
        Market.marketList.Add(Listing(100));
        Market.BidButton(0);
        Market.Bid();
        world.Step(5);
        Market.SetReply(CmCommand.SE_FIND_MARKET, 1);
        world.Step(5);
        Assert.False(Market.okScpt!.window is { isOpen: true }, "a list reply ends no bid");
        // Reply 6 to a bid selects the message BidError06.
        Market.SetReply(CmCommand.SE_BID_MARKET, 6);
        world.Step(3);
        Assert.Equal(Language.GetKeyToString(Language.KEY.BidError06), Market.okScpt.messageText!.Value);
        Market.okScpt.YesButton();
        world.Step(20);

        // The balance is set before the keypad opens, so that an entry of 100 is within reach.
        Market.bank = 300;
        Market.PullOutMarketBank();
        world.Step(2);
        Keypad(100);
        Market.SetReply(CmCommand.SE_BID_MARKET, 1);
        Market.SetReply(CmCommand.SE_MARKET_MANAGE, 1);
        world.Step(5);
        Assert.False(Market.okScpt.window is { isOpen: true }, "neither a bid nor a list reply ends a pay-out");
        // Filled in ahead of the reply, so that the amount is in place when the wait ends and the
        // notice is worded.
        Market.rt2 = 100;
        Market.SetReply(CmCommand.SE_PULL_OUT_MARKET_BANK, 1);
        world.Step(3);
        Assert.Equal("100 medals were paid out to your wallet.", Market.okScpt.messageText!.Value);
    }

    /// <summary>
    /// The two waits differ on purpose: a search is worth nothing once the window is gone, but a
    /// pay-out has moved medals and the player must still hear of it.
    /// </summary>
    [Fact]
    public void Hiding_the_window_stops_a_search_but_not_a_pay_out()
    {
        Open();
        // A fresh search, and the window hidden before it asks.
        Market.ReSearchNow();
        // Two steps start the search and stay inside its delay, so it has not asked yet when the
        // window is hidden.
        world.Step(2);
        // Marks the list: a search that lived on and loaded its results would remove this entry.
        ItemMarket sentinel = Listing(42);
        Market.marketList.Add(sentinel);
        Market.bank = 500;
        Market.PullOutMarketBank();
        world.Step(2);
        Keypad(200);
        Market.window!.GameObject.SetActive(false);
        // Runs well past the search's delay. The list is then checked first, and only afterwards
        // is the pay-out answered, with the window still hidden.
        world.Step(120);
        Assert.Equal([sentinel], Market.marketList);
        Market.rt2 = 200;
        Market.SetReply(CmCommand.SE_PULL_OUT_MARKET_BANK, 1);
        world.Step(3);
        Assert.True(Market.okScpt!.window is { isOpen: true });
        Assert.Equal("200 medals were paid out to your wallet.", Market.okScpt.messageText!.Value);
    }
}

/*
 * Checks player trading at two levels: the coin limit and commission as plain arithmetic, and the
 * whole exchange in a headless scene. In the scene tests Alice is driven through the Trade
 * component, while Bob's steps go through the server's relay or a state is pushed to Alice
 * directly. A trade runs from invitation and acceptance through offers and a first and second
 * decision to a finish or cancel. Frames must run after an action before its effect is checked.
 * Chat, coins, the item box and the screen queue are static, so TradeHost resets much of this
 * state between tests.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The trade's rules that need no scene: the coin limit and the commission.</summary>
public sealed class TradeRuleTests
{
    /// <summary>
    /// The rows fit the smaller of the wallet and wallet + bank - 5000, divided by 1.15 and
    /// truncated toward zero. For 10,000 and 0 that is 5000 / 1.15 = 4347; for 5,000 and 100,000
    /// the wallet is the smaller, with the same result; for 0 and 0 it is -5000 / 1.15 = -4347. A
    /// limit of zero or less means that nothing can be offered.
    /// </summary>
    [Theory]
    [InlineData(10_000, 0, 4347)]
    [InlineData(5_000, 100_000, 4347)]
    [InlineData(3_000, 2_000, 0)]
    [InlineData(0, 0, -4347)]
    [InlineData(1_000, 5_000, 869)]
    public void TheCoinLimitKeepsFiveThousandAndTheCommissionInTheWallet(long coins, long bank, int limit) =>
        Assert.Equal(limit, Trade.CoinLimit(coins, bank));

    /// <summary>
    /// Truncation shows at the small amounts: 7 gives 1.05 and so 1, 6 gives 0.9 and so 0. At the
    /// limit of 4347 the fee is 652, and the two add up to 4999, just inside 5000.
    /// </summary>
    [Theory]
    [InlineData(100, 15)]
    [InlineData(7, 1)]
    [InlineData(6, 0)]
    [InlineData(1000, 150)]
    [InlineData(4347, 652)]
    public void TheCommissionIsFifteenPercentTruncated(int coins, int commission)
    {
        Assert.Equal(commission, Trade.Commission(coins));
        // The client and the server compute the fee separately, so both are held to the same rows;
        // otherwise the fee shown could differ from the fee charged.
        Assert.Equal(commission, (int)LocalTrade.FeeOf(coins));
    }
}

/// <summary>The trade's state machine in a game scene against the local server: Alice's client, Bob a bare client
/// whose steps the relay passes on, or states pushed as the server would.</summary>
[Collection("Trade")]
public sealed class TradeTests : IDisposable
{
    private readonly TradeHost host = new();

    public void Dispose() => host.Dispose();

    private Trade T => host.Trade;

    [Fact]
    public void AnAcceptedInvitationOpensTheWindowHidesTheMenuAndAFinishPostsTheApproval()
    {
        // The menu is hidden by moving it, so its position is remembered here to check both that
        // it left and that it came back to the same place.
        System.Numerics.Vector3 shown = Menu.me!.Transform.LocalPosition;
        host.AliceInvites();
        Assert.True(T.tradeInfoObj!.isOpen);
        Assert.Equal("【Bob】", RichText.Strip(T.tradeInfoText!.Value).Split('\n')[0]);
        host.BobStep(LocalTrade.ACCEPT, TradeHost.ALICE_SEAT);
        // The waiting invitation looks for an answer once a second, so 1.1 seconds is enough for
        // it to see the acceptance.
        host.Area.RunSeconds(1.1);
        Assert.False(T.tradeInfoObj.isOpen);
        Assert.True(T.tradeWindow!.isOpen);
        Assert.False(T.canTrade);
        Assert.NotEqual(shown, Menu.me.Transform.LocalPosition);

        T.Decided();
        host.Frames(3);
        T.ynScpt!.YesButton();
        host.Frames(8);
        host.BobStep(LocalTrade.DECIDE, 0);
        T.Decided2();
        host.Frames(4);
        // The finish is pushed straight to Alice without a second decision from Bob, so this
        // covers the client's reaction alone; no exchange takes place on the server.
        host.State(Trade.RT_TRADE_FINISH, TradeHost.BOB_SEAT);
        host.Frames(20);
        Assert.False(T.tradeWindow.isOpen);
        Assert.True(T.canTrade);
        Assert.True(host.Chatted(Language.KEY.TradeApproved, "Bob"));
        Assert.Equal(shown, Menu.me.Transform.LocalPosition);
    }

    [Fact]
    public void ADeclineOrThirtySecondsOfSilenceEndTheInvitationWithTheCancelLine()
    {
        host.AliceInvites();
        host.BobStep(LocalTrade.CANCEL, TradeHost.ALICE_SEAT);
        host.Area.RunSeconds(1.1);
        Assert.True(T.canTrade);
        Assert.False(T.tradeInfoObj!.isOpen);
        Assert.True(host.Chatted(Language.KEY.TradeCanceled));

        // Real time rules, whatever the time scale.
        Chat.chatStruct.Clear();
        // At scale 2 a countdown in scaled time would run out after about 15 seconds, so an
        // invitation still waiting at 29.2 seconds shows that it ignores the scale. The two waits,
        // 29.2 and then 1.5, bracket the 30 second limit.
        Time.Scale = 2f;
        host.AliceInvites();
        host.Area.RunSeconds(29.2);
        Assert.False(T.canTrade);
        // This relies on the chat having been cleared, as the declined invitation above left the
        // same line there.
        Assert.False(host.Chatted(Language.KEY.TradeCanceled));
        host.Area.RunSeconds(1.5);
        Assert.True(T.canTrade);
        Assert.True(host.Chatted(Language.KEY.TradeCanceled));
    }

    [Fact]
    public void AReceivedInvitationUnansweredFor25WaitsIsDeclinedAndOneWhileBusyIsDropped()
    {
        host.BobStep(LocalTrade.INVITE, TradeHost.ALICE_SEAT);
        host.Frames(2);
        Assert.True(T.tradeOfferedObj!.isOpen);
        Assert.Equal("【Bob】", RichText.Strip(T.tradeOfferedText!.Value).Split('\n')[0]);
        // A second invitation while this one runs gets no answer and changes nothing.
        host.State(Trade.RT_TRADE_OFFERD, 7);
        // Seat 7 must not replace Bob's seat, or the later decline would go to the wrong player.
        Assert.Equal(TradeHost.BOB_SEAT, T.yourSeatID);
        host.Area.RunSeconds(24.5);
        Assert.DoesNotContain(host.Area.Server.History, r => r.CommandId == CmCommand.SE_OFFER_TRADE && r.Client == host.Area.ClientNumber);
        host.Area.RunSeconds(1);
        // The comparison covers everything Alice sent, so it also proves that the invitation from
        // seat 7 got no answer. The waits of 24.5 and 1 second bracket the 25 second limit.
        Assert.Equal([(LocalTrade.CANCEL, TradeHost.BOB_SEAT)], host.AliceSteps(1));
        Assert.False(T.tradeOfferedObj.isOpen);
        Assert.True(T.canTrade);
    }

    // A chance game (anything that holds the screen) or the area jackpot show coming while an invitation is up:
    // the invitation gives way, comes back when the screen is free while its 25 seconds last, and is declined
    // unseen once they have run out under the show.
    [Fact]
    public void AnInvitationUpWhenAChanceGameTakesTheScreenGivesWayAndComesBackWhileItsTimeLasts()
    {
        WindowSystem offer = T.tradeOfferedObj!;
        object chance = new();
        host.BobStep(LocalTrade.INVITE, TradeHost.ALICE_SEAT);
        host.Frames(2);
        Assert.True(offer.isOpen);
        host.Area.RunSeconds(5);
        // Any object can hold the screen; here a bare one stands for the chance game. The queue is
        // static, so the release sits in a finally block, or a failed check would leave the screen
        // held for later tests.
        ModalQueue.Hold(chance);
        try
        {
            host.Area.RunSeconds(1);
            Assert.False(offer.isOpen, "the invitation over the chance game");
            Assert.False(ModalQueue.Showing);
            // The invitation is closed but still queued under its key, which is what lets it
            // return on release.
            Assert.Equal([Trade.OFFER_KEY], ModalQueue.Waiting);
            // With this wait about 16 of the 25 seconds are used, so the invitation still has time
            // left when the screen is freed.
            host.Area.RunSeconds(10);
            Assert.False(offer.isOpen);
        }
        finally
        {
            ModalQueue.Release(chance);
        }
        host.Frames(3);
        Assert.True(offer.isOpen, "the invitation after the chance game");
        Assert.Equal("【Bob】", RichText.Strip(T.tradeOfferedText!.Value).Split('\n')[0]);
        Assert.DoesNotContain(host.Area.Server.History, r => r.CommandId == CmCommand.SE_OFFER_TRADE && r.Client == host.Area.ClientNumber);
        T.OkeyTrade();
        Assert.Equal([(LocalTrade.ACCEPT, TradeHost.BOB_SEAT)], host.AliceSteps(1));
    }

    [Fact]
    public void AnInvitationTheAreaJackpotShowOutlastsIsDeclinedUnseen()
    {
        WindowSystem offer = T.tradeOfferedObj!;
        VoravuJPG show = MedalArcade.Tests.Lobby.AreaShow.In();
        host.BobStep(LocalTrade.INVITE, TradeHost.ALICE_SEAT);
        host.Frames(2);
        Assert.True(offer.isOpen);
        MedalArcade.Tests.Lobby.AreaShow.Push(host.Area.Arcade, TimeSpan.Zero);
        host.Until(() => show.IsRunning, "the show");
        host.Frames(2);
        Assert.False(offer.isOpen, "the invitation over the show");
        host.Area.RunSeconds(25);
        // The show must still be running here, otherwise the invitation could have come back on
        // screen before it was declined.
        Assert.True(show.IsRunning);
        Assert.Equal([(LocalTrade.CANCEL, TradeHost.BOB_SEAT)], host.AliceSteps(1));
        Assert.True(T.canTrade);
        Assert.False(offer.isOpen);
        // An entry left in the queue would bring up a dead invitation once the show ended.
        Assert.Empty(ModalQueue.Waiting);
    }

    [Fact]
    public void ThePartnersFirstDecisionMarksTheNameAndOwnDecisionGoesStraightToTheFinalButton()
    {
        host.StartTrade();
        host.BobStep(LocalTrade.DECIDE, 0);
        host.Frames(2);
        Assert.EndsWith("<color=red>(" + Language.GetKeyToString(Language.KEY.Decided) + ")</color>", T.yourText!.Value);
        T.Decided();
        host.Frames(2);
        T.ynScpt!.YesButton();
        host.Frames(8);
        // Bob has already decided, so Alice's yes has nobody to wait for: the final button
        // replaces the first one and the waiting sign stays hidden.
        Assert.True(T.decideButton2!.ActiveSelf);
        Assert.False(T.decideButton1!.ActiveSelf);
        Assert.False(T.watingObj!.ActiveSelf);
        T.Decided2();
        host.Frames(2);
        // These are the invitation, the first decision and the second decision, in the order sent.
        // Only the invitation names a seat; the decisions carry 0.
        Assert.Equal([(1, TradeHost.BOB_SEAT), (4, 0), (5, 0)], host.AliceSteps(3));
        Assert.True(T.watingObj.ActiveSelf);
    }

    /// <summary>
    /// Each phase goes through the ones before it. 0 is the freshly opened window, 1 the open
    /// yes/no question, 2 Alice decided and waiting, 3 the partner decided too, and 4 Alice's final
    /// decision given.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void StateThreeInEveryPhaseClosesTheWindowWithTheCancelLine(int phase)
    {
        host.StartTrade();
        if (phase >= 1)
        {
            T.Decided();
            host.Frames(2);
            if (phase >= 2)
                T.ynScpt!.YesButton();
            host.Frames(8);
        }
        if (phase >= 3)
        {
            host.State(Trade.RT_TRADE_DECIDE, TradeHost.BOB_SEAT);
            Assert.True(T.decideButton2!.ActiveSelf);
        }
        if (phase >= 4)
        {
            T.Decided2();
            host.Frames(2);
        }
        host.State(Trade.RT_TRADE_REJECTED, TradeHost.BOB_SEAT);
        host.Frames(3);
        Assert.False(T.tradeWindow!.isOpen);
        Assert.False(T.IsTrading);
        Assert.True(T.canTrade);
        // In phase 1 the cancel arrives with the question still open, so the shared dialog must be
        // freed as well or no later question could be asked.
        Assert.True(YesNoWindow.canShow);
        Assert.True(host.Chatted(Language.KEY.TradeCanceled));
    }

    [Fact]
    public void AThirdSeatCanNeitherInviteNorCancelDuringATradeAndAMarkedUpNameShowsLiterally()
    {
        host.Area.Arcade.Accounts.AddAccount("mark", "pw", "<size=90>x");
        using var mark = host.Bare();
        host.Area.Arcade.Accounts.SignIn(mark.Number, "mark");
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Tests.Net.ArcadeHost.Join(mark, 5, host.AreaID));
        host.Area.RunUntil(() => AreaWindow.userName[5] == "<size=90>x", "third player listed");

        Assert.True(T.canTrade);
        mark.Send(CmCommand.SE_OFFER_TRADE, e => { e.putShort(1); e.putShort(TradeHost.ALICE_SEAT); });
        // The invitation was sent on the line above, so the push is empty and Deliver only waits
        // for the frame to arrive. This works because in process Alice's frames run only inside
        // that wait, after the count has been read.
        host.Deliver(-CmCommand.SE_OFFER_TRADE, () => { });
        host.Frames(2);
        Assert.Equal("【<size=90>x】", RichText.Strip(T.tradeOfferedText!.Value).Split('\n')[0]);
        T.OkeyTrade();
        host.Area.RunSeconds(1.1);
        Assert.Equal("【<size=90>x】", RichText.Strip(T.yourText!.Value));
        // Parsed with a base size of 34, a name whose tag took effect would produce a piece of
        // size 90.
        Assert.DoesNotContain(RichText.Parse(T.yourText.Value, 34, Color.White), s => s.Size != 34);

        // Bob (seat 3) is no party to this trade.
        host.State(Trade.RT_TRADE_OFFERD, TradeHost.BOB_SEAT);
        host.State(Trade.RT_TRADE_REJECTED, TradeHost.BOB_SEAT);
        host.Frames(3);
        Assert.True(T.IsTrading);
        Assert.Equal(5, T.yourSeatID);
        Assert.False(T.tradeOfferedObj!.isOpen);
        // The same state that was ignored from seat 3 ends the trade when it comes from the
        // partner's seat 5, so it is the seat that decides.
        host.State(Trade.RT_TRADE_REJECTED, 5);
        Assert.False(T.IsTrading);
    }

    [Fact]
    public void TheOffersBytesCarryEveryChangeAndThePartnersOfferLandsWhole()
    {
        host.StartTrade();
        Globals.coins = 10_000;
        Globals.bank = 0;
        T.SetMyCoin();
        host.Frames(2);
        Assert.Equal(4347, T.tenkey!.maxNum);
        host.Keypad(1000);
        // Every change sends the whole offer again, so the last request is the current one.
        ReceivedRequest sent = host.AliceSent(CmCommand.SE_TRADE_ITEM, 1)[^1];
        CmDecoder d = sent.Decoder();
        Assert.Equal(1000, d.DecodeInt32());
        for (int i = 0; i < TradeStruct.SLOT_NUM; i++)
            Assert.Equal((0, 0, 0, 0), (d.DecodeShort(), d.DecodeShort(), d.DecodeInt32(), d.DecodeShort()));
        // Four bytes of coins are followed by ten slots of 2 + 2 + 4 + 2 = 10 bytes, 104 in all.
        // Empty slots are sent as zeros, not left out.
        Assert.Equal(4 + 10 * 10, sent.Fields.Length);
        Assert.Equal("Medals 1000", T.myCoinText!.Value);
        // The fee has a label of its own, not the notice title it once shared.
        Assert.Equal("Fee 150", T.myCommissionText!.Value);

        // Bob's offer: counts travel as one byte; all ten slots and the coins show together.
        var slots = Enumerable.Range(0, 10).Select(i => (10001 + i, i + 1, 7 * i, i)).ToArray();
        // The values differ from slot to slot, so a swapped field or shifted slot would show:
        // index 9, for example, is item 10010, count 10, values 63 and 9.
        host.BobOffer(321, slots);
        Assert.Equal(321, T.tradeStruct.yourCoins);
        Assert.Equal(slots, T.tradeStruct.yourItems.Select(s => (s.itemID, s.num, s.value1, s.value2)).ToArray());
        // The stored offer is complete as soon as the push is applied, while the labels are given
        // further frames to catch up.
        host.Frames(50);
        Assert.Equal("x10", T.yourNumText[9]!.Value);
        Assert.Equal("Medals 321", T.yourCoinText!.Value);
    }

    [Fact]
    public void AnOfferSentWithTheAcceptanceIsKeptWhenTheWindowOpens()
    {
        host.AliceInvites();
        host.BobStep(LocalTrade.ACCEPT, TradeHost.ALICE_SEAT);
        // Before the invitation's next look: the window is not up yet.
        host.BobOffer(400, (12002, 1, 0, 15));
        // Guards the case itself: if the window were already up, the offer would not have arrived
        // early.
        Assert.False(T.IsTrading);
        host.Area.RunUntil(() => T.IsTrading, "trade window up");
        host.Frames(3);
        // Opening the window must not clear an offer that is already stored, because Bob does not
        // send it again.
        Assert.Equal(400, T.tradeStruct.yourCoins);
        Assert.Equal("x1", T.yourNumText[0]!.Value);
    }

    [Fact]
    public void TooFewCoinsForAnyOfferShowTheNotice()
    {
        host.StartTrade();
        // 4,000 + 1,000 - 5,000 leaves a limit of 0, so the notice appears in place of the keypad.
        Globals.coins = 4_000;
        Globals.bank = 1_000;
        T.SetMyCoin();
        host.Frames(3);
        // Medals are short, not tickets.
        Assert.Equal("You do not have enough medals to offer any.", T.okScpt!.messageText!.Value);
        Assert.False(T.tenkey!.isUsed());
        // The refused entry must give the slots back, or the player could pick nothing for the
        // rest of the trade.
        Assert.True(T.canSelectItem);
    }

    [Fact]
    public void PicksFillEmptyOrIgnoreSlotsByTheRules()
    {
        host.StartTrade();
        // 10003 (x4) asks for a count up to 4; 3 goes into slot 0.
        host.Pick(0, 10003, 2, null);
        // Passing null as the count leaves the keypad open, so its upper limit can be read before
        // a number is typed.
        Assert.Equal(4, T.tenkey!.maxNum);
        host.Keypad(3);
        Assert.Equal((10003, 3, 2, 0), Slot(0));
        // The same stack again, for another slot, empties the slot tapped.
        host.Pick(2, 12002, 0, 1);
        // Only the count is typed; the item's two values, here 0 and 15, are taken from the stack
        // in the box.
        Assert.Equal((12002, 1, 0, 15), Slot(2));
        host.Pick(5, 10003, 2, null);
        Assert.False(T.tenkey.isUsed());
        Assert.Equal((0, 0, 0, 0), Slot(5));
        host.Pick(2, 10003, 2, null);
        // Slot 2 held 12002 until now, so this shows real emptying, where slot 5 was empty to
        // begin with. Slot 0 keeps the stack, so one stack is never offered twice.
        Assert.Equal((0, 0, 0, 0), Slot(2));
        Assert.Equal((10003, 3, 2, 0), Slot(0));
        // Item 10000 cannot change hands; a count of 0 changes nothing.
        host.Pick(4, 10000, 0, null);
        Assert.False(T.tenkey.isUsed());
        Assert.Equal((0, 0, 0, 0), Slot(4));
        host.Pick(1, 11001, 0, 0);
        Assert.Equal((0, 0, 0, 0), Slot(1));
        // Closing the picker empties the slot tapped.
        T.OnSelectItem(0);
        host.Frames(4);
        host.Item.CloseItemBox();
        host.Area.RunSeconds(0.6);
        Assert.Equal((0, 0, 0, 0), Slot(0));
        // Back in info mode, a tap in the box shows an item again and no longer picks it for a
        // trade.
        Assert.Equal(Item.MODE_INFO, host.Item.selectMode);
        Assert.True(T.canSelectItem);
    }

    [Fact]
    public void ATradeThatEndsDuringAPickPutsTheBoxBackAndSendsNoOffer()
    {
        host.StartTrade();
        T.OnSelectItem(0);
        host.Frames(4);
        Assert.Equal(Item.MODE_TRADE, host.Item.selectMode);
        // BobStep also reads Bob's own copy of the cancel, so the next state he receives is the
        // invitation that the second StartTrade expects.
        host.BobStep(LocalTrade.CANCEL, TradeHost.ALICE_SEAT);
        host.Frames(3);
        Assert.Equal(Item.MODE_INFO, host.Item.selectMode);
        Assert.False(host.Item.itemWindow!.isOpen);
        Assert.True(EconomyOverlay.me!.itemsButton.GameObject.ActiveSelf);

        // With the keypad open as the trade ends: it closes and nothing is offered.
        host.StartTrade();
        host.Pick(0, 10003, 2, null);
        Assert.True(T.tenkey!.isUsed());
        host.BobStep(LocalTrade.CANCEL, TradeHost.ALICE_SEAT);
        host.Frames(3);
        Assert.False(T.tenkey.isUsed());
        // This flag is static, and left false it would keep the keypad from opening anywhere
        // afterwards.
        Assert.True(Tenkey.canShow);
        Assert.DoesNotContain(host.Area.Server.History, r => r.CommandId == CmCommand.SE_TRADE_ITEM && r.Client == host.Area.ClientNumber);
    }

    // Alice offers 10003 x2, 11001 x1 and 1000 coins; Bob 12002 x1; both decide once.
    private void FillAndDecideOnce()
    {
        // Coins are set on both sides: the client works out its limit from Globals, while the
        // exchange is booked in the server's ledger.
        host.Ledger.Read(host.AliceID, a => a.Coins = 10_000);
        Globals.coins = 10_000;
        Globals.bank = host.Ledger.Read(host.AliceID, a => a.Bank);
        host.StartTrade();
        host.Pick(0, 10003, 2, 2);
        host.Pick(1, 11001, 0, 1);
        T.SetMyCoin();
        host.Frames(3);
        host.Keypad(1000);
        // The two picks and the coin entry each sent an offer that the relay passed on, so Bob has
        // three to read before he answers with his own.
        for (int i = 0; i < 3; i++)
            host.Bob.Expect(-CmCommand.SE_TRADE_ITEM);
        host.BobOffer(0, (12002, 1, 0, 15));
        T.Decided();
        host.Frames(3);
        T.ynScpt!.YesButton();
        host.Frames(8);
        // Bob hears Alice's step with her seat as the value, although she sent 0 with it.
        Assert.Equal((LocalTrade.DECIDE, TradeHost.ALICE_SEAT), BobHears());
        host.BobStep(LocalTrade.DECIDE, 0);
        host.Frames(3);
        Assert.True(T.decideButton2!.ActiveSelf);
    }

    /// <summary>
    /// Each call consumes the next trade state waiting for Bob, so a test must make these calls in
    /// the order in which the server pushes the states.
    /// </summary>
    private (int, int) BobHears()
    {
        CmDecoder d = host.Bob.Expect(-CmCommand.SE_OFFER_TRADE);
        return (d.DecodeShort(), d.DecodeShort());
    }

    private void AssertClientMatchesServer()
    {
        // The new balance follows the finish.
        long coins = host.Ledger.Read(host.AliceID, a => a.Coins);
        // The balance arrives in a push of its own after the finish, so comparing at once could
        // still see the old amount.
        host.Area.RunUntil(() => Globals.coins == coins, "the client's coins are the server's");
        host.ReloadBox();
        var server = host.Store.StacksOf(host.AliceID).Select(s => (s.Id, s.Num, s.Value1, s.Value2)).OrderBy(s => s).ToArray();
        // Empty box slots have item 0 and are skipped, and both lists are sorted, so only the
        // contents count and not the positions.
        var client = Item.itemBox.Where(s => s.itemID != 0).Select(s => (s.itemID, s.num, s.value1, s.value2)).OrderBy(s => s).ToArray();
        Assert.Equal(server, client);
    }

    [Fact]
    public void TwoPlayersTradeThroughTheServerAndTheClientShowsWhatTheServerMoved()
    {
        long bobCoins = host.Ledger.Read(host.BobID, a => a.Coins);
        FillAndDecideOnce();
        T.Decided2();
        host.Frames(3);
        Assert.Equal((LocalTrade.DECIDE2, TradeHost.ALICE_SEAT), BobHears());
        host.BobStep(LocalTrade.DECIDE2, 0);
        Assert.Equal((LocalTrade.FINISH, TradeHost.ALICE_SEAT), BobHears());
        host.Area.RunUntil(() => !T.IsTrading, "trade over");
        host.Frames(3);

        // Alice pays the 1000 offered plus the fee of 150, leaving 8850. Bob receives the full
        // 1000, and the fee goes to the relay's total.
        Assert.Equal(10_000 - 1150, host.Ledger.Read(host.AliceID, a => a.Coins));
        Assert.Equal(bobCoins + 1000, host.Ledger.Read(host.BobID, a => a.Coins));
        Assert.Equal(150, host.Relay.Fees);
        // These tuples end with the count, unlike the offer's slots. Two of 10003 were traded and
        // Bob ends with 6, so they joined a stack of 4 he already had.
        Assert.Contains(host.Store.StacksOf(host.BobID), s => s == (10003, 2, 0, 6));
        Assert.Contains(host.Store.StacksOf(host.BobID), s => s == (11001, 0, 5, 3));
        Assert.Contains(host.Store.StacksOf(host.AliceID), s => s == (12002, 0, 15, 2));
        Assert.True(host.Chatted(Language.KEY.TradeApproved, "Bob"));
        AssertClientMatchesServer();
    }

    [Fact]
    public void WithTheExchangeHeldBackTheCloseButtonEndsTheTradeOnceTheServerAnswers()
    {
        FillAndDecideOnce();
        // Set only after the first decisions, so that both second decisions are in while the
        // result is withheld.
        host.Relay.HoldExchange = true;
        T.Decided2();
        host.Frames(3);
        BobHears();
        // With the exchange held no result reaches Alice, so a step that waited for a push would
        // time out.
        host.BobStep(LocalTrade.DECIDE2, 0, pushedId: null);
        host.Until(() => !host.Relay.IsBusy(host.AliceID), "the relay done");
        T.CloseTradeWindow();
        // The invitation and two decisions make three requests, so the fourth is the one the close
        // button sent.
        host.AliceSent(CmCommand.SE_OFFER_TRADE, 4);
        host.Area.RunSeconds(2);
        // Closing cannot undo a trade that both sides have confirmed, so the window keeps waiting
        // until the server says how it ended.
        Assert.True(T.IsTrading);
        Assert.True(T.watingObj!.ActiveSelf);

        // Release lets the exchange through, and Alice gets the approval rather than a cancel,
        // even though she pressed close.
        host.Deliver(-CmCommand.SE_OFFER_TRADE, host.Relay.Release);
        host.Frames(3);
        Assert.False(T.IsTrading);
        Assert.Equal((LocalTrade.FINISH, TradeHost.ALICE_SEAT), BobHears());
        Assert.True(host.Chatted(Language.KEY.TradeApproved, "Bob"));
        AssertClientMatchesServer();
    }

    [Fact]
    public void EveryControlOfTheThreeTradeWindowsTakesAPressAtItsCentre()
    {
        Transform canvas = GameObject.Find("EconomyCanvas")!.Transform;
        void Tap(GameObject target) => Tests.UI.Presses.Tap(target.Transform, () => host.Frames(1));

        host.AliceInvites();
        // The pause lets the window finish opening, so the controls are pressed where they come to
        // rest.
        host.Area.RunSeconds(0.6);
        Tests.UI.Presses.AssertAllReached(canvas);
        host.BobStep(LocalTrade.ACCEPT, TradeHost.ALICE_SEAT);
        host.Area.RunUntil(() => T.IsTrading, "trade window up");
        host.Area.RunSeconds(0.6);
        Tests.UI.Presses.AssertAllReached(canvas);
        // A press, not a call: the decision asks its question.
        Tap(T.decideButton1!);
        host.Frames(3);
        Assert.True(T.ynScpt!.window!.isOpen);
        // Answering no leaves the trade running with no decision sent, so Bob's cancel is what
        // ends it.
        T.ynScpt.NoButton();
        host.Frames(3);
        host.BobStep(LocalTrade.CANCEL, TradeHost.ALICE_SEAT);
        host.Area.RunUntil(() => !T.IsTrading && T.canTrade, "trade ended");
        host.Area.RunSeconds(1.1);

        host.BobStep(LocalTrade.INVITE, TradeHost.ALICE_SEAT);
        host.Area.RunSeconds(0.6);
        Assert.True(T.tradeOfferedObj!.isOpen);
        Tests.UI.Presses.AssertAllReached(canvas);
        Tap(T.tradeOfferedObj.Transform.Find("NoButton")!.GameObject);
        // Alice's first step was her own invitation, so two are awaited and the second is this
        // decline.
        Assert.Contains((LocalTrade.CANCEL, TradeHost.BOB_SEAT), host.AliceSteps(2));
    }

    /// <summary>
    /// Returns item, count and the two values of one of Alice's offered slots; an empty slot is
    /// four zeros.
    /// </summary>
    private (int, int, int, int) Slot(int i)
    {
        ItemList s = T.tradeStruct.myItems[i];
        return (s.itemID, s.num, s.value1, s.value2);
    }
}

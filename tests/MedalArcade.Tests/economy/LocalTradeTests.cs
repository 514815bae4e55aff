/*
 * Exercises the local server's player-to-player trade with two raw clients, a for Alice and b for
 * Bob, who send commands and read replies without the game's client code. A trade runs through
 * invite, accept, offers, a first decision from both and a final decision from both, after which
 * the server makes the exchange or cancels. Open and DecideAll walk through those steps and check
 * the notices on the way, while Totals sums coins, fees and stacks over both accounts so a test
 * can compare before and after. The last test puts a bot in the other seat.
 */
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Economy;

/// <summary>The local server's trade relay and exchange between two bare clients seated in one area, and its bot
/// trader: what moves, what is refused, and that coins plus fees and stacks are conserved over every run.</summary>
public sealed class LocalTradeTests : IDisposable
{
    private const int A_SEAT = 1;
    private const int B_SEAT = 6;

    private readonly ArcadeHost host = new();
    private readonly BareClient a;
    private readonly BareClient b;
    private readonly LocalAccount alice;
    private readonly LocalAccount bob;
    private readonly int areaID;

    public LocalTradeTests()
    {
        // An unlocked area with nobody seated guarantees that both fixed seats are free. The gate
        // is held only for the search, since the joins below need the server to seat the players.
        lock (host.Arcade.Areas.Gate)
            areaID = host.Arcade.Areas.All.First(x => x.SeatedCount == 0 && !x.IsLocked).ID;
        a = host.Player("alice", out alice);
        b = host.Player("bob", out bob);
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, ArcadeHost.Join(a, A_SEAT, areaID));
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, ArcadeHost.Join(b, B_SEAT, areaID));
        Ledger.Read(alice.UserID, x => x.Coins = 10_000);
        // With no delay the bot answers at once, so its test need not wait for its thinking time.
        Relay.BotDelay = TimeSpan.Zero;
    }

    public void Dispose() => host.Dispose();

    private LocalTrade Relay => host.Arcade.Feature<LocalTrade>();

    private LocalLedger Ledger => host.Arcade.Feature<LocalLedger>();

    private LocalItemStore Store => host.Arcade.Feature<LocalItemStore>();

    /// <summary>
    /// The value is the other player's seat for an invitation, an acceptance or a cancel; the
    /// decisions send 0.
    /// </summary>
    private static void Step(BareClient c, int type, int value) =>
        c.Send(CmCommand.SE_OFFER_TRADE, e => { e.putShort(type); e.putShort(value); });

    /// <summary>
    /// Reads one trade notice. For a step the other player took, the seat is that player's, so an
    /// invitation from Alice reaches Bob as (INVITE, 1).
    /// </summary>
    private static (int State, int Seat) State(BareClient c)
    {
        CmDecoder d = c.Expect(-CmCommand.SE_OFFER_TRADE);
        return (d.DecodeShort(), d.DecodeShort());
    }

    /// <summary>
    /// The message has a fixed number of slots, so unused ones are sent as zeros rather than left
    /// out.
    /// </summary>
    private static void Offer(BareClient c, int coins, params (int Id, int Num, int V1, int V2)[] slots) =>
        c.Send(CmCommand.SE_TRADE_ITEM, e =>
        {
            e.putInt(coins);
            for (int i = 0; i < LocalTrade.SLOTS; i++)
            {
                var s = i < slots.Length ? slots[i] : default;
                e.putShort(s.Id);
                e.putShort(s.Num);
                e.putInt(s.V1);
                e.putShort(s.V2);
            }
        });

    private static (int Coins, (int, int, int, int)[] Slots) Offered(BareClient c)
    {
        CmDecoder d = c.Expect(-CmCommand.SE_TRADE_ITEM);
        int coins = d.DecodeInt32();
        var slots = new (int, int, int, int)[LocalTrade.SLOTS];
        // The relayed piece count is one byte, although the offer sends it as a short. The tuple's
        // parts are evaluated from left to right, which keeps the reads in wire order.
        for (int i = 0; i < slots.Length; i++)
            slots[i] = (d.DecodeShort(), d.DecodeByte(), d.DecodeInt32(), d.DecodeShort());
        return (coins, slots);
    }

    // Coins plus fees, and every stack, over both accounts.
    private (long Coins, string Stacks) Totals()
    {
        // Fees leave both accounts, so they are added back to keep the sum constant. Stacks are
        // grouped by id and values, so pieces that merge or split on their way leave the text
        // unchanged: 4 and 4 of one kind read x8, and so do 2 and 6.
        long coins = Ledger.Read(alice.UserID, x => x.Coins) + Ledger.Read(bob.UserID, x => x.Coins) + Relay.Fees;
        var stacks = Store.StacksOf(alice.UserID).Concat(Store.StacksOf(bob.UserID))
            .GroupBy(s => (s.Id, s.Value1, s.Value2)).OrderBy(g => g.Key).Select(g => $"{g.Key}x{g.Sum(s => s.Num)}");
        return (coins, string.Join(",", stacks));
    }

    private void Open()
    {
        Step(a, LocalTrade.INVITE, B_SEAT);
        Assert.Equal((LocalTrade.INVITE, A_SEAT), State(b));
        Step(b, LocalTrade.ACCEPT, A_SEAT);
        Assert.Equal((LocalTrade.ACCEPT, B_SEAT), State(a));
    }

    private void DecideAll()
    {
        Step(a, LocalTrade.DECIDE, 0);
        Assert.Equal((LocalTrade.DECIDE, A_SEAT), State(b));
        Step(b, LocalTrade.DECIDE, 0);
        Assert.Equal((LocalTrade.DECIDE, B_SEAT), State(a));
        Step(a, LocalTrade.DECIDE2, 0);
        Assert.Equal((LocalTrade.DECIDE2, A_SEAT), State(b));
        // No reply is read after the fourth decision, because what follows depends on the test: a
        // finish, or a commit that fails.
        Step(b, LocalTrade.DECIDE2, 0);
    }

    [Fact]
    public void ADoneTradeMovesExactlyTheOffersAndTakesTheFeeFromTheGiver()
    {
        var before = Totals();
        long aliceCoins = Ledger.Read(alice.UserID, x => x.Coins), bobCoins = Ledger.Read(bob.UserID, x => x.Coins);
        Open();
        Offer(a, 1000, (10001, 3, 20, 30), (10003, 2, 2, 0));
        var seen = Offered(b);
        Assert.Equal(1000, seen.Coins);
        Assert.Equal((10001, 3, 20, 30), seen.Slots[0]);
        Offer(b, 0, (12002, 1, 0, 15));
        Assert.Equal((12002, 1, 0, 15), Offered(a).Slots[0]);
        DecideAll();
        Assert.Equal((LocalTrade.FINISH, B_SEAT), State(a));
        Assert.Equal((LocalTrade.FINISH, A_SEAT), State(b));
        // Both get their new balance.
        CmDecoder balance = a.Expect(-LocalLedger.SE_BANK);
        // The balance message holds two 64-bit numbers; the first is skipped and the second is the
        // coins.
        balance.DecodeInt64();
        Assert.Equal(aliceCoins - 1150, balance.DecodeInt64());

        // Alice pays the 1000 she offered and a fee of 150 on top, 1150 in all, while Bob receives
        // the full 1000. With the 150 in Fees the total is unchanged.
        Assert.Equal(aliceCoins - 1150, Ledger.Read(alice.UserID, x => x.Coins));
        Assert.Equal(bobCoins + 1000, Ledger.Read(bob.UserID, x => x.Coins));
        Assert.Equal(150, Relay.Fees);
        var aliceStacks = Store.StacksOf(alice.UserID);
        var bobStacks = Store.StacksOf(bob.UserID);
        // Alice's two 10001 stacks (2 + 1) both went; two of her four 10003; Bob's 12002 came.
        Assert.DoesNotContain(aliceStacks, s => s.Id == 10001);
        Assert.Contains((10003, 2, 0, 2), aliceStacks);
        Assert.Contains((12002, 0, 15, 2), aliceStacks);
        // What arrives joins a stack with the same id and values: Bob's 10001 stack of 2 becomes
        // 5, and his four 10003 become 6.
        Assert.Contains((10001, 20, 30, 5), bobStacks);
        Assert.Contains((10003, 2, 0, 6), bobStacks);
        Assert.DoesNotContain(bobStacks, s => s.Id == 12002);
        Assert.Equal(before, Totals());
        Assert.False(Relay.IsBusy(alice.UserID));
    }

    // The two accounts' balance and item box rows as the store holds them.
    private string Rows() => string.Join(" | ", new[] { alice.UserID, bob.UserID }.Select(id =>
        $"{host.Arcade.Store.Scalar("SELECT coins FROM balances WHERE user_id = @id", ("@id", id))} "
        + host.Arcade.Store.Scalar("SELECT box FROM item_boxes WHERE user_id = @id", ("@id", id))));

    [Fact]
    public void ATradeStoppedBetweenItsWritesLeavesBothSidesAsBeforeInMemoryAndInTheStore()
    {
        var before = Totals();
        (long, long) coins = (Ledger.Read(alice.UserID, x => x.Coins), Ledger.Read(bob.UserID, x => x.Coins));
        // The stored rows are kept as text next to the in-memory totals, because a rollback of
        // just one of the two would leave them disagreeing.
        string rows = Rows();
        Open();
        Offer(a, 1000, (10001, 3, 20, 30));
        Offered(b);
        Offer(b, 0, (12002, 1, 0, 15));
        Offered(a);
        // Armed only after both offers are in, so that the commit it hits is the exchange's own.
        host.Arcade.Store.FailNextCommit(new IOException("the server stopped"));
        DecideAll();
        // Served in order: once b's balance is back, the exchange has been tried.
        b.Send(CmCommand.SE_GET_COIN_BUF);
        b.Expect(-LocalLedger.SE_BANK);
        Assert.Equal(before, Totals());
        Assert.Equal(coins, (Ledger.Read(alice.UserID, x => x.Coins), Ledger.Read(bob.UserID, x => x.Coins)));
        Assert.Contains((10001, 20, 30, 2), Store.StacksOf(alice.UserID));
        Assert.Equal(rows, Rows());
    }

    /// <summary>
    /// The ways a trade can stop, roughly by stage: refused at the invitation, broken off during
    /// the offers, after the first decision or after one final decision, or turned down by the
    /// server at the exchange.
    /// </summary>
    public enum Run { Declined, CancelledOffering, CancelledFirst, CancelledFinal, Dropped, LeftSeat, StackTaken, BelowTradable, CannotPay }

    [Theory]
    [InlineData(Run.Declined)]
    [InlineData(Run.CancelledOffering)]
    [InlineData(Run.CancelledFirst)]
    [InlineData(Run.CancelledFinal)]
    [InlineData(Run.Dropped)]
    [InlineData(Run.LeftSeat)]
    [InlineData(Run.StackTaken)]
    [InlineData(Run.BelowTradable)]
    [InlineData(Run.CannotPay)]
    public void ATradeThatDoesNotFinishMovesNothing(Run run)
    {
        var before = Totals();
        Step(a, LocalTrade.INVITE, B_SEAT);
        Assert.Equal((LocalTrade.INVITE, A_SEAT), State(b));
        if (run == Run.Declined)
        {
            Step(b, LocalTrade.CANCEL, A_SEAT);
            Assert.Equal((LocalTrade.CANCEL, B_SEAT), State(a));
        }
        else
        {
            Step(b, LocalTrade.ACCEPT, A_SEAT);
            Assert.Equal((LocalTrade.ACCEPT, B_SEAT), State(a));
            // Alice has 10,000 coins, so 9000 alone would be covered; the fee on top is what she
            // cannot pay.
            int coins = run == Run.CannotPay ? 9000 : 500;
            Offer(a, coins, run == Run.BelowTradable ? (10000, 1, 0, 0) : (10003, 4, 2, 0));
            Offered(b);
            if (run == Run.CancelledOffering)
            {
                Step(a, LocalTrade.CANCEL, B_SEAT);
                Assert.Equal((LocalTrade.CANCEL, A_SEAT), State(b));
            }
            else if (run == Run.Dropped)
            {
                b.Dispose();
                // A lost connection and a left seat must both look to the other player like a
                // cancel from that seat.
                Assert.Equal((LocalTrade.CANCEL, B_SEAT), State(a));
            }
            else if (run == Run.LeftSeat)
            {
                b.Send(CmCommand.SE_LEAVE_AREA);
                Assert.Equal((LocalTrade.CANCEL, B_SEAT), State(a));
            }
            else
            {
                Step(a, LocalTrade.DECIDE, 0);
                State(b);
                Step(b, LocalTrade.DECIDE, 0);
                State(a);
                if (run == Run.CancelledFirst)
                {
                    Step(b, LocalTrade.CANCEL, A_SEAT);
                    Assert.Equal((LocalTrade.CANCEL, B_SEAT), State(a));
                }
                else
                {
                    Step(a, LocalTrade.DECIDE2, 0);
                    State(b);
                    if (run == Run.StackTaken)
                        Store.Read(alice.UserID, box => box.Stacks.First(s => s.Id == 10003).Num = 3);
                    if (run == Run.CancelledFinal)
                    {
                        Step(a, LocalTrade.CANCEL, B_SEAT);
                        Assert.Equal((LocalTrade.CANCEL, A_SEAT), State(b));
                    }
                    else
                    {
                        Step(b, LocalTrade.DECIDE2, 0);
                        // When the server turns the exchange down, each player gets a cancel
                        // bearing the other's seat, and the refusal is counted once.
                        Assert.Equal((LocalTrade.CANCEL, B_SEAT), State(a));
                        Assert.Equal((LocalTrade.CANCEL, A_SEAT), State(b));
                        Assert.Equal(1, Relay.Refused);
                    }
                }
            }
        }
        var after = Totals();
        // The test took that piece itself, leaving 3 + 4 = 7, so it is put back in the text before
        // comparing. Anything else that moved still shows.
        if (run == Run.StackTaken)
            after.Stacks = after.Stacks.Replace("(10003, 2, 0)x7", "(10003, 2, 0)x8", StringComparison.Ordinal);
        Assert.Equal(before, after);
        Assert.Equal(0, Relay.Fees);
        // Polled, because the cancel notice can reach the client before the server has let go of
        // the trade.
        Assert.True(SpinWait.SpinUntil(() => !Relay.IsBusy(alice.UserID), BareClient.Patience));
    }

    [Fact]
    public void AnInvitationToABusyPlayerOrAnEmptySeatIsAnsweredWithThree()
    {
        Open();
        using BareClient c = host.Player("carol", out _);
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, ArcadeHost.Join(c, 8, areaID));
        Step(c, LocalTrade.INVITE, B_SEAT);
        Assert.Equal((LocalTrade.CANCEL, B_SEAT), State(c));
        // Nobody sits in seat 9, and the answer names the seat that was asked for, just as it does
        // for the busy player.
        Step(c, LocalTrade.INVITE, 9);
        Assert.Equal((LocalTrade.CANCEL, 9), State(c));
        // Carol's cancel is no step of Alice and Bob's trade.
        Step(c, LocalTrade.CANCEL, A_SEAT);
        // Bob's offer still reaching Alice shows that their trade is open after the outsider's
        // cancel.
        Offer(b, 100);
        Assert.Equal(100, Offered(a).Coins);
    }

    [Fact]
    public void TheBotAcceptsOffersAndDecidesAfterThePlayerAndTheExchangeHolds()
    {
        host.Arcade.Bots.Join(areaID);
        int botSeat;
        int botID;
        lock (host.Arcade.Areas.Gate)
        {
            ArcadeArea area = host.Arcade.Areas.Find(areaID)!;
            botSeat = Enumerable.Range(0, 10).First(i => area.Seats[i] is { IsBot: true });
            botID = area.Seats[botSeat]!.UserID;
        }
        // Taken over Alice and the bot together, because coins that pass between them cancel out
        // and only the fees may lower the sum.
        long before = Ledger.Read(alice.UserID, x => x.Coins) + Ledger.Read(botID, x => x.Coins);
        Step(a, LocalTrade.INVITE, botSeat);
        Assert.Equal((LocalTrade.ACCEPT, botSeat), State(a));
        // The bot makes its offer unasked, right after accepting, and it must contain one or two
        // items.
        var botOffer = Offered(a);
        Assert.InRange(botOffer.Slots.Count(s => s.Item1 >= 10001), 1, 2);
        Offer(a, 200, (10003, 1, 2, 0));
        Step(a, LocalTrade.DECIDE, 0);
        Assert.Equal((LocalTrade.DECIDE, botSeat), State(a));
        // The bot's final decision is the second: the exchange follows at once, with no state 5 first.
        Step(a, LocalTrade.DECIDE2, 0);
        Assert.Equal((LocalTrade.FINISH, botSeat), State(a));
        // Each giver pays the fee on their own coins, so the sum falls by the fee on Alice's 200
        // and the fee on whatever the bot offered.
        Assert.Equal(before - LocalTrade.FeeOf(200) - LocalTrade.FeeOf(botOffer.Coins), Ledger.Read(alice.UserID, x => x.Coins) + Ledger.Read(botID, x => x.Coins));
        Assert.Contains(Store.StacksOf(botID), s => s.Id == 10003 && s.Num == 5);

        // The bot's own invitation, declined by the player; then a bot told to decline.
        Assert.True(Relay.BotInvite(alice.UserID));
        Assert.Equal((LocalTrade.INVITE, botSeat), State(a));
        Step(a, LocalTrade.CANCEL, botSeat);
        // The player's own refusal is answered with a cancel from the bot's seat. It is read here
        // so that it cannot be taken for the refusal expected below, which looks the same.
        Assert.Equal((LocalTrade.CANCEL, botSeat), State(a));
        Relay.BotMode = LocalTrade.BotBehaviour.Decline;
        Step(a, LocalTrade.INVITE, botSeat);
        Assert.Equal((LocalTrade.CANCEL, botSeat), State(a));
    }
}

using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.App;

namespace MedalArcade.Tests.Economy;

/// <summary>
/// Two game clients trade through the local server: Alice is this process's scene on the fake clock, Bob is the
/// app in a process of its own ("--second-client"), playing the steps handed to it as a player would tap. Alice's
/// frames run only while the case waits for her, after the push she waits for has arrived, so her real-time
/// waits never run ahead of Bob.
/// </summary>
public sealed class TradeTwoClientTests : IDisposable
{
    private const string W = "EconomyCanvas/Economy/";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    // Bob is the app in another process: the arcade stays on loopback TCP and the wall clock.
    private readonly TradeHost host = new(bareBob: false, inProcess: false);
    private readonly SecondClientProcess bob;

    public TradeTwoClientTests()
    {
        try
        {
            host.Ledger.Read(host.AliceID, a => a.Coins = 10_000);
            Globals.coins = 10_000;
            Globals.bank = host.Ledger.Read(host.AliceID, a => a.Bank);
            bob = new SecondClientProcess(host.Area.Arcade, "bob", "pw-bob", host.AreaID, TradeHost.BOB_SEAT);
            host.Area.RunUntil(() => AreaWindow.userID[TradeHost.BOB_SEAT] == bob.UserID, "Bob listed", Patience);
            host.Area.RunSeconds(0.5);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        bob?.Dispose();
        host.Dispose();
    }

    private Trade T => host.Trade;

    // Each account's coins and stacks, and the fees: a run that does not finish changes none of them.
    private (long Alice, long Bob, long Fees, string AliceStacks, string BobStacks) Accounts() =>
        (host.Ledger.Read(host.AliceID, a => a.Coins), host.Ledger.Read(bob.UserID, a => a.Coins), host.Relay.Fees,
            Stacks(host.AliceID), Stacks(bob.UserID));

    private string Stacks(int user) =>
        string.Join(",", host.Store.StacksOf(user).GroupBy(s => (s.Id, s.Value1, s.Value2)).OrderBy(g => g.Key).Select(g => $"{g.Key}x{g.Sum(s => s.Num)}"));

    private Dictionary<(int, int, int), int> Counts(int user) =>
        host.Store.StacksOf(user).GroupBy(s => (s.Id, s.Value1, s.Value2)).ToDictionary(g => g.Key, g => g.Sum(s => s.Num));

    private static Dictionary<(int, int, int), int> Change(Dictionary<(int, int, int), int> before, Dictionary<(int, int, int), int> after) =>
        before.Keys.Union(after.Keys)
            .Select(k => (k, after.GetValueOrDefault(k) - before.GetValueOrDefault(k)))
            .Where(p => p.Item2 != 0).ToDictionary(p => p.k, p => p.Item2);

    // Coins plus fees and every stack over both accounts.
    private (long Coins, string Stacks) Totals()
    {
        var a = Accounts();
        var all = host.Store.StacksOf(host.AliceID).Concat(host.Store.StacksOf(bob.UserID))
            .GroupBy(s => (s.Id, s.Value1, s.Value2)).OrderBy(g => g.Key).Select(g => $"{g.Key}x{g.Sum(s => s.Num)}");
        return (a.Alice + a.Bob + a.Fees, string.Join(",", all));
    }

    /// <summary>Runs <paramref name="act"/>, waits until a push of <paramref name="id"/> has reached Alice, then
    /// runs her frames until <paramref name="condition"/> holds.</summary>
    private void ThenAlice(int id, Action act, Func<bool> condition, string what)
    {
        long before = CmCommand.AnalizedFrames(id);
        act();
        Assert.True(SpinWait.SpinUntil(() => CmCommand.AnalizedFrames(id) > before, Patience), $"{what}: no frame {id} for Alice. Bob: {bob.Output}");
        host.Area.RunUntil(condition, what, Patience);
    }

    private void AliceInvites()
    {
        T.StartItemTrade(TradeHost.BOB_SEAT);
        host.Frames(2);
        T.ynScpt!.YesButton();
        host.Area.RunUntil(() => T.tradeInfoObj!.isOpen, "invitation sent");
    }

    private void Open()
    {
        AliceInvites();
        ThenAlice(-CmCommand.SE_OFFER_TRADE, () => bob.Step($"tap {W}TradeOfferedWindow/YesButton"), () => T.IsTrading, "the trade window up");
        bob.Step($"wait {W}TradeWindow");
    }

    // Bob's index of a stack in his own box, as his client shows it.
    private int BobSlotOf(int itemID, int value1, int value2)
    {
        string[] slots = Report().Box;
        int index = Array.FindIndex(slots, s => s.StartsWith($"{itemID}:", StringComparison.Ordinal) && s.EndsWith($":{value1}:{value2}", StringComparison.Ordinal));
        Assert.True(index >= 0, $"{itemID} in Bob's box: {string.Join(";", slots)}");
        return index;
    }

    private (long Coins, string[] Box) Report()
    {
        string report = bob.Step("report");
        string[] words = report.Split(' ');
        long coins = long.Parse(words.Single(w => w.StartsWith("coins=", StringComparison.Ordinal))[6..], CultureInfo.InvariantCulture);
        string box = words.Single(w => w.StartsWith("box=", StringComparison.Ordinal))[4..];
        return (coins, box.Split(';', StringSplitOptions.RemoveEmptyEntries));
    }

    // Bob puts a count of one of his stacks in his first slot; Alice sees it.
    private void BobOffers(int itemID, int value1, int value2, int count)
    {
        int index = BobSlotOf(itemID, value1, value2);
        bob.Step($"tap {W}TradeWindow/MySide/Slot (0)");
        bob.Step($"tap {W}ItemBoxWindow/ScrollView/Content/ItemLine[{index / Item.CELLS_PER_ROW}]/Cell ({index % Item.CELLS_PER_ROW})");
        ThenAlice(-CmCommand.SE_TRADE_ITEM, () => bob.Step($"keypad {count}"),
            () => T.tradeStruct.yourItems[0].itemID == itemID && T.tradeStruct.yourItems[0].num == count, "Bob's offer at Alice");
        // The slot is drawn once the choice is over: his decide button then counts.
        bob.Step($"wait {W}TradeWindow/MySide/Slot (0)/Num = x{count}");
    }

    private void AliceOffersCoins(int coins)
    {
        T.SetMyCoin();
        host.Frames(3);
        host.Keypad(coins);
    }

    // Alice decides, then Bob; Alice's final button is up.
    private void BothDecideOnce()
    {
        T.Decided();
        host.Frames(3);
        T.ynScpt!.YesButton();
        host.Frames(8);
        bob.Step($"tap {W}TradeWindow/DecideButton1");
        ThenAlice(-CmCommand.SE_OFFER_TRADE, () => bob.Step("dialog yes"), () => T.decideButton2!.ActiveSelf, "Alice's final button");
    }

    private void AssertAliceMatchesServer()
    {
        long coins = host.Ledger.Read(host.AliceID, a => a.Coins);
        host.Area.RunUntil(() => Globals.coins == coins, "Alice's coins are the server's", Patience);
        host.ReloadBox();
        var server = host.Store.StacksOf(host.AliceID).Select(s => (s.Id, s.Num, s.Value1, s.Value2)).OrderBy(s => s);
        var client = Item.itemBox.Where(s => s.itemID != 0).Select(s => (s.itemID, s.num, s.value1, s.value2)).OrderBy(s => s);
        Assert.Equal(server, client);
    }

    private void AssertBobMatchesServer()
    {
        long coins = host.Ledger.Read(bob.UserID, a => a.Coins);
        bob.Step("coins " + coins.ToString(CultureInfo.InvariantCulture));
        var (shown, box) = Report();
        Assert.Equal(coins, shown);
        var server = host.Store.StacksOf(bob.UserID).Select(s => $"{s.Id}:{s.Num}:{s.Value1}:{s.Value2}").Order();
        Assert.Equal(server, box.Where(s => !s.StartsWith("0:", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void BothDecideTwiceAndBothClientsShowWhatTheServerMoved()
    {
        var totals = Totals();
        var before = Accounts();
        var aliceStacks = Counts(host.AliceID);
        var bobStacks = Counts(bob.UserID);
        Open();
        host.Pick(0, 10003, 2, 2);
        host.Pick(1, 11001, 0, 1);
        AliceOffersCoins(1000);
        BobOffers(12002, 0, 15, 1);
        BothDecideOnce();
        T.Decided2();
        host.Frames(3);
        ThenAlice(-CmCommand.SE_OFFER_TRADE, () => bob.Step($"tap {W}TradeWindow/DecideButton2"), () => !T.IsTrading, "the trade over");
        bob.Step($"gone {W}TradeWindow");

        var after = Accounts();
        Assert.Equal(before.Alice - 1150, after.Alice);
        Assert.Equal(before.Bob + 1000, after.Bob);
        Assert.Equal(150, after.Fees);
        Assert.Equal(totals, Totals());
        // Exactly the offered counts changed hands, nothing else.
        var moved = new Dictionary<(int, int, int), int> { [(10003, 2, 0)] = 2, [(11001, 0, 5)] = 1, [(12002, 0, 15)] = -1 };
        Assert.Equal(moved, Change(aliceStacks, Counts(host.AliceID)).ToDictionary(p => p.Key, p => -p.Value));
        Assert.Equal(moved, Change(bobStacks, Counts(bob.UserID)));
        Assert.True(host.Chatted(Language.KEY.TradeApproved, "bob"));
        AssertAliceMatchesServer();
        AssertBobMatchesServer();
    }

    [Fact]
    public void ARunThatDoesNotFinishMovesNothingWhicheverWayItEnds()
    {
        var totals = Totals();
        var accounts = Accounts();
        void Unchanged(string run)
        {
            Assert.True(SpinWait.SpinUntil(() => !host.Relay.IsBusy(host.AliceID), Patience), run + ": the relay still holds the trade");
            Assert.True(T.canTrade && !T.IsTrading, run + ": Alice can trade again");
            Assert.Equal(accounts, Accounts());
            Assert.Equal(totals, Totals());
        }

        // Bob declines.
        AliceInvites();
        ThenAlice(-CmCommand.SE_OFFER_TRADE, () => bob.Step($"tap {W}TradeOfferedWindow/NoButton"), () => T.canTrade, "the decline");
        Unchanged("declined");

        // Alice closes the window while both are offering.
        Open();
        host.Pick(0, 10003, 2, 2);
        BobOffers(12002, 0, 15, 1);
        ThenAlice(-CmCommand.SE_OFFER_TRADE, T.CloseTradeWindow, () => !T.IsTrading, "Alice's cancel");
        bob.Step($"gone {W}TradeWindow");
        Unchanged("cancelled while offering");

        // Bob closes it after both first decisions.
        Open();
        AliceOffersCoins(500);
        BothDecideOnce();
        ThenAlice(-CmCommand.SE_OFFER_TRADE, () => bob.Step($"tap {W}TradeWindow/Close"), () => !T.IsTrading, "Bob's cancel");
        bob.Step($"gone {W}TradeWindow");
        Unchanged("cancelled after the first decisions");

        // An offered stack leaves Alice's store before the final decisions: the server refuses the exchange.
        Open();
        host.Pick(0, 10003, 2, 2);
        AliceOffersCoins(300);
        BobOffers(12002, 0, 15, 1);
        BothDecideOnce();
        T.Decided2();
        host.Frames(3);
        host.Store.Read(host.AliceID, box => box.Stacks.First(s => s.Id == 10003).Num = 1);
        ThenAlice(-CmCommand.SE_OFFER_TRADE, () => bob.Step($"tap {W}TradeWindow/DecideButton2"), () => !T.IsTrading, "the refusal");
        bob.Step($"gone {W}TradeWindow");
        Assert.Equal(1, host.Relay.Refused);
        Assert.True(host.Chatted(Language.KEY.TradeCanceled));
        host.Store.Read(host.AliceID, box => box.Stacks.First(s => s.Id == 10003).Num = 4);
        Unchanged("refused");
        AssertBobMatchesServer();

        // Bob's process ends in the middle of the trade.
        Open();
        AliceOffersCoins(800);
        BobOffers(12002, 0, 15, 1);
        ThenAlice(-CmCommand.SE_OFFER_TRADE, bob.Kill, () => !T.IsTrading, "the partner gone");
        Unchanged("Bob's process killed");
        AssertAliceMatchesServer();
    }
}

/*
 * Starts a fresh ArcadeHost for each row of Cases, seats an honest player, and lets the row's
 * sender put raw fields on its own connection between two honest syncs. The log line is awaited
 * first, because it shows that the request was dealt with; the ledger balances and the sender's
 * incoming frames are checked after it. Players are looked up by user ID and the guest by client
 * number, so the final checks split on whether the sender has an account. A second test covers
 * requests that need no login.
 */
using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using static MedalArcade.Tests.Net.ArcadeHost;

namespace MedalArcade.Tests.Net;

/// <summary>
/// Requests no honest client sends, from a peer that speaks the protocol over loopback: each is refused, changes no
/// balance, leaves a reason in the server's log and, where the sender is a player, ends on the true balance. An
/// honest player seated beside it is served throughout.
/// </summary>
public class HostileRequestTests
{
    private const long BIG = long.MaxValue;

    public enum Sender { Seated, Unseated, Guest }

    /// <summary>
    /// Fields go out in order as 64-bit values: paid win, side count, payout and insert for
    /// TKM_PAID_WIN, or one amount for SE_BANK, negative to deposit and positive to withdraw.
    /// Reason must occur, with the same case, in a log line that also contains "refused".
    /// </summary>
    public record Hostile(string Name, Sender From, int Id, long[] Fields, string Reason)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The limits are measured from 5000 in the bank and 1000 coins, so 1001, -1001 and 5001 are
    /// each one too many. A payout in the same sync counts towards the insert: 1000 + 10 allows
    /// 1010, and 1011 is refused.
    /// </summary>
    public static TheoryData<Hostile> Cases() =>
    [
        new("negative insert", Sender.Seated, CmCommand.TKM_PAID_WIN, [0, 0, 0, -5000], "negative"),
        new("negative payout", Sender.Seated, CmCommand.TKM_PAID_WIN, [0, 0, -1, 0], "negative"),
        new("negative paid win", Sender.Seated, CmCommand.TKM_PAID_WIN, [-7, 0, 0, 0], "negative"),
        new("insert beyond the wallet", Sender.Seated, CmCommand.TKM_PAID_WIN, [0, 0, 0, 1001], "insert passes"),
        new("insert beyond the wallet and payout", Sender.Seated, CmCommand.TKM_PAID_WIN, [0, 0, 10, 1011], "insert passes"),
        new("payout past 32 bits", Sender.Seated, CmCommand.TKM_PAID_WIN, [0, 0, int.MaxValue + 1L, 0], "beyond"),
        new("payout at the 64-bit limit", Sender.Seated, CmCommand.TKM_PAID_WIN, [0, 0, BIG, 0], "beyond"),
        new("insert at the 64-bit limit", Sender.Seated, CmCommand.TKM_PAID_WIN, [0, 0, 0, BIG], "beyond"),
        new("side count at the 64-bit limit", Sender.Seated, CmCommand.TKM_PAID_WIN, [0, BIG, 0, 0], "beyond"),
        new("unseated sync", Sender.Unseated, CmCommand.TKM_PAID_WIN, [0, 0, 500, 0], "not seated"),
        new("deposit of the most negative amount", Sender.Seated, CmCommand.SE_BANK, [long.MinValue], "no opposite"),
        new("deposit beyond the coins", Sender.Seated, CmCommand.SE_BANK, [-1001], "beyond"),
        new("withdrawal beyond the bank", Sender.Seated, CmCommand.SE_BANK, [5001], "beyond"),
        new("withdrawal at the 64-bit limit", Sender.Seated, CmCommand.SE_BANK, [BIG], "beyond"),
        new("sync before a login", Sender.Guest, CmCommand.TKM_PAID_WIN, [0, 0, 500, 0], "not logged in"),
        new("bank move before a login", Sender.Guest, CmCommand.SE_BANK, [100], "not logged in"),
        new("balance before a login", Sender.Guest, CmCommand.SE_GET_COIN_BUF, [], "not logged in"),
        new("refill before a login", Sender.Guest, CmCommand.SE_REQ_RECOVER, [], "not logged in"),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_request_is_refused_changes_nothing_and_an_honest_neighbour_is_served(Hostile hostile)
    {
        using var host = new ArcadeHost();
        LocalLedger ledger = host.Arcade.Feature<LocalLedger>();
        int areaID = host.Arcade.Areas.Game(Globals.GAME_TKM).First(a => a.SeatedCount == 0 && a.Number >= 25).ID;
        BareClient honest = host.Player("honest", out LocalAccount honestAccount);
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(honest, 0, areaID));
        BareClient sender;
        // Stays null for a guest, and that null later selects the checks for a sender without an
        // account.
        int? key = null;
        if (hostile.From == Sender.Guest)
            sender = host.Guest();
        else
        {
            sender = host.Player("mallory", out LocalAccount mallory);
            key = mallory.UserID;
            if (hostile.From == Sender.Seated)
                Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(sender, 1, areaID));
        }
        // Taken after the join and before the request, so a difference found later can only come
        // from what follows. The guest's default value is not compared with anything.
        var before = key is { } k ? Balances(ledger, k) : default;
        sender.Drain();

        Sync(honest, 0, 0, 3, 10);
        Send(sender, hostile);
        Sync(honest, 0, 0, 2, 1);

        // Send does not wait for an answer, so this wait is what makes it valid to read the
        // balances below.
        Assert.True(SpinWait.SpinUntil(() => host.Logged.Any(line => line.Contains("refused") && line.Contains(hostile.Reason)), BareClient.Patience),
            string.Join(" | ", host.Logged));
        // Each honest sync takes its insert and adds its payout: 1000 - 10 + 3 - 1 + 2 leaves 994
        // coins, with bank and tickets as they were.
        Assert.Equal((5000L, 1000L - 10 + 3 - 1 + 2, 50), Balances(ledger, honestAccount.UserID));
        if (key is { } player)
        {
            Assert.Equal(before, Balances(ledger, player));
            // The refusal ends on the server's balances, which the client takes as they stand.
            CmDecoder push = sender.Expect(-CmCommand.SE_BANK);
            Assert.Equal(before, (push.DecodeInt64(), push.DecodeInt64(), push.DecodeInt32()));
        }
        else
        {
            // The first check gives a wrong answer 300 ms to arrive, so the second needs no wait
            // of its own.
            Assert.False(sender.Receives(-hostile.Id, TimeSpan.FromMilliseconds(300)));
            Assert.False(sender.Receives(-CmCommand.SE_BANK, TimeSpan.Zero));
            Assert.False(ledger.Holds(sender.Number));
        }
    }

    [Fact]
    public void A_guest_is_still_answered_the_version_and_the_ping()
    {
        using var host = new ArcadeHost();
        BareClient guest = host.Guest();
        guest.Send(ScriptedArcade.GET_VERSION);
        Assert.True(guest.Receives(-ScriptedArcade.GET_VERSION, BareClient.Patience));
        guest.Send(RequestLayouts.PING);
        Assert.True(guest.Receives(-RequestLayouts.PING, BareClient.Patience));
    }

    private static (long Bank, long Coins, int Tickets) Balances(LocalLedger ledger, int key) =>
        ledger.Read(key, a => (a.Bank, a.Coins, a.Tickets));

    // An honest sync is answered with the unpaid total and the award.
    private static void Sync(BareClient client, long paidWin, long side, long payout, long insert)
    {
        // Waiting for the answer keeps the order in the test fixed: the first honest sync is
        // finished before the hostile request is sent.
        client.Send(CmCommand.TKM_PAID_WIN, e =>
        {
            e.putLong(paidWin);
            e.putLong(side);
            e.putLong(payout);
            e.putLong(insert);
        });
        client.Expect(-CmCommand.TKM_PAID_WIN);
    }

    private static void Send(BareClient client, Hostile hostile) =>
        client.Send(hostile.Id, e =>
        {
            foreach (long field in hostile.Fields)
                e.putLong(field);
        });
}

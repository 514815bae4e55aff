/*
 * Connects a BareClient to a server with a ledger and the TKM chances attached, and reads the
 * answers field by field in the order they were written. Some tests fix the outcome through the
 * NextVavodare, NextQuadra or NextItemChance hooks, while others play many drawn rounds and check
 * rules that each answer must keep. Requests without an answer are followed by a queue request,
 * whose reply shows that they have been handled. The second class runs the item chance on a full
 * arcade with a signed-in account, since the won item goes to a player's box.
 */
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>The local server's TKM chances over real TCP: the queue less each game played, the quadra's and the
/// vavodare's answers, the wins handed to the ledger, and the requests that take no answer.</summary>
public sealed class LocalTkmChancesTests : IDisposable
{
    private readonly LocalGameServer server = new();
    private readonly LocalLedger ledger;
    private readonly LocalTkmChances chances;
    private readonly BareClient client;

    /// <summary>
    /// The chances need the ledger and both need the server, so the order is fixed; the client
    /// connects last and finds the handlers in place.
    /// </summary>
    public LocalTkmChancesTests()
    {
        ledger = new LocalLedger().Attach(server);
        chances = new LocalTkmChances().Attach(server, ledger);
        client = new BareClient(server);
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The answer starts with the number of entries, followed by one short for each. Asking is not
    /// neutral: it can drop a leading entry that has no start request of its own.
    /// </summary>
    private int[] QueueNow()
    {
        client.Send(LocalTkmChances.TKM_LOT_BUF);
        var d = client.Expect(-LocalTkmChances.TKM_LOT_BUF);
        return [.. Enumerable.Range(0, d.DecodeShort()).Select(_ => (int)d.DecodeShort())];
    }

    /// <summary>
    /// Takes whatever frame comes next instead of waiting for a given one, so an unexpected frame
    /// shows up as a wrong Id.
    /// </summary>
    private (int Id, CmDecoder Fields) Answer(int id, int type)
    {
        client.Send(id, e => e.putShort(type));
        return client.Next();
    }

    [Fact]
    public void TheQueueLosesEachGameAsItIsPlayedAndAGameWithoutAStartOfItsOwnAtTheNextAsk()
    {
        // Plain coin rounds, so that no round queues a game of its own.
        chances.NextVavodare = _ => new LocalTkmChances.VavodareResult(new int[20], 0, 25);
        chances.NextQuadra = () => new LocalTkmChances.QuadraResult([0, 0, 0, 1], 30, 0, 0, 0, new int[16]);
        chances.Queue(client.Number, LocalTkmChances.LOT_FATE, LocalTkmChances.LOT_VAVODARE, LocalTkmChances.LOT_QUADRA, LocalTkmChances.LOT_GOAL_BONUS);
        // The four entries come back in the order queued. Fate then goes at the second ask,
        // leaving 1, 0, 6, and the vavodare start takes the 1.
        Assert.Equal([2, 1, 0, 6], QueueNow());
        // The client played the fate entry on its own and asks again.
        Assert.Equal([1, 0, 6], QueueNow());
        Assert.Equal(-LocalTkmChances.TKM_GET_VAVODARE, Answer(LocalTkmChances.TKM_GET_VAVODARE, 0).Id);
        // The end notice and the quadra's close take no answer: the next frame is the queue's.
        client.Send(LocalTkmChances.TKM_GET_VAVODARE, e => e.putShort(-1));
        client.Send(LocalTkmChances.TKM_QUADRA, e => e.putShort(-1));
        client.Send(LocalTkmChances.TKM_GET_WIN_BUF);
        client.Send(LocalTkmChances.TKM_LOT_BUF);
        var next = client.Next();
        Assert.Equal(-LocalTkmChances.TKM_LOT_BUF, next.Id);
        // Two entries, 0 and 6, remain, so the notices with -1 removed nothing from the queue
        // either. The quadra start and a vavodare start of type 3 then leave it empty.
        Assert.Equal(2, next.Fields.DecodeShort());
        Assert.Equal(-LocalTkmChances.TKM_QUADRA, Answer(LocalTkmChances.TKM_QUADRA, 0).Id);
        Assert.Equal(-LocalTkmChances.TKM_GET_VAVODARE, Answer(LocalTkmChances.TKM_GET_VAVODARE, 3).Id);
        Assert.Empty(QueueNow());
    }

    [Fact]
    public void EveryQuadraAnswerNamesPocketsTheClientCanShowAndItsWinGoesToTheLedger()
    {
        long awarded = 0;
        for (var round = 0; round < 60; round++)
        {
            var (id, d) = Answer(LocalTkmChances.TKM_QUADRA, 0);
            Assert.Equal(-LocalTkmChances.TKM_QUADRA, id);
            // Each decode moves the reader on, so these statements must keep the order of the
            // fields: four pockets, the win, mode, the step before and after, then 16 dividends.
            int[] hits = [d.DecodeShort(), d.DecodeShort(), d.DecodeShort(), d.DecodeShort()];
            var win = d.DecodeInt32();
            int mode = d.DecodeShort(), before = d.DecodeShort(), now = d.DecodeShort();
            int[] dividends = [.. Enumerable.Range(0, 16).Select(_ => (int)d.DecodeShort())];
            Assert.All(hits, h => Assert.InRange(h, 0, 15));
            Assert.All(dividends, v => Assert.InRange(v, 0, LocalTkmChances.QuadraCoins.Length - 1));
            Assert.InRange(now, 0, LocalTkmChances.QUADRA_LADDER - 1);
            // Each condition reads as "if this mode, then": in mode 2 a step of 3 must become 4,
            // while other modes pass this line unchecked.
            Assert.True(mode != 2 || now == before + 1, "a ladder step climbs one lamp");
            Assert.True(mode != 1 || (now == 0 && win == LocalTkmChances.QUADRA_JACKPOT), "the jackpot empties the ladder");
            Assert.Equal(now, chances.Read(client.Number, p => p.QuadraStep));
            awarded += win;
        }
        // No sync collects the award during the test, so the wins of all 60 rounds add up. Without
        // a login the ledger entry is found by the client's number.
        Assert.Equal(awarded, ledger.Of(client.Number).PendingAward);
    }

    [Fact]
    public void VavodareRoundsSometimesChainAndAChainRoundCanEndInTheJackpotOrTheTotal()
    {
        var normalHits = new List<int>();
        var chainHits = new List<int>();
        // The outcomes are drawn, and the checks at the end need certain values to turn up at
        // least once. The number of rounds keeps a miss unlikely: a value with a one in ten chance
        // would be missed in 80 rounds about twice in 10,000 runs.
        for (var round = 0; round < 80; round++)
        {
            foreach (var (type, into) in new[] { (0, normalHits), (1, chainHits) })
            {
                var (id, d) = Answer(LocalTkmChances.TKM_GET_VAVODARE, type);
                Assert.Equal(-LocalTkmChances.TKM_GET_VAVODARE, id);
                int[] layout = [.. Enumerable.Range(0, 20).Select(_ => (int)d.DecodeShort())];
                int hit = d.DecodeShort(), value = d.DecodeShort();
                var win = d.DecodeInt32();
                Assert.InRange(hit, 0, 19);
                Assert.Equal(layout[hit], value);
                // Values 0 to 3 index the coin table and must pay exactly that entry; from 4 on,
                // the win is not checked here.
                Assert.True(value >= 4 || win == LocalTkmChances.VavodareCoins[value], "a coin segment pays its coins");
                into.Add(value);
            }
        }
        Assert.Contains(5, normalHits); // the chain is played now and then
        Assert.Contains(9, chainHits);
        Assert.Contains(11, chainHits);
    }
}

/// <summary>The item chance on the local arcade: the offer and the won item, then the won item in the player's box
/// once the client ends the chance, and only once.</summary>
public sealed class LocalTkmItemChanceTests : IDisposable
{
    private readonly NetFixture net = new(arcade: true);

    public void Dispose() => net.Dispose();

    [Fact]
    public void TheWonItemIsOfferedAndReachesTheBoxOnlyWhenTheChanceEnds()
    {
        var arcade = net.Arcade!;
        using var client = new BareClient(net.Server!);
        arcade.Accounts.AddAccount("itemchance", "pw", "Ida");
        // Signing in ties the connection to the account, whose user ID is the key for the item
        // store.
        var key = arcade.Accounts.SignIn(client.Number, "itemchance").UserID;
        var store = arcade.Feature<LocalItemStore>();
        var won = new LocalTkmChances.ChanceItem(12003, 2, 0, 15);
        arcade.Feature<LocalTkmChances>().NextItemChance = () => (won, LocalTkmChances.ItemOffer);
        // Counts stacks with the won item's Id, not pieces, and is compared with the count before
        // the chance in case the player already holds some.
        int Held() => store.StacksOf(key).Count(s => s.Id == won.Id);
        var before = Held();

        client.Send(LocalTkmChances.TKM_GET_CHANCE, e => e.putShort(0));
        var d = client.Expect(-LocalTkmChances.TKM_GET_CHANCE);
        // Reads one item as short, byte, int and short. The won item comes first, then a count and
        // that many offered items in the same form.
        LocalTkmChances.ChanceItem Read() => new(d.DecodeShort(), d.DecodeByte(), d.DecodeInt32(), d.DecodeShort());
        Assert.Equal(won, Read());
        var n = d.DecodeShort();
        Assert.Equal(LocalTkmChances.ItemOffer, Enumerable.Range(0, n).Select(_ => Read()).ToArray());
        Assert.Equal(before, Held());

        client.Send(LocalTkmChances.TKM_GET_CHANCE, e => e.putShort(1));
        client.Send(LocalTkmChances.TKM_GET_CHANCE, e => e.putShort(1)); // a repeated end delivers nothing more
        // The end requests get no answer, so the queue's reply is the sign that both were handled.
        // A second delivery in a stack of its own would make the count before + 2.
        client.Send(LocalTkmChances.TKM_LOT_BUF);
        client.Expect(-LocalTkmChances.TKM_LOT_BUF);
        Assert.Equal(before + 1, Held());
        Assert.Contains((won.Id, won.Value1, won.Value2, won.Num), store.StacksOf(key));
    }
}

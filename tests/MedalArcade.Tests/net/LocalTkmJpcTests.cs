/*
 * Plays the jackpot chance as a client would: Ask fetches a draw, the test rebuilds the wheel from
 * it, and Hit reports the slot where the spin stopped. The server's answer is compared with the
 * rebuilt slot and with what the ledger holds as pending. A draw must come before its hits, and a
 * jackpot must be settled by a later hit before it is paid. Two tests force the result through a
 * shared setting, which Dispose removes.
 */
using MedalArcade.Content;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.UI;
using static MedalArcade.Machines.TKM.TKM_JPC;

namespace MedalArcade.Tests.Net;

/// <summary>The local server's jackpot chance over real TCP: balls on paths that end in the pockets decided, a wheel
/// that the client's own rules rebuild, answers by what the reported slot carries, the finite chance's wheel first,
/// the double-up's grades, and the coins handed to the ledger.</summary>
public sealed class LocalTkmJpcTests : IDisposable
{
    private readonly LocalGameServer server = new();
    private readonly LocalLedger ledger;
    private readonly LocalTkmChances chances;
    private readonly BareClient client;

    public LocalTkmJpcTests()
    {
        ledger = new LocalLedger().Attach(server);
        chances = new LocalTkmChances().Attach(server, ledger);
        client = new BareClient(server);
        chances.UseJpcPaths(Paths);
    }

    /// <summary>The generator's own jackpot-chance paths (the test has no built content), keyed as the file is.</summary>
    internal static readonly Dictionary<int, FrameStruct> Paths = BallPathContent.Records(BallPathContent.Files.Single(f => f.Address == PATH_FILE))
        .Select((p, i) => (p, i)).ToDictionary(x => x.i, x => x.p);

    public void Dispose()
    {
        // Settings outlive the test instance; if left set, this one would go on deciding the
        // result of later chances.
        Settings.Remove(LocalTkmChances.JPC_RESULT_SETTING);
        client.Dispose();
        server.Dispose();
    }

    private sealed record Draw((int Anim, int Dividend, int Slot, int Start)[] Balls, int[] Wheel, int[] Pockets, int[] Counts, int[] Upgrades);

    private Draw Ask()
    {
        client.Send(LocalTkmChances.TKM_GET_JPC);
        var d = client.Expect(-LocalTkmChances.TKM_GET_JPC);
        var balls = Enumerable.Range(0, d.DecodeShort()).Select(_ => ((int)d.DecodeShort(), (int)d.DecodeShort(), (int)d.DecodeShort(), (int)d.DecodeShort())).ToArray();
        int[] Shorts(int n) => [.. Enumerable.Range(0, n).Select(_ => (int)d.DecodeShort())];
        // Arguments are evaluated from left to right, which matches the order sent: wheel,
        // pockets, ladder counts, upgrades.
        return new Draw(balls, Shorts(SLOTS), Shorts(POCKETS), Shorts(6), Shorts(6));
    }

    private (int Result, int Win) Hit(int type, int slot, bool finiteFirst = false)
    {
        client.Send(LocalTkmChances.TKM_JPC_HIT, e =>
        {
            e.putShort(type);
            e.putShort(slot);
        });
        // The caller says beforehand whether the reported slot starts a finite chance, because its
        // wheel is then sent ahead of the answer.
        if (finiteFirst)
        {
            var wheel = client.Expect(-LocalTkmChances.TKM_JPC_FINITE);
            Assert.Equal(LocalTkmChances.FiniteWheel, Enumerable.Range(0, SLOTS).Select(_ => (int)wheel.DecodeShort()));
        }
        var d = client.Expect(-LocalTkmChances.TKM_JPC_HIT);
        return (d.DecodeShort(), d.DecodeInt32());
    }

    [Fact]
    public void EachBallsPathEndsInItsPocketAndTheAnswerIsWhatTheClientsRulesLeaveOnTheSlot()
    {
        var paths = Paths;
        for (var chance = 0; chance < 6; chance++)
        {
            var draw = Ask();
            Assert.InRange(draw.Balls.Length, 1, 20);
            // The client's rules: full ladders first, then each ball writes its pocket's dividend and the pocket climbs.
            var wheel = (int[])draw.Wheel.Clone();
            var pockets = (int[])draw.Pockets.Clone();
            for (var j = 0; j < 6; j++)
            {
                // An upgrade is the slot it changes, or a negative number for none, and exists
                // exactly when the count is at least 4. A count of 4 with upgrade 7 writes that
                // ladder's type to slot 7.
                Assert.Equal(draw.Counts[j] >= 4, draw.Upgrades[j] >= 0);
                if (draw.Upgrades[j] >= 0)
                    wheel[draw.Upgrades[j]] = TKM_JPC_Step.UpgradeTypes[j];
            }
            var last = -1;
            foreach (var ball in draw.Balls)
            {
                var pocket = paths[ball.Anim].hitPocketType;
                // Compared before the pocket climbs, so a second ball in the same pocket must
                // already carry the raised dividend.
                Assert.Equal(pockets[pocket], ball.Dividend);
                Assert.InRange(ball.Slot, 0, SLOTS - 1);
                Assert.True(ball.Start > last, "balls launch in order");
                last = ball.Start;
                // A later ball overwrites an earlier one on the same slot, so the balls have to be
                // applied in launch order.
                wheel[ball.Slot] = ball.Dividend;
                pockets[pocket] = Climb(pockets[pocket]);
            }
            var slot = (chance * 5) % SLOTS;
            var result = wheel[slot];
            var (answer, win) = Hit(TYPE_JPC, slot, finiteFirst: result == DIV_FINITE);
            Assert.Equal(result, answer);
            // Dividends below 4 pay from the coin table and the jackpot announces its full amount;
            // the rest, the finite chance among them, give 0 at this point.
            Assert.Equal(result switch { < 4 => LocalTkmChances.JpcCoins[result], DIV_JP => LocalTkmChances.JPC_JACKPOT, _ => 0 }, win);
            if (result == DIV_JP)
                Hit(TYPE_NOT_DOUBLE_UP, slot); // settle the jackpot so the next chance starts afresh
        }
    }

    [Fact]
    public void AFiniteChanceGetsItsWheelFirstAndItsSpinReadsIt()
    {
        // This value makes the reported slot a finite chance whatever the draw left there, so the
        // test need not search the wheel for one.
        Settings.Set(LocalTkmChances.JPC_RESULT_SETTING, "4");
        Ask();
        Assert.Equal((DIV_FINITE, 0), Hit(TYPE_JPC, 0, finiteFirst: true));
        Assert.Equal((DIV_FINITE_WIN, LocalTkmChances.FINITE_WIN_COINS), Hit(TYPE_FINITE_CHANCE, 3));
        Assert.Equal((2, 200), Hit(TYPE_FINITE_CHANCE, 1));
        // The hit that opened the chance gave 0, so only the two spins count.
        Assert.Equal(LocalTkmChances.FINITE_WIN_COINS + 200, ledger.Of(client.Number).PendingAward);
    }

    [Fact]
    public void TheJackpotIsPaidOnlyOnceTheDoubleUpIsDecidedAndItsStartHasNoAnswer()
    {
        Settings.Set(LocalTkmChances.JPC_RESULT_SETTING, "6");
        Ask();
        Assert.Equal((DIV_JP, LocalTkmChances.JPC_JACKPOT), Hit(TYPE_JPC, 0));
        // The jackpot is announced in the answer but not yet owed; declining the double-up is what
        // adds it to the pending award.
        Assert.Equal(0, ledger.Of(client.Number).PendingAward);
        Assert.Equal((DIV_JP, LocalTkmChances.JPC_JACKPOT), Hit(TYPE_NOT_DOUBLE_UP, 0));
        Assert.Equal(LocalTkmChances.JPC_JACKPOT, ledger.Of(client.Number).PendingAward);

        // Taken: the start is only noted (the next answer is the queue's); the grade of the slot multiplies the jackpot.
        client.Send(LocalTkmChances.TKM_JPC_HIT, e =>
        {
            e.putShort(TYPE_DOUBLE_UP_START);
            e.putShort(0);
        });
        client.Send(LocalTkmChances.TKM_LOT_BUF);
        Assert.Equal(-LocalTkmChances.TKM_LOT_BUF, client.Next().Id);
        // Slot 0 triples the jackpot and slot 1 pays nothing. With the one settled above, the
        // total is 1 + 3 + 0 = 4 jackpots.
        Assert.Equal((DIV_JP3, 3 * LocalTkmChances.JPC_JACKPOT), Hit(TYPE_DOUBLE_UP, 0));
        Assert.Equal((DIV_JP0, 0), Hit(TYPE_DOUBLE_UP, 1));
        Assert.Equal(4 * LocalTkmChances.JPC_JACKPOT, ledger.Of(client.Number).PendingAward);
    }
}

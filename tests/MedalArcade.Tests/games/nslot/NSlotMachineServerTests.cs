/*
 * Drives the server's slot machine with raw requests and recomputes what each reply should hold.
 * SpinOf and TryOf send one request and decode its reply field by field, while Collect closes a
 * game by banking the held win. A test sets balance, seed or queued replies through the server's
 * own features, then keeps its own model of board, mode and coins beside the replies. Winnings
 * reach the ledger through a collect, so balances are compared after one, except where the bet
 * alone is at issue.
 */
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using M = MedalArcade.LocalServer.NSlotMachine;

namespace MedalArcade.Tests.Games.NSlot;

/// <summary>The local server's N-slot machine over loopback: bets, the seeded spin model, the modes, the
/// double-up's stakes and the ledger.</summary>
public sealed class NSlotMachineServerTests
{
    /// <summary>
    /// One decoded spin reply: Rounds and Chains run in parallel, one chain entry for each round,
    /// and CollectBuf is the win held until the player collects or stakes it.
    /// </summary>
    private sealed record Spin(List<(int Win, int[] Cells)> Rounds, int[] Chains, int Mode, int Remaining, int FeverTotal, int CollectBuf);

    /// <summary>
    /// Field order and widths must match the server's encoder, since the reply carries no names: a
    /// short count of rounds, an int win and nine cell bytes for each, a short count of chain
    /// bytes, then mode and remaining as bytes and two ints. The constructor's arguments are
    /// evaluated left to right, so reordering them would shift the decoding.
    /// </summary>
    private static Spin SpinOf(BareClient client, int bet)
    {
        client.Send(M.NS_SPIN, e => e.putShort(bet));
        CmDecoder d = client.Expect(-M.NS_SPIN);
        var rounds = new List<(int, int[])>();
        int n = d.DecodeShort();
        for (int i = 0; i < n; i++)
        {
            int win = d.DecodeInt32();
            rounds.Add((win, [.. Enumerable.Range(0, 9).Select(_ => (int)d.DecodeByte())]));
        }
        int[] chains = [.. Enumerable.Range(0, d.DecodeShort()).Select(_ => (int)d.DecodeByte())];
        return new Spin(rounds, chains, d.DecodeByte(), d.DecodeByte(), d.DecodeInt32(), d.DecodeInt32());
    }

    /// <summary>
    /// Stakes the held win, with kind 2 for the whole of it and 3 for half. The three player
    /// symbols are read between the dealer's and the hit one, in the order they arrive.
    /// </summary>
    private static (int Current, int Bonus, int Dealer, int[] Players, int Hit) TryOf(BareClient client, int kind)
    {
        client.Send(M.NS_DUP, e => e.putShort(kind));
        CmDecoder d = client.Expect(-M.NS_DUP);
        int current = d.DecodeInt32(), bonus = d.DecodeInt32();
        int dealer = d.DecodeByte();
        int[] players = [d.DecodeByte(), d.DecodeByte(), d.DecodeByte()];
        return (current, bonus, dealer, players, d.DecodeByte());
    }

    // A collect is not answered; a state request after it is, so its answer means the collect was served.
    private static void Collect(BareClient client)
    {
        client.Send(M.NS_DUP, e => e.putShort(1));
        client.Send(M.NS_STATUS);
        client.Expect(-M.NS_STATUS);
    }

    /// <summary>
    /// The rows cover an unknown bet (15), the 20 level while locked and once owned, and two
    /// balances one coin short of the bet. Of these the owned row alone is taken, leaving 1000 - 20
    /// = 980.
    /// </summary>
    [Theory]
    [InlineData(15, 1000, false)]
    [InlineData(20, 1000, false)]
    [InlineData(20, 1000, true)]
    [InlineData(500, 499, false)]
    [InlineData(10, 9, false)]
    public void ABetNotAmongTheFiveOfALockedLevelOrAboveTheBalanceIsAnsweredWithNoRound(int bet, long coins, bool owned)
    {
        using var host = new ArcadeHost();
        BareClient client = host.Player("spinner", out LocalAccount account);
        var ledger = host.Arcade.Feature<LocalLedger>();
        ledger.Read(account.UserID, a => a.Coins = coins);
        if (owned)
            host.Arcade.Feature<StageShop>().SetStages(account.UserID, 201);
        Spin spin = SpinOf(client, bet);
        // This shortcut for the expected outcome fits the rows above; a row with the bet of 10 and
        // enough coins would need another rule.
        bool taken = owned && coins >= bet;
        Assert.Equal(taken, spin.Rounds.Count > 0);
        // The win stays held for the choice; only the bet has left the balance.
        Assert.Equal(taken ? coins - bet : coins, ledger.Read(account.UserID, a => a.Coins));
        if (!taken)
            Assert.Equal(0, spin.CollectBuf);
    }

    /// <summary>
    /// Replays 240 seeded spins against an independent model, checking cells, wins, chains, mode
    /// changes and the final balance. FeverEvery is lowered to 6 so that the fever branches come up
    /// often enough to be tested.
    /// </summary>
    [Fact]
    public void SeededSpinsPayTheirLinesResSpinThePayingCellsAndRunTheFeverModes()
    {
        using var host = new ArcadeHost();
        BareClient client = host.Player("spinner", out LocalAccount account);
        var machine = host.Arcade.Feature<M>();
        var ledger = host.Arcade.Feature<LocalLedger>();
        ledger.Read(account.UserID, a => a.Coins = 1_000_000);
        machine.Seed(7);
        machine.FeverEvery = 6;
        long expected = 1_000_000;
        int mode = 0, remaining = 0, feverTotal = 0, fevers = 0, chained = 0;
        for (int s = 0; s < 240; s++)
        {
            Spin spin = SpinOf(client, 10);
            // The strip and the pay follow the mode the spin began in, so the model's mode is
            // updated after the rounds have been checked.
            int[] strip = M.StripOf(mode);
            Assert.InRange(spin.Rounds.Count, 1, M.MAX_ROUNDS);
            Assert.Equal(spin.Rounds.Count, spin.Chains.Length);
            Assert.All(spin.Rounds[0].Cells, c => Assert.Contains(c, strip));
            int[] board = [.. spin.Rounds[0].Cells];
            long total = 0;
            for (int r = 0; r < spin.Rounds.Count; r++)
            {
                if (r > 0)
                {
                    int[] cells = spin.Rounds[r].Cells;
                    // Exactly the cells of the paying lines spin again, each to a symbol of the strip.
                    var paid = M.Lines.Where(l => l.All(c => board[c] == board[l[0]])).SelectMany(l => l).ToHashSet();
                    // A cell that stays is sent as MISS. The paying cells come from the board
                    // before this round's symbols are written into it, which is why they are
                    // gathered into a set first.
                    Assert.Equal(paid.OrderBy(c => c), Enumerable.Range(0, 9).Where(c => cells[c] != M.MISS));
                    foreach (int c in paid)
                    {
                        Assert.Contains(cells[c], strip);
                        board[c] = cells[c];
                    }
                }
                var lines = M.Lines.Where(l => l.All(c => board[c] == board[l[0]])).ToList();
                // In a fever mode round r pays r + 1 times its lines, so the third round pays
                // triple; in normal mode the factor stays 1.
                long win = lines.Sum(l => M.PayOf(board[l[0]], mode, 10)) * (mode == 0 ? 1 : r + 1);
                Assert.Equal(win, spin.Rounds[r].Win);
                total += win;
                bool last = r == spin.Rounds.Count - 1;
                // A round's chain entry names the symbol of its first paying line, or MISS without
                // one. The last entry may carry a fever mark instead, which is checked further
                // down.
                if (!last || spin.Chains[r] < M.FEVER_MARK)
                    Assert.Equal(lines.Count > 0 ? board[lines[0][0]] : M.MISS, spin.Chains[r]);
                // A further round exists because the one before it paid, so the last round has no
                // line unless the limit of MAX_ROUNDS cut the chain short.
                if (!last)
                    Assert.NotEmpty(lines);
                else if (spin.Rounds.Count < M.MAX_ROUNDS)
                    Assert.Empty(lines);
            }
            Assert.Equal(total, spin.CollectBuf);
            chained += spin.Rounds.Count > 1 ? 1 : 0;

            int n = spin.Rounds.Count;
            // A long chain lifts normal or fever mode to super fever, and a shorter one lifts
            // normal mode to fever. The spin that starts a mode neither uses up one of its spins
            // nor adds its win to the fever total.
            if (mode == 0 && n >= M.SUPER_FEVER_CHAIN || mode == 1 && n >= M.SUPER_FEVER_CHAIN)
                (mode, remaining, feverTotal) = (2, M.FEVER_SPINS, 0);
            else if (mode == 0 && n >= M.FEVER_CHAIN)
                (mode, remaining, feverTotal) = (1, M.FEVER_SPINS, 0);
            else if (mode != 0)
            {
                feverTotal += (int)total;
                // The total is left standing when the last fever spin returns the mode to normal;
                // the start of the next fever clears it.
                if (--remaining == 0)
                    mode = 0;
            }
            if (spin.Mode != 0 && n >= M.FEVER_CHAIN && spin.Chains[^1] >= M.FEVER_MARK)
            {
                fevers++;
                Assert.Equal(spin.Mode == 2 ? M.SUPER_FEVER_MARK : M.FEVER_MARK, spin.Chains[^1]);
            }
            Assert.Equal((mode, remaining, feverTotal), (spin.Mode, spin.Remaining, spin.FeverTotal));

            expected += total - 10;
            Collect(client);
        }
        // Guards against a seed or model change that leaves the fever and chain checks with next
        // to nothing to check.
        Assert.True(fevers >= 3, $"{fevers} fevers");
        Assert.True(chained >= 20, $"{chained} chained spins");
        Assert.Equal(expected, ledger.Read(account.UserID, a => a.Coins));

        client.Send(M.NS_STATUS);
        CmDecoder state = client.Expect(-M.NS_STATUS);
        Assert.Equal((mode, remaining, feverTotal), (state.DecodeShort(), state.DecodeShort(), state.DecodeInt32()));
    }

    /// <summary>
    /// Plays 60 scripted wins of 101 through up to four tries each, switching between whole and
    /// half stakes, and checks each payout and the balance after the collect.
    /// </summary>
    [Fact]
    public void DoubleUpTriesStakeTheWinOrHalfOfItAndPayByTheStrip()
    {
        using var host = new ArcadeHost();
        BareClient client = host.Player("gambler", out LocalAccount account);
        var machine = host.Arcade.Feature<M>();
        var ledger = host.Arcade.Feature<LocalLedger>();
        ledger.Read(account.UserID, a => a.Coins = 1000);
        machine.Seed(11);
        long expected = 1000;
        int wins = 0, ties = 0, losses = 0;
        for (int game = 0; game < 60; game++)
        {
            machine.QueueSpin(new M.SpinReply([(101, [5, 5, 5, 0, 1, 2, 3, 4, 0])], [5], 0, 0, 0, 101));
            SpinOf(client, 10);
            expected -= 10;
            long kept = 0, current = 101;
            for (int t = 0; t < 4 && current > 0; t++)
            {
                // Half of an odd win rounds down: 101 stakes 50 and keeps 51, so no coin is lost
                // in the split.
                bool half = (game + t) % 2 == 1;
                long stake = half ? current / 2 : current;
                kept += current - stake;
                var result = TryOf(client, half ? 3 : 2);
                int dealer = Array.IndexOf(M.StripNormal, result.Dealer), hit = Array.IndexOf(M.StripNormal, result.Hit);
                Assert.True(dealer >= 0 && hit >= 0 && result.Players.All(p => M.StripNormal.Contains(p)));
                // Symbols rank by their place on the normal strip. A higher hit doubles the stake,
                // a tie returns it and a lower one loses it, so a stake of 50 becomes 100, 50 or
                // 0.
                long won = hit > dealer ? 2 * stake : hit == dealer ? stake : 0;
                Assert.Equal(won, result.Current);
                // Three player symbols equal to the hit one add a line's pay at the bet of 10.
                // This bonus goes to the kept coins and is not staked in the next try.
                long bonus = result.Players.All(p => p == result.Hit) ? M.PayOf(result.Hit, 0, 10) : 0;
                Assert.Equal(bonus, result.Bonus);
                (wins, ties, losses) = (wins + (hit > dealer ? 1 : 0), ties + (hit == dealer ? 1 : 0), losses + (hit < dealer ? 1 : 0));
                kept += bonus;
                current = result.Current;
            }
            Collect(client);
            // Even after a lost try the collect matters, because it still pays out the kept halves
            // and bonuses.
            expected += kept + current;
            Assert.Equal(expected, ledger.Read(account.UserID, a => a.Coins));
        }
        Assert.True(wins > 0 && ties > 0 && losses > 0, $"{wins} won, {ties} tied, {losses} lost");
        // Nothing held: a collect pays nothing and a try stakes nothing.
        Collect(client);
        Assert.Equal(expected, ledger.Read(account.UserID, a => a.Coins));
        Assert.Equal(0, TryOf(client, 2).Current);
    }
}

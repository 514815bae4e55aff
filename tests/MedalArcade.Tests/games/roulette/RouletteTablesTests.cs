/*
 * Checks the roulette table's rules in two ways. The static Win and Refusal take plain pairs of
 * spot and amount, so their cases are data rows whose name serves as the failure message. The
 * round itself runs on a table in a scripted arcade, where a replaced clock and explicit Pump
 * calls decide when a phase may change.
 */
using MedalArcade.Games.Roulette;
using MedalArcade.LocalServer;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The local server's roulette table: what bets win, which are refused, and the history it keeps.</summary>
public sealed class RouletteTablesTests
{
    /// <summary>
    /// The split covers 2 pockets, so 100 pays 100 × 36 / 2 = 1800; the reds cover 18 and pay
    /// double; the six-line pays 60 × 36 / 6 = 360. In the last row the straight bet on 17 loses
    /// while the other two add up.
    /// </summary>
    public static TheoryData<string, (int, int)[], int, long> Wins => new()
    {
        { "straight", [(17, 25)], 17, 900 },
        { "straight misses", [(17, 25)], 18, 0 },
        { "split 1-4", [(39, 100)], 4, 1800 },
        { "the reds", [(141, 100)], 1, 200 },
        { "the reds on a black", [(141, 100)], 2, 0 },
        { "six-line 31-36", [(140, 60)], 33, 360 },
        { "zero", [(37, 10)], 37, 360 },
        { "star spot pays only through the star roulette", [(38, 100)], 38, 0 },
        { "several spots add", [(17, 25), (141, 100), (39, 100)], 1, 200 + 1800 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void ASpotCoveringThePocketPaysItsStakeTimes36OverWhatItCovers(string name, (int, int)[] bets, int pocket, long win)
    {
        Assert.True(win == RouletteTables.Win(bets.ToDictionary(b => b.Item1, b => b.Item2), pocket), name);
    }

    /// <summary>
    /// The limits apply to the sum: 60 and 50 each fit under 100, but 110 does not. An empty set of
    /// bets is accepted even with no coins.
    /// </summary>
    public static TheoryData<string, (int, int)[], int, long, bool> Refusals => new()
    {
        { "within everything", [(1, 50), (38, 100)], 200, 1000, false },
        { "none", [], 100, 0, false },
        { "spot 0", [(0, 10)], 100, 1000, true },
        { "spot 153", [(153, 10)], 100, 1000, true },
        { "star not 100", [(38, 50)], 200, 1000, true },
        { "above the maximum", [(1, 60), (2, 50)], 100, 1000, true },
        { "above the balance", [(1, 60)], 100, 59, true },
        { "a zero amount", [(1, 0)], 100, 1000, true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BetsAreTakenWholeOrRefusedWhole(string name, (int, int)[] bets, int maxBet, long coins, bool refused)
    {
        // A null refusal means the bets are accepted.
        Assert.True(refused == (RouletteTables.Refusal(bets, maxBet, coins) != null), name);
    }

    [Fact]
    public void EachPostPutsThePocketFirstInTheHistoryAndTheNextBettingOpensAfterThePause()
    {
        using LocalArcade arcade = ScriptedArcade.Open(0);
        var tables = arcade.Feature<RouletteTables>();
        double now = 100;
        // The lambda reads the captured variable, so raising now moves the table's time.
        tables.Clock = () => TimeSpan.FromSeconds(now);
        int area = AreaBoard.AreaID(MedalArcade.Core.Globals.GAME_ROULETTE, 2);
        foreach (int pocket in new[] { 5, 38, 37 })
        {
            tables.OpenBetting(area, 30);
            tables.ForceNextPocket(area, pocket);
            tables.Close(area);
            tables.Post(area);
        }
        // Newest first; the fourth entry reads 0 because only three rounds were posted.
        Assert.Equal([37, 38, 5, 0], tables.Read(area, t => t.History.Take(4).ToArray()));
        Assert.Equal(RouletteTables.PHASE.POSTED, tables.Read(area, t => t.Phase));
        // The two pumps fall 0.1 s before and 0.1 s after the end of the pause, which pins the
        // moment of the change.
        now += tables.PostSeconds - 0.1;
        tables.Pump();
        Assert.Equal(RouletteTables.PHASE.POSTED, tables.Read(area, t => t.Phase));
        now += 0.2;
        tables.Pump();
        Assert.Equal(RouletteTables.PHASE.BETTING, tables.Read(area, t => t.Phase));
        // The closing time counts from the pump that opened the betting, not from the exact end of
        // the pause.
        Assert.Equal(now + tables.BettingSeconds, tables.Read(area, t => t.CloseAt), 3);
    }
}

/*
 * Checks the pure rules of the tower and the balloons by calling their static methods with plain
 * arrays, with no scene built. Both boards match alike: the pocket hit must hold every suit of the
 * target or balloon, so a pair pocket serves its single suits but a single suit never serves a
 * pair. The tower's win then follows from its height, which picks a dividend, and from a round,
 * which picks the percentage that scales it.
 */
using MedalArcade.Machines.ViridoGarden;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The tower's and the balloons' rules, which the boards show and the server pays by.</summary>
public class SG_BoardRuleTests
{
    public static TheoryData<short, short[], short[]> TowerMatching => new()
    {
        { P.POCKET_HART, [P.POCKET_HART, P.POCKET_CLOVER_HART, P.POCKET_DIA_HART, P.POCKET_HART_SPADE],
            [P.POCKET_CLOVER, P.POCKET_DIA_SPADE, P.POCKET_HATENA, P.POCKET_OUT, P.POCKET_WHITE] },
        { P.POCKET_CLOVER_DIA, [P.POCKET_CLOVER_DIA], [P.POCKET_CLOVER, P.POCKET_DIA, P.POCKET_CLOVER_HART, P.POCKET_HATENA] },
    };

    [Theory]
    [MemberData(nameof(TowerMatching))]
    public void ATowerGrowsOnItsTargetAndTheTwoSuitPocketsHoldingIt(short target, short[] builds, short[] not)
    {
        Assert.All(builds, p => Assert.True(SG_Game_ViridoTower.Builds(target, p), $"{p} builds"));
        Assert.All(not, p => Assert.False(SG_Game_ViridoTower.Builds(target, p), $"{p} does not build"));
        // The building pockets come first and the others after them, so the height at the last
        // round must equal the number of builders: 4 of 9 in the hart row. Round -1 means no ball
        // yet and gives 0.
        int[] rounds = [.. builds.Concat(not).Select(p => (int)p)];
        Assert.Equal(builds.Length, SG_Game_ViridoTower.GetTowerHeight(target, rounds, rounds.Length - 1));
        Assert.Equal(0, SG_Game_ViridoTower.GetTowerHeight(target, rounds, -1));
    }

    /// <summary>
    /// Dividends are looked up by step, with step 1 at index 0; magnifications are percentages
    /// looked up by round, with round 0 at index 0.
    /// </summary>
    private static SG_ST_History Record(int[] dividends, short[] magnifications)
    {
        var r = new SG_ST_History();
        r.dividends.AddRange(dividends);
        r.dividendMagnification.AddRange(magnifications);
        return r;
    }

    /// <summary>
    /// Step 1 pays 300: unscaled before the first ball, 300 x 150 / 100 = 450 at round 0 and 300 x
    /// 33 / 100 = 99 at round 1. Step 0 and round -1 are ordinary states and do not count as past
    /// the lists.
    /// </summary>
    [Theory]
    // step, round, shown, past the lists
    [InlineData(0, 1, 0, false)]
    [InlineData(1, -1, 300, false)]
    [InlineData(1, 0, 450, false)]
    [InlineData(1, 1, 99, false)]
    [InlineData(2, 1, 33, false)]
    // A step beyond the dividends shows 0; a round beyond the magnifications the unscaled dividend.
    [InlineData(4, 1, 0, true)]
    [InlineData(1, 5, 300, true)]
    // The product is taken in 64 bits.
    [InlineData(3, 0, 1_500_000_000, false)]
    public void TheLadderScalesEachDividendByItsRoundsMagnification(int step, int round, int shown, bool past)
    {
        SG_ST_History r = Record([300, 100, 1_000_000_000], [150, 33]);
        Assert.Equal(shown, SG_Game_ViridoTower.LadderValue(r, step, round, out bool shortList));
        Assert.Equal(past, shortList);
    }

    [Fact]
    public void TheFinalTowerWinIsTakenAtTheLastBallOutsideTheJackpotChance()
    {
        SG_ST_History r = Record([100, 200, 300], [100, 200, 300, 400]);
        r.target = P.POCKET_SPADE;
        // Only the first two pockets hold a spade, so the height stays 2 and the dividend 200;
        // what changes the win below is the round chosen.
        int[] pockets = [P.POCKET_SPADE, P.POCKET_HART_SPADE, P.POCKET_ST1_1, P.POCKET_JP];
        int[] modes = [SG_Main.GAME_MODE_BASE, SG_Main.GAME_MODE_BASE, SG_Main.GAME_MODE_JPC, SG_Main.GAME_MODE_INSIDE];
        // Height 2 after round 3 (the jackpot ball): 200 x 400 %.
        Assert.Equal(800, SG_Game_ViridoTower.FinalWin(r, pockets, modes));
        // Without the jackpot ball the last round is in the jackpot chance and is passed over.
        // Round 1 counts instead: 200 x 200 % = 400, where round 2 would give 600.
        Assert.Equal(400, SG_Game_ViridoTower.FinalWin(r, pockets[..3], modes[..3]));
        Assert.Equal(0, SG_Game_ViridoTower.FinalWin(r, [], []));
    }

    public static TheoryData<short, short[], short[], int[], bool> Balloons => new()
    {
        // hit, counters, types, popped, level-up
        { P.POCKET_SPADE, [1, 1, 1], [P.POCKET_SPADE, P.POCKET_CLOVER_SPADE, P.POCKET_CLOVER], [0], false },
        { P.POCKET_CLOVER_SPADE, [1, 1, 1, 1], [P.POCKET_CLOVER, P.POCKET_SPADE, P.POCKET_CLOVER_SPADE, P.POCKET_HART], [0, 1, 2], false },
        // Only balloons already won match, or none: the board levels up.
        { P.POCKET_DIA, [0, 2], [P.POCKET_DIA, P.POCKET_HART], [], true },
        { P.POCKET_DIA_HART, [1], [P.POCKET_CLOVER], [], true },
        // A pop plays no level-up, even beside a won balloon of the same type.
        { P.POCKET_HART, [0, 1], [P.POCKET_HART, P.POCKET_HART], [1], false },
        // A match still needing hits is no level-up either.
        { P.POCKET_HART, [3], [P.POCKET_HART], [], false },
        { P.POCKET_HATENA, [1], [P.POCKET_CLOVER], [], false },
        { P.POCKET_OUT, [0], [P.POCKET_CLOVER], [], false },
        { P.POCKET_WHITE, [], [], [], false },
    };

    [Theory]
    [MemberData(nameof(Balloons))]
    public void ABalloonPopsOnItsLastHitAndAHitForNoLiveBalloonLevelsTheBoardUp(short hit, short[] counters, short[] types, int[] popped, bool levelUp)
    {
        // A counter of 1 is the last hit and 0 a balloon already won. A spade pops the spade but
        // not the clover-spade, while a clover-spade pops both of those and the clover.
        Assert.Equal(popped, Enumerable.Range(0, counters.Length).Where(i => SG_Game_Baloon.Pops(counters[i], types[i], hit)));
        Assert.Equal(levelUp, SG_Game_Baloon.LevelsUp(counters, types, hit));
    }

    /// <summary>
    /// The absolute value of int.MinValue is one more than an int can hold, so the largest int is
    /// shown in its place.
    /// </summary>
    [Theory]
    [InlineData(-50, 50)]
    [InlineData(75, 75)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void ABalloonShowsItsPrizesAbsoluteValue(int prize, int shown) => Assert.Equal(shown, SG_Game_Baloon.ShownPrize(prize));
}

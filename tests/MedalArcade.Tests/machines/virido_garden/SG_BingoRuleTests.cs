using MedalArcade.Machines.ViridoGarden;
using G = MedalArcade.Machines.ViridoGarden.SG_Game_Bingo;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The bingo board's rules, which it shows and the server pays by: what each pocket draws from the queue,
/// the lines and reaches of the marked cells, the ladder and the win after a game.</summary>
public class SG_BingoRuleTests
{
    /// <summary>A card numbered 1-25 row by row, with the given cells free.</summary>
    private static SG_Game_Bingo_History Card(params int[] free)
    {
        var r = new SG_Game_Bingo_History();
        for (int i = 0; i < G.CELLS; i++)
            r.bingoCard[i] = free.Contains(i) ? G.FREE : (short)(i + 1);
        for (int n = 0; n < r.lineBonus.Length; n++)
            r.lineBonus[n] = 100 * (n + 1);
        return r;
    }

    private static bool[] Marked(SG_Game_Bingo_History r, params int[] drawnCells) =>
        G.Marked(r.bingoCard, [.. drawnCells.Select(c => (short)(c + 1))]);

    [Theory]
    [InlineData(P.POCKET_CLOVER, new short[] { 10 }, new short[] { 20, 30, 40, 50 })]
    [InlineData(P.POCKET_SPADE, new short[] { 40 }, new short[] { 10, 20, 30, 50 })]
    // Both numbers of a pair are read before either leaves: the second is 40, not 50.
    [InlineData(P.POCKET_DIA_SPADE, new short[] { 20, 40 }, new short[] { 10, 30, 50 })]
    [InlineData(P.POCKET_CLOVER_HART, new short[] { 10, 30 }, new short[] { 20, 40, 50 })]
    [InlineData(P.POCKET_HART_SPADE, new short[] { 30, 40 }, new short[] { 10, 20, 50 })]
    [InlineData(P.POCKET_HATENA, new short[0], new short[] { 10, 20, 30, 40, 50 })]
    [InlineData(P.POCKET_OUT, new short[0], new short[] { 10, 20, 30, 40, 50 })]
    [InlineData(P.POCKET_WHITE, new short[0], new short[] { 10, 20, 30, 40, 50 })]
    [InlineData(P.POCKET_JPC, new short[0], new short[] { 10, 20, 30, 40, 50 })]
    [InlineData(P.POCKET_BOOST50, new short[0], new short[] { 10, 20, 30, 40, 50 })]
    [InlineData(P.POCKET_ST3_1, new short[0], new short[] { 10, 20, 30, 40, 50 })]
    public void APocketDrawsTheQueuePositionsOfItsSuits(int pocket, short[] drawn, short[] left)
    {
        var queue = new List<short> { 10, 20, 30, 40, 50 };
        var got = new List<short>();
        Assert.Equal(0, G.Draw(queue, pocket, got));
        Assert.Equal(drawn, got);
        Assert.Equal(left, queue);
    }

    [Theory]
    // A position the queue lacks draws nothing; the one it has is drawn.
    [InlineData(new short[] { 7, 8 }, P.POCKET_DIA_SPADE, new short[] { 8 }, 1)]
    [InlineData(new short[] { 7 }, P.POCKET_HART_SPADE, new short[0], 2)]
    [InlineData(new short[0], P.POCKET_CLOVER, new short[0], 1)]
    public void AShortQueueDrawsWhatItHasAndCountsTheRest(short[] queue, int pocket, short[] drawn, int missing)
    {
        var q = queue.ToList();
        var got = new List<short>();
        Assert.Equal(missing, G.Draw(q, pocket, got));
        Assert.Equal(drawn, got);
    }

    [Fact]
    public void TwoFreeCellsAndThreeDrawsCompleteTheDiagonalAndTheLadderClimbsFromOneLine()
    {
        SG_Game_Bingo_History r = Card(6, 12);
        (bool[] complete, _) = G.Lines(Marked(r, 0, 18, 24));
        Assert.Equal([10], Enumerable.Range(0, G.LINES).Where(k => complete[k]));
        G.Rung[] ladder = G.Ladder(1, r.lineBonus);
        // Slot 3 is the state now; slots 2, 1, 0 the next three steps.
        Assert.Equal([(4, 400), (3, 300), (2, 200), (1, 100)], ladder.Select(x => (x.Lines, x.Bonus)));
        Assert.All(ladder, x => Assert.True(x.Shown));
        Assert.Equal(100, G.Bonus(r.lineBonus, 1));
    }

    [Fact]
    public void FourMarksInAColumnShowOneReachAndACellClosingTwoLinesCountsTwo()
    {
        SG_Game_Bingo_History r = Card();
        (bool[] complete, bool[] reach) = G.Lines(Marked(r, 2, 7, 12, 17));
        Assert.DoesNotContain(true, complete);
        Assert.Equal([22], Enumerable.Range(0, G.CELLS).Where(c => reach[c]));

        // Row 4 and column 2 both wait on cell 22.
        (complete, reach) = G.Lines(Marked(r, 2, 7, 12, 17, 20, 21, 23, 24));
        Assert.Equal([22], Enumerable.Range(0, G.CELLS).Where(c => reach[c]));
        (complete, _) = G.Lines(Marked(r, 2, 7, 12, 17, 20, 21, 23, 24, 22));
        Assert.Equal([4, 7], Enumerable.Range(0, G.LINES).Where(k => complete[k]));
    }

    [Theory]
    [InlineData(0, new[] { 3, 2, 1, 0 }, new[] { true, true, true, true })]
    [InlineData(10, new[] { 13, 12, 11, 10 }, new[] { false, true, true, true })]
    [InlineData(12, new[] { 15, 14, 13, 12 }, new[] { false, false, false, true })]
    public void TheLadderHidesTheRungsPastTwelveLines(int lines, int[] counts, bool[] shown)
    {
        G.Rung[] ladder = G.Ladder(lines, Card().lineBonus);
        Assert.Equal(counts, ladder.Select(x => x.Lines));
        Assert.Equal(shown, ladder.Select(x => x.Shown));
        // No bonus for no lines; the bonus of the twelfth line is the last.
        Assert.Equal(lines == 0 ? 0 : 100 * lines, ladder[3].Bonus);
    }

    [Fact]
    public void TheWinAfterAGameLeavesOutTheJackpotChancesRounds()
    {
        SG_Game_Bingo_History r = Card(12);
        // The queue brings the top row's cells 0-4 (numbers 1-5) to the clover position one after another.
        r.bingoHistory.AddRange([1, 2, 3, 4, 5, 40, 41, 42, 43]);
        int[] pockets = [P.POCKET_CLOVER, P.POCKET_CLOVER, P.POCKET_CLOVER, P.POCKET_CLOVER, P.POCKET_CLOVER];
        Assert.Equal([1, 2, 3, 4, 5], G.Play(r, pockets, 4).drawn);
        int B = SG_Main.GAME_MODE_BASE, J = SG_Main.GAME_MODE_JPC;
        Assert.Equal(100, G.FinalWin(r, pockets, [B, B, B, B, B]));
        // The last ball in the jackpot chance draws nothing live, so the row stays one short.
        Assert.Equal(0, G.FinalWin(r, pockets, [B, B, B, B, J]));
        Assert.Equal(1, G.CompleteLines(r, pockets, 4));
    }
}

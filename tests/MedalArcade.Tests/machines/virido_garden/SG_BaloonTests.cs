using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The balloon board in the scene: what each balloon shows and which shows a landed ball plays, judged
/// on the balloons shown before it.</summary>
public class SG_BaloonTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    // Spade, clover-spade, clover, hart, dia; the dia is already won.
    private static readonly short[] Types = [P.POCKET_SPADE, P.POCKET_CLOVER_SPADE, P.POCKET_CLOVER, P.POCKET_HART, P.POCKET_DIA];
    private static readonly short[] Counters = [1, 1, 1, 2, 0];
    private static readonly int[] Prizes = [0, 20, 0, 30, -50];

    private static SG_Game_Baloon Board(GardenWorld w, int states)
    {
        SG_Game_Baloon board = SG_Game_Baloon.me!;
        board.ClearBaloonHistory();
        for (int s = 0; s < states; s++)
        {
            board.AddBaloonHistory([.. Counters], [.. Types], [.. Prizes],
                [P.POCKET_DIA, P.POCKET_SPADE, P.POCKET_CLOVER_HART, P.POCKET_HART, P.POCKET_CLOVER], [0, 5, 6, 7, 8], 100 * s);
        }
        board.InitializeBaloon();
        return board;
    }

    public static TheoryData<short, int[], int, int> Balls => new()
    {
        // hit, balloons popped, level-up shows, next-row shows
        { P.POCKET_SPADE, [0], 0, 1 },
        // Two prize-0 balloons pop together: one next-row show.
        { P.POCKET_CLOVER_SPADE, [0, 1, 2], 0, 1 },
        // Only the won dia matches.
        { P.POCKET_DIA, [], 1, 0 },
        { P.POCKET_DIA_HART, [], 0, 0 },
        { P.POCKET_HATENA, [], 0, 0 },
        { P.POCKET_OUT, [], 0, 0 },
        { P.POCKET_WHITE, [], 0, 0 },
        { P.POCKET_JPC, [], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Balls))]
    public void ALandedBallPopsTheMatchingLastHitBalloonsAndPlaysItsShows(short hit, int[] popped, int levelUps, int nexts)
    {
        using var w = new GardenWorld(content.Folder);
        SG_Game_Baloon board = Board(w, 3);
        Assert.Equal(0, board.ShownWin);
        board.BaloonAnimation(hit, 1);
        w.Run(6);
        Assert.Equal(levelUps, board.levelUpShows);
        Assert.Equal(nexts, board.nextShows);
        Assert.Equal(1, board.shownState);
        // State 1 is shown again afterwards; the win marks that stay are the won balloons'.
        for (int i = 0; i < 5; i++)
            Assert.Equal(Counters[i] <= 0 && Prizes[i] != 0, board.mainBaloon[i].winShown);
        Assert.Equal(popped, Enumerable.Range(0, 5).Where(i => board.mainBaloon[i].winShows == 1));
        Assert.All(board.subBaloon, b => Assert.Equal(0, b.winShows));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void APoppedBalloonShrinksItsCounterAndShowsTheWinMarkBeforeTheNextStateShows()
    {
        using var w = new GardenWorld(content.Folder);
        SG_Game_Baloon board = Board(w, 2);
        SG_Baloon spade = board.mainBaloon[0];
        SG_Baloon hart = board.mainBaloon[3];
        board.BaloonAnimation(P.POCKET_CLOVER_SPADE, 1);
        w.RunUntil(() => spade.winShown && spade.winScale > 1.1f, 600);
        Assert.False(spade.counterShown);
        Assert.True(hart.counterShown);
        Assert.Equal(0, board.shownState);
        w.RunUntil(() => board.shownState == 1, 1200);
        // A ball after the last state still plays its shows and changes nothing.
        board.BaloonAnimation(P.POCKET_SPADE, 2);
        w.Run(6);
        Assert.Equal(1, board.shownState);
        Assert.Equal(100, board.ShownWin);
        Assert.Equal(2, board.nextShows);
    }

    public static TheoryData<int, int, int, bool, bool, bool, bool> Displays => new()
    {
        // prize, counter, shown prize, prize shown, jackpot-up, next mark, win mark
        { -50, 2, 50, true, true, false, false },
        // A won balloon keeps its digits and jackpot-up icon as they were, under the win mark.
        { -50, 0, 50, true, true, false, true },
        { 0, 0, 0, false, false, true, false },
        { 40, 1, 40, true, false, false, false },
        { int.MinValue, 1, int.MaxValue, true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void ABalloonShowsItsMarksByPrizeAndCounter(int prize, int counter, int shown, bool prizeShown, bool jpUp, bool next, bool win)
    {
        using var w = new GardenWorld(content.Folder);
        SG_Baloon b = SG_Game_Baloon.me!.mainBaloon[0];
        // From a balloon showing everything, so each rule has to hide what it does not show.
        b.SetBaloon(P.POCKET_HART, -7, 1);
        b.SetBaloon(P.POCKET_CLOVER_DIA, prize, counter);
        Assert.Equal((shown, jpUp, next, win), (b.shownPrize, b.jpUpShown, b.nextShown, b.winShown));
        // A won balloon's prize digits are left as they were.
        if (prize == 0 || counter > 0)
            Assert.Equal(prizeShown, b.prizeShown);
        Assert.Equal(4, b.picture);
        Assert.Equal(counter > 0 || prize == 0, b.counterShown);
    }
}

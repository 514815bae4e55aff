using MedalArcade.Machines.ViridoGarden;
using B = MedalArcade.Machines.ViridoGarden.SG_Game_Bakara;
using D = MedalArcade.Machines.ViridoGarden.SG_Bakara_Struct.DIV_TYPE;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The bakara board's rules, which it shows and the server pays by: ranks, the deal with the hatena count,
/// the rebuild over a game's rounds and the win the standing would pay.</summary>
public class SG_BakaraRuleTests
{
    private const short C = P.POCKET_CLOVER, Di = P.POCKET_DIA, H = P.POCKET_HART, S = P.POCKET_SPADE, Empty = -1;

    [Theory]
    [InlineData(new short[] { C, C, C, C, C }, D.FIVE_CARD)]
    [InlineData(new short[] { C, S, C, C, C }, D.FOUR_CARD)]
    [InlineData(new short[] { C, C, H, C, H }, D.FULL_HOUSE)]
    [InlineData(new short[] { C, C, C, H, S }, D.THREE_CARD)]
    [InlineData(new short[] { C, C, Di, Di, S }, D.TWO_PAIR)]
    [InlineData(new short[] { C, C, Empty, Empty, Empty }, D.ONE_PAIR)]
    // Values outside the suits count for none, however many there are.
    [InlineData(new short[] { 4, 4, 4, 4, 4 }, D.ONE_PAIR)]
    [InlineData(new short[] { C, Di, H, S, 9 }, D.ONE_PAIR)]
    public void AHandRanksByHowManyOfItsCardsShareASuit(short[] hand, D rank) => Assert.Equal(rank, B.GetNowDividend(hand));

    [Fact]
    public void ACardEntersAtTheRightAsManyTimesAsTheHatenaCount()
    {
        short[] hand = [C, Di, H, H, S];
        B.Deal(hand, S, 3);
        Assert.Equal([H, S, S, S, S], hand);
    }

    private static SG_Bakara_Struct Record(int target = 0, int bet = 0) =>
        SG_BakaraBoardTests.Record([C, Di, H, S, C], [Di, H, S, C, Di], target, bet);

    [Fact]
    public void SuitsAreDealtInTurnAndATwoSuitPocketRaisesTheCountOfTheSideToMove()
    {
        SG_Bakara_Struct record = Record();
        int[] rounds = [S, P.POCKET_CLOVER_DIA, H];
        B.Standing s = B.Rebuild(record, rounds, 2);
        Assert.Equal([Di, H, S, C, S], s.banker);
        Assert.Equal([S, C, Di, H, H], s.player);
        Assert.True(s.bankerToMove);
        Assert.Equal((1, 1), (s.bankerHatena, s.playerHatena));
        Assert.False(s.lastDealtBanker);
        // Each side's number rose by the bonus of its new hand, a pair of spades and a pair of harts.
        Assert.Equal((D.ONE_PAIR, D.ONE_PAIR), (s.BankerRank, s.PlayerRank));
        Assert.Equal((10 + 1, 12 + 1), (s.bankerNum, s.playerNum));
        Assert.Equal(20 + 2 * 3, s.drawNum);

        // Before the hart: the player is to move with a count of 2.
        B.Standing before = B.Rebuild(record, rounds, 1);
        Assert.Equal((false, 1, 2), (before.bankerToMove, before.bankerHatena, before.playerHatena));
        Assert.Equal((short[])[Di, H, S, C, Di], before.player);
        // No round: the record's own hands and numbers.
        B.Standing none = B.Rebuild(record, rounds, -1);
        Assert.Equal(record.bankerCards, none.banker);
        Assert.Equal((10, 12, 20, true), (none.bankerNum, none.playerNum, none.drawNum, none.bankerToMove));
    }

    [Fact]
    public void SixTwoSuitPocketsCapTheCountAtFiveAndTheNextSuitReplacesTheWholeHand()
    {
        int[] rounds = [.. Enumerable.Repeat((int)P.POCKET_DIA_SPADE, 6), H];
        Assert.Equal(5, B.Rebuild(Record(), rounds, 5).bankerHatena);
        B.Standing s = B.Rebuild(Record(), rounds, 6);
        Assert.Equal([H, H, H, H, H], s.banker);
        Assert.Equal(D.FIVE_CARD, s.BankerRank);
        Assert.Equal(10 + 32, s.bankerNum);
    }

    [Theory]
    [InlineData(P.POCKET_HATENA)]
    [InlineData(P.POCKET_OUT)]
    [InlineData(P.POCKET_WHITE)]
    [InlineData(P.POCKET_JPC)]
    public void APocketThatIsNoSuitChangesNothingAndKeepsTheTurn(int pocket)
    {
        int[] rounds = [S, pocket];
        B.Standing one = B.Rebuild(Record(), rounds, 0);
        B.Standing two = B.Rebuild(Record(), rounds, 1);
        Assert.Equal(one.banker, two.banker);
        Assert.Equal(one.player, two.player);
        Assert.Equal((one.bankerNum, one.playerNum, one.drawNum, one.bankerToMove, one.playerHatena),
            (two.bankerNum, two.playerNum, two.drawNum, two.bankerToMove, two.playerHatena));
    }

    public static TheoryData<short[], short[], int, int, int, int> Wins => new()
    {
        // banker hand, player hand, draw number, bet target, bet, shown win
        // Equal ranks: the draw leads and pays only a draw bet.
        { [C, C, Di, H, S], [Di, Di, C, H, S], 15, B.BET_DRAW, 30, 45 },
        { [C, C, Di, H, S], [Di, Di, C, H, S], 15, B.BET_BANKER, 30, 0 },
        // A number above 99 is shown and paid as 99.
        { [C, C, C, H, S], [Di, Di, C, H, S], 120, B.BET_DRAW, 30, 0 },
        { [Di, Di, C, H, S], [C, C, C, C, S], 120, B.BET_PLAYER, 30, 297 },
        // No target: no win.
        { [Di, Di, C, H, S], [C, C, C, C, S], 120, 0, 30, 0 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void TheWinIsTheLeadersCappedNumberTimesTheBetInTenthsWhenTheBetNamesIt(short[] banker, short[] player, int num,
        int target, int bet, int win)
    {
        SG_Bakara_Struct record = Record(target, bet);
        (record.bankerCards, record.playerCards) = (banker, player);
        (record.bankerDividendNum, record.playerDividendNum, record.drawDividendNum) = ((short)num, (short)num, (short)num);
        B.Standing s = B.Rebuild(record, [], -1);
        Assert.Equal(win, B.ShownWin(record, s));
        Assert.Equal(Math.Min(99, num), s.ShownNum(B.BET_DRAW));
    }

    [Theory]
    [InlineData(5, 7, 1)]
    [InlineData(7, 5, -1)]
    [InlineData(6, 6, 0)]
    public void DividendsCompareFromThePlayersSide(int banker, int player, int order) => Assert.Equal(order, B.CompareDividend(banker, player));
}

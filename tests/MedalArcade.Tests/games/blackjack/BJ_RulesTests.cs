using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Games.BlackJack;
using O = MedalArcade.Games.BlackJack.BJ_Main.Outcome;

namespace MedalArcade.Tests.Games.BlackJack;

/// <summary>The table's arithmetic: hand values, the outcome judge, the jackpot count, the card layout, the bet
/// levels and the jackpot tiles' digits. Card ids: rank = id mod 13 (0 the ace, 9 the ten, 12 the king).</summary>
public sealed class BJ_RulesTests : IDisposable
{
    public BJ_RulesTests() => BlackJackHost.ResetStatics();

    public void Dispose() => BlackJackHost.ResetStatics();

    [Theory]
    [InlineData(new[] { 0, 13, 8 }, 21)] // ace ace nine: 11 + 1 + 9
    [InlineData(new[] { 0, 13, 26, 8 }, 12)] // three aces and a nine
    [InlineData(new[] { 0, 12 }, 21)] // ace king, a blackjack
    [InlineData(new[] { 0, 13, 26, 39, 4 }, 19)] // four aces and a five: 11 + 3 + 5
    [InlineData(new[] { 0, 13, 26, 39, 14, 8 }, 15)] // five aces count one each: 5 + 1 + 9
    [InlineData(new[] { 9, 22, 5 }, 26)] // a bust of ten, ten, six
    [InlineData(new int[0], -1)] // nothing counted
    public void AHandIsValuedWithItsAcesAsHighAsItStays(int[] cards, int value)
    {
        Assert.Equal(value, BJ_Main.HandValue(cards));
        BJ_Main.nextPlayer1Card.AddRange(cards);
        Assert.Equal(value, BJ_Main.GetCardToTotalNum(BJ_Main.CPOS_PLAYER, -1));
    }

    [Fact]
    public void ALengthOverrideCountsOnlyTheFirstCards()
    {
        BJ_Main.nextDealerCard.AddRange([0, 5, 9]);
        Assert.Equal(17, BJ_Main.GetCardToTotalNum(BJ_Main.CPOS_DEALER, 2));
        Assert.Equal(-1, BJ_Main.GetCardToTotalNum(BJ_Main.CPOS_DEALER, 0));
        Assert.Equal(-1, BJ_Main.GetCardToTotalNum(7, -1));
    }

    [Theory]
    [InlineData(21, 21, -1, 3, 2, 0, O.Win)] // a player blackjack beats a dealer's three-card 21
    [InlineData(21, 21, -1, 2, 2, 0, O.Push)] // against a dealer blackjack it pushes
    [InlineData(21, 21, -1, 2, 3, 0, O.Loss)] // a three-card 21 loses to a dealer blackjack
    [InlineData(21, 21, -1, 3, 4, 0, O.Push)] // 21 against 21, both of three or more cards
    [InlineData(18, 25, 19, 3, 3, 2, O.Win)] // after a split: hand 1 bust, the split hand 19 against 18
    [InlineData(20, 20, 24, 2, 2, 3, O.Push)] // hand 1 20 and the split hand bust against 20
    [InlineData(23, 26, 19, 3, 3, 2, O.Win)] // a dealer bust wins for the hand still alive
    [InlineData(17, 16, -1, 3, 2, 0, O.Loss)]
    [InlineData(22, 20, -1, 3, 2, 0, O.Win)]
    public void TheJudgeChoosesTheEffectFromTheCards(int d, int p1, int p2, int cD, int c1, int c2, O outcome)
        => Assert.Equal(outcome, BJ_Main.JudgeOutcome(d, p1, p2, cD, c1, c2));

    [Theory]
    [InlineData(new[] { 0, 13, 26, 39 }, 4)]
    [InlineData(new[] { 0, 12, 13, 26, 39 }, -97)] // ace king ace ace ace: the king sets -100, the aces add three
    [InlineData(new[] { 0, 13, 26, 39, 5 }, 4)] // after four aces a later card changes nothing
    [InlineData(new[] { 4 }, -100)]
    public void TheJackpotCountFollowsTheLeadingAces(int[] cards, int count)
    {
        // The dealer's cards and unknown positions are not counted.
        BJ_Main.AddNextCard(0, BJ_Main.CPOS_DEALER);
        BJ_Main.AddNextCard(0, 9);
        for (int i = 0; i < cards.Length; i++)
            BJ_Main.AddNextCard(cards[i], i % 2 == 0 ? BJ_Main.CPOS_PLAYER : BJ_Main.CPOS_PLAYER_SPLIT_A);
        Assert.Equal(count, BJ_Main.jpCount);
        Assert.Single(BJ_Main.nextDealerCard);
    }

    public static TheoryData<int, int, Vector3> Places => new()
    {
        { BJ_Main.CPOS_DEALER, 2, new Vector3(0.3f, 0.05f, -0.55f) },
        { BJ_Main.CPOS_PLAYER, 5, new Vector3(0.8f, 0.125f, 6.0f) }, // the second row, 0.7 further on
        { BJ_Main.CPOS_PLAYER_SPLIT_A, 0, new Vector3(1.3f, 0, 2.5f) },
        { BJ_Main.CPOS_PLAYER, 3, new Vector3(-0.2f, 0.075f, 4.9f) },
        { 0, 1, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void CardsFanOutInTheirHands(int hand, int index, Vector3 at)
    {
        Vector3 got = BJ_Main.GetCardPos(hand, index);
        Assert.True(Vector3.Distance(at, got) < 1e-5f, $"{got}");
    }

    [Theory]
    [InlineData(0, 10)] // a cancelled keypad
    [InlineData(9, 10)]
    [InlineData(57, 50)]
    [InlineData(200, 200)]
    public void AKeypadAnswerBecomesABetOfTens(int typed, int bet) => Assert.Equal(bet, BJ_Main.BetFromKeypad(typed));

    [Theory]
    [InlineData(new int[0], 51, 100)]
    [InlineData(new[] { 52 }, 52, 200)]
    [InlineData(new[] { 52, 53, 54, 55 }, 55, 1000)]
    [InlineData(new[] { 62, 3, 204 }, 62, 50000)] // other games' stages do not count
    public void TheHighestOpenStageGivesTheMaximumBet(int[] open, int stage, int max)
    {
        foreach (int s in open)
            Globals.AddOpenedStage(s);
        Assert.Equal(stage, BJ_Main.GetMaxStage());
        Assert.Equal(max, BJ_Main.GetMaxBet(BJ_Main.GetMaxStage()));
    }

    [Theory]
    [InlineData(1234567, "1234567")]
    [InlineData(10000, "0010000")]
    [InlineData(12345678, "2345678")] // the last seven digits
    [InlineData(-5, "0000000")] // a negative jackpot has no digits to show
    public void TheTilesShowTheJackpotsLastSevenDigits(int jackpot, string tiles) =>
        Assert.Equal(tiles, string.Concat(Enumerable.Range(0, BJ_JP.TILES).Select(i => BJ_JP.DigitOf(jackpot, i))));
}

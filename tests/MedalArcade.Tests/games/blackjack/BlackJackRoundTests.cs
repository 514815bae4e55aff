using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Games.BlackJack;
using MedalArcade.LocalServer;
using MedalArcade.Tests.Content;
using B = MedalArcade.Games.BlackJack.BJ_Main;

namespace MedalArcade.Tests.Games.BlackJack;

/// <summary>Whole rounds in the blackjack scene on the fake clock against the local server with a stacked shoe: the
/// cards laid, the requests sent, the effects shown and the balance settled. The shoe deals the dealer's first card,
/// then hand 1's two, then each card in the order asked for.</summary>
public sealed class BlackJackRoundTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    // Card ids by rank (id mod 13); + 13, 26 or 39 picks another suit.
    private const int ACE = 0, FIVE = 4, SIX = 5, SEVEN = 6, EIGHT = 7, NINE = 8, TEN = 9, KING = 12;
    private const long START = 100_000;

    private static Vector3 PosOf(BlackJackHost h, int card) => h.Main.fieldCard[card].Transform.LocalPosition;

    private static void AssertAt(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // In process, and once end to end over the real link on loopback TCP.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStandRevealsTheDealerAndSettlesTheWin(bool inProcess)
    {
        using var h = new BlackJackHost(content.Folder, START, inProcess: inProcess);
        h.Deal(TEN, TEN + 13, EIGHT, SEVEN); // dealer ten; the player 18; the dealer draws a seven to 17
        Assert.Equal(0, Globals.betCoin);
        Assert.Equal(18, h.Main.myCardNumber1!.nowValue);
        Assert.Equal(10, h.Main.dealerCardNumber!.nowValue);
        Assert.True(h.Offered(B.CTL_DOUBLE));
        Assert.True(h.Offered(B.CTL_SURENDER));
        Assert.False(h.Offered(B.CTL_SPLIT));
        Assert.False(h.Offered(B.CTL_INSURANCE));
        // Laid where they belong, face up.
        AssertAt(B.GetCardPos(B.CPOS_DEALER, 0), PosOf(h, 0));
        AssertAt(B.GetCardPos(B.CPOS_PLAYER, 1), PosOf(h, 2));
        Assert.Equal(180f, h.Main.fieldCard[2].Transform.LocalEulerAngles.Z, 3);

        h.Press(B.CTL_STAND);
        h.FinishRound();

        Assert.Equal(17, h.Main.dealerCardNumber.nowValue);
        Assert.Equal(4, h.Main.fieldCard.Count);
        AssertAt(B.GetCardPos(B.CPOS_DEALER, 1), PosOf(h, 3));
        Assert.Equal([B.EFFECT_WIN], h.Effects);
        Assert.Equal(START + 100, h.ServerCoins);
        Assert.Equal(START + 100, Globals.coins);
        Assert.Equal(2, h.CoinRequests); // the judge's and the end's
        Assert.Equal(0, Globals.betCoin);
        // The deal carries the bet and the flag; every other command the bet -1 and no flag.
        Assert.Equal([new(h.Table.Requests[0].Client, B.CTL_GAME_START, 100, 0), new(h.Table.Requests[0].Client, B.CTL_STAND, -1, null)],
            h.Table.Requests);
        Assert.True(h.Main.menuButton[6]!.GameObject.ActiveSelf);
        Assert.True(h.Main.canChangeBet);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void AHitToABustEndsWithoutTheDealerAndAsksForTheCoinsOnce()
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Deal(TEN, TEN + 13, SIX, TEN + 26);
        h.Press(B.CTL_HIT);
        h.FinishRound();

        Assert.Equal(26, h.Main.myCardNumber1!.nowValue);
        Assert.Single(B.nextDealerCard);
        Assert.Equal(4, h.Main.fieldCard.Count);
        Assert.Equal([B.EFFECT_BUST], h.Effects);
        Assert.Equal(1, h.CoinRequests);
        Assert.Equal(START - 100, h.ServerCoins);
        Assert.Equal(START - 100, Globals.coins);
        Assert.Equal([B.CTL_GAME_START, B.CTL_HIT], h.CommandsSent);
    }

    [Fact]
    public void ADoubleTakesOneCardAndGoesToTheDealer()
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Deal(TEN, FIVE, SIX, TEN + 13, SEVEN); // 11, doubled to 21; the dealer 17
        h.Main.SelectButton(B.CTL_DOUBLE);
        h.FinishRound();

        Assert.True(h.Main.doubleObj!.ActiveSelf);
        Assert.Equal(21, h.Main.myCardNumber1!.nowValue);
        Assert.Equal([B.CTL_GAME_START, B.CTL_DOUBLE], h.CommandsSent);
        Assert.Equal([B.EFFECT_WIN], h.Effects);
        Assert.Equal(START - 200 + 400, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
    }

    [Fact]
    public void ASplitPlaysTheSplitHandFirstThenHandOne()
    {
        using var h = new BlackJackHost(content.Folder, START);
        // Two eights against a ten; the split hand draws a ten (18) and stands, hand 1 draws a ten (18) and stands;
        // the dealer draws a seven to 17.
        h.Deal(TEN, EIGHT, EIGHT + 13, TEN + 13, TEN + 26, SEVEN);
        Assert.True(h.Offered(B.CTL_SPLIT));
        h.Press(B.CTL_SPLIT);
        Assert.True(h.Main.myNumber2Obj!.ActiveSelf);
        Assert.True(h.Main.arrows[1]!.ActiveSelf);
        Assert.False(h.Main.arrows[0]!.ActiveSelf);
        Assert.False(h.Offered(B.CTL_DOUBLE));
        Assert.Equal([EIGHT], B.nextPlayer2Card);
        Assert.Equal([EIGHT + 13], B.nextPlayer1Card);

        h.Press(B.CTL_HIT);
        Assert.Equal(18, h.Main.myCardNumber2!.nowValue);
        Assert.Equal([EIGHT, TEN + 13], B.nextPlayer2Card);
        h.Press(B.CTL_STAND); // play passes to hand 1
        Assert.True(h.Main.arrows[0]!.ActiveSelf);
        h.Press(B.CTL_HIT);
        Assert.Equal(18, h.Main.myCardNumber1!.nowValue);
        h.Press(B.CTL_STAND);
        h.FinishRound();

        Assert.Equal([B.CTL_GAME_START, B.CTL_SPLIT, B.CTL_HIT, B.CTL_STAND, B.CTL_HIT, B.CTL_STAND], h.CommandsSent);
        // The first eight moved to the split hand; each hand's second card beside its first.
        AssertAt(B.GetCardPos(B.CPOS_PLAYER_SPLIT_A, 0), PosOf(h, 1));
        AssertAt(B.GetCardPos(B.CPOS_PLAYER, 0), PosOf(h, 2));
        AssertAt(B.GetCardPos(B.CPOS_PLAYER_SPLIT_A, 1), PosOf(h, 3));
        AssertAt(B.GetCardPos(B.CPOS_PLAYER, 1), PosOf(h, 4));
        Assert.Equal([B.EFFECT_WIN], h.Effects);
        Assert.Equal(START - 200 + 400, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
    }

    [Fact]
    public void ASplitHandThatReaches21PassesToHandOneWithoutARequest()
    {
        using var h = new BlackJackHost(content.Folder, START);
        // Split sevens; the split hand draws seven and seven (21 of three cards); hand 1 busts with ten, ten:
        // after a split the round still goes to the dealer, who stands on a ten and seven.
        h.Deal(TEN, SEVEN, SEVEN + 13, SEVEN + 26, SEVEN + 39, TEN + 13, TEN + 26, SEVEN);
        h.Press(B.CTL_SPLIT);
        h.Press(B.CTL_HIT);
        h.Press(B.CTL_HIT);
        Assert.Equal(21, h.Main.myCardNumber2!.nowValue);
        Assert.True(h.Main.arrows[0]!.ActiveSelf);
        h.Press(B.CTL_HIT);
        h.Press(B.CTL_HIT);
        h.FinishRound();

        Assert.Equal([B.CTL_GAME_START, B.CTL_SPLIT, B.CTL_HIT, B.CTL_HIT, B.CTL_HIT, B.CTL_HIT], h.CommandsSent);
        Assert.Equal([B.EFFECT_BUST, B.EFFECT_WIN], h.Effects);
        Assert.Equal(2, h.CoinRequests);
        Assert.Equal(START - 200 + 200, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
    }

    [Fact]
    public void InsuranceAgainstADealerAceIsPaidWhenTheDealerHasABlackjack()
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Deal(ACE, TEN, NINE, KING); // 19 against an ace; the dealer turns a king
        Assert.True(h.Offered(B.CTL_INSURANCE));
        Assert.Contains(h.Voices, v => v.Id == 104028);
        h.Press(B.CTL_INSURANCE);
        h.Answer(yes: true);
        Assert.True(h.Main.insuranceObj!.ActiveSelf);
        Assert.False(h.Offered(B.CTL_INSURANCE));
        h.Press(B.CTL_STAND);
        h.FinishRound();

        Assert.Equal([B.CTL_GAME_START, B.CTL_INSURANCE, B.CTL_STAND], h.CommandsSent);
        Assert.Equal([B.EFFECT_LOSE], h.Effects);
        Assert.Equal(START - 100 - 50 + 150, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
    }

    [Fact]
    public void ASurrenderAnsweredYesEndsAtOnceWithoutAnEffect()
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Deal(TEN, TEN + 13, SIX);
        h.Press(B.CTL_SURENDER);
        h.Answer(yes: true);
        h.FinishRound();

        Assert.Empty(h.Effects);
        Assert.Equal([B.CTL_GAME_START, B.CTL_SURENDER], h.CommandsSent);
        Assert.Equal(1, h.CoinRequests);
        Assert.Equal(START - 50, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
    }

    [Fact]
    public void APlayerBlackjackStandsByItself()
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Table.StackShoe(h.UserID, TEN, ACE, KING, SEVEN);
        h.Main.StartGame();
        h.FinishRound();

        Assert.Equal([B.CTL_GAME_START, B.CTL_STAND], h.CommandsSent);
        Assert.Equal([B.EFFECT_BLACKJACK, B.EFFECT_WIN], h.Effects);
        Assert.Contains(h.Voices, v => v.Id == 104016);
        Assert.Equal(START - 100 + 250, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FourAcesBringTheJackpotEffectAndWithTheSideBetItsPay(bool sideBet)
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Main.isJpBet = sideBet;
        // Aces to 14 against a ten and seven: the hand loses, the jackpot comes on top.
        h.Deal(TEN, ACE, ACE + 13, ACE + 26, ACE + 39, SEVEN);
        h.Press(B.CTL_HIT);
        h.Press(B.CTL_HIT);
        Assert.Contains(h.Voices, v => v.Id == 104025); // three aces
        h.Press(B.CTL_STAND);
        h.FinishRound();

        Assert.Equal(4, B.jpCount);
        Assert.Equal([B.EFFECT_LOSE, B.EFFECT_JACKPOT], h.Effects);
        Assert.Equal(new int?(sideBet ? 1 : 0), h.Table.Requests[0].Flag);
        long jackpot = BlackJackTable.BASE_JACKPOT + B.JP_BET;
        Assert.Equal(sideBet ? START - 110 + jackpot : START - 100, h.ServerCoins);
        Assert.Equal(h.ServerCoins, Globals.coins);
        Assert.Equal(BlackJackTable.BASE_JACKPOT, h.Table.Jackpot); // won, or never grown
    }

    [Fact]
    public void TheSideBetRaisesTheCostOfTheDeal()
    {
        using var h = new BlackJackHost(content.Folder, 109);
        h.Main.isJpBet = true;
        h.Main.StartGame();
        Assert.False(h.Main.IsRoundRunning);
        h.Host.Frame();
        Assert.Contains(Language.KEY.Error10015, h.ShownErrors);
        Assert.Empty(h.Table.Requests);

        h.SetCoins(110);
        h.Main.StartGame();
        Assert.True(h.Main.IsRoundRunning);
        Assert.Equal(0, Globals.coins); // the cost is held back while the table sweeps
        h.RunUntil(() => h.Table.Requests.Length == 1 && Globals.betCoin == 0, "the deal sent");
        Assert.Equal(new int?(1), h.Table.Requests[0].Flag);
    }

    [Fact]
    public void UndecidedOffersAreRemindedAtTheirLooks()
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Deal(TEN, TEN + 13, EIGHT);
        h.Voices.Clear();
        h.RunUntil(() => h.Voices.Any(v => v.Id == B.ReminderVoices[^1]), "the last reminder", 90);
        var reminders = h.Voices.Where(v => B.ReminderVoices.Contains(v.Id)).ToList();
        Assert.Equal(B.ReminderVoices, reminders.Select(v => v.Id));
        Assert.All(reminders, v => Assert.Equal(VoiceBuffer.PRIORITY.LOW, v.Priority));
        // Looks are one physics step apart: 900, 1000, 1000 and 1000 steps between the reminders.
        int[] gaps = [.. reminders.Zip(reminders.Skip(1), (a, b) => (int)Math.Round((b.At - a.At) / 0.02f))];
        Assert.Equal([900, 1000, 1000, 1000], gaps);
    }

    [Fact]
    public void ACardReplyThatDoesNotComeEndsTheRoundAndItsLateCardsAreSweptAtTheNextDeal()
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Table.HoldCards = true;
        h.Table.StackShoe(h.UserID, TEN, TEN + 13, EIGHT);
        h.Main.StartGame();
        for (int i = 0; i < 600 && !h.Main.IsWaitingForCards; i++)
            h.FrameFreely();
        double since = Engine.Time.RealTime; // the deal went out in this frame
        h.Link.Settle();
        Assert.Single(h.Table.Requests);
        while (h.Main.IsRoundRunning && Engine.Time.RealTime - since < 30)
            h.FrameFreely();

        Assert.False(h.Main.IsRoundRunning);
        Assert.InRange(Engine.Time.RealTime - since, B.CARD_WAIT_SECONDS, B.CARD_WAIT_SECONDS + 0.1);
        h.Host.Frame();
        Assert.Contains(Language.KEY.Error10002, h.ShownErrors);
        Assert.True(h.Main.menuButton[6]!.GameObject.ActiveSelf);
        Assert.True(h.Main.canChangeBet);
        Assert.Equal(1, h.CoinRequests);

        h.Table.HoldCards = false; // the late cards come in
        h.RunUntil(() => B.nextPlayer1Card.Count == 2, "the late cards");
        h.Deal(NINE, FIVE, SIX);
        Assert.Equal([NINE], B.nextDealerCard);
        Assert.Equal([FIVE, SIX], B.nextPlayer1Card);
        Assert.Equal(11, h.Main.myCardNumber1!.nowValue);
        Assert.Equal(3, h.Main.fieldCard.Count);
    }

    // The server and the round share one clock: cards that come a frame inside the round's bound are taken, a frame
    // past it the round is given up, however loaded the machine is.
    [Theory]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void CardsThatComeAFrameAfterTheRoundsBoundAlwaysEndTheRound(int framesPastBound, bool givenUp)
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Table.HoldCards = true;
        h.Table.StackShoe(h.UserID, TEN, TEN + 13, EIGHT);
        h.Main.StartGame();
        h.RunUntil(() => h.Table.Requests.Length == 1, "the deal");
        TimeSpan late = TimeSpan.FromSeconds(B.CARD_WAIT_SECONDS + framesPastBound / 60.0);
        h.Link.Clock.After(late, () => h.Table.HoldCards = false);
        h.RunUntil(() => !h.Main.IsRoundRunning || B.nextPlayer1Card.Count == 2 || h.Offered(B.CTL_STAND), "the cards or the bound", 20);

        Assert.Equal(givenUp, !h.Main.IsRoundRunning);
        h.Step();
        Assert.Equal(givenUp, h.ShownErrors.Contains(Language.KEY.Error10002));
    }

    [Fact]
    public void ACardWithoutAFacePictureIsLaidShowingItsBackAndCounted()
    {
        using var h = new BlackJackHost(content.Folder, START);
        h.Main.trumpTexture.Remove(TEN + 26);
        h.Deal(TEN + 26, TEN, EIGHT);
        Assert.Equal(0f, h.Main.fieldCard[0].Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(10, h.Main.dealerCardNumber!.nowValue);
        Assert.Contains(h.Main.fieldCard.Skip(1), c => Math.Abs(c.Transform.LocalEulerAngles.Z - 180f) < 1e-3f);
    }
}

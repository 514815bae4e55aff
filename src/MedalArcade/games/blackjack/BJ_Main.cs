using MedalArcade.Engine;

namespace MedalArcade.Games.BlackJack;

/// <summary>The blackjack round: the next cards the server deals.</summary>
public sealed class BJ_Main : Component
{
    public static readonly List<int> dealerNextCards = [];
    public static readonly List<int> playerNextCards = [];
    public static readonly List<int> splitNextCards = [];

    /// <summary>Cards dealt to the player this round, for the jackpot display.</summary>
    public static int jpCardCount;

    /// <summary>Position 1 is the dealer, 2 and 3 the player's two hands; other positions are ignored.</summary>
    public static void AddNextCard(int card, int cardPos)
    {
        switch (cardPos)
        {
            case 1:
                dealerNextCards.Add(card);
                break;
            case 2:
                playerNextCards.Add(card);
                jpCardCount++;
                break;
            case 3:
                splitNextCards.Add(card);
                jpCardCount++;
                break;
        }
    }
}

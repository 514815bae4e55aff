using MedalArcade.Engine;

namespace MedalArcade.Games.BlackJack;

/// <summary>The blackjack jackpot display.</summary>
public sealed class BJ_JP : Component
{
    public static int jackpot;
}

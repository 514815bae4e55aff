using MedalArcade.Core;

namespace MedalArcade.Games;

/// <summary>
/// How one game sells its bet levels: which stage is for sale now, what it costs, the bet the question names,
/// whether a cap or a lower level stands in the way, what the game updates after sending, and how it gives its
/// guard back. Built once per game scene; <see cref="BetLevelPurchase.Run"/> does the rest.
/// </summary>
public sealed class BetLevelRule
{
    /// <summary>The stage for sale now, or none when nothing is to be bought (the always-open level 0).</summary>
    public required Func<int?> StageToBuy { get; init; }

    /// <summary>The price of a stage in coins, or none past the game's price table.</summary>
    public required Func<int, int?> PriceOf { get; init; }

    /// <summary>The bet the question names for a stage.</summary>
    public required Func<int, long> BetOf { get; init; }

    /// <summary>The stage that must be open before <c>stage</c> can be bought, or none.</summary>
    public Func<int, int?> PreviousOf { get; init; } = _ => null;

    /// <summary>True when the game's highest buyable level is already open.</summary>
    public Func<bool> AtCap { get; init; } = () => false;

    /// <summary>What the game shows at once after the request is sent.</summary>
    public Action? AfterSend { get; init; }

    /// <summary>Gives the game's guard back; called on every way out of the flow.</summary>
    public Action ReleaseGuard { get; init; } = () => { };

    /// <summary>
    /// A game whose player selects the level with its bet arrows: level k (1 and up) is stage
    /// <paramref name="firstStage"/> + k - 1, level k of 2 and up needs the stage below it, and the price and bet are
    /// entry k of <paramref name="prices"/> and <paramref name="bets"/>. Level 0 is always open.
    /// </summary>
    public static BetLevelRule Selected(Func<int> level, int firstStage, IReadOnlyList<int> prices, IReadOnlyList<int> bets,
        Action releaseGuard, Action? afterSend = null)
    {
        int levels = Math.Min(prices.Count, bets.Count);
        int LevelOf(int stage) => stage - firstStage + 1;
        return new BetLevelRule
        {
            StageToBuy = () => level() is var k && k >= 1 && k < levels ? firstStage + k - 1 : null,
            PriceOf = stage => LevelOf(stage) is var k && k >= 1 && k < levels ? prices[k] : null,
            BetOf = stage => bets[Math.Clamp(LevelOf(stage), 0, levels - 1)],
            PreviousOf = stage => stage > firstStage ? stage - 1 : null,
            ReleaseGuard = releaseGuard,
            AfterSend = afterSend,
        };
    }

    /// <summary>
    /// A game that sells the level after its highest open stage in <paramref name="lowest"/> ..
    /// <paramref name="highest"/> (the first, <paramref name="lowest"/>, when none is open), stops at
    /// <paramref name="capStage"/>, and prices stage n at entry n - <paramref name="lowest"/>.
    /// </summary>
    public static BetLevelRule AfterHighest(int lowest, int highest, int capStage, IReadOnlyList<int> prices,
        Func<int, long> bet, Action releaseGuard, Action? afterSend = null)
    {
        int Highest()
        {
            for (int stage = highest; stage >= lowest; stage--)
            {
                if (Globals.IsOpenedStage(stage))
                    return stage;
            }
            return lowest - 1;
        }
        return new BetLevelRule
        {
            StageToBuy = () => Highest() + 1,
            PriceOf = stage => stage - lowest is var i && i >= 0 && i < prices.Count ? prices[i] : null,
            BetOf = bet,
            AtCap = () => Highest() == capStage,
            ReleaseGuard = releaseGuard,
            AfterSend = afterSend,
        };
    }
}

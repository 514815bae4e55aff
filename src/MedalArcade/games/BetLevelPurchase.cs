using System.Collections;
using MedalArcade.Core;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games;

/// <summary>
/// The one dialog flow every game buys a bet level with: refuse at the cap, ask for the level below first, ask the
/// question, refuse when the coins do not reach the price, else send the purchase. The coins are settled by the
/// server; the level opens when its stage list comes back.
/// </summary>
public static class BetLevelPurchase
{
    /// <summary>The flow as a routine the game runs inside its own; the rule's guard is given back on every way out.</summary>
    public static IEnumerator Run(BetLevelRule rule, YesNoWindow message, YesNoWindow question)
    {
        try
        {
            // Nothing to buy for the always-open level or one already owned: paying twice is never meant.
            if (rule.StageToBuy() is not int stage || Globals.IsOpenedStage(stage))
                yield break;
            string title = Language.GetKeyToString(Language.KEY.Unlock);
            // A stage past the price table is treated as the cap: there is nothing left to sell.
            if (rule.AtCap() || rule.PriceOf(stage) is not int price)
            {
                yield return message.OpenYesNoWindoow(title, Language.GetKeyToString(Language.KEY.MaximumOpen));
                yield break;
            }
            if (rule.PreviousOf(stage) is int previous && !Globals.IsOpenedStage(previous))
            {
                yield return message.OpenYesNoWindoow(title, Language.GetKeyToString(Language.KEY.YouNeedToReleaseThePreviousBetFirst));
                yield break;
            }
            IEnumerator ask = question.OpenYesNoWindoow(title,
                Language.GetKeyToString(Language.KEY.DoYouWanToUnlockBetUsingMedals, price, rule.BetOf(stage)));
            yield return ask;
            if (ask.Current is not 1)
                yield break;
            if (Globals.coins < price)
            {
                yield return message.OpenYesNoWindoow(title, Language.GetKeyToString(Language.KEY.YouDontHaveEnoughCoins));
                yield break;
            }
            CmSend.OpenStage(stage);
            rule.AfterSend?.Invoke();
        }
        finally
        {
            rule.ReleaseGuard();
        }
    }
}

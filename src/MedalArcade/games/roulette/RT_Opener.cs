using System.Collections;
using MedalArcade.Core;
using MedalArcade.UI;

namespace MedalArcade.Games.Roulette;

/// <summary>Sells the roulette's bet levels: always the level after the highest open one, through the shared
/// purchase flow; the board shows the new maximum as soon as the purchase is sent.</summary>
public sealed class RT_Opener : Engine.Component
{
    public const int FIRST_STAGE = Globals.OPEN_RT_200BET;
    public const int LAST_STAGE = 46;
    public const int CAP_STAGE = Globals.OPEN_RT_10000BET;

    /// <summary>The price of stages 6 to 46, index = stage - 6.</summary>
    public static readonly int[] UNLOCK_NEED =
    [
        1500, 2000, 2500, 3000, 4000, 5000, 6000, 7000, 8000, 9000, 10000, 11000, 12000, 13000,
        14000, 15000, 16000, 17000, 18000, 19000, 1000000, 1500000, 2000000, 2500000, 3000000, 3500000, 4000000,
        4500000, 5000000, 5000000, 5000000, 5000000, 5000000, 5000000, 5000000, 5000000, 5000000, 5000000, 5000000,
        5000000, 5000000,
    ];

    /// <summary>The maximum total bet of stages 6 to 46, index = stage - 6.</summary>
    public static readonly int[] MAX_BET =
    [
        200, 300, 400, 500, 600, 700, 800, 900, 1000, 1500, 2000, 2500, 3000, 4000,
        5000, 6000, 7000, 8000, 9000, 10000, 15000, 20000, 25000, 30000, 35000, 40000, 45000, 50000,
        60000, 70000, 80000, 90000, 100000, 150000, 200000, 250000, 300000, 350000, 400000, 500000, 500000,
    ];

    public YesNoWindow? ynScpt;
    public YesNoWindow? okScpt;

    /// <summary>The highest roulette stage open, 5 when none is.</summary>
    public static int GetMaxStage()
    {
        for (int stage = LAST_STAGE; stage >= FIRST_STAGE; stage--)
        {
            if (Globals.IsOpenedStage(stage))
                return stage;
        }
        return FIRST_STAGE - 1;
    }

    /// <summary>The maximum total bet of a stage; 100 outside 6 to 46.</summary>
    public static int GetMaxBet(int type) => type is >= FIRST_STAGE and <= LAST_STAGE ? MAX_BET[type - FIRST_STAGE] : 100;

    /// <summary>The unlock button. No guard: the dialogs themselves allow one at a time.</summary>
    public void OpenStage() => StartRoutine(StageOpener());

    public IEnumerator StageOpener()
    {
        // The flow shows the cap's notice and waits for it; here it is shown and left, so the flow's own wait is
        // not taken for the cap.
        if (GetMaxStage() + 1 == CAP_STAGE + 1)
        {
            if (okScpt is not null)
                StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Unlock),
                    Language.GetKeyToString(Language.KEY.MaximumOpen)));
            yield break;
        }
        if (okScpt is null || ynScpt is null)
            yield break;
        var rule = BetLevelRule.AfterHighest(FIRST_STAGE, LAST_STAGE, CAP_STAGE, UNLOCK_NEED, stage => GetMaxBet(stage),
            releaseGuard: () => { }, afterSend: () => RT_Bet.me?.UpdateMaxBet(1));
        yield return BetLevelPurchase.Run(rule, okScpt, ynScpt);
    }
}

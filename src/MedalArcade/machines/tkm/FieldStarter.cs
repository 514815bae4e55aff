using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKM;

/// <summary>A development aid of the TKM scene: once the field has started and the skin has loaded (or a second
/// has passed), fills the field with <see cref="coins"/> coins and, with a <see cref="jackpot"/>, awards it and asks
/// for the jackpot payout as the jackpot chance would.</summary>
public sealed class FieldStarter : Component
{
    public int coins;
    public int jackpot;

    protected override void Start()
    {
        if (coins > 0 || jackpot > 0)
        {
            StartRoutine(Begin());
        }
    }

    private IEnumerator Begin()
    {
        var waited = 0f;
        while (TKM_Insert.me is not { Started: true } || (CoinDesigner.mainTexture is null && waited < 1f))
        {
            waited += Time.UnscaledDelta;
            yield return null;
        }
        if (coins > 0 && CoinDesigner.me is { coinField: { } field } designer)
        {
            GameRandom.Seed(22);
            field.Scatter(coins, designer.GetCoinPrefab);
        }
        if (jackpot > 0)
        {
            Globals.win += jackpot;
            TKM_Insert.SetIsJackpot(true);
        }
    }
}

using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;

namespace MedalArcade.Machines.TKM;

/// <summary>A development aid of the TKM scene: once the field has started and the skin has loaded (or a second
/// has passed), fills the field with <see cref="coins"/> coins and, with a <see cref="jackpot"/>, awards it and asks
/// for the jackpot payout as the jackpot chance would. The award is the client's own: with a server that answers the
/// syncs, its next answer restates the awards it holds and the show pays those instead.</summary>
public sealed class FieldStarter : Component
{
    public int coins;
    public int jackpot;

    /// <summary>A shop to open once the link stands.</summary>
    public CoinSkin? shop;

    protected override void Start()
    {
        if (coins > 0 || jackpot > 0 || shop is not null)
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
            // After the field's start request has been answered: its restored total would replace the award.
            yield return Wait.RealSeconds(1.5f);
            Globals.win += jackpot;
            TKM_Insert.SetIsJackpot(true);
        }
        if (shop is not null)
        {
            while (!Net.MainConnector.IsConnected())
            {
                yield return null;
            }
            shop.OpenWindow();
        }
    }
}

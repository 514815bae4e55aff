using MedalArcade.Games.Paslot;

namespace MedalArcade.LocalServer;

/// <summary>The pachislot's rows of the stage shop (named after the shop, so it attaches after it): the bets 20,
/// 50, 100 and 500 (stages 48 to 51) at the client's prices, each after the one below it.</summary>
public sealed class StageShopPaslot : IArcadeFeature
{
    public void Attach(LocalArcade arcade)
    {
        StageShop shop = arcade.Feature<StageShop>();
        for (int level = 1; level < PaSl_Main.UNLOCK_NEED.Length; level++)
        {
            int stage = Core.Globals.OPEN_PASL_5BET + level;
            shop.Offers[stage] = new StageShop.Offer(PaSl_Main.UNLOCK_NEED[level], level >= 2 ? stage - 1 : 0);
        }
    }
}

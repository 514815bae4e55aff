namespace MedalArcade.LocalServer;

/// <summary>The market's row of the stage shop (named after the shop, so it attaches after it): stages 63 to 79 open
/// the 4th to the 20th exhibit slot, each after the one below it, at 7000 coins.</summary>
public sealed class StageShopMarket : IArcadeFeature
{
    public void Attach(LocalArcade arcade)
    {
        StageShop shop = arcade.Feature<StageShop>();
        for (int stage = LocalMarket.FIRST_SLOT_STAGE; stage <= LocalMarket.LAST_SLOT_STAGE; stage++)
            shop.Offers[stage] = new StageShop.Offer(LocalMarket.SLOT_PRICE, stage == LocalMarket.FIRST_SLOT_STAGE ? 0 : stage - 1);
    }
}

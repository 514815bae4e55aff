using MedalArcade.Games.Roulette;

namespace MedalArcade.LocalServer;

/// <summary>The roulette's row of the stage shop (named after the shop, so it attaches after it): only the stage after the highest roulette stage the player owns
/// (stage 6 when he owns none) is for sale, at the client's price table.</summary>
public sealed class StageShopRoulette : IArcadeFeature
{
    public void Attach(LocalArcade arcade)
    {
        StageShop shop = arcade.Feature<StageShop>();
        for (int stage = RT_Opener.FIRST_STAGE; stage <= RT_Opener.LAST_STAGE; stage++)
        {
            int wanted = stage;
            shop.Offers[stage] = new StageShop.Offer(RT_Opener.UNLOCK_NEED[stage - RT_Opener.FIRST_STAGE], 0,
                owned => Highest(owned) + 1 == wanted);
        }
    }

    /// <summary>The highest roulette stage in <paramref name="owned"/>, 5 when there is none.</summary>
    public static int Highest(IReadOnlySet<int> owned)
    {
        for (int stage = RT_Opener.LAST_STAGE; stage >= RT_Opener.FIRST_STAGE; stage--)
        {
            if (owned.Contains(stage))
                return stage;
        }
        return RT_Opener.FIRST_STAGE - 1;
    }
}

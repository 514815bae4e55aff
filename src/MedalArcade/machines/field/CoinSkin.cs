using MedalArcade.Engine;

namespace MedalArcade.Machines.Field;

/// <summary>The coin-skin shop: skins on offer with their prices, and the purchase result.</summary>
public sealed class CoinSkin : Component
{
    public static CoinSkin? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly List<int> coinSkinList = [];
    public readonly List<int> coinPrice = [];
    public int rt;

    public void AddCoinSkinList(int id, int price)
    {
        coinSkinList.Add(id);
        coinPrice.Add(price);
    }
}

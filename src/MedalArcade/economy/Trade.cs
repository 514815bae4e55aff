using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>The direct trade of the area: the offer's answer and the partner's side.</summary>
public sealed class Trade : Component
{
    public static Trade? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>False while a trade runs.</summary>
    public bool canTrade = true;

    public int rt;

    /// <summary>The box slot the item box picked for the trade; -2 when its window closed without a pick.</summary>
    public int selectRt = -1;
    public int yourSeatID;
    public TradeStruct tradeStruct = new();

    public void SetTradeItem(int slot, int itemID, int num, int value1, int value2)
    {
        ItemList item = tradeStruct.yourItems[slot];
        item.itemID = itemID;
        item.num = num;
        item.value1 = value1;
        item.value2 = value2;
    }

    public void SetTradeCoin(int coins) => tradeStruct.yourCoins = coins;

    /// <summary>Starts a trade with the player in seat <paramref name="index"/> when none runs. The trade
    /// window is not built yet, so for now nothing starts.</summary>
    public void StartItemTrade(int index)
    {
        if (!canTrade)
            return;
        Log.Info($"a trade with seat {index} was asked for; trading is not open yet");
    }
}

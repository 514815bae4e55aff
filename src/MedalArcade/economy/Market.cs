using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>The player market: its three lists and the results of the last request, process-wide.</summary>
public sealed class Market : Component
{
    public const int MARKET_LIST = 0;
    public const int MARKET_MANAGE_LIST = 1;
    public const int MARKET_HISTORY_LIST = 2;

    public static readonly List<ItemMarket> marketList = [];
    public static readonly List<ItemMarket> marketManageList = [];
    public static readonly List<ItemMarket> marketHistoryList = [];

    /// <summary>Result of the last market request; 0 while none has come.</summary>
    public static int rt;

    public static int bank;
    public static int rt2;

    public static void ClearMarketList(int type) => ListOf(type).Clear();

    public static void AddMarketList(int type, ItemList[] items, int nowPrice, int pd, int time, long recode,
        string userName)
    {
        var listing = new ItemMarket { nowPrice = nowPrice, pd = pd, time = (short)time, recode = recode, bidder = userName };
        listing.itemList.AddRange(items);
        ListOf(type).Add(listing);
    }

    private static List<ItemMarket> ListOf(int type) => type switch
    {
        MARKET_LIST => marketList,
        MARKET_MANAGE_LIST => marketManageList,
        MARKET_HISTORY_LIST => marketHistoryList,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No market list of that type."),
    };
}

namespace MedalArcade.Economy;

/// <summary>One market listing: five stacks, prices, time, record id and the name sent with it.</summary>
public sealed class ItemMarket
{
    /// <summary>Stacks per listing; the server always sends this many.</summary>
    public const int ITEM_NUM = 5;

    public readonly List<ItemList> itemList = [];
    public int nowPrice;
    public int pd;
    public int time;
    public long recode;
    public string bidder = "";
}

using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>The gift box: the waiting gifts and the result of the last request.</summary>
public sealed class GiftWindow : Component
{
    public static readonly List<GiftStruct> giftList = [];
    public static int rt;

    public static void AddGift(int itemID, int value1, int value2, int num, long giftID, int date) =>
        giftList.Add(new GiftStruct
        {
            itemList = new ItemList { itemID = itemID, value1 = value1, value2 = value2, num = num },
            giftID = giftID,
            exDate = date,
        });
}

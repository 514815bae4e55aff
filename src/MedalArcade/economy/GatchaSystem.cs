using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>The item gacha: the last pull and the shop.</summary>
public sealed class GatchaSystem : Component
{
    public static readonly List<GatchaStruct> gachaList = [];
    public static readonly List<GachaShop> gachaShop = [];

    public static void ClearGacha() => gachaList.Clear();

    /// <summary>A group with only a rarity: -1 tells that the pull was refused.</summary>
    public static void AddGacha(int rare) => gachaList.Add(new GatchaStruct { rare = rare });

    public static void AddGacha(int rare, int[] itemID, int[] value1, int[] value2, int[] num) =>
        gachaList.Add(GatchaStruct.Of(rare, 0, itemID, value1, value2, num));

    public static void ClearGachaShop() => gachaShop.Clear();

    public static void AddGachaShop(int gachaID, string title, int price1, int price2, int bgSprite, int moneyType) =>
        gachaShop.Add(GachaShop.Of(gachaID, title, price1, price2, bgSprite, moneyType));
}

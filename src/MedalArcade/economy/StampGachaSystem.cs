using MedalArcade.Engine;

namespace MedalArcade.Economy;

/// <summary>The stamp gacha: its contents or last pull, and its shop.</summary>
public sealed class StampGachaSystem : Component
{
    public static readonly List<StampGachaStruct> gachaStruct = [];
    public static readonly List<GachaShop> gachaShop = [];
    public static int totalProb;

    public static void ClearGachaStruct() => gachaStruct.Clear();

    public static void AddGachaStruct(int stampID, int stampNum, int prob) =>
        gachaStruct.Add(new StampGachaStruct { stampID = stampID, stampNum = stampNum, prob = prob });

    public static void ClearGachaShop() => gachaShop.Clear();

    public static void AddGachaShop(int gachaID, string title, int price1, int price2, int bgSprite, int moneyType) =>
        gachaShop.Add(GachaShop.Of(gachaID, title, price1, price2, bgSprite, moneyType));
}

/*
 * Carries one shop entry as plain data from GatchaSystem's list to GachaShopFlow's rows, where
 * price1 is for one draw, price2 for eleven, and bgSprite indexes the backgrounds.
 */
namespace MedalArcade.Economy;

/// <summary>One gacha of a gacha shop.</summary>
public sealed class GachaShop
{
    public int gachaID;
    public string title = "";
    public int price1;
    public int price2;
    public int bgSprite;
    public int moneyType;

    public static GachaShop Of(int gachaID, string title, int price1, int price2, int bgSprite, int moneyType) =>
        new()
        {
            gachaID = gachaID,
            title = title,
            price1 = price1,
            price2 = price2,
            bgSprite = bgSprite,
            moneyType = moneyType,
        };
}

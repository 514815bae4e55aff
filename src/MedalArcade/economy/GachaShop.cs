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
}

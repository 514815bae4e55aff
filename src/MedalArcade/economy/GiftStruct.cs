namespace MedalArcade.Economy;

/// <summary>One waiting gift.</summary>
public sealed class GiftStruct
{
    public ItemList itemList = new();
    public long giftID;

    /// <summary>Expiry date as the decimal number YYYYMMDD.</summary>
    public int exDate;
}

namespace MedalArcade.Economy;

/// <summary>One rarity group of a gacha: its rarity, probability and items.</summary>
public sealed class GatchaStruct
{
    public int rare;
    public int prob;
    public readonly List<ItemList> items = [];

    /// <summary>A group of the given rarity (the server's minus one) holding the items whose id is not 0.</summary>
    public static GatchaStruct Of(int rare, int prob, int[] itemID, int[] value1, int[] value2, int[] num)
    {
        var group = new GatchaStruct { rare = rare - 1, prob = prob };
        for (int i = 0; i < itemID.Length; i++)
        {
            if (itemID[i] != 0)
                group.items.Add(new ItemList { itemID = itemID[i], value1 = value1[i], value2 = value2[i], num = num[i] });
        }
        return group;
    }
}

using MedalArcade.Economy;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The item chance: the won item and the items on offer.</summary>
public sealed class TKM_ItemChance : Component
{
    public static TKM_ItemChance? me;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public readonly ItemList winItem = new();
    public readonly List<ItemList> itemStructs = [];

    public void SetWinItem(int itemID, int num, int value1, int value2)
    {
        winItem.itemID = itemID;
        winItem.num = num;
        winItem.value1 = value1;
        winItem.value2 = value2;
    }

    public void AddItem(int itemID, int num, int value1, int value2) =>
        itemStructs.Add(new ItemList { itemID = itemID, num = num, value1 = value1, value2 = value2 });
}

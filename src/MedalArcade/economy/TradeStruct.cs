/*
 * Each side starts with SLOT_NUM ItemList objects of its own, so a new trade has no null slot, and
 * its coins start at 0.
 */
namespace MedalArcade.Economy;

/// <summary>Both sides of one trade.</summary>
public sealed class TradeStruct
{
    public const int SLOT_NUM = 10;

    public ItemList[] myItems = NewSlots();
    public ItemList[] yourItems = NewSlots();
    public int myCoins;
    public int yourCoins;

    private static ItemList[] NewSlots()
    {
        var slots = new ItemList[SLOT_NUM];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = new ItemList();
        return slots;
    }
}

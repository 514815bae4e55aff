using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The item box and the active items, process-wide.</summary>
public sealed class Item : Component
{
    public static readonly List<ItemList> itemBox = [];
    public static int boxMax = 5;
    public static int itemBoxCounter;
    public static readonly List<ItemList> nowUseItemList = [];
    public static bool isUpdateNowUsedItemList;

    /// <summary>Result of the box expansion; -1 while none has come.</summary>
    public static int rt = -1;

    /// <summary>The roster panel's slots of the items in use, and their value texts.</summary>
    public List<GameObject> nowUseItemSlots = [];

    public List<Text> nowUseItemTexts = [];

    public static void ClearItemBox()
    {
        itemBox.Clear();
        itemBoxCounter = 0;
    }

    public static void SetBoxMax(int _boxMax)
    {
        boxMax = _boxMax;
        for (int i = 0; i < _boxMax; i++)
            itemBox.Add(new ItemList());
    }

    /// <summary>Fills the next slot of the box; more stacks than slots is an error.</summary>
    public static void AddItemBox(int itemID, int num, int value1, int value2)
    {
        if (itemBoxCounter >= itemBox.Count)
            throw new InvalidOperationException($"Item box of {itemBox.Count} slots received another stack.");
        ItemList slot = itemBox[itemBoxCounter++];
        slot.itemID = itemID;
        slot.num = num;
        slot.value1 = value1;
        slot.value2 = value2;
    }

    public static void ClearNowUseItemList()
    {
        nowUseItemList.Clear();
        isUpdateNowUsedItemList = true;
    }

    public static void AddNowUseItemList(int itemID, int value1, int value2) =>
        nowUseItemList.Add(new ItemList { itemID = itemID, value1 = value1, value2 = value2 });

    /// <summary>Posts the system chat line of a player who used an item.</summary>
    public static void AddUsedMessage(string userName, int itemID, int value1, int value2)
    {
        // The chat line of a used item is built with the item messages.
    }

    public const string CATALOGUE_ADDRESS = "Assets/System/Language/item.csv";

    /// <summary>The item catalogue by id, in the language it was loaded in.</summary>
    public static readonly Dictionary<int, ItemStruct> langList = [];

    private static bool catalogueLoading;

    /// <summary>The catalogue row of an item id (shared, not copied).</summary>
    /// <exception cref="KeyNotFoundException">The catalogue has no such item.</exception>
    public static ItemStruct GetItemIDToStruct(int itemID) =>
        langList.TryGetValue(itemID, out ItemStruct? row) ? row
        : throw new KeyNotFoundException($"Item {itemID} is not in the catalogue.");

    /// <summary>Brings the item box up to date. The box window is not built yet: this only refreshes the
    /// display of the items in use.</summary>
    public void CheckItemBox() => UpdateNowUseItem();

    /// <summary>Shows one slot per item in use with its remaining value and hides the other slots.</summary>
    public void UpdateNowUseItem()
    {
        for (int i = 0; i < nowUseItemSlots.Count; i++)
        {
            bool used = i < nowUseItemList.Count;
            nowUseItemSlots[i].SetActive(used);
            if (used && i < nowUseItemTexts.Count)
                nowUseItemTexts[i].Value = GetItemValue(nowUseItemList[i].value1, nowUseItemList[i].value2);
        }
    }

    /// <summary>The two values of an item as shown: "v1/v2", or the one that is not 0, or nothing.</summary>
    public static string GetItemValue(int value1, int value2) => (value1, value2) switch
    {
        (0, 0) => "",
        (_, 0) => value1.ToString(CultureInfo.InvariantCulture),
        (0, _) => value2.ToString(CultureInfo.InvariantCulture),
        _ => value1.ToString(CultureInfo.InvariantCulture) + "/" + value2.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Fills the catalogue from the text of "item.csv" (a header line, then id, and a name and effect text for each of
    /// Japanese, English and Chinese) in language <paramref name="lang"/>; any other index reads Japanese. Rows without
    /// an effect text or a numeric id are skipped, the latter with a log line.
    /// </summary>
    public static void ParseItemCatalogue(string text, int lang)
    {
        int b = lang switch { Language.ENGLISH => 3, Language.CHINESE => 5, _ => 1 };
        string[] lines = text.Split('\n');
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }
            string[] cols = line.Split(',');
            if (cols.Length < 7 || !int.TryParse(cols[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Warning($"item.csv line {n + 1} skipped: \"{line}\" needs a numeric id and 7 columns");
                continue;
            }
            string effect = cols[b + 1].Replace(';', ',');
            if (effect.Length > 0)
            {
                langList.TryAdd(id, new ItemStruct { itemName = cols[b], effectText = effect });
            }
        }
    }

    /// <summary>Loads the catalogue in the current language unless it is loaded or loading; counted on the loading screen.</summary>
    public static void LoadItemCatalogue()
    {
        if (langList.Count > 0 || catalogueLoading)
        {
            return;
        }
        catalogueLoading = true;
        FadeOut.AddLoading();
        AssetLoad<TextAsset> load = AssetLibrary.LoadText(CATALOGUE_ADDRESS);
        load.OnCompleted(op =>
        {
            if (op.Succeeded && langList.Count == 0)
            {
                ParseItemCatalogue(op.Result!.Text, Options.GetNowLanguage());
            }
            load.Release();
            catalogueLoading = false;
            FadeOut.Loaded();
        });
    }

    /// <summary>Empties the catalogue so that it loads again (in a new language).</summary>
    public static void ClearItemCatalogue() => langList.Clear();
}

using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The item component of a scene and the item state of the process: the catalogue, the box and the active items
/// (static, they survive scene changes), the icons of the scene, the box window, the banners and the item
/// messages. <see cref="me"/> is the scene's component.
/// </summary>
public sealed partial class Item : Component
{
    public const string CATALOGUE_ADDRESS = "Assets/System/Language/item.csv";
    public const string ICON_FOLDER = "Assets/Sprites/Item/";

    /// <summary>The item component of the current scene.</summary>
    public static Item? me;

    public static readonly List<ItemList> itemBox = [];

    /// <summary>Box slots; -1 while a reload waits for the server.</summary>
    public static int boxMax = 5;
    public static int itemBoxCounter;
    public static readonly List<ItemList> nowUseItemList = [];
    public static bool isUpdateNowUsedItemList;

    /// <summary>Result of the box expansion; -1 while none has come.</summary>
    public static int rt = -1;

    /// <summary>The item catalogue by id, in file order, in the language it was loaded in.</summary>
    public static readonly Dictionary<int, ItemStruct> langList = [];

    /// <summary>Box replies applied so far; a reload knows its own reply by it.</summary>
    internal static int boxReplies;

    /// <summary>False from a server box until the saved arrangement has been laid over it.</summary>
    internal static bool boxArranged = true;

    private static bool catalogueLoading;

    /// <summary>The icons of the catalogue, filled as their loads complete.</summary>
    public readonly Dictionary<int, Sprite> itemSprite = [];

    public static void ClearItemBox()
    {
        itemBox.Clear();
        itemBoxCounter = 0;
    }

    /// <summary>Sets the slot count and appends that many empty slots; from the server, the box awaits its arrangement.</summary>
    public static void SetBoxMax(int _boxMax)
    {
        AppendSlots(_boxMax);
        boxReplies++;
        boxArranged = false;
    }

    private static void AppendSlots(int n)
    {
        boxMax = n;
        for (int i = 0; i < n; i++)
            itemBox.Add(new ItemList());
    }

    /// <summary>Fills the next slot of the box. A stack past the last slot is dropped with a log line, so the
    /// rest of the reply (the active items) still applies.</summary>
    public static void AddItemBox(int itemID, int num, int value1, int value2)
    {
        if (itemBoxCounter >= itemBox.Count)
        {
            Log.Warning($"item box of {itemBox.Count} slots: stack {itemID} x{num} has no slot and is dropped");
            return;
        }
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

    public static void SetRt(int value) => rt = value;

    /// <summary>The catalogue row of an item id (shared, not copied).</summary>
    /// <exception cref="KeyNotFoundException">The catalogue has no such item.</exception>
    public static ItemStruct GetItemIDToStruct(int itemID) =>
        langList.TryGetValue(itemID, out ItemStruct? row) ? row
        : throw new KeyNotFoundException($"Item {itemID} is not in the catalogue.");

    /// <summary>What a window shows for an id: its catalogue row, or "#" + id with no effect text when the
    /// catalogue lacks it, so the window goes on drawing.</summary>
    public static ItemStruct GetShownStruct(int itemID) =>
        langList.TryGetValue(itemID, out ItemStruct? row) ? row
        : new ItemStruct { itemName = "#" + itemID.ToString(CultureInfo.InvariantCulture), effectText = "" };

    /// <summary>The effect text of a row with the stack's values in it; a format the values do not fit shows as written.</summary>
    public static string FormatEffect(ItemStruct row, int value1, int value2)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, row.effectText, value1, value2);
        }
        catch (FormatException)
        {
            return row.effectText;
        }
    }

    /// <summary>The icon of an id, none when it has none or its load has not completed.</summary>
    public Sprite? GetItemIDToSprite(int itemID) => itemSprite.GetValueOrDefault(itemID);

    /// <summary>The two values of an item as shown: "v1/v2", or the one that is not 0, or nothing.</summary>
    public static string GetItemValue(int value1, int value2) => (value1, value2) switch
    {
        (0, 0) => "",
        (_, 0) => value1.ToString(CultureInfo.InvariantCulture),
        (0, _) => value2.ToString(CultureInfo.InvariantCulture),
        _ => value1.ToString(CultureInfo.InvariantCulture) + "/" + value2.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Ids of every row whose name holds <paramref name="value"/> (ordinal, any case), in catalogue order.</summary>
    public static List<int> SearchItem(string value) =>
        [.. langList.Where(p => p.Value.itemName.Contains(value, StringComparison.OrdinalIgnoreCase)).Select(p => p.Key)];

    /// <summary>Pieces of one item (id and value2 compared as int16) over every box slot.</summary>
    public int GetItemNum(int itemID, int value1, int value2) => CountInBox(itemID, value1, value2);

    internal static int CountInBox(int itemID, int value1, int value2) =>
        itemBox.Where(s => (short)s.itemID == (short)itemID && s.value1 == value1 && (short)s.value2 == (short)value2).Sum(s => s.num);

    /// <summary>True when an active item has the id (compared as int16).</summary>
    public static bool IsNowUseItem(int itemID) => nowUseItemList.Any(s => (short)s.itemID == (short)itemID);

    /// <summary>The box's own record of a slot (valid until the next reload); none past the box.</summary>
    public ItemList? GetIndexToItemList(int index) => index >= 0 && index < itemBox.Count ? itemBox[index] : null;

    /// <summary>
    /// Fills the catalogue from the text of "item.csv" (a header line, then id, and a name and effect text for each of
    /// Japanese, English and Chinese) in language <paramref name="lang"/>; any other index reads Japanese. ";" in an
    /// effect text is a comma. A row without an effect text is left out; a row without a numeric id or with too few
    /// columns is skipped with a log line; a repeated id keeps its first row. Returns the ids added, in file order.
    /// </summary>
    public static List<int> ParseItemCatalogue(string text, int lang)
    {
        int b = lang switch { Language.ENGLISH => 3, Language.CHINESE => 5, _ => 1 };
        var added = new List<int>();
        string[] lines = text.Split('\n');
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            string[] cols = line.Split(',');
            if (cols.Length < 7 || !int.TryParse(cols[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Warning($"item.csv line {n + 1} skipped: \"{line}\" needs a numeric id and 7 columns");
                continue;
            }
            string effect = cols[b + 1].Replace(';', ',');
            if (effect.Length == 0)
                continue;
            if (langList.TryAdd(id, new ItemStruct { itemName = cols[b], effectText = effect }))
                added.Add(id);
            else
                Log.Warning($"item.csv line {n + 1} skipped: item {id} is already in the catalogue");
        }
        return added;
    }

    /// <summary>Loads the catalogue in the current language unless it is loaded or loading; counted on the loading
    /// screen. For scenes without an item component (the chat names used items from it).</summary>
    public static void LoadItemCatalogue()
    {
        if (langList.Count > 0 || catalogueLoading)
            return;
        catalogueLoading = true;
        FadeOut.AddLoading();
        AssetLoad<TextAsset> load = AssetLibrary.LoadText(CATALOGUE_ADDRESS);
        load.OnCompleted(op =>
        {
            if (op.Succeeded && langList.Count == 0)
                ParseItemCatalogue(op.Result!.Text, Options.GetNowLanguage());
            load.Release();
            catalogueLoading = false;
            FadeOut.Loaded();
        });
    }

    /// <summary>Empties the catalogue so that it loads again (in a new language).</summary>
    public static void ClearItemCatalogue() => langList.Clear();

    static Item() => SharedState.Register(ResetShared);

    /// <summary>Puts the process-wide item state back to its start (tests start each case afresh).</summary>
    internal static void ResetShared()
    {
        ClearItemBox();
        boxMax = 5;
        nowUseItemList.Clear();
        isUpdateNowUsedItemList = false;
        seenInUse = null;
        rt = -1;
        langList.Clear();
        usedMessage.Clear();
        boxReplies = 0;
        boxArranged = true;
        catalogueLoading = false;
        me = null;
    }

    public static string IconAddress(int itemID) => ICON_FOLDER + itemID.ToString(CultureInfo.InvariantCulture) + ".png";

    // The catalogue again, and an icon per row: two pending loads for the table, one per icon, each released
    // also when its load fails, so the scene's fade-in never waits for ever.
    private void LoadCatalogueAndIcons()
    {
        langList.Clear();
        FadeOut.AddLoading();
        FadeOut.AddLoading();
        catalogueLoading = true;
        AssetLoad<TextAsset> load = AssetLibrary.LoadText(CATALOGUE_ADDRESS);
        load.OnCompleted(op =>
        {
            try
            {
                if (op.Succeeded)
                {
                    langList.Clear();
                    foreach (int id in ParseItemCatalogue(op.Result!.Text, Options.GetNowLanguage()))
                        LoadIcon(id);
                }
                else
                {
                    Log.Warning($"{CATALOGUE_ADDRESS} did not load: {op.Error}");
                }
            }
            finally
            {
                load.Release();
                catalogueLoading = false;
                FadeOut.Loaded();
                FadeOut.Loaded();
            }
        });
    }

    private void LoadIcon(int id)
    {
        FadeOut.AddLoading();
        AssetLibrary.LoadSprite(IconAddress(id)).OnCompleted(op =>
        {
            if (op.Succeeded && !IsDestroyed)
                itemSprite[id] = op.Result!;
            FadeOut.Loaded();
        });
    }

    protected override void Awake()
    {
        me = this;
        LoadCatalogueAndIcons();
        messageRoutine = StartRoutine(UsedItemMessage());
    }

    protected override void Update()
    {
        if (isUpdateNowUsedItemList)
            UpdateNowUseItem();
        // A box reply no reload of ours waits for (another window asked): arrange it and redraw, so the grid and
        // the pickers never see the server's order.
        if (!boxArranged && boxMax >= 0 && waitingReloads == 0)
        {
            SortItemBox();
            DrawBox();
        }
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }
}

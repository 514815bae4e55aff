/*
 * Builds and redraws one row of the item box grid. Create lays out the cells and fills the
 * parallel arrays for icon, count and value; ChangeItemList then redraws a single cell, using the
 * same cell index in those arrays and in slots. A cell ends up in one of three states: purchase
 * cell, filled stack or empty slot. ChangeItemList depends on the hierarchy Create makes, with the
 * button as parent of the icon and "Name" and "Lock" as children of the icon.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>One row of the item box grid: five cells, each a button with an icon, a count and a value label.</summary>
public sealed class ItemLine : Component
{
    public const float CELL = 164f;
    /// <summary>
    /// Distance between cell centres; with CELL at 164 it leaves a gap of 10 between neighbours.
    /// </summary>
    public const float PITCH = 174f;

    /// <summary>Side of the lock badge on an icon.</summary>
    public const float BADGE = 80f;

    public const string PURCHASE_COUNT = "+";
    public const string PURCHASE_VALUE = "LOCKED";

    public readonly Image[] itemImage = new Image[Item.CELLS_PER_ROW];
    public readonly Text[] numText = new Text[Item.CELLS_PER_ROW];
    public readonly Text[] valueText = new Text[Item.CELLS_PER_ROW];

    /// <summary>The slot each cell shows (-1: a purchase cell).</summary>
    public readonly int[] slots = new int[Item.CELLS_PER_ROW];

    /// <summary>Draws cell <paramref name="cell"/> for <paramref name="slot"/> (-1: a purchase cell; count -1: an empty slot).</summary>
    public void ChangeItemList(int slot, int cell, Sprite? icon, int num, int value1, int value2, int itemID, Sprite? lockSprite)
    {
        slots[cell] = slot;
        Image image = itemImage[cell];
        var button = image.Transform.Parent!.GameObject.GetComponent<Button>()!;
        // The cell is reused for other slots, so the previous listener has to go first; otherwise
        // one click would also open the window for the slot shown before.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => Item.me?.ShowUseItemWindow(slot));
        // A locked stack gets a new badge on every draw, so the old one is removed here; this also
        // clears it when the cell turns into an unlocked, empty or purchase cell.
        if (image.Transform.Find("Lock") is { } oldBadge)
            GameObject.Destroy(oldBadge.GameObject);
        if (slot == -1)
        {
            image.Enabled = false;
            numText[cell].Value = PURCHASE_COUNT;
            valueText[cell].Value = PURCHASE_VALUE;
            return;
        }
        if (num > 0)
        {
            image.Sprite = icon;
            image.Enabled = true;
            // A missing icon leaves a plain tile, and the name shows in its place.
            image.Color = icon == null ? new Color(1, 1, 1, 0.15f) : Color.White;
            numText[cell].Value = "x" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
            valueText[cell].Value = Item.GetItemValue(value1, value2);
            if (icon == null && image.Transform.Find("Name")?.GameObject.GetComponent<Text>() is { } name)
                name.Value = Item.GetShownStruct(itemID).itemName;
            if (Item.IsLocked(itemID))
            {
                Image badge = TitleUi.Panel(image.Transform, "Lock", Vector2.Zero, new Vector2(BADGE, BADGE), Color.White);
                badge.Sprite = lockSprite;
            }
            return;
        }
        image.Enabled = false;
        numText[cell].Value = "";
        valueText[cell].Value = "";
    }

    /// <summary>A row of five cells under <paramref name="parent"/> (the grid).</summary>
    public static ItemLine Create(Transform parent)
    {
        GameObject row = TitleUi.Node(parent, "ItemLine", Vector2.Zero, new Vector2(Item.CELLS_PER_ROW * PITCH, PITCH));
        row.AddComponent<LayoutElement>().PreferredHeight = PITCH;
        var line = row.AddComponent<ItemLine>();
        for (int k = 0; k < Item.CELLS_PER_ROW; k++)
        {
            // Centres the row on the middle cell, k = 2: k = 0 lies at -348, k = 2 at 0 and k = 4
            // at 348.
            var at = new Vector2((k - 2) * PITCH, 0);
            Button cell = WindowPrefabs.PictureButton($"Cell ({k})", row.Transform, at, new Vector2(CELL, CELL), WindowPrefabs.UI + "Area/ItemSlot.png", () => { });
            ((Image)cell.TargetGraphic!).Type = ImageType.Sliced;
            Image icon = TitleUi.Panel(cell.Transform, "Icon", new Vector2(0, -4), new Vector2(124, 124), Color.White);
            icon.PreserveAspect = true;
            Text name = TitleUi.Label(icon.Transform, "Name", "", 20, Vector2.Zero, new Vector2(120, 60), TitleUi.Cream);
            // Catalogue names are shown literally, so markup characters in a name are not
            // interpreted.
            name.SupportRichText = false;
            line.itemImage[k] = icon;
            line.numText[k] = TitleUi.Label(cell.Transform, "Num", "", 30, new Vector2(30, -58), new Vector2(94, 40), TitleUi.Cream, TextAnchor.MiddleRight);
            line.valueText[k] = TitleUi.Label(cell.Transform, "Value", "", 28, new Vector2(0, 58), new Vector2(CELL - 16, 36), TitleUi.Gold);
            line.numText[k].FontStyle = FontStyle.Bold;
        }
        return line;
    }
}

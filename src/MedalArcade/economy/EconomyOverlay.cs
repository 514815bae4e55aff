using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The economy's layer of the lobby and of every game scene, on a canvas of its own over the area overlay: the item
/// component, the item box window (grid, information window, move prompt, dialogs), the banners of the items in use,
/// the item message strip and the "Items" button. A scene's builder calls <see cref="Add"/> once; the later windows
/// of the economy join it here.
/// </summary>
public sealed partial class EconomyOverlay : Component
{
    /// <summary>Over the area overlay and the TKM shop, under the error window and the scene-change cover.</summary>
    public const int SORT_ORDER = CanvasLayer.ECONOMY;

    public const int BANNER_CELLS = 4;
    public const int ROSTER_CELLS = 5;

    public static readonly Vector2 BOX_SIZE = new(1000, 900);
    public static readonly Vector2 INFO_SIZE = new(860, 620);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static EconomyOverlay? me;

    public Item item = null!;
    public Button itemsButton = null!;

    /// <summary>Where the "Items" button goes once the scene's menu bar exists (game scenes); none in the lobby,
    /// which gets a bar of its own.</summary>
    private bool joinSceneMenu;

    protected override void Awake() => me = this;

    protected override void Start()
    {
        if (joinSceneMenu)
            StartRoutine(JoinSceneMenu());
    }

    // The scene's menu bar names itself when it starts: the button joins it a frame later.
    private System.Collections.IEnumerator JoinSceneMenu()
    {
        yield return null;
        if (Menu.me != null)
        {
            itemsButton.Transform.SetParent(Menu.me.Transform, false);
            ((RectTransform)itemsButton.Transform).AnchoredPosition = new Vector2(240, 0);
            JoinSceneMenuBankAndGifts(Menu.me);
            JoinSceneMenuMarket(Menu.me);
            if (trade?.tradeWindow != null)
                Menu.me.targetWindows.Add(trade.tradeWindow);
        }
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>
    /// Builds the layer. In a game scene <paramref name="rosterSlots"/> is the roster panel, whose item slots at
    /// <paramref name="slotsAt"/> become banner row one, and the "Items" button joins the scene's menu bar; in the
    /// lobby (none) row one sits in the box window's header and the button gets a bar of its own.
    /// </summary>
    public static Item Add(Transform? rosterSlots = null, Vector2 slotsAt = default)
    {
        GameObject canvasObj = TitleUi.Canvas("EconomyCanvas");
        canvasObj.GetComponent<Canvas>()!.SortOrder = SORT_ORDER;
        Transform root = canvasObj.Transform;
        // Built inactive so that the item component's Awake sees every reference set here.
        GameObject holder = TitleUi.Stretch(root, "Economy");
        holder.SetActive(false);
        var overlay = holder.AddComponent<EconomyOverlay>();
        Item item = holder.AddComponent<Item>();
        overlay.item = item;
        item.lockSprite = ItemLockBadge.Make();

        // Under the box: a pick for the trade opens the box over the trade window.
        if (rosterSlots != null)
            overlay.trade = BuildTradeWindows(holder.Transform, item);
        BuildBoxWindow(holder.Transform, item, rosterSlots == null);
        if (rosterSlots != null)
            BuildRosterSlots(rosterSlots, slotsAt, item);
        BuildInfoWindow(holder.Transform, item);
        BuildActiveInfoWindow(holder.Transform, item);
        BuildMovePrompt(holder.Transform, item);
        // Over the box and its windows: a use made in the box shows its banner at once.
        BuildSlidingBanner(holder.Transform, item);
        BuildStrip(holder.Transform, item);
        BuildBankAndGifts(holder.Transform, overlay, item);
        item.ynScpt = WindowPrefabs.CreateYesNoWindow(holder.Transform, name: "ItemYesNo");
        item.okScpt = WindowPrefabs.CreateYesNoWindow(holder.Transform, okOnly: true, name: "ItemOk");

        overlay.joinSceneMenu = rosterSlots != null;
        overlay.itemsButton = overlay.joinSceneMenu
            ? ItemsButton(holder.Transform, item)
            : OwnMenuBar(item);
        // Hidden while a pick or a move holds the box: the menu cannot reopen it into a fresh reload meanwhile.
        item.hideObj.Add(overlay.itemsButton.GameObject);
        AddBankAndGiftsButtons(holder.Transform, overlay);
        AddMarket(holder.Transform, overlay, item);
        if (overlay.trade != null)
            BuildTradeDialogs(holder.Transform, overlay.trade);
        holder.SetActive(true);
        overlay.HideTicketShopUnlessLoading();
        return item;
    }

    private static Button ItemsButton(Transform parent, Item item) =>
        WindowPrefabs.PictureButton("ItemsButton", parent, Vector2.Zero, new Vector2(104, 104), WindowPrefabs.UI + "Button/Items.png", item.OpenItemBox);

    private static Button OwnMenuBar(Item item)
    {
        // A menu bar lies under every window, the economy's own among them.
        GameObject barCanvas = TitleUi.Canvas("EconomyBarCanvas");
        barCanvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.AREA_OVERLAY;
        GameObject bar = GameObject.CreateUI("ItemMenuBar", barCanvas.Transform);
        bar.RectTransform!.Place(new Vector2(0, 0), new Vector2(160, 90), new Vector2(220, 140), Centre);
        var plate = bar.AddComponent<Image>();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        WindowPrefabs.LoadInto(plate, WindowPrefabs.UI + "MenuBar/Bar.png");
        Button button = ItemsButton(bar.Transform, item);
        return button;
    }

    // A plate (tap: the item's information) with the icon and the count on it; hidden whole while unused.
    private static GameObject BannerCell(Transform parent, string name, Vector2 at, Vector2 size, Action tap)
    {
        Button cell = WindowPrefabs.PictureButton(name, parent, at, size, WindowPrefabs.UI + "Area/ItemSlot.png", tap);
        ((Image)cell.TargetGraphic!).Type = ImageType.Sliced;
        float side = size.Y - 14;
        Image icon = TitleUi.Panel(cell.Transform, "Icon", new Vector2(-size.X / 2 + 7 + side / 2, 0), new Vector2(side, side), Color.White);
        icon.PreserveAspect = true;
        float numWidth = size.X - side - 20;
        Text num = TitleUi.Label(cell.Transform, "Num", "", 30, new Vector2(size.X / 2 - 6 - numWidth / 2, 0), new Vector2(numWidth, side), TitleUi.Gold);
        num.FontStyle = FontStyle.Bold;
        cell.GameObject.SetActive(false);
        return cell.GameObject;
    }

    private static void BuildRosterSlots(Transform roster, Vector2 at, Item item)
    {
        for (int i = 0; i < ROSTER_CELLS; i++)
        {
            int index = i;
            item.nowUseItemObj.Add(BannerCell(roster, $"UseItem ({i})", at + new Vector2(-300 + i * 150, 0), new Vector2(136, 80), () => item.ShowItemInfoB(index)));
        }
    }

    private static void BuildSlidingBanner(Transform parent, Item item)
    {
        GameObject banner = GameObject.CreateUI("NowUseItemBanner", parent);
        banner.RectTransform!.Place(Top, new Vector2(Item.BANNER_X, Item.BANNER_HIDDEN_Y), new Vector2(760, 130), Centre);
        var frame = banner.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        WindowPrefabs.LoadInto(frame, WindowPrefabs.UI + "Window/Frame.png");
        for (int i = 0; i < BANNER_CELLS; i++)
        {
            int index = i;
            item.nowUseItemObj2.Add(BannerCell(banner.Transform, $"Banner ({i})", new Vector2(-270 + i * 180, 0), new Vector2(164, 96), () => item.ShowItemInfoB(index)));
        }
    }

    private static void BuildStrip(Transform parent, Item item)
    {
        GameObject strip = GameObject.CreateUI("UsedItemStrip", parent);
        strip.RectTransform!.Place(Top, new Vector2(0, Item.STRIP_HIDDEN_Y), new Vector2(900, 110), Centre);
        var face = strip.AddComponent<Image>();
        face.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(face, WindowPrefabs.UI + "Window/Header.png");
        var tap = strip.AddComponent<Button>();
        tap.TargetGraphic = face;
        tap.OnClick.AddListener(item.SkipUsedInfo);
        item.usedItemInfoText = TitleUi.Label(strip.Transform, "UsedItemInfo", "", 36, Vector2.Zero, new Vector2(840, 90), TitleUi.Cream);
        item.usedItemInfoText.FontStyle = FontStyle.Bold;
        strip.SetActive(false);
    }

    private static void BuildBoxWindow(Transform parent, Item item, bool headerBanner)
    {
        WindowSystem window = TitleUi.Window(parent, "ItemBoxWindow", Language.GetKeyToString(Language.KEY.Item), BOX_SIZE, out _);
        item.itemWindow = window;
        Transform w = window.Transform;
        float top = BOX_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(BOX_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", item.CloseItemBox);

        float gridTop = top - 70;
        if (headerBanner)
        {
            for (int i = 0; i < BANNER_CELLS; i++)
            {
                int index = i;
                item.nowUseItemObj.Add(BannerCell(w, $"UseItem ({i})", new Vector2(-270 + i * 180, top - 120), new Vector2(164, 84), () => item.ShowItemInfoB(index)));
            }
            gridTop -= 100;
        }

        float height = gridTop + BOX_SIZE.Y / 2 - 40;
        (_, RectTransform content, item.layoutFitter) = EconomyScrollColumn.Build(w, new Vector2(0, gridTop - height / 2), new Vector2(BOX_SIZE.X - 120, height), spacing: 4);
        item.layoutObj = content;
        item.itemLinePrefab = ItemLine.Create;
    }

    private static void BuildInfoWindow(Transform parent, Item item)
    {
        WindowSystem window = TitleUi.Window(parent, "ItemInfoWindow", "", INFO_SIZE, out Text title);
        item.itemInfoWindow = window;
        item.itemNameText = title;
        title.SupportRichText = false;
        Transform w = window.Transform;
        float top = INFO_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(INFO_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", item.CloseItemWindow);
        item.itemImage = TitleUi.Panel(w, "ItemImage", new Vector2(-INFO_SIZE.X / 2 + 150, top - 190), new Vector2(180, 180), Color.White);
        item.itemImage.PreserveAspect = true;
        item.itemInfoText = TitleUi.Label(w, "ItemInfo", "", 32, new Vector2(110, top - 190), new Vector2(INFO_SIZE.X - 330, 200), TitleUi.Cream, TextAnchor.MiddleLeft);
        item.itemInfoText.SupportRichText = false;

        var size = new Vector2(340, 90);
        float y1 = -60, y2 = -180;
        TitleUi.Button(w, "UseButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Use), new Vector2(-190, y1), size, item.UseItem, 32);
        TitleUi.Button(w, "DumpButton", "BlankRed", Language.GetKeyToString(Language.KEY.DUMP), new Vector2(190, y1), size, item.DumpItem, 32);
        Button lockButton = TitleUi.Button(w, "LockButton", "BlankGray", Language.GetKeyToString(Language.KEY.ItemLock), new Vector2(-190, y2), size, item.LockItem, 32);
        item.lockButton = (Image)lockButton.TargetGraphic!;
        TitleUi.Button(w, "MoveButton", "Blank", Language.GetKeyToString(Language.KEY.Move), new Vector2(190, y2), size, item.MoveItem, 32);
    }

    private static void BuildActiveInfoWindow(Transform parent, Item item)
    {
        WindowSystem window = TitleUi.Window(parent, "ItemInfoWindowB", "", new Vector2(INFO_SIZE.X, 420), out Text title);
        item.itemInfoWindowB = window;
        item.itemNameTextB = title;
        title.SupportRichText = false;
        Transform w = window.Transform;
        WindowPrefabs.PictureButton("Close", w, new Vector2(INFO_SIZE.X / 2 - 60, 200), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", item.CloseItemInfoB);
        item.itemImageB = TitleUi.Panel(w, "ItemImage", new Vector2(-INFO_SIZE.X / 2 + 150, -20), new Vector2(180, 180), Color.White);
        item.itemImageB.PreserveAspect = true;
        item.itemInfoTextB = TitleUi.Label(w, "ItemInfo", "", 32, new Vector2(110, -20), new Vector2(INFO_SIZE.X - 330, 200), TitleUi.Cream, TextAnchor.MiddleLeft);
        item.itemInfoTextB.SupportRichText = false;
    }

    private static void BuildMovePrompt(Transform parent, Item item)
    {
        GameObject prompt = GameObject.CreateUI("PleaseMoveItemWindow", parent);
        prompt.RectTransform!.Place(Top, new Vector2(0, -70), new Vector2(900, 110), Centre);
        var face = prompt.AddComponent<Image>();
        face.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(face, WindowPrefabs.UI + "Window/Dialog.png");
        TitleUi.Label(prompt.Transform, "Text", Language.GetKeyToString(Language.KEY.PleaseMoveItem), 32, new Vector2(-90, 0), new Vector2(640, 90), TitleUi.Cream);
        TitleUi.Button(prompt.Transform, "Cancel", "BlankRed", Language.GetKeyToString(Language.KEY.Cancel), new Vector2(330, 0), new Vector2(200, 76), item.CloseUseItemWindow, 28);
        item.pleaseMoveItemWindow = prompt.AddComponent<WindowSystem>();
        prompt.SetActive(false);
    }
}

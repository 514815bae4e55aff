/*
 * Builds the bank window, the gift box and, in scenes that offer tickets, the ticket shop,
 * together with the buttons that open the bank and the gift box. BuildBankAndGifts creates the
 * windows first and hands them their keypad and dialogs afterwards, so their components are
 * incomplete until it returns. AddBankAndGiftsButtons puts the buttons on the lobby's bar or, for
 * a scene with its own menu, leaves them on the layer until JoinSceneMenuBankAndGifts moves them.
 * That last step has to follow the other two, because it uses both the buttons and the windows.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The bank, the gift box, the compensation notices and the ticket shop in the economy's layer.</summary>
public sealed partial class EconomyOverlay
{
    /// <summary>
    /// Contents are placed from the window's centre, so half a size is an edge: the bank's Close
    /// button lands at (450 - 60, 280 - 10) = (390, 270). Changing a size moves what is tied to an
    /// edge, while fixed offsets such as the coin display's (0, 70) stay put.
    /// </summary>
    public static readonly Vector2 BANK_SIZE = new(900, 560);
    public static readonly Vector2 GIFT_SIZE = new(1100, 840);

    /// <summary>The gift box sits a little high, clear of the menu bar.</summary>
    public const float GIFT_Y = 60f;
    public static readonly Vector2 TICKET_SHOP_SIZE = new(900, 620);
    public const float GIFT_ROW_HEIGHT = 140f;

    /// <summary>
    /// Assigned while the layer is built, not on construction: code that runs before
    /// BuildBankAndGifts and AddBankAndGiftsButtons finds null here in spite of the non-nullable
    /// types.
    /// </summary>
    public Bank bank = null!;
    public GiftWindow giftWindow = null!;
    public Compensate compensate = null!;
    /// <summary>
    /// Stays null in scenes for which OffersTickets is false, so users of it have to test for null.
    /// </summary>
    public PTicketShop? ticketShop;
    public Button bankButton = null!;
    public Button giftsButton = null!;

    /// <summary>Scenes whose games make ticket offers.</summary>
    public static bool OffersTickets(string scene) => scene is Globals.SCENE_RAR_UZUDA or Globals.SCENE_ROULETTE;

    // The windows first, then the dialogs and the keypad, which draw over them.
    private static void BuildBankAndGifts(Transform parent, EconomyOverlay overlay, Item item)
    {
        overlay.bank = BuildBankWindow(parent);
        overlay.giftWindow = BuildGiftWindow(parent, item);
        BuildGacha(parent, overlay);
        BuildStampGacha(parent, overlay);
        // Decided from the scene current at build time; a later change of Scenes.Current does not
        // add or remove the shop in this overlay.
        if (OffersTickets(Scenes.Current))
            overlay.ticketShop = BuildTicketShop(parent);
        // The keypad and the dialogs are created late for the sake of draw order, which is why the
        // components made above are completed here and not in their own build methods.
        overlay.bank.tenkey = WindowPrefabs.CreateTenkey(parent, "BankTenkey");
        overlay.giftWindow.okScpt = WindowPrefabs.CreateYesNoWindow(parent, okOnly: true, name: "GiftOk");
        BuildGachaDialogs(parent, overlay);
        BuildStampGachaDialogs(parent, overlay);
        overlay.compensate = parent.GameObject.AddComponent<Compensate>();
        overlay.compensate.okScpt = WindowPrefabs.CreateYesNoWindow(parent, okOnly: true, name: "CompensateOk");
        // The null test repeats the scene decision above without asking Scenes.Current again, so
        // the dialog exists exactly when the shop does.
        if (overlay.ticketShop != null)
            overlay.ticketShop.ynScpt = WindowPrefabs.CreateYesNoWindow(parent, name: "TicketShopYesNo");
    }

    // Built active so that the shop's Awake starts the table's load; once it is on its way the component hides the
    // window itself, and with the table already loaded the window is hidden here.
    private void HideTicketShopUnlessLoading()
    {
        if (ticketShop != null && !PTicketShop.TableLoading)
            ticketShop.GameObject.SetActive(false);
    }

    /// <summary>
    /// Needs overlay.itemsButton to be on its bar already in the lobby case, since the bar is found
    /// through that button's parent.
    /// </summary>
    private static void AddBankAndGiftsButtons(Transform parent, EconomyOverlay overlay)
    {
        // The scene's menu is not at hand here, so the buttons are created at the layer's origin
        // and get their real place from JoinSceneMenuBankAndGifts.
        if (overlay.joinSceneMenu)
        {
            overlay.bankButton = BankButton(parent, overlay);
            overlay.giftsButton = GiftsButton(parent, overlay);
            overlay.gachaButton = GachaButton(parent, overlay);
            overlay.stampGachaButton = StampGachaButton(parent, overlay);
            return;
        }
        // The lobby's own small bar grows to hold the five buttons.
        Transform bar = overlay.itemsButton.Transform.Parent!;
        var rect = (RectTransform)bar;
        // Five buttons at a pitch of 130 have centres from -260 to 260. With a width of 104 the
        // outer ones reach 312, which leaves 48 of the bar's half width of 360 at either end.
        // AddMarket widens this bar further and counts on the same pitch.
        rect.SizeDelta = new Vector2(720, 140);
        rect.AnchoredPosition = new Vector2(410, 90);
        ((RectTransform)overlay.itemsButton.Transform).AnchoredPosition = new Vector2(-260, 0);
        overlay.bankButton = BankButton(bar, overlay);
        ((RectTransform)overlay.bankButton.Transform).AnchoredPosition = new Vector2(-130, 0);
        overlay.giftsButton = GiftsButton(bar, overlay);
        ((RectTransform)overlay.giftsButton.Transform).AnchoredPosition = new Vector2(0, 0);
        overlay.gachaButton = GachaButton(bar, overlay);
        ((RectTransform)overlay.gachaButton.Transform).AnchoredPosition = new Vector2(130, 0);
        overlay.stampGachaButton = StampGachaButton(bar, overlay);
        ((RectTransform)overlay.stampGachaButton.Transform).AnchoredPosition = new Vector2(260, 0);
    }

    private void JoinSceneMenuBankAndGifts(Menu menu)
    {
        // With the community's column of buttons over the bar, these go there: the bar keeps its width and covers
        // no more of a game (a betting board lies under its left half).
        if (Community.CommunityOverlay.me is { } community)
        {
            // The calls hand the buttons over one by one, the two gacha buttons before the bank
            // and the gifts; no positions are set here, unlike in the branch for the bar.
            community.AddToColumn(gachaButton);
            community.AddToColumn(stampGachaButton);
            community.AddToColumn(bankButton);
            community.AddToColumn(giftsButton);
        }
        else
        {
            // The offsets are chosen by hand along the bar. Gacha at -240 and stamp gacha at -360
            // are 120 apart, so buttons 104 wide keep a gap of 16; JoinSceneMenuMarket puts its
            // button further left, at -500.
            bankButton.Transform.SetParent(menu.Transform, false);
            ((RectTransform)bankButton.Transform).AnchoredPosition = new Vector2(0, 0);
            giftsButton.Transform.SetParent(menu.Transform, false);
            ((RectTransform)giftsButton.Transform).AnchoredPosition = new Vector2(480, 0);
            gachaButton.Transform.SetParent(menu.Transform, false);
            ((RectTransform)gachaButton.Transform).AnchoredPosition = new Vector2(-240, 0);
            stampGachaButton.Transform.SetParent(menu.Transform, false);
            ((RectTransform)stampGachaButton.Transform).AnchoredPosition = new Vector2(-360, 0);
        }
        // The list takes the window objects themselves, so the gacha windows, the bank and the
        // gift box must have been built before this runs.
        menu.targetWindows.Add(gacha.window!);
        menu.targetWindows.Add(stampGacha.window!);
        // The bar stays out of the way while either window is open.
        menu.targetWindows.Add(bank.window!);
        menu.targetWindows.Add(giftWindow.window!);
    }

    /// <summary>
    /// The lambda reads overlay.bank when the button is tapped, not when it is made, so the button
    /// does not depend on the window having been built first. GiftsButton works the same way.
    /// </summary>
    private static Button BankButton(Transform parent, EconomyOverlay overlay) =>
        WindowPrefabs.PictureButton("BankButton", parent, Vector2.Zero, new Vector2(104, 104), WindowPrefabs.UI + "Button/Bank.png", () => overlay.bank.OpenBankWindow());

    private static Button GiftsButton(Transform parent, EconomyOverlay overlay) =>
        WindowPrefabs.PictureButton("GiftsButton", parent, Vector2.Zero, new Vector2(104, 104), WindowPrefabs.UI + "Button/Gifts.png", () => overlay.giftWindow.OpenGiftWindow());

    /// <summary>
    /// The Bank component sits on the window's own object and is created before the buttons,
    /// because their handlers are bound to that instance. The keypad is still missing on return;
    /// BuildBankAndGifts supplies it.
    /// </summary>
    private static Bank BuildBankWindow(Transform parent)
    {
        WindowSystem window = TitleUi.Window(parent, "BankWindow", Language.GetKeyToString(Language.KEY.BankBalance), BANK_SIZE, out _);
        Transform w = window.Transform;
        float top = BANK_SIZE.Y / 2;
        var bank = window.GameObject.AddComponent<Bank>();
        bank.window = window;
        WindowPrefabs.PictureButton("Close", w, new Vector2(BANK_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", bank.CloseBankWindow);
        TitleUi.Picture(w, "Display", WindowPrefabs.UI + "Tenkey/Display.png", new Vector2(0, 70), new Vector2(700, 130), sliced: true);
        TitleUi.Picture(w, "Coin", WindowPrefabs.UI + "MenuBar/Coin.png", new Vector2(-290, 70), new Vector2(84, 84));
        // The "0" stands until the component writes a balance. The label spans x from -230 to 310
        // and is aligned right, so a longer figure grows leftwards towards the coin at -290.
        bank.bankNum = TitleUi.Label(w, "BankNum", "0", 64, new Vector2(40, 70), new Vector2(540, 110), TitleUi.Gold, TextAnchor.MiddleRight);
        bank.bankNum.FontStyle = FontStyle.Bold;
        TitleUi.Label(w, "BankInfo", Language.GetKeyToString(Language.KEY.BankInfo), 28, new Vector2(0, -40), new Vector2(780, 50), TitleUi.Cream);
        var size = new Vector2(340, 96);
        TitleUi.Button(w, "PullOutButton", "BlankGreen", Language.GetKeyToString(Language.KEY.PullOutBank), new Vector2(-190, -160), size, bank.PullOutBank, 36);
        TitleUi.Button(w, "DepositButton", "Blank", Language.GetKeyToString(Language.KEY.DepositBank), new Vector2(190, -160), size, bank.DepositBank, 36);
        return bank;
    }

    /// <summary>
    /// Returns the component without its okScpt dialog, which BuildBankAndGifts sets later. The
    /// item passed in is stored for the component's use and is not touched here.
    /// </summary>
    private static GiftWindow BuildGiftWindow(Transform parent, Item item)
    {
        WindowSystem window = TitleUi.Window(parent, "GiftWindow", Language.GetKeyToString(Language.KEY.GiftBox), GIFT_SIZE, out _);
        Transform w = window.Transform;
        float top = GIFT_SIZE.Y / 2;
        ((RectTransform)window.Transform).AnchoredPosition = new Vector2(0, GIFT_Y);
        var gifts = window.GameObject.AddComponent<GiftWindow>();
        gifts.window = window;
        gifts.itemScpt = item;
        WindowPrefabs.PictureButton("Close", w, new Vector2(GIFT_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", gifts.CloseGiftWindow);
        Button sort = TitleUi.Button(w, "SortButton", "BlankGray", GiftWindow.SortLabel(false), new Vector2(GIFT_SIZE.X / 2 - 200, top - 110), new Vector2(300, 70), gifts.ChangeDesc, 28);
        // Relies on TitleUi.Button naming its caption child "Label". If that name changed, the
        // lookup would fail while the window is being built.
        gifts.descText = sort.Transform.Find("Label")!.GameObject.GetComponent<Text>();

        // The list fills the window from below the sort button to 40 above the bottom edge:
        // listTop = 420 - 160 = 260 and height = 260 + 420 - 40 = 640, so its centre is at -60 and
        // its lower end at -380.
        float listTop = top - 160, height = listTop + GIFT_SIZE.Y / 2 - 40;
        (_, RectTransform content, gifts.layoutFitter) = EconomyScrollColumn.Build(w, new Vector2(0, listTop - height / 2), new Vector2(GIFT_SIZE.X - 100, height), spacing: 8);
        gifts.layoutObj = content;

        // This row shares the scrolling content with the gifts and carries a name constant from
        // GiftWindow, so both classes refer to it by the same name. It is created first and so
        // stands ahead of rows added later.
        GameObject all = TitleUi.Node(content, GiftWindow.COLLECT_ALL_ROW, Vector2.Zero, new Vector2(GIFT_SIZE.X - 140, 100));
        all.AddComponent<LayoutElement>().PreferredHeight = 100;
        TitleUi.Button(all.Transform, "CollectAllButton", "BlankGreen", Language.GetKeyToString(Language.KEY.AllCollect), Vector2.Zero, new Vector2(420, 86), gifts.CollectAll, 34);

        float rowWidth = GIFT_SIZE.X - 140;
        // Not a stored object but a factory: a call builds a fresh row under the given layout. The
        // width of 960 leaves 20 on either side of the list, which is 1000 wide.
        gifts.giftItemParentPrefab = layout => GiftRow(layout, rowWidth);

        // Created after the list so that it draws over it, and left inactive until it is wanted.
        GameObject loading = TitleUi.Node(w, "Loading", new Vector2(0, -40), new Vector2(420, 110));
        loading.AddComponent<Image>().Color = new Color(0.05f, 0.02f, 0.06f, 0.8f);
        TitleUi.Label(loading.Transform, "Text", Language.GetKeyToString(Language.KEY.Loading), 40, Vector2.Zero, new Vector2(400, 90), TitleUi.Cream);
        loading.SetActive(false);
        gifts.loadingObj = loading;
        return gifts;
    }

    /// <summary>One gift row: the icon (tap: the item's information), count and value on a plate, the expiry date
    /// and the collect button.</summary>
    public static GameObject GiftRow(Transform layout, float width)
    {
        GameObject row = TitleUi.Node(layout, "GiftRow", Vector2.Zero, new Vector2(width, GIFT_ROW_HEIGHT));
        // The height is given to the node and again as the preferred height, which is what the
        // column layout goes by; the two have to agree.
        row.AddComponent<LayoutElement>().PreferredHeight = GIFT_ROW_HEIGHT;
        // For a row 960 wide the plate runs from -480 to 60, the date from 65 to 265 and the
        // collect button from 275 to 465. The date and the button are tied to the right edge, so a
        // much narrower row would push them onto the plate.
        const float backWidth = 540;
        Image back = TitleUi.Picture(row.Transform, "Back", WindowPrefabs.UI + "Area/Row.png", new Vector2(-width / 2 + backWidth / 2, 0), new Vector2(backWidth, GIFT_ROW_HEIGHT - 10), sliced: true);
        back.RaycastTarget = false;
        Transform b = back.Transform;
        Image icon = TitleUi.Panel(b, "ItemIcon", new Vector2(-backWidth / 2 + 70, 0), new Vector2(116, 116), Color.White);
        icon.PreserveAspect = true;
        var tap = icon.GameObject.AddComponent<Button>();
        tap.TargetGraphic = icon;
        Text name = TitleUi.Label(icon.Transform, "Name", "", 20, Vector2.Zero, new Vector2(112, 60), TitleUi.Cream);
        // The name is shown literally, so markup characters in it are not read as formatting.
        name.SupportRichText = false;
        Text num = TitleUi.Label(b, "Num", "", 36, new Vector2(-40, 0), new Vector2(150, 60), TitleUi.Cream, TextAnchor.MiddleLeft);
        num.FontStyle = FontStyle.Bold;
        TitleUi.Label(b, "Value", "", 32, new Vector2(backWidth / 2 - 120, 0), new Vector2(200, 60), TitleUi.Gold, TextAnchor.MiddleRight);
        TitleUi.Label(row.Transform, "Date", "", 32, new Vector2(width / 2 - 315, 0), new Vector2(200, 60), TitleUi.Cream);
        // The empty handler is a placeholder: the row is only a shell, with blank texts, and what
        // fills it must attach the collecting and the icon's tap.
        TitleUi.Button(row.Transform, "Get", "BlankGreen", Language.GetKeyToString(Language.KEY.Get), new Vector2(width / 2 - 110, 0), new Vector2(190, 86), () => { }, 32);
        return row;
    }

    // The offer window sits off screen to the right until a game slides it in. The component hides it once the
    // table it started loading has landed; when the table is already loaded, it stays hidden as built here.
    internal static PTicketShop BuildTicketShop(Transform parent)
    {
        GameObject holder = TitleUi.Stretch(parent, "TicketShopPlace");
        // Parked at the component's own HIDDEN position, so the place it rests in and the place it
        // slides from are one value.
        GameObject obj = TitleUi.Node(holder.Transform, "PTicketShop", new Vector2(PTicketShop.HIDDEN.X, PTicketShop.HIDDEN.Y), TICKET_SHOP_SIZE);
        Image frame = obj.AddComponent<Image>();
        frame.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(frame, WindowPrefabs.UI + "Window/Dialog.png");
        Transform w = obj.Transform;
        float top = TICKET_SHOP_SIZE.Y / 2;
        TitleUi.Picture(w, "Header", WindowPrefabs.UI + "Window/Header.png", new Vector2(0, top - 10), new Vector2(720, 80), sliced: true);
        TitleUi.Label(w, "ShopName", Language.GetKeyToString(Language.KEY.PTicketShop), 34, new Vector2(0, top - 10), new Vector2(700, 70), TitleUi.Cream).FontStyle = FontStyle.Bold;
        // The object is left active on return; HideTicketShopUnlessLoading is the step that
        // switches it off when no load is running. The yes/no dialog also comes later, from
        // BuildBankAndGifts.
        var shop = obj.AddComponent<PTicketShop>();
        shop.titleText = TitleUi.Label(w, "Title", "", 48, new Vector2(0, top - 110), new Vector2(800, 70), TitleUi.Gold);
        shop.titleText.FontStyle = FontStyle.Bold;
        shop.infoText = TitleUi.Label(w, "Info", "", 32, new Vector2(0, 40), new Vector2(800, 130), TitleUi.Cream);
        TitleUi.Picture(w, "Ticket", WindowPrefabs.UI + "MenuBar/Ticket.png", new Vector2(-90, -80), new Vector2(72, 72));
        shop.priceText = TitleUi.Label(w, "Price", "", 56, new Vector2(40, -80), new Vector2(200, 80), TitleUi.Gold, TextAnchor.MiddleLeft);
        shop.priceText.FontStyle = FontStyle.Bold;
        var size = new Vector2(320, 96);
        TitleUi.Button(w, "BuyButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Buy), new Vector2(-190, -210), size, shop.BuyButton, 36);
        TitleUi.Button(w, "NoButton", "BlankRed", Language.GetKeyToString(Language.KEY.No), new Vector2(190, -210), size, shop.NoButton, 36);
        return shop;
    }
}

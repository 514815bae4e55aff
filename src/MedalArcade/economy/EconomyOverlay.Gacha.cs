/*
 * Builds the item gacha's windows in code: the shop, the lineup, and the capsule machine with its
 * result window. BuildGacha creates them and connects them through fields and delegates;
 * BuildGachaDialogs must follow it, because it puts the dialogs on those finished objects. Shop
 * and lineup rows are not built here at once but by the delegates gachaBackPrefab and
 * lineItemPrefab, one row per call. Pictures arrive through LoadSprite callbacks, so a window can
 * exist before its sprites do, and code that reads them has to accept null.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The item gacha's shop and lineup windows in the economy's layer.</summary>
public sealed partial class EconomyOverlay
{
    public static readonly Vector2 GACHA_SHOP_SIZE = new(1200, 840);
    public static readonly Vector2 LINEUP_SIZE = new(1300, 860);
    public const float GACHA_ROW_HEIGHT = 230f;
    public const float LINEUP_ROW_HEIGHT = 170f;

    /// <summary>
    /// Null until BuildGacha has run, in spite of the non-null type; the same holds for lineup and
    /// capsule.
    /// </summary>
    public GatchaSystem gacha = null!;
    public GachaBody lineup = null!;
    public Button gachaButton = null!;

    public CapsuleAnim capsule = null!;

    public static readonly Vector2 MACHINE_SIZE = new(760, 860);
    public static readonly Vector2 RESULT_SIZE = new(1560, 900);
    /// <summary>
    /// One panel for each result of the shop's x11 draw. In rows of four they fill three rows, the
    /// last with three panels.
    /// </summary>
    public const int RESULT_PANELS = 11;

    private static void BuildGacha(Transform parent, EconomyOverlay overlay)
    {
        overlay.gacha = BuildGachaShop(parent);
        overlay.lineup = BuildLineup(parent);
        // The shop holds the lineup window and the machine, so both are connected only after they
        // are built.
        overlay.gacha.gachaBodyScpt = overlay.lineup;
        overlay.capsule = BuildCapsuleMachine(parent);
        overlay.gacha.gatchaWindow = overlay.capsule.gatchaWindowSystem;
        // Hands over the coroutine method itself, so the shop can start the presentation without
        // knowing CapsuleAnim.
        overlay.gacha.capsuleAnim = overlay.capsule.PullGatcha;
    }

    private static void BuildGachaDialogs(Transform parent, EconomyOverlay overlay)
    {
        // The shop gets a dialog with a choice, while the lineup and the capsule machine get
        // OK-only ones. Until this runs the machine's okScpt is null, and ShowResult would leave
        // out the gift box notice.
        overlay.gacha.ynScpt = WindowPrefabs.CreateYesNoWindow(parent, name: "GachaYesNo");
        overlay.lineup.okScpt = WindowPrefabs.CreateYesNoWindow(parent, okOnly: true, name: "GachaOk");
        overlay.capsule.okScpt = WindowPrefabs.CreateYesNoWindow(parent, okOnly: true, name: "CapsuleOk");
    }

    // The machine: 21 capsules under a dome, the lever, the chute capsule, the tap hint and skip; over it the result
    // window with 11 panels of 6 item slots.
    private static CapsuleAnim BuildCapsuleMachine(Transform parent)
    {
        GameObject obj = TitleUi.Node(parent, "CapsuleMachine", new Vector2(0, GIFT_Y), MACHINE_SIZE);
        Image body = obj.AddComponent<Image>();
        body.Type = ImageType.Sliced;
        WindowPrefabs.LoadInto(body, WindowPrefabs.UI + "Window/Dialog.png");
        WindowSystem machine = obj.AddComponent<WindowSystem>();
        Transform w = obj.Transform;
        Image dome = TitleUi.Panel(w, "Dome", new Vector2(0, 190), new Vector2(560, 360), new Color(0.75f, 0.85f, 1f, 0.18f));
        dome.RaycastTarget = false;
        var capsules = new List<RectTransform>();
        var capsuleImages = new List<Image>();
        for (int i = 0; i < 21; i++)
        {
            // Three rows of seven, with the middle row moved 30 to the right. Capsule 9 is row 1,
            // column 2, at x = -231 + 144 + 30 = -57 and y = -120 + 78 = -42. Capsules are 78 wide
            // but 72 apart, so neighbours overlap a little. Being children of the dome, they have
            // it as the glass that InsideGlass clamps them to.
            int row = i / 7, col = i % 7;
            Image c = TitleUi.Panel(dome.Transform, $"Capsule ({i})", new Vector2(-231 + col * 72 + (row % 2) * 30, -120 + row * 78), new Vector2(78, 78), Color.White);
            c.RaycastTarget = false;
            capsules.Add((RectTransform)c.Transform);
            capsuleImages.Add(c);
        }
        TitleUi.Panel(w, "Chute", new Vector2(0, -35), new Vector2(150, 130), new Color(0.05f, 0.02f, 0.06f, 0.8f)).RaycastTarget = false;
        Image chute = TitleUi.Panel(w, "GatchaCapsule", new Vector2(0, CapsuleAnim.CHUTE_TOP), new Vector2(96, 96), Color.White);
        chute.RaycastTarget = false;
        chute.Enabled = false; // shown once a result's capsule drops
        Image lever = TitleUi.Picture(w, "Lever", WindowPrefabs.UI + "Button/Gacha.png", new Vector2(230, -35), new Vector2(130, 130));
        lever.RaycastTarget = false;
        var anim = obj.AddComponent<CapsuleAnim>();
        // The same RectTransforms as in capsuleImages, so the animation moves the very images that
        // the sprite callbacks below colour.
        anim.capsuleObj = capsules;
        anim.leverObj = (RectTransform)lever.Transform;
        anim.gatchaCapsule = chute;
        anim.gatchaWindowSystem = machine;
        GameObject hint = TitleUi.Node(w, "TapHint", new Vector2(0, -240), new Vector2(600, 90));
        TitleUi.Label(hint.Transform, "Text", "TAP!", 64, Vector2.Zero, new Vector2(600, 90), TitleUi.Gold).FontStyle = FontStyle.Bold;
        // Hint and skip button start hidden; PullGatcha shows each only while it has an effect.
        hint.SetActive(false);
        anim.tapAnimation = hint;
        Button skip = TitleUi.Button(w, "SkipButton", "BlankGray", "SKIP", new Vector2(0, -350), new Vector2(240, 80), anim.OnSkipButton, 30);
        skip.GameObject.SetActive(false);
        anim.skipButton = skip.GameObject;
        for (int i = 0; i < 5; i++)
        {
            // Each callback needs its own copy. The loop variable is shared by the lambdas and
            // would be 5 by the time a late load finishes, past the end of capsuleSprites.
            int grade = i;
            LoadSprite(WindowPrefabs.UI + $"Gacha/Capsule{i}.png", s =>
            {
                anim.capsuleSprites[grade] = s;
                // Deals the five colours out in turn: grade 2 goes to capsules 2, 7, 12 and 17,
                // grade 0 to 0, 5, 10, 15 and 20. Every capsule gets exactly one grade, and stays
                // plain white until that picture loads.
                for (int k = grade; k < capsuleImages.Count; k += 5)
                    capsuleImages[k].Sprite = s;
            });
        }

        WindowSystem result = TitleUi.Window(parent, "CapsuleResultWindow", Language.GetKeyToString(Language.KEY.Gatcha), RESULT_SIZE, out _);
        ((RectTransform)result.Transform).AnchoredPosition = new Vector2(0, GIFT_Y);
        anim.resultWindowSystem = result;
        const float panelW = 360, panelH = 230, slot = 76;
        for (int k = 0; k < RESULT_PANELS; k++)
        {
            // Four panels to a row: panel 6 is row 1, column 2, centred at (190, 0). The outer
            // columns reach 570 + 180 = 750 from the middle, inside the window's half width of
            // 780.
            int row = k / 4, col = k % 4;
            GameObject panel = TitleUi.Node(result.Transform, $"Result ({k})", new Vector2(-570 + col * 380, 250 - row * 250), new Vector2(panelW, panelH));
            Image face = panel.AddComponent<Image>();
            face.Type = ImageType.Sliced;
            WindowPrefabs.LoadInto(face, WindowPrefabs.UI + "Area/Row.png");
            anim.resultParents.Add(panel.AddComponent<WindowSystem>());
            Image cap = TitleUi.Panel(panel.Transform, "Capsule", new Vector2(-120, 40), new Vector2(96, 96), Color.White);
            // ShowResult finds this caption by the child name "Text", so renaming it would leave
            // the grade name blank.
            TitleUi.Label(cap.Transform, "Text", "", 24, new Vector2(0, -62), new Vector2(140, 32), TitleUi.Gold).FontStyle = FontStyle.Bold;
            anim.cupsuleImage.Add(cap);
            // Adds exactly six icons, values and counts per panel, in panel order; ShowResult's
            // index k * 6 + m depends on that.
            for (int m = 0; m < CapsuleAnim.CUPSULE_SIZE; m++)
            {
                // Two rows of three: slot 4 is column 1, row 1, at (60, -55). The last column ends
                // at 140 + 38 = 178, just inside the panel's half width of 180.
                var at = new Vector2(-20 + (m % 3) * 80, 45 - (m / 3) * 100);
                Image holder = TitleUi.Panel(panel.Transform, $"Slot ({m})", at, new Vector2(slot, slot), new Color(1, 1, 1, 0.08f));
                // The icon sits directly in its holder because ShowResult switches the slot on and
                // off through the icon's parent.
                Image icon = TitleUi.Panel(holder.Transform, "Icon", new Vector2(0, 2), new Vector2(56, 56), Color.White);
                icon.PreserveAspect = true;
                anim.itemImages.Add(icon);
                anim.valueText.Add(TitleUi.Label(holder.Transform, "Value", "", 18, new Vector2(0, 36), new Vector2(76, 22), TitleUi.Gold));
                Text count = TitleUi.Label(holder.Transform, "Num", "", 24, new Vector2(12, -30), new Vector2(60, 28), TitleUi.Cream, TextAnchor.MiddleRight);
                count.FontStyle = FontStyle.Bold;
                anim.numText.Add(count);
            }
            panel.SetActive(false);
        }
        // The machine starts hidden; the shop reaches it through gatchaWindow.
        obj.SetActive(false);
        return anim;
    }

    /// <summary>
    /// The click looks up overlay.gacha when pressed, not when the button is made, so the button
    /// may be built before the shop, but must not be pressed before it.
    /// </summary>
    private static Button GachaButton(Transform parent, EconomyOverlay overlay) =>
        WindowPrefabs.PictureButton("GachaButton", parent, Vector2.Zero, new Vector2(104, 104), WindowPrefabs.UI + "Button/Gacha.png", () => overlay.gacha.InitializeGachaShop());

    // A gacha window's close button and, under its title, the list of its rows.
    private static (ScrollView View, RectTransform Content, ContentSizeFitter Fitter) GachaColumn(WindowSystem window, Vector2 size, Action close)
    {
        // Coordinates run from the window's centre, so the top edge is half the height.
        float top = size.Y / 2;
        WindowPrefabs.PictureButton("Close", window.Transform, new Vector2(size.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", close);
        // Leaves 70 above the list for the title and 40 below it. For the 840 high shop the top is
        // 420, the list starts at 350 and is 350 + 420 - 40 = 730 high, so it ends at -380. The
        // scroll view takes its centre, here 350 - 365 = -15.
        float listTop = top - 70, height = listTop + size.Y / 2 - 40;
        return EconomyScrollColumn.Build(window.Transform, new Vector2(0, listTop - height / 2), new Vector2(size.X - 100, height), spacing: 10);
    }

    // The row backgrounds and the coin and legion-ticket icons of a shop's rows, filled in as they load.
    private static Sprite?[] LoadShopSprites(Sprite?[] moneyIcons)
    {
        // Returned while its entries are still null; the callbacks write into this same array, so
        // a caller must keep it and not a copy. moneyIcons is filled the same way and needs room
        // for two entries.
        var backs = new Sprite?[3];
        for (int i = 0; i < backs.Length; i++)
        {
            int index = i;
            LoadSprite(WindowPrefabs.UI + $"Gacha/Row{i}.png", s => backs[index] = s);
        }
        LoadSprite(WindowPrefabs.UI + "MenuBar/Coin.png", s => moneyIcons[0] = s);
        LoadSprite(Item.IconAddress(1001), s => moneyIcons[1] = s);
        return backs;
    }

    private static GatchaSystem BuildGachaShop(Transform parent)
    {
        WindowSystem window = TitleUi.Window(parent, "GachaShopWindow", Language.GetKeyToString(Language.KEY.Gatcha), GACHA_SHOP_SIZE, out _);
        ((RectTransform)window.Transform).AnchoredPosition = new Vector2(0, GIFT_Y);
        var shop = window.GameObject.AddComponent<GatchaSystem>();
        shop.window = window;
        (ScrollView view, RectTransform content, ContentSizeFitter fitter) = GachaColumn(window, GACHA_SHOP_SIZE, shop.CloseGachaWindow);
        shop.windowParent = content;
        shop.fitter = fitter;
        shop.scroll = view;
        // 40 narrower than the scroll view, which GachaColumn makes 100 narrower than the window:
        // rows of 1060 in a view of 1100.
        float width = GACHA_SHOP_SIZE.X - 140;
        // Reads ticketIcon each time a row is made, so a row built after the load gets the picture
        // at once, and one built earlier gets null.
        shop.gachaBackPrefab = layout => GachaShopRow(layout, width, shop.ticketIcon);
        LoadSprite(WindowPrefabs.UI + "MenuBar/Ticket.png", s => shop.ticketIcon = s);
        shop.gachaBackImage = LoadShopSprites(shop.moneyIcons);
        return shop;
    }

    private static void LoadSprite(string address, Action<Sprite> set)
    {
        Engine.Assets.AssetLoad<Sprite> load = Engine.Assets.AssetLibrary.LoadSprite(address);
        load.OnCompleted(op =>
        {
            // A failed load is passed over without a message: set is not called and the target
            // keeps what it had, usually null.
            if (op.Succeeded)
                set(op.Result!);
        });
    }

    /// <summary>One shop row: background, title, the two draw buttons with price and currency icon, the lineup
    /// button and the balance.</summary>
    public static GameObject GachaShopRow(Transform layout, float width, Sprite? ticket)
    {
        // Makes a blank row: title, balance and prices are empty and the button clicks do nothing
        // until the row's user sets them. The children's names tell the parts apart.
        GameObject row = TitleUi.Node(layout, "GachaRow", Vector2.Zero, new Vector2(width, GACHA_ROW_HEIGHT));
        // Tells the scroll column's layout how much height to give the row; the node's own size
        // alone is not such a request.
        row.AddComponent<LayoutElement>().PreferredHeight = GACHA_ROW_HEIGHT;
        Image bg = TitleUi.Panel(row.Transform, "Bg", Vector2.Zero, new Vector2(width, GACHA_ROW_HEIGHT), Color.White);
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        Transform b = bg.Transform;
        Text title = TitleUi.Label(b, "GatchaTitle", "", 44, new Vector2(-width / 2 + 260, 55), new Vector2(480, 70), TitleUi.Cream, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        // With rich text off, markup characters in a title are shown as they are and cannot change
        // its look.
        title.SupportRichText = false;
        // The currency icons are set at once (the ticket picture is already loaded), so a coin or legion-ticket
        // icon put on them afterwards is never overwritten by a load that lands later.
        Image have = TitleUi.Panel(b, "HavePTicket", new Vector2(-width / 2 + 50, -55), new Vector2(56, 56), Color.White);
        have.Sprite = ticket;
        have.PreserveAspect = true;
        TitleUi.Label(b, "HaveNum", "", 36, new Vector2(-width / 2 + 190, -55), new Vector2(220, 60), TitleUi.Gold, TextAnchor.MiddleLeft);
        // Both draw buttons are placed from the right edge. For a 1060 wide row their centres are
        // 60 and 330, which leaves a gap of 20 between the 250 wide buttons.
        DrawButton(b, "1Time", "x1", new Vector2(width / 2 - 470, 0), ticket);
        DrawButton(b, "11Times", "x11", new Vector2(width / 2 - 200, 0), ticket);
        TitleUi.Button(b, "Preview", "BlankGray", Language.GetKeyToString(Language.KEY.Preview), new Vector2(-width / 2 + 400, -55), new Vector2(180, 70), () => { }, 26);
        return row;
    }

    /// <summary>
    /// Builds the part common to both draw buttons. The button's own caption stays empty because
    /// count, icon and price are separate children; the price is blank until set.
    /// </summary>
    private static void DrawButton(Transform parent, string name, string count, Vector2 at, Sprite? ticket)
    {
        Button button = TitleUi.Button(parent, name, "BlankGreen", "", at, new Vector2(250, 170), () => { });
        TitleUi.Label(button.Transform, "Count", count, 44, new Vector2(0, 35), new Vector2(230, 60), TitleUi.Cream).FontStyle = FontStyle.Bold;
        Image icon = TitleUi.Panel(button.Transform, "PTicket", new Vector2(-70, -35), new Vector2(52, 52), Color.White);
        icon.Sprite = ticket;
        icon.PreserveAspect = true;
        TitleUi.Label(button.Transform, "Price", "", 38, new Vector2(30, -35), new Vector2(150, 56), TitleUi.Gold, TextAnchor.MiddleLeft).FontStyle = FontStyle.Bold;
    }

    private static GachaBody BuildLineup(Transform parent)
    {
        WindowSystem window = TitleUi.Window(parent, "GachaLineupWindow", Language.GetKeyToString(Language.KEY.ProvisionRate), LINEUP_SIZE, out _);
        ((RectTransform)window.Transform).AnchoredPosition = new Vector2(0, GIFT_Y);
        var lineup = window.GameObject.AddComponent<GachaBody>();
        lineup.window = window;
        (ScrollView view, RectTransform content, ContentSizeFitter fitter) = GachaColumn(window, LINEUP_SIZE, lineup.CloseGachaItemList);
        lineup.leyoutObj = content;
        lineup.fitter = fitter;
        lineup.scrollRect = view;
        // The same margin as in the shop: rows of 1160 in a view of 1200.
        float width = LINEUP_SIZE.X - 140;
        lineup.lineItemPrefab = layout => LineupRow(layout, width);
        for (int i = 0; i < 5; i++)
        {
            // Copied for the callback, as the shared loop variable would have moved on to 5 before
            // a late load.
            int grade = i;
            LoadSprite(WindowPrefabs.UI + $"Gacha/Capsule{i}.png", s => lineup.rareSprite[grade] = s);
        }
        return lineup;
    }

    /// <summary>One lineup row: the capsule with its caption, then seven item slots.</summary>
    public static GachaItemLine LineupRow(Transform layout, float width)
    {
        GameObject row = TitleUi.Node(layout, "LineupRow", Vector2.Zero, new Vector2(width, LINEUP_ROW_HEIGHT));
        row.AddComponent<LayoutElement>().PreferredHeight = LINEUP_ROW_HEIGHT;
        // The line component keeps references to the row's images and texts, so its user can fill
        // them without searching by name.
        var line = row.AddComponent<GachaItemLine>();
        float left = -width / 2;
        line.capsuleImage = TitleUi.Panel(row.Transform, "Capsule", new Vector2(left + 80, 15), new Vector2(110, 110), Color.White);
        line.capsuleImage.PreserveAspect = true;
        line.capsuleText = TitleUi.Label(row.Transform, "CapsuleText", "", 26, new Vector2(left + 80, -62), new Vector2(160, 40), TitleUi.Gold);
        line.capsuleText.FontStyle = FontStyle.Bold;
        const float cell = 130, pitch = 140;
        for (int k = 0; k < GachaItemLine.SLOTS; k++)
        {
            // Slots are 130 wide and 140 apart. In a 1160 wide row the first centre is -580 + 230
            // = -350 and the seventh 490, whose right edge at 555 stays inside 580.
            var at = new Vector2(left + 230 + k * pitch, 0);
            Button slot = WindowPrefabs.PictureButton($"Slot ({k})", row.Transform, at, new Vector2(cell, cell + 10), WindowPrefabs.UI + "Area/ItemSlot.png", () => { });
            ((Image)slot.TargetGraphic!).Type = ImageType.Sliced;
            Image icon = TitleUi.Panel(slot.Transform, "Icon", new Vector2(0, 2), new Vector2(100, 100), Color.White);
            icon.PreserveAspect = true;
            // The name is a child of the icon, so it moves and hides together with it. It is blank
            // at first and shows markup as plain characters.
            TitleUi.Label(icon.Transform, "Name", "", 18, Vector2.Zero, new Vector2(96, 50), TitleUi.Cream).SupportRichText = false;
            // Image, count and value share index k, so the three arrays of the line must each hold
            // SLOTS entries.
            line.itemImage[k] = icon;
            line.numText[k] = TitleUi.Label(slot.Transform, "Num", "", 24, new Vector2(28, -55), new Vector2(80, 30), TitleUi.Cream, TextAnchor.MiddleRight);
            line.valueText[k] = TitleUi.Label(slot.Transform, "Value", "", 22, new Vector2(0, 58), new Vector2(cell - 10, 30), TitleUi.Gold);
        }
        return line;
    }
}

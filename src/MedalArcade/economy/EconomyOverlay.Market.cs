/*
 * Builds the market: a main window with three tabs, the separate bid and composer windows, and the
 * button that opens it. AddMarket creates the Market component first, and the build methods then
 * store their texts, buttons and lists in it and bind taps to its methods, so this code lays
 * things out while Market does the work. The bid and composer windows are siblings of the main
 * window, so closing it has to close them too. In a game scene JoinSceneMenuMarket must follow
 * AddMarket to give the button its place.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>The market in the economy's layer: its window with the three tabs (search, my listings, history), the
/// bid window and the composer, the dialogs over them, and the "Market" button of the menu bar.</summary>
public sealed partial class EconomyOverlay
{
    /// <summary>
    /// The layout is worked out from these sizes and measured from the centre of each window. In
    /// the main window the edges are at 860 and 490, and the tab area inside it is 1660 by 780.
    /// </summary>
    public static readonly Vector2 MARKET_SIZE = new(1720, 980);
    public static readonly Vector2 MARKET_BID_SIZE = new(820, 560);
    public static readonly Vector2 MARKET_EXHIBIT_SIZE = new(1100, 760);
    public const float MARKET_ROW_HEIGHT = 150f;
    /// <summary>
    /// Shared by the lists of the three tabs and by the row factory, and the side panels take what
    /// is left: 1660 - 1140 - 20 = 500. Widening the list narrows those panels.
    /// </summary>
    public const float MARKET_LIST_WIDTH = 1140f;
    public const float MARKET_CELL = 104f;

    /// <summary>The lobby bar's button pitch.</summary>
    public const float MARKET_BAR_STEP = 130f;

    /// <summary>
    /// Null until AddMarket has run; OpenMarket and JoinSceneMenuMarket depend on it without a
    /// check.
    /// </summary>
    public Market market = null!;
    public Button marketButton = null!;

    /// <summary>The dialog runner: stays active while the market window is hidden.</summary>
    private sealed class MarketDialogRunner : Component;

    /// <summary>
    /// The order matters: the component exists before the windows that fill it, and the dialogs and
    /// the keypad come last so that they draw over the windows.
    /// </summary>
    private static void AddMarket(Transform parent, EconomyOverlay overlay, Item item)
    {
        WindowSystem window = TitleUi.Window(parent, "MarketWindow", Language.GetKeyToString(Language.KEY.Market), MARKET_SIZE, out _);
        var market = window.GameObject.AddComponent<Market>();
        overlay.market = market;
        market.window = window;
        market.itemScpt = item;
        // Copied at this moment, so item.itemWindow has to be set before AddMarket is called; a
        // later assignment would not reach the market.
        market.itemWindowSystem = item.itemWindow;
        market.dialogRunner = parent.GameObject.AddComponent<MarketDialogRunner>();
        // A factory for listing rows. The 1100 it passes is the list's 1140 less its padding of 10
        // on both sides and a further 10 of air on either side.
        market.marketItemPrefab = layout => MarketRow(layout, MARKET_LIST_WIDTH - 40);
        // Building the search tab calls market.UpdateSearchSetting, and at that point the bid
        // window, the composer, the dialogs and the keypad are not yet assigned. That method must
        // therefore not depend on them.
        BuildMarketWindow(window, market);
        BuildMarketBidWindow(parent, market);
        BuildMarketExhibitWindow(parent, market);
        market.ynScpt = WindowPrefabs.CreateYesNoWindow(parent, name: "MarketYesNo");
        market.okScpt = WindowPrefabs.CreateYesNoWindow(parent, okOnly: true, name: "MarketOk");
        market.tenkey = WindowPrefabs.CreateTenkey(parent, "MarketTenkey");
        // The size of the bar's picture buttons, so that it fits their rows and the community's column.
        overlay.marketButton = TitleUi.Button(parent, "MarketButton", "Blank", Language.GetKeyToString(Language.KEY.Market), Vector2.Zero, new Vector2(104, 104), overlay.OpenMarket, 22);
        if (!overlay.joinSceneMenu)
        {
            // The lobby's bar grows by one button to the right.
            Transform bar = overlay.itemsButton.Transform.Parent!;
            var rect = (RectTransform)bar;
            // Half the added width goes into the position, so the bar grows to the right while its
            // left end stays. Adding to the present values, instead of setting them, keeps
            // whatever layout the bar already has.
            rect.SizeDelta += new Vector2(MARKET_BAR_STEP, 0);
            rect.AnchoredPosition += new Vector2(MARKET_BAR_STEP / 2, 0);
            overlay.marketButton.Transform.SetParent(bar, false);
            foreach (Transform child in bar.Children)
            {
                // Shifting the older buttons back by 65 cancels the move of the bar, so they stay
                // where they were on screen. With the bar at 720 the five go from -260..260 to
                // -325..195, and the new one lands at 850 / 2 - 100 = 325, one pitch of 130
                // further on. The new button is skipped because it is placed afterwards.
                if (child != overlay.marketButton.Transform)
                    ((RectTransform)child).AnchoredPosition -= new Vector2(MARKET_BAR_STEP / 2, 0);
            }
            ((RectTransform)overlay.marketButton.Transform).AnchoredPosition = new Vector2(rect.SizeDelta.X / 2 - 100, 0);
        }
        // The list gets the button's object, not its place, so the entry still holds after
        // JoinSceneMenuMarket has moved the button under another parent.
        item.hideObj.Add(overlay.marketButton.GameObject);
    }

    // In a game scene the button joins the community's column, or the bar itself.
    private void JoinSceneMenuMarket(Menu menu)
    {
        if (Community.CommunityOverlay.me is { } community)
            community.AddToColumn(marketButton);
        else
        {
            // At -500 the button stands 140 to the left of the stamp gacha's -360, clear of the
            // buttons that JoinSceneMenuBankAndGifts puts on the same bar.
            marketButton.Transform.SetParent(menu.Transform, false);
            ((RectTransform)marketButton.Transform).AnchoredPosition = new Vector2(-500, 0);
        }
        menu.targetWindows.Add(market.window!);
    }

    /// <summary>The "Market" button: the window on its search tab.</summary>
    public void OpenMarket()
    {
        Audio.SE_UI.se?.PlaySE(0);
        // With the window already open a tap gives its sound and nothing else, so the player keeps
        // the tab being looked at.
        if (market.window!.isOpen)
            return;
        // The tab is chosen before the window opens, so it does not appear on the tab left from
        // last time. This switches the panels itself and, unlike ShowMarketTab, makes no
        // ReSearchNow call of its own.
        market.ChangeButton(0);
        market.marketWindows[0]?.GameObject.SetActive(true);
        market.marketWindows[1]?.GameObject.SetActive(false);
        market.marketWindows[2]?.GameObject.SetActive(false);
        market.window.OpenWindow();
    }

    private static void BuildMarketWindow(WindowSystem window, Market market)
    {
        Transform w = window.Transform;
        float top = MARKET_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(MARKET_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", () =>
        {
            Audio.SE_UI.se?.PlaySE(3);
            // Closed first because they hang on the layer, beside this window: hiding the market
            // alone would leave them standing. They are looked up at the tap, since they are built
            // after this button.
            market.bidWindowSystem?.CloseWindow();
            market.exhibitWindowSystem?.CloseWindow();
            window.CloseWindow();
        });

        // The order is a contract: index 0 is search, 1 the player's listings and 2 the history,
        // in marketMenuButtons, in marketWindows and in the switch of ShowMarketTab.
        Language.KEY[] tabs = [Language.KEY.Search, Language.KEY.ExhibitManagement, Language.KEY.TradingHistory];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Each handler needs its own copy. The loop variable is shared by the lambdas, so
            // without the copy every tab would ask for index 3 once the loop had ended.
            int tab = i;
            market.marketMenuButtons[i] = TitleUi.Button(w, $"Tab ({i})", "Blank", Language.GetKeyToString(tabs[i]), new Vector2(-MARKET_SIZE.X / 2 + 220 + i * 330, top - 100), new Vector2(310, 76), () => ShowMarketTab(market, tab), 30);
        }
        GameObject bankLine = TitleUi.Node(w, "MarketBank", new Vector2(MARKET_SIZE.X / 2 - 330, top - 100), new Vector2(560, 76));
        TitleUi.Label(bankLine.Transform, "Caption", Language.GetKeyToString(Language.KEY.MarketBank), 28, new Vector2(-170, 0), new Vector2(200, 60), TitleUi.Cream, TextAnchor.MiddleRight);
        market.depositNum = TitleUi.Label(bankLine.Transform, "DepositNum", "0", 34, new Vector2(10, 0), new Vector2(160, 60), TitleUi.Gold, TextAnchor.MiddleRight);
        market.depositNum.FontStyle = FontStyle.Bold;
        TitleUi.Button(bankLine.Transform, "PullOutButton", "BlankGreen", Language.GetKeyToString(Language.KEY.PullOut), new Vector2(190, 0), new Vector2(170, 70), market.PullOutMarketBank, 26);

        // The area is 780 high and centred at -70, so it runs from 320 down to -460. That clears
        // the tab buttons, whose lower edge is at 352, and leaves 30 above the window's bottom.
        var area = new Vector2(MARKET_SIZE.X - 60, MARKET_SIZE.Y - 200);
        var areaAt = new Vector2(0, -70);
        // The three tabs lie on the same spot and are told apart by which one is active; the build
        // methods below fill them while they are inactive.
        market.marketWindows[0] = MarketTab(w, "SearchWindow", areaAt, area);
        market.marketWindows[1] = MarketTab(w, "ExhibitWindow", areaAt, area);
        market.marketWindows[2] = MarketTab(w, "HistoryWindow", areaAt, area);

        BuildMarketSearchTab(market.marketWindows[0]!.Transform, area, market);
        BuildMarketManageTab(market.marketWindows[1]!.Transform, area, market);
        BuildMarketHistoryTab(market.marketWindows[2]!.Transform, area, market);

        // Hangs on the window and not on a tab, so one notice serves all three lists. Its x of
        // -860 + 30 + 570 = -260 is the middle of the list column, and being created after the
        // tabs it draws over them.
        GameObject connecting = TitleUi.Node(w, "Connecting", new Vector2(-MARKET_SIZE.X / 2 + 30 + MARKET_LIST_WIDTH / 2, -40), new Vector2(420, 110));
        connecting.AddComponent<Image>().Color = new Color(0.05f, 0.02f, 0.06f, 0.8f);
        TitleUi.Label(connecting.Transform, "Text", Language.GetKeyToString(Language.KEY.Loading), 40, Vector2.Zero, new Vector2(400, 90), TitleUi.Cream);
        connecting.SetActive(false);
        market.connectingObj = connecting;
    }

    /// <summary>
    /// Tabs start inactive and are switched with SetActive, here and in OpenMarket and
    /// ShowMarketTab, not with OpenWindow. The WindowSystem component is what the marketWindows
    /// array holds.
    /// </summary>
    private static WindowSystem MarketTab(Transform w, string name, Vector2 at, Vector2 size)
    {
        GameObject tab = TitleUi.Node(w, name, at, size);
        WindowSystem window = tab.AddComponent<WindowSystem>();
        tab.SetActive(false);
        return window;
    }

    private static void ShowMarketTab(Market market, int tab)
    {
        Audio.SE_UI.se?.PlaySE(0);
        market.ChangeButton(tab);
        // Switches one panel on and the rest off in a single pass, before the tab's content is
        // requested below.
        for (int i = 0; i < market.marketWindows.Length; i++)
            market.marketWindows[i]?.GameObject.SetActive(i == tab);
        switch (tab)
        {
            case 0:
                // Searches with the settings as they stand; UpdateSearchSetting is left to the
                // Search and default buttons.
                market.ReSearchNow();
                break;
            case 1:
                market.OnEnableManage();
                break;
            default:
                // The same pair of calls as the Bidding button's, so the history tab comes up on
                // the running bids whichever list was shown before.
                market.SetBiddingButton();
                market.OnEnableBidHistory();
                break;
        }
    }

    // A list that scrolls, with a column layout and a fitter, at the left of a tab.
    private static (RectTransform Content, ContentSizeFitter Fitter) MarketList(Transform tab, Vector2 at, Vector2 size)
    {
        GameObject viewGo = TitleUi.Node(tab, "ScrollView", at, size);
        viewGo.AddComponent<Image>().Color = new Color(0.08f, 0.05f, 0.12f, 0.6f);
        // Clips the rows to the view; without it rows scrolled away would be drawn over the sort
        // keys and the window's frame.
        viewGo.AddComponent<Mask>();
        var scroll = viewGo.AddComponent<ScrollView>();
        RectTransform content = TitleUi.ScrollContent(viewGo.Transform, "Content");
        var column = content.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = 6;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = new RectOffset(10, 10, 10, 10);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        // The content grows with its rows, which is what gives the view something to scroll. Ten
        // rows need 10 * 150 + 9 * 6 + 20 = 1574, against a view 680 high.
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return (content, fitter);
    }

    private static void BuildMarketSearchTab(Transform tab, Vector2 area, Market market)
    {
        // The tab area's edges: left is -830 and top is 390. The list starts 90 below the top, at
        // 300, and ends at -380, just inside the area's lower edge of -390.
        float left = -area.X / 2, top = area.Y / 2;
        string[] sortKeys = [Market.SortLabel(0, 2), Market.SortLabel(1, 2), Market.SortLabel(2, 2)];
        for (int i = 0; i < 3; i++)
        {
            int key = i;
            // The index serves both the label and ChangeSort, so the two have to keep the same
            // order. The button's own caption is left blank and a child called "Text" carries the
            // label; three keys at a pitch of 380 span -820 to 300, within the list's width.
            Button sort = TitleUi.Button(tab, $"Sort ({i})", "BlankGray", "", new Vector2(left + 190 + i * 380, top - 40), new Vector2(360, 70), () => market.ChangeSort(key));
            Text label = TitleUi.Label(sort.Transform, "Text", sortKeys[i], 28, Vector2.Zero, new Vector2(350, 64), TitleUi.Cream);
            label.FontStyle = FontStyle.Bold;
            market.sortButtons[i] = sort;
        }
        var listSize = new Vector2(MARKET_LIST_WIDTH, area.Y - 100);
        (RectTransform content, ContentSizeFitter fitter) = MarketList(tab, new Vector2(left + listSize.X / 2, top - 90 - listSize.Y / 2), listSize);
        market.layoutObj = content;
        market.layoutFitter = fitter;

        // The settings panel at the right.
        float panelWidth = area.X - MARKET_LIST_WIDTH - 20;
        GameObject panel = TitleUi.Node(tab, "SearchSetting", new Vector2(area.X / 2 - panelWidth / 2, 0), new Vector2(panelWidth, area.Y));
        Image back = panel.AddComponent<Image>();
        back.Color = new Color(0.08f, 0.05f, 0.12f, 0.6f);
        back.RaycastTarget = false;
        Transform p = panel.Transform;
        // From here y walks down the panel, and each block starts where the last one left it: the
        // field at 310, the results from 240, the settings from 140, the toggles from -225, the
        // buttons at -341. Those end at -376 and the panel at -390, so another settings row of 40
        // would not fit without moving something.
        float y = area.Y / 2 - 50;
        InputField name = TitleUi.Field(p, "ItemName", Language.GetKeyToString(Language.KEY.SearchItem), Language.GetKeyToString(Language.KEY.PleaseInputItemName), new Vector2(0, y - 30), panelWidth - 40);
        // Runs as the text changes, without waiting for the Search button.
        name.OnValueChanged.AddListener(market.ChangedSearchValue);
        y -= 100;
        // The result plates keep the field's margins, inside the panel.
        float third = (panelWidth - 40) / 3;
        for (int i = 0; i < 6; i++)
        {
            int index = i;
            // Three columns and two rows: the whole-number division gives the row and the
            // remainder the column. For i = 4 that is column 1, row 1, so the plate sits at (0, y
            // - 42).
            var at = new Vector2(-third + (i % 3) * third, y - (i / 3) * 42);
            GameObject plate = TitleUi.Node(p, $"SearchResult ({i})", at, new Vector2(third - 8, 36));
            Image plateImage = plate.AddComponent<Image>();
            plateImage.Color = Market.ResultColour;
            var tap = plate.AddComponent<Button>();
            tap.TargetGraphic = plateImage;
            tap.OnClick.AddListener(() => market.SelectSearchItem(index));
            Text result = TitleUi.Label(plate.Transform, "Text", "     ", 20, Vector2.Zero, new Vector2(third - 16, 34), TitleUi.Cream);
            result.SupportRichText = false;
            // Plates are 36 high and 42 apart, so a name that needs a second line is cut and does
            // not run over the plate below.
            result.VerticalOverflow = VerticalWrapMode.Truncate;
            market.searchText[i] = result;
        }
        y -= 100;
        const float pitch = 40;
        for (int i = 0; i < 9; i++)
        {
            int type = i;
            float rowY = y - i * pitch;
            // Adding i to the enum value requires AdvancedSearch1 to AdvancedSearch9 to have
            // consecutive values in that order; inserting a key between them would shift the
            // captions.
            TitleUi.Label(p, $"SettingCaption ({i})", Language.GetKeyToString(Language.KEY.AdvancedSearch1 + i), 24, new Vector2(-panelWidth / 4 + 10, rowY), new Vector2(panelWidth / 2 - 20, 36), TitleUi.Cream, TextAnchor.MiddleLeft);
            // The first setting is display only: it gets a label without a handler, so
            // SettingSearch is called with 1 to 8 and never with 0 from here. Rich text is off so
            // that its text is shown as written.
            if (i == 0)
            {
                Text chosen = TitleUi.Label(p, "SettingValue (0)", "-", 24, new Vector2(panelWidth / 4 - 10, rowY), new Vector2(panelWidth / 2 - 20, 36), TitleUi.Gold, TextAnchor.MiddleRight);
                chosen.SupportRichText = false;
                market.searchSettingTxt[0] = chosen;
                continue;
            }
            Button value = TitleUi.Button(p, $"SettingValue ({i})", "BlankGray", "", new Vector2(panelWidth / 4 - 10, rowY), new Vector2(panelWidth / 2 - 30, 36), () => market.SettingSearch(type), 24);
            // Bold cream on the grey plate, as the sort keys are: gold on grey cannot be read.
            market.searchSettingTxt[i] = TitleUi.Label(value.Transform, "Text", "0", 24, Vector2.Zero, new Vector2(panelWidth / 2 - 40, 34), TitleUi.Cream);
            market.searchSettingTxt[i]!.FontStyle = FontStyle.Bold;
        }
        // Skips the nine rows just placed, 9 * 40 = 360, plus 5 of air. The row count is repeated
        // here and has to follow the loop.
        y -= 9 * pitch + 5;
        market.serachSettingToggle = TitleUi.Check(p, "EqualPd", Language.GetKeyToString(Language.KEY.AdvancedSearch10), new Vector2(0, y), panelWidth - 40, false);
        market.searchSettingToggle2 = TitleUi.Check(p, "Bidding", Language.GetKeyToString(Language.KEY.AdvancedSearch11), new Vector2(0, y - 46), panelWidth - 40, false);
        y -= 46 + 70;
        TitleUi.Button(p, "SearchButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Search), new Vector2(-panelWidth / 4, y), new Vector2(panelWidth / 2 - 30, 70), () =>
        {
            // The settings are brought up to date before the search, since ReSearchNow is also
            // called from places that do not do this.
            market.UpdateSearchSetting();
            market.ReSearchNow();
        }, 30);
        TitleUi.Button(p, "DefaultButton", "BlankGray", Language.GetKeyToString(Language.KEY.Cancel), new Vector2(panelWidth / 4, y), new Vector2(panelWidth / 2 - 30, 70), () =>
        {
            // Returns to the default settings in spite of its Cancel caption. It requests no
            // search itself, so Search has to be tapped to apply them to the list.
            market.SetDefaultSearchSetting();
            market.UpdateSearchSetting();
        }, 30);
        // Has to stay at the end: by now the setting labels and both toggles exist and are stored
        // in the market.
        market.UpdateSearchSetting();
    }

    private static void BuildMarketManageTab(Transform tab, Vector2 area, Market market)
    {
        float left = -area.X / 2, top = area.Y / 2;
        var listSize = new Vector2(MARKET_LIST_WIDTH, area.Y - 100);
        (RectTransform content, ContentSizeFitter fitter) = MarketList(tab, new Vector2(left + listSize.X / 2, top - 90 - listSize.Y / 2), listSize);
        market.exhibitLayoutObj = content;
        market.exhibitLayoutFitter = fitter;
        // The middle of the side column: 830 - 500 / 2 = 580, the same centre as the settings
        // panel of the search tab, so the tabs line up.
        float panelX = area.X / 2 - (area.X - MARKET_LIST_WIDTH - 20) / 2;
        market.nowExhibitText = TitleUi.Label(tab, "NowExhibit", Market.ShelfText(0), 48, new Vector2(panelX, top - 120), new Vector2(400, 80), TitleUi.Gold);
        market.nowExhibitText.FontStyle = FontStyle.Bold;
        TitleUi.Button(tab, "NewExhibitButton", "BlankGreen", Language.GetKeyToString(Language.KEY.NewExhibit), new Vector2(panelX, top - 250), new Vector2(420, 96), () =>
        {
            // Reset first, then opened, so the composer does not show the entries of the previous
            // listing. The window is built after this tab, hence the lookup at the tap.
            market.InitializedExhibit();
            market.exhibitWindowSystem?.OpenWindow();
        }, 32);
        TitleUi.Button(tab, "OpenExhibitButton", "Blank", Language.GetKeyToString(Language.KEY.ExhibitExpension), new Vector2(panelX, top - 370), new Vector2(420, 96), market.OpenExhibit, 30);
    }

    private static void BuildMarketHistoryTab(Transform tab, Vector2 area, Market market)
    {
        float left = -area.X / 2, top = area.Y / 2;
        var listSize = new Vector2(MARKET_LIST_WIDTH, area.Y - 100);
        (RectTransform content, ContentSizeFitter fitter) = MarketList(tab, new Vector2(left + listSize.X / 2, top - 90 - listSize.Y / 2), listSize);
        market.historyLayoutObj = content;
        market.historyLayoutFitter = fitter;
        float panelX = area.X / 2 - (area.X - MARKET_LIST_WIDTH - 20) / 2;
        var size = new Vector2(420, 96);
        // Running bids, ended listings, finished deals.
        market.biddingButton = TitleUi.Button(tab, "BiddingButton", "Blank", Language.GetKeyToString(Language.KEY.Bidding), new Vector2(panelX, top - 120), size, () =>
        {
            market.SetBiddingButton();
            market.OnEnableBidHistory();
        }, 32);
        // The names cross over here: this button, called BidHistory, brings up
        // OnEnableExhibitHistory, while OnEnableBidHistory belongs to the Bidding button above.
        market.bidHistoryButton = TitleUi.Button(tab, "BidHistoryButton", "Blank", Language.GetKeyToString(Language.KEY.BidHistory), new Vector2(panelX, top - 240), size, () =>
        {
            market.SetBidHistoryButton();
            market.OnEnableExhibitHistory();
        }, 32);
        market.historyButton = TitleUi.Button(tab, "HistoryButton", "Blank", Language.GetKeyToString(Language.KEY.TradingHistory), new Vector2(panelX, top - 360), size, () =>
        {
            market.SetHistoryButton();
            market.OnEnableHistory();
        }, 32);
    }

    /// <summary>One listing row: five item cells, the time, the name, the two prices and the bid button.</summary>
    public static GameObject MarketRow(Transform layout, float width)
    {
        GameObject row = TitleUi.Node(layout, "MarketRow", Vector2.Zero, new Vector2(width, MARKET_ROW_HEIGHT));
        row.AddComponent<LayoutElement>().PreferredHeight = MARKET_ROW_HEIGHT;
        // Everything of a row lies inside it and is placed by hand: rows scrolled out of the list are not walked,
        // and the layout passes stop at the row.
        row.AddComponent<CullOutsideClip>();
        row.AddComponent<NoLayoutBelow>();
        Image back = row.AddComponent<Image>();
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        WindowPrefabs.LoadInto(back, WindowPrefabs.UI + "Area/Row.png");
        Transform r = row.Transform;
        // Centre of the first cell. For a width of 1100 it is -550 + 20 + 52 = -478, and at a
        // pitch of 112 the fifth cell is centred at -30 and ends at 22.
        float x0 = -width / 2 + 20 + MARKET_CELL / 2;
        for (int k = 0; k < ItemMarket.ITEM_NUM; k++)
            MarketCell(r, $"Item ({k})", new Vector2(x0 + k * (MARKET_CELL + 8), 0), null);
        // The 5 is the number of cells and must agree with ItemMarket.ITEM_NUM in the loop above,
        // or the time and the name would sit on the cells or leave a hole.
        float infoX = x0 + 5 * (MARKET_CELL + 8) + 40;
        TitleUi.Label(r, "Time", "", 24, new Vector2(infoX - 12, 34), new Vector2(166, 40), TitleUi.Cream);
        TitleUi.Label(r, "UserName", "", 24, new Vector2(infoX - 12, -34), new Vector2(166, 40), TitleUi.Cream).HorizontalOverflow = HorizontalWrapMode.Ellipsis;
        // From the Bid button leftwards: the coin, the figure and its caption side by side, none under another.
        float buyX = width / 2 - 66;
        float coinX = buyX - 56 - 20;
        float priceX = coinX - 15 - 2 - 68;
        float captionX = priceX - 68 - 2 - 26;
        TitleUi.Label(r, "NowPriceText", Language.GetKeyToString(Language.KEY.Now), 22, new Vector2(captionX, 34), new Vector2(52, 40), TitleUi.Muted, TextAnchor.MiddleLeft);
        TitleUi.Label(r, "NowPrice", "", 30, new Vector2(priceX, 34), new Vector2(136, 60), TitleUi.Gold, TextAnchor.MiddleRight);
        TitleUi.Label(r, "PDText", Language.GetKeyToString(Language.KEY.PD), 22, new Vector2(captionX, -34), new Vector2(52, 40), TitleUi.Muted, TextAnchor.MiddleLeft);
        TitleUi.Label(r, "PDPrice", "", 30, new Vector2(priceX, -34), new Vector2(136, 60), TitleUi.Gold, TextAnchor.MiddleRight);
        TitleUi.Picture(r, "Icon (1)", WindowPrefabs.UI + "MenuBar/Coin.png", new Vector2(coinX, 34), new Vector2(30, 30));
        // The handler is empty and the texts are blank; the code that fills the row has to attach
        // the bid and the cells' taps.
        TitleUi.Button(r, "Buy", "BlankGreen", Language.GetKeyToString(Language.KEY.Bid), new Vector2(buyX, 0), new Vector2(112, 80), () => { }, 28);
        return row;
    }

    // An item cell: a tile that can be tapped, with "Image", "Num" and "Value".
    private static Button MarketCell(Transform parent, string name, Vector2 at, Action? tap)
    {
        // A null tap becomes an empty handler, as for the cells of a listing row; the composer
        // passes a real one.
        Button cell = WindowPrefabs.PictureButton(name, parent, at, new Vector2(MARKET_CELL, MARKET_CELL), WindowPrefabs.UI + "Area/ItemSlot.png", tap ?? (() => { }));
        ((Image)cell.TargetGraphic!).Type = ImageType.Sliced;
        Image icon = TitleUi.Panel(cell.Transform, "Image", new Vector2(0, -4), new Vector2(68, 68), Color.White);
        icon.PreserveAspect = true;
        // The picture takes no pointer hits, so a tap on it belongs to the cell underneath.
        icon.RaycastTarget = false;
        Text num = TitleUi.Label(cell.Transform, "Num", "", 24, new Vector2(16, -36), new Vector2(70, 30), TitleUi.Cream, TextAnchor.MiddleRight);
        num.FontStyle = FontStyle.Bold;
        TitleUi.Label(cell.Transform, "Value", "", 18, new Vector2(0, 40), new Vector2(100, 22), TitleUi.Gold);
        return cell;
    }

    private static void BuildMarketBidWindow(Transform parent, Market market)
    {
        WindowSystem window = TitleUi.Window(parent, "MarketBidWindow", Language.GetKeyToString(Language.KEY.Bid), MARKET_BID_SIZE, out _);
        market.bidWindowSystem = window;
        Transform w = window.Transform;
        float top = MARKET_BID_SIZE.Y / 2;
        // Closes the bid window alone and leaves the market open behind it.
        WindowPrefabs.PictureButton("Close", w, new Vector2(MARKET_BID_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", window.CloseWindow);
        TitleUi.Label(w, "NowPriceCaption", Language.GetKeyToString(Language.KEY.NowPrice), 30, new Vector2(-170, top - 120), new Vector2(320, 60), TitleUi.Cream, TextAnchor.MiddleLeft);
        market.bidNowPriceText = TitleUi.Label(w, "BidNowPrice", "0", 40, new Vector2(170, top - 120), new Vector2(320, 60), TitleUi.Gold, TextAnchor.MiddleRight);
        TitleUi.Label(w, "BidPriceCaption", Language.GetKeyToString(Language.KEY.BidPrice), 30, new Vector2(-170, top - 210), new Vector2(320, 60), TitleUi.Cream, TextAnchor.MiddleLeft);
        // The figure doubles as the button that changes it. The button's own caption stays blank
        // and the "Text" child, aligned right like the current price above, is what bidPriceText
        // refers to.
        Button price = TitleUi.Button(w, "BidPriceButton", "BlankGray", "", new Vector2(170, top - 210), new Vector2(330, 76), market.BidSetting);
        market.bidPriceText = TitleUi.Label(price.Transform, "Text", "0", 40, Vector2.Zero, new Vector2(320, 70), TitleUi.Gold, TextAnchor.MiddleRight);
        market.bidPriceText.FontStyle = FontStyle.Bold;
        var size = new Vector2(300, 96);
        // Placed from the bottom edge: -280 + 100 = -180. BidPd and Bid are separate actions, and
        // both leave closing the window to the market, as nothing here does it.
        TitleUi.Button(w, "BidPdButton", "Blank", Language.GetKeyToString(Language.KEY.PD), new Vector2(-170, -top + 100), size, market.BidPd, 34);
        TitleUi.Button(w, "BidButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Bid), new Vector2(170, -top + 100), size, market.Bid, 34);
    }

    private static void BuildMarketExhibitWindow(Transform parent, Market market)
    {
        WindowSystem window = TitleUi.Window(parent, "MarketExhibitWindow", Language.GetKeyToString(Language.KEY.NewExhibit), MARKET_EXHIBIT_SIZE, out _);
        market.exhibitWindowSystem = window;
        Transform w = window.Transform;
        float top = MARKET_EXHIBIT_SIZE.Y / 2;
        WindowPrefabs.PictureButton("Close", w, new Vector2(MARKET_EXHIBIT_SIZE.X / 2 - 60, top - 10), new Vector2(80, 80), WindowPrefabs.UI + "Button/Close.png", window.CloseWindow);
        for (int k = 0; k < ItemMarket.ITEM_NUM; k++)
        {
            // Copied because two handlers below keep it; the tile and its "?" button must act on
            // the same slot.
            int slot = k;
            // Starting at -2 * 150 centres a row of five: -300, -150, 0, 150, 300. The tiles are
            // widened to 130 on the next line, which leaves 20 between them; another ITEM_NUM
            // would put the row off centre.
            Button cell = MarketCell(w, $"ExhibitItem ({k})", new Vector2(-2 * 150 + k * 150, top - 170), () => market.SelectItem(slot));
            ((RectTransform)cell.Transform).SizeDelta = new Vector2(130, 130);
            TitleUi.Button(w, $"ExhibitInfo ({k})", "BlankGray", "?", new Vector2(-2 * 150 + k * 150, top - 265), new Vector2(60, 44), () => market.ShowExhibitItemInfo(slot), 26);
            market.exhibitItemObjs[k] = cell.GameObject;
        }
        (Language.KEY Caption, Action Tap)[] entries =
        [
            (Language.KEY.StartPrice, market.ExhibitPriceSetting),
            (Language.KEY.ExhibitPrice, market.ExhibitPdSetting),
            (Language.KEY.Period, market.ExhibitTimeSetting),
        ];
        Text?[] values = new Text?[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            float y = top - 350 - i * 90;
            TitleUi.Label(w, $"EntryCaption ({i})", Language.GetKeyToString(entries[i].Caption), 30, new Vector2(-220, y), new Vector2(400, 60), TitleUi.Cream, TextAnchor.MiddleLeft);
            Button entry = TitleUi.Button(w, $"Entry ({i})", "BlankGray", "", new Vector2(220, y), new Vector2(400, 76), entries[i].Tap);
            values[i] = TitleUi.Label(entry.Transform, "Text", "0", 36, Vector2.Zero, new Vector2(380, 70), TitleUi.Gold, TextAnchor.MiddleRight);
        }
        // The captions and the field names are one step apart: StartPrice feeds exhibitPrice and
        // ExhibitPrice feeds exhibitPd. Go by the tap handlers in the table when tracing a value.
        market.exhibitPrice = values[0];
        market.exhibitPd = values[1];
        market.exhibitMinute = values[2];
        TitleUi.Button(w, "ExhibitButton", "BlankGreen", Language.GetKeyToString(Language.KEY.Exhibit), new Vector2(0, -top + 80), new Vector2(400, 100), market.Exhibit, 36);
    }
}

using System.Collections;
using System.Globalization;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The player market's window: the search with its filters and sort keys, the listing rows and the bid window
/// (here), the composer, slots and market bank (Market.Exhibit.cs) and the player's views (Market.Views.cs). The
/// server decides every outcome; the window sends one request, waits for the reply to that request and redraws.
/// The component sits on the market window: what runs on it stops when the window is hidden, while the notices
/// and the flows that must finish run on <see cref="dialogRunner"/>.
/// </summary>
public sealed partial class Market : Component
{
    public const int MARKET_LIST = 0;
    public const int MARKET_MANAGE_LIST = 1;
    public const int MARKET_HISTORY_LIST = 2;

    public const int MARKET_UNLOCK_NEED_COINS = 7000;
    public const int MARKET_UNLOCK_MAX = 20;

    /// <summary>Physics steps a request waits for its reply.</summary>
    public const int REPLY_WAIT_STEPS = 500;

    public const int MAX_PRICE = 9999999;
    public const int MAX_VALUE2 = 9999;
    public const string SEARCH_BUTTON = "SearchButton";

    /// <summary>How much wider a deal row's price and date labels are than a listing row's.</summary>
    public const float DEAL_GROW = 300f;

    /// <summary>How far right a deal row's labels reach past a listing row's (into the hidden button's place).</summary>
    public const float DEAL_RIGHT = 140f;

    /// <summary>The font size of a deal's figure, above the 40 of its bracket and word.</summary>
    public const int DEAL_PRICE_SIZE = 50;

    public static readonly Color ResultColour = new(0.1f, 0.1f, 0.1f, 1f);
    public static readonly Color ChosenColour = new(0.5f, 0.5f, 0.5f, 1f);

    public static readonly List<ItemMarket> marketList = [];
    public static readonly List<ItemMarket> marketManageList = [];
    public static readonly List<ItemMarket> marketHistoryList = [];

    /// <summary>Result of the last market reply, whichever request it answers; 0 while none has come.</summary>
    public static int rt;

    public static int bank;
    public static int rt2;

    /// <summary>The player's listings as the last my-listings reply gave them: the shelf check counts these, so
    /// that a search or a bids view never moves the limit.</summary>
    public static int myListingCount;

    // The last result per request id, 0 while none has come since the request was sent: a wait ends only on the
    // reply to its own request, whatever other market reply lands meanwhile.
    private static readonly Dictionary<int, int> answers = [];

    public static Market? me;

    // ---- per-window state ----

    public int search_itemID;
    public int search_more_value1;
    public int search_less_value1 = MAX_PRICE;
    public int search_more_value2;
    public int search_less_value2 = MAX_VALUE2;
    public int search_more_price;
    public int search_less_price = MAX_PRICE;
    public int search_more_pd;
    public int search_less_pd = MAX_PRICE;
    public int search_equal_pd;
    public int search_bidding;
    public int sortNew = 2;
    public int sortTime;
    public int sortPrice;
    public readonly int[] searchResult = new int[6];
    public int selectedIndex;
    public int selectedBidPrice;

    /// <summary>The listing and the minimum bid the bid window opened with: a later load that replaces the list
    /// cannot move the bid onto another listing.</summary>
    public ItemMarket? bidListing;
    public int bidMinimum;
    public Routine? updateCol;

    // ---- set by the scene's builder ----

    public Func<Transform, GameObject>? marketItemPrefab;
    public Transform? layoutObj;
    public ContentSizeFitter? layoutFitter;
    public Item? itemScpt;
    public YesNoWindow? okScpt;
    public YesNoWindow? ynScpt;
    public Tenkey? tenkey;

    /// <summary>Stays active while the market window is hidden.</summary>
    public Component? dialogRunner;
    public readonly Button?[] sortButtons = new Button?[3];
    public GameObject? connectingObj;
    public readonly Text?[] searchSettingTxt = new Text?[9];
    public Toggle? serachSettingToggle;
    public Toggle? searchSettingToggle2;
    public readonly Text?[] searchText = new Text?[6];
    public WindowSystem? bidWindowSystem;
    public Text? bidNowPriceText;
    public Text? bidPriceText;
    public Text? depositNum;
    public readonly WindowSystem?[] marketWindows = new WindowSystem?[3];
    public readonly Button?[] marketMenuButtons = new Button?[3];

    /// <summary>The window the component sits on.</summary>
    public WindowSystem? window;

    /// <summary>The rows the last load built, in list order.</summary>
    public readonly List<GameObject> rows = [];

    private Component Runner => dialogRunner ?? this;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    protected override void OnEnable()
    {
        StopRoutine(updateCol);
        updateCol = StartRoutine(ReSearch());
    }

    protected override void OnDisable()
    {
        updateCol = null;
        EndPickOnHide();
    }

    // ---- shared state ----

    public static void ClearMarketList(int type) => ListOf(type)?.Clear();

    public static void AddMarketList(int type, ItemList?[] items, int nowPrice, int pd, int time, long recode,
        string userName)
    {
        if (ListOf(type) is not { } list)
            return;
        var listing = new ItemMarket { nowPrice = nowPrice, pd = pd, time = (short)time, recode = recode, bidder = userName };
        foreach (ItemList? item in items)
        {
            if (item != null)
                listing.itemList.Add(item);
        }
        list.Add(listing);
    }

    private static List<ItemMarket>? ListOf(int type) => type switch
    {
        MARKET_LIST => marketList,
        MARKET_MANAGE_LIST => marketManageList,
        MARKET_HISTORY_LIST => marketHistoryList,
        _ => null,
    };

    public static void SetBank(int value) => bank = value;

    public static void SetRt(int value) => rt = value;

    public static void SetRt2(int value) => rt2 = value;

    /// <summary>A reply of request <paramref name="request"/> with result <paramref name="value"/> (the dispatcher).</summary>
    public static void SetReply(int request, int value)
    {
        rt = value;
        answers[request] = value;
    }

    /// <summary>Clears the result a request waits for; call before sending it.</summary>
    public static void Ask(int request)
    {
        rt = 0;
        answers[request] = 0;
    }

    /// <summary>The result of <paramref name="request"/> since it was asked; 0 while none has come.</summary>
    public static int AnswerOf(int request) => answers.GetValueOrDefault(request);

    // Waits one physics step at a time for the reply to its own request, up to the limit.
    private static IEnumerator WaitAnswer(int request)
    {
        for (int steps = 0; AnswerOf(request) == 0 && steps < REPLY_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;
    }

    static Market() => SharedState.Register(ResetShared);

    /// <summary>Puts the process-wide market state back to its start (tests).</summary>
    internal static void ResetShared()
    {
        marketList.Clear();
        marketManageList.Clear();
        marketHistoryList.Clear();
        rt = 0;
        bank = 0;
        rt2 = 0;
        myListingCount = 0;
        answers.Clear();
    }

    // ---- search settings ----

    public void SetDefaultSearchSetting()
    {
        search_itemID = 0;
        search_more_value1 = 0;
        search_less_value1 = MAX_PRICE;
        search_more_value2 = 0;
        search_less_value2 = MAX_VALUE2;
        search_more_price = 0;
        search_less_price = MAX_PRICE;
        search_more_pd = 0;
        search_less_pd = MAX_PRICE;
        search_equal_pd = 0;
        search_bidding = 0;
        serachSettingToggle?.SetIsOnWithoutNotify(false);
        searchSettingToggle2?.SetIsOnWithoutNotify(false);
    }

    /// <summary>The keypad maximum of bound <paramref name="type"/> (1 to 8).</summary>
    public static int BoundMax(int type) => type is 3 or 4 ? MAX_VALUE2 : MAX_PRICE;

    /// <summary>Applies keypad result <paramref name="a"/> to bound <paramref name="type"/>: a lower bound never
    /// passes its upper bound and the reverse.</summary>
    public void ApplyBound(int type, int a)
    {
        switch (type)
        {
            case 1: search_more_value1 = Math.Min(a, search_less_value1); break;
            case 2: search_less_value1 = Math.Max(a, search_more_value1); break;
            case 3: search_more_value2 = Math.Min(a, search_less_value2); break;
            case 4: search_less_value2 = Math.Max(a, search_more_value2); break;
            case 5: search_more_price = Math.Min(a, search_less_price); break;
            case 6: search_less_price = Math.Max(a, search_more_price); break;
            case 7: search_more_pd = Math.Min(a, search_less_pd); break;
            case 8: search_less_pd = Math.Max(a, search_more_pd); break;
        }
    }

    public int[] Bounds() =>
    [
        search_more_value1, search_less_value1, search_more_value2, search_less_value2,
        search_more_price, search_less_price, search_more_pd, search_less_pd,
    ];

    public void SettingSearch(int type)
    {
        if (type is < 1 or > 8)
            return;
        StartRoutine(SettingSearchSystem(type));
    }

    private IEnumerator SettingSearchSystem(int type)
    {
        int a = 0;
        if (tenkey != null)
        {
            Routine pad = StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.Option), BoundMax(type)));
            yield return pad;
            a = pad.IntResult;
        }
        ApplyBound(type, a);
        UpdateSearchSetting();
    }

    public void UpdateSearchSetting()
    {
        searchSettingTxt[0]?.Value = search_itemID == 0 ? "-" : Item.GetShownStruct(search_itemID).itemName;
        int[] bounds = Bounds();
        for (int i = 0; i < bounds.Length; i++)
            searchSettingTxt[i + 1]?.Value = Number(bounds[i]);
        search_equal_pd = serachSettingToggle is { IsOn: true } ? 1 : 0;
        search_bidding = searchSettingToggle2 is { IsOn: true } ? 1 : 0;
    }

    /// <summary>The item-name field changed: up to five matching names, the sixth label the cancel label.</summary>
    public void ChangedSearchValue(string label)
    {
        List<int> ids = Item.SearchItem(label);
        for (int i = 0; i < searchResult.Length; i++)
        {
            if (i < ids.Count)
            {
                searchResult[i] = ids[i];
                searchText[i]?.Value = Item.GetShownStruct(ids[i]).itemName;
            }
            else
            {
                searchResult[i] = 0;
                searchText[i]?.Value = "     ";
            }
            SearchImage(i)?.Color = ResultColour;
        }
        searchResult[5] = -1;
        searchText[5]?.Value = Language.GetKeyToString(Language.KEY.Cancel);
    }

    public void SelectSearchItem(int index)
    {
        SE_UI.se?.PlaySE(0);
        if (index is < 0 or > 5 || searchResult[index] == 0)
            return;
        for (int i = 0; i < searchResult.Length; i++)
            SearchImage(i)?.Color = i == index ? ChosenColour : ResultColour;
        search_itemID = index == 5 ? 0 : searchResult[index];
        UpdateSearchSetting();
    }

    private Image? SearchImage(int i) => searchText[i]?.Transform.Parent?.GameObject.GetComponent<Image>();

    /// <summary>A sort key's press: 0 or 2 becomes 1, 1 becomes 2, the other keys 0; then a new search.</summary>
    public void ChangeSort(int key)
    {
        if (key is < 0 or > 2)
            return;
        int[] keys = [sortNew, sortTime, sortPrice];
        int value = keys[key] == 1 ? 2 : 1;
        Array.Clear(keys);
        keys[key] = value;
        (sortNew, sortTime, sortPrice) = (keys[0], keys[1], keys[2]);
        for (int i = 0; i < sortButtons.Length; i++)
        {
            if (sortButtons[i] is not { } button)
                continue;
            if (button.TargetGraphic is { } face)
            {
                Color c = face.Color;
                face.Color = new Color(c.R, c.G, c.B, i == key ? 0.5f : 1f);
            }
            if (i == key && button.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text)
                text.Value = SortLabel(key, value);
        }
        StartTracked(ReSearch());
    }

    public static string SortLabel(int key, int value) => Language.GetKeyToString((key, value) switch
    {
        (0, 1) => Language.KEY.NewArrival1,
        (0, _) => Language.KEY.NewArrival2,
        (1, 1) => Language.KEY.RemainingTime1,
        (1, _) => Language.KEY.RemainingTime2,
        (2, 1) => Language.KEY.CurrentPrice1,
        _ => Language.KEY.CurrentPrice2,
    });

    // Stops the tracked load and starts this one as the tracked load.
    private void StartTracked(IEnumerator load)
    {
        StopRoutine(updateCol);
        updateCol = null;
        if (!GameObject.ActiveInHierarchy)
            return;
        Routine started = StartRoutine(load);
        updateCol = started.IsDone ? null : started;
    }

    public void ChangeButton(int tab)
    {
        for (int i = 0; i < marketMenuButtons.Length; i++)
            marketMenuButtons[i]?.Interactable = i != tab;
    }

    /// <summary>Back to the search tab and a fresh search.</summary>
    public void CloseAndShowDefault()
    {
        ChangeButton(0);
        marketWindows[0]?.OpenWindow();
        // The tab buttons show a tab without opening it as a window, so closing alone would leave it drawn.
        for (int i = 1; i < marketWindows.Length; i++)
        {
            marketWindows[i]?.CloseWindow();
            marketWindows[i]?.GameObject.SetActive(false);
        }
        StartTracked(ReSearch());
    }

    // ---- the search load ----

    public void ReSearchNow() => StartTracked(ReSearch());

    public IEnumerator ReSearch()
    {
        ClearRows(layoutObj);
        connectingObj?.SetActive(true);
        yield return null;
        yield return Refit(layoutFitter);
        yield return Wait.RealSeconds(1f);
        ClearRows(layoutObj);
        connectingObj?.SetActive(false);
        updateCol = null;
        StartRoutine(UpdateMarketList());
    }

    public void UpdateMarket() => StartRoutine(UpdateMarketList());

    public IEnumerator UpdateMarketList()
    {
        canSelectItem = true;
        marketList.Clear();
        marketManageList.Clear();
        Ask(CmCommand.SE_FIND_MARKET);
        CmSend.FindMarket(search_itemID, search_more_value1, search_less_value1, search_more_value2, search_less_value2,
            search_more_price, search_less_price, search_more_pd, search_less_pd, search_equal_pd, search_bidding,
            sortNew, sortTime, sortPrice);
        yield return WaitAnswer(CmCommand.SE_FIND_MARKET);
        bidWindowSystem?.CloseWindow();
        depositNum?.Value = Number(bank);
        ClearRows(layoutObj);
        BuildRows(layoutObj, marketList, RowKind.Search, AnswerOf(CmCommand.SE_FIND_MARKET) != 0);
        yield return null;
        yield return Refit(layoutFitter);
    }

    private static IEnumerator Refit(ContentSizeFitter? fitter)
    {
        if (fitter == null)
            yield break;
        fitter.Enabled = false;
        yield return null;
        fitter.Enabled = true;
    }

    private void ClearRows(Transform? container)
    {
        if (container == null)
            return;
        rows.RemoveAll(r => r.Transform.Parent == container || r.IsDestroyed);
        foreach (Transform child in container.Children.ToArray())
        {
            if (child.GameObject.Name != SEARCH_BUTTON)
                GameObject.Destroy(child.GameObject);
        }
        ShowEmpty(container, null);
    }

    // ---- the listing row ----

    public enum RowKind { Search, Manage, Bids, Deals }

    private void BuildRows(Transform? container, List<ItemMarket> list, RowKind kind, bool answered)
    {
        if (container == null || marketItemPrefab == null)
            return;
        for (int i = 0; i < list.Count; i++)
            rows.Add(BuildRow(container, list[i], i, kind));
        // An empty list says so, once the server has answered (a missed answer has its own notice).
        ShowEmpty(container, answered && list.Count == 0 ? Language.GetKeyToString(EmptyKey(kind)) : null);
    }

    public const string EMPTY_LABEL = "Empty";

    public static Language.KEY EmptyKey(RowKind kind) => kind switch
    {
        RowKind.Search => Language.KEY.MarketNoResults,
        RowKind.Manage => Language.KEY.MarketNoListings,
        RowKind.Bids => Language.KEY.MarketNoBids,
        _ => Language.KEY.MarketNoDeals,
    };

    // The label lies on the list's view, beside its rows, so a reload's clearing leaves it alone.
    private static void ShowEmpty(Transform container, string? text)
    {
        if (container.Parent is not RectTransform view)
            return;
        Text? label = view.Find(EMPTY_LABEL)?.GameObject.GetComponent<Text>();
        if (text == null)
        {
            label?.GameObject.SetActive(false);
            return;
        }
        if (label == null)
        {
            label = TitleUi.Label(view, EMPTY_LABEL, "", 34, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(view.SizeDelta.X - 40, 80), TitleUi.Cream);
            label.RaycastTarget = false;
        }
        label.Value = text;
        label.GameObject.SetActive(true);
    }

    /// <summary>"FinishTime", a blank and the hours in full with the minutes: 90 "01:30", 6000 "100:00".</summary>
    public static string TimeText(int minutes)
    {
        int t = Math.Max(0, minutes);
        return Language.GetKeyToString(Language.KEY.FinishTime) + " " + string.Create(CultureInfo.InvariantCulture, $"{t / 60:00}:{t % 60:00}");
    }

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    public GameObject BuildRow(Transform container, ItemMarket listing, int index, RowKind kind)
    {
        GameObject row = marketItemPrefab!(container);
        Transform t = row.Transform;
        for (int k = 0; k < ItemMarket.ITEM_NUM; k++)
        {
            if (t.Find($"Item ({k})") is not { } cell)
                continue;
            ItemList? stack = k < listing.itemList.Count ? listing.itemList[k] : null;
            bool shown = stack is { itemID: not 0 };
            foreach (string part in new[] { "Image", "Num", "Value" })
                cell.Find(part)?.GameObject.SetActive(shown);
            if (!shown)
                continue;
            if (cell.Find("Image")?.GameObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = (itemScpt ?? Item.me)?.GetItemIDToSprite(stack!.itemID);
                image.Color = image.Sprite == null ? new Color(1, 1, 1, 0.15f) : Color.White;
            }
            SetText(cell, "Num", "x" + Number(stack!.num));
            SetText(cell, "Value", stack.value1 == 0 && stack.value2 == 0 ? "" : Item.GetItemValue(stack.value1, stack.value2));
            int id = stack.itemID, v1 = stack.value1, v2 = stack.value2;
            cell.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => ItemInfo(id, v1, v2));
        }
        if (kind == RowKind.Deals)
        {
            SetText(t, "Time", RichText.Literal(listing.bidder));
            SetText(t, "NowPrice", DealPriceText(listing.nowPrice, listing.bidder));
            SetText(t, "PDPrice", DealDateText(listing.recode));
            foreach (string hidden in new[] { "Buy", "NowPriceText", "PDText", "Icon (1)" })
                t.Find(hidden)?.GameObject.SetActive(false);
            // The deal's texts are longer: they take the room of the hidden captions and button.
            foreach (string wide in new[] { "NowPrice", "PDPrice" })
            {
                if (t.Find(wide) is RectTransform label)
                {
                    label.AnchoredPosition += new System.Numerics.Vector2(DEAL_RIGHT - DEAL_GROW / 2, 0);
                    label.SizeDelta += new System.Numerics.Vector2(DEAL_GROW, 0);
                }
            }
            // The figure is the deal's main text; the bracket and the word after it are set smaller.
            if (t.Find("NowPrice")?.GameObject.GetComponent<Text>() is { } price)
                price.FontSize = DEAL_PRICE_SIZE;
            // The other party's name moves down beside the date, clear of a long figure.
            if (t.Find("Time") is RectTransform party && party.GameObject.GetComponent<Text>() is { } partyText)
            {
                party.AnchoredPosition = new System.Numerics.Vector2(party.AnchoredPosition.X, -party.AnchoredPosition.Y);
                partyText.Alignment = TextAnchor.MiddleLeft;
            }
            return row;
        }
        if (listing.time < 0)
            listing.time = 0;
        SetText(t, "Time", TimeText(listing.time));
        if (kind == RowKind.Search)
            SetText(t, "UserName", RichText.Literal(listing.bidder));
        SetText(t, "NowPrice", Number(listing.nowPrice));
        SetText(t, "PDPrice", Number(listing.pd));
        if (t.Find("Buy") is { } buy)
        {
            if (kind is RowKind.Search or RowKind.Bids)
                buy.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => BidButton(index));
            else
                buy.GameObject.SetActive(false);
        }
        return row;
    }

    private static void SetText(Transform at, string path, string value)
    {
        if (at.Find(path)?.GameObject.GetComponent<Text>() is { } text)
            text.Value = value;
    }

    public void ItemInfo(int itemID, int value1, int value2)
    {
        if (okScpt == null)
            return;
        ItemStruct row = Item.GetShownStruct(itemID);
        Runner.StartRoutine(okScpt.OpenYesNoWindoow(row.itemName, "\n" + Item.FormatEffect(row, value1, value2)));
    }

    // ---- bidding ----

    /// <summary>The least bid on a listing at <paramref name="nowPrice"/>: 5 % more, truncated, and at least one more.</summary>
    public static int MinimumBid(int nowPrice)
    {
        int m = (int)(nowPrice * 1.05);
        return m == nowPrice ? nowPrice + 1 : m;
    }

    /// <summary>A keypad entry <paramref name="entry"/> (0 on cancel) as the bid: never below the minimum, never
    /// above the keypad's maximum.</summary>
    public static int KeypadBid(int entry, int minimum) => Math.Min(MAX_PRICE, Math.Max(entry, minimum));

    public void BidButton(int index)
    {
        if (index < 0 || index >= marketList.Count)
            return;
        ItemMarket listing = marketList[index];
        bidWindowSystem?.OpenWindow();
        SE_UI.se?.PlaySE(0);
        bidNowPriceText?.Value = Number(listing.nowPrice);
        bidListing = listing;
        bidMinimum = MinimumBid(listing.nowPrice);
        selectedBidPrice = bidMinimum;
        bidPriceText?.Value = Number(selectedBidPrice);
        selectedIndex = index;
    }

    public void BidPd()
    {
        if (bidListing == null)
            return;
        selectedBidPrice = bidListing.pd;
        bidPriceText?.Value = Number(selectedBidPrice);
    }

    public void BidSetting()
    {
        if (bidListing == null)
            return;
        StartRoutine(BidSettingSystem());
    }

    private IEnumerator BidSettingSystem()
    {
        int a = 0;
        if (tenkey != null)
        {
            Routine pad = StartRoutine(tenkey.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.Bid), MAX_PRICE));
            yield return pad;
            a = pad.IntResult;
        }
        selectedBidPrice = KeypadBid(a, bidMinimum);
        bidPriceText?.Value = Number(selectedBidPrice);
    }

    public void Bid()
    {
        if (bidListing == null)
            return;
        StartRoutine(BidSystem(bidListing.recode, selectedBidPrice));
    }

    public static Language.KEY? BidMessage(int result) => result switch
    {
        1 => Language.KEY.BidError01,
        2 => Language.KEY.BidError02,
        3 => Language.KEY.BidError03,
        4 => Language.KEY.BidError04,
        5 => Language.KEY.BidError05,
        6 => Language.KEY.BidError06,
        7 => Language.KEY.Error10111,
        8 => Language.KEY.BidSucceeded,
        // Nothing came back before the wait gave up.
        0 => Language.KEY.MarketNoAnswer,
        _ => null,
    };

    private IEnumerator BidSystem(long recode, int price)
    {
        Ask(CmCommand.SE_BID_MARKET);
        CmSend.BidMarket(recode, price);
        yield return WaitAnswer(CmCommand.SE_BID_MARKET);
        int result = AnswerOf(CmCommand.SE_BID_MARKET);
        bidWindowSystem?.CloseWindow();
        if (okScpt != null)
        {
            Language.KEY? key = BidMessage(result);
            Runner.StartRoutine(okScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Bid), key is { } k ? Language.GetKeyToString(k) : ""));
        }
        if (marketManageList.Count > 0)
            OnEnableBidHistory();
        else
            StartTracked(ReSearch());
    }
}

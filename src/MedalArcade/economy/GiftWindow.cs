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
/// The gift box: the gifts the server holds for the player (gacha and market prizes, amends), listed by expiry date
/// as the server sorts them, collected one by one or all at once into the item box. The list and the collect wait on
/// results of their own, so an answer to one is never read as the answer to the other.
/// </summary>
public sealed class GiftWindow : Component
{
    public const int REPLY_WAIT_STEPS = 500;
    public const string COLLECT_ALL_ROW = "CollectAll";

    /// <summary>Results of a collect: collected, gone or expired, box full (-1: waiting).</summary>
    public const int COLLECTED = 1;
    public const int GIFT_GONE = 0;
    public const int BOX_FULL = 2;

    public const int SE_DECIDE = 0;
    public const int SE_COLLECTED = 14;

    /// <summary>The last list the server sent, in its order.</summary>
    public static readonly List<GiftStruct> gifts = [];

    /// <summary>1 once a list reply has been applied; -1 while one is waited for.</summary>
    public static int rt = -1;

    /// <summary>The last collect result; -1 while one is waited for.</summary>
    public static int collectRt = -1;

    public static GiftWindow? me;

    public bool isDesc;
    public Routine? col;
    public Routine? collectCol;

    public Func<Transform, GameObject>? giftItemParentPrefab;
    public Transform? layoutObj;
    public ContentSizeFitter? layoutFitter;
    public Item? itemScpt;
    public YesNoWindow? okScpt;
    public GameObject? loadingObj;
    public Text? descText;
    public WindowSystem? window;

    /// <summary>The rows the last list built, in list order.</summary>
    public readonly List<GameObject> rows = [];

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public static void AddGift(int itemID, int value1, int value2, int num, long giftID, int date) =>
        gifts.Add(new GiftStruct
        {
            itemList = new ItemList { itemID = itemID, value1 = value1, value2 = value2, num = num },
            giftID = giftID,
            exDate = date,
        });

    public static void SetRt(int value) => rt = value;

    public static void SetCollectRt(int value) => collectRt = value;

    /// <summary>The menu bar's "Gifts" button: the window and a fresh list.</summary>
    public void OpenGiftWindow()
    {
        window?.OpenWindow();
        GetGift();
    }

    public void CloseGiftWindow() => window?.CloseWindow();

    /// <summary>Stops a list still loading and loads it anew after 0.2 to 1 s of real time.</summary>
    public void GetGift()
    {
        StopRoutine(col);
        col = StartRoutine(GetGiftSystem(GameRandom.Range(0.2f, 1.0f)));
    }

    public void ChangeDesc()
    {
        isDesc = !isDesc;
        descText?.Value = SortLabel(isDesc);
        GetGift();
    }

    public static string SortLabel(bool desc) => Language.GetKeyToString(desc ? Language.KEY.SortDateDesc : Language.KEY.SortDate);

    public void CollectItem(long giftID)
    {
        SE_UI.se?.PlaySE(SE_DECIDE);
        StartCollect(giftID);
    }

    public void CollectAll() => StartCollect(-1);

    // One collect at a time: a second tap while one waits would overwrite the result the first waits for.
    private void StartCollect(long giftID)
    {
        if (collectCol is { IsDone: false })
            return;
        loadingObj?.SetActive(true);
        collectCol = StartRoutine(CollectItemSystem(giftID));
    }

    public void ShowItemInfo(int itemID, int value1, int value2)
    {
        if (okScpt == null)
            return;
        ItemStruct row = Item.GetShownStruct(itemID);
        StartRoutine(okScpt.OpenYesNoWindoow(row.itemName, "\n" + Item.FormatEffect(row, value1, value2)));
    }

    /// <summary>The expiry as year-month-day without leading zeros (20260105: "2026-1-5").</summary>
    public static string DateText(int exDate)
    {
        int year = exDate / 10000 % 10000, month = exDate / 100 % 100, day = exDate % 100;
        return string.Create(CultureInfo.InvariantCulture, $"{year}-{month}-{day}");
    }

    public static string CountText(int num) => num == 0 ? "" : "x" + num.ToString(CultureInfo.InvariantCulture);

    public IEnumerator GetGiftSystem(float delay)
    {
        ClearRows();
        loadingObj?.SetActive(true);
        yield return Wait.RealSeconds(delay);

        gifts.Clear();
        rt = -1;
        CmSend.GetGift(isDesc ? 1 : 0);
        for (int steps = 0; rt == -1 && steps < REPLY_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;

        if (rt != -1 && layoutObj != null && giftItemParentPrefab != null)
        {
            foreach (GiftStruct gift in gifts.ToArray())
                rows.Add(BuildRow(gift));
        }
        loadingObj?.SetActive(false);
        if (layoutFitter != null)
        {
            layoutFitter.Enabled = false;
            yield return null;
            layoutFitter.Enabled = true;
        }
    }

    public IEnumerator CollectItemSystem(long giftID)
    {
        collectRt = -1;
        CmSend.CollectGift(giftID);
        for (int steps = 0; collectRt == -1 && steps < REPLY_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;
        switch (collectRt)
        {
            case COLLECTED:
                SE_UI.se?.PlaySE(SE_COLLECTED);
                break;
            case GIFT_GONE:
                ErrorCatcher.AddError(Language.KEY.Error10018);
                break;
            case BOX_FULL:
                ErrorCatcher.AddError(Language.KEY.Error10019);
                break;
        }
        // The reload goes through GetGift, which stops a list still running: no row is built twice.
        GetGift();
    }

    private void ClearRows()
    {
        rows.Clear();
        if (layoutObj == null)
            return;
        foreach (Transform child in layoutObj.Children.ToArray())
        {
            if (child.GameObject.Name != COLLECT_ALL_ROW)
                GameObject.Destroy(child.GameObject);
        }
    }

    private GameObject BuildRow(GiftStruct gift)
    {
        GameObject row = giftItemParentPrefab!(layoutObj!);
        ItemList stack = gift.itemList;
        long giftID = gift.giftID;
        Transform t = row.Transform;
        if (t.Find("Back/ItemIcon") is { } iconAt)
        {
            Sprite? icon = itemScpt?.GetItemIDToSprite(stack.itemID);
            if (iconAt.GameObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = icon;
                // A missing icon leaves a faint tile with the placeholder name on it.
                image.Color = icon == null ? new Color(1, 1, 1, 0.15f) : Color.White;
            }
            if (icon == null && iconAt.Find("Name")?.GameObject.GetComponent<Text>() is { } name)
                name.Value = Item.GetShownStruct(stack.itemID).itemName;
            iconAt.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => ShowItemInfo(stack.itemID, stack.value1, stack.value2));
        }
        SetText(t, "Back/Num", CountText(stack.num));
        SetText(t, "Back/Value", Item.GetItemValue(stack.value1, stack.value2));
        SetText(t, "Date", DateText(gift.exDate));
        t.Find("Get")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => CollectItem(giftID));
        return row;
    }

    private static void SetText(Transform row, string path, string value)
    {
        if (row.Find(path)?.GameObject.GetComponent<Text>() is { } text)
            text.Value = value;
    }

    static GiftWindow() => SharedState.Register(ResetShared);

    /// <summary>Puts the process-wide gift state back to its start (tests).</summary>
    internal static void ResetShared()
    {
        gifts.Clear();
        rt = -1;
        collectRt = -1;
    }
}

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
/// The item gacha shop: one row per gacha on offer with the prices of one and eleven draws and the balance in its
/// currency, and the draw (a confirmation, the request, the capsule machine, a refreshed shop). The dispatcher counts
/// each reply's arrival, so an empty list ends its wait too; every wait also ends after 500 physics steps.
/// </summary>
public sealed class GatchaSystem : Component
{
    public const int REPLY_WAIT_STEPS = 500;
    public const float REFRESH_AFTER_SECONDS = 1.6f;
    public const int SE_DECIDE = 0;
    public const int SE_CLOSE = 3;

    /// <summary>Results of the last draw.</summary>
    public static readonly List<GatchaStruct> gachaBody = [];

    /// <summary>The gachas of the last shop list.</summary>
    public static readonly List<GachaShop> gachaShopBody = [];

    /// <summary>Shop lists and draw results applied so far (the dispatcher counts them).</summary>
    public static int shopReplies;
    public static int drawReplies;

    public static GatchaSystem? me;

    public YesNoWindow? ynScpt;
    public WindowSystem? window;
    public WindowSystem? gatchaWindow;
    public Func<IReadOnlyList<GatchaStruct>, IEnumerator>? capsuleAnim;
    public Func<Transform, GameObject>? gachaBackPrefab;
    public Transform? windowParent;
    public ContentSizeFitter? fitter;
    public ScrollView? scroll;
    public Sprite?[] gachaBackImage = [];
    public Sprite?[] moneyIcons = new Sprite?[2];
    public Sprite? ticketIcon;
    public GachaBody? gachaBodyScpt;
    public Routine? gatchaCol;
    public Routine? shopCol;
    public bool canClose = true;

    /// <summary>The rows the last shop list built.</summary>
    public readonly List<GameObject> rows = [];

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public static void ClearGacha() => gachaBody.Clear();

    /// <summary>A group with only a rarity: -1 tells that the pull was refused.</summary>
    public static void AddGacha(int rare) => gachaBody.Add(new GatchaStruct { rare = rare });

    public static void AddGacha(int rare, int[] itemID, int[] value1, int[] value2, int[] num) =>
        gachaBody.Add(GatchaStruct.Of(rare, 0, itemID, value1, value2, num));

    public static void ClearGachaShop() => gachaShopBody.Clear();

    public static void AddGachaShop(int gachaID, string title, int price1, int price2, int bgSprite, int moneyType) =>
        gachaShopBody.Add(GachaShop.Of(gachaID, title, price1, price2, bgSprite, moneyType));

    /// <summary>The menu bar's "Gacha" button, and the refresh after a draw.</summary>
    public void InitializeGachaShop()
    {
        window?.OpenWindow();
        StopRoutine(shopCol);
        shopCol = StartRoutine(ShopSystem());
    }

    public void CloseGachaWindow()
    {
        if (!canClose)
            return;
        window?.CloseWindow();
        SE_UI.se?.PlaySE(SE_CLOSE);
        Menu.me?.UnHideMenuBer();
    }

    public void InitializeGatcha() => gatchaCol = null;

    public void PullGatcha1(int gatchaID) => StartPull(gatchaID, 1);

    public void PullGatcha11(int gatchaID) => StartPull(gatchaID, 11);

    private void StartPull(int gatchaID, int count)
    {
        if (gatchaCol is { IsDone: false })
            return;
        gatchaCol = StartRoutine(PullGatchaWindow(gatchaID, count));
        SE_UI.se?.PlaySE(SE_DECIDE);
    }

    public static string CurrencyWord(int moneyType) => moneyType switch
    {
        Globals.MONEY_PTICKET => Language.GetKeyToString(Language.KEY.PTicket),
        Globals.MONEY_COIN => Language.GetKeyToString(Language.KEY.Coins),
        Globals.MONEY_LEGION_TICKET => Language.GetKeyToString(Language.KEY.LegionTicket),
        _ => "",
    };

    /// <summary>The balance shown in a row: tickets, coins, or the legion tickets in the item box; none for another kind.</summary>
    public static string? Balance(int moneyType) => moneyType switch
    {
        Globals.MONEY_PTICKET => Globals.pTicket.ToString(CultureInfo.InvariantCulture),
        Globals.MONEY_COIN => Globals.coins.ToString(CultureInfo.InvariantCulture),
        Globals.MONEY_LEGION_TICKET => (Item.me?.GetItemNum(1001, 0, 0) ?? 0).ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The confirmation's message: the title, a line break, then count, currency and price.</summary>
    public static string Question(int gatchaID, int pullCount)
    {
        GachaShop? entry = gachaShopBody.FirstOrDefault(g => g.gachaID == gatchaID) ?? gachaShopBody.FirstOrDefault();
        string title = gachaShopBody.LastOrDefault(g => g.gachaID == gatchaID)?.title ?? "";
        int price = entry == null ? 0 : pullCount == 1 ? entry.price1 : entry.price2;
        return title + "\n" + Language.GetKeyToString(Language.KEY.DoYouWantToDrawGatcha, pullCount, CurrencyWord(entry?.moneyType ?? -1), price);
    }

    public IEnumerator ShopSystem()
    {
        foreach (GameObject row in rows)
            GameObject.Destroy(row);
        rows.Clear();
        ClearGachaShop();
        gatchaCol = null;
        int before = shopReplies;
        CmSend.GetMyItem();
        CmSend.GetGatchaShop();
        for (int steps = 0; shopReplies == before && steps < REPLY_WAIT_STEPS; steps++)
            yield return Wait.FixedStep;
        yield return null;
        if (windowParent != null && gachaBackPrefab != null)
        {
            foreach (GachaShop entry in gachaShopBody.ToArray())
                rows.Add(BuildRow(entry));
        }
        if (scroll != null)
            window?.FixedScrollView(scroll);
        yield return null;
        if (fitter != null)
        {
            fitter.Enabled = false;
            yield return null;
            fitter.Enabled = true;
        }
    }

    private GameObject BuildRow(GachaShop entry)
    {
        GameObject row = gachaBackPrefab!(windowParent!);
        FillShopRow(row.Transform, entry, gachaBackImage, moneyIcons, PullGatcha1, PullGatcha11, id => gachaBodyScpt?.OpenGachaItemList(id));
        return row;
    }

    /// <summary>Fills a shop row (the item and the stamp gacha share its layout): background, title, prices, the
    /// draw and lineup buttons, the currency icons and the balance.</summary>
    public static void FillShopRow(Transform t, GachaShop entry, Sprite?[] backs, Sprite?[] moneyIcons,
        Action<int> pull1, Action<int> pull11, Action<int> preview)
    {
        int id = entry.gachaID;
        if (entry.bgSprite >= 0 && entry.bgSprite < backs.Length && backs[entry.bgSprite] is { } back
            && t.Find("Bg")?.GameObject.GetComponent<Image>() is { } bg)
            bg.Sprite = back;
        SetText(t, "Bg/GatchaTitle", entry.title);
        SetText(t, "Bg/1Time/Price", entry.price1.ToString(CultureInfo.InvariantCulture));
        SetText(t, "Bg/11Times/Price", entry.price2.ToString(CultureInfo.InvariantCulture));
        t.Find("Bg/1Time")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => pull1(id));
        t.Find("Bg/11Times")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => pull11(id));
        t.Find("Bg/Preview")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => preview(id));
        Sprite? icon = entry.moneyType switch
        {
            Globals.MONEY_COIN => moneyIcons[0],
            Globals.MONEY_LEGION_TICKET => moneyIcons[1],
            _ => null,
        };
        if (icon != null)
        {
            foreach (string path in new[] { "Bg/1Time/PTicket", "Bg/11Times/PTicket", "Bg/HavePTicket" })
            {
                if (t.Find(path)?.GameObject.GetComponent<Image>() is { } image)
                    image.Sprite = icon;
            }
        }
        if (Balance(entry.moneyType) is { } balance)
            SetText(t, "Bg/HaveNum", balance);
    }

    private static void SetText(Transform row, string path, string value)
    {
        if (row.Find(path)?.GameObject.GetComponent<Text>() is { } text)
            text.Value = value;
    }

    public IEnumerator PullGatchaWindow(int gatchaID, int pullCount)
    {
        canClose = false;
        try
        {
            if (ynScpt == null)
                yield break;
            var question = ynScpt.OpenYesNoWindoow(Language.GetKeyToString(Language.KEY.Gatcha), Question(gatchaID, pullCount));
            yield return question;
            if (question.Current is not 1)
            {
                yield return null;
                yield break;
            }
            ClearGacha();
            int before = drawReplies;
            CmSend.PullGatcha(gatchaID, pullCount);
            int steps = 0;
            for (; drawReplies == before && steps < REPLY_WAIT_STEPS; steps++)
                yield return Wait.FixedStep;
            if (drawReplies == before || gachaBody.Count == 0)
            {
                // No answer: nothing to show; the refreshed shop shows the server's balances, and a draw the
                // server did carry out waits in the gift box.
                Refresh();
                yield break;
            }
            if (gachaBody[0].rare < 0)
            {
                ErrorCatcher.AddError(Language.KEY.Error10016);
                yield break;
            }
            yield return null;
            // The machine works on a copy: a later draw's reply never changes what it shows.
            GatchaStruct[] results = [.. gachaBody];
            gatchaWindow?.OpenWindow();
            if (capsuleAnim != null && gatchaWindow != null)
                gatchaWindow.StartRoutine(capsuleAnim(results));
            yield return Wait.Seconds(REFRESH_AFTER_SECONDS);
            Refresh();
            yield return null;
        }
        finally
        {
            canClose = true;
        }
    }

    private void Refresh()
    {
        CmSend.GetMyItem();
        InitializeGachaShop();
    }

    /// <summary>Puts the process-wide gacha state back to its start (tests).</summary>
    internal static void ResetShared()
    {
        gachaBody.Clear();
        gachaShopBody.Clear();
        shopReplies = 0;
        drawReplies = 0;
        GachaBody.ResetShared();
    }
}

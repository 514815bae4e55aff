using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The item gacha shop: one row per gacha on offer with the prices of one and eleven draws and the balance in its
/// currency, and the draw (a confirmation, the request, the capsule machine, a refreshed shop). The dispatcher counts
/// each reply's arrival, so an empty list ends its wait too; every wait also ends after 500 physics steps.
/// </summary>
public sealed class GatchaSystem : GachaShopFlow
{
    /// <summary>Results of the last draw.</summary>
    public static readonly List<GatchaStruct> gachaBody = [];

    /// <summary>The gachas of the last shop list.</summary>
    public static readonly List<GachaShop> gachaShopBody = [];

    /// <summary>Shop lists and draw results applied so far (the dispatcher counts them).</summary>
    public static int shopReplies;
    public static int drawReplies;

    public static GatchaSystem? me;

    public WindowSystem? gatchaWindow;
    public Func<IReadOnlyList<GatchaStruct>, IEnumerator>? capsuleAnim;
    public Sprite? ticketIcon;
    public GachaBody? gachaBodyScpt;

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

    /// <summary>The confirmation's message: the title, a line break, then count, currency and price.</summary>
    public static string Question(int gatchaID, int pullCount)
    {
        GachaShop? entry = gachaShopBody.FirstOrDefault(g => g.gachaID == gatchaID) ?? gachaShopBody.FirstOrDefault();
        string title = gachaShopBody.LastOrDefault(g => g.gachaID == gatchaID)?.title ?? "";
        int price = entry == null ? 0 : pullCount == 1 ? entry.price1 : entry.price2;
        return title + "\n" + Language.GetKeyToString(Language.KEY.DoYouWantToDrawGatcha, pullCount, CurrencyWord(entry?.moneyType ?? -1), price);
    }

    protected override List<GachaShop> ShopList => gachaShopBody;

    protected override int ShopReplies => shopReplies;

    protected override void RequestShop()
    {
        CmSend.GetMyItem();
        CmSend.GetGatchaShop();
    }

    protected override bool SettleBeforeRows => true;

    protected override void OpenLineup(int gatchaID) => gachaBodyScpt?.OpenGachaItemList(gatchaID);

    protected override string Confirmation(int gatchaID, int pullCount) => Question(gatchaID, pullCount);

    protected override int DrawReplies => drawReplies;

    protected override int DrawResults => gachaBody.Count;

    protected override bool DrawRefused => gachaBody[0].rare < 0;

    protected override void RequestDraw(int gatchaID, int pullCount)
    {
        ClearGacha();
        CmSend.PullGatcha(gatchaID, pullCount);
    }

    protected override void ShowDraw()
    {
        GatchaStruct[] results = [.. gachaBody];
        gatchaWindow?.OpenWindow();
        if (capsuleAnim != null && gatchaWindow != null)
            gatchaWindow.StartRoutine(capsuleAnim(results));
    }

    protected override void RefreshAfterDraw(bool shown)
    {
        CmSend.GetMyItem();
        InitializeGachaShop();
    }

    static GatchaSystem() => SharedState.Register(ResetShared);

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

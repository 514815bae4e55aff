using System.Collections;
using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;

namespace MedalArcade.Economy;

/// <summary>The player's views: own listings with the slot count, the listing history, own bids and the deals.</summary>
public sealed partial class Market
{
    public Transform? exhibitLayoutObj;
    public ContentSizeFitter? exhibitLayoutFitter;
    public Transform? historyLayoutObj;
    public ContentSizeFitter? historyLayoutFitter;
    public Text? nowExhibitText;
    public Button? biddingButton;
    public Button? bidHistoryButton;
    public Button? historyButton;

    /// <summary>The share of a sale's price the seller gets; the rest is the market's fee.</summary>
    public const float SELLER_SHARE = 0.85f;

    public void OnEnableManage() => StartTracked(ReExhibit());

    public void OnEnableExhibitHistory() => StartTracked(ReExhibitHistory());

    public void OnEnableBidHistory() => StartTracked(ReBidHistory());

    public void OnEnableHistory() => StartTracked(ReHistory());

    public IEnumerator ReExhibit() => Load(CmCommand.SE_MARKET_MANAGE, marketManageList, exhibitLayoutObj, exhibitLayoutFitter, RowKind.Manage,
        CmSend.GetMarketManage, () => nowExhibitText?.Value = ShelfText(marketManageList.Count));

    public IEnumerator ReExhibitHistory() => Load(CmCommand.SE_EXHIBIT_HISTORY, marketManageList, historyLayoutObj, historyLayoutFitter, RowKind.Manage,
        () => CmSend.GetExhibitHistory(0), null);

    public IEnumerator ReBidHistory() => Load(CmCommand.SE_EXHIBIT_HISTORY, marketManageList, historyLayoutObj, historyLayoutFitter, RowKind.Bids,
        () => { marketList.Clear(); CmSend.GetExhibitHistory(1); }, () => { marketList.Clear(); marketList.AddRange(marketManageList); });

    public IEnumerator ReHistory() => Load(CmCommand.SE_MARKET_HISTORY, marketHistoryList, historyLayoutObj, historyLayoutFitter, RowKind.Deals,
        CmSend.GetMarketHistory, null);

    private IEnumerator Load(int request, List<ItemMarket> list, Transform? container, ContentSizeFitter? fitter, RowKind kind,
        Action send, Action? extra)
    {
        ClearRows(container);
        connectingObj?.SetActive(true);
        yield return null;
        yield return Refit(fitter);
        yield return Wait.RealSeconds(1f);
        Ask(request);
        list.Clear();
        send();
        yield return WaitAnswer(request);
        ClearRows(container);
        connectingObj?.SetActive(false);
        depositNum?.Value = Number(bank);
        extra?.Invoke();
        BuildRows(container, list, kind, AnswerOf(request) != 0);
        yield return null;
        yield return Refit(fitter);
        updateCol = null;
    }

    public void SetBiddingButton() => HistoryTab(0);

    public void SetBidHistoryButton() => HistoryTab(1);

    public void SetHistoryButton() => HistoryTab(2);

    private void HistoryTab(int chosen)
    {
        Button?[] buttons = [biddingButton, bidHistoryButton, historyButton];
        for (int i = 0; i < buttons.Length; i++)
            buttons[i]?.Interactable = i != chosen;
    }

    /// <summary>A deal's price: the seller's share and the price for a sale, the price for a purchase, the no-bid
    /// text when nobody bid.</summary>
    public static string DealPriceText(int price, string bidder)
    {
        if (string.IsNullOrEmpty(bidder))
            return "<size=40>" + Language.GetKeyToString(Language.KEY.NoBid) + "</size>";
        if (price < 0)
            return Number(price) + " <size=40>" + Language.GetKeyToString(Language.KEY.Buy1) + "</size>";
        return Number(SellerShare(price)) + "<size=40>(" + Number(price) + ") " + Language.GetKeyToString(Language.KEY.Sell) + "</size>";
    }

    /// <summary>The price less 15 %, computed in single precision as the deal row shows it.</summary>
    public static int SellerShare(int price) => (int)(price * SELLER_SHARE);

    /// <summary>The date of a deal from the last 12 digits of its record id: YYYY/MM/DD hh:mm.</summary>
    public static string DealDateText(long recode)
    {
        string d = (Math.Abs(recode) % 1_000_000_000_000L).ToString("D12", CultureInfo.InvariantCulture);
        return "<size=40>" + d[..4] + "/" + d[4..6] + "/" + d[6..8] + " " + d[8..10] + ":" + d[10..12] + "</size>";
    }
}

/*
 * Checks the market's pure number and text functions by calling them with fixed inputs and
 * comparing whole results, with no arcade or stepping involved. The least bid is worked out in two
 * places, on the client and on the local server, so one table of rows runs against both. The texts
 * come from the shared language data, which the constructor reloads in English before each case.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.LocalServer;

namespace MedalArcade.Tests.Economy;

/// <summary>The market's number and text rules, which need no window: the least bid (client and server), the deal
/// row, the time left, the pay-out notices and the bid results' messages, in English.</summary>
public sealed class MarketTextTests
{
    /// <summary>
    /// The loaded language is shared static state, so it is dropped and loaded again; otherwise the
    /// expected English sentences would depend on which test ran before.
    /// </summary>
    public MarketTextTests()
    {
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
    }

    /// <summary>
    /// At 19, five percent more is 19.95, so the one-more rule decides and gives 20. At 9999999 it
    /// is 10499998.95 and the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(19, 20)]
    [InlineData(20, 21)]
    [InlineData(100, 105)]
    [InlineData(1000, 1050)]
    [InlineData(9999999, 10499998)]
    public void The_minimum_bid_is_five_percent_more_and_at_least_one_more_on_both_sides(int nowPrice, int minimum)
    {
        Assert.Equal(minimum, Market.MinimumBid(nowPrice));
        Assert.Equal(minimum, LocalMarket.MinimumBid(nowPrice));
    }

    /// <summary>
    /// The share is 85 percent cut to a whole number, so 1 gives 0. The exact share of 786447 is
    /// 668479.95, yet 668480 is expected: a single-precision product rounds up before the cut, and
    /// double or decimal arithmetic would fail that row. A negative price is a purchase, shown in
    /// full; an empty bidder overrides either sign.
    /// </summary>
    [Theory]
    [InlineData(1000, "bob", "850<size=40>(1000) Sold</size>")]
    [InlineData(1, "bob", "0<size=40>(1) Sold</size>")]
    [InlineData(0, "bob", "0<size=40>(0) Sold</size>")]
    [InlineData(786447, "bob", "668480<size=40>(786447) Sold</size>")]
    [InlineData(9999990, "bob", "8499992<size=40>(9999990) Sold</size>")]
    [InlineData(9999999, "bob", "8499999<size=40>(9999999) Sold</size>")]
    [InlineData(-1200, "bob", "-1200 <size=40>Bought</size>")]
    [InlineData(1000, "", "<size=40>No bids</size>")]
    [InlineData(-1200, "", "<size=40>No bids</size>")]
    public void The_deal_price_shows_the_share_the_seller_got(int price, string bidder, string text) =>
        Assert.Equal(text, Market.DealPriceText(price, bidder));

    /// <summary>
    /// Digits before the last twelve are ignored, as with the leading 7, and a shorter number is
    /// padded with zeros on the left, which gives year 0000.
    /// </summary>
    [Theory]
    [InlineData(202401021530, "2024/01/02 15:30")]
    [InlineData(7202401021530, "2024/01/02 15:30")]
    [InlineData(1021530, "0000/01/02 15:30")]
    public void The_deal_date_is_the_last_twelve_digits(long recode, string date) =>
        Assert.Equal("<size=40>" + date + "</size>", Market.DealDateText(recode));

    /// <summary>
    /// Hours do not roll over into days, so 10080 minutes read 168:00, and a negative time stops at
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(90, "01:30")]
    [InlineData(6000, "100:00")]
    [InlineData(10080, "168:00")]
    [InlineData(-5, "00:00")]
    public void Time_left_shows_the_hours_in_full(int minutes, string shown) =>
        Assert.Equal("Ends " + shown, Market.TimeText(minutes));

    /// <summary>
    /// An unknown result such as 9 gives an empty string here, whereas the bid messages below give
    /// null.
    /// </summary>
    [Theory]
    [InlineData(1, 500, "500 medals were paid out to your wallet.")]
    [InlineData(2, 0, "There is nothing to pay out (balance 0).")]
    [InlineData(3, 900, "The amount is more than your balance.")]
    [InlineData(0, 0, "No answer came from the server. Please look at the list again.")]
    [InlineData(9, 5, "")]
    public void Pay_out_notices(int result, int second, string message) =>
        Assert.Equal(message, Market.PullOutMessage(result, second));

    [Theory]
    [InlineData(1, Language.KEY.BidError01)]
    [InlineData(4, Language.KEY.BidError04)]
    [InlineData(6, Language.KEY.BidError06)]
    [InlineData(7, Language.KEY.Error10111)]
    [InlineData(8, Language.KEY.BidSucceeded)]
    [InlineData(0, Language.KEY.MarketNoAnswer)]
    public void Bid_results_pick_their_message(int result, Language.KEY key) => Assert.Equal(key, Market.BidMessage(result));

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void Other_bid_results_have_no_message(int result) => Assert.Null(Market.BidMessage(result));
}

/*
 * Registers a scene builder that reads the setting, builds the placeholder game and hands the rest
 * to a routine on the economy overlay. The routine waits for loading to finish, opens the market,
 * pauses 2.5 s and then calls the market's own handlers for the chosen view. A value without a
 * case, the default among them, leaves the market as it opened.
 */
using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;

namespace MedalArcade.Economy;

/// <summary>
/// "DevMarket": the TKM stand-in with the market open against the server. The setting "devmarket.view" picks what
/// shows: "search" (default) a full search page; "bid" the bid window on the first row; "composer" a new listing;
/// "deals" the deals view; "listings" the player's listings.
/// </summary>
public static class MarketDevScenes
{
    public const string DEV_SCENE = "DevMarket";

    public static void Register() => Scenes.Register(DEV_SCENE, Build);

    private static void Build()
    {
        string view = Settings.GetString("devmarket.view", "search");
        AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM);
        // Read only after the placeholder is built; the overlay must exist by then, since the
        // routine runs on it.
        EconomyOverlay economy = EconomyOverlay.me!;
        economy.StartRoutine(Show(economy, view));
    }

    private static IEnumerator Show(EconomyOverlay economy, string view)
    {
        yield return Wait.Until(FadeOut.isLoaded);
        economy.OpenMarket();
        Market market = economy.market;
        yield return Wait.Seconds(2.5f);
        switch (view)
        {
            case "bid":
                market.BidButton(0);
                break;
            case "composer":
                market.InitializedExhibit();
                // The slots are filled between InitializedExhibit and UpdateExhibit, and the
                // window opens last, over the finished listing.
                market.exhibitItem.itemList[0] = new ItemList { itemID = 10001, num = 2, value1 = 20, value2 = 30 };
                market.exhibitItem.itemList[1] = new ItemList { itemID = 10003, num = 4, value1 = 2 };
                market.UpdateExhibit();
                market.exhibitWindowSystem?.OpenWindow();
                break;
            case "deals":
                market.ChangeButton(2);
                ShowTab(market, 2);
                market.SetHistoryButton();
                market.OnEnableHistory();
                // Answered here as the server would: the scene has no login.
                yield return Wait.Seconds(1.2f);
                FillDeals();
                break;
            case "listings":
                market.ChangeButton(1);
                ShowTab(market, 1);
                market.OnEnableManage();
                break;
        }
    }

    private static void FillDeals()
    {
        // Cleared first, so a second run does not add the same four rows again.
        Market.ClearMarketList(Market.MARKET_HISTORY_LIST);
        (int Price, string Other, long Recode)[] deals =
        [
            (1000, "さくら", 3_202612191530), (-1200, "Taro", 2_202612181005), (786447, "<b>Mika</b>", 1_202612010007), (300, "", 202611300000),
        ];
        // The samples vary on purpose-relevant points: price sign and size, a name with markup, an
        // empty name, and a recode of twelve digits instead of thirteen. Only the first of five
        // item slots is filled.
        foreach (var d in deals)
            Market.AddMarketList(Market.MARKET_HISTORY_LIST, [new ItemList { itemID = 10001, num = 2, value1 = 20, value2 = 30 }, new ItemList(), new ItemList(), new ItemList(), new ItemList()],
                d.Price, 9999999, 0, d.Recode, d.Other);
        Market.bank = 850;
        // Set last, when the rows and the bank are already in place.
        Market.SetReply(Net.CmCommand.SE_MARKET_HISTORY, 1);
    }

    /// <summary>
    /// Leaves one window active: tab 2 turns index 2 on and the others off. Null entries are
    /// skipped, and an index outside the array would hide them all.
    /// </summary>
    private static void ShowTab(Market market, int tab)
    {
        for (int i = 0; i < market.marketWindows.Length; i++)
            market.marketWindows[i]?.GameObject.SetActive(i == tab);
    }
}

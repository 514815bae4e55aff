/*
 * Runs the coin-skin shop and the coin refill against an in-process server whose ledger keeps its
 * own balances, so a case can compare both sides. The constructor prepares a preferences folder,
 * two pictures and a server with the ledger attached; each case then connects, sets the client's
 * balance to match and builds its window. Until steps the link until a condition holds, because
 * answers arrive some frames after a click. The shop case is one long sequence in which each stage
 * relies on the rows and coins the stage before it left.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Machines.Field;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.Tests.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.Field;

/// <summary>The coin-skin shop and the refill against the local server's ledger on loopback.</summary>
public class CoinShopServerTests : IDisposable
{
    /// <summary>
    /// A folder with a fresh name for each case, so a skin chosen in one is not found stored by the
    /// next.
    /// </summary>
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-shop-" + Guid.NewGuid().ToString("N"));
    private readonly AssetFolder assets = new();
    private readonly NetFixture net;
    private readonly LocalLedger ledger;

    public CoinShopServerTests()
    {
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        // Pictures for two skins only: the others fail to load, and the shop must not wait on them.
        assets.Picture(CoinDesigner.ShopPicture(1));
        assets.Picture(CoinDesigner.ShopPicture(2));
        net = new NetFixture(realErrors: true, inProcess: true);
        ledger = new LocalLedger().Attach(net.Server!);
        // A static switch, set here and again in Dispose so that no case inherits another's value.
        YesNoWindow.canShow = true;
        Globals.betCoin = 0;
    }

    public void Dispose()
    {
        net.Dispose();
        assets.Dispose();
        YesNoWindow.canShow = true;
        // A folder that cannot be deleted stays in the temp directory instead of failing the case.
        try { Directory.Delete(prefs, true); } catch (IOException) { }
    }

    /// <summary>
    /// On failure the message carries the last eight logged entries, which show how far the
    /// exchange got.
    /// </summary>
    private void Until(Func<bool> condition, string what) =>
        Assert.True(net.RunUntilReal(condition), what + " not reached: " + string.Join(" | ", net.Logged.TakeLast(8)));

    /// <summary>
    /// The names tell ownership: a bought skin's row changes from Skin2 to Skin-2, so the minus
    /// sign marks a skin the player has.
    /// </summary>
    private static string[] RowNames(CoinSkin shop) => [.. shop.Rows.Select(r => r.GameObject.Name)];

    /// <summary>
    /// Looks the row up anew at each call, because a purchase or a choice rebuilds the rows. Single
    /// throws if the name is missing or appears twice.
    /// </summary>
    private static Button BuyButton(CoinSkin shop, string row) =>
        shop.Rows.Single(r => r.GameObject.Name == row).Find("Buy")!.GameObject.GetComponent<Button>()!;

    private static string Price(CoinSkin shop, string row) =>
        shop.Rows.Single(r => r.GameObject.Name == row).Find("CoinIcon/Price")!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void TheShopListsBuysAndChoosesSkins()
    {
        net.Connect();
        int client = net.Server!.Current!.Number;
        Globals.coins = ledger.StartingCoins;
        var shop = CoinSkinWindow.Create(TitleUi.Canvas("Canvas").Transform);
        shop.OpenWindow();
        Until(() => RowNames(shop).Length == 5, "the rows");
        Assert.Equal(["Skin-1", "Skin2", "Skin3", "Skin5", "Skin27"], RowNames(shop));
        Assert.False(BuyButton(shop, "Skin-1").Interactable); // the chosen skin, 1 with nothing stored
        Assert.True(BuyButton(shop, "Skin2").Interactable);
        Assert.Equal(("0", "500", "9000"), (Price(shop, "Skin-1"), Price(shop, "Skin2"), Price(shop, "Skin27")));
        Assert.False(shop.loadingObj!.ActiveSelf);

        // A purchase: a second Buy while the first runs does nothing.
        BuyButton(shop, "Skin2").Click();
        Until(() => shop.ynScpt!.GameObject.ActiveSelf, "the dialog");
        // Clicked while the dialog for Skin2 is still open. The single purchase request in the
        // history and the unchanged Skin3 row below show that it was ignored.
        BuyButton(shop, "Skin3").Click();
        shop.ynScpt!.YesButton();
        Until(() => RowNames(shop).Contains("Skin-2") && shop.canBuy, "the rebuilt rows");
        Assert.Equal(["Skin-1", "Skin-2", "Skin3", "Skin5", "Skin27"], RowNames(shop));
        Assert.Single(net.Server.History, r => r.CommandId == CmCommand.SE_BUY_COIN_SKIN);
        Until(() => Globals.coins == 500 && ledger.Of(client).Coins == 500, "the price paid on both sides");

        // One the player cannot pay: the error, the rows left as they were.
        Until(() => !shop.ynScpt.GameObject.ActiveSelf, "the dialog closed");
        // Costs 9000 with 500 left, so the server has to refuse it.
        BuyButton(shop, "Skin27").Click();
        Until(() => shop.ynScpt.GameObject.ActiveSelf, "the second dialog");
        shop.ynScpt.YesButton();
        var catcher = ErrorCatcher.errorCatcherObj!;
        // The error counts whether it is the current one or stands in errorMessage; canBuy shows
        // that the shop has finished with the failed purchase.
        Until(() => shop.canBuy && (catcher.nowError == Language.KEY.Error10015 || catcher.errorMessage.Contains(Language.KEY.Error10015)), "the error");
        Assert.Equal(["Skin-1", "Skin-2", "Skin3", "Skin5", "Skin27"], RowNames(shop));
        Assert.Equal(500, ledger.Of(client).Coins);

        // Choosing an owned skin moves the disabled button.
        BuyButton(shop, "Skin-2").Click();
        Assert.Equal(2, Preferences.GetInt(CoinDesigner.SKIN_PREF));
        Until(() => RowNames(shop).Length == 5, "the rows after the choice"); // rebuilt from the list the failed purchase kept
        Assert.False(BuyButton(shop, "Skin-2").Interactable);
        Assert.True(BuyButton(shop, "Skin-1").Interactable);
    }

    /// <summary>
    /// The wallet is 0 in both cases, so the bank alone decides: 99 starts the gauge, 100 does not.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void ABalanceBelowAHundredFillsTheGaugeAndAsksForCoinsOnceInThirtySeconds(long bank, bool refills)
    {
        ledger.StartingCoins = 0;
        ledger.StartingBank = bank;
        net.Connect();
        Globals.coins = 0;
        Globals.bank = bank;
        var menu = CoinMenuView.Create(TitleUi.Canvas("Canvas").Transform, withRecover: true);
        var recover = menu.GetComponent<CoinRecover>()!;
        net.Host.RunSeconds(28.5);
        Assert.Equal(refills, recover.gaugeObj!.ActiveSelf);
        // A second counted at once and each second after: 29 of 30 by now.
        Assert.Equal(refills ? 29f / 30 * CoinRecover.GAGE_WIDTH : 0, recover.gage!.SizeDelta.X, 2);
        // Lets requests already written reach the history, so that finding none there means none
        // was sent.
        net.Flush();
        Assert.DoesNotContain(net.Server!.History, r => r.CommandId == CmCommand.SE_REQ_RECOVER);
        // Now 30.5 s in, past the thirtieth count at 29 s, so the request is due; the case without
        // a refill runs equally long before its absence is checked.
        net.Host.RunSeconds(2);
        if (!refills)
        {
            net.Flush();
            Assert.DoesNotContain(net.Server.History, r => r.CommandId == CmCommand.SE_REQ_RECOVER);
            return;
        }
        Until(() => Globals.coins == ledger.RecoverCoins, "the granted coins");
        Assert.Single(net.Server.History, r => r.CommandId == CmCommand.SE_REQ_RECOVER);
        // Slightly more than one second, enough for another of the once-a-second counts, after
        // which the gauge must be gone.
        net.Host.RunSeconds(1.1);
        Assert.False(recover.gaugeObj.ActiveSelf);
    }
}

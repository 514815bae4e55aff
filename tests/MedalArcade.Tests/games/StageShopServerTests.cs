/*
 * Drives stage purchases through the client's send calls and checks both ends: the opened stages
 * and coins in the static Globals, and the server's StageShop and LocalLedger. The constructor
 * connects, signs in one account and empties the Globals state. Each test then sets server state
 * directly, sends a command and waits through Until for the reply to show in Globals before
 * comparing. Dispose clears the opened stages again because they are static and would outlive the
 * test.
 */
using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Games;

/// <summary>Stage purchases against the local server's ledger on loopback, as the client's dispatcher applies them.</summary>
public sealed class StageShopServerTests : IDisposable
{
    private readonly NetFixture net = new(pingSlices: 1000, arcade: true, inProcess: true);
    private readonly StageShop shop;
    private readonly LocalLedger ledger;
    private readonly int user;

    public StageShopServerTests()
    {
        // xUnit does not call Dispose when a constructor throws, so the fixture is released here
        // before the exception goes on.
        try
        {
            net.Connect();
            net.Arcade!.Accounts.AddAccount("rin", "pw");
            // Signs in on the server's current connection, so Connect has to come first.
            user = net.Arcade.Accounts.SignIn(net.Server!.Current!.Number, "rin").UserID;
            shop = net.Arcade.Feature<StageShop>();
            ledger = net.Arcade.Feature<LocalLedger>();
            Globals.ClearOpenedStage();
            Globals.coins = 0;
        }
        catch
        {
            net.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Globals.ClearOpenedStage();
        net.Dispose();
    }

    /// <summary>
    /// The message is built after the wait has run, so it ends with what was logged during it.
    /// </summary>
    private void Until(Func<bool> condition, string what) =>
        Assert.True(net.RunUntilReal(condition), what + ": " + string.Join(" | ", net.Logged.TakeLast(8)));

    [Fact]
    public void ASaleListsTheStageAndChargesTheBalanceWithTheReply()
    {
        ledger.Of(user).Coins = 10000;
        CmSend.OpenStage(Globals.OPEN_NS_20BET);
        Assert.False(Globals.IsOpenedStage(Globals.OPEN_NS_20BET));
        // 10000 less the price of 2500. The next line does not wait, so the stage must be listed
        // by the time the balance arrives.
        Until(() => Globals.coins == 7500, "the balance after the sale");
        Assert.True(Globals.IsOpenedStage(Globals.OPEN_NS_20BET));
        Assert.Equal([201], shop.StagesOf(user));
        Assert.Equal(7500, ledger.Of(user).Coins);
    }

    [Theory]
    [InlineData(new int[0], 201, 2499)] // the balance does not hold the price
    [InlineData(new int[0], 202, 99999)] // the level below is not owned
    [InlineData(new[] { 201 }, 201, 99999)] // already owned
    [InlineData(new[] { 201 }, 150, 99999)] // not for sale
    public void ARefusedSaleAnswersTheUnchangedList(int[] owned, int stage, long coins)
    {
        shop.SetStages(user, owned);
        ledger.Of(user).Coins = coins;
        Globals.AddOpenedStage(999); // only a reply clears it
        CmSend.OpenStage(stage);
        Until(() => !Globals.IsOpenedStage(999), "the stage list");
        Assert.Equal(owned, Globals.openedStage.ToArray());
        Assert.Equal(owned, shop.StagesOf(user));
        Assert.Equal(coins, ledger.Of(user).Coins);
        CmSend.GetCoinBuf();
        // Globals.coins started at 0, so a match needs a balance reply.
        Until(() => Globals.coins == coins, "the unchanged balance");
    }

    [Fact]
    public void ALoginReceivesTheOwnedStages()
    {
        shop.SetStages(user, 201, 202);
        CmSend.Login("rin", "pw", "", isToggle: true);
        Until(() => Globals.IsOpenedStage(202), "the stage list after the login");
        Assert.Equal([201, 202], Globals.openedStage.ToArray());

        net.Arcade!.Accounts.AddAccount("new", "pw");
        Globals.AddOpenedStage(999);
        CmSend.Login("new", "pw", "", isToggle: true);
        Until(() => Globals.openedStage.Count == 0, "an empty list for a new account");
    }
}

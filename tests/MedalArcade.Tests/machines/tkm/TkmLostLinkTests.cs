/*
 * Seats a signed-in player at a TKM machine over an in-process NetFixture, inserts coins, closes
 * the link from the server's side and checks the coin counts and the way out. The constructor
 * prepares preferences, settings, asset loading and scenes before the test connects. The test then
 * goes by stages, each waiting in Until for the state the next one needs: balance, seat, machine,
 * first sync, error window, start-up scene.
 */
using MedalArcade.App;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The server drops a seated player's link in the TKM scene: the player is told at once, nothing more is
/// dropped, closing the window goes back to start-up, and every coin the field counted is either in a sync the
/// server received or still in the client's counters.</summary>
public sealed class TkmLostLinkTests : IDisposable
{
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-tkmlost-" + Guid.NewGuid().ToString("N"));
    private readonly NetFixture net;

    public TkmLostLinkTests()
    {
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        Settings.Set("assets.content", TkmPlayRunTests.Content.Folder);
        AssetLibrary.Synchronous = true;
        Time.Scale = 1f;
        // Pings every 100 ms: four missed ones drop a link within half a second of the fake clock.
        net = new NetFixture(pingSlices: 10, realErrors: true, arcade: true, inProcess: true);
        TKMScene.Register();
        TitleScenes.Register();
    }

    /// <summary>
    /// The state put back here is static, so it is restored even if the fixture's disposal throws;
    /// the machine's scene returns to its placeholder for later tests.
    /// </summary>
    public void Dispose()
    {
        try
        {
            net.Dispose();
        }
        finally
        {
            Scenes.Register(Globals.SCENE_TKM, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM));
            Settings.Remove("assets.content");
            AssetLibrary.Synchronous = false;
            Preferences.DeleteAll();
            try { Directory.Delete(prefs, true); } catch (IOException) { }
        }
    }

    private void Until(Func<bool> condition, string what) =>
        Assert.True(net.RunUntilReal(condition, TimeSpan.FromSeconds(30)), $"{what} not reached: {string.Join(" | ", net.Logged.TakeLast(12))}");

    // The sync's fields: paid win, side, payout, inserted.
    private static long Inserted(ReceivedRequest sync)
    {
        // The decoder reads in order, so three fields are read and dropped to reach the fourth.
        var d = sync.Decoder();
        d.DecodeInt64();
        d.DecodeInt64();
        d.DecodeInt64();
        return d.DecodeInt64();
    }

    [Fact]
    public void TheNetworkErrorShowsWithinTheBoundStopsTheInsertAndLeadsToStartUpWithEveryCoinAccountedFor()
    {
        net.Connect();
        var arcade = net.Arcade!;
        var client = net.Server!.Current!.Number;
        arcade.Accounts.AddAccount("lost", "pw", "Lost");
        var me = arcade.Accounts.SignIn(client, "lost");
        int areaID;
        // The arcade runs in this process, so its areas are read under their own lock.
        lock (arcade.Areas.Gate)
            areaID = arcade.Areas.Game(Globals.GAME_TKM).First(a => a.SeatedCount == 0).ID;
        // A bank move of nothing, sent for the balance in its reply. The wait also wants more than
        // zero, so two empty wallets do not pass as agreement.
        CmSend.PullOutBank(0);
        Until(() => Globals.coins > 0 && Globals.coins == arcade.Feature<LocalLedger>().Of(me.UserID).Coins, "the balance");
        CmSend.JoinArea(0, areaID, "", "");
        Until(() => AreaWindow.areaID == areaID, "the join");
        net.Host.LoadScene(Globals.SCENE_TKM);
        Until(() => TKM_Insert.me is { Started: true } && !InputGate.Blocked, "the machine");
        var insert = TKM_Insert.me!;

        ReceivedRequest[] Syncs() => [.. net.Server.History.Where(r => r.CommandId == CmCommand.TKM_PAID_WIN && r.Client == client)];
        for (var i = 0; i < 5; i++)
            Assert.True(insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ));
        insert.UpdatePO();
        // The field also syncs on its own timer, so the five coins may arrive split; their sum is
        // awaited, not one request.
        Until(() => Syncs().Sum(r => Inserted(r)) == 5, "the sync of the first coins");
        // No UpdatePO follows, so these three can still be only in Globals.insertCoin when the
        // link drops.
        for (var i = 0; i < 3; i++)
            Assert.True(insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ));

        net.Server.Client(client)!.Close(abort: false);
        Until(() => ErrorCatcher.errorCatcherObj is { IsShowing: true } e && e.nowError is Language.KEY.Error10005 or Language.KEY.Error10004,
            "the network error");
        Assert.True(InputGate.Blocked);
        Assert.False(insert.CreateCoin(0, CoinField.InsertY, CoinField.InsertZ));

        // Eight coins went in: with the last three unsent this is 5 + 3, and if a timed sync took
        // them, 8 + 0.
        var reported = Syncs().Sum(r => Inserted(r));
        Assert.Equal(insert.CoinsInserted, reported + Globals.insertCoin);
        Assert.Equal(arcade.Feature<LocalLedger>().Of(me.UserID).Coins, Globals.coins);

        // The condition acts as well as checks: each pass closes an error window that is showing,
        // so a second one would not hold up the return.
        Until(() =>
        {
            if (ErrorCatcher.errorCatcherObj is { IsShowing: true } catcher)
                catcher.CloseErrorWindow();
            return Scenes.Current == Globals.SCENE_FIRSTEST;
        }, "the road back to start-up");
    }
}

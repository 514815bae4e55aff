/*
 * Runs the TKN scene from loading to leaving and checks the shared counters at both ends, with
 * coins inserted and a win paid between. A local server listens meanwhile and must see no client.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKN;
using MedalArcade.Tests.Audio;

namespace MedalArcade.Tests.Machines.TKN;

public class TKNSceneTests
{
    [Fact]
    public void ARunOfTheSceneStartsAndEndsWithZeroCountersAndNeverReachesTheServer()
    {
        using var server = new LocalGameServer(0);
        var port = Settings.GetString(MedalArcade.Net.MainConnector.PORT_SETTING, "28737");
        // The connector's port is pointed at this server, so a connection made by the scene would
        // show up in its Clients.
        Settings.Set(MedalArcade.Net.MainConnector.PORT_SETTING, server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var world = new AudioWorld();
        TKNScene.Register();
        Scenes.Register("TknAfter", () => { });
        try
        {
            // The values are mostly non-zero, so that a reset shows; the 7 coins must be back
            // after the scene.
            Globals.betCoin = 0;
            Globals.coins = 7;
            Globals.insertCoin = 4;
            Globals.payoutCoin = 9;
            Globals.win = 2;
            world.Host.LoadScene(TKNScene.SceneName);
            world.Host.Frame();
            Assert.Equal((0L, 0L, 0L, 0L, 0L), (Globals.insertCoin, Globals.payoutCoin, Globals.sideCoin, Globals.win, Globals.paidWin));
            Assert.Equal(TKN_DevSession.DEFAULT_COINS, Globals.coins);
            world.Loading = 0;
            var input = GameObject.FindObjectsOfType<TKN_Input>().Single();
            input.InsertButtonDown();
            // The win is set while the insert is held, so both run together yet must be counted
            // apart.
            Globals.win = 3;
            world.Host.RunSeconds(4);
            input.InsertButtonUp();
            Assert.True(Globals.insertCoin > 10);
            Assert.Equal(3L, Globals.paidWin);
            Assert.True(TKN_Slot.me!.slotStock.Sum() > 0, "coins fed the checker");

            world.Host.LoadScene("TknAfter");
            world.Host.Frame();
            Assert.Equal((0L, 0L, 0L, 0L, 0L), (Globals.insertCoin, Globals.payoutCoin, Globals.sideCoin, Globals.win, Globals.paidWin));
            Assert.Equal(7L, Globals.coins);
            Assert.Empty(server.Clients);
            Assert.Null(TKN_Slot.me);
        }
        finally
        {
            // Globals and settings outlive the test, so they are put back even when an assertion
            // fails.
            Globals.InitializedGlobalData();
            Settings.Set(MedalArcade.Net.MainConnector.PORT_SETTING, port);
        }
    }
}

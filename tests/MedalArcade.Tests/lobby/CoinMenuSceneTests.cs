/*
 * Loads real scenes and checks the coin display they build: that there is exactly one, when its
 * bank hint shows, and how it follows balances. The balances live in static Globals fields, so
 * cases set them before a scene is built. Later changes arrive either as a server frame or through
 * Globals.ApplyCoinSync, and the case runs frames until the display has caught up.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Lobby;

/// <summary>The coin display as the lobby and a game scene without a field build it, fed by the local server.</summary>
public class CoinMenuSceneTests
{
    private static CoinMenu TheDisplay() => Assert.Single(GameObject.FindObjectsOfType<CoinMenu>());

    /// <summary>
    /// One row for each game scene except SCENE_TKM.
    /// </summary>
    public static TheoryData<string> GameScenes() => [.. AreaGameScenes.Games.Select(g => g.Scene).Where(s => s != Globals.SCENE_TKM)];

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void EveryGameSceneBuildsOneDisplay(string scene)
    {
        using var title = new TitleHost();
        bool wheel = scene == Globals.SCENE_VIRIDO_GARDEN;
        if (wheel)
        {
            // The real builder has to be registered before Load, which would otherwise build the
            // placeholder put back below.
            ViridoGardenScene.Register();
        }
        try
        {
            title.Load(scene);
            Assert.Single(GameObject.FindObjectsOfType<CoinMenu>());
        }
        finally
        {
            // Builders outlive a host: later cases that load the scene expect the stand-in.
            if (wheel)
            {
                Scenes.Register(scene, () => AreaGameScenes.BuildPlaceholder(scene, Language.KEY.GameName_RoruroDuveva));
            }
        }
    }

    [Fact]
    public void TheLobbyHidesTheBankHintAtStartEvenWithAnEmptyWallet()
    {
        Globals.InitializedGlobalData();
        Globals.coins = 0;
        Globals.bank = 0;
        using var world = new LobbyWorld();
        world.Open();
        CoinMenu menu = TheDisplay();
        Assert.False(menu.bankInfoObj!.ActiveSelf);
        Assert.Equal("0", menu.coinNum!.Value);
        // It sits inside the header, not over the list under it.
        Assert.Equal("Header", menu.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void AGameSceneShowsTheBalanceTheServerSendsAndTheNetOfASync()
    {
        // The general reset comes first, so the zeros written after it are what the display starts
        // from.
        Globals.InitializedGlobalData();
        Globals.coins = 0;
        Globals.bank = 0;
        Globals.pTicket = 0;
        CoinMenu.ForgetSeen();
        using var area = new AreaHost(Globals.SCENE_ROULETTE);
        CoinMenu menu = TheDisplay();
        Assert.True(menu.bankInfoObj!.ActiveSelf); // an empty wallet outside the lobby

        area.Server.SendFrame(-CmCommand.SE_BANK, e =>
        {
            // The order is bank, coins, then tickets. Coins rise from 0 to 1234, so the difference
            // shown is +1234, and the wallet is no longer empty, which hides the hint.
            e.putLong(500);
            e.putLong(1234);
            e.putInt(7);
        });
        area.RunUntil(() => menu.coinNum!.Value == "1234", "the balance shown");
        Assert.Equal("7", menu.pTicketNum!.Value);
        Assert.Equal("+1234", menu.coinNumPlus!.Value);
        Assert.False(menu.bankInfoObj.ActiveSelf);

        area.RunSeconds(3);
        Globals.payoutCoin = 10;
        Globals.insertCoin = 30;
        // The sync applies payout minus insert: 10 - 30 = -20, and 1234 - 20 = 1214. The three
        // seconds before it separate this change from the first, and the display shows -20 alone.
        Globals.ApplyCoinSync();
        area.RunSeconds(0.5);
        Assert.Equal("1214", menu.coinNum!.Value);
        Assert.True(menu.coinNumPlus.GameObject.ActiveSelf);
        Assert.Equal("-20", menu.coinNumPlus.Value);
    }
}

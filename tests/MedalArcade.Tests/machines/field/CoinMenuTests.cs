/*
 * Checks what the coin menu shows: the wallet, the label for a gain or loss, and the bank hint.
 * Display sets the coins, loads a scene by name and returns a menu that has run one frame;
 * LabelsOver then steps frames and collects the label's texts. The balances and counters are
 * static members of Globals, so the constructor clears them, along with what CoinMenu remembers,
 * before each case. Cases change those counters directly and read the result from the menu's
 * objects.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;

namespace MedalArcade.Tests.Machines.Field;

public class CoinMenuTests : IDisposable
{
    private readonly GameHost host;

    public CoinMenuTests()
    {
        host = new GameHost(new FakeClock(0.02));
        Globals.betCoin = 0;
        Globals.bank = 0;
        Globals.pTicket = 0;
        Globals.InitializedGlobalData();
        CoinMenu.ForgetSeen();
    }

    public void Dispose() => Globals.coins = 0;

    private CoinMenu Display(string scene, long coins)
    {
        Globals.coins = coins;
        // An empty scene of the name, for this load only: builders outlive a host, and later cases load the real ones.
        Scenes.Register(scene, () => { });
        host.LoadScene(scene);
        LobbyScene.Register();
        Scenes.Register(Globals.SCENE_TKM, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM));
        Scenes.Register(Globals.SCENE_FREEDOM_CARD, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_FREEDOM_CARD, Language.KEY.GameName_ZeverudAzoz));
        var menu = CoinMenuView.Create(TitleUi.Canvas("Canvas").Transform);
        host.Frame();
        return menu;
    }

    /// <summary>The texts the label shows over the next <paramref name="seconds"/>, in order, once each.</summary>
    private List<string> LabelsOver(CoinMenu menu, double seconds)
    {
        var seen = new List<string>();
        var end = Time.RealTime + seconds;
        while (Time.RealTime < end)
        {
            host.Frame();
            // Only a repeat of the last text is dropped: a label that stays up for many frames is
            // listed once, while +15, -20, +15 would give three entries.
            if (menu.coinNumPlus!.GameObject.ActiveSelf && (seen.Count == 0 || seen[^1] != menu.coinNumPlus.Value))
            {
                seen.Add(menu.coinNumPlus.Value);
            }
        }
        return seen;
    }

    [Theory]
    [InlineData(40, 25, "+15")]
    [InlineData(10, 30, "-20")]
    public void ASyncSlidesItsNetResultWithinHalfASecond(long paidOut, long inserted, string label)
    {
        var menu = Display(Globals.SCENE_TKM, 1000);
        Assert.Empty(LabelsOver(menu, 3)); // the wallet shown at first is no gain
        Assert.Equal("1000", menu.coinNum!.Value);
        // The sync nets both counters into one label and one wallet: 40 out and 25 in give +15 and
        // 1015, 10 out and 30 in give -20 and 980.
        Globals.payoutCoin = paidOut;
        Globals.insertCoin = inserted;
        Globals.ApplyCoinSync();
        Assert.Equal([label], LabelsOver(menu, 0.5));
        Assert.Equal((1000 + paidOut - inserted).ToString(), menu.coinNum!.Value);
    }

    /// <summary>
    /// The lobby's label is the settled wallet less the one left, 1082 - 932 = 150. Equal wallets
    /// give no label, and neither does a change of login, since the difference would then be
    /// between two players.
    /// </summary>
    [Theory]
    [InlineData(932, 1082, false, "+150")]
    [InlineData(1025, 1025, false, null)]
    [InlineData(932, 1082, true, null)]
    public void ASceneComeToSlidesOnlyWhatChangedSinceTheSceneBefore(long left, long settled, bool otherPlayer, string? label)
    {
        // The login is static, so the finally block puts it back even when an assertion fails.
        string signedIn = Globals.loginID;
        try
        {
            Globals.loginID = "first";
            var game = Display(Globals.SCENE_TKM, left);
            LabelsOver(game, 1);
            // The round left is settled while the lobby loads; or another player signs in and sees his own wallet.
            if (otherPlayer)
            {
                Globals.loginID = "second";
            }
            var lobby = Display(Globals.SCENE_LOBBY, settled);
            Assert.Equal(label is null ? [] : [label], LabelsOver(lobby, 3));
            Assert.Equal(settled.ToString(), lobby.coinNum!.Value);
        }
        finally
        {
            Globals.loginID = signedIn;
        }
    }

    [Fact]
    public void AnInsertShowsTheWalletAtOnceAndNoLabel()
    {
        var menu = Display(Globals.SCENE_TKM, 1000);
        LabelsOver(menu, 3);
        // No sync runs here: the menu takes the unsynced insert off the 1000 coins itself.
        Globals.insertCoin += 1;
        menu.UpdateCoins();
        Assert.Equal("999", menu.coinNum!.Value);
        Assert.Empty(LabelsOver(menu, 1));
    }

    /// <summary>
    /// An empty wallet alone does not bring up the hint: with 0 coins it shows in the TKM scene but
    /// not in the lobby or the freedom card scene, and 5 coins keep it hidden in TKM too.
    /// </summary>
    [Theory]
    [InlineData(Globals.SCENE_LOBBY, 0, false)]
    [InlineData(Globals.SCENE_FREEDOM_CARD, 0, false)]
    [InlineData(Globals.SCENE_TKM, 0, true)]
    [InlineData(Globals.SCENE_TKM, 5, false)]
    public void TheBankHintShowsAtStartOnlyOutsideTheLobbyWithAnEmptyWallet(string scene, long coins, bool shown)
    {
        var menu = Display(scene, coins);
        Assert.Equal(shown, menu.bankInfoObj!.ActiveSelf);
        // The refreshes may hide it but never show it.
        Globals.coins = 0;
        host.RunSeconds(1);
        menu.UpdateCoins();
        Assert.Equal(shown, menu.bankInfoObj.ActiveSelf);
        Globals.coins = 50;
        host.RunSeconds(1);
        Assert.False(menu.bankInfoObj.ActiveSelf);
    }
}

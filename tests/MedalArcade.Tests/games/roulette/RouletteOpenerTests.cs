using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The roulette's level opener: the dialogs answered here, the purchases read and settled by the local
/// server on loopback, the board's maximum following the server's stage list.</summary>
public sealed class RouletteOpenerTests : IDisposable
{
    private const int MARKER = 100012;

    private readonly NetFixture net = new(pingSlices: 1000, arcade: true, inProcess: true);
    private readonly RT_Bet bet;
    private readonly RT_Opener opener;
    private readonly int user;

    public RouletteOpenerTests()
    {
        try
        {
            net.Connect();
            net.Arcade!.Accounts.AddAccount("rin", "pw");
            user = net.Arcade.Accounts.SignIn(net.Server!.Current!.Number, "rin").UserID;
            Language.DeletePackage();
            Language.LoadLanguage(Language.ENGLISH);
            YesNoWindow.canShow = true;
            Globals.ClearOpenedStage();
            Globals.betCoin = 0;
            var canvas = TitleUi.Canvas("Canvas").Transform;
            var root = new GameObject("Roulette");
            root.SetActive(false);
            bet = root.AddComponent<RT_Bet>();
            opener = root.AddComponent<RT_Opener>();
            bet.maxBetText = TitleUi.Label(canvas, "MaxBet", "", 20, default, new(100, 40), TitleUi.Cream);
            opener.okScpt = WindowPrefabs.CreateYesNoWindow(canvas, okOnly: true, name: "Ok");
            opener.ynScpt = WindowPrefabs.CreateYesNoWindow(canvas, name: "YesNo");
            root.SetActive(true);
            net.Host.Frame();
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
        Globals.coins = 0;
        YesNoWindow.canShow = true;
        RT_Bet.me = null;
        net.Dispose();
    }

    private static bool Shows(YesNoWindow dialog) => dialog.GameObject.ActiveSelf && !dialog.decided;

    /// <summary>Presses unlock, answers Yes and OK; returns the question, the notice and the maximum shown when the
    /// flow ended (before any reply to it could be applied).</summary>
    private (string? Question, string? Notice, string MaxShown) Unlock()
    {
        string? question = null, notice = null;
        Routine flow = opener.StartRoutine(opener.StageOpener());
        for (int frame = 0; frame < 300 && !(flow.IsDone && !Shows(opener.okScpt!) && !Shows(opener.ynScpt!)); frame++)
        {
            net.Host.Frame();
            if (Shows(opener.ynScpt!))
            {
                question = opener.ynScpt!.messageText!.Value;
                opener.ynScpt.YesButton();
            }
            else if (Shows(opener.okScpt!))
            {
                notice = opener.okScpt!.messageText!.Value;
                NoticeOutlivedFlow = flow.IsDone;
                opener.okScpt.YesButton();
            }
            if (flow.IsDone && question is not null && notice is null)
                return (question, notice, bet.maxBetText!.Value);
        }
        Assert.True(flow.IsDone, "the flow did not end");
        return (question, notice, bet.maxBetText!.Value);
    }

    /// <summary>Whether the flow had ended while its notice showed (a notice it did not wait for).</summary>
    private bool NoticeOutlivedFlow;

    private int[] Sold()
    {
        // The balance that answers the marker is applied here, so that it cannot land on a balance a case sets next.
        long balances = CmCommand.AnalizedFrames(-CmCommand.SE_BANK);
        CmSend.GetCoinBuf();
        net.Server!.Expect(MARKER, NetFixture.Patience);
        Assert.True(net.Until(() => CmCommand.AnalizedFrames(-CmCommand.SE_BANK) > balances), "no balance");
        net.Host.Frame();
        return [.. net.Server.History.Where(r => r.CommandId == StageShop.SE_OPENED_STAGE).Select(r => (int)r.Decoder().DecodeShort())];
    }

    public static TheoryData<int[], string?, string?, string, int[]> Cases => new()
    {
        // open stages, question, notice, maximum shown when the flow ends, stages sold
        { [], "Unlock the 200 bet for 1500 medals?", null, "200", [6] },
        { [6, 9], "Unlock the 600 bet for 4000 medals?", null, "600", [10] },
        { [.. Enumerable.Range(6, 19)], "Unlock the 10000 bet for 19000 medals?", null, "10000", [25] },
        { [.. Enumerable.Range(6, 20)], null, "Nothing more can be opened here.", "10000", [] },
        { [30], "Unlock the 40000 bet for 3500000 medals?", null, "40000", [31] },
        { [46], null, "Nothing more can be opened here.", "500000", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheNextLevelIsOfferedAndItsMaximumShownAtOnce(int[] open, string? question, string? notice, string maxShown, int[] sold)
    {
        foreach (int stage in open)
            Globals.AddOpenedStage(stage);
        net.Arcade!.Feature<StageShop>().SetStages(user, open);
        net.Arcade.Feature<LocalLedger>().Of(user).Coins = 10_000_000;
        Globals.coins = 10_000_000;
        bet.UpdateMaxBet(0);
        Assert.Equal((question, notice, maxShown), Unlock());
        // At stage 25 the cap's notice is left showing; past the price table the flow's own notice is waited for.
        Assert.Equal(open.Contains(25) && !open.Contains(26), NoticeOutlivedFlow);
        Assert.Equal(sold, Sold());
        // The server sold it: its list holds the stage and the maximum stays.
        if (sold.Length > 0)
        {
            Assert.True(net.RunUntilReal(() => Globals.IsOpenedStage(sold[0])), "the stage list after the sale");
            Assert.Equal(RT_Opener.GetMaxBet(sold[0]), bet.maxBet);
        }
    }

    [Fact]
    public void AnOfferIsRefusedAtTheClientWithoutTheCoinsAndTheServersRefusalTakesTheRaiseBack()
    {
        Globals.coins = 1499;
        bet.UpdateMaxBet(0);
        Assert.Equal(("Unlock the 200 bet for 1500 medals?", "You do not have enough medals.", "100"), Unlock());
        Assert.Empty(Sold());

        // The client believes it has the coins; the server's ledger does not hold them.
        net.Arcade!.Feature<LocalLedger>().Of(user).Coins = 100;
        Globals.coins = 5000;
        long lists = CmCommand.AnalizedFrames(-StageShop.SE_OPENED_STAGE);
        var (_, _, shown) = Unlock();
        // The raise shows until the server's refusal arrives, which on a fast link can be before this reads it.
        Assert.Contains(shown, new[] { "200", "100" });
        Assert.True(net.Until(() => CmCommand.AnalizedFrames(-StageShop.SE_OPENED_STAGE) > lists),
            $"no stage list after the refusal; {net.Server!.History.Count(r => r.CommandId == StageShop.SE_OPENED_STAGE)} purchases received; " + string.Join(" | ", net.Logged.TakeLast(8)));
        net.Host.Frame();
        Assert.False(Globals.IsOpenedStage(6));
        Assert.Equal(100, bet.maxBet);
        Assert.Equal("100", bet.maxBetText!.Value);
    }

    [Fact]
    public void TheShopSellsOnlyTheStageAfterTheHighestOwned()
    {
        StageShop shop = net.Arcade!.Feature<StageShop>();
        net.Arcade.Feature<LocalLedger>().Of(user).Coins = 100_000;
        shop.SetStages(user, 6, 9);
        CmSend.OpenStage(8);
        CmSend.OpenStage(11);
        CmSend.OpenStage(10);
        Assert.True(net.RunUntilReal(() => Globals.IsOpenedStage(10)), "the stage list after the sale");
        Assert.Equal([6, 9, 10], shop.StagesOf(user));
        Assert.Equal(96_000, net.Arcade.Feature<LocalLedger>().Of(user).Coins);
    }
}

using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Games;
using MedalArcade.Games.NSlot;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games;

/// <summary>The purchase flow with the N-slot's row and with rules that have a cap or run out of prices: the
/// dialogs answered here, the requests read by the local server on loopback.</summary>
public sealed class BetLevelPurchaseTests : IDisposable
{
    private const int MARKER = 100012;

    private readonly NetFixture net = new(pingSlices: 1000, arcade: true, inProcess: true);
    private readonly NS_Main main;

    public BetLevelPurchaseTests()
    {
        try
        {
            net.Connect();
            net.Arcade!.Accounts.AddAccount("rin", "pw");
            net.Arcade.Accounts.SignIn(net.Server!.Current!.Number, "rin");
            Language.DeletePackage();
            Language.LoadLanguage(Language.ENGLISH);
            YesNoWindow.canShow = true;
            Globals.ClearOpenedStage();
            var canvas = TitleUi.Canvas("Canvas").Transform;
            main = new GameObject("NSlot").AddComponent<NS_Main>();
            main.okScpt = WindowPrefabs.CreateYesNoWindow(canvas, okOnly: true, name: "Ok");
            main.ynScpt = WindowPrefabs.CreateYesNoWindow(canvas, name: "YesNo");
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
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        YesNoWindow.canShow = true;
        net.Dispose();
    }

    private bool Shows(YesNoWindow dialog) => dialog.GameObject.ActiveSelf && !dialog.decided;

    /// <summary>Runs a flow; answers its question with <paramref name="yes"/> and its notice with OK; returns what it showed.</summary>
    private (string? Question, string? Notice) Play(Func<System.Collections.IEnumerator> flow, bool yes, Func<bool> done)
    {
        string? question = null, notice = null;
        new GameObject("Runner").AddComponent<Runner>().Run(flow());
        for (int frame = 0; frame < 200 && !done(); frame++)
        {
            net.Host.Frame();
            if (Shows(main.ynScpt!))
            {
                question = main.ynScpt!.messageText!.Value;
                main.UnlockBet(); // a second press while the flow runs starts nothing
                if (yes)
                    main.ynScpt.YesButton();
                else
                    main.ynScpt.NoButton();
            }
            else if (Shows(main.okScpt!))
            {
                notice = main.okScpt!.messageText!.Value;
                main.okScpt.YesButton();
            }
        }
        Assert.True(done(), "the flow did not end");
        return (question, notice);
    }

    /// <summary>The stages the server was asked to sell, up to a marker request sent after the flow.</summary>
    private int[] Sold()
    {
        CmSend.GetCoinBuf();
        net.Server!.Expect(MARKER, NetFixture.Patience);
        return [.. net.Server.History.Where(r => r.CommandId == StageShop.SE_OPENED_STAGE).Select(r => (int)r.Decoder().DecodeShort())];
    }

    public static TheoryData<int, int[], long, bool, bool, string?, string?, int[]> NSlotCases => new()
    {
        // level, open stages, coins, yes, another dialog open, question, notice, sold
        { 3, [201], 50000, true, false, null, "Unlock the previous bet first.", [] },
        { 1, [], 2500, true, false, "Unlock the 20 bet for 2500 medals?", null, [201] },
        { 1, [], 2499, true, false, "Unlock the 20 bet for 2500 medals?", "You do not have enough medals.", [] },
        { 2, [201], 9999, false, false, "Unlock the 50 bet for 5000 medals?", null, [] },
        { 4, [201, 202, 203], 20000, true, false, "Unlock the 500 bet for 20000 medals?", null, [204] },
        { 0, [], 50000, true, false, null, null, [] },
        { 2, [201, 202], 50000, true, false, null, null, [] },
        { 1, [], 50000, true, true, null, null, [] },
    };

    [Theory]
    [MemberData(nameof(NSlotCases))]
    public void TheNSlotsUnlockButtonAsksChecksAndSells(int level, int[] open, long coins, bool yes, bool otherDialog,
        string? question, string? notice, int[] sold)
    {
        foreach (int stage in open)
            Globals.AddOpenedStage(stage);
        Globals.coins = coins;
        main.nowBetMode = level;
        YesNoWindow.canShow = !otherDialog;
        bool started = false;
        var shown = Play(() =>
        {
            main.UnlockBet();
            started = true;
            return Enumerable.Empty<object>().GetEnumerator();
        }, yes, () => started && main.canShow);
        if (otherDialog)
            YesNoWindow.canShow = true;
        Assert.Equal((question, notice), shown);
        Assert.True(main.canShow);
        Assert.Equal(coins, Globals.coins); // the server settles the price, the client takes nothing
        Assert.Equal(sold, Sold());
    }

    [Fact]
    public void TheQuestionReadsAlikeInJapanese()
    {
        Language.DeletePackage();
        Language.LoadLanguage(Language.JAPANESE);
        Globals.coins = 2500;
        main.nowBetMode = 1;
        var shown = Play(main.UnlockButton, yes: false, () => main.canShow && !main.ynScpt!.GameObject.ActiveSelf);
        Assert.Equal("2500メダルを使って20BETを解放しますか？", shown.Question);
    }

    public static TheoryData<int[], string?, string?, int[]> CappedCases => new()
    {
        // open stages, question, notice, sold: stages 6 to 9 on sale, the cap at 8, prices for 6 to 9
        { [], "Unlock the 60 bet for 100 medals?", null, [6] },
        { [6, 7], "Unlock the 80 bet for 300 medals?", null, [8] },
        { [6, 7, 8], null, "MAX", [] },
        // granted past the cap: offered the next one while the table has its price, then nothing past it
        { [9], null, "MAX", [] },
    };

    [Theory]
    [MemberData(nameof(CappedCases))]
    public void ARuleWithACapOrNoPriceLeftSellsNothingPastIt(int[] open, string? question, string? notice, int[] sold)
    {
        Language.languageDictionary[Language.KEY.MaximumOpen] = "MAX";
        foreach (int stage in open)
            Globals.AddOpenedStage(stage);
        Globals.coins = 1000;
        bool guard = false;
        var rule = BetLevelRule.AfterHighest(6, 9, 8, [100, 200, 300, 400], stage => stage * 10, () => guard = true);
        var shown = Play(() => BetLevelPurchase.Run(rule, main.okScpt!, main.ynScpt!), yes: true, () => guard);
        Assert.Equal((question, notice), shown);
        Assert.Equal(sold, Sold());
    }

    private sealed class Runner : Component
    {
        public void Run(System.Collections.IEnumerator flow) => StartRoutine(flow);
    }
}

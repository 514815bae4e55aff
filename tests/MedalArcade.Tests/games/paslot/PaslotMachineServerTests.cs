using MedalArcade.Core;
using MedalArcade.Games.Paslot;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using P = MedalArcade.LocalServer.PaslotMachine;

namespace MedalArcade.Tests.Games.Paslot;

/// <summary>The local server's pachislot: what stops pay, the seeded draw, and spins, settles, jackpots and stage
/// purchases on loopback as the client's dispatcher applies them.</summary>
public sealed class PaslotMachineServerTests : IDisposable
{
    private readonly NetFixture net = new(pingSlices: 1000, arcade: true, inProcess: true);
    private readonly P machine;
    private readonly LocalLedger ledger;
    private readonly StageShop shop;
    private readonly int user;

    public PaslotMachineServerTests()
    {
        try
        {
            net.Connect();
            net.Arcade!.Accounts.AddAccount("mai", "pw");
            user = net.Arcade.Accounts.SignIn(net.Server!.Current!.Number, "mai").UserID;
            machine = net.Arcade.Feature<P>();
            ledger = net.Arcade.Feature<LocalLedger>();
            shop = net.Arcade.Feature<StageShop>();
            Reset();
        }
        catch
        {
            net.Dispose();
            throw;
        }
    }

    private static void Reset()
    {
        PaSl_Main.ResetStatics();
        PaSl_JPView.nowJackpot = 200000;
        Globals.ClearOpenedStage();
        Globals.coins = 0;
    }

    public void Dispose()
    {
        Reset();
        net.Dispose();
    }

    private void Until(Func<bool> condition, string what) =>
        Assert.True(net.RunUntilReal(condition), what + ": " + string.Join(" | ", net.Logged.TakeLast(8)));

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 5, 750)]      // five sevens on the middle row
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 100, 15000)]  // the same at twenty times the bet
    [InlineData(new[] { 2, 2, 6, 6, 6 }, 5, 50)]       // jackpot symbols off the jackpot line pay the table
    [InlineData(new[] { 6, 2, 6, 2, 9 }, 20, 60)]      // four grapes on the bottom row
    [InlineData(new[] { 6, 6, 6, 3, 4 }, 5, 2000)]     // the jackpot line: the jackpot in whole coins
    [InlineData(new[] { 6, 6, 6, 6, 6 }, 5, 2000)]     // its run of five is still one jackpot
    [InlineData(new[] { 1, 0, 23, 11, 11 }, 5, 0)]     // a diagonal pays nothing
    public void StopsPayTheirRunsAlongTheRowsScaledToTheBet(int[] stops, int bet, long win) =>
        Assert.Equal(win, P.Pay(stops, bet, 200_000).Win);

    [Fact]
    public void WhatPaysIsWhatTheClientMarksAndTheJackpotLineComesAboutOnceIn150()
    {
        var random = new Random(5);
        int jackpots = 0;
        for (int i = 0; i < 30_000; i++)
        {
            int[] stops = P.DrawStops(random);
            Assert.All(stops, s => Assert.InRange(s, 0, 23));
            (long win, bool jackpot) = P.Pay(stops, 5, 200_000);
            if (jackpot)
            {
                jackpots++;
                continue;
            }
            bool[,] marked = PaSl_Main.MarkedCells(stops);
            Assert.Equal(win > 0, marked.Cast<bool>().Any(m => m));
        }
        Assert.InRange(jackpots, 150, 260);
    }

    [Fact]
    public void ASpinTakesTheBetAndTheSettleCreditsTheWinWhileTheJackpotGrows()
    {
        ledger.Of(user).Coins = 1000;
        machine.ForceSpin(user, [0, 0, 0, 0, 0]);
        PaSl_Main.hitReel[0] = -1;
        CmSend.PASL_GetPaslot(Globals.OPEN_PASL_5BET);
        Until(() => PaSl_Main.hitReel[0] != -1 && Globals.coins == 995, "the stops and the stake");
        Assert.Equal([0, 0, 0, 0, 0], PaSl_Main.hitReel);
        Assert.Equal(750, PaSl_Main.winCoin);
        Assert.Equal(P.BASE_JACKPOT[0] + 50, machine.JackpotOf(0));

        CmSend.PASL_GetPaslotBuf();
        Until(() => Globals.coins == 1745, "the win credited");
        CmSend.PASL_GetPaslotBuf(); // nothing held: nothing more
        CmSend.PASL_GetJP(0);
        Until(() => PaSl_JPView.nowJackpot == P.BASE_JACKPOT[0] + 50, "the jackpot");
        Assert.Equal(1745, ledger.Of(user).Coins);

        // The jackpot line wins the jackpot, which starts again from its base.
        machine.SetJackpot(0, 300_000);
        machine.ForceSpin(user, [6, 6, 6, 0, 0]);
        PaSl_Main.hitReel[0] = -1;
        CmSend.PASL_GetPaslot(Globals.OPEN_PASL_5BET);
        Until(() => PaSl_Main.hitReel[0] == 6, "the jackpot spin");
        Assert.Equal(3000, PaSl_Main.winCoin);
        Assert.Equal(P.BASE_JACKPOT[0], machine.JackpotOf(0));
        CmSend.PASL_GetPaslotBuf();
        Until(() => Globals.coins == 1745 - 5 + 3000, "the jackpot credited");
    }

    [Theory]
    [InlineData(48, 100_000)] // the 20 level not bought
    [InlineData(47, 4)]       // the balance short of the bet
    [InlineData(60, 100_000)] // no such level
    public void ARefusedSpinTakesNothingAndAnswersStopsOffTheStrip(int stage, long coins)
    {
        ledger.Of(user).Coins = coins;
        PaSl_Main.hitReel[0] = 0;
        CmSend.PASL_GetPaslot(stage);
        Until(() => PaSl_Main.hitReel[0] == -1, "the refusal");
        Assert.All(PaSl_Main.hitReel, s => Assert.Equal(-1, s));
        Assert.Equal(0, PaSl_Main.winCoin);
        Assert.Equal(coins, ledger.Of(user).Coins);
        Assert.False(machine.Requests.Single(r => r.Command == P.PASL_GET_SLOT).Played);
    }

    [Fact]
    public void TheLevelsAreSoldAtTheClientsPricesEachAfterTheOneBelow()
    {
        ledger.Of(user).Coins = 30_000;
        // The 50 level first is refused (the server takes requests in order, so the next reply follows it).
        CmSend.OpenStage(Globals.OPEN_PASL_50BET);
        CmSend.OpenStage(Globals.OPEN_PASL_20BET);
        Until(() => Globals.IsOpenedStage(48) && Globals.coins == 27_000, "the 20 level");
        Assert.Equal([48], shop.StagesOf(user));
        CmSend.OpenStage(Globals.OPEN_PASL_50BET);
        Until(() => Globals.IsOpenedStage(49) && Globals.coins == 19_000, "the 50 level");
        ledger.Of(user).Coins = 100_000;
        machine.ForceSpin(user, [3, 7, 12, 2, 20], 0);
        CmSend.PASL_GetPaslot(Globals.OPEN_PASL_50BET);
        Until(() => Globals.coins == 99_950, "the 50 stake");
    }
}

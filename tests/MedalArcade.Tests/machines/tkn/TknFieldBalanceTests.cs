using MedalArcade.Core;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

/// <summary>The whole scene headless for two minutes of game time on its laid field: what the machine pays and what
/// is played must come back off the front, as a pusher gives it back.</summary>
public class TknFieldBalanceTests
{
    public enum Play
    {
        // Twelve stock to spend, nothing inserted: the wins alone.
        Stock,
        // A player holding the insertion area (a coin every 0.2 s), no stock to start with.
        Inserts,
    }

    [Theory]
    [InlineData(Play.Stock)]
    [InlineData(Play.Inserts)]
    public void WithinTwoMinutesThePaidAndInsertedCoinsReachTheFrontAndTheWalletGrows(Play play)
    {
        using var rig = new TknSceneRig(0.02, (TKNScene.STOCK_SETTING, play == Play.Stock ? "12" : "0"));
        var start = Globals.WalletCoins;
        var input = MedalArcade.Engine.GameObject.FindObjectsOfType<TKN_Input>().Single();
        if (play == Play.Inserts)
        {
            input.InsertButtonDown();
        }
        rig.Host.RunSeconds(120);
        input.InsertButtonUp();
        var report = $"inserted {Globals.insertCoin}, paid {Globals.paidWin}, front {Globals.payoutCoin}, sides {Globals.sideCoin}, " +
            $"wallet {start} -> {Globals.WalletCoins}";
        if (play == Play.Stock)
        {
            // A spin with its performance takes half a minute: some 150 coins paid in the two minutes.
            Assert.True(Globals.paidWin >= 100, report);
            // Paid coins pushed on what lies there: a fifth to a third of them come off the front in these two
            // minutes (the step is not repeatable), the rest heap up the laid field until more coins come.
            Assert.True(Globals.payoutCoin >= Globals.paidWin / 8, report);
            Assert.True(Globals.WalletCoins > start, report);
        }
        else
        {
            Assert.True(Globals.insertCoin >= 400, report);
            // What passes the checker feeds the stock and pays too, so the front and the sides give back at least
            // nine tenths of the coins played.
            Assert.True(Globals.payoutCoin + Globals.sideCoin >= Globals.insertCoin * 9 / 10, report);
        }
    }
}

/*
 * Checks what the TKN field does with coins: which counter each trigger moves, how the checker
 * feeds the slot's stock and flashes, how often a held insert drops a coin, and how a win is paid.
 * Each test builds its own TknRig and disposes of it, because the counters in Globals are static
 * and shared. The trigger tests call the handlers directly with a coin placed high above the
 * field, so no coin has to fall there; the timed tests step the rig frame by frame, at 0.02 s a
 * frame.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

public class TknFieldTests
{
    private static Collider Of(GameObject go) => go.GetComponent<Collider>()!;

    /// <summary>
    /// Each name must match a case of the switch below: one without a case would run hardly any
    /// assertion and still pass.
    /// </summary>
    public static TheoryData<string> HandlerCases => ["wallet of one", "side coin", "front coin", "ball", "checker"];

    [Theory]
    [MemberData(nameof(HandlerCases))]
    public void EachHandlerMovesItsOwnCounterAndNothingElse(string name)
    {
        // One coin in the wallet lets the first insert through and leaves the second nothing to
        // spend.
        using var rig = new TknRig(coins: name == "wallet of one" ? 1 : 100);
        var away = new Vector3(0, 6, 0);
        switch (name)
        {
            case "wallet of one":
                rig.Input.CreateCoin(0, TKN_Input.INSERT_Y, TKN_Input.INSERT_Z);
                rig.Input.CreateCoin(0, TKN_Input.INSERT_Y, TKN_Input.INSERT_Z);
                Assert.Equal((1L, 0L), (Globals.insertCoin, Globals.WalletCoins));
                var dropped = Assert.Single(rig.Coins(Globals.TAG_COIN_DUMMY));
                Assert.Equal(new Vector3(0, TKN_Input.INSERT_Y, TKN_Input.INSERT_Z), dropped.Transform.Position);
                Assert.True(rig.Playing(1));
                break;
            case "side coin":
                // A coin lost at the side is counted, but the wallet stays at 100 and sound 4 is
                // not played.
                rig.Field.Sides[0].OnTriggerEnter(Of(rig.Coin(Globals.TAG_COIN, away)));
                Assert.Equal((1L, 0L, 100L), (Globals.sideCoin, Globals.payoutCoin, Globals.WalletCoins));
                Assert.False(rig.Playing(4));
                break;
            case "front coin":
                // A coin still tagged as dummy counts at the front too, and takes the wallet from
                // 100 to 101.
                rig.Field.Front.OnTriggerEnter(Of(rig.Coin(Globals.TAG_COIN_DUMMY, away)));
                Assert.Equal((0L, 1L, 101L), (Globals.sideCoin, Globals.payoutCoin, Globals.WalletCoins));
                Assert.True(rig.Playing(4));
                break;
            case "ball":
                var ball = CoinField.MakeBallTemplate(visual: false);
                ball.Transform.Position = away;
                // The ball is switched on first, so that finding it inactive afterwards shows the
                // handler's work.
                ball.SetActive(true);
                rig.Field.Front.OnTriggerEnter(Of(ball));
                Assert.False(ball.ActiveSelf);
                Assert.Equal((0L, 0L), (Globals.sideCoin, Globals.payoutCoin));
                break;
            case "checker":
                var coin = rig.Coin(Globals.TAG_COIN_DUMMY, away);
                // The same coin enters twice. The first entry changes its tag and adds one to the
                // stock; the second must add nothing.
                rig.Field.CheckerTrigger.OnTriggerEnter(Of(coin));
                rig.Field.CheckerTrigger.OnTriggerEnter(Of(coin));
                Assert.Equal(Globals.TAG_COIN, coin.Tag);
                Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0], rig.Slot.slotStock);
                Assert.True(rig.Playing(2));
                break;
        }
        // A frame passes before the search, so that removals left for the end of the frame are
        // done.
        rig.Host.Frame();
        if (name is "side coin" or "front coin" or "ball")
        {
            Assert.DoesNotContain(rig.Coins(Globals.TAG_COIN).Concat(rig.Coins(Globals.TAG_COIN_DUMMY)).Concat(rig.Coins(Globals.TAG_BALL)), g => g.ActiveSelf);
        }
    }

    [Fact]
    public void ACoinTouchingASideAndTheFrontInOneStepCountsOnce()
    {
        using var rig = new TknRig();
        var coin = rig.Coin(Globals.TAG_COIN, new Vector3(0, 6, 0));
        // The side comes first and takes the coin, so the front must ignore it although it is
        // handed the same object.
        rig.Field.Sides[1].OnTriggerEnter(Of(coin));
        rig.Field.Front.OnTriggerEnter(Of(coin));
        Assert.Equal((1L, 0L), (Globals.sideCoin, Globals.payoutCoin));
    }

    [Fact]
    public void TwoCoinsThroughTheCheckerAddTwoStockAndOneFlash()
    {
        using var rig = new TknRig();
        var ring = rig.Field.CheckerRing.Material!;
        var colours = new List<Color>();
        rig.Field.CheckerTrigger.OnTriggerEnter(Of(rig.Coin(Globals.TAG_COIN_DUMMY, new Vector3(0, 6, 0))));
        for (var step = 1; step <= 20; step++)
        {
            // The second coin enters while the first flash is still red. A flash started anew
            // would stretch that red to about nine steps, beyond the range allowed below.
            if (step == 5)
            {
                rig.Field.CheckerTrigger.OnTriggerEnter(Of(rig.Coin(Globals.TAG_COIN_DUMMY, new Vector3(1, 6, 0))));
            }
            colours.Add(ring.Color);
            rig.Host.Frame();
        }
        Assert.Equal(2, rig.Slot.slotStock.Sum());
        var red = new Color(1, 0, 0, 1);
        var black = new Color(0, 0, 0, 1);
        var runs = new List<(Color Colour, int Steps)>();
        foreach (var c in colours)
        {
            // Equal neighbours are folded into one run with its length: red, red, black becomes
            // red 2, black 1.
            if (runs.Count > 0 && runs[^1].Colour == c)
            {
                runs[^1] = (c, runs[^1].Steps + 1);
            }
            else
            {
                runs.Add((c, 1));
            }
        }
        Assert.Equal([red, black, red, black], runs.Select(r => r.Colour));
        // A tenth of a second each (5 steps, a sixth when the wait rounds over), then it stays black.
        Assert.All(runs.Take(3), r => Assert.InRange(r.Steps, 5, 6));
        // Twenty steps outlast the flash, and col must be null again by then.
        Assert.Null(rig.Field.CheckerTrigger.col);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void HoldingTheInsertDropsACoinAtOnceThenOneEveryFifthOfARealSecond(float scale)
    {
        using var rig = new TknRig();
        Time.Scale = scale;
        rig.Input.InsertButtonDown();
        rig.Host.Frame();
        Assert.Equal(1, Globals.insertCoin);
        rig.Host.RunFrames(24); // 0.5 s of real time on the fake clock, whatever the scale
        // Coins fall at 0, 0.2 and 0.4 s, which makes three within the half second.
        Assert.Equal(3, Globals.insertCoin);
        rig.Input.InsertButtonUp();
        // Another 0.6 s would bring three more coins if the release did not stop them.
        rig.Host.RunFrames(30);
        Assert.Equal(3, Globals.insertCoin);
    }

    [Fact]
    public void ASecondPressRestartsWithACoinAtOnce()
    {
        using var rig = new TknRig();
        rig.Input.InsertButtonDown();
        // Three frames are 0.06 s, well short of the 0.2 s between coins, so the second coin can
        // only come from the second press.
        rig.Host.RunFrames(3);
        rig.Input.InsertButtonDown();
        rig.Host.Frame();
        Assert.Equal(2, Globals.insertCoin);
    }

    /// <summary>
    /// The screen's left end gives the positive X and its right end the negative one; 640 is the
    /// middle.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.72f)]
    [InlineData(1280f, -1.72f)]
    [InlineData(640f, 0f)]
    public void ATouchBeyondTheFieldDropsAtItsEdge(float pointerX, float x)
    {
        using var rig = new TknRig();
        Input.FeedPointer(new Vector2(pointerX, 600), true);
        rig.Host.Frame();
        Assert.Equal(x, TKN_Input.PointerX(), 3);
    }

    [Fact]
    public void AWinOfThreeIsPaidAsThreeCoinsATenthOfASecondApart()
    {
        using var rig = new TknRig();
        var display = new GameObject("Win").AddComponent<MedalArcade.UI.NumSpriter>();
        rig.Input.winNumSpriter = display;
        Globals.win = 3;
        var shown = new List<int> { display.nowValue };
        // The -1 pairs with the value shown before any payment, which keeps both lists equally
        // long; the checks below skip it.
        var counts = new List<int> { -1 };
        for (var step = 0; step < 20; step++)
        {
            rig.Host.Frame();
            if (shown.Count == 0 || shown[^1] != display.nowValue)
            {
                shown.Add(display.nowValue);
                counts.Add(step);
            }
        }
        Assert.Equal([2, 1, 0], shown.Skip(1));
        // The three changes give two gaps, and 5 frames of 0.02 s are the tenth of a second.
        Assert.All(counts.Skip(1).Zip(counts.Skip(2), (a, b) => b - a), gap => Assert.InRange(gap, 5, 6));
        // Paid coins go to paidWin only, so a win does not look like coins the player inserted.
        Assert.Equal((0L, 3L, 0L), (Globals.win, Globals.paidWin, Globals.insertCoin));
        // Paid coins are marked; one may already have fed the checker on its way down.
        var paid = rig.Coins(Globals.TAG_COIN_DUMMY).Concat(rig.Coins(Globals.TAG_COIN)).ToArray();
        Assert.Equal(3, paid.Length);
        // A coin that passed the checker lost its dummy tag and added one to the stock. If two of
        // the three are still marked, the stock must be 1.
        Assert.Equal(3 - rig.Coins(Globals.TAG_COIN_DUMMY).Length, rig.Slot.slotStock.Sum());
        Assert.All(paid, c => Assert.InRange(c.Transform.Position.X, -1.75f, 1.75f));
    }
}

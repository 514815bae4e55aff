/*
 * Checks the row of seven checkers above the field: which contacts light one, how a full row turns
 * into slot stock, how the jackpot wave and the full-row flash end, and how the lamps show the
 * stock. The nested Checkers class builds a world, a slot and the row, and its Pass method hands a
 * contact straight to OnTriggerEnter, so most cases need no flying coin. The lit counter and the
 * jackpot flag are static, shared by all the checkers and by successive cases, so the constructor
 * clears them. Sounds and animations advance as the host runs.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

public class TKM_CheckerTests
{
    /// <summary>The field with its slot and seven checkers, each texture a colour of its own.</summary>
    private sealed class Checkers : IDisposable
    {
        public readonly TkmWorld W;
        public readonly TKM_Slot Slot;
        public readonly TKM_Checker[] All;
        /// <summary>
        /// Three separate texture objects, so Assert.Same can tell by reference which state a
        /// checker shows.
        /// </summary>
        public readonly Texture2D Lit = Texture2D.Solid(1, 1, 255, 200, 0);
        public readonly Texture2D Unlit = Texture2D.Solid(1, 1, 40, 40, 40);
        public readonly Texture2D Flash = Texture2D.Solid(1, 1, 255, 255, 255);

        public Checkers()
        {
            W = new TkmWorld();
            Slot = new GameObject("Slot").AddComponent<TKM_Slot>();
            Slot.playsOnStart = false; // the checkers' stock is read here, not spent
            All = TkmMachineParts.Checkers(Slot, W.Rig.Insert);
            foreach (var c in All)
            {
                (c.checkerTex1, c.checkerTex2, c.checkerTex3) = (Lit, Unlit, Flash);
            }
            // The frame lets the new components start before the static counter and flag are
            // cleared, so a case begins from zero whatever ran earlier.
            W.Host.Frame();
            TKM_Checker.checkerCounter = 0;
            TKM_Insert.SetIsJackpot(false);
        }

        /// <summary>A collider of a new object with <paramref name="tag"/> passing checker <paramref name="k"/>.</summary>
        public void Pass(int k, string tag = Globals.TAG_COIN)
        {
            var go = new GameObject("Passer") { Tag = tag };
            All[k].OnTriggerEnter(go.AddComponent<SphereCollider>());
        }

        public bool[] Ramps => [.. All.Select(c => c.ramp)];

        public bool Sounded => W.Playing(TKM_Checker.SE_LIT) || W.Playing(TKM_Checker.SE_FULL);

        public void Dispose() => W.Dispose();
    }

    public enum Case { NotACoin, StockTen, StockNineReachesTen, Jackpot, AlreadyLit }

    /// <summary>
    /// litBefore is the number of checkers lit first, counted from index 0, and a sound of -1 means
    /// that the contact is silent and leaves the counter alone. In the StockNineReachesTen row six
    /// are lit, the contact lights the seventh, and the full row takes the stock from 9 to 10 with
    /// SE_FULL.
    /// </summary>
    [Theory]
    [InlineData(Case.NotACoin, 0, false, 0, -1)]
    [InlineData(Case.StockTen, 0, false, 10, -1)]
    [InlineData(Case.StockNineReachesTen, 6, true, 10, TKM_Checker.SE_FULL)]
    [InlineData(Case.Jackpot, 0, false, 0, -1)]
    [InlineData(Case.AlreadyLit, 1, true, 0, -1)]
    public void TheContactRule(Case which, int litBefore, bool lit, int stockAfter, int sound)
    {
        using var c = new Checkers();
        // AlreadyLit aims at checker 0, which the loop below has just lit; the other cases aim at
        // the last one, index 6, which at most six earlier passes (0 to 5) leave dark.
        var target = which == Case.AlreadyLit ? 0 : TKM_Checker.CHECKERS - 1;
        for (var k = 0; k < litBefore; k++)
        {
            c.Pass(k);
        }
        var stock = which switch { Case.StockTen => 10, Case.StockNineReachesTen => 9, _ => 0 };
        for (var i = 0; i < stock; i++)
        {
            c.Slot.AddStock();
        }
        TKM_Insert.SetIsJackpot(which == Case.Jackpot);
        c.W.Host.RunSeconds(1); // the earlier sounds end
        var counter = TKM_Checker.checkerCounter;

        c.Pass(target, which == Case.NotACoin ? Globals.TAG_BALL : Globals.TAG_COIN);

        // For AlreadyLit this is true because the ramp stays on from before, not because the
        // second contact did anything.
        Assert.Equal(lit, c.All[target].ramp);
        Assert.Equal(stockAfter, c.Slot.GetStock());
        if (sound < 0)
        {
            Assert.False(c.Sounded);
            Assert.Equal(counter, TKM_Checker.checkerCounter);
        }
        else
        {
            Assert.True(c.W.Playing(sound));
        }
    }

    [Fact]
    public void ALitCheckerShowsItsTextureAndTheOthersStayDark()
    {
        using var c = new Checkers();
        c.Pass(2);
        Assert.True(c.W.Playing(TKM_Checker.SE_LIT));
        Assert.Same(c.Lit, c.All[2].Shown);
        Assert.Equal(1, TKM_Checker.checkerCounter);
        Assert.Equal([false, false, true, false, false, false, false], c.Ramps);
    }

    [Fact]
    public void ThreeLitBeforeAJackpotStayCountedAndCoinsDuringTheFlashEarnNoSecondStock()
    {
        using var c = new Checkers();
        c.Pass(4);
        c.Pass(5);
        c.Pass(6);
        Globals.win = 10;
        // The routine is started on one checker but tints the whole row, and it goes on while
        // Globals.win is above zero.
        var wave = c.All[0].StartRoutine(c.All[0].JackpotCheckerAnimation());
        c.W.Host.RunFrames(10);
        var tints = c.All.Select(k => k.GetComponentInChildren<MeshRenderer>()!.Material.Color.R).ToArray();
        // More than three different reds at one moment show that the checkers are at different
        // points of the wave rather than blinking together.
        Assert.True(tints.Distinct().Count() > 3, "the wave runs along the checkers");
        Globals.win = 0;
        c.W.Host.RunFrames(2);
        Assert.True(wave.IsDone);
        Assert.All(c.All, k => Assert.Same(c.Unlit, k.Shown));
        Assert.All(c.All, k => Assert.Equal(0.6f, k.GetComponentInChildren<MeshRenderer>()!.Material.Color.R, 3));
        // The wave puts the ramps out but keeps the count, so the three lit earlier still go
        // towards the next full row.
        Assert.Equal(3, TKM_Checker.checkerCounter);
        Assert.DoesNotContain(true, c.Ramps);

        // Four more light the machine; coins through every checker during the flash light nothing.
        for (var k = 0; k < 4; k++)
        {
            c.Pass(k);
        }
        // 3 kept plus 4 new makes 7, a full row, which earns one stock at once and starts the
        // flash.
        Assert.Equal(1, c.Slot.GetStock());
        Assert.All(c.All, k => Assert.Same(c.Flash, k.Shown));
        c.W.Host.RunSeconds(0.2);
        // Seven contacts would be another full row if the flash let them count, so the stock would
        // read 2 below.
        for (var k = 0; k < TKM_Checker.CHECKERS; k++)
        {
            c.Pass(k);
        }
        c.W.Host.RunSeconds(0.4);
        Assert.Equal(1, c.Slot.GetStock());
        Assert.Equal(0, TKM_Checker.checkerCounter);
        Assert.DoesNotContain(true, c.Ramps);
        Assert.All(c.All, k => Assert.Same(c.Unlit, k.Shown));
    }

    [Fact]
    public void ACoinFromTheInsertLightsTheCheckerItFliesThrough()
    {
        using var c = new Checkers();
        c.W.RunUntil(() => c.W.Rig.Insert.Started, 2, "the field's start");
        var k = 4;
        var x = c.All[k].Transform.Position.X;
        // The coin starts at checker 4's own x, so its real flight crosses that checker and not
        // its neighbours.
        Assert.True(c.W.Rig.Insert.CreateCoin(x, CoinField.InsertY, CoinField.InsertZ));
        c.W.Host.RunSeconds(0.6);
        Assert.Equal([false, false, false, false, true, false, false], c.Ramps);
    }

    [Fact]
    public void StockLampsShowTheStockAndTheStockStopsAtTen()
    {
        using var c = new Checkers();
        var on = new Sprite(Texture2D.Solid(1, 1, 255, 0, 0), name: "on");
        var off = new Sprite(Texture2D.Solid(1, 1, 0, 0, 0), name: "off");
        (c.Slot.stockOn, c.Slot.stockOff) = (on, off);
        c.Slot.slotStockObj = [.. Enumerable.Range(0, 10).Select(i => new GameObject("Lamp" + i).AddComponent<SpriteRenderer>())];
        for (var i = 0; i < 3; i++)
        {
            c.Slot.AddStock();
        }
        // The lamps start without a sprite, so AddStock has to write the dark ones as well as the
        // three lit ones.
        Assert.Equal([on, on, on, off, off, off, off, off, off, off], c.Slot.slotStockObj.Select(l => l!.Sprite));
        // 3 + 12 would be 15, which shows that the stock is capped rather than merely reaching
        // ten.
        for (var i = 0; i < 12; i++)
        {
            c.Slot.AddStock();
        }
        Assert.Equal(TKM_Slot.STOCK_MAX, c.Slot.GetStock());
        Assert.All(c.Slot.slotStockObj, l => Assert.Same(on, l!.Sprite));
    }
}

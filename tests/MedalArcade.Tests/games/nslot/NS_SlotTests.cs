/*
 * Tests the reel arithmetic and the reel animation of the slot game. The first tests call static
 * helpers that map counters, symbols and travelled distance to strip positions. The others build a
 * slot with NewSlot, start SlotAnimation through Runner and step the UiHost while reading the
 * visible symbols and the reel's height. Element 1 of ShownSymbols is the cell where a reel's
 * target symbol must land.
 */
using MedalArcade.Engine;
using MedalArcade.Games.NSlot;
using MedalArcade.Tests.UI;
using static MedalArcade.Games.NSlot.NS_Slot;

namespace MedalArcade.Tests.Games.NSlot;

public sealed class NS_SlotTests
{
    /// <summary>
    /// Strips have 8 positions and the result must not be negative: -20 gives 4, since -20 + 24 =
    /// 4, where the plain C# remainder would be -4.
    /// </summary>
    [Theory]
    [InlineData(-1, 7)]
    [InlineData(9, 1)]
    [InlineData(8, 0)]
    [InlineData(-8, 0)]
    [InlineData(-20, 4)]
    public void AStripCounterWrapsOntoTheStrip(int counter, int expected)
    {
        foreach (int mode in new[] { SLOT_MODE_NORMAL, SLOT_MODE_FEVER, SLOT_MODE_SUPER_FEVER })
            Assert.Equal(expected, GetSlotCounterToIndex(counter, mode));
    }

    /// <summary>
    /// Position 0 doubles as the fallback for a symbol the strip lacks, so a result of 0 does not
    /// prove that the symbol is there. The sevens are on the normal and fever strips but not the
    /// super fever one, and SLOT_GBAR the other way round.
    /// </summary>
    [Fact]
    public void SymbolsOffAModesStripShowPositionZero()
    {
        int[] modes = [SLOT_MODE_NORMAL, SLOT_MODE_FEVER, SLOT_MODE_SUPER_FEVER];
        foreach (int mode in modes)
        {
            foreach (int symbol in new[] { SLOT_BLANK, SLOT_MISS, SLOT_FEVER, SLOT_SUPER_FEVER, SLOT_2BAR, SLOT_3BAR, 200, -1 })
                Assert.Equal(0, GetSymbolToIndex(symbol, mode));
            Assert.Equal(5, GetSymbolToIndex(SLOT_BELL, mode));
        }
        Assert.Equal(0, GetSymbolToIndex(SLOT_RSEVEN, SLOT_MODE_SUPER_FEVER));
        Assert.Equal(0, GetSymbolToIndex(SLOT_BSEVEN, SLOT_MODE_SUPER_FEVER));
        Assert.Equal(7, GetSymbolToIndex(SLOT_GBAR, SLOT_MODE_SUPER_FEVER));
        foreach (int mode in modes[..2])
        {
            Assert.Equal(0, GetSymbolToIndex(SLOT_1BAR, mode));
            Assert.Equal(0, GetSymbolToIndex(SLOT_GBAR, mode));
            Assert.Equal(6, GetSymbolToIndex(SLOT_RSEVEN, mode));
        }
        // Normal and fever must have arrays of their own, so that a change to one table cannot
        // leak into the other.
        Assert.NotSame(SLOT_PATTERN_NORMAL, SLOT_PATTERN_FEVER);
        Assert.NotSame(SLOT_DIV_NORMAL, SLOT_DIV_FEVER);
        Assert.Null(GetSlotModeToSymbols(3));
    }

    /// <summary>
    /// One symbol is 1.5 units high: 30.93 holds 20 whole symbols, or 30 units, and the 0.93 left
    /// over becomes a downward offset of -0.93.
    /// </summary>
    [Theory]
    [InlineData(24.0f, 16, 0f)]
    [InlineData(30.93f, 20, -0.93f)]
    [InlineData(0.2f, 0, -0.2f)]
    public void TravelGivesWholeSymbolsAndTheOffset(float travel, int symbols, float y)
    {
        Assert.Equal(symbols, GetPosToIndex(travel));
        Assert.Equal(y, GetSlotPos(travel), 4);
    }

    private static (UiHost Ui, NS_Slot Slot, List<int> Sounds) NewSlot(bool held = false)
    {
        var ui = new UiHost();
        var slot = new GameObject("Slot").AddComponent<NS_Slot>();
        var sounds = new List<int>();
        slot.playSE = sounds.Add;
        // The hold is a delegate that returns a fixed answer, so the button counts as held from
        // the first step or not at all.
        slot.isHeld = () => held;
        slot.slotSpriteAsset = [];
        slot.slotNumAsset = [];
        for (int r = 0; r < REELS; r++)
            slot.reels[r] = new GameObject("Reel" + r, slot.Transform);
        ui.Step();
        return (ui, slot, sounds);
    }

    [Fact]
    public void ChangeReelShowsTheNeighboursAboveAndBelow()
    {
        var (_, slot, _) = NewSlot();
        slot.ChangeReel(4, 0, SLOT_MODE_SUPER_FEVER);
        // SLOT_GBAR sits at position 7 of this strip, so showing it next to position 0 proves that
        // the window wraps around the end.
        Assert.Equal([SLOT_PLUM, SLOT_CHERRY, SLOT_GBAR, SLOT_WMELON], slot.ShownSymbols(4));
    }

    private sealed class Runner : Component
    {
        public Routine Run(System.Collections.IEnumerator r) => StartRoutine(r);
    }

    [Fact]
    public void AReelRunsTheStripInOrderAndBouncesOntoItsTarget()
    {
        var (ui, slot, sounds) = NewSlot();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        var run = runner.Run(slot.SlotAnimation(2, SLOT_GRAPE, SLOT_BELL, 60, []));
        var window = new List<int>();
        var ys = new List<float>();
        for (int frame = 0; frame < 200 && !run.IsDone; frame++)
        {
            // Sampling starts before the first step, when the reel must already show the start
            // symbol at position 3.
            window.Add(GetSymbolToIndex(slot.ShownSymbols(2)[1], SLOT_MODE_NORMAL));
            ys.Add(slot.reels[2]!.Transform.LocalPosition.Y);
            ui.Step();
        }
        Assert.True(run.IsDone);
        Assert.Equal(3, window[0]);
        // Forward only; at full speed (after the run-up's 20 steps) one position at a time.
        var steps = window.Zip(window.Skip(1), (a, b) => (b - a + 8) % 8).ToList();
        Assert.All(steps.Skip(21).SkipLast(11), d => Assert.InRange(d, 0, 1));
        Assert.Equal(SLOT_BELL, slot.ShownSymbols(2)[1]);
        // The bounce starts 0.2 below rest. From the last such sample the height may only rise,
        // until it is exactly 0.
        int bounce = ys.FindLastIndex(y => MathF.Abs(y + 0.2f) < 1e-5f);
        Assert.True(bounce > 0, "no bounce");
        Assert.All(ys.Skip(bounce).Zip(ys.Skip(bounce + 1)), p => Assert.True(p.Second >= p.First));
        Assert.Equal(0f, slot.reels[2]!.Transform.LocalPosition.Y);
        Assert.Equal([3], sounds);
        Assert.False(slot.isSkip);
        // 20 run-up steps, 60 at full speed, 10 of bounce.
        Assert.InRange(window.Count, 89, 92);
    }

    [Fact]
    public void AHoldStopsAtTheFirstFullSpeedStepSilently()
    {
        var (ui, slot, sounds) = NewSlot(held: true);
        var run = new GameObject("Runner").AddComponent<Runner>().Run(slot.SlotAnimation(0, SLOT_CHERRY, SLOT_MELON, 80, []));
        int frames = 0;
        while (!run.IsDone && frames < 200)
        {
            ui.Step();
            frames++;
        }
        // 20 run-up steps and 10 of bounce make 30; the 80 steps at full speed are cut to about
        // one. The reel must still land on its target.
        Assert.InRange(frames, 30, 33);
        Assert.Empty(sounds);
        Assert.True(slot.isSkip);
        Assert.Equal(SLOT_MELON, slot.ShownSymbols(0)[1]);
    }

    [Fact]
    public void APlayerReelWaitsForItsStopAndShowsThePlayersSymbol()
    {
        var (ui, slot, sounds) = NewSlot();
        var main = new GameObject("Main").AddComponent<NS_Main>();
        ui.Step();
        main.nsDupStruct.playerSymbol = [SLOT_PLUM, SLOT_RSEVEN, SLOT_BELL];
        // Reel 11 is the second of the player reels, which start at 10, so it waits for
        // stopTiming[1] and takes playerSymbol[1]. The target passed in, SLOT_GRAPE, must not
        // appear.
        var run = new GameObject("Runner").AddComponent<Runner>().Run(slot.SlotAnimation(11, SLOT_CHERRY, SLOT_GRAPE, 0, [1]));
        ui.Step(300);
        Assert.False(run.IsDone);
        slot.stopTiming[1] = true;
        ui.Step(15);
        Assert.True(run.IsDone);
        Assert.Equal(SLOT_RSEVEN, slot.ShownSymbols(11)[1]);
        Assert.Equal([3], sounds);
    }
}

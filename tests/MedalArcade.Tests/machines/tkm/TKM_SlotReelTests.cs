using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.TKM;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The slot's presentations on the fake clock, one physics step a frame: the reel movement, the six stop
/// patterns, the re-slot drum and the win spray.</summary>
public class TKM_SlotReelTests
{
    // Values a step routine applies for a speed, from a start value, as it adds in single precision.
    private static int Steps(float speed, float from = 0f)
    {
        var n = 0;
        for (var t = from; t <= 1f; t += speed)
        {
            n++;
        }
        return n;
    }

    [Fact]
    public void AReelPassesItsStopByHalfAUnitAndSettlesBackInElevenSteps()
    {
        using var b = new BoardWorld();
        SlotWorld.ResetStatics();
        var slot = SlotWorld.MakeSlot(playsOnStart: false);
        b.Frame();
        var r = slot.StartRoutine(slot.RotateReel(1, 2f, 65f, 0.02f));
        var positions = new List<float>();
        var stopFrame = -1;
        for (var frame = 0; !r.IsDone && frame < 500; frame++)
        {
            b.Frame();
            positions.Add(slot.slotPosition[1]);
            if (stopFrame < 0 && b.Started.Contains(TKM_Slot.SE_REEL_STOP))
            {
                stopFrame = frame;
            }
        }
        Assert.True(r.IsDone);
        Assert.Equal(65.5f, positions.Max(), 3);
        // The first value is applied when the routine starts, in the frame before the first recorded here.
        Assert.Equal(Steps(0.02f) - 1, stopFrame);
        // The settle spans 11 physics steps: ten values of its curve (0.1 added in single precision passes 1 after
        // ten) and the stop itself.
        Assert.Equal(11, positions.Count - stopFrame);
        Assert.Equal(65f, positions[^1]);
        Assert.All(positions.Skip(stopFrame), p => Assert.InRange(p, 65f, 65.5001f));
        Assert.Equal([0, 0, 0], new[] { slot.slotPosition[0], slot.slotPosition[2], 0f }.Select(p => (int)p));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachStopPatternStopsLeftRightCentreAfterItsStepsAndWaitsAsItSays(int pattern)
    {
        using var b = new BoardWorld();
        SlotWorld.ResetStatics();
        var slot = SlotWorld.MakeSlot(playsOnStart: false);
        b.Frame();
        slot.maxPosition = 12;
        int[] show = [3, 5, 7];
        var goals = new float[3];
        var (left, right, centre) = (TKM_Slot.SpinTable[pattern, 0], TKM_Slot.SpinTable[pattern, 1], TKM_Slot.SpinTable[pattern, 2]);
        goals[0] = (show[0] * 5) + (left.Strips * 60);
        goals[2] = (show[2] * 5) + (right.Strips * 60);
        goals[1] = (show[1] * 5) + (centre.Strips * 60);
        var stopped = new[] { -1, -1, -1 };
        var r = slot.StartRoutine(slot.SpinReels(pattern, show));
        var frames = 0;
        while (!r.IsDone && frames < 5000)
        {
            b.Frame();
            frames++;
            for (var k = 0; k < 3; k++)
            {
                if (stopped[k] < 0 && slot.slotPosition[k] == goals[k])
                {
                    stopped[k] = frames;
                }
            }
        }
        // Each reel applies its run's values and then the 11 of its settle, the first when the spin starts.
        Assert.Equal([Steps(left.Step) + 10, Steps(centre.Step) + 10, Steps(right.Step) + 10], stopped);
        Assert.True(stopped[0] < stopped[2] && stopped[2] < stopped[1], "left, right, centre");
        if (pattern < 3)
        {
            Assert.Equal(stopped[1], frames);
        }
        else
        {
            var (first, restart, second) = TKM_Slot.TimerTable[pattern - 3];
            Assert.Equal(Steps(first) + Steps(second, restart), frames);
            // The first timer ends together with the right reel's run, before the centre reel has stopped.
            Assert.InRange(Steps(first), Steps(right.Step) - 1, Steps(right.Step) + 11);
            Assert.True(frames >= stopped[1], "the timer outlasts the centre reel");
        }
    }

    [Theory]
    [InlineData(TKM_Slot.SLOT_2, TKM_Slot.SLOT_1, TKM_Slot.SLOT_MODE_NORMAL)]
    [InlineData(TKM_Slot.SLOT_8, TKM_Slot.SLOT_8, TKM_Slot.SLOT_MODE_NORMAL)]
    [InlineData(TKM_Slot.SLOT_8, TKM_Slot.SLOT_SCRAMBLE, TKM_Slot.SLOT_MODE_FINITE)]
    public void TheDrumCyclesItsModesStripAndLandsOnTheGoalSymbol(int start, int goal, int mode)
    {
        using var b = new BoardWorld();
        SlotWorld.ResetStatics();
        TKM_Slot.slotMode = mode;
        var slot = SlotWorld.MakeSlot(playsOnStart: false);
        var go = new GameObject("ReSlot");
        var reSlot = go.AddComponent<TKM_ReSlot>();
        reSlot.tkmSlotScpt = slot;
        reSlot.reSlotParentObj = new GameObject("Drum", go.Transform);
        reSlot.reSlot = [new GameObject("Face", reSlot.reSlotParentObj.Transform).AddComponent<SpriteRenderer>()];
        reSlot.backSlots = [.. Enumerable.Range(0, 4).Select(i => new GameObject("Back" + i, go.Transform))];
        foreach (var back in reSlot.backSlots)
        {
            back!.AddComponent<SpriteRenderer>();
        }
        go.SetActive(false);
        // The looping spin sound is dropped while the scene's loads are pending: the slot's lamps are not this test's.
        FadeOut.ResetShared();
        b.Frame();

        var r = slot.StartRoutine(reSlot.ReSlot(start, goal, mode));
        var maxBob = 0f;
        b.Until(() => r.IsDone, 40, "the re-slot", () => maxBob = Math.Max(maxBob, reSlot.backSlots[0]!.Transform.LocalPosition.Y));

        Assert.Equal(goal, reSlot.ShownSymbol);
        Assert.Equal("symbol" + goal, reSlot.reSlot[0]!.Sprite?.Name);
        Assert.False(go.ActiveSelf);
        Assert.Equal(0f, reSlot.Spin, 3);
        Assert.InRange(maxBob, 1.9f, 2.01f);
        Assert.Equal(TKM_Slot.GetSlotIndexToType(mode, TKM_Slot.GetStopIndex(start) + 1), reSlot.backSlots[2]!.GetComponent<SpriteRenderer>()!.Sprite is { } s ? int.Parse(s.Name[6..]) : -99);
        // The cycling walks the strip from the start symbol, round and round: every symbol of the mode's strip.
        var cycle = reSlot.ShownSymbols.Skip(1).SkipLast(1).ToList();
        var startIndex = TKM_Slot.GetStopIndex(start);
        Assert.Equal(Enumerable.Range(1, cycle.Count).Select(n => TKM_Slot.GetSlotIndexToType(mode, startIndex + n)), cycle);
        Assert.Equal(TKM_Slot.SLOT_PATTERN_MAX[mode], cycle.Distinct().Count());
        Assert.Equal([TKM_ReSlot.SE_DROP, TKM_ReSlot.SE_SPIN_LOOP, TKM_ReSlot.SE_LAND], b.Started.Where(id => id is 7 or 8 or 9));
    }

    [Fact]
    public void TwoOverlappingSpraysMakeAndRemoveExactlyTheirOwnCoinsAndTouchNothingOfTheField()
    {
        using var w = new TkmWorld();
        var effect = new GameObject("WinEffect").AddComponent<TKM_WinEffect>();
        effect.coinDesigner = w.Rig.Designer;
        w.Host.Frame();
        var created = w.Rig.Field.CoinsCreated;
        var coins = TkmRig.Coins().Length;
        var counters = (Globals.payoutCoin, Globals.sideCoin, Globals.insertCoin, Globals.win);
        GameObject[] Spray() => [.. GameObject.FindObjectsOfType<Rigidbody>().Select(r => r.GameObject)
            .Where(g => !g.IsDestroyed && g.Layer == TKM_WinEffect.SPRAY_LAYER)];

        effect.ShowWinEffect();
        w.Host.RunSeconds(1);
        var first = Spray();
        Assert.Equal(TKM_WinEffect.COINS, first.Length);
        Assert.All(first, c => Assert.Equal("Untagged", c.Tag));
        effect.ShowWinEffect();
        w.Host.RunSeconds(1);
        var both = Spray();
        Assert.Equal(2 * TKM_WinEffect.COINS, both.Length);
        w.Host.RunSeconds(1.1);
        Assert.Equal(both.Except(first).OrderBy(g => g.GetHashCode()), Spray().OrderBy(g => g.GetHashCode()));
        w.Host.RunSeconds(1.1);
        Assert.Empty(Spray());
        Assert.Equal(0, effect.Alive);

        var world = PhysicsWorld.Active!;
        Assert.All(Enumerable.Range(0, 32), l => Assert.False(world.GetLayerCollision(TKM_WinEffect.SPRAY_LAYER, l)));
        Assert.Equal(created, w.Rig.Field.CoinsCreated);
        Assert.Equal(coins, TkmRig.Coins().Length);
        Assert.Equal(0, w.Rig.Field.FrontCount + w.Rig.Field.SideCount);
        Assert.Equal(counters, (Globals.payoutCoin, Globals.sideCoin, Globals.insertCoin, Globals.win));
    }
}

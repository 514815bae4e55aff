using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

/// <summary>The spin cycle in the whole scene on the fake clock, with its built-in notices and performances.</summary>
public class TknSpinTests
{
    private const int SpinFrames = 4000;

    internal static int SymbolOf(GameObject reel) => reel.Name[6] - '0';

    private static int[] Reels(TKN_Slot slot) => [.. Enumerable.Range(1, 3).Select(k => slot.slotObjList.TryGetValue(k, out var r) && !r.IsDestroyed ? SymbolOf(r) : -1)];

    private static long Credited => Globals.win + Globals.paidWin;

    [Fact]
    public void WithoutStockTheReelsIdleSwayingAndAStockStartsASpinOnTheNextFrame()
    {
        using var rig = new TknSceneRig();
        var reel = rig.Slot.slotObjList[1];
        var angles = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Frame();
            angles.Add(MathF.Round(reel.Transform.LocalEulerAngles.Y, 2));
        }
        Assert.Equal([0, 0, 0], Reels(rig.Slot));
        Assert.True(angles.Count > 20, "the reels sway");
        Assert.Equal(0, rig.Slot.spinCount);

        rig.Slot.AddStock();
        rig.Host.Frame();
        Assert.Equal(0, rig.Slot.slotStock[0]);
        Assert.Equal(TKN_Slot.WIN_NUM, rig.Slot.tknSlotStruct.winNum);
    }

    public static TheoryData<int, int> Spins()
    {
        var data = new TheoryData<int, int>();
        for (var reach = 1; reach <= TKN_Slot.REACH_ACTIONS; reach++)
        {
            data.Add(reach, 0);
        }
        data.Add(1, 9);
        data.Add(2, 9);
        data.Add(9, 9);
        data.Add(14, 9);
        return data;
    }

    [Theory]
    [MemberData(nameof(Spins))]
    public void EverySpinRunsItsCentreRunShowsTheWinningSymbolsAndPaysFiftyOnce(int reach, int s)
    {
        // Five physics steps a frame: the spin's steps are the same, the frames fewer.
        using var rig = new TknSceneRig(0.1);
        rig.Slot.forcedReach = reach;
        rig.Slot.forcedSymbol = s;
        rig.Slot.AddStock();
        var paid = new List<long>();
        var panelScale = 0f;
        Assert.True(rig.Host.RunUntil(() =>
        {
            rig.ClearCoins();
            if (Credited != paid.LastOrDefault())
            {
                paid.Add(Credited);
                panelScale = rig.Slot.winNumSpriter!.Transform.Parent!.LocalScale.X;
            }
            return rig.Slot.spinCount == 1;
        }, SpinFrames), "the spin ends");

        var expected = reach switch
        {
            1 => new[] { -2, -1, 0, 1, 0, 1, 0 },
            2 => [-2, -1, 0, 1, 0, 1, 0, 1],
            _ => [.. Enumerable.Range(-2, 14)],
        };
        Assert.Equal(expected.Select(i => TKN_Slot.GetSlotIndexToSymbol(s + i)), rig.Slot.centreSymbols);
        var centre = reach == 2 ? TKN_Slot.GetSlotIndexToSymbol(s + 1) : s;
        Assert.Equal([s, centre, s], Reels(rig.Slot));
        Assert.Equal([TKN_Slot.WIN_NUM], paid);
        // Credited when the panel has grown, not before.
        Assert.True(panelScale > 0.97f, $"panel at {panelScale} when credited");
        Assert.Equal(1f, rig.Slot.SlotWindowShown);
    }

    [Fact]
    public void TheSpinOutLiftsAndTurnsTheReelsOverTheSwayAndTheOuterReelsDropWithTheirSparkle()
    {
        using var rig = new TknSceneRig();
        rig.Slot.forcedReach = 1;
        rig.Slot.forcedNotice = 2;
        var reel = rig.Slot.slotObjList[1];
        rig.Slot.AddStock();
        var lifted = new List<(float Y, float Yaw)>();
        while (!reel.IsDestroyed)
        {
            rig.Host.Frame();
            if (!reel.IsDestroyed && reel.Transform.LocalPosition.Y > 0)
            {
                lifted.Add((reel.Transform.LocalPosition.Y, reel.Transform.LocalEulerAngles.Y));
            }
        }
        // 49 values from t = 0 (y 0) to 1.2; the first lifted one is t = 0.025, t = 0.5 is the 20th.
        Assert.Equal(48, lifted.Count);
        Assert.Equal(11f / 256, lifted[19].Y, 5);
        var yaw = ((lifted[19].Yaw % 360) + 360) % 360;
        Assert.InRange(yaw, 150f, 210f); // the sway's ±30° plus half a turn: the cycle's write shows
        Assert.Equal(11f, lifted[39].Y, 3);
        Assert.All(lifted.Skip(40), v => Assert.Equal(11f, v.Y));

        // Notice 2 waits 0.5 s; then reel 1 drops for 51 steps and its sparkle comes 1 s after the drop began.
        Assert.True(rig.Host.RunUntil(() => rig.Slot.slotObjList.ContainsKey(1), 100));
        var dropStart = Time.FixedStepCount;
        Assert.True(rig.Host.RunUntil(() => GameObject.Find("Sparkle(Clone)") is not null || GameObject.Find("Sparkle") is { Layer: TKN_Slot.SLOT_LAYER, ActiveInHierarchy: true }, 200));
        Assert.InRange(Time.FixedStepCount - dropStart, 49, 51);
    }

    [Fact]
    public void TenStockTakenInARowCreditFiveHundredAndTheFieldPaysThemOut()
    {
        // A bare field: every coin taken off is a paid one.
        using var rig = new TknSceneRig(0.1, (TKNScene.LAID_SETTING, "0"));
        rig.Slot.forcedReach = 1;
        rig.Slot.forcedNotice = 2;
        // One stock waiting at a time, so that each is one spin (stock added to a full row raises levels).
        var added = 0;
        var dropped = 0;
        Assert.True(rig.Host.RunUntil(() =>
        {
            dropped += rig.ClearCoins();
            if (added < 10 && rig.Slot.slotStock[0] == 0)
            {
                rig.Slot.AddStock();
                added++;
            }
            return rig.Slot.spinCount == 10;
        }, SpinFrames * 10), "ten spins");
        Assert.Equal(500L, Credited);
        Assert.True(rig.Host.RunUntil(() =>
        {
            dropped += rig.ClearCoins();
            return Globals.win == 0;
        }, 5000), "paid out");
        rig.Host.Frame();
        dropped += rig.ClearCoins();
        Assert.Equal(500L, Globals.paidWin);
        Assert.Equal(500, dropped);
        Assert.Equal(0, rig.Slot.slotStock.Sum());
    }
}

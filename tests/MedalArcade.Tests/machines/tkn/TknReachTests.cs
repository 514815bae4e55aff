/*
 * Runs the slot's four reach performances on the real scene and checks how each one ends. A
 * performance is made from its template, its routine is started on the slot, and frames run until
 * the routine is done; the end picture, the later removal and the untouched game state are then
 * compared. A further test follows the kicker through the slot camera to see that the figure stays
 * in view.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Animation;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

/// <summary>The four performances from their built-in templates, on the slot's stage, run to their end.</summary>
public class TknReachTests
{
    /// <summary>
    /// Gives 26 cases: the four templates have 3 + 4 + 2 + 4 = 13 patterns, and each is played for
    /// symbols 0 and 9.
    /// </summary>
    public static TheoryData<int, int, int> Performances()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var reach in new[] { 0, 9 })
        {
            foreach (var (template, patterns) in new[] { (0, 3), (1, 4), (2, 2), (3, 4) })
            {
                for (var p = 0; p < patterns; p++)
                {
                    data.Add(template, p, reach);
                }
            }
        }
        return data;
    }

    /// <summary>
    /// Callers pass sums such as index - 6 that may run past the strip's ends and leave the
    /// wrapping to the slot's function.
    /// </summary>
    private static int Sym(int index) => TKN_Slot.GetSlotIndexToSymbol(index);

    [Theory]
    [MemberData(nameof(Performances))]
    public void EachPerformanceActsOutItsPatternEndsAndIsGoneAMomentLater(int template, int pattern, int reach)
    {
        using var rig = new TknSceneRig(0.1);
        var slot = rig.Slot;
        // A copy is needed, as the live array would always equal itself. The record's slots are
        // joined into a string for the same reason: tuples compare arrays by reference.
        var stock = (int[])slot.slotStock.Clone();
        var record = (slot.tknSlotStruct.winSlot, string.Join(",", slot.tknSlotStruct.slot), slot.tknSlotStruct.winNum);
        var perf = TKN_Loads.Make(slot.reachPrefab, template, slot.slotParent, "performance")!;
        var parent = slot.slotParent!.GameObject;
        // Only the component belonging to the template is found; the others are null, and the
        // checks below use that to tell the templates apart.
        var r1 = perf.GetComponent<TKN_Reach001>();
        var r2 = perf.GetComponent<TKN_Reach002>();
        var r3 = perf.GetComponent<TKN_Reach003>();
        var r4 = perf.GetComponent<TKN_Reach004>();
        var routine = slot.StartRoutine(template switch
        {
            0 => r1!.StartReachAction(reach, reach, (TKN_Reach001.TYPE)pattern),
            1 => r2!.StartReachAction(reach, reach, (TKN_Reach002.TYPE)pattern, parent),
            2 => r3!.StartReachAction(reach, reach, (TKN_Reach003.TYPE)pattern, parent),
            _ => r4!.StartReachAction(reach, reach, (TKN_Reach004.TYPE)pattern, parent),
        });
        var begun = Time.FixedStepCount;
        var index = TKN_Slot.GetSlotSymbolToIndex(reach);
        if (r2 is not null)
        {
            // The centre starts three cells before the reach symbol and ends on it for a success,
            // or one cell before it for a miss.
            Assert.Equal(Sym(index - 3), r2.CentreSymbol);
        }
        if (r4 is not null)
        {
            // The samples fit five figures to a symbol, with figure j showing index - 6 + j / 5: 0
            // and 4 give -6, 29 gives -1, and 30 is the reach symbol itself.
            Assert.Equal([Sym(index - 6), Sym(index - 6), Sym(index - 1), reach], new[] { 0, 4, 29, 30 }.Select(j => TknSpinTests.SymbolOf(r4.row[j])));
        }
        var sawReachInClaw = false;
        Assert.True(rig.Host.RunUntil(() =>
        {
            // Looked at every frame, because what the claw holds at the end does not tell what it
            // held on the way. The pattern also passes over a catch that is null or destroyed.
            sawReachInClaw |= r1?.caught is { IsDestroyed: false } c && TknSpinTests.SymbolOf(c) == reach;
            return routine.IsDone;
        }, 2000), "the performance ends");
        var steps = Time.FixedStepCount - begun;

        switch (template)
        {
            case 0:
                var caught = r1!.caught!;
                Assert.Equal(pattern != (int)TKN_Reach001.TYPE.MISS_1, sawReachInClaw);
                if (pattern == (int)TKN_Reach001.TYPE.MISS_2)
                {
                    Assert.True(caught.Transform.LocalPosition.Y < -6f, "dropped on the way");
                }
                else if (pattern == (int)TKN_Reach001.TYPE.SUCSESS)
                {
                    Assert.InRange(caught.Transform.LocalPosition.Y, -1.77f, -1.55f);
                    Assert.InRange(r1.carryStep, 200, 201); // carried all the way
                }
                break;
            case 1:
                // Relies on the enum listing both misses before the successes.
                var success = pattern >= (int)TKN_Reach002.TYPE.SUCSESS1;
                Assert.Equal(success ? reach : Sym(index - 1), r2!.CentreSymbol);
                break;
            case 2:
                var won = pattern == (int)TKN_Reach003.TYPE.SUCSESS1;
                Assert.Equal(won ? 0 : 1, perf.GetComponent<AnimationPlayer>()!.Parameter);
                // A win runs about 25 steps longer than a miss; the five steps of room cover the
                // frames around start and end.
                Assert.InRange(steps, won ? 550 : 525, won ? 555 : 530);
                Assert.Equal(reach, TknSpinTests.SymbolOf(r3!.player1!.Transform.Children.Last().GameObject));
                Assert.Equal(Sym(index + 1), TknSpinTests.SymbolOf(r3.player2!.Transform.Children.Last().GameObject));
                break;
            default:
                // A miss leaves the last figure of a symbol standing: 24 is two symbols before the
                // reach and 29 is one before. A success gets to figure 30, which must then stand
                // near the middle.
                var standing = pattern switch
                {
                    (int)TKN_Reach004.TYPE.MISS_1 => 24,
                    (int)TKN_Reach004.TYPE.MISS_2 => 29,
                    _ => 30,
                };
                if (standing < 30)
                {
                    Assert.Equal(standing, r4!.Standing);
                }
                else
                {
                    Assert.InRange(r4!.row[30].Transform.LocalPosition.X, -0.3f, 0.3f);
                }
                break;
        }

        // The performance outlives its routine by a moment: still there after 0.3 s, gone by 0.5
        // s.
        rig.Host.RunSeconds(0.3);
        Assert.False(perf.IsDestroyed);
        rig.Host.RunSeconds(0.2);
        Assert.True(perf.IsDestroyed);
        // A performance only displays a result, so stock, slot record and coin counters must be as
        // they were before it.
        Assert.Equal(stock, slot.slotStock);
        Assert.Equal(record, (slot.tknSlotStruct.winSlot, string.Join(",", slot.tknSlotStruct.slot), slot.tknSlotStruct.winNum));
        Assert.Equal((0L, 0L, 0L, 0L, 0L), (Globals.insertCoin, Globals.payoutCoin, Globals.sideCoin, Globals.win, Globals.paidWin));
    }

    [Fact]
    public void TheKickerStandsWhollyInsideTheSlotWindowThroughTheWholePerformance()
    {
        using var rig = new TknSceneRig(0.1);
        var slot = rig.Slot;
        var perf = TKN_Loads.Make(slot.reachPrefab, 1, slot.slotParent, "performance")!;
        var kicker = perf.GetComponent<TKN_Reach002>()!;
        // The longest form: the hop-in, four kicks and a big kick, each with its dip.
        slot.StartRoutine(kicker.StartReachAction(Sym(5), Sym(5), TKN_Reach002.TYPE.MISS_2, slot.slotParent!.GameObject));
        var camera = GameObject.Find("SlotCamera")!.GetComponent<Engine.Rendering.Camera>()!;
        var body = kicker.charaObj!.Transform.Find("Body")!;
        // Screen y grows downwards, so the lowest point of the figure is the largest value seen
        // and the highest point the smallest; each starts at the opposite extreme.
        var (lowest, highest) = (float.MinValue, float.MaxValue);
        var ys = new List<float>();
        for (var i = 0; i < 60 * 40; i++)
        {
            rig.Host.Frame();
            // Checked before the body is read, so the last entry in ys comes from the last frame
            // in which the figure still existed.
            if (perf.IsDestroyed)
                break;
            // The feet reach 0.6 of the body's size under its centre.
            var size = body.LossyScale.Y;
            lowest = Math.Max(lowest, camera.WorldToScreenPoint(body.Position - new System.Numerics.Vector3(0, 0.6f * size, 0)).Y);
            highest = Math.Min(highest, camera.WorldToScreenPoint(body.Position + new System.Numerics.Vector3(0, 0.5f * size, 0)).Y);
            ys.Add(kicker.charaObj.Transform.LocalPosition.Y);
        }
        Assert.True(perf.IsDestroyed);
        // The head may touch the top edge, but the feet must keep at least 10 pixels from the
        // bottom.
        Assert.True(highest >= 0 && lowest <= camera.PixelHeight - 10, $"figure from {highest} to {lowest} px of {camera.PixelHeight}");
        // Each kick ends where it began: the figure does not sink kick by kick.
        Assert.InRange(ys[^1], -1.13f - 0.2f, -1.13f + 0.2f);
    }
}

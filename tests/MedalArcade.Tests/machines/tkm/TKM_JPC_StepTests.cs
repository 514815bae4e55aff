/*
 * Builds a canvas with a badge, ring, lamps and pictures for each ladder, then checks how
 * fragments are counted, shown and turned into wheel dividends. Lamps and pictures lie in flat
 * arrays at ladder * LAMPS + position, so ladder 2 begins at index 8. Tests set counts and target
 * slots on step, start one of its routines and sample the state through the callback of b.Until.
 * Upgrades land in jpc.initializeDividend, which the constructor fills with 100 so that any other
 * value marks a write.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The jackpot chance's step ladder headless: lamps and pictures by count, the upgrade of full ladders onto
/// the wheel (with and without skip), the flying fragment, and the second reel's slot trigger.</summary>
public sealed class TKM_JPC_StepTests : IDisposable
{
    private readonly BoardWorld b = new(48) { CountOverlaps = true };
    private readonly TKM_JPC jpc;
    private readonly TKM_JPC_Step step;

    public TKM_JPC_StepTests()
    {
        jpc = new GameObject("Jpc").AddComponent<TKM_JPC>();
        for (var k = 0; k < TKM_JPC.SLOTS; k++)
            jpc.initializeDividend.Add(TKM_JPC.DIV_100);
        var canvas = TitleUi.Canvas("Layer");
        step = new GameObject("Step").AddComponent<TKM_JPC_Step>();
        step.jpc = jpc;
        for (var j = 0; j < TKM_JPC_Step.LADDERS; j++)
        {
            var badge = GameObject.CreateUI("Badge" + j, canvas.Transform);
            badge.RectTransform!.AnchoredPosition = new Vector2(800, 250 - (j * 100));
            // The ring is a child of the badge and starts hidden. The upgrade test finds the badge
            // again through the ring's parent, so this nesting matters.
            var ring = GameObject.CreateUI("Ring", badge.Transform).AddComponent<Image>();
            ring.GameObject.SetActive(false);
            step.circleEffectImages[j] = ring;
            var lamps = GameObject.CreateUI("Lamps" + j, canvas.Transform);
            for (var k = 0; k < TKM_JPC_Step.LAMPS; k++)
                step.dividendObjs[(j * TKM_JPC_Step.LAMPS) + k] = GameObject.CreateUI("Lamp" + k, lamps.Transform).AddComponent<Image>();
            for (var f = 0; f < TKM_JPC_Step.LAMPS; f++)
                step.dividendSprite[(j * TKM_JPC_Step.LAMPS) + f] = BoardWorld.Picture($"L{j}F{f}");
        }
        step.fragmentObj = GameObject.CreateUI("Fragment", canvas.Transform).AddComponent<Image>();
        step.fragmentObj.GameObject.SetActive(false);
        // Minus one means that a ladder has no target slot. The array's default of 0 would not do,
        // because 0 is a real slot on the wheel.
        Array.Fill(step.dividendUpgradeIndex, -1);
        b.Frame();
    }

    public void Dispose()
    {
        // The me references are static and would otherwise keep pointing at this test's objects
        // after its world is gone.
        TKM_JPC.me = null;
        TKM_JPC_Step.me = null;
        b.Dispose();
    }

    /// <summary>
    /// Counts fully white lamps, so one dimmed in the middle of a blink does not count as lit.
    /// </summary>
    private int Lit(int ladder) => Enumerable.Range(0, TKM_JPC_Step.LAMPS).Count(k => step.dividendObjs[(ladder * TKM_JPC_Step.LAMPS) + k]!.Color == Color.White);

    /// <summary>
    /// Each column caps the count differently. Lit lamps stop at 4 and the picture at 3, while the
    /// last lamp is 8 plus the count minus one, held between 0 and 3. A count of 0 therefore still
    /// names lamp 8, and 6 names lamp 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 8)]
    [InlineData(1, 1, 1, 8)]
    [InlineData(2, 2, 2, 9)]
    [InlineData(3, 3, 3, 10)]
    [InlineData(4, 4, 3, 11)]
    [InlineData(6, 4, 3, 11)] // more than a ladder holds: all four lamps, the full picture
    public void ALaddersLampsPictureAndLastLampFollowItsCount(int count, int lit, int fill, int lastLamp)
    {
        step.SetDividendCount(2, count);
        step.UpdateDividend();
        Assert.Equal(lit, Lit(2));
        // The neighbouring ladder must stay dark, which would catch a wrong offset into the flat
        // lamp array.
        Assert.Equal(0, Lit(1));
        Assert.Equal($"L2F{fill}", step.GetDividendSprite(2)!.Name);
        Assert.Equal(lastLamp, step.GetDividendObjIndex(2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FullLaddersWriteTheirDividendsOntoTheirSlotsInLadderOrderAndSkipCutsOnlyTheAnimations(bool skip)
    {
        // Ladder 1 (200) onto slot 5, then ladder 4 (chance) onto slot 3.
        int[] upgrades = [-1, 5, -1, -1, 3, -1];
        // Ladders 1 and 4 have both a target slot and at least four fragments. Ladders 0 and 5
        // hold some but have neither, so their counts must come through unchanged.
        int[] counts = [1, 6, 0, 0, 4, 2];
        for (var i = 0; i < TKM_JPC_Step.LADDERS; i++)
        {
            step.SetUpgradeDividendIndex(i, upgrades[i]);
            step.SetDividendCount(i, counts[i]);
        }
        Assert.True(step.IsUpgrade());
        jpc.isSkip = skip;
        var badge = (RectTransform)step.circleEffectImages[1]!.Transform.Parent!;
        var home = badge.AnchoredPosition;
        var writes = new List<(int Slot, int Dividend)>();
        var frames = 0;
        var r = step.StartRoutine(step.FirstestUpgrade());
        b.Until(() => r.IsDone, 30, "the upgrade", () =>
        {
            frames++;
            for (var k = 0; k < TKM_JPC.SLOTS; k++)
            {
                // Notes the first frame in which a slot differs from 100. Slots are scanned
                // upwards, so two writes in one frame would list slot 3 before 5; the expected
                // order thus also shows that ladder 1 wrote in an earlier frame.
                if (jpc.initializeDividend[k] != TKM_JPC.DIV_100 && !writes.Exists(w => w.Slot == k))
                    writes.Add((k, jpc.initializeDividend[k]));
            }
        });
        Assert.Equal([(5, TKM_JPC.DIV_200), (3, TKM_JPC.DIV_CHANCE)], writes);
        // An upgrade spends four fragments and keeps the rest: 6 becomes 2 and 4 becomes 0. Two
        // lamps stay lit on ladder 1 for the remainder.
        Assert.Equal([1, 2, 0, 0, 0, 2], step.dividendCount);
        Assert.Equal(2, Lit(1));
        // The animation moves and scales the badge, so it has to end exactly where and as large as
        // it began, with or without skip.
        Assert.Equal(home, badge.AnchoredPosition);
        Assert.Equal(Vector3.One, badge.LocalScale);
        // Sounds of one frame are noted in id order, so count them: 46 and 33 once for each ladder.
        Assert.Equal((2, 2), (b.Started.Count(s => s == 46), b.Started.Count(s => s == 33)));
        // With skip, two ladders of three steps need at least 6 frames, and 10 leaves some slack.
        // Without it the bound is 50 * (1 + 2.8) = 190 frames.
        if (skip)
            Assert.InRange(frames, 6, 10); // three one-step animations per ladder
        else
            Assert.True(frames > 50 * (1 + 2 * 1.4f), $"{frames} frames with the waits");
    }

    /// <summary>
    /// Nine fragments are more than a full ladder, but ladder 0 still has target -1. A full count
    /// without a slot to write to is not an upgrade.
    /// </summary>
    [Fact]
    public void NoFullLadderMeansNoUpgrade()
    {
        step.SetDividendCount(0, 9);
        Assert.False(step.IsUpgrade());
    }

    /// <summary>
    /// The ladder is the dividend type minus one, so 6 goes to ladder 5. Type 0 would give -1 and
    /// is held at ladder 0, and 13, beyond the last ladder, falls back to 0 too.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] // a 100 fragment goes to the 150 ladder
    [InlineData(1, 0)]
    [InlineData(6, 5)]
    [InlineData(13, 0)]
    public void AFragmentFliesToItsLadderAddsOneAndBlinksTheNewLamp(int dividendType, int ladder)
    {
        // Starting from one fragment makes the second lamp, at offset 1, the one that must blink.
        step.SetDividendCount(ladder, 1);
        var lamp = step.dividendObjs[(ladder * TKM_JPC_Step.LAMPS) + 1]!;
        var levels = new List<float>();
        var r = step.StartRoutine(step.UpgradeFragment(dividendType, Vector3.Zero));
        b.Until(() => r.IsDone, 10, "the fragment", () =>
        {
            // Sampling begins once the count has risen and keeps changes of level only. Twenty
            // entries ending at full are ten dimmings and ten relightings, which with the sound of
            // the count itself makes eleven plays of 47.
            if (step.dividendCount[ladder] == 2 && (levels.Count == 0 || levels[^1] != lamp.Color.R))
                levels.Add(lamp.Color.R);
        });
        Assert.Equal(2, step.dividendCount[ladder]);
        Assert.Equal(2, Lit(ladder));
        Assert.False(step.fragmentObj!.GameObject.ActiveSelf);
        Assert.False(step.circleEffectImages[ladder]!.GameObject.ActiveSelf);
        // Twenty changes from half to full, ending lit; sound 46 at the start, 47 with the count and every dimming.
        Assert.Equal(20, levels.Count);
        Assert.Equal(1f, levels[^1]);
        Assert.Equal(46, b.Started[0]);
        Assert.Equal(11, b.Started.Count(s => s == 47));
    }

    /// <summary>
    /// The trigger methods are called directly, without physics. A hitPos of -1 means no slot yet:
    /// the coin leaves it alone, the ball sets 7, and entering slot 8 later adds to SlotsEntered
    /// but does not replace the 7.
    /// </summary>
    [Fact]
    public void OnlyTheLotteryBallNamesASlotAndTheFirstSlotItEntersStands()
    {
        TKM_JPC_Trigger Trigger(int index)
        {
            var t = new GameObject("Slot" + index).AddComponent<TKM_JPC_Trigger>();
            t.pocketIndex = index;
            t.jpcScpt = jpc;
            return t;
        }
        var coin = new GameObject("Coin") { Tag = Globals.TAG_COIN }.AddComponent<SphereCollider>();
        var ball = new GameObject("Ball") { Tag = Globals.TAG_LOT_BALL }.AddComponent<SphereCollider>();
        jpc.hitPos = -1;
        Trigger(4).OnTriggerEnter(coin);
        Assert.Equal(-1, jpc.hitPos);
        Trigger(7).OnTriggerEnter(ball);
        Trigger(8).OnTriggerEnter(ball);
        Assert.Equal(7, jpc.hitPos);
        Assert.Equal([7, 8], jpc.SlotsEntered);
    }
}

/*
 * Runs the jackpot chance's first-stage rules without a screen, some as plain static functions and
 * some as coroutines stepped frame by frame. The constructor attaches a count display to a new
 * TKM_JPC and runs one frame. Coroutine tests then start a routine on jpc and advance the
 * BoardWorld until it is done, or look at the state in between. xUnit builds a new instance for
 * each case, but the frame counter, the me references and the time scale are static and outlive
 * it, so Dispose and the tests have to mind them.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.TKM;
using MedalArcade.UI;
using static MedalArcade.Machines.TKM.TKM_JPC;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The jackpot chance's first-stage rules headless: the launch boundary, the pocket climb, the landing's
/// fragment, sound and voice, the teasing ball count with skip, and the double-up's decision and grades.</summary>
public sealed class TKM_JPCTests : IDisposable
{
    private readonly BoardWorld b = new(48) { CountOverlaps = true };
    private readonly TKM_JPC jpc;

    public TKM_JPCTests()
    {
        jpc = new GameObject("Jpc").AddComponent<TKM_JPC>();
        jpc.ballNumSpriter = new GameObject("Count").AddComponent<NumSpriter>();
        b.Frame();
    }

    public void Dispose()
    {
        // Tests here move the shared counter to 100, 720 or 1000. Left like that, it would decide
        // the launch wait of whichever test runs next.
        FrameManager.frameCounter = -1;
        TKM_JPC.me = null;
        TKM_JPC_Step.me = null;
        b.Dispose();
    }

    /// <summary>
    /// The boundary is the next multiple of 720 strictly above the counter: 719 gives 720, but 720
    /// itself gives 1440, so a counter standing on a boundary waits a whole turn.
    /// </summary>
    [Theory]
    [InlineData(0, 720)]
    [InlineData(719, 720)]
    [InlineData(720, 1440)]
    [InlineData(1439, 1440)]
    public void BallsLaunchOnTheNextWholeTurnAboveTheCounter(int counter, int boundary) =>
        Assert.Equal(boundary, LaunchBoundary(counter));

    /// <summary>
    /// At 100 the target is 720, so 719 still waits and 720 releases. Because LaunchBoundary(720)
    /// is 1440, the target has to be fixed when the wait begins; working it out again each frame
    /// would move it away just as it is reached.
    /// </summary>
    [Fact]
    public void TheLaunchWaitsForTheBoundaryUnlessSkipped()
    {
        FrameManager.frameCounter = 100;
        var r = jpc.StartRoutine(jpc.LaunchWait());
        b.Frame();
        FrameManager.frameCounter = 719;
        b.Frame();
        Assert.False(r.IsDone);
        FrameManager.frameCounter = 720;
        b.Frame();
        Assert.True(r.IsDone);

        // The counter still stands at 720, whose next boundary is 1440, so finishing within one
        // frame can come from the skip flag alone.
        jpc.isSkip = true;
        r = jpc.StartRoutine(jpc.LaunchWait());
        b.Frame();
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// There are two separate bands. 100, 150, 200 and 300 stop at 300, and finite, chance and
    /// jackpot stop at jackpot, so a pocket of the first band does not climb into the second.
    /// </summary>
    [Theory]
    [InlineData(DIV_100, DIV_150)]
    [InlineData(DIV_150, DIV_200)]
    [InlineData(DIV_200, DIV_300)]
    [InlineData(DIV_300, DIV_300)]
    [InlineData(DIV_FINITE, DIV_CHANCE)]
    [InlineData(DIV_CHANCE, DIV_JP)]
    [InlineData(DIV_JP, DIV_JP)]
    public void APocketClimbsOneStepAndStaysAtTheTopOfItsBand(int before, int after) => Assert.Equal(after, Climb(before));

    /// <summary>
    /// A voice needs three things together: a jackpot pocket, a slot that did not hold the jackpot
    /// before, and at least two jackpots on the wheel. The jackpot count then picks the voice.
    /// </summary>
    [Theory]
    [InlineData(DIV_JP, DIV_JP, DIV_100, 2, 101033)]
    [InlineData(DIV_JP, DIV_JP, DIV_100, 3, 101035)]
    [InlineData(DIV_JP, DIV_JP, DIV_100, 4, 101036)]
    [InlineData(DIV_JP, DIV_JP, DIV_100, 7, 101034)]
    [InlineData(DIV_JP, DIV_JP, DIV_100, 1, null)]
    [InlineData(DIV_JP, DIV_JP, DIV_JP, 3, null)] // rewritten to the same jackpot
    [InlineData(DIV_CHANCE, DIV_CHANCE, DIV_100, 3, null)] // not from a jackpot pocket
    public void AJackpotPocketsLandingCallsTheJackpotsOnTheWheel(int pocket, int dividend, int old, int jackpots, int? voice)
    {
        // Puts the wanted number of jackpots first and fills up to SLOTS with 100s, so the count
        // is the one thing that differs between wheels.
        var wheel = Enumerable.Repeat(DIV_JP, jackpots).Concat(Enumerable.Repeat(DIV_100, SLOTS - jackpots));
        Assert.Equal(voice, LandingVoice(pocket, dividend, old, wheel));
    }

    /// <summary>
    /// Slot 4 starts at 100 and pocket 2 at 200. A ball worth 100 matches its slot and sends a
    /// fragment; one worth 300 overwrites the slot and its picture.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALandingOnItsSlotsOwnDividendSendsAFragmentAndOtherwiseSoundsAndRewritesTheSlot(bool same)
    {
        var step = new GameObject("Step").AddComponent<TKM_JPC_Step>();
        step.jpc = jpc;
        for (var t = 0; t < DIVIDEND_TYPES; t++)
            jpc.dividendSprite[t] = BoardWorld.Picture("D" + t);
        for (var k = 0; k < SLOTS; k++)
        {
            var plate = new GameObject("Plate" + k).AddComponent<SpriteRenderer>();
            jpc.jpcDividendSpriteObj[k] = new GameObject("Face", plate.Transform).AddComponent<SpriteRenderer>();
            jpc.initializeDividend.Add(DIV_100);
        }
        for (var p = 0; p < POCKETS; p++)
            jpc.pocketDividend.Add(DIV_200);
        jpc.InitializeDividend();
        var ball = new GameObject("Ball");
        FrameManager.frameCounter = 1000;
        var dividend = same ? DIV_100 : DIV_300;
        var r = jpc.StartRoutine(jpc.BallCallBack(ball, 0, 10, 4, dividend, 2));
        b.Until(() => r.IsDone, 5, "the landing");
        Assert.True(ball.IsDestroyed);
        Assert.Equal(dividend, jpc.initializeDividend[4]);
        Assert.Equal("D" + dividend, jpc.jpcDividendSpriteObj[4]!.Sprite!.Name);
        // The pocket climbs from 200 to 300 in both cases, whether or not the slot was rewritten.
        Assert.Equal(DIV_300, jpc.pocketDividend[2]);
        // Sound 40 belongs to the rewrite, while 33 is heard on either kind of landing.
        Assert.Equal(same ? 0 : 1, b.Started.Count(s => s == 40));
        Assert.Contains(33, b.Started);
        // The fragment is of the pocket's dividend before its climb: 200 goes to ladder 1.
        for (var i = 0; i < 250 && step.dividendCount[1] == 0; i++)
            b.Frame();
        // The fragment is still flying when the landing routine ends, hence the extra frames.
        // After a rewrite the count stays at zero, so all 250 frames pass before its absence is
        // accepted.
        Assert.Equal(same ? 1 : 0, step.dividendCount[1]);
    }

    /// <summary>
    /// Three SetDividend calls make the true count 3. Forty seeds vary the draw while keeping any
    /// failure repeatable, and the 5 to 9 limit on every round also requires Teased to start afresh
    /// for each draw.
    /// </summary>
    [Fact]
    public void TheTeaseNeverShowsSixAndEndsOnTheTrueCount()
    {
        for (var i = 0; i < 3; i++)
            jpc.SetDividend(0, 0, 0, 0);
        for (var seed = 1; seed <= 40; seed++)
        {
            GameRandom.Seed(seed);
            var r = jpc.StartRoutine(jpc.BallCountDraw());
            b.Until(() => r.IsDone, 10, "the draw");
            Assert.InRange(jpc.Teased.Count, 5, 9);
            Assert.All(jpc.Teased, v => Assert.Contains(v, TeaseCounts[1..]));
            Assert.Equal(3, jpc.ballNumSpriter!.nowValue);
        }
    }

    /// <summary>
    /// Values appear at 1.0, 1.5 and 2.0 s. A press at 2.2 s lets the third one finish its half
    /// second, so the draw ends near 2.5 s with three teased values and the true count of 1 on
    /// display. The margins absorb frame steps.
    /// </summary>
    [Fact]
    public void SkipStopsTheTeaseAtTheNextHalfSecondAndDropsTheHoldOfTheTrueCount()
    {
        jpc.SetDividend(0, 0, 0, 0);
        var skip = jpc.skipButtonObj = new GameObject("Skip");
        GameRandom.Seed(3);
        var start = Time.GameTime;
        var r = jpc.StartRoutine(jpc.BallCountDraw());
        Assert.True(skip.ActiveSelf);
        // 1 s before the first value, then one every 0.5 s: press inside the third one's half second.
        b.Until(() => Time.GameTime - start >= 2.2f, 5, "the third value");
        jpc.SkipButton();
        Assert.False(skip.ActiveSelf);
        b.Until(() => r.IsDone, 5, "the draw's end");
        Assert.Equal(3, jpc.Teased.Count);
        Assert.InRange(Time.GameTime - start, 2.5f - 0.03f, 2.5f + 0.05f);
        Assert.Equal(1, jpc.ballNumSpriter!.nowValue);
    }

    /// <summary>
    /// The forced flag is weighed before the preference, so it overrides even a 2, which otherwise
    /// declines. A null result means the player still has to choose.
    /// </summary>
    [Theory]
    [InlineData(false, 0, null)] // asked
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 0, true)] // a forcing area takes it without asking
    [InlineData(true, 1, true)]
    [InlineData(true, 2, true)]
    public void TheDoubleUpIsTakenDeclinedOrAskedByThePreferenceAndTheArea(bool forced, int preference, bool? take) =>
        Assert.Equal(take, DoubleUpWithoutAsking(forced, preference));

    /// <summary>
    /// For the grades listed with an overlay, its index is the picture minus 16, so picture 20 goes
    /// with overlay 4. DIV_JP0 has a picture but a null overlay, whereas plain DIV_JP gives no
    /// result at all.
    /// </summary>
    [Theory]
    [InlineData(DIV_JP0, 21, null)]
    [InlineData(DIV_JP1, 16, 0)]
    [InlineData(DIV_JP2, 17, 1)]
    [InlineData(DIV_JP3, 18, 2)]
    [InlineData(DIV_JP5, 20, 4)]
    public void EachDoubleUpGradeHasItsPictureAndOverlayAndALostJackpotHasNone(int grade, int picture, int? overlay)
    {
        var shown = DoubleUpResult(grade);
        Assert.Equal((picture, overlay), (shown!.Value.Picture, shown.Value.Overlay));
        Assert.Null(DoubleUpResult(DIV_JP));
    }

    /// <summary>
    /// Time.Scale is shared by the whole engine, so a scene destroyed at double speed must restore
    /// it. The third press leaves the scale at 2, and the frame after Destroy lets the teardown run
    /// before the check.
    /// </summary>
    [Fact]
    public void TheSpeedUpToggleDoublesTimeAndLeavingTheSceneSpedUpPutsItBack()
    {
        Globals.canSpeedUpLocal = true;
        jpc.SpeedUpButton();
        Assert.Equal(2f, Time.Scale);
        jpc.SpeedUpButton();
        Assert.Equal(1f, Time.Scale);
        jpc.SpeedUpButton();
        GameObject.Destroy(jpc.GameObject);
        b.Frame();
        Assert.Equal(1f, Time.Scale);
    }

    /// <summary>
    /// Each slot covers 22.5 degrees and the quotient is rounded down: 22.4 is still slot 0 and 359
    /// / 22.5 = 15.96 is slot 15. A full 360 would be 16 and wraps to 0.
    /// </summary>
    [Fact]
    public void TheSlotUnderThePointerFollowsTheWheelAngle()
    {
        Assert.Equal(0, LitSlot(0));
        Assert.Equal(0, LitSlot(22.4f));
        Assert.Equal(1, LitSlot(22.5f));
        Assert.Equal(15, LitSlot(359));
        Assert.Equal(0, LitSlot(360));
    }
}

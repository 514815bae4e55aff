/*
 * Pins the timing of the jackpot and win overlays frame by frame. OverlayFixture builds both on a
 * host whose frames last 0.02 s, so 50 frames make a second, and its Caller runs the animation
 * routines. FirstFrame steps that host until something visible changes, and the tests compare the
 * step counts with the expected timeline. Counts are relative to the previous check, so the order
 * of the checks within a test matters. A fade's first value is its starting value, which is why a
 * visible change comes one frame after the fade begins.
 */
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;
using MedalArcade.Engine.Graphics;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class OverlayTests
{
    /// <summary>The first frame (counted from the start of the routine) at which a condition holds.</summary>
    private static int FirstFrame(OverlayFixture f, Func<bool> condition, int limit = 2000)
    {
        // The condition is tested before stepping, so one that already holds gives 0, and the host
        // is left on the frame where it became true. The result counts from this call, so callers
        // add or subtract the frames already spent.
        for (var frame = 0; frame < limit; frame++)
        {
            if (condition())
            {
                return frame;
            }
            f.Step();
        }
        throw new Xunit.Sdk.XunitException("never happened");
    }

    [Fact]
    public void BothOverlaysHideOnceTheSceneHasLoadedWithoutShowing()
    {
        var f = new OverlayFixture();
        // The fixture has already run a step with no load pending, which is when the overlays hide
        // themselves.
        Assert.False(f.Jp.GameObject.ActiveSelf);
        Assert.False(f.Win.GameObject.ActiveSelf);
        Assert.Same(f.Win, WinAnim.me);
    }

    [Fact]
    public void AnOverlayWaitsForPendingLoadsBeforeHiding()
    {
        FadeOut.ResetShared();
        var ui = new UiHost();
        // The pending load has to be registered before the overlay first runs, or it would hide on
        // the first step.
        FadeOut.AddLoading();
        var win = GameObject.CreateUI("WinAnim").AddComponent<WinAnim>();
        ui.Step(5);
        Assert.True(win.GameObject.ActiveSelf);
        FadeOut.Loaded();
        ui.Step();
        Assert.False(win.GameObject.ActiveSelf);
    }

    [Fact]
    public void FiveDigitJackpotTimeline()
    {
        var f = new OverlayFixture();
        var picture = new Sprite(Texture2D.Solid(4, 4, 255, 255, 255), name: "title");
        // Placed in slot 2 because the second argument of JackpotAnimation below selects the
        // picture.
        f.Jp.effectSprites[2] = picture;
        f.Jp.jackpotImage!.Transform.LocalScale = Vector3.One;
        // Ask runs the routine up to its first wait, so the frame 0 checks need no step.
        var routine = f.Caller.Ask(f.Jp.JackpotAnimation(54321, 2));

        // Frame 0: shown, flare and title clear, the amount set.
        Assert.True(f.Jp.GameObject.ActiveSelf);
        Assert.Same(picture, f.Title.Sprite);
        Assert.Equal((0f, 0f, 1f), (f.Flare.Alpha, f.Title.Alpha, OverlayFixture.Group(f.Jp)));
        Assert.Equal(54321, f.JpNum.nowValue);

        // The flare fades in from frame 1, alone for 2 s; the title lands from frame 101 and is opaque at 202.
        Assert.Equal(2, FirstFrame(f, () => f.Flare.Alpha > 0f));
        Assert.False(f.JpNum.GameObject.ActiveSelf);
        // Written as target frame minus current frame: the title starts at frame 101 with alpha 0,
        // so it first shows at 102, and the previous check stopped at 2.
        Assert.Equal(102 - 2, FirstFrame(f, () => f.Title.Alpha > 0f));
        Assert.True(f.Jp.jackpotImage.Transform.LocalScale.X > 2.8f);
        f.Step(202 - 102);
        Assert.Equal(1f, f.Title.Alpha);
        Assert.Equal(1f, f.Jp.jackpotImage.Transform.LocalScale.X);
        // The flare settles at 0.8, not at full opacity like the title.
        Assert.Equal(0.8f, f.Flare.Alpha, 4);

        // 3 s later the amount shows, drawn in between, then its digits appear ones first, 0.5 s apart.
        Assert.Equal(352 - 202, FirstFrame(f, () => f.JpNum.GameObject.ActiveSelf));
        Assert.Equal(0f, OverlayFixture.Group(f.JpNum));
        Assert.Equal(354 - 352, FirstFrame(f, () => OverlayFixture.Group(f.JpNum) == 1f));
        Assert.Equal(5, f.JpNum.digitObj.Count);
        var appeared = new int[5];
        // Running total of frames since the routine began. The first digit shows one frame after
        // 354, and the others follow 25 frames (0.5 s) apart.
        var frame = 354;
        for (var d = 0; d < 5; d++)
        {
            var digit = f.Digit(d);
            frame += FirstFrame(f, () => digit.Alpha > 0f);
            appeared[d] = frame;
            Assert.True(digit.Transform.LocalScale.X > 2.5f, "a digit starts large");
        }
        Assert.Equal(new[] { 355, 380, 405, 430, 455 }, appeared);
        Assert.True(f.Jp.GameObject.ActiveSelf);

        // Every digit has landed about 12 s in; the overlay fades from 14.58 s and is gone 41 steps later.
        f.Step(600 - frame);
        for (var d = 0; d < 5; d++)
        {
            Assert.Equal((1f, 1f), (f.Digit(d).Alpha, f.Digit(d).Transform.LocalScale.X));
        }
        // The fade begins at frame 729 (14.58 s) with the value 1, so a drop below 1 is first seen
        // at 730.
        Assert.Equal(729 - 600 + 1, FirstFrame(f, () => OverlayFixture.Group(f.Jp) < 1f));
        Assert.Equal(770 - 730, FirstFrame(f, () => !f.Jp.GameObject.ActiveSelf));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void OneDigitJackpotShowsItsDigitAfterSevenSecondsAndFadesFiveAndAHalfLater()
    {
        var f = new OverlayFixture();
        f.Caller.Ask(f.Jp.JackpotAnimation(7, 0));
        // Waits for the amount to be hidden first, because a number still active and opaque from
        // the scene setup would satisfy the next condition too early.
        var hidden = FirstFrame(f, () => !f.JpNum.GameObject.ActiveSelf);
        var shown = hidden + FirstFrame(f, () => f.JpNum.GameObject.ActiveSelf && OverlayFixture.Group(f.JpNum) == 1f);
        Assert.Equal(7.08, shown * 0.02, 3);
        var fade = FirstFrame(f, () => OverlayFixture.Group(f.Jp) < 1f);
        // One frame is taken off for the fade's first value of 1. The five-digit case waits 7.5 s
        // from the same point (frames 354 to 729): four more digits at 0.5 s each add the 2 s.
        Assert.Equal(5.5, (fade - 1) * 0.02, 3);
    }

    [Fact]
    public void HidingTheJackpotOverlayStopsTheFlare()
    {
        var f = new OverlayFixture();
        f.Caller.Ask(f.Jp.JackpotAnimation(100, 0));
        f.Step(30);
        f.Jp.GameObject.SetActive(false);
        // Taken while the overlay is off; an equal angle ten steps after it is back on shows that
        // the rotation was ended, not merely paused.
        var angle = f.Jp.flare!.Transform.LocalRotation;
        f.Jp.GameObject.SetActive(true);
        f.Step(10);
        Assert.Equal(angle, f.Jp.flare.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WinPanelZoomsInLandsWithItsSoundHoldsAndFades(bool total)
    {
        var f = new OverlayFixture();
        // The clip sits in slot 0, matching the sound number 0 passed to the animation, and must
        // be there before the panel lands.
        var se = NewSoundPlayer(out var clip);
        var run = total ? f.Win.TotalAnimation(1500, 0) : f.Win.WinAnimation(1500, 0);
        f.Caller.Ask(run);
        Assert.Equal((!total, total), (f.Win.winObj!.ActiveSelf, f.Win.totalObj!.ActiveSelf));
        Assert.Equal(0f, OverlayFixture.Group(f.Win));
        Assert.Equal(3f, f.Win.Transform.LocalScale.X);

        // During the first half of the zoom the panel is still above 2.99.
        f.Step(25);
        Assert.True(f.Win.Transform.LocalScale.X > 2.99f);
        Assert.Empty(se.source.PlayingClips);

        // It lands after 51 values: alpha 1 and scale 1 exactly as the sound plays.
        f.Step(26);
        Assert.Equal((1f, 1f), (OverlayFixture.Group(f.Win), f.Win.Transform.LocalScale.X));
        Assert.Contains(clip, se.source.PlayingClips);

        // 2 s of real time later it fades over 51 steps (the first at 1) and hides.
        var fade = FirstFrame(f, () => OverlayFixture.Group(f.Win) < 1f);
        // 100 frames make the 2 s hold, and one more passes because the fade starts at 1. That
        // used up one of its 51 steps, which leaves 50 until the panel hides.
        Assert.Equal(100 + 1, fade);
        Assert.Equal(51 - 1, FirstFrame(f, () => !f.Win.GameObject.ActiveSelf));
        Assert.Equal(1500, f.WinNum.nowValue);
    }

    [Fact]
    public void SoundMinusOnePlaysNothing()
    {
        var f = new OverlayFixture();
        var se = NewSoundPlayer(out _);
        f.Caller.Ask(f.Win.WinAnimation(10, -1));
        // One step past the landing at 51, so a sound would already have started.
        f.Step(52);
        Assert.Equal(1f, OverlayFixture.Group(f.Win));
        Assert.Empty(se.source.PlayingClips);
    }

    private static SE NewSoundPlayer(out AudioClip clip)
    {
        var go = new GameObject("SE");
        go.AddComponent<AudioSource>();
        var se = go.AddComponent<SE>();
        clip = new AudioClip(new float[8000], 1, 8000, "win");
        se.audioSources[0] = clip;
        return se;
    }
}

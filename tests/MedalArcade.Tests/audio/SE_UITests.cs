/*
 * Covers the interface sound player SE_UI, whose clips and current instance (SE_UI.se) are static
 * and so outlive a single scene. The tests create players inside an AudioWorld, complete or fail
 * the clip loads by hand, and compare the load requests, the playing clips and the logged errors.
 * A sound is played in two ways: PlaySE at once, or a booking that waits for the next frame.
 */
using MedalArcade.Audio;
using MedalArcade.Engine;

namespace MedalArcade.Tests.Audio;

public class SE_UITests
{
    [Fact]
    public void TheInterfaceClipsLoadOnceAcrossScenes()
    {
        using var world = new AudioWorld();
        Scenes.Register("AudioA", () => SE_UI.Create(null));
        Scenes.Register("AudioB", () => SE_UI.Create(null));
        world.Host.LoadScene("AudioA");
        var first = SE_UI.se;
        Assert.Equal(SoundAddresses.UiSounds(), world.Requested);
        Assert.Equal(SoundAddresses.UI_SOUND_COUNT, world.Loading);
        world.CompleteAll();
        world.Host.LoadScene("AudioB");
        // The new scene's player takes over SE_UI.se, yet the request count stays put because the
        // clips from the first scene are reused.
        Assert.NotSame(first, SE_UI.se);
        Assert.Equal(SoundAddresses.UI_SOUND_COUNT, world.Requested.Count);
        Assert.Equal(0, world.Loading);
        SE_UI.se!.PlaySE(21);
        Assert.Equal([world.Made[SoundAddresses.UiSound(21)]], SE_UI.se.source.PlayingClips);
    }

    [Fact]
    public void ASecondPlayerDoesNotStartTheLoadsAgainWhileTheFirstOnesRun()
    {
        using var world = new AudioWorld();
        SE_UI.Create(null);
        // With one clip in and the others pending, a second player must recognise loads that have
        // begun, not just loads that are finished.
        world.Complete(SoundAddresses.UiSound(0));
        var second = SE_UI.Create(null);
        Assert.Equal(SoundAddresses.UI_SOUND_COUNT, world.Requested.Count);
        Assert.Same(second, SE_UI.se);
        world.CompleteAll();
        second.PlaySE(3);
        Assert.Single(second.source.PlayingClips);
    }

    [Fact]
    public void ABookedSoundPlaysInTheNextFrameAndTheLastBookingWins()
    {
        using var world = new AudioWorld();
        var ui = SE_UI.Create(null);
        world.CompleteAll();
        world.Host.Frame();
        ui.SetBookingPlayID(1);
        ui.SetBookingPlayID(5);
        Assert.Empty(ui.source.PlayingClips);
        world.Host.Frame();
        Assert.Equal([world.Made[SoundAddresses.UiSound(5)]], ui.source.PlayingClips);
        // -1 means nothing is booked; without this reset the frame that follows would play sound 5
        // again.
        Assert.Equal(-1, ui.bookingPlayID);
        world.Host.Frame();
        Assert.Single(ui.source.PlayingClips);
    }

    [Fact]
    public void AMissingInterfaceSoundIsLoggedAndPlaysNothing()
    {
        using var world = new AudioWorld();
        var ui = SE_UI.Create(null);
        world.Complete(SoundAddresses.UiSound(0), fail: true);
        world.CompleteAll();
        world.Errors.Clear();
        // A sound whose load failed and an id that has no sound end the same way: one error each
        // and no clip.
        ui.PlaySE(0);
        ui.PlaySE(99);
        Assert.Equal(2, world.Errors.Count);
        Assert.Empty(ui.source.PlayingClips);
    }
}

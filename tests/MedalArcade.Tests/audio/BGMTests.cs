/*
 * Tests the BGM music player on a fake clock, with clip loads completed by hand through
 * AudioWorld. Most tests start from Playing, call the player, advance physics steps of 0.02 s and
 * compare volume, clip and mute level with worked figures. Outside fades and ducks the expected
 * volume is the BGMVolume preference times 0.1, times the track's factor, times muteBGM; a fade
 * moves by 0.025 a step. The player and preferences are static, so each test disposes its world.
 */
using MedalArcade.Audio;
using MedalArcade.Engine;

namespace MedalArcade.Tests.Audio;

public class BGMTests
{
    /// <summary>
    /// A track's index here is the id the player takes and reports in nowPlayID.
    /// </summary>
    private static readonly string[] Tracks = ["Assets/Sounds/BGM/A.wav", "Assets/Sounds/BGM/B.wav", "Assets/Sounds/BGM/C.wav"];

    /// <summary>A music player with three loaded tracks, track 0 playing at factor 1, 0.5 and 0.8.</summary>
    private static (AudioWorld World, BGM Bgm) Playing(int bgmVolume = 5)
    {
        var world = new AudioWorld();
        Preferences.SetInt("BGMVolume", bgmVolume);
        var bgm = BGM.Create(null, Tracks, [1f, 0.5f, 0.8f], playOnFirst: 0);
        world.CompleteAll();
        // The loads are done, but playback begins only when a frame runs.
        world.Host.Frame();
        Assert.Equal(world.Made[Tracks[0]], bgm.Source.Clip);
        return (world, bgm);
    }

    [Fact]
    public void MusicAtSceneStartWaitsForTheScenesLoads()
    {
        using var world = new AudioWorld();
        world.Loading = 1; // another component's load
        var bgm = BGM.Create(null, Tracks, playOnFirst: 1);
        Assert.Same(bgm, BGM.bgm);
        // One load of the other component plus three tracks. Completing the tracks leaves 1, which
        // keeps the music silent for the 10 steps below.
        Assert.Equal(4, world.Loading);
        world.CompleteAll();
        world.Steps(10);
        Assert.False(bgm.Source.IsPlaying);
        world.Loading = 0;
        world.Steps(1);
        Assert.True(bgm.Source.IsPlaying);
        Assert.Equal(world.Made[Tracks[1]], bgm.Source.Clip);
        Assert.Equal(1, bgm.nowPlayID);
        Assert.Equal(0.5f, bgm.Source.Volume, 5);
    }

    [Fact]
    public void AChangeFadesOutOver41StepsThenStopsTheOldTrackAndPlaysTheNew()
    {
        var (world, bgm) = Playing();
        // Playing hands the world over undisposed; this discharges that duty at the end of the
        // test.
        using var _ = world;
        var old = bgm.Source.Clip;
        bgm.ChangeBGM(2);
        Assert.Equal(0.5f, bgm.Source.Volume, 5); // the first level is set at the call
        var volumes = new List<float>();
        // After step n the volume is 0.5 * (1 - n * 0.025): 0.4875 at step 1 and about 0 at step
        // 40. The clip changes only at step 41.
        for (var step = 1; step <= 40; step++)
        {
            world.Steps(1);
            volumes.Add(bgm.Source.Volume);
            Assert.Same(old, bgm.Source.Clip);
        }
        Assert.Equal(0.5f * (1f - 0.025f), volumes[0], 5);
        Assert.True(volumes[^1] < 0.001f);
        Assert.Equal(volumes.OrderByDescending(v => v), volumes);
        world.Steps(1);
        Assert.Equal(world.Made[Tracks[2]], bgm.Source.Clip);
        Assert.Equal(0.5f * 0.8f, bgm.Source.Volume, 5);
        Assert.Equal(2, bgm.nowPlayID);
    }

    [Fact]
    public void ChangingToTheTrackAlreadyPlayingChangesNothingNotEvenTheVolume()
    {
        var (world, bgm) = Playing();
        using var _ = world;
        // A value no volume setting gives, so any write by the player would show.
        bgm.Source.Volume = 0.123f;
        Assert.Null(bgm.ChangeBGM(0));
        world.Steps(50);
        Assert.Equal(0.123f, bgm.Source.Volume);
        Assert.Equal(world.Made[Tracks[0]], bgm.Source.Clip);
    }

    [Fact]
    public void TheOneShotChangeReplaysTheSameTrackOnceThenPlayBGMLoopsAgain()
    {
        var (world, bgm) = Playing();
        using var _ = world;
        bgm.ChangeBGMOneShot(0);
        world.Steps(41);
        Assert.True(bgm.Source.IsPlaying);
        // A time near 0 shows that the same track was started again after the fade.
        Assert.True(bgm.GetBGMTime() < 0.05f);
        world.Steps(60); // 1.2 s: the 1 s track ended and did not loop
        Assert.False(bgm.Source.IsPlaying);
        bgm.PlayBGM(1);
        // Again 1.2 s against a 1 s clip: still playing means that it loops.
        world.Steps(60);
        Assert.True(bgm.Source.IsPlaying);
    }

    [Fact]
    public void AFadeReadsTheVolumeOptionAtEveryStep()
    {
        var (world, bgm) = Playing(bgmVolume: 10);
        using var _ = world;
        bgm.FadeOutBGM();
        world.Steps(10);
        Preferences.SetInt("BGMVolume", 2);
        world.Steps(1);
        // Step 11 of the fade with the option now at 2: 0.2 * 0.725 = 0.145, not 0.725 as the old
        // option would give.
        Assert.Equal(0.2f * (1f - 11 * 0.025f), bgm.Source.Volume, 4);
        world.Steps(30);
        Assert.False(bgm.Source.IsPlaying);
    }

    [Fact]
    public void MuteSurvivesATrackChangeAndRestartFadesBackIn()
    {
        var (world, bgm) = Playing();
        using var _ = world;
        bgm.MuteBGM();
        world.Steps(40);
        // The mute level stays at 1 through the fade and drops to 0 only at step 41.
        Assert.Equal(1f, bgm.muteBGM);
        world.Steps(1);
        Assert.Equal(0f, bgm.muteBGM);
        Assert.Equal(0f, bgm.Source.Volume);
        Assert.True(bgm.Source.IsPlaying); // muted, not stopped
        bgm.PlayBGM(1);
        Assert.Equal(0f, bgm.Source.Volume);
        bgm.SetBGMVolume();
        Assert.Equal(0f, bgm.Source.Volume);
        bgm.ReStartBGM();
        world.Steps(20);
        // Option 0.5 times track factor 0.5 is 0.25 in full; 20 steps bring back half of it,
        // 0.125.
        Assert.Equal(0.5f * 0.5f * (20 * 0.025f), bgm.Source.Volume, 4);
        world.Steps(21);
        Assert.Equal(1f, bgm.muteBGM);
        Assert.Equal(0.25f, bgm.Source.Volume, 5);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(8, true)] // a duck while muted makes the music audible
    public void TheDuckIgnoresTheTrackFactorAndTheMute(int bgmVolume, bool muted)
    {
        var (world, bgm) = Playing(bgmVolume);
        using var _ = world;
        bgm.PlayBGM(1); // factor 0.5, which the duck leaves out
        if (muted)
        {
            bgm.MuteBGM();
            world.Steps(41);
        }
        var level = bgmVolume * 0.1f;
        var duck = bgm.StartRoutine(bgm.VolumeChange(true));
        // The first level is set as the routine starts: 0.5 for option 5, where the track factor
        // would have given 0.25.
        Assert.Equal(level, bgm.Source.Volume, 5);
        world.Steps(19);
        Assert.False(duck.IsDone);
        // The duck takes away 0.8 of the level in 20 steps of 0.05. At option 5, step 19 gives
        // 0.24 * 0.5 = 0.12 and step 20 gives 0.1.
        Assert.Equal((1f - 0.8f * 19 * 0.05f) * level, bgm.Source.Volume, 4);
        world.Steps(1);
        Assert.True(duck.IsDone);
        Assert.Equal(0.2f * level, bgm.Source.Volume, 5);
        var restore = bgm.StartRoutine(bgm.VolumeChange(false));
        world.Steps(20);
        Assert.True(restore.IsDone);
        Assert.Equal(level, bgm.Source.Volume, 5);
        // The duck and its restore leave the mute level as it was.
        Assert.Equal(muted ? 0f : 1f, bgm.muteBGM);
    }

    [Fact]
    public void AMissingTrackIsLoggedAndTheMusicCarriesOn()
    {
        var (world, bgm) = Playing();
        using var _ = world;
        // Only ids 0 to 2 exist, so track 0 must stay the current one.
        bgm.PlayBGM(7);
        Assert.Single(world.Errors);
        Assert.Equal(0, bgm.nowPlayID);
        Assert.True(bgm.Source.IsPlaying);
    }

    [Fact]
    public void TracksThatArriveAfterTheSceneEndedAreReleasedAndStillCounted()
    {
        using var world = new AudioWorld();
        var bgm = BGM.Create(null, Tracks);
        world.Complete(Tracks[0]);
        // One track is loaded and two are pending here. The loaded one is released with the
        // player, the others as they arrive, and the count must still reach 0 or a scene waiting
        // on it would stay silent.
        GameObject.Destroy(bgm.GameObject);
        world.Host.Frame();
        Assert.Null(BGM.bgm);
        Assert.Contains(world.Made[Tracks[0]], world.Released);
        world.CompleteAll();
        Assert.Equal(0, world.Loading);
        Assert.Equal(3, world.Released.Count);
    }
}

/*
 * Exercises the SE sound-effect player against an AudioWorld whose loads finish when the test says
 * so. Loaded creates the world before the player, completes the loads and runs a frame; a test
 * then calls the player and reads which clips its source is playing, or which errors the world
 * recorded. The world is handed back to the test, which has to dispose it.
 */
using MedalArcade.Audio;
using MedalArcade.Engine;

namespace MedalArcade.Tests.Audio;

public class SETests
{
    /// <summary>
    /// The gap at index 2 keeps the number of loaded sounds (three) equal to the highest usable id
    /// (3), which the id checks depend on.
    /// </summary>
    private static readonly string[] Sounds = ["Assets/Sounds/SE/s0.wav", "Assets/Sounds/SE/s1.wav", "", "Assets/Sounds/SE/s3.wav"];

    private static (AudioWorld World, SE Se) Loaded()
    {
        var world = new AudioWorld();
        var se = SE.Create(null, Sounds);
        world.CompleteAll();
        world.Host.Frame();
        return (world, se);
    }

    [Fact]
    public void OneShotsOverlapOnTheSource()
    {
        var (world, se) = Loaded();
        using var _ = world;
        se.PlaySE(0);
        se.PlaySE(0);
        se.PlaySE(3);
        Assert.Equal([world.Made[Sounds[0]], world.Made[Sounds[0]], world.Made[Sounds[3]]], se.source.PlayingClips);
    }

    [Theory]
    [InlineData(4, 0)] // beyond the three loaded sounds: ignored
    [InlineData(3, 0)] // the count itself still looks up: sound 3 exists and plays
    [InlineData(2, 1)] // the empty entry has no clip: logged
    [InlineData(-1, 1)]
    public void IdsBeyondTheLoadedSoundsAreIgnoredAndMissingOnesLogged(int id, int errors)
    {
        var (world, se) = Loaded();
        using var _ = world;
        // Drops anything logged during loading, so the count below belongs to PlaySE alone.
        world.Errors.Clear();
        se.PlaySE(id);
        Assert.Equal(id == 3 ? 1 : 0, se.source.PlayingClips.Count);
        Assert.Equal(errors, world.Errors.Count);
    }

    [Fact]
    public void ALoopIsRefusedWhileLoadsArePendingAndReplacesTheLoopAfter()
    {
        var (world, se) = Loaded();
        using var _ = world;
        // A pending load blocks the loop even though the sounds this player needs are already in.
        world.Loading = 1;
        se.PlaySELoop(1);
        Assert.False(se.source.IsPlaying);
        world.Loading = 0;
        se.PlaySELoop(1);
        se.PlaySELoop(0);
        world.Host.RunFrames(100);
        Assert.Equal([world.Made[Sounds[0]]], se.source.PlayingClips);
        se.StopLoopSE();
        Assert.False(se.source.IsPlaying);
    }

    /// <summary>
    /// The stored option counts in tenths, so 3 gives 0.3, and an unset option means full volume.
    /// It has to be stored before the frame in which the players start.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 0f)]
    [InlineData(3, 0.3f)]
    public void BothSoundPlayersTakeTheSoundVolumeOptionWhenTheyStart(int? sfx, float volume)
    {
        using var world = new AudioWorld();
        if (sfx is int v)
        {
            Preferences.SetInt("SFXVolume", v);
        }
        var se = SE.Create(null, Sounds);
        var ui = SE_UI.Create(null);
        world.Host.Frame();
        Assert.Equal(volume, se.source.Volume, 5);
        Assert.Equal(volume, ui.source.Volume, 5);
    }
}

/*
 * Checks how mixed stereo samples reach a sound device, in two halves. The queue tests feed
 * RaylibAudioQueue numbered frames and read them back in fixed blocks, covering order, padding,
 * clamping and overflow without a device. The scene test attaches RaylibAudio to an AudioWorld
 * that loads generated files, then plays music, effects, interface sounds and a voice together. It
 * changes process-wide state (the asset library, a setting and the mixer's capturing flag), so its
 * cleanup must run even when an assertion fails.
 */
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Audio;
using MedalArcade.Engine.Raylib;
using MedalArcade.Tests.Content;

namespace MedalArcade.Tests.Audio;

public class RaylibAudioTests
{
    /// <summary>
    /// Interleaves left and right samples, the right one negated, so swapped channels or lost
    /// frames show up: Ramp(2, 3) gives 3, -3, 4, -4.
    /// </summary>
    private static float[] Ramp(int frames, float from) =>
        Enumerable.Range(0, frames).SelectMany(i => new[] { from + i, -(from + i) }).ToArray();

    [Fact]
    public void TheQueueHandsOutBlocksInOrderAndPadsAShortfallWithSilence()
    {
        var q = new RaylibAudioQueue(blockFrames: 4, maxFrames: 100);
        q.Append(Ramp(3, 0).Select(v => v / 10f).ToArray());
        q.Append(Ramp(3, 3).Select(v => v / 10f).ToArray());
        var block = new float[8];
        // Six frames are queued, so the first block of four crosses from one append into the next,
        // and the second finds two frames and has two to pad.
        q.TakeBlock(block);
        Assert.Equal([0f, -0f, 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f], block);
        q.TakeBlock(block);
        Assert.Equal([0.4f, -0.4f, 0.5f, -0.5f, 0f, 0f, 0f, 0f], block);
        Assert.Equal(2, q.PaddedFrames);
        Assert.Equal(0, q.Frames);
    }

    [Fact]
    public void TheQueueClampsLoudMixesAndDropsTheOldestWhenFarAhead()
    {
        var q = new RaylibAudioQueue(blockFrames: 4, maxFrames: 20);
        q.Append(Ramp(15, 0));
        q.Append(Ramp(10, 15)); // 25 frames > 20: keep the newest two blocks
        Assert.Equal(8, q.Frames);
        var block = new float[8];
        // Frames 17 to 24 are left, well outside the sample range, so they come out as 1 and -1.
        q.TakeBlock(block);
        Assert.Equal([1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f], block);
        q.Append(Ramp(500, 0)); // more than it can hold at all
        Assert.True(q.Frames <= 20);
    }

    /// <summary>With or without a sound device, a scene's generated music, effects and interface sounds load
    /// through the asset library and play through the backend for a few seconds without an error.</summary>
    [Fact]
    public void AGeneratedScenePlaysThroughTheDeviceOrSilentlyWithoutAnError()
    {
        using var content = new GeneratedContent();
        using var world = new AudioWorld(1.0 / 60.0, fakeLoads: false);
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", content.Folder);
        try
        {
            // Attach returns whether a device opened; either result is accepted, provided the
            // mixer captures exactly when one did.
            var open = RaylibAudio.Attach(world.Host);
            Assert.Equal(open, AudioMixer.Capturing);
            var bgm = BGM.Create(null, [SoundAddresses.Music("Title"), SoundAddresses.Music("Lobby")]);
            var se = SE.Create(null, [SoundAddresses.UiSound(12)]);
            var ui = SE_UI.Create(null);
            var voices = VoiceSystem.Create(null);
            Assert.True(world.Host.RunUntil(() => bgm.Source.IsPlaying, 10));
            Assert.Equal(SoundAddresses.UI_SOUND_COUNT, SE_UI.audioSources.Count);
            voices.AddVoiceBuffer(VoiceBuffer.PRIORITY.NORMAL, 103003, true, false, "Voice_Others");
            // 300 frames at 1/60 s are five seconds; the music change at 150 leaves 2.5 s for the
            // second track to take over.
            for (var i = 0; i < 300; i++)
            {
                if (i % 20 == 0)
                {
                    se.PlaySE(0);
                    ui.SetBookingPlayID(i / 20 % SoundAddresses.UI_SOUND_COUNT);
                }
                if (i == 150)
                {
                    bgm.ChangeBGM(1);
                }
                world.Host.Frame();
            }
            Assert.Equal(1, bgm.nowPlayID);
            Assert.True(bgm.Source.IsPlaying);
            Assert.Empty(voices.voiceBuffers);
            Assert.Empty(world.Errors);
        }
        finally
        {
            RaylibAudio.Close();
            AssetLibrary.Reset();
            Settings.Remove("assets.content");
        }
        Assert.False(AudioMixer.Capturing);
    }
}

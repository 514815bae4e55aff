/*
 * Tests when an AudioSource counts as playing, where its position stands and what reaches the
 * mixer. Setup makes a host on a fake clock with one source, and Constant makes clips of a single
 * value, so that lengths and gains can be worked out by hand. The expected numbers rest on 60
 * frames per second: a clip of half a second lasts 30 frames, and a frame of the 48,000 Hz mix
 * holds 800 stereo frames. Sound advances only when the host runs a frame.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (GameHost Host, AudioSource Source) Setup()
    {
        var host = new GameHost(new FakeClock());
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        host.Frame();
        return (host, source);
    }

    /// <summary>A mono clip of constant value, so a mix shows the gain applied.</summary>
    private static AudioClip Constant(float seconds, float value = 0.5f, int frequency = 48_000, int channels = 1)
    {
        // Rounds instead of truncating, so that a length such as 0.1 s, which a float cannot hold
        // exactly, does not come out one frame short.
        var frames = (int)Math.Round(seconds * frequency);
        return new AudioClip(Enumerable.Repeat(value, frames * channels).ToArray(), channels, frequency);
    }

    /// <summary>
    /// Runs frames until the source stops and returns how many it took. The cap ends the loop for a
    /// source that never falls silent, and the count then fails the caller's comparison.
    /// </summary>
    private static int FramesUntilSilent(GameHost host, AudioSource s, int max = 10_000)
    {
        var n = 0;
        while (s.IsPlaying && n < max)
        {
            host.Frame();
            n++;
        }
        return n;
    }

    [Theory]
    [InlineData(0.5f, 1f, 1f, 30)]
    [InlineData(0.5f, 2f, 1f, 15)]
    [InlineData(0.5f, 1f, 3f, 30)] // the time scale does not speed sound up
    [InlineData(1f, 0.5f, 1f, 120)]
    public void AClipPlaysForItsLengthOverPitchInRealTime(float seconds, float pitch, float timeScale, int frames)
    {
        // Expected frames are seconds / pitch * 60: 0.5 / 2 * 60 = 15 and 1 / 0.5 * 60 = 120. The
        // clip's rate differs from the mixer's, so playback also has to convert it without
        // changing its length.
        var (host, s) = Setup();
        s.Clip = Constant(seconds, frequency: 22_050);
        s.Pitch = pitch;
        Time.Scale = timeScale;
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent(host, s));
    }

    [Fact]
    public void ALoopKeepsPlayingAndItsPositionWraps()
    {
        var (host, s) = Setup();
        s.Clip = Constant(0.25f);
        s.Loop = true;
        s.Play();
        host.RunFrames(20); // 1/3 s into a quarter-second loop
        Assert.True(s.IsPlaying);
        Assert.Equal(1f / 3f - 0.25f, s.Time, 3);
    }

    [Fact]
    public void OneShotsOverlapTheMainClipAndEachOther()
    {
        var (host, s) = Setup();
        s.Clip = Constant(0.1f);
        s.Play();
        s.PlayOneShot(Constant(0.5f));
        s.PlayOneShot(Constant(0.25f));
        // The main clip lasts 6 frames and the one-shots 30 and 15, so after 10 frames the longest
        // has 20 left. IsPlaying follows the longest sound, not the sum.
        host.RunFrames(10);
        Assert.True(s.IsPlaying); // the main clip ended, the long one-shot still sounds
        Assert.Equal(20, FramesUntilSilent(host, s));
    }

    [Fact]
    public void StopEndsEverythingAndPauseHoldsThePosition()
    {
        var (host, s) = Setup();
        s.Clip = Constant(1f);
        s.Play();
        s.PlayOneShot(Constant(1f));
        host.RunFrames(30);
        s.Pause();
        Assert.False(s.IsPlaying);
        // These 30 frames must not move the position from 0.5 s; the 6 after UnPause add 0.1 s.
        host.RunFrames(30);
        Assert.Equal(0.5f, s.Time, 3);
        s.UnPause();
        host.RunFrames(6);
        Assert.Equal(0.6f, s.Time, 3);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // A further frame shows that the one-shot, which had time left, does not come back after
        // Stop.
        host.Frame();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void DisablingStopsTheSourceAndTakesItOffTheMixer()
    {
        var (host, s) = Setup();
        s.Clip = Constant(1f);
        s.Play();
        Assert.Contains(s, AudioMixer.Sources);
        s.GameObject.SetActive(false);
        // Checked without running a frame, because disabling has to take effect at once.
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, AudioMixer.Sources);
        GameObject.Destroy(s.GameObject);
        host.Frame();
        Assert.DoesNotContain(s, AudioMixer.Sources);
    }

    [Fact]
    public void AReleasedClipFallsSilentAndIsNotPlayedAgain()
    {
        var (host, s) = Setup();
        var clip = Constant(1f);
        s.Clip = clip;
        s.Play();
        clip.Release();
        host.Frame();
        Assert.False(s.IsPlaying);
        // The source still refers to the released clip, so both ways of starting it must be
        // ignored.
        s.Play();
        s.PlayOneShot(clip);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void TheCapturedMixSumsSourcesAtTheirGainOnBothChannels()
    {
        var (host, s) = Setup();
        var other = new GameObject("other").AddComponent<AudioSource>();
        host.Frame();
        // Capturing is static and would carry over into other tests, so the finally block turns it
        // off even when an assertion fails.
        AudioMixer.Capturing = true;
        try
        {
            s.Clip = Constant(1f, 0.5f);
            s.Volume = 0.5f;
            s.Play();
            other.PlayOneShot(Constant(1f, 0.2f, 24_000), 0.5f);
            host.Frame(); // gains ramp from their first value, so the first frame is already steady
            var mix = AudioMixer.TakeFrameMix();
            Assert.Equal(800 * 2, mix.Length);
            // The gains multiply each clip's value: 0.5 * 0.5 = 0.25 and 0.2 * 0.5 = 0.1, so every
            // sample on both channels is 0.35.
            Assert.All(mix.ToArray(), v => Assert.Equal(0.25f + 0.1f, v, 4));
            s.Stop();
            other.Stop();
            host.Frame();
            Assert.All(AudioMixer.TakeFrameMix().ToArray(), v => Assert.Equal(0f, v));
        }
        finally
        {
            AudioMixer.Capturing = false;
        }
    }
}

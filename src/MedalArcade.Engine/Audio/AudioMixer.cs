namespace MedalArcade.Engine.Audio;

/// <summary>The process's audio output: the playing sources, the master volume and, while a device is open,
/// the stereo mix of each frame for the backend to hand to it. Sources advance by the frames of output that
/// the frame's real time covers, so headless runs keep the same timing as a real device.</summary>
public static class AudioMixer
{
    private static readonly List<AudioSource> SourceList = [];
    private static float[] mix = new float[4096];
    private static int mixFrames;
    private static int mixTag = -1;
    private static double mixTime = -1;
    private static float masterVolume = 1f;
    private static int framesTag = -1;
    private static double framesTime = -1;
    private static double carry;
    private static int frames;

    /// <summary>Output frames per second (the device's rate once one is open).</summary>
    public static int OutputRate { get; set; } = 48_000;

    /// <summary>Gain applied to every source, 0 to 1 (the listener's volume).</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether sources write their samples into the frame's mix (set by a backend with an open device).</summary>
    public static bool Capturing { get; set; }

    /// <summary>The enabled sources, in the order they were enabled.</summary>
    public static IReadOnlyList<AudioSource> Sources => SourceList;

    /// <summary>Output frames that the current frame covers: its real time (after the host's cap on a long
    /// frame) at the output rate, the fractions carried over to the next frame.</summary>
    public static int FramesThisFrame
    {
        get
        {
            if (framesTag != Time.FrameCount || framesTime != Time.RealTime)
            {
                framesTag = Time.FrameCount;
                framesTime = Time.RealTime;
                var exact = Time.UnscaledDelta * (double)OutputRate + carry;
                var n = Math.Clamp(Math.Floor(exact + 1e-3), 0, OutputRate);
                carry = Math.Clamp(exact - n, 0, 1);
                frames = (int)n;
            }
            return frames;
        }
    }

    /// <summary>The mix of this frame as interleaved stereo, <see cref="FramesThisFrame"/> frames (silence when
    /// nothing played). Valid until the next call; the backend takes it once per frame after the updates.</summary>
    public static ReadOnlySpan<float> TakeFrameMix()
    {
        var span = FrameBuffer().Slice(0, mixFrames * 2);
        // The next frame starts a fresh buffer even if its tag matched (a host reset restarts the frame count).
        mixTag = -1;
        return span;
    }

    internal static void Register(AudioSource s)
    {
        if (!SourceList.Contains(s))
        {
            SourceList.Add(s);
        }
    }

    internal static void Unregister(AudioSource s) => SourceList.Remove(s);

    /// <summary>The zeroed or partly mixed stereo buffer of the current frame.</summary>
    internal static Span<float> FrameBuffer()
    {
        if (mixTag != Time.FrameCount || mixTime != Time.RealTime)
        {
            mixTag = Time.FrameCount;
            mixTime = Time.RealTime;
            mixFrames = FramesThisFrame;
            if (mix.Length < mixFrames * 2)
            {
                mix = new float[mixFrames * 2];
            }
            Array.Clear(mix, 0, mixFrames * 2);
        }
        return mix.AsSpan(0, mixFrames * 2);
    }
}

namespace MedalArcade.Engine.Audio;

/// <summary>A sound in memory: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(float[] samples, int channels, int frequency, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        Name = name;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int Frequency { get; }

    public string Name { get; }

    /// <summary>Whether it was released by its loader.</summary>
    public bool Released { get; internal set; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / Frequency;

    public void Release() => Released = true;
}

namespace MedalArcade.Engine.Raylib;

/// <summary>The mixed stereo samples waiting for the device: the engine appends each frame's mix, the device
/// takes fixed blocks. Short of samples it pads with silence; far ahead of the device (after a stall) it drops
/// the oldest samples so that sound never lags the picture by more than <see cref="MaxFrames"/>.</summary>
public sealed class RaylibAudioQueue(int blockFrames, int maxFrames)
{
    private float[] samples = new float[Math.Max(maxFrames, blockFrames) * 4];
    private int start;
    private int count;

    public int BlockFrames { get; } = blockFrames;

    public int MaxFrames { get; } = maxFrames;

    /// <summary>Stereo frames queued.</summary>
    public int Frames => count / 2;

    /// <summary>Frames of silence padded into blocks so far (a measure of underruns).</summary>
    public long PaddedFrames { get; private set; }

    public void Append(ReadOnlySpan<float> stereo)
    {
        if (stereo.Length > samples.Length)
        {
            stereo = stereo[^samples.Length..];
        }
        Drop(count + stereo.Length - samples.Length);
        Compact();
        stereo.CopyTo(samples.AsSpan(count));
        count += stereo.Length;
        if (Frames > MaxFrames)
        {
            Drop((Frames - BlockFrames * 2) * 2);
        }
    }

    /// <summary>Fills one block of <see cref="BlockFrames"/> stereo frames, clamped to [-1, 1].</summary>
    public void TakeBlock(Span<float> block)
    {
        var want = BlockFrames * 2;
        var have = Math.Min(want, count);
        for (var i = 0; i < have; i++)
        {
            block[i] = Math.Clamp(samples[start + i], -1f, 1f);
        }
        block[have..want].Clear();
        PaddedFrames += (want - have) / 2;
        start += have;
        count -= have;
        if (count == 0)
        {
            start = 0;
        }
    }

    private void Drop(int n)
    {
        n = Math.Clamp(n, 0, count);
        start += n;
        count -= n;
    }

    private void Compact()
    {
        if (start == 0)
        {
            return;
        }
        Array.Copy(samples, start, samples, 0, count);
        start = 0;
    }
}

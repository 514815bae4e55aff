/*
 * Walks the chunks of a WAV file in order, takes the sample format from "fmt " and returns a clip
 * from the first "data" chunk, skipping chunks with other ids. The format chunk must come first,
 * because its channel count shapes the samples.
 */
using System.Buffers.Binary;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Engine.Assets;

/// <summary>Reads RIFF WAV files of 16-bit PCM into clips.</summary>
public static class WavDecoder
{
    /// <summary>The clip in a WAV file; throws <see cref="FormatException"/> for anything but well-formed 16-bit PCM.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name = "")
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new FormatException("not a RIFF WAVE file");
        }
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            // The size is read as signed, so values of 2^31 and above turn negative and are
            // refused. The sum is done in long because a large size would overflow int.
            if (size < 0 || pos + 8 + (long)size > bytes.Length)
            {
                throw new FormatException("chunk runs past the end of the file");
            }
            var body = bytes.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new FormatException("short fmt chunk");
                }
                var format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format != 1 || bits != 16)
                {
                    throw new FormatException($"only 16-bit PCM is supported (format {format}, {bits} bits)");
                }
                if (channels < 1 || rate < 1)
                {
                    throw new FormatException("bad channel count or sample rate");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero can only mean that no fmt chunk was read, as one with fewer than 1 channel
                // is rejected above.
                if (channels == 0)
                {
                    throw new FormatException("data chunk before fmt chunk");
                }
                // Rounds down to whole frames: 10 bytes of stereo hold 5 samples, and 5 / 2 * 2
                // keeps 4.
                var count = size / 2 / channels * channels;
                var samples = new float[count];
                for (var i = 0; i < count; i++)
                {
                    // Maps -32768 to -1 and 32767 to just under 1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                }
                return new AudioClip(samples, channels, rate, name);
            }
            // Chunks are padded to even length and the size omits the pad byte: a size of 5
            // advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new FormatException("no data chunk");
    }
}

/*
 * Builds test input in memory, so that the tests need no binary files on disk. Png collects raw
 * rows, compresses them and wraps them in chunks through Chunk, which adds the checksum taken from
 * CrcTable; Wav fills a fixed 44-byte header and appends the samples. Some header fields of Wav
 * can be set to values its data does not follow, to give a decoder something to refuse. TempFolder
 * gives each test its own directory to write such files into.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MedalArcade.Engine.Tests.Assets;

/// <summary>Small PNG and WAV files made in memory, and a temporary folder that removes itself.</summary>
internal static class TestFiles
{
    /// <summary>
    /// Lookup table for the CRC-32 that PNG uses, one entry per byte value, made by shifting out
    /// eight bits. Entry 128, for instance, shifts down to 1 in seven steps, and the eighth gives
    /// 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c;
    }).ToArray();

    /// <summary>An RGBA PNG whose pixel (x, y) is (x*40, y*40, 200, 255).</summary>
    public static byte[] Png(int width, int height)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte; 0 means the pixels are stored unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                // The cast keeps the low 8 bits, so colours repeat in larger pictures: x = 7 gives
                // 280 - 256 = 24.
                raw.Write([(byte)(x * 40), (byte)(y * 40), 200, 255]);
            }
        }
        var z = new MemoryStream();
        // The stream must be disposed before z is read, since that writes the last compressed data
        // and the zlib checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zs);
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Bit depth 8 and colour type 6 mean RGBA with one byte per channel. The three bytes left
        // at zero select the standard compression and filter methods and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data only, whereas the checksum below covers the type and the data
        // but not the length.
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    /// <summary>A 16-bit PCM WAV of the given interleaved samples.</summary>
    public static byte[] Wav(short[] samples, int channels, int rate, int bits = 16, int format = 1)
    {
        // Samples take two bytes each whatever bits says. Four samples on two channels at 8000 Hz
        // give 8 data bytes, a 52-byte file, a RIFF size of 44, 32,000 bytes per second and 4
        // bytes per frame.
        var data = samples.Length * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), samples[i]);
        }
        return b;
    }
}

/// <summary>A fresh folder under the temp directory, deleted on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ma-assets-" + Guid.NewGuid().ToString("N"));

    public string Write(string relative, byte[] bytes)
    {
        // A relative path may climb out with "..", and such a file is not removed by Dispose.
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

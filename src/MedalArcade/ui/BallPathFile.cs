using System.Buffers.Binary;
using System.Numerics;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>The recorded ball-path file: records back to back, little-endian, no header or trailer. A record is
/// int32 count, hitPocketType, startFrame, maxFrame, keyFrame, then count captures of seven float32
/// (position x, y, z, rotation x, y, z, w): 20 + 28 x count bytes.</summary>
public static class BallPathFile
{
    public const int HeaderSize = 20;
    public const int CaptureSize = 28;

    /// <summary>Every whole record in file order. A record cut off by the end of the data is dropped and logged.</summary>
    public static List<FrameStruct> Read(ReadOnlySpan<byte> data)
    {
        var records = new List<FrameStruct>();
        var at = 0;
        while (at < data.Length)
        {
            if (data.Length - at < HeaderSize)
            {
                Log.Warning($"ball-path data ends inside a record header at byte {at}; the partial record is dropped");
                break;
            }
            var count = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
            var fs = new FrameStruct
            {
                hitPocketType = BinaryPrimitives.ReadInt32LittleEndian(data[(at + 4)..]),
                startFrame = BinaryPrimitives.ReadInt32LittleEndian(data[(at + 8)..]),
                maxFrame = BinaryPrimitives.ReadInt32LittleEndian(data[(at + 12)..]),
                keyFrame = BinaryPrimitives.ReadInt32LittleEndian(data[(at + 16)..]),
            };
            at += HeaderSize;
            if (count < 0 || (long)count * CaptureSize > data.Length - at)
            {
                Log.Warning($"ball-path record at byte {at - HeaderSize} claims {count} captures past the end of the data; dropped");
                break;
            }
            for (var k = 0; k < count; k++)
            {
                var c = data.Slice(at, CaptureSize);
                fs.AddCapture(
                    new Vector3(F(c, 0), F(c, 4), F(c, 8)),
                    new Quaternion(F(c, 12), F(c, 16), F(c, 20), F(c, 24)));
                at += CaptureSize;
            }
            records.Add(fs);
        }
        return records;
    }

    /// <summary>The records keyed 0, 1, 2, ... in file order (the common form of the machines' loaders).</summary>
    public static Dictionary<int, FrameStruct> ReadIndexed(ReadOnlySpan<byte> data)
    {
        var map = new Dictionary<int, FrameStruct>();
        foreach (var r in Read(data))
        {
            map[map.Count] = r;
        }
        return map;
    }

    public static byte[] Write(IEnumerable<FrameStruct> records)
    {
        using var ms = new MemoryStream();
        Write(ms, records);
        return ms.ToArray();
    }

    public static void Write(Stream output, IEnumerable<FrameStruct> records)
    {
        Span<byte> buf = stackalloc byte[CaptureSize];
        foreach (var r in records)
        {
            var n = r.GetTotalFrame();
            BinaryPrimitives.WriteInt32LittleEndian(buf, n);
            BinaryPrimitives.WriteInt32LittleEndian(buf[4..], r.hitPocketType);
            BinaryPrimitives.WriteInt32LittleEndian(buf[8..], r.startFrame);
            BinaryPrimitives.WriteInt32LittleEndian(buf[12..], r.maxFrame);
            BinaryPrimitives.WriteInt32LittleEndian(buf[16..], r.keyFrame);
            output.Write(buf[..HeaderSize]);
            for (var k = 0; k < n; k++)
            {
                var p = r.GetCapturePosition(k);
                var q = r.GetCaptureAngle(k);
                W(buf, 0, p.X);
                W(buf, 4, p.Y);
                W(buf, 8, p.Z);
                W(buf, 12, q.X);
                W(buf, 16, q.Y);
                W(buf, 20, q.Z);
                W(buf, 24, q.W);
                output.Write(buf);
            }
        }
    }

    /// <summary>A record drawn uniformly among those ending in <paramref name="pocket"/>; null when none does.</summary>
    public static FrameStruct? PickForPocket(IReadOnlyDictionary<int, FrameStruct> records, int pocket)
    {
        var matching = records.Values.Where(r => r.hitPocketType == pocket).ToList();
        return matching.Count == 0 ? null : matching[GameRandom.Range(0, matching.Count)];
    }

    private static float F(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadSingleLittleEndian(s[at..]);

    private static void W(Span<byte> s, int at, float v) => BinaryPrimitives.WriteSingleLittleEndian(s[at..], v);
}

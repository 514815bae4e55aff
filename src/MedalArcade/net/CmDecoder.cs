using System.Buffers.Binary;
using System.Text;

namespace MedalArcade.Net;

/// <summary>
/// Reads the fields of one server frame in order. The buffer is used as given: for server frames it is the
/// zero-filled 20480-byte copy made by the frame thread, so reads past the frame's own bytes give zeros.
/// </summary>
public sealed class CmDecoder
{
    private readonly byte[] buf;
    private int index;

    public CmDecoder(byte[] buffer)
    {
        buf = buffer;
    }

    /// <summary>Read position, from 0.</summary>
    public int Index => index;

    public char DecodeChar() => (char)BinaryPrimitives.ReadUInt16BigEndian(Take(2));

    public short DecodeShort() => BinaryPrimitives.ReadInt16BigEndian(Take(2));

    public int DecodeInt32() => BinaryPrimitives.ReadInt32BigEndian(Take(4));

    public long DecodeInt64() => BinaryPrimitives.ReadInt64BigEndian(Take(8));

    public byte DecodeByte() => Take(1)[0];

    /// <summary>Reads <paramref name="length"/> bytes as UTF-8; invalid sequences become U+FFFD.</summary>
    public string DecodeString(int length)
    {
        if (length < 0)
            throw new CmCodecException($"Negative text length {length} at byte {index}.");
        return Encoding.UTF8.GetString(Take(length));
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > buf.Length - index)
            throw new CmCodecException($"Read of {count} bytes at byte {index} passes the end of a {buf.Length}-byte frame.");
        ReadOnlySpan<byte> field = buf.AsSpan(index, count);
        index += count;
        return field;
    }
}

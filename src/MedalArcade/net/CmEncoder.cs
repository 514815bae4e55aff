using System.Buffers.Binary;
using System.Text;

namespace MedalArcade.Net;

/// <summary>
/// Writes one client frame (start marker, fields, end marker) or, with the markers off, one credential block.
/// Integers go out big-endian; a frame never grows past <see cref="MainConnector.MAX_BYTE_BUFFER"/>.
/// </summary>
public sealed class CmEncoder
{
    public const char START_MARKER = (char)0x0002;
    public const char END_MARKER = (char)0x0003;

    // Grows on demand (most requests are a few dozen bytes); the capacity is checked on every append.
    private byte[] buf = new byte[64];
    private int index;
    private bool canWriteStartEndPoint;

    public CmEncoder(bool canWriteStartEndPoint)
    {
        this.canWriteStartEndPoint = canWriteStartEndPoint;
        if (canWriteStartEndPoint)
            putChar(START_MARKER);
    }

    /// <summary>Bytes written so far.</summary>
    public int Length => index;

    public void putChar(char c) => BinaryPrimitives.WriteUInt16BigEndian(Reserve(2), c);

    /// <summary>Writes the low 16 bits of <paramref name="num"/>.</summary>
    public void putShort(int num) => BinaryPrimitives.WriteInt16BigEndian(Reserve(2), unchecked((short)num));

    public void putInt(int num) => BinaryPrimitives.WriteInt32BigEndian(Reserve(4), num);

    public void putLong(long num) => BinaryPrimitives.WriteInt64BigEndian(Reserve(8), num);

    /// <summary>Raw UTF-8 text without a length; a text field is <c>putShort(byte count)</c> first.</summary>
    public void putString(string text)
    {
        int count = Encoding.UTF8.GetByteCount(text);
        Encoding.UTF8.GetBytes(text, Reserve(count));
    }

    public void putBuff(ReadOnlySpan<byte> newBuf) => newBuf.CopyTo(Reserve(newBuf.Length));

    /// <summary>Writes the end marker once (when markers are on) and returns a copy of the bytes written.</summary>
    public byte[] getBuffer()
    {
        if (canWriteStartEndPoint)
        {
            putChar(END_MARKER);
            canWriteStartEndPoint = false;
        }
        return buf.AsSpan(0, index).ToArray();
    }

    // Checks the capacity before anything is written, so a field that does not fit leaves the frame as it was.
    private Span<byte> Reserve(int count)
    {
        if (count > MainConnector.MAX_BYTE_BUFFER - index)
            throw new CmCodecException(
                $"Frame overflow: {count} more bytes after {index} would pass {MainConnector.MAX_BYTE_BUFFER}.");
        if (index + count > buf.Length)
            Array.Resize(ref buf, Math.Min(MainConnector.MAX_BYTE_BUFFER, Math.Max(buf.Length * 2, index + count)));
        Span<byte> target = buf.AsSpan(index, count);
        index += count;
        return target;
    }
}

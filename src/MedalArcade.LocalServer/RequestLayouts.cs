using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// How the server finds the end of a client frame. Client frames carry no length, so a request whose
/// field layout is registered is cut by reading its fields; any other is cut at the first end marker that
/// closes the bytes received so far or is followed by the next start marker.
/// </summary>
public sealed class RequestLayouts
{
    public const int PING = 100060;

    /// <summary><see cref="FieldLength"/>: the fields cannot be read whatever bytes follow (a negative text length).</summary>
    internal const int MALFORMED = -2;

    private readonly Dictionary<int, Action<CmDecoder>> readers = new() { [PING] = _ => { } };
    private readonly Lock gate = new();

    /// <summary>Registers the reader that walks a request's fields in wire order.</summary>
    public void Register(int commandId, Action<CmDecoder> readFields)
    {
        lock (gate)
            readers[commandId] = readFields;
    }

    /// <summary>
    /// Length of the fields of the request at the front of <paramref name="body"/>, -1 when more bytes are needed, or
    /// <see cref="MALFORMED"/> when no further bytes could make them readable.
    /// </summary>
    internal int FieldLength(int commandId, byte[] body, int count)
    {
        Action<CmDecoder>? reader;
        lock (gate)
            readers.TryGetValue(commandId, out reader);

        if (reader is null)
            return GuessFieldLength(body, count);

        var decoder = new CmDecoder(body[..count]);
        if (Reads(reader, decoder))
            return decoder.Index;
        // Read again as if a whole frame's worth of zeros followed: a reader that still fails never will.
        byte[] padded = new byte[Math.Max(count, MainConnector.MAX_BYTE_BUFFER)];
        body.AsSpan(0, count).CopyTo(padded);
        return Reads(reader, new CmDecoder(padded)) ? -1 : MALFORMED;
    }

    private static bool Reads(Action<CmDecoder> reader, CmDecoder decoder)
    {
        try
        {
            reader(decoder);
            return true;
        }
        catch (CmCodecException)
        {
            return false;
        }
    }

    private static int GuessFieldLength(byte[] body, int count)
    {
        for (int i = 0; i + 1 < count; i++)
        {
            if (body[i] != 0x00 || body[i + 1] != 0x03)
                continue;
            int after = i + 2;
            if (after == count || (after + 1 < count && body[after] == 0x00 && body[after + 1] == 0x02))
                return i;
        }
        return -1;
    }
}

using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>Builds server frames: start marker, int16 total length, int32 id, fields, end marker.</summary>
public static class ServerFrame
{
    public const int HEADER_BYTES = 8;
    public const int MIN_LENGTH = 10;

    public static byte[] Build(int commandId, Action<CmEncoder>? fields = null)
    {
        var body = new CmEncoder(false);
        fields?.Invoke(body);
        byte[] bodyBytes = body.getBuffer();

        var frame = new CmEncoder(true);
        frame.putShort(bodyBytes.Length + MIN_LENGTH);
        frame.putInt(commandId);
        frame.putBuff(bodyBytes);
        return frame.getBuffer();
    }

    /// <summary>Writes a text field the way both sides read it: int16 UTF-8 byte count, then the bytes.</summary>
    public static void PutText(CmEncoder encoder, string text)
    {
        encoder.putShort(System.Text.Encoding.UTF8.GetByteCount(text));
        encoder.putString(text);
    }
}

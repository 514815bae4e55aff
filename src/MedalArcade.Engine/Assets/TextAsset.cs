using System.Text;

namespace MedalArcade.Engine.Assets;

/// <summary>A loaded data file: its raw bytes, and the same bytes read as UTF-8 text (a byte-order mark dropped).</summary>
public sealed class TextAsset
{
    private string? text;

    public TextAsset(byte[] bytes, string name = "")
    {
        Bytes = bytes;
        Name = name;
    }

    public byte[] Bytes { get; }

    public string Name { get; }

    public string Text => text ??= DecodeUtf8(Bytes);

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }
}

using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace MedalArcade.Engine.Assets;

/// <summary>How a picture file is cut into a sprite, kept beside it as "&lt;file&gt;.meta" (JSON). A picture
/// without one is a whole-texture sprite with a centred pivot and no 9-slice border.</summary>
public sealed record SpriteMeta(Vector4 Border, Vector2 Pivot, float PixelsPerUnit)
{
    public const string Suffix = ".meta";

    public static SpriteMeta Default { get; } = new(Vector4.Zero, new Vector2(0.5f, 0.5f), 100f);

    /// <summary>Reads a sidecar; missing fields keep their defaults; throws <see cref="FormatException"/> when malformed.</summary>
    public static SpriteMeta Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var meta = Default;
            if (root.TryGetProperty("border", out var b))
            {
                var v = Floats(b, 4);
                meta = meta with { Border = new Vector4(v[0], v[1], v[2], v[3]) };
            }
            if (root.TryGetProperty("pivot", out var p))
            {
                var v = Floats(p, 2);
                meta = meta with { Pivot = new Vector2(v[0], v[1]) };
            }
            if (root.TryGetProperty("pixelsPerUnit", out var u))
            {
                var ppu = u.GetSingle();
                if (!(ppu > 0))
                {
                    throw new FormatException("pixelsPerUnit must be positive");
                }
                meta = meta with { PixelsPerUnit = ppu };
            }
            return meta;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException($"malformed sprite meta: {e.Message}", e);
        }
    }

    private static float[] Floats(JsonElement array, int count)
    {
        var values = array.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return values.Length == count ? values : throw new FormatException($"expected {count} numbers");
    }

    /// <summary>The sidecar text; only the fields that differ from the defaults are written.</summary>
    public string ToJson()
    {
        static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
        var parts = new List<string>();
        if (Border != Default.Border)
        {
            parts.Add($"\"border\": [{F(Border.X)}, {F(Border.Y)}, {F(Border.Z)}, {F(Border.W)}]");
        }
        if (Pivot != Default.Pivot)
        {
            parts.Add($"\"pivot\": [{F(Pivot.X)}, {F(Pivot.Y)}]");
        }
        if (PixelsPerUnit != Default.PixelsPerUnit)
        {
            parts.Add($"\"pixelsPerUnit\": {F(PixelsPerUnit)}");
        }
        return "{ " + string.Join(", ", parts) + " }\n";
    }
}

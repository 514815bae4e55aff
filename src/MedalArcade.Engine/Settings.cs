using System.Globalization;
using System.Text.Json;

namespace MedalArcade.Engine;

/// <summary>Read-once configuration: a flat JSON object in a file (beside the executable by default),
/// then "--set key=value" overrides, then in-process <see cref="Set"/> calls.</summary>
public static class Settings
{
    private static readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The default settings file beside the executable.</summary>
    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "settings.json");

    /// <summary>Replaces all values with the file's (a missing file is no error; a malformed one is logged
    /// and ignored) and then the overrides.</summary>
    public static void Load(string? file, IEnumerable<KeyValuePair<string, string>>? overrides = null)
    {
        lock (Gate)
        {
            Values.Clear();
            if (file is not null && File.Exists(file))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(file));
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        Values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                    }
                }
                catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
                {
                    Log.Warning($"settings file {file} ignored: {e.Message}");
                }
            }
            if (overrides is not null)
            {
                foreach (var (k, v) in overrides)
                {
                    Values[k] = v;
                }
            }
        }
    }

    /// <summary>Parses "key=value" into a pair; null when there is no '='.</summary>
    public static KeyValuePair<string, string>? ParseOverride(string text)
    {
        var eq = text.IndexOf('=');
        return eq <= 0 ? null : new KeyValuePair<string, string>(text[..eq], text[(eq + 1)..]);
    }

    public static void Set(string key, string value)
    {
        lock (Gate)
        {
            Values[key] = value;
        }
    }

    public static bool Has(string key)
    {
        lock (Gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public static void Remove(string key)
    {
        lock (Gate)
        {
            Values.Remove(key);
        }
    }

    public static string GetString(string key, string fallback)
    {
        lock (Gate)
        {
            return Values.TryGetValue(key, out var v) ? v : fallback;
        }
    }

    public static int GetInt(string key, int fallback) =>
        int.TryParse(GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static float GetFloat(string key, float fallback) =>
        float.TryParse(GetString(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static bool GetBool(string key, bool fallback) =>
        GetString(key, "").ToLowerInvariant() switch
        {
            "true" or "1" or "yes" => true,
            "false" or "0" or "no" => false,
            _ => fallback,
        };

    /// <summary>Forgets every value (test isolation).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Values.Clear();
        }
    }
}

using System.Text.Json;

namespace MedalArcade.Engine.Assets;

/// <summary>The cache folder's record of which downloaded files were verified, with their digests, so a file is
/// trusted only for the catalogue entry it was checked against. Written atomically.</summary>
internal static class CacheIndex
{
    public const string FileName = "cache-index.json";

    private static readonly object Gate = new();

    public static Dictionary<string, string> Read(string cache)
    {
        lock (Gate)
        {
            var path = Path.Combine(cache, FileName);
            if (!File.Exists(path))
            {
                return new(StringComparer.Ordinal);
            }
            try
            {
                return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) is { } d
                    ? new(d, StringComparer.Ordinal)
                    : new(StringComparer.Ordinal);
            }
            catch (JsonException e)
            {
                // A damaged index only costs a fresh download.
                Log.Warning($"asset cache index ignored: {e.Message}");
                return new(StringComparer.Ordinal);
            }
        }
    }

    /// <summary>Whether the cache holds a verified copy of the entry.</summary>
    public static bool Has(Dictionary<string, string> index, string cache, AssetCatalogEntry entry) =>
        index.TryGetValue(entry.Path, out var sha) && sha == entry.Sha256
        && AssetPath.Resolve(cache, entry.Path) is { } full && File.Exists(full) && new FileInfo(full).Length == entry.Size;

    public static void Record(string cache, string path, string sha)
    {
        lock (Gate)
        {
            var index = Read(cache);
            index[path] = sha;
            var file = Path.Combine(cache, FileName);
            var temp = file + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new SortedDictionary<string, string>(index, StringComparer.Ordinal)));
            File.Move(temp, file, overwrite: true);
        }
    }
}

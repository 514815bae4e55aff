using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MedalArcade.Engine.Assets;

/// <summary>The list of download groups a content source offers: for each group, the files it holds with their
/// sizes and SHA-256 digests. Stored as "catalog.json" at the root of the source.</summary>
public sealed class AssetCatalog
{
    /// <summary>The catalogue's file name at the root of a content source.</summary>
    public const string FileName = "catalog.json";

    private readonly SortedDictionary<string, List<AssetCatalogEntry>> groups = new(StringComparer.Ordinal);

    /// <summary>Group names in ordinal order.</summary>
    public IEnumerable<string> GroupNames => groups.Keys;

    public bool HasGroup(string group) => groups.ContainsKey(group);

    /// <summary>The files of a group, in the order added; empty for an unknown group.</summary>
    public IReadOnlyList<AssetCatalogEntry> Files(string group) =>
        groups.TryGetValue(group, out var list) ? list : [];

    /// <summary>Total bytes of a group.</summary>
    public long GroupSize(string group) => Files(group).Sum(e => e.Size);

    /// <summary>Adds a file to a group; its path must be a safe relative address.</summary>
    public void Add(string group, AssetCatalogEntry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(group);
        if (!AssetPath.IsSafeRelative(entry.Path))
        {
            throw new ArgumentException($"unsafe path in catalogue: {entry.Path}", nameof(entry));
        }
        if (entry.Size < 0 || entry.Sha256.Length != 64 || !entry.Sha256.All(Uri.IsHexDigit))
        {
            throw new ArgumentException($"bad size or digest for {entry.Path}", nameof(entry));
        }
        if (!groups.TryGetValue(group, out var list))
        {
            list = [];
            groups[group] = list;
        }
        list.Add(entry with { Sha256 = entry.Sha256.ToLowerInvariant() });
    }

    /// <summary>Adds a file on disk under a group, measuring its size and digest.</summary>
    public void AddFile(string group, string root, string path)
    {
        var full = AssetPath.Resolve(root, path) ?? throw new ArgumentException($"unsafe path: {path}", nameof(path));
        using var stream = File.OpenRead(full);
        var digest = Convert.ToHexStringLower(SHA256.HashData(stream));
        Add(group, new AssetCatalogEntry(path, new FileInfo(full).Length, digest));
    }

    /// <summary>Reads a catalogue; throws <see cref="FormatException"/> when it is malformed or names an unsafe path.</summary>
    public static AssetCatalog Parse(string json)
    {
        var catalog = new AssetCatalog();
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var group in doc.RootElement.GetProperty("groups").EnumerateObject())
            {
                if (!catalog.groups.ContainsKey(group.Name))
                {
                    catalog.groups[group.Name] = [];
                }
                foreach (var file in group.Value.EnumerateArray())
                {
                    catalog.Add(group.Name, new AssetCatalogEntry(
                        file.GetProperty("path").GetString() ?? "",
                        file.GetProperty("size").GetInt64(),
                        file.GetProperty("sha256").GetString() ?? ""));
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            throw new FormatException($"malformed asset catalogue: {e.Message}", e);
        }
        return catalog;
    }

    /// <summary>The catalogue as indented JSON; the same catalogue always gives the same text.</summary>
    public string ToJson()
    {
        var root = new JsonObject();
        var groupsNode = new JsonObject();
        foreach (var (name, list) in groups)
        {
            var files = new JsonArray();
            foreach (var e in list)
            {
                files.Add(new JsonObject { ["path"] = e.Path, ["size"] = e.Size, ["sha256"] = e.Sha256 });
            }
            groupsNode[name] = files;
        }
        root["groups"] = groupsNode;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }
}

/*
 * Keeps typed values in a static dictionary that mirrors one JSON file. Every read and write of a
 * value first passes through EnsureLoaded, which reads the file once per chosen folder, so no
 * explicit start-up call is needed. Setters and deletions change memory only and raise Dirty;
 * nothing reaches the disk until Save is called. Each value remembers its kind both in memory and
 * in the file, and a getter answers only for its own kind. UseFolder points the store at another
 * directory and starts the cycle again.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MedalArcade.Engine;

/// <summary>The persistent key/value store (int, float, string; a bool is an int). One JSON file, written
/// atomically (temporary file, then rename) and readable by its owner only. Main thread only.</summary>
public static class Preferences
{
    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Kind says which of the three value fields counts. The setters and the loader fill the other
    /// two with 0 or "", so record equality in Put compares just the kind and the real value.
    /// </summary>
    private readonly record struct Entry(Kind Kind, int I, float F, string S);

    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static string? folder;
    private static bool loaded;

    /// <summary>Raised after the store was emptied by <see cref="DeleteAll"/>.</summary>
    public static event Action? Cleared;

    /// <summary>The file's name inside its folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Whether there are changes not yet on disk.</summary>
    public static bool Dirty { get; private set; }

    /// <summary>The default folder: $XDG_CONFIG_HOME/MedalArcade, else ~/.config/MedalArcade.</summary>
    public static string DefaultFolder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            // An empty variable counts as unset, so the path never becomes relative to the working
            // directory through it.
            var root = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config")
                : xdg;
            return Path.Combine(root, "MedalArcade");
        }
    }

    public static string Folder => folder ?? DefaultFolder;

    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Switches to the store in <paramref name="dir"/> and reads it from disk.</summary>
    public static void UseFolder(string dir)
    {
        folder = dir;
        // Forces a fresh read. EnsureLoaded then clears the values and Dirty, so changes to the
        // previous store that were not saved are lost; call Save first to keep them.
        loaded = false;
        EnsureLoaded();
    }

    public static int GetInt(string key, int fallback = 0)
    {
        EnsureLoaded();
        // The kind must match, without conversion: after SetFloat("a", 2f), GetInt("a", 7) returns
        // 7, although HasKey("a") is true.
        return Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : fallback;
    }

    public static float GetFloat(string key, float fallback = 0f)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : fallback;
    }

    public static string GetString(string key, string fallback = "")
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S : fallback;
    }

    public static void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, ""));

    public static void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, ""));

    /// <summary>
    /// Null is stored as "", so a stored string is never null.
    /// </summary>
    public static void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Values.Remove(key))
        {
            Dirty = true;
        }
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        Values.Clear();
        // Set even when the store was already empty, so the next Save writes an empty object over
        // the file.
        Dirty = true;
        Cleared?.Invoke();
    }

    /// <summary>Writes the store to disk now if it changed. An I/O failure is logged; the values stay in memory.</summary>
    public static void Save()
    {
        EnsureLoaded();
        if (!Dirty)
        {
            return;
        }
        var root = new JsonObject();
        // Ordinal key order makes the same values give the same file, whatever order they were set
        // in.
        foreach (var (k, e) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The one-letter property records the kind, because a bare number could not tell int 1
            // from float 1.
            root[k] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["i"] = e.I },
                Kind.Float => new JsonObject { ["f"] = e.F },
                _ => new JsonObject { ["s"] = e.S },
            };
        }
        try
        {
            Directory.CreateDirectory(Folder);
            var tmp = FilePath + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                // Set only off Windows, where this option is not supported and would throw.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(tmp, options))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(writer);
                writer.Flush();
                // Forces the bytes to disk before the rename, so the final name does not come to
                // point at half-written content.
                stream.Flush(true);
            }
            File.Move(tmp, FilePath, true);
            // Reached only after the rename succeeded; after a failure Dirty stays true and a
            // later Save tries again.
            Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences not saved: {e.Message}");
        }
    }

    private static void Put(string key, Entry entry)
    {
        EnsureLoaded();
        // Storing an equal value changes nothing: a second SetInt("a", 3) leaves Dirty as it was
        // and spares a write.
        if (Values.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }
        Values[key] = entry;
        Dirty = true;
    }

    private static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        // Set before reading, so a missing or damaged file is not tried again on each access.
        loaded = true;
        Values.Clear();
        Dirty = false;
        var path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            // A root that is not an object, such as an array, takes the same path as a syntax
            // error.
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("not an object");
            foreach (var (k, node) in root)
            {
                if (node is not JsonObject o)
                {
                    // An entry that is not an object is skipped without rejecting the rest; it
                    // disappears from the file at the next successful write.
                    continue;
                }
                if (o["i"] is JsonValue i)
                {
                    // A value of the wrong type, such as 1.5 here, throws, and the catch below
                    // then discards the whole store, not just this key.
                    Values[k] = new Entry(Kind.Int, i.GetValue<int>(), 0, "");
                }
                else if (o["f"] is JsonValue f)
                {
                    Values[k] = new Entry(Kind.Float, 0, f.GetValue<float>(), "");
                }
                else if (o["s"] is JsonValue s)
                {
                    Values[k] = new Entry(Kind.String, 0, 0, s.GetValue<string>());
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            // Start with an empty store; keep the damaged file for whoever wants to look at it.
            Values.Clear();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, true);
            }
            catch (IOException)
            {
            }
            Log.Warning($"preferences file was unreadable ({e.Message}); set aside as {aside}, starting empty");
        }
    }
}

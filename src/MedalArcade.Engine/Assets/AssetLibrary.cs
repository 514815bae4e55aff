using MedalArcade.Engine.Audio;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Assets;

/// <summary>Loads sprites, textures, audio clips and text assets by address ("Assets/Sprites/UI/Button/Ok.png"),
/// reading and decoding off the main thread and finishing every load on the main thread through
/// <see cref="MainThreadQueue"/>; serves the download groups of a content source.
/// Settings: "assets.content" (the bundled content folder, default "content" beside the executable),
/// "assets.source" (a folder or https address that download groups come from; empty: everything is bundled),
/// "assets.cache" (where downloaded groups are kept), "assets.timeoutSeconds" (a stalled transfer fails after it).</summary>
public static class AssetLibrary
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(Type, string), Entry> Entries = [];

    /// <summary>Raised on the calling thread with each address asked for (tests gather what scenes load).</summary>
    public static event Action<string>? Requested;

    /// <summary>Reads and decodes on the calling thread instead of a worker (headless tests: a load then finishes
    /// in the next frame, always). Completion still goes through the main-thread queue.</summary>
    public static bool Synchronous { get; set; }

    public static string ContentFolder =>
        Settings.GetString("assets.content", Path.Combine(AppContext.BaseDirectory, "content"));

    public static string CacheFolder => Settings.GetString("assets.cache", DefaultCacheFolder);

    /// <summary>The configured content source, or null when all content is bundled.</summary>
    public static string? Source
    {
        get
        {
            var s = Settings.GetString("assets.source", "").Trim();
            return s.Length == 0 ? null : s;
        }
    }

    /// <summary>$XDG_CACHE_HOME/MedalArcade/assets, else ~/.cache/MedalArcade/assets.</summary>
    public static string DefaultCacheFolder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var root = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
                : xdg;
            return Path.Combine(root, "MedalArcade", "assets");
        }
    }

    internal static TimeSpan Timeout => TimeSpan.FromSeconds(Math.Max(1, Settings.GetInt("assets.timeoutSeconds", 20)));

    public static AssetLoad<Sprite> LoadSprite(string address) => Load<Sprite>(address);

    public static AssetLoad<Texture2D> LoadTexture(string address) => Load<Texture2D>(address);

    public static AssetLoad<AudioClip> LoadAudioClip(string address) => Load<AudioClip>(address);

    public static AssetLoad<TextAsset> LoadText(string address) => Load<TextAsset>(address);

    /// <summary>Starts a load of a <see cref="Sprite"/>, <see cref="Texture2D"/>, <see cref="AudioClip"/> or
    /// <see cref="TextAsset"/>. Loads of one address and type share one asset. A missing or unreadable file
    /// finishes the load with an error (and logs it). Call it on the main thread.</summary>
    public static AssetLoad<T> Load<T>(string address)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(address);
        Requested?.Invoke(address);
        Entry entry;
        bool start;
        lock (Gate)
        {
            start = !Entries.TryGetValue((typeof(T), address), out entry!);
            if (start)
            {
                entry = new Entry(typeof(T), address);
                Entries[(typeof(T), address)] = entry;
            }
            entry.Refs++;
        }
        var load = new AssetLoad<T>(address, _ => Release(entry));
        if (entry.Done)
        {
            MainThreadQueue.Post(() => FinishOne(entry, load));
        }
        else
        {
            entry.Waiters.Add(o => FinishOne(entry, load));
        }
        if (start)
        {
            if (Synchronous)
            {
                Read(entry);
            }
            else
            {
                ThreadPool.UnsafeQueueUserWorkItem(static e => Read(e), entry, preferLocal: false);
            }
        }
        return load;
    }

    /// <summary>Where an address's file is: a downloaded copy in the cache when a content source is set, else the
    /// bundled one; null when it is in neither or the address leaves the content folders.</summary>
    public static string? Locate(string address)
    {
        if (Source is not null && AssetPath.Resolve(CacheFolder, address) is { } cached && File.Exists(cached))
        {
            return cached;
        }
        return AssetPath.Resolve(ContentFolder, address) is { } bundled && File.Exists(bundled) ? bundled : null;
    }

    public static bool Exists(string address) => Locate(address) is not null;

    /// <summary>How many bytes of a group are still to download: 0 when everything is bundled or already cached.</summary>
    public static AssetOperation<long> GetDownloadSize(string group) => GroupDownloader.Size(group);

    /// <summary>Downloads what a group still lacks into the cache, verifying each file's size and SHA-256, and
    /// resuming what an earlier failed download left.</summary>
    public static GroupDownload DownloadGroup(string group) => GroupDownloader.Start(group);

    /// <summary>Forgets every loaded asset (test isolation); loads still running finish with an error.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Entries.Clear();
        }
        Synchronous = false;
        Requested = null;
    }

    /// <summary>Forgets the loads whose completion was posted to, or is still bound for, a main-thread queue that a new
    /// host has cleared: they would never finish, and every later load of the same asset would wait on them for ever.</summary>
    internal static void DropUnfinished()
    {
        lock (Gate)
        {
            foreach (var (key, entry) in Entries.Where(e => !e.Value.Done).ToList())
            {
                entry.Abandoned = true;
                Entries.Remove(key);
            }
        }
    }

    private static void Read(Entry entry)
    {
        object? asset = null;
        string? error = null;
        try
        {
            var path = Locate(entry.Address);
            if (path is null)
            {
                error = AssetPath.IsSafeRelative(entry.Address) ? "no such asset" : "not a content address";
            }
            else
            {
                asset = Decode(entry.Type, entry.Address, path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error = e.Message;
        }
        MainThreadQueue.Post(() => Complete(entry, asset, error));
    }

    private static object Decode(Type type, string address, string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (type == typeof(TextAsset))
        {
            return new TextAsset(bytes, address);
        }
        if (type == typeof(AudioClip))
        {
            return WavDecoder.Decode(bytes, address);
        }
        if (type == typeof(Texture2D))
        {
            return ImageDecoder.Decode(bytes, address);
        }
        if (type == typeof(Sprite))
        {
            var texture = ImageDecoder.Decode(bytes, address);
            var metaPath = path + SpriteMeta.Suffix;
            var meta = File.Exists(metaPath) ? SpriteMeta.Parse(File.ReadAllText(metaPath)) : SpriteMeta.Default;
            return new Sprite(texture, null, meta.Pivot, meta.PixelsPerUnit, meta.Border, address);
        }
        throw new FormatException($"assets of type {type.Name} cannot be loaded");
    }

    private static void Complete(Entry entry, object? asset, string? error)
    {
        if (entry.Abandoned)
        {
            return; // its loads belonged to the world before the host was made
        }
        bool current;
        lock (Gate)
        {
            current = Entries.TryGetValue((entry.Type, entry.Address), out var e) && ReferenceEquals(e, entry);
            if (error is not null && current)
            {
                // A failed load is not remembered, so the next one tries the file again.
                Entries.Remove((entry.Type, entry.Address));
            }
        }
        if (!current && error is null)
        {
            error = "the asset library was reset";
        }
        if (error is not null)
        {
            Log.Error($"asset load failed: {entry.Address} ({entry.Type.Name}): {error}");
        }
        entry.Asset = asset;
        entry.Error = error;
        entry.Done = true;
        var waiters = entry.Waiters.ToArray();
        entry.Waiters.Clear();
        foreach (var w in waiters)
        {
            w(asset);
        }
        ReleaseIfUnused(entry);
    }

    private static void FinishOne<T>(Entry entry, AssetLoad<T> load)
        where T : class
    {
        if (load.Released)
        {
            load.Finish(null, "released before it finished");
            return;
        }
        load.Finish(entry.Asset as T, entry.Error);
    }

    private static void Release(Entry entry)
    {
        lock (Gate)
        {
            entry.Refs--;
        }
        ReleaseIfUnused(entry);
    }

    private static void ReleaseIfUnused(Entry entry)
    {
        lock (Gate)
        {
            if (entry.Refs > 0 || !entry.Done)
            {
                return;
            }
            if (Entries.TryGetValue((entry.Type, entry.Address), out var e) && ReferenceEquals(e, entry))
            {
                Entries.Remove((entry.Type, entry.Address));
            }
        }
        switch (entry.Asset)
        {
            case Sprite s: s.Texture.Release(); break;
            case Texture2D t: t.Release(); break;
            case AudioClip c: c.Release(); break;
        }
        entry.Asset = null;
    }

    private sealed class Entry(Type type, string address)
    {
        public Type Type { get; } = type;

        public string Address { get; } = address;

        public int Refs { get; set; }

        public volatile bool Done;

        public volatile bool Abandoned;

        public object? Asset { get; set; }

        public string? Error { get; set; }

        /// <summary>Touched on the main thread only (loads are started and completed there).</summary>
        public List<Action<object?>> Waiters { get; } = [];
    }
}

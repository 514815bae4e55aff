using System.Text.Json;

namespace MedalArcade.LocalServer;

/// <summary>
/// One feature's state in the store: a JSON document per key (an account's user id, or 0 for the feature as a
/// whole), written only when it differs from what was last written. Should the transaction around a write roll
/// back, <c>putBack</c> gets the document as it was before (none when there was none), so memory and the file agree
/// again. Call it under the store's lock, which the feature's state is guarded by.
/// </summary>
public sealed class KeptState<T>(ArcadeStore? store, string feature, Action<long, T?>? putBack = null) where T : class
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private readonly Dictionary<long, string> written = [];

    /// <summary>Whether there is a store to keep the state in.</summary>
    public bool IsOn => store is not null;

    /// <summary>The document kept under <paramref name="key"/>, or none.</summary>
    public T? Load(long key)
    {
        if (store?.Scalar("SELECT state FROM kept WHERE feature = @f AND key = @k", ("@f", feature), ("@k", key)) is not string text)
            return null;
        written[key] = text;
        return JsonSerializer.Deserialize<T>(text, Options);
    }

    /// <summary>Every document of the feature, by key.</summary>
    public List<(long Key, T State)> LoadAll()
    {
        if (store is null)
            return [];
        var rows = store.Rows("SELECT key, state FROM kept WHERE feature = @f ORDER BY key", r => (r.GetInt64(0), r.GetString(1)), ("@f", feature));
        foreach ((long key, string text) in rows)
            written[key] = text;
        return [.. rows.Select(r => (r.Item1, JsonSerializer.Deserialize<T>(r.Item2, Options)!))];
    }

    /// <summary>Writes <paramref name="state"/> under <paramref name="key"/> when it changed.</summary>
    public void Keep(long key, T state)
    {
        if (store is null)
            return;
        string text = JsonSerializer.Serialize(state, Options);
        bool had = written.TryGetValue(key, out string? last);
        if (had && last == text)
            return;
        store.Execute("INSERT INTO kept (feature, key, state) VALUES (@f, @k, @s) ON CONFLICT (feature, key) DO UPDATE SET state = @s",
            ("@f", feature), ("@k", key), ("@s", text));
        written[key] = text;
        store.OnRollback(() =>
        {
            if (had)
                written[key] = last!;
            else
                written.Remove(key);
            putBack?.Invoke(key, had ? JsonSerializer.Deserialize<T>(last!, Options) : null);
        });
    }
}

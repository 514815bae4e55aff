using MedalArcade.Engine.Assets;

namespace MedalArcade.Engine.Tests.Assets;

/// <summary>A headless host with the asset library pointed at a temporary content folder and cache; collects the
/// errors the log reports.</summary>
internal sealed class AssetScope : IDisposable
{
    private readonly Action<LogKind, string, string> listener;

    public AssetScope(bool synchronous = true)
    {
        Host = new GameHost(new FakeClock());
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = synchronous;
        Settings.Set("assets.content", Content.Path);
        Settings.Set("assets.cache", Cache.Path);
        Settings.Remove("assets.source");
        listener = (kind, text, _) =>
        {
            if (kind >= LogKind.Error)
            {
                lock (Errors)
                {
                    Errors.Add(text);
                }
            }
        };
        Log.Entry += listener;
    }

    public GameHost Host { get; }

    public TempFolder Content { get; } = new();

    public TempFolder Cache { get; } = new();

    public List<string> Errors { get; } = [];

    /// <summary>Runs frames until the operation is done; worker threads get real time to finish (bounded).</summary>
    public void Finish<T>(AssetOperation<T> op, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!op.IsDone && DateTime.UtcNow < end)
        {
            Host.Frame();
            if (!op.IsDone)
            {
                Thread.Yield();
            }
        }
        Assert.True(op.IsDone, "the operation did not finish");
    }

    public void Dispose()
    {
        Log.Entry -= listener;
        AssetLibrary.Reset();
        Settings.Remove("assets.content");
        Settings.Remove("assets.cache");
        Settings.Remove("assets.source");
        Content.Dispose();
        Cache.Dispose();
    }
}

using MedalArcade.Core;
using MedalArcade.Engine.Assets;

namespace MedalArcade.UI;

/// <summary>The assets a component loads by index, each counted on the scene's loading counter until it comes
/// back, and held until the component releases them.</summary>
internal class CountedAssetLoads<T>(Func<string, AssetLoad<T>> load) where T : class
{
    private readonly List<AssetLoad<T>> loads = [];

    /// <summary>Starts one counted load per address; <paramref name="completed"/> gets the index and the finished
    /// load before the counter drops.</summary>
    public void Start(IReadOnlyList<string> addresses, Action<int, AssetOperation<T>> completed)
    {
        for (var i = 0; i < addresses.Count; i++)
        {
            var index = i;
            FadeOut.AddLoading();
            var started = load(addresses[i]);
            loads.Add(started);
            started.OnCompleted(op =>
            {
                try
                {
                    completed(index, op);
                }
                finally
                {
                    FadeOut.Loaded();
                }
            });
        }
    }

    /// <summary>Starts the loads into <paramref name="into"/> by index; a failed load leaves its index empty.</summary>
    public void Start(IReadOnlyList<string> addresses, Dictionary<int, T> into) =>
        Start(addresses, (index, op) =>
        {
            if (op.Result is { } asset)
            {
                into[index] = asset;
            }
        });

    public void ReleaseAll()
    {
        foreach (var started in loads)
        {
            started.Release();
        }
        loads.Clear();
    }
}

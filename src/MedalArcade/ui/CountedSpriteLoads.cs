using MedalArcade.Core;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.UI;

/// <summary>The pictures a component loads by index, each counted on the scene's loading counter until it comes
/// back, and held until the component releases them.</summary>
internal sealed class CountedSpriteLoads
{
    private readonly List<AssetLoad<Sprite>> loads = [];

    /// <summary>Starts one counted load per address; <paramref name="completed"/> gets the index and the finished
    /// load before the counter drops.</summary>
    public void Start(IReadOnlyList<string> addresses, Action<int, AssetOperation<Sprite>> completed)
    {
        for (var i = 0; i < addresses.Count; i++)
        {
            var index = i;
            FadeOut.AddLoading();
            var load = AssetLibrary.LoadSprite(addresses[i]);
            loads.Add(load);
            load.OnCompleted(op =>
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
    public void Start(IReadOnlyList<string> addresses, Dictionary<int, Sprite> into) =>
        Start(addresses, (index, op) =>
        {
            if (op.Result is { } sprite)
            {
                into[index] = sprite;
            }
        });

    public void ReleaseAll()
    {
        foreach (var load in loads)
        {
            load.Release();
        }
        loads.Clear();
    }
}

using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Machines.TKN;
using MedalArcade.Tests.Audio;

namespace MedalArcade.Tests.Machines.TKN;

/// <summary>The whole "TKN" scene headless on the fake clock: pictures read on the main thread, sounds completed
/// by hand, and the scene's loads all done before the test looks.</summary>
internal sealed class TknSceneRig : IDisposable
{
    private readonly Dictionary<string, string?> settings = [];

    /// <summary>One physics step per frame unless <paramref name="frameStep"/> says otherwise.</summary>
    public TknSceneRig(double frameStep = 0.02, params (string Key, string Value)[] set)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        World = new AudioWorld(frameStep);
        Time.Scale = 1f;
        Platform.ScreenWidth = 1280;
        Platform.ScreenHeight = 720;
        Globals.InitializedGlobalData();
        foreach (var (key, value) in set)
        {
            settings[key] = Settings.Has(key) ? Settings.GetString(key, "") : null;
            Settings.Set(key, value);
        }
        TKNScene.Register();
        World.Host.LoadScene(TKNScene.SceneName);
        World.Host.Frame();
        World.CompleteAll();
        Assert.True(World.Host.RunUntil(FadeOut.isLoaded, 200), "the scene's loads end");
        World.Host.Frame();
        Slot = TKN_Slot.me!;
    }

    public AudioWorld World { get; }

    public GameHost Host => World.Host;

    public TKN_Slot Slot { get; }

    /// <summary>Takes every coin off the field (so that paid coins feed no stock and cost no physics); how many.</summary>
    public int ClearCoins()
    {
        var coins = GameObject.FindGameObjectsWithTag(Globals.TAG_COIN).Concat(GameObject.FindGameObjectsWithTag(Globals.TAG_COIN_DUMMY)).ToArray();
        foreach (var coin in coins)
        {
            GameObject.Destroy(coin);
        }
        return coins.Length;
    }

    public void Dispose()
    {
        foreach (var (key, value) in settings)
        {
            if (value is null)
            {
                Settings.Remove(key);
            }
            else
            {
                Settings.Set(key, value);
            }
        }
        Time.Scale = 1f;
        Globals.InitializedGlobalData();
        World.Dispose();
        AssetLibrary.Reset();
    }
}

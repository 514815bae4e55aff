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

    public TknSceneRig(params (string Key, string Value)[] set)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        World = new AudioWorld();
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

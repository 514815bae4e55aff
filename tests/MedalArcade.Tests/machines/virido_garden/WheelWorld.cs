using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Audio;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The real wheel on the headless host at 60 frames a second, reading the generated content, with its
/// loads done and its step counter running.</summary>
internal sealed class WheelWorld : IDisposable
{
    public const string SCENE = "TestViridoWheel";

    private readonly CoreHost core = new();

    public WheelWorld(string contentFolder)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        Settings.Set("assets.content", contentFolder);
        FrameManager.LoadsDone = MedalArcade.Core.FadeOut.isLoaded;
        GameRandom.Seed(29);
        Scenes.Register(SCENE, () => Wheel = ViridoGardenScene.BuildWheel());
        Host.LoadScene(SCENE);
        core.RunUntil(() => Wheel is not null && MedalArcade.Core.FadeOut.isLoaded() && FrameManager.frameCounter > 0);
    }

    public GameHost Host => core.Host;

    public FakeClock Clock => core.Clock;

    public SG_PocketAnim Wheel { get; private set; } = null!;

    public SG_Light Light => Wheel.sgLight!;

    /// <summary>Runs <paramref name="seconds"/> of frames (60 a second).</summary>
    public void Run(double seconds) => Host.RunFrames((int)Math.Round(seconds * 60));

    public void RunUntil(Func<bool> condition, int maxFrames = 5000) => core.RunUntil(condition, maxFrames);

    /// <summary>How many times sound <paramref name="id"/> starts, frame by frame, until <paramref name="until"/> holds.</summary>
    public int CountSound(int id, Func<bool> until, int maxFrames = 5000)
    {
        var se = SE.se!;
        Assert.True(se.audioSources.ContainsKey(id), $"sound {id} was not loaded");
        // A click shorter than a frame stands in for the sound, so each start shows as one more clip playing.
        var clip = new AudioClip(new float[200], 1, 48000, "click");
        se.audioSources[id] = clip;
        var count = 0;
        for (var frame = 0; frame < maxFrames && !until(); frame++)
        {
            Host.Frame();
            var now = se.source.PlayingClips.Count(c => c == clip);
            count += now;
        }
        return count;
    }

    public void Dispose()
    {
        core.Dispose();
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
        Settings.Remove("assets.content");
        FrameManager.LoadsDone = MedalArcade.Core.FadeOut.isLoaded;
    }
}

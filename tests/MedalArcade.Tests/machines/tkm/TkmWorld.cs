using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Tests.Audio;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>A headless TKM field with its music and sounds loaded: one physics step per frame on the fake clock.</summary>
internal sealed class TkmWorld : IDisposable
{
    /// <summary>Track addresses by music id; an empty one is a track that cannot play.</summary>
    public static string Track(int id) => $"Assets/Sounds/BGM/t{id}.wav";

    public static string Sound(int id) => $"Assets/Sounds/SE/s{id}.wav";

    public TkmWorld(long coins = 1000, float musicSeconds = 60f, int missingTrack = -1, bool loopMusic = true)
    {
        World = new AudioWorld();
        Time.Scale = 1f;
        var tracks = Enumerable.Range(0, 12).Select(i => i == missingTrack ? "" : Track(i)).ToArray();
        foreach (var t in tracks)
        {
            World.Lengths[t] = musicSeconds;
        }
        Rig = TkmRig.Build(coins);
        Bgm = BGM.Create(null, tracks, loop: loopMusic);
        Se = SE.Create(null, Enumerable.Range(0, 33).Select(Sound));
        World.CompleteAll();
        Host.Frame();
    }

    public AudioWorld World { get; }

    public GameHost Host => World.Host;

    public TkmRig Rig { get; }

    public BGM Bgm { get; }

    public SE Se { get; }

    /// <summary>Whether sound <paramref name="id"/> is playing now.</summary>
    public bool Playing(int id) => World.Made.TryGetValue(Sound(id), out var clip) && Se.source.PlayingClips.Contains(clip);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="seconds"/> of the fake clock.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 120, string what = "condition")
        => Assert.True(Host.RunUntil(condition, (int)(seconds / World.Clock.FrameStep)), what + " not reached");

    public void Dispose()
    {
        Time.Scale = 1f;
        World.Dispose();
    }
}

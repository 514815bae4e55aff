using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Audio;

namespace MedalArcade.Tests.Audio;

/// <summary>A headless game on the fake clock with a clip loader the test completes by hand, a scene loading
/// count of its own and preferences in a temporary folder.</summary>
internal sealed class AudioWorld : IDisposable
{
    private readonly Action<string, Action<AudioClip?>> oldLoad = SoundAssets.Load;
    private readonly Action<AudioClip> oldRelease = SoundAssets.Release;
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-audio-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Address, Action<AudioClip?> Done)> pending = [];

    /// <summary>One physics step per frame unless told otherwise.</summary>
    public AudioWorld(double frameStep = 0.02, bool fakeLoads = true)
    {
        Clock = new FakeClock(frameStep);
        Host = new GameHost(Clock);
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        SE_UI.ResetShared();
        FadeOut.ResetShared();
        BGM.bgm = null;
        SE.se = null;
        SE_UI.se = null;
        VoiceSystem.me = null;
        if (fakeLoads)
        {
            SoundAssets.Load = (address, done) =>
            {
                Requested.Add(address);
                pending.Add((address, done));
            };
            SoundAssets.Release = clip =>
            {
                Released.Add(clip);
                clip.Release();
            };
        }
        Log.Entry += OnLog;
    }

    public FakeClock Clock { get; }

    public GameHost Host { get; }

    /// <summary>The scene's count of pending loads; setting it stands for loads of other components.</summary>
    public int Loading
    {
        get => FadeOut.PendingLoads;
        set
        {
            while (FadeOut.PendingLoads > value)
            {
                FadeOut.Loaded();
            }
            while (FadeOut.PendingLoads < value)
            {
                FadeOut.AddLoading();
            }
        }
    }

    public List<string> Requested { get; } = [];

    public List<AudioClip> Released { get; } = [];

    public List<string> Errors { get; } = [];

    /// <summary>Length in seconds of the clip made for an address (1 s unless set).</summary>
    public Dictionary<string, float> Lengths { get; } = [];

    public Dictionary<string, AudioClip> Made { get; } = [];

    public int PendingCount => pending.Count;

    public bool IsPending(string address) => pending.Any(p => p.Address == address);

    /// <summary>Completes every load requested so far.</summary>
    public void CompleteAll()
    {
        while (pending.Count > 0)
        {
            Complete(pending[0].Address);
        }
    }

    /// <summary>Completes the oldest load of an address with a made clip, or with nothing.</summary>
    public AudioClip? Complete(string address, bool fail = false)
    {
        var i = pending.FindIndex(p => p.Address == address);
        Assert.True(i >= 0, $"no load pending for {address}");
        var (_, done) = pending[i];
        pending.RemoveAt(i);
        var clip = fail ? null : MakeClip(address);
        done(clip);
        return clip;
    }

    public AudioClip MakeClip(string address)
    {
        var seconds = Lengths.GetValueOrDefault(address, 1f);
        var clip = new AudioClip(new float[(int)(seconds * 8000)], 1, 8000, address);
        Made[address] = clip;
        return clip;
    }

    /// <summary>Runs frames until this many more physics steps have run.</summary>
    public void Steps(int steps)
    {
        var target = Time.FixedStepCount + steps;
        while (Time.FixedStepCount < target)
        {
            Host.Frame();
        }
    }

    public void Dispose()
    {
        Log.Entry -= OnLog;
        SoundAssets.Load = oldLoad;
        SoundAssets.Release = oldRelease;
        SE_UI.ResetShared();
        FadeOut.ResetShared();
        new GameHost(new FakeClock());
        try
        {
            Directory.Delete(prefs, true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(LogKind kind, string text, string stack)
    {
        if (kind is LogKind.Error or LogKind.Exception)
        {
            Errors.Add(text);
        }
    }
}

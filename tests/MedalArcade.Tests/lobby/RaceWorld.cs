using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Lobby;

/// <summary>
/// A headless game for the notices, toasts, banners and the area race: one physics step per frame on the fake clock,
/// preferences in a temporary folder, the English table, a canvas, the voice queue and interface sounds 8 and 22;
/// the event statics start afresh and are put back when it is disposed.
/// </summary>
internal sealed class RaceWorld : IDisposable
{
    private readonly string prefs = Path.Combine(Path.GetTempPath(), "ma-race-" + Guid.NewGuid().ToString("N"));

    public RaceWorld()
    {
        Directory.CreateDirectory(prefs);
        Preferences.UseFolder(prefs);
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        Preferences.SetInt("Language", Language.ENGLISH);
        AssetLibrary.Synchronous = true;
        FadeOut.ResetShared();
        ResetShared();
        Log.Entry += Remember;
        Host = new GameHost(new FakeClock(Time.FixedStep));
        Host.Frame();
        Canvas = GameObject.CreateUI("Canvas");
        Canvas.AddComponent<Canvas>();
        Voices = VoiceSystem.Create(Canvas.Transform);
        Sounds = new UiSounds(Information.SE_EVENT, Information.SE_MESSAGE);
        Host.Frame();
    }

    public GameHost Host { get; }

    public GameObject Canvas { get; }

    public VoiceSystem Voices { get; }

    public UiSounds Sounds { get; }

    public List<string> Logged { get; } = [];

    public void Step(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames until the condition holds and returns the game time then; fails after <paramref name="seconds"/> of game time.</summary>
    public double Until(Func<bool> condition, string what, double seconds = 120)
    {
        double limit = Time.GameTime + seconds;
        while (!condition())
        {
            if (Time.GameTime > limit)
                Assert.Fail($"{what}: not reached in {seconds} s of game time");
            Host.Frame();
        }
        return Time.GameTime;
    }

    /// <summary>Runs frames until the condition holds, while worker threads act on the wall clock; fails after 10 s.</summary>
    public void UntilReal(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                Assert.Fail($"{what}: not reached in 10 s");
            Host.Frame();
            if (!condition())
                SpinWait.SpinUntil(condition, 1);
        }
    }

    /// <summary>The voice ids queued and not yet taken up, in order.</summary>
    public List<int> QueuedVoices() => [.. Voices.voiceBuffers.Select(b => b.voiceID)];

    public static void ResetShared()
    {
        Information.ClearQueue();
        Information.character = 0;
        PlayerInfo.ClearQueue();
        VoravuManager.command = VoravuManager.CM_NONE;
        VoravuManager.subValue = 0;
        VoravuRace.ClearMRaceResult();
        VoravuRace.isStarted = false;
        VoravuRace.total = 0;
        VoravuRace.bonusPos = 2;
        VoravuJPG.ClearEntryNumbers();
        EventLoader.ResetShared();
        NewLobby.isNowLobby = false;
        Globals.canSpeedUp = true;
        VoiceSystem.me = null;
        SE_UI.se = null;
    }

    private void Remember(LogKind kind, string text, string stack)
    {
        lock (Logged)
            Logged.Add(text);
    }

    public void Dispose()
    {
        Log.Entry -= Remember;
        Host.Shutdown();
        ResetShared();
        SE_UI.ResetShared();
        FadeOut.ResetShared();
        AssetLibrary.Synchronous = false;
        try { Directory.Delete(prefs, true); } catch (IOException) { }
    }
}

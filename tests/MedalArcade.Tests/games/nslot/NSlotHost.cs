using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Games.NSlot;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.NSlot;

/// <summary>
/// The "NSlot" scene on the headless host, linked to a scripted arcade on the scene's clock, in lock-step: before each
/// frame the server has served every request the client wrote and the client has decoded everything sent back, so
/// nothing waits on the loopback's speed. Voices, music, tutorials and sounds are recorded instead of played.
/// </summary>
internal sealed class NSlotHost : IDisposable
{
    public const string SCENE = "TestNSlotPlay";
    private readonly CoreHost core = new();
    private readonly List<(int Command, int Value)> waiting = [];
    private bool signedIn;

    /// <summary>What the scene sent, played and showed, in order.</summary>
    public readonly List<(int Command, int Value)> Sent = [];
    public readonly List<(VoiceBuffer.PRIORITY Priority, int Id, bool Wait)> Voices = [];
    public readonly List<int> Music = [];
    public readonly List<int> Tutorials = [];
    public readonly List<int> Sounds = [];
    public readonly List<string> Logged = [];

    private Action<int, int> realSend = (_, _) => { };

    /// <param name="beforeStart">Runs once the player has signed in, before the scene's first request goes out.</param>
    /// <param name="inProcess">The arcade runs in this process, linked through a memory pipe stepped with the frames;
    /// false links it over loopback TCP (the game's end-to-end run on the real link).</param>
    public NSlotHost(long coins = 1000, Action<NSlotHost>? beforeStart = null, int seed = 34, bool inProcess = true)
    {
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        GameRandom.Seed(seed);
        Globals.coins = 0;
        Globals.ClearOpenedStage();
        ErrorCatcher.ClearPending();
        Log.Entry += Remember;
        MainConnector.Timings = new NetTimings { PingWaitMs = 10, PingWaitsPerPeriod = 1000, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        MainConnector.ReportFromWorker = key => Logged.Add("network " + key);
        MainConnector.ReportFromMain = key => Logged.Add("network " + key);
        Link = new Net.SceneLink(core.Host, core.Clock, inProcess);
        Arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), Link.Clock);
        Link.Server = Arcade.Server;
        Machine = Arcade.Feature<NSlotMachine>();
        Arcade.Server.Diagnostic += text =>
        {
            lock (Logged)
                Logged.Add("server: " + text);
        };
        Machine.Seed(seed);
        Settings.Set(MainConnector.HOST_SETTING, "localhost");
        Settings.Set(MainConnector.PORT_SETTING, Arcade.Server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Scenes.Register(SCENE, () =>
        {
            NS_Main main = NSlotScene.Build();
            realSend = main.request;
            main.request = (command, value) =>
            {
                Sent.Add((command, value));
                if (signedIn)
                    realSend(command, value);
                else
                    waiting.Add((command, value));
            };
            main.voice = (priority, id, wait) => Voices.Add((priority, id, wait));
            main.music = Music.Add;
            main.tutorial = id =>
            {
                Tutorials.Add(id);
                return Enumerable.Empty<object>().GetEnumerator();
            };
            main.playSE = Sounds.Add;
            NS_Slot.me!.playSE = Sounds.Add;
            NS_Slot.me.isHeld = () => Held;
            NS_Slot.me.ReelStarted += reel => Started.Add((reel, Time.FrameCount));
            NS_Slot.me.ReelStopped += reel => Stopped.Add((reel, Time.FixedStepCount));
        });
        Host.LoadScene(SCENE);
        Assert.True(Link.RunUntil(() => NS_Main.me is not null && MainConnector.IsConnected()), "the scene did not load or connect");
        ClientNumber = Link.WaitForClient().Number;
        Arcade.Accounts.AddAccount("slotter", "pw-slotter", "slotter");
        Account = Arcade.Accounts.SignIn(ClientNumber, "slotter");
        Ledger.Read(UserID, a => a.Coins = coins);
        Ledger.PushBalance(UserID);
        Main = NS_Main.me!;
        Slot = NS_Slot.me!;
        beforeStart?.Invoke(this);
        signedIn = true;
        foreach ((int command, int value) in waiting)
            realSend(command, value);
        waiting.Clear();
        RunUntil(() => Globals.coins == coins && FadeOut.isLoaded(), 5);
    }

    /// <summary>Reels as they started (reel, frame) and stopped (reel, physics step).</summary>
    public readonly List<(int Reel, int Frame)> Started = [];
    public readonly List<(int Reel, long Step)> Stopped = [];

    /// <summary>The error window's key on show, or the queued keys.</summary>
    public bool ErrorQueued(Language.KEY key) =>
        ErrorCatcher.errorCatcherObj is { } e && ((e.IsShowing && e.nowError == key) || e.errorMessage.Contains(key));

    public LocalArcade Arcade { get; }

    public NSlotMachine Machine { get; }

    public LocalLedger Ledger => Arcade.Feature<LocalLedger>();

    public LocalAccount Account { get; }

    public int UserID => Account.UserID;

    public int ClientNumber { get; }

    public NS_Main Main { get; }

    public NS_Slot Slot { get; }

    public GameHost Host => core.Host;

    public Net.SceneLink Link { get; }

    public FakeClock Clock => core.Clock;

    /// <summary>Whether the player holds the pointer, as the reels see it.</summary>
    public bool Held { get; set; }

    public long ServerCoins => Ledger.Read(UserID, a => a.Coins);

    /// <summary>Requests of <paramref name="command"/> the scene sent, their values in order.</summary>
    public int[] SentOf(int command) => [.. Sent.Where(s => s.Command == command).Select(s => s.Value)];

    /// <summary>Voice ids queued so far (wait cues included).</summary>
    public int[] VoiceIds => [.. Voices.Select(v => v.Id)];

    /// <summary>One frame, after the server has served what the scene sent and the scene has decoded the answers.</summary>
    public void Step() => Link.Frame();

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what = "condition") =>
        Assert.True(Link.RunUntil(condition, maxSeconds), $"{what} not reached in {maxSeconds} s; logged: " + string.Join(" | ", Logged));

    public void RunSeconds(double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
            Step();
    }

    /// <summary>Steps until no spin runs.</summary>
    public void FinishSpin(double maxSeconds = 60) => RunUntil(() => !Main.isNowSpin, maxSeconds, "the end of the spin");

    /// <summary>Waits (one frame at a time) until the scene's coins equal the server's balance.</summary>
    public void AssertCoinsMatch()
    {
        // The first step waits for the server to have served everything sent, and applies what came back.
        Step();
        RunUntil(() => Globals.coins == ServerCoins, 2, "the scene's coins to equal the server's");
    }

    private void Remember(LogKind kind, string text, string stack)
    {
        // Missing pictures and sounds (no content is generated here) are not worth a line.
        if (kind >= LogKind.Warning && !text.Contains("Assets/") && !text.Contains("no sound loaded") && !text.Contains("no track loaded"))
            lock (Logged)
                Logged.Add(text);
    }

    public void Dispose()
    {
        Log.Entry -= Remember;
        Link.Dispose();
        Net.NetFixture.StopLink(Arcade.Server, before: core.Dispose, after: () =>
        {
            Globals.coins = 0;
            Globals.ClearOpenedStage();
            AssetLibrary.Reset();
            AssetLibrary.Synchronous = false;
        });
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>
/// A headless host with a scene that carries the connection components, a local server on loopback and
/// short link timings: a ping period of <paramref name="pingSlices"/> slices of <see cref="PING_SLICE_MS"/>.
/// With <paramref name="arcade"/> the server is the scripted arcade (bots stopped), otherwise a bare one.
/// With <paramref name="inProcess"/> the server runs in this process on the host's fake clock, linked through a
/// <see cref="PipeLink"/>: the waits count frames, not wall time. Without, it listens on loopback and the link's threads
/// run on real time (the tests of the link itself).
/// </summary>
public sealed class NetFixture : IDisposable
{
    public const string SCENE = "NetTest";
    public const int PING_SLICE_MS = 10;
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public NetFixture(int pingSlices = 10, bool startServer = true, bool realErrors = false, bool arcade = false, bool inProcess = false)
    {
        Platform.Reset();
        // Compensation entries pushed to an earlier case's account would hold the dialog in this one.
        global::MedalArcade.Economy.Compensate.ClearCompList();
        Log.Entry += Remember;
        Clock = new FakeClock();
        Host = new GameHost(Clock);
        Timings = new NetTimings { PingWaitMs = PING_SLICE_MS, PingWaitsPerPeriod = pingSlices, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        MainConnector.Timings = Timings;
        ErrorCatcher.ClearPending();
        ErrorCatcher.errorCatcherObj = null;
        if (!realErrors)
        {
            MainConnector.ReportFromWorker = key => Errors.Enqueue(key);
            MainConnector.ReportFromMain = key => Errors.Enqueue(key);
        }
        SteppedServerClock? serverClock = inProcess ? new SteppedServerClock() : null;
        Arcade = startServer && arcade ? ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, ArcadeStore.InMemory(), serverClock) : null;
        Server = Arcade?.Server ?? (startServer ? new LocalGameServer(clock: serverClock) : null);
        if (inProcess && Server is not null)
        {
            Pipe = new PipeLink(Host, Clock, Server);
            // Pictures read on a worker finish on the wall clock, which the fake frames outrun on a loaded machine.
            AssetLibrary.Synchronous = true;
        }
        Settings.Set(MainConnector.HOST_SETTING, "localhost");
        Settings.Set(MainConnector.PORT_SETTING, (Server?.Port ?? FreePort()).ToString());
        Scenes.Register(SCENE, () =>
        {
            var link = new GameObject("Link");
            link.AddComponent<MainConnector>();
            link.AddComponent<CmReception>();
            link.AddComponent<AppStopManager>();
            if (realErrors)
                link.AddComponent<ErrorCatcher>();
            new GameObject("Connecting").AddComponent<ConnectChecker>();
        });
    }

    public GameHost Host { get; }

    public FakeClock Clock { get; }

    /// <summary>The in-process link, when the fixture was made with one.</summary>
    public PipeLink? Pipe { get; }

    public NetTimings Timings { get; }

    public int PingPeriodMs => Timings.PingWaitMs * Timings.PingWaitsPerPeriod;

    public LocalGameServer? Server { get; }

    public LocalArcade? Arcade { get; }

    public ConcurrentQueue<Language.KEY> Errors { get; } = new();

    /// <summary>What the link logged, shown when a case fails.</summary>
    public ConcurrentQueue<string> Logged { get; } = new();

    private void Remember(LogKind kind, string text, string stack) => Logged.Enqueue($"{kind}: {text}");

    /// <summary>
    /// Loads the scene and waits until the link stands with one ping thread running whose first ping the server has
    /// received and, when it answers pings, whose pong the link has taken. A case then starts a whole ping period
    /// away from the next ping: neither a ping nor a pong comes between the bytes it scripts.
    /// </summary>
    public void Connect()
    {
        int before = Server!.ConnectionCount;
        LoadScene();
        Assert.True(SpinWait.SpinUntil(MainConnector.IsConnected, Patience), "no connection: " + string.Join(" | ", Logged));
        var session = Server.WaitForClient(Patience, before + 1);
        Assert.Equal(Pipe is not null, session.InProcess);
        int client = session.Number;
        // The ping thread starts at the next connect check, one second of the fake clock later. The link already
        // stands, so only the fake clock is waited for: that second runs at once, not at the wall clock's pace.
        Host.RunSeconds(Timings.ConnectCheckSeconds + 0.05);
        Assert.True(RunUntilReal(() => MainConnector.LivePingThreads == 1 && FirstPingDone(client)),
            $"{MainConnector.LivePingThreads} ping threads, pong counter {MainConnector.FailedPongCounter}: " + string.Join(" | ", Logged));
    }

    private bool FirstPingDone(int client) =>
        Server!.History.Any(r => r.CommandId == RequestLayouts.PING && r.Client == client)
        && (!Server.AnswerPings || MainConnector.FailedPongCounter == 0);

    /// <summary>Loads the scene and runs the frame that starts its components.</summary>
    public void LoadScene()
    {
        Host.LoadScene(SCENE);
        Host.Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds on the wall clock (worker threads act meanwhile);
    /// on an in-process link, within as many seconds of the fake clock.</summary>
    public bool RunUntilReal(Func<bool> condition, TimeSpan? timeout = null)
    {
        if (Pipe is not null)
            return Pipe.RunUntil(condition, (timeout ?? Patience).TotalSeconds);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (timeout ?? Patience))
        {
            if (condition())
                return true;
            Host.Frame();
            SpinWait.SpinUntil(condition, 2);
        }
        return condition();
    }

    public static bool Eventually(Func<bool> condition) => SpinWait.SpinUntil(condition, Patience);

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Waits for <paramref name="condition"/>: on the wall clock, or on an in-process link by running frames.</summary>
    public bool Until(Func<bool> condition) => Pipe is not null ? Pipe.RunUntil(condition, Patience.TotalSeconds) : Eventually(condition);

    /// <summary>The in-process server handles every byte the client wrote so far; no time passes.</summary>
    public void Flush() => (Pipe ?? throw new InvalidOperationException("a TCP link has no pipe to flush")).Pump();

    public void Dispose()
    {
        Log.Entry -= Remember;
        if (Pipe is not null)
            AssetLibrary.Synchronous = false;
        Pipe?.Dispose();
        StopLink(Server, after: Platform.Reset);
        // A window a case left waiting or a hold it left on the screen (its scene was never torn down) must not
        // keep the next case's windows and plays waiting.
        SharedState.ResetAll();
    }

    /// <summary>Ends the game's link and its threads (and <paramref name="before"/>, run first), then puts the
    /// link's process-wide state back and disposes <paramref name="server"/>, whatever failed on the way.</summary>
    public static void StopLink(LocalGameServer? server, Action? before = null, Action? after = null)
    {
        try
        {
            // Every thread of this case's link ends before the next case sets the hooks they report through;
            // one that does not fails this case rather than a later one.
            MainConnector.isBreakThread = true;
            MainConnector.DisConnectStream();
            CmReception.ResetForTests();
            before?.Invoke();
        }
        finally
        {
            MainConnector.ResetForTests();
            MainConnector.isStopped = false;
            AppStopManager.ResetForTests();
            ErrorCatcher.ClearPending();
            ErrorCatcher.closeConnection = null;
            server?.Dispose();
            Settings.Remove(MainConnector.HOST_SETTING);
            Settings.Remove(MainConnector.PORT_SETTING);
            after?.Invoke();
        }
    }
}

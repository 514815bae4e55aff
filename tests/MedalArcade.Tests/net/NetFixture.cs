using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>
/// A headless host with a scene that carries the connection components, a local server on loopback and
/// short link timings: a ping period of <paramref name="pingSlices"/> slices of <see cref="PING_SLICE_MS"/>.
/// </summary>
public sealed class NetFixture : IDisposable
{
    public const string SCENE = "NetTest";
    public const int PING_SLICE_MS = 10;
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public NetFixture(int pingSlices = 10, bool startServer = true, bool realErrors = false)
    {
        Platform.Reset();
        Log.Entry += Remember;
        Host = new GameHost(new FakeClock());
        Timings = new NetTimings { PingWaitMs = PING_SLICE_MS, PingWaitsPerPeriod = pingSlices, ReaderPauseMs = 1, ReaderWaitMs = 2 };
        MainConnector.Timings = Timings;
        ErrorCatcher.ClearPending();
        ErrorCatcher.errorCatcherObj = null;
        if (!realErrors)
        {
            MainConnector.ReportFromWorker = key => Errors.Enqueue(key);
            MainConnector.ReportFromMain = key => Errors.Enqueue(key);
        }
        Server = startServer ? new LocalGameServer() : null;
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

    public NetTimings Timings { get; }

    public int PingPeriodMs => Timings.PingWaitMs * Timings.PingWaitsPerPeriod;

    public LocalGameServer? Server { get; }

    public ConcurrentQueue<Language.KEY> Errors { get; } = new();

    /// <summary>What the link logged, shown when a case fails.</summary>
    public ConcurrentQueue<string> Logged { get; } = new();

    private void Remember(LogKind kind, string text, string stack) => Logged.Enqueue($"{kind}: {text}");

    /// <summary>Loads the scene and waits until the link stands with its ping thread running.</summary>
    public void Connect()
    {
        int before = Server!.ConnectionCount;
        LoadScene();
        Assert.True(SpinWait.SpinUntil(MainConnector.IsConnected, Patience), "no connection: " + string.Join(" | ", Logged));
        Server.WaitForClient(Patience, before + 1);
        // The ping thread starts at the next connect check, one second of the fake clock later.
        Assert.True(RunUntilReal(() => MainConnector.LivePingThreads == 1),
            $"{MainConnector.LivePingThreads} ping threads: " + string.Join(" | ", Logged));
    }

    /// <summary>Loads the scene and runs the frame that starts its components.</summary>
    public void LoadScene()
    {
        Host.LoadScene(SCENE);
        Host.Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds on the wall clock (worker threads act meanwhile).</summary>
    public bool RunUntilReal(Func<bool> condition, TimeSpan? timeout = null)
    {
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

    public void Dispose()
    {
        Log.Entry -= Remember;
        MainConnector.ResetForTests();
        CmReception.ResetForTests();
        MainConnector.isStopped = false;
        AppStopManager.ResetForTests();
        ErrorCatcher.ClearPending();
        ErrorCatcher.closeConnection = null;
        Server?.Dispose();
        Settings.Remove(MainConnector.HOST_SETTING);
        Settings.Remove(MainConnector.PORT_SETTING);
        Platform.Reset();
    }
}

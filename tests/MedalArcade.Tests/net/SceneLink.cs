using System.Diagnostics;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>
/// A scene test's link to its arcade, stepped with the scene. The arcade runs on the scene's fake clock (moved at the
/// end of every frame), and before each frame the server has handled every byte the client wrote and the client has
/// decoded every byte the server sent: a frame sees every answer its earlier frames asked for, on a quiet machine as
/// on a loaded one. In process (a <see cref="PipeLink"/>) the link catches up at the frame's time, on the test's
/// thread; on loopback TCP the link's own threads run as in the game and the host waits for them, bounded only by
/// <see cref="SafetyNet"/> against a hang (running into it fails the case).
/// </summary>
/// <remarks>Made before the scene connects, and for one connection: the counts start from the process's totals
/// at that point.</remarks>
internal sealed class SceneLink : IDisposable
{
    // More passes than any case's backlog of frames: a link that never catches up is a fault, not a slow machine.
    private const int MAX_CATCH_UP_PASSES = 100_000;

    /// <summary>How long a wait for the link may take before the case fails as hung.</summary>
    public static readonly TimeSpan SafetyNet = TimeSpan.FromMinutes(2);

    private readonly long writtenBase = MainConnector.BytesWritten;
    private readonly long decodedBase = CmCommand.AnalizedBytes;
    private readonly FakeClock sceneClock;
    private readonly bool inProcess;
    private LocalGameServer? server;

    /// <param name="inProcess">The server, once set, is linked through a memory pipe pumped with the frames;
    /// otherwise the scene connects over loopback TCP.</param>
    public SceneLink(GameHost host, FakeClock sceneClock, bool inProcess = false)
    {
        Host = host;
        this.sceneClock = sceneClock;
        this.inProcess = inProcess;
        Clock = new SteppedServerClock();
        Clock.AdvanceTo(TimeSpan.FromSeconds(sceneClock.Now));
        host.FrameEnded += Pump;
    }

    public GameHost Host { get; }

    /// <summary>The clock to open the arcade on.</summary>
    public SteppedServerClock Clock { get; }

    /// <summary>The arcade's server, once open; set it before the scene connects. In process it must run on
    /// <see cref="Clock"/>.</summary>
    public LocalGameServer? Server
    {
        get => server;
        set
        {
            server = value;
            if (!inProcess || value is null || Pipe is not null)
                return;
            // The pipe moves the server's clock to each pass's time; moving it to the frame's end first would run
            // the server's timers ahead of the passes that come before them.
            Host.FrameEnded -= Pump;
            Pipe = new PipeLink(Host, sceneClock, value);
        }
    }

    /// <summary>The in-process link, once the server is set on an in-process scene link.</summary>
    public PipeLink? Pipe { get; private set; }

    /// <summary>The server's session of the scene's connection: in process it stands once the connect ran; on TCP it
    /// is waited for within the safety net.</summary>
    public ClientSession WaitForClient() => Server!.WaitForClient(Pipe is not null ? TimeSpan.Zero : SafetyNet);

    /// <summary>Nothing is on its way: the current client's requests are handled and the answers decoded.</summary>
    public bool InStep()
    {
        if (Server is null)
            return true;
        long written = MainConnector.BytesWritten - writtenBase;
        // Bytes written before the server took the connection in are still on their way.
        if (Server.Current is not { } session)
            return written == 0;
        return session.BytesHandled >= written && CmCommand.AnalizedBytes - decodedBase >= session.BytesSent;
    }

    /// <summary>Waits until a connect under way has finished and <see cref="InStep"/>; fails after the safety net.</summary>
    public void Settle()
    {
        if (Pipe is not null)
        {
            CatchUp(Pipe);
            return;
        }
        // The connect's checks count frames of the fake clock: the attempt ends before they run on.
        WaitFor(() => !MainConnector.IsConnecting, "the connect");
        WaitFor(InStep, "the link to settle", () => Server?.Current is { } s
            ? $"server handled {s.BytesHandled} of {MainConnector.BytesWritten - writtenBase} bytes, client decoded {CmCommand.AnalizedBytes - decodedBase} of {s.BytesSent}"
            : "no client");
    }

    /// <summary>Waits on the wall clock, within the safety net, for what the link's threads do on their own
    /// (connecting, a thread ending); fails with <paramref name="what"/> when it never comes.</summary>
    public static void WaitFor(Func<bool> condition, string what, Func<string>? detail = null)
    {
        if (condition())
            return;
        var wall = Stopwatch.StartNew();
        if (!SpinWait.SpinUntil(condition, SafetyNet))
            Assert.Fail($"{what} never came in {wall.Elapsed.TotalSeconds:0} s; {detail?.Invoke()}");
    }

    /// <summary>One frame, once the link has settled.</summary>
    public void Frame()
    {
        Settle();
        Host.Frame();
    }

    /// <summary>Runs settled frames until <paramref name="condition"/>, at most <paramref name="seconds"/> of game time.
    /// The condition is looked at on a settled link only: what the server does with the last frame's requests is in
    /// it, so the frame it holds in is the same on a quiet machine as on a loaded one.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 60)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            Settle();
            if (condition())
                return true;
            Host.Frame();
        }
        Settle();
        return condition();
    }

    // The frame's time stands while the link catches up: the server handles what came, and frame passes at this time
    // cut what it sent, as the frame thread does on TCP while the fake clock waits for the settle.
    private void CatchUp(PipeLink pipe)
    {
        for (int passes = 0; passes < MAX_CATCH_UP_PASSES; passes++)
        {
            pipe.Pump();
            if (InStep())
                return;
            if (CmReception.LiveFrameThreads == 0)
                break;
            CmReception.PumpPass();
        }
        var s = Server!.Current;
        Assert.Fail($"the link did not catch up: {(s is null ? "no client" : $"server handled {s.BytesHandled} of {MainConnector.BytesWritten - writtenBase} bytes, client decoded {CmCommand.AnalizedBytes - decodedBase} of {s.BytesSent}")}");
    }

    private void Pump() => Clock.AdvanceTo(TimeSpan.FromSeconds(sceneClock.Now));

    public void Dispose()
    {
        Host.FrameEnded -= Pump;
        Pipe?.Dispose();
    }
}

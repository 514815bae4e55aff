using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>
/// A test's link to an in-process server through a memory pipe, stepped with the host: at the end of every frame the
/// link's frame passes and pings due by the host's fake clock run in time order, and before each the server's clock
/// moves to that time and the server handles what the client wrote. Nothing runs on a thread or on the wall clock,
/// so a case takes the same frames on a quiet machine as on a loaded one.
/// </summary>
/// <remarks>Made before the scene connects; the next connect opens the pipe. <see cref="LocalGameServer.Expect"/>
/// runs host frames while it waits.</remarks>
public sealed class PipeLink : IDisposable
{
    private readonly FakeClock clock;
    private readonly SteppedServerClock? serverClock;

    public PipeLink(GameHost host, FakeClock clock, LocalGameServer server)
    {
        Host = host;
        Server = server;
        this.clock = clock;
        serverClock = server.Clock as SteppedServerClock;
        serverClock?.AdvanceTo(TimeSpan.FromSeconds(clock.Now));
        MainConnector.OpenInProcess = server.ConnectInProcess;
        LinkPump.Restart(clock.Now);
        host.FrameEnded += Pump;
        server.StepWhileWaiting = host.Frame;
    }

    public GameHost Host { get; }

    public LocalGameServer Server { get; }

    /// <summary>Runs the link up to the host's clock now; the frames do it on their own.</summary>
    public void Pump() => LinkPump.RunTo(clock.Now, ServerTurn);

    /// <summary>Runs frames until <paramref name="condition"/>, looked at before each, at most <paramref name="seconds"/>
    /// of the fake clock.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition())
                return true;
            Host.Frame();
        }
        return condition();
    }

    private void ServerTurn(double seconds)
    {
        serverClock?.AdvanceTo(TimeSpan.FromSeconds(seconds));
        Server.Pump();
    }

    public void Dispose()
    {
        Host.FrameEnded -= Pump;
        Server.StepWhileWaiting = null;
        MainConnector.OpenInProcess = null;
    }
}

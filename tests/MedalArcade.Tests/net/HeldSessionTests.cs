using MedalArcade.LocalServer;

namespace MedalArcade.Tests.Net;

/// <summary>A held answer keeps the client's later requests waiting behind it until the server's clock has moved on,
/// then both go out in the order they were asked for.</summary>
public sealed class HeldSessionTests
{
    private const int ECHO = 123_456;
    private const int HELD_ANSWER = 100;
    private static readonly TimeSpan Hold = TimeSpan.FromSeconds(1);

    // An echo of 0 is held; any other is answered at once.
    private static LocalGameServer Server(ServerClock? clock)
    {
        var server = new LocalGameServer(clock: clock);
        server.Layouts.Register(ECHO, d => d.DecodeShort());
        server.Handle(ECHO, request =>
        {
            int value = request.Decoder().DecodeShort();
            byte[] Echo(int v) => ServerFrame.Build(-ECHO, e => e.putShort(v));
            if (value == 0)
                request.Session!.HoldFor(Hold, () => request.Reply(Echo(HELD_ANSWER)));
            else
                request.Reply(Echo(value));
        });
        return server;
    }

    [Fact]
    public void InProcessTheLaterRequestIsNotReadUntilTheClockReachesTheHoldsEnd()
    {
        var clock = new SteppedServerClock();
        using var server = Server(clock);
        using var client = new BareClient(server, () => server.Pump());
        client.Send(ECHO, e => e.putShort(0));
        client.Send(ECHO, e => e.putShort(7));

        server.Pump();
        clock.Advance(Hold - TimeSpan.FromMilliseconds(1));
        server.Pump();
        Assert.False(client.TryNext(out _), "an answer went out during the hold");
        Assert.Single(server.History);
        Assert.True(client.Session.IsHeld);
        Assert.Equal(0, client.Session.BytesHandled);

        clock.Advance(TimeSpan.FromMilliseconds(1));
        server.Pump();
        Assert.Equal([HELD_ANSWER, 7], [client.Expect(-ECHO).DecodeShort(), client.Expect(-ECHO).DecodeShort()]);
        Assert.False(client.Session.IsHeld);
        Assert.Equal(2, server.History.Count);
        var frame = new MedalArcade.Net.CmEncoder(true);
        frame.putInt(ECHO);
        frame.putShort(0);
        Assert.Equal(2 * frame.getBuffer().Length, client.Session.BytesHandled);
    }

    [Fact]
    public void OnTcpTheLaterRequestIsAnsweredAfterTheHeldOne()
    {
        // Real time: the hold runs on the wall clock's timer while the session's reader waits.
        using var server = Server(null);
        using var client = new BareClient(server);
        client.Send(ECHO, e => e.putShort(0));
        client.Send(ECHO, e => e.putShort(7));
        Assert.Equal([HELD_ANSWER, 7], [client.Expect(-ECHO).DecodeShort(), client.Expect(-ECHO).DecodeShort()]);
    }
}

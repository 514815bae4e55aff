using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>The link's loops on an in-process pipe keep the game's periods, counted on the host's fake clock.</summary>
public sealed class PipeLinkTests
{
    private const int PING = 100060;

    // The game's own periods: a ping every 10 s, a frame pass every 20 ms, four unanswered pings.
    private static NetFixture GameTimed(bool answerPings)
    {
        var net = new NetFixture(inProcess: true);
        MainConnector.Timings = NetTimings.Default;
        net.Server!.AnswerPings = answerPings;
        return net;
    }

    private static List<double> PingTimes(List<(int Id, double At)> seen) =>
        [.. seen.Where(s => s.Id == PING).Select(s => s.At)];

    private static List<(int Id, double At)> Record(NetFixture net)
    {
        var seen = new List<(int, double)>();
        net.Server!.Admission = r =>
        {
            seen.Add((r.CommandId, net.Clock.Now));
            return true;
        };
        return seen;
    }

    private static int FrameId(byte[] frame) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(4));

    [Fact]
    public void A_silent_server_is_dropped_at_the_fourth_ping_period_of_the_fake_clock_with_the_network_error()
    {
        using var net = GameTimed(answerPings: false);
        var seen = Record(net);
        net.LoadScene();
        double start = net.Clock.Now;
        Assert.True(MainConnector.IsConnected());

        // Forty seconds of frames take a fraction of one on the wall clock; the link counts the frames' time.
        net.Host.RunSeconds(39.9);
        Assert.True(MainConnector.IsConnected());
        Assert.Empty(net.Errors);
        net.Host.RunSeconds(0.2);

        Assert.False(MainConnector.IsConnected());
        Assert.Equal([Language.KEY.Error10005], net.Errors);
        var pings = PingTimes(seen);
        Assert.Equal(4, pings.Count);
        for (int i = 1; i < pings.Count; i++)
            Assert.InRange(pings[i] - pings[i - 1], 10 - 0.02, 10 + 0.02);
        Assert.InRange(pings[0] - start, 0, 0.02);
        Assert.Equal(0, MainConnector.LivePingThreads);
    }

    [Fact]
    public void Answered_pings_keep_the_link_standing_and_one_frame_is_dispatched_a_pass()
    {
        using var net = GameTimed(answerPings: true);
        net.LoadScene();
        net.Host.RunSeconds(100);
        Assert.True(MainConnector.IsConnected(), string.Join(" | ", net.Logged));
        Assert.Empty(net.Errors);
        Assert.InRange(MainConnector.FailedPongCounter, 0, 1);

        // Ten frames written at once reach the game a frame pass apart, as the frame thread hands them on.
        var dispatched = new List<double>();
        CmReception.Dispatch = frame =>
        {
            if (FrameId(frame) == -100063)
                dispatched.Add(net.Clock.Now);
        };
        for (int i = 0; i < 10; i++)
            net.Server!.SendFrame(-100063);
        net.Host.RunSeconds(0.5);
        Assert.Equal(10, dispatched.Count);
        // Frames end on 1/60 s, so a pass's time is seen at the end of the frame it fell in.
        for (int i = 1; i < dispatched.Count; i++)
            Assert.InRange(dispatched[i] - dispatched[i - 1], 0, 0.034);
        Assert.InRange(dispatched[^1] - dispatched[0], 0.18 - 0.017, 0.18 + 0.017);
    }

    // A jump of the host's clock too long to pump pass by pass skips frame passes and pings alike: the pings left behind
    // must not then go out with no pass to read their pongs, which dropped an answering server.
    [Fact]
    public void A_clock_jump_past_the_pass_limit_keeps_an_answering_link_standing()
    {
        using var net = GameTimed(answerPings: true);
        net.LoadScene();
        net.Host.RunSeconds(1);
        net.Clock.Advance(3 * 3600);
        net.Host.Frame();
        net.Host.RunSeconds(60);

        Assert.True(MainConnector.IsConnected(), string.Join(" | ", net.Logged));
        Assert.Empty(net.Errors);
        Assert.InRange(MainConnector.FailedPongCounter, 0, 1);
    }

    [Fact]
    public void A_request_is_handled_and_answered_within_the_frame_that_wrote_it_and_the_next_pass()
    {
        using var net = GameTimed(answerPings: true);
        net.LoadScene();
        net.Host.RunSeconds(1);
        net.Server!.Answer(100063, _ => ServerFrame.Build(-100063));
        var answered = new List<int>();
        CmReception.Dispatch = frame =>
        {
            if (FrameId(frame) != -PING)
                answered.Add(FrameId(frame));
        };

        var e = new CmEncoder(true);
        e.putInt(100063);
        Assert.True(MainConnector.WriteStream(e.getBuffer()));
        Assert.Equal(100063, net.Server.Expect(100063, TimeSpan.FromSeconds(1)).CommandId);
        net.Host.RunSeconds(0.05);
        Assert.Equal([-100063], answered);
    }

    [Fact]
    public void Either_end_closing_is_seen_by_the_other_at_its_next_turn()
    {
        using (var net = GameTimed(answerPings: true))
        {
            net.LoadScene();
            net.Host.RunSeconds(1);
            var closed = new List<int>();
            net.Server!.ClientClosed += s => closed.Add(s.Number);
            MainConnector.DisConnectStream();
            net.Host.Frame();
            Assert.Equal([1], closed);
            Assert.Empty(net.Errors);
        }

        // The server closing the client: the next ping's write fails, and the game hears of it then.
        using (var net = GameTimed(answerPings: true))
        {
            net.LoadScene();
            double start = net.Clock.Now;
            net.Host.RunSeconds(1);
            net.Server!.CloseClient();
            net.Host.RunSeconds(start + 9.9 - net.Clock.Now);
            Assert.Empty(net.Errors);
            net.Host.RunSeconds(0.2);
            Assert.False(MainConnector.IsConnected());
            Assert.Equal([Language.KEY.Error10005], net.Errors);
        }
    }
}

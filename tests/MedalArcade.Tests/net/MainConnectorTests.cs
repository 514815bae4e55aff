/*
 * Runs the client's connection code through NetFixture against a local server, and checks how a
 * link starts, fails and ends. A standing link has three threads: a reader, a frame thread and a
 * ping thread. MainConnector and CmReception keep their state in statics, so tests wait for the
 * live counts to fall before judging an ending or connecting again. Server history shows what was
 * really sent, and the fixture's Errors list shows which errors were raised and in what order.
 */
using System.Diagnostics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

public sealed class MainConnectorTests
{
    private const int PING = 100060;

    /// <summary>
    /// A ping has no fields; the command number is the whole request.
    /// </summary>
    private static byte[] PingFrame()
    {
        var e = new CmEncoder(true);
        e.putInt(PING);
        return e.getBuffer();
    }

    [Fact]
    public void A_connected_link_writes_whole_frames_and_keeps_standing_while_pongs_come()
    {
        using var net = new NetFixture();
        net.Connect();
        Assert.Null(GameObject.Find("Connecting"));

        var frame = new CmEncoder(true);
        frame.putInt(100063);
        Assert.True(MainConnector.WriteStream(frame.getBuffer()));
        Assert.Equal(100063, net.Server!.Expect(100063, NetFixture.Patience).CommandId);

        // Six answered pings, more than the four that would drop a silent link: it keeps standing.
        var clock = Stopwatch.StartNew();
        // The loop ends on the sixth ping or when patience runs out, so the count is asserted
        // again below to tell the two apart.
        while (net.Server.History.Count(r => r.CommandId == PING) < 6 && clock.Elapsed < NetFixture.Patience)
            Assert.True(MainConnector.IsConnected());
        Assert.True(net.Server.History.Count(r => r.CommandId == PING) >= 6);
        Assert.True(MainConnector.IsConnected());
        Assert.Empty(net.Errors);
    }

    [Fact]
    public void A_silent_server_is_dropped_after_four_unanswered_pings_with_the_network_error()
    {
        using var net = new NetFixture();
        // Switched off before connecting, so that the first ping already goes unanswered.
        net.Server!.AnswerPings = false;
        var clock = Stopwatch.StartNew();
        net.Connect();

        Assert.True(NetFixture.Eventually(() => !MainConnector.IsConnected() && !net.Errors.IsEmpty));
        // The clock starts before the connection, so the time it took only adds to the reading.
        // Four full periods must have passed, with 5 ms allowed for timer rounding.
        Assert.True(clock.ElapsedMilliseconds >= 4 * net.PingPeriodMs - 5, $"dropped after {clock.ElapsedMilliseconds} ms");
        Assert.Equal(4, net.Server.History.Count(r => r.CommandId == PING));
        Assert.Equal([Language.KEY.Error10005], net.Errors);
        Assert.True(NetFixture.Eventually(() => MainConnector.LivePingThreads == 0));
    }

    [Fact]
    public void An_unreachable_server_raises_the_network_error_at_the_tenth_check_and_the_indicator_stays()
    {
        using var net = new NetFixture(startServer: false);
        net.LoadScene();

        // The two runs stop on either side of ten seconds, at 9.9 and 10.1, which pins the moment
        // of the error and not just its arrival.
        net.Host.RunSeconds(9.9);
        Assert.Empty(net.Errors);
        net.Host.RunSeconds(0.2);
        Assert.Equal([Language.KEY.Error10005], net.Errors);
        Assert.False(MainConnector.IsConnected());
        Assert.NotNull(GameObject.Find("Connecting"));
        Assert.Equal(0, MainConnector.LivePingThreads);
    }

    [Fact]
    public void A_request_written_while_disconnected_is_reported_as_not_written_without_an_error()
    {
        using var net = new NetFixture();
        // No Connect was called, so there is no stream to write to. False is the only sign the
        // caller gets.
        Assert.False(MainConnector.WriteStream(PingFrame()));
        Assert.Empty(net.Errors);
        Assert.Empty(net.Server!.History);
    }

    [Fact]
    public void A_failed_write_drops_the_link_and_raises_the_network_error_after_the_write_error()
    {
        using var net = new NetFixture(pingSlices: 1000);
        net.Connect();
        net.Server!.CloseClient(abort: true);
        // The reader sees the reset first, so the write below meets a dead socket.
        Assert.True(NetFixture.Eventually(() => CmReception.LiveReaders == 0));

        Assert.False(MainConnector.WriteStream(PingFrame()), string.Join(" | ", net.Logged));
        Assert.False(MainConnector.IsConnected());
        // The failed write reports its own error first, and dropping the link then adds the
        // network error.
        Assert.Equal([Language.KEY.Error10004, Language.KEY.Error10005], net.Errors);
        Assert.True(NetFixture.Eventually(() => MainConnector.LivePingThreads == 0));
    }

    [Fact]
    public void After_a_failed_write_closing_the_error_windows_leads_back_to_Firstest()
    {
        using var net = new NetFixture(pingSlices: 1000, realErrors: true);
        // The scene is registered before the failure because closing the error windows leads to
        // it; it carries an ErrorCatcher of its own.
        Scenes.Register(Globals.SCENE_FIRSTEST, () => new GameObject("First").AddComponent<ErrorCatcher>());
        net.Connect();
        net.Server!.CloseClient(abort: true);
        Assert.True(NetFixture.Eventually(() => CmReception.LiveReaders == 0));
        Assert.False(MainConnector.WriteStream(PingFrame()));

        var closed = new List<Language.KEY>();
        // The condition also acts: each time a window is showing, it records the error and closes
        // it, so that the next one can appear. Reaching the Firstest scene ends the run.
        Assert.True(net.Host.RunUntil(() =>
        {
            if (Scenes.Current == Globals.SCENE_FIRSTEST)
                return true;
            if (ErrorCatcher.errorCatcherObj is { IsShowing: true } catcher)
            {
                closed.Add(catcher.nowError);
                catcher.CloseErrorWindow();
            }
            return false;
        }, 600));
        // The write's own error comes first, unless the reader saw the closed connection and took the link down
        // before the write was tried (on a loaded machine it can); the lost-connection error always comes last.
        Assert.Contains(closed, k => k == Language.KEY.Error10005);
        // Compares whole sequences, so a repeated error or a reversed pair fails as well.
        Assert.True(closed.SequenceEqual([Language.KEY.Error10004, Language.KEY.Error10005]) || closed.SequenceEqual([Language.KEY.Error10005]),
            string.Join(", ", closed));
    }

    public static TheoryData<string> Endings => new() { "sign-out", "quit" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Sign_out_and_quit_end_all_three_threads_without_an_error(string ending)
    {
        using var net = new NetFixture();
        net.Connect();
        // One thread of each kind must be running first, or the wait for zero below would prove
        // nothing.
        Assert.Equal((1, 1, 1), (CmReception.LiveReaders, CmReception.LiveFrameThreads, MainConnector.LivePingThreads));

        if (ending == "quit")
        {
            net.Host.Shutdown();
            Assert.True(AppStopManager.isApplicationQuit);
        }
        else
        {
            // The flag goes up before the stream is closed, so that threads woken by the closing
            // find the ending marked as wanted and raise no error.
            MainConnector.isBreakThread = true;
            MainConnector.DisConnectStream();
        }

        // The live counts can only add up to zero when all three are zero. isThread must be down
        // as well.
        Assert.True(net.RunUntilReal(() =>
            CmReception.LiveReaders + CmReception.LiveFrameThreads + MainConnector.LivePingThreads == 0 && !CmReception.isThread));
        Assert.False(MainConnector.IsConnected());
        Assert.Empty(net.Errors);
    }

    [Fact]
    public void After_a_reconnect_and_the_next_scene_exactly_one_thread_of_each_kind_runs()
    {
        using var net = new NetFixture();
        net.Connect();
        net.Server!.CloseClient();
        // The reader ends on the close; the unanswered pings then drop the link.
        Assert.True(net.RunUntilReal(() => !MainConnector.IsConnected() && !CmReception.isThread && !net.Errors.IsEmpty));
        Assert.Equal([Language.KEY.Error10005], net.Errors);

        net.Connect();
        net.LoadScene(); // a further scene start must not add threads
        net.Host.RunFrames(120);
        // The count includes the closed connection: one before the loss and one after it make 2.
        Assert.True(NetFixture.Eventually(() => net.Server.ConnectionCount == 2));
        Assert.Equal((1, 1, 1), (CmReception.LiveReaders, CmReception.LiveFrameThreads, MainConnector.LivePingThreads));
        Assert.True(MainConnector.IsConnected());
    }

    [Fact]
    public void A_worker_of_a_closed_connection_cannot_close_the_next_one()
    {
        using var net = new NetFixture(pingSlices: 1000);
        net.Connect();
        // Kept past its own connection to stand for what a late worker of that connection would
        // still hold.
        var first = MainConnector.CurrentStream!;
        MainConnector.isBreakThread = true;
        MainConnector.DisConnectStream();
        Assert.True(net.RunUntilReal(() => !CmReception.isThread && MainConnector.LivePingThreads == 0));

        net.Connect();
        // What a late write failure or pong count of the first connection's ping thread would do.
        Assert.False(MainConnector.DisConnectStream(first));
        Assert.True(MainConnector.IsConnected());
        Assert.True(MainConnector.WriteStream(PingFrame()));
        // The second connection's first ping, then the one just written.
        Assert.True(NetFixture.Eventually(() => net.Server!.History.Count(r => r.CommandId == PING && r.Client == 2) == 2));
        Assert.Empty(net.Errors);
    }
}

/*
 * Checks how CmReception turns the incoming byte stream into frames, using a real client
 * connection to a local server. The constructor connects through NetFixture, and most cases then
 * call RecordDispatch before sending, which swaps the static CmReception.Dispatch hook so that
 * frames land in a queue. The server writes raw bytes and the test thread polls with
 * NetFixture.Eventually until the queue, buffer or connection state shows the result.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

public sealed class CmReceptionTests : IDisposable
{
    // A ping period of 1 s keeps the ping out of the way of these cases.
    private readonly NetFixture net = new(pingSlices: 100);
    private readonly ConcurrentQueue<(byte[] Frame, long At)> dispatched = new();

    public CmReceptionTests()
    {
        try
        {
            net.Connect();
        }
        catch
        {
            // xUnit does not call Dispose on an instance whose constructor threw, so a failed
            // connect has to release the fixture here.
            net.Dispose();
            throw;
        }
    }

    public void Dispose() => net.Dispose();

    // Pongs still reach the dispatcher; every other frame is recorded instead.
    private void RecordDispatch() =>
        CmReception.Dispatch = frame =>
        {
            // The reads follow wire order: start marker 2, total length 10, then the id. A pong is
            // the bytes 00 02 00 0A FF FE 79 24 00 03. Swallowing it would leave
            // MainConnector.FailedPongCounter without its reset.
            if (new CmDecoder(frame) is var d && d.DecodeChar() == 2 && d.DecodeShort() == 10 && d.DecodeInt32() == -100060)
                CmCommand.Analize(frame);
            else
                dispatched.Enqueue((frame, Stopwatch.GetTimestamp()));
        };

    private static byte[] Frame(int id, int value) => ServerFrame.Build(id, e => e.putInt(value));

    [Fact]
    public void A_frame_split_over_three_writes_is_dispatched_once_in_a_zero_filled_buffer()
    {
        RecordDispatch();
        byte[] frame = Frame(-100016, 123456);
        // The first cut, after 3 bytes, falls inside the two-byte length field, so the reader must
        // wait even to learn the frame's size.
        Assert.True(net.Server!.SendSplit(frame, TimeSpan.FromMilliseconds(30), 3, 7));

        Assert.True(NetFixture.Eventually(() => !dispatched.IsEmpty));
        Thread.Sleep(3 * net.Timings.FramePassMs); // room for a wrong second dispatch to show
        Assert.Single(dispatched);
        Assert.True(dispatched.TryPeek(out var got));
        Assert.Equal(MainConnector.MAX_BYTE_BUFFER, got.Frame.Length);
        Assert.Equal(frame, got.Frame[..frame.Length]);
        Assert.All(got.Frame[frame.Length..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void Two_frames_in_one_write_are_dispatched_in_order_one_per_pass()
    {
        RecordDispatch();
        byte[] first = Frame(-100016, 1), second = Frame(-100016, 2);
        Assert.True(net.Server!.Send([.. first, .. second]));

        Assert.True(NetFixture.Eventually(() => dispatched.Count == 2));
        var both = dispatched.ToArray();
        Assert.Equal(first, both[0].Frame[..first.Length]);
        Assert.Equal(second, both[1].Frame[..second.Length]);
        var gap = Stopwatch.GetElapsedTime(both[0].At, both[1].At);
        // The 2 ms allowance absorbs timer jitter. Two frames handled in the same pass would show
        // a gap near zero and fail.
        Assert.True(gap.TotalMilliseconds >= net.Timings.FramePassMs - 2, $"frames {gap.TotalMilliseconds} ms apart, {CmReception.LiveFrameThreads} frame threads");
    }

    /// <summary>
    /// Each row breaks one framing rule. The length counts the whole frame, so 10 (marker 2, length
    /// 2, id 4, end 2) is the smallest; 0x5001 is 20481, and 0xFFF0 read as a signed short is -16.
    /// The last row has a valid length but ends in 04.
    /// </summary>
    public static TheoryData<string, byte[]> OutOfStep => new()
    {
        { "length 9", [0x00, 0x02, 0x00, 0x09, 0xFF, 0xFE, 0x79, 0x24, 0x00] },
        { "length 20481", [0x00, 0x02, 0x50, 0x01, 0xFF, 0xFE, 0x79, 0x24] },
        { "negative length", [0x00, 0x02, 0xFF, 0xF0] },
        { "end byte not 03", [0x00, 0x02, 0x00, 0x0A, 0xFF, 0xFE, 0x79, 0x24, 0x00, 0x04] },
    };

    [Theory]
    [MemberData(nameof(OutOfStep))]
    public void A_stream_out_of_step_empties_the_buffer_and_drops_the_link_with_the_network_error(string name, byte[] bytes)
    {
        RecordDispatch();
        Assert.True(net.Server!.Send(bytes), name);

        Assert.True(NetFixture.Eventually(() => !MainConnector.IsConnected() && !net.Errors.IsEmpty));
        // Comparing the whole collection also proves the error is raised only once.
        Assert.Equal([Language.KEY.Error10005], net.Errors);
        Assert.Empty(dispatched);
        Assert.Equal(0, CmReception.BufferedBytes);
        Assert.True(net.RunUntilReal(() => !CmReception.isThread && CmReception.LiveReaders == 0 && MainConnector.LivePingThreads == 0));
    }

    [Fact]
    public void The_next_connection_starts_with_an_empty_buffer()
    {
        RecordDispatch();
        // Half a frame is buffered when the link drops; none of it may prefix the next connection's bytes.
        byte[] frame = Frame(-100016, 7);
        Assert.True(net.Server!.Send(frame[..6]));
        Assert.True(NetFixture.Eventually(() => CmReception.BufferedBytes == 6));
        MainConnector.isBreakThread = true;
        MainConnector.DisConnectStream();
        // Reconnecting waits until the old reception loop has ended, so the two connections do not
        // overlap.
        Assert.True(net.RunUntilReal(() => !CmReception.isThread));

        net.Connect();
        Assert.True(net.Server.Send(frame));
        Assert.True(NetFixture.Eventually(() => dispatched.Count == 1));
        Assert.Equal(frame, dispatched.Single().Frame[..frame.Length]);
    }

    [Fact]
    public void A_frame_without_the_start_marker_is_cut_and_ignored_by_the_dispatcher()
    {
        net.Server!.AnswerPings = false;
        int pings = net.Server.History.Count;
        // The counter must be above zero first, otherwise a pong wrongly accepted later would
        // change nothing visible.
        Assert.True(NetFixture.Eventually(() => net.Server.History.Count > pings && MainConnector.FailedPongCounter >= 1));
        byte[] pong = ServerFrame.Build(-100060);
        // Only the marker changes, from 2 to 5. Length and end bytes stay valid, so the stream
        // remains in step and the link survives.
        byte[] badStart = [0x00, 0x05, .. pong[2..]];

        Assert.True(net.Server.Send(badStart));
        Assert.True(NetFixture.Eventually(() => CmReception.BufferedBytes == 0));
        Thread.Sleep(2 * net.Timings.FramePassMs);
        Assert.NotEqual(0, MainConnector.FailedPongCounter);

        net.Server.AnswerPings = true;
        Assert.True(net.Server.Send(pong));
        Assert.True(NetFixture.Eventually(() => MainConnector.FailedPongCounter == 0));
        Assert.True(MainConnector.IsConnected());
        Assert.Empty(net.Errors);
    }
}

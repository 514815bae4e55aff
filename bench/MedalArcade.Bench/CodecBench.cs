/*
 * Measures the wire codec alone and then the receiving side over a real loopback connection.
 * Encode and Decode share one field layout, so a change to either order must be made in both.
 * DispatchCeiling runs last, because it starts a server, changes settings and replaces the static
 * CmReception.Dispatch handler.
 */
using System.Diagnostics;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Bench;

/// <summary>
/// Frames encoded and decoded per second with a typical field mix, and the frame thread's dispatch rate over a
/// real loopback connection when a burst of frames arrives at once (bounded at one frame per 20 ms pass).
/// </summary>
internal static class CodecBench
{
    private const string TEXT = "メダルアーケード chat line";

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 2_000_000;
        Log.ConsoleLevel = LogKind.Error;

        // One encoded frame serves as input for all decoding, so the decode figure contains no
        // encoding work.
        byte[] sample = Encode();
        // Both rounds are printed; the first also carries the cost of compiling the methods, so
        // the second is the steadier figure.
        for (int round = 0; round < 2; round++)
        {
            var clock = Stopwatch.StartNew();
            long bytes = 0;
            for (int i = 0; i < frames; i++)
                bytes += Encode().Length;
            double encodeRate = frames / clock.Elapsed.TotalSeconds;

            // The sample sits at the front of a buffer of the connector's full size, and the
            // string's length field, not the end of the array, tells Decode how far to read.
            byte[] buffer = new byte[MainConnector.MAX_BYTE_BUFFER];
            sample.CopyTo(buffer, 0);
            clock.Restart();
            long check = 0;
            for (int i = 0; i < frames; i++)
                check += Decode(buffer);
            double decodeRate = frames / clock.Elapsed.TotalSeconds;
            Console.WriteLine($"round {round}: {sample.Length}-byte frames: encode {encodeRate / 1e6:0.00} M/s, " +
                              $"decode {decodeRate / 1e6:0.00} M/s (checks {bytes + check})");
        }

        DispatchCeiling(burst: 100);
    }

    private static byte[] Encode()
    {
        var e = new CmEncoder(true);
        e.putInt(100002);
        e.putShort(-1);
        // The length prefix counts UTF-8 bytes, not characters: the eight kana take 3 bytes each
        // and the other ten characters 1 each, so TEXT has 18 characters but a prefix of 34.
        e.putShort(System.Text.Encoding.UTF8.GetByteCount(TEXT));
        e.putString(TEXT);
        e.putLong(123_456_789_012L);
        e.putInt(42);
        return e.getBuffer();
    }

    // Reads the client frame's fields back; the sum keeps the work from being optimised away.
    private static long Decode(byte[] buffer)
    {
        var d = new CmDecoder(buffer);
        // A leading char is read before the fields that Encode puts; without this read every later
        // field would be taken from the wrong offset.
        d.DecodeChar();
        long sum = d.DecodeInt32() + d.DecodeShort();
        // The inner DecodeShort runs first and consumes the byte count, which then tells
        // DecodeString how much to read.
        sum += d.DecodeString(d.DecodeShort()).Length;
        sum += d.DecodeInt64() + d.DecodeInt32();
        return sum;
    }

    private static void DispatchCeiling(int burst)
    {
        using var server = new LocalGameServer();
        Settings.Set(MainConnector.HOST_SETTING, "127.0.0.1");
        Settings.Set(MainConnector.PORT_SETTING, server.Port.ToString());
        var host = new GameHost(new FakeClock());
        Scenes.Register("Bench", () =>
        {
            var link = new GameObject("Link");
            link.AddComponent<MainConnector>();
            link.AddComponent<CmReception>();
        });
        host.LoadScene("Bench");
        host.Frame();
        // No frame is run while waiting, so the connection has to come up on another thread; the
        // wait is bounded at 5 seconds.
        if (!SpinWait.SpinUntil(MainConnector.IsConnected, 5000))
        {
            Console.WriteLine("dispatch: no connection to the local server");
            return;
        }

        int dispatched = 0;
        // Dispatch happens while this thread spins below, hence the interlocked increment here and
        // the volatile read there.
        CmReception.Dispatch = _ => Interlocked.Increment(ref dispatched);
        byte[] frame = ServerFrame.Build(-100016, e => e.putInt(1));
        // Copies of the frame are laid end to end, copy i at i * frame.Length, so that the whole
        // burst goes out in a single Send.
        byte[] all = new byte[frame.Length * burst];
        for (int i = 0; i < burst; i++)
            frame.CopyTo(all, i * frame.Length);
        server.WaitForClient(TimeSpan.FromSeconds(5));
        var clock = Stopwatch.StartNew();
        server.Send(all);
        // At one frame per 20 ms, 100 frames need about 2 s, well inside the 30 s limit. The rate
        // is worked out from the number actually dispatched, so it still holds if the limit is
        // reached first.
        SpinWait.SpinUntil(() => Volatile.Read(ref dispatched) >= burst, 30_000);
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"dispatch: a burst of {burst} frames in one write took {seconds:0.00} s: " +
                          $"{dispatched / seconds:0.0} frames/s (ceiling 1 per {MainConnector.Timings.FramePassMs} ms pass = 50/s)");
        MainConnector.isBreakThread = true;
        MainConnector.DisConnectStream();
        host.Shutdown();
    }
}

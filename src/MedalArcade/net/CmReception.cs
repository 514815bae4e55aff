using System.Buffers.Binary;
using MedalArcade.Engine;

namespace MedalArcade.Net;

/// <summary>
/// Runs the reader thread, which appends received bytes to the receive buffer, and the frame thread, which cuts
/// one server frame from it per pass and hands it to the dispatcher. The threads are process-wide; a component
/// in each scene starts them when none run and reaps them after a disconnect.
/// </summary>
public sealed class CmReception : Component
{
    private const byte END_BYTE = 0x03;
    private const int MIN_FRAME = 10;

    private static readonly Lock bufferGate = new();
    private static readonly List<byte> readBuf = new(MainConnector.MAX_BYTE_BUFFER);
    private static readonly byte[] resBytes = new byte[MainConnector.MAX_BYTE_BUFFER];
    private static volatile bool threadsRunning;
    private static Thread? readerThread;
    private static Thread? frameThread;
    private static int liveReaders;
    private static int liveFrameThreads;
    // A pumped link's stand-ins for the two threads: whether each still runs, and the stream the reader serves.
    private static bool pumpedReader;
    private static bool pumpedFrames;
    private static Stream? pumpedStream;

    /// <summary>Where cut frames go; tests record them.</summary>
    internal static Action<byte[]> Dispatch { get; set; } = CmCommand.Analize;

    /// <summary>The reader and frame threads have been started and not yet reaped.</summary>
    public static bool isThread => threadsRunning;

    public static int LiveReaders => Volatile.Read(ref liveReaders) + (pumpedReader ? 1 : 0);

    public static int LiveFrameThreads => Volatile.Read(ref liveFrameThreads) + (pumpedFrames ? 1 : 0);

    /// <summary>Bytes received and not yet cut into frames.</summary>
    public static int BufferedBytes
    {
        get { lock (bufferGate) return readBuf.Count; }
    }

    protected override void Start()
    {
        if (threadsRunning || IsAlive(readerThread) || IsAlive(frameThread))
            return;
        // A disconnect after the last reaping has nothing left to stop; new threads must not end at once.
        MainConnector.isStopped = false;
        if (MainConnector.Pumped)
        {
            pumpedReader = pumpedFrames = true;
            pumpedStream = null;
            threadsRunning = true;
            return;
        }
        readerThread = new Thread(ReceptionData) { IsBackground = true, Name = "reception reader" };
        frameThread = new Thread(CheckData) { IsBackground = true, Name = "reception frames" };
        threadsRunning = true;
        readerThread.Start();
        frameThread.Start();
    }

    protected override void Update()
    {
        if (!MainConnector.isStopped || IsAlive(readerThread) || IsAlive(frameThread) || pumpedReader || pumpedFrames)
            return;
        readerThread = null;
        frameThread = null;
        MainConnector.isStopped = false;
        threadsRunning = false;
    }

    /// <summary>Forgets every byte received; a disconnect calls it so that a closed link's bytes never reach the next.</summary>
    internal static void ClearBuffer()
    {
        lock (bufferGate)
            readBuf.Clear();
    }

    /// <summary>Test hook: waits for the threads to end and forgets them; throws when one does not end.</summary>
    internal static void ResetForTests()
    {
        pumpedReader = pumpedFrames = false;
        readerThread?.Join(TimeSpan.FromSeconds(5));
        frameThread?.Join(TimeSpan.FromSeconds(5));
        if (!SpinWait.SpinUntil(() => LiveReaders == 0 && LiveFrameThreads == 0, TimeSpan.FromSeconds(5)))
            throw new InvalidOperationException($"{LiveReaders} reader and {LiveFrameThreads} frame threads still run after the link was closed.");
        readerThread = null;
        frameThread = null;
        threadsRunning = false;
        pumpedReader = pumpedFrames = false;
        pumpedStream = null;
        ClearBuffer();
        Dispatch = CmCommand.Analize;
    }

    private static bool IsAlive(Thread? thread) => thread is { IsAlive: true };

    private static bool ShouldEnd => MainConnector.isStopped || AppStopManager.isApplicationQuit;

    private static void ReceptionData()
    {
        Interlocked.Increment(ref liveReaders);
        try
        {
            var timings = MainConnector.Timings;
            while (!MainConnector.IsConnected())
            {
                if (ShouldEnd)
                    return;
                Thread.Sleep(timings.ReaderWaitMs);
            }

            // The reader serves the one stream it found; a later connection gets the next pair of threads.
            var stream = MainConnector.CurrentStream;
            while (!MainConnector.isStopped && stream is not null && MainConnector.CurrentStream == stream)
            {
                int read;
                try
                {
                    read = stream.Read(resBytes, 0, resBytes.Length);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    Log.Warning("Reception ended: " + e.Message);
                    return;
                }
                if (read == 0)
                {
                    Log.Warning("Reception ended: the server closed the connection.");
                    return;
                }
                if (!Append(stream, read))
                    return;

                if (ShouldEnd)
                    return;
                Thread.Sleep(timings.ReaderPauseMs);
            }
        }
        finally
        {
            Interlocked.Decrement(ref liveReaders);
        }
    }

    // Bytes read just before a disconnect emptied the buffer belong to the closed link: false, and they are dropped.
    private static bool Append(Stream stream, int read)
    {
        lock (bufferGate)
        {
            if (MainConnector.CurrentStream != stream)
                return false;
            for (int i = 0; i < read; i++)
                readBuf.Add(resBytes[i]);
        }
        Array.Clear(resBytes, 0, read);
        return true;
    }

    private static void CheckData()
    {
        Interlocked.Increment(ref liveFrameThreads);
        try
        {
            var timings = MainConnector.Timings;
            while (true)
            {
                FramePass();
                if (ShouldEnd)
                    return;
                Thread.Sleep(timings.FramePassMs);
            }
        }
        finally
        {
            Interlocked.Decrement(ref liveFrameThreads);
        }
    }

    // One pass of the frame thread: at most one frame is cut and dispatched.
    private static void FramePass()
    {
        var cut = CutFrame(out byte[]? frame, out string? fault);
        if (cut == CutResult.OutOfStep)
        {
            Log.Error("Receive stream out of step: " + fault);
            MainConnector.DisConnectStream();
            MainConnector.ReportFromWorker(Core.Language.KEY.Error10005);
        }
        else if (cut == CutResult.Frame)
        {
            try
            {
                Dispatch(frame!);
            }
            catch (Exception e)
            {
                Log.Exception(e, "CmCommand.Analize");
            }
        }
    }

    /// <summary>
    /// One pass of a pumped link's reader and frame loops: the reader takes every byte its in-memory stream holds (the
    /// reader thread reads twice in a frame pass), then at most one frame is cut and dispatched. A loop ends where its
    /// thread would: the reader when its stream is closed or replaced, both on a disconnect.
    /// </summary>
    internal static void PumpPass()
    {
        if (pumpedReader)
            PumpRead();
        if (!pumpedFrames)
            return;
        FramePass();
        if (ShouldEnd)
            pumpedFrames = pumpedReader = false;
    }

    private static void PumpRead()
    {
        if (ShouldEnd)
        {
            pumpedReader = false;
            return;
        }
        var current = MainConnector.CurrentStream;
        pumpedStream ??= current;
        if (pumpedStream is null)
            return;
        if (current != pumpedStream)
        {
            pumpedReader = false;
            return;
        }
        while (MemoryPipe.Available(pumpedStream) > 0)
        {
            int read;
            try
            {
                read = pumpedStream.Read(resBytes, 0, resBytes.Length);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                Log.Warning("Reception ended: " + e.Message);
                pumpedReader = false;
                return;
            }
            if (!Append(pumpedStream, read))
            {
                pumpedReader = false;
                return;
            }
        }
        if (MemoryPipe.AtEnd(pumpedStream))
        {
            Log.Warning("Reception ended: the server closed the connection.");
            pumpedReader = false;
        }
    }

    private enum CutResult
    {
        None,
        Frame,
        OutOfStep,
    }

    // Cuts at most one frame from the front of the buffer, into a zero-filled 20480-byte copy.
    private static CutResult CutFrame(out byte[]? frame, out string? fault)
    {
        frame = null;
        fault = null;
        lock (bufferGate)
        {
            if (readBuf.Count < 4)
                return CutResult.None;
            int length = BinaryPrimitives.ReadInt16BigEndian([readBuf[2], readBuf[3]]);
            if (length < MIN_FRAME || length > MainConnector.MAX_BYTE_BUFFER)
            {
                fault = $"frame length {length} with {readBuf.Count} bytes buffered";
                readBuf.Clear();
                return CutResult.OutOfStep;
            }
            if (readBuf.Count < length)
                return CutResult.None;
            if (readBuf[length - 1] != END_BYTE)
            {
                fault = $"frame of {length} bytes ends with {readBuf[length - 1]:X2}, not 03";
                readBuf.Clear();
                return CutResult.OutOfStep;
            }
            frame = new byte[MainConnector.MAX_BYTE_BUFFER];
            readBuf.CopyTo(0, frame, 0, length);
            readBuf.RemoveRange(0, length);
            return CutResult.Frame;
        }
    }
}

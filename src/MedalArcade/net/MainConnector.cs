using System.Collections;
using System.Net;
using System.Net.Sockets;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Net;

/// <summary>
/// The one connection to the game server: connects when a scene that carries it starts, writes whole frames,
/// watches the link with a ping and closes it. The connection is process-wide and survives scene changes.
/// </summary>
public sealed class MainConnector : Component
{
    /// <summary>Frame capacity and the size of one socket read.</summary>
    public const int MAX_BYTE_BUFFER = 20480;

    /// <summary>The game server's port when no setting names another.</summary>
    public const int PORT = 28737;

    public const string HOST_SETTING = "server.host";
    public const string PORT_SETTING = "server.port";

    private const int PING_REQUEST = 100060;

    private static readonly Lock writeGate = new();
    private static readonly Lock connectGate = new();
    private static volatile Socket? tcp;
    private static volatile Stream? ns;
    private static volatile bool breakThread;
    private static volatile bool stopped;
    private static Thread? pingThread;
    private static Thread? lastPingThread;
    private static int pingGeneration;
    private static int failedPongCounter;
    private static int livePingThreads;
    private static int connectsUnderWay;

    /// <summary>Periods and limits of the link; tests shorten them.</summary>
    public static NetTimings Timings { get; set; } = NetTimings.Default;

    /// <summary>Where worker threads report error keys; tests record them.</summary>
    internal static Action<Language.KEY> ReportFromWorker { get; set; } = ErrorCatcher.AddErrorFromNotMainThread;

    /// <summary>Where the main-thread connect routine reports its error key.</summary>
    internal static Action<Language.KEY> ReportFromMain { get; set; } = ErrorCatcher.AddError;

    /// <summary>Host name of the game server (setting "server.host").</summary>
    public static string IP_HOST => Settings.GetString(HOST_SETTING, "localhost");

    /// <summary>Port of the game server (setting "server.port").</summary>
    public static int ServerPort => Settings.GetInt(PORT_SETTING, PORT);

    /// <summary>Tells the ping thread to end. Set by a connect attempt, sign-out, a language change and quit.</summary>
    public static bool isBreakThread
    {
        get => breakThread;
        set => breakThread = value;
    }

    /// <summary>Tells the reader and frame threads to end; set by every disconnect, cleared when they are reaped.</summary>
    public static bool isStopped
    {
        get => stopped;
        set => stopped = value;
    }

    /// <summary>Pings sent since the last pong.</summary>
    public static int FailedPongCounter => Volatile.Read(ref failedPongCounter);

    /// <summary>Ping threads that are running now (at most one once the previous has seen its end).</summary>
    public static int LivePingThreads => Volatile.Read(ref livePingThreads) + (LinkPump.Pinging ? 1 : 0);

    private static long bytesWritten;

    /// <summary>Bytes written to the server since the process started, for callers that step in lock-step with it.</summary>
    public static long BytesWritten => Interlocked.Read(ref bytesWritten);

    /// <summary>A connect attempt has not finished yet (connected or failed).</summary>
    internal static bool IsConnecting => Volatile.Read(ref connectsUnderWay) > 0;

    /// <summary>The running ping thread, or none.</summary>
    internal static Thread? PingThread => pingThread;

    /// <summary>The connected stream, or none.</summary>
    internal static Stream? CurrentStream => ns;

    /// <summary>
    /// When set, a connect opens this stream at once instead of a socket, and the link's reader, frame and ping loops
    /// run from <see cref="LinkPump"/> on its caller's clock instead of on threads. Tests link to an in-process server so.
    /// </summary>
    internal static Func<Stream>? OpenInProcess { get; set; }

    /// <summary>The link's loops are pumped (<see cref="OpenInProcess"/>), not threads.</summary>
    internal static bool Pumped => OpenInProcess is not null;

    // Closing a session-ending error window closes the link.
    protected override void Awake() => ErrorCatcher.closeConnection = DisConnectStream;

    protected override void Start() => StartRoutine(Connecting());

    /// <summary>Starts a connection attempt unless a stream already stands.</summary>
    public void ConnectToServer() => StartRoutine(Connecting());

    /// <summary>Whether a stream exists.</summary>
    public static bool IsConnected() => ns is not null;

    /// <summary>
    /// Writes one whole frame; true when it was written. With no stream nothing is written. A failed write
    /// closes the link and raises the network error, so the player is led back to the start-up scene.
    /// </summary>
    public static bool WriteStream(byte[] buf)
    {
        var stream = ns;
        if (stream is null)
            return false;
        if (TryWrite(stream, buf, out var error))
            return true;
        if (error is null)
            return false;
        Log.Error("WriteStream : " + error.Message);
        // A newer link that stands meanwhile is not this write's to close or to report on.
        if (!DisConnectStream(stream) && IsConnected())
            return false;
        ReportFromWorker(Language.KEY.Error10004);
        // The ping ends silently once the stream is gone, so nothing else would raise the network error.
        ReportFromWorker(Language.KEY.Error10005);
        return false;
    }

    /// <summary>Closes the connection and stops the reader, frame and ping threads. Any thread.</summary>
    public static void DisConnectStream() => Disconnect(null);

    /// <summary>
    /// Closes the link when <paramref name="stream"/> is still its stream; a worker of an earlier connection must not
    /// close a newer one. False when another connection stands meanwhile, or none.
    /// </summary>
    internal static bool DisConnectStream(Stream stream) => Disconnect(stream);

    private static bool Disconnect(Stream? expected)
    {
        Socket? client;
        Stream? stream;
        lock (connectGate)
        {
            if (expected is not null && ns != expected)
                return false;
            isStopped = true;
            client = tcp;
            stream = ns;
            tcp = null;
            ns = null;
            pingThread = null;
        }
        // Closing the stream also ends a read that waits on it.
        stream?.Close();
        client?.Close();
        // After ns is cleared: a reader appends only while its stream is current, so nothing of this link stays.
        CmReception.ClearBuffer();
        return true;
    }

    /// <summary>The pong: the server answered.</summary>
    public static void ResetFailedPongCounter() => Interlocked.Exchange(ref failedPongCounter, 0);

    /// <summary>
    /// Test hook: closes the link, waits until no ping thread runs and restores the defaults; throws when a ping thread
    /// does not end. Leaves <see cref="isStopped"/> set for the reception threads.
    /// </summary>
    internal static void ResetForTests()
    {
        DisConnectStream();
        isBreakThread = true;
        LinkPump.Reset();
        lastPingThread?.Join(TimeSpan.FromSeconds(5));
        if (!SpinWait.SpinUntil(() => LivePingThreads == 0, TimeSpan.FromSeconds(5)))
            throw new InvalidOperationException($"{LivePingThreads} ping threads still run after the link was closed.");
        lastPingThread = null;
        isBreakThread = false;
        Interlocked.Exchange(ref failedPongCounter, 0);
        Timings = NetTimings.Default;
        OpenInProcess = null;
        ReportFromWorker = ErrorCatcher.AddErrorFromNotMainThread;
        ReportFromMain = ErrorCatcher.AddError;
    }

    private IEnumerator Connecting()
    {
        if (IsConnected())
            yield break;

        isBreakThread = true;
        if (OpenInProcess is { } open)
        {
            if (ConnectInProcess(open))
                StartPingThread();
            yield break;
        }
        Socket? attempt = null;
        try
        {
            attempt = new Socket(AddressFamily.InterNetworkV6, SocketType.Stream, ProtocolType.Tcp)
            {
                // Dual mode reaches an IPv4 server through a mapped address.
                DualMode = true,
                NoDelay = true,
            };
            lock (connectGate)
                tcp = attempt;
            Interlocked.Increment(ref connectsUnderWay);
            var client = attempt;
            Task started;
            try
            {
                started = attempt.ConnectAsync(IP_HOST, ServerPort);
            }
            catch
            {
                Interlocked.Decrement(ref connectsUnderWay);
                throw;
            }
            started.ContinueWith(done => ConnectCompleted(client, done), TaskScheduler.Default);
        }
        catch (Exception e)
        {
            attempt?.Close();
            DisConnectStream();
            Log.Error("Connecting Error(2)! :" + e.Message);
            ReportFromWorker(Language.KEY.Error10005);
        }

        var timings = Timings;
        int checks = 0;
        while (!IsConnected())
        {
            yield return Wait.RealSeconds(timings.ConnectCheckSeconds);
            checks++;
            if (IsConnected())
                break;
            if (checks >= timings.ConnectChecks)
            {
                DisConnectStream();
                Log.Error("Connecting Error(0)! :Connecting Error!");
                ReportFromMain(Language.KEY.Error10005);
                yield break;
            }
        }

        StartPingThread();
    }

    private static bool ConnectInProcess(Func<Stream> open)
    {
        try
        {
            var stream = open();
            lock (connectGate)
            {
                tcp = null;
                ns = stream;
            }
            Log.Info("サーバー(in-process)と接続しました");
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Connecting Error(0)! :" + e.Message);
            DisConnectStream();
            ReportFromMain(Language.KEY.Error10005);
            return false;
        }
    }

    // Runs on a pool thread when the asynchronous connect finishes.
    private static void ConnectCompleted(Socket client, Task done)
    {
        try
        {
            if (done.Exception is { } failed)
                throw failed.GetBaseException();
            var stream = new NetworkStream(client, ownsSocket: true)
            {
                ReadTimeout = Timings.StreamTimeoutMs,
                WriteTimeout = Timings.StreamTimeoutMs,
            };
            lock (connectGate)
            {
                // An attempt that was given up or replaced while it connected must not come back to life.
                if (tcp != client)
                {
                    stream.Close();
                    return;
                }
                ns = stream;
            }
            var remote = (IPEndPoint)client.RemoteEndPoint!;
            var local = (IPEndPoint)client.LocalEndPoint!;
            Log.Info($"サーバー({remote.Address}:{remote.Port})と接続しました({local.Address}:{local.Port})");
        }
        catch (Exception e)
        {
            Log.Error("Connecting Error(1)! :" + e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref connectsUnderWay);
        }
    }

    private static void StartPingThread()
    {
        // The earlier ping thread ends within one wait slice of seeing the break flag or a new generation.
        int generation = Interlocked.Increment(ref pingGeneration);
        lastPingThread?.Join(Timings.PingWaitMs * 4);
        isBreakThread = false;
        Interlocked.Exchange(ref failedPongCounter, 0);
        var watched = ns;
        if (watched is null)
            return;
        if (Pumped)
        {
            LinkPump.StartPing(watched, generation);
            return;
        }
        var thread = new Thread(() => PingPong(watched, generation)) { IsBackground = true, Name = "ping" };
        lock (connectGate)
        {
            pingThread = thread;
            lastPingThread = thread;
        }
        thread.Start();
    }

    // The thread watches the stream it was started for and ends once that stream is no longer the link's.
    private static bool ShouldPingEnd(Stream watched, int generation) =>
        isBreakThread || ns != watched || AppStopManager.isApplicationQuit || generation != Volatile.Read(ref pingGeneration);

    private static void PingPong(Stream watched, int generation)
    {
        Interlocked.Increment(ref livePingThreads);
        try
        {
            byte[] ping = PingFrame();
            var timings = Timings;
            while (!ShouldPingEnd(watched, generation))
            {
                if (!SendPing(watched, ping))
                    return;

                for (int i = 0; i < timings.PingWaitsPerPeriod; i++)
                {
                    Thread.Sleep(timings.PingWaitMs);
                    if (ShouldPingEnd(watched, generation))
                        return;
                }

                if (!PongsAnswered(watched, timings))
                    return;
            }
        }
        finally
        {
            Interlocked.Decrement(ref livePingThreads);
        }
    }

    /// <summary>
    /// One turn of the ping loop for a pumped link, a period after the one before (<paramref name="first"/>: right after
    /// the connect): the count of unanswered pings is checked, then the next ping written. False once the ping has ended.
    /// </summary>
    internal static bool PingPass(Stream watched, int generation, bool first)
    {
        if (ShouldPingEnd(watched, generation))
            return false;
        if (!first && (!PongsAnswered(watched, Timings) || ShouldPingEnd(watched, generation)))
            return false;
        return SendPing(watched, PingFrame());
    }

    // False when the ping ends: the write failed, or the stream is no longer the link's.
    private static bool SendPing(Stream watched, byte[] ping)
    {
        Interlocked.Increment(ref failedPongCounter);
        if (TryWrite(watched, ping, out var error))
            return true;
        if (error is not null)
        {
            Log.Error("error : " + error.Message);
            if (DisConnectStream(watched))
                ReportFromWorker(Language.KEY.Error10005);
        }
        return false;
    }

    // False when too many pings went unanswered: the link is dropped.
    private static bool PongsAnswered(Stream watched, NetTimings timings)
    {
        if (FailedPongCounter < timings.MaxFailedPongs)
            return true;
        Log.Warning("Server Connect Error.");
        if (DisConnectStream(watched))
            ReportFromWorker(Language.KEY.Error10005);
        Log.Info("ping pong closed.");
        return false;
    }

    private static byte[] PingFrame()
    {
        var encoder = new CmEncoder(true);
        encoder.putInt(PING_REQUEST);
        return encoder.getBuffer();
    }

    // A write that fails because another thread closed this stream meanwhile is not an error of the link.
    private static bool TryWrite(Stream stream, byte[] buf, out Exception? error)
    {
        error = null;
        lock (writeGate)
        {
            if (ns != stream)
                return false;
            try
            {
                stream.Write(buf, 0, buf.Length);
                Interlocked.Add(ref bytesWritten, buf.Length);
                return true;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                if (ns == stream)
                    error = e;
                return false;
            }
        }
    }
}

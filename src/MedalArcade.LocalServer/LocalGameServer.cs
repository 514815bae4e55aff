using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// A game server on loopback that speaks the client's framing with the client's own codec. It keeps every client
/// that connects, answers the ping and whatever a caller scripts: answers per request id, expectations, pushes,
/// closes, stalls, garbage. The scripting calls without a client act on <see cref="Current"/>, the latest one.
/// </summary>
public sealed class LocalGameServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly Thread acceptor;
    private readonly ConcurrentDictionary<int, Action<ReceivedRequest>> handlers = new();
    private readonly BlockingCollection<(ClientSession Session, ReceivedRequest Request)> inbox = new();
    private readonly List<ReceivedRequest> history = [];
    private readonly List<IDisposable> timers = [];
    private readonly List<ClientSession> sessions = [];
    private readonly List<IDisposable> owned = [];
    private readonly ManualResetEventSlim unstalled = new(true);
    private readonly Lock gate = new();
    private ClientSession? current;
    private int accepted;
    private volatile bool disposed;

    /// <summary>Listens on 127.0.0.1; port 0 picks a free one. Its features run on <paramref name="clock"/>, the wall clock when none.</summary>
    public LocalGameServer(int port = 0, ServerClock? clock = null)
    {
        Clock = clock ?? ServerClock.Real;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptor = new Thread(AcceptLoop) { IsBackground = true, Name = "local server accept" };
        acceptor.Start();
        Answer(RequestLayouts.PING, _ => AnswerPings ? ServerFrame.Build(-RequestLayouts.PING) : null);
    }

    public int Port { get; }

    /// <summary>The time the server and its features run on.</summary>
    public ServerClock Clock { get; }

    /// <summary>Field layouts of requests, used to cut client frames exactly.</summary>
    public RequestLayouts Layouts { get; } = new();

    /// <summary>How long a write to a client that does not read may block before the client is closed.</summary>
    public static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(5);

    /// <summary>When false the ping goes unanswered, as from a server that hangs.</summary>
    public bool AnswerPings { get; set; } = true;

    /// <summary>Decides whether a request reaches its handler; one it turns away is recorded and left unanswered.</summary>
    public Func<ReceivedRequest, bool>? Admission { get; set; }

    /// <summary>Connections accepted so far.</summary>
    public int ConnectionCount => Volatile.Read(ref accepted);

    /// <summary>The latest accepted client, or none.</summary>
    public ClientSession? Current
    {
        get { lock (gate) return current; }
    }

    /// <summary>
    /// The old rule of one client at a time: when set, a new connection closes every earlier one. Off by default,
    /// so several clients share the server.
    /// </summary>
    public bool SingleClient { get; set; }

    /// <summary>The clients still connected, in the order they came.</summary>
    public IReadOnlyList<ClientSession> Clients
    {
        get { lock (gate) return sessions.ToArray(); }
    }

    /// <summary>Raised once for each client whose connection closed, whoever closed it.</summary>
    public event Action<ClientSession>? ClientClosed;

    /// <summary>Diagnostics of the server (cut errors, closes).</summary>
    public event Action<string>? Diagnostic;

    /// <summary>Every request received, in order.</summary>
    public IReadOnlyList<ReceivedRequest> History
    {
        get { lock (gate) return history.ToArray(); }
    }

    /// <summary>Answers every request with <paramref name="id"/> by the frame <paramref name="answer"/> returns (none: no answer).</summary>
    public void Answer(int id, Func<ReceivedRequest, byte[]?> answer) =>
        handlers[id] = request =>
        {
            if (answer(request) is { } reply)
                request.Reply(reply);
        };

    /// <summary>
    /// Hands every request with <paramref name="id"/> to <paramref name="handler"/>, which replies and pushes as it
    /// likes (<see cref="ReceivedRequest.Reply"/>, <see cref="ClientSession.Send"/>). Replaces an earlier handler or answer.
    /// </summary>
    public void Handle(int id, Action<ReceivedRequest> handler) => handlers[id] = handler;

    /// <summary>The client numbered <paramref name="number"/> while it is connected.</summary>
    public ClientSession? Client(int number)
    {
        lock (gate)
            return sessions.Find(s => s.Number == number);
    }

    /// <summary>Disposes <paramref name="resource"/> when the server is disposed (schedules, state that runs timers).</summary>
    public void Own(IDisposable resource)
    {
        lock (gate)
            owned.Add(resource);
    }

    /// <summary>
    /// Waits for the next request with <paramref name="id"/> (from client <paramref name="client"/> when above 0),
    /// skipping others; fails after <paramref name="timeout"/>.
    /// </summary>
    public ReceivedRequest Expect(int id, TimeSpan timeout, int client = 0)
    {
        if (StepWhileWaiting is { } step)
            return ExpectStepped(id, timeout, client, step);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !inbox.TryTake(out var item, left))
                throw new TimeoutException($"The local server received no request {id} within {timeout.TotalSeconds:0.###} s.");
            if (item.Request.CommandId == id && (client <= 0 || item.Request.Client == client))
                return item.Request;
        }
    }

    private ReceivedRequest ExpectStepped(int id, TimeSpan timeout, int client, Action step)
    {
        for (int frames = 0; ; frames++)
        {
            while (inbox.TryTake(out var item))
            {
                if (item.Request.CommandId == id && (client <= 0 || item.Request.Client == client))
                    return item.Request;
            }
            if (frames >= timeout.TotalSeconds * 60)
                throw new TimeoutException($"The local server received no request {id} within {timeout.TotalSeconds:0.###} s of frames.");
            step();
        }
    }

    /// <summary>Waits until client <paramref name="number"/> (or a later one) is connected; the latest such client.</summary>
    public ClientSession WaitForClient(TimeSpan timeout, int number = 1)
    {
        ClientSession? found = null;
        if (!SpinWait.SpinUntil(() => (found = Current) is { } c && c.Number >= number && !c.IsClosed, timeout))
            throw new TimeoutException($"No client {number} connected within {timeout.TotalSeconds:0.###} s.");
        return found!;
    }

    /// <summary>Writes bytes as they stand to the current client.</summary>
    public bool Send(byte[] bytes) => Current?.Send(bytes) ?? false;

    /// <summary>Sends one server frame with <paramref name="id"/> and the fields written by <paramref name="fields"/>.</summary>
    public bool SendFrame(int id, Action<CmEncoder>? fields = null) => Send(ServerFrame.Build(id, fields));

    /// <summary>
    /// Writes <paramref name="bytes"/> to the current client in pieces cut at <paramref name="cuts"/>, pausing between
    /// writes so that the client reads them apart; no other frame comes between the pieces.
    /// </summary>
    public bool SendSplit(byte[] bytes, TimeSpan pause, params int[] cuts) => Current?.SendSplit(bytes, pause, cuts) ?? false;

    /// <summary>Sends <paramref name="count"/> bytes of noise drawn from <paramref name="seed"/>.</summary>
    public bool SendGarbage(int count, int seed = 1)
    {
        byte[] noise = new byte[count];
        new Random(seed).NextBytes(noise);
        return Send(noise);
    }

    /// <summary>Sends <paramref name="bytes"/> to the client current at that time, after <paramref name="delay"/>.</summary>
    public void PushAt(TimeSpan delay, byte[] bytes) => After(delay, () => Send(bytes));

    // A one-shot on the server's clock that the server's end cancels.
    internal void After(TimeSpan delay, Action step)
    {
        var timer = Clock.After(delay, step);
        lock (gate)
            timers.Add(timer);
    }

    /// <summary>Closes the current client's connection; <paramref name="abort"/> resets it instead.</summary>
    public void CloseClient(bool abort = false) => Current?.Close(abort);

    /// <summary>Stops reading and answering until <see cref="Resume"/>: the client sees a server that hangs.</summary>
    public void Stall() => unstalled.Reset();

    public void Resume() => unstalled.Set();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        listener.Stop();
        unstalled.Set();
        IDisposable[] resources;
        ClientSession[] open;
        lock (gate)
        {
            foreach (var timer in timers)
                timer.Dispose();
            resources = [.. owned];
            open = [.. sessions];
        }
        foreach (IDisposable resource in resources)
            resource.Dispose();
        foreach (ClientSession session in open)
            session.Close();
        acceptor.Join(TimeSpan.FromSeconds(2));
    }

    internal void Note(string text) => Diagnostic?.Invoke(text);

    internal bool IsStalled => !disposed && !unstalled.IsSet;

    /// <summary>
    /// Connects a client in this process through a <see cref="MemoryPipe"/>: the session is accepted as a socket's would
    /// be, and the client's end is returned. Nothing reads it on a thread: <see cref="Pump"/> handles what it wrote.
    /// </summary>
    public Stream ConnectInProcess()
    {
        var pipe = new MemoryPipe();
        var session = new ClientSession(pipe.Server, this, Interlocked.Increment(ref accepted));
        Accept(session, "in process");
        return pipe.Client;
    }

    /// <summary>Handles every byte the in-process clients wrote, on the caller's thread; true when any was there.</summary>
    public bool Pump()
    {
        bool any = false;
        foreach (ClientSession session in Clients)
            any |= session.Pump();
        return any;
    }

    /// <summary>
    /// Set by a test that pumps an in-process link from its frames: <see cref="Expect"/> runs it (a frame) while it waits,
    /// and counts its bound in frames of 1/60 s instead of on the wall clock.
    /// </summary>
    public Action? StepWhileWaiting { get; set; }

    internal void WaitWhileStalled(ClientSession session)
    {
        while (!disposed && !session.IsClosed && !unstalled.Wait(50))
        {
        }
    }

    internal void Received(ClientSession session, ReceivedRequest request)
    {
        lock (gate)
            history.Add(request);
        if (Admission is { } admits && !Admitted(admits, session, request))
        {
            inbox.Add((session, request));
            return;
        }
        if (handlers.TryGetValue(request.CommandId, out var handler))
        {
            // A request the handler cannot read or serve is dropped with a line; the server and the session go on.
            try
            {
                handler(request);
            }
            catch (Exception e)
            {
                Note($"client {session.Number}: request {request.CommandId} ignored: {e.Message}");
            }
        }
        inbox.Add((session, request));
    }

    // An admission that fails (the arcade's store closed under a late request) refuses the request with a line;
    // the session's thread goes on, and so does the process.
    private bool Admitted(Func<ReceivedRequest, bool> admits, ClientSession session, ReceivedRequest request)
    {
        try
        {
            return admits(request);
        }
        catch (Exception e)
        {
            Note($"client {session.Number}: request {request.CommandId} refused: {e.Message}");
            return false;
        }
    }

    internal void Closed(ClientSession session)
    {
        lock (gate)
        {
            sessions.Remove(session);
            if (disposed)
                return;
        }
        // Runs on the session's own thread: what a listener throws is logged, never the end of the process.
        try
        {
            ClientClosed?.Invoke(session);
        }
        catch (Exception e)
        {
            Note($"client {session.Number}: closing it failed: {e.Message}");
        }
    }

    private void AcceptLoop()
    {
        while (!disposed)
        {
            Socket socket;
            try
            {
                socket = listener.AcceptSocket();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            socket.NoDelay = true;
            // A client that stops reading fails its writes in time and is closed, instead of holding up every push.
            socket.SendTimeout = (int)WriteTimeout.TotalMilliseconds;
            var session = new ClientSession(socket, this, Interlocked.Increment(ref accepted));
            if (!Accept(session, socket.RemoteEndPoint?.ToString()))
                return;
        }
    }

    private bool Accept(ClientSession session, string? from)
    {
        ClientSession[] dropped = [];
        lock (gate)
        {
            if (disposed)
            {
                session.Close();
                return false;
            }
            if (SingleClient)
                dropped = [.. sessions];
            sessions.Add(session);
            current = session;
        }
        foreach (ClientSession earlier in dropped)
            earlier.Close();
        Note($"client {session.Number}: connected from {from}");
        session.Start();
        return true;
    }
}

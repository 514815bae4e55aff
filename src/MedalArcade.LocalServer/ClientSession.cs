using System.Buffers.Binary;
using System.Net.Sockets;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// One accepted client: a reader thread that cuts its request frames, and whole-frame writes. A client in the same
/// process (<see cref="LocalGameServer.ConnectInProcess"/>) has no reader thread: the server's pump reads its pipe.
/// </summary>
public sealed class ClientSession : IDisposable
{
    private readonly Socket? socket;
    private readonly Stream? pipe;
    private readonly LocalGameServer server;
    private readonly Lock writeGate = new();
    private readonly Thread? reader;
    private readonly List<byte> pending = [];
    private volatile bool closed;
    private int closing;
    private volatile bool writeFailed;
    private readonly Lock holdGate = new();
    private readonly ManualResetEventSlim unheld = new(true);
    private int holds;

    internal ClientSession(Socket socket, LocalGameServer server, int number)
    {
        this.socket = socket;
        this.server = server;
        Number = number;
        reader = new Thread(ReadLoop) { IsBackground = true, Name = $"local server client {number}" };
    }

    internal ClientSession(Stream pipe, LocalGameServer server, int number)
    {
        this.pipe = pipe;
        this.server = server;
        Number = number;
    }

    /// <summary>1 for the first client the server accepted, 2 for the next, ...</summary>
    public int Number { get; }

    public bool IsClosed => closed;

    private long bytesSent;
    private long bytesHandled;
    private long bytesRead;

    /// <summary>Bytes written to this client.</summary>
    public long BytesSent => Interlocked.Read(ref bytesSent);

    /// <summary>Bytes read from this client whose whole requests have been handled (answers written).</summary>
    public long BytesHandled => Interlocked.Read(ref bytesHandled);

    internal void Start() => reader?.Start();

    /// <summary>An in-process client: what it wrote is read and handled by <see cref="Pump"/>, on the caller's thread.</summary>
    public bool InProcess => pipe is not null;

    /// <summary>Writes bytes as they stand; false when the client is gone.</summary>
    public bool Send(ReadOnlySpan<byte> bytes)
    {
        bool sent;
        lock (writeGate)
            sent = SendHeld(bytes);
        return sent || CloseAfterFailedWrite();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> in pieces cut at <paramref name="cuts"/>, pausing between them. Nothing else
    /// (a pong, a push) is written to this client until the last piece is out, as a server writes one frame whole.
    /// </summary>
    public bool SendSplit(byte[] bytes, TimeSpan pause, params int[] cuts)
    {
        bool sent = true;
        lock (writeGate)
        {
            int from = 0;
            foreach (int cut in cuts.Append(bytes.Length))
            {
                if (from > 0)
                    Thread.Sleep(pause);
                if (!SendHeld(bytes.AsSpan(from, cut - from)))
                {
                    sent = false;
                    break;
                }
                from = cut;
            }
        }
        return sent || CloseAfterFailedWrite();
    }

    /// <summary>
    /// Handles none of this client's later requests (pings too) until the server's clock has moved <paramref name="delay"/>
    /// on; then <paramref name="then"/> runs (the held answer) and they are handled in order, as behind a slow handler.
    /// Meanwhile <see cref="BytesHandled"/> stands still.
    /// </summary>
    public void HoldFor(TimeSpan delay, Action then)
    {
        lock (holdGate)
        {
            holds++;
            unheld.Reset();
        }
        server.After(delay, () =>
        {
            try
            {
                then();
            }
            finally
            {
                lock (holdGate)
                {
                    if (--holds == 0)
                        unheld.Set();
                }
            }
        });
    }

    /// <summary>A hold (<see cref="HoldFor"/>) keeps this client's later requests waiting.</summary>
    public bool IsHeld
    {
        get { lock (holdGate) return holds > 0; }
    }

    /// <summary>Closes the connection; <paramref name="abort"/> resets it, so the client's next write fails.</summary>
    public void Close(bool abort = false)
    {
        // The reader, a writer and the server may all close it at once; one of them does.
        if (Interlocked.Exchange(ref closing, 1) == 1)
            return;
        closed = true;
        if (socket is not null)
        {
            try
            {
                if (abort)
                    socket.LingerState = new LingerOption(true, 0);
                else
                    socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            socket.Close();
        }
        pipe?.Close();
        unheld.Set();
        server.Note($"client {Number}: closed");
        server.Closed(this);
    }

    public void Dispose() => Close();

    // Callers hold writeGate.
    private bool SendHeld(ReadOnlySpan<byte> bytes)
    {
        if (closed)
            return false;
        try
        {
            if (pipe is not null)
                pipe.Write(bytes);
            else
            {
                int sent = 0;
                while (sent < bytes.Length)
                    sent += socket!.Send(bytes[sent..]);
            }
            Interlocked.Add(ref bytesSent, bytes.Length);
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            server.Note($"client {Number}: write failed: {e.Message}");
            writeFailed = true;
            return false;
        }
    }

    // Called with the write gate released: the close runs the server's listeners (the arcade frees the seat and
    // pushes to the others), and a thread pushing to this client may hold the arcade's gate while it waits for ours.
    private bool CloseAfterFailedWrite()
    {
        if (writeFailed)
            Close();
        return false;
    }

    private void ReadLoop()
    {
        byte[] chunk = new byte[MainConnector.MAX_BYTE_BUFFER];
        while (!closed)
        {
            int read;
            try
            {
                read = socket!.Receive(chunk);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                break;
            }
            if (read == 0)
                break;
            server.WaitWhileStalled(this);
            Handle(chunk, read);
        }
        if (!closed)
            Close();
    }

    private void Handle(byte[] chunk, int read)
    {
        for (int i = 0; i < read; i++)
            pending.Add(chunk[i]);
        bytesRead += read;
        HandlePending();
    }

    // The reader thread waits out a hold where it stands; the pump leaves the rest for its next turn.
    private bool HandlePending()
    {
        bool any = false;
        while (!closed && !WaitedOutHold() && CutOne() is { } request)
        {
            server.Received(this, request);
            any = true;
        }
        if (!IsHeld)
            Interlocked.Exchange(ref bytesHandled, bytesRead);
        return any;
    }

    // True when a hold stands and this is the pump's turn (it cannot wait).
    private bool WaitedOutHold()
    {
        if (pipe is not null)
            return IsHeld;
        // A close sets it too.
        unheld.Wait();
        return false;
    }

    /// <summary>
    /// An in-process client's turn: every byte it wrote is handled (answers written) and a closed pipe closes the
    /// session. A stalled server leaves the bytes waiting. False when nothing was there.
    /// </summary>
    internal bool Pump()
    {
        if (pipe is null || closed || server.IsStalled)
            return false;
        bool any = HandlePending();
        // Pumped every host frame, mostly with nothing waiting: the buffer is made only when bytes are there.
        byte[]? chunk = null;
        try
        {
            while (!closed && !IsHeld && MemoryPipe.Available(pipe) > 0)
            {
                chunk ??= new byte[MainConnector.MAX_BYTE_BUFFER];
                Handle(chunk, pipe.Read(chunk, 0, chunk.Length));
                any = true;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
        if (!closed && !IsHeld && MemoryPipe.AtEnd(pipe))
            Close();
        return any;
    }

    // Client frames: 00 02, int32 id, fields, 00 03 (no length).
    private ReceivedRequest? CutOne()
    {
        if (pending.Count < 6)
            return null;
        if (pending[0] != 0x00 || pending[1] != 0x02)
        {
            server.Note($"client {Number}: {pending.Count} bytes out of step dropped");
            pending.Clear();
            return null;
        }
        byte[] bytes = pending.ToArray();
        int id = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(2));
        byte[] body = bytes[6..];
        int fieldLength = server.Layouts.FieldLength(id, body, body.Length);
        if (fieldLength == RequestLayouts.MALFORMED)
        {
            server.Note($"client {Number}: request {id} cannot be read; {bytes.Length} bytes dropped");
            pending.Clear();
            return null;
        }
        if (fieldLength < 0 || fieldLength + 2 > body.Length)
        {
            if (bytes.Length >= MainConnector.MAX_BYTE_BUFFER)
            {
                server.Note($"client {Number}: request {id} never ended; {bytes.Length} bytes dropped");
                pending.Clear();
            }
            return null;
        }
        if (body[fieldLength] != 0x00 || body[fieldLength + 1] != 0x03)
        {
            server.Note($"client {Number}: request {id} lacks its end marker; {bytes.Length} bytes dropped");
            pending.Clear();
            return null;
        }
        pending.RemoveRange(0, 6 + fieldLength + 2);
        return new ReceivedRequest(id, body[..fieldLength], Number, this);
    }
}

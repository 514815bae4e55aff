using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>
/// A second client that is not the game: it writes client frames with the shared codec and collects the server frames
/// it reads, for the cases where several clients share the server. On real TCP a thread reads and the waits run on
/// the wall clock; in process (a memory pipe) nothing runs on a thread and a wait runs the given step (a frame of the
/// host that pumps the server), its patience counted in frames of 1/60 s.
/// </summary>
public sealed class BareClient : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly TcpClient? tcp;
    private readonly Stream stream;
    private readonly Thread? reader;
    private readonly BlockingCollection<(int Id, byte[] Fields)> frames = new();
    private readonly Action? step;
    private readonly List<byte> pending = [];

    private readonly ClientSession? session;

    /// <summary>Connects to <paramref name="server"/> and waits until it has taken the connection.</summary>
    public BareClient(LocalGameServer server)
        : this(server.Port, server)
    {
    }

    /// <summary>Connects to a server in another process, on loopback.</summary>
    public BareClient(int port)
        : this(port, null)
    {
    }

    /// <summary>Connects to <paramref name="server"/> in this process through a memory pipe; a wait for a frame runs
    /// <paramref name="step"/>, which must let the server handle what its clients wrote (a frame of a host on a
    /// <see cref="PipeLink"/>, or <see cref="LocalGameServer.Pump"/>).</summary>
    public BareClient(LocalGameServer server, Action step)
    {
        int before = server.ConnectionCount;
        this.step = step;
        stream = server.ConnectInProcess();
        session = server.WaitForClient(TimeSpan.Zero, before + 1);
    }

    private BareClient(int port, LocalGameServer? server)
    {
        int before = server?.ConnectionCount ?? 0;
        tcp = new TcpClient("127.0.0.1", port) { NoDelay = true };
        stream = tcp.GetStream();
        reader = new Thread(ReadLoop) { IsBackground = true, Name = "bare test client" };
        reader.Start();
        session = server?.WaitForClient(Patience, before + 1);
    }

    /// <summary>The server's side of this connection (for a server in this process).</summary>
    public ClientSession Session => session ?? throw new InvalidOperationException("The server runs in another process.");

    public int Number => Session.Number;

    /// <summary>Sends request <paramref name="id"/> with the fields <paramref name="fields"/> writes.</summary>
    public void Send(int id, Action<CmEncoder>? fields = null)
    {
        var e = new CmEncoder(true);
        e.putInt(id);
        fields?.Invoke(e);
        SendRaw(e.getBuffer());
    }

    public void SendRaw(byte[] bytes) => stream.Write(bytes);

    /// <summary>The next-login token <see cref="LogIn"/> hands the server.</summary>
    public const string NEXT_TOKEN = "next0login0token0of0thirty";

    /// <summary>
    /// Makes an account and logs in over the wire as the game does, with the server's public key in the settings;
    /// the login's result.
    /// </summary>
    public int CreateAndLogIn(string loginID, string password, string userName)
    {
        Send(CmCommand.SE_NEW_ACCOUNT, e =>
        {
            PutBlock(e, b => { ServerFrame.PutText(b, loginID); Counted(b, password); });
            PutBlock(e, b => Counted(b, "t0ken0f24lettersanddigits"));
            ServerFrame.PutText(e, userName);
        });
        Expect(-CmCommand.SE_NEW_ACCOUNT);
        return LogIn(loginID, password, byToken: false);
    }

    /// <summary>Logs in with the password, or with the token the last login handed over (<see cref="NEXT_TOKEN"/>);
    /// the result. Frames pushed before the reply stay to be read.</summary>
    public int LogIn(string loginID, string secret, bool byToken)
    {
        Send(CmCommand.SE_LOGIN, e =>
        {
            PutBlock(e, b => { ServerFrame.PutText(b, loginID); Counted(b, secret); });
            PutBlock(e, b =>
            {
                ServerFrame.PutText(b, ToRSA.GetSha256(loginID + secret + MedalArcade.Core.Globals.VERSION_HASH));
                Counted(b, NEXT_TOKEN);
            });
            e.putShort(byToken ? secret.Length : 0);
        });
        var before = new List<(int, byte[])>();
        var wait = new Waiting(this, Patience);
        while (wait.Take(out var frame))
        {
            if (frame.Id == -CmCommand.SE_LOGIN)
            {
                foreach (var held in before)
                    early.Add(held);
                var reply = new CmDecoder(frame.Fields);
                int rt = reply.DecodeInt32();
                if (rt == MedalArcade.Core.Globals.RT_SUCCEED && frame.Fields.Length > 8)
                {
                    reply.DecodeInt32();
                    UniqueID = reply.DecodeString(reply.DecodeShort());
                }
                return rt;
            }
            before.Add(frame);
        }
        throw new TimeoutException("No login reply.");
    }

    /// <summary>The unique id the last successful login's reply named.</summary>
    public string? UniqueID { get; private set; }

    /// <summary>The frames that came before the last login's reply, in order.</summary>
    public List<(int Id, byte[] Fields)> BeforeLogin => early;

    private readonly List<(int Id, byte[] Fields)> early = [];

    private static void Counted(CmEncoder e, string text)
    {
        e.putShort(text.Length);
        e.putString(text);
    }

    private static void PutBlock(CmEncoder frame, Action<CmEncoder> fields)
    {
        var block = new CmEncoder(false);
        fields(block);
        byte[] encrypted = ToRSA.Encrypt(block.getBuffer());
        frame.putShort(encrypted.Length);
        frame.putBuff(encrypted);
    }

    /// <summary>The fields of the next server frame with <paramref name="id"/>, skipping others; fails after the patience.</summary>
    public CmDecoder Expect(int id)
    {
        var wait = new Waiting(this, Patience);
        while (wait.Take(out var frame))
        {
            if (frame.Id == id)
                return new CmDecoder(frame.Fields);
        }
        throw new TimeoutException($"No server frame {id} within {Patience.TotalSeconds} s{(step is null ? "" : " of frames")}.");
    }

    /// <summary>The next server frame whatever its id; fails after the patience.</summary>
    public (int Id, CmDecoder Fields) Next()
    {
        if (new Waiting(this, Patience).Take(out var frame))
            return (frame.Id, new CmDecoder(frame.Fields));
        throw new TimeoutException($"No server frame within {Patience.TotalSeconds} s.");
    }

    /// <summary>Whether a frame with <paramref name="id"/> comes within <paramref name="wait"/> (others are skipped).</summary>
    public bool Receives(int id, TimeSpan wait)
    {
        var waiting = new Waiting(this, wait);
        while (waiting.Take(out var frame))
        {
            if (frame.Id == id)
                return true;
        }
        return false;
    }

    /// <summary>The next server frame already read, if there is one; never waits.</summary>
    public bool TryNext(out (int Id, CmDecoder Fields) next)
    {
        ReadPipe();
        if (frames.TryTake(out var frame))
        {
            next = (frame.Id, new CmDecoder(frame.Fields));
            return true;
        }
        next = default;
        return false;
    }

    /// <summary>Drops the frames read so far.</summary>
    public void Drain()
    {
        ReadPipe();
        while (frames.TryTake(out _))
        {
        }
    }

    public void Dispose()
    {
        if (tcp is not null)
            tcp.Dispose();
        else
            stream.Dispose();
        reader?.Join(Patience);
    }

    // A wait for frames within one patience: on TCP until the wall clock's deadline; in process within as many steps
    // as the patience holds frames of 1/60 s, however long they take.
    private sealed class Waiting(BareClient client, TimeSpan patience)
    {
        private readonly DateTime deadline = DateTime.UtcNow + patience;
        private int steps = (int)Math.Ceiling(patience.TotalSeconds * 60);

        public bool Take(out (int Id, byte[] Fields) frame)
        {
            if (client.step is not { } step)
                return client.frames.TryTake(out frame, Left(deadline));
            while (true)
            {
                client.ReadPipe();
                if (client.frames.TryTake(out frame))
                    return true;
                if (steps-- <= 0)
                    return false;
                step();
            }
        }
    }

    private void ReadPipe()
    {
        if (step is null)
            return;
        byte[] chunk = new byte[4096];
        while (MemoryPipe.Available(stream) > 0)
            Cut(chunk.AsSpan(0, stream.Read(chunk)));
    }

    private static TimeSpan Left(DateTime deadline)
    {
        var left = deadline - DateTime.UtcNow;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    // Server frames: 00 02, int16 total length, int32 id, fields, 00 03.
    private void ReadLoop()
    {
        byte[] chunk = new byte[4096];
        try
        {
            int read;
            while ((read = stream.Read(chunk)) > 0)
                Cut(chunk.AsSpan(0, read));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
        }
    }

    private void Cut(ReadOnlySpan<byte> read)
    {
        pending.AddRange(read);
        while (pending.Count >= ServerFrame.HEADER_BYTES)
        {
            byte[] head = [.. pending.GetRange(0, ServerFrame.HEADER_BYTES)];
            int length = BinaryPrimitives.ReadInt16BigEndian(head.AsSpan(2));
            if (pending.Count < length)
                break;
            int id = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(4));
            frames.Add((id, [.. pending.GetRange(ServerFrame.HEADER_BYTES, length - ServerFrame.MIN_LENGTH)]));
            pending.RemoveRange(0, length);
        }
    }
}

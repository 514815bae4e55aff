namespace MedalArcade.Net;

/// <summary>
/// A duplex byte pipe in memory with two stream ends, for a client and a server in one process. What one end writes
/// the other reads, in order. A read waits while nothing is there and gives 0 once the other end closed and all was
/// read; a write to an end whose peer closed fails as a socket write to a reset connection does.
/// </summary>
public sealed class MemoryPipe
{
    private readonly object gate = new();
    private readonly Queue<byte>[] inbound = [new(), new()];
    private readonly bool[] closed = new bool[2];

    public MemoryPipe()
    {
        Client = new End(this, 0);
        Server = new End(this, 1);
    }

    /// <summary>The client's end.</summary>
    public Stream Client { get; }

    /// <summary>The server's end.</summary>
    public Stream Server { get; }

    /// <summary>Bytes waiting to be read at <paramref name="end"/>, one of this pipe's ends.</summary>
    public static int Available(Stream end) => end is End e ? e.Available : 0;

    /// <summary>Whether the peer of <paramref name="end"/> closed and every byte it wrote has been read.</summary>
    public static bool AtEnd(Stream end) => end is End e && e.AtEnd;

    private sealed class End(MemoryPipe pipe, int side) : Stream
    {
        private int Peer => 1 - side;

        public int Available
        {
            get { lock (pipe.gate) return pipe.inbound[side].Count; }
        }

        public bool AtEnd
        {
            get { lock (pipe.gate) return pipe.inbound[side].Count == 0 && (pipe.closed[Peer] || pipe.closed[side]); }
        }

        public override bool CanRead => true;

        public override bool CanWrite => true;

        public override bool CanSeek => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            lock (pipe.gate)
            {
                var queue = pipe.inbound[side];
                while (queue.Count == 0)
                {
                    if (pipe.closed[side])
                        throw new ObjectDisposedException(nameof(MemoryPipe));
                    if (pipe.closed[Peer])
                        return 0;
                    Monitor.Wait(pipe.gate);
                }
                int n = Math.Min(count, queue.Count);
                for (int i = 0; i < n; i++)
                    buffer[offset + i] = queue.Dequeue();
                return n;
            }
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            lock (pipe.gate)
            {
                if (pipe.closed[side])
                    throw new ObjectDisposedException(nameof(MemoryPipe));
                if (pipe.closed[Peer])
                    throw new IOException("The other end of the pipe is closed.");
                var queue = pipe.inbound[Peer];
                for (int i = 0; i < count; i++)
                    queue.Enqueue(buffer[offset + i]);
                Monitor.PulseAll(pipe.gate);
            }
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            lock (pipe.gate)
            {
                pipe.closed[side] = true;
                Monitor.PulseAll(pipe.gate);
            }
            base.Dispose(disposing);
        }
    }
}

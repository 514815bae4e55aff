using System.Net;
using System.Net.Sockets;

namespace MedalArcade.Engine.Tests.Assets;

/// <summary>A content source on a loopback HTTP listener: serves a folder with byte ranges, and on request
/// corrupts one file or drops the connection part-way through one file (once).</summary>
internal sealed class ContentServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string root;
    private readonly Thread thread;

    public ContentServer(string root)
    {
        this.root = root;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/content/";
        listener.Prefixes.Add(Url);
        listener.Start();
        thread = new Thread(Serve) { IsBackground = true, Name = "content server" };
        thread.Start();
    }

    public string Url { get; }

    /// <summary>This file is served with its last byte changed.</summary>
    public string? CorruptPath { get; set; }

    /// <summary>This file's first transfer stops after this many bytes and the connection is cut.</summary>
    public (string Path, int Bytes)? DropOnce { get; set; }

    /// <summary>Whether byte ranges are honoured.</summary>
    public bool Ranges { get; set; } = true;

    /// <summary>Each request's path and the range it asked for (empty for none).</summary>
    public List<(string Path, string Range)> Requests { get; } = [];

    public long BytesSent;

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                Answer(context);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client went away.
            }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var path = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath["/content/".Length..]);
        var range = context.Request.Headers["Range"] ?? "";
        lock (Requests)
        {
            Requests.Add((path, range));
        }
        var file = Path.Combine(root, path);
        var response = context.Response;
        if (!File.Exists(file))
        {
            response.StatusCode = 404;
            response.Close();
            return;
        }
        var bytes = File.ReadAllBytes(file);
        if (path == CorruptPath)
        {
            bytes[^1] ^= 0x5A;
        }
        var start = 0;
        if (Ranges && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-'))
        {
            start = int.Parse(range[6..^1], System.Globalization.CultureInfo.InvariantCulture);
            response.StatusCode = 206;
            response.Headers["Content-Range"] = $"bytes {start}-{bytes.Length - 1}/{bytes.Length}";
        }
        var body = bytes.AsSpan(start).ToArray();
        response.ContentLength64 = body.Length;
        if (DropOnce is { } drop && drop.Path == path)
        {
            DropOnce = null;
            response.OutputStream.Write(body, 0, drop.Bytes);
            response.OutputStream.Flush();
            Interlocked.Add(ref BytesSent, drop.Bytes);
            response.Abort();
            return;
        }
        response.OutputStream.Write(body);
        Interlocked.Add(ref BytesSent, body.Length);
        response.Close();
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        thread.Join(TimeSpan.FromSeconds(5));
    }
}

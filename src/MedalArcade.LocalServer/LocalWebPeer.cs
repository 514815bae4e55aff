using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace MedalArcade.LocalServer;

/// <summary>
/// The local content host: a small HTTP/1.1 listener on 127.0.0.1 that serves the event banner list
/// "/qxh2/updates/event.txt" and the banner pictures generated into the content folder's "Web/" folder. One request
/// per connection; anything else answers 404.
/// </summary>
public sealed class LocalWebPeer : IDisposable
{
    public const string LIST_PATH = "/qxh2/updates/event.txt";

    /// <summary>The folder of the content that the peer serves, under the content folder.</summary>
    public const string WEB_FOLDER = "Web";

    public const string BANNER_FOLDER = "qxh2/updates/banners";

    private const int MAX_REQUEST_BYTES = 8192;

    private readonly TcpListener listener;
    private readonly string root;
    private readonly CancellationTokenSource stop = new();

    /// <summary>Serves <paramref name="contentFolder"/>'s "Web/" folder on a free loopback port (or <paramref name="port"/>).</summary>
    public LocalWebPeer(string contentFolder, int port = 0)
    {
        root = Path.GetFullPath(Path.Combine(contentFolder, WEB_FOLDER));
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The address clients name as the content host.</summary>
    public string Host => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>The link each banner opens, by its order in the list; "none" for none.</summary>
    public IReadOnlyList<string> Links { get; set; } = ["https://www.medal-arcade.example.com/event/race.html", "none"];

    /// <summary>The banner list: every generated banner picture (not its "_en" variant), in name order.</summary>
    public string ListJson()
    {
        string folder = Path.Combine(root, BANNER_FOLDER);
        string[] pictures = Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, "*.jpg").Select(Path.GetFileName).Where(n => !n!.EndsWith("_en.jpg", StringComparison.Ordinal)).Order(StringComparer.Ordinal)!]
            : [];
        var data = new Dictionary<string, string[]>
        {
            ["imageUrls"] = [.. pictures.Select(p => $"{Host}/{BANNER_FOLDER}/{p}")],
            ["links"] = [.. pictures.Select((_, i) => i < Links.Count ? Links[i] : "none")],
        };
        return JsonSerializer.Serialize(data);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                stream.ReadTimeout = 5000;
                string? path = await ReadPath(stream).ConfigureAwait(false);
                (int status, string type, byte[] body) = Answer(path);
                string head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Type: {type}\r\n"
                    + $"Content-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
                await stream.WriteAsync(body).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The client went away; nothing to answer.
            }
        }
    }

    /// <summary>The path of a GET request, once its head has arrived; none for anything else.</summary>
    private static async Task<string?> ReadPath(NetworkStream stream)
    {
        var buffer = new byte[MAX_REQUEST_BYTES];
        int count = 0;
        while (count < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(count)).ConfigureAwait(false);
            if (read == 0)
                break;
            count += read;
            if (Encoding.ASCII.GetString(buffer, 0, count).Contains("\r\n\r\n", StringComparison.Ordinal))
                break;
        }
        string head = Encoding.ASCII.GetString(buffer, 0, count);
        string[] parts = head.Split("\r\n", 2)[0].Split(' ');
        return parts.Length >= 2 && parts[0] == "GET" ? parts[1] : null;
    }

    private (int Status, string Type, byte[] Body) Answer(string? path)
    {
        if (path == LIST_PATH)
            return (200, "application/json", Encoding.UTF8.GetBytes(ListJson()));
        if (path is not null && path.StartsWith("/" + BANNER_FOLDER + "/", StringComparison.Ordinal) && path.EndsWith(".jpg", StringComparison.Ordinal))
        {
            string name = path[(BANNER_FOLDER.Length + 2)..];
            string file = Path.GetFullPath(Path.Combine(root, BANNER_FOLDER, name));
            // Only a plain file name inside the banner folder is served.
            if (name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal)
                && file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
                return (200, "image/jpeg", File.ReadAllBytes(file));
        }
        return (404, "text/plain", Encoding.ASCII.GetBytes("not found"));
    }
}

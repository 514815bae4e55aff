using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using MedalArcade.Core;

namespace MedalArcade.LocalServer;

/// <summary>
/// The local stand-in for the maker's web server: a small HTTP/1.1 listener on 127.0.0.1 that serves the event
/// banner list "/qxh2/updates/event.txt" and the banner pictures generated into the content folder's "Web/" folder,
/// a page for each address the client opens (terms, forgotten password, account, problem report, store), the
/// account-change form (checked against the local accounts) and the player report, whose posts it keeps. One
/// request per connection; anything else answers 404. Form values are never logged.
/// </summary>
public sealed class LocalWebPeer : IDisposable
{
    public const string LIST_PATH = "/qxh2/updates/event.txt";

    /// <summary>The folder of the content that the peer serves, under the content folder.</summary>
    public const string WEB_FOLDER = "Web";

    public const string BANNER_FOLDER = "qxh2/updates/banners";

    private const int MAX_REQUEST_BYTES = 8192;

    // A form body larger than this is refused.
    private const int MAX_BODY_BYTES = 65536;

    /// <summary>The store page's path (the client's default store address points here when nothing else is set).</summary>
    public const string STORE_PATH = "/store.html";

    /// <summary>The pages the client opens in the browser, by path.</summary>
    public static readonly IReadOnlyList<string> PagePaths =
    [
        WebPages.TERMS_DEFAULT, WebPages.FORGOT_DEFAULT, WebPages.MY_ACCOUNT_DEFAULT, WebPages.BUG_FORM_DEFAULT, STORE_PATH,
    ];

    public const string REPORT_PATH = "/php/player_report.php";

    private readonly LocalAccounts? accounts;
    private readonly List<WebPost> posts = [];
    private readonly Dictionary<string, int> failures = [];
    private readonly HashSet<string> stalls = [];

    private readonly TcpListener listener;
    private readonly string root;
    private readonly CancellationTokenSource stop = new();

    /// <summary>Serves <paramref name="contentFolder"/>'s "Web/" folder on a free loopback port (or <paramref name="port"/>).</summary>
    public LocalWebPeer(string contentFolder, int port = 0, LocalAccounts? accounts = null)
    {
        this.accounts = accounts;
        Board = new LocalBoard(accounts);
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

    /// <summary>The bulletin board it serves at <see cref="LocalBoard.PATH"/>.</summary>
    public LocalBoard Board { get; }

    /// <summary>The form posts received so far, oldest first.</summary>
    public IReadOnlyList<WebPost> Posts
    {
        get
        {
            lock (posts)
                return [.. posts];
        }
    }

    /// <summary>Makes a path (without its query) answer <paramref name="status"/> from now on; 0 answers normally again.</summary>
    public void FailWith(string path, int status)
    {
        lock (failures)
        {
            if (status == 0)
                failures.Remove(path);
            else
                failures[path] = status;
        }
    }

    /// <summary>Makes a path (without its query) never answer, until <see cref="Dispose"/>.</summary>
    public void Stall(string path)
    {
        lock (stalls)
            stalls.Add(path);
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
                WebRequest? request = await ReadRequest(stream).ConfigureAwait(false);
                if (Respond(request) is not var (status, type, body))
                {
                    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                    return;
                }
                string head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {type}\r\n"
                    + $"Content-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
                await stream.WriteAsync(body).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client went away, or the peer stops; nothing to answer.
            }
        }
    }

    // The answer to a request; none for a path a test stalled (or a board told to stall), which never answers.
    private (int Status, string Type, byte[] Body)? Respond(WebRequest? request)
    {
        string bare = request?.Path.Split('?', 2)[0] ?? "";
        lock (stalls)
        {
            if (stalls.Contains(bare))
                return null;
        }
        int failure;
        lock (failures)
            failure = failures.GetValueOrDefault(bare);
        return failure != 0 ? (failure, "text/plain", Encoding.ASCII.GetBytes("failed")) : Answer(request);
    }

    /// <summary>
    /// A handler that answers in this process, on the caller's thread, as the listener would: a client made with it has
    /// each answer at once, and a stalled path's never (until the request is cancelled). A test so waits for no thread.
    /// </summary>
    public HttpMessageHandler InProcessHandler() => new InProcess(this);

    private sealed class InProcess(LocalWebPeer peer) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
            var asked = new WebRequest(request.Method.Method, request.RequestUri?.PathAndQuery ?? "", body);
            if (peer.Respond(asked) is not var (status, type, bytes))
            {
                using var stopped = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, peer.stop.Token);
                await Task.Delay(Timeout.Infinite, stopped.Token).ConfigureAwait(false);
                throw new OperationCanceledException(stopped.Token);
            }
            var response = new HttpResponseMessage((HttpStatusCode)status) { RequestMessage = request, Content = new ByteArrayContent(bytes) };
            response.Content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(type);
            return response;
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        _ => "Error",
    };

    private sealed record WebRequest(string Method, string Path, string Body);

    /// <summary>The method, path and (for a post with a length) the body, once they have arrived; none for a request
    /// that cannot be read.</summary>
    private static async Task<WebRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[MAX_REQUEST_BYTES + MAX_BODY_BYTES];
        int count = 0;
        int headEnd = -1;
        while (count < MAX_REQUEST_BYTES && headEnd < 0)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(count, MAX_REQUEST_BYTES - count)).ConfigureAwait(false);
            if (read == 0)
                break;
            count += read;
            headEnd = Encoding.ASCII.GetString(buffer, 0, count).IndexOf("\r\n\r\n", StringComparison.Ordinal);
        }
        if (headEnd < 0)
            return null;
        string head = Encoding.ASCII.GetString(buffer, 0, headEnd);
        string[] lines = head.Split("\r\n");
        string[] parts = lines[0].Split(' ');
        if (parts.Length < 2 || parts[0] is not ("GET" or "POST"))
            return null;
        int length = 0;
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                && !int.TryParse(line[(colon + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out length))
                return null;
        }
        if (length is < 0 or > MAX_BODY_BYTES)
            return null;
        int bodyStart = headEnd + 4;
        while (count - bodyStart < length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(count, bodyStart + length - count)).ConfigureAwait(false);
            if (read == 0)
                return null;
            count += read;
        }
        return new WebRequest(parts[0], parts[1], Encoding.UTF8.GetString(buffer, bodyStart, length));
    }

    private (int Status, string Type, byte[] Body)? Answer(WebRequest? request)
    {
        string? path = request?.Path;
        if (request is { Method: "POST" })
            return AnswerPost(request);
        if (path == LIST_PATH)
            return (200, "application/json", Encoding.UTF8.GetBytes(ListJson()));
        if (path is not null && PagePaths.Contains(path.Split('?', 2)[0]))
            return (200, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(Page(path)));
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

    private static string Page(string path) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>MedalArcade</title></head><body><h1>MedalArcade</h1>"
        + $"<p>This page ({WebUtility.HtmlEncode(path)}) is served by the local stand-in of the arcade's web server.</p></body></html>";

    private (int Status, string Type, byte[] Body)? AnswerPost(WebRequest request)
    {
        string bare = request.Path.Split('?', 2)[0];
        List<KeyValuePair<string, string>> fields = ParseForm(request.Body);
        lock (posts)
            posts.Add(new WebPost(request.Path, fields, DateTime.UtcNow));
        if (bare == LocalBoard.PATH)
        {
            string query = request.Path.Length > bare.Length ? request.Path[bare.Length..] : "";
            return Board.Answer(query, fields) is var (status, text) ? (status, status == 200 && text.StartsWith('<') ? "text/xml; charset=utf-8" : "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text)) : null;
        }
        if (bare == REPORT_PATH)
            return (200, "text/plain", Encoding.ASCII.GetBytes("ok"));
        if (request.Path == WebPages.ACCOUNT_CHANGE_DEFAULT)
            return (200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(ChangeAccount(fields)));
        return (404, "text/plain", Encoding.ASCII.GetBytes("not found"));
    }

    // The answer the account page gives: "success" when the change was made, else the refusal.
    private string ChangeAccount(List<KeyValuePair<string, string>> fields)
    {
        string Field(string key) => fields.FirstOrDefault(f => f.Key == key).Value ?? "";
        if (accounts == null)
            return "no accounts are kept here";
        return accounts.ChangeLogin(Field("UniqueID"), Field("LoginID"), Field("PassWd"), Field("ID"), Field("NewPassWd")) ?? "success";
    }

    /// <summary>The fields of a url-encoded form, in order.</summary>
    public static List<KeyValuePair<string, string>> ParseForm(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (body.Length == 0)
            return fields;
        foreach (string pair in body.Split('&'))
        {
            int eq = pair.IndexOf('=');
            string key = eq < 0 ? pair : pair[..eq];
            string value = eq < 0 ? "" : pair[(eq + 1)..];
            fields.Add(new(WebUtility.UrlDecode(key), WebUtility.UrlDecode(value)));
        }
        return fields;
    }
}

/// <summary>One form post the local web peer received: its path, its fields in order and when it came.</summary>
public sealed record WebPost(string Path, IReadOnlyList<KeyValuePair<string, string>> Fields, DateTime At);

/*
 * Opens files of a content source at a byte offset, from a folder or over HTTP, behind one
 * abstract call. Create picks the implementation from the source text, ReadCatalogAsync fetches
 * and parses the catalogue through the same OpenAsync as the other files, and callers dispose the
 * returned SourceStream. Callers must compare its Start with the offset they asked for, because a
 * source may begin elsewhere.
 */
using System.Net;
using System.Net.Http.Headers;

namespace MedalArcade.Engine.Assets;

/// <summary>Where download groups come from: a folder, or an https address (plain http only on loopback, since
/// the catalogue that vouches for every file comes over the same link).</summary>
internal abstract class ContentSource
{
    public static ContentSource Create(string source)
    {
        // A rooted folder path can also parse as an absolute URI, with the file scheme, so the
        // scheme decides and not the parse alone.
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            {
                throw new IOException($"refusing a content source over plain http: {source}");
            }
            return new HttpSource(uri);
        }
        return new FolderSource(source);
    }

    public async Task<AssetCatalog> ReadCatalogAsync(CancellationToken token)
    {
        using var body = await OpenAsync(AssetCatalog.FileName, 0, token).ConfigureAwait(false);
        using var reader = new StreamReader(body.Stream);
        return AssetCatalog.Parse(await reader.ReadToEndAsync(token).ConfigureAwait(false));
    }

    /// <summary>Opens a file of the source at a byte offset; the result tells the offset it really starts at (0
    /// when the source cannot resume).</summary>
    public abstract Task<SourceStream> OpenAsync(string path, long offset, CancellationToken token);

    private sealed class FolderSource(string root) : ContentSource
    {
        public override Task<SourceStream> OpenAsync(string path, long offset, CancellationToken token)
        {
            var full = AssetPath.Resolve(root, path) ?? throw new IOException($"unsafe path: {path}");
            var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
            var start = Math.Min(offset, stream.Length);
            stream.Position = start;
            return Task.FromResult(new SourceStream(stream, start));
        }
    }

    private sealed class HttpSource(Uri root) : ContentSource
    {
        /// <summary>
        /// Redirects are not followed, so a 3xx answer ends in the IOException below and cannot
        /// lead past the scheme check in Create. The client has no overall timeout because that
        /// would also limit long bodies; OpenAsync limits the wait for headers and the reader
        /// limits the body.
        /// </summary>
        private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

        public override async Task<SourceStream> OpenAsync(string path, long offset, CancellationToken token)
        {
            var baseText = root.AbsoluteUri.EndsWith('/') ? root.AbsoluteUri : root.AbsoluteUri + "/";
            // Segments are escaped one by one so that the slashes survive: "a b/c#1.png" becomes
            // "a%20b/c%231.png".
            var url = new Uri(baseText + string.Join('/', path.Split('/').Select(Uri.EscapeDataString)));
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (offset > 0)
            {
                request.Headers.Range = new RangeHeaderValue(offset, null);
            }
            using var headers = CancellationTokenSource.CreateLinkedTokenSource(token);
            headers.CancelAfter(AssetLibrary.Timeout);
            var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, headers.Token).ConfigureAwait(false);
            // A partial answer counts only if it starts exactly at the requested offset, since the
            // caller appends to what it has. A 200 carries the whole file, hence start 0. In both
            // cases the response goes along as owner and is disposed with the stream.
            if (response.StatusCode == HttpStatusCode.PartialContent && response.Content.Headers.ContentRange?.From == offset)
            {
                return new SourceStream(await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false), offset, response);
            }
            if (response.StatusCode == HttpStatusCode.OK)
            {
                return new SourceStream(await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false), 0, response);
            }
            var status = (int)response.StatusCode;
            response.Dispose();
            throw new IOException($"{url} answered {status}");
        }
    }
}

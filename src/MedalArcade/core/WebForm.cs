using MedalArcade.Engine;

namespace MedalArcade.Core;

/// <summary>
/// Posts a url-encoded form (fields in the given order) to a page of the maker's web server. Only addresses the
/// platform allows are posted to (https, loopback http where allowed); a network error, an HTTP error status or
/// the time-out is a failure. Field values are never logged.
/// </summary>
public static class WebForm
{
    private static HttpClient http = new();

    /// <summary>Posts go through <paramref name="handler"/> from now on (tests: an in-process web peer's); none puts
    /// the network back.</summary>
    internal static void UseHandler(HttpMessageHandler? handler) =>
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);

    /// <summary>Posts and returns the answer's text; fails with <see cref="InvalidOperationException"/> for an address
    /// that may not be used, and with the network's exception or a time-out otherwise.</summary>
    public static async Task<string> Post(string address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout)
    {
        if (!Platform.IsAllowedUrl(address))
            throw new InvalidOperationException($"{address} is not an https address");
        using var limit = new CancellationTokenSource(timeout);
        using var content = new FormUrlEncodedContent(fields);
        using HttpResponseMessage response = await http.PostAsync(address, content, limit.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
    }
}

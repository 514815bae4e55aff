/*
 * Starts a local web peer over a scripted arcade's accounts and asks it for pages, account changes
 * and board posts. Requests go over HTTP to the peer's host, through the peer's in-process
 * handler, or through the game's own WebForm. xUnit builds the class anew for each case, so
 * accounts, threads and failure rules set on the peer last for one case, while the HTTP client is
 * shared. Cases that post through WebForm switch on the static loopback permission first and
 * switch it off in a finally block.
 */
using System.Net;
using MedalArcade.Core;
using MedalArcade.LocalServer;

namespace MedalArcade.Tests.Community;

/// <summary>The local web peer with the default paths: every page the client opens, and the account page's form.</summary>
public sealed class LocalWebPeerPagesTests : IDisposable
{
    /// <summary>
    /// Shared by the cases because it holds nothing of a peer: each request carries the full
    /// address, built from that case's peer.Host.
    /// </summary>
    private static readonly HttpClient http = new();
    private readonly LocalArcade arcade = ScriptedArcade.Open();
    private readonly LocalWebPeer peer;

    /// <summary>
    /// Made here and not in an initializer, since a C# field initializer cannot read another
    /// instance field; arcade is already set when this body runs. The peer works on the same
    /// accounts object that the tests add logins to.
    /// </summary>
    public LocalWebPeerPagesTests() => peer = new LocalWebPeer(Path.GetTempPath(), accounts: arcade.Accounts);

    public void Dispose()
    {
        peer.Dispose();
        arcade.Dispose();
        arcade.Server.Dispose();
    }

    [Theory]
    [InlineData(WebPages.TERMS_DEFAULT)]
    [InlineData(WebPages.FORGOT_DEFAULT)]
    [InlineData(WebPages.MY_ACCOUNT_DEFAULT)]
    [InlineData(WebPages.BUG_FORM_DEFAULT)]
    [InlineData(LocalWebPeer.STORE_PATH)]
    [InlineData(LocalWebPeer.LIST_PATH)]
    public async Task EveryPageTheClientOpensAnswers(string path)
    {
        using HttpResponseMessage response = await http.GetAsync(peer.Host + path);
        // GetAsync does not throw on an error status, so a page the peer lacks shows up here as an
        // unequal code.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    // The same answer through the listener and through the in-process handler the tests hand to the game's clients.
    [Theory]
    [InlineData("GET", LocalWebPeer.LIST_PATH, false)]
    [InlineData("GET", WebPages.TERMS_DEFAULT + "?lang=en", false)]
    [InlineData("GET", "/qxh2/updates/banners/missing.jpg", false)]
    [InlineData("POST", LocalWebPeer.REPORT_PATH, false)]
    [InlineData("POST", LocalBoard.PATH + "?Mode=Nothing", false)]
    [InlineData("GET", WebPages.TERMS_DEFAULT, true)]
    public async Task TheInProcessHandlerAnswersAsTheListenerDoes(string method, string path, bool failed)
    {
        // Set before either client asks, and it has to outlast one request: the listener and then
        // the handler must both meet the 503.
        if (failed)
            peer.FailWith(path, 503);
        using var inProcess = new HttpClient(peer.InProcessHandler());
        // Reduces an answer to status, content type and body, a tuple that compares by value.
        // Other headers stay out of the comparison.
        async Task<(HttpStatusCode, string?, string)> Ask(HttpClient client)
        {
            // Built per call, as HttpClient refuses to send the same request message twice.
            using var request = new HttpRequestMessage(new HttpMethod(method), peer.Host + path);
            if (method == "POST")
                request.Content = new FormUrlEncodedContent([new("Type", "0"), new("Page", "0")]);
            using HttpResponseMessage response = await client.SendAsync(request);
            return (response.StatusCode, response.Content.Headers.ContentType?.ToString(), await response.Content.ReadAsStringAsync());
        }

        Assert.Equal(await Ask(http), await Ask(inProcess));
    }

    [Fact]
    public async Task AStalledPathNeverAnswersInProcessUntilTheRequestIsCancelled()
    {
        peer.Stall(LocalWebPeer.REPORT_PATH);
        using var inProcess = new HttpClient(peer.InProcessHandler());
        // The stalled path gives no answer, so this 50 ms token is what ends the wait.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(50));
        // ThrowsAny accepts subclasses; HttpClient reports cancellation as TaskCanceledException,
        // which an exact type check would reject.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => inProcess.GetAsync(peer.Host + LocalWebPeer.REPORT_PATH, cancel.Token));
    }

    private Task<string> ChangeAccount(LocalAccount account, string password, string newID, string newPassword) =>
        WebForm.Post(peer.Host + WebPages.ACCOUNT_CHANGE_DEFAULT,
        [
            new("UniqueID", account.UniqueID), new("LoginID", account.LoginID), new("PassWd", password),
            new("Mail", "mio@example.com"), new("ID", newID), new("NewPassWd", newPassword),
        ], TimeSpan.FromSeconds(10));

    [Fact]
    public async Task TheAccountPageMovesTheAccountOnlyWithItsPassword()
    {
        Engine.Platform.AllowLoopbackHttp = true;
        try
        {
            LocalAccount mio = arcade.Accounts.AddAccount("mio", "old-secret", "Mio");
            // The refused attempt comes first and must leave "mio" in place, or the accepted
            // change after it would have no account to move.
            Assert.NotEqual(Account.SUCCESS_MARK, await ChangeAccount(mio, "wrong", "mio2", "new-secret"));
            Assert.True(arcade.Accounts.HasAccount("mio"));

            Assert.Equal(Account.SUCCESS_MARK, await ChangeAccount(mio, "old-secret", "mio2", "new-secret"));
            Assert.False(arcade.Accounts.HasAccount("mio"));
            // The login moves on the same object, so its UniqueID still serves for the calls
            // below.
            Assert.Same(mio, arcade.Accounts.Account("mio2"));
            // ChangeLogin returns null when it accepts. Keeping the ID "mio2" passes, so an
            // account's own ID does not count as taken; the old login and password then get a
            // non-null refusal.
            Assert.Null(arcade.Accounts.ChangeLogin(mio.UniqueID, "mio2", "new-secret", "mio2", "new-secret"));
            Assert.NotNull(arcade.Accounts.ChangeLogin(mio.UniqueID, "mio", "old-secret", "mio3", "x"));
        }
        finally
        {
            Engine.Platform.AllowLoopbackHttp = false;
        }
    }

    [Fact]
    public async Task TheStandaloneServersSettingsNameItsPeerWhoseBoardTakesItsPlayersPosts()
    {
        Dictionary<string, string> settings = StandaloneSettings.For(arcade.Server, peer, "key");
        Assert.Equal(peer.Host, settings[WebPages.HOST_SETTING]);
        Assert.Equal(peer.Host, settings[MedalArcade.Lobby.EventLoader.CONTENT_HOST_SETTING]);
        LocalAccount mio = arcade.Accounts.AddAccount("mio", "pw", "Mio");
        string token = arcade.Accounts.IssueToken("mio");
        LocalBoard.Thread thread = peer.Board.Threads[0];
        Engine.Platform.AllowLoopbackHttp = true;
        try
        {
            // The address comes from the settings and the PassWd field holds the issued token, not
            // the login password "pw".
            string answer = await WebForm.Post(settings[WebPages.HOST_SETTING] + LocalBoard.PATH + "?Mode=AddRespons",
                [new("ThreadID", thread.ID), new("Body", "hello"), new("UniqueID", mio.UniqueID), new("PassWd", token)], TimeSpan.FromSeconds(10));
            Assert.Equal("succeed", answer);
            Assert.Equal("hello", thread.Responses[^1].Body);
        }
        finally
        {
            Engine.Platform.AllowLoopbackHttp = false;
        }
    }
}

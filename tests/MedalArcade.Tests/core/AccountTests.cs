/*
 * Tests the form that changes an account's mail address, login ID and password. CheckForm is
 * called directly, while the other cases build a small scene with Form, call an Account method and
 * run frames until rt is back at 0 or a set time has passed. Posts go to WebServer, a loopback
 * listener on its own thread that keeps the last request for the test to read. Its constructor
 * sets the web host and permits loopback http, so it has to exist before ChangeAccount is called,
 * and a test that wants either setting different must change it afterwards.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.Core;

public sealed class AccountTests
{
    /// <summary>
    /// A null refusal means the form is accepted. The rows fix which error wins: "short7!" against
    /// "different" reports the mismatch although the first has only 7 characters, and the length
    /// error comes only once both agree. Two empty passwords also agree, yet give Error10104 and
    /// not the length error.
    /// </summary>
    [Theory]
    [InlineData("mika@example.com", "mika2", "secret-pass", "secret-pass", null)]
    [InlineData("mika@example.com", "mika2", "secret-pass", "secret-past", Language.KEY.Error10103)]
    [InlineData("mika@example.com", "mika2", "short7!", "different", Language.KEY.Error10103)]
    [InlineData("mika@example.com", "mika2", "short7!", "short7!", Language.KEY.Error10106)]
    [InlineData("mika.example.com", "mika2", "secret-pass", "secret-pass", Language.KEY.Error10104)]
    [InlineData("", "mika2", "secret-pass", "secret-pass", Language.KEY.Error10104)]
    [InlineData("mika@example.com", "", "secret-pass", "secret-pass", Language.KEY.Error10104)]
    [InlineData("mika@example.com", "mika2", "", "", Language.KEY.Error10104)]
    public void The_form_checks_the_passwords_then_their_length_then_the_mail_address(
        string mail, string id, string pass1, string pass2, Language.KEY? refusal)
        => Assert.Equal(refusal, Account.CheckForm(mail, id, pass1, pass2));

    [Fact]
    public void A_successful_change_posts_the_fields_in_order_and_forgets_the_stored_login()
    {
        using var t = new TitleHost(startServer: false);
        // The answer wraps the word in markup, so success must be recognised inside a page and not
        // only as the bare word.
        using var web = new WebServer("<html>success</html>");
        Globals.uniqueID = "U-42";
        Globals.loginID = "mika";
        // The space, & and = would break an unescaped form body; they must arrive as +, %26 and
        // %3d.
        Preferences.SetString(FileSystem.SV_PASSWORD, "old pass&=");
        Preferences.SetString(FileSystem.SV_LOGIN_ID, "mika");
        Preferences.SetInt(FileSystem.SV_IS_TOGGLE, 1);
        Preferences.SetInt(FileSystem.SV_IS_AUTO_LOGIN, 1);
        int refreshed = 0;
        Account.accountChanged = () => refreshed++;
        try
        {
            Account account = Form(t, "mika@example.com", "mika2", "new-secret", "new-secret");
            account.ChangeAccount();
            Assert.Equal(1, account.rt);
            // rt is 1 while a post is under way, and a second press in that time must be ignored;
            // the single request counted below proves it.
            account.ChangeAccount();
            t.RunUntil(() => account.rt == 0, "the post");

            Assert.Equal(1, web.Requests);
            Assert.Equal("POST", web.Method);
            Assert.Equal("/ID/qxh_mail_check.php?Mode=ChangeAccount", web.Path);
            // Hex digits in percent escapes may be written in either case, %3d or %3D, so the
            // comparison ignores case.
            Assert.Equal("UniqueID=U-42&LoginID=mika&PassWd=old+pass%26%3d&Mail=mika%40example.com&ID=mika2&NewPassWd=new-secret",
                web.Body, ignoreCase: true);
            Assert.Equal(Language.KEY.Error10105, t.ShownError);
            Assert.False(account.changeAccountWindow!.isOpen);
            Assert.False(Preferences.HasKey(FileSystem.SV_PASSWORD));
            Assert.False(Preferences.HasKey(FileSystem.SV_LOGIN_ID));
            // The fallback of 1 makes a missing key fail: both switches must be stored as 0,
            // whereas the password and login ID are removed altogether.
            Assert.Equal(0, Preferences.GetInt(FileSystem.SV_IS_TOGGLE, 1));
            Assert.Equal(0, Preferences.GetInt(FileSystem.SV_IS_AUTO_LOGIN, 1));
            Assert.Equal(1, refreshed);
        }
        finally
        {
            // The callback and the IDs are static and would otherwise reach into the next test.
            Account.accountChanged = null;
            Globals.uniqueID = "";
            Globals.loginID = "";
        }
    }

    [Fact]
    public void Any_other_answer_is_shown_as_plain_text_and_changes_nothing()
    {
        using var t = new TitleHost(startServer: false);
        // The tags would change colour and size if the text were read as rich text; the whole
        // answer must appear literally, with rich text off.
        const string answer = "<color=red><size=90>Your ID is taken</size></color>";
        using var web = new WebServer(answer);
        Preferences.SetString(FileSystem.SV_LOGIN_ID, "mika");
        Account account = Form(t, "mika@example.com", "mika2", "new-secret", "new-secret");
        account.ChangeAccount();
        t.RunUntil(() => account.rt == 0, "the post");

        Assert.Equal(answer, account.error!.Value);
        Assert.False(account.error.SupportRichText);
        // The server's words go to the form's own error line, so no error window comes up and the
        // form stays open for another try.
        Assert.Null(t.ShownError);
        Assert.True(account.changeAccountWindow!.isOpen);
        Assert.Equal("mika", Preferences.GetString(FileSystem.SV_LOGIN_ID, ""));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_gives_the_network_text()
    {
        using var t = new TitleHost(startServer: false);
        // Loopback http is permitted here so that the failure comes from the connection and not
        // from the check on the address.
        Platform.AllowLoopbackHttp = true;
        // Binding to port 0 lets the system pick a free port. Once the probe stops, nothing
        // listens there and the connection fails.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Settings.Set(WebPages.HOST_SETTING, $"http://127.0.0.1:{port}");
        try
        {
            Account account = Form(t, "mika@example.com", "mika2", "new-secret", "new-secret");
            account.ChangeAccount();
            t.RunUntil(() => account.rt == 0, "the post");
            Assert.Equal(Account.NETWORK_ERROR_TEXT, account.error!.Value);
        }
        finally
        {
            Settings.Remove(WebPages.HOST_SETTING);
        }
    }

    [Fact]
    public void A_web_host_that_is_not_https_is_never_posted_to()
    {
        using var t = new TitleHost(startServer: false);
        using var web = new WebServer("success");
        // Loopback http is allowed only in tests; without that allowance the same address is refused.
        Platform.AllowLoopbackHttp = false;
        Account account = Form(t, "mika@example.com", "mika2", "new-secret", "new-secret");
        account.ChangeAccount();
        t.RunUntil(() => account.rt == 0, "the refusal");
        // An unreachable server gives the same text, so the count is what shows that a server
        // which was listening received nothing.
        Assert.Equal(0, web.Requests);
        Assert.Equal(Account.NETWORK_ERROR_TEXT, account.error!.Value);
    }

    [Fact]
    public void A_bad_form_queues_its_error_and_posts_nothing()
    {
        using var t = new TitleHost(startServer: false);
        using var web = new WebServer("success");
        Account account = Form(t, "no-at-sign", "mika2", "new-secret", "new-secret");
        account.ChangeAccount();
        // There is no change to wait for when nothing is posted, so a fixed half second gives a
        // stray request time to arrive.
        t.RunSeconds(0.5);
        Assert.Equal(Language.KEY.Error10104, t.ShownError);
        Assert.Equal(0, web.Requests);
    }

    [Theory]
    [InlineData(nameof(Account.ChangeMailAndID))]
    [InlineData(nameof(Account.ChangePass))]
    public void The_account_page_buttons_open_my_account(string button)
    {
        using var t = new TitleHost(startServer: false);
        Account account = Form(t, "", "", "", "");
        // Both buttons are public methods without parameters, called by name so that one test body
        // serves the two rows.
        typeof(Account).GetMethod(button)!.Invoke(account, null);
        Assert.Equal([WebPages.HOST_DEFAULT + "/ID/MyAccount.php"], t.Opened);
    }

    [Fact]
    public void Delete_all_keys_empties_the_preferences()
    {
        using var t = new TitleHost(startServer: false);
        Preferences.SetString(FileSystem.SV_LOGIN_ID, "mika");
        // A key that has nothing to do with the login shows that the whole store is emptied.
        Preferences.SetInt("FirstestSkin", 1);
        Form(t, "", "", "", "").DeleteAllKey();
        Assert.False(Preferences.HasKey(FileSystem.SV_LOGIN_ID));
        Assert.False(Preferences.HasKey("FirstestSkin"));
    }

    /// <summary>
    /// Builds the form in a scene of its own, opens it, fills it in and returns the Account. Empty
    /// strings will do for tests that only need the component.
    /// </summary>
    private static Account Form(TitleHost t, string mail, string id, string pass1, string pass2)
    {
        const string scene = "AccountForm";
        Scenes.Register(scene, () =>
        {
            // Errors such as Error10104 are queued, and this component is in the scene to show
            // them; the tests read them through ShownError.
            new GameObject("System").AddComponent<ErrorCatcher>();
            GameObject window = GameObject.CreateUI("ChangeAccountWindow");
            window.AddComponent<Canvas>();
            var account = window.AddComponent<Account>();
            // The fields are wired by hand because the scene is built in code; they have to be set
            // before ChangeAccount reads the form.
            account.changeAccountWindow = window.AddComponent<WindowSystem>();
            account.changeAccountMail = Field(window, "Mail");
            account.changeAccountLoginID = Field(window, "LoginID");
            account.changeAccountPass1 = Field(window, "Pass1");
            account.changeAccountPass2 = Field(window, "Pass2");
            account.error = GameObject.CreateUI("Error", window.Transform).AddComponent<Text>();
        });
        t.Load(scene);
        Account form = TitleHost.Object("ChangeAccountWindow").GetComponent<Account>()!;
        form.changeAccountWindow!.OpenWindow();
        form.changeAccountMail!.Text = mail;
        form.changeAccountLoginID!.Text = id;
        form.changeAccountPass1!.Text = pass1;
        form.changeAccountPass2!.Text = pass2;
        // A second of frames passes so that the caller starts from a window that has opened.
        t.RunSeconds(1);
        return form;
    }

    private static InputField Field(GameObject parent, string name) =>
        GameObject.CreateUI(name, parent.Transform).AddComponent<InputField>();

    /// <summary>The maker's web server as a loopback http listener that answers every post with one text.</summary>
    private sealed class WebServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly Thread thread;
        private int requests;

        public WebServer(string answer)
        {
            // HttpListener needs a port number in its prefix and cannot choose one itself, so a
            // short-lived TcpListener finds a free one first.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            Platform.AllowLoopbackHttp = true;
            Settings.Set(WebPages.HOST_SETTING, $"http://127.0.0.1:{port}");
            // As a background thread it cannot keep the test process alive while it is blocked
            // waiting for a request.
            thread = new Thread(() => Serve(answer)) { IsBackground = true };
            thread.Start();
        }

        /// <summary>
        /// The count is written on the server's thread and read on the test's, hence the volatile
        /// read here and the interlocked increment in Serve.
        /// </summary>
        public int Requests => Volatile.Read(ref requests);

        public string Method { get; private set; } = "";

        public string Path { get; private set; } = "";

        public string Body { get; private set; } = "";

        /// <summary>
        /// Answers requests one at a time until the listener is closed. Body, Method and Path are
        /// overwritten by each request, so they describe the latest one.
        /// </summary>
        private void Serve(string answer)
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
                    // Closing the listener makes the blocked GetContext throw, which is the normal
                    // way out of this loop.
                    return;
                }
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    Body = reader.ReadToEnd();
                Method = context.Request.HttpMethod;
                Path = context.Request.RawUrl ?? "";
                // The request is recorded and counted before the answer goes out, so a test that
                // has waited for the client to finish finds it complete.
                Interlocked.Increment(ref requests);
                byte[] bytes = Encoding.UTF8.GetBytes(answer);
                context.Response.ContentType = "text/html; charset=utf-8";
                context.Response.OutputStream.Write(bytes);
                context.Response.Close();
            }
        }

        public void Dispose()
        {
            Settings.Remove(WebPages.HOST_SETTING);
            // Closing comes before the join, because it is what releases the thread; the
            // two-second limit keeps a stuck thread from hanging the run.
            listener.Close();
            thread.Join(TimeSpan.FromSeconds(2));
        }
    }
}

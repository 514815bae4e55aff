/*
 * Plays the title scene through TitleHost against a scripted in-process server, following the
 * version check, login, new account form and page links from the player's input to the error
 * window, the stored preferences or the next scene. Server answers are scripted before the action
 * that needs them, and an answer of null keeps the server silent so that the sent request and the
 * waiting state can be examined. OpenTitle brings a case to the open login window; cases whose
 * version is refused load the scene themselves, since that window does not open.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Core;

public sealed class TitleTests
{
    /// <summary>
    /// Requests carry the positive id and the scripted answers are built with the same id negated.
    /// </summary>
    private const int LOGIN = 100000;
    private const int NEW_ACCOUNT = 100001;
    private const string LOGIN_WINDOW = "Canvas/LoginWindow";
    private const string NEW_WINDOW = "Canvas/NewAccountWindow";

    [Fact]
    public void A_matching_version_opens_the_login_window_without_an_error()
    {
        using var t = new TitleHost();
        OpenTitle(t);
        Assert.Null(t.ShownError);
        Assert.True(MainConnector.IsConnected());
        Assert.True(t.Find<Title>("Canvas").VersionAccepted);
    }

    [Fact]
    public void Maintenance_shows_only_its_error_and_closing_it_returns_to_start_up()
    {
        using var t = new TitleHost();
        // The title asks for the version once its scene is loaded, so the answer has to be
        // scripted first.
        AnswerVersion(t, Title.MAINTENANCE_VERSION);
        t.Load(Globals.SCENE_TITLE);
        t.RunUntil(() => t.ShownError != null, "an error");
        Assert.Equal(Language.KEY.Error10011, t.ShownError);
        // The extra time would reveal a login window that opens late or a second error replacing
        // the first.
        t.RunSeconds(2);
        Assert.False(t.Find<WindowSystem>(LOGIN_WINDOW).isOpen);
        Assert.Equal(Language.KEY.Error10011, t.ShownError);

        t.CloseError();
        // Closing the error only asks for the scene change; it shows in Scenes.Current after a
        // further frame.
        t.Host.Frame();
        Assert.Equal(Globals.SCENE_FIRSTEST, Scenes.Current);
    }

    [Theory]
    [InlineData("MA9999R999")]
    [InlineData("")]
    public void A_mismatch_closes_the_link_shows_the_version_error_and_offers_no_login_and_closing_opens_the_store(string version)
    {
        using var t = new TitleHost();
        AnswerVersion(t, version);
        t.Load(Globals.SCENE_TITLE);
        t.RunUntil(() => t.ShownError != null, "an error");
        Assert.Equal(Language.KEY.Error10010, t.ShownError);
        Assert.False(MainConnector.IsConnected());
        t.RunSeconds(1);
        Assert.False(t.Find<WindowSystem>(LOGIN_WINDOW).isOpen);
        Assert.False(TitleHost.Object("Canvas/Connecting").ActiveSelf);

        t.CloseError();
        // TitleHost replaces the URL opener with a list, so the page is recorded here and no
        // browser starts.
        Assert.Equal([ErrorCatcher.STORE_URL_DEFAULT], t.Opened);
    }

    [Fact]
    public void A_version_answer_of_length_minus_1_shows_its_error_and_leads_back_to_start_up()
    {
        using var t = new TitleHost();
        // The answer holds -1 where the length of the version text belongs, and no text follows.
        t.Server!.Answer(ScriptedArcade.GET_VERSION, _ => ServerFrame.Build(-ScriptedArcade.GET_VERSION, e => e.putShort(-1)));
        t.Load(Globals.SCENE_TITLE);
        t.RunUntil(() => t.ShownError != null, "an error");
        Assert.Equal(Language.KEY.Error10109, t.ShownError);
        Assert.False(t.Find<WindowSystem>(LOGIN_WINDOW).isOpen);
        t.CloseError();
        t.Host.Frame();
        Assert.Equal(Globals.SCENE_FIRSTEST, Scenes.Current);
    }

    /// <summary>
    /// The second row has both fields filled and is still refused for the terms, which proves that
    /// the terms are checked first. The fifth shows that a saved token does not make up for a
    /// missing id, and the sixth that it does make up for a missing password.
    /// </summary>
    public static TheoryData<bool, string, string, bool, Language.KEY?> LoginForms => new()
    {
        // terms, login id, password, saved token, refusal (none: the request goes out)
        { false, "", "", false, Language.KEY.Error10009 },
        { false, "mika", "secret-pass", false, Language.KEY.Error10009 },
        { true, "", "secret-pass", false, Language.KEY.Error10007 },
        { true, "mika", "", false, Language.KEY.Error10007 },
        { true, "", "", true, Language.KEY.Error10007 },
        { true, "mika", "", true, null },
        { true, "mika", "secret-pass", false, null },
    };

    [Theory]
    [MemberData(nameof(LoginForms))]
    public void The_login_button_checks_the_terms_first_then_the_id_and_a_password_or_token(
        bool terms, string id, string password, bool token, Language.KEY? refusal)
    {
        using var t = new TitleHost();
        // The title reads the saved token when it opens, so it must be stored before OpenTitle.
        if (token)
            Preferences.SetString(FileSystem.SV_LOGIN_HASH, "TokenTokenTokenTokenToken1");
        // The login stays unanswered, so the accepted rows can check the waiting state before any
        // reply changes it.
        ScriptLogin(t, rt: 0);
        OpenTitle(t);
        Title title = t.Find<Title>("Canvas");
        title.termsToggle2!.IsOn = terms;
        // Filling the fields without notifying keeps the saved token alive; an edit by the player
        // clears it, and the row with a token and no password would then be refused.
        title.loginIDField!.SetTextWithoutNotify(id);
        title.passwordField!.SetTextWithoutNotify(password);
        t.Tap(LOGIN_WINDOW + "/LoginButton");

        if (refusal is { } key)
        {
            t.Host.Frame();
            Assert.Equal(key, t.ShownError);
            Assert.True(title.canStart);
            Assert.True(title.loginWindowSystem!.isOpen);
            // A request sent by mistake gets half a second to reach the server before its history
            // is checked.
            t.RunSeconds(0.5);
            Assert.DoesNotContain(t.Server!.History, r => r.CommandId == LOGIN);
        }
        else
        {
            Assert.Equal(LOGIN, t.Server!.Expect(LOGIN, TitleHost.Patience).CommandId);
            Assert.False(title.canStart);
            Assert.True(TitleHost.Object("Canvas/Connecting").ActiveSelf);
            Assert.Equal(1, Preferences.GetInt(FileSystem.SV_TERMS, 0));
        }
    }

    [Fact]
    public void Success_stores_the_login_id_and_the_fresh_token_and_asks_for_the_lobby()
    {
        using var t = new TitleHost();
        ScriptLogin(t, rt: Title.RT_LOGIN_SUCCEED);
        OpenTitle(t);
        FillLogin(t, "mika", "secret-pass");
        t.Tap(LOGIN_WINDOW + "/LoginButton");
        t.RunUntil(() => FadeOut.nextScene == Globals.SCENE_LOBBY, "lobby requested");
        Assert.Equal("mika", Globals.loginID);
        Assert.Equal("U-42", Globals.uniqueID);
        // The password was typed and no token was saved beforehand, so a stored value of 24 to 31
        // characters must come from this login.
        string token = Preferences.GetString(FileSystem.SV_LOGIN_HASH, "");
        Assert.InRange(token.Length, 24, 31);
        Assert.Equal("", FileSystem.nextPassBuf);
        Assert.Equal("mika", Preferences.GetString(FileSystem.SV_LOGIN_ID, ""));
        // Title.rt is static, so a code left standing would outlive this scene; it is back at 0
        // once the reply has been handled.
        Assert.Equal(0, Title.rt);
    }

    [Fact]
    public void A_refusal_shows_its_error_hides_the_indicator_and_opens_the_login_window_again()
    {
        using var t = new TitleHost();
        ScriptLogin(t, rt: Title.RT_LOGIN_FAILURE);
        OpenTitle(t);
        Title title = FillLogin(t, "mika", "wrong-pass");
        t.Tap(LOGIN_WINDOW + "/LoginButton");
        t.RunUntil(() => t.ShownError != null, "an error");
        Assert.Equal(Language.KEY.Error10013, t.ShownError);
        Assert.False(TitleHost.Object("Canvas/Connecting").ActiveSelf);
        Assert.True(title.loginWindowSystem!.isOpen);
        // canStart is true again, so the player can press the button for another try.
        Assert.True(title.canStart);
        Assert.Null(FadeOut.nextScene);
    }

    [Fact]
    public void A_banned_account_leaves_the_window_closed_and_the_indicator_shown()
    {
        using var t = new TitleHost();
        ScriptLogin(t, rt: Title.RT_LOGIN_BAN);
        OpenTitle(t);
        Title title = FillLogin(t, "mika", "secret-pass");
        t.Tap(LOGIN_WINDOW + "/LoginButton");
        t.RunUntil(() => t.ShownError != null, "an error");
        Assert.Equal(Language.KEY.Error10014, t.ShownError);
        // A plain refusal opens the login window again; the added second shows that a ban does not
        // do so, even late.
        t.RunSeconds(1);
        Assert.False(title.loginWindowSystem!.isOpen);
        Assert.True(TitleHost.Object("Canvas/Connecting").ActiveSelf);
        Assert.Null(FadeOut.nextScene);
    }

    [Fact]
    public void A_remembered_login_sends_the_saved_token_until_a_field_is_edited()
    {
        const string token = "AbcdefghijklmnopqrstuvwxyZ12";
        using var t = new TitleHost();
        Preferences.SetString(FileSystem.SV_LOGIN_ID, "mika");
        Preferences.SetString(FileSystem.SV_LOGIN_HASH, token);
        Preferences.SetInt(FileSystem.SV_TERMS, 1);
        Preferences.SetInt(FileSystem.SV_COIN_SKIN, 4);
        ScriptLogin(t, rt: Title.RT_LOGIN_FAILURE);
        OpenTitle(t);
        Title title = t.Find<Title>("Canvas");
        Assert.Equal("mika", title.loginIDField!.Text);
        Assert.Equal("", title.passwordField!.Text);
        Assert.True(title.termsToggle2!.IsOn);
        Assert.Equal(token, title.passwordHash);
        // The default of 1 differs from the stored 4, so this proves that opening the title with a
        // remembered login leaves the skin alone.
        Assert.Equal(4, Preferences.GetInt(FileSystem.SV_COIN_SKIN, 1));

        t.Tap(LOGIN_WINDOW + "/LoginButton");
        ReceivedRequest sent = t.Server!.Expect(LOGIN, TitleHost.Patience);
        // The token has 28 characters, and only the length in front of the third field is
        // compared, not its content.
        Assert.Equal(token.Length, TokenLength(sent));
        t.RunUntil(() => t.ShownError != null, "the refusal");
        t.CloseError();
        // The window pops in again after the refusal, and a tap before it has settled could miss
        // the field.
        t.WaitOpen(LOGIN_WINDOW);

        // Typing in a field is the player's edit: the token no longer stands, and the password is missing.
        t.Type(LOGIN_WINDOW + "/LoginIDField", "x");
        Assert.Equal("", title.passwordHash);
        // The default is 0 here, so the 1 must really have been stored when the edit dropped the
        // remembered login.
        Assert.Equal(1, Preferences.GetInt(FileSystem.SV_COIN_SKIN, 0));
        t.RunSeconds(1.1);
        t.Tap(LOGIN_WINDOW + "/LoginButton");
        // The id field is still filled, but with the token gone and the password empty the form is
        // refused like one never filled in.
        Assert.Equal(Language.KEY.Error10007, t.ShownError);
    }

    /// <summary>
    /// Rows with several faults fix the order of the checks. "short7!" has 7 characters, a
    /// different confirmation and no accepted terms, yet the length error wins; "secret-past" then
    /// fails on the confirmation before the terms are looked at. The last row passes with exactly 8
    /// characters, the shortest password accepted.
    /// </summary>
    public static TheoryData<string, string, string, string, bool, Language.KEY?> NewAccountForms => new()
    {
        // name, login id, password, confirmation, terms, refusal
        { "", "", "", "", false, Language.KEY.Error10008 },
        { "Mika", "mika", "secret-pass", "", true, Language.KEY.Error10008 },
        { "Mika", "mika", "short7!", "different", false, Language.KEY.Error10106 },
        { "Mika", "mika", "secret-pass", "secret-past", false, Language.KEY.Error10103 },
        { "Mika", "mika", "secret-pass", "secret-pass", false, Language.KEY.Error10009 },
        { "Mika", "mika", "8chars!!", "8chars!!", true, null },
    };

    [Theory]
    [MemberData(nameof(NewAccountForms))]
    public void The_new_account_form_is_checked_in_order_before_anything_is_sent(
        string name, string id, string password, string confirm, bool terms, Language.KEY? refusal)
    {
        using var t = new TitleHost();
        // The request is left unanswered, so the accepted row sees the form as it stands just
        // after sending.
        ScriptNewAccount(t, rt: 0);
        OpenTitle(t);
        Title title = t.Find<Title>("Canvas");
        t.Tap(LOGIN_WINDOW + "/NewAccountLink");
        t.WaitOpen(NEW_WINDOW);
        title.newNameField!.Text = name;
        title.newLoginIDField!.Text = id;
        title.newPasswordField!.Text = password;
        title.newConfirmField!.Text = confirm;
        // termsToggle belongs to this form and termsToggle2 to the login window; the accepted row
        // checks below that the tick is carried over.
        title.termsToggle!.IsOn = terms;
        t.Tap(NEW_WINDOW + "/JoinButton");

        if (refusal is { } key)
        {
            Assert.Equal(key, t.ShownError);
            Assert.True(title.canStart);
            t.RunSeconds(0.5);
            Assert.DoesNotContain(t.Server!.History, r => r.CommandId == NEW_ACCOUNT);
        }
        else
        {
            ReceivedRequest sent = t.Server!.Expect(NEW_ACCOUNT, TitleHost.Patience);
            Assert.Equal(name, PlayerName(sent));
            Assert.True(title.termsToggle2!.IsOn);
            Assert.False(title.titleWindowSystem!.isOpen);
        }
    }

    /// <summary>
    /// A null error stands for the created account, which leads to the login window; both refusals
    /// lead back to the form.
    /// </summary>
    [Theory]
    [InlineData(Title.RT_ACCOUNT_CREATED, null)]
    [InlineData(Title.RT_ACCOUNT_REFUSED, Language.KEY.Error10020)]
    [InlineData(Title.RT_ACCOUNT_REFUSED_OTHER, Language.KEY.Error10117)]
    public void The_new_account_reply_opens_the_login_window_or_the_form_again(int rt, Language.KEY? error)
    {
        using var t = new TitleHost();
        ScriptNewAccount(t, rt);
        OpenTitle(t);
        Title title = t.Find<Title>("Canvas");
        title.OpenNewAccountWindow();
        t.WaitOpen(NEW_WINDOW);
        title.newNameField!.Text = "Mika";
        title.newLoginIDField!.Text = "mika";
        title.newPasswordField!.Text = "secret-pass";
        title.newConfirmField!.Text = "secret-pass";
        title.termsToggle!.IsOn = true;
        // The handlers are called directly here, since this case is about the reply and not about
        // the taps.
        title.OnNewAccountButton();

        if (error is { } key)
        {
            t.RunUntil(() => t.ShownError != null, "the refusal");
            Assert.Equal(key, t.ShownError);
            t.WaitOpen(NEW_WINDOW);
            // The form keeps what was typed, so the player need only correct the refused entry.
            Assert.Equal("mika", title.newLoginIDField.Text);
        }
        else
        {
            t.WaitOpen(LOGIN_WINDOW);
            Assert.Null(t.ShownError);
            Assert.False(title.titleWindowSystem!.isOpen);
            // The new login id is carried over to the login form.
            Assert.Equal("mika", title.loginIDField!.Text);
            Assert.Contains(t.Logged, l => l.EndsWith("Created New Account."));
        }
        // Both outcomes must leave the title ready for another request, with the reply code
        // cleared.
        Assert.True(title.canStart);
        Assert.Equal(0, Title.rt);
    }

    [Fact]
    public void A_login_that_is_never_answered_ends_in_the_network_error_which_leads_back_to_start_up()
    {
        using var t = new TitleHost();
        ScriptLogin(t, rt: 0);
        OpenTitle(t);
        FillLogin(t, "mika", "secret-pass");
        t.Tap(LOGIN_WINDOW + "/LoginButton");
        // Waiting for the request to arrive makes sure that it is the missing answer that runs
        // into the timeout, not a login that was never sent.
        t.Server!.Expect(LOGIN, TitleHost.Patience);
        // Stopping one second short of the limit shows that the error does not come early; the
        // frames below then cross it.
        t.RunSeconds(Title.REPLY_TIMEOUT_DEFAULT - 1);
        Assert.Null(t.ShownError);

        t.RunUntil(() => t.ShownError != null, "the network error");
        Assert.Equal(Language.KEY.Error10005, t.ShownError);
        Assert.False(MainConnector.IsConnected());
        t.CloseError();
        t.Host.Frame();
        Assert.Equal(Globals.SCENE_FIRSTEST, Scenes.Current);
    }

    [Fact]
    public void A_login_on_a_lost_link_shows_the_network_error_at_once()
    {
        using var t = new TitleHost();
        OpenTitle(t);
        FillLogin(t, "mika", "secret-pass");
        // The link is cut only after the title has opened, because the login window appears only
        // once the version has been accepted.
        MainConnector.DisConnectStream();
        t.Tap(LOGIN_WINDOW + "/LoginButton");
        t.RunUntil(() => t.ShownError != null, "the network error");
        Assert.Equal(Language.KEY.Error10005, t.ShownError);
        Assert.False(TitleHost.Object("Canvas/Connecting").ActiveSelf);
    }

    [Theory]
    [InlineData("ForgetPassLink", "/ID/Forgot.php")]
    [InlineData("TermsLink", "/ID/Terms.php")]
    public void The_page_links_open_the_maker_pages_over_https(string link, string path)
    {
        using var t = new TitleHost();
        OpenTitle(t);
        t.Tap(LOGIN_WINDOW + "/" + link);
        Assert.Equal([WebPages.HOST_DEFAULT + path], t.Opened);
    }

    [Fact]
    public void A_web_host_that_is_not_https_is_never_opened()
    {
        using var t = new TitleHost();
        Settings.Set(WebPages.HOST_SETTING, "http://www.example.com");
        try
        {
            OpenTitle(t);
            // Terms is called directly, without a tap; the list of opened pages must stay empty.
            t.Find<Title>("Canvas").Terms();
            Assert.Empty(t.Opened);
        }
        finally
        {
            // TitleHost.Dispose does not remove this setting, so it has to be cleared here or
            // later cases would use the wrong host.
            Settings.Remove(WebPages.HOST_SETTING);
        }
    }

    /// <summary>
    /// Waits until the login window has finished popping in, so that taps made afterwards land on
    /// its widgets. It fails the case if the window does not open within the patience of TitleHost.
    /// </summary>
    private static void OpenTitle(TitleHost t)
    {
        t.Load(Globals.SCENE_TITLE);
        t.WaitOpen(LOGIN_WINDOW);
    }

    /// <summary>
    /// Fills the form as far as the checks demand, terms included, but sends nothing; the caller
    /// taps the button.
    /// </summary>
    private static Title FillLogin(TitleHost t, string id, string password)
    {
        Title title = t.Find<Title>("Canvas");
        title.termsToggle2!.IsOn = true;
        title.loginIDField!.Text = id;
        title.passwordField!.Text = password;
        return title;
    }

    private static void AnswerVersion(TitleHost t, string version) => ScriptedArcade.AnswerVersion(t.Server!, () => version);

    /// <summary>
    /// Tells the server how to walk through a login request: two texts, each with its length in
    /// front, then the length of the third field, whose content is left unread. TokenLength follows
    /// the same order, so the two must change together.
    /// </summary>
    private static void RegisterLogin(LocalGameServer server)
    {
        server.Layouts.Register(LOGIN, d =>
        {
            d.DecodeString(d.DecodeShort());
            d.DecodeString(d.DecodeShort());
            d.DecodeShort();
        });
    }

    /// <summary>Answers the login with <paramref name="rt"/>; 0 leaves it unanswered.</summary>
    private static void ScriptLogin(TitleHost t, int rt)
    {
        RegisterLogin(t.Server!);
        // The answer holds the code, another number and, on success alone, the text that ends up
        // in Globals.uniqueID. A refusal therefore ends after the two numbers.
        t.Server!.Answer(LOGIN, _ => rt == 0 ? null : ServerFrame.Build(-LOGIN, e =>
        {
            e.putInt(rt);
            e.putInt(7);
            if (rt == Title.RT_LOGIN_SUCCEED)
                ServerFrame.PutText(e, "U-42");
        }));
    }

    /// <summary>
    /// Answers a new account request with the given code, or leaves it unanswered for 0. The
    /// request is three texts with their lengths in front, and the code goes back as a short,
    /// whereas the login answer uses an int.
    /// </summary>
    private static void ScriptNewAccount(TitleHost t, int rt)
    {
        t.Server!.Layouts.Register(NEW_ACCOUNT, d =>
        {
            d.DecodeString(d.DecodeShort());
            d.DecodeString(d.DecodeShort());
            d.DecodeString(d.DecodeShort());
        });
        t.Server.Answer(NEW_ACCOUNT, _ => rt == 0 ? null : ServerFrame.Build(-NEW_ACCOUNT, e => e.putShort(rt)));
    }

    /// <summary>
    /// Skips the first two texts and returns the length announced for the third; the decoder reads
    /// strictly forward, so neither skip can be left out.
    /// </summary>
    private static int TokenLength(ReceivedRequest login)
    {
        CmDecoder d = login.Decoder();
        d.DecodeString(d.DecodeShort());
        d.DecodeString(d.DecodeShort());
        return d.DecodeShort();
    }

    /// <summary>
    /// The player's name is the third text of the request. In each call the inner DecodeShort runs
    /// first, so the length is taken before the text it measures.
    /// </summary>
    private static string PlayerName(ReceivedRequest newAccount)
    {
        CmDecoder d = newAccount.Decoder();
        d.DecodeString(d.DecodeShort());
        d.DecodeString(d.DecodeShort());
        return d.DecodeString(d.DecodeShort());
    }
}

/*
 * Checks account creation and login by sending requests through CmSend from an opened title scene
 * and reading the result code in the static Title.rt. Create and Login clear that code before
 * sending, and Reply runs the host until it is non-zero, so only one request may be under way at a
 * time. OpenTitle must come first, since it disables the screen that would otherwise read the
 * results itself.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.LocalServer;

/// <summary>The local server's accounts, through the title screen's own requests.</summary>
public sealed class LocalAccountsTests
{
    private const string PASSWORD = "medals-4-all";

    /// <summary>
    /// Mika with id mika exists already. A repeated id gives the first code even when the name
    /// repeats too; a repeated name under a new id gives the second.
    /// </summary>
    [Theory]
    [InlineData("Mika", "mika", Title.RT_ACCOUNT_REFUSED)]
    [InlineData("Mika", "other", Title.RT_ACCOUNT_REFUSED_OTHER)]
    [InlineData("Rin", "rin", Title.RT_ACCOUNT_CREATED)]
    public void A_login_id_or_name_in_use_is_refused(string name, string id, int rt)
    {
        using var t = new TitleHost();
        Title title = OpenTitle(t);
        Assert.Equal(Title.RT_ACCOUNT_CREATED, Create(t, title, "Mika", "mika"));
        Assert.Equal(rt, Create(t, title, name, id));
    }

    /// <summary>
    /// A wrong password, an unknown id and a differing version all give the same failure code.
    /// </summary>
    [Theory]
    [InlineData("mika", PASSWORD, null, Title.RT_LOGIN_SUCCEED)]
    [InlineData("mika", "medals-4-al1", null, Title.RT_LOGIN_FAILURE)]
    [InlineData("nobody", PASSWORD, null, Title.RT_LOGIN_FAILURE)]
    [InlineData("mika", PASSWORD, "MA0100R002", Title.RT_LOGIN_FAILURE)]
    public void A_login_needs_the_account_its_password_and_the_server_version_in_the_digest(
        string id, string password, string? clientVersion, int rt)
    {
        using var t = new TitleHost();
        Title title = OpenTitle(t);
        Assert.Equal(Title.RT_ACCOUNT_CREATED, Create(t, title, "Mika", "mika"));
        if (clientVersion != null)
            Settings.Set(Globals.VERSION_HASH_SETTING, clientVersion);
        try
        {
            Assert.Equal(rt, Login(t, title, id, password));
        }
        finally
        {
            // Settings are static, so a version left behind would reach later tests.
            Settings.Remove(Globals.VERSION_HASH_SETTING);
        }
    }

    [Fact]
    public void A_token_is_good_for_one_login_only()
    {
        using var t = new TitleHost();
        Title title = OpenTitle(t);
        Create(t, title, "Mika", "mika");
        Assert.Equal(Title.RT_LOGIN_SUCCEED, Login(t, title, "mika", PASSWORD));
        // Login stored this token through SaveNextLoginPass after it succeeded.
        string token = Preferences.GetString(FileSystem.SV_LOGIN_HASH, "");

        title.passwordHash = token;
        Assert.Equal(Title.RT_LOGIN_SUCCEED, Login(t, title, "mika", ""));
        // The same token is put back, so the second try sends exactly what the first one did.
        title.passwordHash = token;
        Assert.Equal(Title.RT_LOGIN_FAILURE, Login(t, title, "mika", ""));
    }

    private static Title OpenTitle(TitleHost t)
    {
        t.Load(Globals.SCENE_TITLE);
        t.WaitOpen("Canvas/LoginWindow");
        Title title = t.Find<Title>("Canvas");
        // Results are read here, not by the screen's own polling.
        title.Enabled = false;
        return title;
    }

    private static int Create(TitleHost t, Title title, string name, string id)
    {
        Title.rt = 0;
        MedalArcade.Net.CmSend.NewAccount(name, id, PASSWORD);
        return Reply(t);
    }

    private static int Login(TitleHost t, Title title, string id, string password)
    {
        // A code left from an earlier request would end Reply's wait at once.
        Title.rt = 0;
        // An empty password makes the request carry the title's saved hash instead.
        MedalArcade.Net.CmSend.Login(id, password, password.Length == 0 ? title.passwordHash : "", true);
        int rt = Reply(t);
        if (rt == Title.RT_LOGIN_SUCCEED)
            FileSystem.SaveNextLoginPass();
        return rt;
    }

    private static int Reply(TitleHost t)
    {
        t.RunUntil(() => Title.rt != 0, "the reply");
        int rt = Title.rt;
        Title.rt = 0;
        return rt;
    }
}

using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>
/// The title screen: waits for the connection, checks that server and client are of one version, then offers the
/// login window and the new-account window; a successful login asks for the lobby.
/// </summary>
public sealed class Title : Component
{
    /// <summary>The server's answer to the version request while the servers are being maintained.</summary>
    public const string MAINTENANCE_VERSION = "mainte";

    /// <summary>Setting: real seconds a login or new-account request waits for its reply before the network error shows.</summary>
    public const string REPLY_TIMEOUT_SETTING = "title.reply_timeout_seconds";
    public const int REPLY_TIMEOUT_DEFAULT = 20;

    public const int RT_LOGIN_SUCCEED = 1;
    public const int RT_LOGIN_FAILURE = 2;
    public const int RT_LOGIN_BAN = 3;
    public const int RT_ACCOUNT_CREATED = 10;
    public const int RT_ACCOUNT_REFUSED = 20;
    public const int RT_ACCOUNT_REFUSED_OTHER = 21;

    private const int MIN_PASSWORD_LENGTH = 8;

    public static Title? me;

    /// <summary>Result of the login (1 accepted, 2 refused, 3 banned) or new-account request (10, 20, 21); 0 for none.</summary>
    public static int rt;

    public WindowSystem? titleWindowSystem;
    public InputField? newNameField;
    public InputField? newLoginIDField;
    public InputField? newPasswordField;
    public InputField? newConfirmField;
    public Toggle? termsToggle;

    public WindowSystem? loginWindowSystem;
    public InputField? loginIDField;
    public InputField? passwordField;
    public Toggle? nextLoginToggle;
    public Toggle? termsToggle2;

    /// <summary>The connecting indicator.</summary>
    public GameObject? connectObj;

    /// <summary>The server's answer to the version request.</summary>
    public string version = "";

    /// <summary>The remembered login id.</summary>
    public string loginID = "";

    /// <summary>The saved next-login token this login may use; empty when none.</summary>
    public string passwordHash = "";

    /// <summary>No request is running.</summary>
    public bool canStart = true;

    private bool versionArrived;
    private bool awaitingLogin;
    private double replySentAt;

    /// <summary>Whether the version check has finished with a version that lets the player log in.</summary>
    public bool VersionAccepted { get; private set; }

    private static float ReplyTimeout => Math.Max(1, Settings.GetInt(REPLY_TIMEOUT_SETTING, REPLY_TIMEOUT_DEFAULT));

    protected override void Awake() => me = this;

    protected override void Start()
    {
        me = this;
        rt = 0;
        if (Preferences.GetInt(FileSystem.SV_TERMS, 0) != 0)
            termsToggle2?.SetIsOnWithoutNotify(true);

        if (Preferences.HasKey(FileSystem.SV_LOGIN_ID))
        {
            loginID = Preferences.GetString(FileSystem.SV_LOGIN_ID, "");
            loginIDField?.SetTextWithoutNotify(loginID);
        }
        if (Preferences.HasKey(FileSystem.SV_LOGIN_HASH))
        {
            passwordField?.SetTextWithoutNotify("");
            passwordHash = Preferences.GetString(FileSystem.SV_LOGIN_HASH, "");
        }
        // Bound after the form is filled, so that filling it does not count as the player's edit.
        loginIDField?.OnValueChanged.AddListener(_ => OnLoginFormValueChanged());
        passwordField?.OnValueChanged.AddListener(_ => OnLoginFormValueChanged());

        StartRoutine(CheckVersion());
    }

    protected override void Update()
    {
        switch (rt)
        {
            case RT_LOGIN_SUCCEED:
                rt = 0;
                awaitingLogin = false;
                Globals.loginID = loginIDField?.Text ?? "";
                FileSystem.SaveNextLoginPass();
                FadeOut.nextScene = Globals.SCENE_LOBBY;
                break;
            case RT_LOGIN_FAILURE:
                rt = 0;
                awaitingLogin = false;
                connectObj?.SetActive(false);
                ErrorCatcher.AddError(Language.KEY.Error10013);
                loginWindowSystem?.OpenWindow();
                canStart = true;
                break;
            case RT_LOGIN_BAN:
                rt = 0;
                awaitingLogin = false;
                ErrorCatcher.AddError(Language.KEY.Error10014);
                canStart = true;
                break;
        }

        if (awaitingLogin && Time.RealTime - replySentAt >= ReplyTimeout)
        {
            awaitingLogin = false;
            ReplyTimedOut("login");
        }
    }

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    /// <summary>Stores the server's version answer (the dispatcher calls it for the version reply).</summary>
    public void SetVersion(string ver)
    {
        version = ver;
        versionArrived = true;
    }

    public void OnLoginButton()
    {
        if (!canStart)
            return;
        canStart = false;

        if (termsToggle2 is not { IsOn: true })
        {
            ErrorCatcher.AddError(Language.KEY.Error10009);
            canStart = true;
            return;
        }
        Preferences.SetInt(FileSystem.SV_TERMS, 1);
        Preferences.Save();

        string id = loginIDField?.Text ?? "";
        string password = passwordField?.Text ?? "";
        if (id.Length == 0 || (password.Length == 0 && passwordHash.Length == 0))
        {
            ErrorCatcher.AddError(Language.KEY.Error10007);
            canStart = true;
            return;
        }

        // A closed link would drop the request and leave the indicator up for good.
        if (!MainConnector.IsConnected())
        {
            ErrorCatcher.AddError(Language.KEY.Error10005);
            return;
        }

        SE_UI.se?.PlaySE(0);
        connectObj?.SetActive(true);
        loginWindowSystem?.CloseWindow();
        string token = password.Length == 0 ? passwordHash : "";
        rt = 0;
        CmSend.Login(id, password, token, nextLoginToggle is { IsOn: true });
        awaitingLogin = true;
        replySentAt = Time.RealTime;
    }

    public void OnNewAccountButton()
    {
        if (!canStart)
            return;
        canStart = false;

        Language.KEY? refusal = CheckNewAccountForm(
            newNameField?.Text ?? "", newLoginIDField?.Text ?? "", newPasswordField?.Text ?? "",
            newConfirmField?.Text ?? "", termsToggle is { IsOn: true });
        if (refusal is { } key)
        {
            ErrorCatcher.AddError(key);
            canStart = true;
            return;
        }
        if (!MainConnector.IsConnected())
        {
            ErrorCatcher.AddError(Language.KEY.Error10005);
            return;
        }

        termsToggle2?.SetIsOnWithoutNotify(true);
        SE_UI.se?.PlaySE(0);
        StartRoutine(CheckNewAccount(newNameField?.Text ?? "", newLoginIDField?.Text ?? "", newPasswordField?.Text ?? ""));
    }

    /// <summary>The first refusal of the new-account form, in the order the player is told: none when it may be sent.</summary>
    public static Language.KEY? CheckNewAccountForm(string name, string id, string password, string confirm, bool termsAccepted)
    {
        if (name.Length == 0 || id.Length == 0 || password.Length == 0 || confirm.Length == 0)
            return Language.KEY.Error10008;
        if (password.Length < MIN_PASSWORD_LENGTH)
            return Language.KEY.Error10106;
        if (password != confirm)
            return Language.KEY.Error10103;
        if (!termsAccepted)
            return Language.KEY.Error10009;
        return null;
    }

    /// <summary>The player edited a login field: a saved token no longer stands for this attempt.</summary>
    public void OnLoginFormValueChanged()
    {
        passwordHash = "";
        Preferences.SetInt(FileSystem.SV_COIN_SKIN, 1);
    }

    public void ForgetPass() => WebPages.Open(WebPages.Forgot);

    public void Terms() => WebPages.Open(WebPages.Terms);

    /// <summary>From the login window to the new-account window.</summary>
    public void OpenNewAccountWindow()
    {
        loginWindowSystem?.CloseWindow();
        titleWindowSystem?.OpenWindow();
    }

    /// <summary>From the new-account window back to the login window.</summary>
    public void OpenLoginWindow()
    {
        titleWindowSystem?.CloseWindow();
        loginWindowSystem?.OpenWindow();
    }

    private IEnumerator CheckVersion()
    {
        while (!MainConnector.IsConnected())
            yield return null;

        version = "";
        versionArrived = false;
        CmSend.SendGetVersion();
        // A length of -1 makes the dispatcher raise its error and close the link; that error leads to "Firstest".
        // An empty answer is an answer (a mismatch), not a reason to wait for ever.
        while (!versionArrived)
            yield return null;

        if (version == MAINTENANCE_VERSION)
        {
            ErrorCatcher.AddError(Language.KEY.Error10011);
        }
        else if (version != Globals.VERSION_HASH)
        {
            // The login digest carries the version token, and the link is closed: a login could never succeed,
            // so the window is not offered; closing the error opens the store page.
            Log.Warning($"server version \"{version}\" differs from the client's \"{Globals.VERSION_HASH}\"");
            MainConnector.DisConnectStream();
            ErrorCatcher.AddError(Language.KEY.Error10010);
        }
        else
        {
            VersionAccepted = true;
            loginWindowSystem?.OpenWindow();
        }
    }

    private IEnumerator CheckNewAccount(string userName, string newLoginID, string password)
    {
        rt = 0;
        CmSend.NewAccount(userName, newLoginID, password);
        titleWindowSystem?.CloseWindow();
        connectObj?.SetActive(true);
        double sentAt = Time.RealTime;

        while (rt == 0)
        {
            if (Time.RealTime - sentAt >= ReplyTimeout)
            {
                ReplyTimedOut("new-account");
                yield break;
            }
            yield return null;
        }
        connectObj?.SetActive(false);

        switch (rt)
        {
            case RT_ACCOUNT_CREATED:
                rt = 0;
                canStart = true;
                Log.Info("Created New Account.");
                titleWindowSystem?.CloseWindow();
                // The player logs in with what they just chose; the id is filled in for them.
                loginIDField?.SetTextWithoutNotify(newLoginID);
                passwordHash = "";
                passwordField?.SetTextWithoutNotify("");
                loginWindowSystem?.OpenWindow();
                break;
            case RT_ACCOUNT_REFUSED:
            case RT_ACCOUNT_REFUSED_OTHER:
                ErrorCatcher.AddError(rt == RT_ACCOUNT_REFUSED ? Language.KEY.Error10020 : Language.KEY.Error10117);
                rt = 0;
                canStart = true;
                titleWindowSystem?.OpenWindow();
                break;
        }
    }

    // The server took the request and never answered: the link is treated as lost, which leads to "Firstest".
    private static void ReplyTimedOut(string request)
    {
        Log.Warning($"no reply to the {request} request within {ReplyTimeout} s");
        MainConnector.DisConnectStream();
        ErrorCatcher.AddError(Language.KEY.Error10005);
    }
}

using MedalArcade.Engine;

namespace MedalArcade.Core;

/// <summary>
/// The pages of the maker's web server that the client opens or posts to. The host and each path are settings;
/// only https addresses (loopback http when the platform allows it, in tests) are ever used.
/// </summary>
public static class WebPages
{
    public const string HOST_SETTING = "web.host";
    public const string HOST_DEFAULT = "https://www.medal-arcade.example.com";

    public const string FORGOT_SETTING = "web.forgot_path";
    public const string FORGOT_DEFAULT = "/ID/Forgot.php";

    public const string TERMS_SETTING = "web.terms_path";
    public const string TERMS_DEFAULT = "/ID/Terms.php";

    public const string MY_ACCOUNT_SETTING = "web.my_account_path";
    public const string MY_ACCOUNT_DEFAULT = "/ID/MyAccount.php";

    public const string ACCOUNT_CHANGE_SETTING = "web.account_change_path";
    public const string ACCOUNT_CHANGE_DEFAULT = "/ID/qxh_mail_check.php?Mode=ChangeAccount";

    public const string BUG_FORM_SETTING = "web.bug_path";
    public const string BUG_FORM_DEFAULT = "/bug.html";

    public static string Host => Settings.GetString(HOST_SETTING, HOST_DEFAULT).TrimEnd('/');

    public static string Forgot => Address(FORGOT_SETTING, FORGOT_DEFAULT);

    public static string Terms => Address(TERMS_SETTING, TERMS_DEFAULT);

    public static string MyAccount => Address(MY_ACCOUNT_SETTING, MY_ACCOUNT_DEFAULT);

    public static string AccountChange => Address(ACCOUNT_CHANGE_SETTING, ACCOUNT_CHANGE_DEFAULT);

    /// <summary>The problem-report page the menu bar opens.</summary>
    public static string BugForm => Address(BUG_FORM_SETTING, BUG_FORM_DEFAULT);

    /// <summary>The host followed by the path the setting names (a path without its leading slash gets one).</summary>
    public static string Address(string pathSetting, string defaultPath)
    {
        string path = Settings.GetString(pathSetting, defaultPath);
        return Host + (path.StartsWith('/') ? path : "/" + path);
    }

    /// <summary>Opens the page in the browser; false (logged) when the address is not one the client may open.</summary>
    public static bool Open(string address) => Platform.OpenUrl(address);
}

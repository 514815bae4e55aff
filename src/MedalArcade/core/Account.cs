using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>
/// The account-change form of the options screen: posts a new mail address, login id and password to the
/// maker's web server over HTTPS, and opens the account pages there.
/// </summary>
public sealed class Account : Component
{
    /// <summary>The text shown when the post could not reach the server.</summary>
    public const string NETWORK_ERROR_TEXT = "ネットワークエラーが発生しました";

    /// <summary>Part of the server's answer when the change was made.</summary>
    public const string SUCCESS_MARK = "success";

    /// <summary>Setting: seconds the post may take.</summary>
    public const string TIMEOUT_SETTING = "web.timeout_seconds";

    private const int MIN_PASSWORD_LENGTH = 8;

    // The longest answer shown in the form; a server error page is not worth more.
    private const int MAX_ANSWER_LENGTH = 500;

    public InputField? changeAccountMail;
    public InputField? changeAccountLoginID;
    public InputField? changeAccountPass1;
    public InputField? changeAccountPass2;

    /// <summary>Shows the server's answer or the network error, as plain text.</summary>
    public Text? error;

    public WindowSystem? changeAccountWindow;

    /// <summary>1 while a post runs, else 0.</summary>
    public int rt;

    /// <summary>Called after a successful change so the options screen can refresh its buttons.</summary>
    public static Action? accountChanged;

    /// <summary>Sends the form unless a post is running or a field is wrong (then the error is queued).</summary>
    public void ChangeAccount()
    {
        if (rt == 1)
            return;
        Language.KEY? refusal = CheckForm(changeAccountMail?.Text ?? "", changeAccountLoginID?.Text ?? "",
            changeAccountPass1?.Text ?? "", changeAccountPass2?.Text ?? "");
        if (refusal is { } key)
        {
            ErrorCatcher.AddError(key);
            return;
        }
        StartRoutine(ChangeAccountIEnum());
    }

    /// <summary>The refusal of the form, or none when it may be posted.</summary>
    public static Language.KEY? CheckForm(string mail, string newLoginID, string pass1, string pass2)
    {
        if (mail.Length > 0 && newLoginID.Length > 0 && pass1.Length > 0 && pass2.Length > 0)
        {
            if (pass1 != pass2)
                return Language.KEY.Error10103;
            if (pass1.Length < MIN_PASSWORD_LENGTH)
                return Language.KEY.Error10106;
            if (mail.Contains('@'))
                return null;
        }
        return Language.KEY.Error10104;
    }

    public void ChangeMailAndID() => WebPages.Open(WebPages.MyAccount);

    public void ChangePass() => WebPages.Open(WebPages.MyAccount);

    public void Alart() => ErrorCatcher.AddError(Language.KEY.Error10108);

    /// <summary>Deletes every preference of the application.</summary>
    public void DeleteAllKey()
    {
        Preferences.DeleteAll();
        Preferences.Save();
    }

    /// <summary>The form's fields in the order the server reads them.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> FormFields(string mail, string newLoginID, string newPass) =>
    [
        new("UniqueID", Globals.uniqueID),
        new("LoginID", Globals.loginID),
        new("PassWd", Preferences.GetString(FileSystem.SV_PASSWORD, "")),
        new("Mail", mail),
        new("ID", newLoginID),
        new("NewPassWd", newPass),
    ];

    private IEnumerator ChangeAccountIEnum()
    {
        rt = 1;
        string address = WebPages.AccountChange;
        if (!Platform.IsAllowedUrl(address))
        {
            Log.Error($"account change not posted: {address} is not an https address");
            ShowAnswer(NETWORK_ERROR_TEXT);
            rt = 0;
            yield break;
        }

        var fields = FormFields(changeAccountMail?.Text ?? "", changeAccountLoginID?.Text ?? "", changeAccountPass2?.Text ?? "");
        Task<string> post = Post(address, fields);
        while (!post.IsCompleted)
            yield return null;

        if (!post.IsCompletedSuccessfully)
        {
            // The message may carry the address; the form fields are never logged.
            Log.Warning("account change post failed: " + post.Exception?.GetBaseException().Message);
            ShowAnswer(NETWORK_ERROR_TEXT);
        }
        else if (post.Result.Contains(SUCCESS_MARK, StringComparison.Ordinal))
        {
            changeAccountWindow?.CloseWindow();
            ErrorCatcher.AddError(Language.KEY.Error10105);
            Preferences.SetInt(FileSystem.SV_IS_AUTO_LOGIN, 0);
            Preferences.SetInt(FileSystem.SV_IS_TOGGLE, 0);
            Preferences.DeleteKey(FileSystem.SV_PASSWORD);
            Preferences.DeleteKey(FileSystem.SV_LOGIN_ID);
            Preferences.Save();
            accountChanged?.Invoke();
        }
        else
        {
            ShowAnswer(post.Result);
        }
        rt = 0;
    }

    // The answer comes from outside: it is shown as it stands, never read as markup.
    private void ShowAnswer(string answer)
    {
        if (error == null)
            return;
        error.SupportRichText = false;
        error.Value = answer.Length > MAX_ANSWER_LENGTH ? answer[..MAX_ANSWER_LENGTH] : answer;
    }

    private static Task<string> Post(string address, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        WebForm.Post(address, fields, TimeSpan.FromSeconds(Math.Max(1, Settings.GetInt(TIMEOUT_SETTING, 20))));
}

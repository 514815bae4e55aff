using System.Security.Cryptography;
using MedalArcade.Engine;

namespace MedalArcade.Core;

/// <summary>
/// The account preferences that remember a login between runs, and the next-login token in flight.
/// Bools are stored as the ints 1 and 0. No password is ever written here.
/// </summary>
public static class FileSystem
{
    public const string SV_FIRSTEST = "sv_firstest";
    public const string SV_LOGIN_ID = "sv_login_id";
    public const string SV_LOGIN_PASS = "sv_login_pass";
    public const string SV_LOGIN_HASH = "sv_login_hash";
    public const string SV_IS_TOGGLE = "sv_toggle";
    public const string SV_IS_AUTO_LOGIN = "sv_is_auto_login";
    public const string SV_PASSWORD = "sv_password";
    public const string SV_TERMS = "sv_terms";
    public const string SV_COIN_SKIN = "sv_coin_skin";

    private const string TOKEN_CHARACTERS = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static volatile string nextPassBufValue = "";

    /// <summary>The token of the login request in flight; empty otherwise.</summary>
    public static string nextPassBuf => nextPassBufValue;

    public static void SetNextLoginPass(string pass) => nextPassBufValue = pass;

    /// <summary>Keeps the token of the login that just succeeded as the credential of the next one.</summary>
    public static void SaveNextLoginPass()
    {
        Preferences.SetString(SV_LOGIN_HASH, nextPassBufValue);
        Preferences.Save();
        nextPassBufValue = "";
    }

    /// <summary>
    /// A fresh one-time token of 24 to 31 letters and digits. It logs in without the password, so it is drawn
    /// from the cryptographic generator, not the game's.
    /// </summary>
    public static string CreateLoginToken() =>
        RandomNumberGenerator.GetString(TOKEN_CHARACTERS, RandomNumberGenerator.GetInt32(24, 32));

    /// <summary>What a login request leaves in the preferences once its frame is sent.</summary>
    internal static void AfterLoginRequest(string loginID, string token, bool isToggle)
    {
        Preferences.SetInt(SV_FIRSTEST, 1);
        SetNextLoginPass(token);
        if (isToggle)
        {
            Preferences.SetString(SV_LOGIN_ID, loginID);
            Preferences.SetInt(SV_IS_TOGGLE, 1);
        }
        else
        {
            Preferences.DeleteKey(SV_LOGIN_ID);
            Preferences.DeleteKey(SV_LOGIN_HASH);
            Preferences.DeleteKey(SV_PASSWORD);
            Preferences.DeleteKey(SV_LOGIN_PASS);
            Preferences.SetInt(SV_IS_TOGGLE, 0);
        }
        Preferences.Save();
    }

    /// <summary>
    /// Forgets the next-login token, so that the next person at the machine cannot log in as this player with
    /// one press. The remembered login id stays.
    /// </summary>
    public static void ForgetNextLoginPass()
    {
        nextPassBufValue = "";
        Preferences.DeleteKey(SV_LOGIN_HASH);
        Preferences.Save();
    }
}

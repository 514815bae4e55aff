using System.Security.Cryptography;
using System.Text;

namespace MedalArcade.LocalServer;

/// <summary>One account of the local server: who it is and what the arcade keeps for it.</summary>
public sealed class LocalAccount
{
    /// <summary>Rounds of the password hash.</summary>
    public const int HASH_ROUNDS = 100_000;

    internal LocalAccount(string loginID, string password, string userName, int userID)
        : this(loginID, userName, userID, "U" + Guid.NewGuid().ToString("N"), RandomNumberGenerator.GetBytes(16), [], null, 0)
    {
        SetPassword(password);
    }

    // As the store holds it: the secrets only as their salted hashes.
    internal LocalAccount(string loginID, string userName, int userID, string uniqueID, byte[] salt, byte[] passwordHash, byte[]? tokenHash, int tokenLength)
    {
        LoginID = loginID;
        UserName = userName;
        UserID = userID;
        UniqueID = uniqueID;
        Salt = salt;
        PasswordHash = passwordHash;
        TokenHash = tokenHash;
        TokenLength = tokenLength;
    }

    public string LoginID { get; internal set; }

    public string UserName { get; }

    /// <summary>The id other players see in the roster and invite by.</summary>
    public int UserID { get; }

    public string UniqueID { get; }

    /// <summary>The achievement shown beside the name in a roster; 0 for none.</summary>
    public int AchievementID { get => achievementID; set => Set(ref achievementID, value); }

    /// <summary>The roster's rarity value of that achievement.</summary>
    public int AchievementPer { get => achievementPer; set => Set(ref achievementPer, value); }

    /// <summary>The legion the player belongs to; empty for none.</summary>
    public string LegionName { get => legionName; set => Set(ref legionName, value); }

    private int achievementID;
    private int achievementPer;
    private string legionName = "";

    /// <summary>Told when a field the store keeps is set to another value, so the accounts write it at once.</summary>
    internal Action<LocalAccount>? Changed;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed?.Invoke(this);
    }

    /// <summary>The legion whose invitation waits for this player's answer; empty for none.</summary>
    public string InvitedTo { get; set; } = "";

    internal readonly byte[] Salt;

    internal byte[] PasswordHash;

    /// <summary>The hash of the one-time token that logs the account in next (none before a login), and its length.</summary>
    internal byte[]? TokenHash;

    internal int TokenLength;

    /// <summary>The next-login token as issued in this run (empty before one, and after a restart).</summary>
    internal string NextToken = "";

    internal void SetPassword(string password) =>
        PasswordHash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Salt, HASH_ROUNDS, HashAlgorithmName.SHA256, 32);

    internal bool PasswordMatches(string password) =>
        CryptographicOperations.FixedTimeEquals(PasswordHash,
            Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Salt, HASH_ROUNDS, HashAlgorithmName.SHA256, 32));

    /// <summary>Takes <paramref name="token"/> as the next login's (empty: none).</summary>
    internal void SetToken(string token)
    {
        NextToken = token;
        TokenHash = token.Length == 0 ? null : TokenDigest(token);
        TokenLength = token.Length;
    }

    internal bool TokenMatches(string token) =>
        TokenHash is { } hash && TokenLength == token.Length && CryptographicOperations.FixedTimeEquals(hash, TokenDigest(token));

    // The token is random and long, so one salted SHA-256 round keeps it as well as many would.
    private byte[] TokenDigest(string token) => SHA256.HashData([.. Salt, .. Encoding.UTF8.GetBytes(token)]);

    public override string ToString() => $"{LoginID} ({UserName}, user {UserID})";
}

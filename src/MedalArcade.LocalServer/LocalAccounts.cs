using System.Collections.Concurrent;
using System.Security.Cryptography;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The accounts of the local server. It holds the private half of a key pair made when it starts and hands the
/// public half to the client's settings; it decrypts the credential blocks, checks the digest and answers the
/// login and the account creation. It remembers which account each connected client logged in as.
/// </summary>
public sealed class LocalAccounts : IDisposable
{
    public const int RT_CREATED = 10;
    public const int RT_LOGIN_ID_TAKEN = 20;
    public const int RT_REFUSED = 21;

    /// <summary>The user id of the first account; later ones count up from it.</summary>
    public const int FIRST_USER_ID = 1001;

    private readonly RSA rsa;
    private readonly ArcadeStore store;
    private readonly bool ownsStore;
    private readonly ConcurrentDictionary<string, LocalAccount> accounts = new();
    private readonly ConcurrentDictionary<int, LocalAccount> signedIn = new();
    private int nextUserID = FIRST_USER_ID - 1;
    private LocalGameServer? server;

    /// <summary>Accounts that live as long as the process.</summary>
    public LocalAccounts()
        : this(ArcadeStore.InMemory())
    {
        ownsStore = true;
    }

    /// <summary>The accounts kept in <paramref name="store"/>, with the key pair kept beside it.</summary>
    public LocalAccounts(ArcadeStore store)
    {
        this.store = store;
        rsa = store.KeyPair();
        foreach (LocalAccount account in store.Rows(
            "SELECT login_id, user_name, user_id, unique_id, salt, password_hash, token_hash, token_length, achievement_id, achievement_per, legion_name FROM accounts",
            r => new LocalAccount(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetString(3), (byte[])r[4], (byte[])r[5], r.IsDBNull(6) ? null : (byte[])r[6], r.GetInt32(7))
            {
                AchievementID = r.GetInt32(8),
                AchievementPer = r.GetInt32(9),
                LegionName = r.GetString(10),
            }))
        {
            account.Changed = Save;
            accounts[account.LoginID] = account;
            nextUserID = Math.Max(nextUserID, account.UserID);
        }
    }

    /// <summary>Where the accounts are kept.</summary>
    public ArcadeStore Store => store;

    /// <summary>Raised after a login's reply has been sent, for what a server pushes to a player who has just logged in.</summary>
    public event Action<ReceivedRequest, LocalAccount>? LoggedIn;

    /// <summary>Raised when a login is accepted, before its reply: what the client must hold before it moves on (its
    /// balances) goes out here, so no screen after the login shows the client's old numbers.</summary>
    public event Action<ReceivedRequest, LocalAccount>? Admitted;

    /// <summary>The token the server expects at the end of the login digest.</summary>
    public string VersionToken { get; set; } = Globals.VERSION_HASH_DEFAULT;

    /// <summary>The public key in the XML key-value form the client reads.</summary>
    public string PublicKeyXml => rsa.ToXmlString(false);

    /// <summary>Serves login and account creation on <paramref name="server"/> and gives the client the public key.</summary>
    public void Attach(LocalGameServer server)
    {
        this.server = server;
        Action<CmDecoder> twoBlocks = d => { SkipBlock(d); SkipBlock(d); };
        server.Layouts.Register(CmCommand.SE_LOGIN, d => { twoBlocks(d); d.DecodeShort(); });
        server.Layouts.Register(CmCommand.SE_NEW_ACCOUNT, d => { twoBlocks(d); d.DecodeString(d.DecodeShort()); });
        server.Layouts.Register(CmCommand.SE_CHANGE_ACCOUNT, d => { twoBlocks(d); SkipBlock(d); });
        server.Layouts.Register(CmCommand.SE_CHANGE_MAIL, d => { twoBlocks(d); SkipBlock(d); });
        server.Layouts.Register(CmCommand.SE_CHANGE_PASS, twoBlocks);
        server.Handle(CmCommand.SE_LOGIN, r =>
        {
            byte[] reply = AnswerLogin(r);
            LocalAccount? account = SignedIn(r.Client);
            if (account is not null)
                Admitted?.Invoke(r, account);
            r.Reply(reply);
            if (account is not null)
                LoggedIn?.Invoke(r, account);
        });
        server.Answer(CmCommand.SE_NEW_ACCOUNT, AnswerNewAccount);
        server.ClientClosed += session => signedIn.TryRemove(session.Number, out _);
        Settings.Set(ToRSA.PUBLIC_KEY_SETTING, PublicKeyXml);
    }

    public LocalAccount AddAccount(string loginID, string password, string userName = "player")
    {
        LocalAccount account = NewAccount(loginID, password, userName);
        store.Together(() =>
        {
            // A login id added again is a new account in its place.
            store.Execute("DELETE FROM accounts WHERE login_id = @login", ("@login", loginID));
            Save(account);
        });
        return accounts[loginID] = account;
    }

    public bool HasAccount(string loginID) => accounts.ContainsKey(loginID);

    /// <summary>
    /// Moves an account to a new login id and password, as the account page does: the unique id, the current login
    /// id and password must match and the new id be free (or the same). Returns the refusal, or none when changed.
    /// </summary>
    public string? ChangeLogin(string uniqueID, string loginID, string password, string newLoginID, string newPassword)
    {
        lock (accounts)
        {
            if (!accounts.TryGetValue(loginID, out LocalAccount? account) || account.UniqueID != uniqueID || !account.PasswordMatches(password))
                return "the login id or password is wrong";
            if (newLoginID.Length == 0 || newPassword.Length == 0)
                return "the new login id and password are needed";
            if (newLoginID != loginID && accounts.ContainsKey(newLoginID))
                return "the new login id is taken";
            accounts.TryRemove(loginID, out _);
            account.LoginID = newLoginID;
            account.SetPassword(newPassword);
            account.SetToken("");
            accounts[newLoginID] = account;
            Save(account);
            return null;
        }
    }

    /// <summary>The account of <paramref name="loginID"/>, or none.</summary>
    public LocalAccount? Account(string loginID) => accounts.GetValueOrDefault(loginID);

    /// <summary>Every account, in the order of their user ids.</summary>
    public IReadOnlyList<LocalAccount> All => [.. accounts.Values.OrderBy(a => a.UserID)];

    /// <summary>The account that client <paramref name="client"/> logged in as, while it is connected; none before a login.</summary>
    public LocalAccount? SignedIn(int client) => signedIn.GetValueOrDefault(client);

    /// <summary>Signs the sender of <paramref name="request"/> in as <paramref name="loginID"/> with what a login sends
    /// along (its balances and lists), as if it had logged in.</summary>
    public LocalAccount Welcome(ReceivedRequest request, string loginID)
    {
        LocalAccount account = SignIn(request.Client, loginID);
        Admitted?.Invoke(request, account);
        LoggedIn?.Invoke(request, account);
        return account;
    }

    /// <summary>Takes client <paramref name="client"/> as logged in to <paramref name="loginID"/>, as a login would.</summary>
    /// <exception cref="KeyNotFoundException">No such account.</exception>
    public LocalAccount SignIn(int client, string loginID) => SignIn(client, accounts[loginID]);

    // One connection per account: a login from a second client closes the first, as its seat and pushes are the account's.
    private LocalAccount SignIn(int client, LocalAccount account)
    {
        signedIn[client] = account;
        foreach ((int other, LocalAccount held) in signedIn)
        {
            if (other != client && held == account && signedIn.TryRemove(other, out _))
            {
                server?.Note($"client {other}: closed, as {account.LoginID} logged in again on client {client}");
                server?.Client(other)?.Close();
            }
        }
        return account;
    }

    /// <summary>The token that logs <paramref name="loginID"/> in next, as issued in this run; empty before the first
    /// login (and after a restart, when only its hash is kept).</summary>
    public string NextToken(string loginID) => accounts.TryGetValue(loginID, out LocalAccount? a) ? a.NextToken : "";

    public string UniqueID(string loginID) => accounts[loginID].UniqueID;

    /// <summary>Gives the account a fresh next-login token, as a login does, and returns it.</summary>
    public string IssueToken(string loginID)
    {
        LocalAccount account = accounts[loginID];
        account.SetToken(Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
        Save(account);
        return account.NextToken;
    }

    /// <summary>Decrypts one block with the private key; an empty block stays empty.</summary>
    public byte[] Decrypt(byte[] block) => block.Length == 0 ? [] : rsa.Decrypt(block, RSAEncryptionPadding.Pkcs1);

    /// <summary>The encrypted blocks of a frame, in order (each as int16 byte count and bytes).</summary>
    public static List<byte[]> EncryptedBlocks(ReceivedRequest request, int count)
    {
        CmDecoder d = request.Decoder();
        var blocks = new List<byte[]>(count);
        for (int i = 0; i < count; i++)
            blocks.Add(ReadBlock(d));
        return blocks;
    }

    /// <summary>Decrypts and reads the two blocks of a login frame.</summary>
    public LoginRequest DecodeLogin(ReceivedRequest request)
    {
        CmDecoder d = request.Decoder();
        byte[] a = Decrypt(ReadBlock(d));
        byte[] b = Decrypt(ReadBlock(d));
        int tokenLength = d.DecodeShort();
        var blockA = new CredentialBlocks(a);
        string loginID = blockA.ReadText();
        string secret = blockA.ReadCountedText();
        var blockB = new CredentialBlocks(b);
        string digest = blockB.ReadText();
        string token = blockB.ReadCountedText();
        return new LoginRequest(loginID, secret, digest, token, tokenLength, a.Length, b.Length);
    }

    /// <summary>Whether <paramref name="secret"/> is the account's current next-login token.</summary>
    public static bool TokenMatches(LocalAccount account, string secret) => account.TokenMatches(secret);

    /// <summary>Writes the account as it stands (its secrets as hashes only).</summary>
    public void Save(LocalAccount account) =>
        store.Execute("""
            INSERT INTO accounts (user_id, login_id, user_name, unique_id, salt, password_hash, token_hash, token_length, achievement_id, achievement_per, legion_name)
            VALUES (@id, @login, @name, @unique, @salt, @hash, @token, @tokenLength, @achievement, @per, @legion)
            ON CONFLICT (user_id) DO UPDATE SET login_id = @login, password_hash = @hash, token_hash = @token, token_length = @tokenLength,
                achievement_id = @achievement, achievement_per = @per, legion_name = @legion
            """,
            ("@id", account.UserID), ("@login", account.LoginID), ("@name", account.UserName), ("@unique", account.UniqueID),
            ("@salt", account.Salt), ("@hash", account.PasswordHash), ("@token", account.TokenHash), ("@tokenLength", account.TokenLength),
            ("@achievement", account.AchievementID), ("@per", account.AchievementPer), ("@legion", account.LegionName));

    public void Dispose()
    {
        rsa.Dispose();
        if (ownsStore)
            store.Dispose();
    }

    private byte[] AnswerLogin(ReceivedRequest request)
    {
        LoginRequest login;
        try
        {
            login = DecodeLogin(request);
        }
        catch (Exception e) when (e is CryptographicException or FormatException or CmCodecException)
        {
            return LoginReply(Globals.RT_FAILURE, -1, null);
        }
        bool digestOk = login.Digest == ToRSA.GetSha256(login.LoginID + login.Secret + VersionToken);
        bool tokenOk = login.Token.Length is >= 24 and <= 31 && login.Token.All(char.IsAsciiLetterOrDigit);
        if (!digestOk || !tokenOk || !accounts.TryGetValue(login.LoginID, out LocalAccount? account))
            return LoginReply(Globals.RT_FAILURE, -1, null);
        lock (account)
        {
            bool secretOk = login.TokenLength > 0
                ? account.TokenLength == login.TokenLength && account.TokenMatches(login.Secret)
                : account.PasswordMatches(login.Secret);
            if (!secretOk)
                return LoginReply(Globals.RT_FAILURE, -1, null);
            account.SetToken(login.Token);
            Save(account);
        }
        if (request.Session is { IsClosed: false })
            SignIn(request.Client, account);
        // The session id is the account's user id: it is how the client finds its own seat in an area's roster.
        return LoginReply(Globals.RT_SUCCEED, account.UserID, account.UniqueID);
    }

    private byte[] AnswerNewAccount(ReceivedRequest request)
    {
        string loginID;
        string password;
        string userName;
        try
        {
            CmDecoder d = request.Decoder();
            var blockA = new CredentialBlocks(Decrypt(ReadBlock(d)));
            new CredentialBlocks(Decrypt(ReadBlock(d))).ReadCountedText();
            userName = d.DecodeString(d.DecodeShort());
            loginID = blockA.ReadText();
            password = blockA.ReadCountedText();
        }
        catch (Exception e) when (e is CryptographicException or FormatException or CmCodecException)
        {
            return NewAccountReply(RT_REFUSED);
        }
        if (loginID.Length == 0 || password.Length == 0 || userName.Length == 0)
            return NewAccountReply(RT_REFUSED);
        if (accounts.ContainsKey(loginID))
            return NewAccountReply(RT_LOGIN_ID_TAKEN);
        LocalAccount made = NewAccount(loginID, password, userName);
        if (!accounts.TryAdd(loginID, made))
            return NewAccountReply(RT_LOGIN_ID_TAKEN);
        Save(made);
        return NewAccountReply(RT_CREATED);
    }

    private LocalAccount NewAccount(string loginID, string password, string userName) =>
        new(loginID, password, userName, Interlocked.Increment(ref nextUserID)) { Changed = Save };

    private static byte[] LoginReply(int rt, int session, string? uniqueID) =>
        ServerFrame.Build(-CmCommand.SE_LOGIN, e =>
        {
            e.putInt(rt);
            e.putInt(session);
            if (uniqueID != null)
                ServerFrame.PutText(e, uniqueID);
        });

    private static byte[] NewAccountReply(int rt) => ServerFrame.Build(-CmCommand.SE_NEW_ACCOUNT, e => e.putShort(rt));

    /// <summary>Compares two secrets or digests in time that does not depend on where they differ.</summary>
    internal static bool FixedTimeEquals(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(expected), System.Text.Encoding.UTF8.GetBytes(given));

    private static byte[] ReadBlock(CmDecoder d)
    {
        int count = d.DecodeShort();
        if (count < 0)
            throw new FormatException($"An encrypted block cannot hold {count} bytes.");
        var block = new byte[count];
        for (int i = 0; i < count; i++)
            block[i] = d.DecodeByte();
        return block;
    }

    private static void SkipBlock(CmDecoder d) => ReadBlock(d);
}

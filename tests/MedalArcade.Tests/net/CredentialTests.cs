/*
 * Runs the encrypted login and account requests against a local server that holds the matching key
 * pair, and checks both what goes out and what stays on disk. A test sends through CmSend, then
 * LocalAccounts decrypts the received blocks and CredentialBlocks reads their texts in order. The
 * reply reaches Title.rt through the client's dispatcher, and AwaitResult runs frames until it
 * turns up. A login also makes a token that FileSystem buffers; SaveNextLoginPass must be called
 * after success to store it as the next credential. Much of this state is static, so the
 * constructor and Dispose reset it.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>Login, account creation and account changes against the local server's key pair, and sign-out.</summary>
public sealed class CredentialTests : IDisposable
{
    private readonly NetFixture net = new(pingSlices: 1000);
    private readonly LocalAccounts accounts = new();
    private readonly string prefsFolder = Path.Combine(Path.GetTempPath(), "medal-credentials-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit skips Dispose when a constructor throws, hence the catch. UseFolder comes before
    /// DeleteAll so that the clearing hits the temporary folder and not the preferences in use
    /// until then, and the account handlers are attached before Connect so that a login finds them
    /// in place.
    /// </summary>
    public CredentialTests()
    {
        try
        {
            Preferences.UseFolder(prefsFolder);
            Preferences.DeleteAll();
            accounts.Attach(net.Server!);
            accounts.AddAccount("p1", "secret");
            net.Connect();
            // The screen itself would act on the replies; here only what the dispatcher writes is read.
            new GameObject("Title").AddComponent<Title>().Enabled = false;
            Title.rt = 0;
            Globals.uniqueID = "";
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Clears static state that would otherwise reach the next test: a leftover token, for
    /// instance, would break the check that NewAccount leaves nextPassBuf empty.
    /// </summary>
    public void Dispose()
    {
        net.Dispose();
        accounts.Dispose();
        Settings.Remove(ToRSA.PUBLIC_KEY_SETTING);
        FileSystem.SetNextLoginPass("");
        Globals.loginID = "";
        Preferences.DeleteAll();
        if (Directory.Exists(prefsFolder))
            Directory.Delete(prefsFolder, true);
    }

    /// <summary>
    /// Returns the login as the server decrypts it, without waiting for the reply, so a caller can
    /// inspect what was saved at send time and then call AwaitResult.
    /// </summary>
    private LoginRequest SendLogin(string loginID, string passWd, string loginHash, bool isToggle)
    {
        CmSend.Login(loginID, passWd, loginHash, isToggle);
        return accounts.DecodeLogin(net.Server!.Expect(CmCommand.SE_LOGIN, NetFixture.Patience));
    }

    /// <summary>
    /// Zero means that no reply has come yet, so the value is put back to 0 at the end; otherwise
    /// the next wait would return at once with the old result. The log is joined after the wait and
    /// includes what was logged during it.
    /// </summary>
    private void AwaitResult(int rt)
    {
        Assert.True(net.RunUntilReal(() => Title.rt != 0), "no login reply: " + string.Join(" | ", net.Logged));
        Assert.Equal(rt, Title.rt);
        Title.rt = 0;
    }

    [Fact]
    public void A_password_login_carries_id_password_digest_and_a_fresh_token_that_becomes_the_next_credential()
    {
        LoginRequest login = SendLogin("p1", "secret", "", isToggle: true);

        Assert.Equal(("p1", "secret", 0), (login.LoginID, login.Secret, login.TokenLength));
        Assert.Equal(ToRSA.GetSha256("p1secret" + Globals.VERSION_HASH), login.Digest);
        Assert.Matches("^[A-Za-z0-9]{24,31}$", login.Token);
        // A token has 24 to 31 characters and the rest of the block takes 68 bytes: 24 + 68 = 92
        // and 31 + 68 = 99.
        Assert.InRange(login.BlockBLength, 92, 99);
        Assert.Equal(login.Token, FileSystem.nextPassBuf);
        // Checked before the reply is awaited: the id and the remember flag are saved on sending,
        // while the token waits for SaveNextLoginPass.
        Assert.Equal((1, "p1", 1), (Preferences.GetInt(FileSystem.SV_FIRSTEST), Preferences.GetString(FileSystem.SV_LOGIN_ID), Preferences.GetInt(FileSystem.SV_IS_TOGGLE)));

        AwaitResult(Globals.RT_SUCCEED);
        Assert.Equal(accounts.UniqueID("p1"), Globals.uniqueID);
        FileSystem.SaveNextLoginPass(); // what the title screen does on success
        Assert.Equal(login.Token, Preferences.GetString(FileSystem.SV_LOGIN_HASH));
        Assert.Equal(login.Token, accounts.NextToken("p1"));
        Assert.DoesNotContain("secret", File.ReadAllText(Preferences.FilePath));
    }

    /// <summary>
    /// The first login is there to obtain a token that the server knows. With a saved token passed
    /// in, the typed password is ignored: the token takes its place in the block and in the digest,
    /// and its length is sent where a password login sends 0.
    /// </summary>
    [Fact]
    public void A_token_login_sends_the_token_in_place_of_the_password_and_its_length_last()
    {
        SendLogin("p1", "secret", "", isToggle: true);
        AwaitResult(Globals.RT_SUCCEED);
        FileSystem.SaveNextLoginPass();
        string saved = Preferences.GetString(FileSystem.SV_LOGIN_HASH);

        LoginRequest login = SendLogin("p1", "typed but unused", saved, isToggle: false);

        Assert.Equal((saved, saved.Length), (login.Secret, login.TokenLength));
        Assert.Equal(ToRSA.GetSha256("p1" + saved + Globals.VERSION_HASH), login.Digest);
        Assert.NotEqual(saved, login.Token);
        // Remember off forgets the id and the token at once, before the reply.
        Assert.False(Preferences.HasKey(FileSystem.SV_LOGIN_ID));
        Assert.False(Preferences.HasKey(FileSystem.SV_LOGIN_HASH));
        Assert.Equal(0, Preferences.GetInt(FileSystem.SV_IS_TOGGLE, -1));
        Assert.Equal(1, Preferences.GetInt(FileSystem.SV_FIRSTEST));

        AwaitResult(Globals.RT_SUCCEED);
        FileSystem.SaveNextLoginPass();
        Assert.Equal(login.Token, Preferences.GetString(FileSystem.SV_LOGIN_HASH));
    }

    /// <summary>
    /// The third row has the right password but a token that the server did not issue; the token
    /// wins over the password, so the login fails.
    /// </summary>
    [Theory]
    [InlineData("p1", "wrong", "")]
    [InlineData("nobody", "secret", "")]
    [InlineData("p1", "secret", "AAAAAAAAAAAAAAAAAAAAAAAA")]
    public void Wrong_credentials_are_refused(string loginID, string passWd, string loginHash)
    {
        SendLogin(loginID, passWd, loginHash, isToggle: true);
        AwaitResult(Globals.RT_FAILURE);
    }

    [Fact]
    public void A_digest_made_with_another_version_token_is_refused()
    {
        accounts.VersionToken = "OTHER00001";
        SendLogin("p1", "secret", "", isToggle: true);
        AwaitResult(Globals.RT_FAILURE);
    }

    /// <summary>
    /// The id prefix counts UTF-8 bytes and the password prefix counts characters. "pä" is three
    /// bytes, so the password starts at offset 2 + 3 = 5, where the prefix reads 8 although
    /// "pässword" takes nine bytes.
    /// </summary>
    [Fact]
    public void Counted_texts_count_characters_and_text_fields_count_bytes()
    {
        CmSend.Login("pä", "pässword", "", true);
        byte[] blockA = accounts.Decrypt(LocalAccounts.EncryptedBlocks(net.Server!.Expect(CmCommand.SE_LOGIN, NetFixture.Patience), 2)[0]);

        var reader = new CredentialBlocks(blockA);
        Assert.Equal(3, reader.ReadShort());
        reader = new CredentialBlocks(blockA);
        Assert.Equal("pä", reader.ReadText());
        Assert.Equal(8, new CredentialBlocks(blockA[5..]).ReadShort());
        Assert.Equal("pässword", reader.ReadCountedText());
        Assert.Equal(0, reader.Remaining);
    }

    [Fact]
    public void Each_encrypted_block_is_128_bytes_and_a_block_that_cannot_be_encrypted_goes_out_empty()
    {
        CmSend.Login("p1", "secret", "", true);
        ReceivedRequest fine = net.Server!.Expect(CmCommand.SE_LOGIN, NetFixture.Patience);
        Assert.Equal([128, 128], LocalAccounts.EncryptedBlocks(fine, 2).Select(b => b.Length));
        Assert.Equal(2 + 128 + 2 + 128 + 2, fine.Fields.Length);
        AwaitResult(Globals.RT_SUCCEED);

        // Block A needs 2 + 120 + 2 + 6 = 130 bytes for this id, more than a 128-byte block can
        // hold. The frame still goes out with a zero length for it, and the server answers with a
        // failure.
        CmSend.Login(new string('x', 120), "secret", "", true);
        ReceivedRequest tooLong = net.Server.Expect(CmCommand.SE_LOGIN, NetFixture.Patience);
        Assert.Equal([0, 128], LocalAccounts.EncryptedBlocks(tooLong, 2).Select(b => b.Length));
        Assert.Contains(net.Logged, line => line.StartsWith("Error") && line.Contains("encrypted"));
        AwaitResult(Globals.RT_FAILURE);
    }

    [Fact]
    public void New_accounts_are_created_once_per_login_id()
    {
        CmSend.NewAccount("Player Two", "p2", "pw");
        AwaitResult(LocalAccounts.RT_CREATED);
        Assert.True(accounts.HasAccount("p2"));

        CmSend.NewAccount("Someone", "p2", "other");
        AwaitResult(LocalAccounts.RT_LOGIN_ID_TAKEN);

        // Logging in with the first password shows that the refused second request did not
        // overwrite the account.
        SendLogin("p2", "pw", "", isToggle: false);
        AwaitResult(Globals.RT_SUCCEED);
        Assert.False(Preferences.HasKey(FileSystem.SV_LOGIN_ID));
    }

    [Fact]
    public void New_account_block_B_holds_only_a_random_string_and_writes_no_preference()
    {
        CmSend.NewAccount("N", "p3", "pw");
        List<byte[]> blocks = LocalAccounts.EncryptedBlocks(net.Server!.Expect(CmCommand.SE_NEW_ACCOUNT, NetFixture.Patience), 2);

        var blockB = new CredentialBlocks(accounts.Decrypt(blocks[1]));
        Assert.Matches("^[A-Za-z0-9]{24,31}$", blockB.ReadCountedText());
        Assert.Equal(0, blockB.Remaining);
        Assert.False(Preferences.HasKey(FileSystem.SV_FIRSTEST));
        Assert.Equal("", FileSystem.nextPassBuf);
    }

    /// <summary>
    /// ChangeAccount and ChangePass take no login id, so the one in their first block comes from
    /// Globals.loginID. The tuples are evaluated from left to right and each read moves its reader
    /// on, so the order of the calls is the field order being tested.
    /// </summary>
    [Fact]
    public void Account_change_frames_carry_their_blocks_in_order()
    {
        Globals.loginID = "p1";
        CmSend.ChangeAccount("a@b.c", "newid", "newpw", "secret");
        CmSend.ChangeEmail("p1", "x@y.z", "secret");
        CmSend.ChangePass("secret", "päss");

        List<byte[]> account = Decrypted(CmCommand.SE_CHANGE_ACCOUNT, 3);
        var b1 = new CredentialBlocks(account[0]);
        var b2 = new CredentialBlocks(account[1]);
        Assert.Equal(("p1", "secret", "newid", "newpw", "a@b.c"),
            (b1.ReadText(), b1.ReadCountedText(), b2.ReadCountedText(), b2.ReadCountedText(), new CredentialBlocks(account[2]).ReadText()));

        List<byte[]> mail = Decrypted(CmCommand.SE_CHANGE_MAIL, 3);
        var m1 = new CredentialBlocks(mail[0]);
        Assert.Equal(("p1", "secret", "p1", "x@y.z"),
            (m1.ReadText(), m1.ReadCountedText(), new CredentialBlocks(mail[1]).ReadCountedText(), new CredentialBlocks(mail[2]).ReadText()));

        List<byte[]> pass = Decrypted(CmCommand.SE_CHANGE_PASS, 2);
        var p1 = new CredentialBlocks(pass[0]);
        Assert.Equal(("p1", "secret", "päss"), (p1.ReadText(), p1.ReadCountedText(), new CredentialBlocks(pass[1]).ReadCountedText()));
    }

    private List<byte[]> Decrypted(int id, int count)
    {
        ReceivedRequest request = net.Server!.Expect(id, NetFixture.Patience);
        List<byte[]> blocks = LocalAccounts.EncryptedBlocks(request, count);
        // A block is 128 bytes behind a two-byte length, which makes 130; the exact match also
        // shows that nothing follows the last block.
        Assert.Equal(count * 130, request.Fields.Length);
        return blocks.ConvertAll(accounts.Decrypt);
    }

    [Fact]
    public void Sign_out_closes_the_link_quietly_and_forgets_the_token_but_not_the_login_id()
    {
        SendLogin("p1", "secret", "", isToggle: true);
        AwaitResult(Globals.RT_SUCCEED);
        FileSystem.SaveNextLoginPass();
        Globals.loginID = "p1";

        var window = new GameObject("Window");
        window.AddComponent<MedalArcade.UI.WindowSystem>();
        var button = new GameObject("SignOut", window.Transform).AddComponent<Signout>();
        button.SignOut();

        Assert.False(MainConnector.IsConnected());
        Assert.Equal("", Globals.loginID);
        Assert.Equal(Globals.SCENE_FIRSTEST, FadeOut.nextScene);
        Assert.False(Preferences.HasKey(FileSystem.SV_LOGIN_HASH));
        Assert.Equal("p1", Preferences.GetString(FileSystem.SV_LOGIN_ID));
        net.Host.RunFrames(5);
        Assert.Empty(net.Errors);
        FadeOut.nextScene = null;
    }

    [Fact]
    public void Next_login_tokens_are_24_to_31_letters_and_digits_of_every_length()
    {
        var lengths = new HashSet<int>();
        // Stops as soon as eight different lengths have been seen; 2000 tries are a ceiling that
        // ends the loop should one not turn up.
        for (int i = 0; i < 2000 && lengths.Count < 8; i++)
        {
            string token = FileSystem.CreateLoginToken();
            Assert.Matches("^[A-Za-z0-9]{24,31}$", token);
            lengths.Add(token.Length);
        }
        Assert.Equal(Enumerable.Range(24, 8), lengths.Order());
    }

    [Fact]
    public void The_preferences_that_hold_the_token_are_readable_by_their_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return; // file modes are Unix
        FileSystem.SetNextLoginPass("A1234567890123456789012345");
        FileSystem.SaveNextLoginPass();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Preferences.FilePath));
    }
}

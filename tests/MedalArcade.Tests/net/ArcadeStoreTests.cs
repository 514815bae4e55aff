using System.Diagnostics;
using System.Text.Json;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.App;
using static MedalArcade.Tests.Net.ArcadeHost;

namespace MedalArcade.Tests.Net;

/// <summary>The arcade kept in its store file: what a player did is there after the server stops and starts again,
/// in this process and as its own program, and a money flow stopped halfway leaves nothing half done.</summary>
public sealed class ArcadeStoreTests : IDisposable
{
    private const string LOGIN = "keeper";
    private const string PASSWORD = "keeper-pass";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ma-store-" + Guid.NewGuid().ToString("N"));

    private string File => Path.Combine(folder, ArcadeStore.FILE_NAME);

    public void Dispose()
    {
        Settings.Remove(ToRSA.PUBLIC_KEY_SETTING);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A running arcade on the store file: in this process, or the server's own program.</summary>
    private interface IRunning : IDisposable
    {
        int Port { get; }
    }

    private sealed class InProcess(string file) : IRunning
    {
        private readonly LocalArcade arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(file));

        public int Port => arcade.Server.Port;

        public void Dispose() => arcade.Server.Dispose();
    }

    private sealed class Standalone : IRunning
    {
        private readonly Process process;

        public Standalone(string file, string folder)
        {
            Port = NetFixture.FreePort();
            string settings = Path.Combine(folder, $"settings-{Guid.NewGuid():N}.json");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in new[] { AppProcess.AppDll.Replace("MedalArcade.App", "MedalArcade.LocalServer"), Port.ToString(), settings, "--store", file })
                info.ArgumentList.Add(arg);
            process = Process.Start(info)!;
            string? line;
            do
                line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).Result;
            while (line is not null && line.StartsWith("[local server]", StringComparison.Ordinal));
            Assert.StartsWith($"Scripted arcade on 127.0.0.1:{Port}", line);
            using var json = JsonDocument.Parse(System.IO.File.ReadAllText(settings));
            Settings.Set(ToRSA.PUBLIC_KEY_SETTING, json.RootElement.GetProperty(ToRSA.PUBLIC_KEY_SETTING).GetString()!);
        }

        public int Port { get; }

        // Killed, not asked to stop: what was committed is all the next start finds.
        public void Dispose()
        {
            process.Kill(true);
            process.WaitForExit();
            process.Dispose();
        }
    }

    private IRunning Start(bool standalone) => standalone ? new Standalone(File, folder) : new InProcess(File);

    private static (long Bank, long Coins, int Tickets) Balance(CmDecoder d) => (d.DecodeInt64(), d.DecodeInt64(), d.DecodeInt32());

    private static (long Bank, long Coins, int Tickets) BankMove(BareClient client, long amount)
    {
        client.Send(CmCommand.SE_BANK, e => e.putLong(amount));
        return Balance(client.Expect(-CmCommand.SE_BANK));
    }

    // The item box's size and its first stack (lowest id) as id and count.
    private static (int Size, int Id, int Num) FirstStack(BareClient client)
    {
        client.Send(CmCommand.SE_GET_ITEM);
        CmDecoder d = client.Expect(-CmCommand.SE_GET_ITEM);
        int size = d.DecodeShort();
        d.DecodeShort();
        int id = d.DecodeShort();
        int num = d.DecodeByte();
        return (size, id, num);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_keeps_every_balance_stage_and_item_and_takes_the_remembered_login(bool standalone)
    {
        Directory.CreateDirectory(folder);
        using (IRunning first = Start(standalone))
        {
            using var client = new BareClient(first.Port);
            Assert.Equal(Globals.RT_SUCCEED, client.CreateAndLogIn(LOGIN, PASSWORD, "Keeper"));
            // The balances come before the login's reply.
            Assert.Equal((5000L, 1000L, 50), Balance(new CmDecoder(client.BeforeLogin.Single(f => f.Id == -CmCommand.SE_BANK).Fields)));
            int tkm = List(client, Globals.GAME_TKM).First(r => r.Count == 0 && r.AreaID % AreaBoard.AREAS_PER_GAME > AreaBoard.NO_KEY_AREAS).AreaID;
            Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(client, 0, tkm));
            client.Send(CmCommand.TKM_PAID_WIN, e => { e.putLong(0); e.putLong(0); e.putLong(5); e.putLong(20); });
            client.Expect(-CmCommand.TKM_PAID_WIN);
            Assert.Equal((1000L, 4985L, 50), BankMove(client, 4000));
            client.Send(CmCommand.SE_ITEM_BOX_EX);
            Assert.Equal(LocalItemStore.EXPAND_DONE, client.Expect(-CmCommand.SE_ITEM_BOX_EX).DecodeShort());
            Assert.Equal((1000L, 2985L, 50), Balance(client.Expect(-CmCommand.SE_BANK)));
            client.Send(CmCommand.SE_DUST_ITEM, e => { e.putShort(1001); e.putInt(0); e.putShort(0); e.putShort(1); });
            Assert.Equal((11, 1001, 2), FirstStack(client));
            client.Send(CmCommand.SE_OPENED_STAGE, e => e.putShort(52));
            Assert.Equal((1000L, 1485L, 50), Balance(client.Expect(-CmCommand.SE_BANK)));
            Assert.Equal((1300L, 1185L, 50), BankMove(client, -300));
        }

        using IRunning second = Start(standalone);
        using var again = new BareClient(second.Port);
        Assert.Equal(Globals.RT_SUCCEED, again.LogIn(LOGIN, BareClient.NEXT_TOKEN, byToken: true));
        Assert.Equal((1300L, 1185L, 50), Balance(new CmDecoder(again.BeforeLogin.Single(f => f.Id == -CmCommand.SE_BANK).Fields)));
        CmDecoder stages = again.Expect(-CmCommand.SE_OPENED_STAGE);
        Assert.Equal(52, stages.DecodeShort());
        Assert.Equal(-1, stages.DecodeShort());
        Assert.Equal((11, 1001, 2), FirstStack(again));
        // The token was for one login only; the password still works.
        using var third = new BareClient(second.Port);
        Assert.Equal(Globals.RT_FAILURE, third.LogIn(LOGIN, BareClient.NEXT_TOKEN + "x", byToken: true));
        Assert.Equal(Globals.RT_SUCCEED, third.LogIn(LOGIN, PASSWORD, byToken: false));
    }

    [Fact]
    public void The_file_keeps_no_password_and_the_key_pair_beside_it_is_the_owners_alone()
    {
        Directory.CreateDirectory(folder);
        string publicKey;
        using (var store = new ArcadeStore(File))
        using (var accounts = new LocalAccounts(store))
        {
            accounts.AddAccount(LOGIN, PASSWORD, "Keeper");
            accounts.IssueToken(LOGIN);
            publicKey = accounts.PublicKeyXml;
            Assert.Equal(ArcadeStore.SchemaVersion, store.Version);
        }
        byte[] bytes = [.. Directory.GetFiles(folder).SelectMany(System.IO.File.ReadAllBytes)];
        Assert.DoesNotContain(PASSWORD, System.Text.Encoding.UTF8.GetString(bytes));
        string key = Path.Combine(folder, ArcadeStore.KEY_FILE_NAME);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(key));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(File));
        }

        using var reopened = new ArcadeStore(File);
        using var again = new LocalAccounts(reopened);
        Assert.Equal(publicKey, again.PublicKeyXml);
        Assert.True(again.HasAccount(LOGIN));
        Assert.Equal("", again.NextToken(LOGIN));
    }

    [Fact]
    public void A_flow_stopped_between_its_two_writes_leaves_both_accounts_as_before()
    {
        Directory.CreateDirectory(folder);
        int buyer, seller;
        {
            LocalArcade arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(File));
            using var server = arcade.Server;
            LocalLedger ledger = arcade.Feature<LocalLedger>();
            buyer = arcade.Accounts.AddAccount("buyer", "pw-buyer").UserID;
            seller = arcade.Accounts.AddAccount("seller", "pw-seller").UserID;
            // A purchase as the market and the trade make it: the buyer pays, the seller is paid, in one flow.
            void Pay(long price) => ledger.Read(buyer, b => ledger.Read(seller, s => (b.Coins -= price, s.Coins += price)));
            Pay(100);
            arcade.Store.FailNextCommit(new IOException("the server stopped"));
            Assert.Throws<IOException>(() => Pay(300));
            // What the server holds in memory went back with the rows.
            Assert.Equal((900L, 1100L), (ledger.Read(buyer, a => a.Coins), ledger.Read(seller, a => a.Coins)));
        }
        LocalArcade restarted = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(File));
        using var again = restarted.Server;
        LocalLedger kept = restarted.Feature<LocalLedger>();
        Assert.Equal((900L, 1100L), (kept.Read(buyer, a => a.Coins), kept.Read(seller, a => a.Coins)));
    }
}

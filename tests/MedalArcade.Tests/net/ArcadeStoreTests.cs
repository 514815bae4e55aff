/*
 * Plays against an arcade on a store file, stops it, opens the same file again and compares what
 * is found. IRunning hides whether the arcade runs in this process or as its own program, so one
 * restart test serves both; in process it can also reach into the features directly. The money
 * tests make the store's next commit fail and check that memory and file both stand as before. The
 * order matters throughout: the first arcade is stopped before the next one opens the file.
 */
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
    /// <summary>
    /// Long and unusual enough to be searched for in the raw bytes of the store's folder.
    /// </summary>
    private const string PASSWORD = "keeper-pass";

    /// <summary>
    /// The random part keeps test runs apart. The path is only a name until a test creates the
    /// folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ma-store-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// This property hides the framework's File class, so the code here has to write System.IO.File
    /// in full.
    /// </summary>
    private string File => Path.Combine(folder, ArcadeStore.FILE_NAME);

    public void Dispose()
    {
        // The standalone server's key is put into settings shared by the process, so it is taken
        // out here, or a later test would find the key of a server that is gone.
        Settings.Remove(ToRSA.PUBLIC_KEY_SETTING);
        // A test that never created the folder, or a file still held open, ends in an IOException.
        // Leftovers in the temporary folder must not turn a passed test into a failed one.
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

        /// <summary>The arcade itself when it runs in this process.</summary>
        LocalArcade? Arcade => null;

        /// <summary>Where the server program's web peer (and its board) answers.</summary>
        string? WebHost => null;
    }

    private sealed class InProcess(string file) : IRunning
    {
        /// <summary>
        /// Port 0 lets the system pick a free one; the number really taken is read from the server
        /// afterwards.
        /// </summary>
        private readonly LocalArcade arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(file));

        public int Port => arcade.Server.Port;

        public LocalArcade Arcade => arcade;

        public void Dispose() => arcade.Server.Dispose();
    }

    /// <summary>
    /// The constructor returns only once the program has printed its start line, so a client may
    /// connect right away.
    /// </summary>
    private sealed class Standalone : IRunning
    {
        private readonly Process process;

        public Standalone(string file, string folder)
        {
            // The program gets its port as an argument, so a free one has to be found before it
            // starts.
            Port = NetFixture.FreePort();
            string settings = Path.Combine(folder, $"settings-{Guid.NewGuid():N}.json");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The server's dll is found from the app's path by swapping the project name. Replace
            // changes each occurrence, so a folder carrying the name is swapped along with the
            // file.
            foreach (string arg in new[] { AppProcess.AppDll.Replace("MedalArcade.App", "MedalArcade.LocalServer"), Port.ToString(), settings, "--store", file })
                info.ArgumentList.Add(arg);
            process = Process.Start(info)!;
            // Passes over the server's own log lines and stops at the first other line, or at null
            // if the program ended. Each line may take up to 60 seconds, after which the wait
            // throws instead of hanging the test.
            string? line;
            do
                line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).Result;
            while (line is not null && line.StartsWith("[local server]", StringComparison.Ordinal));
            Assert.StartsWith($"Scripted arcade on 127.0.0.1:{Port}", line);
            // Read only after the start line, by which time the program has written the file.
            using var json = JsonDocument.Parse(System.IO.File.ReadAllText(settings));
            // The key pair lives in the other process, so its public half is carried over for the
            // clients in this one.
            Settings.Set(ToRSA.PUBLIC_KEY_SETTING, json.RootElement.GetProperty(ToRSA.PUBLIC_KEY_SETTING).GetString()!);
            WebHost = json.RootElement.GetProperty(WebPages.HOST_SETTING).GetString()!;
        }

        public int Port { get; }

        public string? WebHost { get; }

        // Killed, not asked to stop: what was committed is all the next start finds.
        public void Dispose()
        {
            process.Kill(true);
            // Kill only asks for the end, so the wait makes sure the process is gone and its files
            // are released before the next start.
            process.WaitForExit();
            process.Dispose();
        }
    }

    /// <summary>
    /// Posts the form as a browser would and returns the body whatever the status code, so the
    /// caller judges by the text alone.
    /// </summary>
    private static string BoardPost(string host, string query, KeyValuePair<string, string>[] fields)
    {
        using var http = new System.Net.Http.HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        using var form = new System.Net.Http.FormUrlEncodedContent(fields);
        using var answer = http.PostAsync(host + LocalBoard.PATH + query, form).Result;
        return answer.Content.ReadAsStringAsync().Result;
    }

    private IRunning Start(bool standalone) => standalone ? new Standalone(File, folder) : new InProcess(File);

    /// <summary>
    /// Tuple parts are evaluated from left to right, so the order written here is the order on the
    /// wire.
    /// </summary>
    private static (long Bank, long Coins, int Tickets) Balance(CmDecoder d) => (d.DecodeInt64(), d.DecodeInt64(), d.DecodeInt32());

    /// <summary>
    /// A positive amount takes coins out of the bank and a negative one pays them in: 4000 brings
    /// the bank from 5000 to 1000, and -300 then brings it to 1300.
    /// </summary>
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
        // Read and dropped only to move the decoder on to the first stack; the same is done
        // wherever a decoded value is not used.
        d.DecodeShort();
        int id = d.DecodeShort();
        int num = d.DecodeByte();
        return (size, id, num);
    }

    // Lists pieces of the starter stack 10003 (value 2) at 300, bought out at 900, for ten hours.
    private static void ListItem3(BareClient client, int pieces) =>
        client.Send(CmCommand.SE_EXHIBIT_MARKET, e =>
        {
            e.putInt(300);
            e.putInt(900);
            e.putInt(600);
            // The request has five item places of fixed length. Only the first is filled, and the
            // other four go out as zeros so that the length stays right.
            for (int i = 0; i < 5; i++)
            {
                e.putShort(i == 0 ? 10003 : 0);
                e.putInt(i == 0 ? 2 : 0);
                e.putShort(0);
                e.putShort(i == 0 ? pieces : 0);
            }
        });

    /// <summary>
    /// Works only for requests answered under their own negated id. The legion query is first
    /// answered under another id, so Owned reads that one by hand.
    /// </summary>
    private static CmDecoder Ask(BareClient client, int id, Action<CmEncoder>? fields = null)
    {
        client.Send(id, fields);
        return client.Expect(-id);
    }

    // The listing's current bid taken out of what Owned saw, and the bid.
    private static (string Others, int Bid) WithoutBid(string owned)
    {
        // The digits between "listing " and the slash are the current bid: "listing 300/900, "
        // gives 300 and leaves "listing /900, ". Only the first listing is looked at, which is
        // enough for a player who has one.
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(owned, @"listing (\d+)/");
        Assert.True(m.Success, owned);
        return (owned.Remove(m.Groups[1].Index, m.Groups[1].Length), int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    // Everything a player can see of what it owns beyond its balances, read over the wire.
    private static string Owned(BareClient client)
    {
        // The holes of an interpolated string are evaluated from left to right, so the order of
        // the decode calls in the text must stay the order of the fields on the wire. Moving one
        // for nicer output would misread all that follows.
        var seen = new System.Text.StringBuilder();
        CmDecoder gifts = Ask(client, CmCommand.SE_GET_GIFT, e => e.putShort(0));
        for (int n = gifts.DecodeShort(); n > 0; n--)
            seen.Append($"gift {gifts.DecodeInt64()}:{gifts.DecodeShort()}/{gifts.DecodeInt32()}/{gifts.DecodeShort()}x{gifts.DecodeByte()} until {gifts.DecodeInt32()}; ");
        CmDecoder pictures = Ask(client, CmCommand.SE_GET_BG);
        pictures.DecodeShort();
        pictures.DecodeShort();
        pictures.DecodeShort();
        seen.Append("pictures");
        for (int n = pictures.DecodeShort(); n > 0; n--)
            seen.Append(' ').Append(pictures.DecodeInt32());
        CmDecoder listed = Ask(client, CmCommand.SE_MARKET_MANAGE);
        seen.Append($"; market bank {listed.DecodeInt32()}");
        for (int n = listed.DecodeShort(); n > 0; n--)
        {
            seen.Append($"; listing {listed.DecodeInt32()}/{listed.DecodeInt32()}, ");
            listed.DecodeShort();
            seen.Append(listed.DecodeInt64());
            // As in the listing request, the five item places are there even when empty, so all
            // five must be read to reach the text behind them.
            for (int i = 0; i < 5; i++)
                seen.Append($" {listed.DecodeShort()}/{listed.DecodeInt32()}/{listed.DecodeShort()}x{listed.DecodeByte()}");
            listed.DecodeString(listed.DecodeShort());
        }
        // One request brings two frames: the legion itself under the id of the create request,
        // then its members under this one's.
        client.Send(CmCommand.SE_LG_GET);
        CmDecoder legion = client.Expect(-CmCommand.SE_LG_CREATE);
        seen.Append($"; legion {legion.DecodeString(legion.DecodeShort())} {legion.DecodeString(legion.DecodeShort())} of {legion.DecodeInt32()}:");
        CmDecoder members = client.Expect(-CmCommand.SE_LG_GET);
        for (int n = members.DecodeShort(); n > 0; n--)
            seen.Append($" {members.DecodeInt32()}/{members.DecodeString(members.DecodeShort())}");
        CmDecoder won = Ask(client, CmCommand.SE_GET_ACHIEVEMENT);
        seen.Append("; won");
        for (int n = won.DecodeShort(); n > 0; n--)
            seen.Append($" {won.DecodeInt32()}x{won.DecodeShort()}/{won.DecodeShort()}");
        // The count is part of the compared text, so the login after the restart must leave it as
        // it was.
        CmDecoder days = Ask(client, CmCommand.SE_GET_SAVEDATA);
        seen.Append($"; {days.DecodeInt32()} login day(s)");
        return seen.ToString();
    }

    /// <summary>
    /// The steps form one running account that starts at 5000 in the bank, 1000 coins and 50
    /// tickets. A changed price or a moved step shifts the expected figures after it, down to the
    /// 1300, 185 and 20 that the restart has to find.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_keeps_every_balance_stage_and_item_and_takes_the_remembered_login(bool standalone)
    {
        Directory.CreateDirectory(folder);
        string owned;
        using (IRunning first = Start(standalone))
        {
            using var client = new BareClient(first.Port);
            Assert.Equal(Globals.RT_SUCCEED, client.CreateAndLogIn(LOGIN, PASSWORD, "Keeper"));
            // The balances come before the login's reply.
            Assert.Equal((5000L, 1000L, 50), Balance(new CmDecoder(client.BeforeLogin.Single(f => f.Id == -CmCommand.SE_BANK).Fields)));
            // The id's remainder serves as the area's number here, to pass over the first 20.
            int tkm = List(client, Globals.GAME_TKM).First(r => r.Count == 0 && r.AreaID % AreaBoard.AREAS_PER_GAME > AreaBoard.NO_KEY_AREAS).AreaID;
            Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(client, 0, tkm));
            // This nets 15 coins off, 1000 + 5 - 20 = 985, which the 4000 from the bank then
            // brings to 4985.
            client.Send(CmCommand.TKM_PAID_WIN, e => { e.putLong(0); e.putLong(0); e.putLong(5); e.putLong(20); });
            client.Expect(-CmCommand.TKM_PAID_WIN);
            Assert.Equal((1000L, 4985L, 50), BankMove(client, 4000));
            // The bigger box costs 2000 coins, 4985 to 2985, and is answered by two frames: the
            // result, then the new balance.
            client.Send(CmCommand.SE_ITEM_BOX_EX);
            Assert.Equal(LocalItemStore.EXPAND_DONE, client.Expect(-CmCommand.SE_ITEM_BOX_EX).DecodeShort());
            Assert.Equal((1000L, 2985L, 50), Balance(client.Expect(-CmCommand.SE_BANK)));
            // Throws away one piece of item 1001; the check after it finds two left in that stack.
            client.Send(CmCommand.SE_DUST_ITEM, e => { e.putShort(1001); e.putInt(0); e.putShort(0); e.putShort(1); });
            Assert.Equal((11, 1001, 2), FirstStack(client));
            // Opening stage 52 costs 1500 coins, 2985 to 1485.
            client.Send(CmCommand.SE_OPENED_STAGE, e => e.putShort(52));
            Assert.Equal((1000L, 1485L, 50), Balance(client.Expect(-CmCommand.SE_BANK)));
            Assert.Equal((1300L, 1185L, 50), BankMove(client, -300));
            // A gacha draw for tickets (prizes wait as gifts), a picture for coins, a listing, a legion.
            client.Send(CmCommand.SE_PULL_GATCHA, e => { e.putShort(1); e.putShort(1); });
            Assert.Equal(LocalItemGacha.DRAWN, client.Expect(-CmCommand.SE_PULL_GATCHA).DecodeShort());
            // The draw took 30 tickets and no coins; the picture further down takes 1000 coins and
            // no tickets.
            Assert.Equal((1300L, 1185L, 20), Balance(client.Expect(-CmCommand.SE_BANK)));
            client.Send(CmCommand.SE_PULL_BG, e => { e.putShort(1); e.putShort(0); });
            Assert.Equal(LocalBgCollection.DRAWN, client.Expect(-CmCommand.SE_PULL_BG).DecodeShort());
            Assert.Equal((1300L, 185L, 20), Balance(client.Expect(-CmCommand.SE_BANK)));
            // Neither the listing nor the legion touches the balance, so the 185 coins seen above
            // are still what the restart must find.
            ListItem3(client, 3);
            client.Send(CmCommand.SE_LG_CREATE, e => { ServerFrame.PutText(e, "Keepers"); ServerFrame.PutText(e, "we keep"); });
            // Both frames are taken off here, because Owned later waits for one with the create id
            // and would mistake a leftover for its answer.
            client.Expect(-CmCommand.SE_LG_LEGION_ID);
            client.Expect(-CmCommand.SE_LG_CREATE);
            // Only in process can the test set the machine's mode and grant an achievement
            // directly, so these two are checked for that form alone.
            if (first.Arcade is { } arcade)
            {
                LocalAccount me = arcade.Accounts.All.Single(a => a.LoginID == LOGIN);
                arcade.Feature<LocalTkmMachine>().PushMode(me.UserID, 2, 40, 3);
                arcade.Feature<CommunityAnswers>().Award(me.UserID, CommunityAnswers.FIRST_ACHIEVEMENT_ID);
                // No reply is awaited. Requests of one connection are served in order, so this one
                // is done by the time Owned has its first answer.
                client.Send(CmCommand.SE_SET_ACHIEVEMENT, e => e.putInt(CommunityAnswers.FIRST_ACHIEVEMENT_ID));
                var board = new LocalBoard(arcade.Accounts);
                Assert.Equal((200, "succeed"), board.Answer("?Mode=CreateThread",
                    [new("ThreadType", "2"), new("ThreadTitle", "kept"), new("ThreadBody", "after a restart"), new("UniqueID", me.UniqueID), new("PassWd", arcade.Accounts.NextToken(LOGIN))]));
            }
            if (first.WebHost is { } web)
            {
                // The program's board, over its own web peer, as a window posts to it.
                Assert.Equal("succeed", BoardPost(web, "?Mode=CreateThread",
                    [new("ThreadType", "2"), new("ThreadTitle", "kept"), new("ThreadBody", "after a restart"), new("UniqueID", client.UniqueID!), new("PassWd", BareClient.NEXT_TOKEN)]));
            }
            // Taken after the last change, so the text holds all that the restart is measured
            // against.
            owned = Owned(client);
            Assert.Contains("/900, ", owned);
            // Listed at 300; the standalone server's bots may have outbid already.
            Assert.InRange(WithoutBid(owned).Bid, 300, standalone ? 899 : 300);
            Assert.Contains("legion Keepers we keep of 10: 1/Keeper", owned);
        }

        using IRunning second = Start(standalone);
        using var again = new BareClient(second.Port);
        // Logs in with the remembered token instead of the password, so the token too must have
        // outlived the restart.
        Assert.Equal(Globals.RT_SUCCEED, again.LogIn(LOGIN, BareClient.NEXT_TOKEN, byToken: true));
        Assert.Equal((1300L, 185L, 20), Balance(new CmDecoder(again.BeforeLogin.Single(f => f.Id == -CmCommand.SE_BANK).Fields)));
        // The opened stages come unasked with the login. The -1 ends the list, so 52 is the only
        // stage in it.
        CmDecoder stages = again.Expect(-CmCommand.SE_OPENED_STAGE);
        Assert.Equal(52, stages.DecodeShort());
        Assert.Equal(-1, stages.DecodeShort());
        Assert.Equal((11, 1001, 2), FirstStack(again));
        (string kept, int bid) = WithoutBid(owned);
        (string found, int foundBid) = WithoutBid(Owned(again));
        Assert.Equal(kept, found);
        // The standalone server's bots bid on the wall clock: one may have outbid on the listing between the snapshot
        // and the kill, and the restart then finds that higher bid. In process the bots do not run.
        if (standalone)
            Assert.InRange(foundBid, bid, 899);
        else
            Assert.Equal(bid, foundBid);
        if (second.Arcade is { } restarted)
        {
            LocalAccount me = restarted.Accounts.All.Single(a => a.LoginID == LOGIN);
            Assert.Equal("Keepers", me.LegionName);
            // The achievement shown beside the name, set on its own, was written then.
            Assert.Equal(CommunityAnswers.FIRST_ACHIEVEMENT_ID, me.AchievementID);
            // The three values are those given to PushMode before the stop, so the machine's state
            // has to come back from the file.
            Assert.Equal((2, 40, 3), restarted.Feature<LocalTkmMachine>().Read(me.UserID, m => (m.SlotMode, m.Odds, m.FeverCount)));
            LocalBoard board = new(restarted.Accounts);
            Assert.Contains(board.Threads, t => t.Title == "kept" && t.Responses.Single().Body == "after a restart" && t.Responses[0].UserName == "Keeper");
        }
        // The program's objects are out of reach, so its board is read over the web as a page of
        // threads.
        if (second.WebHost is { } host)
        {
            string threads = BoardPost(host, "", [new("Type", "2"), new("Page", "0")]);
            Assert.Contains("<title content=\"kept\"/>", threads);
            Assert.Contains("<preview content=\"after a restart\"/>", threads);
        }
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
            // An account with a password and an issued token is written, so the search below runs
            // over files that have had both to deal with.
            accounts.AddAccount(LOGIN, PASSWORD, "Keeper");
            accounts.IssueToken(LOGIN);
            publicKey = accounts.PublicKeyXml;
            Assert.Equal(ArcadeStore.SchemaVersion, store.Version);
        }
        // Read only after store and accounts are closed, and over the whole folder, so the key
        // file and whatever else the store leaves beside its database are searched too.
        byte[] bytes = [.. Directory.GetFiles(folder).SelectMany(System.IO.File.ReadAllBytes)];
        Assert.DoesNotContain(PASSWORD, System.Text.Encoding.UTF8.GetString(bytes));
        string key = Path.Combine(folder, ArcadeStore.KEY_FILE_NAME);
        // GetUnixFileMode is not supported on Windows, so the check for owner-only read and write
        // runs on the other systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(key));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(File));
        }

        using var reopened = new ArcadeStore(File);
        using var again = new LocalAccounts(reopened);
        // The key pair must be loaded from its file and not made anew, or a public key handed out
        // before the restart would no longer fit.
        Assert.Equal(publicKey, again.PublicKeyXml);
        Assert.True(again.HasAccount(LOGIN));
        Assert.Equal("", again.NextToken(LOGIN));
    }

    [Fact]
    public void A_file_of_the_previous_schema_is_brought_up_and_keeps_its_accounts()
    {
        Directory.CreateDirectory(folder);
        using (var store = new ArcadeStore(File))
        using (var accounts = new LocalAccounts(store))
        {
            accounts.AddAccount(LOGIN, PASSWORD, "Keeper");
            // As the file was before the features' rows came.
            store.Execute("DROP TABLE kept; UPDATE meta SET value = 2 WHERE key = 'schema_version'");
        }
        LocalArcade arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(File));
        using var server = arcade.Server;
        Assert.Equal(ArcadeStore.SchemaVersion, arcade.Store.Version);
        Assert.True(arcade.Accounts.HasAccount(LOGIN));
        using var client = new BareClient(server.Port);
        Assert.Equal(Globals.RT_SUCCEED, client.LogIn(LOGIN, PASSWORD, byToken: false));
        // The table of kept rows was dropped, so running listings show that the market can start
        // without finding any of its own.
        Assert.NotEmpty(arcade.Feature<LocalMarket>().Running());
    }

    [Fact]
    public void A_flow_stopped_between_its_two_writes_leaves_both_accounts_as_before()
    {
        Directory.CreateDirectory(folder);
        // Declared outside the block because both halves need them. The end of the block disposes
        // the first server before the file is opened again.
        int buyer, seller;
        {
            LocalArcade arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(File));
            using var server = arcade.Server;
            LocalLedger ledger = arcade.Feature<LocalLedger>();
            buyer = arcade.Accounts.AddAccount("buyer", "pw-buyer").UserID;
            seller = arcade.Accounts.AddAccount("seller", "pw-seller").UserID;
            // A purchase as the market and the trade make it: the buyer pays, the seller is paid, in one flow.
            void Pay(long price) => ledger.Read(buyer, b => ledger.Read(seller, s => (b.Coins -= price, s.Coins += price)));
            // This payment goes through, so the later figures, 1000 - 100 and 1000 + 100, prove
            // both that a finished flow is kept and that a failed one is undone.
            Pay(100);
            arcade.Store.FailNextCommit(new IOException("the server stopped"));
            // Had either half of the second payment stayed, the buyer would show 600 or the seller
            // 1400.
            Assert.Throws<IOException>(() => Pay(300));
            // What the server holds in memory went back with the rows.
            Assert.Equal((900L, 1100L), (ledger.Read(buyer, a => a.Coins), ledger.Read(seller, a => a.Coins)));
        }
        LocalArcade restarted = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(File));
        using var again = restarted.Server;
        LocalLedger kept = restarted.Feature<LocalLedger>();
        Assert.Equal((900L, 1100L), (kept.Read(buyer, a => a.Coins), kept.Read(seller, a => a.Coins)));
    }

    [Fact]
    public void A_buy_out_stopped_between_its_writes_leaves_buyer_seller_and_listing_as_before_then_goes_through_whole()
    {
        Directory.CreateDirectory(folder);
        long recode;
        string before;
        {
            LocalArcade arcade = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(File));
            using var server = arcade.Server;
            using var seller = new BareClient(server.Port);
            using var buyer = new BareClient(server.Port);
            Assert.Equal(Globals.RT_SUCCEED, seller.CreateAndLogIn("seller", "pw-seller", "Seller"));
            Assert.Equal(Globals.RT_SUCCEED, buyer.CreateAndLogIn("buyer", "pw-buyer", "Buyer"));
            ListItem3(seller, 2);
            // The listing request is not awaited, so this question on the same connection makes
            // sure it has been handled before the market is searched.
            Ask(seller, CmCommand.SE_MARKET_MANAGE);
            // Other sellers' listings may be running too, so this one is found by its seller's
            // name; its number then names it across the restarts.
            recode = arcade.Feature<LocalMarket>().Running().Single(l => l.SellerName == "Seller").Recode;
            before = Sale(arcade, recode);
            arcade.Store.FailNextCommit(new IOException("the server stopped"));
            // 900 is the buy-out price, so this bid would end the sale at once if its commit went
            // through.
            buyer.Send(CmCommand.SE_BID_MARKET, e => { e.putLong(recode); e.putInt(900); });
            // Served in order: once the balance is back, the bid has been handled (and failed).
            buyer.Send(CmCommand.SE_GET_COIN_BUF);
            Assert.Equal(1000L, Balance(buyer.Expect(-CmCommand.SE_BANK)).Coins);
            Assert.Equal(before, Sale(arcade, recode));
        }
        // The buyer pays 900 of 1000 coins, which leaves 100. The seller's market bank gets 765,
        // which is 900 less 15 percent (135). The two pieces arrive as one gift.
        const string SOLD = "buyer 100 coins, 1 gift(s) of 10003; seller bank 765; listing gone";
        {
            LocalArcade restarted = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(File));
            using var again = restarted.Server;
            // The same text from a fresh start shows that the failed sale left nothing in the file
            // either.
            Assert.Equal(before, Sale(restarted, recode));
            using var buyerAgain = new BareClient(again.Port);
            Assert.Equal(Globals.RT_SUCCEED, buyerAgain.LogIn("buyer", "pw-buyer", byToken: false));
            buyerAgain.Send(CmCommand.SE_BID_MARKET, e => { e.putLong(recode); e.putInt(900); });
            // The answer is awaited before Sale reads the arcade, so the sale is finished by then.
            Assert.Equal(LocalMarket.BID_DONE, buyerAgain.Expect(-CmCommand.SE_BID_MARKET).DecodeShort());
            Assert.Equal(SOLD, Sale(restarted, recode));
        }
        // The sale and its two deals are there after the next start as well.
        LocalArcade third = ScriptedArcade.Open(0, ScriptedArcade.DEFAULT_SEED, new ArcadeStore(File));
        using var stillThere = third.Server;
        Assert.Equal(SOLD, Sale(third, recode));
        int sellerID = third.Accounts.All.Single(a => a.LoginID == "seller").UserID;
        int buyerID = third.Accounts.All.Single(a => a.LoginID == "buyer").UserID;
        // Each side has its own record, with the price positive for the seller and negative for
        // the buyer. Single also fails if the stopped first try had left a record.
        Assert.Equal((900, "Buyer"), third.Feature<LocalMarket>().DealsOf(sellerID).Select(d => (d.Price, d.Other)).Single());
        Assert.Equal((-900, "Seller"), third.Feature<LocalMarket>().DealsOf(buyerID).Select(d => (d.Price, d.Other)).Single());
    }

    // The buyer's coins and prize gifts, the seller's market bank and whether the listing runs.
    private static string Sale(LocalArcade arcade, long recode)
    {
        // Accounts are looked up by login each time, so the same helper works on an arcade opened
        // anew from the file.
        int buyer = arcade.Accounts.All.Single(a => a.LoginID == "buyer").UserID;
        int seller = arcade.Accounts.All.Single(a => a.LoginID == "seller").UserID;
        LocalMarket market = arcade.Feature<LocalMarket>();
        int prizes = arcade.Feature<LocalGiftBox>().GiftsOf(buyer).Count(g => g.ItemId == 10003);
        // The whole state goes into one string, so a single comparison covers both accounts and
        // the listing, and a failure shows which part differs.
        return $"buyer {arcade.Feature<LocalLedger>().Read(buyer, a => a.Coins)} coins, {prizes} gift(s) of 10003; seller bank {market.MarketBankOf(seller)}; "
            + (market.Find(recode) is { } l ? $"listing at {l.NowPrice} to {l.Bidder}" : "listing gone");
    }
}

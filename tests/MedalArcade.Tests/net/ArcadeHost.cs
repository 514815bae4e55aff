/*
 * Opens a seeded local arcade and hands out clients connected to its server, with helpers that
 * write requests and read replies field by field in wire order. Player builds on Guest and signs
 * the account in directly on the server, without a login message. The static helpers need only a
 * client, and those that ask for something send the command and then expect its negated number.
 * Tests look at the board through Read, which holds its gate. Clients are remembered as they are
 * made, so Dispose can close them before the server.
 */
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Net;

/// <summary>
/// The scripted arcade on loopback with its bots stopped, and bare clients logged in as players of it. Reads the
/// replies and pushes the way the client's dispatcher does.
/// </summary>
public sealed class ArcadeHost : IDisposable
{
    private readonly List<BareClient> clients = [];

    public ArcadeHost(int seed = ScriptedArcade.DEFAULT_SEED)
    {
        Arcade = ScriptedArcade.Open(seed: seed);
        // Attached once Open has returned, so lines raised during the opening are not in Logged.
        Arcade.Server.Diagnostic += line => Logged.Enqueue(line);
    }

    public LocalArcade Arcade { get; }

    /// <summary>
    /// A concurrent queue lets a test search the lines while the server may still be adding to it.
    /// </summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Logged { get; } = new();

    /// <summary>A connected client that has not logged in.</summary>
    public BareClient Guest()
    {
        var client = new BareClient(Arcade.Server);
        clients.Add(client);
        return client;
    }

    /// <summary>A connected client logged in as a new account named <paramref name="name"/>.</summary>
    public BareClient Player(string name, out LocalAccount account)
    {
        // The connection comes first because signing in binds the account to the client's number,
        // and the account must exist before it can be signed in by name.
        BareClient client = Guest();
        Arcade.Accounts.AddAccount(name, "pw-" + name, name);
        account = Arcade.Accounts.SignIn(client.Number, name);
        return client;
    }

    public BareClient Player(string name) => Player(name, out _);

    /// <summary>Sends a join as <c>CmSend.JoinArea</c> does and returns the join result.</summary>
    public static int Join(BareClient client, int seat, int areaID, string keyword = "", string name = "Quibex Haven!")
    {
        // The server is sent a digest of the keyword, also when the keyword is empty.
        client.Send(CmCommand.SE_ENTER_AREA, e =>
        {
            e.putShort(seat);
            e.putShort(areaID);
            Text(e, ToRSA.GetAreaKeywordDigest(keyword));
            Text(e, name);
        });
        return client.Expect(-CmCommand.SE_ENTER_AREA).DecodeShort();
    }

    public record ListRow(int AreaID, int Count, int JackpotA, int JackpotB, byte ItemBan, byte DupFree, string Name);

    public static ListRow[] List(BareClient client, int gameID)
    {
        client.Send(CmCommand.SE_GET_LOBBY, e => e.putShort(gameID));
        CmDecoder d = client.Expect(-CmCommand.SE_GET_LOBBY);
        // The count comes first and sizes the array. C# evaluates arguments from left to right, so
        // the order in the ListRow call is the order on the wire.
        var rows = new ListRow[d.DecodeShort()];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = new ListRow(d.DecodeShort(), d.DecodeShort(), d.DecodeInt32(), d.DecodeInt32(), d.DecodeByte(), d.DecodeByte(), Text(d));
        return rows;
    }

    public record Details(bool HasKey, bool[] Taken, string[] Names);

    public static Details AreaDetails(BareClient client, int areaID)
    {
        client.Send(CmCommand.SE_GET_DETAILS_INFO, e => e.putShort(areaID));
        CmDecoder d = client.Expect(-CmCommand.SE_GET_DETAILS_INFO);
        bool key = d.DecodeByte() == 1;
        // The reply holds ten flags and then ten names, not pairs, so the first array must be
        // filled before the second is begun.
        bool[] taken = [.. Enumerable.Range(0, 10).Select(_ => d.DecodeByte() == 1)];
        string[] names = [.. Enumerable.Range(0, 10).Select(_ => Text(d))];
        return new Details(key, taken, names);
    }

    public record RosterRow(int Seat, int UserID, int AchievementID, int Per, string Name);

    public record Roster(int AreaID, string AreaName, RosterRow[] Rows)
    {
        public string[] Names => [.. Rows.Select(r => r.Name)];
    }

    /// <summary>The next roster push <paramref name="client"/> reads.</summary>
    public static Roster NextRoster(BareClient client)
    {
        // Takes one push per call, so a test has to call it once for each change it causes, or a
        // later call returns an older roster.
        CmDecoder d = client.Expect(-CmCommand.SE_AREA_INFO);
        int areaID = d.DecodeShort();
        string name = Text(d);
        var rows = new RosterRow[d.DecodeShort()];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = new RosterRow(d.DecodeShort(), d.DecodeInt32(), d.DecodeInt32(), d.DecodeShort(), Text(d));
        return new Roster(areaID, name, rows);
    }

    /// <summary>Reads the area under the board's gate.</summary>
    public T Read<T>(Func<AreaBoard, T> read)
    {
        // The gate is released on return, so the delegate should hand back finished values; a lazy
        // query would run outside the lock.
        lock (Arcade.Areas.Gate)
            return read(Arcade.Areas);
    }

    public static void Text(CmEncoder e, string text) => ServerFrame.PutText(e, text);

    /// <summary>
    /// The inner call runs first and takes the length, which then tells DecodeString how much to
    /// read.
    /// </summary>
    public static string Text(CmDecoder d) => d.DecodeString(d.DecodeShort());

    public void Dispose()
    {
        foreach (BareClient client in clients)
            client.Dispose();
        Arcade.Server.Dispose();
    }
}

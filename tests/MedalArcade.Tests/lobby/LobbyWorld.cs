using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Lobby;

/// <summary>
/// The lobby scene on the fake clock against the local server, whose area lists, seats and join results each case
/// scripts in the wire layout: a list per game id, seats per area id, and a join answer.
/// </summary>
internal sealed class LobbyWorld : IDisposable
{
    public const int GET_LOBBY = 100020;
    public const int GET_DETAILS = 100072;
    public const int JOIN = 100006;

    private readonly AssetFolder assets;

    public LobbyWorld()
    {
        Title = new TitleHost(inProcess: true);
        assets = new AssetFolder();
        assets.Picture(LobbyArt.HUMAN, 3, 4);
        assets.Picture(LobbyArt.DOT, 2, 2);
        NewLobby.rt = 0;
        NewLobby.isNowLobby = false;
        // This server's answers are the test's script, for a client that has not logged in as well.
        Server.Admission = null;
        Server.Answer(GET_LOBBY, request =>
        {
            int gameID = request.Decoder().DecodeShort();
            return ListsAnswered ? ListFrame(Lists.TryGetValue(gameID, out var rows) ? rows : []) : null;
        });
        Server.Answer(GET_DETAILS, request =>
        {
            int areaID = request.Decoder().DecodeShort();
            if (!DetailsAnswered)
                return null;
            return DetailsFrame(Keyed.Contains(areaID), Seats.TryGetValue(areaID, out var names) ? names : new string[Globals.AREA_PERSON_NUM]);
        });
        Server.Answer(JOIN, _ => JoinAnswer is { } rt ? ServerFrame.Build(-JOIN, e => e.putShort(rt)) : null);
    }

    public TitleHost Title { get; }

    public LocalGameServer Server => Title.Server!;

    public GameHost Host => Title.Host;

    /// <summary>The rows the server lists for a game id.</summary>
    public Dictionary<int, List<RoomStruct>> Lists { get; } = [];

    /// <summary>Who sits where in an area (null or empty: a free seat).</summary>
    public Dictionary<int, string?[]> Seats { get; } = [];

    public HashSet<int> Keyed { get; } = [];

    public bool ListsAnswered { get; set; } = true;

    public bool DetailsAnswered { get; set; } = true;

    public int? JoinAnswer { get; set; }

    public NewLobby Lobby => NewLobby.me ?? throw new InvalidOperationException("no lobby");

    /// <summary>Loads the lobby and waits until its rows are built and the game choice is open.</summary>
    public NewLobby Open()
    {
        Title.Load(Globals.SCENE_LOBBY);
        Title.RunUntil(() => NewLobby.me is { } l && l.Rows.Count == NewLobby.MAX_AREA && l.gameSelectWindowSystem!.isOpen, "lobby ready");
        return Lobby;
    }

    /// <summary>Chooses a game and waits until its list is drawn.</summary>
    public void Select(int index)
    {
        double before = Lobby.LastDrawnAt;
        Lobby.SelectedGame(index);
        WaitDrawn(before);
    }

    public void WaitDrawn(double before) =>
        Title.RunUntil(() => Lobby.LastDrawnAt > before, "the list drawn");

    /// <summary>Runs frames for this much time of the fake clock; the link and the server step with them.</summary>
    public void Run(double seconds)
    {
        double end = Time.RealTime + seconds - 1e-9;
        while (Time.RealTime < end)
            Host.Frame();
    }

    /// <summary>Runs frames for this much time of the fake clock without pausing: for a stretch in which no reply the
    /// case looks at is due (one held back, or none asked for), so the wall clock need not keep pace.</summary>
    public void RunQuiet(double seconds) => Host.RunSeconds(seconds);

    /// <summary>The requests with this id the server has had, after the ones in flight have arrived.</summary>
    public List<ReceivedRequest> Received(int id)
    {
        // The server handles at once whatever the client wrote so far.
        Title.Pipe!.Pump();
        return [.. Server.History.Where(r => r.CommandId == id)];
    }

    /// <summary>Opens the join window of a row and waits until it shows the seats.</summary>
    public void OpenJoin(int row)
    {
        Lobby.OpenJoinWindow(row);
        Title.RunUntil(() => Lobby.joinWindowSystem!.isOpen, "join window open");
    }

    public static RoomStruct Room(int areaID, int persons = 0, string name = NewLobby.AREA_DEFAULT_NAME, int jpA = 0, int jpB = 0,
        bool canUseItem = true, bool forceDup = false) =>
        new()
        {
            roomAreaID = areaID,
            roomPersonNum = persons,
            roomName = name,
            roomJackpotA = jpA,
            roomJackpotB = jpB,
            canUseItem = canUseItem,
            forceDup = forceDup,
        };

    /// <summary>Areas first..first+count-1, all empty and unnamed.</summary>
    public static List<RoomStruct> Areas(int first, int count) => [.. Enumerable.Range(first, count).Select(id => Room(id))];

    public static byte[] ListFrame(IEnumerable<RoomStruct> rows) => ServerFrame.Build(-GET_LOBBY, e =>
    {
        var list = rows.ToList();
        e.putShort(list.Count);
        foreach (RoomStruct r in list)
        {
            e.putShort(r.roomAreaID);
            e.putShort(r.roomPersonNum);
            e.putInt(r.roomJackpotA);
            e.putInt(r.roomJackpotB);
            e.putBuff([r.canUseItem ? (byte)0 : (byte)1, r.forceDup ? (byte)0 : (byte)1]);
            ServerFrame.PutText(e, r.roomName);
        }
    });

    public static byte[] DetailsFrame(bool keyed, string?[] names) => ServerFrame.Build(-GET_DETAILS, e =>
    {
        e.putBuff([keyed ? (byte)1 : (byte)0]);
        foreach (string? name in names)
            e.putBuff([string.IsNullOrEmpty(name) ? (byte)0 : (byte)1]);
        foreach (string? name in names)
            ServerFrame.PutText(e, name ?? "");
    });

    public void Dispose()
    {
        NewLobby.rt = 0;
        assets.Dispose();
        Title.Dispose();
    }
}

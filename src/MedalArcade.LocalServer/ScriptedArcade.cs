using MedalArcade.Core;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The answers a first run needs to get from the title to the lobby: the version, the accounts, and a small lobby
/// of areas with a few made-up players. The areas are stand-ins: nothing about them is remembered.
/// </summary>
public static class ScriptedArcade
{
    public const int GET_VERSION = 100063;
    public const int GET_LOBBY_INFO = 100020;
    public const int GET_AREA_DETAILS = 100072;
    public const int JOIN_AREA = 100006;

    public const int AREAS_PER_GAME = 200;
    public const int JOIN_ACCEPTED = 1;
    public const int JOIN_REFUSED = 2;

    private static readonly string[] regulars = ["Mika", "Taro", "Rin", "Kenji", "Aoi", "Sora", "Yuki", "Hana"];

    /// <summary>
    /// Starts a server on a free loopback port (or <paramref name="port"/>) that answers everything a first run
    /// needs. Its accounts live in memory, for as long as the server runs.
    /// </summary>
    public static LocalGameServer Start(int port = 0)
    {
        // The server is of the version the settings name when it starts.
        string version = Globals.VERSION_HASH;
        var server = new LocalGameServer(port);
        AnswerVersion(server, () => version);
        new LocalAccounts { VersionToken = version }.Attach(server);
        AnswerLobby(server);
        new LocalLedger().Attach(server);
        return server;
    }

    /// <summary>Answers the version request with <paramref name="version"/> (read at each request).</summary>
    public static void AnswerVersion(LocalGameServer server, Func<string> version)
    {
        server.Layouts.Register(GET_VERSION, _ => { });
        server.Answer(GET_VERSION, _ => ServerFrame.Build(-GET_VERSION, e => ServerFrame.PutText(e, version())));
    }

    /// <summary>Answers the area list, the area details and joins with a lobby that looks lived in.</summary>
    public static void AnswerLobby(LocalGameServer server)
    {
        server.Layouts.Register(GET_LOBBY_INFO, d => d.DecodeShort());
        server.Layouts.Register(GET_AREA_DETAILS, d => d.DecodeShort());
        server.Layouts.Register(JOIN_AREA, d =>
        {
            d.DecodeShort();
            d.DecodeShort();
            d.DecodeString(d.DecodeShort());
            d.DecodeString(d.DecodeShort());
        });
        server.Answer(GET_LOBBY_INFO, request => AreaList(request.Decoder().DecodeShort()));
        server.Answer(GET_AREA_DETAILS, request => AreaDetails(request.Decoder().DecodeShort()));
        server.Answer(JOIN_AREA, request =>
        {
            CmDecoder d = request.Decoder();
            int seat = d.DecodeShort();
            int areaID = d.DecodeShort();
            bool free = seat is >= 0 and < Globals.AREA_PERSON_NUM && !IsSeatTaken(areaID, seat);
            return ServerFrame.Build(-JOIN_AREA, e => e.putShort(free ? JOIN_ACCEPTED : JOIN_REFUSED));
        });
    }

    /// <summary>The global id of area <paramref name="number"/> (1 to 200) of a game.</summary>
    public static int AreaID(int gameID, int number) => (gameID - 1) * AREAS_PER_GAME + number;

    /// <summary>How many players sit in an area: a few in the first areas, none further down.</summary>
    public static int PlayersIn(int areaID)
    {
        int number = (areaID - 1) % AREAS_PER_GAME + 1;
        return number <= 12 ? (areaID * 7 + 3) % (Globals.AREA_PERSON_NUM + 1) : 0;
    }

    private static bool IsSeatTaken(int areaID, int seat) => seat < PlayersIn(areaID);

    private static byte[] AreaList(int gameID)
    {
        return ServerFrame.Build(-GET_LOBBY_INFO, e =>
        {
            e.putShort(AREAS_PER_GAME);
            for (int number = 1; number <= AREAS_PER_GAME; number++)
            {
                int id = AreaID(gameID, number);
                e.putShort(id);
                e.putShort(PlayersIn(id));
                e.putInt(number <= 12 ? 10_000 + id * 137 % 90_000 : 10_000);
                e.putInt(number <= 12 ? 50_000 + id * 911 % 400_000 : 50_000);
                // Items allowed, double-up not forced.
                e.putBuff([0, 1]);
                ServerFrame.PutText(e, NewLobby.AREA_DEFAULT_NAME);
            }
        });
    }

    private static byte[] AreaDetails(int areaID)
    {
        int players = PlayersIn(areaID);
        return ServerFrame.Build(-GET_AREA_DETAILS, e =>
        {
            e.putBuff([0]);
            for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
                e.putBuff([seat < players ? (byte)1 : (byte)0]);
            for (int seat = 0; seat < Globals.AREA_PERSON_NUM; seat++)
                ServerFrame.PutText(e, seat < players ? regulars[(areaID + seat) % regulars.Length] : "");
        });
    }
}

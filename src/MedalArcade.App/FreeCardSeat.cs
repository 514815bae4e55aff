using System.Collections;
using System.Globalization;
using System.Text;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Games.FreeCard;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.App;

/// <summary>
/// The start option for tests "--freecard-seat LOGIN:PASSWORD:AREA:SEAT": the free card scene logs in, takes the
/// seat and asks for the table. A line "quit N" on standard input ends the program once seat 0's score reads N
/// (the caller's marker: every table message sent before it has then been applied) and no card moves; the
/// table is written at exit to "--freecard-dump FILE", one line a key: key x y z (thousandths) face (a die's: the
/// value on top) shown hand, then the line "counts" and the ten seats' counts.
/// </summary>
public sealed class FreeCardSeat : Component
{
    public const string OPTION = "--freecard-seat";
    public const string DUMP_OPTION = "--freecard-dump";

    public string login = "";
    public string password = "";
    public int areaID;
    public int seat;
    public string? dump;

    private FC_Main? main;
    private volatile int quitMarker = int.MinValue;

    /// <summary>Reads "LOGIN:PASSWORD:AREA:SEAT".</summary>
    /// <exception cref="ArgumentException">Not in that form.</exception>
    public static (string Login, string Password, int AreaID, int Seat) Parse(string value)
    {
        string[] parts = value.Split(':');
        if (parts.Length != 4 || parts[0].Length == 0
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int area)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int seat) || seat >= Globals.AREA_PERSON_NUM)
            throw new ArgumentException($"{OPTION} needs LOGIN:PASSWORD:AREA:SEAT, not \"{value}\"");
        return (parts[0], parts[1], area, seat);
    }

    /// <summary>Replaces the free card scene's builder with one that adds the seat taker.</summary>
    public static void Install(string value, string? dump)
    {
        var (login, password, area, seat) = Parse(value);
        Scenes.Register(Globals.SCENE_FREEDOM_CARD, () =>
        {
            FC_Main main = FreeCardScene.Build();
            FreeCardSeat taker = new GameObject("FreeCardSeat").AddComponent<FreeCardSeat>();
            taker.main = main;
            taker.login = login;
            taker.password = password;
            taker.areaID = area;
            taker.seat = seat;
            taker.dump = dump;
        });
    }

    protected override void Start()
    {
        Platform.Quitting += WriteDump;
        var reader = new Thread(ReadCommands) { IsBackground = true, Name = "freecard-seat stdin" };
        reader.Start();
        StartRoutine(TakeSeat());
    }

    protected override void OnDestroy() => Platform.Quitting -= WriteDump;

    private void ReadCommands()
    {
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            string[] words = line.Trim().Split(' ');
            if (words.Length == 2 && words[0] == "quit" && int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int marker))
                quitMarker = marker;
        }
    }

    private IEnumerator TakeSeat()
    {
        while (!MainConnector.IsConnected())
            yield return null;
        Title.rt = int.MinValue;
        CmSend.Login(login, password, "", false);
        while (Title.rt == int.MinValue)
            yield return null;
        if (Refused(Title.rt, "the login"))
            yield break;
        Log.Info($"free card seat: logged in as {login}");
        NewLobby.rt = int.MinValue;
        CmSend.JoinArea(seat, areaID, "", "Free card table");
        while (NewLobby.rt == int.MinValue)
            yield return null;
        if (Refused(NewLobby.rt, $"seat {seat} of area {areaID}"))
            yield break;
        CmSend.FC_GetFieldAll();
        Log.Info($"free card seat: seated at {seat} of area {areaID}");
        while (FC_Main.OwnSeatOf(Globals.secctionID) != seat)
            yield return null;
        Log.Info($"free card seat: the roster has this player at {seat}");
    }

    private static bool Refused(int rt, string what)
    {
        if (rt == Globals.RT_SUCCEED)
            return false;
        Log.Error($"free card seat: {what} was refused ({rt})");
        Platform.RequestQuit();
        return true;
    }

    protected override void Update()
    {
        if (quitMarker == int.MinValue || main is null)
            return;
        bool marked;
        lock (FC_Main.playerPoint)
            marked = FC_Main.playerPoint[0] == quitMarker;
        if (marked && FC_Main.updates.Count == 0 && !main.fieldCard.Values.Any(main.IsMoving))
        {
            Log.Info($"free card seat: the marker {quitMarker} is in; quitting");
            quitMarker = int.MinValue;
            Platform.RequestQuit();
        }
    }

    private void WriteDump()
    {
        if (dump is null || main is null)
            return;
        var text = new StringBuilder();
        foreach (var (key, obj) in main.fieldCard.OrderBy(p => p.Key))
        {
            var at = obj.Transform.Position * 1000f;
            // A die's face column is the value it shows.
            int face = key < FC_Main.DICE ? FC_Main.TopValue(obj) : obj.GetComponent<FC_Piece>()!.AngleZ >= 90f ? 1 : 0;
            bool hand = obj.Transform.Parent == main.myCardScpt?.Transform;
            text.Append(CultureInfo.InvariantCulture, $"{key} {(int)MathF.Round(at.X)} {(int)MathF.Round(at.Y)} {(int)MathF.Round(at.Z)} {face} {(obj.ActiveSelf ? 1 : 0)} {(hand ? 1 : 0)}\n");
        }
        text.Append("counts");
        for (int s = 0; s < Globals.AREA_PERSON_NUM; s++)
            text.Append(' ').Append(FC_Main.GetPlayerCardCount(s).ToString(CultureInfo.InvariantCulture));
        text.Append('\n');
        File.WriteAllText(dump, text.ToString());
    }
}

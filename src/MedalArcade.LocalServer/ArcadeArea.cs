using MedalArcade.Core;
using MedalArcade.Lobby;

namespace MedalArcade.LocalServer;

/// <summary>
/// One area of the scripted arcade: its name, keyword, rule and ten seats. Read and changed only while holding
/// <see cref="AreaBoard.Gate"/>; tests read it the same way or through <see cref="AreaBoard.Snapshot"/>.
/// </summary>
public sealed class ArcadeArea
{
    internal ArcadeArea(int id, int gameID, int number)
    {
        ID = id;
        GameID = gameID;
        Number = number;
    }

    /// <summary>The global area id the wire carries.</summary>
    public int ID { get; }

    public int GameID { get; }

    /// <summary>1 to 200: the area's place in its game's list (row <see cref="Number"/> - 1).</summary>
    public int Number { get; }

    public string Name { get; internal set; } = NewLobby.AREA_DEFAULT_NAME;

    /// <summary>The digest of the area's keyword; none when the area is open to all.</summary>
    public string? KeywordDigest { get; internal set; }

    public bool IsLocked => KeywordDigest != null;

    public bool CanUseItem { get; internal set; } = true;

    public bool ForceDup { get; internal set; }

    public int JackpotA { get; internal set; }

    public int JackpotB { get; internal set; }

    /// <summary>The user id of the host, who may change the rule and kick; 0 for none.</summary>
    public int HostID { get; internal set; }

    /// <summary>The rows of the rule window the server lists in its rule reply, in that order.</summary>
    public IReadOnlyList<int> OptionRows { get; internal set; } = [0, 1, 2, 3];

    internal readonly AreaSeat?[] seats = new AreaSeat?[Globals.AREA_PERSON_NUM];

    public IReadOnlyList<AreaSeat?> Seats => seats;

    public int SeatedCount => seats.Count(s => s != null);

    public bool HasPlayers => seats.Any(s => s is { IsBot: false });

    /// <summary>The count the list shows: negative when a keyword locks the area.</summary>
    public int SignedCount => IsLocked ? -SeatedCount : SeatedCount;

    /// <summary>The seat of <paramref name="userID"/>, or -1.</summary>
    public int SeatOf(int userID) => Array.FindIndex(seats, s => s?.UserID == userID);

    public string HostName => seats.FirstOrDefault(s => s?.UserID == HostID)?.UserName ?? "";

    /// <summary>Whether an empty area may take a keyword: the first rows of a game never do.</summary>
    public bool TakesKeyword => Number > AreaBoard.NO_KEY_AREAS;

    public override string ToString() => $"area {ID} ({Name}, {SignedCount} seated)";
}

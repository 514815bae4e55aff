using MedalArcade.Core;
using MedalArcade.Lobby;

namespace MedalArcade.LocalServer;

/// <summary>
/// One area of the scripted arcade: its name, keyword, rule and ten seats. Read and changed only while holding
/// <see cref="AreaBoard.Gate"/>; tests read it the same way or through <see cref="AreaBoard.Snapshot"/>.
/// </summary>
public sealed class ArcadeArea
{
    /// <summary>The most UTF-8 bytes an area name keeps (the list's 200 rows then fit one frame).</summary>
    public const int MAX_NAME_BYTES = 72;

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

    public bool CanUseItem { get; set; } = true;

    public bool ForceDup { get; set; }

    public int JackpotA { get; internal set; }

    public int JackpotB { get; internal set; }

    /// <summary>The user id of the host, who may change the rule and kick; 0 for none.</summary>
    public int HostID { get; internal set; }

    /// <summary>The rows of the rule window the server lists in its rule reply, in that order (a test may set others).</summary>
    public IReadOnlyList<int> OptionRows { get; set; } = [0, 1, 2, 3];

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

    /// <summary>
    /// <paramref name="name"/> trimmed and cut to <see cref="MAX_NAME_BYTES"/> UTF-8 bytes between whole characters, so
    /// that a list of 200 areas always fits one frame; none when nothing is left.
    /// </summary>
    public static string? FitName(string name)
    {
        string trimmed = name.Trim();
        int length = 0;
        int bytes = 0;
        while (length < trimmed.Length)
        {
            int step = char.IsSurrogatePair(trimmed, length) ? 2 : 1;
            bytes += System.Text.Encoding.UTF8.GetByteCount(trimmed.AsSpan(length, step));
            if (bytes > MAX_NAME_BYTES)
                break;
            length += step;
        }
        return length == 0 ? null : trimmed[..length];
    }

    public override string ToString() => $"area {ID} ({Name}, {SignedCount} seated)";
}

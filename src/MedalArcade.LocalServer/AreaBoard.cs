using MedalArcade.Core;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The 200 areas of every offered game, laid out from a seed: names, keywords, rules, jackpots and the bots
/// already sitting in them. Every read and change of an area holds <see cref="Gate"/>.
/// </summary>
public sealed class AreaBoard
{
    public const int AREAS_PER_GAME = 200;

    /// <summary>The first rows of a game's list never take a keyword.</summary>
    public const int NO_KEY_AREAS = 20;

    /// <summary>The first bot's user id; bots count up from it, well away from the accounts' ids.</summary>
    public const int FIRST_BOT_ID = 900_001;

    /// <summary>The games the lobby offers, in the order of its carousel.</summary>
    public static readonly IReadOnlyList<int> OfferedGames =
    [
        Globals.GAME_TKM, Globals.GAME_ROULETTE, Globals.GAME_RAR_UZUDA, Globals.GAME_FREEDOM_CARD,
        Globals.GAME_PASLOT, Globals.GAME_BLACK_JACK, Globals.GAME_NSLOT, Globals.GAME_VIRIDO_GARDEN,
    ];

    internal static readonly string[] AreaNames =
    [
        "まったり遊ぼう！", "誰でも歓迎！", "初心者も歓迎！", "たくさん遊びます", "ジャックポット狙い", "のんびりプッシャー",
        "Quibex Haven!", "Coin Rush", "Night Owls", "Lucky Seven", "Medal Mountain", "Sunday Pushers",
    ];

    internal static readonly string[] BotNames =
    [
        "Mika", "Taro", "Rin", "Kenji", "Aoi", "Sora", "Yuki", "Hana", "さくら", "たけし", "ゆうき", "ひなた",
        "メダル王", "コイン職人", "Lucky", "Pusher99", "はると", "Nova",
    ];

    /// <summary>Achievements bots show: none, the catalogue's first row and a few more, with their rarity values.</summary>
    internal static readonly (int ID, int Per)[] BotAchievements =
    [
        (0, 0), (2002001, 62), (2002002, 35), (2002003, 12), (1001001, 80), (1001002, 4),
    ];

    private readonly Dictionary<int, ArcadeArea> areas = [];
    private int nextBotID = FIRST_BOT_ID;

    /// <summary>Lays out every offered game's areas from <paramref name="seed"/>; the same seed gives the same arcade.</summary>
    public AreaBoard(int seed)
    {
        Seed = seed;
        foreach (int gameID in OfferedGames)
        {
            var random = new Random(seed * 31 + gameID);
            for (int number = 1; number <= AREAS_PER_GAME; number++)
            {
                var area = new ArcadeArea(AreaID(gameID, number), gameID, number);
                areas[area.ID] = area;
                Populate(area, random);
            }
        }
    }

    public int Seed { get; }

    /// <summary>Held for every read or change of an area.</summary>
    public Lock Gate { get; } = new();

    /// <summary>The global id of area <paramref name="number"/> (1 to 200) of a game.</summary>
    public static int AreaID(int gameID, int number) => (gameID - 1) * AREAS_PER_GAME + number;

    /// <summary>The keyword a seeded locked area was given, for a test that joins it.</summary>
    public static string SeededKeyword(int areaID) => "key" + areaID;

    /// <summary>The area with <paramref name="areaID"/>, or none. Hold <see cref="Gate"/> while using it.</summary>
    public ArcadeArea? Find(int areaID) => areas.GetValueOrDefault(areaID);

    /// <summary>The areas of <paramref name="gameID"/> in list order; empty for a game not offered.</summary>
    public IEnumerable<ArcadeArea> Game(int gameID) =>
        OfferedGames.Contains(gameID)
            ? Enumerable.Range(1, AREAS_PER_GAME).Select(n => areas[AreaID(gameID, n)])
            : [];

    public IEnumerable<ArcadeArea> All => areas.Values;

    /// <summary>The area and seat where <paramref name="userID"/> sits, or none.</summary>
    public (ArcadeArea Area, int Seat)? Where(int userID)
    {
        foreach (ArcadeArea area in areas.Values)
        {
            int seat = area.SeatOf(userID);
            if (seat >= 0)
                return (area, seat);
        }
        return null;
    }

    /// <summary>A copy of who sits where in <paramref name="areaID"/> (user ids, 0 for a free seat), taken under the gate.</summary>
    public int[] Snapshot(int areaID)
    {
        lock (Gate)
            return [.. areas[areaID].seats.Select(s => s?.UserID ?? 0)];
    }

    /// <summary>Seats <paramref name="seat"/> holder; the first to sit in an empty area hosts it.</summary>
    internal static void Sit(ArcadeArea area, int seat, AreaSeat holder)
    {
        if (area.SeatedCount == 0)
            area.HostID = holder.UserID;
        area.seats[seat] = holder;
    }

    /// <summary>Frees the seat; the host's role passes to the lowest seat left, and an area left empty is open and unnamed again.</summary>
    internal static void Free(ArcadeArea area, int seat)
    {
        AreaSeat? leaving = area.seats[seat];
        area.seats[seat] = null;
        if (area.SeatedCount == 0)
        {
            area.Name = NewLobby.AREA_DEFAULT_NAME;
            area.KeywordDigest = null;
            area.HostID = 0;
        }
        else if (leaving?.UserID == area.HostID)
        {
            area.HostID = area.seats.First(s => s != null)!.UserID;
        }
    }

    /// <summary>A new bot whose name nobody in <paramref name="area"/> has.</summary>
    internal AreaSeat NewBot(ArcadeArea area, Random random)
    {
        string[] free = [.. BotNames.Where(n => area.seats.All(s => s?.UserName != n))];
        string name = free.Length > 0 ? free[random.Next(free.Length)] : "Bot" + nextBotID;
        (int id, int per) = BotAchievements[random.Next(BotAchievements.Length)];
        return new AreaSeat(nextBotID++, name, id, per, 0);
    }

    private void Populate(ArcadeArea area, Random random)
    {
        bool early = area.Number <= NO_KEY_AREAS;
        area.CanUseItem = random.NextDouble() >= 0.15;
        area.ForceDup = random.NextDouble() < 0.15;
        if (area.GameID == Globals.GAME_TKM)
        {
            area.JackpotA = 10_000 + random.Next(9_000) * 10;
            area.JackpotB = 50_000 + random.Next(40_000) * 10;
        }
        if (random.NextDouble() >= (early ? 0.6 : 0.15))
            return;

        int bots = 1 + random.Next(Globals.AREA_PERSON_NUM - 1);
        foreach (int seat in Enumerable.Range(0, Globals.AREA_PERSON_NUM).OrderBy(_ => random.Next()).Take(bots))
            Sit(area, seat, NewBot(area, random));
        // Some areas keep the unnamed mark even with players in them.
        if (random.NextDouble() >= 0.1)
            area.Name = AreaNames[random.Next(AreaNames.Length)];
        if (!early && random.NextDouble() < 0.3)
            area.KeywordDigest = ToRSA.GetAreaKeywordDigest(SeededKeyword(area.ID));
    }
}

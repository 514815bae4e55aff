using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// Achievements, rankings, statistics and the position map. Each account keeps the achievements it won (ids of
/// the generated catalogue) with their counts; every id has a share of players spread over the ten rarity bands.
/// Achievements come only from wins (<see cref="Award"/>); a new player has none. The statistics are the player's
/// own: login days, play time and medals used. Rankings and the map are drawn from the arcade's seed.
/// </summary>
public sealed class CommunityAnswers : IArcadeFeature
{
    public const int FIRST_ACHIEVEMENT_ID = 2002001;
    public const int ACHIEVEMENT_COUNT = 40;

    /// <summary>The share of each rarity band (hundredths of a percent), the most common first.</summary>
    public static readonly int[] BandShares = [7200, 4500, 3500, 2500, 1500, 700, 400, 250, 150, 40];

    /// <summary>Rows of every ranking reply.</summary>
    public const int RANKING_ROWS = 30;

    /// <summary>Statistics after the first four (indexes 7 on).</summary>
    public const int FURTHER_STATISTICS = 8;

    private LocalArcade arcade = null!;
    // The store's lock in an arcade.
    private Lock gate = new();
    private readonly Dictionary<int, Dictionary<int, int>> won = [];
    private readonly Dictionary<int, Record> records = [];
    private readonly HashSet<int> brought = [];
    private KeptState<KeptRecord> kept = new(null, "records");

    private sealed record KeptRecord(Dictionary<int, int> Won, int[] LoginDays, long SecondsPlayed);

    /// <summary>What the statistics tell of one player.</summary>
    public sealed class Record
    {
        /// <summary>The days (UTC, as YYYYMMDD) the player logged in on.</summary>
        public readonly SortedSet<int> LoginDays = [];

        /// <summary>Seconds logged in, the sessions that have ended.</summary>
        public long SecondsPlayed;

        public DateTime? SessionStart;
    }

    /// <summary>The server's clock (login days are its dates); tests move it.</summary>
    public Func<DateTime> Now { get; set; }

    public CommunityAnswers() => Now = () => arcade.Clock.UtcNow;

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        gate = arcade.Store.Gate;
        kept = new KeptState<KeptRecord>(arcade.Store, "records");
        arcade.Serve(CmCommand.SE_GET_ACHIEVEMENT, _ => { }, r => Reply(r, ListReply));
        arcade.Serve(CmCommand.SE_SET_ACHIEVEMENT, d => d.DecodeInt32(), SetShown);
        arcade.Serve(CmCommand.SE_GET_RANKING, d => { d.DecodeShort(); d.DecodeShort(); }, r => Reply(r, p => RankingReply(r, p)));
        arcade.Serve(CmCommand.SE_GET_SAVEDATA, _ => { }, r => Reply(r, StatisticsReply));
        arcade.Serve(CmCommand.POS_GET_ALL, _ => { }, r => r.Reply(MapReply()));
        arcade.Accounts.LoggedIn += (r, account) =>
        {
            lock (gate)
                clients[r.Client] = account.UserID;
            Began(account.UserID);
        };
        arcade.Server.ClientClosed += session => Ended(session.Number);
    }

    /// <summary>A copy of what the statistics of <paramref name="userID"/> are made of.</summary>
    public (int[] LoginDays, long SecondsPlayed) RecordOf(int userID)
    {
        lock (gate)
        {
            Bring(userID);
            return records.TryGetValue(userID, out Record? r) ? ([.. r.LoginDays], r.SecondsPlayed) : ([], 0);
        }
    }

    private Record RecordFor(int userID)
    {
        Bring(userID);
        if (!records.TryGetValue(userID, out Record? r))
            records[userID] = r = new Record();
        return r;
    }

    // What the store kept of the player, read once per run; under the gate.
    private void Bring(int userID)
    {
        if (!brought.Add(userID) || kept.Load(userID) is not { } k)
            return;
        won[userID] = new Dictionary<int, int>(k.Won);
        var r = new Record { SecondsPlayed = k.SecondsPlayed };
        r.LoginDays.UnionWith(k.LoginDays);
        records[userID] = r;
    }

    // Under the gate, after every change.
    private void Keep(int userID)
    {
        Record r = RecordFor(userID);
        kept.Keep(userID, new KeptRecord(new Dictionary<int, int>(WonList(userID)), [.. r.LoginDays], r.SecondsPlayed));
    }

    private static int Day(DateTime at) => at.Year * 10000 + at.Month * 100 + at.Day;

    private void Began(int userID)
    {
        DateTime now = Now();
        lock (gate)
        {
            Record r = RecordFor(userID);
            r.LoginDays.Add(Day(now));
            r.SessionStart = now;
            Keep(userID);
        }
    }

    // The connection's account is already forgotten by the accounts when the close comes: find it by its session.
    private readonly Dictionary<int, int> clients = [];

    private void Ended(int client)
    {
        DateTime now = Now();
        lock (gate)
        {
            if (!clients.Remove(client, out int userID) || !records.TryGetValue(userID, out Record? r) || r.SessionStart is not { } start)
                return;
            r.SecondsPlayed += (long)Math.Max(0, (now - start).TotalSeconds);
            r.SessionStart = null;
            Keep(userID);
        }
    }

    /// <summary>The share of players that hold an achievement: ids cycle through the ten bands.</summary>
    public static int ShareOf(int achievementID) => BandShares[Math.Abs(achievementID - FIRST_ACHIEVEMENT_ID) % BandShares.Length];

    /// <summary>How often the account won each achievement.</summary>
    public IReadOnlyDictionary<int, int> Won(int userID)
    {
        lock (gate)
        {
            Bring(userID);
            return won.TryGetValue(userID, out var list) ? new Dictionary<int, int>(list) : [];
        }
    }

    /// <summary>Awards achievements to an account and tells its client (-100011), as a win in a game would.</summary>
    public void Award(int userID, params int[] ids)
    {
        lock (gate)
        {
            var list = WonList(userID);
            foreach (int id in ids)
                list[id] = list.GetValueOrDefault(id) + 1;
            Keep(userID);
        }
        arcade.SessionOf(userID)?.Send(WonFrame(ids));
    }

    private static byte[] WonFrame(int[] ids) => ServerFrame.Build(-CmCommand.SE_SET_ACHIEVEMENT, e =>
    {
        e.putShort(ids.Length);
        foreach (int id in ids)
            e.putInt(id);
    });

    private Dictionary<int, int> WonList(int userID)
    {
        Bring(userID);
        if (!won.TryGetValue(userID, out var list))
            won[userID] = list = [];
        return list;
    }

    private void Reply(ReceivedRequest request, Func<LocalAccount, byte[]> build)
    {
        if (arcade.Player(request) is { } player)
            request.Reply(build(player));
    }

    private byte[] ListReply(LocalAccount player)
    {
        KeyValuePair<int, int>[] rows;
        lock (gate)
            rows = [.. WonList(player.UserID).OrderBy(p => p.Key)];
        return ServerFrame.Build(-CmCommand.SE_GET_ACHIEVEMENT, e =>
        {
            e.putShort(rows.Length);
            foreach ((int id, int count) in rows)
            {
                e.putInt(id);
                e.putShort(Math.Min(count, short.MaxValue));
                e.putShort(ShareOf(id));
            }
        });
    }

    // The choice is kept on the account and on its seat, and the area sees it in its roster at once.
    private void SetShown(ReceivedRequest request)
    {
        int id = request.Decoder().DecodeInt32();
        if (arcade.Player(request) is not { } player)
            return;
        bool owned;
        lock (gate)
            owned = WonList(player.UserID).ContainsKey(id);
        if (!owned)
        {
            arcade.Note($"client {request.Client}: {player.UserName} cannot show achievement {id}, never won");
            return;
        }
        player.AchievementID = id;
        player.AchievementPer = ShareOf(id);
        lock (arcade.Areas.Gate)
        {
            if (arcade.Areas.Where(player.UserID) is not ({ } area, int seat))
                return;
            AreaBoard.Sit(area, seat, area.Seats[seat]! with { AchievementID = id, AchievementPer = player.AchievementPer });
            arcade.PushRoster(area);
        }
    }

    private byte[] RankingReply(ReceivedRequest request, LocalAccount player)
    {
        CmDecoder d = request.Decoder();
        int kind = d.DecodeShort();
        int period = d.DecodeShort();
        var random = new Random(arcade.Areas.Seed * 7919 + kind * 31 + period);
        int playerRank = random.Next(RANKING_ROWS);
        int value = 1_000_000 + random.Next(4_000_000);
        return ServerFrame.Build(-CmCommand.SE_GET_RANKING, e =>
        {
            e.putShort(period);
            for (int i = 0; i < RANKING_ROWS; i++)
            {
                string name = i == playerRank ? player.UserName : period == 2
                    ? AreaBoard.AreaNames[random.Next(AreaBoard.AreaNames.Length)]
                    : AreaBoard.BotNames[random.Next(AreaBoard.BotNames.Length)];
                ServerFrame.PutText(e, name);
                e.putInt(value);
                value -= random.Next(1, value / (RANKING_ROWS - i) + 2);
            }
        });
    }

    // Login days in all, the run of days up to the last, the last day, seconds played, then the medals used (in
    // hundreds) and further counts the arcade does not keep yet (0).
    private byte[] StatisticsReply(LocalAccount player)
    {
        DateTime now = Now();
        int[] days;
        long seconds;
        lock (gate)
        {
            Record r = RecordFor(player.UserID);
            days = [.. r.LoginDays];
            seconds = r.SecondsPlayed + (r.SessionStart is { } start ? (long)Math.Max(0, (now - start).TotalSeconds) : 0);
        }
        int run = 0;
        while (run < days.Length && Date(days[^(run + 1)]).AddDays(run) == Date(days[^1]))
            run++;
        long used = arcade.Feature<LocalLedger>().Read(player.UserID, a => a.Inserted) / 100;
        int[] further = new int[FURTHER_STATISTICS];
        further[0] = (int)Math.Min(used, int.MaxValue);
        return ServerFrame.Build(-CmCommand.SE_GET_SAVEDATA, e =>
        {
            e.putInt(days.Length);
            e.putInt(run);
            e.putInt(days.Length == 0 ? Day(now) : days[^1]);
            e.putInt((int)Math.Min(seconds, int.MaxValue));
            e.putShort(further.Length);
            foreach (int value in further)
                e.putInt(value);
        });
    }

    private static DateTime Date(int day) => new(day / 10000, day / 100 % 100, day % 100);

    /// <summary>The 64 × 64 cell kinds: mostly 0, with clusters of kinds 1 to 17 around seeded centres.</summary>
    public byte[] Map() => MapOf(arcade.Areas.Seed);

    /// <summary>The map the arcade laid out from <paramref name="seed"/> sends.</summary>
    public static byte[] MapOf(int seed)
    {
        const int width = 64;
        var random = new Random(seed * 611953);
        var cells = new byte[width * width];
        for (int cluster = 0; cluster < 40; cluster++)
        {
            int cx = random.Next(width), cy = random.Next(width), radius = 1 + random.Next(4);
            byte kind = (byte)(1 + random.Next(17));
            for (int y = Math.Max(0, cy - radius); y <= Math.Min(width - 1, cy + radius); y++)
            {
                for (int x = Math.Max(0, cx - radius); x <= Math.Min(width - 1, cx + radius); x++)
                {
                    if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius && random.Next(4) > 0)
                        cells[y * width + x] = kind;
                }
            }
        }
        return cells;
    }

    private byte[] MapReply() => ServerFrame.Build(-CmCommand.POS_GET_ALL, e =>
    {
        e.putShort(64);
        e.putShort(64);
        e.putInt(0);
        e.putInt(0);
        e.putBuff(Map());
    });
}

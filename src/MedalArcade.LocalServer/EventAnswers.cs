using System.Globalization;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// What the scripted arcade announces: notices with the announcer's choice on a small schedule, the development
/// commands (an area message, the maintenance notices, a race), and the area race itself: the event commands 3, 4,
/// 5 and 6 pushed to every client, a middle result halfway, the final list of the player's game, and the answer
/// with the seconds left, the own area's total and the bonus rank. The schedule runs while the bot schedule runs.
/// </summary>
public sealed class EventAnswers : IArcadeFeature, IDisposable
{
    /// <summary>Seconds a race lasts (setting; 20 minutes by default).</summary>
    public const string RACE_SECONDS_SETTING = "localserver.race_seconds";
    public const int RACE_SECONDS_DEFAULT = 1200;

    /// <summary>Minutes between two scheduled races, the first after one period.</summary>
    public const string RACE_EVERY_SETTING = "localserver.race_every_minutes";
    public const int RACE_EVERY_DEFAULT = 30;

    /// <summary>Minutes between two scheduled notices.</summary>
    public const string NOTICE_EVERY_SETTING = "localserver.notice_every_minutes";
    public const int NOTICE_EVERY_DEFAULT = 3;


    /// <summary>Areas the final list carries.</summary>
    public const int RESULT_AREAS = 24;

    private static readonly string[] Messages =
    [
        "Welcome to the arcade! Good luck at the machines today.",
        "本日もご来店ありがとうございます！",
        "Tip: areas race for medals now and then — play in an area to help it win.",
        "The next area race starts soon. Gather your area!",
    ];

    private readonly Lock gate = new();
    private readonly Random random = new(0x5EED);
    private readonly Dictionary<int, int> totals = [];
    private LocalArcade arcade = null!;
    private IDisposable? clock;
    private DateTime nextNotice;
    private DateTime nextRace;
    private int noticeCount;
    private Race? race;
    private int ticking;

    /// <summary>The rank besides the first that wins a share.</summary>
    public int BonusPos { get; set; } = 2;

    /// <summary>Wall-clock gaps of a race: command 4 after 3, and 5 after 4 (the opening's time).</summary>
    public TimeSpan AnnounceGap { get; set; } = TimeSpan.FromSeconds(2);

    public TimeSpan OpeningTime { get; set; } = TimeSpan.FromSeconds(14);

    /// <summary>The running race's phase: 0 none, else the last command pushed.</summary>
    public int Phase
    {
        get
        {
            lock (gate)
                return race?.Phase ?? 0;
        }
    }

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        arcade.Serve(CmCommand.DEBUG_SEND_AREA_MES, d => d.DecodeString(d.DecodeShort()), request =>
        {
            var d = request.Decoder();
            PushNotice(Information.GENERAL_MESSAGE, d.DecodeString(d.DecodeShort()));
        });
        arcade.Serve(CmCommand.DEBUG_MAINTE, d => d.DecodeShort(), request =>
        {
            int type = request.Decoder().DecodeShort();
            if (type is Information.MAINTE_NORAML or Information.MAINTE_WARNING or Information.MAINTE_START)
                PushNotice((short)type);
            else
                arcade.Note($"client {request.Client}: maintenance notice {type} is not one of 6, 7 and 8");
        });
        arcade.Serve(CmCommand.DEBUG_VORAVU, d => d.DecodeShort(), request =>
        {
            int type = request.Decoder().DecodeShort();
            if (type < 0)
            {
                arcade.Feature<JackpotShowAnswers>().StartShow();
                return;
            }
            StartRace(type > 0 ? TimeSpan.FromSeconds(type) : RaceLength);
        });
        arcade.Serve(CmCommand.SE_VORAVU_RACE, _ => { }, request => request.Reply(TotalAnswer(request.Client)));
        // Asked for after a race; their answers belong to the coin and achievement features.
        arcade.Server.Layouts.Register(CmCommand.SE_GET_ACHIEVEBUF, _ => { });
        arcade.Server.Layouts.Register(CmCommand.SE_GET_COIN_BUF, _ => { });

        DateTime now = arcade.Clock.UtcNow;
        nextNotice = now + TimeSpan.FromMinutes(Settings.GetInt(NOTICE_EVERY_SETTING, NOTICE_EVERY_DEFAULT));
        nextRace = now + TimeSpan.FromMinutes(Settings.GetInt(RACE_EVERY_SETTING, RACE_EVERY_DEFAULT));
        arcade.Server.Own(this);
        clock = arcade.Clock.Every(TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(100), () => Tick(arcade.Clock.UtcNow));
    }

    public static TimeSpan RaceLength => TimeSpan.FromSeconds(Math.Max(10, Settings.GetInt(RACE_SECONDS_SETTING, RACE_SECONDS_DEFAULT)));

    /// <summary>Starts a race of <paramref name="length"/> (after its announcement and opening); none while one runs.</summary>
    public bool StartRace(TimeSpan length)
    {
        lock (gate)
        {
            if (race is not null)
            {
                arcade.Note("a race is already running");
                return false;
            }
            totals.Clear();
            race = new Race(arcade.Clock.UtcNow, AnnounceGap, OpeningTime, length);
        }
        arcade.Note($"area race of {length.TotalSeconds:0} s announced");
        PushCommand(VoravuManager.CM_MRACE_INITIALIZED);
        return true;
    }

    /// <summary>Pushes a notice to every client.</summary>
    public void PushNotice(short infoID, params string[] texts) =>
        PushAll(ServerFrame.Build(-CmCommand.SE_INFORMATION, e =>
        {
            e.putShort(infoID);
            e.putShort(texts.Length);
            foreach (string text in texts)
                ServerFrame.PutText(e, text);
        }));

    /// <summary>Pushes an event command to every client.</summary>
    public void PushCommand(int command) =>
        PushAll(ServerFrame.Build(-CmCommand.SE_VORAVU_CM, e => e.putInt(command)));

    public void Dispose() => clock?.Dispose();

    private void Tick(DateTime now)
    {
        // A slow pass is not overlapped by the next one.
        if (Interlocked.Exchange(ref ticking, 1) == 1)
            return;
        try
        {
            RaceTick(now);
            if (!arcade.Bots.IsRunning)
                return;
            if (now >= nextNotice)
            {
                nextNotice = now + TimeSpan.FromMinutes(Settings.GetInt(NOTICE_EVERY_SETTING, NOTICE_EVERY_DEFAULT));
                ScheduledNotice();
            }
            if (now >= nextRace)
            {
                nextRace = now + TimeSpan.FromMinutes(Settings.GetInt(RACE_EVERY_SETTING, RACE_EVERY_DEFAULT));
                StartRace(RaceLength);
            }
        }
        catch (Exception e)
        {
            arcade.Note("event schedule: " + e.Message);
        }
        finally
        {
            Volatile.Write(ref ticking, 0);
        }
    }

    private void ScheduledNotice()
    {
        int n = noticeCount++;
        PushAll(ServerFrame.Build(-CmCommand.SE_VOICE_ACTOR, e => e.putShort(n % 5)));
        switch (n % 4)
        {
            case 2:
                PushNotice(Information.MAINTE_NORAML);
                break;
            case 3:
                PushNotice(Information.MAINTE_WARNING);
                break;
            default:
                PushNotice(Information.GENERAL_MESSAGE, Messages[n / 4 % Messages.Length]);
                break;
        }
    }

    private void RaceTick(DateTime now)
    {
        int push;
        bool middle = false;
        lock (gate)
        {
            if (race is null)
                return;
            if (race.Phase == VoravuManager.CM_MRACE_STARTED)
                GrowTotals();
            push = race.Next(now, out middle);
        }
        if (middle)
            PushAll(MiddleResult());
        if (push == VoravuManager.CM_MRACE_RESULT)
            PushAll(FinalResult());
        if (push != 0)
            PushCommand(push);
        if (push == VoravuManager.CM_MRACE_RESULT)
        {
            lock (gate)
                race = null;
            arcade.Note("area race over");
        }
    }

    private void GrowTotals()
    {
        lock (arcade.Areas.Gate)
        {
            foreach (ArcadeArea area in arcade.Areas.All)
            {
                if (area.SeatedCount == 0 && !totals.ContainsKey(area.ID))
                    continue;
                // Areas with players win faster, so that a player's area is seen near the top.
                int gain = random.Next(0, 4) * area.SeatedCount + (area.HasPlayers ? random.Next(5, 15) : 0);
                totals[area.ID] = totals.GetValueOrDefault(area.ID) + gain;
            }
        }
    }

    private byte[] TotalAnswer(int client)
    {
        int seconds;
        int total = 0;
        lock (gate)
        {
            seconds = race is { Phase: VoravuManager.CM_MRACE_STARTED } r ? (int)Math.Ceiling(r.SecondsLeft(arcade.Clock.UtcNow)) : 0;
            if (arcade.Accounts.SignedIn(client) is { } account)
            {
                lock (arcade.Areas.Gate)
                {
                    if (arcade.Areas.Where(account.UserID) is { } seat)
                        total = totals.GetValueOrDefault(seat.Area.ID);
                }
            }
        }
        return ServerFrame.Build(-CmCommand.SE_VORAVU_RACE, e =>
        {
            e.putShort(Math.Clamp(seconds, 0, short.MaxValue));
            e.putInt(total);
            e.putShort(BonusPos);
        });
    }

    private byte[] MiddleResult()
    {
        (int id, int value) = Ranked(1).FirstOrDefault();
        string name = NameOf(id);
        return ServerFrame.Build(-CmCommand.SE_MRACE_RESULT, e =>
        {
            e.putShort(VoravuRace.RESULT_TYPE_MIDDLE_RESULT);
            e.putShort(1);
            e.putShort(id);
            e.putInt(value);
            ServerFrame.PutText(e, name);
        });
    }

    /// <summary>The final list: the areas with the highest totals, then areas of the same game that took no part
    /// (value -1), so that it always holds <see cref="RESULT_AREAS"/> rows; the areas with players are always on it.</summary>
    private byte[] FinalResult()
    {
        List<(int ID, int Value)> rows = Ranked(RESULT_AREAS);
        Dictionary<int, int> snapshot;
        lock (gate)
            snapshot = new Dictionary<int, int>(totals);
        lock (arcade.Areas.Gate)
        {
            // Every area with a player is listed, in place of the lowest rows.
            foreach (ArcadeArea played in arcade.Areas.All.Where(a => a.HasPlayers && !rows.Any(r => r.ID == a.ID)))
            {
                int value = snapshot.GetValueOrDefault(played.ID);
                if (rows.Count >= RESULT_AREAS)
                    rows.RemoveAt(rows.Count - 1);
                rows.Add((played.ID, value));
            }
            foreach (ArcadeArea area in arcade.Areas.All.OrderBy(a => a.ID))
            {
                if (rows.Count >= RESULT_AREAS)
                    break;
                if (!rows.Any(r => r.ID == area.ID))
                    rows.Add((area.ID, -1));
            }
        }
        string[] names = [.. rows.Select(r => NameOf(r.ID))];
        return ServerFrame.Build(-CmCommand.SE_MRACE_RESULT, e =>
        {
            e.putShort(VoravuRace.RESULT_TYPE_TOTAL_RESULT);
            e.putShort(rows.Count);
            for (int i = 0; i < rows.Count; i++)
            {
                e.putShort(rows[i].ID);
                e.putInt(rows[i].Value);
                ServerFrame.PutText(e, names[i]);
            }
        });
    }

    private List<(int ID, int Value)> Ranked(int count)
    {
        lock (gate)
            return [.. totals.OrderByDescending(t => t.Value).ThenBy(t => t.Key).Take(count).Select(t => (t.Key, t.Value))];
    }

    private string NameOf(int areaID)
    {
        lock (arcade.Areas.Gate)
            return arcade.Areas.Find(areaID)?.Name ?? "Area " + areaID.ToString(CultureInfo.InvariantCulture);
    }

    private void PushAll(byte[] frame)
    {
        foreach (ClientSession client in arcade.Server.Clients)
        {
            if (!client.IsClosed)
                client.Send(frame);
        }
    }

    /// <summary>One race's timeline on the wall clock.</summary>
    private sealed class Race(DateTime announced, TimeSpan announceGap, TimeSpan openingTime, TimeSpan length)
    {
        private readonly DateTime opening = announced + announceGap;
        private readonly DateTime clockStart = announced + announceGap + openingTime;
        private bool middleSent;

        public int Phase { get; private set; } = VoravuManager.CM_MRACE_INITIALIZED;

        public double SecondsLeft(DateTime now) => Math.Max(0, (clockStart + length - now).TotalSeconds);

        /// <summary>The command due now (0: none); <paramref name="middle"/> when the middle result is due.</summary>
        public int Next(DateTime now, out bool middle)
        {
            middle = false;
            switch (Phase)
            {
                case VoravuManager.CM_MRACE_INITIALIZED when now >= opening:
                    return Phase = VoravuManager.CM_MRACE_START;
                case VoravuManager.CM_MRACE_START when now >= clockStart:
                    return Phase = VoravuManager.CM_MRACE_STARTED;
                case VoravuManager.CM_MRACE_STARTED:
                    if (!middleSent && now >= clockStart + length / 2)
                    {
                        middleSent = true;
                        middle = true;
                    }
                    if (now >= clockStart + length)
                        return Phase = VoravuManager.CM_MRACE_RESULT;
                    return 0;
                default:
                    return 0;
            }
        }
    }
}

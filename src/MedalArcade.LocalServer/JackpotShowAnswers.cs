using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The scripted arcade's area jackpot event: a 15-round script pushed to every client (-100042), the announcement
/// (event command 1) and a few seconds later the start (2); once the show has run, the winners' notice and the
/// jackpot board with the show's amount as its event value. Started by the development command with a negative
/// type, or on a schedule while the bot schedule runs.
/// </summary>
public sealed class JackpotShowAnswers : IArcadeFeature, IDisposable
{
    /// <summary>Minutes between two scheduled shows, the first after one period.</summary>
    public const string EVERY_SETTING = "localserver.jackpot_every_minutes";
    public const int EVERY_DEFAULT = 45;

    private readonly Lock gate = new();
    private readonly Random random = new(0x7AC4);
    private LocalArcade arcade = null!;
    private IDisposable? clock;
    private DateTime nextScheduled;
    private DateTime? startAt;
    private DateTime? endAt;
    private int ticking;
    private int shows;

    /// <summary>Wall-clock gap between the announcement and the start.</summary>
    public TimeSpan AnnounceGap { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>How long a show runs on the clients, from its start to the winners' notice.</summary>
    public TimeSpan ShowLength { get; set; } = TimeSpan.FromSeconds(128);

    /// <summary>The jackpot board's other two values, pushed with the show's amount.</summary>
    public int AggregateJP { get; set; } = 12_000;
    public int VavodareJP { get; set; } = 50_000;

    /// <summary>The amount of the last show pushed (0 before one).</summary>
    public int LastJackpot { get; private set; }

    /// <summary>A show is announced or running.</summary>
    public bool IsRunning
    {
        get
        {
            lock (gate)
                return endAt is not null;
        }
    }

    public void Attach(LocalArcade arcade)
    {
        this.arcade = arcade;
        nextScheduled = arcade.Clock.UtcNow + TimeSpan.FromMinutes(Math.Max(1, Engine.Settings.GetInt(EVERY_SETTING, EVERY_DEFAULT)));
        arcade.Server.Own(this);
        clock = arcade.Clock.Every(TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(100), () => Tick(arcade.Clock.UtcNow));
    }

    /// <summary>Pushes a fresh script and announces the show; none while one runs.</summary>
    public bool StartShow(bool? wins = null)
    {
        byte[] script;
        lock (gate)
        {
            if (endAt is not null)
            {
                arcade.Note("an area jackpot show is already running");
                return false;
            }
            bool jackpot = wins ?? shows++ % 2 == 0;
            LastJackpot = random.Next(30, 301) * 100;
            script = ScriptFrame(LastJackpot, Script(random, jackpot, out int[] entries), entries);
            DateTime now = arcade.Clock.UtcNow;
            startAt = now + AnnounceGap;
            endAt = now + AnnounceGap + ShowLength;
        }
        arcade.Note($"area jackpot show of {LastJackpot} announced");
        PushAll(script);
        PushAll(ServerFrame.Build(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MJPG_INITIALIZED)));
        return true;
    }

    /// <summary>Hit types of 15 rounds, reel by reel: misses until the reel's first win, then any coin. With
    /// <paramref name="jackpot"/> every reel is won by the last round, else one reel never is.</summary>
    public static int[] Script(Random random, bool jackpot, out int[] entries)
    {
        const int rounds = VoravuJPG.ROUNDS, reels = VoravuJPG.REELS;
        var hits = new int[rounds * reels];
        int never = jackpot ? -1 : random.Next(reels);
        for (int k = 0; k < reels; k++)
        {
            int firstWin = k == never ? rounds : random.Next(rounds);
            for (int r = 0; r < rounds; r++)
            {
                int hit = r < firstWin ? VoravuJPG.SLOT_MISS
                    : r == firstWin ? (random.Next(8) is var h && h == VoravuJPG.SLOT_MISS ? VoravuJPG.SLOT_HATENA : h)
                    : random.Next(VoravuJPG.SLOT_HATENA + 1);
                hits[r * reels + k] = hit;
            }
        }
        entries = [.. Enumerable.Range(0, rounds * VoravuJPG.ENTRIES).Select(_ => random.Next(VoravuJPG.MAX_ENTRY + 1))];
        return hits;
    }

    /// <summary>The -100042 push of a script.</summary>
    public static byte[] ScriptFrame(int jackpot, IReadOnlyList<int> hits, IReadOnlyList<int> entries) =>
        ServerFrame.Build(-CmCommand.SE_VORAVU_JPG, e =>
        {
            int rounds = Math.Min(hits.Count / VoravuJPG.REELS, entries.Count / VoravuJPG.ENTRIES);
            e.putInt(jackpot);
            e.putBuff([(byte)rounds]);
            for (int r = 0; r < rounds; r++)
            {
                for (int k = 0; k < VoravuJPG.REELS; k++)
                    e.putBuff([(byte)hits[r * VoravuJPG.REELS + k]]);
                for (int i = 0; i < VoravuJPG.ENTRIES; i++)
                    e.putShort(entries[r * VoravuJPG.ENTRIES + i]);
            }
        });

    public void Dispose() => clock?.Dispose();

    private void Tick(DateTime now)
    {
        if (Interlocked.Exchange(ref ticking, 1) == 1)
            return;
        try
        {
            bool start = false, end = false;
            lock (gate)
            {
                if (startAt is { } s && now >= s)
                {
                    startAt = null;
                    start = true;
                }
                else if (startAt is null && endAt is { } e && now >= e)
                {
                    endAt = null;
                    end = true;
                }
            }
            if (start)
                PushAll(ServerFrame.Build(-CmCommand.SE_VORAVU_CM, e => e.putInt(VoravuManager.CM_MJPG_START)));
            if (end)
                Finish();
            if (arcade.Bots.IsRunning && now >= nextScheduled)
            {
                nextScheduled = now + TimeSpan.FromMinutes(Math.Max(1, Engine.Settings.GetInt(EVERY_SETTING, EVERY_DEFAULT)));
                StartShow();
            }
        }
        catch (Exception e)
        {
            arcade.Note("jackpot show schedule: " + e.Message);
        }
        finally
        {
            Volatile.Write(ref ticking, 0);
        }
    }

    private void Finish()
    {
        string[] winners = Winners();
        PushAll(ServerFrame.Build(-CmCommand.SE_INFORMATION, e =>
        {
            e.putShort(Information.VORAVU_JPG_RESULT);
            e.putShort(winners.Length);
            foreach (string name in winners)
                ServerFrame.PutText(e, name);
        }));
        PushAll(ServerFrame.Build(-CmCommand.TKM_JP, e =>
        {
            e.putInt(AggregateJP);
            e.putInt(VavodareJP);
            e.putInt(LastJackpot);
        }));
        arcade.Note("area jackpot show over: " + string.Join(", ", winners));
    }

    /// <summary>Up to three seated players, players before bots.</summary>
    private string[] Winners()
    {
        lock (arcade.Areas.Gate)
        {
            string[] names = [.. arcade.Areas.All.SelectMany(a => a.Seats).OfType<AreaSeat>()
                .OrderBy(s => s.IsBot).Select(s => s.UserName).Distinct().Take(3)];
            return names.Length > 0 ? names : ["Lucky guest"];
        }
    }

    private void PushAll(byte[] frame)
    {
        foreach (ClientSession client in arcade.Server.Clients)
        {
            if (!client.IsClosed)
                client.Send(frame);
        }
    }
}

using MedalArcade.Games.Paslot;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The pachislot, one machine per player. 106001 with the stage of a bet level (47 + level) takes that level's bet
/// when the level is open and the balance holds it (-100003), draws the five stops with the arcade's seeded
/// generator and answers them with the win: the pay table's pays (scaled to the bet) of every run of three or more
/// equal symbols along the three rows, as the client marks them; the jackpot symbols on the middle row of the first
/// three reels win the level's jackpot instead, which then starts again from its base. The win is held until
/// 106002, which credits it (-100003). 106003 answers a level's jackpot. Jackpots count hundredths of a coin (the
/// board's point) and grow by a tenth of every bet. Tests force the next stops and win and read jackpots and requests.
/// </summary>
public sealed class PaslotMachine : IArcadeFeature
{
    public const int PASL_GET_SLOT = CmCommand.PASL_GET_SLOT;
    public const int PASL_GET_SLOT_BUF = CmCommand.PASL_GET_SLOT_BUF;
    public const int PASL_GET_JP = CmCommand.PASL_GET_JP;

    /// <summary>Each level's jackpot after a win, in hundredths of a coin.</summary>
    public static readonly int[] BASE_JACKPOT = [200_000, 800_000, 2_000_000, 4_000_000, 20_000_000];

    /// <summary>About one spin in this many is drawn onto the jackpot line.</summary>
    public const int JACKPOT_ONE_IN = 150;

    /// <summary>Hundredths of a coin each coin of a bet adds to its level's jackpot (a tenth).</summary>
    public const int JACKPOT_SHARE = 10;

    /// <summary>A 106001 as it came: the client, the stage it named, and whether it was played.</summary>
    public readonly record struct Request(int Client, int Command, int Stage, bool Played);

    private readonly Lock gate = new();
    private readonly int[] jackpots = [.. BASE_JACKPOT];
    private readonly Dictionary<int, long> heldWin = [];
    private readonly Dictionary<int, Queue<(int[] Stops, int? Win)>> forced = [];
    private readonly List<Request> requests = [];
    private readonly HeldReplies stopsReplies = new();
    /// <summary>Stops every player's first spins take, in order ("0,0,0,0,0;6,6,6,3,4"), for trying in a window.</summary>
    public const string FIXED_STOPS_SETTING = "localserver.paslot_stops";

    private readonly List<int[]> fixedStops = [];
    private readonly HashSet<int> given = [];
    private LocalArcade arcade = null!;
    private LocalLedger? ledgerFeature;
    private StageShop? shopFeature;
    private Random random = new(0);

    private LocalLedger ledger => ledgerFeature ??= arcade.Feature<LocalLedger>();

    private StageShop shop => shopFeature ??= arcade.Feature<StageShop>();

    public void Attach(LocalArcade target)
    {
        arcade = target;
        random = new Random(target.Areas.Seed * 7919 + 7);
        fixedStops.AddRange(ParseStops(Engine.Settings.GetString(FIXED_STOPS_SETTING, "")));
        target.Serve(PASL_GET_SLOT, d => d.DecodeInt32(), Spin);
        target.Serve(PASL_GET_SLOT_BUF, _ => { }, Settle);
        target.PlayerLeft += Left;
        target.Serve(PASL_GET_JP, d => d.DecodeShort(), r =>
        {
            int level = r.Decoder().DecodeShort();
            lock (gate)
                requests.Add(new Request(r.Client, PASL_GET_JP, level, false));
            r.Reply(ServerFrame.Build(-PASL_GET_JP, e => e.putInt(JackpotOf(level))));
        });
    }

    /// <summary>The jackpot of <paramref name="level"/> now (0 for a level the machine does not have).</summary>
    public int JackpotOf(int level)
    {
        lock (gate)
            return level >= 0 && level < jackpots.Length ? jackpots[level] : 0;
    }

    public void SetJackpot(int level, int value)
    {
        lock (gate)
            jackpots[level] = value;
    }

    /// <summary>The next spin of <paramref name="userID"/> stops at <paramref name="stops"/> and, when given, wins
    /// <paramref name="win"/> (else what the stops pay).</summary>
    public void ForceSpin(int userID, int[] stops, int? win = null)
    {
        lock (gate)
        {
            if (!forced.TryGetValue(userID, out var queue))
                forced[userID] = queue = new();
            queue.Enqueue(([.. stops], win));
        }
    }

    /// <summary>The requests 106001 and 106003 received, oldest first (106002 with stage -1).</summary>
    public Request[] Requests
    {
        get { lock (gate) return [.. requests]; }
    }

    /// <summary>While held, the stops are kept back (the stake is taken and its balance still goes out); clearing it
    /// sends them.</summary>
    public bool HoldReplies
    {
        get => stopsReplies.Hold;
        set
        {
            if (value)
                stopsReplies.Hold = true;
            else
                stopsReplies.Release();
        }
    }

    /// <summary>What the five stops win at <paramref name="bet"/> on <paramref name="level"/>, and whether it is the
    /// jackpot (the jackpot line pays the jackpot, in whole coins, in place of its run's pay).</summary>
    public static (long Win, bool Jackpot) Pay(IReadOnlyList<int> stops, int bet, int jackpot)
    {
        long win = 0;
        bool isJackpot = PaSl_Main.IsJackpot(stops);
        Span<int> row = stackalloc int[PaSl_Reel.REELS];
        for (int r = 0; r < 3; r++)
        {
            for (int reel = 0; reel < PaSl_Reel.REELS; reel++)
                row[reel] = PaSl_Reel.REEL_PATTERN[PaSl_Reel.PositionAt(stops[reel], r), reel];
            if (r == 1 && isJackpot)
            {
                // The jackpot line's run is paid by the jackpot; whatever else the row holds past it pays as usual.
                int end = 3;
                while (end < PaSl_Reel.REELS && row[end] == PaSl_Reel.SLOT_JP)
                    end++;
                win += PaSlArt.RowPay(row[end..], bet);
                continue;
            }
            win += PaSlArt.RowPay(row, bet);
        }
        if (isJackpot)
            win += jackpot / 100;
        return (win, isJackpot);
    }

    private void Spin(ReceivedRequest r)
    {
        int stage = r.Decoder().DecodeInt32();
        if (arcade.Player(r) is null)
            return;
        int user = ledger.KeyOf(r);
        int level = stage - Core.Globals.OPEN_PASL_5BET;
        bool open = level == 0 || (level >= 1 && level < PaSl_Main.BET_TYPE.Length && shop.StagesOf(user).Contains(stage));
        byte[]? balance = null;
        int[] stops = [-1, -1, -1, -1, -1];
        long win = 0;
        lock (gate)
        {
            if (open)
            {
                int bet = PaSl_Main.BET_TYPE[level];
                balance = ledger.Read(user, a =>
                {
                    if (a.Coins < bet)
                        return null;
                    a.Coins -= bet;
                    return LocalLedger.Balance(a);
                });
                if (balance is not null)
                {
                    (stops, int? forcedWin) = Draw(user);
                    (long paid, bool jackpot) = Pay(stops, bet, jackpots[level]);
                    win = forcedWin ?? paid;
                    if (jackpot && win > 0)
                        jackpots[level] = BASE_JACKPOT[level];
                    else
                        jackpots[level] = (int)Math.Min(int.MaxValue, jackpots[level] + (long)bet * JACKPOT_SHARE);
                    heldWin[user] = heldWin.GetValueOrDefault(user) + win;
                }
            }
            requests.Add(new Request(r.Client, PASL_GET_SLOT, stage, balance is not null));
        }
        if (balance is null)
        {
            // No stake, no turn: the stops outside the strip tell the client that nothing was played.
            arcade.Note($"client {r.Client}: pachislot stage {stage} refused (locked level or short balance)");
        }
        else
        {
            r.Reply(balance);
        }
        byte[] frame = ServerFrame.Build(-PASL_GET_SLOT, e =>
        {
            foreach (int stop in stops)
                e.putShort(stop);
            e.putInt((int)Math.Min(int.MaxValue, win));
        });
        stopsReplies.Answer(r, frame);
    }

    /// <summary>Spins of five stops each, separated by ';'; a spin that does not read as five stops is left out.</summary>
    public static List<int[]> ParseStops(string text)
    {
        var spins = new List<int[]>();
        foreach (string spin in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = spin.Split(',', StringSplitOptions.TrimEntries);
            var stops = new int[parts.Length];
            bool ok = parts.Length == PaSl_Reel.REELS;
            for (int i = 0; ok && i < parts.Length; i++)
                ok = int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out stops[i]);
            if (ok)
                spins.Add(stops);
        }
        return spins;
    }

    // The forced stops if any, else a seeded draw. Holds the gate.
    private (int[] Stops, int? Win) Draw(int user)
    {
        if (given.Add(user))
        {
            foreach (int[] stops in fixedStops)
                ForceSpin(user, stops);
        }
        if (forced.TryGetValue(user, out var queue) && queue.Count > 0)
            return queue.Dequeue();
        return (DrawStops(random), null);
    }

    /// <summary>Five stops from <paramref name="random"/>: about one draw in 150 on the jackpot line (the other two
    /// reels free), and a jackpot line drawn by chance otherwise is drawn again, so that the chance is the one stated.</summary>
    public static int[] DrawStops(Random random)
    {
        int[] stops = new int[PaSl_Reel.REELS];
        bool jackpot = random.Next(JACKPOT_ONE_IN) == 0;
        do
        {
            for (int r = 0; r < stops.Length; r++)
                stops[r] = random.Next(PaSl_Reel.POSITIONS);
            if (jackpot)
                stops[0] = stops[1] = stops[2] = PaSl_Reel.SLOT_JP;
        }
        while (!jackpot && PaSl_Main.IsJackpot(stops));
        return stops;
    }

    private void Settle(ReceivedRequest r)
    {
        if (arcade.Player(r) is null)
            return;
        int user = ledger.KeyOf(r);
        long win;
        lock (gate)
        {
            win = heldWin.GetValueOrDefault(user);
            heldWin.Remove(user);
            requests.Add(new Request(r.Client, PASL_GET_SLOT_BUF, -1, win > 0));
        }
        r.Reply(ledger.Read(user, a =>
        {
            a.Coins += win;
            return LocalLedger.Balance(a);
        }));
    }

    // A spin left before its win was asked for is credited all the same.
    private void Left(int user)
    {
        long win;
        lock (gate)
        {
            if (!heldWin.Remove(user, out win) || win <= 0)
                return;
        }
        arcade.Note($"user {user}: pachislot win of {win} held at the leave, credited");
        arcade.SendTo(user, ledger.Read(user, a =>
        {
            a.Coins += win;
            return LocalLedger.Balance(a);
        }));
    }
}

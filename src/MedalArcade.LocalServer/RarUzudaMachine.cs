using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Games.RarUzuda;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// Rar Uzuda plays, one at a time per player. 102001 takes the bet (its level must be owned) and decides the play
/// with the arcade's seeded generator wave by wave among the kinds each row shows: NEXT goes on, any other kind
/// ends it; the jackpot-chance pocket of wave 5 (about one play in eight) continues with the chance's balls from
/// pair 6, which end on a jackpot about one chance in four. Each pocket id is one under which the decided kind
/// shows when the ball lands. 102003 {0} and {1} settle the play's next ending ball (the kind's multiple of the
/// bet, a "?" kind's drawn from its range, a jackpot its amount with push -100016, after which the jackpot
/// starts again from its base); {2} marks the chance's start. 102002 answers a level's two jackpots, which grow
/// by a share of its bets. A continuation bought with the ticket offer 1000001 + level after a missed chance
/// brings a new -102001 of chance balls. Tests force plays, hold replies and read jackpots and settlements.
/// </summary>
public sealed class RarUzudaMachine : IArcadeFeature
{
    public const int SD_PLAY = CmCommand.SD_PLAY;
    public const int SD_GET_JP = CmCommand.SD_GET_JP;
    public const int SD_FINISH = CmCommand.SD_FINISH;
    public const int SE_LASTEST_JACKPOT = CmCommand.SE_LASTEST_JACKPOT;

    public const string JPC_EVERY_SETTING = "localserver.sd_jpc_every";
    public const string JP_EVERY_SETTING = "localserver.sd_jp_every";

    /// <summary>A jackpot's base as a multiple of its level's bet, and the share of each bet it grows by.</summary>
    public const int SKY_BASE = 300;
    public const int DREAM_BASE = 1000;
    public const double SKY_SHARE = 0.1;
    public const double DREAM_SHARE = 0.05;

    /// <summary>The finish type of a ball settled because its player left during the play.</summary>
    public const int LEFT_RUNNING = -1;

    /// <summary>One settled ball: the finish type (<see cref="LEFT_RUNNING"/> when the player had left), its kind, the coins paid.</summary>
    public readonly record struct Settlement(int User, int Type, int Kind, long Paid);

    /// <summary>How likely each kind of a row is, drawn wave by wave (rows 0-5 a normal play, 6-11 the chance).</summary>
    public static readonly (int Kind, int Weight)[][] Odds =
    [
        [(1, 80), (2, 20)],
        [(1, 75), (2, 15), (3, 10)],
        [(1, 75), (6, 10), (5, 15)],
        [(1, 75), (5, 10), (16, 10), (6, 5)],
        [(1, 80), (6, 10), (17, 10)],
        [(0, 45), (9, 20), (7, 35)],
        [(1, 90), (7, 10)],
        [(1, 90), (8, 10)],
        [(1, 90), (9, 10)],
        [(1, 90), (10, 10)],
        [(1, 90), (11, 10)],
        [(14, 30), (15, 12), (12, 58)],
    ];

    private sealed class Play
    {
        public int Level;
        public int Bet;
        public readonly Queue<int> Ends = new();
        public int ContinueLevel = -1;
    }

    private readonly Lock gate = new();
    private readonly Dictionary<int, Play> plays = [];
    private readonly Dictionary<int, Queue<(int Pocket, int Kind)[]>> forcedPlays = [];
    private readonly Dictionary<int, Queue<(int Pocket, int Kind)[]>> forcedContinuations = [];
    private readonly List<Settlement> settled = [];
    private readonly List<int> finishes = [];
    private readonly List<Action> heldPlays = [];
    private readonly List<Action> heldJackpots = [];
    private readonly int[] sky = new int[SD_Manager.BET_TYPE.Length];
    private readonly int[] dream = new int[SD_Manager.BET_TYPE.Length];
    private LocalArcade arcade = null!;
    private Random random = new(0);
    private bool holdPlays;
    private bool holdJackpots;
    private int playCount;
    private int chanceCount;

    /// <summary>Every N-th play reaches the jackpot chance (0: by the odds), for trying it in a window.</summary>
    public int JpcEvery { get; set; } = Math.Max(0, Settings.GetInt(JPC_EVERY_SETTING, 0));

    /// <summary>Every N-th chance ends on a jackpot (0: by the odds).</summary>
    public int JpEvery { get; set; } = Math.Max(0, Settings.GetInt(JP_EVERY_SETTING, 0));

    private LocalLedger Ledger => arcade.Feature<LocalLedger>();

    public void Attach(LocalArcade target)
    {
        arcade = target;
        random = new Random(target.Areas.Seed * 7919 + 3);
        for (int level = 0; level < sky.Length; level++)
        {
            sky[level] = BaseOf(level, SKY_BASE);
            dream[level] = BaseOf(level, DREAM_BASE);
        }
        target.Serve(SD_PLAY, d => d.DecodeShort(), PlayRequest);
        target.Serve(SD_GET_JP, d => d.DecodeShort(), JackpotRequest);
        target.Serve(SD_FINISH, d => d.DecodeShort(), FinishRequest);
        // Features attach in name order: the bank's ticket shop is there already.
        target.Feature<LocalBankAnswers>().Purchased += Continue;
        target.PlayerLeft += Left;
    }

    private static int BaseOf(int level, int multiple) => SD_Manager.BET_TYPE[level] * multiple;

    /// <summary>The sky and dream jackpots of a level now.</summary>
    public (int Sky, int Dream) Jackpots(int level)
    {
        lock (gate)
            return (sky[level], dream[level]);
    }

    public void SetJackpots(int level, int skyValue, int dreamValue)
    {
        lock (gate)
        {
            sky[level] = skyValue;
            dream[level] = dreamValue;
        }
    }

    /// <summary>The balls settled so far, oldest first.</summary>
    public Settlement[] Settled
    {
        get { lock (gate) return [.. settled]; }
    }

    /// <summary>The finish types received, oldest first.</summary>
    public int[] Finishes
    {
        get { lock (gate) return [.. finishes]; }
    }

    /// <summary>The next play of <paramref name="userID"/> answers these pairs (they are settled as the client plays them).</summary>
    public void ForcePlay(int userID, params (int Pocket, int Kind)[] pairs) => Enqueue(forcedPlays, userID, pairs);

    /// <summary>The next continuation of <paramref name="userID"/> answers these pairs.</summary>
    public void ForceContinuation(int userID, params (int Pocket, int Kind)[] pairs) => Enqueue(forcedContinuations, userID, pairs);

    private void Enqueue(Dictionary<int, Queue<(int, int)[]>> queues, int userID, (int, int)[] pairs)
    {
        lock (gate)
        {
            if (!queues.TryGetValue(userID, out var queue))
                queues[userID] = queue = new Queue<(int, int)[]>();
            queue.Enqueue(pairs);
        }
    }

    /// <summary>While set, play replies (-102001) are kept back; cleared, the held ones go out.</summary>
    public bool HoldPlays
    {
        get { lock (gate) return holdPlays; }
        set => SetHold(ref holdPlays, heldPlays, value);
    }

    /// <summary>While set, the jackpot pushes (-100016) are kept back; cleared, the held ones go out.</summary>
    public bool HoldJackpots
    {
        get { lock (gate) return holdJackpots; }
        set => SetHold(ref holdJackpots, heldJackpots, value);
    }

    private void SetHold(ref bool flag, List<Action> held, bool value)
    {
        Action[] due = [];
        lock (gate)
        {
            flag = value;
            if (!value)
            {
                due = [.. held];
                held.Clear();
            }
        }
        foreach (Action send in due)
            send();
    }

    private void Send(ReceivedRequest r, byte[] frame, bool held, List<Action> holdList)
    {
        lock (gate)
        {
            if (held)
            {
                holdList.Add(() => r.Reply(frame));
                return;
            }
        }
        r.Reply(frame);
    }

    /// <summary>The kind the multiple of which a ball pays, or its drawn multiple for the "?" kinds.</summary>
    public static int MultipleOf(int kind, Random random) => kind switch
    {
        SD_Manager.POCKET_X1 => 1,
        SD_Manager.POCKET_X2 => 2,
        SD_Manager.POCKET_X3 => 3,
        SD_Manager.POCKET_X5 => 5,
        SD_Manager.POCKET_X10 => 10,
        SD_Manager.POCKET_X15 => 15,
        SD_Manager.POCKET_X20 => 20,
        SD_Manager.POCKET_X30 => 30,
        SD_Manager.POCKET_X40 => 40,
        SD_Manager.POCKET_X50 => 50,
        SD_Manager.POCKET_X60 => 60,
        SD_Manager.POCKET_HATENA_1_10 => random.Next(1, 11),
        SD_Manager.POCKET_HATENA_5_15 => random.Next(5, 16),
        _ => 0,
    };

    /// <summary>A pocket of <paramref name="row"/> under which <paramref name="kind"/> shows at a landing; any
    /// pocket when the row does not show it.</summary>
    public static int PocketFor(int row, int kind, Random random)
    {
        var places = new List<int>();
        for (int place = 0; place < SD_Layout.POCKETS; place++)
        {
            if (SD_Manager.DEFAULT_POCKET[row, SD_Layout.IndexAt(place, SD_Layout.LAND_PHASE)] == kind)
                places.Add(place);
        }
        return places.Count == 0 ? random.Next(SD_Layout.POCKETS) : places[random.Next(places.Count)];
    }

    private int DrawKind(int row)
    {
        (int Kind, int Weight)[] odds = Odds[row];
        int roll = random.Next(odds.Sum(o => o.Weight));
        foreach ((int kind, int weight) in odds)
        {
            if (roll < weight)
                return kind;
            roll -= weight;
        }
        return odds[^1].Kind;
    }

    // Wave by wave from row `first`: NEXT goes on, anything else ends. A forced kind replaces the draw.
    private void DecideWaves(List<(int, int)> pairs, int first, Func<int, int?> force)
    {
        for (int w = 0; w < SD_Layout.WAVES; w++)
        {
            int row = first + w;
            int kind = force(w) ?? DrawKind(row);
            pairs.Add((PocketFor(row, kind, random), kind));
            if (kind != SD_Manager.POCKET_NEXT)
                return;
        }
    }

    private (int, int)[] DecideChance(List<(int, int)> pairs)
    {
        chanceCount++;
        bool jackpot = JpEvery > 0 && chanceCount % JpEvery == 0;
        DecideWaves(pairs, SD_Layout.WAVES, w => !jackpot ? null : w < SD_Layout.WAVES - 1 ? SD_Manager.POCKET_NEXT : null);
        if (jackpot && pairs[^1].Item2 is not (SD_Manager.POCKET_SKY_JP or SD_Manager.POCKET_DREAM_JP))
            pairs[^1] = (PocketFor(2 * SD_Layout.WAVES - 1, SD_Manager.POCKET_SKY_JP, random), SD_Manager.POCKET_SKY_JP);
        return [.. pairs];
    }

    private (int, int)[] Decide()
    {
        playCount++;
        bool chance = JpcEvery > 0 && playCount % JpcEvery == 0;
        var pairs = new List<(int, int)>();
        DecideWaves(pairs, 0, w => !chance ? null : w < SD_Layout.WAVES - 1 ? SD_Manager.POCKET_NEXT : SD_Manager.POCKET_JPC);
        if (pairs.Count == SD_Layout.WAVES && pairs[^1].Item2 == SD_Manager.POCKET_JPC)
            DecideChance(pairs);
        return [.. pairs];
    }

    // The balls the client settles with 102003 {0} or {1}, in the order it plays them: the normal play's last ball
    // unless it reaches the chance; the chance's (or a continuation's) jackpots, and its first miss, which ends it.
    private static void QueueEnds(Play play, (int Pocket, int Kind)[] pairs, bool continuation)
    {
        int from = 0;
        if (!continuation)
        {
            int normal = Math.Min(pairs.Length, SD_Layout.WAVES);
            int chanceAt = -1;
            for (int i = SD_Layout.WAVES - 1; i < normal; i++)
            {
                if (pairs[i].Kind == SD_Manager.POCKET_JPC)
                    chanceAt = i;
            }
            if (chanceAt < 0)
            {
                if (normal > 0)
                    play.Ends.Enqueue(pairs[normal - 1].Kind);
                return;
            }
            from = SD_Layout.WAVES;
        }
        for (int i = from; i < pairs.Length && i < from + SD_Layout.WAVES; i++)
        {
            int kind = pairs[i].Kind;
            if (kind == SD_Manager.POCKET_NEXT)
                continue;
            play.Ends.Enqueue(kind);
            if (kind is not (SD_Manager.POCKET_SKY_JP or SD_Manager.POCKET_DREAM_JP))
            {
                if (!continuation)
                    play.ContinueLevel = play.Level;
                return;
            }
        }
    }

    private static byte[] PlayFrame((int Pocket, int Kind)[] pairs) => ServerFrame.Build(-SD_PLAY, e =>
    {
        e.putShort(pairs.Length);
        e.putShort(0);
        e.putInt(0);
        foreach ((int pocket, int kind) in pairs)
        {
            e.putShort(pocket);
            e.putShort(kind);
        }
    });

    private void PlayRequest(ReceivedRequest r)
    {
        int bet = r.Decoder().DecodeShort();
        int user = Ledger.KeyOf(r);
        int level = Array.IndexOf(SD_Manager.BET_TYPE, bet);
        bool owned = level == 0 || (level > 0 && arcade.Feature<StageShop>().StagesOf(user).Contains(level));
        bool charged = owned && Ledger.Read(user, a =>
        {
            if (a.Coins < bet)
                return false;
            a.Coins -= bet;
            return true;
        });
        if (!charged)
        {
            arcade.Note($"client {r.Client}: rar uzuda bet {bet} refused (level {level}, owned {owned})");
            Send(r, PlayFrame([]), HoldPlays, heldPlays);
            return;
        }
        r.Reply(Ledger.Read(user, LocalLedger.Balance));
        (int, int)[] pairs;
        lock (gate)
        {
            sky[level] += Math.Max(1, (int)(bet * SKY_SHARE));
            dream[level] += Math.Max(1, (int)(bet * DREAM_SHARE));
            pairs = forcedPlays.TryGetValue(user, out var queue) && queue.Count > 0 ? queue.Dequeue() : Decide();
            var play = new Play { Level = level, Bet = bet };
            QueueEnds(play, pairs, continuation: false);
            plays[user] = play;
        }
        Send(r, PlayFrame(pairs), HoldPlays, heldPlays);
    }

    private void JackpotRequest(ReceivedRequest r)
    {
        int bet = r.Decoder().DecodeShort();
        int level = Array.IndexOf(SD_Manager.BET_TYPE, bet);
        (int s, int d) = level < 0 ? (0, 0) : Jackpots(level);
        r.Reply(ServerFrame.Build(-SD_GET_JP, e =>
        {
            e.putInt(s);
            e.putInt(d);
        }));
    }

    private void FinishRequest(ReceivedRequest r)
    {
        int type = r.Decoder().DecodeShort();
        int user = Ledger.KeyOf(r);
        int kind;
        long paid;
        lock (gate)
        {
            finishes.Add(type);
            if (type == SD_Manager.FINISH_CHANCE_BEGINS)
            {
                settled.Add(new Settlement(user, type, SD_Manager.POCKET_JPC, 0));
                return;
            }
            if (!plays.TryGetValue(user, out Play? play) || play.Ends.Count == 0)
            {
                arcade.Note($"client {r.Client}: rar uzuda finish {type} with nothing to settle");
                return;
            }
            (kind, paid) = SettleNext(user, play, type);
        }
        byte[] balance = Ledger.Read(user, a =>
        {
            a.Coins += paid;
            return LocalLedger.Balance(a);
        });
        r.Reply(balance);
        if (kind is SD_Manager.POCKET_SKY_JP or SD_Manager.POCKET_DREAM_JP)
            Send(r, ServerFrame.Build(-SE_LASTEST_JACKPOT, e => e.putInt((int)paid)), HoldJackpots, heldJackpots);
    }

    // The play's next ending ball: what it pays (not yet on the ledger). Hold the gate.
    private (int Kind, long Paid) SettleNext(int user, Play play, int type)
    {
        int kind = play.Ends.Dequeue();
        int level = play.Level;
        long paid;
        if (kind == SD_Manager.POCKET_SKY_JP)
        {
            paid = sky[level];
            sky[level] = BaseOf(level, SKY_BASE);
        }
        else if (kind == SD_Manager.POCKET_DREAM_JP)
        {
            paid = dream[level];
            dream[level] = BaseOf(level, DREAM_BASE);
        }
        else
        {
            paid = (long)MultipleOf(kind, random) * play.Bet;
        }
        settled.Add(new Settlement(user, type, kind, paid));
        return (kind, paid);
    }

    // The balls of a play left running land as decided: each is settled, and the balance goes to the player.
    private void Left(int user)
    {
        long paid = 0;
        lock (gate)
        {
            if (!plays.TryGetValue(user, out Play? play))
                return;
            play.ContinueLevel = -1;
            if (play.Ends.Count == 0)
                return;
            while (play.Ends.Count > 0)
                paid += SettleNext(user, play, LEFT_RUNNING).Paid;
            arcade.Note($"user {user}: rar uzuda play left running, its balls settled ({paid} paid)");
        }
        arcade.SendTo(user, Ledger.Read(user, a =>
        {
            a.Coins += paid;
            return LocalLedger.Balance(a);
        }));
    }

    private void Continue(ReceivedRequest r, int offer)
    {
        int level = offer - PTicketOffers.RAR_UZUDA_CONTINUE;
        if (level < 0 || level >= SD_Manager.BET_TYPE.Length)
            return;
        int user = Ledger.KeyOf(r);
        (int, int)[] pairs;
        lock (gate)
        {
            if (!plays.TryGetValue(user, out Play? play) || play.ContinueLevel != level)
            {
                arcade.Note($"client {r.Client}: continuation {offer} without a missed chance at that level");
                return;
            }
            play.ContinueLevel = -1;
            if (forcedContinuations.TryGetValue(user, out var queue) && queue.Count > 0)
            {
                pairs = queue.Dequeue();
            }
            else
            {
                var list = new List<(int, int)>();
                DecideWaves(list, SD_Layout.WAVES, _ => null);
                pairs = [.. list];
            }
            QueueEnds(play, pairs, continuation: true);
        }
        Send(r, PlayFrame(pairs), HoldPlays, heldPlays);
    }
}

using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The TKM slot on the local server: each play (104001 with 0) draws a hit by mode from a plain table, moves the
/// goal board on a paying hit (a FEVER panel starts FEVER), counts FEVER and FINITE down and answers -104001; the
/// claim (104001 with 1) is answered with the same play's values, awards the win through the ledger (the next
/// -104003) and, for a ball hit, pushes -104004. FEVER and FINITE end after their counts: the last play's reply
/// names NORMAL as the next mode and -104018 confirms it ahead of the next answer. The scramble (104015) and the
/// treasure chance (104017) are decided on their first request and awarded on their second. Tests force outcomes.
/// </summary>
public sealed class LocalTkmSlot : IArcadeFeature
{
    public const int TKM_GET_SLOT = CmCommand.TKM_GET_SLOT;
    public const int TKM_BALL_SLOT = CmCommand.TKM_BALL_SLOT;
    public const int TKM_SCRAMBLE = CmCommand.TKM_SCRAMBLE;
    public const int TKM_GET_TREASURE = CmCommand.TKM_GET_TREASURE;
    public const int TKM_GET_SLOT_MODE = CmCommand.TKM_GET_SLOT_MODE;

    public const int NONE = -1;
    public const int SLOT_7 = 6;
    public const int SLOT_8 = 7;
    public const int SLOT_9 = 8;
    public const int SLOT_BALL = 9;
    public const int SLOT_TRESURE = 10;
    public const int SLOT_SCRAMBLE = 11;
    public const int SLOT_SUPER_SCRAMBLE = 12;
    public const int SLOT_D = 13;

    public const int NORMAL = 0;
    public const int FEVER = 1;
    public const int FINITE = 2;

    public const int FEVER_PLAYS = 10;
    public const int FINITE_PLAYS = 10;
    public const int FINITE_ODDS = 10;
    public const int NORMAL_ODDS = 30;
    public const int EVEN_WIN = 10;
    public const int EIGHT_WIN = 5;

    /// <summary>Boxes of the client's treasure panel: the base entries come in turns of this many.</summary>
    public const int TREASURE_BOXES = 5;

    public const int SC_FINITE = 7;
    public const int SC_AJPC = 6;

    /// <summary>A development setting: hit codes (comma-separated) that every player's first plays hit, for looking
    /// at each outcome in the window.</summary>
    public const string HITS_SETTING = "localserver.tkm_hits";

    /// <summary>Hit codes and their weights out of 1000, per mode.</summary>
    public static readonly (int Hit, int Weight)[][] HitTable =
    [
        [(NONE, 620), (0, 30), (1, 60), (2, 30), (3, 60), (4, 30), (5, 60), (SLOT_7, 10), (SLOT_8, 40), (SLOT_9, 10),
            (SLOT_BALL, 20), (SLOT_TRESURE, 10), (SLOT_SCRAMBLE, 15), (SLOT_SUPER_SCRAMBLE, 5)],
        [(NONE, 450), (0, 60), (1, 90), (2, 60), (3, 90), (4, 60), (5, 90), (SLOT_7, 10), (SLOT_8, 40), (SLOT_9, 20),
            (SLOT_BALL, 10), (SLOT_TRESURE, 5), (SLOT_SCRAMBLE, 10), (SLOT_SUPER_SCRAMBLE, 5)],
        [(NONE, 300), (SLOT_8, 450), (SLOT_BALL, 80), (SLOT_SCRAMBLE, 60), (SLOT_SUPER_SCRAMBLE, 30), (SLOT_D, 80)],
    ];

    /// <summary>Coins of each scramble prize (0 for a prize that is not coins).</summary>
    public static readonly int[] ScrambleCoins = [50, 100, 200, 500, 0, 0, 0, 0, 100, 200, 300, 500, 0, 0];

    /// <summary>Balls of each scramble prize: (ball type, count); count 0 for none.</summary>
    public static readonly (int Type, int Count)[] ScrambleBalls =
        [(0, 0), (0, 0), (0, 0), (0, 0), (1, 3), (2, 1), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (1, 5), (2, 2)];

    private readonly Dictionary<int, Player> players = [];
    private readonly Lock gate = new();
    private readonly Random random = new(104001);

    // Chance games won under the lock, queued and pushed once the answer is out; the run's show, likewise.
    private readonly List<(int Key, int Id)> offers = [];
    private bool showStarted;
    private bool startShow;
    private LocalGameServer? server;
    private LocalArcade? arcade;
    private LocalTkmMachine? machine;
    private LocalLedger? ledger;

    /// <summary>One player's slot beyond the machine's mode and board.</summary>
    public sealed class Player
    {
        public int FiniteLeft;
        public int Total;
        public bool ModeEnded;
        public readonly Queue<int> ForcedHits = new();
        public readonly Queue<int> ForcedBalls = new();
        public byte[]? LastReply;
        public int LastHit = NONE;
        public int LastAward;
        public bool Claimable;
        public int Plays;
        public int Claims;
        public long Awarded;
        public (int HitIndex, int[] Prizes)? ForcedScramble;
        public int[]? ScramblePrizes;
        public int ScrambleHit;
        public (int[] Base, int[] Results)? ForcedTreasure;
        public int TreasureSum = -1;
        public int JackpotChances;
        public int Scrambles;
        public int Treasures;
        public int TreasureChance = -1;

        /// <summary>Slot outcomes served, by the run's names (<see cref="LocalTkmRun.RareOutcomes"/>).</summary>
        public readonly HashSet<string> Met = [];
    }

    public void Attach(LocalArcade target)
    {
        arcade = target;
        Attach(target.Server, null, null);
    }

    /// <summary>Serves the slot on <paramref name="target"/>, with the machine's mode and board and the ledger's
    /// awards; in an arcade both are its own features.</summary>
    public LocalTkmSlot Attach(LocalGameServer target, LocalTkmMachine? tkmMachine, LocalLedger? tkmLedger)
    {
        server = target;
        machine = tkmMachine;
        ledger = tkmLedger;
        Serve(TKM_GET_SLOT, d => d.DecodeShort(), Slot);
        Serve(TKM_SCRAMBLE, d => { d.DecodeShort(); d.DecodeShort(); }, Scramble);
        Serve(TKM_GET_TREASURE, d => d.DecodeShort(), Treasure);
        return this;
    }

    private LocalTkmChances? Chances => Neighbour<LocalTkmChances>() ?? chances;

    private LocalTkmChances? chances;

    /// <summary>Where the chance games the slot wins are queued (in an arcade, its own feature).</summary>
    public LocalTkmSlot WithChances(LocalTkmChances queue)
    {
        chances = queue;
        return this;
    }

    private T? Neighbour<T>() where T : class, IArcadeFeature
    {
        try
        {
            return arcade?.Feature<T>();
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    // Sends what the last answer decided beyond itself: the chance games it queued, the run's area show.
    private void Flush()
    {
        (int Key, int Id)[] won;
        bool show;
        lock (gate)
        {
            won = [.. offers];
            offers.Clear();
            show = startShow;
            startShow = false;
        }
        foreach (var (key, id) in won)
        {
            if (Chances is { } c)
            {
                c.Offer(key, id);
            }
            else
            {
                server?.Note($"player {key}: won chance game {id}, but no lottery queue is served");
            }
        }
        if (show)
        {
            Neighbour<JackpotShowAnswers>()?.StartShow(wins: true);
        }
    }

    private LocalTkmMachine Machine => machine ??= arcade?.Feature<LocalTkmMachine>() ?? throw new InvalidOperationException("no TKM machine");

    private LocalLedger? Ledger => ledger ??= arcade?.Feature<LocalLedger>();

    public int KeyOf(ReceivedRequest request) => arcade?.Accounts.SignedIn(request.Client)?.UserID ?? request.Client;

    /// <summary>Reads or changes a player's slot under the feature's lock.</summary>
    public T Read<T>(int key, Func<Player, T> read)
    {
        lock (gate)
            return read(Get(key));
    }

    /// <summary>The next plays of this player hit these codes, in order.</summary>
    public void ForceHit(int key, params int[] hits) => Read(key, p => { foreach (var h in hits) p.ForcedHits.Enqueue(h); return 0; });

    /// <summary>The next ball hits land on these results (0 to 5; any other value too, as a faulty server would).</summary>
    public void ForceBall(int key, params int[] types) => Read(key, p => { foreach (var t in types) p.ForcedBalls.Enqueue(t); return 0; });

    /// <summary>The next scramble answers with these prizes and hit index, however many or wrong.</summary>
    public void ForceScramble(int key, int hitIndex, params int[] prizes) => Read(key, p => p.ForcedScramble = (hitIndex, prizes));

    /// <summary>The next treasure chance answers with these lists, however short.</summary>
    public void ForceTreasure(int key, int[] baseEntries, int[] results) => Read(key, p => p.ForcedTreasure = (baseEntries, results));

    private void Serve(int id, Action<CmDecoder> layout, Action<ReceivedRequest> handler)
    {
        if (arcade is not null)
        {
            arcade.Serve(id, layout, handler);
            return;
        }
        server!.Layouts.Register(id, layout);
        server.Handle(id, handler);
    }

    private Player Get(int key)
    {
        if (!players.TryGetValue(key, out var p))
        {
            p = new Player();
            foreach (var part in Engine.Settings.GetString(HITS_SETTING, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(part.Trim(), out var hit))
                {
                    p.ForcedHits.Enqueue(hit);
                }
            }
            if (LocalTkmRun.IsOn)
            {
                foreach (var hit in LocalTkmRun.Plays)
                {
                    p.ForcedHits.Enqueue(hit);
                }
            }
            players[key] = p;
        }
        return p;
    }

    /// <summary>How long of the server's clock a claim's answer is held back (the client's later requests wait
    /// behind it, as on a slow link); zero by default.</summary>
    public TimeSpan ClaimDelay { get; set; }

    private void Slot(ReceivedRequest r)
    {
        var key = KeyOf(r);
        var claim = r.Decoder().DecodeShort() == 1;
        if (claim && ClaimDelay > TimeSpan.Zero && r.Session is { } session)
        {
            session.HoldFor(ClaimDelay, () => Answer(r, key, claim));
            return;
        }
        Answer(r, key, claim);
    }

    private void Answer(ReceivedRequest r, int key, bool claim)
    {
        byte[]? answer;
        lock (gate)
        {
            var p = Get(key);
            answer = claim ? Claim(key, p) : Play(key, p);
        }
        if (!claim)
            (machine ??= Neighbour<LocalTkmMachine>())?.RaiseAggregate();
        if (answer is not null)
        {
            r.Reply(answer);
        }
        Flush();
    }

    // Decides one play; the machine's mode, odds and board change under its own lock.
    private byte[] Play(int key, Player p)
    {
        p.Plays++;
        var pushMode = p.ModeEnded;
        p.ModeEnded = false;
        if (LocalTkmRun.IsOn && p.Claimable && LocalTkmRun.PlayedOnClaim(p.LastHit))
        {
            // The run's hit before was never claimed (a reach the player lost sets it to none), so the game it
            // leads to never started: it is planned again, or the run would never meet what follows from it.
            var rest = p.ForcedHits.ToArray();
            p.ForcedHits.Clear();
            p.ForcedHits.Enqueue(p.LastHit);
            foreach (var h in rest)
            {
                p.ForcedHits.Enqueue(h);
            }
        }
        var planned = p.ForcedHits.Count > 0;
        var hit = planned ? p.ForcedHits.Dequeue() : Draw(Machine.Read(key, m => m.SlotMode));
        var goal = false;
        var reply = Machine.Read(key, m =>
        {
            var mode = m.SlotMode;
            var win = Win(hit, mode, m.Odds);
            var award = mode == FEVER && hit is 0 or 2 or 4 or SLOT_9 ? win * 2 : win;
            if (mode == NORMAL && Pays(hit) && hit != SLOT_8 && Advance(m))
            {
                goal = true;
            }
            if (mode == FEVER && --m.FeverCount <= 0)
            {
                m.FeverCount = 0;
                m.SlotMode = NORMAL;
                p.ModeEnded = true;
            }
            if (mode == FINITE)
            {
                p.Total += award;
                if (--p.FiniteLeft <= 0)
                {
                    m.SlotMode = NORMAL;
                    m.Odds = NORMAL_ODDS;
                    p.ModeEnded = true;
                }
            }
            if (hit == SLOT_7)
            {
                StartFinite(m, p);
            }
            if (m.SlotMode == FEVER)
            {
                p.Met.Add(LocalTkmRun.MET_FEVER);
            }
            if (MetBy(hit) is { } met)
            {
                p.Met.Add(met);
            }
            p.LastHit = hit;
            p.LastAward = Pays(hit) ? award : 0;
            p.Claimable = hit != NONE;
            p.LastReply = ServerFrame.Build(-TKM_GET_SLOT, e =>
            {
                e.putShort(m.SlotMode);
                e.putShort(hit);
                foreach (var panel in m.Goal)
                {
                    e.putShort(panel);
                }
                e.putShort(m.Odds);
                e.putShort(m.FeverCount);
                e.putInt(p.Total);
                e.putShort(win);
            });
            return pushMode ? [.. ModeFrame(m), .. p.LastReply] : p.LastReply;
        });
        if (goal)
        {
            offers.Add((key, LocalTkmChances.LOT_GOAL_BONUS));
        }
        if (LocalTkmRun.IsOn && planned && hit == LocalTkmRun.SHOW_WITH_HIT && !showStarted)
        {
            showStarted = true;
            startShow = true;
            p.Met.Add(LocalTkmRun.MET_SHOW);
        }
        return reply;
    }

    private byte[]? Claim(int key, Player p)
    {
        if (!p.Claimable || p.LastReply is null)
        {
            // Answered all the same (without an award): the client counts one reply for each request.
            server?.Note($"player {key}: a claim without a hit to claim");
            return p.LastReply;
        }
        p.Claimable = false;
        p.Claims++;
        if (p.LastAward > 0)
        {
            p.Awarded += p.LastAward;
            Ledger?.Award(key, p.LastAward);
        }
        if (p.LastHit != SLOT_BALL)
        {
            return p.LastReply;
        }
        var ball = p.ForcedBalls.Count > 0 ? p.ForcedBalls.Dequeue() : random.Next(6);
        return [.. p.LastReply, .. ServerFrame.Build(-TKM_BALL_SLOT, e => e.putShort(ball))];
    }

    private static string? MetBy(int hit) => hit switch
    {
        SLOT_7 => LocalTkmRun.MET_FINITE,
        SLOT_BALL => LocalTkmRun.MET_BALL,
        SLOT_TRESURE => LocalTkmRun.MET_TREASURE,
        SLOT_SCRAMBLE => LocalTkmRun.MET_SCRAMBLE,
        SLOT_SUPER_SCRAMBLE => LocalTkmRun.MET_SUPER_SCRAMBLE,
        _ => null,
    };

    private int Draw(int mode)
    {
        var table = HitTable[Math.Clamp(mode, 0, HitTable.Length - 1)];
        var roll = random.Next(1000);
        foreach (var (h, weight) in table)
        {
            if ((roll -= weight) < 0)
            {
                return h;
            }
        }
        return NONE;
    }

    private static bool Pays(int hit) => hit is >= 0 and <= 5 or SLOT_8 or SLOT_9;

    // Odd lines pay the odds, even ones a little, the 8 a token (the FINITE number in FINITE).
    private static int Win(int hit, int mode, int odds) => hit switch
    {
        0 or 2 or 4 or SLOT_9 => odds,
        1 or 3 or 5 => EVEN_WIN,
        SLOT_8 => mode == FINITE ? odds : EIGHT_WIN,
        _ => 0,
    };

    // The next open panel is reached; a board finished as shown starts afresh. True when the panel reached is one
    // of the last two: the goal, which wins the goal bonus.
    private static bool Advance(LocalTkmMachine.Machine m)
    {
        if (m.Goal[^1] > 0 || m.Goal[^2] > 0)
        {
            m.Goal = [.. LocalTkmMachine.FreshBoard];
        }
        var j = Array.FindIndex(m.Goal, v => v < 0);
        if (j < 0)
        {
            return false;
        }
        m.Goal[j] = -m.Goal[j];
        var type = m.Goal[j];
        if (type is 11 or 12)
        {
            m.SlotMode = FEVER;
            m.FeverCount = LocalTkmRun.IsOn ? LocalTkmRun.FEVER_PLAYS : FEVER_PLAYS;
        }
        else if (type is >= 1 and <= 10)
        {
            m.Odds = new[] { 30, 50, 70, 100, 200 }[(type - 1) / 2];
        }
        return j >= m.Goal.Length - 2;
    }

    private static void StartFinite(LocalTkmMachine.Machine m, Player p)
    {
        m.SlotMode = FINITE;
        m.Odds = FINITE_ODDS;
        p.FiniteLeft = LocalTkmRun.IsOn ? LocalTkmRun.FINITE_PLAYS : FINITE_PLAYS;
        p.Total = 0;
    }

    private static byte[] ModeFrame(LocalTkmMachine.Machine m) => ServerFrame.Build(-TKM_GET_SLOT_MODE, e =>
    {
        e.putShort(m.SlotMode);
        e.putShort(m.Odds);
        e.putShort(m.FeverCount);
    });

    private void Scramble(ReceivedRequest r)
    {
        var d = r.Decoder();
        var type = d.DecodeShort();
        var shown = d.DecodeShort() == 1;
        var key = KeyOf(r);
        byte[]? answer = null;
        (int Type, int Count) balls = (0, 0);
        lock (gate)
        {
            var p = Get(key);
            if (!shown)
            {
                int hitIndex;
                int[] prizes;
                if (p.ForcedScramble is { } forced)
                {
                    (hitIndex, prizes) = forced;
                    p.ForcedScramble = null;
                }
                else
                {
                    int[] pool = type == 0 ? [0, 1, 2, 3, 4, 5, 6, 7] : [8, 9, 10, 11, 12, 13, 6, 7];
                    prizes = [.. pool.OrderBy(_ => random.Next())];
                    hitIndex = LocalTkmRun.IsOn && p.Scrambles < 2 ? Array.IndexOf(prizes, SC_AJPC) : random.Next(prizes.Length);
                }
                p.Scrambles++;
                p.ScramblePrizes = prizes;
                p.ScrambleHit = hitIndex;
                answer = ServerFrame.Build(-TKM_SCRAMBLE, e =>
                {
                    e.putShort(hitIndex);
                    e.putShort(prizes.Length);
                    foreach (var prize in prizes)
                    {
                        e.putShort(prize);
                    }
                });
            }
            else if (p.ScramblePrizes is { Length: 8 } prizes && p.ScrambleHit is >= 0 and < 8)
            {
                var prize = prizes[p.ScrambleHit];
                p.ScramblePrizes = null;
                if (prize is >= 0 and < 14)
                {
                    if (ScrambleCoins[prize] > 0)
                    {
                        p.Awarded += ScrambleCoins[prize];
                        Ledger?.Award(key, ScrambleCoins[prize]);
                    }
                    balls = ScrambleBalls[prize];
                }
                if (prize == SC_AJPC)
                {
                    p.JackpotChances++;
                    offers.Add((key, LocalTkmChances.LOT_JPC));
                }
                if (prize == SC_FINITE)
                {
                    Machine.Read(key, m => { StartFinite(m, p); return 0; });
                }
            }
            else
            {
                // A reel the client could not show pays nothing.
                p.ScramblePrizes = null;
            }
        }
        if (answer is not null)
        {
            r.Reply(answer);
        }
        else if (balls.Count > 0)
        {
            r.Reply(ServerFrame.Build(-LocalLedger.TKM_PAYOUT_BALL, e => { e.putShort(balls.Type); e.putShort(balls.Count); }));
        }
        Flush();
    }

    private void Treasure(ReceivedRequest r)
    {
        var shown = r.Decoder().DecodeShort() == 1;
        var key = KeyOf(r);
        byte[]? answer = null;
        lock (gate)
        {
            var p = Get(key);
            if (shown)
            {
                if (p.TreasureSum > 0)
                {
                    p.Awarded += p.TreasureSum;
                    Ledger?.Award(key, p.TreasureSum);
                }
                p.TreasureSum = -1;
                if (p.TreasureChance >= 0)
                {
                    offers.Add((key, p.TreasureChance));
                }
                p.TreasureChance = -1;
            }
            else
            {
                var (baseEntries, results) = p.ForcedTreasure
                    ?? (LocalTkmRun.IsOn && p.Treasures < LocalTkmRun.Treasures.Length ? LocalTkmRun.Treasures[p.Treasures] : DrawTreasure());
                p.ForcedTreasure = null;
                p.Treasures++;
                p.TreasureSum = Sum(results);
                p.TreasureChance = ChanceOf(results);
                answer = ServerFrame.Build(-TKM_GET_TREASURE, e =>
                {
                    e.putShort(baseEntries.Length);
                    foreach (var b in baseEntries)
                    {
                        e.putShort(b);
                    }
                    e.putShort(results.Length);
                    foreach (var t in results)
                    {
                        e.putShort(t);
                    }
                });
            }
        }
        if (answer is not null)
        {
            r.Reply(answer);
        }
        Flush();
    }

    /// <summary>The chance game a treasure result list ends on (its last result), or -1 for none.</summary>
    public static int ChanceOf(IReadOnlyList<int> results) => results.Count == 0 ? -1 : results[^1] switch
    {
        LocalTkmRun.TKM_TREASURE_QC => LocalTkmChances.LOT_QUADRA,
        LocalTkmRun.TKM_TREASURE_LC => LocalTkmChances.LOT_VAVODARE,
        LocalTkmRun.TKM_TREASURE_AJPC => LocalTkmChances.LOT_JPC,
        _ => -1,
    };

    /// <summary>The coins a treasure result list adds up to, as the client sums them.</summary>
    public static int Sum(IEnumerable<int> results) => results.Sum(t => t switch
    {
        0 => 20,
        1 => 5,
        2 => 10,
        3 => 20,
        4 => 50,
        5 => 100,
        _ => 0,
    });

    // One to three turns; each opens some coin boxes and ends on NEXT, the last on a finishing result.
    private (int[] Base, int[] Results) DrawTreasure()
    {
        var turns = 1 + random.Next(3);
        var results = new List<int>();
        for (var turn = 0; turn < turns; turn++)
        {
            var coins = random.Next(TREASURE_BOXES);
            for (var i = 0; i < coins; i++)
            {
                results.Add(1 + random.Next(5));
            }
            results.Add(turn < turns - 1 ? 9 : new[] { 0, 0, 6, 7, 8 }[random.Next(5)]);
        }
        var baseEntries = Enumerable.Range(0, turns * TREASURE_BOXES).Select(_ => random.Next(10)).ToArray();
        return (baseEntries, [.. results]);
    }
}

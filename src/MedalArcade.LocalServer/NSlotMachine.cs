using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The N-slot on the local server, one machine per player kept while the server runs: the mode, the spins left in
/// it, the fever total and the win held for the collect/double-up choice. 108001 takes the bet on the ledger and
/// plays a seeded spin of chain rounds; 108002 collects (1) or plays a double-up try (2 double, 3 half); 108003
/// answers the state. Tests can queue the next replies, hold replies back, and read the state and the requests.
/// </summary>
public sealed class NSlotMachine : IArcadeFeature
{
    public const int NS_SPIN = CmCommand.NS_SPIN;
    public const int NS_DUP = CmCommand.NS_DUP;
    public const int NS_STATUS = CmCommand.NS_STATUS;

    public const int MODE_NORMAL = 0;
    public const int MODE_FEVER = 1;
    public const int MODE_SUPER_FEVER = 2;
    public const int MISS = 13;
    public const int FEVER_MARK = 14;
    public const int SUPER_FEVER_MARK = 15;

    /// <summary>Rounds of one spin at most.</summary>
    public const int MAX_ROUNDS = 10;

    /// <summary>Rounds of a chain that bring fever and super fever, and the spins either lasts.</summary>
    public const int FEVER_CHAIN = 4;
    public const int SUPER_FEVER_CHAIN = 6;
    public const int FEVER_SPINS = 10;

    /// <summary>A win the double-up stops at; the client collects it by itself.</summary>
    public const int DUP_CAP = 500000;

    /// <summary>"N" makes every N-th spin in normal mode a chain that brings fever, for trying the modes.</summary>
    public const string FEVER_EVERY_SETTING = "localserver.ns_fever_every";

    public static readonly int[] Bets = [10, 20, 50, 100, 500];

    /// <summary>The stage that opens each bet level above the first.</summary>
    public static readonly int[] Stages = [201, 202, 203, 204];

    public static readonly int[] StripNormal = [0, 1, 2, 3, 4, 5, 7, 6];
    public static readonly int[] StripSuperFever = [0, 1, 2, 3, 4, 5, 8, 11];
    public static readonly double[] Multiples = [0.5, 1, 2, 3, 5, 7, 10, 20];
    public static readonly double[] MultiplesSuperFever = [0.5, 1, 2, 3, 5, 7, 10, 30];

    /// <summary>The eight lines, as cells of the 3 × 3 board row by row.</summary>
    public static readonly int[][] Lines = [[0, 1, 2], [3, 4, 5], [6, 7, 8], [0, 3, 6], [1, 4, 7], [2, 5, 8], [0, 4, 8], [2, 4, 6]];

    private readonly Dictionary<int, Machine> machines = [];
    private readonly Queue<SpinReply> queuedSpins = new();
    private readonly Queue<DupReply> queuedDups = new();
    private readonly List<Request> requests = [];
    private readonly List<(int Client, int User, byte[] Frame)> held = [];
    private readonly Lock gate = new();
    private LocalArcade arcade = null!;
    // Other features, reached when first needed: the arcade attaches its features in no fixed order.
    private LocalLedger Ledger => arcade.Feature<LocalLedger>();
    private StageShop Shop => arcade.Feature<StageShop>();
    private Random random = new(2708);

    /// <summary>One player's machine.</summary>
    public sealed class Machine
    {
        public int Mode;
        public int Remaining;
        public int FeverTotal;

        /// <summary>The win held for the choice (the kept part and the stake of a running double-up included).</summary>
        public long Held => Kept + Current;

        /// <summary>What a running double-up keeps aside, and the win now at stake.</summary>
        public long Kept;
        public long Current;

        /// <summary>The bet and mode of the spin that won what is held.</summary>
        public int HeldBet;
        public int HeldMode;
        public bool InDoubleUp;
        public int NormalSpins;
    }

    /// <summary>A request as the machine received it: the command and its one value (0 for none).</summary>
    public readonly record struct Request(int UserID, int Command, int Value);

    /// <summary>A scripted spin: its rounds (win and nine symbols), chain types, and the state after it.</summary>
    public sealed record SpinReply((int Win, int[] Symbols)[] Rounds, int[] Chains, int Mode, int Remaining, int FeverTotal, int CollectBuf);

    /// <summary>A scripted double-up try.</summary>
    public sealed record DupReply(int CurrentWin, int BonusWin, int Dealer, int Player1, int Player2, int Player3, int Hit);

    /// <summary>Every N-th normal spin brings fever; 0 leaves it to the draws.</summary>
    public int FeverEvery { get; set; }

    /// <summary>The chance that a re-spun cell of a paying line shows the line's symbol again.</summary>
    public double ChainKeep { get; set; } = 0.45;

    /// <summary>While set, requests are recorded and served but their replies (not the balances) are kept back (see <see cref="ReleaseHeld"/>).</summary>
    public bool HoldReplies { get; set; }

    public void Attach(LocalArcade target)
    {
        arcade = target;
        FeverEvery = Math.Max(0, Settings.GetInt(FEVER_EVERY_SETTING, 0));
        target.Serve(NS_SPIN, d => d.DecodeShort(), Spin);
        target.Serve(NS_DUP, d => d.DecodeShort(), DoubleUp);
        target.Serve(NS_STATUS, _ => { }, Status);
        target.PlayerLeft += Left;
    }

    // A win still held when the player leaves (the choice, or a double-up try) is collected for it.
    private void Left(int user)
    {
        byte[] balance;
        lock (gate)
        {
            if (!machines.TryGetValue(user, out Machine? m) || m.Held <= 0)
                return;
            arcade.Note($"user {user}: N-slot win of {m.Held} held at the leave, collected");
            balance = Credit(user, m);
            Count(user, balance: true);
        }
        arcade.SendTo(user, balance);
    }

    /// <summary>Seeds the draws.</summary>
    public void Seed(int seed)
    {
        lock (gate)
            random = new Random(seed);
    }

    /// <summary>The next spin answers <paramref name="reply"/> (its bet is still checked and taken).</summary>
    public void QueueSpin(SpinReply reply)
    {
        lock (gate)
            queuedSpins.Enqueue(reply);
    }

    /// <summary>The next double-up try answers <paramref name="reply"/>.</summary>
    public void QueueDup(DupReply reply)
    {
        lock (gate)
            queuedDups.Enqueue(reply);
    }

    /// <summary>Sends the replies kept back while <see cref="HoldReplies"/> was set; how many.</summary>
    public int ReleaseHeld()
    {
        List<(int Client, int User, byte[] Frame)> frames;
        lock (gate)
        {
            frames = [.. held];
            held.Clear();
            foreach ((_, int user, _) in frames)
                Count(user, balance: false);
        }
        foreach ((int client, _, byte[] frame) in frames)
            arcade.Server.Client(client)?.Send(frame);
        return frames.Count;
    }

    /// <summary>Reads or changes <paramref name="userID"/>'s machine under the feature's lock.</summary>
    public T Read<T>(int userID, Func<Machine, T> read)
    {
        lock (gate)
            return read(Get(userID));
    }

    /// <summary>The requests <paramref name="userID"/> sent, in order.</summary>
    public Request[] RequestsOf(int userID)
    {
        lock (gate)
            return [.. requests.Where(r => r.UserID == userID)];
    }

    /// <summary>N-slot replies (-108001 to -108003) sent to <paramref name="userID"/>, those kept back not counted.</summary>
    public int RepliesTo(int userID)
    {
        lock (gate)
            return repliesTo.GetValueOrDefault(userID);
    }

    /// <summary>Balances (-100003) the machine sent to <paramref name="userID"/>.</summary>
    public int BalancesTo(int userID)
    {
        lock (gate)
            return balancesTo.GetValueOrDefault(userID);
    }

    private readonly Dictionary<int, int> repliesTo = [];
    private readonly Dictionary<int, int> balancesTo = [];

    private void Status(ReceivedRequest r)
    {
        if (arcade.Player(r) is not { } player)
            return;
        List<byte[]> frames;
        lock (gate)
        {
            Machine m = Get(player.UserID);
            byte[] frame = ServerFrame.Build(-NS_STATUS, e =>
            {
                e.putShort(m.Mode);
                e.putShort(m.Remaining);
                e.putInt(m.FeverTotal);
            });
            frames = Outgoing(r, player.UserID, [frame]);
            requests.Add(new Request(player.UserID, NS_STATUS, 0));
        }
        Send(r, frames);
    }

    private void Spin(ReceivedRequest r)
    {
        int bet = r.Decoder().DecodeShort();
        if (arcade.Player(r) is not { } player)
            return;
        int user = player.UserID;
        var frames = new List<byte[]>();
        lock (gate)
        {
            Machine m = Get(user);
            // A win left unsettled (the player left during the choice) is paid before the next spin.
            if (m.Held > 0)
                frames.Add(Credit(user, m));
            int level = Array.IndexOf(Bets, bet);
            bool open = level == 0 || (level > 0 && Shop.StagesOf(user).Contains(Stages[level - 1]));
            byte[]? balance = open ? Ledger.Read(user, a =>
            {
                if (a.Coins < bet)
                    return null;
                a.Coins -= bet;
                return LocalLedger.Balance(a);
            }) : null;
            if (balance is null)
            {
                arcade.Note($"user {user}: N-slot bet {bet} refused (level {level}, not open or above the balance)");
                frames.Add(SpinFrame(new SpinReply([], [], m.Mode, m.Remaining, m.FeverTotal, 0)));
            }
            else
            {
                frames.Add(balance);
                playedMode = m.Mode;
                SpinReply spin = queuedSpins.Count > 0 ? queuedSpins.Dequeue() : Play(m, bet);
                (m.Mode, m.Remaining, m.FeverTotal) = (spin.Mode, spin.Remaining, spin.FeverTotal);
                m.HeldMode = playedMode;
                m.HeldBet = bet;
                (m.Kept, m.Current, m.InDoubleUp) = (0, Math.Max(0, spin.CollectBuf), false);
                frames.Add(SpinFrame(spin));
            }
            frames = Outgoing(r, user, frames);
            requests.Add(new Request(user, NS_SPIN, bet));
        }
        Send(r, frames);
    }

    // The mode the spin being served was played in.
    private int playedMode;

    // One seeded spin: round 0 fills the board from the mode's strip; each round that pays re-spins the cells of
    // its paying lines. The chain's length brings the fever modes; a fever's spins count down to normal.
    private SpinReply Play(Machine m, int bet)
    {
        int mode = m.Mode;
        int[] strip = StripOf(mode);
        bool forceFever = mode == MODE_NORMAL && FeverEvery > 0 && ++m.NormalSpins % FeverEvery == 0;
        var rounds = new List<(int Win, int[] Symbols)>();
        var chains = new List<int>();
        int[] board = new int[9];
        int[] cells = new int[9];
        for (int c = 0; c < 9; c++)
            cells[c] = board[c] = strip[random.Next(strip.Length)];
        if (forceFever)
        {
            int symbol = strip[random.Next(strip.Length)];
            foreach (int c in Lines[1])
                cells[c] = board[c] = symbol;
        }
        for (int r = 0; ; r++)
        {
            List<int[]> paying = [.. Lines.Where(l => board[l[0]] == board[l[1]] && board[l[1]] == board[l[2]])];
            long win = paying.Sum(l => PayOf(board[l[0]], mode, bet));
            if (mode != MODE_NORMAL)
                win *= r + 1;
            rounds.Add(((int)Math.Min(win, int.MaxValue), cells));
            chains.Add(paying.Count > 0 ? board[paying[0][0]] : MISS);
            if (paying.Count == 0 || rounds.Count == MAX_ROUNDS)
                break;
            // The next round: the cells of the paying lines spin again, the others keep theirs.
            var again = paying.SelectMany(l => l).Distinct().ToHashSet();
            int keep = board[paying[0][0]];
            cells = new int[9];
            for (int c = 0; c < 9; c++)
            {
                if (!again.Contains(c))
                {
                    cells[c] = MISS;
                    continue;
                }
                bool kept = forceFever ? r + 1 < FEVER_CHAIN - 1 : random.NextDouble() < ChainKeep;
                cells[c] = board[c] = kept ? keep : strip[random.Next(strip.Length)];
            }
            // A forced chain's last round must not pay: its new cells turn along the strip until no line is left.
            for (int turn = 0; forceFever && r + 1 == FEVER_CHAIN - 1 && turn < 3 * strip.Length && Pays(board); turn++)
            {
                int c = again.ElementAt(turn % again.Count);
                cells[c] = board[c] = strip[(Array.IndexOf(strip, board[c]) + 1) % strip.Length];
            }
        }

        long total = rounds.Sum(x => (long)x.Win);
        int newMode = mode, remaining = m.Remaining, feverTotal = m.FeverTotal;
        if (mode != MODE_NORMAL)
        {
            feverTotal = (int)Math.Min(int.MaxValue, feverTotal + total);
            remaining = Math.Max(0, remaining - 1);
            if (remaining == 0)
                newMode = MODE_NORMAL;
        }
        int chain = rounds.Count;
        int entered = chain >= SUPER_FEVER_CHAIN && mode != MODE_SUPER_FEVER ? MODE_SUPER_FEVER
            : chain >= FEVER_CHAIN && mode == MODE_NORMAL ? MODE_FEVER : -1;
        if (entered >= 0)
        {
            (newMode, remaining, feverTotal) = (entered, FEVER_SPINS, 0);
            chains[^1] = entered == MODE_SUPER_FEVER ? SUPER_FEVER_MARK : FEVER_MARK;
        }
        return new SpinReply([.. rounds], [.. chains], newMode, remaining, feverTotal, (int)Math.Min(total, int.MaxValue));
    }

    private static bool Pays(int[] board) => Lines.Any(l => board[l[0]] == board[l[1]] && board[l[1]] == board[l[2]]);

    public static int[] StripOf(int mode) => mode == MODE_SUPER_FEVER ? StripSuperFever : StripNormal;

    /// <summary>What a line of <paramref name="symbol"/> pays at <paramref name="bet"/>: its multiple times the bet, cut to whole coins.</summary>
    public static long PayOf(int symbol, int mode, int bet)
    {
        int at = Array.IndexOf(StripOf(mode), symbol);
        double[] multiples = mode == MODE_SUPER_FEVER ? MultiplesSuperFever : Multiples;
        return at < 0 ? 0 : (long)(multiples[at] * bet);
    }

    // 1 pays what is held; 2 stakes the whole win, 3 half of it (the other half is kept).
    private void DoubleUp(ReceivedRequest r)
    {
        int kind = r.Decoder().DecodeShort();
        if (arcade.Player(r) is not { } player)
            return;
        int user = player.UserID;
        var frames = new List<byte[]>();
        lock (gate)
        {
            Machine m = Get(user);
            if (kind == 1)
            {
                if (m.Held > 0)
                    frames.Add(Credit(user, m));
            }
            else if (kind is 2 or 3)
            {
                frames.Add(DupFrame(Try(m, half: kind == 3)));
            }
            else
            {
                arcade.Note($"user {user}: N-slot double-up kind {kind} is not known");
            }
            frames = Outgoing(r, user, frames);
            requests.Add(new Request(user, NS_DUP, kind));
        }
        Send(r, frames);
    }

    private DupReply Try(Machine m, bool half)
    {
        long stake = m.Current;
        if (half)
        {
            stake = m.Current / 2;
            m.Kept += m.Current - stake;
        }
        m.InDoubleUp = true;
        int[] strip = StripOf(m.HeldMode);
        DupReply reply;
        if (queuedDups.Count > 0)
        {
            reply = queuedDups.Dequeue();
        }
        else if (stake <= 0)
        {
            // Nothing at stake: a lost try, which ends the game on the client.
            reply = new DupReply(0, 0, strip[0], strip[0], strip[0], strip[0], strip[0]);
        }
        else
        {
            int dealer = random.Next(strip.Length), hit = random.Next(strip.Length);
            int[] players = [random.Next(strip.Length), random.Next(strip.Length), random.Next(strip.Length)];
            long current = hit > dealer ? stake * 2 : hit == dealer ? stake : 0;
            long bonus = players.All(p => p == hit) ? PayOf(strip[hit], m.HeldMode, m.HeldBet) : 0;
            reply = new DupReply((int)Math.Min(current, int.MaxValue), (int)bonus, strip[dealer], strip[players[0]], strip[players[1]],
                strip[players[2]], strip[hit]);
        }
        m.Current = Math.Max(0, reply.CurrentWin);
        m.Kept += Math.Max(0, reply.BonusWin);
        return reply;
    }

    // Pays what the machine holds onto the ledger; the balance frame.
    private byte[] Credit(int user, Machine m)
    {
        long held = m.Held;
        (m.Kept, m.Current, m.InDoubleUp) = (0, 0, false);
        return Ledger.Read(user, a =>
        {
            a.Coins += held;
            return LocalLedger.Balance(a);
        });
    }

    // Decides what goes out now and what is kept back; counts what goes out. Hold the lock.
    private List<byte[]> Outgoing(ReceivedRequest r, int user, List<byte[]> frames)
    {
        var now = new List<byte[]>();
        foreach (byte[] frame in frames)
        {
            bool balance = IsBalance(frame);
            if (HoldReplies && !balance)
            {
                held.Add((r.Client, user, frame));
                continue;
            }
            Count(user, balance);
            now.Add(frame);
        }
        return now;
    }

    private void Count(int user, bool balance)
    {
        Dictionary<int, int> counts = balance ? balancesTo : repliesTo;
        counts[user] = counts.GetValueOrDefault(user) + 1;
    }

    private static void Send(ReceivedRequest r, List<byte[]> frames)
    {
        foreach (byte[] frame in frames)
            r.Reply(frame);
    }

    private static bool IsBalance(byte[] frame) =>
        frame.Length >= 8 && System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(4)) == -LocalLedger.SE_BANK;

    private static byte[] SpinFrame(SpinReply s) => ServerFrame.Build(-NS_SPIN, e =>
    {
        e.putShort(s.Rounds.Length);
        foreach ((int win, int[] symbols) in s.Rounds)
        {
            e.putInt(win);
            foreach (int symbol in symbols)
                e.putBuff([(byte)symbol]);
        }
        e.putShort(s.Chains.Length);
        foreach (int chain in s.Chains)
            e.putBuff([(byte)chain]);
        e.putBuff([(byte)s.Mode]);
        e.putBuff([(byte)s.Remaining]);
        e.putInt(s.FeverTotal);
        e.putInt(s.CollectBuf);
    });

    private static byte[] DupFrame(DupReply d) => ServerFrame.Build(-NS_DUP, e =>
    {
        e.putInt(d.CurrentWin);
        e.putInt(d.BonusWin);
        foreach (int symbol in new[] { d.Dealer, d.Player1, d.Player2, d.Player3, d.Hit })
            e.putBuff([(byte)symbol]);
    });

    private Machine Get(int user)
    {
        if (!machines.TryGetValue(user, out Machine? m))
        {
            m = new Machine();
            machines[user] = m;
        }
        return m;
    }
}

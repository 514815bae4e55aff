using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.LocalServer;

/// <summary>
/// The TKM chance games on the local server, per player: the lottery queue (104006 answers it, -104006), the quadra
/// chance (104007 with 0 decides and answers -104007; with -1 only notes the end) and the vavodare rounds (104009
/// with a round type answers -104009; -1 is the end notice and has no answer). Outcomes are drawn at random;
/// coin wins go to the ledger's next sync, a quadra or jackpot-chance pocket queues that game.
/// </summary>
public sealed partial class LocalTkmChances : IArcadeFeature
{
    public const int TKM_LOT_BUF = CmCommand.TKM_LOT_BUF;
    public const int TKM_QUADRA = CmCommand.TKM_QUADRA;
    public const int TKM_GET_WIN_BUF = CmCommand.TKM_GET_WIN_BUF;
    public const int TKM_GET_VAVODARE = CmCommand.TKM_GET_VAVODARE;
    public const int TKM_GET_CHANCE = CmCommand.TKM_GET_CHANCE;

    public const int LOT_QUADRA = 0;
    public const int LOT_VAVODARE = 1;
    public const int LOT_FATE = 2;
    public const int LOT_JPC = 3;
    public const int LOT_GOAL_BONUS = 6;

    /// <summary>Games a new player finds queued, as "0,1" (ids in order); empty for none.</summary>
    public const string START_QUEUE_SETTING = "tkm.lottery";

    /// <summary>Coins of each quadra pocket dividend (index = dividend value); the ladder step has no coins.</summary>
    public static readonly int[] QuadraCoins = [10, 20, 30, 50, 100, 0];
    public const int QUADRA_STEP_DIVIDEND = 5;
    public const int QUADRA_LADDER = 8;
    public const int QUADRA_JACKPOT = 5000;

    /// <summary>The vavodare jackpot after it has been won; every round adds a little.</summary>
    public const int VAVODARE_JP_BASE = 5_000;

    /// <summary>Coins of the plain vavodare segments DIV_25 … DIV_100.</summary>
    public static readonly int[] VavodareCoins = [25, 50, 75, 100];

    /// <summary>A normal round's layout: plain coins, two chain segments, a jackpot-chance and a quadra segment.</summary>
    public static readonly int[] NormalLayout = [0, 1, 2, 3, 5, 0, 1, 18, 2, 3, 0, 1, 4, 2, 3, 5, 0, 1, 2, 3];

    /// <summary>A chain round's layout: the vavodare jackpot twice, a further chain, coins and the finish.</summary>
    public static readonly int[] ChainLayout = [9, 3, 11, 2, 3, 5, 3, 11, 2, 3, 9, 3, 11, 2, 3, 5, 3, 11, 2, 3];

    private readonly Dictionary<int, Player> players = [];
    private readonly Lock gate = new();
    private LocalArcade? arcade;
    private LocalLedger? ledger;
    private LocalTkmMachine? machine;
    private LocalGameServer? server;
    private Random random = new(26);

    /// <summary>One player's queue and chance state.</summary>
    public sealed class Player
    {
        public readonly List<int> Queue = [];
        public int QuadraStep;
        public int ChainTotal;
        public int QueueAnswers;

        /// <summary>Queue pushes sent (games won outside a chance game, while the queue was empty).</summary>
        public int QueuePushes;

        /// <summary>Jackpot chances begun (104010), for the run's fixed first results.</summary>
        public int JpcPlays;

        /// <summary>The head last answered names a game that sends no start of its own (fate, jackpot chance):
        /// the next queue request comes after the client has played it.</summary>
        public bool HeadPlayedLocally;

        /// <summary>The item chance's won item, delivered when the client ends the chance.</summary>
        public ChanceItem? ItemWon;

        /// <summary>The jackpot chance's wheel, pockets and ladders as the client shows them.</summary>
        public JpcState Jpc = new();

        /// <summary>Chance games and results served, by the run's names (<see cref="LocalTkmRun.RareOutcomes"/>).</summary>
        public readonly HashSet<string> Met = [];
    }

    /// <summary>The next quadra outcome when a test fixes it: fourth reel first, then the three ball reels.</summary>
    public Func<QuadraResult>? NextQuadra { get; set; }

    /// <summary>The next vavodare outcome when a test fixes it.</summary>
    public Func<int, VavodareResult>? NextVavodare { get; set; }

    public sealed record QuadraResult(int[] HitType, int Win, int HitMode, int Before, int Now, int[] Dividends);

    public sealed record VavodareResult(int[] Dividends, int Hit, int Win)
    {
        /// <summary>The hit segment's dividend (0 for a segment outside the layout).</summary>
        public int HitValue => Hit >= 0 && Hit < Dividends.Length ? Dividends[Hit] : 0;
    }

    public void Attach(LocalArcade target)
    {
        arcade = target;
        random = new Random(target.Areas.Seed ^ 26);
        Attach(target.Server);
    }

    /// <summary>Serves the chance requests on <paramref name="target"/>; without an arcade, one player per client and
    /// the wins given to <paramref name="withLedger"/> when there is one.</summary>
    public LocalTkmChances Attach(LocalGameServer target, LocalLedger? withLedger = null)
    {
        ledger ??= withLedger;
        if (withLedger is not null)
            withLedger.Chances ??= this;
        server = target;
        Serve(target, TKM_LOT_BUF, _ => { }, r => r.Reply(QueueFrame(KeyOf(r))));
        Serve(target, TKM_QUADRA, d => d.DecodeShort(), Quadra);
        Serve(target, TKM_GET_WIN_BUF, _ => { }, _ => { });
        Serve(target, TKM_GET_VAVODARE, d => d.DecodeShort(), Vavodare);
        Serve(target, TKM_GET_CHANCE, d => d.DecodeShort(), ItemChance);
        Serve(target, TKM_GET_JPC, _ => { }, JackpotChance);
        Serve(target, TKM_JPC_HIT, d => { d.DecodeShort(); d.DecodeShort(); }, JackpotHit);
        return this;
    }

    private void Serve(LocalGameServer target, int id, Action<CmDecoder> layout, Action<ReceivedRequest> handler)
    {
        if (arcade is not null)
        {
            arcade.Serve(id, layout, handler);
            return;
        }
        target.Layouts.Register(id, layout);
        target.Handle(id, handler);
    }

    // The arcade attaches its features one by one: look the neighbours up when they are first needed.
    private LocalLedger? Ledger => ledger ??= Neighbour<LocalLedger>();

    private LocalItemStore? Items => Neighbour<LocalItemStore>();

    private LocalTkmMachine? Machine => machine ??= Neighbour<LocalTkmMachine>();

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

    public int KeyOf(ReceivedRequest request) => arcade?.Accounts.SignedIn(request.Client)?.UserID ?? request.Client;

    /// <summary>Queues games for a player (a client number, or a user id in an arcade), in order.</summary>
    public void Queue(int player, params int[] ids)
    {
        lock (gate)
            Get(player).Queue.AddRange(ids);
    }

    /// <summary>
    /// Queues a game won outside the chance games (a slot's bonus, the sphere step, the goal). The client asks for the
    /// queue only when its scene starts and after each game, so a win onto an empty queue is pushed (-104006) at
    /// once; onto a longer one it is found by the request that follows the game now queued or playing.
    /// </summary>
    public void Offer(int player, int id)
    {
        byte[]? push = null;
        lock (gate)
        {
            var p = Get(player);
            p.Queue.Add(id);
            if (p.Queue.Count == 1)
            {
                p.QueuePushes++;
                push = ListFrame([.. p.Queue]);
            }
        }
        arcade?.Note($"player {player}: chance game {id} queued");
        if (push is not null)
            (arcade?.SessionOf(player) ?? server?.Client(player))?.Send(push);
    }

    /// <summary>What a game's start request does to the queue: its first entry of <paramref name="id"/> is taken.</summary>
    public void Started(int player, int id)
    {
        lock (gate)
            Take(Get(player), id);
    }

    /// <summary>Reads or changes a player's state under the feature's lock.</summary>
    public T Read<T>(int player, Func<Player, T> read)
    {
        lock (gate)
            return read(Get(player));
    }

    private byte[] QueueFrame(int key)
    {
        int[] queue;
        lock (gate)
        {
            var p = Get(key);
            if (p.QueueAnswers > 0 && p.HeadPlayedLocally && p.Queue.Count > 0)
                p.Queue.RemoveAt(0);
            p.QueueAnswers++;
            p.HeadPlayedLocally = p.Queue.Count > 0 && p.Queue[0] is LOT_FATE or LOT_JPC;
            queue = [.. p.Queue];
        }
        return ListFrame(queue);
    }

    private static byte[] ListFrame(int[] queue)
    {
        return ServerFrame.Build(-TKM_LOT_BUF, e =>
        {
            e.putShort(queue.Length);
            foreach (var id in queue)
                e.putShort(id);
        });
    }

    // Takes the first queued entry of a game that the client has started.
    private static void Take(Player p, int id)
    {
        var at = p.Queue.IndexOf(id);
        if (at >= 0)
            p.Queue.RemoveAt(at);
        if (at == 0)
            p.HeadPlayedLocally = false;
    }

    private void Quadra(ReceivedRequest r)
    {
        int type = r.Decoder().DecodeShort();
        if (type != 0)
            return;
        var key = KeyOf(r);
        QuadraResult result;
        lock (gate)
        {
            var p = Get(key);
            Take(p, LOT_QUADRA);
            var first = p.Met.Add(LocalTkmRun.MET_QUADRA);
            result = NextQuadra?.Invoke() ?? DrawQuadra(p, LocalTkmRun.IsOn && first);
            p.QuadraStep = result.Now;
            if (result.HitMode == 4)
                p.Queue.Add(LOT_JPC);
        }
        Ledger?.Award(key, result.Win);
        r.Reply(ServerFrame.Build(-TKM_QUADRA, e =>
        {
            e.putShort(result.HitType[3]);
            e.putShort(result.HitType[0]);
            e.putShort(result.HitType[1]);
            e.putShort(result.HitType[2]);
            e.putInt(result.Win);
            e.putShort(result.HitMode);
            e.putShort(result.Before);
            e.putShort(result.Now);
            foreach (var d in result.Dividends)
                e.putShort(d);
        }));
    }

    // Three ball pockets pay their dividends; three alike climb the ladder, whose top is the quadra jackpot. The
    // fourth reel doubles the win on every fourth pocket and gives a special ball with a jackpot chance on pocket 15.
    // The run's first quadra gives the special ball (its jackpot chance is planned); the later ones never do.
    private QuadraResult DrawQuadra(Player p, bool runSpecial = false)
    {
        var dividends = new int[16];
        for (var k = 0; k < dividends.Length; k++)
            dividends[k] = k % QuadraCoins.Length;
        int[] hit = runSpecial ? [.. LocalTkmRun.QUADRA_SPECIAL] : [random.Next(16), random.Next(16), random.Next(16), random.Next(16)];
        if (LocalTkmRun.IsOn && !runSpecial && hit[3] == 15)
        {
            // The run's quadra ends without the special ball: its jackpot chance would delay the planned ones.
            hit[3] = 14;
        }
        var win = hit.Take(3).Sum(h => QuadraCoins[dividends[h]]);
        if (hit[3] % 4 == 0)
            win *= 2;
        var before = p.QuadraStep;
        var now = before;
        var mode = 0;
        if (dividends[hit[0]] == dividends[hit[1]] && dividends[hit[1]] == dividends[hit[2]] || hit.Take(3).Count(h => dividends[h] == QUADRA_STEP_DIVIDEND) >= 2)
        {
            now = before + 1;
            mode = 2;
            if (now >= QUADRA_LADDER)
            {
                (now, mode, win) = (0, 1, QUADRA_JACKPOT);
            }
        }
        else if (hit[3] == 15)
        {
            mode = 4;
        }
        return new QuadraResult(hit, win, mode, before, now, dividends);
    }

    private void Vavodare(ReceivedRequest r)
    {
        int type = r.Decoder().DecodeShort();
        if (type < 0)
            return;
        var key = KeyOf(r);
        VavodareResult result;
        lock (gate)
        {
            var p = Get(key);
            if (type == 0)
            {
                Take(p, LOT_VAVODARE);
                p.Met.Add(LocalTkmRun.MET_VAVODARE);
            }
            var firstGoal = false;
            if (type == 3)
            {
                Take(p, LOT_GOAL_BONUS);
                firstGoal = p.Met.Add(LocalTkmRun.MET_GOAL_BONUS);
            }
            if (type != 1)
                p.ChainTotal = 0;
            result = NextVavodare?.Invoke(type) ?? DrawVavodare(p, type, LocalTkmRun.IsOn && firstGoal);
            var value = result.HitValue;
            if (value == 18)
                p.Queue.Add(LOT_QUADRA);
            else if (value == 4)
                p.Queue.Add(LOT_JPC);
        }
        var hitValue = result.HitValue;
        if (Machine is { } jackpots)
            jackpots.VavodareJP = hitValue == 9 ? VAVODARE_JP_BASE : jackpots.VavodareJP + 10;
        if (hitValue != 11)
            Ledger?.Award(key, result.Win);
        r.Reply(ServerFrame.Build(-TKM_GET_VAVODARE, e =>
        {
            foreach (var d in result.Dividends)
                e.putShort(d);
            e.putShort(result.Hit);
            e.putShort(hitValue);
            e.putInt(result.Win);
        }));
    }

    // The run's first goal bonus lands on the quadra segment (the quadra is planned from it).
    private VavodareResult DrawVavodare(Player p, int type, bool runQuadra = false)
    {
        var layout = type == 1 ? ChainLayout : NormalLayout;
        var hit = random.Next(layout.Length);
        if (runQuadra)
        {
            hit = LocalTkmRun.GOAL_BONUS_SEGMENT;
        }
        else if (LocalTkmRun.IsOn && type != 1)
        {
            // The run's rounds land on plain coins: a chain, quadra or jackpot-chance segment would put another
            // game before the planned ones.
            var plain = Enumerable.Range(0, layout.Length).Where(i => layout[i] < VavodareCoins.Length).ToArray();
            hit = plain[random.Next(plain.Length)];
        }
        var value = layout[hit];
        var win = value switch
        {
            < 4 => VavodareCoins[value],
            9 => Machine?.VavodareJP ?? VAVODARE_JP_BASE,
            _ => 0,
        };
        p.ChainTotal += win;
        if (value == 11)
            win = p.ChainTotal;
        return new VavodareResult([.. layout], hit, win);
    }

    /// <summary>An item on offer or won: (id, count, value1, value2).</summary>
    public sealed record ChanceItem(int Id, int Num, int Value1, int Value2);

    /// <summary>What the item chance offers, one per box; the won item is drawn from them.</summary>
    public static readonly ChanceItem[] ItemOffer =
        [new(10001, 1, 20, 30), new(10003, 2, 2, 0), new(1001, 3, 0, 0), new(12002, 1, 0, 15), new(9999, 1, 500, 0)];

    /// <summary>The next item chance's won item and offer when a test fixes them.</summary>
    public Func<(ChanceItem Won, ChanceItem[] Offer)>? NextItemChance { get; set; }

    // 104016: 0 starts the chance (the won item and the offer), 1 ends it (the won item goes to the item box).
    private void ItemChance(ReceivedRequest r)
    {
        int value = r.Decoder().DecodeShort();
        var key = KeyOf(r);
        if (value == 1)
        {
            ChanceItem? won;
            lock (gate)
            {
                var p = Get(key);
                won = p.ItemWon;
                p.ItemWon = null;
            }
            if (won is not null)
                Items?.Read(key, b => { b.Stacks.Add(new LocalItemStore.Stack(won.Id, won.Value1, won.Value2, won.Num)); return 0; });
            return;
        }
        if (value != 0)
            return;
        (ChanceItem Won, ChanceItem[] Offer) draw;
        lock (gate)
        {
            draw = NextItemChance?.Invoke() ?? (ItemOffer[random.Next(ItemOffer.Length)], ItemOffer);
            Get(key).ItemWon = draw.Won;
        }
        r.Reply(ServerFrame.Build(-TKM_GET_CHANCE, e =>
        {
            Put(e, draw.Won);
            e.putShort(draw.Offer.Length);
            foreach (var item in draw.Offer)
                Put(e, item);
        }));
    }

    private static void Put(CmEncoder e, ChanceItem item)
    {
        e.putShort(item.Id);
        e.putBuff([(byte)item.Num]);
        e.putInt(item.Value1);
        e.putShort(item.Value2);
    }

    private Player Get(int key)
    {
        if (!players.TryGetValue(key, out var p))
        {
            p = new Player();
            foreach (var part in Settings.GetString(START_QUEUE_SETTING, "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (int.TryParse(part, out var id))
                    p.Queue.Add(id);
            }
            players[key] = p;
        }
        return p;
    }
}

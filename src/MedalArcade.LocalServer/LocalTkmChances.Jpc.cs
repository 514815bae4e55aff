using MedalArcade.Engine.Assets;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.LocalServer;

/// <summary>The jackpot chance on the local server: 104010 decides the balls (each on a recorded path of the
/// client's own path file that ends in the pocket decided), the wheel, pockets and ladders; 104011 answers the
/// reported slot with what the server's wheel carries there, the double-up grades on a double-up spin, and sends
/// the finite chance's wheel (-104013) first. Coins go to the ledger's next sync.</summary>
public sealed partial class LocalTkmChances
{
    public const int TKM_GET_JPC = CmCommand.TKM_GET_JPC;
    public const int TKM_JPC_HIT = CmCommand.TKM_JPC_HIT;
    public const int TKM_JPC_FINITE = CmCommand.TKM_JPC_FINITE;

    /// <summary>The jackpot before the double-up's grade multiplies it.</summary>
    public const int JPC_JACKPOT = 1000;

    /// <summary>Coins of the plain dividends 100, 150, 200 and 300, and of a finite chance's win.</summary>
    public static readonly int[] JpcCoins = [100, 150, 200, 300];
    public const int FINITE_WIN_COINS = 1000;

    /// <summary>The finite chance's wheel: mostly the small dividends, two wins.</summary>
    public static readonly int[] FiniteWheel = [0, 2, 0, 13, 0, 2, 0, 2, 0, 2, 13, 2, 0, 2, 0, 2];

    /// <summary>One player's jackpot-chance wheel, pockets and ladders (the client's view after the last chance).</summary>
    public sealed class JpcState
    {
        public int[] Wheel = [0, 1, 0, 2, 0, 3, 1, 5, 0, 1, 2, 4, 0, 6, 1, 2];
        public int[] Pockets = [0, 1, 2, 3, 5, 0, 1, 6];
        public int[] Counts = new int[TKM_JPC_Step.LADDERS];
        public int[] Wheel2 = [];
        public int Type;
    }

    /// <summary>One ball of a draw: path key, dividend written, wheel slot, launch step.</summary>
    public sealed record JpcBall(int Anim, int Dividend, int Slot, int Start);

    public sealed record JpcDraw(JpcBall[] Balls, int[] Wheel, int[] Pockets, int[] Counts, int[] Upgrades);

    /// <summary>For looking at an outcome: the first spin's result (say 6, the jackpot) whatever slot the ball
    /// entered; -1 leaves it to the wheel.</summary>
    public const string JPC_RESULT_SETTING = "localserver.tkm_jpc_result";

    /// <summary>For looking at an outcome: the double-up's grade (7 … 12) whatever slot; -1 leaves it to the wheel.</summary>
    public const string JPC_GRADE_SETTING = "localserver.tkm_jpc_grade";

    /// <summary>The next draw when a test fixes it (the reply is sent as it stands; the state is not changed).</summary>
    public Func<JpcDraw>? NextJpc { get; set; }

    /// <summary>The next answer to 104011 (type, slot) when a test fixes it: (result, win), or null for no answer.</summary>
    public Func<int, int, (int Result, int Win)?>? NextJpcHit { get; set; }

    private Dictionary<int, List<int>>? jpcPaths;

    /// <summary>Draws the balls from these records instead of the content's path file (a test's own copy).</summary>
    public void UseJpcPaths(IReadOnlyDictionary<int, FrameStruct> records)
    {
        lock (gate)
            jpcPaths = IndexByPocket(records);
    }

    private static Dictionary<int, List<int>> IndexByPocket(IReadOnlyDictionary<int, FrameStruct> records)
    {
        var index = new Dictionary<int, List<int>>();
        foreach (var (key, record) in records.OrderBy(r => r.Key))
        {
            if (!index.TryGetValue(record.hitPocketType, out var keys))
                index[record.hitPocketType] = keys = [];
            keys.Add(key);
        }
        return index;
    }

    // Path keys by the pocket they end in, read once from the client's own path file.
    private Dictionary<int, List<int>> JpcPaths()
    {
        if (jpcPaths is not null)
            return jpcPaths;
        var index = new Dictionary<int, List<int>>();
        try
        {
            if (AssetLibrary.Locate(TKM_JPC.PATH_FILE) is { } path)
                index = IndexByPocket(BallPathFile.ReadIndexed(File.ReadAllBytes(path)));
            else
            {
                arcade?.Note($"jackpot chance: {TKM_JPC.PATH_FILE} is not in the content; no ball can be drawn");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            arcade?.Note($"jackpot chance: {TKM_JPC.PATH_FILE} unreadable: {e.Message}");
        }
        return jpcPaths = index;
    }

    private void JackpotChance(ReceivedRequest r)
    {
        var key = KeyOf(r);
        JpcDraw draw;
        lock (gate)
        {
            // The chance's own start: it leaves the queue here, so a player who left the area before playing a
            // queued chance still finds it on coming back.
            var p = Get(key);
            Take(p, LOT_JPC);
            p.JpcPlays++;
            p.Met.Add(LocalTkmRun.MET_JPC);
            draw = NextJpc?.Invoke() ?? DrawJpc(p.Jpc);
        }
        r.Reply(ServerFrame.Build(-TKM_GET_JPC, e =>
        {
            e.putShort(draw.Balls.Length);
            foreach (var b in draw.Balls)
            {
                e.putShort(b.Anim);
                e.putShort(b.Dividend);
                e.putShort(b.Slot);
                e.putShort(b.Start);
            }
            foreach (var v in draw.Wheel)
                e.putShort(v);
            foreach (var v in draw.Pockets)
                e.putShort(v);
            foreach (var v in draw.Counts)
                e.putShort(v);
            foreach (var v in draw.Upgrades)
                e.putShort(v);
        }));
    }

    // The reply carries the state before the chance; the state then becomes what the client will show after it:
    // full ladders written onto the wheel, every ball's dividend written and its pocket climbed.
    private JpcDraw DrawJpc(JpcState s)
    {
        var wheel = (int[])s.Wheel.Clone();
        var pockets = (int[])s.Pockets.Clone();
        var counts = (int[])s.Counts.Clone();
        var upgrades = new int[TKM_JPC_Step.LADDERS];
        for (var j = 0; j < upgrades.Length; j++)
        {
            upgrades[j] = -1;
            if (s.Counts[j] >= TKM_JPC_Step.LAMPS)
            {
                upgrades[j] = random.Next(TKM_JPC.SLOTS);
                s.Counts[j] -= TKM_JPC_Step.LAMPS;
                s.Wheel[upgrades[j]] = TKM_JPC_Step.UpgradeTypes[j];
            }
        }
        var paths = JpcPaths();
        var pocketsWithPaths = Enumerable.Range(0, TKM_JPC.POCKETS).Where(p => paths.ContainsKey(p)).ToArray();
        var balls = new List<JpcBall>();
        if (pocketsWithPaths.Length > 0)
        {
            var n = LocalTkmRun.IsOn ? LocalTkmRun.JPC_BALLS : random.Next(3, 9);
            var start = 0;
            for (var u = 0; u < n; u++)
            {
                var pocket = pocketsWithPaths[random.Next(pocketsWithPaths.Length)];
                var keys = paths[pocket];
                var slot = random.Next(TKM_JPC.SLOTS);
                var dividend = s.Pockets[pocket];
                if (s.Wheel[slot] == dividend)
                    s.Counts[TKM_JPC_Step.LadderOf(dividend)]++;
                s.Wheel[slot] = dividend;
                s.Pockets[pocket] = TKM_JPC.Climb(dividend);
                balls.Add(new JpcBall(keys[random.Next(keys.Count)], dividend, slot, start));
                start += random.Next(40, 120);
            }
        }
        return new JpcDraw([.. balls], wheel, pockets, counts, upgrades);
    }

    private void JackpotHit(ReceivedRequest r)
    {
        var d = r.Decoder();
        int type = d.DecodeShort();
        int index = d.DecodeShort();
        var key = KeyOf(r);
        (int Result, int Win)? answer;
        int[]? finiteWheel = null;
        lock (gate)
        {
            var p = Get(key);
            var s = p.Jpc;
            answer = NextJpcHit is { } fixedHit ? fixedHit(type, index) : Decide(s, type, index, p.JpcPlays, Machine?.AggregateCoins ?? JPC_JACKPOT);
            if (answer is { } met && MetBy(type, met.Result) is { } name)
                p.Met.Add(name);
            if (answer is { Result: TKM_JPC.DIV_FINITE } && type == TKM_JPC.TYPE_JPC)
                finiteWheel = s.Wheel2 = (int[])FiniteWheel.Clone();
        }
        if (answer is not { } a)
            return;
        if (finiteWheel is { Length: TKM_JPC.SLOTS })
        {
            r.Reply(ServerFrame.Build(-TKM_JPC_FINITE, e =>
            {
                foreach (var v in finiteWheel)
                    e.putShort(v);
            }));
        }
        if (a.Win > 0 && !(type == TKM_JPC.TYPE_JPC && a.Result == TKM_JPC.DIV_JP))
            Ledger?.Award(key, a.Win);
        if (a.Win > 0 && type is TKM_JPC.TYPE_NOT_DOUBLE_UP or TKM_JPC.TYPE_DOUBLE_UP && !LocalTkmRun.IsOn)
            Machine?.ResetAggregate();
        r.Reply(ServerFrame.Build(-TKM_JPC_HIT, e =>
        {
            e.putShort(a.Result);
            e.putInt(a.Win);
        }));
    }

    private static string? MetBy(int type, int result) => (type, result) switch
    {
        (TKM_JPC.TYPE_JPC, TKM_JPC.DIV_CHANCE) => LocalTkmRun.MET_ITEM_CHANCE,
        (TKM_JPC.TYPE_JPC, TKM_JPC.DIV_FINITE) => LocalTkmRun.MET_FINITE_CHANCE,
        (TKM_JPC.TYPE_JPC, TKM_JPC.DIV_JP) => LocalTkmRun.MET_JACKPOT,
        (TKM_JPC.TYPE_DOUBLE_UP, _) => LocalTkmRun.MET_DOUBLE_UP,
        _ => null,
    };

    // What the slot carries on the server's wheel; a jackpot waits for the player's double-up choice.
    private static (int Result, int Win)? Decide(JpcState s, int type, int index, int played, int board)
    {
        var run = LocalTkmRun.IsOn;
        // The jackpot is what the board shows, never less than the chance's own.
        var jackpot = run ? LocalTkmRun.JPC_JACKPOT : Math.Max(JPC_JACKPOT, board);
        var slot = Math.Clamp(index, 0, TKM_JPC.SLOTS - 1);
        switch (type)
        {
            case TKM_JPC.TYPE_JPC:
                var result = Engine.Settings.GetInt(JPC_RESULT_SETTING, -1) is >= 0 and < TKM_JPC.DIVIDEND_TYPES and var forced ? forced
                    : run && played is >= 1 and <= 3 ? LocalTkmRun.JpcResults[played - 1] : s.Wheel[slot];
                return (result, result is >= 0 and < 4 ? JpcCoins[result] : result == TKM_JPC.DIV_JP ? jackpot : 0);
            case TKM_JPC.TYPE_FINITE_CHANCE:
                var finite = s.Wheel2.Length == TKM_JPC.SLOTS ? s.Wheel2[slot] : 0;
                return (finite, finite switch { TKM_JPC.DIV_FINITE_WIN => FINITE_WIN_COINS, >= 0 and < 4 => JpcCoins[finite], _ => 0 });
            case TKM_JPC.TYPE_NOT_DOUBLE_UP:
                return (TKM_JPC.DIV_JP, jackpot);
            case TKM_JPC.TYPE_DOUBLE_UP:
                var grade = Engine.Settings.GetInt(JPC_GRADE_SETTING, -1) is >= TKM_JPC.DIV_JP0 and <= TKM_JPC.DIV_JP5 and var fixedGrade ? fixedGrade
                    : run ? LocalTkmRun.JPC_GRADE : TKM_JPC.DoubleUpWheel[slot];
                return (grade, grade == TKM_JPC.DIV_JP0 ? 0 : jackpot * (grade - TKM_JPC.DIV_JP0));
            default:
                // The double-up's start only tells the server; it has no answer.
                return null;
        }
    }
}

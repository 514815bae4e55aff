using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Machines.ViridoGarden;

// The bingo board's rules: what each pocket draws from the queue, which cells and lines a game's draws mark, and
// the ladder. They touch no scene state, so the server settles by them too.
public sealed partial class SG_Game_Bingo
{
    public const int CELLS = 25;
    public const int LINES = 12;
    public const int SUIT_POSITIONS = 4;
    public const int LADDER_SLOTS = 4;
    public const short FREE = -1;

    /// <summary>The lines that count: five rows, five columns, the diagonal and the anti-diagonal.</summary>
    public static readonly short[][] BINGO_LINE_CARD = BuildLines();

    private static short[][] BuildLines()
    {
        var lines = new short[LINES][];
        for (int r = 0; r < 5; r++)
            lines[r] = [.. Enumerable.Range(0, 5).Select(c => (short)(5 * r + c))];
        for (int c = 0; c < 5; c++)
            lines[5 + c] = [.. Enumerable.Range(0, 5).Select(r => (short)(c + 5 * r))];
        lines[10] = [0, 6, 12, 18, 24];
        lines[11] = [4, 8, 12, 16, 20];
        return lines;
    }

    /// <summary>The queue positions a pocket type draws, lower first; none for a pocket that is no suit.</summary>
    public static int[] Positions(int pocketType) => pocketType switch
    {
        P.POCKET_CLOVER => [0],
        P.POCKET_DIA => [1],
        P.POCKET_HART => [2],
        P.POCKET_SPADE => [3],
        P.POCKET_CLOVER_DIA => [0, 1],
        P.POCKET_CLOVER_HART => [0, 2],
        P.POCKET_CLOVER_SPADE => [0, 3],
        P.POCKET_DIA_HART => [1, 2],
        P.POCKET_DIA_SPADE => [1, 3],
        P.POCKET_HART_SPADE => [2, 3],
        _ => [],
    };

    /// <summary>Draws one round's numbers from <paramref name="queue"/>: both numbers of a pair are read before
    /// either leaves; a position the queue lacks draws nothing. Returns how many positions were missing.</summary>
    public static int Draw(List<short> queue, int pocketType, List<short> drawn)
    {
        int[] positions = Positions(pocketType);
        int missing = 0;
        var taken = new List<int>(2);
        foreach (int p in positions)
        {
            if (p < queue.Count)
            {
                drawn.Add(queue[p]);
                taken.Add(p);
            }
            else
            {
                missing++;
            }
        }
        for (int i = taken.Count - 1; i >= 0; i--)
            queue.RemoveAt(taken[i]);
        return missing;
    }

    /// <summary>What a game's rounds 0 to <paramref name="round"/> drew.</summary>
    public sealed class Replay
    {
        /// <summary>The queue after the rounds.</summary>
        public readonly List<short> queue = [];

        /// <summary>Every number drawn, in order.</summary>
        public readonly List<short> drawn = [];

        /// <summary>The numbers the last replayed round drew (none, one or two).</summary>
        public readonly List<short> lastHits = [];

        /// <summary>Draw positions the queue lacked.</summary>
        public int missing;
    }

    public static Replay Play(SG_Game_Bingo_History record, IReadOnlyList<int> pockets, int round)
    {
        var r = new Replay();
        r.queue.AddRange(record.bingoHistory);
        for (int i = 0; i <= round && i < pockets.Count; i++)
        {
            r.lastHits.Clear();
            r.missing += Draw(r.queue, pockets[i], r.lastHits);
            r.drawn.AddRange(r.lastHits);
        }
        return r;
    }

    /// <summary>The marked cells: the free ones and those holding a drawn number.</summary>
    public static bool[] Marked(IReadOnlyList<short> card, IReadOnlyCollection<short> drawn)
    {
        var marked = new bool[CELLS];
        for (int i = 0; i < CELLS && i < card.Count; i++)
            marked[i] = card[i] == FREE || drawn.Contains(card[i]);
        return marked;
    }

    /// <summary>Which lines are complete, and the cells that would complete a line missing one (reaches).</summary>
    public static (bool[] Complete, bool[] Reach) Lines(bool[] marked)
    {
        var complete = new bool[LINES];
        var reach = new bool[CELLS];
        for (int k = 0; k < LINES; k++)
        {
            short[] line = BINGO_LINE_CARD[k];
            int count = line.Count(c => marked[c]);
            complete[k] = count == 5;
            if (count == 4)
                reach[line.First(c => !marked[c])] = true;
        }
        return (complete, reach);
    }

    public static bool OnCard(IReadOnlyList<short> card, short number) => number != FREE && card.Contains(number);

    /// <summary>One rung of the ladder: a line count and its bonus, or hidden past twelve lines.</summary>
    public readonly record struct Rung(int Lines, int Bonus, bool Shown);

    /// <summary>The ladder with <paramref name="lines"/> complete: slot 3 the current state, slots 2, 1, 0 the next
    /// three.</summary>
    public static Rung[] Ladder(int lines, IReadOnlyList<int> lineBonus)
    {
        var slots = new Rung[LADDER_SLOTS];
        for (int s = 0; s < LADDER_SLOTS; s++)
        {
            int n = lines + (LADDER_SLOTS - 1 - s);
            slots[s] = new Rung(n, Bonus(lineBonus, n), n <= LINES);
        }
        return slots;
    }

    /// <summary>The bonus for <paramref name="lines"/> complete lines; 0 for none.</summary>
    public static int Bonus(IReadOnlyList<int> lineBonus, int lines) =>
        lines >= 1 && lines - 1 < lineBonus.Count ? lineBonus[lines - 1] : 0;

    public static int CompleteLines(SG_Game_Bingo_History record, IReadOnlyList<int> pockets, int round) =>
        Lines(Marked(record.bingoCard, Play(record, pockets, round).drawn)).Complete.Count(c => c);

    /// <summary>The win the board shows once the game's last ball has landed: the bonus of its complete lines after
    /// the last round it draws on (rounds in the jackpot chance start no draw).</summary>
    public static int FinalWin(SG_Game_Bingo_History record, IReadOnlyList<int> pockets, IReadOnlyList<int> modes)
    {
        int round = SG_Game_ViridoTower.LastClimbRound(modes);
        return round < 0 ? 0 : Bonus(record.lineBonus, CompleteLines(record, pockets, round));
    }
}

using MedalArcade.Machines.ViridoGarden;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.LocalServer;

/// <summary>
/// The balloon course and the tower record of one game, decided from the game's own seed and its balls, built for
/// one player's bet. Prizes and dividends are set for a bet of <see cref="UNIT"/> coins and scale with the bet; a game
/// without a bet on a board shows that board for <see cref="UNIT"/> coins and wins nothing.
/// Balloon rules: a suit or two-suit hit takes one from the counter of every balloon it counts for that still needs
/// hits; a balloon at 0 is won (a positive prize pays, a jackpot-up balloon pays its absolute value, prize 0 brings the
/// waiting row down and draws a new one). A hit that counts for no balloon still needing hits levels the board up:
/// every live balloon with a coin prize gains a fifth of it. Prizes are 2-20 coins per ten bet, a jackpot-up balloon
/// 10-40.
/// Tower: step n pays n (n + 1) / 2 coins per ten bet; each ball's magnification is 100 %, one in five 150 % and one in
/// ten 200 %; the list is six steps longer than the game has balls, so no tower outgrows its ladder.
/// Bakara: random starting hands, dividends 1.0-2.0 times for the two sides and 2.0-4.0 for the draw, and rank bonuses
/// rising with the rank; the dividends are multiples, so the bet only enters the win.
/// Bingo: a card of one number a cell from its column's fifteen (1-15, 16-30, ...), the centre and sometimes one
/// more cell free; a queue of two numbers a ball and four more, about half of them from the card, so lines and
/// reaches come; line bonuses per ten bet rising from 20 for one line.
/// A showcase can ask for a bingo line, a reach or a bakara draw on purpose (<see cref="Showcase"/>); whether the
/// game's balls bring it is then read back with the boards' own rules (<see cref="BingoLines"/>,
/// <see cref="BingoReaches"/>, <see cref="BakaraLeader"/>).
/// </summary>
public sealed class ViridoBoards
{
    public const int UNIT = 10;
    public const int BALLOONS = 5;

    /// <summary>What a showcase game asks of its side boards.</summary>
    [Flags]
    public enum Showcase
    {
        NONE = 0,
        // The favoured line is drawn whole.
        BINGO_LINE = 1,
        // The favoured line is drawn but for one cell, which the queue never brings; the other draws are numbers off
        // the card, so a long game completes no other line.
        BINGO_REACH = 2,
        // Starting hands whose ranks are equal after the game's last dealing ball.
        BAKARA_DRAW = 4,
    }

    private readonly int seed;
    private readonly IReadOnlyList<ViridoBall> balls;

    public Showcase Asked { get; }

    public ViridoBoards(int seed, IReadOnlyList<ViridoBall> balls, Showcase asked = Showcase.NONE)
    {
        this.seed = seed;
        this.balls = balls;
        Asked = asked;
        var random = new Random(seed);
        DefaultTowerTarget = SG_Game_ViridoTower.TowerTargets[random.Next(SG_Game_ViridoTower.TOWER_TYPES)];
        JpUpTarget = (short)random.Next(4);
        JpUpNum = 1000 * (1 + random.Next(5));
        Magnifications = [.. Enumerable.Range(0, balls.Count).Select(_ => (short)(random.Next(10) switch { 0 => 200, 1 or 2 => 150, _ => 100 }))];
    }

    public short DefaultTowerTarget { get; }

    public short JpUpTarget { get; }

    public int JpUpNum { get; }

    public short[] Magnifications { get; }

    /// <summary>Pocket types and modes of the game's balls, as the client's history holds them.</summary>
    public int[] Pockets => [.. balls.Select(b => b.PocketType)];

    public int[] Modes => [.. balls.Select(b => b.GameMode)];

    private static int Scale(long unitValue, int bet) =>
        (int)Math.Clamp(unitValue * Math.Max(bet, UNIT) / UNIT, int.MinValue, int.MaxValue);

    /// <summary>The tower record for a bet of <paramref name="bet"/> on tower type <paramref name="towerType"/>
    /// (0: none, the game's own target).</summary>
    public SG_ST_History Tower(int bet, int towerType)
    {
        var record = new SG_ST_History
        {
            target = (short)(SG_Game_ViridoTower.TargetOfType(towerType) is >= 0 and var t ? t : DefaultTowerTarget),
            jpUpHitTarget = JpUpTarget,
            jpUpNum = JpUpNum,
        };
        for (int n = 1; n <= balls.Count + 6; n++)
            record.dividends.Add(Scale((long)n * (n + 1) / 2, bet));
        record.dividendMagnification.AddRange(Magnifications);
        return record;
    }

    /// <summary>What the tower board shows won after the last ball.</summary>
    public int TowerWin(int bet, int towerType) => SG_Game_ViridoTower.FinalWin(Tower(bet, towerType), Pockets, Modes);

    /// <summary>The balloon course for a bet: the state before the first ball, then one after every ball.</summary>
    public List<SG_Game_Baloon_History> Balloons(int bet)
    {
        // The rows come from the game's seed alone, so every bet sees the same balloons.
        var random = new Random(seed ^ 0x5a17);
        var rows = new RowSource(random);
        var (types, prizes) = rows.Next(firstRow: true);
        var counters = new short[BALLOONS];
        for (int i = 0; i < BALLOONS; i++)
            counters[i] = (short)(i == 0 ? 1 : 1 + random.Next(3));
        var (nextTypes, nextPrizes) = rows.Next(firstRow: false);
        int[] scaled = [.. prizes.Select(p => Scale(p, bet))];
        int[] nextScaled = [.. nextPrizes.Select(p => Scale(p, bet))];
        long won = 0;
        var course = new List<SG_Game_Baloon_History> { State(counters, types, scaled, nextTypes, nextScaled, 0) };
        foreach (ViridoBall ball in balls)
        {
            int hit = ball.PocketType;
            if (SG_Game_ViridoTower.TakesPart(hit))
            {
                bool counted = false, next = false;
                for (int i = 0; i < BALLOONS; i++)
                {
                    if (counters[i] < 1 || !P.IsEqualsSoot(hit, types[i]))
                        continue;
                    counted = true;
                    if (--counters[i] > 0)
                        continue;
                    if (scaled[i] == 0)
                        next = true;
                    else
                        won += Math.Abs((long)scaled[i]);
                }
                if (!counted)
                {
                    for (int i = 0; i < BALLOONS; i++)
                    {
                        if (counters[i] >= 1 && scaled[i] > 0)
                            scaled[i] = (int)Math.Min(int.MaxValue, scaled[i] + scaled[i] / 5L);
                    }
                }
                if (next)
                {
                    types = nextTypes;
                    scaled = nextScaled;
                    for (int i = 0; i < BALLOONS; i++)
                        counters[i] = (short)(1 + random.Next(3));
                    (nextTypes, nextPrizes) = rows.Next(firstRow: false);
                    nextScaled = [.. nextPrizes.Select(p => Scale(p, bet))];
                }
            }
            course.Add(State(counters, types, scaled, nextTypes, nextScaled, (int)Math.Min(int.MaxValue, won)));
        }
        return course;
    }

    /// <summary>What the balloon board shows won after the last ball: the state after the last ball it animates.</summary>
    public int BalloonWin(int bet)
    {
        List<SG_Game_Baloon_History> course = Balloons(bet);
        int shown = SG_Game_ViridoTower.LastClimbRound(Modes) + 1;
        return shown <= 0 ? 0 : course[Math.Min(shown, course.Count - 1)].nowWin;
    }

    private static SG_Game_Baloon_History State(short[] counters, short[] types, int[] prizes, short[] nextTypes, int[] nextPrizes, int won) =>
        new()
        {
            baloonCounter = [.. counters],
            baloonType = [.. types],
            baloonWin = [.. prizes],
            nextBaloonType = [.. nextTypes],
            nextBaloonWin = [.. nextPrizes],
            nowWin = won,
        };

    /// <summary>Rows of five balloons: mostly suits, one next balloon (prize 0), sometimes a jackpot-up one.</summary>
    private sealed class RowSource(Random random)
    {
        public (short[] Types, int[] Prizes) Next(bool firstRow)
        {
            var types = new short[BALLOONS];
            var prizes = new int[BALLOONS];
            for (int i = 0; i < BALLOONS; i++)
            {
                types[i] = random.Next(3) < 2 ? (short)random.Next(4) : SG_Game_ViridoTower.TowerTargets[4 + random.Next(6)];
                prizes[i] = 2 + random.Next(19);
            }
            // The first row's first balloon is the next one, a single hit from popping, so a next row comes early.
            prizes[firstRow ? 0 : random.Next(BALLOONS)] = 0;
            if (random.Next(3) == 0)
            {
                int j = random.Next(BALLOONS);
                if (prizes[j] != 0)
                    prizes[j] = -(10 + random.Next(31));
            }
            return (types, prizes);
        }
    }

    // ---- bakara ----

    /// <summary>The bakara record for a bet of <paramref name="bet"/> on <paramref name="target"/> (1 banker, 2 player,
    /// 3 draw; 0 none).</summary>
    public SG_Bakara_Struct Bakara(int bet, int target)
    {
        var random = new Random(seed ^ 0x0bac);
        var record = new SG_Bakara_Struct
        {
            bankerCards = [.. Enumerable.Range(0, 5).Select(_ => (short)random.Next(4))],
            playerCards = [.. Enumerable.Range(0, 5).Select(_ => (short)random.Next(4))],
            bankerDividendNum = (short)(10 + random.Next(11)),
            playerDividendNum = (short)(10 + random.Next(11)),
            drawDividendNum = (short)(20 + random.Next(21)),
            drawAddive = (short)(1 + random.Next(3)),
            betTarget = (short)target,
            bet = bet,
        }.WithArcadeHandPays();
        if (Asked.HasFlag(Showcase.BAKARA_DRAW))
        {
            // Other starting hands from a source of their own, until one ends the game level after a deal.
            var hands = new Random(seed ^ 0x0d4a);
            for (int i = 0; i < DRAW_TRIES && !IsDealtDraw(record); i++)
            {
                record.bankerCards = [.. Enumerable.Range(0, 5).Select(_ => (short)hands.Next(4))];
                record.playerCards = [.. Enumerable.Range(0, 5).Select(_ => (short)hands.Next(4))];
            }
        }
        return record;
    }

    private const int DRAW_TRIES = 200;

    private bool IsDealtDraw(SG_Bakara_Struct record)
    {
        SG_Game_Bakara.Standing s = SG_Game_Bakara.Rebuild(record, Pockets, SG_Game_ViridoTower.LastClimbRound(Modes));
        return s.lastDealtBanker != null && s.Leader == SG_Game_Bakara.BET_DRAW;
    }

    /// <summary>Who leads the bakara board after the last ball, and whether a card was dealt by then.</summary>
    public (int Leader, bool Dealt) BakaraLeader()
    {
        SG_Game_Bakara.Standing s = SG_Game_Bakara.Rebuild(Bakara(0, 0), Pockets, SG_Game_ViridoTower.LastClimbRound(Modes));
        return (s.Leader, s.lastDealtBanker != null);
    }

    /// <summary>What the bakara board shows won after the last ball.</summary>
    public int BakaraWin(int bet, int target) => SG_Game_Bakara.FinalWin(Bakara(bet, target), Pockets, Modes);

    // ---- bingo ----

    /// <summary>Line bonuses for a bet of ten: element n pays n + 1 lines.</summary>
    public static readonly int[] BingoLineUnits = [20, 50, 100, 200, 300, 500, 800, 1200, 1800, 2500, 3500, 5000];

    /// <summary>The bingo record for a bet of <paramref name="bet"/>.</summary>
    public SG_Game_Bingo_History Bingo(int bet)
    {
        var random = new Random(seed ^ 0xb1c0);
        var record = new SG_Game_Bingo_History
        {
            jpupBonus = 1000 * (1 + random.Next(5)),
            lineBonus = [.. BingoLineUnits.Select(u => Scale(u, bet))],
        };
        for (int c = 0; c < 5; c++)
        {
            // Five distinct numbers of the column's fifteen.
            List<int> column = [.. Enumerable.Range(1 + 15 * c, 15).OrderBy(_ => random.Next())];
            for (int r = 0; r < 5; r++)
                record.bingoCard[5 * r + c] = (short)column[r];
        }
        record.bingoCard[12] = SG_Game_Bingo.FREE;
        if (random.Next(3) == 0)
            record.bingoCard[random.Next(25)] = SG_Game_Bingo.FREE;
        // The queue is laid out slot by slot as the game's balls draw it. One line of the card is favoured: a third
        // of the games draw all of it (a bingo), a third all but one cell (a reach); the other slots take numbers
        // at random, half of them from the card.
        int[] pockets = Pockets;
        var slots = new List<short>();
        var drawnSlots = new List<int>();
        var working = new List<int>();
        foreach (int p in pockets)
        {
            while (working.Count < SG_Game_Bingo.SUIT_POSITIONS)
            {
                working.Add(slots.Count);
                slots.Add(0);
            }
            int[] positions = SG_Game_Bingo.Positions(p);
            drawnSlots.AddRange(positions.Select(pos => working[pos]));
            foreach (int pos in positions.Reverse())
                working.RemoveAt(pos);
        }
        while (slots.Count < 2 * balls.Count + SG_Game_Bingo.SUIT_POSITIONS)
            slots.Add(0);
        short[] line = [.. SG_Game_Bingo.BINGO_LINE_CARD[random.Next(SG_Game_Bingo.LINES)]
            .Select(c => record.bingoCard[c]).Where(n => n != SG_Game_Bingo.FREE).OrderBy(_ => random.Next())];
        int favoured = random.Next(3) switch { 0 => line.Length, 1 => Math.Max(0, line.Length - 1), _ => 0 };
        if (Asked.HasFlag(Showcase.BINGO_LINE))
            favoured = line.Length;
        else if (Asked.HasFlag(Showcase.BINGO_REACH))
            favoured = Math.Max(0, line.Length - 1);
        // The favoured numbers go into the earlier draws, so they come before a jackpot chance.
        List<int> early = [.. drawnSlots.Take(Math.Max(favoured, drawnSlots.Count * 2 / 3)).OrderBy(_ => random.Next())];
        for (int i = 0; i < favoured && i < early.Count; i++)
            slots[early[i]] = line[i];
        List<short> onCard = [.. record.bingoCard.Where(n => n != SG_Game_Bingo.FREE && !slots.Contains(n) && !line.Contains(n)).OrderBy(_ => random.Next())];
        List<short> offCard = [.. Enumerable.Range(1, 75).Select(n => (short)n).Where(n => !record.bingoCard.Contains(n)).OrderBy(_ => random.Next())];
        if (Asked.HasFlag(Showcase.BINGO_REACH))
            onCard.Clear();
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] != 0)
                continue;
            List<short> from = onCard.Count > 0 && (offCard.Count == 0 || random.Next(2) == 0) ? onCard : offCard;
            if (from.Count == 0)
                break;
            slots[i] = from[^1];
            from.RemoveAt(from.Count - 1);
        }
        // Seventy-five numbers end the queue of a very long game early: its last draws draw nothing.
        record.bingoHistory.AddRange(slots.Where(n => n != 0));
        // The jackpot-up number: mostly one the queue brings, on the card or not.
        record.jpupNumber = random.Next(4) == 0 || record.bingoHistory.Count == 0
            ? (short)(1 + random.Next(75))
            : record.bingoHistory[random.Next(record.bingoHistory.Count)];
        return record;
    }

    /// <summary>What the bingo board shows won after the last ball.</summary>
    public int BingoWin(int bet) => SG_Game_Bingo.FinalWin(Bingo(bet), Pockets, Modes);

    /// <summary>Complete lines on the bingo board after the last ball it draws on.</summary>
    public int BingoLines() =>
        SG_Game_ViridoTower.LastClimbRound(Modes) is >= 0 and var round ? SG_Game_Bingo.CompleteLines(Bingo(0), Pockets, round) : 0;

    /// <summary>Reach marks on the bingo board after the last ball it draws on.</summary>
    public int BingoReaches()
    {
        int round = SG_Game_ViridoTower.LastClimbRound(Modes);
        if (round < 0)
            return 0;
        SG_Game_Bingo_History record = Bingo(0);
        return SG_Game_Bingo.Lines(SG_Game_Bingo.Marked(record.bingoCard, SG_Game_Bingo.Play(record, Pockets, round).drawn)).Reach.Count(r => r);
    }
}

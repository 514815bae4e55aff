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
/// </summary>
public sealed class ViridoBoards
{
    public const int UNIT = 10;
    public const int BALLOONS = 5;

    private readonly int seed;
    private readonly IReadOnlyList<ViridoBall> balls;

    public ViridoBoards(int seed, IReadOnlyList<ViridoBall> balls)
    {
        this.seed = seed;
        this.balls = balls;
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
}

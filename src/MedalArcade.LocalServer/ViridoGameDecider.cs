using MedalArcade.Machines.ViridoGarden;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.LocalServer;

/// <summary>
/// Decides a whole Virido Garden game from a seeded source when its betting ends, and lays out its pushes.
/// Weights: the base outer ring holds 12 suit pockets, a two-suit pocket, 2 "?" pockets, 3 outs and 2 virido-time
/// pockets, so a game runs about six outer balls; an out is revived one time in two, a revival succeeds three times
/// in five; a "?" inner layout holds the jackpot-chance pocket at position 6 two times in five; the deciding jackpot
/// ball hits the jackpot one time in four. The showcase revives every first out, and its ring trades an out for a
/// third virido-time pocket; over an area's games its first revival succeeds and its second fails, its first
/// jackpot chance is won and its second missed, and its first game with four rounds before a jackpot chance opens
/// with three balls on the tower's jackpot-up suit (an odds-up and a jackpot-up on the tower board) and then virido
/// time, and the two games after it open on an out. Its side boards ask, game after game until the balls bring
/// each, for a complete bingo line, then a bingo reach, and (alongside) a bakara draw after a deal.
/// </summary>
public sealed class ViridoGameDecider(SG_PathIndex outer, SG_PathIndex inner, bool showcase)
{
    public const int MAX_ROUNDS = 50;
    public const double BETTING_SECONDS = 30;
    public const double JPC_BETTING_SECONDS = 15;
    public const int JPC_STATION_BALLS = 3;

    /// <summary>The showcase's rounds from its won jackpot chance to its missed one.</summary>
    public const int SHOWCASE_JPC_AFTER = 4;

    /// <summary>Rounds from a jackpot chance to the next, outside the showcase's first two: 20 and up to 29 more.</summary>
    public const int JPC_SPACING = 20;
    public const int JPC_SPACING_SPREAD = 30;

    // Seconds a ball's presentation adds to its path: an outer ball's hit and strip; an inner ball's camera,
    // labels, hit flash and camera back.
    public const double OUTER_PRESENTATION = 6;
    public const double INNER_PRESENTATION = 9;

    /// <summary>The pause after a mode command before the ball it announces.</summary>
    public const double INFO_LEAD = 2;

    private readonly List<ViridoBall> balls = [];
    private readonly List<ViridoEvent> events = [];
    private Random random = new(0);
    private double t;

    // What the showcase has brought so far, over the area's games.
    private int showcaseRevivals, showcaseJackpots, showcaseOuts;
    private bool showcaseTower;
    private short jpUpSuit = -1;
    private bool outFirst;
    private bool showcaseBingoLine, showcaseBingoReach, showcaseBakaraDraw;
    private int lateStationBall;

    private static readonly short[] Suits = [P.POCKET_CLOVER, P.POCKET_DIA, P.POCKET_HART, P.POCKET_SPADE];
    private static readonly short[] TwoSuits = [P.POCKET_CLOVER_DIA, P.POCKET_CLOVER_HART, P.POCKET_CLOVER_SPADE, P.POCKET_DIA_HART, P.POCKET_DIA_SPADE, P.POCKET_HART_SPADE];

    /// <summary>Decides the game whose betting opens at <paramref name="startsAt"/>; <paramref name="startJPCCountdown"/>
    /// is the round at which the area's jackpot-chance countdown reaches zero.</summary>
    public ViridoGame Decide(Random source, int areaID, double startsAt, int startJPCCountdown)
    {
        random = source;
        balls.Clear();
        events.Clear();
        events.Add(new(0, ViridoEvent.KIND.STATUS));
        events.Add(new(0, ViridoEvent.KIND.COMMAND, SG_Main.BET_TIME_START));
        // The header of the game the bets are for: its jackpot-chance countdown shows from the betting on.
        events.Add(new(0, ViridoEvent.KIND.HEADER));
        // The jackpot the bets raised goes out before each betting closes.
        events.Add(new(BETTING_SECONDS, ViridoEvent.KIND.STATUS));
        events.Add(new(BETTING_SECONDS, ViridoEvent.KIND.COMMAND, SG_Main.BET_TIME_END));
        events.Add(new(BETTING_SECONDS + 1, ViridoEvent.KIND.HISTORY));
        t = BETTING_SECONDS + 3;
        int boardSeed = unchecked(areaID * 7919 + (int)Math.Round(startsAt * 10));
        // The suit the game's tower record pays its jackpot-up on does not depend on the balls.
        jpUpSuit = -1;
        outFirst = false;
        lateStationBall = -1;
        if (showcase && !showcaseTower && startJPCCountdown > 4)
        {
            showcaseTower = true;
            jpUpSuit = new ViridoBoards(boardSeed, []).JpUpTarget;
        }
        else if (showcase && showcaseTower && showcaseOuts < 2)
        {
            // The two games after it open on an out: the revival that succeeds, then the one that fails.
            showcaseOuts++;
            outFirst = true;
        }
        if (!Play(startJPCCountdown))
        {
            events.Add(new(t, ViridoEvent.KIND.RESULT));
            t += 2;
        }
        events.Add(new(t, ViridoEvent.KIND.COMMAND, SG_Main.SHOW_RESULT));
        t += 8;
        // A stable order: pushes due together go out as they were laid out (the status before its command).
        List<ViridoEvent> ordered = [.. events.OrderBy(e => e.At)];
        return new ViridoGame
        {
            AreaID = areaID,
            StartsAt = startsAt,
            StartJPCCountdown = startJPCCountdown,
            Balls = [.. balls],
            Events = ordered,
            Length = t,
            Boards = showcase ? ShowcaseBoards(boardSeed) : new ViridoBoards(boardSeed, [.. balls]),
            LateStationBall = lateStationBall,
        };
    }

    /// <summary>Brings the showcase's games again from the start: the area's first games run before anyone can sit
    /// down, and what they bring is lost to the first player.</summary>
    public void RestartShowcase()
    {
        showcaseRevivals = showcaseJackpots = showcaseOuts = 0;
        showcaseTower = false;
        showcaseBingoLine = showcaseBingoReach = showcaseBakaraDraw = false;
    }

    /// <summary>The late station ball of <paramref name="game"/> landed on one of <paramref name="betStations"/>
    /// (a pocket of that station and a path ending there, drawn from the game's own seed); null when none is bet or
    /// the ball already falls on a bet station.</summary>
    public ViridoBall? LandOnBetStation(ViridoGame game, IEnumerable<int> betStations)
    {
        ViridoBall late = game.Balls[game.LateStationBall];
        int[] bet = [.. betStations.Where(s => s is >= 0 and < 10).Distinct().Order()];
        if (bet.Length == 0 || bet.Contains(ViridoGame.StationOf(late.PocketType)))
            return null;
        short[] stations = game.Balls.First(b => b.GameMode == SG_Main.GAME_MODE_JPC).Outer;
        var r = new Random(unchecked((int)Math.Round(game.StartsAt * 10) * 13 + game.AreaID));
        int station = bet[r.Next(bet.Length)];
        int[] at = [.. Enumerable.Range(0, stations.Length).Where(i => ViridoGame.StationOf(stations[i]) == station)];
        int p = at[r.Next(at.Length)];
        return late with { PocketID = p, PocketType = stations[p], AnimationType = outer.Pick(p, r) };
    }

    /// <summary>The round at which an area's first game reaches its jackpot chance.</summary>
    public int FirstCountdown(Random source) => showcase ? 6 : 15 + source.Next(25);

    /// <summary>The countdown the game after <paramref name="played"/> starts from: the rounds it had left, or after
    /// a jackpot chance a new spacing. Only the showcase's second jackpot chance comes close after its first; once
    /// both are brought its areas space them as any other.</summary>
    public int NextCountdown(ViridoGame played, Random source)
    {
        if (!played.HasJPC)
            return Math.Max(1, played.StartJPCCountdown - (played.Balls.Count == 0 ? 0 : played.Balls.Max(b => b.Round)));
        return showcase && showcaseJackpots < 2 ? SHOWCASE_JPC_AFTER : JPC_SPACING + source.Next(JPC_SPACING_SPREAD);
    }

    /// <summary>The boards asking for what the showcase has not brought yet; what the balls did bring counts.</summary>
    private ViridoBoards ShowcaseBoards(int boardSeed)
    {
        var asked = ViridoBoards.Showcase.NONE;
        if (!showcaseBingoLine)
            asked |= ViridoBoards.Showcase.BINGO_LINE;
        else if (!showcaseBingoReach)
            asked |= ViridoBoards.Showcase.BINGO_REACH;
        if (!showcaseBakaraDraw)
            asked |= ViridoBoards.Showcase.BAKARA_DRAW;
        var boards = new ViridoBoards(boardSeed, [.. balls], asked);
        if (asked.HasFlag(ViridoBoards.Showcase.BINGO_LINE))
            showcaseBingoLine = boards.BingoLines() > 0;
        else if (asked.HasFlag(ViridoBoards.Showcase.BINGO_REACH))
            showcaseBingoReach = boards.BingoReaches() > 0 && boards.BingoLines() == 0;
        if (asked.HasFlag(ViridoBoards.Showcase.BAKARA_DRAW))
            showcaseBakaraDraw = boards.BakaraLeader() is (SG_Game_Bakara.BET_DRAW, true);
        return boards;
    }

    /// <summary>Plays the balls; true when the game ended in a jackpot chance, whose result is already sent.</summary>
    private bool Play(int jpcAt)
    {
        short[] ring = BaseOuter();
        short[]? pendingOuter = ring;
        short[]? pendingInner = NormalInner();
        int round = 0;
        int mode = SG_Main.GAME_MODE_BASE;
        int viridoLeft = 0;
        bool revivalUsed = false;
        while (round < MAX_ROUNDS)
        {
            round++;
            int p = random.Next(ring.Length);
            if (round <= 3 && jpUpSuit >= 0 && mode == SG_Main.GAME_MODE_BASE)
                p = Array.FindIndex(ring, pocket => pocket == jpUpSuit);
            else if (round == 4 && jpUpSuit >= 0 && mode == SG_Main.GAME_MODE_BASE)
                p = Array.FindIndex(ring, pocket => pocket == P.POCKET_VIRIDO_TIME);
            else if (round == 1 && outFirst)
                p = Array.FindIndex(ring, pocket => pocket == P.POCKET_OUT);
            short type = ring[p];
            Ball(p, type, mode, pendingInner, pendingOuter, round, inside: false);
            pendingInner = pendingOuter = null;
            if (mode == SG_Main.GAME_MODE_VIRIDO_TIME && --viridoLeft == 0)
            {
                mode = revivalUsed ? SG_Main.GAME_MODE_REVIVAL : SG_Main.GAME_MODE_BASE;
                ring = revivalUsed ? RevivalOuter() : BaseOuter();
                pendingOuter = ring;
            }
            if (type == P.POCKET_HATENA)
            {
                short[] layout = NormalInner();
                int q = random.Next(layout.Length);
                Ball(q, layout[q], SG_Main.GAME_MODE_INSIDE, layout, null, round, inside: true);
            }
            else if (type == P.POCKET_VIRIDO_TIME && mode != SG_Main.GAME_MODE_VIRIDO_TIME)
            {
                Command(SG_Main.VIRIDO_TIME_INFO);
                mode = SG_Main.GAME_MODE_VIRIDO_TIME;
                viridoLeft = 3 + random.Next(3);
                ring = ViridoOuter();
                pendingOuter = ring;
            }
            else if (type == P.POCKET_OUT)
            {
                if (revivalUsed || !(showcase || random.Next(2) == 0))
                    return false;
                revivalUsed = true;
                Command(SG_Main.REVIVAL_INFO);
                bool success = random.Next(5) < 3;
                if (showcase && showcaseRevivals < 2)
                    success = showcaseRevivals++ == 0;
                short[] layout = RevivalInner(success);
                int q = Lead(layout);
                Ball(q, layout[q], SG_Main.GAME_MODE_INSIDE, layout, null, round, inside: true);
                if (!success)
                    return false;
                mode = SG_Main.GAME_MODE_REVIVAL;
                ring = RevivalOuter();
                pendingOuter = ring;
            }
            if (round >= jpcAt && round < MAX_ROUNDS - JPC_STATION_BALLS && mode != SG_Main.GAME_MODE_VIRIDO_TIME)
            {
                JackpotChance(round);
                return true;
            }
        }
        return false;
    }

    private void JackpotChance(int round)
    {
        events.Add(new(t, ViridoEvent.KIND.STATUS));
        Command(SG_Main.JPC_INFO1);
        t += JPC_BETTING_SECONDS;
        Command(SG_Main.JPC_INFO2);
        short[] stations = StationOuter();
        // The showcase's won chance pays a seated player: its last station ball lands once the station bets are
        // in, so it keeps the time of the longest path any station pocket has.
        bool won = showcase && showcaseJackpots == 0;
        for (int i = 0; i < JPC_STATION_BALLS; i++)
        {
            round++;
            int p = random.Next(stations.Length);
            bool late = won && i == JPC_STATION_BALLS - 1;
            if (late)
                lateStationBall = balls.Count;
            Ball(p, stations[p], SG_Main.GAME_MODE_JPC, null, i == 0 ? stations : null, round, inside: false,
                late ? stations.Length : 0);
        }
        Command(SG_Main.JPC_INFO3);
        short[] layout = JackpotInner();
        int roll = random.Next(8);
        int q = roll < 2 ? 0 : roll == 2 ? 5 : 1 + 2 * random.Next(2);
        if (showcase && showcaseJackpots < 2)
            q = showcaseJackpots++ == 0 ? 0 : 1;
        Ball(q, layout[q], SG_Main.GAME_MODE_INSIDE, layout, null, round, inside: true);
        events.Add(new(t, ViridoEvent.KIND.RESULT));
        t += 1;
        Command(SG_Main.JPC_INFO4);
        // The jackpot show runs before the result window.
        t += 5;
    }

    /// <summary>A command at the present time, then the pause before what follows.</summary>
    private void Command(int value)
    {
        events.Add(new(t, ViridoEvent.KIND.COMMAND, value));
        t += INFO_LEAD;
    }

    /// <summary>Lays out a ball; <paramref name="timeForAny"/> &gt; 0 keeps the time of the longest path ending in
    /// any of the outer ring's first <paramref name="timeForAny"/> pockets, for a ball landed later.</summary>
    private void Ball(int pocketID, short type, int mode, short[]? innerList, short[]? outerList, int round, bool inside,
        int timeForAny = 0)
    {
        int path = inside ? inner.Pick(pocketID, random) : outer.Pick(pocketID, random);
        int steps = inside ? inner.StepsOf(path) : outer.StepsOf(path);
        balls.Add(new(pocketID, type, path, mode, innerList ?? [], outerList ?? [], round));
        events.Add(new(t, ViridoEvent.KIND.START, balls.Count - 1));
        double seconds = PathSeconds(steps);
        for (int p = 0; p < timeForAny; p++)
            seconds = Math.Max(seconds, outer.IdsFor(p).Select(id => PathSeconds(outer.StepsOf(id))).DefaultIfEmpty(0).Max());
        t += seconds + (inside ? INNER_PRESENTATION : OUTER_PRESENTATION);
    }

    // A path the server does not know plays nothing on the client; a few seconds stand in for it.
    private static double PathSeconds(int steps) => steps > 0 ? steps / 50.0 : 4;

    private short[] Shuffled(IEnumerable<short> pockets)
    {
        short[] a = [.. pockets];
        // A source of its own: the seeded generator's next draw after a shuffle of 20 leans towards the same slots.
        new Random(random.Next()).Shuffle(a);
        return a;
    }

    private IEnumerable<short> Draw(short[] from, int n) => Enumerable.Range(0, n).Select(_ => from[random.Next(from.Length)]);

    // The showcase trades an out for a third virido-time pocket.
    private short[] BaseOuter() => Shuffled([.. Suits, .. Suits, .. Suits, .. Draw(TwoSuits, 1), P.POCKET_HATENA, P.POCKET_HATENA,
        P.POCKET_OUT, P.POCKET_OUT, showcase ? P.POCKET_VIRIDO_TIME : P.POCKET_OUT, P.POCKET_VIRIDO_TIME, P.POCKET_VIRIDO_TIME]);

    private short[] ViridoOuter() => Shuffled([.. Suits, .. Suits, .. Draw(TwoSuits, 8), P.POCKET_HATENA, P.POCKET_HATENA,
        P.POCKET_JPUP, P.POCKET_JPUP]);

    private short[] RevivalOuter() => Shuffled([.. Suits, .. Suits, .. Suits, .. Draw(TwoSuits, 2), P.POCKET_HATENA,
        P.POCKET_OUT, P.POCKET_OUT, P.POCKET_REVIVAL, P.POCKET_REVIVAL]);

    /// <summary>Two-suit pockets led by clover-dia, sometimes the jackpot-chance pocket at position 6.</summary>
    private short[] NormalInner()
    {
        short[] layout = [P.POCKET_CLOVER_DIA, .. Draw(TwoSuits, 9)];
        if (random.Next(5) < 2)
            layout[6] = P.POCKET_JPC;
        return layout;
    }

    private short[] RevivalInner(bool success)
    {
        short[] boosts = [P.POCKET_BOOST10, P.POCKET_BOOST50, P.POCKET_BOOST100];
        short lead = success ? boosts[random.Next(3)] : P.POCKET_X0;
        return [lead, P.POCKET_X05, P.POCKET_X10, lead, P.POCKET_X20, lead, P.POCKET_X05, P.POCKET_X10, lead, P.POCKET_X20];
    }

    /// <summary>One of the pockets holding the layout's lead.</summary>
    private int Lead(short[] layout)
    {
        int[] at = [.. Enumerable.Range(0, layout.Length).Where(i => layout[i] == layout[0])];
        return at[random.Next(at.Length)];
    }

    private static short[] JackpotInner() =>
        [P.POCKET_JP, P.POCKET_MISS, P.POCKET_MISS, P.POCKET_MISS, P.POCKET_MISS, P.POCKET_JPX2, P.POCKET_MISS, P.POCKET_MISS, P.POCKET_MISS, P.POCKET_MISS];

    /// <summary>Each station's first and second pocket; two stations' third pockets in place of first ones.</summary>
    private short[] StationOuter()
    {
        var pockets = new short[20];
        for (int s = 0; s < 10; s++)
        {
            pockets[2 * s] = (short)(P.POCKET_ST1_1 + s);
            pockets[2 * s + 1] = (short)(P.POCKET_ST1_2 + s);
        }
        for (int k = 0; k < 2; k++)
        {
            int s = random.Next(10);
            pockets[2 * s] = (short)(P.POCKET_ST1_3 + s);
        }
        return pockets;
    }
}

using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using MedalArcade.UI;
using E = MedalArcade.LocalServer.ViridoEvent;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Net;

public class ViridoGameDeciderTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private SG_PathIndex Index(string address) =>
        new(BallPathFile.ReadIndexed(File.ReadAllBytes(Path.Combine(content.Folder, address))));

    /// <summary>An area's run of games as the server decides them: the countdown carried from game to game.</summary>
    private List<ViridoGame> Run(int seed, int games, bool showcase)
    {
        var decider = new ViridoGameDecider(Index(P.OUTSIDE_PATHS), Index(P.INSIDE_PATHS), showcase);
        var random = new Random(seed);
        var list = new List<ViridoGame>();
        int jpcLeft = decider.FirstCountdown(random);
        double at = 0;
        for (int i = 0; i < games; i++)
        {
            var game = decider.Decide(random, 1, at, jpcLeft);
            list.Add(game);
            at += game.Length;
            jpcLeft = decider.NextCountdown(game, random);
        }
        return list;
    }

    private static int[] Commands(ViridoGame g) =>
        [.. g.Events.Where(e => e.Kind == E.KIND.COMMAND).Select(e => e.Value)];

    [Theory]
    [InlineData(1)]
    [InlineData(18)]
    [InlineData(77)]
    public void EveryGameKeepsTheOrderAndSpacingTheClientReliesOn(int seed)
    {
        foreach (var g in Run(seed, 40, showcase: false))
        {
            var commands = g.Events.Where(e => e.Kind == E.KIND.COMMAND).ToList();
            Assert.All(commands.Zip(commands.Skip(1)), p => Assert.True(p.Second.At - p.First.At >= 1, $"commands {p.First} and {p.Second}"));
            var c = Commands(g);
            Assert.Equal([SG_Main.BET_TIME_START, SG_Main.BET_TIME_END], c[..2]);
            Assert.Equal(SG_Main.SHOW_RESULT, c[^1]);
            var result = g.Events.Single(e => e.Kind == E.KIND.RESULT);
            var show = commands[^1];
            if (g.HasJPC)
            {
                Assert.Equal([SG_Main.JPC_INFO1, SG_Main.JPC_INFO2, SG_Main.JPC_INFO3, SG_Main.JPC_INFO4, SG_Main.SHOW_RESULT], c[^5..]);
                Assert.Equal(15 + ViridoGameDecider.INFO_LEAD, commands[^4].At - commands[^5].At, 3);
                Assert.True(result.At < commands[^2].At);
            }
            else
            {
                Assert.Equal(2, show.At - result.At, 3);
            }
            Assert.Equal(8, g.Length - show.At, 3);
            // Each ball starts once, in order, after the history is out, and a start never comes before the last
            // ball's path and presentation are over.
            var starts = g.Events.Where(e => e.Kind == E.KIND.START).ToList();
            Assert.Equal(Enumerable.Range(0, g.Balls.Count), starts.Select(s => s.Value));
            Assert.True(starts[0].At > g.Events.Single(e => e.Kind == E.KIND.HISTORY).At);
            Assert.All(starts.Zip(starts.Skip(1)), p => Assert.True(p.Second.At - p.First.At >= ViridoGameDecider.OUTER_PRESENTATION));
            // Rounds count the outer balls from 1; an inside ball keeps the round before it.
            int round = 0;
            foreach (var b in g.Balls)
            {
                if (b.GameMode != SG_Main.GAME_MODE_INSIDE)
                    round++;
                Assert.Equal(round, b.Round);
                Assert.True(b.AnimationType >= 0, "every pocket has a recorded path");
            }
            Assert.True(round <= ViridoGameDecider.MAX_ROUNDS);
            Assert.Equal(20, g.Balls[0].Outer.Length);
            Assert.Equal(10, g.Balls[0].Inner.Length);
            // A ball's pocket is the one its layout shows.
            short[] outer = [], inner = [];
            foreach (var b in g.Balls)
            {
                if (b.Outer.Length > 0) outer = b.Outer;
                if (b.Inner.Length > 0) inner = b.Inner;
                var ring = b.GameMode == SG_Main.GAME_MODE_INSIDE ? inner : outer;
                Assert.Equal(ring[b.PocketID], b.PocketType);
            }
        }
    }

    [Fact]
    public void WithinAFewGamesEveryModePocketFamilyAndCueComesUp()
    {
        var games = Run(18, 12, showcase: false);
        var balls = games.SelectMany(g => g.Balls).ToList();
        var types = balls.Select(b => b.PocketType).ToHashSet();
        Assert.Contains(games, g => g.HasInside);
        Assert.Contains(games, g => g.HasViridoTime);
        Assert.Contains(games, g => g.HasRevival);
        Assert.Contains(games, g => g.HasJPC);
        Assert.True(types.Overlaps([P.POCKET_CLOVER, P.POCKET_DIA, P.POCKET_HART, P.POCKET_SPADE]));
        Assert.True(types.Overlaps([P.POCKET_CLOVER_DIA, P.POCKET_CLOVER_HART, P.POCKET_CLOVER_SPADE, P.POCKET_DIA_HART, P.POCKET_DIA_SPADE, P.POCKET_HART_SPADE]));
        Assert.Contains((int)P.POCKET_HATENA, types);
        Assert.Contains((int)P.POCKET_OUT, types);
        Assert.Contains(balls, b => b.PocketType is >= P.POCKET_ST1_1 and <= P.POCKET_ST10_3 and not (>= P.POCKET_X0 and <= P.POCKET_X20));
        Assert.Contains(balls, b => b.PocketType is P.POCKET_JP or P.POCKET_JPX2 or P.POCKET_MISS);
    }

    [Fact]
    public void TheShowcaseBringsEveryKindOfGameWithinTenMinutes()
    {
        var games = Run(ViridoGardenGames.SHOWCASE_SEED, 30, showcase: true).TakeWhile(g => g.StartsAt < 600).ToList();
        Assert.Contains(games, g => g.HasRevival);
        Assert.Contains(games, g => g.HasJPC);
        Assert.Contains(games, g => g.HasInside);
        Assert.Contains(games, g => g.HasViridoTime);
        // A revival's inside ball lands on a boost when it succeeds, on the nothing pocket when it fails.
        Assert.Contains(games, g => g.HasRevival && g.Boost > 100);
        Assert.Contains(games, g => g.HasRevival && g.Balls.Any(b => b.PocketType == P.POCKET_X0));
        Assert.Contains(games, g => g.HasJPC && g.JackpotTimes > 0);
        Assert.Contains(games, g => g.HasJPC && g.JackpotTimes == 0);
        // Three suit hits in a row on the jackpot-up suit: the tower's odds-up and jackpot-up.
        Assert.Contains(games, g =>
        {
            int[] suits = [.. g.Boards.Pockets.Where(SG_Game_ViridoTower.TakesPart)];
            return Enumerable.Range(0, Math.Max(0, suits.Length - 2))
                .Any(i => suits[i] == g.Boards.JpUpTarget && suits[i + 1] == suits[i] && suits[i + 2] == suits[i]);
        });
        // A popped next balloon brings the waiting row down.
        Assert.Contains(games, g =>
        {
            List<SG_Game_Baloon_History> course = g.Boards.Balloons(ViridoBoards.UNIT);
            return course.Zip(course.Skip(1)).Any(c => !c.First.baloonType.SequenceEqual(c.Second.baloonType));
        });
        // Read back with the boards' own rules after the last ball: a bingo line, a reach without a line, and a
        // bakara game that ends level after a deal, so the draw pays.
        Assert.Contains(games, g => g.Boards.BingoLines() > 0 && g.Boards.BingoWin(ViridoBoards.UNIT) > 0);
        Assert.Contains(games, g => g.Boards.BingoLines() == 0 && g.Boards.BingoReaches() > 0);
        Assert.Contains(games, g => g.Boards.BakaraLeader() == (SG_Game_Bakara.BET_DRAW, true)
            && g.Boards.BakaraWin(ViridoBoards.UNIT, SG_Game_Bakara.BET_DRAW) > 0);
    }

    [Fact]
    public void AfterTheShowcasesTwoJackpotChancesTheyComeNoMoreOftenThanInAnyArea()
    {
        // The countdown once went back to a few rounds after every jackpot chance, so from the showcase's second
        // one on every game ended in a jackpot chance at its fourth round and the side boards drew little.
        List<ViridoGame> games = Run(ViridoGardenGames.SHOWCASE_SEED, 40, showcase: true);
        // Rounds played since the last jackpot chance when each one opens.
        var since = new List<int>();
        int rounds = 0;
        foreach (ViridoGame g in games)
        {
            ViridoBall? first = g.Balls.FirstOrDefault(b => b.GameMode == SG_Main.GAME_MODE_JPC);
            if (first == null)
            {
                rounds += g.Balls.Max(b => b.Round);
                continue;
            }
            since.Add(rounds + first.Round - 1);
            rounds = g.Balls.Max(b => b.Round) - (first.Round - 1);
        }
        Assert.True(since.Count >= 3, $"{since.Count} jackpot chances in 40 games");
        // The missed one may follow the won one closely; every later one waits the regular spacing.
        Assert.All(since.Skip(2), n => Assert.True(n >= ViridoGameDecider.JPC_SPACING, $"a jackpot chance after {n} rounds: {string.Join(", ", since)}"));
        Assert.True(games.Count(g => g.HasJPC) <= games.Count / 2, $"{games.Count(g => g.HasJPC)} of {games.Count} games end in a jackpot chance");
    }

    [Fact]
    public void TheShowcasesWonJackpotChanceLandsItsLastStationBallOnABetStationInTheTimeItKept()
    {
        var decider = new ViridoGameDecider(Index(P.OUTSIDE_PATHS), Index(P.INSIDE_PATHS), showcase: true);
        SG_PathIndex outer = Index(P.OUTSIDE_PATHS);
        var random = new Random(ViridoGardenGames.SHOWCASE_SEED);
        int jpcLeft = decider.FirstCountdown(random);
        var games = new List<ViridoGame>();
        for (double at = 0; games.Count(g => g.HasJPC) < 3; at += games[^1].Length)
        {
            games.Add(decider.Decide(random, 1, at, jpcLeft));
            jpcLeft = decider.NextCountdown(games[^1], random);
        }
        // Only the won chance waits for the bets; the missed one and the later ones are decided with their games.
        ViridoGame won = Assert.Single(games, g => g.LateStationBall >= 0);
        Assert.True(won.JackpotTimes > 0);
        Assert.Equal(won.Balls.Count - 2, won.LateStationBall);
        Assert.Equal(SG_Main.GAME_MODE_JPC, won.Balls[won.LateStationBall].GameMode);

        int decided = won.JpcStation;
        Assert.Null(decider.LandOnBetStation(won, []));
        Assert.Null(decider.LandOnBetStation(won, [decided, (decided + 1) % 10]));
        double starts = won.Events.First(e => e.Kind == E.KIND.START && e.Value == won.LateStationBall).At;
        double kept = won.Events.First(e => e.At > starts).At - starts - ViridoGameDecider.OUTER_PRESENTATION;
        short[] stations = won.Balls.First(b => b.GameMode == SG_Main.GAME_MODE_JPC).Outer;
        for (int k = 1; k < 10; k++)
        {
            int bet = (decided + k) % 10;
            ViridoBall landed = decider.LandOnBetStation(won, [bet])!;
            Assert.Equal(bet, ViridoGame.StationOf(landed.PocketType));
            Assert.Equal(stations[landed.PocketID], landed.PocketType);
            Assert.Contains(landed.AnimationType, outer.IdsFor(landed.PocketID));
            Assert.True(outer.StepsOf(landed.AnimationType) / 50.0 <= kept + 1e-9, $"station {bet}: its path outlasts the {kept:F2} s kept");
            Assert.Equal(landed, decider.LandOnBetStation(won, [bet]));
        }
        // Landed, the game settles on the new station.
        ViridoBall moved = decider.LandOnBetStation(won, [(decided + 4) % 10])!;
        won.LandLateStation(moved);
        Assert.Equal((decided + 4) % 10, won.JpcStation);
        Assert.Throws<InvalidOperationException>(() => won.LandLateStation(null));
        Assert.All(Run(3, 30, showcase: false), g => Assert.Equal(-1, g.LateStationBall));
    }

    [Fact]
    public void AShowcaseBoardIsTheSameRecordEveryTimeItIsBuilt()
    {
        // The server builds the records again for every bet, every late join and the result: what the board showed
        // must be what the result settles.
        ViridoGame g = Run(ViridoGardenGames.SHOWCASE_SEED, 1, showcase: true)[0];
        var asked = new ViridoBoards(99, g.Balls, ViridoBoards.Showcase.BINGO_LINE | ViridoBoards.Showcase.BAKARA_DRAW);
        Assert.Equal(asked.Bingo(10).bingoHistory, asked.Bingo(30).bingoHistory);
        Assert.Equal(asked.Bakara(10, 1).bankerCards, asked.Bakara(50, 3).bankerCards);
        Assert.Equal(asked.Bakara(10, 1).playerCards, asked.Bakara(50, 3).playerCards);
    }
}

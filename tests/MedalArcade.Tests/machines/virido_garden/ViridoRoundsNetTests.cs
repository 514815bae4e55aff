/*
 * Plays whole games of the local server through the client's wheel and checks that the client
 * shows and finishes what the server decided. Most tests open a RoundsHost, use SkipTo to reach a
 * chosen second of a chosen game, sit down, and run the clock until a condition holds. The
 * expected values come from the ViridoGame itself: Layouts folds its balls into the rings that
 * should be standing, and StartOf finds a ball's start among its events. The last test instead
 * sends hand-built frames and reads the controller's fields.
 */
using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using E = MedalArcade.LocalServer.ViridoEvent;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>
/// The content fixture is shared by the cases of the class, while each test opens and disposes its
/// own host, so no game or seat carries over.
/// </summary>
public class ViridoRoundsNetTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>The two layouts after balls 0 to <paramref name="last"/>, each list taken where it is not empty.</summary>
    private static (short[] Outer, short[] Inner) Layouts(ViridoGame game, int last)
    {
        // A ring that no ball up to last has named stays an empty list.
        short[] outer = [], inner = [];
        for (int k = 0; k <= last; k++)
        {
            // An empty list means the ball leaves that ring alone, so the earlier layout carries
            // on. Outer lists [1, 2], [], [5] give [1, 2] for last = 1 and [5] for last = 2.
            if (game.Balls[k].Outer.Length > 0)
                outer = game.Balls[k].Outer;
            if (game.Balls[k].Inner.Length > 0)
                inner = game.Balls[k].Inner;
        }
        return (outer, inner);
    }

    /// <summary>
    /// Counted from the game's own start, so SkipTo can take it as a position in the game. First
    /// throws if no start event carries this ball.
    /// </summary>
    private static double StartOf(ViridoGame game, int ball) =>
        game.Events.First(e => e.Kind == E.KIND.START && e.Value == ball).At;

    // In process, and once end to end over the real link on loopback TCP.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWholeGamePlaysFromItsBettingIntoTheNextWithEveryBallOnce(bool inProcess)
    {
        using var h = new RoundsHost(content.Folder, inProcess: inProcess);
        // Seated a second before a game's betting opens.
        var before = h.SkipTo(_ => true, g => g.Length - 1);
        h.Sit();
        // One second of the old game is left, so a bound of 2 is enough to reach the change to the
        // next.
        h.RunUntil(() => h.Games.Current(RoundsHost.AreaID) != before, 2);
        var game = h.Games.Current(RoundsHost.AreaID)!;
        h.RunUntil(() => h.Main.isNowJPC, 40);
        // The sampling below counts from ball 0, so it must begin once the full list has arrived
        // and before the first ball has passed.
        h.RunUntil(() => h.Main.history.history.Count == game.Balls.Count && h.Main.history.animationRound == 0, 10);
        var rounds = new List<int>();
        var layoutsAtStart = new List<bool>();
        int seen = 0;
        // Reads the counter at the moment a ball finishes; read after the run, it would only tell
        // the last value.
        h.Wheel.BallFinished += () => rounds.Add(h.Main.historyNum!.nowValue);
        Engine.Graphics.Sprite? stripEnd = null;
        // The condition is also the probe: each time it is asked, it samples the strip and the
        // wheel before it answers whether the next betting is open.
        h.RunUntil(() =>
        {
            // Sampling ends when the next game becomes current, which leaves stripEnd at the last
            // picture of this game and not at whatever the next betting does to the strip.
            if (h.Games.Current(RoundsHost.AreaID) == game)
                stripEnd = h.Main.historyImage[^1].Sprite;
            // Each ball's layouts are on the wheel once its start is taken.
            if (!h.Main.history.isStart && h.Main.history.animationRound == seen && seen < game.Balls.Count)
            {
                // Since seen moves on only after a match, each ball is sampled once, at the first
                // look after its start.
                var (outer, inner) = Layouts(game, seen);
                layoutsAtStart.Add(h.Wheel.nowPocket.SequenceEqual(outer) && h.Wheel.insidePocket.SequenceEqual(inner));
                seen++;
            }
            return h.Games.Current(RoundsHost.AreaID) != game && h.Main.betTimeCountDownWindow!.isOpen;
        }, game.Length + 5);

        Assert.Empty(h.Errors);
        // Comparing with 0 to Count - 1 in order catches a missing, a repeated and a misplaced
        // ball alike.
        Assert.Equal(Enumerable.Range(0, game.Balls.Count), h.Finished);
        Assert.Equal(game.Balls.Select(b => b.Round), rounds);
        Assert.All(layoutsAtStart, Assert.True);
        // Assert.All passes on an empty list, and a ball whose start was missed would stop seen
        // from advancing; the count rules out both.
        Assert.Equal(game.Balls.Count, layoutsAtStart.Count);
        // The strip ends the game on its last ball.
        Assert.Same(h.Wheel.SootPicture(game.Balls[^1].PocketType), stripEnd);
        // Betting, the end of betting, then the rounds' music, and betting again.
        Assert.Equal("0", h.Music[0]);
        Assert.Equal("6", h.Music[1]);
        Assert.Equal("0", h.Music[^1]);
        var cues = h.Cues;
        Assert.True(cues.IndexOf("BET_TIME") < cues.IndexOf("GAME_START"));
        Assert.True(cues.IndexOf("GAME_START") < cues.IndexOf("GAME_ROUND 1"));
        // Equality of the two flags checks both directions: the cue must sound in a game with an
        // inside, and must not in one without.
        Assert.Equal(game.HasInside, cues.Any(c => c.StartsWith("HIT_POCKET_INSIDE")));
        // Nothing was bet: the bets went back at the end of betting as zeros (and at the jackpot chance's with no
        // station, wire order: balloon, jackpot chance, station, ...).
        var bets = h.Games.Bets.Where(b => b.Client == h.ClientNumber).ToList();
        // One bet message goes out for the betting, and a second when the game has a jackpot
        // chance.
        Assert.Equal(game.HasJPC ? 2 : 1, bets.Count);
        Assert.Equal(new int[8], bets[0].Values);
        Assert.All(bets.Skip(1), b => Assert.Equal([0, 0, -1, 0, 0, 0, 0, 0], b.Values));
    }

    /// <summary>
    /// Sits down one second into the last ball of a game with a jackpot chance, so the client first
    /// holds that game's display and then has to give it up for the coming game's.
    /// </summary>
    [Fact]
    public void TheBettingAfterAJackpotChanceShowsTheComingGameNotTheChancesRoundStripAndSpentCount()
    {
        using var h = new RoundsHost(content.Folder);
        var game = h.SkipTo(g => g.HasJPC, g => StartOf(g, g.Balls.Count - 1) + 1);
        h.Sit();
        MedalArcade.Net.CmSend.SendGetViridoLottary();
        h.WaitForHistory(game.Balls.Count);
        h.Host.Frame();
        // The old round must be on display first, or the zero expected after the change would
        // prove nothing.
        Assert.Equal(game.Balls[^1].Round, h.Main.historyNum!.nowValue);

        h.RunUntil(() => h.Games.Current(RoundsHost.AreaID) != game && h.Main.betTimeCountDownWindow!.isOpen, game.Length + 5);
        var coming = h.Games.Current(RoundsHost.AreaID)!;
        // The display is judged ten steps into the betting, not on the very step the window opens.
        for (int i = 0; i < 10; i++)
            h.Step();
        int finished = h.Finished.Count;

        // With a countdown of zero, a counter left at zero would pass the next check by accident.
        Assert.True(coming.StartJPCCountdown > 0);
        Assert.Equal(coming.StartJPCCountdown, h.Main.countDownNum!.nowValue);
        Assert.Equal(0, h.Main.historyNum.nowValue);
        Assert.All(h.Main.historyImage, i => Assert.False(i.GameObject.ActiveSelf));
        // The wheel keeps the layouts it shows, and the coming game's balls play as any game's.
        Assert.NotEmpty(h.Main.history.lastestOutsideDividend);
        // The finished count was taken during the betting, so the first increase is ball 0 of the
        // coming game.
        h.RunUntil(() => h.Finished.Count > finished, coming.Length);
        Assert.Equal(coming.Balls[0].Round, h.Main.historyNum.nowValue);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void APlayerWhoSitsDownDuringTheBettingSeesTheComingGameWithTheWheelAsTheLastGameLeftIt()
    {
        using var h = new RoundsHost(content.Folder);
        // Ten seconds into a betting whose last game had balls.
        ViridoGame? seen = null, last = null;
        // The predicate carries the previous game along. The right side of the swap is read first,
        // so after games A and B last is A and seen is B; on the first game last is null and the
        // pattern fails. When B is accepted, last still holds the game whose wheel is checked
        // below.
        var coming = h.SkipTo(g =>
        {
            (last, seen) = (seen, g);
            return last is { Balls.Count: > 0 } && g.StartJPCCountdown > 0;
        }, _ => 10);
        h.Sit();
        MedalArcade.Net.CmSend.SendGetViridoLottary();
        h.Settle();
        h.Host.Frame();

        Assert.Equal(coming.StartJPCCountdown, h.Main.countDownNum!.nowValue);
        Assert.Equal(0, h.Main.historyNum!.nowValue);
        // The last game's balls may shape the wheel but must not stay in the list, which belongs
        // to the coming game.
        Assert.Empty(h.Main.history.history);
        Assert.All(h.Main.historyImage, i => Assert.False(i.GameObject.ActiveSelf));
        // The last game's history came first: the betting's wheel, white outside, the inner layout the game left.
        Assert.All(h.Wheel.nowPocket, p => Assert.Equal(SG_PocketAnim.POCKET_WHITE, p));
        // The check before it would also pass with no pockets, so the ring must be shown to have
        // some.
        Assert.NotEmpty(h.Wheel.nowPocket);
        // The inner ring is folded over every ball of the last game, since its final ball may have
        // left that ring unchanged.
        Assert.Equal(Layouts(last!, last!.Balls.Count - 1).Inner, h.Wheel.insidePocket);
        int finished = h.Finished.Count;
        h.RunUntil(() => h.Finished.Count > finished, coming.Length);
        Assert.Equal(coming.Balls[0].Round, h.Main.historyNum.nowValue);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Checks two stages: ball 0's layouts while the catch-up is pending, then the layouts folded
    /// over balls 0 to 6 once ball 6 starts. The chosen game has a ball among 1 to 5 with an outer
    /// list and no inner one, so a catch-up that copied empty lists would lose the inner ring.
    /// </summary>
    [Fact]
    public void ALateJoinerCatchesUpToTheWheelAsItStandsAtTheNextBall()
    {
        using var h = new RoundsHost(content.Folder);
        // Join while ball 5 plays, in a game where some ball before 6 changes only the outer ring.
        var game = h.SkipTo(g => g.Balls.Count > 7 && g.Balls.Take(6).Skip(1).Any(b => b.Outer.Length > 0 && b.Inner.Length == 0)
            && g.Balls[6].GameMode != SG_Main.GAME_MODE_JPC, g => StartOf(g, 5) + 0.5);
        h.Sit();
        MedalArcade.Net.CmSend.SendGetViridoLottary();
        h.WaitForHistory(game.Balls.Count);
        h.RunUntil(() => h.Main.catchUpPending, 2);
        var (outer0, inner0) = Layouts(game, 0);
        Assert.Equal(outer0, h.Wheel.nowPocket);
        Assert.Equal(inner0, h.Wheel.insidePocket);

        // Ball 5 was already running at the join, so ball 6 is the first start this client can
        // take part in.
        h.RunUntil(() => h.Main.history.animationRound == 6 && !h.Main.history.isStart, 60);
        var (outer, inner) = Layouts(game, 6);
        // The remembered layouts and the pockets on the wheel are compared separately, as one
        // could be right without the other.
        Assert.Equal(outer, h.Main.history.lastestOutsideDividend);
        Assert.Equal(inner, h.Main.history.lastestInsideDividend);
        Assert.Equal(outer, h.Wheel.nowPocket);
        Assert.Equal(inner, h.Wheel.insidePocket);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void PushesGoOnlyToClientsSeatedInTheAreaAndStopWhenTheyLeave()
    {
        using var h = new RoundsHost(content.Folder);
        h.SkipTo(_ => true, _ => 0.5);
        // Leaves time for pushes to go out before anyone sits, so that finding none for this
        // client means something.
        h.RunUntil(() => h.Clock.Now > 2, 3);
        Assert.DoesNotContain(h.Games.Sent, s => s.Client == h.ClientNumber);
        h.Sit();
        double seated = h.ServerNow;
        h.RunUntil(() => h.Games.Sent.Any(s => s.Client == h.ClientNumber), 40);
        MedalArcade.Net.CmSend.LeaveArea();
        h.Settle();
        Assert.False(h.Seated);
        // Counted after the leave has settled, so a push sent before the server handled it is not
        // taken for a late one.
        int before = h.Games.Sent.Count(s => s.Client == h.ClientNumber);
        // The jump of 200 brings later events due in one step; the count must not move.
        h.Offset += 200;
        h.Step();
        Assert.Equal(before, h.Games.Sent.Count(s => s.Client == h.ClientNumber));
        // Covers the sends to any client, and 0.01 allows for a small difference between the two
        // time readings.
        Assert.All(h.Games.Sent, s => Assert.True(s.At.TotalSeconds >= seated - 0.01));
    }

    /// <summary>
    /// The client does not sit down here, so the values come from the frames sent by hand and not
    /// from a running game.
    /// </summary>
    [Fact]
    public void TheServersFramesLandInTheControllersFields()
    {
        using var h = new RoundsHost(content.Folder);
        var session = h.Arcade.Server.Client(h.ClientNumber)!;
        // The balls differ only in their layouts, which leaves the layouts as the one cause of a
        // difference in isChanged.
        ViridoBall Ball(short[] inner, short[] outer) => new(3, 7, 12, SG_Main.GAME_MODE_BASE, inner, outer, 1);
        var game = new ViridoGame
        {
            AreaID = RoundsHost.AreaID,
            StartsAt = 0,
            StartJPCCountdown = 9,
            Length = 1,
            Events = [],
            Balls = [Ball([], []), Ball([8, 9], []), Ball([10], [1, 2])],
        };
        session.Send(ViridoGardenGames.History(game));
        h.WaitForHistory(3);
        // A ball counts as changed when either list has entries: the first has none, the second
        // only an inner one, the third both.
        Assert.Equal([false, true, true], h.Main.history.history.Select(b => b.dividend.isChanged));
        Assert.Equal(9, h.Main.history.startJPCCountdown);
        Assert.Equal([1, 2], h.Main.history.history[2].dividend.outsideDividend);

        session.Send(MedalArcade.LocalServer.ServerFrame.Build(-MedalArcade.Net.CmCommand.SG_RESULT, e =>
        {
            // Two shorts and then thirteen ints carry 101 to 115. As the values differ, a swapped
            // field or a wrong width shows up as a wrong number in the comparison.
            e.putShort(101);
            e.putShort(102);
            foreach (int v in Enumerable.Range(103, 13))
                e.putInt(v);
        }));
        session.Send(MedalArcade.LocalServer.ServerFrame.Build(-MedalArcade.Net.CmCommand.SG_START_COM, e =>
        {
            e.putShort(2);
            e.putShort(17);
        }));
        // bakaraWin is the last value written, so once it is set the whole result has been read;
        // round 17 tells the same of the second frame.
        h.RunUntil(() => h.Main.resultStruct.bakaraWin != 0 && h.Main.history.round == 17, 60);
        var r = h.Main.resultStruct;
        Assert.Equal([101, 102, 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 113, 114, 115],
            new[] { r.boost, r.looserReturns, r.result, r.baloonBet, r.baloonWin, r.gotJackpot, r.gotJPCSteps, r.jpcBet, r.jpcWin,
                r.bingoBet, r.bingoWin, r.towerBet, r.towerWin, r.bakaraBet, r.bakaraWin });
        Assert.Equal(2, h.Main.history.animationRound);
    }
}

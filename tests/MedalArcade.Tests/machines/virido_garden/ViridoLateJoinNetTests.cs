using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.Tests.Content;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>A player who sits down while a game runs, against the local server on the fake clock: the boards take
/// the game's records sent after the history and, from the next ball on, show what a player seated from the start
/// sees; without the records they keep their placeholders.</summary>
public class ViridoLateJoinNetTests(GeneratedContent content) : IClassFixture<GeneratedContent>, IDisposable
{
    public void Dispose() => Globals.coins = 0;

    // Eight balls of the base game first, so balls 5 to 7 are plain outer balls.
    private static bool Fits(ViridoGame g) => g.Balls.Count > 8 && g.Balls.Take(8).All(b => b.GameMode == SG_Main.GAME_MODE_BASE);

    private static double StartOf(ViridoGame g, int ball) =>
        g.Events.First(e => e.Kind == ViridoEvent.KIND.START && e.Value == ball).At;

    private static readonly int[] RecordIds =
        [-CmCommand.SG_BALOON_HISTORY, -CmCommand.SG_TOWER_HISTORY, -CmCommand.SG_BINGO_HISTORY, -CmCommand.SG_BAKARA_HISTORY];

    /// <summary>Seated while ball 5 plays; the scene asks for the history as it does once seated. The answer and the
    /// records come on the link's own time: the clock stands still until they are in.</summary>
    private static ViridoGame SitAtBallFive(RoundsHost h, int records)
    {
        ViridoGame game = h.SkipTo(Fits, g => StartOf(g, 5) + 1);
        h.Sit();
        long histories = CmCommand.AnalizedFrames(-CmCommand.SG_GET_LOTTARY_BODY);
        long before = CmCommand.AnalizedFrames(RecordIds);
        CmSend.SendGetViridoLottary();
        h.Settle();
        Assert.True(CmCommand.AnalizedFrames(-CmCommand.SG_GET_LOTTARY_BODY) > histories
            && CmCommand.AnalizedFrames(RecordIds) >= before + records, "history or records not in");
        h.Host.Frame();
        Assert.Equal(game.Balls.Count, h.Main.history.history.Count);
        return game;
    }

    /// <summary>Runs until ball 6 has landed and every board has shown it.</summary>
    private static void ThroughBallSix(RoundsHost h)
    {
        h.RunUntil(() => h.Finished.Contains(6), 150);
        SG_Game_ViridoTower tower = SG_Game_ViridoTower.me!;
        h.RunUntil(() => (SG_Game_Baloon.me!.shownState == 7 || SG_Game_Baloon.me.Course.Count == 0) && !SG_Game_Bakara.me!.IsDealing && !SG_Game_Bingo.me!.IsDrawing
            && !tower.hitSootObj!.Transform.Parent!.GameObject.ActiveSelf, 15);
        Assert.DoesNotContain(7, h.Finished);
    }

    /// <summary>What the four boards show, as text to compare.</summary>
    private static string Boards()
    {
        SG_Game_Bakara k = SG_Game_Bakara.me!;
        int Card(Engine.UI.Image i) => k.cardSprite.FirstOrDefault(p => ReferenceEquals(p.Value, i.Sprite)).Key;
        SG_Game_Bakara.Standing s = k.shown!;
        string bakara = $"bakara {string.Join(",", k.bankerCards.Select(Card))} / {string.Join(",", k.playerCards.Select(Card))} "
            + $"{s.bankerNum} {s.playerNum} {s.drawNum} hatena {k.bankerHatenaNum!.nowValue} {k.playerHatenaNum!.nowValue} "
            + $"banker next {k.bankerArrow!.ActiveSelf} win {k.winNum!.nowValue}";
        SG_Game_Bingo g = SG_Game_Bingo.me!;
        string bingo = $"bingo marks {string.Join(",", Enumerable.Range(0, 25).Where(i => g.bingoCardBg[i].Color.R == 1))} "
            + $"lines {string.Join(",", Enumerable.Range(0, 12).Where(i => g.bingoLineObj[i].ActiveSelf))} "
            + $"reach {string.Join(",", Enumerable.Range(0, 25).Where(i => g.bingoReachObj[i].ActiveSelf))} "
            + $"next {string.Join(",", g.sootNumber.Select(d => d.nowValue))} ladder {string.Join(",", g.lineNumber.Select(d => d.nowValue))}";
        SG_Game_ViridoTower t = SG_Game_ViridoTower.me!;
        string tower = $"tower {t.sgHistory.target} height {t.shownHeight} win {t.shownWin} last {string.Join(",", t.lastThree)}";
        SG_Game_Baloon b = SG_Game_Baloon.me!;
        string baloon = $"balloon {string.Join(",", b.mainBaloon.Select(x => $"{x.nowSoot}:{x.nowCounter}:{x.nowNum}"))} win {b.winNum!.nowValue}";
        return string.Join("\n", bakara, bingo, tower, baloon);
    }

    [Fact]
    public void AfterTheNextBallTheBoardsOfALateJoinerShowWhatAPlayerSeatedFromTheStartSees()
    {
        ViridoGame game;
        string late;
        using (var h = new RoundsHost(content.Folder))
        {
            game = SitAtBallFive(h, RecordIds.Length);
            // The four records came after the history: the joiner's own bets are none.
            Assert.Equal([1, 1, 1, 1], new[] { SG_Game_Bakara.me!.recordsReceived, SG_Game_Bingo.me!.recordsReceived,
                SG_Game_ViridoTower.me!.recordsReceived, SG_Game_Baloon.me!.recordsReceived });
            Assert.Equal((0, 0), (SG_Game_Bakara.me!.sgHistory.bet, (int)SG_Game_Bakara.me.sgHistory.betTarget));
            ThroughBallSix(h);
            late = Boards();
            Assert.Equal(0, SG_Game_Bakara.me.shownWin);
            Assert.Empty(h.Errors);
        }

        string seated;
        using (var h = new RoundsHost(content.Folder))
        {
            // Seated a second before the same game's betting opens, betting nothing.
            h.SkipTo(g => g.StartsAt + g.Length == game.StartsAt, g => g.Length - 1);
            h.Sit();
            long before = CmCommand.AnalizedFrames(RecordIds);
            h.RunUntil(() => h.Games.Current(RoundsHost.AreaID)?.StartsAt == game.StartsAt && h.Main.isNowJPC, 40);
            // The records answer the bets sent as the betting closed.
            h.Settle();
            Assert.True(CmCommand.AnalizedFrames(RecordIds) >= before + RecordIds.Length, "records not in");
            ThroughBallSix(h);
            seated = Boards();
            Assert.Empty(h.Errors);
        }
        Assert.Equal(seated, late);
    }

    [Fact]
    public void ALateJoinerSeesTheRoundStripAndCountdownOfTheBallInPlayOnTheFirstFrame()
    {
        using var h = new RoundsHost(content.Folder);
        h.Games.SendsJoinRecords = false;
        ViridoGame game = SitAtBallFive(h, 0);
        int round = game.Balls[5].Round;
        Assert.True(round > 0);
        Assert.Equal(round, h.Main.historyNum!.nowValue);
        Assert.Equal(Math.Max(game.StartJPCCountdown - round, 0), h.Main.countDownNum!.nowValue);
        // The strip ends with ball 4, the last one landed: balls 0 to 4 in the last five slots, shown.
        List<Engine.UI.Image> strip = h.Main.historyImage;
        Assert.Equal(Enumerable.Range(0, strip.Count).Select(i => i >= strip.Count - 5), strip.Select(i => i.GameObject.ActiveSelf));
        Assert.All(strip.Where(i => i.GameObject.ActiveSelf), i => Assert.Equal(1, i.Color.A));
        Assert.Same(h.Wheel.SootPicture((short)game.Balls[4].PocketType), strip[^1].Sprite);
        // The ball in play is not played again; the next start plays as it would have.
        Assert.DoesNotContain(5, h.Finished);
        ThroughBallSix(h);
        Assert.Equal(game.Balls[6].Round, h.Main.historyNum.nowValue);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void WithoutTheRecordsALateJoinersBoardsKeepTheirPlaceholdersAndNothingFaults()
    {
        using var h = new RoundsHost(content.Folder);
        h.Games.SendsJoinRecords = false;
        SitAtBallFive(h, 0);
        ThroughBallSix(h);
        Assert.Equal((10, SG_Game_Bakara.BET_BANKER), (SG_Game_Bakara.me!.sgHistory.bankerDividendNum, (int)SG_Game_Bakara.me.sgHistory.betTarget));
        Assert.Equal(75, SG_Game_Bingo.me!.bingoHistory.bingoHistory.Count);
        Assert.Equal(SG_PocketAnim.POCKET_HART, SG_Game_ViridoTower.me!.sgHistory.target);
        Assert.Empty(SG_Game_Baloon.me!.baloonHistory);
        Assert.All([SG_Game_Bakara.me.recordsReceived, SG_Game_Bingo.me.recordsReceived, SG_Game_ViridoTower.me.recordsReceived], n => Assert.Equal(0, n));
        Assert.Empty(h.Errors);
    }
}

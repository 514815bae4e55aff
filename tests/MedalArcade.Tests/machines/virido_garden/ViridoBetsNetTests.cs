using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.Tests.Content;
using MedalArcade.Tests.Lobby;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>Bets placed in the scene against the local server on the fake clock: what goes out, what the server
/// charges and pays, and that the result agrees with the boards.</summary>
public class ViridoBetsNetTests(GeneratedContent content) : IClassFixture<GeneratedContent>, IDisposable
{
    private static readonly int[] RecordIds =
        [-CmCommand.SG_BALOON_HISTORY, -CmCommand.SG_TOWER_HISTORY, -CmCommand.SG_BINGO_HISTORY, -CmCommand.SG_BAKARA_HISTORY];

    public void Dispose() => Globals.coins = 0;

    private static long Coins(RoundsHost h) => h.Arcade.Feature<LocalLedger>().Of(h.Account.UserID).Coins;

    /// <summary>Runs one frame after the link has decoded <paramref name="count"/> more frames of <paramref name="ids"/>
    /// than <paramref name="before"/>: frames sent as answers are not in the lock-step.</summary>
    private static void AfterDecoded(RoundsHost h, long before, int count, params int[] ids)
    {
        h.Settle();
        Assert.True(CmCommand.AnalizedFrames(ids) >= before + count, "frames not decoded");
        h.Host.Frame();
    }

    /// <summary>Seated a second before a game's betting opens; returns that game once its betting is open.</summary>
    private static ViridoGame SitForNextGame(RoundsHost h, Func<ViridoGame, bool>? fits = null)
    {
        var before = h.SkipTo(_ => true, g => g.Length - 1);
        h.Sit();
        h.RunUntil(() => h.Games.Current(RoundsHost.AreaID) != before && h.Main.betManager!.isCheckBetError
            && h.Main.betTimeCountDownWindow!.isOpen, 3);
        Globals.coins = Coins(h);
        return h.Games.Current(RoundsHost.AreaID)!;
    }

    /// <summary>Runs past the end of betting until the boards hold the records the server answered the bets with.</summary>
    private static void CloseBetting(RoundsHost h)
    {
        long records = CmCommand.AnalizedFrames(RecordIds);
        h.RunUntil(() => h.Main.isNowJPC, 31);
        AfterDecoded(h, records, RecordIds.Length, RecordIds);
    }

    private static double CommandAt(ViridoGame g, int command) =>
        g.Events.First(e => e.Kind == ViridoEvent.KIND.COMMAND && e.Value == command).At;

    /// <summary>Seated in the first game that <paramref name="fits"/>, <paramref name="into"/> seconds into it, with
    /// its history in and the balance taken.</summary>
    private static ViridoGame SitIn(RoundsHost h, Func<ViridoGame, bool> fits, Func<ViridoGame, double> into)
    {
        ViridoGame game = h.SkipTo(fits, into);
        h.Sit();
        CmSend.SendGetViridoLottary();
        h.WaitForHistory(game.Balls.Count);
        Globals.coins = Coins(h);
        return game;
    }

    [Fact]
    public void TheStakeIsChargedAsBettingClosesAndTheResultPaysWhatTheBoardsShow()
    {
        using var h = new RoundsHost(content.Folder);
        ViridoGame game = SitForNextGame(h);
        // The bakara target that wins in this game, if one does.
        int bakaraTarget = Enumerable.Range(1, 3).FirstOrDefault(t => game.Boards.BakaraWin(10, t) > 0, 2);
        long start = Coins(h);
        SG_BetManager bets = h.Main.betManager!;
        bets.AddBaloonBet01(100);
        bets.SetViridoTowerType(3);
        bets.AddViridoTowerBet(100);
        bets.AddViridoTowerBet(10);
        bets.AddBingoBet01(10);
        bets.SetBakaraType(bakaraTarget);
        bets.AddBakaraBet(10);

        long balances = CmCommand.AnalizedFrames(-CmCommand.SE_BANK);
        CloseBetting(h);
        AfterDecoded(h, balances, 1, -CmCommand.SE_BANK);
        // One message in the wire order: balloon, no jackpot-chance bet, station 0, bingo, tower, its type, bakara,
        // its target.
        Assert.Equal([100, 0, 0, 10, 110, 3, 10, bakaraTarget], Assert.Single(h.Games.Bets, b => b.Client == h.ClientNumber).Values);
        Assert.Equal((bakaraTarget, 10), (SG_Game_Bakara.me!.sgHistory.betTarget, SG_Game_Bakara.me.sgHistory.bet));
        Assert.Equal(2 * game.Balls.Count + SG_Game_Bingo.SUIT_POSITIONS, SG_Game_Bingo.me!.bingoHistory.bingoHistory.Count);
        Assert.Equal(start - 230, Coins(h));
        Assert.Equal(start - 230, Globals.coins);
        Assert.Equal(SG_Game_ViridoTower.TargetOfType(3), SG_Game_ViridoTower.me!.sgHistory.target);

        balances = CmCommand.AnalizedFrames(-CmCommand.SE_BANK);
        h.RunUntil(() => h.Main.resultScpt!.windowSystem!.isOpen, game.Length);
        AfterDecoded(h, balances, 1, -CmCommand.SE_BANK);
        // The last ball's deal and draw may still be showing.
        h.RunUntil(() => !SG_Game_Bakara.me.IsDealing && !SG_Game_Bingo.me.IsDrawing, 10);
        SG_Result_Struct r = h.Main.resultStruct;
        Assert.Empty(h.Errors);
        Assert.Equal((100, 110, 10, 10), (r.baloonBet, r.towerBet, r.bingoBet, r.bakaraBet));
        Assert.Equal(SG_Game_Bakara.me.shownWin, r.bakaraWin);
        Assert.Equal(game.Boards.BakaraWin(10, bakaraTarget), r.bakaraWin);
        Assert.Equal(SG_Game_Bingo.me.shownWin, r.bingoWin);
        Assert.Equal(game.Boards.BingoWin(10), r.bingoWin);
        Assert.Equal(SG_Game_Baloon.me!.ShownWin, r.baloonWin);
        Assert.Equal(SG_Game_ViridoTower.me.shownWin, r.towerWin);
        Assert.Equal(game.Boards.TowerWin(110, 3), r.towerWin);
        Assert.Equal((long)(r.baloonWin + r.towerWin + r.bingoWin + r.bakaraWin) * r.boost / 100 + r.jpcWin, r.result);
        Assert.Equal(start - 230 + r.result, Coins(h));
        Assert.Equal(Coins(h), Globals.coins);
        Assert.Equal(r.result, h.Main.resultScpt!.totalNum!.nowValue);
    }

    [Fact]
    public void EveryBetButtonTakesAPressAndReleaseThatFallInsideOneFrame()
    {
        using var h = new RoundsHost(content.Folder);
        SitForNextGame(h);
        // The bet panel pops in as the betting opens: a tap at its final place misses it until it stands.
        h.Host.RunSeconds(1);
        SG_BetManager bets = h.Main.betManager!;
        Button Named(string name) =>
            bets.Transform.Parent!.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);
        // A quick click: both edges reach the window between two frames.
        void QuickClick(string name)
        {
            Input.Tap(Presses.Centre(Named(name).GameObject.RectTransform!));
            h.Host.Frame();
            h.Host.Frame();
        }

        for (int i = 0; i < 10; i++)
            QuickClick("BALLOONAdd10");
        QuickClick("BINGOAdd100");
        QuickClick("TOWERAdd10");
        QuickClick("BAKARAAdd10");
        QuickClick("Bakara2");

        Assert.Equal((100, 100, 10, 10, 2), (bets.betBaloon01, bets.betBingo01, bets.betViridoTower, bets.bakaraBet, bets.bakaraType));
    }

    [Fact]
    public void ABetTheCoinsDoNotCoverIsRefusedWholeAndChargesNothing()
    {
        using var h = new RoundsHost(content.Folder);
        ViridoGame game = SitForNextGame(h);
        long start = Coins(h);
        // The client believes in more coins than the server holds.
        Globals.coins = start + 5000;
        SG_BetManager bets = h.Main.betManager!;
        for (int i = 0; i < 10; i++)
        {
            bets.AddBaloonBet01(100);
            bets.AddBingoBet01(100);
        }
        CloseBetting(h);
        Assert.Contains(h.Games.Refused, why => why.StartsWith("the coins do not cover 2000", StringComparison.Ordinal));
        Assert.Equal(start, Coins(h));

        h.RunUntil(() => h.Main.resultScpt!.windowSystem!.isOpen, game.Length);
        SG_Result_Struct r = h.Main.resultStruct;
        Assert.Equal((0, 0, 0, 0), (r.baloonBet, r.bingoBet, r.result, r.baloonWin));
        Assert.Equal(start, Coins(h));
        // The boards still got the game's records (shown for ten coins) and show a win of nothing bet on: none.
        Assert.Equal(game.Balls.Count + 1, SG_Game_Baloon.me!.baloonHistory.Count);
    }

    [Theory]
    // On the station the ball was decided on, and on another one: the showcase's won chance lands its last
    // station ball once the bets are in, so either pays.
    [InlineData(0)]
    [InlineData(5)]
    public void AStationBetGoesOutAtTheJackpotChancesCloseAndItsStationShareTheJackpot(int fromDecided)
    {
        using var h = new RoundsHost(content.Folder, ViridoGardenGames.SHOWCASE_SEED);
        // Seated during a game whose jackpot chance is won, a few seconds before the chance opens.
        ViridoGame game = SitIn(h, g => g.JackpotTimes > 0, g => CommandAt(g, SG_Main.JPC_INFO1) - 3);
        Assert.True(game.LateStationBall >= 0);
        int station = (game.JpcStation + fromDecided) % 10;
        long start = Coins(h);
        h.RunUntil(() => h.Main.jpcWindow!.isOpen, 5);
        SG_BetManager bets = h.Main.betManager!;
        Assert.Equal(-1, bets.betJPCStation);
        bets.SetJPCStation(station);
        bets.AddJPCBet(100);

        long balances = CmCommand.AnalizedFrames(-CmCommand.SE_BANK);
        h.RunUntil(() => !h.Main.sgGameJPC!.betButtonParent!.isOpen, 20);
        h.Settle();
        Assert.Contains(h.Games.Bets, b => b.Client == h.ClientNumber);
        AfterDecoded(h, balances, 1, -CmCommand.SE_BANK);
        // Only the station bet, the six side values 0 (wire order: balloon, jackpot chance, station, ...).
        Assert.Equal([0, 100, station, 0, 0, 0, 0, 0], h.Games.Bets.Last(b => b.Client == h.ClientNumber).Values);
        Assert.Equal(start - 100, Coins(h));

        balances = CmCommand.AnalizedFrames(-CmCommand.SE_BANK);
        h.RunUntil(() => h.Main.sgGameJPC!.jackpotObj!.ActiveSelf, game.Length);
        h.RunUntil(() => h.Main.resultScpt!.windowSystem!.isOpen, game.Length);
        AfterDecoded(h, balances, 1, -CmCommand.SE_BANK);
        Assert.Empty(h.Errors);
        Assert.Equal(station, game.JpcStation);
        // The client played the ball the server landed: its history is the server's, ball for ball, and the wheel
        // kept its station ring through the jackpot ball.
        SG_AnimStruct played = h.Main.history.history[game.LateStationBall];
        ViridoBall landed = game.Balls[game.LateStationBall];
        Assert.Equal((landed.PocketID, landed.PocketType, landed.AnimationType), (played.pocketID, played.pocketType, played.animationType));
        Assert.Contains(game.LateStationBall, h.Finished);
        Assert.Equal(game.Balls.First(b => b.GameMode == SG_Main.GAME_MODE_JPC).Outer, h.Main.history.lastestOutsideDividend);
        SG_Result_Struct r = h.Main.resultStruct;
        Assert.Equal(100, r.jpcBet);
        Assert.True(r.jpcWin > 0, "the bet station's bettor shares the jackpot");
        Assert.Equal(r.jpcWin, r.gotJackpot);
        Assert.Equal(r.jpcWin, r.result);
        Assert.Equal(start - 100 + r.result, Coins(h));
        Assert.Equal(Coins(h), Globals.coins);
    }

    [Fact]
    public void AJackpotChanceThatEndsUnderTheAreaJackpotShowShowsItsJackpotOnlyAfterTheShowAndAsTheServerPaidIt()
    {
        using var h = new RoundsHost(content.Folder, ViridoGardenGames.SHOWCASE_SEED);
        VoravuJPG show = AreaShow.In();
        ViridoGame game = SitIn(h, g => g.JackpotTimes > 0, g => CommandAt(g, SG_Main.JPC_INFO1) - 3);
        long start = Coins(h);
        // The station bet is placed as the chance opens; the show comes over the machine before the bets close.
        h.RunUntil(() => h.Main.jpcWindow!.isOpen, 5);
        h.Main.betManager!.SetJPCStation(game.JpcStation);
        h.Main.betManager.AddJPCBet(100);
        AreaShow.Push(h.Arcade, TimeSpan.Zero);
        h.RunUntil(() => show.IsRunning, 5);
        Assert.True(h.ServerNow - game.StartsAt < CommandAt(game, SG_Main.JPC_INFO2), "the bets closed before the show");

        // Under the show the chance runs on to its end and its result: the jackpot does not show.
        SG_Game_JPC jpc = h.Main.sgGameJPC!;
        bool drawn = false;
        // The next game's betting clears the result, so it is taken as it comes.
        (int won, int paid) = (0, 0);
        h.RunUntil(() =>
        {
            drawn |= jpc.jackpotObj!.ActiveSelf || jpc.jackpotParent!.GameObject.ActiveSelf;
            if (h.Main.resultStruct.jpcWin > 0)
                (won, paid) = (h.Main.resultStruct.jpcWin, h.Main.resultStruct.result);
            return !show.IsRunning;
        }, 180);
        Assert.False(drawn, "the jackpot under the show");
        Assert.Contains(h.Games.Sent, s => s.Client == h.ClientNumber && s.CommandId == -CmCommand.SG_COM && s.Value == SG_Main.JPC_INFO4);
        Assert.Equal([0, 100, game.JpcStation, 0, 0, 0, 0, 0], h.Games.Bets.Last(b => b.Client == h.ClientNumber).Values);
        Assert.True(won > 0, "the bet station's bettor shares the jackpot");

        // Then it shows, with what the server paid.
        h.RunUntil(() => jpc.jackpotParent!.GameObject.ActiveSelf && jpc.jackpotNum!.nowValue == won, 5);
        h.Settle();
        Assert.Empty(h.Errors);
        Assert.Equal(Coins(h), Globals.coins);
        Assert.Equal(start - 100 + paid, Coins(h));
    }

    [Fact]
    public void AJackpotChanceThatOpensUnderTheAreaJackpotShowOpensItsPanelWhenTheShowEndsAsTheChanceStandsThen()
    {
        using var h = new RoundsHost(content.Folder, ViridoGardenGames.SHOWCASE_SEED);
        VoravuJPG show = AreaShow.In();
        // The show (two minutes) comes well before the chance opens and ends while its balls run.
        ViridoGame game = SitIn(h, g => g.HasJPC && CommandAt(g, SG_Main.JPC_INFO1) > 110, g => CommandAt(g, SG_Main.JPC_INFO1) - 100);
        AreaShow.Push(h.Arcade, TimeSpan.Zero);
        h.RunUntil(() => show.IsRunning, 5);
        bool drawn = false;
        h.RunUntil(() =>
        {
            drawn |= h.Main.jpcWindow!.isOpen;
            return !show.IsRunning;
        }, 180);
        double now = h.ServerNow - game.StartsAt;
        Assert.InRange(now, CommandAt(game, SG_Main.JPC_INFO2), CommandAt(game, SG_Main.JPC_INFO4));
        Assert.Contains(h.Games.Sent, s => s.Client == h.ClientNumber && s.CommandId == -CmCommand.SG_COM && s.Value == SG_Main.JPC_INFO1);
        Assert.False(drawn, "the chance's panel under the show");

        h.Step();
        Assert.True(h.Main.jpcWindow!.isOpen, "the panel after the show");
        // Its bets closed on the server under the show.
        Assert.False(h.Main.sgGameJPC!.betButtonParent!.isOpen);
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0], h.Games.Bets.Last(b => b.Client == h.ClientNumber).Values);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void TheShowcaseBringsItsGamesAgainFromTheFirstGameAPlayerIsSeatedIn()
    {
        using var h = new RoundsHost(content.Folder, ViridoGardenGames.SHOWCASE_SEED);
        // With nobody seated the area's games bring the line and both jackpot chances, and then ask no more.
        int chances = 0;
        bool line = false;
        ViridoGame before = h.SkipTo(g =>
        {
            bool brought = chances >= 2 && line;
            chances += g.HasJPC ? 1 : 0;
            line |= g.Boards.BingoLines() > 0;
            return brought;
        }, g => g.Length - 5);
        Assert.False(before.Boards.Asked.HasFlag(ViridoBoards.Showcase.BINGO_LINE));
        h.Sit();

        var seated = new List<ViridoGame>();
        for (ViridoGame g = before; seated.Count < 4;)
        {
            ViridoGame last = g;
            g = h.SkipTo(x => x != last, _ => 1);
            seated.Add(g);
        }
        Assert.True(seated[0].Boards.Asked.HasFlag(ViridoBoards.Showcase.BINGO_LINE), "the first seated game asks no line");
        Assert.Contains(seated, g => g.Boards.BingoLines() > 0);
        ViridoGame chance = seated.First(g => g.HasJPC);
        Assert.True(chance.JackpotTimes > 0 && chance.LateStationBall >= 0, "the first chance a seated player sees is not the won one");
    }

    [Fact]
    public void TheBotsBetsRaiseTheJackpotShownAtTheNextBettingPhase()
    {
        using var h = new RoundsHost(content.Folder);
        ViridoGame game = SitForNextGame(h);
        Assert.NotNull(h.Arcade.Bots.Join(RoundsHost.AreaID));
        Assert.NotNull(h.Arcade.Bots.Join(RoundsHost.AreaID));
        // The player bets nothing; the next betting phase shows what the bots added, unless the game's jackpot
        // chance paid the jackpot out: then the game after it.
        for (int tries = 0; ; tries++)
        {
            int before = h.Main.sgStatus.jackpot;
            Assert.Equal(before, h.Main.jpNum!.nowValue);
            h.RunUntil(() => h.Games.Current(RoundsHost.AreaID) != game && h.Main.betManager!.isCheckBetError
                && h.Main.betTimeCountDownWindow!.isOpen, game.Length + 40);
            int after = h.Main.sgStatus.jackpot;
            Assert.Equal(after, h.Main.jpNum.nowValue);
            if (game.JackpotTimes == 0)
            {
                Assert.True(after > before, $"jackpot {before} -> {after}");
                break;
            }
            Assert.True(tries < 2, "three games in a row paid the jackpot out");
            game = h.Games.Current(RoundsHost.AreaID)!;
        }
        // Balloon, jackpot chance, bingo, tower and bakara amounts: the player staked nothing.
        Assert.All(h.Games.Bets.Where(b => b.Client == h.ClientNumber), b => Assert.Equal(0, new[] { 0, 1, 3, 4, 6 }.Sum(i => b.Values[i])));
        Assert.Empty(h.Errors);
    }
}

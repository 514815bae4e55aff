using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using B = MedalArcade.Machines.ViridoGarden.SG_Game_Bakara;
using D = MedalArcade.Machines.ViridoGarden.SG_Bakara_Struct.DIV_TYPE;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The bakara board in the scene on the fake clock: the live deal with its turning cards and rank window,
/// what the rebuild draws (digits, leader, win, arrows), the bonus ticker, and a jackpot-chance ball.</summary>
public class SG_BakaraBoardTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private const short C = P.POCKET_CLOVER, Di = P.POCKET_DIA, H = P.POCKET_HART, S = P.POCKET_SPADE;

    private static void Balls(GardenWorld w, params (short type, int mode)[] balls)
    {
        w.Main.ClearHistory();
        for (int i = 0; i < balls.Length; i++)
            w.Main.AddHistory(i, balls[i].type, 0, balls[i].mode, null);
    }

    private static void Balls(GardenWorld w, params short[] types) =>
        Balls(w, [.. types.Select(t => (t, SG_Main.GAME_MODE_BASE))]);

    /// <summary>A record with the given hands and doubling hand pays (1, 2, 4 … 32).</summary>
    internal static SG_Bakara_Struct Record(short[] banker, short[] player, int target = 0, int bet = 0, short draw = 20) => new()
    {
        bankerCards = banker,
        playerCards = player,
        bankerDividendNum = 10,
        playerDividendNum = 12,
        drawDividendNum = draw,
        drawAddive = 3,
        onePair = 1,
        twoPair = 2,
        threeCards = 4,
        fullHouse = 8,
        fourCards = 16,
        fiveCards = 32,
        betTarget = (short)target,
        bet = bet,
    };

    private static Sprite?[] Pictures(List<Image> hand) => [.. hand.Select(i => i.Sprite)];

    private static Sprite?[] Expected(B b, params short[] suits) => [.. suits.Select(s => b.GetSootToSprite(s))];

    [Fact]
    public void TheLiveDealTurnsTheHandShiftsItAndAnnouncesTheRankOfTheSideThatTookTheCard()
    {
        using var w = new GardenWorld(content.Folder);
        B b = B.me!;
        b.sgHistory = Record([C, Di, H, S, C], [Di, H, S, C, Di]);
        Balls(w, S, P.POCKET_CLOVER_DIA, H);
        b.UpdateDividend(-1);
        Assert.True(b.bankerArrow!.ActiveSelf);
        Assert.NotSame(b.GetSootToSprite(C), b.GetSootToSprite(S));

        b.HitNumberAnim(0);
        // The banker's five cards turn away together; the player's stay.
        w.Run(0.25);
        Assert.All(b.bankerCards, c => Assert.InRange(c.Transform.LocalScale.X, -0.01f, 0.99f));
        Assert.All(b.playerCards, c => Assert.Equal(1f, c.Transform.LocalScale.X));
        w.Run(2.2);
        Assert.Equal(Expected(b, Di, H, S, C, S), Pictures(b.bankerCards));
        Assert.All(b.bankerCards, c => Assert.Equal(1f, c.Transform.LocalScale.X));
        Assert.Equal((false, true), (b.bankerArrow.ActiveSelf, b.playerArrow!.ActiveSelf));
        // The banker's hand (a pair of spades) is announced with its bonus.
        Assert.True(b.bankerWindow!.isOpen);
        Assert.False(b.playerWindow!.isOpen);
        Assert.Equal((1, (true, D.ONE_PAIR)), (b.announcements, b.lastAnnounced));
        Assert.Same(b.GetDividendTypeToSprite(D.ONE_PAIR), b.bankerDivTypeImage!.Sprite);
        Assert.Equal((0, 1), (b.bankerDiv10Num!.nowValue, b.bankerDiv1Num!.nowValue));
        w.Run(2.2);
        Assert.False(b.bankerWindow.isOpen);

        // The two-suit pocket raises the player's count at once and keeps the turn; nothing is announced.
        b.HitNumberAnim(1);
        w.Host.RunFrames(2);
        Assert.Equal((1, 2), (b.bankerHatenaNum!.nowValue, b.playerHatenaNum!.nowValue));
        Assert.True(b.playerArrow.ActiveSelf);

        // The hart enters twice, at positions 3 and 4.
        b.HitNumberAnim(2);
        w.Run(2.6);
        Assert.Equal(Expected(b, S, C, Di, H, H), Pictures(b.playerCards));
        Assert.Equal((1, 1), (b.bankerHatenaNum.nowValue, b.playerHatenaNum.nowValue));
        Assert.Equal((true, false), (b.bankerArrow.ActiveSelf, b.playerArrow.ActiveSelf));
        Assert.Equal((2, (false, D.ONE_PAIR)), (b.announcements, b.lastAnnounced));
        Assert.True(b.playerWindow.isOpen);
        Assert.Empty(w.Errors);
    }

    [Theory]
    // Equal ranks (a pair each): the draw leads and only a draw bet is shown a win; 120 counts as 99.
    [InlineData(B.BET_DRAW, 30, (short)120, 9, 9, 297)]
    [InlineData(B.BET_BANKER, 30, (short)120, 9, 9, 0)]
    [InlineData(B.BET_DRAW, 30, (short)45, 4, 5, 135)]
    // No target: no win, the target picture as it was.
    [InlineData(0, 30, (short)120, 9, 9, 0)]
    // A target without a bet is none of the player's: no picture.
    [InlineData(B.BET_BANKER, 0, (short)120, 9, 9, 0)]
    public void TheRebuildShowsTheCappedDigitsHighlightsTheLeaderAndTheWin(int target, int bet, short draw, int tens, int ones, int win)
    {
        using var w = new GardenWorld(content.Folder);
        B b = B.me!;
        b.sgHistory = Record([C, C, Di, H, S], [H, H, C, Di, S], target, bet, draw);
        w.Main.ClearHistory();
        Sprite? before = b.betTypeImage!.Sprite;
        b.UpdateDividend(-1);
        Assert.Equal((tens, ones), (b.draw10Num!.nowValue, b.draw1Num!.nowValue));
        Assert.Equal((1, 0), (b.banker10Num!.nowValue, b.banker1Num!.nowValue));
        Assert.Equal((1, 2), (b.player10Num!.nowValue, b.player1Num!.nowValue));
        Assert.Equal([0.5f, 0.5f, 1f], new[] { b.bankerImage!, b.playerImage!, b.drawImage! }.Select(i => i.Color.A));
        Assert.Equal(win, b.winNum!.nowValue);
        if (bet == 0)
            Assert.Equal(0, b.betTypeImage.Color.A);
        else if (target == 0)
            Assert.Same(before, b.betTypeImage.Sprite);
        else
            Assert.Same(b.betTypeSprite[target - 1], b.betTypeImage.Sprite);
    }

    [Fact]
    public void TheStartUpPlaceholderShowsNoBet()
    {
        using var w = new GardenWorld(content.Folder);
        w.Run(1);
        Assert.Equal(0, B.me!.sgHistory.bet);
        Assert.Equal(0, B.me.betTypeImage!.Color.A);
    }

    [Fact]
    public void TheTickerShowsEachRanksBonusInOrderAndBobsItsPicture()
    {
        using var w = new GardenWorld(content.Folder);
        B b = B.me!;
        var ranks = new List<D>();
        var heights = new List<float>();
        // Each rank stays for 11 bob steps and 1.5 s: seven changes in 13 s.
        for (int i = 0; i < 13 * 60; i++)
        {
            w.Host.Frame();
            if (ranks.Count == 0 || ranks[^1] != b.tickerRank)
                ranks.Add(b.tickerRank);
            heights.Add(b.exDivTypeImage!.RectTransform!.AnchoredPosition.Y);
            Assert.Equal(B.TICKER_X, b.exDivTypeImage.RectTransform.AnchoredPosition.X);
            Assert.Equal(B.GetDividend(b.sgHistory, b.tickerRank), 10 * b.exDiv10Num!.nowValue + b.exDiv1Num!.nowValue);
        }
        Assert.True(ranks.Count >= 7, string.Join(",", ranks));
        for (int i = 1; i < ranks.Count; i++)
            Assert.Equal((D)(((int)ranks[i - 1] + 1) % 6), ranks[i]);
        Assert.InRange(heights.Max(), 19f, 20f);
        Assert.Equal(0f, heights.Min());
        // The placeholder's bonuses run 6 for a pair down to 1 for five cards.
        Assert.Equal(6, B.GetDividend(b.sgHistory, D.ONE_PAIR));
    }

    [Fact]
    public void AJackpotChanceBallDealsNothingLiveButALaterRebuildCountsIt()
    {
        using var w = new GardenWorld(content.Folder);
        B b = B.me!;
        b.sgHistory = Record([C, Di, H, S, C], [Di, H, S, C, Di]);
        Balls(w, (S, SG_Main.GAME_MODE_JPC), (H, SG_Main.GAME_MODE_BASE));
        b.UpdateDividend(-1);
        w.Main.history.animationRound = 0;
        w.Main.FinishBall();
        w.Run(3);
        Assert.Equal(Expected(b, C, Di, H, S, C), Pictures(b.bankerCards));
        Assert.Equal(0, b.announcements);
        // The next ball's deal rebuilds from both rounds: the spade went to the banker, the hart goes to the player.
        w.Main.history.animationRound = 1;
        w.Main.FinishBall();
        w.Run(3);
        Assert.Equal(Expected(b, Di, H, S, C, S), Pictures(b.bankerCards));
        Assert.Equal(Expected(b, H, S, C, Di, H), Pictures(b.playerCards));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void TheIdleAuditLetsTheTickerRunButReportsAClearingThatWaitsOnARecord()
    {
        using var w = new GardenWorld(content.Folder);
        B b = B.me!;
        SG_Game_Bingo bingo = SG_Game_Bingo.me!;
        w.Run(3);
        static string[] Side() => [.. SG_ScriptedPlayer.BusyBoards().Where(n => n.StartsWith("SG_Game_Bakara") || n.StartsWith("SG_Game_Bingo"))];
        Assert.True(b.TickerRunning);
        Assert.Empty(Side());

        // Betting closed and the game's records never came: both clearings still wait.
        b.StartRoutine(b.ClearAndInitialize(b.recordsReceived));
        bingo.StartRoutine(bingo.ClearAndInitialize(bingo.recordsReceived));
        w.Run(1);
        Assert.Equal(2, Side().Length);

        b.sgHistory = Record([C, Di, H, S, C], [Di, H, S, C, Di]);
        b.recordsReceived++;
        bingo.bingoHistory.bingoHistory.AddRange([1, 2, 3]);
        bingo.recordsReceived++;
        w.Run(1);
        Assert.Empty(Side());
        Assert.True(b.TickerRunning);
    }
}

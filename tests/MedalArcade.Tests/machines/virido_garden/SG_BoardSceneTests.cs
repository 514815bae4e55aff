/*
 * Checks the side-game boards as they run in a GardenWorld: the panel switcher, the tower's
 * rebuild and live play, the placeholders, and the arrival of server records. Boards are reached
 * through their static me fields once the world is built, and time moves only when a test runs
 * frames or seconds. Records reach the boards in two ways: set directly on a board, or built as
 * server frames and passed to CmCommand.Analize. A new game needs an order: the end of betting
 * marks the held records as old, and the next records replace them.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.Tests.Content;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The boards in the scene: the switcher, the tower's rebuild, climb and announcements, the placeholders,
/// and the new game's records surviving the clearing at the end of betting.</summary>
public class SG_BoardSceneTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    private static void Balls(GardenWorld w, params short[] types)
    {
        w.Main.ClearHistory();
        for (int i = 0; i < types.Length; i++)
            w.Main.AddHistory(i, types[i], 0, SG_Main.GAME_MODE_BASE, null);
    }

    /// <summary>
    /// Step n pays 100 x n and all thirty rounds scale by 100 %, so a shown win is simply a hundred
    /// times the height unless a test changes a magnification.
    /// </summary>
    private static SG_ST_History Record(short target, short jpUpHit, int jpUpNum = 0, int dividends = 20)
    {
        var r = new SG_ST_History { target = target, jpUpHitTarget = jpUpHit, jpUpNum = jpUpNum };
        r.dividends.AddRange(Enumerable.Range(1, dividends).Select(n => 100 * n));
        r.dividendMagnification.AddRange(Enumerable.Repeat((short)100, 30));
        return r;
    }

    /// <summary>
    /// Blocks already destroyed are left out, so what a rebuild has thrown away is not counted with
    /// the new tower.
    /// </summary>
    private static int Blocks(SG_Game_ViridoTower t) =>
        t.towerParent!.Children.Count(c => !c.GameObject.IsDestroyed);

    [Fact]
    public void TheSwitcherSwapsTwoPanelsInTwentyStepsAndIgnoresASecondSwitchMeanwhile()
    {
        using var w = new GardenWorld(content.Folder);
        SG_Selector s = w.Main.sgSelector!;
        Assert.Equal(4, s.targetParentObj.Count);
        // A small panel i stands at x = -465 + 310 x i. The large one sits at the origin and
        // leaves its own place in the row empty.
        Assert.Equal([Vector2.Zero, new(-155, 546), new(155, 546), new(465, 546)], s.targetParentObj.Select(p => p.AnchoredPosition));
        Assert.Equal([false, true, true, true], s.targetSelectFrameObj.Select(f => f.ActiveSelf));
        Assert.Same(SG_Game_Baloon.me!.Transform.Parent, s.targetParentObj[0]);
        Assert.Same(SG_Game_ViridoTower.me!.Transform.Parent, s.targetParentObj[2]);

        s.SelectTarget(2);
        Assert.False(s.canSelect);
        // A switch the player has just asked for is no routine left over from the game for the idle audit.
        Assert.True(s.Switching);
        Assert.DoesNotContain(SG_ScriptedPlayer.BusyBoards(), n => n.StartsWith(nameof(SG_Selector)));
        // Asked again while it runs, and for another panel: both ignored.
        s.SelectTarget(3);
        // The counter joins once the switch has begun and counts physics steps until canSelect
        // returns. The literal 20 below also catches a change to SWITCH_STEP itself.
        var counter = new GameObject("Steps").AddComponent<StepCounter>();
        w.RunUntil(() => s.canSelect, 200);
        Assert.Equal(Facilities.CountSteps(SG_Selector.SWITCH_STEP), counter.steps);
        Assert.Equal(20, counter.steps);
        // Panel 2 is the large one, so the request for panel 3 was dropped and not kept for later.
        Assert.Equal(2, s.nowSelectedIndex);
        Assert.Equal((Vector2.Zero, 1f), (s.targetParentObj[2].AnchoredPosition, s.targetParentObj[2].LocalScale.X));
        // The board that was large goes to its own place, -465, not to the one at 155 that panel 2
        // has just left.
        Assert.Equal((new Vector2(-465, 546), SG_Selector.SMALL_SCALE), (s.targetParentObj[0].AnchoredPosition, s.targetParentObj[0].LocalScale.Y));
        Assert.Equal(new Vector2(465, 546), s.targetParentObj[3].AnchoredPosition);
        Assert.Equal([true, true, false, true], s.targetSelectFrameObj.Select(f => f.ActiveSelf));

        // The panel already large is not switched to.
        s.SelectTarget(2);
        Assert.True(s.canSelect);
        Assert.False(s.Switching);
        // Any other routine of the switcher still counts.
        s.StartRoutine(Forever());
        // The audit excuses a switch under way, not the switcher as a whole, so an endless routine
        // on it must still be named.
        Assert.Contains(SG_ScriptedPlayer.BusyBoards(), n => n.StartsWith(nameof(SG_Selector)));
    }

    /// <summary>
    /// Yields each frame without ever ending, so the world can go on while the routine stays busy.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    [Fact]
    public void TheRunsAuditTakesALongGameWhoseBallsKeepStartingButNotAGameThatStops()
    {
        using var w = new GardenWorld(content.Folder);
        SG_ScriptedPlayer.Add(w.Main.Transform, 1);
        // Each of the fifty rounds needs a ball in the history before StartBall is called for it.
        Balls(w, Enumerable.Repeat(P.POCKET_HART, 50).ToArray());
        // Fifty balls, twelve seconds apart, and no betting between: longer than the bound.
        for (int ball = 0; ball < 50; ball++)
        {
            w.Main.StartBall(ball, ball + 1);
            w.Run(12);
        }
        // Guards the test itself: 600 s must exceed the bound, or the absence of an audit error
        // would prove nothing.
        Assert.True(50 * 12 > SG_ScriptedPlayer.AUDIT_BOUND);
        Assert.DoesNotContain(w.Errors, e => e.Contains("audit"));
        // Then nothing moves.
        w.Run(SG_ScriptedPlayer.AUDIT_BOUND + 5);
        // One stop is reported once, even though the run goes on for 5 s past the bound.
        Assert.Single(w.Errors, e => e.Contains("audit: no betting and no ball"));
    }

    [Fact]
    public void AClickOnASmallBoardIsLoggedAndSwitchesToIt()
    {
        using var w = new GardenWorld(content.Folder);
        var lines = new List<string>();
        void Remember(LogKind kind, string text, string stack) => lines.Add(text);
        Log.Entry += Remember;
        try
        {
            SG_Selector s = w.Main.sgSelector!;
            RectTransform bakara = s.targetParentObj[3];
            // The click enters through the panel's own SG_UI, so both the log line and the link
            // from there to the selector are covered.
            bakara.GameObject.GetComponent<SG_UI>()!.OnPointerClick(new PointerEventData());
            Assert.Contains(bakara.GameObject.Name + SG_UI.CLICKED, lines);
            w.Run(1);
            Assert.Equal(3, s.nowSelectedIndex);
        }
        finally
        {
            Log.Entry -= Remember;
        }
    }

    [Fact]
    public void TheRebuildStacksTheMatchingRoundsAndShowsTheLadderFromTheTowersStep()
    {
        using var w = new GardenWorld(content.Folder);
        SG_Game_ViridoTower t = SG_Game_ViridoTower.me!;
        t.sgHistory = Record(P.POCKET_HART, P.POCKET_SPADE, 777);
        // Round 7 alone scales by 150 %, so a win taken with any other round's magnification would
        // read 600 and not 900.
        t.sgHistory.dividendMagnification[7] = 150;
        Balls(w, P.POCKET_HART, P.POCKET_CLOVER_HART, P.POCKET_CLOVER, P.POCKET_DIA_HART, P.POCKET_HATENA,
            P.POCKET_HART_SPADE, P.POCKET_HART, P.POCKET_HART);

        // Round -1 is the state before any ball: no blocks, the ladder from step 0, and no
        // last-three images.
        t.UpdateDividend(-1);
        w.Host.Frame();
        Assert.Equal(0, Blocks(t));
        Assert.Equal([0, 1, 2, 3, 4, 5], t.towerSteps.Select(d => d.nowValue));
        Assert.Equal([0, 100, 200, 300, 400, 500], t.towerStepNum.Select(d => d.nowValue));
        Assert.Equal((0, 0, 777), (t.winNum!.nowValue, t.stepNum!.nowValue, t.jpupNum!.nowValue));
        Assert.Equal(SG_Game_ViridoTower.TowerAt, t.towerParent!.AnchoredPosition);
        Assert.All(t.jpupHitImages, i => Assert.False(i.Enabled));

        // Six harts and hart pairs; the clover and the hatena build nothing.
        t.UpdateDividend(7);
        w.Host.Frame();
        // Rounds 0, 1, 3, 5, 6 and 7 hold a hart. At that height the tower's parent has moved away
        // from TowerAt, and the ladder starts at step 6.
        Assert.Equal(6, Blocks(t));
        Assert.Equal(new Vector2(-332, -498), t.towerParent.AnchoredPosition);
        Assert.Equal([6, 7, 8, 9, 10, 11], t.towerSteps.Select(d => d.nowValue));
        Assert.Equal(600 * 150 / 100, t.winNum.nowValue);
        Assert.Equal(6, t.stepNum.nowValue);
        Assert.All(t.jpupHitImages, i => Assert.True(i.Enabled));
        Assert.Equal([P.POCKET_HART_SPADE, P.POCKET_HART, P.POCKET_HART], t.lastThree);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void AHartTripleAnnouncesTheOddsUpEachTimeAndTheJackpotUpOnceAGameFourSecondsLater()
    {
        using var w = new GardenWorld(content.Folder);
        SG_Game_ViridoTower t = SG_Game_ViridoTower.me!;
        // The target is clover, which none of these balls holds, so no block is built and the
        // announcements stand alone. Hart is the suit whose triple brings the jackpot-up.
        t.sgHistory = Record(P.POCKET_CLOVER, P.POCKET_HART);
        // The hatena between two harts is passed over: the three harts still stand in a row.
        Balls(w, P.POCKET_HART, P.POCKET_HART, P.POCKET_HATENA, P.POCKET_HART, P.POCKET_SPADE, P.POCKET_HART, P.POCKET_HART, P.POCKET_HART);
        t.UpdateDividend(3);
        w.Host.Frame();
        Assert.Equal((1, 0), (t.oddsUpShows, t.jpUpShows));
        Assert.True(t.oddsUpInfoObj!.ActiveSelf);
        // The two runs bracket the delay: nothing yet at 3.9 s, shown by 4.2 s.
        w.Run(3.9);
        Assert.Equal(0, t.jpUpShows);
        Assert.False(t.jpUpInfoObj!.ActiveSelf);
        w.Run(0.3);
        Assert.Equal(1, t.jpUpShows);
        Assert.True(t.jpUpInfoObj.ActiveSelf);
        w.Run(3);
        Assert.False(t.jpUpInfoObj.ActiveSelf);
        // The announcement goes away by itself, but the mark that the jackpot-up was won stays
        // until the next game.
        Assert.True(t.jpupWinObj!.ActiveSelf);

        // A spade breaks the row; the second triple of the game shows the odds-up only.
        t.UpdateDividend(4);
        t.UpdateDividend(7);
        // Eight seconds outlast the four-second delay, so a second jackpot-up would have been
        // counted by now.
        w.Run(8);
        Assert.Equal((2, 1), (t.oddsUpShows, t.jpUpShows));
        Assert.True(t.jpupWinObj.ActiveSelf);

        // The next game may show it again, and its first rebuild takes the mark away.
        SG_Main.me!.CommandArrived(SG_Main.BET_TIME_END);
        // Here the test plays the receiver: the routine gets the old count, and raising
        // recordsReceived lets it go on. The same record and balls stay in place, so round 3 makes
        // the hart triple again.
        t.StartRoutine(t.ClearAndInitialize(t.recordsReceived));
        t.recordsReceived++;
        w.Host.Frame();
        Assert.False(t.jpupWinObj.ActiveSelf);
        t.UpdateDividend(3);
        w.Run(8);
        Assert.Equal((3, 2), (t.oddsUpShows, t.jpUpShows));
    }

    [Fact]
    public void TheLiveClimbDropsTheMatchingBlockAndScrollsATallTowerThenRebuilds()
    {
        using var w = new GardenWorld(content.Folder);
        SG_Game_ViridoTower t = SG_Game_ViridoTower.me!;
        t.sgHistory = Record(P.POCKET_DIA, P.POCKET_SPADE);
        // Rounds 0 to 4 all hold a dia and give height 5. The clover, dia and out that follow are
        // the three live cases: no match, a match, and a pocket that takes no part.
        Balls(w, P.POCKET_DIA, P.POCKET_DIA_SPADE, P.POCKET_CLOVER_DIA, P.POCKET_DIA, P.POCKET_DIA_HART, P.POCKET_CLOVER, P.POCKET_DIA, P.POCKET_OUT);
        t.UpdateDividend(4);
        w.Host.Frame();
        Assert.Equal(5, Blocks(t));

        t.HitNumberAnim(5);
        w.Run(0.5);
        // The pop-up is out with the clover; the newest last-three image waits for it.
        Assert.True(t.hitSootObj!.Transform.Parent!.GameObject.ActiveSelf);
        // The last-three image must not give the result away while the pop-up is still playing.
        Assert.False(t.jpupHitImages[2].Enabled);
        w.Run(4);
        Assert.False(t.hitSootObj.Transform.Parent.GameObject.ActiveSelf);
        // The clover is no dia, so the height stays at 5, yet the ball still enters the last
        // three.
        Assert.Equal((5, 5), (Blocks(t), t.stepNum!.nowValue));
        Assert.True(t.jpupHitImages[2].Enabled);

        // A dia at height 5: a sixth block drops and the tower scrolls down to keep it in view.
        t.HitNumberAnim(6);
        w.Run(5);
        Assert.Equal((6, 6), (Blocks(t), t.stepNum.nowValue));
        // The climb must end exactly where TowerPlace puts a tower of 6, with scale and pop-up
        // position back at rest; otherwise the next ball would start from a shifted state.
        Assert.Equal(SG_Game_ViridoTower.TowerPlace(6), t.towerParent!.AnchoredPosition);
        Assert.Equal(Vector3.One, t.towerParent.LocalScale);
        Assert.Equal(Vector2.Zero, t.hitSootObj.RectTransform!.AnchoredPosition);

        // The out pocket takes no part: no pop-up, no rebuild.
        t.HitNumberAnim(7);
        w.Host.Frame();
        Assert.False(t.hitSootObj.Transform.Parent.GameObject.ActiveSelf);
        // The out pocket leaves the last three alone, so the dia of round 6 is still the newest.
        Assert.Equal(P.POCKET_DIA, t.lastThree[2]);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ThePlaceholdersStandAtSceneStart()
    {
        using var w = new GardenWorld(content.Folder);
        SG_Game_ViridoTower t = SG_Game_ViridoTower.me!;
        Assert.Equal((P.POCKET_HART, P.POCKET_SPADE, 50, 50), (t.sgHistory.target, t.sgHistory.jpUpHitTarget,
            t.sgHistory.dividends.Count, t.sgHistory.dividendMagnification.Count));
        Assert.Equal([0, 1, 2, 3, 4, 5], t.towerSteps.Select(d => d.nowValue));
        SG_Game_Baloon b = SG_Game_Baloon.me!;
        Assert.Equal([P.POCKET_HART, P.POCKET_CLOVER, P.POCKET_CLOVER_DIA, P.POCKET_SPADE, P.POCKET_DIA], b.mainBaloon.Select(x => x.nowSoot));
        Assert.Equal([1, 1, 3, 3, 3], b.mainBaloon.Select(x => x.nowCounter));
        Assert.Equal([P.POCKET_DIA, P.POCKET_SPADE, P.POCKET_CLOVER_HART, P.POCKET_HART, P.POCKET_CLOVER], b.subBaloon.Select(x => x.nowSoot));
        Assert.True(b.mainBaloon[0].nextShown && b.subBaloon[0].nextShown);
        Assert.All(b.mainBaloon.Skip(1).Concat(b.subBaloon.Skip(1)), x => Assert.InRange(x.nowNum, 5, 99));
        // The placeholder balloons are only drawn. They never enter baloonHistory, so they cannot
        // be taken for a received record.
        Assert.Empty(b.baloonHistory);
        SG_Game_Bakara k = SG_Game_Bakara.me!;
        Assert.Equal((10, 11, 10, SG_Game_Bakara.BET_BANKER), (k.shown!.bankerNum, k.shown.playerNum, k.shown.drawNum, (int)k.sgHistory.betTarget));
        // Ten clovers: equal ranks, the draw leads, a banker target wins nothing.
        Assert.Equal((SG_Game_Bakara.BET_DRAW, 0), (k.shown.Leader, k.shownWin));
    }

    // ---- the new game's records and the clearing at the end of betting ----

    private sealed class StepCounter : Component
    {
        public int steps;

        /// <summary>
        /// Runs once per physics step, so the count does not depend on how many frames are drawn.
        /// </summary>
        protected override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// The command number goes into the frame negated, here and in the builders below.
    /// </summary>
    private static byte[] Command(int value) => ServerFrame.Build(-CmCommand.SG_COM, e => e.putShort(value));

    /// <summary>
    /// The fields have no names in the frame, so their order and widths must match what the decoder
    /// reads. The type is the sixth of the first ten bytes and comes back as baloonType[0], the
    /// first main balloon.
    /// </summary>
    private static byte[] Balloons(short type, int nowWin) => ServerFrame.Build(-CmCommand.SG_BALOON_HISTORY, e =>
    {
        e.putShort(1);
        var bytes = new byte[] { 1, 2, 3, 1, 1, (byte)type, 1, 2, 3, 0 };
        e.putBuff(bytes);
        foreach (int prize in new[] { 10, 20, 30, 40, 50 })
            e.putInt(prize);
        e.putBuff(new byte[] { 0, 1, 2, 3, 7 });
        foreach (int prize in new[] { 0, 5, 6, 7, 8 })
            e.putInt(prize);
        e.putInt(nowWin);
    });

    /// <summary>
    /// Each list is preceded by its length. Step n pays 10 x n at 100 %, so the ladder from the
    /// start reads 0, 10, 20, 30, 40, 50.
    /// </summary>
    private static byte[] Tower(short target, int jpUpNum) => ServerFrame.Build(-CmCommand.SG_TOWER_HISTORY, e =>
    {
        e.putShort(10);
        for (int i = 1; i <= 10; i++)
            e.putInt(10 * i);
        e.putShort(10);
        for (int i = 0; i < 10; i++)
            e.putShort(100);
        e.putShort(target);
        e.putShort(P.POCKET_SPADE);
        e.putInt(jpUpNum);
    });

    /// <summary>
    /// Ten cards come first, then eleven shorts. The first of these comes back as the banker's
    /// dividend and the third as the draw's; the last is the bet target.
    /// </summary>
    private static byte[] Bakara(int bankerNum, int drawNum) => ServerFrame.Build(-CmCommand.SG_BAKARA_HISTORY, e =>
    {
        foreach (int card in new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 })
            e.putShort(card);
        foreach (int v in new[] { bankerNum, 11, drawNum, 2, 1, 2, 3, 4, 5, 6, SG_Game_Bakara.BET_BANKER })
            e.putShort(v);
        e.putInt(50);
    });

    /// <summary>
    /// Cell 0 is the caller's, which tells one card from another; cell 12 is sent as -1, the free
    /// cell. The jackpot-up bonus, 2000, goes before its number, 70, and the queue is preceded by
    /// its length.
    /// </summary>
    private static byte[] Bingo(short firstCell, params short[] queue) => ServerFrame.Build(-CmCommand.SG_BINGO_HISTORY, e =>
    {
        for (int i = 0; i < 25; i++)
            e.putShort(i == 0 ? firstCell : i == 12 ? -1 : i + 1);
        e.putInt(2000);
        e.putShort(70);
        for (int n = 1; n <= 12; n++)
            e.putInt(10 * n);
        e.putShort(queue.Length);
        foreach (short v in queue)
            e.putShort(v);
    });

    [Theory]
    // frames between command 2 and the records: 0 = decoded and applied in one frame
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    public void TheNewGamesRecordsSurviveTheClearingHoweverCloseBehindTheCommandTheyCome(int gap)
    {
        using var w = new GardenWorld(content.Folder);
        SG_Game_Baloon b = SG_Game_Baloon.me!;
        SG_Game_ViridoTower t = SG_Game_ViridoTower.me!;
        // The last game's records are held.
        CmCommand.Analize(Balloons(P.POCKET_SPADE, 5));
        CmCommand.Analize(Tower(P.POCKET_SPADE, 111));
        CmCommand.Analize(Bakara(40, 30));
        CmCommand.Analize(Bingo(55, 1, 2, 3, 4, 5));
        w.Host.Frame();
        SG_Game_Bingo g = SG_Game_Bingo.me!;
        // These references are kept so that the checks during the gap can tell an untouched record
        // from an equal copy.
        SG_Game_Bingo_History oldBingo = g.bingoHistory;
        SG_Bakara_Struct oldBakara = SG_Game_Bakara.me!.sgHistory;
        SG_Game_Baloon_History old = b.baloonHistory.Single();
        SG_ST_History oldTower = t.sgHistory;

        CmCommand.Analize(Command(SG_Main.BET_TIME_END));
        // With no gap the command and the new records are handled before a frame runs, so there is
        // no waiting state to look at.
        if (gap > 0)
        {
            w.Host.RunFrames(gap);
            // Until the new records come the held ones count as cleared, untouched.
            Assert.Empty(b.Course);
            Assert.Same(old, b.baloonHistory.Single());
            Assert.Same(oldTower, t.sgHistory);
            Assert.Equal(111, oldTower.jpUpNum);
            Assert.Equal(10, oldTower.dividends.Count);
            // heldIsOld marks the record as finished without emptying it: its 10 dividends and the
            // 111 are still there while the board waits.
            Assert.True(t.heldIsOld);
            Assert.Same(oldBakara, SG_Game_Bakara.me!.sgHistory);
            Assert.Equal(30, oldBakara.drawDividendNum);
            Assert.True(SG_Game_Bakara.me.heldIsOld);
            Assert.Same(oldBingo, g.bingoHistory);
            Assert.Equal(5, oldBingo.bingoHistory.Count);
            Assert.True(g.heldIsOld);
        }
        CmCommand.Analize(Balloons(P.POCKET_CLOVER_HART, 9));
        CmCommand.Analize(Tower(P.POCKET_CLOVER_DIA, 222));
        CmCommand.Analize(Bakara(70, 25));
        CmCommand.Analize(Bingo(66, 40, 41, 42, 43, 44));
        w.Host.RunFrames(3);
        // The flag must fall once the new record is applied, or the board would go on treating the
        // new game's data as the last game's.
        Assert.False(g.heldIsOld);
        Assert.Equal(66, g.bingoCardNum[0].nowValue);
        Assert.Equal([40, 41, 42, 43], g.sootNumber.Select(d => d.nowValue));
        Assert.Equal((70, 25), (SG_Game_Bakara.me!.shown!.bankerNum, SG_Game_Bakara.me.shown.drawNum));
        Assert.False(SG_Game_Bakara.me.heldIsOld);

        Assert.Equal(0, b.shownState);
        Assert.Equal(P.POCKET_CLOVER_HART, b.mainBaloon[0].nowSoot);
        // The record carries a win of 9, but the new game opens with 0 on the board.
        Assert.Equal(0, b.winNum!.nowValue);
        Assert.Equal((P.POCKET_CLOVER_DIA, 222), (t.sgHistory.target, t.jpupNum!.nowValue));
        Assert.False(t.heldIsOld);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void RecordsThatCameBeforeTheLoadsFinishedAreDrawnInsteadOfThePlaceholders()
    {
        // The callback runs before the scene starts, so the boards have to pick up records that
        // were decoded before they could draw.
        using var w = new GardenWorld(content.Folder, beforeStart: () =>
        {
            // A late join: the records are in before the scene's pictures.
            CmCommand.Analize(Balloons(P.POCKET_DIA_SPADE, 0));
            CmCommand.Analize(Tower(P.POCKET_CLOVER_SPADE, 333));
            CmCommand.Analize(Bakara(44, 20));
            CmCommand.Analize(Bingo(75, 9, 8, 7, 6, 5));
        });
        SG_Game_Bakara k = SG_Game_Bakara.me!;
        // The placeholder's banker figure is 10, so 44 can only come from the record; it is drawn
        // as two digits, tens and ones.
        Assert.Equal((44, 44), (k.sgHistory.bankerDividendNum, k.shown!.bankerNum));
        Assert.Equal((4, 4), (k.banker10Num!.nowValue, k.banker1Num!.nowValue));
        SG_Game_ViridoTower t = SG_Game_ViridoTower.me!;
        Assert.Equal((P.POCKET_CLOVER_SPADE, 333), (t.sgHistory.target, t.sgHistory.jpUpNum));
        Assert.Equal(333, t.jpupNum!.nowValue);
        Assert.Equal([0, 10, 20, 30, 40, 50], t.towerStepNum.Select(d => d.nowValue));
        SG_Game_Baloon b = SG_Game_Baloon.me!;
        Assert.Equal(P.POCKET_DIA_SPADE, b.baloonHistory.Single().baloonType[0]);
        Assert.Equal(P.POCKET_DIA_SPADE, b.mainBaloon[0].nowSoot);
        SG_Game_Bingo g = SG_Game_Bingo.me!;
        Assert.Equal(75, g.bingoCardNum[0].nowValue);
        Assert.Equal((70, 2000), (g.jpUpNumberNum!.nowValue, g.jpUpBonusNum!.nowValue));
        // The queue arrives as 9, 8, 7, 6, 5 and keeps that order; with no ball played, its first
        // four are shown.
        Assert.Equal([9, 8, 7, 6], g.sootNumber.Select(d => d.nowValue));
        Assert.Empty(w.Errors);
    }
}

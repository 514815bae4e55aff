/*
 * Drives the bingo board in a GardenWorld, a scene stepped by hand, and reads the results back
 * from the board's own objects. The usual test puts a record in bingoHistory and balls in the main
 * game's history, then calls InitializeBingoCard. After that UpdateBingoCard(n) rebuilds the
 * picture as of ball n, while HitNumberAnim(n) plays that one ball live. A suit draws by its place
 * in the queue: clover the first number, dia the second, hart the third, spade the fourth. G.me is
 * static, so it is read only once the world has been built.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using G = MedalArcade.Machines.ViridoGarden.SG_Game_Bingo;
using P = MedalArcade.Machines.ViridoGarden.SG_PocketAnim;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The bingo board in the scene on the fake clock: the rebuild's marks, lines, reaches, ladder and next
/// numbers, the live draw's pop-ups, the line show, the reach flash, a short queue and the placeholder.</summary>
public class SG_BingoBoardTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>
    /// Ball i of the list becomes round i, so the index later given to UpdateBingoCard or
    /// HitNumberAnim is a position in this list. The history is cleared first so that no earlier
    /// round is counted with these.
    /// </summary>
    private static void Balls(GardenWorld w, params (short type, int mode)[] balls)
    {
        w.Main.ClearHistory();
        for (int i = 0; i < balls.Length; i++)
            w.Main.AddHistory(i, balls[i].type, 0, balls[i].mode, null);
    }

    private static void Balls(GardenWorld w, params short[] types) =>
        Balls(w, [.. types.Select(t => (t, SG_Main.GAME_MODE_BASE))]);

    /// <summary>Card numbers 1-25 row by row, cell 12 free; the given queue; bonuses 100 a line.</summary>
    private static SG_Game_Bingo_History Record(short jpUp, params short[] queue)
    {
        // Cell i holds i + 1, so drawing n marks cell n - 1: 5 marks cell 4. Numbers above 25 are
        // on no cell, nor is 13, whose place is the free cell.
        var r = new SG_Game_Bingo_History { jpupNumber = jpUp, jpupBonus = 4000 };
        for (int i = 0; i < G.CELLS; i++)
            r.bingoCard[i] = i == 12 ? G.FREE : (short)(i + 1);
        for (int n = 0; n < r.lineBonus.Length; n++)
            r.lineBonus[n] = 100 * (n + 1);
        r.bingoHistory.AddRange(queue);
        return r;
    }

    /// <summary>
    /// A marked cell is known by its pure red background; alpha is not compared. The indices come
    /// out ascending, whatever the order of the draws.
    /// </summary>
    private static int[] RedCells(G b) =>
        [.. Enumerable.Range(0, G.CELLS).Where(i => b.bingoCardBg[i].Color is { R: 1, G: 0, B: 0 })];

    private static int[] Shown(IEnumerable<GameObject> marks) => [.. marks.Select((m, i) => (m, i)).Where(x => x.m.ActiveSelf).Select(x => x.i)];

    /// <summary>
    /// Slot 3 holds the line count reached now and slots 2, 1 and 0 the next three, so a card with
    /// no line reads 3, 2, 1, 0.
    /// </summary>
    private static (int lines, int bonus, bool shown)[] Ladder(G b) =>
        [.. Enumerable.Range(0, G.LADDER_SLOTS).Select(s => (b.lineNumber[s].nowValue, b.lineBonusNum[s].nowValue, b.lineSlotObj[s].ActiveSelf))];

    // Clover draws 1; the dia-hart pair 3 and 4; clover 2; clover 5, completing the top row; the clover-dia pair the
    // jackpot-up number 60, which is on no cell, and 61.
    private static readonly short[] Queue = [1, 2, 3, 4, 5, 60, 61, 62, 63, 64, 65, 66];
    /// <summary>
    /// Each pocket picks from what the earlier ones left: once 1 has gone, dia-hart takes the
    /// second and third of [2, 3, 4, 5, ...], and 2 stays in front for the next clover.
    /// </summary>
    private static readonly short[] Pockets = [P.POCKET_CLOVER, P.POCKET_DIA_HART, P.POCKET_CLOVER, P.POCKET_CLOVER, P.POCKET_CLOVER_DIA];

    [Fact]
    public void TheRebuildMarksTheDrawsAndShowsTheLineTheReachTheLadderAndTheNextNumbers()
    {
        using var w = new GardenWorld(content.Folder);
        G b = G.me!;
        b.bingoHistory = Record(60, Queue);
        Balls(w, Pockets);
        b.InitializeBingoCard();
        Assert.Equal([12], RedCells(b));
        Assert.Equal((60, 4000), (b.jpUpNumberNum!.nowValue, b.jpUpBonusNum!.nowValue));
        Assert.Equal([(3, 300, true), (2, 200, true), (1, 100, true), (0, 0, true)], Ladder(b));
        Assert.True(b.freeObj[12].ActiveSelf);
        Assert.False(b.bingoCardNum[12].GameObject.ActiveSelf);

        // Balls 0 to 2 draw 1, then 3 and 4, then 2, which marks cells 0 to 3. The top row now
        // lacks cell 4 alone, so the reach shows there.
        b.UpdateBingoCard(2);
        Assert.Equal([0, 1, 2, 3, 12], RedCells(b));
        Assert.Empty(Shown(b.bingoLineObj));
        Assert.Equal([4], Shown(b.bingoReachObj));
        Assert.Equal([5, 60, 61, 62], b.sootNumber.Select(d => d.nowValue));
        // Of the next numbers 5, 60, 61 and 62 only 5 is on the card, so slot 0 alone has its
        // mark.
        Assert.Equal([0], Shown(b.exObj));
        Assert.Equal((0, 0), (b.shownLines, b.lineShows));

        b.UpdateBingoCard(3);
        w.Host.Frame();
        Assert.Equal([0, 1, 2, 3, 4, 12], RedCells(b));
        Assert.Equal([0], Shown(b.bingoLineObj));
        Assert.Empty(Shown(b.bingoReachObj));
        Assert.Equal([(4, 400, true), (3, 300, true), (2, 200, true), (1, 100, true)], Ladder(b));
        Assert.Equal((1, 100, 1), (b.shownLines, b.bingoWinNum!.nowValue, b.lineShows));
        Assert.False(b.jpUpWinObj!.ActiveSelf);

        // The jackpot-up number lights its mark though it is on no cell; the same line count starts no second show.
        b.UpdateBingoCard(4);
        Assert.True(b.jpUpWinObj.ActiveSelf);
        Assert.Equal(1, b.lineShows);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ARecordThatComesAfterThePlaceholderShowsItsJackpotUpNumberAtTheNextBall()
    {
        // A player who sits down mid-game while the scene's loads are slow: the placeholder is drawn first.
        using var w = new GardenWorld(content.Folder);
        G b = G.me!;
        b.bingoHistory = G.Placeholder();
        b.InitializeBingoCard();
        // The record is swapped in without a second InitializeBingoCard, so 60 and 4000 can reach
        // the digits only through UpdateBingoCard.
        b.bingoHistory = Record(60, Queue);
        Balls(w, Pockets);
        b.UpdateBingoCard(1);
        Assert.Equal((60, 4000), (b.jpUpNumberNum!.nowValue, b.jpUpBonusNum!.nowValue));
    }

    [Fact]
    public void TheLiveDrawPopsUpOnlyNumbersOnTheCardAndAJackpotChanceBallDrawsNothingLive()
    {
        using var w = new GardenWorld(content.Folder);
        G b = G.me!;
        // Clover 1 (on the card); the hart-spade pair 62 and 63 (off it); then a clover in the jackpot chance, 3.
        b.bingoHistory = Record(0, 1, 3, 61, 62, 63, 2, 64, 65, 66, 67);
        // Hart-spade takes the third and fourth of [3, 61, 62, 63, 2, ...]. The last clover would
        // then draw 3, which is on the card, so only its mode can hold back a pop-up.
        Balls(w, (P.POCKET_CLOVER, SG_Main.GAME_MODE_BASE), (P.POCKET_HART_SPADE, SG_Main.GAME_MODE_BASE),
            (P.POCKET_CLOVER, SG_Main.GAME_MODE_JPC));
        b.InitializeBingoCard();

        b.HitNumberAnim(0);
        w.Run(0.2);
        Assert.True(b.hitNumberParentObj!.ActiveSelf);
        Assert.Equal((1, 1), (b.hitNumberNum!.nowValue, b.popUps));
        // Not marked until the pop-up has gone.
        Assert.Equal([12], RedCells(b));
        w.Run(4);
        Assert.False(b.hitNumberParentObj.ActiveSelf);
        Assert.Equal([0, 12], RedCells(b));

        // Off the card: no pop-up, straight to the rebuild.
        b.HitNumberAnim(1);
        // Two frames are far too short for a pop-up to play, so a board already rebuilt here shows
        // that none was waited for.
        w.Host.RunFrames(2);
        Assert.Equal(1, b.popUps);
        Assert.False(b.hitNumberParentObj.ActiveSelf);
        Assert.Equal([3, 61, 2, 64], b.sootNumber.Select(d => d.nowValue));
        Assert.Equal([0, 2], Shown(b.exObj));

        // The controller starts no live draw for the jackpot chance's ball; a later rebuild counts it.
        w.Main.history.animationRound = 2;
        w.Main.FinishBall();
        w.Run(4);
        Assert.Equal(1, b.popUps);
        Assert.Equal([0, 12], RedCells(b));
        b.UpdateBingoCard(2);
        Assert.Equal([0, 2, 12], RedCells(b));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void TheLineShowFliesTheFiveLettersInThenSpinsThemAway()
    {
        using var w = new GardenWorld(content.Folder);
        G b = G.me!;
        // The show is started directly, with no line complete, so its timing is seen apart from
        // the rebuild.
        b.StartRoutine(b.BingoAnim());
        w.Run(1.3);
        Assert.All(b.bingoObj, l => Assert.True(l.GameObject.ActiveSelf));
        Assert.Equal(G.LetterX.Select(x => new System.Numerics.Vector2(x, 0)), b.bingoObj.Select(l => l.AnchoredPosition));
        Assert.All(b.bingoAddiveObj, g => Assert.False(g.GameObject.ActiveSelf));
        w.Run(0.8);
        Assert.All(b.bingoObj, l => Assert.True(l.GameObject.ActiveSelf));
        w.Run(1.5);
        Assert.All(b.bingoObj, l => Assert.False(l.GameObject.ActiveSelf));
        // Rotation and scale must be back at 0 and 1 after the spin, or the next show would start
        // with turned or shrunken letters.
        Assert.All(b.bingoObj, l => Assert.Equal((0f, 1f), (l.LocalEulerAngles.Z, l.LocalScale.X)));
    }

    [Fact]
    public void AReachMarkPulsesFromBlackToWhiteWhileShownAndRestsBlackWhenHidden()
    {
        using var w = new GardenWorld(content.Folder);
        G b = G.me!;
        b.bingoHistory = Record(0, Queue);
        Balls(w, Pockets);
        b.InitializeBingoCard();
        b.UpdateBingoCard(2);
        var flash = b.bingoReachObj[4].GetComponent<SG_BingoReachAnim>()!;
        Image glow = flash.reachAddiveObj[0];
        // Up and down over 40 physics steps (0.8 s), then a second black.
        var seen = new List<float>();
        // One cycle lasts 1.8 s. The hundred frames have to end inside its black second, and the
        // 0.3 s run afterwards has to reach the second pulse.
        for (int i = 0; i < 100; i++)
        {
            w.Host.Frame();
            seen.Add(glow.Color.R);
        }
        Assert.True(seen.Max() > 0.95f, $"brightest {seen.Max()}");
        Assert.True(seen.Take(10).All(v => v < 0.5f));
        Assert.Equal((0f, 1), (seen[^1], flash.pulses));
        w.Run(0.3);
        Assert.Equal(2, flash.pulses);
        // The next game's card hides the reach: the glow rests black and pulses no more.
        b.InitializeBingoCard();
        // Two seconds outlast a whole 1.8 s cycle, so a pulse still running would have raised the
        // count.
        w.Run(2);
        Assert.Equal((0f, 2), (glow.Color.R, flash.pulses));
    }

    [Fact]
    public void AShortQueueDrawsWhatItHasHidesTheEmptyNextNumbersAndTellsItOnce()
    {
        using var w = new GardenWorld(content.Folder);
        var warnings = new List<string>();
        void Remember(LogKind kind, string text, string stack)
        {
            if (kind == LogKind.Warning && text.StartsWith("SG bingo", StringComparison.Ordinal))
                warnings.Add(text);
        }
        // Log.Entry outlives the test, so the finally block must take the handler off again.
        Log.Entry += Remember;
        try
        {
            G b = G.me!;
            // The routine is given the count of records at its start and waits for it to change.
            // The new record is therefore put in place before recordsReceived goes up.
            b.StartRoutine(b.ClearAndInitialize(b.recordsReceived));
            b.bingoHistory = Record(0, 1, 2);
            b.recordsReceived++;
            w.Host.Frame();
            Balls(w, P.POCKET_HART_SPADE, P.POCKET_CLOVER);
            Assert.Equal([true, true, false, false], b.sootNumber.Select(d => d.GameObject.ActiveSelf));
            // Hart-spade wants the third and fourth of a queue of two and draws nothing. The
            // clover after it still draws 1 and leaves only 2 to show.
            b.UpdateBingoCard(0);
            b.UpdateBingoCard(1);
            Assert.Equal([0, 12], RedCells(b));
            Assert.Equal([true, false, false, false], b.sootNumber.Select(d => d.GameObject.ActiveSelf));
            Assert.Equal(2, b.sootNumber[0].nowValue);
            Assert.Empty(Shown(b.exObj.Skip(1)));
            // Two rebuilds ran over a queue lacking two draws, yet one warning is all that may be
            // logged.
            Assert.Single(warnings);
            Assert.Empty(w.Errors);
        }
        finally
        {
            Log.Entry -= Remember;
        }
    }

    [Fact]
    public void ThePlaceholderIsASeededCardWithAShuffledQueueOfEveryNumber()
    {
        using var w = new GardenWorld(content.Folder);
        G b = G.me!;
        SG_Game_Bingo_History shown = b.bingoHistory;
        Assert.All(shown.bingoCard, n => Assert.True(n == G.FREE || n is >= 1 and <= 75, $"cell {n}"));
        // Sorted, the queue must equal 1 to 75, so each number is there exactly once; the next
        // check wants it out of order.
        Assert.Equal(Enumerable.Range(1, 75).Select(n => (short)n), shown.bingoHistory.Order());
        Assert.NotEqual(Enumerable.Range(1, 75).Select(n => (short)n), shown.bingoHistory);
        Assert.Equal(shown.bingoCard.Select(n => n == G.FREE), b.freeObj.Select(f => f.ActiveSelf));
        Assert.Equal(shown.bingoHistory.Take(4), b.sootNumber.Select(d => (short)d.nowValue));

        GameRandom.Seed(11);
        SG_Game_Bingo_History first = G.Placeholder();
        // The first call has used up random numbers, so the same seed is set again before the
        // second.
        GameRandom.Seed(11);
        SG_Game_Bingo_History again = G.Placeholder();
        Assert.Equal(first.bingoCard, again.bingoCard);
        Assert.Equal(first.bingoHistory, again.bingoHistory);
    }
}

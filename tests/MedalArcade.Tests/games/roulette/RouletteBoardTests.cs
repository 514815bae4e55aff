/*
 * Exercises the roulette betting board through a RouletteBoardHost, which supplies the RT_Bet
 * under test, its manager, its canvas and a frame loop. A tap is ChangeBet for the chip,
 * AddBetEnter for the spot and AddBetExit for the release, followed by frames that let notices and
 * stacks catch up. The amounts in betType, keyed by spot, are the main thing checked, together
 * with the stack objects in betCoinParentObj. Coins, bank and pending bet live in the static
 * Globals, so a test that lays bets sets its coins first. Hold goes through the pointer instead,
 * for timing that direct calls cannot show.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;

using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The betting board: what each spot covers and where it lies, the checks of a tap, the stacks, rebet and
/// clears, the held press on real time, and the result shown on the board.</summary>
public sealed class RouletteBoardTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so bets, stacks and progress on this
    /// host do not carry over; Dispose releases it after the case.
    /// </summary>
    private readonly RouletteBoardHost host = new();
    private RT_Bet Bet => host.bet;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Kept in ascending order because the comparison with GetHitType(141) is by sequence, not by
    /// set.
    /// </summary>
    private static readonly int[] Reds = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    /// <summary>
    /// Samples the ends of the numbering groups, where a wrong offset shows first. Splits across
    /// are 38 + n for the pair n and n + 3, so 39 is 1 and 4, and 71 is 33 and 36. Splits within a
    /// triple come two to a triple from 72, so 74 is the first of the second triple, 4 and 5.
    /// Numbers outside the board, 0, 153 and -1, must give an empty list and not throw.
    /// </summary>
    public static TheoryData<int, int[]> Covers => new()
    {
        { 17, [17] }, { 37, [37] }, { 38, [38] },
        { 39, [1, 4] }, { 71, [33, 36] }, { 72, [1, 2] }, { 74, [4, 5] }, { 95, [35, 36] },
        { 96, [1, 2, 3] }, { 107, [34, 35, 36] },
        { 108, [1, 2, 4, 5] }, { 109, [2, 3, 5, 6] }, { 129, [32, 33, 35, 36] },
        { 130, [1, 2, 3, 4, 5, 6] }, { 140, [31, 32, 33, 34, 35, 36] },
        { 141, Reds }, { 142, [.. Enumerable.Range(1, 36).Except(Reds)] },
        { 143, [.. Enumerable.Range(1, 18).Select(i => 2 * i)] }, { 144, [.. Enumerable.Range(0, 18).Select(i => 2 * i + 1)] },
        { 145, [.. Enumerable.Range(1, 18)] }, { 146, [.. Enumerable.Range(19, 18)] },
        { 147, [.. Enumerable.Range(1, 12)] }, { 149, [.. Enumerable.Range(25, 12)] },
        { 150, [.. Enumerable.Range(0, 12).Select(i => 1 + 3 * i)] }, { 152, [.. Enumerable.Range(1, 12).Select(i => 3 * i)] },
        { 0, [] }, { 153, [] }, { -1, [] },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void EachSpotCoversItsPockets(int spot, int[] pockets) => Assert.Equal(pockets, RT_Bet.GetHitType(spot));

    [Fact]
    public void ThePocketsAreCoveredAsOftenAsTheBoardShowsAndEachButtonSitsOnWhatItCovers()
    {
        // Counts the spots that pay on a pocket. Pocket 1 has its own spot, 2 splits, 1 triple, 1
        // square, 1 line and 5 outside bets, 11 in all. Pocket 5 lies in the middle row: 1 + 4 + 1
        // + 4 + 2 + 5 = 17. Pockets 37 and 38 belong to their own spot alone.
        int CoveredBy(int pocket) => Enumerable.Range(1, RT_Bet.SPOTS).Count(s => RT_Bet.GetHitType(s).Contains(pocket));
        Assert.Equal([11, 17, 1, 1], new[] { CoveredBy(1), CoveredBy(5), CoveredBy(37), CoveredBy(38) });
        // The covered pockets must come out ascending, since callers here compare them as
        // sequences.
        Assert.All(Enumerable.Range(1, RT_Bet.SPOTS), s => Assert.Equal(RT_Bet.GetHitType(s).Order(), RT_Bet.GetHitType(s)));

        // The lower edge of the number grid: 1 lies in the lowest row, so half a cell below its
        // centre is the border that triples and lines sit on and outside bets lie under.
        float bottom = RouletteLayout.Cell(1).Y - RouletteLayout.CELL_H / 2;
        for (int spot = 1; spot <= RT_Bet.SPOTS; spot++)
        {
            // Buttons are indexed from 0 and spots from 1; the spot stored on the button proves
            // the two have not slipped apart.
            Button button = Bet.betButtons[spot - 1]!;
            Assert.Equal(spot, ((RouletteSpot)button).spot);
            Vector2 at = button.RectTransform.AnchoredPosition;
            List<int> covers = RT_Bet.GetHitType(spot);
            // The centre of the covered cells, so spot 108 with 1, 2, 4 and 5 gives their common
            // corner. Pockets 37 and 38 are left out of the mean; Math.Max keeps their own spots
            // from dividing by zero, and no case below compares the place of those two.
            Vector2 mean = covers.Where(n => n <= 36).Aggregate(Vector2.Zero, (a, n) => a + RouletteLayout.Cell(n)) / Math.Max(1, covers.Count(n => n <= 36));
            switch (spot)
            {
                case <= 36 or (>= 39 and <= 95) or (>= 108 and <= 129):
                    // A number on its cell, a split on the shared edge, a square on the shared corner.
                    Assert.Equal(mean, at);
                    break;
                case (>= 96 and <= 107) or (>= 130 and <= 140):
                    // A triple on the outer edge of its row, a line on the outer corner of its two rows.
                    Assert.Equal(new Vector2(mean.X, bottom), at);
                    break;
                case >= 147 and <= 149:
                    // A dozen spans its twelve numbers below them.
                    Vector2 size = button.RectTransform.SizeDelta;
                    Assert.All(covers, n => Assert.InRange(RouletteLayout.Cell(n).X, at.X - size.X / 2, at.X + size.X / 2));
                    Assert.True(at.Y < bottom);
                    break;
                case >= 150 and <= 152:
                    // A column at the end of its row.
                    Assert.All(covers, n => Assert.Equal(at.Y, RouletteLayout.Cell(n).Y));
                    Assert.True(at.X > RouletteLayout.Cell(36).X);
                    break;
                // Reached by 141 to 146, as the cases above have already taken 147 to 152.
                case >= 141:
                    Assert.True(at.Y < bottom);
                    break;
            }
        }
        // Twelve triples side by side, n and n + 3 neighbours across.
        Assert.Equal(RouletteLayout.CELL_W, RouletteLayout.Cell(4).X - RouletteLayout.Cell(1).X);
        Assert.Equal(RouletteLayout.Cell(1).X, RouletteLayout.Cell(3).X);
    }

    /// <summary>A board case: coins, bank, maximum, bets already there, taps (chip, spot); the bets and the notice after.</summary>
    public static TheoryData<string, long, long, int, int[], int[], int[], string?> TapCases => new()
    {
        // name, coins, bank, maxBet, held (spot, amount pairs), taps (chip, spot pairs), bets after, notice
        { "maximum 100 takes one 100 chip and refuses a further 1", 10000, 0, 100, [], [100, 17, 1, 18], [17, 100], null },
        { "coins short show the notice", 50, 0, 100, [], [100, 17], [], "You do not have enough medals." },
        { "the maximum is checked before the coins", 100, 0, 100, [17, 100], [1, 18], [17, 100], null },
        { "one tap may pass 50000", 10_000_000, 0, 500000, [5, 49999], [10000, 5], [5, 59999], null },
        { "a spot at 50000 takes no tap", 10_000_000, 0, 500000, [5, 50000], [10000, 5], [5, 50000], null },
        { "the star is refused silently below total + 100 coins", 150, 10000, 1000, [1, 100], [1, 38], [1, 100], null },
        { "the star needs 1000 in hand and bank", 500, 499, 1000, [], [1, 38], [], "The star needs at least 1000 medals in hand and in the bank together." },
        { "the star takes 1000 in hand and bank", 500, 500, 1000, [], [1, 38], [38, 100], null },
        { "a second star bet is ignored", 5000, 0, 1000, [38, 100], [1, 38], [38, 100], null },
        { "the star beside a 100 bet fits a maximum of 200", 5000, 0, 200, [1, 100], [10000, 38], [1, 100, 38, 100], null },
        { "the star beside a 100 bet is refused at 100", 5000, 0, 100, [1, 100], [1, 38], [1, 100], null },
    };

    /// <summary>
    /// Each row isolates one check by making the others pass or by making two fail at once. With
    /// 100 coins, 100 on 17 and a maximum of 100, a further 1 fails on both maximum and coins, and
    /// the missing notice shows that the maximum came first. The limit of 50000 looks at the amount
    /// before the tap, so 49999 + 10000 = 59999 is accepted while 50000 takes nothing more.
    /// </summary>
    [Theory]
    [MemberData(nameof(TapCases))]
    public void ATapIsCheckedInOrder(string name, long coins, long bank, int maxBet, int[] held, int[] taps, int[] after, string? notice)
    {
        _ = name;
        Globals.coins = coins;
        Globals.bank = bank;
        Bet.maxBet = maxBet;
        // Writes the held bets straight into the dictionary, past the checks, so a row can start
        // from amounts no single tap would reach.
        for (int i = 0; i < held.Length; i += 2)
            Bet.betType[held[i]] = held[i + 1];
        string? shown = null;
        for (int i = 0; i < taps.Length; i += 2)
        {
            Bet.ChangeBet(taps[i]);
            Bet.AddBetEnter(taps[i + 1]);
            Bet.AddBetExit();
            host.Host.RunFrames(3);
            // Keeps the first notice seen, so a later tap in the same row cannot replace it.
            shown ??= host.Notice;
        }
        var expected = new Dictionary<int, int>();
        for (int i = 0; i < after.Length; i += 2)
            expected[after[i]] = after[i + 1];
        // Both sides are sorted by spot because a dictionary promises no order of enumeration.
        Assert.Equal(expected.OrderBy(p => p.Key), Bet.betType.OrderBy(p => p.Key));
        Assert.Equal(notice, shown);
        // The star takes exactly 100 whatever chip is chosen, and the chosen chip stays.
        Assert.Equal(taps[^2], Bet.betUnit);
    }

    [Fact]
    public void StacksAreBuiltBottomToTopFromTheSmallestChipAndALowerStackDrawsOverTheOneAbove()
    {
        Globals.coins = 100000;
        Bet.maxBet = 100000;
        // With the tap of 1 this becomes 1786 = 1000 + 500 + 2 x 100 + 50 + 25 + 10 + 1, which
        // needs seven kinds of chip and one of them twice.
        Bet.betType[17] = 1785;
        Bet.ChangeBet(1);
        Bet.AddBetEnter(17);
        Bet.AddBetExit();
        host.Host.Frame();
        Transform stack = Bet.betCoinParentObj[17].Transform;
        Assert.Equal(Bet.betButtons[16]!.RectTransform.AnchoredPosition, ((RectTransform)stack).AnchoredPosition);
        Assert.Equal(1786, Bet.betType[17]);
        Image[] chips = [.. stack.Children.Select(c => c.GameObject.GetComponent<Image>()!)];
        Assert.Equal([0, 2, 3, 4, 5, 5, 6, 7], RT_Bet.ChipsOf(1786));
        // Child k sits 5k above the foot of the stack, so child order is also height order and
        // each chip is drawn over the one beneath it.
        Assert.Equal(Enumerable.Range(0, 8).Select(k => new Vector2(0, 5f * k)), chips.Select(c => c.RectTransform.AnchoredPosition));
        Assert.Equal([1, 10, 25, 50, 100, 100, 500, 1000], RT_Bet.ChipsOf(1786).Select(i => RT_Bet.CHIPS[i]));

        // Spots on three rows, laid in any order: the stacks are ordered by height, the lowest drawn last.
        foreach (int spot in new[] { 2, 141, 3, 1 })
        {
            Bet.AddBetEnter(spot);
            Bet.AddBetExit();
        }
        host.Host.Frame();
        var order = Bet.betParentObj!.Transform.Children.Select(c => ((RectTransform)c).AnchoredPosition.Y).ToList();
        // Spots 17 and 2 lie at the same height; comparing heights rather than spots lets those
        // two stand in either order.
        Assert.Equal(order.OrderByDescending(y => y), order);
        Assert.True(Bet.betCoinParentObj[141].Transform.GetSiblingIndex() > Bet.betCoinParentObj[3].Transform.GetSiblingIndex());
    }

    [Fact]
    public void RebetClearsAndFallingCoinsKeepTheBoardWithinReach()
    {
        Globals.coins = 1000;
        Bet.maxBet = 200;
        // Rebet above the maximum: empty, no notice.
        Bet.beforeBet[1] = 150;
        Bet.beforeBet[2] = 100;
        Bet.RebetButton();
        host.Host.RunFrames(3);
        Assert.Empty(Bet.betType);
        Assert.Null(host.Notice);
        // Rebet within it: the stacks are drawn again.
        Bet.maxBet = 300;
        Bet.RebetButton();
        Assert.Equal([1, 2], Bet.betType.Keys.Order());
        Assert.Equal([1, 2], Bet.betCoinParentObj.Keys.Order());
        Assert.Equal("250", Bet.totalbetText!.Value);
        // Clear the last spot: only the spot that took the last chip.
        Bet.ChangeBet(10);
        Bet.AddBetEnter(5);
        Bet.AddBetExit();
        // Spot 5 took the last chip and goes, while the bets on 1 and 2 that rebet laid must
        // survive.
        Bet.CurrentBetClear();
        Assert.Equal([1, 2], Bet.betType.Keys.Order());
        Assert.False(Bet.betCoinParentObj.ContainsKey(5));
        // Clear all is the board's only way to zero the pending bet.
        Globals.betCoin = 40;
        Bet.ClearBet();
        Assert.Equal(40, Globals.betCoin);
        // Lays the 250 again so that ClearBetUI has something to remove.
        Bet.RebetButton();
        Bet.ClearBetUI();
        Assert.Empty(Bet.betType);
        Assert.Equal(0, Globals.betCoin);
        // Rebet without the coins: the notice, the board empty.
        Globals.coins = 100;
        Bet.RebetButton();
        host.Host.RunFrames(3);
        Assert.Empty(Bet.betType);
        Assert.Equal("You do not have enough medals.", host.Notice);
        // Answers the notice and gives it frames to close, so that it does not stand over the next
        // step.
        host.bet.okScpt!.YesButton();
        host.Host.RunFrames(30);
        // Coins spent elsewhere below the total: the board clears on its next frame.
        Globals.coins = 1000;
        Bet.RebetButton();
        // 200 coins no longer cover the 250 on the board, and no board method is called: the frame
        // itself has to notice.
        Globals.coins = 200;
        host.Host.Frame();
        Assert.Empty(Bet.betType);
        // Children may still list objects already marked destroyed, so the check looks for live
        // stacks.
        Assert.DoesNotContain(Bet.betParentObj!.Transform.Children, c => !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void NothingChangesWhileTheRoundIsPastBetting()
    {
        Globals.coins = 1000;
        Bet.AddBetEnter(3);
        Bet.AddBetExit();
        // Gives rebet something to lay; without it, a missing spot 7 would prove nothing.
        Bet.beforeBet[7] = 5;
        // From here on the taps, rebet and both clears must leave the bet on 3, laid while
        // progress was still 0, as the one entry.
        host.manager.SetProgress(1);
        Bet.AddBetEnter(4);
        Bet.AddBetExit();
        Bet.RebetButton();
        Bet.CurrentBetClear();
        Bet.ClearBetUI();
        Assert.Equal([3], Bet.betType.Keys);
    }

    /// <summary>Presses a spot through the pointer and records the spot's amount at each real time until the
    /// repeat ends or the time runs out.</summary>
    private List<(double Time, int Amount)> Hold(int spot, double seconds, Vector2? releaseAt = null, double releaseAfter = double.MaxValue)
    {
        Vector2 screen = host.canvas.CanvasToScreen(Centre(Bet.betButtons[spot - 1]!.RectTransform));
        Input.FeedPointer(screen, true);
        host.Host.Frame();
        // The clock starts after the frame that handled the press, so the entry at time 0 already
        // includes the first chip.
        double start = Time.RealTime;
        var seen = new List<(double, int)> { (0, Bet.betType.GetValueOrDefault(spot)) };
        while (Time.RealTime - start < seconds)
        {
            // With the default of double.MaxValue the button stays down for the whole loop and is
            // released after it.
            if (Time.RealTime - start >= releaseAfter)
                Input.FeedPointer(releaseAt ?? screen, false);
            host.Host.Frame();
            seen.Add((Time.RealTime - start, Bet.betType.GetValueOrDefault(spot)));
        }
        Input.FeedPointer(screen, false);
        host.Host.Frame();
        return seen;
    }

    /// <summary>
    /// The mean of the four corners is the centre whatever the pivot or anchors of the rectangle.
    /// </summary>
    private static Vector2 Centre(RectTransform rect) => rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, b) => a + b) / 4f;

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void AHeldPressRepeatsOnRealTimeAndEndsAtExactly50000(float scale)
    {
        Time.Scale = scale;
        Globals.coins = 10_000_000;
        Bet.maxBet = 500000;
        Bet.ChangeBet(10000);
        var seen = Hold(17, 1.0);
        // The press lays one chip at once, nothing more before 0.4 s, then one chip every 0.05 s.
        Assert.Equal(10000, seen[0].Amount);
        // The small tolerance keeps a frame that lands on 0.4 s, give or take rounding, out of the
        // quiet period.
        Assert.All(seen.Where(s => s.Time < 0.4 - 1e-6), s => Assert.Equal(10000, s.Amount));
        // The due times 0.40, 0.45, 0.50 and 0.55 s must show 20000, 30000, 40000 and 50000, each
        // read at the first frame at or after its time. They are the same at both time scales,
        // because Hold measures real time.
        for (int k = 0; k < 4; k++)
        {
            double due = 0.4 + 0.05 * k;
            var at = seen.First(s => s.Time >= due - 1e-6);
            Assert.Equal(Math.Min(20000 + 10000 * k, 50000), at.Amount);
            Assert.All(seen.Where(s => s.Time < due - 1e-6), s => Assert.True(s.Amount < at.Amount || at.Amount == 50000));
        }
        Assert.Equal(50000, seen[^1].Amount);
        Assert.False(Bet.IsRepeating);
        Assert.Equal(50000, Bet.GetTotalBet());
    }

    [Fact]
    public void AHeldPressOverTheLimitDropsToExactly50000AndAReleaseAnywhereStopsIt()
    {
        Globals.coins = 10_000_000;
        Bet.maxBet = 500000;
        // The press at 45000 is below the limit and lays a full chip, giving 55000; the repeat
        // then brings the spot down to 50000 instead of adding.
        Bet.betType[17] = 45000;
        Bet.ChangeBet(10000);
        var seen = Hold(17, 0.6);
        Assert.Equal(55000, seen[0].Amount);
        Assert.Equal(50000, seen[^1].Amount);

        // Released over another spot after 0.5 s: 40000 laid, then nothing more.
        Bet.ChangeBet(5000 * 2);
        Vector2 elsewhere = host.canvas.CanvasToScreen(Centre(Bet.betButtons[140]!.RectTransform));
        // Chips fall at 0, 0.40, 0.45 and 0.50 s, four in all; 0.52 lies before the fifth at 0.55.
        // Letting go over spot 141 must neither keep the repeat running nor lay a bet there.
        seen = Hold(20, 1.0, elsewhere, releaseAfter: 0.52);
        Assert.Equal(40000, seen[^1].Amount);
        Assert.False(Bet.IsRepeating);
        Assert.False(Bet.betType.ContainsKey(141));
    }

    /// <summary>
    /// Running total of fixed updates, raised by the StepCounter's callback. The test reads
    /// differences from a stored start, so earlier steps do not matter.
    /// </summary>
    private int FixedSteps;

    private sealed class StepCounter : Component
    {
        public Action? Step;

        protected override void FixedUpdate() => Step?.Invoke();
    }

    [Fact]
    public void TheResultSendsLosersAwayFlashesWinnersAndCountsTheWin()
    {
        Globals.coins = 10000;
        Bet.maxBet = 1000;
        // Pocket 5 will be drawn: 141 wins as red, 5 wins as the number itself, and 17, a black
        // number, loses.
        foreach (var (chip, spot) in new[] { (25, 17), (100, 141), (10, 5) })
        {
            Bet.ChangeBet(chip);
            Bet.AddBetEnter(spot);
            Bet.AddBetExit();
        }
        host.Host.Frame();
        // A marker that makes it visible whether a win of 0 rewrites the text.
        Bet.wonText!.Value = "77";
        Bet.ClearHitNumber();
        Bet.CheckHitNumber();
        // The pockets covered by the bets, each once: the 18 reds and 17. The bet on 5 adds no
        // key, as 5 is red.
        Assert.Equal(Reds.Append(17).Order(), Bet.hitNumber.Keys.Order());

        new GameObject("Steps").AddComponent<StepCounter>().Step = () => FixedSteps++;
        var losing = (RectTransform)Bet.betCoinParentObj[17].Transform;
        var winning = (RectTransform)Bet.betCoinParentObj[141].Transform;
        Vector2 winnerAt = winning.AnchoredPosition;
        Routine run = host.Run(Bet.CheckHitNumber(5, 0));
        int start = FixedSteps;
        var alphas = new List<(double Time, float Alpha)>();
        double t0 = Time.GameTime - Time.Delta;
        while (!run.IsDone)
        {
            host.Host.Frame();
            alphas.Add((Time.GameTime - t0, Bet.betButtons[140]!.TargetGraphic!.Color.A));
        }
        // The routine lasts 101 fixed steps, in which the losing stack travels to (0, 1200) and
        // the winning one stays put.
        Assert.Equal(101, FixedSteps - start);
        Assert.Equal(0, losing.AnchoredPosition.X, 3);
        Assert.Equal(1200, losing.AnchoredPosition.Y, 3);
        Assert.Equal(winnerAt, winning.AnchoredPosition);
        // A win of 0 leaves the last win shown and plays no count.
        Assert.Equal("77", Bet.wonText.Value);
        Assert.Empty(host.loops);
        // The winning spots blink in ten phases of 0.2 s: 0.8 in even phases, clear in odd ones.
        while (Time.GameTime - t0 < 2.6)
        {
            host.Host.Frame();
            alphas.Add((Time.GameTime - t0, Bet.betButtons[140]!.TargetGraphic!.Color.A));
        }
        // Joins neighbouring samples of equal alpha into one run with its first and last time, so
        // each blink phase becomes one entry.
        var runs = new List<(float Alpha, double From, double To)>();
        foreach (var (time, alpha) in alphas)
        {
            if (runs.Count > 0 && runs[^1].Alpha == alpha)
                runs[^1] = (alpha, runs[^1].From, time);
            else
                runs.Add((alpha, time, time));
        }
        Assert.Equal(Enumerable.Range(0, 10).Select(j => j % 2 == 0 ? 0.8f : 0f), runs.Select(r => r.Alpha));
        // The last run is skipped because the spot stays clear after the blinking and the run
        // lasts until sampling stops. The range allows for frame sampling, which can make a phase
        // look about a frame shorter than 0.2 s.
        Assert.All(runs.SkipLast(1), r => Assert.InRange(r.To - r.From, 0.18, 0.22));
        Assert.Equal(0f, Bet.betButtons[16]!.TargetGraphic!.Color.A); // a losing spot stays clear

        var shown = new List<string>();
        run = host.Run(Bet.CheckHitNumber(5, 1234));
        start = FixedSteps;
        // Holds -1 until the count's sound starts. Since host.loops was empty after the first run,
        // one entry means playing and a second means stopped.
        int countStart = -1;
        while (!run.IsDone)
        {
            host.Host.Frame();
            if (host.loops.Count == 1 && countStart < 0)
                countStart = FixedSteps;
            if (host.loops.Count == 1)
                shown.Add(Bet.wonText.Value);
        }
        Assert.Equal(["play 2", "stop"], host.loops);
        Assert.Equal(101, countStart - start);
        // The number may stand still between frames but must not fall on its way to 1234.
        Assert.Equal(shown.Select(int.Parse).Order(), shown.Select(int.Parse));
        Assert.Equal("1234", Bet.wonText.Value);
    }
}

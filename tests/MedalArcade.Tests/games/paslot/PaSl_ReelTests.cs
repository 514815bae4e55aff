using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.Paslot;
using MedalArcade.Tests.Core;
using M = MedalArcade.Games.Paslot.PaSl_Main;
using R = MedalArcade.Games.Paslot.PaSl_Reel;

namespace MedalArcade.Tests.Games.Paslot;

/// <summary>The pachislot's tables and its drums stepped by hand: the rows a stop shows, what lines up, the jackpot
/// line, the levels, one reel's run step by step, five reels together, the lighting and the pay-table panel.</summary>
public sealed class PaSl_ReelTests : IDisposable
{
    private readonly CoreHost core = new();
    private readonly M main;
    private readonly List<int> sounds = [];
    private bool held;

    public PaSl_ReelTests()
    {
        M.ResetStatics();
        Globals.ClearOpenedStage();
        // The controller loads its pictures when made: here they fail (no content) within the next frame, not later
        // in another test.
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = true;
        main = new GameObject("PaSl_Main").AddComponent<M>();
        main.playSE = sounds.Add;
        main.isHeld = () => held;
        core.Host.Frame();
    }

    public void Dispose()
    {
        M.ResetStatics();
        Globals.ClearOpenedStage();
        core.Dispose();
        AssetLibrary.Reset();
        AssetLibrary.Synchronous = false;
    }

    [Theory]
    [InlineData(0, 23, 0, 1)]
    [InlineData(23, 22, 23, 0)]
    [InlineData(12, 11, 12, 13)]
    public void AStopShowsItsNeighboursAboveAndBelowAroundTheStrip(int stop, int top, int middle, int bottom) =>
        Assert.Equal([top, middle, bottom], Enumerable.Range(0, 3).Select(row => R.PositionAt(stop, row)));

    // Marked cells as rows of five, '#' marked.
    private static string[] Marks(params int[] stops)
    {
        bool[,] marked = M.MarkedCells(stops);
        return [.. Enumerable.Range(0, 3).Select(row => new string([.. Enumerable.Range(0, 5).Select(r => marked[row, r] ? '#' : '.')]))];
    }

    [Fact]
    public void OnlyRunsOfThreeOrMoreAlongARowAreMarked()
    {
        // Five sevens on the middle row; the rows above and below hold no three alike.
        Assert.Equal([".....", "#####", "....."], Marks(0, 0, 0, 0, 0));
        Assert.All(Enumerable.Range(0, 5), r => Assert.Equal(R.SLOT_SEVEN, R.REEL_PATTERN[0, r]));
        // The jackpot symbols on reels 2 to 4 only.
        Assert.Equal([".....", "..###", "....."], Marks(2, 2, 6, 6, 6));
        // Four alike (grapes at positions 7, 3, 7, 3 of reels 0 to 3 on the bottom row) by overlapping threes, and
        // nothing for a diagonal.
        Assert.Equal([".....", ".....", "####."], Marks(6, 2, 6, 2, 9));
        Assert.Equal([".....", ".....", "....."], Marks(1, 0, 23, 11, 11));
    }

    [Theory]
    [InlineData(new[] { 6, 6, 6, 0, 0 }, true)]
    [InlineData(new[] { 6, 6, 6, 13, 22 }, true)]
    [InlineData(new[] { 6, 6, 5, 6, 6 }, false)]
    [InlineData(new[] { 0, 6, 6, 6, 6 }, false)]
    public void TheJackpotLineIsTheMiddleRowOfTheFirstThreeReels(int[] stops, bool jackpot) =>
        Assert.Equal(jackpot, M.IsJackpot(stops));

    [Fact]
    public void LevelsOpenByTheirStagesAndTheSelectorStopsAtThree()
    {
        Assert.Equal([true, false, false, false, false, false], Enumerable.Range(0, 6).Select(M.IsUnlocked));
        Assert.False(M.IsUnlocked(-1));
        foreach (int stage in new[] { 48, 49, 50, 51 })
            Globals.AddOpenedStage(stage);
        Assert.Equal([true, true, true, true, true, false], Enumerable.Range(0, 6).Select(M.IsUnlocked));

        M.nowBetMode = 3;
        main.RightBetButton();
        Assert.Equal(3, M.nowBetMode);
        M.nowBetMode = 0;
        main.LeftBetButton();
        Assert.Equal(0, M.nowBetMode);
    }

    // Steps a reel's run by hand: one MoveNext is one physics step. Returns the angle shown after each step.
    private List<float> Run(IEnumerator reel, int index)
    {
        var shown = new List<float>();
        while (reel.MoveNext())
            shown.Add(main.ShownAngle(index));
        shown.Add(main.ShownAngle(index));
        return shown;
    }

    [Fact]
    public void AReelSpeedsUpRunsAtFullSpeedStopsPastTheGoalAndSettlesOntoIt()
    {
        const int length = 80, target = 5;
        float goal = target * -15f;
        List<float> shown = Run(main.RotateReel(0, target, length), 0);

        float[] speeds = [.. Enumerable.Range(0, 20 + length).Select(i => (i == 0 ? 0f : shown[i - 1]) - shown[i])];
        // The speed-up rises every step to 13 at its twentieth; full speed keeps 13.
        Assert.All(Enumerable.Range(1, 19), i => Assert.True(speeds[i] > speeds[i - 1], $"step {i}"));
        Assert.Equal(13f, speeds[19], 3);
        Assert.All(speeds.Skip(20), s => Assert.Equal(13f, s, 3));
        // Then six settle steps from 3 degrees past the goal onto it.
        float[] settle = [.. shown.Skip(20 + length).Take(6)];
        Assert.Equal([goal - 3f, goal - 2.4f, goal - 1.8f, goal - 1.2f, goal - 0.6f, goal], settle.Select(a => MathF.Round(a, 3)));
        Assert.Equal(goal, shown[^1]);
        Assert.Equal(20 + length + 6, shown.Count - 1);
        // The stored angle stays past the goal: the next spin starts from there.
        Assert.Equal(goal - 3f, main.reelAngles[0]);
        Assert.Equal([1], sounds);
    }

    // Runs the five reels of a spin in lock-step and gives the step at which each played its stop sound (the
    // first reel to reach its stop in a step is the lowest index).
    private List<int> StopSteps(bool holdFromStart)
    {
        held = holdFromStart;
        IEnumerator[] reels = [.. Enumerable.Range(0, 5).Select(r => main.RotateReel(r, r, M.REEL_LENGTHS[r]))];
        bool[] running = [.. reels.Select(_ => true)];
        var stopAt = new List<int>();
        for (int step = 0; running.Any(x => x); step++)
        {
            for (int r = 0; r < 5; r++)
            {
                int before = sounds.Count;
                if (running[r])
                    running[r] = reels[r].MoveNext();
                if (sounds.Count > before)
                    stopAt.Add(step);
            }
            Assert.True(step < 1000);
        }
        Assert.All(Enumerable.Range(0, 5), r => Assert.Equal(r * -15f, main.ShownAngle(r)));
        return stopAt;
    }

    [Fact]
    public void ReelsStopLeftToRightTwentyStepsApart()
    {
        List<int> stops = StopSteps(holdFromStart: false);
        Assert.Equal([100, 120, 140, 160, 180], stops);
    }

    [Fact]
    public void ATouchHeldFromTheStartStopsEveryReelAsItsSpeedUpEndsWithOneSound()
    {
        List<int> stops = StopSteps(holdFromStart: true);
        Assert.Equal([20], stops);
        Assert.True(main.isSkip);
    }

    [Fact]
    public void AFlashEndsLitAndLightingTheReelStopsEveryFlashOnIt()
    {
        var reel = new GameObject("Reel").AddComponent<R>();
        var picture = new GameObject("Symbol").AddComponent<SpriteRenderer>();
        reel.reelSlotObj[4] = picture;
        core.Host.Frame();
        reel.DarkAll();
        reel.LightSymbol(4);
        var seen = new List<Color>();
        for (int i = 0; i < 200 && reel.col is not null; i++)
        {
            core.Host.Frame();
            if (seen.Count == 0 || seen[^1] != picture.Color)
                seen.Add(picture.Color);
        }
        Assert.Null(reel.col);
        // Twenty changes, dark and lit in turn, ending lit.
        Assert.Equal(20, seen.Count);
        Assert.Equal(R.DARK, seen[0]);
        Assert.Equal(R.LIT, picture.Color);
        Assert.Equal(R.DARK, reel.colours[0]);

        // Two flashes on one reel (two rows lined up): lighting the reel stops both.
        reel.DarkAll();
        reel.LightSymbol(4);
        reel.LightSymbol(5);
        core.Host.RunSeconds(0.25);
        reel.LightingSymbolAll();
        for (int i = 0; i < 90; i++)
        {
            core.Host.Frame();
            Assert.All(reel.colours, c => Assert.Equal(R.LIT, c));
        }
    }

    [Fact]
    public void ThePayTableLightsThreeFourAndFiveEveryTwoSecondsWithOneToThreeDigits()
    {
        var table = new GameObject("Dividend").AddComponent<Pasl_Dividend>();
        table.dividends = [7, 45, 150];
        table.dividendObjs = [.. Enumerable.Range(0, 5).Select(k => new GameObject("P" + k).AddComponent<SpriteRenderer>())];
        table.dividendNumObjs = [.. Enumerable.Range(0, 3).Select(k => new GameObject("N" + k).AddComponent<SpriteRenderer>())];
        table.numSprites = [.. Enumerable.Range(0, 10).Select(_ => new Sprite(Texture2D.Solid(1, 1, 255, 255, 255), pixelsPerUnit: 1f))];

        var lit = new List<int>();
        var digits = new List<string>();
        void Look()
        {
            lit.Add(table.dividendObjs.Count(p => p!.Color == Pasl_Dividend.WHITE));
            digits.Add(new string([.. table.dividendNumObjs.Select(n => n!.GameObject.ActiveSelf ? (char)('0' + Array.IndexOf(table.numSprites, n.Sprite)) : '_')]));
        }
        core.Host.Frame();
        Look();
        for (int i = 0; i < 3; i++)
        {
            core.Host.RunSeconds(2.1);
            Look();
        }
        Assert.Equal([3, 4, 5, 3], lit);
        Assert.Equal(["7__", "45_", "150", "7__"], digits);
        // The unlit pictures are the first ones of the row.
        table.Show(0);
        Assert.Equal([Pasl_Dividend.DARK, Pasl_Dividend.DARK], table.dividendObjs.Take(2).Select(p => p!.Color));
    }
}

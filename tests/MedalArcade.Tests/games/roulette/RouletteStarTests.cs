/*
 * Steps the star roulette frame by frame on a fake clock and records what it does through the
 * hooks on FSRoulette. RT_Star.Prepare attaches the recorders to a spin, and StarRoulette then
 * runs as a routine on a Runner object until it is done. The recorded lists are fields, so a test
 * that spins repeatedly has to clear them before each spin. FSRoulette.FixedPosition, the strip's
 * wrapping arithmetic, is checked directly without a spin.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The star roulette's strip stepped headless on the fake clock: where it stops, what it plays, how it
/// wraps.</summary>
public sealed class RouletteStarTests : IDisposable
{
    private readonly CoreHost core = new();
    private readonly RT_Star star;
    private readonly List<int> sounds = [];
    private readonly List<bool> music = [];
    private readonly List<float> hitLogoX = [];

    public RouletteStarTests()
    {
        core.Clock.FrameStep = 0.05;
        Transform canvas = TitleUi.Canvas("Canvas").Transform;
        star = new GameObject("Roulette").AddComponent<RT_Star>();
        RouletteScene.BuildStarPanel(canvas, star);
        star.Prepare = spin =>
        {
            // The strip's X plus the cell's X within it gives the logo's offset from the window's
            // centre, so 0 means centred. If no cell has stopped yet, NaN is recorded, which makes
            // the later comparison with 0 fail.
            spin.playSE = id =>
            {
                sounds.Add(id);
                // At the fanfare the hit cell stands in the window: its logo sits at the window's centre.
                if (id is 3 or 6)
                    hitLogoX.Add(spin.stoppedCell < 0 ? float.NaN
                        : star.starRouletteObj!.RectTransform!.AnchoredPosition.X + star.starRouletteObjs[spin.stoppedCell]!.RectTransform!.AnchoredPosition.X);
            };
            spin.music = down => music.Add(down);
        };
    }

    /// <summary>
    /// The random generator is static, so it is put back to seed 1 for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        core.Dispose();
        GameRandom.Seed(1);
    }

    /// <summary>
    /// Runs one whole spin. The cap of 20000 frames, 1000 on the clock at 0.05 a frame, turns a
    /// spin that never ends into a failure instead of a hang.
    /// </summary>
    private void Spin(int result)
    {
        var runner = new GameObject("Runner").AddComponent<RouletteBoardHost.Runner>();
        Routine run = runner.Run(star.StarRoulette(result));
        for (int frame = 0; frame < 20000 && !run.IsDone; frame++)
            core.Host.Frame();
        Assert.True(run.IsDone, "the star roulette did not end");
    }

    [Fact]
    public void TheStripStopsOnEveryResultAfterThreeOrMoreStepsWithItsFanfare()
    {
        foreach (int seed in new[] { 1, 7, 42 })
        {
            // Seeded once for all the results, so each spin continues the random sequence where
            // the one before left it.
            GameRandom.Seed(seed);
            for (int result = 0; result < RT_Star.CELLS; result++)
            {
                sounds.Clear();
                music.Clear();
                hitLogoX.Clear();
                Spin(result);
                FSRoulette spin = star.last!;
                Assert.Equal(result, spin.stoppedCell);
                Assert.True(spin.cellSteps >= 3, $"seed {seed} result {result}: {spin.cellSteps} steps");
                Assert.Equal(7, sounds[0]);
                // The last sound is the fanfare: 3 for cell 0, 6 for the other cells.
                Assert.Equal(result == 0 ? 3 : 6, sounds[^1]);
                Assert.Equal(spin.cellSteps + 1, sounds.Count(s => s == 4)); // a snap before the first step and after each
                // A single entry of 0 proves two things: the fanfare played once, and the hit logo
                // was centred at that moment.
                Assert.Equal([0f], hitLogoX);
                Assert.Equal([true, false], music);
                Assert.False(star.panelObj!.ActiveSelf);
                Assert.Equal(RT_Star.HIDDEN_Y, star.starRouletteObj!.RectTransform!.AnchoredPosition.Y);
            }
        }
    }

    [Fact]
    public void TheHitFlashGrowsOverTheLogoAndLeaves()
    {
        GameRandom.Seed(5);
        var runner = new GameObject("Runner").AddComponent<RouletteBoardHost.Runner>();
        Routine run = runner.Run(star.StarRoulette(4));
        Transform logo = star.starRouletteObjs[4]!.Transform;
        float grown = 0;
        while (!run.IsDone)
        {
            core.Host.Frame();
            // The flash is a child of the logo for only part of the run, so a frame without one,
            // or with one already destroyed, is passed over.
            if (logo.ChildCount > 0 && !logo.GetChild(0).GameObject.IsDestroyed)
            {
                Transform flash = logo.GetChild(0);
                grown = Math.Max(grown, flash.LocalScale.X);
                Assert.Equal(Vector2.Zero, ((RectTransform)flash).AnchoredPosition);
                Assert.Same(logo.GameObject.GetComponent<Image>()!.Sprite, flash.GameObject.GetComponent<Image>()!.Sprite);
            }
        }
        // The scale is sampled once a frame and can miss its peak, hence a range rather than
        // exactly 3; the extra 0.001 allows for float rounding.
        Assert.InRange(grown, 2.5f, 3.001f);
        Assert.Equal(0, logo.ChildCount);
    }

    [Fact]
    public void AResultOffTheStripRunsNothing()
    {
        var spin = new FSRoulette { playSE = sounds.Add, music = music.Add };
        var runner = new GameObject("Runner").AddComponent<RouletteBoardHost.Runner>();
        Routine run = runner.Run(spin.StartRouletteType01(runner, star.starRouletteObj!, star.starRouletteObjs, null,
            RT_Star.BASE, false, RT_Star.CELL, RT_Star.CELLS, 10, 7, 5, 4, 6));
        // No frame is stepped after Run, so the routine must have ended within that call, before
        // touching either hook.
        Assert.True(run.IsDone);
        Assert.Empty(sounds);
        Assert.Empty(music);
    }

    [Theory]
    [InlineData(0, -512)]
    [InlineData(256, -768)]
    [InlineData(5120, -512)]
    [InlineData(6000, -1392)]
    [InlineData(10239.5, -5631.5)]
    public void TheStripWrapsEveryTenCells(float travel, float x)
    {
        // Travel is taken modulo 5120, ten cells of 512, and added to the base. For 6000 the
        // remainder is 880, and -512 - 880 = -1392; a travel of exactly 5120 is back at -512.
        var p = FSRoulette.FixedPosition(new Vector3(-512, 0, 0), new Vector3(-travel, 0, 0), new Vector3(5120, 1, 1));
        Assert.Equal(x, p.X, 3);
    }

    [Fact]
    public void AMaximumOfZeroLeavesItsAxisAndMinusOneHoldsTheBase()
    {
        // Each axis shows one case. X has maximum 0 and moves unwrapped to -6999.25; Y has -1 and
        // stays at 2 whatever its travel; Z has 3, so a travel of 4 wraps to 1 and gives 4.
        var p = FSRoulette.FixedPosition(new Vector3(1, 2, 3), new Vector3(-7000.25f, 9000.5f, 4), new Vector3(0, -1, 3));
        Assert.Equal(new Vector3(1 - 7000.25f, 2, 3 + 1), p);
    }
}

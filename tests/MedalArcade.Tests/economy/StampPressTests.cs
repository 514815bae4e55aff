/*
 * Drives the stamp press routine on an ItemWorld that moves only when a test steps it, and checks
 * its motion, sounds, result list and burst pieces. Start opens the window and launches the
 * routine; StepUntil then advances the world until a state is reached. Input comes from the shared
 * tap field, which the press polls through a delegate, so a test raises it for one step and lowers
 * it again. The tap has to wait until the tap prompt is showing.
 */
using System.Numerics;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Tests.Economy;

/// <summary>The stamp press on the step clock (one physics step a frame) with fixture results.</summary>
public sealed class StampPressTests : IDisposable
{
    private readonly ItemWorld world = new();
    private bool tap;

    public StampPressTests()
    {
        // A fixed seed gives each test the same random sequence, whichever test ran before it.
        GameRandom.Seed(3);
        // The lambda reads the field at each poll, so changing tap later in a test reaches the
        // press without setting the delegate again.
        Press.tapBegun = () => tap;
        Press.loader!.defaultSprite = new Sprite(Texture2D.Solid(2, 2, 1, 2, 3), name: "default stamp");
    }

    public void Dispose() => world.Dispose();

    private static StampGachaAnim Press => EconomyOverlay.me!.stampPress;

    /// <summary>
    /// Counts follow the position: Stamps(901, 902) yields 901 with count 1 and 902 with count 2,
    /// which is where the "x2" on the second result comes from.
    /// </summary>
    private static StampGachaStruct[] Stamps(params int[] ids) => [.. ids.Select((id, i) => new StampGachaStruct { stampID = id, stampNum = i + 1 })];

    private Routine Start(StampGachaStruct[] results)
    {
        Press.pressWindow!.OpenWindow();
        world.Step();
        return Press.StartRoutine(Press.StartStampGacha(results));
    }

    private void StepUntil(Func<bool> condition, int limit = 5_000)
    {
        // The condition is tested before each step, so one that already holds costs no step. It
        // runs once more in the assertion below, which matters for a condition with side effects.
        for (int i = 0; i < limit && !condition(); i++)
            world.Step();
        Assert.True(condition());
    }

    private static float PressY => Press.stampBase!.AnchoredPosition.Y;

    private static float PaperX => Press.paperObj!.AnchoredPosition.X;

    [Fact]
    public void ThePressBobsUntilATapThenPressesEachStampWithItsSoundsAndListsThem()
    {
        Routine run = Start(Stamps(901, 902));
        StepUntil(() => Press.tapObj!.ActiveSelf);
        Assert.True(Press.stampShiny!.Loop && Press.stampShiny.IsPlaying);
        // 20 either way around the rest height, one period every 200 steps.
        var ys = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            world.Step();
            ys.Add(PressY);
        }
        // The middle is 272, so the extremes are 292 and 252. The half unit of slack allows for
        // samples that miss the exact turning point.
        Assert.InRange(ys.Max(), 291.5f, 292.01f);
        Assert.InRange(ys.Min(), 251.99f, 252.5f);
        for (int i = 0; i < 200; i++)
            Assert.Equal(ys[i], ys[i + 200], 1);
        // The play counts are running totals, so they are taken before the tap and compared as
        // differences of two, one for each stamp.
        int papers = world.Plays(StampGachaAnim.SE_PAPER), presses = world.Plays(StampGachaAnim.SE_PRESS);
        tap = true;
        world.Step();
        tap = false;
        Assert.False(Press.tapObj!.ActiveSelf);
        Assert.True(Press.skipButton!.ActiveSelf);
        Assert.False(Press.stampShiny.Loop);
        StepUntil(() => Press.resultWindow!.isOpen);
        Assert.Equal([901, 902], Press.pressed);
        Assert.Equal((papers + 2, presses + 2), (world.Plays(StampGachaAnim.SE_PAPER), world.Plays(StampGachaAnim.SE_PRESS)));
        Assert.Equal([true, true, false], Press.resultStamp.Take(3).Select(r => r.Transform.Parent!.GameObject.ActiveSelf));
        // Pictures that never loaded show the loader's default.
        Assert.Same(Press.loader!.defaultSprite, Press.resultStamp[1].Sprite);
        Assert.Equal("x2", Press.resultNumText[1].Value);
        // The routine stays alive while the results are up; the skip button is what lets it close
        // both windows and end.
        Assert.False(run.IsDone);
        Press.OnSkipButton();
        world.Step(40);
        Assert.True(run.IsDone);
        Assert.False(Press.resultWindow!.isOpen);
        Assert.False(Press.pressWindow!.isOpen);
    }

    [Fact]
    public void ASkipDuringTheReturnLetsTheReturnAndThePaperFinish()
    {
        Routine run = Start(Stamps(1, 2, 3));
        StepUntil(() => Press.tapObj!.ActiveSelf);
        tap = true;
        world.Step();
        tap = false;
        StepUntil(() => Press.pressed.Count == 1);
        // Past the impact pause: the press is on its way back up.
        float impact = PressY;
        // The height at the impact is the low point, so a rise of more than 5 proves that the
        // return is under way when skip is pressed.
        StepUntil(() => PressY > impact + 5);
        Press.OnSkipButton();
        var xs = new List<float>();
        StepUntil(() =>
        {
            xs.Add(PaperX);
            return Press.resultWindow!.isOpen;
        });
        // A sample strictly between the two bounds shows that the paper slid; a jump straight to
        // its end position would leave none.
        Assert.True(xs.Any(x => x is < -1000 and > -3000), "the paper slid out before the results opened: " + string.Join(",", xs));
        // Skipping stops further presses, so one stamp is pressed, yet the result list still shows
        // the three.
        Assert.Single(Press.pressed);
        Assert.Equal([1, 2, 3], Press.shown);
        Assert.Equal((StampGachaAnim.REST_Y, StampGachaAnim.PAPER_OUT), (PressY, PaperX));
        Assert.False(run.IsDone);
    }

    [Fact]
    public void EveryPieceOfTheBurstFliesAwayFromThePressFootAndHides()
    {
        Start(Stamps(7));
        StepUntil(() => Press.tapObj!.ActiveSelf);
        tap = true;
        world.Step();
        tap = false;
        StepUntil(() => Press.pressed.Count == 1);
        var starts = Press.stampEffects.Select(p => new Vector2(p.startX, p.startY)).ToArray();
        Assert.All(Press.stampEffects, p => Assert.True(p.GameObject.ActiveSelf));
        world.Step(40);
        for (int i = 0; i < starts.Length; i++)
        {
            Vector2 now = ((RectTransform)Press.stampEffects[i].Transform).AnchoredPosition;
            Assert.True(Vector2.Distance(now, StampEffect.ORIGIN) > Vector2.Distance(starts[i], StampEffect.ORIGIN), $"piece {i}");
        }
        // The slowest piece takes 100 steps.
        world.Step(70);
        // By now 40 + 70 = 110 steps have passed since the burst positions were read.
        Assert.All(Press.stampEffects, p => Assert.False(p.GameObject.ActiveSelf));
    }
}

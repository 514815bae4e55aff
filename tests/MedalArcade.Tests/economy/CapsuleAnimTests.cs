/*
 * Drives the capsule machine's PullGatcha routine frame by frame with made-up results and checks
 * what the player sees at each stage: the tap prompt, the shaken capsules, the drops, the result
 * panels and the closing dialog. The constructor puts two flags in place of the machine's touch
 * queries, and a case sets them between steps to act as the player. Start opens the machine's
 * window and launches the routine, then world.Step or StepUntil carries it forward.
 */
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The capsule machine on the step clock (one physics step a frame) with fixture results.</summary>
public sealed class CapsuleAnimTests : IDisposable
{
    /// <summary>
    /// The initialiser builds the world before the constructor body runs, and Anim depends on that
    /// because it goes through EconomyOverlay.me.
    /// </summary>
    private readonly ItemWorld world = new();
    private bool tap;
    private bool hold;

    public CapsuleAnimTests()
    {
        // A fixed seed makes draws from GameRandom repeat from run to run.
        GameRandom.Seed(9);
        // The lambdas read the fields at each call, so a changed flag counts from the next query
        // on and stays in force until the case clears it.
        Anim.tapBegun = () => tap;
        Anim.held = () => hold;
    }

    public void Dispose() => world.Dispose();

    private static CapsuleAnim Anim => EconomyOverlay.me!.capsule;

    /// <summary>
    /// Result(1, 8) gives grade 1 with eight entries of item 100, whose value1 runs from 1 to 8.
    /// </summary>
    private static GatchaStruct Result(int rare, int items)
    {
        var g = new GatchaStruct { rare = rare };
        for (int i = 0; i < items; i++)
            g.items.Add(new ItemList { itemID = 100, value1 = i + 1, num = 1 });
        return g;
    }

    /// <summary>
    /// The window is opened and given one frame before the routine starts. The returned routine
    /// lets a case check whether the whole sequence has ended.
    /// </summary>
    private Routine Start(IReadOnlyList<GatchaStruct> results)
    {
        Anim.gatchaWindowSystem!.OpenWindow();
        world.Step();
        return Anim.StartRoutine(Anim.PullGatcha(results));
    }

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame, and the
    /// closing assert still accepts one that comes true on the last step.
    /// </summary>
    private void StepUntil(Func<bool> condition, int limit = 10_000)
    {
        for (int i = 0; i < limit && !condition(); i++)
            world.Step();
        Assert.True(condition());
    }

    /// <summary>
    /// The slots of all panels lie in one flat array: with six to a panel, panel 2 owns indices 12
    /// to 17. A slot counts as shown when the image's parent is active.
    /// </summary>
    private static int ShownSlots(int panel) =>
        Enumerable.Range(panel * CapsuleAnim.CUPSULE_SIZE, CapsuleAnim.CUPSULE_SIZE).Count(s => Anim.itemImages[s].Transform.Parent!.GameObject.ActiveSelf);

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)]
    public void TheShakenCapsulesStayInTheGlassAndTheResultWindowFitsItsPanels(int count)
    {
        // For a count of 5 the grades run 0 to 4 and the item counts are 1, 2, 3, 1, 2.
        Start([.. Enumerable.Range(0, count).Select(i => Result(i % 5, 1 + i % 3))]);
        world.Step(20);
        tap = true;
        for (int i = 0; i < 10_000 && !Anim.resultWindowSystem!.isOpen; i++)
        {
            world.Step();
            // Clearing the flag after the first step makes the tap last a single frame.
            tap = false;
            foreach (RectTransform c in Anim.capsuleObj)
            {
                var glass = (RectTransform)c.Parent!;
                // The distance from the middle plus half the capsule's size must not pass half the
                // glass; 0.01 allows for float rounding.
                Assert.InRange(Math.Abs(c.AnchoredPosition.X) + c.SizeDelta.X / 2, 0, glass.SizeDelta.X / 2 + 0.01f);
                Assert.InRange(Math.Abs(c.AnchoredPosition.Y) + c.SizeDelta.Y / 2, 0, glass.SizeDelta.Y / 2 + 0.01f);
            }
        }
        StepUntil(() => Anim.resultParents[count - 1].isOpen);
        world.Step(60);
        RectTransform window = Anim.resultWindowSystem!.RectTransform;
        Assert.True(window.SizeDelta.X <= Math.Min(count, 4) * CapsuleAnim.RESULT_PITCH_X + 100, $"{window.SizeDelta} for {count}");
        // Integer division rounds the rows up, four panels to a row: 1 result needs one row, 5
        // need two and 11 need three.
        Assert.True(window.SizeDelta.Y <= (count + 3) / 4 * CapsuleAnim.RESULT_PITCH_Y + 200, $"{window.SizeDelta} for {count}");
        foreach (WindowSystem panel in Anim.resultParents.Take(count))
        {
            RectTransform r = panel.RectTransform;
            Assert.InRange(Math.Abs(r.AnchoredPosition.X) + r.SizeDelta.X / 2, 0, window.SizeDelta.X / 2);
            Assert.InRange(Math.Abs(r.AnchoredPosition.Y) + r.SizeDelta.Y / 2, 0, window.SizeDelta.Y / 2);
        }
        // The header bar and its title narrow with the window: a single result's window is narrower than the
        // bar the full window was built with.
        foreach (string part in new[] { "Header", "Title" })
            Assert.InRange(((RectTransform)window.Find(part)!).SizeDelta.X, 1, window.SizeDelta.X - 40);
        // The counts are read at a glance.
        Assert.True(Anim.numText[0].FontSize >= 24);
    }

    [Fact]
    public void ATapStartsTheLeverEachResultDropsAndTheResultsWaitForATouch()
    {
        // Twelve results with one of eight items and a grade the machine does not know: 11 panels, 6 slots each.
        GatchaStruct[] results = [Result(0, 2), Result(7, 1), Result(1, 8), .. Enumerable.Range(0, 9).Select(i => Result(i % 5, 1))];
        int taps = world.Plays(0);
        Routine run = Start(results);
        world.Step(20);
        Assert.True(Anim.tapAnimation!.ActiveSelf);
        tap = true;
        world.Step();
        tap = false;
        Assert.False(Anim.tapAnimation.ActiveSelf);
        Assert.Equal(taps + 1, world.Plays(0));
        StepUntil(() => Anim.skipButton!.ActiveSelf);
        StepUntil(() => Anim.resultWindowSystem!.isOpen);
        // All twelve grades drop, the unknown 7 included, although only eleven panels can show
        // results.
        Assert.Equal(results.Select(r => r.rare), Anim.dropped);
        StepUntil(() => Anim.resultParents[10].isOpen);
        world.Step(150);
        // The third result's eight items are cut to the six slots of its panel.
        Assert.Equal([2, 1, 6], new[] { 0, 1, 2 }.Select(ShownSlots));
        Assert.Equal("", Anim.cupsuleImage[1].Transform.Find("Text")!.GameObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(Anim.cupsuleImage[1].Enabled);
        // No question is open even after 150 more frames; the dialog comes only once a touch is
        // held.
        Assert.True(Anim.okScpt!.decided);
        hold = true;
        world.Step(2);
        Assert.False(Anim.okScpt.decided);
        Assert.Equal(Language.GetKeyToString(Language.KEY.PleasePickUpGift), Anim.okScpt.messageText!.Value);
        Anim.okScpt.YesButton();
        world.Step(40);
        Assert.True(run.IsDone);
        Assert.False(Anim.gatchaWindowSystem!.isOpen);
        Assert.False(Anim.resultWindowSystem!.isOpen);
    }

    [Fact]
    public void WithoutATapTheLeverTurnsByItselfAndASkipEndsTheDropsAfterTheCapsuleInFlight()
    {
        GatchaStruct[] results = [Result(3, 1), Result(2, 1), Result(0, 1)];
        int taps = world.Plays(0);
        Routine run = Start(results);
        world.Step(CapsuleAnim.TAP_WAIT_STEPS - 10);
        Assert.True(Anim.tapAnimation!.ActiveSelf);
        StepUntil(() => Anim.skipButton!.ActiveSelf, 200);
        // Sound 0 belongs to the player's tap, so a lever that turns by itself leaves the count
        // unchanged.
        Assert.Equal(taps, world.Plays(0));
        world.Step(5);
        Anim.OnSkipButton();
        StepUntil(() => Anim.resultWindowSystem!.isOpen, 200);
        // The skip comes five frames into the first drop, so grade 3 still lands while 2 and 0 are
        // never dropped.
        Assert.Equal([3], Anim.dropped);
        Assert.Equal(Anim.capsuleSprites[0], Anim.gatchaCapsule!.Sprite);
        // The skipped results still get their panels, and the routine stays unfinished because no
        // touch is held here.
        StepUntil(() => Anim.resultParents[2].isOpen, 200);
        Assert.False(run.IsDone);
    }
}

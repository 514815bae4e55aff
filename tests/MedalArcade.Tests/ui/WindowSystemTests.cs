/*
 * Tests the window's pop-in, its closing animation and its hold on a scroll list by reading the
 * scale or scroll position after counted steps. UiHost makes each frame one physics step, so a
 * step number pins a point on an animation curve. Opening and closing set their starting scale
 * within the call, and the steps that follow play the rest. Several tests interrupt one animation
 * with another call, to show that only the latest one decides how the window ends.
 */
using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class WindowSystemTests
{
    /// <summary>
    /// Returns the window inactive, so a test that sees it active knows that OpenWindow did it. The
    /// rest size must be set before opening, because the animation is measured against it.
    /// </summary>
    private static WindowSystem NewWindow(UiHost ui, float size = 1f)
    {
        var go = new GameObject("window");
        var w = go.AddComponent<WindowSystem>();
        w.defaultSize = size;
        go.SetActive(false);
        return w;
    }

    /// <summary>
    /// Entry i holds the scale after step i + 1, so scales[19] belongs to step 20. The scale before
    /// the first step is not in the list.
    /// </summary>
    private static List<float> ScalesOverSteps(UiHost ui, WindowSystem w, int steps)
    {
        var scales = new List<float>();
        for (var i = 0; i < steps; i++)
        {
            ui.Step();
            scales.Add(w.Transform.LocalScale.X);
        }
        return scales;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    public void PopInStartsNearZeroOvershootsAtStep20AndRestsAtStep25(float size)
    {
        var ui = new UiHost();
        var w = NewWindow(ui, size);
        w.OpenWindow();
        Assert.True(w.GameObject.ActiveSelf);
        Assert.True(w.isOpen);
        // Read before any step: the call itself sets the starting scale, and it is 0.05 for both
        // rest sizes.
        Assert.Equal(0.05f, w.Transform.LocalScale.X, 5);

        var scales = ScalesOverSteps(ui, w, 40);
        // The overshoot is added, not multiplied: a rest size of 0.8 peaks at 0.85, not 0.84.
        var overshoot = size + 0.05f;
        Assert.True(scales[18] < overshoot - 1e-4f, "still growing after 19 steps");
        Assert.Equal(overshoot, scales[19], 5);
        // The settle's six curve values are taken at steps 20 to 25; the last one is the rest size.
        Assert.True(scales[23] > size + 1e-4f, "still settling after 24 steps");
        Assert.Equal(size, scales[24], 5);
        Assert.All(scales.Skip(24), s => Assert.Equal(size, s, 5));
        Assert.Equal(Vector3.One * size, w.Transform.LocalScale);
    }

    [Fact]
    public void CloseSwellsThenShrinksToZeroAndDeactivates()
    {
        var ui = new UiHost();
        var w = NewWindow(ui);
        w.OpenWindow();
        ui.Step(30);
        w.CloseWindow();
        Assert.False(w.isOpen);
        var scales = ScalesOverSteps(ui, w, 40);
        // The peak lies above the rest size of 1, which shows that closing swells the window
        // before shrinking it.
        Assert.Equal(1.05f, scales.Max(), 4);
        Assert.Equal(0f, w.Transform.LocalScale.X, 5);
        Assert.False(w.GameObject.ActiveSelf);
        Assert.False(w.isOpenFlag());
    }

    [Fact]
    public void OpeningDuringACloseRestartsThePopInAndStaysOpen()
    {
        var ui = new UiHost();
        var w = NewWindow(ui);
        w.OpenWindow();
        // Thirty steps outlast the 25-step pop-in, so the close starts from a window at rest.
        ui.Step(30);
        w.CloseWindow();
        ui.Step(10);
        // Ten steps in, the swell is over and the window is already shrinking, so reopening really
        // interrupts a close.
        Assert.True(w.Transform.LocalScale.X < 1f);

        w.OpenWindow();
        Assert.Equal(0.05f, w.Transform.LocalScale.X, 5);
        // Sixty steps are more than a full close needs. If the interrupted close were still
        // running, it would have deactivated the window by the end.
        var scales = ScalesOverSteps(ui, w, 60);
        Assert.Equal(1.05f, scales[19], 5);
        Assert.Equal(1f, scales[^1], 5);
        Assert.True(w.GameObject.ActiveSelf, "the cancelled close must not deactivate the window");
        Assert.True(w.isOpen);
    }

    [Fact]
    public void OpeningAnOpenWindowReplaysThePopIn()
    {
        var ui = new UiHost();
        var w = NewWindow(ui);
        w.OpenWindow();
        ui.Step(40);
        w.OpenWindow();
        Assert.Equal(0.05f, w.Transform.LocalScale.X, 5);
        // The replay needs its full 25 steps again, although the window was already at rest size.
        ui.Step(26);
        Assert.Equal(1f, w.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void ClosingDuringThePopInClosesFromRestSizeAndClosingTwiceClosesOnce()
    {
        var ui = new UiHost();
        var w = NewWindow(ui);
        w.OpenWindow();
        ui.Step(5);
        w.CloseWindow();
        // Closing at step 5 drops the unfinished pop-in and jumps to rest size within the call,
        // before a step runs.
        Assert.Equal(1f, w.Transform.LocalScale.X, 5);
        ui.Step(3);
        var midClose = w.Transform.LocalScale.X;
        // A repeated close in mid-animation must not freeze the scale, so the next step has to
        // move it on.
        w.CloseWindow();
        ui.Step();
        Assert.NotEqual(midClose, w.Transform.LocalScale.X);
        ui.Step(40);
        Assert.False(w.GameObject.ActiveSelf);
        w.CloseWindow();
        Assert.False(w.GameObject.ActiveSelf);
    }

    [Fact]
    public void DeactivatingFromOutsideStopsTheAnimation()
    {
        var ui = new UiHost();
        var w = NewWindow(ui);
        w.OpenWindow();
        ui.Step(5);
        // Vector3 is a value type, so this keeps the scale of that moment and does not follow
        // later changes.
        var at = w.Transform.LocalScale;
        w.GameObject.SetActive(false);
        ui.Step(30);
        Assert.Equal(at, w.Transform.LocalScale);
    }

    [Fact]
    public void FixedScrollViewHoldsTheListAtItsTopFor25Steps()
    {
        var ui = new UiHost();
        var w = NewWindow(ui);
        w.OpenWindow();
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<MedalArcade.Engine.UI.Canvas>();
        var view = GameObject.CreateUI("scroll", canvas.Transform);
        view.RectTransform!.SizeDelta = new Vector2(300, 200);
        var content = GameObject.CreateUI("content", view.Transform);
        // Content 1000 high in a view 200 high leaves 800 to scroll, so top (1) and bottom (0) are
        // truly different positions.
        content.RectTransform!.SizeDelta = new Vector2(300, 1000);
        var scroll = view.AddComponent<MedalArcade.Engine.UI.ScrollView>();
        scroll.Content = content.RectTransform;

        w.FixedScrollView(scroll);
        var held = 0;
        for (var i = 0; i < 40; i++)
        {
            scroll.VerticalNormalizedPosition = 0f; // the player drags it to the bottom
            ui.Step();
            // The position was just set to 0, so a value near 1 means the hold put it back during
            // this step. Forty rounds run past the hold, and the later ones are not counted.
            if (scroll.VerticalNormalizedPosition > 0.999f)
            {
                held++;
            }
        }
        // 25 settings in all: one when it starts (before the first drag here), then one a step.
        Assert.Equal(WindowSystem.FIXED_SCROLL_STEPS - 1, held);
    }
}

/*
 * Checks how a canvas's place in the hierarchy decides whether it is a root. One test hangs a
 * canvas under a plain object, the other under the fixture's canvas, and both look at root status,
 * drawing and clicks. CanvasUnder gives the canvas a button to tap and a label carrying its name,
 * so that its output can be found in the draw list.
 */
using System.Numerics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

/// <summary>A canvas with no canvas above it is a root wherever it sits: drawn, scaled and hit in sorting order.</summary>
public class RootCanvasTests
{
    /// <summary>
    /// A null parent is allowed by the signature. The sort order is set on nested canvases too,
    /// where it has no effect on being a root.
    /// </summary>
    private static (Canvas Canvas, Button Button) CanvasUnder(Transform? parent, string name, int sortOrder)
    {
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var button = UiFixtureButton(canvas.RectTransform, name + " button");
        var label = GameObject.CreateUI(name + " label", button.Transform);
        label.AddComponent<Text>().Value = name;
        return (canvas, button);
    }

    private static Button UiFixtureButton(Transform parent, string name)
    {
        var go = UiFixture.Rect(name, parent, Vector2.Zero, new Vector2(300, 300));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    [Fact]
    public void ACanvasUnderAPlainObjectDrawsAndTakesClicksAboveLowerCanvases()
    {
        var ui = new UiFixture();
        // Below the 100 of the other canvas, so sorting order has to put the error button above
        // the scene button at the same spot.
        ui.Canvas.SortOrder = 10;
        var clicks = new List<string>();
        ui.Button("scene", Vector2.Zero, new Vector2(300, 300)).OnClick.AddListener(() => clicks.Add("scene"));
        var system = new GameObject("SceneSystem");
        var (top, topButton) = CanvasUnder(system.Transform, "error", 100);
        topButton.OnClick.AddListener(() => clicks.Add("error"));

        Assert.True(top.IsRoot);
        Assert.Contains(top, Canvas.Roots);
        Assert.Same(top, Canvas.Of(topButton.Transform));
        ui.Tap(0, 0);
        Assert.Equal(["error"], clicks);

        // Drawn last, so on top, and sized to the screen like any root.
        var texts = DrawList.Build().Texts.Select(t => t.PlainText).ToList();
        Assert.Equal("error", texts[^1]);
        Assert.Equal(new Vector2(1920, 1080), top.Size);
    }

    [Fact]
    public void ACanvasInsideAnotherDrawsAsPartOfItAndIsNoRoot()
    {
        var ui = new UiFixture();
        // Even an order of 1000 must not make a nested canvas a root: its button still belongs to
        // the fixture's canvas.
        var (inner, innerButton) = CanvasUnder(ui.Root, "inner", 1000);
        ((RectTransform)inner.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var clicked = 0;
        innerButton.OnClick.AddListener(() => clicked++);

        Assert.False(inner.IsRoot);
        Assert.DoesNotContain(inner, Canvas.Roots);
        Assert.Same(ui.Canvas, Canvas.Of(innerButton.Transform));
        // Single also catches double drawing, which would happen if the canvas were drawn both
        // within its parent and as a root.
        Assert.Single(DrawList.Build().Texts, t => t.PlainText == "inner");
        ui.Tap(0, 0);
        Assert.Equal(1, clicked);
    }
}

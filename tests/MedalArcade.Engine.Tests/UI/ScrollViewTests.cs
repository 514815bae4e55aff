/*
 * Checks that a scroll view keeps its content in range whether the wheel, a drag or code moves it.
 * The content hangs from the viewport's top, so its anchored y is the distance scrolled: 0 at the
 * top and content height less view height at the bottom. The normalised position runs the other
 * way, from 1 at the top to 0 at the bottom. Pointer and wheel input takes effect in the next host
 * frame.
 */
using System.Numerics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 300x300 viewport at the canvas centre with content anchored to its top, as tall as asked.</summary>
    internal static (ScrollView Scroll, RectTransform Content) MakeScrollView(UiFixture ui, float viewHeight, float contentHeight)
    {
        var view = UiFixture.Rect("scroll", ui.Root, Vector2.Zero, new Vector2(300, viewHeight));
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollView>();
        var content = (RectTransform)GameObject.CreateUI("content", view.Transform).Transform;
        // Anchored along the whole top edge, so a width delta of 0 means as wide as the viewport.
        // The pivot at the top keeps that edge in place when the height changes.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        scroll.Content = content;
        return (scroll, content);
    }

    [Fact]
    public void TheNormalisedPositionFollowsTheContentAndIsClamped()
    {
        var ui = new UiFixture();
        var (scroll, content) = MakeScrollView(ui, 300, 1000);
        ui.Host.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // The range is 1000 - 300 = 700, so 0 gives y = 700 and 0.5 gives 350, both without a
        // frame in between.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.AnchoredPosition.Y, 3);

        // The wheel towards the user scrolls down, far past the end: held at the bottom.
        Input.FeedPointer(UiFixture.Screen(0, 0), false);
        Input.FeedWheel(-100);
        ui.Host.Frame();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);

        Input.FeedWheel(100);
        ui.Host.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // Moved out of range from code: pulled back at the end of the frame.
        content.AnchoredPosition = new Vector2(0, -500);
        ui.Host.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ContentSmallerThanTheViewportStaysAtTheTop()
    {
        var ui = new UiFixture();
        var (scroll, content) = MakeScrollView(ui, 300, 100);
        Input.FeedPointer(UiFixture.Screen(0, 0), false);
        Input.FeedWheel(-5);
        ui.Host.Frame();
        // With 100 of content in a view of 300 there is no range to scroll, so asking for the
        // bottom leaves y at 0 and the position reads 1.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointer()
    {
        var ui = new UiFixture();
        var (scroll, content) = MakeScrollView(ui, 300, 1000);
        var changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);
        Input.FeedPointer(UiFixture.Screen(0, 0), true);
        ui.Host.Frame();
        Input.FeedPointer(UiFixture.Screen(0, 120), true);
        ui.Host.Frame();
        Input.FeedPointer(UiFixture.Screen(0, 120), false);
        ui.Host.Frame();
        // The whole 120 counts, with nothing lost to a starting threshold, and the frame after the
        // release adds no further movement.
        Assert.Equal(120f, content.AnchoredPosition.Y, 3);
        Assert.True(changes > 0);
    }
}

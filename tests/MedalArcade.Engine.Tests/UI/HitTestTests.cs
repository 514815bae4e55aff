/*
 * Checks which graphic receives the pointer when several overlap, and what then happens to the
 * button's listeners. The tests lay out rectangles around the canvas centre, tap or drag through
 * the fixture, and count or log the clicks. Later siblings lie above earlier ones, so the order of
 * creation decides which button is on top. The log lists also record the order in which listeners
 * ran.
 */
using System.Numerics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// The buttons span x from -100 to 100 and from -20 to 180. A tap at x = 50 is inside both and
    /// goes to the later one, x = -80 is inside the first alone, and (500, 300) is outside both, so
    /// the count stays at 2.
    /// </summary>
    [Fact]
    public void AClickOnOverlappingButtonsReachesTheTopOneOnly()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var under = ui.Button("under", new Vector2(0, 0), new Vector2(200, 100));
        var over = ui.Button("over", new Vector2(80, 0), new Vector2(200, 100));
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));

        ui.Tap(50, 0);
        Assert.Equal(["over"], clicks);

        ui.Tap(-80, 0);
        Assert.Equal(["over", "under"], clicks);

        ui.Tap(500, 300);
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// The panel's group disables its button in both cases; BlocksRaycasts alone decides where the
    /// click goes. When true, the disabled button absorbs it and the log stays empty. When false,
    /// the pointer passes through the panel to the button beneath.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "beneath" })]
    public void ACanvasGroupThatBlocksSwallowsTheClickOfItsDisabledButton(bool blocks, string[] expected)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("beneath", Vector2.Zero, new Vector2(300, 300)).OnClick.AddListener(() => clicks.Add("beneath"));
        var panel = UiFixture.Rect("panel", ui.Root, Vector2.Zero, new Vector2(200, 200));
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = blocks;
        var top = ui.Button("top", Vector2.Zero, new Vector2(200, 200), panel.Transform);
        top.OnClick.AddListener(() => clicks.Add("top"));

        ui.Tap(0, 0);

        Assert.Equal(expected, clicks);
        Assert.False(top.IsInteractable());
    }

    /// <summary>
    /// An image needs no button of its own to take the pointer: the cover has the same rectangle
    /// and is created later, so it stops the tap.
    /// </summary>
    [Fact]
    public void APlainImageOverAButtonBlocksIt()
    {
        var ui = new UiFixture();
        var clicked = 0;
        ui.Button("b", Vector2.Zero, new Vector2(100, 100)).OnClick.AddListener(() => clicked++);
        UiFixture.Rect("cover", ui.Root, Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        ui.Tap(0, 0);
        Assert.Equal(0, clicked);
    }

    [Fact]
    public void ListenersCanBeReboundAndAThrowingOneDoesNotStopTheRest()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var b = ui.Button("b", Vector2.Zero, new Vector2(100, 100));
        b.OnClick.AddListener(() => log.Add("old"));
        b.OnClick.RemoveAllListeners();
        // The throwing listener sits before the good one on purpose: the exception must neither
        // skip the next listener nor escape from Tap into the test.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => log.Add("new"));

        ui.Tap(0, 0);

        Assert.Equal(["new"], log);
    }

    [Fact]
    public void ACopiedButtonHasItsOwnListeners()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var template = ui.Button("template", new Vector2(-300, 0), new Vector2(100, 100));
        template.OnClick.AddListener(() => log.Add("shared"));
        // The copy starts with the listener its template had at this moment. The one added to the
        // copy afterwards must not reach the template, so the first tap logs one entry and the
        // second logs two.
        var copy = GameObject.Instantiate(template.GameObject, ui.Root).GetComponent<Button>()!;
        ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(300, 0);
        copy.OnClick.AddListener(() => log.Add("copy only"));

        ui.Tap(-300, 0);
        ui.Tap(300, 0);

        Assert.Equal(["shared", "shared", "copy only"], log);
    }

    [Fact]
    public void AMaskKeepsThePointerOffItsHiddenChildren()
    {
        var ui = new UiFixture();
        var clicked = 0;
        var viewport = UiFixture.Rect("viewport", ui.Root, Vector2.Zero, new Vector2(100, 100));
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>();
        // The viewport covers y from -50 to 50 and the button y from 0 to 200. At y = 150 the tap
        // is on the button but outside the mask; at y = 25 it is inside both.
        ui.Button("inside and outside", new Vector2(0, 100), new Vector2(100, 200), viewport.Transform).OnClick.AddListener(() => clicked++);

        ui.Tap(0, 150); // the button's part outside the mask
        Assert.Equal(0, clicked);
        ui.Tap(0, 25);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void DraggingAScrollViewDoesNotClickTheButtonPressed()
    {
        var ui = new UiFixture();
        var (scroll, content) = ScrollViewTests.MakeScrollView(ui, 300, 1000);
        var clicked = 0;
        ui.Button("row", new Vector2(0, -50), new Vector2(300, 100), content).OnClick.AddListener(() => clicked++);

        // A frame runs after each pointer state, so press, move and release are seen one at a
        // time. The 60 units of movement must count as a scroll, which the position below 1
        // confirms, and the release must not become a click.
        Input.FeedPointer(UiFixture.Screen(0, 100), true);
        ui.Host.Frame();
        Input.FeedPointer(UiFixture.Screen(0, 160), true);
        ui.Host.Frame();
        Input.FeedPointer(UiFixture.Screen(0, 160), false);
        ui.Host.Frame();

        Assert.Equal(0, clicked);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }
}

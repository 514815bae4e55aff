/*
 * Checks the arithmetic that turns anchors, pivots, offsets and screen size into rectangles.
 * Canvas units are centred, with y pointing up, and corners run from bottom left (0) through top
 * left (1) to top right (2). The rect tests read results straight after setting a property, while
 * a canvas needs a host frame to notice a new window size.
 */
using System.Numerics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The reference is 1920x1080. Match 0 follows the width and 1 the height, so a 1080x1080
    /// window gives 1080 / 1920 = 0.5625 or 1080 / 1080 = 1. The cases with 0.5 have the
    /// reference's shape, where both ratios agree.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(1080, 1080, 1f, 1f)]
    [InlineData(1080, 1080, 0f, 0.5625f)]
    public void TheCanvasScalesFromItsReferenceResolution(int w, int h, float match, float scale)
    {
        Assert.Equal(scale, Canvas.ComputeScale(Canvas.DefaultReferenceResolution, match, w, h), 4);
    }

    [Fact]
    public void TheCanvasRefitsWhenTheWindowIsResized()
    {
        var ui = new UiFixture(1280, 720);
        ui.Host.Frame();
        Assert.Equal(new Vector2(1920, 1080), ui.Canvas.Size);
        Platform.ScreenWidth = 1000;
        Platform.ScreenHeight = 1000;
        ui.Host.Frame();
        Assert.Equal(1000 / ui.Canvas.ScaleFactor, ui.Canvas.Size.X, 3);
        Assert.Equal(1000 / ui.Canvas.ScaleFactor, ui.Canvas.Size.Y, 3);
    }

    [Fact]
    public void AnchorsPivotAndPositionPlaceTheRect()
    {
        var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, Vector2.Zero, new Vector2(400, 200));
        var child = (RectTransform)GameObject.CreateUI("child", parent.Transform).Transform;
        // The insets run left, bottom, right, top: 400 - 10 - 30 = 360 wide and 200 - 20 - 40 =
        // 140 high.
        child.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(360, 140), child.Size);
        var c = child.GetCanvasCorners();
        Assert.Equal(new Vector2(-190, -80), c[0]);
        Assert.Equal(new Vector2(170, 60), c[2]);

        // Top-right anchored, pivot at the top right: the position is the offset from that corner.
        child.Place(new Vector2(1, 1), new Vector2(-5, -5), new Vector2(50, 20));
        Assert.Equal(new Vector2(195, 95), child.GetCanvasCorners()[2]);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionMoveTheSameRect()
    {
        var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, Vector2.Zero, new Vector2(400, 200));
        var child = (RectTransform)GameObject.CreateUI("child", parent.Transform).Transform;
        child.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(50, 50), new Vector2(0.5f, 0.5f));
        // The anchor (top left of the parent) is at (-200, 100) from the parent's pivot.
        Assert.Equal(new Vector3(-190, 90, 0), child.LocalPosition);
        // The anchored position is the local position less the anchor's: (0, 0) - (-200, 100) =
        // (200, -100). The depth of 3 has to survive beside it.
        child.LocalPosition = new Vector3(0, 0, 3);
        Assert.Equal(new Vector2(200, -100), child.AnchoredPosition);
        Assert.Equal(3, child.LocalPosition.Z);
        // Scaling works about the pivot, here the centre, so the half size of 25 becomes 50 on
        // each side.
        child.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector2(-50, -50), child.GetCanvasCorners()[0]);
    }
}

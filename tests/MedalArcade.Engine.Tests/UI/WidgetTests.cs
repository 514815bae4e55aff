/*
 * Drives the UI widgets through a headless UiFixture and checks both their state and the mesh
 * items they produce. Input tests tap a canvas point, which the fixture turns into screen pixels
 * and follows with one frame, then read values and recorded events. Drawing tests call
 * DrawList.Build and measure the vertices, indices and bounds, which are in screen pixels with the
 * canvas centre at (960, 540).
 */
using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void ToggleFlipsAndAGroupKeepsOneOn()
    {
        var ui = new UiFixture();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = new[] { -200f, 0f, 200f }.Select(x =>
        {
            var go = UiFixture.Rect("t", ui.Root, new Vector2(x, 0), new Vector2(100, 100));
            go.AddComponent<Image>();
            var t = go.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        toggles[0].IsOn = true;
        var changes = new List<bool>();
        // The listener sits on the middle toggle, so the list records that toggle alone: true when
        // tapped, nothing for the refused second tap, false when its neighbour takes over.
        toggles[1].OnValueChanged.AddListener(changes.Add);

        ui.Tap(0, 0);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        ui.Tap(0, 0); // the last one on cannot be switched off
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        ui.Tap(200, 0);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void PressesAndClicksAreLoggedWithTheirObjectOnlyWhenAskedFor()
    {
        var ui = new UiFixture();
        ui.Button("Buy", Vector2.Zero, new Vector2(200, 80));
        var logged = new List<string>();
        // A named local function lets the finally block remove the same handler from the static
        // event; left attached, it would go on collecting entries from later tests.
        void OnLog(LogKind kind, string text, string stack) => logged.Add(text);
        Log.Entry += OnLog;
        try
        {
            ui.Tap(0, 0);
            Settings.Set(EventSystem.LOG_PRESSES_SETTING, "1");
            ui.Tap(0, 0);
            ui.Tap(500, 300); // nothing there takes it
        }
        finally
        {
            Settings.Remove(EventSystem.LOG_PRESSES_SETTING);
            Log.Entry -= OnLog;
        }
        // The first tap comes before the setting and adds nothing, the second gives both entries,
        // and the third misses the 200 x 80 button.
        Assert.Equal(["pressed Buy", "clicked Buy"], logged);
    }

    [Fact]
    public void ASliderTakesItsValueFromThePointerAndClamps()
    {
        var ui = new UiFixture();
        var go = UiFixture.Rect("s", ui.Root, Vector2.Zero, new Vector2(400, 40));
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // The track runs from -200 to 200, so x = 100 is 300 / 400 = 0.75 of the way, or 7.5 on a
        // 0 to 10 scale, and WholeNumbers makes it 8.
        ui.Tap(100, 0);
        Assert.Equal(8f, slider.Value); // 300 of 400 from the left, rounded
        slider.Value = 42;
        Assert.Equal(10f, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void ADropdownOpensOverEverythingAndPicksAnItem()
    {
        var ui = new UiFixture();
        var go = UiFixture.Rect("dd", ui.Root, new Vector2(0, 200), new Vector2(300, 56));
        go.AddComponent<Image>();
        var caption = GameObject.CreateUI("caption", go.Transform).AddComponent<Text>();
        var dd = go.AddComponent<Dropdown>();
        dd.CaptionText = caption;
        dd.AddOptions(["日本語", "English", "中文"]);
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);
        // Something under the list that must not get the click.
        var under = 0;
        // Going down from the box centre at 200: 28 to its lower edge, 56 for the first item and
        // 28 to the middle of the second, so the button at y = 88 lies right under that item.
        ui.Button("under", new Vector2(0, 200 - 28 - 56 - 28), new Vector2(300, 56)).OnClick.AddListener(() => under++);

        ui.Tap(0, 200);
        Assert.True(dd.IsExpanded);
        ui.Tap(0, 200 - 28 - 56 - 28); // the second item
        Assert.False(dd.IsExpanded);
        Assert.Equal([1], picked);
        Assert.Equal("English", caption.Value);
        Assert.Equal(0, under);

        ui.Tap(0, 200);
        ui.Tap(800, -400); // beside the list: closes without a choice
        ui.Host.Frame();
        Assert.False(dd.IsExpanded);
        Assert.Equal([1], picked);
    }

    /// <summary>
    /// The end rows matter most: a cut-off of 0 shows even a mask value of 0, and a cut-off of 1
    /// hides even a mask value of 1. The rows list the cut-off first, while Factor takes the mask
    /// value first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.5f, 0.9f, 1f)]
    [InlineData(0.5f, 0.1f, 0f)]
    public void ASoftMaskCutOffSweepsFromAllToNothing(float cutOff, float maskValue, float coverage)
    {
        Assert.Equal(coverage, SoftMaskState.Factor(maskValue, cutOff, 0.1f), 3);
    }

    [Fact]
    public void CanvasGroupAlphaAndSoftMaskReachTheDrawItems()
    {
        var ui = new UiFixture();
        var panel = UiFixture.Rect("panel", ui.Root, Vector2.Zero, new Vector2(200, 200));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var soft = panel.AddComponent<SoftMask>();
        soft.CutOff = 0.3f;
        var img = UiFixture.Rect("img", panel.Transform, Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        img.Color = new Color(1, 0, 0, 0.8f);
        var item = (UIMeshItem)DrawList.Build().Canvas.Single(i => i.Source == img.GameObject);
        // The image's own alpha times the group's: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, item.Vertices[0].Color.A, 4);
        Assert.Equal(0.3f, item.SoftMask!.CutOff);
        // The mask picture spans the panel, v down: a point up and left of the centre is a quarter in.
        var uv = Vector2.Transform(UiFixture.Screen(-50, 50), item.SoftMask.ScreenToUv);
        // The panel covers 860 to 1060 across and 440 to 640 down, and the point lands on (910,
        // 490), so both coordinates are 50 / 200.
        Assert.Equal(0.25f, uv.X, 4);
        Assert.Equal(0.25f, uv.Y, 4);
        Assert.Equal(new RectangleF(910, 490, 100, 100), item.Bounds());
    }

    [Fact]
    public void AFilledImageDrawsItsShare()
    {
        var ui = new UiFixture();
        var img = UiFixture.Rect("img", ui.Root, Vector2.Zero, new Vector2(200, 100)).AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        var item = (UIMeshItem)DrawList.Build().Canvas.Single();
        // The full image spans 860 to 1060; with the fill method left at its default, a quarter
        // keeps the left 50 pixels.
        Assert.Equal(new RectangleF(860, 490, 50, 100), item.Bounds());
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0f;
        // An empty fill still has its item in the list, since Single would throw otherwise, but
        // the item has no triangles.
        Assert.Empty(((UIMeshItem)DrawList.Build().Canvas.Single()).Indices);
    }

    /// <summary>
    /// At 0.3 the sweep is 18 degrees past the first quarter: 2500 plus a triangle of 50 x 50 tan
    /// 18 / 2, about 406, gives 2906 of 10000. The 0.7 row is its mirror, 1 - 0.2906.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.3f, 0.2906f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.7f, 0.7094f)]
    [InlineData(1f, 1f)]
    public void ARadialFillSweepsClockwiseFromTheTopAndKeepsTheCornersItPasses(float amount, float share)
    {
        // On a square the share of the area equals the share of the turn at each eighth; between them the sweep
        // adds a triangle up to the edge it crosses.
        var ui = new UiFixture();
        var img = UiFixture.Rect("img", ui.Root, Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        var item = (UIMeshItem)DrawList.Build().Canvas.Single();

        var area = 0f;
        for (var t = 0; t < item.Indices.Count; t += 3)
        {
            var a = item.Vertices[item.Indices[t]].Position;
            var b = item.Vertices[item.Indices[t + 1]].Position;
            var c = item.Vertices[item.Indices[t + 2]].Position;
            // Half the cross product of two edges is a triangle's area; the absolute value makes
            // winding irrelevant.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(share * 10000, area, 1f);
        // The sweep starts at the top and turns right first: nothing left of the centre until half way.
        var bounds = item.Bounds();
        Assert.Equal((1010f, 490f), (bounds.Right, bounds.Y));
        Assert.Equal(amount <= 0.5f ? 960f : 910f, bounds.X, 1);
    }
}

/*
 * Checks that layouts place their children and that a ContentSizeFitter resizes the rect to match.
 * Nothing is arranged when the components are added: the tests set everything up, run one host
 * frame, then read sizes and corners. Corner 0 is the bottom left and corner 1 the top left, with
 * y pointing up.
 */
using System.Numerics;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void AVerticalLayoutPlacesFiveChildrenInAColumnWithTheSpacingAsked()
    {
        var ui = new UiFixture();
        var column = UiFixture.Rect("column", ui.Root, Vector2.Zero, new Vector2(300, 100));
        var layout = column.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        layout.Padding = new RectOffset(5, 5, 20, 15);
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 5).Select(i => UiFixture.Rect($"row{i}", column.Transform, Vector2.Zero, new Vector2(200, 40 + i))).ToList();
        var hidden = UiFixture.Rect("hidden", column.Transform, Vector2.Zero, new Vector2(200, 999));
        // Inactive children must take no room: counting this one would add 999 and another spacing
        // to the column.
        hidden.SetActive(false);

        ui.Host.Frame();

        // Heights 40..44 with 10 between, after 20 of top padding: the column is 20 + 210 + 40 + 15 tall.
        var columnRt = (RectTransform)column.Transform;
        Assert.Equal(285f, columnRt.Size.Y, 3);
        // Tops are measured down from the column's top edge: 20, 70, 121, 173 and 226. The last
        // row ends at 270, and the bottom padding of 15 completes the 285.
        float expectedTop = 20;
        for (var i = 0; i < 5; i++)
        {
            var corners = ((RectTransform)rows[i].Transform).GetCanvasCorners();
            var top = columnRt.GetCanvasCorners()[1].Y - corners[1].Y;
            Assert.Equal(expectedTop, top, 3);
            Assert.Equal(-150f + 5f, corners[0].X, 3);
            expectedTop += 40 + i + 10;
        }
    }

    [Fact]
    public void AGridFillsRowsFromTheTopLeftAndFitsItsContent()
    {
        var ui = new UiFixture();
        var grid = UiFixture.Rect("grid", ui.Root, Vector2.Zero, new Vector2(330, 10));
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => UiFixture.Rect($"c{i}", grid.Transform, Vector2.Zero, Vector2.One)).ToList();

        ui.Host.Frame();

        var g = (RectTransform)grid.Transform;
        // Three cells and two gaps take 320 of the 330 width, and a fourth would need 430. Seven
        // cells therefore fill three rows.
        Assert.Equal(3 * 50 + 2 * 5, g.Size.Y, 3);
        var origin = g.GetCanvasCorners()[1];
        // Cell 4 is the second in the second row: one cell and one gap across (110) and down (55),
        // with y negative below the top.
        var c4 = ((RectTransform)cells[4].Transform).GetCanvasCorners()[1] - origin;
        Assert.Equal(new Vector2(110, -55), c4);
        Assert.Equal(new Vector2(100, 50), ((RectTransform)cells[6].Transform).Size);
    }

    [Fact]
    public void AFittedTextGrowsToItsWrappedHeight()
    {
        var ui = new UiFixture();
        var go = UiFixture.Rect("t", ui.Root, Vector2.Zero, new Vector2(80, 10));
        var text = go.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "aaaa bbbb cccc";
        // Only the height is fitted; the width stays 80 and decides where the text wraps.
        go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ui.Host.Frame();
        Assert.Equal(72f, ((RectTransform)go.Transform).Size.Y, 3);
    }
}

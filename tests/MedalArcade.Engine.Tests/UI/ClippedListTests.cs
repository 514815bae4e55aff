using System.Globalization;
using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Tests.UI;

/// <summary>A long scrolled list whose rows declare that they keep inside their rect and hold no layout: the walks
/// skip rows outside the mask and stop at the row, and nothing a player sees may change for it.</summary>
public class ClippedListTests
{
    private const int ROWS = 12;
    private const float ROW_HEIGHT = 50;
    private const float VIEW_HEIGHT = 175;

    private sealed record List(UiFixture Ui, ScrollView Scroll, RectTransform Content, GameObject[] Rows);

    // A 300x175 masked view over twelve 50-high rows, each a picture with a label and a button.
    private static List Build(bool marked)
    {
        var ui = new UiFixture();
        var (scroll, content) = ScrollViewTests.MakeScrollView(ui, VIEW_HEIGHT, 0);
        content.GameObject.AddComponent<VerticalLayout>().Spacing = 0;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new GameObject[ROWS];
        for (var i = 0; i < ROWS; i++)
        {
            var row = UiFixture.Rect($"row{i}", content, Vector2.Zero, new Vector2(300, ROW_HEIGHT));
            if (marked)
            {
                row.AddComponent<CullOutsideClip>();
                row.AddComponent<NoLayoutBelow>();
            }
            row.AddComponent<Image>().Color = new Color(0.2f, 0.1f * (i % 5), 0.3f);
            var label = UiFixture.Rect($"label{i}", row.Transform, new Vector2(-60, 0), new Vector2(160, 40)).AddComponent<Text>();
            label.Value = $"Seller {i}";
            label.FontSize = 20;
            ui.Button($"buy{i}", new Vector2(100, 0), new Vector2(80, 40), row.Transform);
            rows[i] = row;
        }
        ui.Host.Frame();
        return new List(ui, scroll, content, rows);
    }

    // What the canvas pass emits, item by item: source, clip, and every vertex or text run.
    private static List<string> Drawn()
    {
        var list = DrawList.Build();
        var f = CultureInfo.InvariantCulture;
        return list.Canvas.Select(item =>
        {
            var head = $"{item.Source?.Name} clip {item.Clip}";
            return item switch
            {
                UIMeshItem m => head + string.Concat(m.Vertices.Select(v => string.Create(f, $" ({v.Position.X:F2},{v.Position.Y:F2} {v.Color})"))),
                UITextItem t => head + string.Concat(t.Runs.Select(r => string.Create(f, $" [{r.Text} {r.X:F2},{r.Y:F2} {r.Size} {r.Color}]"))),
                _ => head,
            };
        }).ToList();
    }

    private static void ScrollTo(List l, float position)
    {
        l.Scroll.VerticalNormalizedPosition = position;
        l.Ui.Host.Frame();
    }

    // The rows whose rect meets the view, as the scroll stands.
    private static HashSet<string> RowsInView(List l)
    {
        var view = l.Scroll.RectTransform.GetCanvasCorners();
        var shown = new HashSet<string>();
        foreach (var row in l.Rows)
        {
            var c = ((RectTransform)row.Transform).GetCanvasCorners();
            if (c[0].Y <= view[1].Y && c[1].Y >= view[0].Y)
            {
                shown.Add(row.Name);
            }
        }
        return shown;
    }

    private static string RowOf(string item) => item.Split(' ')[0] is var name && name.StartsWith("row", StringComparison.Ordinal)
        ? name
        : "row" + new string(name.SkipWhile(char.IsLetter).ToArray());

    [Fact]
    public void MarkedRowsDrawWhatUnmarkedRowsDrawInsideTheViewAndNothingOutside()
    {
        float[] positions = [1f, 0.7f, 0.33f, 0f];
        var plain = Build(marked: false);
        var expected = new List<(List<string> Items, HashSet<string> InView)>();
        foreach (var p in positions)
        {
            ScrollTo(plain, p);
            expected.Add((Drawn(), RowsInView(plain)));
        }

        var marked = Build(marked: true);
        for (var k = 0; k < positions.Length; k++)
        {
            ScrollTo(marked, positions[k]);
            var (items, inView) = expected[k];
            // Five rows at most meet a 175-high view (one cut at each edge), never all twelve.
            Assert.InRange(inView.Count, 4, 5);
            var kept = items.Where(i => !i.StartsWith("row", StringComparison.Ordinal) && !i.StartsWith("label", StringComparison.Ordinal) && !i.StartsWith("buy", StringComparison.Ordinal)
                || inView.Contains(RowOf(i))).ToList();
            Assert.Equal(kept, Drawn());
        }
    }

    [Fact]
    public void ARowScrolledBackIntoViewShowsWhatChangedWhileItWasOut()
    {
        var l = Build(marked: true);
        var top = Drawn();
        ScrollTo(l, 0);
        Assert.DoesNotContain(Drawn(), i => i.StartsWith("label0 ", StringComparison.Ordinal));

        // Changed while culled: the label, and the button turned off (its tint is kept up every frame).
        l.Rows[0].Transform.Find("label0")!.GameObject.GetComponent<Text>()!.Value = "Sold";
        var buy = l.Rows[0].Transform.Find("buy0")!.GameObject.GetComponent<Button>()!;
        buy.Interactable = false;
        ScrollTo(l, 0.5f);
        ScrollTo(l, 1);
        var back = Drawn();

        Assert.Contains(back, i => i.StartsWith("label0 ", StringComparison.Ordinal) && i.Contains("[Sold ", StringComparison.Ordinal));
        var disabled = buy.DisabledColor * Color.Gray;
        Assert.Contains(back, i => i.StartsWith("buy0 ", StringComparison.Ordinal) && i.Contains(disabled.ToString(), StringComparison.Ordinal));
        // Everything else is drawn as it was before the round trip.
        Assert.Equal(
            top.Where(i => !i.StartsWith("label0 ", StringComparison.Ordinal) && !i.StartsWith("buy0 ", StringComparison.Ordinal)),
            back.Where(i => !i.StartsWith("label0 ", StringComparison.Ordinal) && !i.StartsWith("buy0 ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheParentStillPlacesMarkedRowsButTheLayoutStopsAtThem()
    {
        var l = Build(marked: true);
        var content = l.Content;
        Assert.Equal(ROWS * ROW_HEIGHT, content.Size.Y, 3);

        // A row grows and another is hidden: the column and the rows after them follow.
        ((RectTransform)l.Rows[1].Transform).SizeDelta = new Vector2(300, 80);
        l.Rows[2].SetActive(false);
        // A column inside a marked row is declared absent, so it does not run until the mark is off.
        var box = UiFixture.Rect("box", l.Rows[3].Transform, Vector2.Zero, new Vector2(200, 40));
        box.AddComponent<VerticalLayout>().Padding = new RectOffset(7, 0, 9, 0);
        var label = (RectTransform)UiFixture.Rect("boxed", box.Transform, new Vector2(30, 0), new Vector2(20, 10)).Transform;
        var labelBefore = label.AnchoredPosition;
        l.Ui.Host.Frame();

        Assert.Equal((ROWS - 1) * ROW_HEIGHT + 30, content.Size.Y, 3);
        float TopOf(int i) => content.GetCanvasCorners()[1].Y - ((RectTransform)l.Rows[i].Transform).GetCanvasCorners()[1].Y;
        Assert.Equal(50f, TopOf(1), 3);
        Assert.Equal(130f, TopOf(3), 3);
        Assert.Equal(130f + 50f * 8, TopOf(11), 3);
        Assert.Equal(labelBefore, label.AnchoredPosition);

        l.Rows[3].GetComponent<NoLayoutBelow>()!.Enabled = false;
        l.Ui.Host.Frame();
        var rowCorners = ((RectTransform)box.Transform).GetCanvasCorners();
        var labelCorners = label.GetCanvasCorners();
        Assert.Equal(rowCorners[1].X + 7, labelCorners[1].X, 3);
        Assert.Equal(rowCorners[1].Y - 9, labelCorners[1].Y, 3);
    }

    [Fact]
    public void TheLayoutWalkAndTheGroupCheckMakeNoGarbagePerNode()
    {
        var l = Build(marked: false);
        var root = l.Ui.Root;
        var button = l.Rows[5].Transform.Find("buy5")!;
        LayoutSystem.Run(root);
        CanvasGroup.AllowsInteraction(button);

        var before = GC.GetAllocatedBytesForCurrentThread();
        CanvasGroup.AllowsInteraction(button);
        var afterGroups = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            LayoutSystem.Run(root);
        }
        var afterLayout = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, afterGroups - before);
        // The column's own arrangement allocates its lists; walking the ~50 nodes must not add to it per node.
        Assert.True(afterLayout - afterGroups < 10 * 3072, $"{afterLayout - afterGroups} bytes for ten layout runs");
    }
}

using System.Numerics;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.UI;

/// <summary>A text in its rect: font size (canvas units), style, alignment, wrapping, line spacing and rich-text
/// tags (see <see cref="RichText"/>). Measures its preferred size with <see cref="TextMeasure.Metrics"/>.</summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string value = "";

    /// <summary>The text shown (tags included when <see cref="SupportRichText"/> is on).</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public int FontSize { get; set; } = 28;

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool SupportRichText { get; set; } = true;

    /// <summary>Character index of a caret to draw, or -1 (set by an input field that edits this text).</summary>
    public int CaretIndex { get; set; } = -1;

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Width of the text on unwrapped lines.</summary>
    public float PreferredWidth => Layout(float.MaxValue / 4, float.MaxValue / 4, false, false).Width;

    /// <summary>Height of the text wrapped at the current width (when it wraps).</summary>
    public float PreferredHeight
    {
        get
        {
            var size = RectTransform.Size;
            return Layout(size.X, float.MaxValue / 4, HorizontalOverflow == HorizontalWrapMode.Wrap, false).Height;
        }
    }

    /// <summary>The text as spans of one style each.</summary>
    public List<TextSpan> Spans()
    {
        var bold = (FontStyle & FontStyle.Bold) != 0;
        var italic = (FontStyle & FontStyle.Italic) != 0;
        return SupportRichText
            ? RichText.Parse(value, FontSize, Color, bold, italic)
            : value.Length == 0 ? [] : [new TextSpan(value, FontSize, Color, bold, italic)];
    }

    /// <summary>The layout in the current rect.</summary>
    public TextLayout Layout()
    {
        var size = RectTransform.Size;
        return Layout(size.X, size.Y, HorizontalOverflow == HorizontalWrapMode.Wrap, VerticalOverflow == VerticalWrapMode.Truncate);
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var tint = Tint;
        var alpha = context.Alpha;
        var rect = RectTransform.Rect;
        var layout = Layout();
        // A text that did not change hands its last item on: the window keeps the glyph quads it built for it.
        var key = new DrawKey(layout, tint, alpha, rect, context.LocalToScreen, context.Clip);
        if (lastItem is { } last && CaretIndex < 0 && context.SoftMask is null && ReferenceEquals(last.Source, context.Source) && lastDrawKey.Equals(key))
        {
            context.Emit(last);
            return;
        }
        var scale = context.PixelScale;
        // Spans carry their own colours (rich text), so the widget's colour enters through the parse.
        var item = context.BeginText();
        lastItem = CaretIndex < 0 && context.SoftMask is null ? item : null;
        lastDrawKey = key;
        foreach (var r in layout.Runs)
        {
            var c = r.Color * tint;
            c = c with { A = c.A * alpha };
            if (c.A <= 0f)
            {
                continue;
            }
            var topLeft = context.ToScreen(new Vector2(rect.X + r.X, rect.Y + rect.Height - r.Y));
            item.Runs.Add(new TextRun(r.Text, topLeft.X, topLeft.Y, r.Size * scale, c, r.Bold, r.Italic));
        }
        if (CaretIndex >= 0 && (int)(Time.RealTime * 2) % 2 == 0)
        {
            var stops = layout.CaretStops;
            (float X, float Y, float Height) stop = stops.Count == 0
                ? (AlignedX(rect.Width), 0, TextMeasure.Metrics.LineHeight(FontSize))
                : stops[Math.Clamp(CaretIndex, 0, stops.Count - 1)];
            var mesh = context.BeginMesh(null);
            var local = new RectangleF(rect.X + stop.X, rect.Y + rect.Height - stop.Y - stop.Height, MathF.Max(2f, FontSize / 12f), stop.Height);
            context.AddQuad(mesh, local, new RectangleF(0, 0, 1, 1), context.Final(CaretColor));
        }
    }

    private readonly record struct DrawKey(TextLayout Layout, Color Tint, float Alpha, RectangleF Rect, Matrix3x2 ToScreen, RectangleF? Clip);

    private UITextItem? lastItem;
    private DrawKey lastDrawKey;

    private float AlignedX(float width) => ((int)Alignment % 3) switch
    {
        0 => 0,
        1 => width / 2,
        _ => width,
    };

    /// <summary>Layouts built by every text so far; a text whose inputs did not change reuses its last one.</summary>
    public static long LayoutsBuilt { get; private set; }

    private readonly record struct LayoutKey(string Value, int FontSize, FontStyle Style, TextAnchor Alignment, float LineSpacing, bool Rich,
        Color Color, float Width, float Height, bool Wrap, bool Truncate, IFontMetrics Metrics, HorizontalWrapMode Overflow);

    /// <summary>The longest start of the text that fits the width with "…" after it (the ellipsis alone when nothing
    /// does).</summary>
    private TextLayout Ellipsized(List<TextSpan> spans, float width, float height, bool truncate)
    {
        var total = spans.Sum(s => s.Text.Length);
        TextLayout Cut(int n)
        {
            var cut = new List<TextSpan>();
            foreach (var s in spans)
            {
                var take = Math.Min(n, s.Text.Length);
                // Never split a character made of two code units.
                if (take > 0 && take < s.Text.Length && char.IsHighSurrogate(s.Text[take - 1]))
                {
                    take--;
                }
                if (take > 0)
                {
                    cut.Add(s with { Text = s.Text[..take] });
                }
                n -= s.Text.Length;
                if (n <= 0)
                {
                    break;
                }
            }
            var last = cut.Count > 0 ? cut[^1] : spans[0];
            cut.Add(last with { Text = "…" });
            return TextLayout.Build(cut, width, height, false, truncate, Alignment, LineSpacing, TextMeasure.Metrics, FontSize);
        }
        int lo = 0, hi = total - 1;
        var best = Cut(0);
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var layout = Cut(mid);
            if (layout.Width <= width + 0.5f)
            {
                best = layout;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private LayoutKey? lastKey;
    private TextLayout? lastLayout;

    // A row drawn frame after frame with the same text and rect is laid out once.
    private TextLayout Layout(float width, float height, bool wrap, bool truncate)
    {
        var key = new LayoutKey(value, FontSize, FontStyle, Alignment, LineSpacing, SupportRichText, Color, width, height, wrap, truncate, TextMeasure.Metrics, HorizontalOverflow);
        if (lastLayout != null && lastKey == key)
        {
            return lastLayout;
        }
        var spans = Spans();
        lastLayout = TextLayout.Build(spans, width, height, wrap, truncate, Alignment, LineSpacing, TextMeasure.Metrics, FontSize);
        if (HorizontalOverflow == HorizontalWrapMode.Ellipsis && lastLayout.Width > width + 0.5f)
        {
            lastLayout = Ellipsized(spans, width, height, truncate);
        }
        lastKey = key;
        LayoutsBuilt++;
        return lastLayout;
    }
}

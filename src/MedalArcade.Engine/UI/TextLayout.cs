using System.Text;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>Text broken into lines and placed in a box: runs with positions relative to the box's top left
/// (x right, y down), in the units of the font sizes.</summary>
public sealed class TextLayout
{
    private readonly record struct Glyph(string Text, int CodePoint, float Advance, int Span, bool BreakAfter);

    /// <summary>One laid-out run: its text, the top left of its line box, and its style.</summary>
    public readonly record struct Run(string Text, float X, float Y, float Size, Color Color, bool Bold, bool Italic, float Width);

    public List<Run> Runs { get; } = [];

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines (with line spacing).</summary>
    public float Height { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Left edge of each character (and one past the last) on its line, and its line's top, for carets.</summary>
    public List<(float X, float Y, float Height)> CaretStops { get; } = [];

    /// <summary>Lays out spans in a box. With <paramref name="wrap"/> lines break at the box width (between words, or
    /// anywhere for CJK and words longer than a line); with <paramref name="truncate"/> lines that do not fit the
    /// height are dropped, except the first.</summary>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float boxWidth, float boxHeight, bool wrap, bool truncate,
        TextAnchor alignment, float lineSpacing, IFontMetrics metrics, float baseSize)
    {
        var layout = new TextLayout();
        var lines = BreakLines(spans, boxWidth, wrap, metrics);
        float y = 0;
        var placed = new List<(List<Glyph> Glyphs, float Top, float Height, float Width, float RawHeight)>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var size = line.Count == 0 ? baseSize : line.Max(g => spans[g.Span].Size);
            var h = metrics.LineHeight(size) * (lineSpacing <= 0 ? 1 : lineSpacing);
            if (truncate && i > 0 && y + h > boxHeight + 0.01f)
            {
                break;
            }
            var w = line.Sum(g => g.Advance);
            placed.Add((line, y, h, w, metrics.LineHeight(size)));
            y += h;
        }
        layout.Height = y;
        layout.LineCount = placed.Count;
        layout.Width = placed.Count == 0 ? 0 : placed.Max(p => p.Width);
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var dy = row switch
        {
            0 => 0,
            1 => (boxHeight - y) / 2,
            _ => boxHeight - y,
        };
        foreach (var (glyphs, top, height, width, rawHeight) in placed)
        {
            var dx = col switch
            {
                0 => 0,
                1 => (boxWidth - width) / 2,
                _ => boxWidth - width,
            };
            var x = dx;
            var k = 0;
            while (k < glyphs.Count)
            {
                var span = glyphs[k].Span;
                var sb = new StringBuilder();
                var runX = x;
                while (k < glyphs.Count && glyphs[k].Span == span)
                {
                    layout.CaretStops.Add((x, top + dy, height));
                    sb.Append(glyphs[k].Text);
                    x += glyphs[k].Advance;
                    k++;
                }
                var s = spans[span];
                var text = sb.ToString();
                if (text.Length > 0)
                {
                    // Smaller runs sit lower so that the line shares one baseline.
                    var drop = rawHeight - metrics.LineHeight(s.Size);
                    layout.Runs.Add(new Run(text, runX, top + dy + drop, s.Size, s.Color, s.Bold, s.Italic, x - runX));
                }
            }
            layout.CaretStops.Add((x, top + dy, height));
        }
        return layout;
    }

    private static List<List<Glyph>> BreakLines(IReadOnlyList<TextSpan> spans, float boxWidth, bool wrap, IFontMetrics metrics)
    {
        var lines = new List<List<Glyph>> { new() };
        float lineWidth = 0;
        for (var si = 0; si < spans.Count; si++)
        {
            var span = spans[si];
            foreach (var rune in span.Text.EnumerateRunes())
            {
                if (rune.Value == '\r')
                {
                    continue;
                }
                var line = lines[^1];
                if (rune.Value == '\n')
                {
                    lines.Add([]);
                    lineWidth = 0;
                    continue;
                }
                var adv = metrics.Advance(rune.Value, span.Size, span.Bold);
                var wide = FixedFontMetrics.IsWide(rune.Value);
                var isSpace = rune.Value is ' ' or '\t' or 0x3000;
                if (wrap && !isSpace && line.Count > 0 && lineWidth + adv > boxWidth + 0.01f)
                {
                    var cut = line.FindLastIndex(g => g.BreakAfter);
                    List<Glyph> carry;
                    if (cut >= 0 && !wide)
                    {
                        carry = line.GetRange(cut + 1, line.Count - cut - 1);
                        line.RemoveRange(cut + 1, line.Count - cut - 1);
                    }
                    else
                    {
                        carry = [];
                    }
                    // Trailing spaces hang past the edge and are dropped at a wrap.
                    while (line.Count > 0 && line[^1].CodePoint is ' ' or '\t' or 0x3000)
                    {
                        line.RemoveAt(line.Count - 1);
                    }
                    lines.Add(carry);
                    line = carry;
                    lineWidth = carry.Sum(g => g.Advance);
                }
                line.Add(new Glyph(rune.ToString(), rune.Value, adv, si, isSpace || wide));
                lineWidth += adv;
            }
        }
        return lines;
    }
}

/*
 * Lays the given pictures out in a grid of twelve columns and returns the sheet as PNG bytes.
 * Render goes through the list in order, row by row, and for each picture paints a checkerboard
 * well, the scaled image over it and then its address, which Wrap cuts into lines. The images are
 * only read and stay the caller's to dispose.
 */
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>One PNG showing every generated picture on a checkerboard (so transparency shows), labelled with
/// the end of its address: the quickest way to look at the whole set.</summary>
public static class ContactSheet
{
    private const int Cell = 170;
    private const int Label = 30;
    private const int Columns = 12;

    public static byte[] Render(IReadOnlyList<(string Address, SKImage Image)> pictures)
    {
        // Rounds up, so a part-filled last row gets its space: 13 pictures give (13 + 11) / 12 = 2
        // rows.
        var rows = (pictures.Count + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * Cell, rows * (Cell + Label), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(Palette.Night);
        using var light = new SKPaint { Color = new SKColor(0x50, 0x4A, 0x58) };
        using var dark = new SKPaint { Color = new SKColor(0x38, 0x32, 0x40) };
        using var font = new SKFont(ContentFonts.Regular, 11) { Edging = SKFontEdging.Antialias };
        using var text = new SKPaint { Color = Palette.Cream, IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };
        for (var i = 0; i < pictures.Count; i++)
        {
            var (address, image) = pictures[i];
            var x = i % Columns * Cell;
            var y = i / Columns * (Cell + Label);
            var well = new SKRect(x + 6, y + 6, x + Cell - 6, y + Cell - 6);
            for (var cy = well.Top; cy < well.Bottom; cy += 10)
            {
                for (var cx = well.Left; cx < well.Right; cx += 10)
                {
                    var odd = ((int)((cx - well.Left) / 10) + (int)((cy - well.Top) / 10)) % 2 == 1;
                    // The well is 158 pixels wide, so the sixteenth square is cut to 8 to keep it
                    // from running over the edge.
                    canvas.DrawRect(new SKRect(cx, cy, Math.Min(cx + 10, well.Right), Math.Min(cy + 10, well.Bottom)), odd ? dark : light);
                }
            }
            var scale = Math.Min(well.Width / image.Width, well.Height / image.Height);
            // Small pictures grow to twice their size at most: a 64-pixel one would fit at 2.47
            // but is drawn 128 wide.
            scale = Math.Min(scale, 2f);
            var w = image.Width * scale;
            var h = image.Height * scale;
            var dest = SKRect.Create(well.MidX - w / 2, well.MidY - h / 2, w, h);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            var name = address.StartsWith("Assets/", StringComparison.Ordinal) ? address[7..] : address;
            var lines = Wrap(name, font, Cell - 8);
            // The label strip is 30 high and the baselines fall 10 and 23 into it, so there is
            // room for two lines; the rest of a longer name is not drawn.
            for (var l = 0; l < lines.Count && l < 2; l++)
            {
                canvas.DrawText(lines[l], x + 4, y + Cell + 10 + l * 13, SKTextAlign.Left, font, text);
            }
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        var start = 0;
        while (start < text.Length)
        {
            var count = text.Length - start;
            // Shortens the piece one character at a time until it fits. Stopping at one character
            // ensures start moves on, even when that character is wider than the line.
            while (count > 1 && font.MeasureText(text.AsSpan(start, count)) > width)
            {
                count--;
            }
            lines.Add(text.Substring(start, count));
            start += count;
        }
        return lines;
    }
}

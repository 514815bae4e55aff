/*
 * Draws one picture of the free card table onto the caller's canvas, chosen by the text of the
 * spec. FreeCardPicture splits that text at the colons, sends "face:n" to FreeCardFace and "die:n"
 * to DieFace, and draws the menu tab itself. FreeCardFace puts its cards on one number line: 0-51
 * go to CardFace, 52 to 54 are the jokers and the back, and from 55 on comes the colour deck.
 * Nothing is kept between calls, and the two tables are only read by position.
 */
using System.Globalization;
using SkiaSharp;

namespace MedalArcade.Content;

// The free card table: playing cards with two jokers, the colour deck, the back, die faces and the menu tab.
public static partial class SpritePainter
{
    /// <summary>
    /// Order matters twice: c / 13 picks a colour card's field from here, and a wild card paints
    /// its four quarters in this order.
    /// </summary>
    private static readonly SKColor[] FreeCardColours =
    [
        new(0xD8, 0x2A, 0x2A), new(0xF0, 0xB8, 0x1C), new(0x2E, 0x9E, 0x48), new(0x25, 0x6C, 0xD0),
    ];

    /// <summary>
    /// Picked by c % 13, so the length must stay in step with the 13s and the 52 in FreeCardFace.
    /// </summary>
    private static readonly string[] FreeCardSymbols = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "\u2298", "\u21C4", "+2"];

    private static void FreeCardPicture(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        // Each known kind needs a second part: without a colon parts[1] throws
        // IndexOutOfRangeException, and a face or die number that is not an integer throws
        // FormatException.
        string[] parts = spec.Text.Split(':');
        switch (parts[0])
        {
            case "face":
                FreeCardFace(canvas, box, spec, int.Parse(parts[1], CultureInfo.InvariantCulture));
                break;
            case "die":
                DieFace(canvas, box, int.Parse(parts[1], CultureInfo.InvariantCulture));
                break;
            case "tab":
                Body(canvas, Inset(box, 4), 18, spec.Tone, 3f, gloss: true);
                using (var path = new SKPath())
                {
                    // Hide points right (the menu goes off to the right), show points left.
                    float dir = parts[1] == "hide" ? 1 : -1, w = box.Width * 0.22f;
                    // In a box 100 wide w is 22, so "hide" puts the base at MidX - 22 and the tip
                    // at MidX + 22. A dir of -1 mirrors this, as does every second part other than
                    // "hide".
                    path.MoveTo(box.MidX - dir * w, box.MidY - w * 1.4f);
                    path.LineTo(box.MidX + dir * w, box.MidY);
                    path.LineTo(box.MidX - dir * w, box.MidY + w * 1.4f);
                    path.Close();
                    using var ink = Fill(color: SKColors.White);
                    canvas.DrawPath(path, ink);
                }
                break;
            default: throw new ArgumentOutOfRangeException(nameof(spec), spec.Text, "unknown free card picture");
        }
    }

    private static void FreeCardFace(SKCanvas canvas, SKRect box, SpriteSpec spec, int index)
    {
        if (index < 52)
        {
            CardFace(canvas, box, index);
            return;
        }
        if (index == 54)
        {
            // The with expression makes a changed copy, so the caller's spec keeps its own text.
            Card(canvas, box, spec with { Text = "back" });
            return;
        }
        using (var paper = Fill(Vertical(box, SKColors.White, new SKColor(0xF2, 0xEE, 0xE6))))
            canvas.DrawRoundRect(box, 16, 16, paper);
        if (index is 52 or 53)
        {
            var ink = index == 52 ? new SKColor(0x1A, 0x16, 0x22) : new SKColor(0xC8, 0x1E, 0x2E);
            Label(canvas, "JOKER", new SKRect(12, box.Height * 0.08f, box.Width - 12, box.Height * 0.26f), box.Height * 0.12f, ink, ink, 0);
            Label(canvas, "\u2605", new SKRect(20, box.Height * 0.3f, box.Width - 20, box.Height * 0.8f), box.Height * 0.4f, ink, Palette.GoldLight, 0);
            return;
        }
        // Index 55 is c = 0, the first colour with "0". Index 106 is c = 51, so 51 / 13 = 3 and 51
        // % 13 = 12 give the last colour with "+2". Index 107 is "W", and anything higher is "+4".
        int c = index - 55;
        bool wild = c >= 52;
        string symbol = wild ? (c == 52 ? "W" : "+4") : FreeCardSymbols[c % 13];
        SKColor colour = wild ? new SKColor(0x22, 0x1C, 0x2A) : FreeCardColours[c / 13];
        using (var field = Fill(color: colour))
            canvas.DrawRoundRect(Inset(box, 8), 12, 12, field);
        var oval = new SKRect(box.Left + 26, box.Top + 50, box.Right - 26, box.Bottom - 50);
        canvas.Save();
        // The tilt is for the oval alone; Restore has to come before the labels or the symbols
        // would lean too.
        canvas.RotateDegrees(-25, box.MidX, box.MidY);
        if (wild)
        {
            for (var q = 0; q < 4; q++)
            {
                using var part = Fill(color: FreeCardColours[q]);
                canvas.DrawArc(oval, q * 90, 90, true, part);
            }
        }
        else
        {
            using var white = Fill(color: SKColors.White);
            canvas.DrawOval(oval, white);
        }
        canvas.Restore();
        var middle = new SKRect(box.Left + 30, box.MidY - box.Height * 0.2f, box.Right - 30, box.MidY + box.Height * 0.2f);
        Label(canvas, symbol, middle, box.Height * 0.3f, wild ? SKColors.White : colour, new SKColor(0x10, 0x10, 0x10), 4);
        Label(canvas, symbol, new SKRect(12, 12, box.Width * 0.42f, box.Height * 0.2f), box.Height * 0.14f, SKColors.White, SKColors.Black, 2);
    }

    /// <summary>
    /// Pips are fractions of the box, so the face scales with it. Values other than 1 to 5 fall to
    /// the six-pip layout, and a single pip is drawn larger and in red.
    /// </summary>
    private static void DieFace(SKCanvas canvas, SKRect box, int value)
    {
        using (var face = Fill(Vertical(box, SKColors.White, new SKColor(0xE4, 0xE0, 0xDA))))
            canvas.DrawRoundRect(box, 18, 18, face);
        float s = box.Width;
        (float X, float Y)[] pips = value switch
        {
            1 => [(0.5f, 0.5f)],
            2 => [(0.27f, 0.27f), (0.73f, 0.73f)],
            3 => [(0.25f, 0.25f), (0.5f, 0.5f), (0.75f, 0.75f)],
            4 => [(0.27f, 0.27f), (0.73f, 0.27f), (0.27f, 0.73f), (0.73f, 0.73f)],
            5 => [(0.25f, 0.25f), (0.75f, 0.25f), (0.5f, 0.5f), (0.25f, 0.75f), (0.75f, 0.75f)],
            _ => [(0.27f, 0.22f), (0.73f, 0.22f), (0.27f, 0.5f), (0.73f, 0.5f), (0.27f, 0.78f), (0.73f, 0.78f)],
        };
        using var ink = Fill(color: value == 1 ? new SKColor(0xC8, 0x1E, 0x2E) : new SKColor(0x1A, 0x16, 0x22));
        foreach (var (x, y) in pips)
            canvas.DrawCircle(box.Left + x * s, box.Top + y * box.Height, s * (value == 1 ? 0.14f : 0.09f), ink);
    }
}

/*
 * Draws the lobby pictures onto the canvas and box that Paint prepares. Lobby reads the row's text
 * as a command: a "game:" prefix carries a number and leads to GameIcon, while fixed words pick a
 * seat mark, a padlock, a crossed-out gift, a badge or a plain plate. The helpers hold no state
 * and take their proportions mostly from the box, borrowing Body, Shadow, Label and Coin for the
 * common look. Later shapes cover earlier ones, so the order of draw calls matters.
 */
using System.Globalization;
using SkiaSharp;

namespace MedalArcade.Content;

// The lobby's pictures, drawn with the same bodies, rims and lettering as the rest of the kit.
public static partial class SpritePainter
{
    private static void Lobby(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        // The number varies, so it can't be a case label and is tested before the switch. "game:3"
        // leaves "3" after the five prefix characters; a suffix that isn't an integer makes
        // int.Parse throw.
        if (spec.Text.StartsWith("game:", StringComparison.Ordinal))
        {
            GameIcon(canvas, box, int.Parse(spec.Text[5..], CultureInfo.InvariantCulture), spec.Tone);
            return;
        }
        switch (spec.Text)
        {
            case "human": SeatMark(canvas, box, taken: true); break;
            case "dot": SeatMark(canvas, box, taken: false); break;
            case "lock": Padlock(canvas, box); break;
            case "noitem": NoItem(canvas, box); break;
            case "dup": Badge(canvas, box, "x2", spec.Tone); break;
            case "row": Body(canvas, Inset(box, 2), 22, spec.Tone, 3f, gloss: false); break;
            case "seat":
                // The bottom margin is 7 where the other sides have 3, because the shadow drops by
                // 4 and would otherwise touch the edge.
                var r = new SKRect(box.Left + 3, box.Top + 3, box.Right - 3, box.Bottom - 7);
                Shadow(canvas, r, 22, 4);
                Body(canvas, r, 22, spec.Tone, 4f, gloss: true);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(spec), spec.Text, "unknown lobby picture");
        }
    }

    /// <summary>
    /// The index picks both the emblem here and the caption in LobbySprites.Games, so the two lists
    /// must keep the same order. An index above 6 shares the last mark but still needs its own
    /// entry in Games for the caption.
    /// </summary>
    private static void GameIcon(SKCanvas canvas, SKRect box, int index, SpriteTone tone)
    {
        var r = new SKRect(box.Left + 6, box.Top + 6, box.Right - 6, box.Bottom - 12);
        Shadow(canvas, r, 40, 6);
        Body(canvas, r, 40, tone, 6f, gloss: true);
        // The emblem takes the middle 60% of the width and runs from 10% to 70% of the height; the
        // caption starts at 74%, so they don't overlap.
        var emblem = new SKRect(r.Left + r.Width * 0.2f, r.Top + r.Height * 0.1f, r.Right - r.Width * 0.2f, r.Top + r.Height * 0.7f);
        var c = new SKPoint(emblem.MidX, emblem.MidY);
        var u = emblem.Height / 2;
        switch (index)
        {
            case 0:
                Coin(canvas, emblem, SpriteTone.Gold, "M");
                break;
            case 1:
                // A wheel of alternating pockets.
                for (var i = 0; i < 12; i++)
                {
                    using var slice = new SKPath();
                    slice.MoveTo(c);
                    // Passing false joins the arc to the centre by a straight line, and Close adds
                    // the way back, which makes a wedge. Twelve wedges of 30 degrees fill the
                    // circle, and the even count keeps the two colours alternating across the
                    // seam.
                    slice.ArcTo(new SKRect(c.X - u, c.Y - u, c.X + u, c.Y + u), i * 30, 30, false);
                    slice.Close();
                    using var paint = Fill(color: i % 2 == 0 ? Palette.Crimson : Palette.Ink);
                    canvas.DrawPath(slice, paint);
                }
                using (var rim = Stroke(u * 0.12f, Palette.Gold, GoldRim(emblem))) { canvas.DrawCircle(c, u, rim); }
                using (var hub = Fill(Vertical(emblem, Palette.GoldLight, Palette.GoldDark))) { canvas.DrawCircle(c, u * 0.3f, hub); }
                break;
            default:
                var mark = index switch { 2 => "\u25CF\u25CF", 3 => "\u2660", 4 => "7", 5 => "21", 6 => "N", _ => "\u273F" };
                Label(canvas, mark, emblem, emblem.Height * 0.9f, Palette.Cream, Palette.Ink.WithAlpha(210), u * 0.12f);
                break;
        }
        var caption = new SKRect(r.Left + 14, r.Top + r.Height * 0.74f, r.Right - 14, r.Bottom - 12);
        Label(canvas, LobbySprites.Games[index].Caption, caption, caption.Height * 0.8f, Palette.Cream, Palette.Ink.WithAlpha(220), 5);
    }

    private static void SeatMark(SKCanvas canvas, SKRect box, bool taken)
    {
        var cx = box.MidX;
        if (!taken)
        {
            using var well = Fill(color: Palette.PlumLight.WithAlpha(200));
            canvas.DrawCircle(cx, box.MidY, box.Width * 0.2f, well);
            using var ring = Stroke(2.5f, Palette.Cream.WithAlpha(90));
            canvas.DrawCircle(cx, box.MidY, box.Width * 0.2f, ring);
            return;
        }
        // In a box 60 wide the head's radius is 12, so the head spans 6 to 30 from the top and the
        // shoulders start at 36, a gap of 6.
        var head = box.Width * 0.2f;
        using var body = new SKPath();
        body.AddCircle(cx, box.Top + head + 6, head);
        body.AddRoundRect(new SKRect(box.Left + box.Width * 0.16f, box.Top + head * 2 + 12, box.Right - box.Width * 0.16f, box.Bottom - 4), head, head);
        // Stroked before the fill, which then covers the inner half and leaves 2.5 of outline
        // showing outside.
        using (var outline = Stroke(5, Palette.Ink.WithAlpha(200))) { canvas.DrawPath(body, outline); }
        using var paint = Fill(Vertical(box, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        canvas.DrawPath(body, paint);
    }

    private static void Padlock(SKCanvas canvas, SKRect box)
    {
        var w = box.Width;
        var shackle = new SKRect(box.Left + w * 0.28f, box.Top + w * 0.1f, box.Right - w * 0.28f, box.Top + w * 0.62f);
        // A sweep of 180 from 180 degrees is the upper half of the oval. It ends at 0.36 of the
        // width, and the round caps carry it just past 0.4, where the body drawn next hides the
        // ends.
        using (var o = Stroke(w * 0.16f, Palette.Ink.WithAlpha(200))) { canvas.DrawArc(shackle, 180, 180, false, o); }
        using (var s = Stroke(w * 0.09f, Palette.Gray, Vertical(shackle, Palette.Cream, Palette.Gray))) { canvas.DrawArc(shackle, 180, 180, false, s); }
        var body = new SKRect(box.Left + w * 0.16f, box.Top + w * 0.4f, box.Right - w * 0.16f, box.Bottom - w * 0.08f);
        Body(canvas, body, w * 0.1f, SpriteTone.Gold, 3f, gloss: true);
        using var hole = Fill(color: Palette.Ink);
        canvas.DrawCircle(body.MidX, body.MidY - w * 0.03f, w * 0.07f, hole);
        canvas.DrawRect(body.MidX - w * 0.025f, body.MidY, w * 0.05f, w * 0.14f, hole);
    }

    private static void NoItem(SKCanvas canvas, SKRect box)
    {
        var c = new SKPoint(box.MidX, box.MidY);
        var radius = box.Width * 0.42f;
        // A small gift box, crossed out.
        var gift = new SKRect(c.X - radius * 0.55f, c.Y - radius * 0.35f, c.X + radius * 0.55f, c.Y + radius * 0.55f);
        Body(canvas, gift, 6, SpriteTone.Amber, 2f, gloss: false);
        using (var ribbon = Fill(color: Palette.Cream)) { canvas.DrawRect(c.X - radius * 0.1f, gift.Top, radius * 0.2f, gift.Height, ribbon); }
        // The dark ring and bar lie under the red ones and are wider, 0.28 against 0.17 of the
        // radius, so a thin dark border shows on both sides. The bar's ends at 0.7 on both axes
        // are 0.99 of the radius out, right on the ring.
        using (var o = Stroke(radius * 0.28f, Palette.Ink.WithAlpha(200))) { canvas.DrawCircle(c, radius, o); canvas.DrawLine(c.X - radius * 0.7f, c.Y - radius * 0.7f, c.X + radius * 0.7f, c.Y + radius * 0.7f, o); }
        var (light, _) = Palette.Of(SpriteTone.Red);
        using var red = Stroke(radius * 0.17f, light);
        canvas.DrawCircle(c, radius, red);
        canvas.DrawLine(c.X - radius * 0.7f, c.Y - radius * 0.7f, c.X + radius * 0.7f, c.Y + radius * 0.7f, red);
    }

    private static void Badge(SKCanvas canvas, SKRect box, string text, SpriteTone tone)
    {
        var r = Inset(box, 6);
        // Half the width as corner radius turns a square box into a disc.
        Body(canvas, r, r.Width / 2, tone, 4f, gloss: true);
        Label(canvas, text, Inset(r, r.Width * 0.2f), r.Height * 0.5f, Palette.Cream, Palette.Ink.WithAlpha(210), 5);
    }
}

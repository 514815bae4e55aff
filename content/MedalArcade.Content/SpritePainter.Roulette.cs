/*
 * Draws the roulette's chips, logo and betting board. Roulette splits the row's text at the first
 * colon into a kind and a caption, draws chips and logos itself and passes the board to
 * RouletteBoard. That method takes positions, sizes and captions from RouletteLayout and red or
 * black from RT_Manager, so the picture follows the game's own layout instead of keeping a second
 * copy of it.
 */
using MedalArcade.Games.Roulette;
using SkiaSharp;

namespace MedalArcade.Content;

// The roulette's pictures.
public static partial class SpritePainter
{
    private static void Roulette(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        string kind = spec.Text.Split(':')[0];
        string text = spec.Text.Contains(':') ? spec.Text[(spec.Text.IndexOf(':') + 1)..] : "";
        switch (kind)
        {
            case "board":
                RouletteBoard(canvas, box);
                break;
            case "chip":
            {
                var (light, dark) = Palette.Of(spec.Tone);
                float r = box.Width / 2 - 2;
                using (var body = Fill(color: dark))
                    canvas.DrawCircle(box.MidX, box.MidY, r, body);
                // The edge stripes every casino chip carries.
                using (var stripe = Stroke(r * 0.22f, SKColors.White.WithAlpha(220)))
                {
                    // Stroke sets round caps, which would lengthen the stripes beyond their 22
                    // degrees; butt caps leave clear gaps of 38 degrees between the six.
                    stripe.StrokeCap = SKStrokeCap.Butt;
                    // The stripes are centred at 0.88 of the radius and are 0.22 wide, so they run
                    // from 0.77 to 0.99 and stay on the disc, clear of the face at 0.66.
                    var ring = new SKRect(box.MidX - r * 0.88f, box.MidY - r * 0.88f, box.MidX + r * 0.88f, box.MidY + r * 0.88f);
                    for (int k = 0; k < 6; k++)
                        canvas.DrawArc(ring, k * 60, 22, false, stripe);
                }
                using (var face = Fill(color: light))
                    canvas.DrawCircle(box.MidX, box.MidY, r * 0.66f, face);
                // Texts longer than three characters lose the last three and gain a K: "5000"
                // becomes "5K", while "500" stays as it is.
                string label = text.Length > 3 ? text[..^3] + "K" : text;
                Label(canvas, label, Inset(box, r * 0.5f), r * 0.7f, Palette.Ink, SKColors.White.WithAlpha(200), 2);
                break;
            }
            case "logo":
            {
                Body(canvas, Inset(box, 10), 40, spec.Tone, 10f, gloss: true);
                Label(canvas, text, Inset(box, box.Width * 0.14f), box.Height * (text.Length > 3 ? 0.3f : 0.5f), Palette.Cream, Palette.Ink.WithAlpha(220), 8);
                break;
            }
            default: throw new ArgumentOutOfRangeException(nameof(spec), spec.Text, "unknown roulette picture");
        }
    }

    // Every cell of the layout in its colour with its caption; the edge and corner spots have no picture.
    private static void RouletteBoard(SKCanvas canvas, SKRect box)
    {
        using (var felt = Fill(color: new SKColor(0x12, 0x5A, 0x2E)))
            canvas.DrawRoundRect(box, 14, 14, felt);
        float cx = box.MidX, cy = box.MidY;
        for (int spot = 1; spot <= RT_Bet.SPOTS; spot++)
        {
            // Spot numbers without a cell of their own are skipped before the layout is asked for
            // a position.
            if (!RouletteLayout.HasCell(spot))
                continue;
            var (at, size) = RouletteLayout.Spot(spot);
            // The board's y runs up, the picture's down.
            var r = new SKRect(cx + at.X - size.X / 2, cy - at.Y - size.Y / 2, cx + at.X + size.X / 2, cy - at.Y + size.Y / 2);
            // The inset of 3 on both sides keeps the cream outlines of touching cells apart.
            var cell = Inset(r, 3);
            // Numbers up to 36 take their colour from the game's own rule. 37 and 38 are green,
            // and 141 and 142 are the red and black bets, with the same two colours as the
            // numbers.
            SKColor colour = spot switch
            {
                <= 36 => RT_Manager.IsRed(spot) ? new SKColor(203, 28, 28) : new SKColor(26, 26, 26),
                37 or 38 => new SKColor(62, 114, 21),
                141 => new SKColor(203, 28, 28),
                142 => new SKColor(26, 26, 26),
                _ => new SKColor(0x1B, 0x6E, 0x3A),
            };
            using (var fill = Fill(color: colour))
                canvas.DrawRoundRect(cell, 6, 6, fill);
            using (var line = Stroke(3, Palette.Cream.WithAlpha(230)))
                canvas.DrawRoundRect(cell, 6, 6, line);
            string caption = RouletteLayout.Caption(spot);
            // These two cells get the diamond below in place of words.
            if (spot is 141 or 142)
                caption = "";
            if (caption.Length > 0)
                Label(canvas, caption, Inset(cell, 8), spot <= 38 ? size.Y * 0.5f : size.Y * 0.45f, Palette.Cream, Palette.Ink.WithAlpha(160), 3);
            if (spot is 141 or 142)
            {
                // The colour chances show a diamond of their colour.
                var path = new SKPath();
                path.MoveTo(cell.MidX, cell.Top + 10);
                path.LineTo(cell.MidX + 40, cell.MidY);
                path.LineTo(cell.MidX, cell.Bottom - 10);
                path.LineTo(cell.MidX - 40, cell.MidY);
                path.Close();
                using var diamond = Fill(color: Palette.Cream.WithAlpha(230));
                canvas.DrawPath(path, diamond);
                using var inner = Fill(color: colour);
                canvas.Save();
                // The last translation acts on the points first: the cell's centre moves to the
                // origin, the path shrinks there, then it moves back. Scaling alone would pull the
                // diamond towards the canvas corner. At 0.8 the cream shape beneath is left as a
                // border.
                canvas.Translate(cell.MidX, cell.MidY);
                canvas.Scale(0.8f);
                canvas.Translate(-cell.MidX, -cell.MidY);
                canvas.DrawPath(path, inner);
                canvas.Restore();
            }
        }
    }
}

/*
 * Paints the card-table pictures, choosing by the part of the spec's text before the colon: a
 * numbered card face, a card back, an arrow or the felt. Card is the entry point and hands faces
 * to CardFace, which works out suit and rank from the number. The drawing helpers and the palette
 * are shared with the rest of the partial class.
 */
using System.Globalization;
using SkiaSharp;

namespace MedalArcade.Content;

// Playing cards and the blackjack table's small pictures.
public static partial class SpritePainter
{
    /// <summary>
    /// Both arrays are indexed by the arithmetic in CardFace, so their order defines what a card
    /// number means.
    /// </summary>
    private static readonly string[] CardRanks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];
    private static readonly string[] CardSuits = ["\u2660", "\u2665", "\u2666", "\u2663"];

    private static void Card(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        // Only "card" needs a second part, a whole number; without the colon, reading parts[1]
        // throws.
        string[] parts = spec.Text.Split(':');
        switch (parts[0])
        {
            case "card":
                CardFace(canvas, box, int.Parse(parts[1], CultureInfo.InvariantCulture));
                break;
            case "back":
                using (var paper = Fill(color: SKColors.White))
                    canvas.DrawRoundRect(box, 16, 16, paper);
                // Inset by 10, so the white paper drawn first stays visible as a border.
                Body(canvas, Inset(box, 10), 12, spec.Tone, 4f, gloss: false);
                using (var lattice = Stroke(3, SKColors.White.WithAlpha(90)))
                {
                    // Each step draws two crossing 45 degree lines, since they shift sideways by
                    // the box's height. Starting at minus the height lets the first falling line
                    // end in the lower left corner, so that side is covered too.
                    for (float d = -box.Height; d < box.Width + box.Height; d += 22)
                    {
                        canvas.DrawLine(box.Left + d, box.Top, box.Left + d + box.Height, box.Bottom, lattice);
                        canvas.DrawLine(box.Left + d + box.Height, box.Top, box.Left + d, box.Bottom, lattice);
                    }
                }
                break;
            case "arrow":
                using (var path = new SKPath())
                {
                    // Points right: a shaft 0.36 of the height thick runs to the middle, where the
                    // head widens to almost full height.
                    path.MoveTo(box.Left + 8, box.MidY - box.Height * 0.18f);
                    path.LineTo(box.MidX, box.MidY - box.Height * 0.18f);
                    path.LineTo(box.MidX, box.Top + 6);
                    path.LineTo(box.Right - 6, box.MidY);
                    path.LineTo(box.MidX, box.Bottom - 6);
                    path.LineTo(box.MidX, box.MidY + box.Height * 0.18f);
                    path.LineTo(box.Left + 8, box.MidY + box.Height * 0.18f);
                    path.Close();
                    using var fill = Fill(Vertical(box, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
                    canvas.DrawPath(path, fill);
                    using var rim = Stroke(4, Palette.Ink.WithAlpha(200));
                    canvas.DrawPath(path, rim);
                }
                break;
            case "felt":
                // Clear fills the whole canvas, not just the box.
                canvas.Clear(new SKColor(0x1F, 0x6B, 0x3A));
                using (var speck = Fill(color: SKColors.White.WithAlpha(10)))
                {
                    // A fixed seed puts the 600 specks in the same places on every run.
                    var rng = new Prng(7);
                    for (var i = 0; i < 600; i++)
                        canvas.DrawCircle(rng.Range(0, box.Width), rng.Range(0, box.Height), 1.2f, speck);
                }
                break;
            default: throw new ArgumentOutOfRangeException(nameof(spec), spec.Text, "unknown card picture");
        }
    }

    // A face: the index (rank over suit) in the top-left and bottom-right corners, so a fanned card still shows it,
    // and a large suit (or the rank of a picture card) in the middle.
    private static void CardFace(SKCanvas canvas, SKRect box, int cardID)
    {
        // Thirteen cards a suit: 25 gives suit 1 and rank 12, the king of hearts. Numbers repeat
        // after 52, so 52 is the ace of spades again. Expects zero or more.
        int suit = cardID / 13 % 4, rank = cardID % 13;
        var ink = suit is 1 or 2 ? new SKColor(0xC8, 0x1E, 0x2E) : new SKColor(0x1A, 0x16, 0x22);
        using (var paper = Fill(Vertical(box, SKColors.White, new SKColor(0xF2, 0xEE, 0xE6))))
            canvas.DrawRoundRect(box, 16, 16, paper);
        // Inset by half the stroke's width, so the outline stays inside the card.
        using (var edge = Stroke(3, new SKColor(0x90, 0x88, 0x80)))
            canvas.DrawRoundRect(Inset(box, 1.5f), 15, 15, edge);
        string label = CardRanks[rank], mark = CardSuits[suit];
        float w = box.Width, h = box.Height;
        // These rectangles are measured from 0,0 and not from the box's corner, so the box must
        // start at the origin.
        Label(canvas, label, new SKRect(4, 6, w * 0.42f, h * 0.24f), h * 0.2f, ink, ink, 0);
        Label(canvas, mark, new SKRect(8, h * 0.23f, w * 0.38f, h * 0.38f), h * 0.15f, ink, ink, 0);
        canvas.Save();
        // Half a turn about the centre lets the same coordinates land in the opposite corner,
        // upside down. Restore must come before the middle is drawn, or that would be turned as
        // well.
        canvas.RotateDegrees(180, box.MidX, box.MidY);
        Label(canvas, label, new SKRect(4, 6, w * 0.42f, h * 0.24f), h * 0.2f, ink, ink, 0);
        Label(canvas, mark, new SKRect(8, h * 0.23f, w * 0.38f, h * 0.38f), h * 0.15f, ink, ink, 0);
        canvas.Restore();
        var middle = new SKRect(w * 0.3f, h * 0.3f, w * 0.86f, h * 0.72f);
        // Ranks count from 0, so 10 to 12 are J, Q and K, while the card "10" has rank 9 and shows
        // its suit.
        if (rank >= 10)
        {
            using (var frame = Stroke(3, ink.WithAlpha(160)))
                canvas.DrawRoundRect(middle, 8, 8, frame);
            Label(canvas, label, Inset(middle, 8), h * 0.3f, ink, Palette.GoldLight, 0);
        }
        else
        {
            Label(canvas, mark, middle, h * 0.4f, ink, ink, 0);
        }
    }
}

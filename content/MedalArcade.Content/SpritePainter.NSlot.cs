/*
 * Draws the N-slot pictures from a row whose text has the form "kind" or "kind:text". NSlot splits
 * that text, switches on the kind and paints straight onto the canvas from Paint, using Body and
 * Label for plates with lettering and plain paints for the background, frame and line. An unknown
 * kind throws.
 */
using SkiaSharp;

namespace MedalArcade.Content;

// The N-slot's pictures.
public static partial class SpritePainter
{
    private static void NSlot(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        string kind = spec.Text.Split(':')[0];
        // Only the first colon separates, so the text may hold more of them: "banner:A:B" gives
        // the kind "banner" and the text "A:B". Without a colon the text is empty.
        string text = spec.Text.Contains(':') ? spec.Text[(spec.Text.IndexOf(':') + 1)..] : "";
        switch (kind)
        {
            case "symbol":
                var r = Inset(box, 10);
                if (text.Length == 0)
                {
                    // The blank symbol: an empty, dim plate.
                    using var plate = Fill(color: Palette.Ink.WithAlpha(90));
                    canvas.DrawRoundRect(r, 28, 28, plate);
                    return;
                }
                Body(canvas, r, 28, spec.Tone, 5f, gloss: true);
                // One or two characters may fill 0.7 of the plate's height; longer words start
                // from 0.34.
                Label(canvas, text, Inset(r, r.Height * 0.16f), text.Length <= 2 ? r.Height * 0.7f : r.Height * 0.34f, Palette.Cream, Palette.Ink.WithAlpha(200), 6);
                break;
            case "bg":
                // Three equal bands of stripes along the length, so a layer that jumps back by a third does not show it.
                using (var paint = Fill(color: SKColors.White))
                {
                    canvas.Clear(new SKColor(150, 150, 150));
                    var (light, _) = Palette.Of(spec.Tone);
                    // The white tone gets alpha 0, so the grey ground stays untinted.
                    paint.Color = light.WithAlpha(spec.Tone == SpriteTone.White ? (byte)0 : (byte)120);
                    canvas.DrawRect(box, paint);
                    paint.Color = SKColors.White.WithAlpha(200);
                    float period = box.Height / 3f;
                    // Eight stripes fall in a third of the height, and a stripe covers a third of
                    // its step. At height 720 the step is 30 and the stripe 10.
                    for (float y = 0; y < box.Height; y += period / 8f)
                        canvas.DrawRect(new SKRect(box.Left, y, box.Right, y + period / 24f), paint);
                    paint.Color = SKColors.White.WithAlpha(110);
                    canvas.DrawRect(new SKRect(box.MidX - 3, 0, box.MidX + 3, box.Height), paint);
                }
                break;
            case "frame":
                // Half the stroke is 0.03 of the height and the inset is 0.05, so the rim stays
                // inside the box.
                using (var rim = Stroke(box.Height * 0.06f, SKColors.White))
                    canvas.DrawRoundRect(Inset(box, box.Height * 0.05f), 18, 18, rim);
                break;
            case "line":
                // The five colours are spread evenly from top to bottom, so the band is white in
                // the middle and fades to nothing at both edges.
                using (var glow = Fill(Vertical(box, SKColors.White.WithAlpha(0), Palette.GoldLight, SKColors.White, Palette.GoldLight, SKColors.White.WithAlpha(0))))
                    canvas.DrawRect(box, glow);
                break;
            case "panel":
                Body(canvas, Inset(box, 3), 22, spec.Tone, 5f, gloss: false);
                break;
            case "banner":
                Body(canvas, Inset(box, 3), box.Height * 0.3f, spec.Tone, 5f, gloss: true);
                Label(canvas, text, Inset(box, box.Height * 0.18f), box.Height * 0.55f, Palette.Cream, Palette.Ink.WithAlpha(200), 6);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(spec), spec.Text, "unknown N-slot picture");
        }
    }
}

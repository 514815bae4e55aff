/*
 * Turns a SpriteSpec into a finished image. Paint makes a raster surface of the row's size, hands
 * its canvas and a box at the origin to the method for the row's style, and returns a snapshot.
 * The style methods build on Fill and Stroke for paints and on Body, Shadow and Label for
 * recurring shapes, and larger scenes reuse smaller ones: Icon scales down Title, which calls
 * Banner, Coin and Lamp. Scattered details come from generators seeded with text, and no mutable
 * state is shared. Shapes are painted back to front, so the order of draw calls is part of the
 * picture.
 */
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>Draws one row of the sprite table. Each style is a few shared moves (rounded body with a gradient and a
/// gold rim, gloss, outlined lettering) so that every picture shares one look.</summary>
public static partial class SpritePainter
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>The picture of a table row, premultiplied RGBA.</summary>
    public static SKImage Paint(SpriteSpec spec)
    {
        var info = new SKImageInfo(spec.Width, spec.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // SKSurface.Create returns null when it can't make a surface, for example for a size of
        // zero, so that case becomes an exception here instead of a null canvas later.
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no raster surface");
        var canvas = surface.Canvas;
        // Whatever a style leaves unpainted, such as rounded corners, stays transparent.
        canvas.Clear(SKColors.Transparent);
        var box = new SKRect(0, 0, spec.Width, spec.Height);
        switch (spec.Style)
        {
            case SpriteStyle.Frame: Frame(canvas, box, spec.Tone); break;
            case SpriteStyle.Header: Pill(canvas, Inset(box, 2), spec.Tone, 4f, gloss: true); break;
            case SpriteStyle.Button: Button(canvas, box, spec); break;
            case SpriteStyle.RoundButton: RoundButton(canvas, box, spec); break;
            case SpriteStyle.Key: Key(canvas, box, spec); break;
            case SpriteStyle.Lamp: Lamp(canvas, box, spec); break;
            case SpriteStyle.Digit: Digit(canvas, box, spec); break;
            case SpriteStyle.Flare: Flare(canvas, box); break;
            case SpriteStyle.Banner: Banner(canvas, box, spec.Text, spec.Tone); break;
            case SpriteStyle.Title: Title(canvas, box, spec.Text); break;
            case SpriteStyle.Icon: Icon(canvas, box, spec.Text); break;
            case SpriteStyle.Tutorial: Tutorial(canvas, box, spec); break;
            case SpriteStyle.Bar: Bar(canvas, box, spec); break;
            case SpriteStyle.Glow: Glow(canvas, box, spec); break;
            case SpriteStyle.Caption: Caption(canvas, box, spec.Text, spec.Tone); break;
            case SpriteStyle.Coin: Coin(canvas, box, spec.Tone, spec.Text == "ticket" ? "P" : "M"); break;
            case SpriteStyle.Lobby: Lobby(canvas, box, spec); break;
            case SpriteStyle.Garden: Garden(canvas, box, spec); break;
            case SpriteStyle.NSlot: NSlot(canvas, box, spec); break;
            case SpriteStyle.Roulette: Roulette(canvas, box, spec); break;
            case SpriteStyle.Card: Card(canvas, box, spec); break;
            case SpriteStyle.FreeCard: FreeCardPicture(canvas, box, spec); break;
            case SpriteStyle.CharaPicture: CharaPicture(canvas, box, spec); break;
            default: throw new ArgumentOutOfRangeException(nameof(spec), spec.Style, "unknown sprite style");
        }
        canvas.Flush();
        // The snapshot remains valid after the surface is disposed on return. The caller owns the
        // image and has to dispose it.
        return surface.Snapshot();
    }

    /// <summary>
    /// A value above half of a side makes the edges cross, so callers with fixed insets rely on
    /// boxes larger than that.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    /// <summary>
    /// The colours are spaced evenly, so the second of three sits at mid-height. Clamp continues
    /// the end colours beyond the rectangle, which matters for strokes that reach outside it.
    /// Another overload of this name builds segment outlines; the arguments tell them apart.
    /// </summary>
    private static SKShader Vertical(SKRect r, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, SKShaderTileMode.Clamp);

    /// <summary>
    /// With a shader, only the alpha of the paint's colour still counts, so the white default lets
    /// the shader show at full strength.
    /// </summary>
    private static SKPaint Fill(SKShader? shader = null, SKColor? color = null) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader, Color = color ?? SKColors.White };

    /// <summary>
    /// When a shader is given, it replaces the hue of the colour but not its alpha. The round caps
    /// add half the width to the ends of open lines, so code that needs an exact length must reset
    /// the cap.
    /// </summary>
    private static SKPaint Stroke(float width, SKColor color, SKShader? shader = null) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, Shader = shader, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    private static SKShader GoldRim(SKRect r) => Vertical(r, Palette.GoldLight, Palette.Gold, Palette.GoldDark);

    /// <summary>A rounded body: gradient of the tone, gold rim, optional gloss on the upper half.</summary>
    private static void Body(SKCanvas canvas, SKRect r, float radius, SpriteTone tone, float rim, bool gloss)
    {
        // The gradient, gloss and rim go down in that order, so the rim covers the body's edge.
        var (light, dark) = Palette.Of(tone);
        using (var body = Fill(Vertical(r, light, dark)))
        {
            canvas.DrawRoundRect(r, radius, radius, body);
        }
        if (gloss)
        {
            // The gloss starts two units inside the rim and stops at mid-height, fading from alpha
            // 120 to 10.
            var g = new SKRect(r.Left + rim + 2, r.Top + rim + 1, r.Right - rim - 2, r.MidY);
            using var paint = Fill(Vertical(g, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(10)));
            // The corner radius shrinks by the same inset to stay parallel to the body's: radius
            // 22 with rim 4 gives 16. The floor of zero covers radii smaller than the inset.
            var gr = Math.Max(0, radius - rim - 2);
            canvas.DrawRoundRect(g, gr, gr, paint);
        }
        // Skia draws a stroke of width 0 as a hairline, so a body without a rim has to skip this
        // step.
        if (rim > 0)
        {
            // A stroke lies half on each side of its path. Moving the path in by half the rim puts
            // the rim's outer edge exactly on r, so it never leaves the body.
            var rr = Inset(r, rim / 2);
            // A gold body would swallow a gold gradient, so it gets a darker one from dark gold to
            // dark crimson.
            using var edge = Stroke(rim, Palette.Gold, tone == SpriteTone.Gold ? Vertical(rr, Palette.GoldDark, Palette.CrimsonDark) : GoldRim(rr));
            canvas.DrawRoundRect(rr, radius - rim / 2, radius - rim / 2, edge);
        }
    }

    private static void Pill(SKCanvas canvas, SKRect r, SpriteTone tone, float rim, bool gloss) =>
        Body(canvas, r, r.Height / 2, tone, rim, gloss);

    /// <summary>
    /// Must be called before the body that covers it. The shape keeps its size and only moves down
    /// by dy, so the caller has to leave at least dy free at the bottom of the box.
    /// </summary>
    private static void Shadow(SKCanvas canvas, SKRect r, float radius, float dy)
    {
        using var paint = Fill(color: Palette.Ink.WithAlpha(110));
        canvas.DrawRoundRect(new SKRect(r.Left, r.Top + dy, r.Right, r.Bottom + dy), radius, radius, paint);
    }

    /// <summary>Lettering with a dark outline, centred in the box.</summary>
    private static void Label(SKCanvas canvas, string text, SKRect box, float maxSize, SKColor color, SKColor outline, float outlineWidth)
    {
        // The font is fitted to the box first, with maxSize as the limit, and everything after
        // works on that fitted size.
        using var font = ContentFonts.Fit(text, box.Width, box.Height, maxSize);
        var bounds = new SKRect();
        font.MeasureText(text, out bounds);
        // The measured bounds are relative to the start of the baseline, so subtracting their
        // middle centres the visible ink and not the line height. With bounds from -20 to 0 and a
        // box centre at 50, the baseline lands at 60.
        var x = box.MidX - bounds.MidX;
        var y = box.MidY - bounds.MidY;
        using var path = font.GetTextPath(text, new SKPoint(x, y));
        // A width of 0 means no outline; without the test Skia would still draw a hairline.
        if (outlineWidth > 0)
        {
            using var o = Stroke(outlineWidth, outline);
            canvas.DrawPath(path, o);
        }
        using var f = Fill(color: color);
        // Painted over the outline, so only its outer half shows: a width of 6 leaves 3 around the
        // letters.
        canvas.DrawPath(path, f);
    }

    private static void Frame(SKCanvas canvas, SKRect box, SpriteTone tone)
    {
        var r = Inset(box, 3);
        // Only plum is told apart here; other tones share one pair of colours and don't reach
        // Palette.Of.
        var (top, bottom) = tone == SpriteTone.Plum ? (Palette.Plum, Palette.Night) : (Palette.PlumLight, Palette.PlumDark);
        using (var body = Fill(Vertical(r, top, bottom)))
        {
            canvas.DrawRoundRect(r, 30, 30, body);
        }
        using (var rim = Stroke(6, Palette.Gold, GoldRim(r)))
        {
            // The stroke of 6 sits 3 inside r, so its outer edge meets the body's edge. The radius
            // drops from 30 by the same 3 to stay parallel.
            canvas.DrawRoundRect(Inset(r, 3), 27, 27, rim);
        }
        using var inner = Stroke(2, Palette.Cream.WithAlpha(70));
        // The thin line covers 10 to 12 inside r while the rim ends at 6, so 4 units of body show
        // between them.
        canvas.DrawRoundRect(Inset(r, 11), 20, 20, inner);
    }

    private static void Button(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        // The 8 at the bottom is the usual margin of 3 plus the shadow's drop of 5.
        var r = new SKRect(box.Left + 3, box.Top + 3, box.Right - 3, box.Bottom - 8);
        Shadow(canvas, r, r.Height / 2, 5);
        Pill(canvas, r, spec.Tone, 4f, gloss: true);
        // An empty text leaves a blank button, and the fitting of a font is skipped.
        if (spec.Text.Length > 0)
        {
            Label(canvas, spec.Text, Inset(r, r.Height * 0.24f), r.Height * 0.5f, Palette.Cream, Palette.Ink.WithAlpha(200), 6);
        }
    }

    private static void RoundButton(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        var r = new SKRect(box.Left + 4, box.Top + 3, box.Right - 4, box.Bottom - 8);
        Shadow(canvas, r, r.Width / 2, 5);
        Body(canvas, r, r.Width / 2, spec.Tone, 4f, gloss: true);
        var c = new SKPoint(r.MidX, r.MidY);
        // Glyph coordinates are multiples of u around the centre c, so the glyphs scale with the
        // button. A factor of 1.4 reaches about a quarter of the button's width from the centre.
        var u = r.Width * 0.18f;
        using var path = new SKPath();
        // The cases only collect a path; the painting happens once after the switch. This flag
        // says whether the path is a set of lines to stroke or closed shapes to fill, so a new
        // filled glyph has to set it to false.
        var strokeOnly = true;
        switch (spec.Text)
        {
            case "Close":
                path.MoveTo(c.X - u, c.Y - u); path.LineTo(c.X + u, c.Y + u);
                path.MoveTo(c.X + u, c.Y - u); path.LineTo(c.X - u, c.Y + u);
                break;
            case "Left":
            case "Right":
                // Multiplying the x offsets by -1 or 1 mirrors the same arrowhead.
                var dir = spec.Text == "Left" ? -1 : 1;
                path.MoveTo(c.X - dir * u * 0.6f, c.Y - u * 1.2f); path.LineTo(c.X + dir * u * 0.8f, c.Y); path.LineTo(c.X - dir * u * 0.6f, c.Y + u * 1.2f);
                break;
            case "Back":
                path.MoveTo(c.X - u * 0.2f, c.Y - u * 1.1f); path.LineTo(c.X - u * 1.2f, c.Y - u * 0.3f); path.LineTo(c.X - u * 0.2f, c.Y + u * 0.5f);
                path.MoveTo(c.X - u * 1.1f, c.Y - u * 0.3f); path.QuadTo(c.X + u * 1.4f, c.Y - u * 0.5f, c.X + u * 0.6f, c.Y + u * 1.2f);
                break;
            case "Menu":
                for (var i = -1; i <= 1; i++)
                {
                    path.MoveTo(c.X - u * 1.1f, c.Y + i * u * 0.8f); path.LineTo(c.X + u * 1.1f, c.Y + i * u * 0.8f);
                }
                break;
            case "Options":
                strokeOnly = false;
                for (var i = 0; i < 8; i++)
                {
                    var a = i * Tau / 8;
                    // The tooth is built above the origin, then turned and only then moved to the
                    // centre. With the two steps swapped it would circle the canvas corner. Eight
                    // turns of 45 degrees complete the gear.
                    var tooth = SKRect.Create(-u * 0.28f, -u * 1.45f, u * 0.56f, u * 0.6f);
                    using var t = new SKPath();
                    t.AddRoundRect(tooth, 3, 3);
                    t.Transform(SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(c.X, c.Y)));
                    path.AddPath(t);
                }
                // The teeth start at 0.85 u from the centre, inside this disc of 1.05 u, so their
                // roots merge with it.
                path.AddCircle(c.X, c.Y, u * 1.05f);
                break;
            case "Chat":
                strokeOnly = false;
                path.AddRoundRect(SKRect.Create(c.X - u * 1.3f, c.Y - u * 1.0f, u * 2.6f, u * 1.7f), u * 0.6f, u * 0.6f);
                path.MoveTo(c.X - u * 0.6f, c.Y + u * 0.6f); path.LineTo(c.X - u * 0.9f, c.Y + u * 1.3f); path.LineTo(c.X + u * 0.1f, c.Y + u * 0.6f); path.Close();
                break;
            case "Items":
                strokeOnly = false;
                path.AddRoundRect(SKRect.Create(c.X - u * 1.2f, c.Y - u * 0.5f, u * 2.4f, u * 1.6f), 4, 4);
                path.AddRoundRect(SKRect.Create(c.X - u * 1.35f, c.Y - u * 1.1f, u * 2.7f, u * 0.5f), 3, 3);
                break;
            case "Report":
                strokeOnly = false;
                path.AddRoundRect(SKRect.Create(c.X - u * 0.28f, c.Y - u * 1.3f, u * 0.56f, u * 1.7f), u * 0.28f, u * 0.28f);
                path.AddCircle(c.X, c.Y + u * 1.05f, u * 0.32f);
                break;
            case "Trophy":
                strokeOnly = false;
                path.MoveTo(c.X - u * 1.1f, c.Y - u * 1.2f); path.LineTo(c.X + u * 1.1f, c.Y - u * 1.2f);
                path.QuadTo(c.X + u * 1.0f, c.Y + u * 0.2f, c.X + u * 0.2f, c.Y + u * 0.4f);
                path.LineTo(c.X + u * 0.2f, c.Y + u * 0.9f); path.LineTo(c.X + u * 0.7f, c.Y + u * 1.3f);
                path.LineTo(c.X - u * 0.7f, c.Y + u * 1.3f); path.LineTo(c.X - u * 0.2f, c.Y + u * 0.9f);
                path.LineTo(c.X - u * 0.2f, c.Y + u * 0.4f); path.QuadTo(c.X - u * 1.0f, c.Y + u * 0.2f, c.X - u * 1.1f, c.Y - u * 1.2f);
                path.Close();
                break;
            case "Podium":
                strokeOnly = false;
                // The three blocks differ in height but end on the same line, 1.2 u below the
                // centre: -1.1 + 2.3, -0.3 + 1.5 and 0.2 + 1.0.
                path.AddRect(SKRect.Create(c.X - u * 0.45f, c.Y - u * 1.1f, u * 0.9f, u * 2.3f));
                path.AddRect(SKRect.Create(c.X - u * 1.45f, c.Y - u * 0.3f, u * 0.9f, u * 1.5f));
                path.AddRect(SKRect.Create(c.X + u * 0.55f, c.Y + u * 0.2f, u * 0.9f, u * 1.0f));
                break;
            case "Stats":
                path.MoveTo(c.X - u * 1.3f, c.Y + u * 0.9f); path.LineTo(c.X - u * 0.5f, c.Y - u * 0.1f);
                path.LineTo(c.X + u * 0.2f, c.Y + u * 0.5f); path.LineTo(c.X + u * 1.3f, c.Y - u * 1.0f);
                // A second line in the same path, forming the two axes; MoveTo keeps it separate
                // from the curve above.
                path.MoveTo(c.X - u * 1.4f, c.Y - u * 1.3f); path.LineTo(c.X - u * 1.4f, c.Y + u * 1.3f); path.LineTo(c.X + u * 1.4f, c.Y + u * 1.3f);
                break;
            case "Flag":
                strokeOnly = false;
                path.AddRect(SKRect.Create(c.X - u * 1.1f, c.Y - u * 1.3f, u * 0.3f, u * 2.6f));
                path.MoveTo(c.X - u * 0.8f, c.Y - u * 1.3f); path.LineTo(c.X + u * 1.3f, c.Y - u * 0.8f); path.LineTo(c.X - u * 0.8f, c.Y - u * 0.1f); path.Close();
                break;
            case "Board":
                strokeOnly = false;
                path.AddRoundRect(SKRect.Create(c.X - u * 1.3f, c.Y - u * 1.2f, u * 2.6f, u * 1.9f), 4, 4);
                path.AddRect(SKRect.Create(c.X - u * 0.15f, c.Y + u * 0.7f, u * 0.3f, u * 0.7f));
                break;
            case "Grid":
                strokeOnly = false;
                for (var gy = 0; gy < 3; gy++)
                {
                    for (var gx = 0; gx < 3; gx++)
                    {
                        // Squares of 0.7 u at steps of 0.9 u leave gaps of 0.2 u.
                        path.AddRect(SKRect.Create(c.X - u * 1.3f + gx * u * 0.9f, c.Y - u * 1.3f + gy * u * 0.9f, u * 0.7f, u * 0.7f));
                    }
                }
                break;
            // The economy's menu buttons: a pillared bank and a ribboned gift.
            case "Bank":
                strokeOnly = false;
                path.MoveTo(c.X - u * 1.4f, c.Y - u * 0.6f); path.LineTo(c.X, c.Y - u * 1.35f); path.LineTo(c.X + u * 1.4f, c.Y - u * 0.6f); path.Close();
                // The columns stand at -0.85, 0 and 0.85 u, and their feet end 0.1 u above the
                // base so that the parts stay distinct.
                for (var i = -1; i <= 1; i++)
                    path.AddRect(SKRect.Create(c.X + i * u * 0.85f - u * 0.2f, c.Y - u * 0.45f, u * 0.4f, u * 1.2f));
                path.AddRect(SKRect.Create(c.X - u * 1.4f, c.Y + u * 0.85f, u * 2.8f, u * 0.35f));
                break;
            case "Gifts":
                strokeOnly = false;
                path.AddRoundRect(SKRect.Create(c.X - u * 1.2f, c.Y - u * 0.2f, u * 2.4f, u * 1.4f), 3, 3);
                path.AddRoundRect(SKRect.Create(c.X - u * 1.35f, c.Y - u * 0.75f, u * 2.7f, u * 0.45f), 3, 3);
                path.AddCircle(c.X - u * 0.45f, c.Y - u * 1.05f, u * 0.32f);
                path.AddCircle(c.X + u * 0.45f, c.Y - u * 1.05f, u * 0.32f);
                break;
            case "Gacha":
                strokeOnly = false;
                path.AddCircle(c.X, c.Y, u * 1.25f);
                path.AddRect(SKRect.Create(c.X - u * 1.25f, c.Y - u * 0.12f, u * 2.5f, u * 0.24f));
                break;
            case "Stamp":
                // A stamp: round grip, neck and a wide foot.
                strokeOnly = false;
                path.AddCircle(c.X, c.Y - u * 0.9f, u * 0.55f);
                path.AddRect(SKRect.Create(c.X - u * 0.25f, c.Y - u * 0.4f, u * 0.5f, u * 0.8f));
                path.AddRoundRect(SKRect.Create(c.X - u * 1.2f, c.Y + u * 0.4f, u * 2.4f, u * 0.7f), u * 0.2f, u * 0.2f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(spec), spec.Text, "unknown glyph");
        }
        // One dark underlay serves both kinds of glyph. Under a line of 0.5 u it shows 0.2 u on
        // each side; around a filled shape it shows its outer half of 0.45 u.
        using (var outline = Stroke(u * 0.9f, Palette.Ink.WithAlpha(170)))
        {
            canvas.DrawPath(path, outline);
        }
        using var ink = strokeOnly ? Stroke(u * 0.5f, Palette.Cream) : Fill(color: Palette.Cream);
        canvas.DrawPath(path, ink);
        // The gear's hole is not cut out but painted over the finished glyph in the button's dark
        // colour, so it has to come last.
        if (!strokeOnly && spec.Text == "Options")
        {
            using var hole = Fill(color: Palette.Of(spec.Tone).Dark);
            canvas.DrawCircle(c, u * 0.45f, hole);
        }
    }

    private static void Key(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        // The shadow drops by 6, so the bottom margin of 10 leaves the same 4 as at the top.
        var r = new SKRect(box.Left + 5, box.Top + 4, box.Right - 5, box.Bottom - 10);
        Shadow(canvas, r, 22, 6);
        Body(canvas, r, 22, spec.Tone, 4f, gloss: true);
        // Cream letters would vanish on a cream key, so that tone gets plum letters. Its
        // transparent outline then becomes width 0 in the call below, and Label skips the stroke.
        var (color, outline) = spec.Tone == SpriteTone.Cream ? (Palette.Plum, SKColors.Transparent) : (Palette.Cream, Palette.Ink.WithAlpha(190));
        Label(canvas, spec.Text, Inset(r, r.Height * 0.22f), r.Height * 0.6f, color, outline, outline.Alpha == 0 ? 0 : 6);
    }

    private static void Lamp(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        var c = new SKPoint(box.MidX, box.MidY);
        var radius = box.Width * 0.42f;
        // Any text other than "on" gives an unlit lamp.
        var on = spec.Text == "on";
        var (light, dark) = Palette.Of(spec.Tone);
        if (on)
        {
            // The halo fades out at half the box's width. The ring drawn next covers it up to 0.42
            // of the width, so only the outer part is seen.
            using var halo = Fill(SKShader.CreateRadialGradient(c, box.Width * 0.5f, [light.WithAlpha(200), light.WithAlpha(0)], SKShaderTileMode.Clamp));
            canvas.DrawCircle(c, box.Width * 0.5f, halo);
        }
        using (var ring = Fill(Vertical(box, Palette.Gray, Palette.GrayDark)))
        {
            canvas.DrawCircle(c, radius, ring);
        }
        // Both gradients start a fifth of the radius above the centre, as if lit from above. The
        // lit one has three stops, with the pure tone at 45%; the unlit one goes from the dark
        // tone to ink.
        var glass = on
            ? SKShader.CreateRadialGradient(new SKPoint(c.X, c.Y - radius * 0.2f), radius, [SKColors.White, light, dark], [0f, 0.45f, 1f], SKShaderTileMode.Clamp)
            : SKShader.CreateRadialGradient(new SKPoint(c.X, c.Y - radius * 0.2f), radius, [dark.WithAlpha(255), Palette.Ink], SKShaderTileMode.Clamp);
        using (var bulb = Fill(glass))
        {
            canvas.DrawCircle(c, radius * 0.8f, bulb);
        }
        using var spark = Fill(color: SKColors.White.WithAlpha(on ? (byte)220 : (byte)70));
        canvas.DrawOval(new SKRect(c.X - radius * 0.45f, c.Y - radius * 0.6f, c.X - radius * 0.05f, c.Y - radius * 0.3f), spark);
    }

    private static void Digit(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        // Red marks a display digit, which is built from segments and not from a font. Only the
        // first character is used, and it has to be 0 to 9: '7' minus '0' gives 7 as the index for
        // the mask.
        if (spec.Tone == SpriteTone.Red)
        {
            SevenSegment(canvas, box, spec.Text[0] - '0');
            return;
        }
        var area = new SKRect(box.Left + 4, box.Top + 6, box.Right - 4, box.Bottom - 6);
        using var font = ContentFonts.Fit(spec.Text, area.Width, area.Height, area.Height * 1.3f);
        font.MeasureText(spec.Text, out var bounds);
        // Fitting leaves unused space around a single glyph, so the size is corrected by the
        // measured ink. Ink of 40 by 50 in an area of 80 by 75 gives min(2, 1.5) = 1.5, and the
        // last factor keeps an 8% margin, for 1.38 in total. The cap of 1.6 limits the growth for
        // narrow or low characters.
        var scale = Math.Min(area.Width / bounds.Width, area.Height / bounds.Height);
        font.Size *= Math.Min(scale, 1.6f) * 0.92f;
        // The bounds belong to the old size, so they are measured again before centring.
        font.MeasureText(spec.Text, out bounds);
        using var path = font.GetTextPath(spec.Text, new SKPoint(box.MidX - bounds.MidX, box.MidY - bounds.MidY));
        switch (spec.Tone)
        {
            case SpriteTone.Gold:
                // Two strokes of falling width make two borders: the gold one shows 2 units
                // outside the glyph, and the crimson one 2.5 more beyond it.
                using (var o = Stroke(9, Palette.CrimsonDark)) { canvas.DrawPath(path, o); }
                using (var o = Stroke(4, Palette.GoldDark)) { canvas.DrawPath(path, o); }
                using (var f = Fill(Vertical(area, Palette.Cream, Palette.GoldLight, Palette.Gold, Palette.Amber))) { canvas.DrawPath(path, f); }
                break;
            case SpriteTone.Teal:
                using (var glow = Stroke(8, Palette.Teal.WithAlpha(200)))
                {
                    // The blur softens only this wide stroke; the sharp fill on top keeps the
                    // digit readable.
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                    canvas.DrawPath(path, glow);
                }
                using (var f = Fill(color: new SKColor(0xE6, 0xFF, 0xFB))) { canvas.DrawPath(path, f); }
                break;
            default:
                using (var o = Stroke(7, Palette.Ink)) { canvas.DrawPath(path, o); }
                using (var f = Fill(color: SKColors.White)) { canvas.DrawPath(path, f); }
                break;
        }
    }

    // Segments a..g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly byte[] SegmentMasks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>
    /// Draws one digit from 0 to 9; other values fall outside the mask table and throw. The digit
    /// takes 62% of the box's width and 78% of its height, and t is the thickness of a segment.
    /// </summary>
    private static void SevenSegment(SKCanvas canvas, SKRect box, int digit)
    {
        var w = box.Width * 0.62f;
        var h = box.Height * 0.78f;
        var t = box.Width * 0.13f;
        var x0 = box.MidX - w / 2 + 3;
        var y0 = box.MidY - h / 2;
        // The skew moves a point left by 0.08 of its y, and the translation adds 0.04 of the box's
        // height back. For a box at the origin the two cancel at mid-height, so the digit leans to
        // the right without leaving its centre.
        var skew = SKMatrix.CreateSkew(-0.08f, 0).PostConcat(SKMatrix.CreateTranslation(box.Height * 0.04f, 0));
        SKPoint[][] segments =
        [
            Horizontal(x0, y0, w, t), Vertical(x0 + w, y0, h / 2, t), Vertical(x0 + w, y0 + h / 2, h / 2, t),
            Horizontal(x0, y0 + h, w, t), Vertical(x0, y0 + h / 2, h / 2, t), Vertical(x0, y0, h / 2, t),
            Horizontal(x0, y0 + h / 2, w, t),
        ];
        for (var i = 0; i < 7; i++)
        {
            // Bit i of the mask belongs to segments[i], so the order of that array and the order
            // of the bits can only change together.
            var lit = (SegmentMasks[digit] & (1 << i)) != 0;
            using var path = new SKPath();
            path.AddPoly(segments[i]);
            path.Transform(skew);
            if (lit)
            {
                using var glow = Fill(color: new SKColor(0xFF, 0x30, 0x30, 170));
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
                canvas.DrawPath(path, glow);
            }
            // Unlit segments are drawn too, in a faint dark red, so the whole figure of the
            // display stays visible behind the digit.
            using var seg = Fill(color: lit ? new SKColor(0xFF, 0x6A, 0x5A) : new SKColor(0x60, 0x10, 0x18, 60));
            canvas.DrawPath(path, seg);
        }
    }

    /// <summary>
    /// Returns a flat hexagon around the centre line y. The pointed ends stop 0.6 t short of both
    /// corners, which leaves a gap to the upright segments. With length 60 and t 10 the tips are at
    /// 6 and 54, and the straight edges run from 11 to 49.
    /// </summary>
    private static SKPoint[] Horizontal(float x, float y, float length, float t) =>
        [new(x + t * 0.6f, y), new(x + t * 1.1f, y - t / 2), new(x + length - t * 1.1f, y - t / 2), new(x + length - t * 0.6f, y),
         new(x + length - t * 1.1f, y + t / 2), new(x + t * 1.1f, y + t / 2)];

    /// <summary>
    /// The same hexagon turned upright: x is its centre line, y its upper corner and length runs
    /// downwards.
    /// </summary>
    private static SKPoint[] Vertical(float x, float y, float length, float t) =>
        [new(x, y + t * 0.6f), new(x + t / 2, y + t * 1.1f), new(x + t / 2, y + length - t * 1.1f), new(x, y + length - t * 0.6f),
         new(x - t / 2, y + length - t * 1.1f), new(x - t / 2, y + t * 1.1f)];

    private static void Flare(SKCanvas canvas, SKRect box)
    {
        var c = new SKPoint(box.MidX, box.MidY);
        var radius = box.Width / 2;
        const int rays = 18;
        using var rayPaint = Fill(SKShader.CreateRadialGradient(c, radius,
            [Palette.GoldLight.WithAlpha(230), Palette.Gold.WithAlpha(120), Palette.Amber.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp));
        using var path = new SKPath();
        for (var i = 0; i < rays; i++)
        {
            var a = i * Tau / rays;
            // Even rays are 32.4 degrees wide and odd ones 18, while their axes are only 20
            // degrees apart, so neighbours overlap.
            var half = (i % 2 == 0 ? 0.09f : 0.05f) * Tau / 2;
            path.MoveTo(c);
            path.LineTo(c.X + MathF.Cos(a - half) * radius, c.Y + MathF.Sin(a - half) * radius);
            path.LineTo(c.X + MathF.Cos(a + half) * radius, c.Y + MathF.Sin(a + half) * radius);
            path.Close();
        }
        // The rays are painted as one path, so the overlaps don't add up to brighter wedges as
        // they would with separate translucent draws.
        canvas.DrawPath(path, rayPaint);
        // The core fades out at 45% of the radius and hides the point where the rays meet.
        using var core = Fill(SKShader.CreateRadialGradient(c, radius * 0.45f, [SKColors.White.WithAlpha(240), Palette.GoldLight.WithAlpha(0)], SKShaderTileMode.Clamp));
        canvas.DrawCircle(c, radius * 0.45f, core);
    }

    private static void Banner(SKCanvas canvas, SKRect box, string text, SpriteTone tone)
    {
        var (light, dark) = Palette.Of(tone);
        // The margin is tied to the height because the glow and borders below are too, and they
        // extend beyond the letters.
        var area = Inset(box, box.Height * 0.16f);
        using var font = ContentFonts.Fit(text, area.Width, area.Height, area.Height * 1.2f);
        font.MeasureText(text, out var bounds);
        using var path = font.GetTextPath(text, new SKPoint(box.MidX - bounds.MidX, box.MidY - bounds.MidY));
        // The same text path is painted from the widest layer to the narrowest: blurred glow, ink
        // border, gold rim and finally the fill. Any other order would bury the narrower layers.
        using (var glow = Stroke(box.Height * 0.12f, light.WithAlpha(170)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, box.Height * 0.05f);
            canvas.DrawPath(path, glow);
        }
        using (var outer = Stroke(box.Height * 0.09f, Palette.Ink)) { canvas.DrawPath(path, outer); }
        using (var rim = Stroke(box.Height * 0.045f, dark, Vertical(box, Palette.GoldLight, Palette.GoldDark))) { canvas.DrawPath(path, rim); }
        var face = new SKRect(box.Left, box.MidY + bounds.Top, box.Right, box.MidY + bounds.Bottom);
        using (var fill = Fill(Vertical(face, Palette.Cream, light, tone == SpriteTone.Gold ? Palette.Gold : dark))) { canvas.DrawPath(path, fill); }
        // The seed is the text itself, so the five sparkles depend on the wording and the box and
        // not on when the picture is drawn.
        var rng = new Prng(Prng.SeedOf(text));
        for (var i = 0; i < 5; i++)
        {
            Sparkle(canvas, new SKPoint(rng.Range(box.Left + 10, box.Right - 10), rng.Range(box.Top + 8, box.Bottom - 8)), rng.Range(8, 18));
        }
    }

    /// <summary>
    /// The centre serves as control point for all four curves, which pulls the sides inwards into a
    /// four-pointed star. Halfway between two points a curve passes only a quarter of the size from
    /// the centre on both axes.
    /// </summary>
    private static void Sparkle(SKCanvas canvas, SKPoint at, float size)
    {
        using var path = new SKPath();
        path.MoveTo(at.X, at.Y - size);
        path.QuadTo(at.X, at.Y, at.X + size, at.Y);
        path.QuadTo(at.X, at.Y, at.X, at.Y + size);
        path.QuadTo(at.X, at.Y, at.X - size, at.Y);
        path.QuadTo(at.X, at.Y, at.X, at.Y - size);
        using var paint = Fill(color: SKColors.White.WithAlpha(230));
        canvas.DrawPath(path, paint);
    }

    private static void Coin(SKCanvas canvas, SKRect box, SpriteTone tone, string mark)
    {
        // Gold uses its own fixed pair of colours; other tones take theirs from the palette.
        var (light, dark) = tone == SpriteTone.Gold ? (Palette.GoldLight, Palette.GoldDark) : Palette.Of(tone);
        var c = new SKPoint(box.MidX, box.MidY);
        // The shorter side sets the radius, so the coin stays round in an oblong box.
        var radius = Math.Min(box.Width, box.Height) * 0.46f;
        // The edge disc sits 6% of the radius lower and is slightly larger than the face, so it
        // shows as a thicker rim at the bottom.
        using (var edge = Fill(Vertical(box, dark, Palette.Ink))) { canvas.DrawCircle(c.X, c.Y + radius * 0.06f, radius, edge); }
        using (var face = Fill(SKShader.CreateRadialGradient(new SKPoint(c.X - radius * 0.3f, c.Y - radius * 0.4f), radius * 1.6f, [SKColors.White, light, dark], [0f, 0.35f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawCircle(c, radius * 0.94f, face);
        }
        using (var ring = Stroke(radius * 0.08f, dark.WithAlpha(200))) { canvas.DrawCircle(c, radius * 0.74f, ring); }
        // Width 0 switches the outline off. Emblem and Mascot pass an empty mark because they draw
        // their own design on the face.
        Label(canvas, mark, new SKRect(c.X - radius * 0.5f, c.Y - radius * 0.5f, c.X + radius * 0.5f, c.Y + radius * 0.5f), radius, dark, SKColors.Transparent, 0);
    }

    /// <summary>
    /// Paints the big scene in three versions: "logo" has lamps, an emblem and one banner, "side"
    /// has medal piles and falling coins, and any other variant adds the mascot and two banners to
    /// the piles.
    /// </summary>
    private static void Title(SKCanvas canvas, SKRect box, string variant)
    {
        // One generator feeds the scattered details in the order in which they are drawn. Adding
        // or removing a call on it shifts the details that follow within the same variant.
        var rng = new Prng(Prng.SeedOf("title/" + variant));
        var (sky, floor) = variant switch
        {
            "logo" => (new[] { Palette.Night, Palette.PlumDark, Palette.Night }, Palette.Night),
            "side" => (new[] { Palette.TealDark, Palette.PlumDark, Palette.Night }, Palette.PlumDark),
            _ => (new[] { Palette.Night, Palette.Plum, Palette.Crimson }, Palette.PlumDark),
        };
        using (var bg = Fill(Vertical(box, sky))) { canvas.DrawRect(box, bg); }

        // Spotlight rays from above the centre.
        var top = new SKPoint(box.MidX, -box.Height * 0.2f);
        using (var ray = Fill(SKShader.CreateRadialGradient(top, box.Height * 1.3f, [Palette.GoldLight.WithAlpha(70), Palette.GoldLight.WithAlpha(0)], SKShaderTileMode.Clamp)))
        {
            for (var i = 0; i < 9; i++)
            {
                // The nine angles run from 36 to 144 degrees in steps of 13.5. Since y points
                // down, they fan out below the light, and the fifth ray falls straight down.
                var a = MathF.PI * (0.2f + 0.6f * i / 8f);
                using var p = new SKPath();
                p.MoveTo(top);
                // Twice the width is far enough for the rays to leave the picture, so their ends
                // are never seen; the gradient has faded by 1.3 heights anyway.
                p.LineTo(top.X + MathF.Cos(a - 0.04f) * box.Width * 2, top.Y + MathF.Sin(a - 0.04f) * box.Width * 2);
                p.LineTo(top.X + MathF.Cos(a + 0.04f) * box.Width * 2, top.Y + MathF.Sin(a + 0.04f) * box.Width * 2);
                p.Close();
                canvas.DrawPath(p, ray);
            }
        }

        if (variant == "logo")
        {
            MarqueeLamps(canvas, box, rng);
            Emblem(canvas, new SKPoint(box.MidX, box.Height * 0.42f), box.Height * 0.26f);
            Banner(canvas, new SKRect(box.Width * 0.18f, box.Height * 0.66f, box.Width * 0.82f, box.Height * 0.86f), "MEDAL ARCADE", SpriteTone.Gold);
            return;
        }

        // A floor of medal piles, far rows smaller.
        var horizon = box.Height * 0.68f;
        using (var ground = Fill(Vertical(new SKRect(0, horizon, box.Width, box.Height), floor, Palette.Night))) { canvas.DrawRect(0, horizon, box.Width, box.Height - horizon, ground); }
        // The rows go from far to near, so nearer piles cover farther ones. Row 0 has 22 piles
        // with coins of 3.5% of the height, row 3 has 13 piles with coins of 8%.
        for (var row = 0; row < 4; row++)
        {
            var y = horizon + row * box.Height * 0.08f;
            var size = box.Height * (0.035f + row * 0.015f);
            for (var i = 0; i < 22 - row * 3; i++)
            {
                var x = rng.Range(0, box.Width);
                var stack = rng.Range(1, 5);
                for (var k = 0; k < stack; k++)
                {
                    // A pile grows upwards from k = 0, and each coin covers the back of the one
                    // below it, leaving only its front edge in view.
                    CoinSide(canvas, new SKPoint(x, y - k * size * 0.35f), size);
                }
            }
        }

        if (variant == "side")
        {
            for (var i = 0; i < 14; i++)
            {
                // The coin's position is its upper left corner, so its size of 90 is taken off the
                // limits to keep it left of the right edge and above the horizon.
                Coin(canvas, SKRect.Create(rng.Range(0, box.Width - 90), rng.Range(0, horizon - 90), 90, 90), SpriteTone.Gold, "M");
            }
            return;
        }

        // The mascot stands in the left part and the banners start at 44% of the width. Icon
        // relies on the 0.27 used here to aim its crop.
        Mascot(canvas, new SKPoint(box.Width * 0.27f, box.Height * 0.55f), box.Height * 0.25f);
        Banner(canvas, new SKRect(box.Width * 0.44f, box.Height * 0.16f, box.Width * 0.96f, box.Height * 0.40f), "MEDAL", SpriteTone.Gold);
        Banner(canvas, new SKRect(box.Width * 0.44f, box.Height * 0.36f, box.Width * 0.96f, box.Height * 0.60f), "ARCADE", SpriteTone.Red);
        for (var i = 0; i < 10; i++)
        {
            Sparkle(canvas, new SKPoint(rng.Range(0, box.Width), rng.Range(0, horizon)), rng.Range(6, 16));
        }
    }

    /// <summary>
    /// A medal lying flat: an oval whose height is 35% of its width, over the same oval in dark
    /// gold 12% of size lower, which gives it thickness. The point is the centre of the upper face.
    /// </summary>
    private static void CoinSide(SKCanvas canvas, SKPoint at, float size)
    {
        var face = new SKRect(at.X - size, at.Y - size * 0.35f, at.X + size, at.Y + size * 0.35f);
        using (var rim = Fill(color: Palette.GoldDark)) { canvas.DrawOval(new SKRect(face.Left, face.Top + size * 0.12f, face.Right, face.Bottom + size * 0.12f), rim); }
        using var top = Fill(Vertical(face, Palette.GoldLight, Palette.Gold));
        canvas.DrawOval(face, top);
    }

    private static void MarqueeLamps(SKCanvas canvas, SKRect box, Prng rng)
    {
        const float step = 48;
        var lampBox = new SKRect(0, 0, 26, 26);
        for (var x = step / 2; x < box.Width; x += step)
        {
            // The top and bottom rows include the corners, with lamps at 24, 72, 120 and so on.
            foreach (var y in new[] { step / 2, box.Height - step / 2 })
            {
                DrawLampAt(canvas, x, y, rng.Next() < 0.6f, lampBox);
            }
        }
        // Starting at 72 and stopping before the last step leaves out the corners, which the rows
        // above have already filled.
        for (var y = step * 1.5f; y < box.Height - step; y += step)
        {
            foreach (var x in new[] { step / 2, box.Width - step / 2 })
            {
                // A draw below 0.6 lights the lamp. The generator moves on once per lamp, so the
                // loops' order decides the pattern.
                DrawLampAt(canvas, x, y, rng.Next() < 0.6f, lampBox);
            }
        }
    }

    private static void DrawLampAt(SKCanvas canvas, float x, float y, bool on, SKRect lampBox)
    {
        // Lamp gets a box at the origin and the canvas is shifted instead. Save and Restore keep
        // the shifts from adding up from lamp to lamp.
        canvas.Save();
        canvas.Translate(x - lampBox.Width / 2, y - lampBox.Height / 2);
        // This spec only carries the on or off text and the default tone to Lamp; its address and
        // style are not read on this path.
        Lamp(canvas, lampBox, new SpriteSpec("", (int)lampBox.Width, (int)lampBox.Height, SpriteStyle.Lamp, on ? "on" : "off"));
        canvas.Restore();
    }

    private static void Emblem(SKCanvas canvas, SKPoint c, float radius)
    {
        using (var glow = Fill(SKShader.CreateRadialGradient(c, radius * 1.8f, [Palette.Amber.WithAlpha(150), Palette.Amber.WithAlpha(0)], SKShaderTileMode.Clamp)))
        {
            canvas.DrawCircle(c, radius * 1.8f, glow);
        }
        Coin(canvas, new SKRect(c.X - radius, c.Y - radius, c.X + radius, c.Y + radius), SpriteTone.Gold, "");
        using var star = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            // Ten points at steps of 36 degrees, starting straight up, alternate between an outer
            // radius of 0.6 and an inner one of 0.26, which gives a five-pointed star.
            var a = -MathF.PI / 2 + i * Tau / 10;
            var r = i % 2 == 0 ? radius * 0.6f : radius * 0.26f;
            var p = new SKPoint(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
            if (i == 0) { star.MoveTo(p); } else { star.LineTo(p); }
        }
        star.Close();
        using (var o = Stroke(radius * 0.06f, Palette.CrimsonDark)) { canvas.DrawPath(star, o); }
        // The rectangle has no width, which does no harm because the vertical gradient uses only
        // its middle, top and bottom.
        using var f = Fill(Vertical(new SKRect(c.X, c.Y - radius * 0.6f, c.X, c.Y + radius * 0.5f), Palette.Cream, Palette.Crimson));
        canvas.DrawPath(star, f);
    }

    /// <summary>The arcade's mascot: a cheerful medal with a face, arms raised.</summary>
    private static void Mascot(SKCanvas canvas, SKPoint c, float radius)
    {
        using (var glow = Fill(SKShader.CreateRadialGradient(c, radius * 1.7f, [Palette.Amber.WithAlpha(140), Palette.Amber.WithAlpha(0)], SKShaderTileMode.Clamp)))
        {
            canvas.DrawCircle(c, radius * 1.7f, glow);
        }
        // The arms come before the medal. They start about 0.86 of the radius from the centre,
        // inside the disc of 0.92, so the medal hides the joints.
        using (var arm = Stroke(radius * 0.16f, Palette.GoldDark))
        {
            canvas.DrawLine(c.X - radius * 0.85f, c.Y + radius * 0.1f, c.X - radius * 1.35f, c.Y - radius * 0.6f, arm);
            canvas.DrawLine(c.X + radius * 0.85f, c.Y + radius * 0.1f, c.X + radius * 1.35f, c.Y - radius * 0.6f, arm);
        }
        using (var hand = Fill(color: Palette.Cream))
        {
            canvas.DrawCircle(c.X - radius * 1.38f, c.Y - radius * 0.66f, radius * 0.16f, hand);
            canvas.DrawCircle(c.X + radius * 1.38f, c.Y - radius * 0.66f, radius * 0.16f, hand);
        }
        Coin(canvas, new SKRect(c.X - radius, c.Y - radius, c.X + radius, c.Y + radius), SpriteTone.Gold, "");
        // The face goes on after the blank coin, which would otherwise cover it.
        using (var eye = Fill(color: Palette.Ink))
        {
            canvas.DrawOval(new SKRect(c.X - radius * 0.36f, c.Y - radius * 0.32f, c.X - radius * 0.16f, c.Y + radius * 0.02f), eye);
            canvas.DrawOval(new SKRect(c.X + radius * 0.16f, c.Y - radius * 0.32f, c.X + radius * 0.36f, c.Y + radius * 0.02f), eye);
        }
        using (var shine = Fill(color: SKColors.White))
        {
            canvas.DrawCircle(c.X - radius * 0.24f, c.Y - radius * 0.22f, radius * 0.05f, shine);
            canvas.DrawCircle(c.X + radius * 0.28f, c.Y - radius * 0.22f, radius * 0.05f, shine);
        }
        using (var cheek = Fill(color: Palette.Crimson.WithAlpha(110)))
        {
            canvas.DrawCircle(c.X - radius * 0.5f, c.Y + radius * 0.12f, radius * 0.1f, cheek);
            canvas.DrawCircle(c.X + radius * 0.5f, c.Y + radius * 0.12f, radius * 0.1f, cheek);
        }
        using var mouth = new SKPath();
        mouth.MoveTo(c.X - radius * 0.24f, c.Y + radius * 0.16f);
        mouth.QuadTo(c.X, c.Y + radius * 0.5f, c.X + radius * 0.24f, c.Y + radius * 0.16f);
        mouth.Close();
        using var m = Fill(color: Palette.CrimsonDark);
        canvas.DrawPath(mouth, m);
    }

    private static void Icon(SKCanvas canvas, SKRect box, string variant)
    {
        using var clip = new SKPath();
        clip.AddRoundRect(Inset(box, 2), 20, 20);
        canvas.Save();
        // The clip stays in force while the title is painted, since the scene is wider than the
        // icon.
        canvas.ClipPath(clip, antialias: true);
        // The icon is the title picture's square centre, scaled down.
        var scale = box.Height / 720f;
        // "normal" centres on the mascot, which Title places at 27% of the width; other variants
        // use the middle of the scene.
        var focus = variant == "normal" ? 1280 * 0.27f : 640f;
        // The translation comes before the scale, so it counts in icon units: a title point at x
        // lands on x * scale plus this shift, which puts the focus on the icon's centre.
        canvas.Translate(box.MidX - focus * scale, 0);
        canvas.Scale(scale);
        Title(canvas, new SKRect(0, 0, 1280, 720), variant);
        // Drops the clip and the scale together. The rim needs both gone, because its outer half
        // lies outside the clip and its width of 4 is in icon units.
        canvas.Restore();
        using var rim = Stroke(4, Palette.Gold, GoldRim(box));
        canvas.DrawRoundRect(Inset(box, 2), 20, 20, rim);
    }

    private static void Tutorial(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        // The seed is the address and not the text, so pages with the same header can still differ
        // in their scattered medals.
        var rng = new Prng(Prng.SeedOf(spec.Address));
        using (var bg = Fill(Vertical(box, Palette.Plum, Palette.Night))) { canvas.DrawRoundRect(box, 24, 24, bg); }
        var tray = new SKRect(box.Width * 0.08f, box.Height * 0.34f, box.Width * 0.92f, box.Height * 0.9f);
        using (var t = Fill(Vertical(tray, Palette.TealDark, Palette.PlumDark))) { canvas.DrawRoundRect(tray, 16, 16, t); }
        for (var i = 0; i < 26; i++)
        {
            // The side margins of 24 exceed the largest coin half-width of 22, so the medals stay
            // inside the tray.
            CoinSide(canvas, new SKPoint(rng.Range(tray.Left + 24, tray.Right - 24), rng.Range(tray.Top + 30, tray.Bottom - 14)), rng.Range(14, 22));
        }
        // A hint: the finger-tap circle of the step this page explains.
        var hint = new SKPoint(rng.Range(tray.Left + 60, tray.Right - 60), rng.Range(tray.Top + 40, tray.Bottom - 40));
        using (var ring = Stroke(6, Palette.Cream.WithAlpha(220))) { canvas.DrawCircle(hint, 26, ring); }
        using (var ring2 = Stroke(3, Palette.Cream.WithAlpha(120))) { canvas.DrawCircle(hint, 40, ring2); }
        var header = new SKRect(box.Width * 0.06f, box.Height * 0.05f, box.Width * 0.94f, box.Height * 0.27f);
        Pill(canvas, header, SpriteTone.Red, 4f, gloss: true);
        Label(canvas, spec.Text, Inset(header, header.Height * 0.2f), header.Height * 0.6f, Palette.Cream, Palette.Ink.WithAlpha(200), 5);
        using var rim = Stroke(5, Palette.Gold, GoldRim(box));
        // The inset of 2.5 is half the stroke, so the rim's outer edge meets the edge of the
        // picture.
        canvas.DrawRoundRect(Inset(box, 2.5f), 22, 22, rim);
    }

    private static void Bar(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        var r = Inset(box, 1);
        // "display" has fixed corners of 18; other bars are rounded to half their height.
        var radius = spec.Text == "display" ? 18 : r.Height / 2;
        if (spec.Text == "fill")
        {
            // A rim of 0 makes Body leave out the gold edge, so the filling shows only its tone
            // and gloss. The frame comes from the rows with other texts, which draw the dark well
            // and rim below.
            Body(canvas, r, radius, spec.Tone, 0, gloss: true);
            return;
        }
        using (var well = Fill(Vertical(r, Palette.Ink, Palette.PlumDark))) { canvas.DrawRoundRect(r, radius, radius, well); }
        using var rim = Stroke(3, Palette.Gold, GoldRim(r));
        canvas.DrawRoundRect(Inset(r, 1.5f), radius - 1.5f, radius - 1.5f, rim);
    }

    private static void Glow(SKCanvas canvas, SKRect box, SpriteSpec spec)
    {
        var c = new SKPoint(box.MidX, box.MidY);
        var radius = box.Width / 2;
        var (light, _) = Palette.Of(spec.Tone);
        // Both versions share the stops 0, 0.5 and 1. The mask is solid white up to half the
        // radius and then fades, while the glow already weakens from the centre and takes on the
        // tone on the way.
        var colors = spec.Text == "mask"
            ? new[] { SKColors.White, SKColors.White, SKColors.White.WithAlpha(0) }
            : new[] { SKColors.White.WithAlpha(230), light.WithAlpha(150), light.WithAlpha(0) };
        using var paint = Fill(SKShader.CreateRadialGradient(c, radius, colors, [0f, 0.5f, 1f], SKShaderTileMode.Clamp));
        canvas.DrawCircle(c, radius, paint);
    }

    private static void Caption(SKCanvas canvas, SKRect box, string text, SpriteTone tone)
    {
        // The margin of 18% of the height leaves space for the blurred glow around the letters.
        var area = Inset(box, box.Height * 0.18f);
        using var font = ContentFonts.Fit(text, area.Width, area.Height, area.Height);
        font.MeasureText(text, out var bounds);
        using var path = font.GetTextPath(text, new SKPoint(box.MidX - bounds.MidX, box.MidY - bounds.MidY));
        // The glow is amber whatever the tone; only the final fill uses it. The ink stroke between
        // them is half as wide, so it separates the letters from the glow without hiding it.
        using (var glow = Stroke(box.Height * 0.12f, Palette.Amber.WithAlpha(190)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, box.Height * 0.06f);
            canvas.DrawPath(path, glow);
        }
        using (var o = Stroke(box.Height * 0.06f, Palette.Ink)) { canvas.DrawPath(path, o); }
        using var f = Fill(color: Palette.Of(tone).Light);
        canvas.DrawPath(path, f);
    }
}

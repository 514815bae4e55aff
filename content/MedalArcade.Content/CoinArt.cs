/*
 * Draws the coin pictures with SkiaSharp and hands them out as pairs of address and encoded bytes,
 * each made only when the caller's enumeration of Generate reaches it. Face draws the textures,
 * the row picture and, by way of Shop, the shop pictures, while NormalMap computes its pixels one
 * by one. Both return a bitmap the receiver must dispose: Encode does so for Png and Jpeg, and
 * Shop does so for the face it pastes. Lengths in Face are fractions of the picture's side, so one
 * method serves 256, 160 and 144 pixels.
 */
using MedalArcade.Machines.Field;
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>The coins' pictures: each skin's face texture and normal map, its shop picture, the five-coin's pair
/// and the shop row's stand-in picture. A face is a rim, a ring of dots and a mark in the middle, in the skin's
/// metal; the normal map raises the rim and the mark.</summary>
public static class CoinArt
{
    public const int TEXTURE_SIZE = 256;
    public const int SHOP_SIZE = 160;

    /// <summary>Skins drawn: id, metal, mark.</summary>
    public static readonly (int Id, SKColor Metal, string Mark)[] Skins =
    [
        (1, new SKColor(0xE8, 0xBE, 0x4A), "M"),
        (2, new SKColor(0xC8, 0xCE, 0xD8), "★"),
        (3, new SKColor(0xD0, 0x7A, 0x48), "♥"),
        (5, new SKColor(0x58, 0xC0, 0x8A), "♣"),
        (27, new SKColor(0x9A, 0x6C, 0xE0), "27"),
    ];

    public static readonly SKColor FiveMetal = new(0xF2, 0x5C, 0x54);

    public static IEnumerable<(string Address, byte[] Bytes)> Generate()
    {
        foreach (var (id, metal, mark) in Skins)
        {
            yield return (CoinDesigner.SkinTexture(id), Png(Face(TEXTURE_SIZE, metal, mark)));
            yield return (CoinDesigner.SkinNormalMap(id), Png(NormalMap(TEXTURE_SIZE)));
            // JPEG holds no transparency, which works here because Shop fills its whole ground
            // with an opaque colour first.
            yield return (CoinDesigner.ShopPicture(id), Jpeg(Shop(metal, mark)));
        }
        yield return (CoinDesigner.FIVE_TEXTURE, Png(Face(TEXTURE_SIZE, FiveMetal, "5")));
        yield return (CoinDesigner.FIVE_NORMAL_MAP, Png(NormalMap(TEXTURE_SIZE)));
        yield return (CoinSkinWindow.ROW_PICTURE, Png(Face(SHOP_SIZE, new SKColor(0x6A, 0x60, 0x70), "?")));
    }

    private static SKBitmap Face(int size, SKColor metal, string mark)
    {
        var bitmap = new SKBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var c = size / 2f;
        var dark = Shade(metal, 0.55f);
        var light = Shade(metal, 1.25f);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(c * 0.8f, c * 0.7f), c * 1.2f, [light, metal, dark], [0, 0.6f, 1], SKShaderTileMode.Clamp);
        canvas.DrawCircle(c, c, c, fill);
        // A shader takes precedence over the paint's colour, so it has to go before the dots can
        // be drawn in the plain light tone.
        fill.Shader = null;
        // The stroke is centred on 0.9c and 0.12c wide, so the rim covers 0.84c to 0.96c; the dots
        // at 0.76c stay just inside it.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.06f, Color = dark };
        canvas.DrawCircle(c, c, c * 0.9f, rim);
        fill.Color = light;
        for (var i = 0; i < 24; i++)
        {
            var a = i / 24f * MathF.Tau;
            canvas.DrawCircle(c + (MathF.Cos(a) * c * 0.76f), c + (MathF.Sin(a) * c * 0.76f), size * 0.018f, fill);
        }
        using var font = ContentFonts.Fit(mark, size * 0.5f, size * 0.42f, size * 0.42f);
        using var ink = new SKPaint { IsAntialias = true, Color = dark };
        var width = font.MeasureText(mark);
        font.GetFontMetrics(out var m);
        // DrawText places the baseline, and Ascent is negative in Skia, so subtracting half of
        // Ascent + Descent puts the middle of the line's height at c.
        canvas.DrawText(mark, c - (width / 2), c - ((m.Ascent + m.Descent) / 2), font, ink);
        ink.Color = light.WithAlpha(150);
        canvas.DrawText(mark, c - (width / 2) - (size * 0.008f), c - ((m.Ascent + m.Descent) / 2) - (size * 0.008f), font, ink);
        return bitmap;
    }

    // Flat in the middle, the rim tilted outwards.
    private static SKBitmap NormalMap(int size)
    {
        var bitmap = new SKBitmap(size, size);
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - c) / c;
                var dy = (y - c) / c;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // The tilted band is slightly wider than the rim Face draws (0.84 to 0.96), so the
                // two must be changed together.
                var tilt = r is > 0.82f and < 0.98f ? 0.5f : 0f;
                // With an even size one pixel lies exactly on the centre, where r is 0 and the
                // division would give NaN.
                var nx = r > 0 ? dx / r * tilt : 0;
                var ny = r > 0 ? dy / r * tilt : 0;
                var nz = MathF.Sqrt(MathF.Max(0, 1 - (nx * nx) - (ny * ny)));
                bitmap.SetPixel(x, y, new SKColor(Byte(nx), Byte(ny), Byte(nz)));
            }
        }
        return bitmap;
    }

    private static SKBitmap Shop(SKColor metal, string mark)
    {
        var bitmap = new SKBitmap(SHOP_SIZE, SHOP_SIZE);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x2A, 0x1C, 0x36));
        // The face is 160 - 16 = 144 pixels wide, which leaves a margin of 8 on each side.
        using var face = Face(SHOP_SIZE - 16, metal, mark);
        canvas.DrawBitmap(face, 8, 8);
        return bitmap;
    }

    /// <summary>
    /// Maps -1..1 to 0..255: a flat pixel becomes (128, 128, 255), and one on the rim straight to
    /// the right, with nx 0.5 and nz 0.866, becomes (191, 128, 238).
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(((v * 0.5f) + 0.5f) * 255), 0, 255);

    /// <summary>
    /// Clamping keeps a factor above 1 from overflowing the byte: red 0xE8 (232) times 1.25 is 290
    /// and becomes 255. The result is opaque whatever the alpha of c.
    /// </summary>
    private static SKColor Shade(SKColor c, float k) =>
        new((byte)Math.Clamp(c.Red * k, 0, 255), (byte)Math.Clamp(c.Green * k, 0, 255), (byte)Math.Clamp(c.Blue * k, 0, 255));

    private static byte[] Png(SKBitmap bitmap) => Encode(bitmap, SKEncodedImageFormat.Png, 100);

    private static byte[] Jpeg(SKBitmap bitmap) => Encode(bitmap, SKEncodedImageFormat.Jpeg, 90);

    /// <summary>
    /// Takes over the bitmap and disposes it, so callers must not use it afterwards.
    /// </summary>
    private static byte[] Encode(SKBitmap bitmap, SKEncodedImageFormat format, int quality)
    {
        using (bitmap)
        {
            using var data = bitmap.Encode(format, quality);
            return data.ToArray();
        }
    }
}

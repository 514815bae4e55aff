using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>The typefaces the generator letters with: DejaVu Sans, else Noto Sans, else Skia's default typeface.</summary>
public static class ContentFonts
{
    private static readonly string[] Families = ["DejaVu Sans", "Noto Sans", "Noto Sans CJK JP", "Liberation Sans"];

    public static SKTypeface Bold { get; } = Match(SKFontStyle.Bold);

    public static SKTypeface Regular { get; } = Match(SKFontStyle.Normal);

    private static SKTypeface Match(SKFontStyle style)
    {
        foreach (var family in Families)
        {
            var face = SKFontManager.Default.MatchFamily(family, style);
            if (face is not null)
            {
                return face;
            }
        }
        return SKTypeface.Default;
    }

    /// <summary>A font of the largest size up to <paramref name="maxSize"/> at which the text fits the box.</summary>
    public static SKFont Fit(string text, float maxWidth, float maxHeight, float maxSize, SKTypeface? face = null)
    {
        var font = new SKFont(face ?? Bold, maxSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var width = font.MeasureText(text);
        var size = maxSize;
        if (width > maxWidth && width > 0)
        {
            size = maxSize * maxWidth / width;
        }
        size = Math.Min(size, maxHeight);
        font.Size = size;
        return font;
    }
}

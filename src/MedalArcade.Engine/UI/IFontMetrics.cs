namespace MedalArcade.Engine.UI;

/// <summary>Measures glyphs for text layout. The desktop backend supplies its fonts' metrics; headless runs use
/// <see cref="FixedFontMetrics"/> so that layout is the same on every machine.</summary>
public interface IFontMetrics
{
    /// <summary>The horizontal advance of one character at a font size (in the same units as the size).</summary>
    float Advance(int codePoint, float size, bool bold);

    /// <summary>The distance between baselines of one line at a font size, before line spacing.</summary>
    float LineHeight(float size);
}

namespace MedalArcade.Engine.UI;

/// <summary>The font metrics that every text uses; the backend installs its own at start-up.</summary>
public static class TextMeasure
{
    private static IFontMetrics metrics = new FixedFontMetrics();

    public static IFontMetrics Metrics
    {
        get => metrics;
        set => metrics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Width of a plain string on one line.</summary>
    public static float Width(string text, float size, bool bold = false)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
        {
            w += metrics.Advance(r.Value, size, bold);
        }
        return w;
    }
}

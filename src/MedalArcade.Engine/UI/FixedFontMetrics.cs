namespace MedalArcade.Engine.UI;

/// <summary>Deterministic metrics: half the size for narrow characters, the full size for wide ones (CJK, full-width
/// forms), lines 1.2 sizes apart; bold adds 5 %.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public float Advance(int codePoint, float size, bool bold) => (IsWide(codePoint) ? size : size * 0.5f) * (bold ? 1.05f : 1f);

    public float LineHeight(float size) => size * 1.2f;

    /// <summary>Whether a character takes a full em: CJK ideographs, kana, Hangul and full-width forms.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;
}

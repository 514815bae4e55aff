/*
 * Holds the fixed colours and maps a sprite tone to a light and dark pair for gradients. Drawing
 * code either takes a named colour directly, as for rims and text, or calls Of with a tone, as the
 * item icons do. A tone without its own arm, such as White, falls through to cream and gray.
 */
using SkiaSharp;

namespace MedalArcade.Content;

/// <summary>The colours every generated picture is drawn from, so that all screens read as one product:
/// deep plum panels, gold rims, crimson and amber accents, cream text.</summary>
public static class Palette
{
    /// <summary>
    /// Three-byte colours are fully opaque; callers that need transparency set the alpha
    /// themselves.
    /// </summary>
    public static readonly SKColor Night = new(0x1E, 0x12, 0x2E);
    public static readonly SKColor Plum = new(0x3A, 0x24, 0x52);
    public static readonly SKColor PlumDark = new(0x24, 0x16, 0x3A);
    public static readonly SKColor PlumLight = new(0x5A, 0x3A, 0x78);
    /// <summary>
    /// Of does not use this one: the gold tone runs from GoldLight to GoldDark.
    /// </summary>
    public static readonly SKColor Gold = new(0xF4, 0xB6, 0x3F);
    public static readonly SKColor GoldLight = new(0xFF, 0xE3, 0x8A);
    public static readonly SKColor GoldDark = new(0xA8, 0x6A, 0x12);
    public static readonly SKColor Crimson = new(0xC8, 0x26, 0x3B);
    public static readonly SKColor CrimsonDark = new(0x7A, 0x10, 0x22);
    /// <summary>
    /// The amber tone has its own pair inside Of, so changing this value leaves amber gradients as
    /// they are.
    /// </summary>
    public static readonly SKColor Amber = new(0xFF, 0x8A, 0x24);
    /// <summary>
    /// Also the light end for unlisted tones, so a change here reaches those gradients as well as
    /// text and rims.
    /// </summary>
    public static readonly SKColor Cream = new(0xFF, 0xF3, 0xD6);
    public static readonly SKColor Teal = new(0x2F, 0xB7, 0xA6);
    public static readonly SKColor TealDark = new(0x15, 0x6E, 0x63);
    public static readonly SKColor Green = new(0x4C, 0xB9, 0x4A);
    public static readonly SKColor GreenDark = new(0x22, 0x6E, 0x24);
    public static readonly SKColor Blue = new(0x3C, 0x8D, 0xE0);
    public static readonly SKColor BlueDark = new(0x1C, 0x4A, 0x8A);
    public static readonly SKColor Gray = new(0x8E, 0x86, 0x96);
    public static readonly SKColor GrayDark = new(0x4A, 0x44, 0x52);
    public static readonly SKColor Ink = new(0x14, 0x0A, 0x1C);

    /// <summary>The light and dark end of a tone's gradient.</summary>
    public static (SKColor Light, SKColor Dark) Of(SpriteTone tone) => tone switch
    {
        SpriteTone.Gold => (GoldLight, GoldDark),
        SpriteTone.Red => (new SKColor(0xF0, 0x50, 0x5E), CrimsonDark),
        SpriteTone.Green => (new SKColor(0x8E, 0xE0, 0x7A), GreenDark),
        SpriteTone.Blue => (new SKColor(0x8C, 0xC6, 0xFF), BlueDark),
        SpriteTone.Teal => (new SKColor(0x7C, 0xE8, 0xD8), TealDark),
        SpriteTone.Amber => (new SKColor(0xFF, 0xC0, 0x6A), new SKColor(0xB0, 0x4A, 0x08)),
        SpriteTone.Gray => (new SKColor(0xC8, 0xC0, 0xCE), GrayDark),
        SpriteTone.Plum => (PlumLight, PlumDark),
        SpriteTone.Cream => (Cream, new SKColor(0xD8, 0xC2, 0x9A)),
        _ => (Cream, Gray),
    };
}

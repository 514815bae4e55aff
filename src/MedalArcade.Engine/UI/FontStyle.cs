/*
 * Bit flags, so bold and italic combine: BoldAndItalic is 3.
 */
namespace MedalArcade.Engine.UI;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = Bold | Italic,
}

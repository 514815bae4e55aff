using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Raylib;

/// <summary>Text metrics from the glyphs the window draws, so that layout and drawing agree.</summary>
internal sealed class RaylibFontMetrics(FontAtlas regular, FontAtlas bold) : IFontMetrics
{
    public float Advance(int codePoint, float size, bool isBold)
    {
        var atlas = isBold && bold.HasFaces ? bold : regular;
        return atlas.Get(codePoint).Advance * size / FontAtlas.RasterSize;
    }

    public float LineHeight(float size) => size * 1.2f;
}

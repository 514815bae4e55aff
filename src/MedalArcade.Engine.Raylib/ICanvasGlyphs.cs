namespace MedalArcade.Engine.Raylib;

/// <summary>Where the canvas batcher finds a face's glyphs: their placement on the atlas pages and the pages' size.</summary>
internal interface ICanvasGlyphs
{
    bool HasFaces { get; }

    /// <summary>Width and height of every page, in pixels.</summary>
    int PageSize { get; }

    FontAtlas.Glyph Get(int codePoint);
}

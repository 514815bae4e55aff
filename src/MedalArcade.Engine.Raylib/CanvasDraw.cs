using MedalArcade.Engine.Rendering;

namespace MedalArcade.Engine.Raylib;

/// <summary>One draw of the canvas: <see cref="Count"/> vertices (whole triangles) from <see cref="First"/>, or a run
/// of text for raylib's own font when no face was loaded.</summary>
internal readonly record struct CanvasDraw(CanvasKey Key, int First, int Count, TextRun? Fallback);

using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>Characters of one style on one line. X, Y is the top left of the line box in screen pixels;
/// <see cref="Size"/> is the font size in pixels.</summary>
public readonly record struct TextRun(string Text, float X, float Y, float Size, Color Color, bool Bold, bool Italic);

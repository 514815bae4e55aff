using System.Numerics;

namespace MedalArcade.Content;

/// <summary>One row of the sprite table: where the picture goes, how large it is and how it is drawn.
/// <paramref name="Border"/> (left, bottom, right, top pixels) marks a 9-sliced picture.</summary>
public sealed record SpriteSpec(
    string Address,
    int Width,
    int Height,
    SpriteStyle Style,
    string Text = "",
    SpriteTone Tone = SpriteTone.Gold,
    Vector4 Border = default,
    string Group = "preload");

using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>A sprite as a unit quad: <see cref="WorldDrawItem.World"/> already holds its size and pivot; the
/// quad spans 0..1 in x and y, UVs from the sprite's rect (flips applied).</summary>
public sealed class SpriteDrawItem : WorldDrawItem
{
    public required Sprite Sprite { get; init; }

    public required Color Color { get; init; }

    public required RectangleF Uv { get; init; }

    public bool Additive { get; init; }
}

using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>Draws a sprite in the world at its object's transform, its size from the sprite's pixels per unit,
/// placed by the sprite's pivot; sprites draw after opaque meshes, by sorting order, then back to front.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public bool Additive { get; set; }

    /// <summary>The size to draw at in units, stretching the picture; none draws it at the sprite's own size.</summary>
    public System.Numerics.Vector2? DrawSize { get; set; }

    /// <summary>When set, drawn only inside this one mask's rectangle (whatever the other masks of the scene).</summary>
    public SpriteMask? ClipMask { get; set; }

    /// <summary>Whether it is drawn only inside (or only outside) the sprite masks of its scene.</summary>
    public SpriteMaskInteraction MaskInteraction { get; set; } = SpriteMaskInteraction.None;

    protected override void Awake() => LiveSet<SpriteRenderer>.Add(this);

    protected override void OnDestroy() => LiveSet<SpriteRenderer>.Remove(this);
}

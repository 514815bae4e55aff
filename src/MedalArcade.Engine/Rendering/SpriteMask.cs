using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>An area, the shape of a sprite's visible pixels (alpha above <see cref="AlphaCutoff"/>) at its object's
/// transform, inside which sprite renderers that ask for it are drawn.</summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }

    public float AlphaCutoff { get; set; } = 0.2f;

    protected override void Awake() => LiveSet<SpriteMask>.Add(this);

    protected override void OnDestroy() => LiveSet<SpriteMask>.Remove(this);
}

using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>Fades the graphics of its object and its children through a mask picture stretched over its rect:
/// with <see cref="CutOff"/> 0 everything is drawn, with 1 nothing, and between, the picture's darker parts
/// vanish first (value = red times alpha), with an edge as soft as <see cref="Softness"/>.</summary>
public sealed class SoftMask : Component
{
    private float cutOff;

    /// <summary>The mask picture; without one the whole rect has value 1 (everything stays until the cut-off reaches 1).</summary>
    public Texture2D? MaskTexture { get; set; }

    public float CutOff
    {
        get => cutOff;
        set => cutOff = Math.Clamp(value, 0f, 1f);
    }

    public float Softness { get; set; } = 0.1f;
}

using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>A light of the world (the backend uses the first four of each frame) plus the scene's ambient level.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    /// <summary>Light everywhere, added to the lights (a scene setting).</summary>
    public static Color Ambient { get; set; } = new(0.35f, 0.35f, 0.38f);

    protected override void Awake() => LiveSet<Light>.Add(this);

    protected override void OnDestroy() => LiveSet<Light>.Remove(this);
}

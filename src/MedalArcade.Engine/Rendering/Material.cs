using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>How a mesh is shaded: a colour times an optional texture, lit by the scene's lights, plus an emission
/// colour that is not; additive materials add their colour to what is behind. Named texture slots
/// ("_MainTex", "_BumpMap") keep what code puts there; the main texture is drawn.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Material(Color? color = null, Texture2D? texture = null)
    {
        Color = color ?? Color.White;
        MainTexture = texture;
    }

    /// <summary>A copy with its own values (what a renderer's own material is).</summary>
    public Material(Material source)
    {
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        Additive = source.Additive;
        Unlit = source.Unlit;
        MainTextureOffset = source.MainTextureOffset;
        foreach (var (k, v) in source.textures)
        {
            textures[k] = v;
        }
    }

    public Color Color { get; set; }

    public Color EmissionColor { get; set; } = Color.Black;

    public bool Additive { get; set; }

    /// <summary>Ignores the lights (colour and texture as they are).</summary>
    public bool Unlit { get; set; }

    /// <summary>Shifts the main texture's coordinates (in texture widths and heights; it repeats).</summary>
    public System.Numerics.Vector2 MainTextureOffset { get; set; }

    public Texture2D? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Whether it draws after the opaque ones, sorted back to front.</summary>
    public bool IsTransparent => Additive || Color.A < 1f;

    public Texture2D? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture2D? texture) => textures[name] = texture;

    public bool HasTexture(string name) => textures.ContainsKey(name);
}

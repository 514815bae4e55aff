using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.UI;

/// <summary>Puts a texture loaded by address into "_MainTex" of the object's renderer's material.</summary>
public sealed class LoadTexture : AssetReferenceLoader<Texture2D>
{
    public const string MAIN_TEX = "_MainTex";

    protected override void Apply(Texture2D? asset)
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.SetTexture(MAIN_TEX, asset);
        }
    }
}

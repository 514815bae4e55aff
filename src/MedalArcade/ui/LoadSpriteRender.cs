using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.UI;

/// <summary>Gives the object's sprite renderer a sprite loaded by address.</summary>
public sealed class LoadSpriteRender : AssetReferenceLoader<Sprite>
{
    protected override void Apply(Sprite? asset)
    {
        if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = asset;
        }
    }
}

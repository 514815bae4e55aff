using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.UI;

/// <summary>Gives the object's sprite mask a sprite loaded by address.</summary>
public sealed class LoadSpriteMask : AssetReferenceLoader<Sprite>
{
    protected override void Apply(Sprite? asset)
    {
        if (GetComponent<SpriteMask>() is { } mask)
        {
            mask.Sprite = asset;
        }
    }
}

using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>Shows a sprite loaded by address on the object's image.</summary>
public sealed class LoadSprite : AssetReferenceLoader<Sprite>
{
    protected override void Apply(Sprite? asset)
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = asset;
        }
    }
}

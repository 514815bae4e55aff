using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.UI;

/// <summary>A digit-sprite number display made of world-space sprites in a machine's scene, placed by
/// <see cref="align"/> at a pitch of <see cref="NumSpriteBase.widthOffset"/> + 1; digits are built at scale 0.7.</summary>
public class NumSpriteRender : NumSpriteBase
{
    public const float DIGIT_SCALE = 0.7f;

    public const int SORTING_ORDER = 10;

    /// <summary>The ten digit pictures, index = digit value.</summary>
    public List<Sprite?> numSprites = [];

    public ALIGN align = ALIGN.CENTER;

    /// <summary>Render layer given to new digit objects.</summary>
    public int layer;

    /// <summary>The window new digits are clipped to, if any.</summary>
    public SpriteMask? clipMask;

    /// <summary>Loads the ten digits of a style of "Assets/Sprites/Digits/" (Gold, Led, White, Neon), counted on the
    /// scene's loading.</summary>
    public void LoadDigits(string style)
    {
        numSprites.Clear();
        numSprites.AddRange(new Sprite?[10]);
        for (var d = 0; d < 10; d++)
        {
            var digit = d;
            Core.FadeOut.Counted(Engine.Assets.AssetLibrary.LoadSprite($"Assets/Sprites/Digits/{style}/{d}.png"), s => numSprites[digit] = s);
        }
    }

    protected override float Pitch => widthOffset + 1;

    protected override ALIGN Placement => align;

    protected override float LowSpeedRate => 0.02f;

    protected override Component CreateDigit(int position, float x)
    {
        var go = new GameObject("num" + position, Transform) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        go.Transform.LocalScale = Vector3.One * DIGIT_SCALE;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = SORTING_ORDER;
        sprite.ClipMask = clipMask;
        return sprite;
    }

    protected override void ShowPicture(Component digit, int value) =>
        ((SpriteRenderer)digit).Sprite = PictureOf(numSprites, value);
}

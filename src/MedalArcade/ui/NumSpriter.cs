using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>A digit-sprite number display made of UI images inside a canvas, always centred; each digit is the
/// size of the display's own rectangle, and the pitch is that width plus <see cref="NumSpriteBase.widthOffset"/>.</summary>
public class NumSpriter : NumSpriteBase
{
    /// <summary>The ten digit pictures, index = digit value.</summary>
    public List<Sprite?> numSprites = [];

    public Color defColor = Color.White;

    /// <summary>Tint new digits with <see cref="defColor"/> instead of the pictures' own colours.</summary>
    public bool isChangeColor;

    protected override float Pitch => RectTransform.Size.X + widthOffset;

    protected override ALIGN Placement => ALIGN.CENTER;

    protected override float LowSpeedRate => 0.01f;

    /// <summary>Draws the value at once (with the scale effect of its type, never a count-up); the next change
    /// counts from it.</summary>
    public void SetValueForce(int value)
    {
        StopCountUp();
        nowValue = value;
        UpdateNumSprite(nowValue);
        beforeValue = nowValue;
    }

    public int GetValue() => nowValue;

    protected override void Start()
    {
        // The display's own image only marks its place while the scene is laid out.
        if (GetComponent<Image>() is { } own)
        {
            Destroy(own);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (nowValue == beforeValue)
        {
            // Shown again: draw again on the next frame (a count-up type counts again from 0).
            beforeValue = -1;
        }
    }

    protected override Component CreateDigit(int position, float x)
    {
        var go = GameObject.CreateUI("num" + position, Transform);
        var rt = go.RectTransform!;
        rt.SizeDelta = RectTransform.Size;
        rt.AnchoredPosition = new System.Numerics.Vector2(x, 0);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        if (isChangeColor)
        {
            image.Color = defColor;
        }
        return image;
    }

    protected override void ShowPicture(Component digit, int value)
    {
        var image = (Image)digit;
        image.Sprite = PictureOf(numSprites, value);
        image.Enabled = image.Sprite is not null;
    }
}

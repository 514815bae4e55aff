using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.UI;

/// <summary>What the three digit-sprite displays share: a number drawn from ten digit pictures, one child object
/// per digit (index 0 = ones), redrawn on the frame after <see cref="nowValue"/> changes, at once, with a scale
/// effect, or counting from the old value. Subclasses say how a digit object is made, placed and coloured.</summary>
public abstract class NumSpriteBase : Component
{
    public enum TYPE
    {
        NORMAL = 0,
        SCALEUP_ALL = 1,
        SCALEUP = 2,
        SLIDE = 3,
        SLIDE_LOW_SPEED = 4,
    }

    public enum ALIGN
    {
        LEFT = 0,
        CENTER = 1,
        RIGHT = 2,
    }

    /// <summary>Count-up rate of <see cref="TYPE.SLIDE"/> in every variant (about 4 s).</summary>
    public const float SLIDE_RATE = 0.005f;

    /// <summary>The count-up's curve order (fast at first, slow at the end).</summary>
    public const int SLIDE_BEZIER = 8;

    /// <summary>Progress per physics step of both scale effects (20 steps).</summary>
    public const float SCALE_EFFECT_RATE = 0.05f;

    public TYPE effectType;

    /// <summary>Extra spacing added to the digit pitch.</summary>
    public float widthOffset;

    /// <summary>The value to show; write it directly or through <see cref="SetValue"/>.</summary>
    public int nowValue;

    /// <summary>The value last drawn (after a count-up: its target); -1 until something was drawn.</summary>
    public int beforeValue = -1;

    /// <summary>How many digit objects are built.</summary>
    public int beforeDigit;

    /// <summary>A count-up is running.</summary>
    public bool isUpdateNow;

    /// <summary>The digit objects' picture components, index = digit position (0 = ones).</summary>
    public readonly List<Component> digitObj = [];

    private Routine? effect;

    private Routine? countUp;

    /// <summary>How many times digit objects were built (a rebuild of n digits counts n).</summary>
    internal int DigitObjectsBuilt { get; private set; }

    /// <summary>Distance between neighbouring digits.</summary>
    protected abstract float Pitch { get; }

    /// <summary>Where the number sits relative to the display's origin.</summary>
    protected abstract ALIGN Placement { get; }

    /// <summary>Count-up rate of <see cref="TYPE.SLIDE_LOW_SPEED"/>.</summary>
    protected abstract float LowSpeedRate { get; }

    /// <summary>Whether the per-frame check may draw now.</summary>
    protected virtual bool ReadyToDraw => true;

    public void SetValue(int value) => nowValue = value;

    /// <summary>Builds one digit object, a child of the display, with the variant's size, colour and order.</summary>
    protected abstract Component CreateDigit(int position, float x);

    /// <summary>Gives a digit object the picture of a digit value (none when the picture is missing).</summary>
    protected abstract void ShowPicture(Component digit, int value);

    /// <summary>Horizontal position of digit <paramref name="d"/> of <paramref name="n"/> at pitch <paramref name="w"/>.</summary>
    public static float DigitX(ALIGN align, int n, int d, float w) => align switch
    {
        ALIGN.LEFT => (n - 1 - d) * w,
        ALIGN.RIGHT => -d * w,
        _ => Facilities.GetCenterPosHolizontal(Vector3.Zero, w, n, d).X,
    };

    /// <summary>The value a count-up shows at progress t: the curve rounded half to even.</summary>
    public static int CountUpValue(float t, int from, int to) => RoundShown(Facilities.MoveBezier(SLIDE_BEZIER, t, from, to));

    /// <summary>A curve value as the whole number shown: nearest, ties to the even neighbour.</summary>
    internal static int RoundShown(float curve) => (int)MathF.Round(curve, MidpointRounding.ToEven);

    /// <summary>The picture for a digit value from a list of ten; null when the list lacks it.</summary>
    protected static Sprite? PictureOf(IReadOnlyList<Sprite?> pictures, int value) =>
        value >= 0 && value < pictures.Count ? pictures[value] : null;

    protected override void OnEnable() => isUpdateNow = false;

    protected override void Update()
    {
        if (nowValue == beforeValue || isUpdateNow || !ReadyToDraw)
        {
            return;
        }
        if (beforeValue < 0)
        {
            beforeValue = 0;
        }
        switch (effectType)
        {
            case TYPE.NORMAL:
            case TYPE.SCALEUP_ALL:
            case TYPE.SCALEUP:
                UpdateNumSprite(nowValue);
                beforeValue = nowValue;
                break;
            case TYPE.SLIDE:
                countUp = StartRoutine(NumAnimation(SLIDE_RATE));
                break;
            case TYPE.SLIDE_LOW_SPEED:
                countUp = StartRoutine(NumAnimation(LowSpeedRate));
                break;
        }
    }

    /// <summary>Draws a number: swaps pictures when its digit count is unchanged, else rebuilds the digits.
    /// There is no sign picture, so a negative value shows as 0.</summary>
    public void UpdateNumSprite(int num)
    {
        if (num < 0)
        {
            num = 0;
        }
        var n = Facilities.GetDigit(num);
        if (n == beforeDigit && digitObj.Count == n)
        {
            for (var d = 0; d < n; d++)
            {
                ShowPicture(digitObj[d], Facilities.GetDigitNumber(num, d));
            }
        }
        else
        {
            beforeDigit = n;
            foreach (var old in digitObj)
            {
                GameObject.Destroy(old.GameObject);
            }
            digitObj.Clear();
            var w = Pitch;
            var align = Placement;
            for (var d = 0; d < n; d++)
            {
                var digit = CreateDigit(d, DigitX(align, n, d, w));
                ShowPicture(digit, Facilities.GetDigitNumber(num, d));
                digitObj.Add(digit);
            }
            DigitObjectsBuilt += n;
        }
        if (effectType == TYPE.SCALEUP)
        {
            RestartEffect(ScaleAnimation());
        }
        else if (effectType == TYPE.SCALEUP_ALL)
        {
            RestartEffect(ScaleAllAnimation());
        }
    }

    /// <summary>Counts from <see cref="beforeValue"/> to the value current when it starts, one step per physics
    /// step; at the end draws the value current then.</summary>
    public IEnumerator NumAnimation(float speed)
    {
        isUpdateNow = true;
        var target = nowValue;
        var from = beforeValue;
        yield return Facilities.RunSteps(speed, t => UpdateNumSprite(CountUpValue(t, from, target)));
        UpdateNumSprite(nowValue);
        isUpdateNow = false;
        beforeValue = target;
    }

    /// <summary>Every digit pops from 1.5 down to 1.</summary>
    public IEnumerator ScaleAnimation() =>
        Facilities.RunSteps(SCALE_EFFECT_RATE, t =>
        {
            var s = Vector3.One * Facilities.MoveBezier(SLIDE_BEZIER, t, 1.5f, 1f);
            foreach (var digit in digitObj)
            {
                digit.Transform.LocalScale = s;
            }
        });

    /// <summary>The whole display swells to 1.3 and back; it is left at 1 when the pulse ends.</summary>
    public IEnumerator ScaleAllAnimation() =>
        Facilities.RunSteps(SCALE_EFFECT_RATE,
            t => Transform.LocalScale = Vector3.One * Facilities.MoveCos2(t, 1f, 1.3f),
            () => Transform.LocalScale = Vector3.One);

    /// <summary>Ends a running count-up where it is, so that a forced value is not drawn over or replaced.</summary>
    protected void StopCountUp()
    {
        StopRoutine(countUp);
        countUp = null;
        isUpdateNow = false;
    }

    private void RestartEffect(IEnumerator body)
    {
        StopRoutine(effect);
        effect = GameObject.ActiveInHierarchy ? StartRoutine(body) : null;
    }
}

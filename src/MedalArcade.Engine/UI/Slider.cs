/*
 * Turns a press or drag into a number between two bounds and moves the fill's and handle's anchors
 * to match. Pointer positions become a 0 to 1 share in SetFromPointer, pass through
 * NormalizedValue to Value, and end in Set, which alone writes the stored number. UpdateVisuals
 * runs after each change and again in LateUpdate, since changing the bounds, direction or rects
 * does not itself move anything.
 */
using System.Numerics;

namespace MedalArcade.Engine.UI;

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle, set by pressing or dragging
/// along the slider (also a plain progress bar when not interactable).</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;
    private UIEvent<float>? onValueChanged;

    public UIEvent<float> OnValueChanged => UIEvent<float>.Own(ref onValueChanged, this);

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The value, clamped (and rounded with <see cref="WholeNumbers"/>); a change raises the event.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal bounds give 0 instead of a division by zero.
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        // Here value is the incoming share, not the field: 0.25 between 10 and 20 sets 12.5.
        set => Value = MinValue + (MaxValue - MinValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            SetFromPointer(e.Position);
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        // A transform that cannot be inverted, such as one scaled to zero, leaves the value as it
        // was.
        if (!Matrix3x2.Invert(UIRenderer.LocalToScreen(RectTransform), out var inv))
        {
            return;
        }
        var local = Vector2.Transform(screen, inv);
        var r = RectTransform.Rect;
        // With r.X -50 and width 200, local X 0 gives 0.25 left to right and 0.75 right to left.
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1 - (local.X - r.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => 1 - (local.Y - r.Y) / r.Height,
        };
        // A rect of zero size divides by zero; the infinite or NaN share is dropped.
        if (float.IsFinite(t))
        {
            NormalizedValue = Math.Clamp(t, 0f, 1f);
        }
    }

    private void Set(float v, bool notify)
    {
        // Sorted because Math.Clamp throws when its minimum exceeds its maximum.
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        // Math.Clamp lets NaN through, so NaN becomes the lower bound.
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            // Halves go to the even number: 2.5 becomes 2, 3.5 becomes 4.
            v = MathF.Round(v);
        }
        if (v == value)
        {
            return;
        }
        value = v;
        // Runs before the event, so listeners find the anchors already moved.
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        // Bounds changed after the value was stored can put the share outside 0 to 1.
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal)
            {
                (min.X, max.X) = reverse ? (1 - n, 1f) : (0f, n);
            }
            else
            {
                (min.Y, max.Y) = reverse ? (1 - n, 1f) : (0f, n);
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            // Both anchors meet at p along the slider and span the full rect across it.
            var p = reverse ? 1 - n : n;
            HandleRect.AnchorMin = horizontal ? new Vector2(p, 0) : new Vector2(0, p);
            HandleRect.AnchorMax = horizontal ? new Vector2(p, 1) : new Vector2(1, p);
        }
    }
}

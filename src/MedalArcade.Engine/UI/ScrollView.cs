using System.Numerics;

namespace MedalArcade.Engine.UI;

/// <summary>Moves its <see cref="Content"/> inside the <see cref="Viewport"/> by dragging and by the wheel, kept
/// within the content's bounds. Normalised positions run from 0 (bottom, left) to 1 (top, right). Put a graphic on
/// the viewport (and a <see cref="Mask"/>) so that the pointer and the clip have an area.</summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    private UIEvent<Vector2>? onValueChanged;

    public UIEvent<Vector2> OnValueChanged => UIEvent<Vector2>.Own(ref onValueChanged, this);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging { get; private set; }

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>1 shows the top of the content, 0 its bottom; 1 while the content fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (v, c) = Bounds();
            var range = c.Height - v.Height;
            return range <= 0.001f ? 1f : Math.Clamp((v.Y - c.Y) / range, 0f, 1f);
        }
        set
        {
            var (v, c) = Bounds();
            var range = c.Height - v.Height;
            if (range <= 0.001f || Content is null)
            {
                Clamp();
                return;
            }
            var wantBottom = v.Y - Math.Clamp(value, 0f, 1f) * range;
            MoveContent(new Vector2(0, wantBottom - c.Y));
        }
    }

    /// <summary>0 shows the left of the content, 1 its right; 0 while the content fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var (v, c) = Bounds();
            var range = c.Width - v.Width;
            return range <= 0.001f ? 0f : Math.Clamp((v.X - c.X) / range, 0f, 1f);
        }
        set
        {
            var (v, c) = Bounds();
            var range = c.Width - v.Width;
            if (range <= 0.001f || Content is null)
            {
                Clamp();
                return;
            }
            var wantLeft = v.X - Math.Clamp(value, 0f, 1f) * range;
            MoveContent(new Vector2(wantLeft - c.X, 0));
        }
    }

    public void OnBeginDrag(PointerEventData e) => IsDragging = true;

    public void OnDrag(PointerEventData e)
    {
        var scale = Canvas.Of(Transform)?.ScaleFactor ?? 1f;
        // Screen y grows downwards, canvas y upwards.
        var d = new Vector2(Horizontal ? e.Delta.X / scale : 0, Vertical ? -e.Delta.Y / scale : 0);
        MoveContent(d);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        // Wheel away from the user shows what is above: the content moves down.
        var d = Vertical ? new Vector2(0, -e.Wheel * ScrollSensitivity) : new Vector2(e.Wheel * ScrollSensitivity, 0);
        MoveContent(d);
    }

    /// <summary>Pulls the content back inside its bounds.</summary>
    public void Clamp()
    {
        if (Content is null)
        {
            return;
        }
        var (v, c) = Bounds();
        var d = Vector2.Zero;
        if (c.Height <= v.Height)
        {
            d.Y = (v.Y + v.Height) - (c.Y + c.Height);
        }
        else if (c.Y > v.Y)
        {
            d.Y = v.Y - c.Y;
        }
        else if (c.Y + c.Height < v.Y + v.Height)
        {
            d.Y = (v.Y + v.Height) - (c.Y + c.Height);
        }
        if (c.Width <= v.Width)
        {
            d.X = v.X - c.X;
        }
        else if (c.X > v.X)
        {
            d.X = v.X - c.X;
        }
        else if (c.X + c.Width < v.X + v.Width)
        {
            d.X = (v.X + v.Width) - (c.X + c.Width);
        }
        if (!Vertical)
        {
            d.Y = 0;
        }
        if (!Horizontal)
        {
            d.X = 0;
        }
        Shift(d);
    }

    protected override void LateUpdate() => Clamp();

    private void MoveContent(Vector2 canvasDelta)
    {
        var before = new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        Shift(canvasDelta);
        Clamp();
        var after = new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        if (before != after)
        {
            OnValueChanged.Invoke(after);
        }
    }

    private void Shift(Vector2 canvasDelta)
    {
        if (Content is null || canvasDelta == Vector2.Zero)
        {
            return;
        }
        var parentScale = Content.Parent is RectTransform p ? new Vector2(p.LocalToCanvas.M11, p.LocalToCanvas.M22) : Vector2.One;
        Content.AnchoredPosition += new Vector2(
            parentScale.X == 0 ? 0 : canvasDelta.X / parentScale.X,
            parentScale.Y == 0 ? 0 : canvasDelta.Y / parentScale.Y);
    }

    /// <summary>The viewport's and the content's bounds in canvas space (x, y: left and bottom).</summary>
    private (Graphics.RectangleF View, Graphics.RectangleF Content) Bounds()
    {
        var v = CanvasBounds(View);
        return (v, Content is null ? v : CanvasBounds(Content));
    }

    private static Graphics.RectangleF CanvasBounds(RectTransform rt)
    {
        var c = rt.GetCanvasCorners();
        var x0 = c.Min(p => p.X);
        var y0 = c.Min(p => p.Y);
        return new Graphics.RectangleF(x0, y0, c.Max(p => p.X) - x0, c.Max(p => p.Y) - y0);
    }
}

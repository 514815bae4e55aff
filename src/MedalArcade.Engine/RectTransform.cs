using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine;

/// <summary>Placement of a UI element inside its parent's rectangle: anchors and pivot as fractions,
/// anchored position and size delta in canvas units (y up). Its <see cref="Transform.LocalPosition"/> is the pivot's
/// place relative to the parent's pivot, derived from the anchors, so code may move an element either way.</summary>
public class RectTransform : Transform
{
    private float z;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the distance between the anchors (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The parent's rectangle in its own space, or an empty one at the origin for a root element.</summary>
    public RectangleF ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>The rectangle in this element's own space (the pivot at the origin); X, Y are the left and bottom edges.</summary>
    public RectangleF Rect
    {
        get
        {
            var size = Size;
            return new RectangleF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return (AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height) + SizeDelta;
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + AnchoredPosition;
            return new Vector3(p, z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            z = value.Z;
        }
    }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Places the element at fixed anchors with this size and anchored position.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect;
        var sd = SizeDelta;
        if (axis == 0)
        {
            sd.X = size - (AnchorMax.X - AnchorMin.X) * parent.Width;
        }
        else
        {
            sd.Y = size - (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        }
        SizeDelta = sd;
    }

    /// <summary>Local space to the root element's space (the canvas), as row vectors: point * matrix.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var e = LocalEulerAngles.Z * MathF.PI / 180f;
            var s = LocalScale;
            var lp = LocalPosition;
            var m = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(e) * Matrix3x2.CreateTranslation(lp.X, lp.Y);
            return Parent is RectTransform p ? m * p.LocalToCanvas : m;
        }
    }

    /// <summary>The four corners in canvas space: lower left, upper left, upper right, lower right.</summary>
    public Vector2[] GetCanvasCorners()
    {
        var r = Rect;
        var m = LocalToCanvas;
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
        ];
    }

    internal override Transform CloneShape() => new RectTransform
    {
        AnchorMin = AnchorMin,
        AnchorMax = AnchorMax,
        Pivot = Pivot,
        AnchoredPosition = AnchoredPosition,
        SizeDelta = SizeDelta,
        z = z,
    };

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var size = new Vector2(parent.Width, parent.Height);
        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return new Vector2(parent.X, parent.Y) + size * anchor;
    }
}

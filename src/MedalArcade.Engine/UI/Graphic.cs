using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.UI;

/// <summary>A visible UI element: a colour, whether it catches the pointer, and how it draws itself.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and reaches the handlers above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier set by the selectable that uses this graphic (pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Emits the draw items of this graphic.</summary>
    protected internal abstract void Draw(UIDrawContext context);

    /// <summary>Whether a point in local space hits the graphic (by default anywhere in its rect).</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local.X, local.Y);

    protected Color DrawColor(UIDrawContext context) => context.Final(Color * Tint);
}

using System.Numerics;

namespace MedalArcade.Engine.UI;

/// <summary>Places the active children of its object inside its rect, after padding.</summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    /// <summary>Sets the children's positions and sizes.</summary>
    public abstract void Arrange();

    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var c in Transform.Children)
        {
            if (LayoutUtility.TakesPart(c))
            {
                list.Add((RectTransform)c);
            }
        }
        return list;
    }

    /// <summary>Puts a child's rect at (x, y from the top) inside this rect with the given size; its pivot stays.</summary>
    protected static void Place(RectTransform child, float x, float yFromTop, float width, float height)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * width, -yFromTop - (1 - child.Pivot.Y) * height);
    }

    /// <summary>The offset of a block inside free space for the alignment's column (0) or row (1).</summary>
    protected float AlignOffset(float free, int axis)
    {
        var k = axis == 0 ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3;
        return k == 0 ? 0 : k == 1 ? free / 2 : free;
    }
}

/*
 * Lays children out in a line along an axis fixed at construction, 0 for a row and 1 for a column.
 * Sizes are handled as main (along the line) and cross (across it), so one algorithm serves both
 * directions. Arranging measures the children, shares out spare main space if asked to, then
 * aligns and places them in order. The preferred size uses the same choice between a child's own
 * and preferred size, but leaves expansion out.
 */
namespace MedalArcade.Engine.UI;

/// <summary>Places children one after another along one axis, with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayout : LayoutGroup
{
    private readonly int axis;

    protected HorizontalOrVerticalLayout(int axis) => this.axis = axis;

    public float Spacing { get; set; }

    /// <summary>Whether children get their preferred width (and, with force expand, the full width or share of it).</summary>
    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>
    /// Has an effect only together with ControlChildWidth.
    /// </summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    public override float PreferredWidth => Preferred(0);

    public override float PreferredHeight => Preferred(1);

    public override void Arrange()
    {
        var children = Children();
        var size = RectTransform.Size;
        var inner = new[] { size.X - Padding.Horizontal, size.Y - Padding.Vertical };
        var n = children.Count;
        var main = new float[n];
        var cross = new float[n];
        for (var i = 0; i < n; i++)
        {
            main[i] = Extent(children[i], axis, false, inner[axis]);
            cross[i] = Extent(children[i], 1 - axis, true, inner[1 - axis]);
        }
        var total = main.Sum() + Spacing * Math.Max(0, n - 1);
        // Only spare space is shared, equally; children are not shrunk when they exceed the rect.
        // Three children of 100 with spacing 10 in 500 total 320, so each gains 60 and the line
        // fills 500.
        if (n > 0 && Controls(axis) && Expands(axis) && total < inner[axis])
        {
            var extra = (inner[axis] - total) / n;
            for (var i = 0; i < n; i++)
            {
                main[i] += extra;
            }
            total = inner[axis];
        }
        var pos = AlignOffset(inner[axis] - total, axis);
        for (var i = 0; i < n; i++)
        {
            // Each child is aligned across the line by its own cross size, whereas the line is
            // aligned along the axis as one block.
            var off = AlignOffset(inner[1 - axis] - cross[i], 1 - axis);
            if (axis == 1)
            {
                Place(children[i], Padding.Left + off, Padding.Top + pos, cross[i], main[i]);
            }
            else
            {
                Place(children[i], Padding.Left + pos, Padding.Top + off, main[i], cross[i]);
            }
            pos += main[i] + Spacing;
        }
    }

    private bool Controls(int a) => a == 0 ? ControlChildWidth : ControlChildHeight;

    private bool Expands(int a) => a == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float Extent(RectTransform child, int a, bool isCross, float available)
    {
        if (!Controls(a))
        {
            return a == 0 ? child.Size.X : child.Size.Y;
        }
        // Only the cross size expands here; along the line, the spare space is known only after
        // all children are measured.
        if (isCross && Expands(a))
        {
            return available;
        }
        return LayoutUtility.GetPreferredSize(child, a);
    }

    private float Preferred(int a)
    {
        var children = Children();
        float sum = 0, max = 0;
        foreach (var c in children)
        {
            var v = Controls(a) ? LayoutUtility.GetPreferredSize(c, a) : a == 0 ? c.Size.X : c.Size.Y;
            sum += v;
            max = MathF.Max(max, v);
        }
        var pad = a == 0 ? Padding.Horizontal : Padding.Vertical;
        // Along the axis sizes add up, across it the largest counts: in a column, heights 40 and
        // 60 with spacing 10 and padding 10 in total prefer 120.
        return a == axis ? pad + sum + Spacing * Math.Max(0, children.Count - 1) : pad + max;
    }
}

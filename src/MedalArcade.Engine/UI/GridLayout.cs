/*
 * Arranges children in a grid of equal cells, ignoring their own sizes. One helper derives columns
 * and rows from the child count, the constraint and a width, and both the preferred sizes and the
 * arrangement rely on it. The arrangement then aligns the whole block within the padding and fills
 * it row by row, even when the row count is the fixed one.
 */
using System.Numerics;

namespace MedalArcade.Engine.UI;

/// <summary>Places children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount { get; set; } = 2;

    public override float PreferredWidth
    {
        get
        {
            // NaN because the current width must not influence the width asked for.
            var (cols, _) = Grid(Children().Count, float.NaN);
            return Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            // Depends on the current width when flexible, so the width has to be settled before
            // the height is read.
            var (_, rows) = Grid(Children().Count, RectTransform.Size.X);
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    public override void Arrange()
    {
        var children = Children();
        var size = RectTransform.Size;
        var (cols, rows) = Grid(children.Count, size.X);
        var blockW = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        var x0 = Padding.Left + AlignOffset(size.X - Padding.Horizontal - blockW, 0);
        var y0 = Padding.Top + AlignOffset(size.Y - Padding.Vertical - blockH, 1);
        for (var i = 0; i < children.Count; i++)
        {
            var c = i % cols;
            var r = i / cols;
            Place(children[i], x0 + c * (CellSize.X + Spacing.X), y0 + r * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    /// <summary>Columns and rows for n cells; a NaN width asks for the flexible grid's natural shape.</summary>
    private (int Cols, int Rows) Grid(int n, float width)
    {
        var count = Math.Max(1, ConstraintCount);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = count;
                break;
            case GridConstraint.FixedRowCount:
                cols = Math.Max(1, (n + count - 1) / count);
                break;
            default:
                // Each column but the last needs a gap, hence one spacing added to the width: 320
                // wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The small term keeps
                // rounding from losing a column that fits exactly.
                cols = float.IsNaN(width)
                    ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)))
                    : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        // Rounds up: 7 cells in 3 columns need 3 rows. A fixed row count is kept even when fewer
        // rows are filled, except with no children.
        var rows = Math.Max(Constraint == GridConstraint.FixedRowCount ? count : 0, (n + cols - 1) / cols);
        return (cols, n == 0 ? 0 : rows);
    }
}

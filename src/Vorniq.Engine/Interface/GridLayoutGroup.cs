/*
 * Lays active children out in equal cells: Grid picks the column and row counts, and Arrange turns
 * each child's index into a cell and hands its rectangle to Place. GetPreferredSize uses the same
 * Grid, so measuring and placing agree as long as both see the same width. The child's own size
 * plays no part. Setters pass their backing field to SetLayoutInput instead of assigning it, so
 * new layout properties should do the same.
 */
namespace Vorniq.Engine;

/// <summary>Children in cells of one size, row by row (or column by column), from a chosen corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    private Vec2 _cellSize = new(100, 100);
    private Vec2 _spacing;
    private Corner _startCorner = Corner.UpperLeft;
    private StartAxisKind _startAxis = StartAxisKind.Horizontal;
    private ConstraintKind _constraint = ConstraintKind.Flexible;
    /// <summary>
    /// Read only in the two fixed modes, where Grid raises values below 1 to 1.
    /// </summary>
    private int _constraintCount = 2;

    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum StartAxisKind
    {
        Horizontal,
        Vertical,
    }

    public enum ConstraintKind
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    public Vec2 CellSize

    {

        get => _cellSize;

        set => SetLayoutInput(ref _cellSize, value);

    }

    public Vec2 Spacing
    {
        get => _spacing;
        set => SetLayoutInput(ref _spacing, value);
    }

    public Corner StartCorner
    {
        get => _startCorner;
        set => SetLayoutInput(ref _startCorner, value);
    }

    public StartAxisKind StartAxis
    {
        get => _startAxis;
        set => SetLayoutInput(ref _startAxis, value);
    }

    public ConstraintKind Constraint
    {
        get => _constraint;
        set => SetLayoutInput(ref _constraint, value);
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        set => SetLayoutInput(ref _constraintCount, value);
    }

    internal override void Arrange(Vec2 size)
    {
        var children = ActiveChildren();
        int n = children.Count;
        if (n == 0) return;
        var (cols, rows) = Grid(n, size.x);
        float needW = cols * CellSize.x + (cols - 1) * Spacing.x;
        float needH = rows * CellSize.y + (rows - 1) * Spacing.y;
        // Spare room is held at zero or more, so a grid larger than the rectangle starts at the
        // padding edge whatever the alignment.
        float x0 = Padding.Left + MathF.Max(0, size.x - Padding.Horizontal - needW) * AlignX();
        float y0 = Padding.Top + MathF.Max(0, size.y - Padding.Vertical - needH) * AlignY();
        bool right = StartCorner is Corner.UpperRight or Corner.LowerRight;
        bool bottom = StartCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            // With 3 columns and 2 rows, child 4 lands in column 1, row 1 going by rows, but in
            // column 2, row 0 going by columns.
            int col, row;
            if (StartAxis == StartAxisKind.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }
            // Mirroring counts from the full grid, so a short last line also hugs the start
            // corner: with 3 columns from the right, a lone last child moves from column 0 to
            // column 2.
            if (right) col = cols - 1 - col;
            if (bottom) row = rows - 1 - row;
            Place(children[i], x0 + col * (CellSize.x + Spacing.x), y0 + row * (CellSize.y + Spacing.y), CellSize.x, CellSize.y);
        }
    }

    public override Vec2 GetPreferredSize()
    {
        int n = ActiveChildren().Count;
        var self = Transform as RectLayout;
        // Grid divides by a column count capped at n, so an empty group asks for one child and
        // then drops the rows, leaving only vertical padding as height.
        var (cols, rows) = Grid(Math.Max(n, 1), self != null ? self.Size.x : 0);
        if (n == 0) rows = 0;
        return new Vec2(
            Padding.Horizontal + cols * CellSize.x + Math.Max(0, cols - 1) * Spacing.x,
            Padding.Vertical + rows * CellSize.y + Math.Max(0, rows - 1) * Spacing.y);
    }

    private (int cols, int rows) Grid(int n, float width)
    {
        int cols, rows;
        switch (Constraint)
        {
            case ConstraintKind.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                rows = (n + cols - 1) / cols;
                break;
            case ConstraintKind.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                // One spacing is added because the last column has none after it. With no padding,
                // width 320, cells 100 and spacing 10, 330 / 110 gives 3 columns; the 0.001 keeps
                // rounding from losing an exact fit.
                float avail = width - Padding.Horizontal + Spacing.x;
                // A cell step of zero or less cannot be divided by, so it yields one column.
                cols = CellSize.x + Spacing.x > 0 ? Math.Max(1, (int)MathF.Floor((avail + 0.001f) / (CellSize.x + Spacing.x))) : 1;
                cols = Math.Min(cols, n);
                rows = (n + cols - 1) / cols;
                break;
        }
        return (cols, Math.Max(rows, 1));
    }
}

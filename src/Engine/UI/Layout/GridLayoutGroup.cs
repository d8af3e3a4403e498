/*
 * Arranges the children a layout group has collected into cells of one size. A layout pass first
 * reports a width, then a height, and finally places the children. The width and height
 * calculations only store totals that parents and size fitters read; placement works out columns
 * and rows again from the rectangle's actual size. The order matters: the horizontal calculation
 * fills the child list that the later steps reuse, and the flexible row count reads a width that
 * must already be set.
 */
namespace Qalmarch.Engine;

/// <summary>The corner a grid starts filling from.</summary>
public enum GridCorner
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>The axis a grid fills first.</summary>
public enum GridAxis
{
    /// <summary>Rows first.</summary>
    Horizontal,
    /// <summary>Columns first.</summary>
    Vertical,
}

/// <summary>What fixes the grid's shape.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    /// <summary>A fixed number of columns.</summary>
    FixedColumnCount,
    /// <summary>A fixed number of rows.</summary>
    FixedRowCount,
}

/// <summary>Places children in equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    /// <summary>Space between cells.</summary>
    public Vector2 Spacing { get; set; }
    /// <summary>The corner the first child goes to.</summary>
    public GridCorner StartCorner { get; set; }
    /// <summary>The axis filled first.</summary>
    public GridAxis StartAxis { get; set; }
    /// <summary>What fixes the shape.</summary>
    public GridConstraint Constraint { get; set; }
    /// <summary>Columns or rows for a fixed constraint (at least 1).</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        // Rebuilds RectChildren, so it has to run before the count is read.
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        // Keeps the divisor at 1 or more when ConstraintCount is zero or negative.
        var n = Math.Max(1, ConstraintCount);
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: minColumns = preferredColumns = n; break;
            // Rounds up to whole columns: 7 children in 3 rows need 3. Taking off 0.001 keeps
            // float error from adding a column to an exact division.
            case GridConstraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)n - 0.001f); break;
            // Prefers a roughly square grid, so 7 children ask for 3 columns, yet can shrink to
            // one.
            default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count)); break;
        }
        // N columns have N - 1 gaps, hence one spacing is taken off. The -1 flexible size counts
        // as no opinion.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X, -1, 0);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        var n = Math.Max(1, ConstraintCount);
        int minRows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: minRows = (int)MathF.Ceiling(count / (float)n - 0.001f); break;
            case GridConstraint.FixedRowCount: minRows = n; break;
            default:
                var width = RectTransform.Rect.Width;
                // Adding one spacing makes up for the last cell having no gap: width 320 with
                // cells of 100 and spacing 10 gives 330 / 110 = 3 columns.
                var cellsX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)cellsX);
                break;
        }
        var min = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(min, min, -1, 1);
    }

    internal override void SetLayout(int axis)
    {
        // Sizes and positions depend on both axes; place everything once the height is known.
        if (axis == 0) return;
        var children = RectChildren;
        var count = children.Count;
        var size = RectTransform.Rect.Size;
        var n = Math.Max(1, ConstraintCount);
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = n;
            // Integer division rounded up: 7 children in 3 columns give 2 + 1 = 3 rows.
            cellsY = count > cellsX ? count / cellsX + (count % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = n;
            cellsX = count > cellsY ? count / cellsY + (count % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A cell step of zero or less can't be divided by, so the count becomes unlimited and
            // is clamped to the children below.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        // Relies on the order of GridCorner: odd values are right corners, and values from 2 up
        // are lower ones.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            // Counts only the cells in use, so alignment and mirroring apply to the occupied
            // block, not to all the space.
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMain)));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMain)));
        }
        var requiredX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        var requiredY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        // GetStartOffset adds the padding itself, so the required size leaves it out.
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        for (var i = 0; i < count; i++)
        {
            int px, py;
            // With 3 per row, child 4 lands in column 1, row 1.
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the index for right or lower corners: of 3 columns, 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}

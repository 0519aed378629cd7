/*
 * Measures and arranges a grid of equal cells. CalculateLayoutInput turns the child count into
 * size totals for one axis, and SetLayout then gives the children their positions and sizes. The
 * horizontal pass has to come first: under the Flexible constraint, ColumnsThatFit reads the
 * rectangle's current width, and the row count follows from it.
 */
using System.Numerics;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// Puts children into cells of <see cref="CellSize"/>, filling rows left to right from the top, as many
/// columns as fit (or as many as <see cref="Constraint"/> fixes). The block of cells is placed by
/// <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>
    /// Values below 1 count as 1; Flexible ignores this.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    internal override void CalculateLayoutInput(int axis)
    {
        var count = LayoutChildren().Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = Math.Max(1, ConstraintCount);
                    break;
                case GridConstraint.FixedRowCount:
                    // Taking off 0.001 keeps floating-point error from rounding an exact quotient
                    // up: 6 children in 2 rows give 3 columns, 7 give 4. No children give 0.
                    minColumns = preferredColumns = (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount) - 0.001);
                    break;
                default:
                    minColumns = 1;
                    // Aims for a roughly square block: 7 children prefer 3 columns.
                    preferredColumns = (int)Math.Ceiling(Math.Sqrt(count));
                    break;
            }

            SetTotals(0, Padding.Horizontal + Extent(CellSize.X, Spacing.X, minColumns), Padding.Horizontal + Extent(CellSize.X, Spacing.X, preferredColumns), -1);
            return;
        }

        var rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount) - 0.001),
            GridConstraint.FixedRowCount => Math.Max(1, ConstraintCount),
            _ => (int)Math.Ceiling(count / (double)Math.Max(1, ColumnsThatFit()) - 0.001),
        };
        var height = Padding.Vertical + Extent(CellSize.Y, Spacing.Y, rows);
        SetTotals(1, height, height, -1);
    }

    internal override void SetLayout(int axis)
    {
        // Both axes are written on each call, whichever axis is passed.
        var children = LayoutChildren();
        var columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (int)Math.Ceiling(children.Count / (double)Math.Max(1, ConstraintCount) - 0.001)),
            _ => ColumnsThatFit(),
        };
        // With fewer children than columns the block shrinks, so alignment places just the cells
        // in use.
        var usedColumns = Math.Max(1, Math.Min(columns, children.Count));
        var usedRows = (int)Math.Ceiling(children.Count / (double)columns - 0.001);
        var startX = StartOffset(0, Extent(CellSize.X, Spacing.X, usedColumns));
        var startY = StartOffset(1, Extent(CellSize.Y, Spacing.Y, usedRows));
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            SetChildAlongAxis(children[i], 0, startX + ((CellSize.X + Spacing.X) * column), CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((CellSize.Y + Spacing.Y) * row), CellSize.Y);
        }
    }

    private int ColumnsThatFit()
    {
        var width = RectTransform.Rect.Width - Padding.Horizontal;
        // A row of n cells has n - 1 gaps, so one spacing is added before dividing: width 320,
        // cells of 100 and spacing 10 give 330 / 110 = 3 columns. A width too small for one cell
        // still gives 1.
        return Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
    }

    private static float Extent(float cell, float spacing, int count) => count <= 0 ? 0 : (cell * count) + (spacing * (count - 1));
}

/*
 * Arranges children in equal cells and reports the size the grid needs. A pass first gathers the
 * children and totals the columns, then applies the width, and only then totals the rows, because
 * a flexible grid derives its column count from the applied width. Placement recomputes the shape
 * for each axis and moves every child to its cell along that axis alone.
 */
using System.Numerics;

namespace Duskmire.Platform.UI;

/// <summary>What fixes the shape of a grid.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>Places the children in equal cells, row by row (or column by column) from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 m_CellSize = new(100, 100);
    Vector2 m_Spacing;
    RectAxis m_StartAxis = RectAxis.Horizontal;
    GridConstraint m_Constraint;
    int m_ConstraintCount = 2;

    public Vector2 CellSize { get => m_CellSize; set => Set(ref m_CellSize, value); }

    public Vector2 Spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }

    /// <summary>Horizontal fills a row before the next; vertical fills a column first.</summary>
    public RectAxis StartAxis { get => m_StartAxis; set => Set(ref m_StartAxis, value); }

    public GridConstraint Constraint { get => m_Constraint; set => Set(ref m_Constraint, value); }

    /// <summary>The column or row count of a fixed constraint (at least 1).</summary>
    public int ConstraintCount { get => m_ConstraintCount; set => Set(ref m_ConstraintCount, Math.Max(1, value)); }

    /// <summary>
    /// Rounds up for a non-negative count and a positive divisor: 7 children in 3 columns give (7 +
    /// 3 - 1) / 3 = 3 rows.
    /// </summary>
    static int CeilDiv(int a, int b) => (a + b - 1) / b;

    /// <summary>
    /// Gaps lie only between cells, so 3 cells of 100 with spacing 10 span 320; zero cells span 0
    /// rather than a negative gap.
    /// </summary>
    float Span(RectAxis axis, int cells) =>
        cells <= 0 ? 0 : cells * m_CellSize[(int)axis] + (cells - 1) * m_Spacing[(int)axis];

    protected override void CalculateAxis(RectAxis axis)
    {
        var n = m_LayoutChildren.Count;
        int minCells, prefCells;
        // A flexible grid asks for one column at least and prefers a roughly square shape: 10
        // children prefer 4 columns. A fixed column count is asked for in full even with fewer
        // children.
        if (axis == RectAxis.Horizontal)
        {
            (minCells, prefCells) = m_Constraint switch
            {
                GridConstraint.FixedColumnCount => (m_ConstraintCount, m_ConstraintCount),
                GridConstraint.FixedRowCount => (CeilDiv(n, m_ConstraintCount), CeilDiv(n, m_ConstraintCount)),
                _ => (Math.Min(1, n), (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
        }
        else
        {
            var rows = m_Constraint switch
            {
                GridConstraint.FixedColumnCount => CeilDiv(n, m_ConstraintCount),
                GridConstraint.FixedRowCount => m_ConstraintCount,
                _ => CeilDiv(n, FittingColumns()),
            };
            minCells = prefCells = rows;
        }
        var pad = PaddingAlong(axis);
        SetTotals(axis, Span(axis, minCells) + pad, Span(axis, prefCells) + pad, 0);
    }

    int FittingColumns()
    {
        var width = RectTransform.Size.X - Padding.Horizontal;
        // Adding one spacing to the width makes up for the last column having no gap after it: 320
        // wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps float
        // rounding from losing a column that just fits, and a step of zero or less falls back to
        // one column.
        var step = m_CellSize.X + m_Spacing.X;
        return step <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((width + m_Spacing.X + 0.001f) / step));
    }

    (int Columns, int Rows) Shape()
    {
        var n = m_LayoutChildren.Count;
        return m_Constraint switch
        {
            GridConstraint.FixedColumnCount => (m_ConstraintCount, Math.Max(1, CeilDiv(n, m_ConstraintCount))),
            GridConstraint.FixedRowCount => (Math.Max(1, CeilDiv(n, m_ConstraintCount)), m_ConstraintCount),
            _ => (FittingColumns(), Math.Max(1, CeilDiv(n, FittingColumns()))),
        };
    }

    protected override void SetAxis(RectAxis axis)
    {
        var n = m_LayoutChildren.Count;
        if (n == 0)
            return;
        var (columns, rows) = Shape();
        // Only occupied columns and rows count for alignment, so 2 children in a 3-column grid
        // filled by rows are aligned as a block of 2.
        var usedColumns = m_StartAxis == RectAxis.Horizontal ? Math.Min(columns, n) : CeilDiv(n, rows);
        var usedRows = m_StartAxis == RectAxis.Horizontal ? CeilDiv(n, columns) : Math.Min(rows, n);
        var used = axis == RectAxis.Horizontal ? usedColumns : usedRows;
        var start = StartOffset(axis, Span(axis, used));
        var i = (int)axis;
        for (var k = 0; k < n; k++)
        {
            // With 3 columns filled by rows, child 4 (counting from 0) lands in column 1, row 1.
            var column = m_StartAxis == RectAxis.Horizontal ? k % columns : k / rows;
            var row = m_StartAxis == RectAxis.Horizontal ? k / columns : k % rows;
            var cell = axis == RectAxis.Horizontal ? column : row;
            m_LayoutChildren[k].PlaceFromParentStart(axis, start + cell * (m_CellSize[i] + m_Spacing[i]), m_CellSize[i]);
        }
    }
}

/*
 * Lays out equal cells in two stages. Calculate reports the minimum and preferred extent of an
 * axis, and SetLayout later places the children inside the rectangle's actual size. Both derive
 * columns and rows from the constraint, or from how many cells fit when it is flexible. The
 * flexible row count depends on the rectangle's width, so the width must be settled before the
 * height is calculated.
 */
using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Places its children in cells of <see cref="cellSize"/> (the children take that size) with
/// <see cref="spacing"/> between them, row by row from the top-left (or column by column with
/// <see cref="startAxis"/> Vertical); the block of cells sits in the rectangle at <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    /// <summary>
    /// Kept at 1 or more because it serves as a divisor.
    /// </summary>
    private int Count => Math.Max(1, constraintCount);

    private static int CeilDiv(int n, int d) => d <= 0 ? 0 : (n + d - 1) / d;

    /// <summary>
    /// A row of k cells has only k - 1 gaps, so one gap is added to the space before dividing: 320
    /// wide with cells of 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps rounding from
    /// losing a cell that fits exactly, and at least one cell is reported even when none fits.
    /// </summary>
    private int FitCount(float available, float cell, float gap) =>
        cell + gap <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((available + gap + 0.001f) / (cell + gap)));

    internal override Vector3 Calculate(RectTransform rect, int axis, List<RectTransform> children, UILayoutEngine layout)
    {
        var n = children.Count;
        if (axis == 0)
        {
            int minCols, prefCols;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount: minCols = prefCols = Count; break;
                case GridConstraint.FixedRowCount: minCols = prefCols = CeilDiv(n, Count); break;
                // Flexible grids can shrink to one column but prefer a roughly square block: 5
                // children ask for 3 columns.
                default: minCols = n > 0 ? 1 : 0; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            return new Vector3(Extent(0, minCols), Extent(0, prefCols), 0);
        }
        int rows = constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(n, Count),
            GridConstraint.FixedRowCount => Count,
            _ => CeilDiv(n, FitCount(rect.size.X - padding.Horizontal, cellSize.X, spacing.X)),
        };
        var h = Extent(1, rows);
        return new Vector3(h, h, 0);
    }

    private float Extent(int axis, int cells)
    {
        var cell = UILayoutEngine.Get(cellSize, axis);
        var gap = UILayoutEngine.Get(spacing, axis);
        // Drops the gap after the last cell; with no cells the negative result is cut to 0 and
        // only the padding remains.
        return padding.Total(axis) + MathF.Max(0, cells * (cell + gap) - gap);
    }

    internal override void SetLayout(RectTransform rect, int axis, List<RectTransform> children, UILayoutEngine layout)
    {
        var n = children.Count;
        // Beyond this point n must be at least 1, as Math.Clamp throws when its upper bound is
        // below its lower one.
        if (n == 0) return;
        int cx, cy;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cx = Count;
                cy = CeilDiv(n, cx);
                break;
            case GridConstraint.FixedRowCount:
                cy = Count;
                cx = CeilDiv(n, cy);
                break;
            default:
                cx = FitCount(rect.size.X - padding.Horizontal, cellSize.X, spacing.X);
                cy = FitCount(rect.size.Y - padding.Vertical, cellSize.Y, spacing.Y);
                break;
        }
        int perMain, ax, ay;
        if (startAxis == GridAxis.Horizontal)
        {
            // Narrows the block to the cells in use, so alignment ignores empty columns and rows.
            // With 5 children and room for 3 by 4, perMain is 3 and the block is 3 by 2; child 4
            // lands in column 1, row 1.
            perMain = Math.Min(cx, n);
            ax = Math.Clamp(cx, 1, n);
            ay = Math.Clamp(cy, 1, CeilDiv(n, perMain));
        }
        else
        {
            perMain = Math.Min(cy, n);
            ay = Math.Clamp(cy, 1, n);
            ax = Math.Clamp(cx, 1, CeilDiv(n, perMain));
        }
        var required = new Vector2(ax * cellSize.X + (ax - 1) * spacing.X, ay * cellSize.Y + (ay - 1) * spacing.Y);
        var start = new Vector2(StartOffset(rect, 0, required.X), StartOffset(rect, 1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { py = i % perMain; px = i / perMain; }
            // Positions do not affect the children's own layout, so both are set once the height is known.
            layout.SetChild(children[i], 0, start.X + (cellSize.X + spacing.X) * px, cellSize.X);
            if (axis == 1) layout.SetChild(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}

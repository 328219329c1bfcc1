using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Places the active children in a grid of equal cells: rows or columns filled from
/// <see cref="startCorner"/> along <see cref="startAxis"/>, as many per line as fit or as
/// <see cref="constraintCount"/> says, the block aligned by <see cref="LayoutGroup.childAlignment"/>.
/// Children are anchored to the top-left corner and sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>The corner the first cell is in.</summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    /// <summary>The direction cells are filled in first.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>What limits the cells per line.</summary>
    public enum Constraint
    {
        /// <summary>As many as fit the rectangle.</summary>
        Flexible = 0,

        /// <summary>Exactly <see cref="constraintCount"/> columns.</summary>
        FixedColumnCount = 1,

        /// <summary>Exactly <see cref="constraintCount"/> rows.</summary>
        FixedRowCount = 2,
    }

    /// <summary>Size of every cell.</summary>
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells.</summary>
    public Vector2 spacing { get; set; }

    /// <summary>Corner of the first cell.</summary>
    public Corner startCorner { get; set; } = Corner.UpperLeft;

    /// <summary>Fill along rows (horizontal) or columns (vertical) first.</summary>
    public Axis startAxis { get; set; } = Axis.Horizontal;

    /// <summary>What fixes the number of cells per line.</summary>
    public Constraint constraint { get; set; } = Constraint.Flexible;

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int constraintCount { get; set; } = 2;

    private protected override void Arrange()
    {
        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        var rect = rectTransform.rect;
        var cell = cellSize;
        var gap = spacing;
        var count = Math.Max(1, constraintCount);
        int columns, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                columns = count;
                rows = (n + count - 1) / count;
                break;
            case Constraint.FixedRowCount:
                rows = count;
                columns = (n + count - 1) / count;
                break;
            default:
                columns = cell.X + gap.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.width - padding.horizontal + gap.X + 0.001f) / (cell.X + gap.X)));
                rows = cell.Y + gap.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.height - padding.vertical + gap.Y + 0.001f) / (cell.Y + gap.Y)));
                break;
        }

        int perLine, usedColumns, usedRows;
        if (startAxis == Axis.Horizontal)
        {
            perLine = columns;
            usedColumns = Math.Clamp(columns, 1, n);
            usedRows = Math.Clamp(rows, 1, (n + perLine - 1) / perLine);
        }
        else
        {
            perLine = rows;
            usedRows = Math.Clamp(rows, 1, n);
            usedColumns = Math.Clamp(columns, 1, (n + perLine - 1) / perLine);
        }

        var required = new Vector2(usedColumns * cell.X + (usedColumns - 1) * gap.X, usedRows * cell.Y + (usedRows - 1) * gap.Y);
        var startX = StartOffset(0, required.X);
        var startY = StartOffset(1, required.Y);
        var flipX = (int)startCorner % 2 == 1;
        var flipY = (int)startCorner / 2 == 1;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == Axis.Horizontal)
            {
                x = i % perLine;
                y = i / perLine;
            }
            else
            {
                x = i / perLine;
                y = i % perLine;
            }

            if (flipX)
            {
                x = usedColumns - 1 - x;
            }

            if (flipY)
            {
                y = usedRows - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, startX + (cell.X + gap.X) * x, cell.X);
            SetChildAlongAxis(children[i], 1, startY + (cell.Y + gap.Y) * y, cell.Y);
        }
    }
}

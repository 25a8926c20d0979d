/*
 * Arranges a node's participating children in uniform cells and reports how much room that grid
 * wants. Measuring and arranging both take the column count from ColumnCount, so rows break alike
 * while the node's width is unchanged. SetChild then overwrites each child's anchors and size, so
 * the children's own preferred sizes play no part.
 */
using PoolGame.Engine.Mathematics;

namespace PoolGame.Engine.UI.Layout;

/// <summary>Children in cells of one size, row by row from the top-left, with as many columns as fit or a fixed count.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    public override float PreferredSize(RectNode node, Axis axis)
    {
        int count = LayoutChildren(node).Count;
        int columns = ColumnCount(node, count);
        if (axis == Axis.Horizontal)
        {
            // An empty group still asks for the width of one cell, though for no rows.
            int used = Math.Min(columns, Math.Max(1, count));
            return Padding.Horizontal + used * CellSize.X + Math.Max(0, used - 1) * Spacing.X;
        }

        // Rounds up: 5 children in 3 columns give (5 + 3 - 1) / 3 = 2 rows.
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    public override void Arrange(RectNode node)
    {
        var children = LayoutChildren(node);
        if (children.Count == 0) return;
        int columns = ColumnCount(node, children.Count);
        int rows = (children.Count + columns - 1) / columns;
        int usedColumns = Math.Min(columns, children.Count);
        float gridWidth = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        float gridHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // Slack is clamped at zero, so an oversized grid starts at the padding and overflows right
        // and down.
        float x0 = Padding.Left + MathF.Max(0f, node.Rect.Width - Padding.Horizontal - gridWidth) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + MathF.Max(0f, node.Rect.Height - Padding.Vertical - gridHeight) * ChildAlignment.Vertical();
        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            SetChild(children[i], x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    private int ColumnCount(RectNode node, int count)
    {
        if (Columns > 0) return Columns;
        float inner = LayoutUtility.CurrentSize(node, Axis.Horizontal) - Padding.Horizontal;
        // n cells have n - 1 gaps, hence the extra spacing: 320 inside, cells of 100 and spacing
        // 10 give 330 / 110 = 3.
        int fit = (int)MathF.Floor((inner + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X));
        return Math.Max(1, Math.Min(fit, Math.Max(1, count)));
    }
}

/*
 * turns the rectangle's width into a column count and gives each child a slot by its index. the
 * base class gathers the children, then calls Arrange to place them or Block to measure them, and
 * neither when there are none. both take their columns from Columns, so they wrap alike for the
 * same size.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>children in rows of equal cells, left to right then top to bottom; each child takes the cell's size.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 m_cellSize = new(100, 100);
    private int m_columns;

    public Vector2 CellSize
    {
        get => m_cellSize;
        set => m_cellSize = value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a grid cell must have a positive size");
    }

    public Vector2 Spacing { get; set; }

    /// <summary>cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int ColumnCount
    {
        get => m_columns;
        set => m_columns = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a column count cannot be negative");
    }

    private protected override void Arrange(List<UIRect> children, Vector2 size)
    {
        var inner = Inner(size);
        var step = m_cellSize + Spacing;
        var columns = Columns(children.Count, inner);
        var block = Block(children, size, ContentFit.None);
        // the block is aligned as a whole, so a short last row starts at its left edge.
        var origin = new Vector2(
            Padding.Left + (inner.X - block.X) * AnchorFactors.Horizontal(ChildAlignment),
            Padding.Top + (inner.Y - block.Y) * AnchorFactors.Vertical(ChildAlignment));
        for (var i = 0; i < children.Count; i++)
            children[i].PlaceAt(origin + new Vector2(i % columns, i / columns) * step, m_cellSize);
    }

    private protected override Vector2 Block(List<UIRect> children, Vector2 size, ContentFit fit)
    {
        var step = m_cellSize + Spacing;
        var columns = Columns(children.Count, Inner(size));
        // rounds up: 5 children in 3 columns give 7 / 3 = 2 rows.
        var rows = (children.Count + columns - 1) / columns;
        return new Vector2(columns * step.X - Spacing.X, rows * step.Y - Spacing.Y);
    }

    private int Columns(int count, Vector2 inner)
    {
        var step = m_cellSize.X + Spacing.X;
        // n cells span n steps less one spacing, so one is added back: width 320, cells 100,
        // spacing 10 give 330 / 110 = 3. the small extra keeps rounding from losing a column that
        // fits exactly.
        var columns = m_columns > 0 ? m_columns : Math.Max(1, (int)MathF.Floor((inner.X + Spacing.X) / step + 1e-4f));
        // columns beyond the child count would widen the block and shift its alignment.
        return Math.Min(columns, count);
    }
}

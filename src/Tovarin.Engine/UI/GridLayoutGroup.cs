/*
 * Lays children out in equal cells, row by row. Measuring and arranging both refill the inherited
 * Items list first, because Grid derives its column and row counts from Items.Count. Extent then
 * turns those counts into lengths, which become either the preferred size or the offset of the
 * aligned block.
 */
using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.UI;

/// <summary>Places the children in cells of <see cref="CellSize"/>, row by row from the top-left, the block aligned by the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>The size of every cell (children are set to it).</summary>
    [Authored] public Vector2 CellSize { get; set => UiLayout.Change(this, ref field, value); } = new(100, 100);

    /// <summary>Space between columns (x) and rows (y).</summary>
    [Authored] public Vector2 Spacing { get; set => UiLayout.Change(this, ref field, value); }

    /// <summary>How the number of columns is chosen.</summary>
    [Authored] public GridConstraint Constraint { get; set => UiLayout.Change(this, ref field, value); } = GridConstraint.Flexible;

    /// <summary>The fixed column or row count.</summary>
    [Authored] public int ConstraintCount { get; set => UiLayout.Change(this, ref field, value); } = 2;

    /// <inheritdoc />
    public override Vector2 CalculatePreferredSize(RectTransform self, float? widthHint)
    {
        CollectItems(self);
        // Without a hint the current width decides; the width only affects the flexible
        // constraint.
        var (columns, rows) = Grid(self, widthHint ?? self.Size.X);
        return new Vector2(Extent(columns, CellSize.X, Spacing.X) + Padding.Horizontal, Extent(rows, CellSize.Y, Spacing.Y) + Padding.Vertical);
    }

    /// <inheritdoc />
    public override void Arrange(RectTransform self)
    {
        CollectItems(self);
        if (Items.Count == 0)
            return;
        var size = self.Size;
        var (columns, rows) = Grid(self, size.X);
        var inner = size - new Vector2(Padding.Horizontal, Padding.Vertical);
        // The space left over is scaled by the alignment factor; it is not clamped, so it goes
        // negative when the cells overflow the padded area.
        var startX = Padding.Left + (inner.X - Extent(columns, CellSize.X, Spacing.X)) * UiLayout.AlignX(ChildAlignment);
        var startY = Padding.Top + (inner.Y - Extent(rows, CellSize.Y, Spacing.Y)) * UiLayout.AlignDown(ChildAlignment);
        for (var i = 0; i < Items.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            UiLayout.PlaceChild(Items[i], startX + column * (CellSize.X + Spacing.X), startY + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }

    private (int Columns, int Rows) Grid(RectTransform self, float width)
    {
        // Counting at least one item keeps the divisor below above zero, so an empty group still
        // measures as one cell plus padding.
        var n = Math.Max(1, Items.Count);
        if (Constraint != GridConstraint.Flexible && ConstraintCount < 1)
            throw new InvalidOperationException($"The grid on {self.GameObject.Name} needs a constraint count of at least 1, not {ConstraintCount}");
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = ConstraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up: 7 items in 3 rows give (7 + 2) / 3 = 3 columns.
                columns = (n + ConstraintCount - 1) / ConstraintCount;
                break;
            default:
                var inner = width - Padding.Horizontal;
                // Each column but the last carries a gap, so one extra spacing evens the division:
                // inner width 320, cells 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps
                // rounding from dropping a column that fits exactly.
                columns = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        // Unused columns would widen the block and shift its alignment, so 2 items with room for 5
        // count as 2 columns.
        columns = Math.Min(columns, n);
        return (columns, (n + columns - 1) / columns);
    }

    private static float Extent(int count, float cell, float spacing) => count <= 0 ? 0 : count * cell + (count - 1) * spacing;
}

using System.Numerics;

namespace Spillway.Platform.UI;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled row by row from the top-left, each child
/// sized to its cell. With <see cref="Columns"/> 0 as many columns as fit the width are used.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size of each cell in canvas units.</summary>
    public Vector2 CellSize = new(200f, 200f);

    /// <summary>Space between cells across and down.</summary>
    public Vector2 Spacing;

    /// <summary>Cells per row; 0 fits as many as the inner width holds (at least one).</summary>
    public int Columns;

    /// <inheritdoc />
    public override Vector2 FittedSize(Vector2 current)
    {
        var block = Block(current, Count());
        return new Vector2(Columns > 0 ? block.X + Padding.Horizontal : current.X, block.Y + Padding.Vertical);
    }

    /// <inheritdoc />
    public override void Arrange(Vector2 size)
    {
        int count = Count();
        if (count == 0) return;
        int columns = ColumnsFor(size, count);
        var block = Block(size, count);
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        float left = Padding.Left + (inner.X - block.X) * BoxAlignments.Horizontal(ChildAlignment);
        float top = Padding.Top + (inner.Y - block.Y) * BoxAlignments.Vertical(ChildAlignment);

        int index = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!TakesPart(children[i], out var child)) continue;
            int column = index % columns, row = index / columns;
            Place(child, left + column * (CellSize.X + Spacing.X), top + row * (CellSize.Y + Spacing.Y), CellSize);
            index++;
        }
    }

    private int Count()
    {
        int n = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (TakesPart(children[i], out _)) n++;
        return n;
    }

    private int ColumnsFor(Vector2 size, int count)
    {
        int columns = Columns;
        if (columns <= 0)
        {
            float inner = size.X - Padding.Horizontal;
            columns = (int)MathF.Floor((inner + Spacing.X) / MathF.Max(CellSize.X + Spacing.X, 1f));
        }
        return Math.Clamp(columns, 1, Math.Max(1, count));
    }

    private Vector2 Block(Vector2 size, int count)
    {
        if (count == 0) return Vector2.Zero;
        int columns = ColumnsFor(size, count);
        int rows = (count + columns - 1) / columns;
        return new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }
}

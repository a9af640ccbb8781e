using System.Numerics;
using Spillway.Authoring.Validation;

namespace Spillway.Authoring.Report;

/// <summary>
/// A level's drawn geometry (walls, pipes, pins, cups) on a coarse grid over the play area: a cell is set when
/// any of its sample points falls inside one of the level's triangles. Two footprints are compared by
/// intersection over union, also with one of them mirrored left to right.
/// </summary>
public sealed class LevelFootprint
{
    /// <summary>Grid columns across the play area.</summary>
    public const int DefaultColumns = 28;

    /// <summary>Grid rows up the play area.</summary>
    public const int DefaultRows = 50;

    // Sample points per cell side: walls thinner than a cell still mark it.
    private const int Samples = 3;

    private readonly bool[] _cells;

    /// <summary>A footprint of the given cells, row by row from the bottom (columns × rows values).</summary>
    public LevelFootprint(int columns, int rows, bool[] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        if (columns <= 0 || rows <= 0 || cells.Length != columns * rows) throw new ArgumentException($"{cells.Length} cells are not {columns}×{rows}");
        Columns = columns;
        Rows = rows;
        _cells = cells;
    }

    /// <summary>Columns of the grid.</summary>
    public int Columns { get; }

    /// <summary>Rows of the grid.</summary>
    public int Rows { get; }

    /// <summary>Cells set.</summary>
    public int Filled => _cells.Count(c => c);

    /// <summary>Whether the cell at column <paramref name="x"/>, row <paramref name="y"/> (from the bottom) is set.</summary>
    public bool this[int x, int y] => _cells[y * Columns + x];

    /// <summary>The footprint of world-unit triangles (three points each) over <paramref name="play"/>.</summary>
    public static LevelFootprint Of(WorldBox play, IEnumerable<IReadOnlyList<Vector2>> triangles, int columns = DefaultColumns, int rows = DefaultRows)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        var cells = new bool[columns * rows];
        var size = play.Max - play.Min;
        var cell = new Vector2(size.X / columns, size.Y / rows);
        foreach (var points in triangles)
        {
            for (int t = 0; t + 2 < points.Count; t += 3)
            {
                Vector2 a = points[t], b = points[t + 1], c = points[t + 2];
                var lo = Vector2.Min(a, Vector2.Min(b, c));
                var hi = Vector2.Max(a, Vector2.Max(b, c));
                int x0 = Math.Max(0, (int)MathF.Floor((lo.X - play.Min.X) / cell.X));
                int x1 = Math.Min(columns - 1, (int)MathF.Floor((hi.X - play.Min.X) / cell.X));
                int y0 = Math.Max(0, (int)MathF.Floor((lo.Y - play.Min.Y) / cell.Y));
                int y1 = Math.Min(rows - 1, (int)MathF.Floor((hi.Y - play.Min.Y) / cell.Y));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                        if (!cells[y * columns + x] && Touches(a, b, c, play.Min + new Vector2(x, y) * cell, cell))
                            cells[y * columns + x] = true;
            }
        }
        return new LevelFootprint(columns, rows, cells);
    }

    /// <summary>The footprint mirrored left to right.</summary>
    public LevelFootprint Mirrored()
    {
        var cells = new bool[_cells.Length];
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
                cells[y * Columns + x] = _cells[y * Columns + Columns - 1 - x];
        return new LevelFootprint(Columns, Rows, cells);
    }

    /// <summary>Set cells of both over set cells of either, 0..1; two empty footprints count as alike (1).</summary>
    public double Overlap(LevelFootprint other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Columns != Columns || other.Rows != Rows) throw new ArgumentException("footprints of different grids");
        int both = 0, either = 0;
        for (int i = 0; i < _cells.Length; i++)
        {
            if (_cells[i] && other._cells[i]) both++;
            if (_cells[i] || other._cells[i]) either++;
        }
        return either == 0 ? 1.0 : both / (double)either;
    }

    /// <summary>How alike two levels look: the larger overlap of the other footprint as it is and mirrored.</summary>
    public double Likeness(LevelFootprint other) => Math.Max(Overlap(other), Overlap(other.Mirrored()));

    private static bool Touches(Vector2 a, Vector2 b, Vector2 c, Vector2 corner, Vector2 cell)
    {
        for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
                if (Inside(a, b, c, corner + new Vector2((sx + 0.5f) / Samples * cell.X, (sy + 0.5f) / Samples * cell.Y))) return true;
        return false;
    }

    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}

namespace Spillway.Platform.Raylib;

/// <summary>
/// Which square tiles of a picture something was drawn into: every triangle marks the tiles its
/// bounds touch, so a picture can be laid over another tile by tile where it has pixels only.
/// Allocates only when the picture grows.
/// </summary>
internal sealed class TileCoverage
{
    /// <summary>Side of a tile in pixels.</summary>
    public const int TileSize = 16;

    private bool[] _tiles = Array.Empty<bool>();

    /// <summary>Tiles across and down.</summary>
    public int Columns { get; private set; }

    /// <summary>Tiles down.</summary>
    public int Rows { get; private set; }

    /// <summary>Whether anything was drawn into the tile.</summary>
    public bool this[int column, int row] => _tiles[row * Columns + column];

    /// <summary>Nothing drawn yet, over a picture of the given size.</summary>
    public void Reset(int width, int height)
    {
        Columns = Math.Max(1, (width + TileSize - 1) / TileSize);
        Rows = Math.Max(1, (height + TileSize - 1) / TileSize);
        if (_tiles.Length < Columns * Rows) _tiles = new bool[Columns * Rows];
        Array.Clear(_tiles, 0, Columns * Rows);
    }

    /// <summary>Marks the tiles the pixel rectangle touches (outside the picture: clipped off).</summary>
    public void Mark(float minX, float minY, float maxX, float maxY)
    {
        if (!(maxX >= minX && maxY >= minY)) return;
        int c0 = Math.Max(0, (int)MathF.Floor((minX - 1f) / TileSize)), c1 = Math.Min(Columns - 1, (int)MathF.Floor((maxX + 1f) / TileSize));
        int r0 = Math.Max(0, (int)MathF.Floor((minY - 1f) / TileSize)), r1 = Math.Min(Rows - 1, (int)MathF.Floor((maxY + 1f) / TileSize));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                _tiles[r * Columns + c] = true;
    }
}

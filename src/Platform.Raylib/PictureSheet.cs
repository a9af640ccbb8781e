using Raylib_cs;
using Spillway.Platform.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// A contact sheet: pictures of the window taken one after another, each scaled into the next cell of a
/// grid with a label under it, saved as one PNG. Lives only while its host's window is open.
/// </summary>
public sealed class PictureSheet : IDisposable
{
    /// <summary>Height of the label strip under each cell, in pixels.</summary>
    public const int LabelHeight = 22;

    private const int Gap = 6;
    private Image _sheet;
    private bool _loaded;

    /// <summary>An empty sheet of <paramref name="columns"/> × <paramref name="rows"/> cells of the given size.</summary>
    public PictureSheet(int columns, int rows, int cellWidth, int cellHeight)
    {
        if (columns < 1 || rows < 1 || cellWidth < 8 || cellHeight < 8) throw new ArgumentOutOfRangeException(nameof(columns), "a sheet needs at least one cell of 8 × 8 pixels");
        Columns = columns;
        Rows = rows;
        CellWidth = cellWidth;
        CellHeight = cellHeight;
        _sheet = RL.GenImageColor(Gap + columns * (cellWidth + Gap), Gap + rows * (cellHeight + LabelHeight + Gap), new Color(44, 50, 62, 255));
        _loaded = true;
    }

    /// <summary>Cells across.</summary>
    public int Columns { get; }

    /// <summary>Cells down.</summary>
    public int Rows { get; }

    /// <summary>Width of a cell's picture in pixels.</summary>
    public int CellWidth { get; }

    /// <summary>Height of a cell's picture in pixels.</summary>
    public int CellHeight { get; }

    /// <summary>Cells filled so far.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Draws <paramref name="host"/>'s world as it is now, scales the picture into the next cell and writes
    /// <paramref name="label"/> under it. False (logged) when the window is closed or the sheet is full.
    /// </summary>
    public bool Add(RaylibHost host, string label)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.IsOpen || !_loaded || Count >= Columns * Rows)
        {
            Logs.Error(host.IsOpen ? $"The picture sheet is full ({Columns * Rows} cells); '{label}' left out" : "No picture for the sheet: the window is not open");
            return false;
        }
        var frame = host.CaptureImage();
        try
        {
            if (frame.Width <= 0 || frame.Height <= 0) return false;
            RL.ImageResize(ref frame, CellWidth, CellHeight);
            int x = Gap + Count % Columns * (CellWidth + Gap);
            int y = Gap + Count / Columns * (CellHeight + LabelHeight + Gap);
            RL.ImageDraw(ref _sheet, frame, new Rectangle(0, 0, CellWidth, CellHeight), new Rectangle(x, y, CellWidth, CellHeight), Color.White);
            RL.ImageDrawText(ref _sheet, label, x + 4, y + CellHeight + 4, 16, new Color(236, 240, 246, 255));
            Count++;
            return true;
        }
        finally
        {
            RL.UnloadImage(frame);
        }
    }

    /// <summary>Writes the sheet to a PNG file (its folder is created); false with the reason logged when it cannot.</summary>
    public bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (_loaded && RL.ExportImage(_sheet, full)) return true;
            Logs.Error($"No picture sheet written to '{full}'");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logs.Error($"No picture sheet written to '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Frees the sheet's pixels.</summary>
    public void Dispose()
    {
        if (!_loaded) return;
        RL.UnloadImage(_sheet);
        _loaded = false;
    }
}

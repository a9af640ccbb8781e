using Spillway.Authoring.Pictures;
using Spillway.Game;

namespace Spillway.Authoring.Report;

/// <summary>
/// A PNG chart of difficulty along the level order, read at a glance without text: the top panel has one bar
/// per level and mode for its win share (grid lines at every quarter, the bar's own colour per mode), the
/// bottom panel a dot per pin (dark) and per cup (green) of each level. Ticks under the levels mark every
/// fifth level of the order, longer ones every tenth.
/// </summary>
public static class DifficultyPlot
{
    /// <summary>Pixels across one level.</summary>
    public const int Slot = 12;

    /// <summary>Pixels around the panels.</summary>
    public const int Margin = 16;

    /// <summary>Height of the win share panel.</summary>
    public const int ShareHeight = 240;

    /// <summary>Height of one dot row (a pin or a cup).</summary>
    public const int DotRow = 6;

    /// <summary>Dot rows in the count panel: pins above, cups below.</summary>
    public const int CountRows = 16;

    private static readonly byte[] s_back = { 250, 250, 247, 255 };
    private static readonly byte[] s_grid = { 215, 215, 210, 255 };
    private static readonly byte[] s_axis = { 90, 90, 90, 255 };
    private static readonly byte[] s_pin = { 60, 60, 70, 255 };
    private static readonly byte[] s_cup = { 40, 150, 70, 255 };

    /// <summary>The picture's size in pixels for <paramref name="levels"/> levels.</summary>
    public static (int Width, int Height) SizeFor(int levels) =>
        (Margin * 2 + Math.Max(1, levels) * Slot, Margin * 3 + ShareHeight + CountRows * DotRow + 10);

    /// <summary>Writes the chart of <paramref name="levels"/> (in the order given) to <paramref name="path"/>.</summary>
    public static void Write(string path, IReadOnlyList<int> levels, IReadOnlyList<GameMode> modes, IReadOnlyList<LevelDifficulty> measured)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(modes);
        ArgumentNullException.ThrowIfNull(measured);
        var (w, h) = SizeFor(levels.Count);
        var px = new byte[w * h * 4];
        Box(px, w, 0, 0, w, h, s_back);
        int bottom = Margin + ShareHeight;
        for (int q = 0; q <= 4; q++) Box(px, w, Margin, bottom - q * ShareHeight / 4, w - Margin, bottom - q * ShareHeight / 4 + 1, q == 0 ? s_axis : s_grid);
        int countTop = bottom + Margin + 10;
        int bar = Math.Max(1, (Slot - 2) / Math.Max(1, modes.Count));
        for (int i = 0; i < levels.Count; i++)
        {
            int x = Margin + i * Slot;
            int tick = (i + 1) % 10 == 0 ? 8 : (i + 1) % 5 == 0 ? 4 : 0;
            if (tick > 0) Box(px, w, x + Slot / 2 - 1, bottom + 2, x + Slot / 2 + 1, bottom + 2 + tick, s_axis);
            LevelDifficulty? any = null;
            for (int m = 0; m < modes.Count; m++)
            {
                var d = measured.FirstOrDefault(r => r.Level == levels[i] && r.Mode == modes[m]);
                if (d == null) continue;
                any ??= d;
                int height = d.Problem != null ? 0 : (int)Math.Round(d.WinShare * ShareHeight);
                int bx = x + 1 + m * bar;
                Box(px, w, bx, bottom - height, bx + bar - (bar > 2 ? 1 : 0), bottom, ModeColour(modes[m]));
            }
            if (any == null) continue;
            int half = CountRows / 2;
            for (int p = 0; p < Math.Min(any.Pins, half); p++)
                Box(px, w, x + 3, countTop + (half - 1 - p) * DotRow + 1, x + Slot - 3, countTop + (half - p) * DotRow - 1, s_pin);
            for (int c = 0; c < Math.Min(any.Cups, half); c++)
                Box(px, w, x + 3, countTop + (half + c) * DotRow + 1, x + Slot - 3, countTop + (half + c + 1) * DotRow - 1, s_cup);
        }
        Box(px, w, Margin, countTop + CountRows / 2 * DotRow, w - Margin, countTop + CountRows / 2 * DotRow + 1, s_grid);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, PngCodec.Encode(w, h, px));
    }

    private static byte[] ModeColour(GameMode mode) => mode switch
    {
        GameMode.Water => new byte[] { 50, 120, 210, 255 },
        GameMode.Balls => new byte[] { 150, 110, 200, 255 },
        _ => new byte[] { 230, 140, 40, 255 },
    };

    private static void Box(byte[] px, int width, int x0, int y0, int x1, int y1, byte[] colour)
    {
        int height = px.Length / 4 / width;
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                colour.CopyTo(px, (y * width + x) * 4);
    }
}

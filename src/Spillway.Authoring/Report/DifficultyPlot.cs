using System.Globalization;
using Spillway.Authoring.Pictures;
using Spillway.Game;

namespace Spillway.Authoring.Report;

/// <summary>
/// A PNG chart of difficulty along the level order: one panel per mode with a bar per level for the share of
/// move sequences won (axis labelled 0–100 %, grid lines at every quarter, the pulls of the shortest win above
/// each bar, striped bars where timing matters), then the pins (dark, upwards) and cups (green, downwards) of
/// each level, the rank in the order every fifth level and each level's id, upright, under its column.
/// </summary>
public static class DifficultyPlot
{
    /// <summary>Pixels across one level.</summary>
    public const int Slot = 14;

    /// <summary>Pixels left of the levels, for the axis labels.</summary>
    public const int Left = 48;

    /// <summary>Pixels around the chart elsewhere.</summary>
    public const int Margin = 12;

    /// <summary>Pixels above the first panel: the title and the legend.</summary>
    public const int Head = 40;

    /// <summary>Height of one mode's share panel.</summary>
    public const int ShareHeight = 120;

    /// <summary>Pixels between two panels (the mode's name sits in it).</summary>
    public const int Gap = 18;

    /// <summary>Height of one count mark (a pin or a cup).</summary>
    public const int DotRow = 5;

    /// <summary>Count marks drawn each way (pins up, cups down).</summary>
    public const int MostCounted = 6;

    // Rank numbers, then ids upright (up to five digits).
    private const int AxisHeight = 12 + 5 * PlotFont.Advance;

    private static readonly byte[] s_back = { 250, 250, 247, 255 };
    private static readonly byte[] s_grid = { 215, 215, 210, 255 };
    private static readonly byte[] s_axis = { 90, 90, 90, 255 };
    private static readonly byte[] s_text = { 40, 40, 45, 255 };
    private static readonly byte[] s_pin = { 60, 60, 70, 255 };
    private static readonly byte[] s_cup = { 40, 150, 70, 255 };
    private static readonly byte[] s_stripe = { 255, 255, 255, 255 };

    private static int CountsHeight => 2 * MostCounted * DotRow + 4;

    /// <summary>The picture's size in pixels for <paramref name="levels"/> levels in <paramref name="modes"/> modes.</summary>
    public static (int Width, int Height) SizeFor(int levels, int modes = 1) =>
        (Left + Math.Max(1, levels) * Slot + Margin,
         Head + Math.Max(1, modes) * (ShareHeight + Gap) + CountsHeight + AxisHeight + Margin);

    /// <summary>Top row of the share panel of the <paramref name="panel"/>-th mode (its 100 % line).</summary>
    public static int PanelTop(int panel) => Head + Gap + panel * (ShareHeight + Gap);

    /// <summary>Writes the chart of <paramref name="levels"/> (in the order given) to <paramref name="path"/>.</summary>
    public static void Write(string path, IReadOnlyList<int> levels, IReadOnlyList<GameMode> modes, IReadOnlyList<LevelDifficulty> measured)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(modes);
        ArgumentNullException.ThrowIfNull(measured);
        var (w, h) = SizeFor(levels.Count, modes.Count);
        var canvas = new Canvas(w, h);
        canvas.Box(0, 0, w, h, s_back);
        int right = Left + levels.Count * Slot;
        var byLevel = measured.GroupBy(d => (d.Level, d.Mode)).ToDictionary(g => g.Key, g => g.First());

        canvas.Text("SHARE OF MOVE SEQUENCES WON (EVERY ORDER OF THE PINS, PULLED AT ONCE AND SETTLED) ALONG THE LEVEL ORDER", Left, 6, s_text);
        int lx = Left;
        foreach (var mode in modes)
        {
            canvas.Box(lx, 20, lx + 10, 27, ModeColour(mode));
            lx += 14 + canvas.Text(Name(mode), lx + 14, 20, s_text) + 12;
        }
        canvas.Box(lx, 20, lx + 10, 27, s_axis);
        Stripes(canvas, lx, 20, lx + 10, 27);
        lx += 14 + canvas.Text("TIMING MATTERS", lx + 14, 20, s_text) + 12;
        lx += canvas.Text("2 = PULLS OF THE SHORTEST WIN", lx, 20, s_text) + 12;
        canvas.Box(lx, 21, lx + 8, 25, s_pin);
        lx += 12 + canvas.Text("PIN", lx + 12, 20, s_text) + 10;
        canvas.Box(lx, 21, lx + 8, 25, s_cup);
        canvas.Text("CUP", lx + 12, 20, s_text);

        for (int m = 0; m < modes.Count; m++)
        {
            int top = PanelTop(m), bottom = top + ShareHeight;
            canvas.Text(Name(modes[m]), Left, top - PlotFont.Height - 4, ModeColour(modes[m]));
            for (int q = 0; q <= 4; q++)
            {
                int y = bottom - q * ShareHeight / 4;
                canvas.Box(Left, y, right, y + 1, q == 0 ? s_axis : s_grid);
                if (q % 2 == 0)
                {
                    string label = (q * 25).ToString(CultureInfo.InvariantCulture) + "%";
                    canvas.Text(label, Left - 6 - PlotFont.Measure(label), y - PlotFont.Height / 2, s_text);
                }
            }
            canvas.Box(Left - 1, top, Left, bottom + 1, s_axis);
            for (int i = 0; i < levels.Count; i++)
            {
                if (!byLevel.TryGetValue((levels[i], modes[m]), out var d)) continue;
                int x0 = Left + i * Slot + 2, x1 = Left + (i + 1) * Slot - 2;
                if (d.Problem != null)
                {
                    canvas.Text("X", x0 + 2, bottom - PlotFont.Height - 2, s_text);
                    continue;
                }
                int height = (int)Math.Round(d.WinShare * ShareHeight);
                canvas.Box(x0, bottom - height, x1, bottom, ModeColour(modes[m]));
                if (d.TimingMatters) Stripes(canvas, x0, bottom - height, x1, bottom);
                if (d.Shortest > 0)
                {
                    string pulls = d.Shortest.ToString(CultureInfo.InvariantCulture);
                    int ty = Math.Max(top + 1, bottom - height - PlotFont.Height - 2);
                    canvas.Text(pulls, Left + i * Slot + (Slot - PlotFont.Measure(pulls)) / 2, ty, s_text);
                }
            }
        }

        int countTop = PanelTop(modes.Count) - Gap + 4, middle = countTop + MostCounted * DotRow;
        canvas.Text("PINS", Left - 6 - PlotFont.Measure("PINS"), middle - DotRow * 2 - PlotFont.Height / 2, s_pin);
        canvas.Text("CUPS", Left - 6 - PlotFont.Measure("CUPS"), middle + DotRow * 2 - PlotFont.Height / 2, s_cup);
        canvas.Box(Left, middle, right, middle + 1, s_grid);
        int axisTop = middle + MostCounted * DotRow + 6;
        canvas.Text("RANK", Left - 6 - PlotFont.Measure("RANK"), axisTop, s_text);
        canvas.Text("ID", Left - 6 - PlotFont.Measure("ID"), axisTop + 14, s_text);
        for (int i = 0; i < levels.Count; i++)
        {
            int x = Left + i * Slot;
            var any = modes.Select(mode => byLevel.GetValueOrDefault((levels[i], mode))).FirstOrDefault(d => d is { Problem: null });
            if (any != null)
            {
                for (int p = 0; p < Math.Min(any.Pins, MostCounted); p++)
                    canvas.Box(x + 3, middle - (p + 1) * DotRow + 1, x + Slot - 3, middle - p * DotRow, s_pin);
                for (int c = 0; c < Math.Min(any.Cups, MostCounted); c++)
                    canvas.Box(x + 3, middle + c * DotRow + 2, x + Slot - 3, middle + (c + 1) * DotRow + 1, s_cup);
            }
            int rank = i + 1;
            if (rank % 5 == 0 || rank == 1)
            {
                string label = rank.ToString(CultureInfo.InvariantCulture);
                canvas.Box(x + Slot / 2, axisTop - 4, x + Slot / 2 + 1, axisTop - 1, s_axis);
                canvas.Text(label, x + Slot / 2 - PlotFont.Measure(label) / 2, axisTop, s_text);
            }
            string id = levels[i].ToString(CultureInfo.InvariantCulture);
            canvas.Text(id, x + (Slot - PlotFont.Height) / 2, axisTop + 12 + PlotFont.Measure(id), s_axis, upwards: true);
        }

        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, PngCodec.Encode(w, h, canvas.Pixels));
    }

    /// <summary>The bar colour of a mode's panel.</summary>
    public static byte[] ModeColour(GameMode mode) => mode switch
    {
        GameMode.Water => new byte[] { 50, 120, 210, 255 },
        GameMode.Balls => new byte[] { 150, 110, 200, 255 },
        _ => new byte[] { 230, 140, 40, 255 },
    };

    private static string Name(GameMode mode) => mode.ToString().ToUpperInvariant();

    // Light diagonal lines over a box.
    private static void Stripes(Canvas canvas, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if ((x + y) % 4 == 0) canvas.Set(x, y, s_stripe);
    }

    private sealed class Canvas(int width, int height)
    {
        public byte[] Pixels { get; } = new byte[width * height * 4];

        public void Set(int x, int y, byte[] colour)
        {
            if (x >= 0 && x < width && y >= 0 && y < height) colour.CopyTo(Pixels, (y * width + x) * 4);
        }

        public void Box(int x0, int y0, int x1, int y1, byte[] colour)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                    colour.CopyTo(Pixels, (y * width + x) * 4);
        }

        // Writes one line of text and returns its width.
        public int Text(string text, int x, int y, byte[] colour, bool upwards = false)
        {
            PlotFont.Draw(text, x, y, (px, py) => Set(px, py, colour), upwards);
            return PlotFont.Measure(text);
        }
    }
}

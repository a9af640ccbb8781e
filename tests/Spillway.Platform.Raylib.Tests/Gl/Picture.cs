/*
 * Loads a PNG through Raylib into a managed array, so tests can read pixels after the native image
 * is gone. Colour comparisons here look at red, green and blue and ignore alpha.
 */
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Spillway.Platform.Raylib.Tests.Gl;

/// <summary>The pixels of a PNG file, read on the CPU.</summary>
public sealed class Picture
{
    private readonly RlColor[] _pixels;

    private Picture(int width, int height, RlColor[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows are stored one after another from the top: in a 540-wide picture (3, 2) is index 1083.
    /// Callers keep x below Width, as a larger one lands in the next row.
    /// </summary>
    public RlColor this[int x, int y] => _pixels[y * Width + x];

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture was written to {path}");
        var image = RL.LoadImage(path);
        try
        {
            // Inside the try, so the native image is released even when this fails.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable PNG");
            var pixels = new RlColor[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = RL.GetImageColor(image, x, y);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public int DistinctColors() => _pixels.Select(p => (p.R, p.G, p.B)).Distinct().Count();

    /// <summary>Pixels inside the rectangle within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public int CountNear(Spillway.Platform.Drawing.Color color, int x0, int y0, int x1, int y1, int tolerance = 6)
    {
        int n = 0;
        // The far edges are exclusive and the rectangle is clipped to the picture; one wholly
        // outside gives 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (IsNear(this[x, y], color, tolerance)) n++;
        return n;
    }

    /// <summary>
    /// Each channel is tested on its own: 0.5 means 127.5, so tolerance 6 accepts 122 to 133.
    /// </summary>
    public static bool IsNear(RlColor pixel, Spillway.Platform.Drawing.Color color, int tolerance = 6) =>
        Math.Abs(pixel.R - color.R * 255f) <= tolerance
        && Math.Abs(pixel.G - color.G * 255f) <= tolerance
        && Math.Abs(pixel.B - color.B * 255f) <= tolerance;

    public static string Describe(RlColor c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}

using StbImageSharp;
using StbImageWriteSharp;

namespace Spillway.Authoring.Pictures;

/// <summary>The pictures' PNG files, written and read by the stb image libraries: 8-bit RGBA, rows top first.</summary>
internal static class PngCodec
{
    private static readonly byte[] s_signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    // How hard the writer's deflate searches for matches (its default is 8): the pictures are smooth
    // gradients that pack far better with longer searches, and they are written rarely.
    private const int CompressionLevel = 64;

    static PngCodec() => StbImageWrite.stbi_write_png_compression_level = CompressionLevel;

    /// <summary>The PNG file of a <paramref name="width"/> × <paramref name="height"/> picture of straight-alpha RGBA bytes, rows top first.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not a {width}×{height} RGBA picture");
        using var file = new MemoryStream();
        new ImageWriter().WritePng(rgba.ToArray(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    /// <summary>The size and straight-alpha RGBA bytes of a PNG file; null (with the reason) when it is not one or cannot be read.</summary>
    public static (int Width, int Height, byte[] Rgba)? Decode(ReadOnlySpan<byte> png, out string? problem)
    {
        problem = null;
        if (png.Length < 8 || !png[..8].SequenceEqual(s_signature))
        {
            problem = "not a PNG file";
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(png.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return (image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            problem = e.Message;
            return null;
        }
    }
}

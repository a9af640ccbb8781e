/*
 * Encodes a generated gradient as PNG bytes in memory, so tests have a real image without a binary
 * file in the repository.
 */
using StbImageWriteSharp;

namespace Spillway.Platform.Tests.Content;

/// <summary>Builds small valid RGBA PNG files.</summary>
internal static class TinyPng
{
    public static byte[] Build(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Rows are packed without padding. In a 2 × 3 image the last pixel (1, 2) starts
                // at byte 20 and gets red 100 and green 160.
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 100);
                rgba[i + 1] = (byte)(y * 80);
                rgba[i + 2] = 200;
                rgba[i + 3] = 255;
            }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}

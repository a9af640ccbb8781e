using RlColor = Raylib_cs.Color;
using Color = Spillway.Platform.Drawing.Color;

namespace Spillway.Platform.Raylib;

/// <summary>Conversions from the engine's float colours to Raylib's bytes.</summary>
internal static class Colors
{
    /// <summary>The colour as bytes, channels clamped to 0..1.</summary>
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>The product of two colours (a tint applied to a colour), as bytes.</summary>
    public static RlColor Multiply(Color a, Color b) => new(ToByte(a.R * b.R), ToByte(a.G * b.G), ToByte(a.B * b.B), ToByte(a.A * b.A));

    /// <summary>The product of two colours, channel by channel, as floats.</summary>
    public static Color Times(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The colour with its alpha multiplied by <paramref name="factor"/>.</summary>
    public static Color Fade(Color c, float factor) => c with { A = c.A * factor };

    /// <summary>The colour darkened towards black by <paramref name="amount"/> (0..1), kept opaque.</summary>
    public static Color Darker(Color c, float amount) =>
        new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), 1f);

    private static byte ToByte(float f)
    {
        if (!(f > 0f)) return 0; // NaN and negatives
        if (f >= 1f) return 255;
        return (byte)(f * 255f + 0.5f);
    }
}

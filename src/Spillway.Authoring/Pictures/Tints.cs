using Spillway.Platform.Drawing;

namespace Spillway.Authoring.Pictures;

/// <summary>Colour mixing for the pictures: towards white or black, alpha changes, smooth steps.</summary>
internal static class Tints
{
    /// <summary>The colour moved towards white by the share, alpha kept.</summary>
    public static Color Lighten(Color c, float share) => Color.Lerp(c, Color.White with { A = c.A }, share);

    /// <summary>The colour moved towards black by the share, alpha kept.</summary>
    public static Color Darken(Color c, float share) => Color.Lerp(c, Color.Black with { A = c.A }, share);

    /// <summary>The colour with another alpha.</summary>
    public static Color WithAlpha(Color c, float alpha) => c with { A = alpha };

    /// <summary>The colour of a "#RRGGBB" or "#RRGGBBAA" text.</summary>
    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, smooth in between (either order).</summary>
    public static float Step(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

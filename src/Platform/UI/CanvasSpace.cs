using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.UI;

/// <summary>
/// How a canvas's reference size maps onto a screen area: the scale blends the width and height
/// ratios geometrically (0 follows the width, 1 the height), and the canvas is as many units wide
/// and high as the area holds at that scale.
/// </summary>
public readonly record struct CanvasSpace(Viewport Area, float Scale, Vector2 Size)
{
    /// <summary>The space of a canvas with the reference size and width-or-height blend over <paramref name="area"/>.</summary>
    public static CanvasSpace Of(Vector2 reference, float matchWidthOrHeight, Viewport area)
    {
        if (area.IsEmpty || reference.X <= 0f || reference.Y <= 0f)
            return new CanvasSpace(area, 1f, new Vector2(MathF.Max(area.Width, 0f), MathF.Max(area.Height, 0f)));
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(area.Width / reference.X);
        float logHeight = MathF.Log2(area.Height / reference.Y);
        // The usual case (the play area has the reference's shape) gets the exact ratio, not a round trip through logarithms.
        float scale = MathF.Abs(logWidth - logHeight) < 1e-5f || match >= 1f
            ? area.Height / reference.Y
            : match <= 0f ? area.Width / reference.X : MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        return new CanvasSpace(area, scale, new Vector2(area.Width / scale, area.Height / scale));
    }
}

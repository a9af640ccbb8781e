using System.Numerics;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Drawing;

namespace Spillway.Accessibility;

/// <summary>
/// The shape of each colour slot — a circle for the first, a triangle for the second, a square for the
/// third — so slots differ by more than their colour. Shapes are centred on the origin, about
/// <c>size</c> across, and of much the same visual weight.
/// </summary>
public static class MarkShapes
{
    /// <summary>The slot's shape, filled with <paramref name="color"/>.</summary>
    public static Mesh Shape(ColorModes slot, float size, Color color) => slot switch
    {
        ColorModes.Type2 => Triangle(size, color),
        ColorModes.Type3 => Mesh.Quad(size * 0.8f, size * 0.8f, color),
        _ => Mesh.Circle(size * 0.48f, color, 24),
    };

    /// <summary>
    /// A cup's badge: a white disc of <paramref name="radius"/> with a thin outline and the slot's shape in
    /// <paramref name="ink"/>, readable over any cup, liquid or theme.
    /// </summary>
    public static Mesh Badge(ColorModes slot, float radius, Color ink)
    {
        var outline = Mesh.Circle(radius, ink, 32);
        var face = Mesh.Circle(radius * 0.86f, Color.White, 32);
        return LevelArt.Merge(LevelArt.Merge(outline, face), Shape(slot, radius * 1.05f, ink));
    }

    // An upward triangle about its centroid, as tall as the size.
    private static Mesh Triangle(float size, Color color)
    {
        float half = size / MathF.Sqrt(3f);
        var outline = new[] { new Vector2(0f, size * 2f / 3f), new Vector2(-half, -size / 3f), new Vector2(half, -size / 3f) };
        return Mesh.Fan(Vector2.Zero, outline, color);
    }
}

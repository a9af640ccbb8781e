using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Startup;

/// <summary>Shapes of the loader scene built from meshes.</summary>
public static class LoaderArt
{
    /// <summary>
    /// A drop: a round bulb of <paramref name="radius"/> centred on the origin, narrowing to a point
    /// <paramref name="radius"/> × 2 above it; lit from above (lighter at the top, deeper at the bottom).
    /// </summary>
    public static Mesh Drop(float radius, Color color, int segments = 40)
    {
        // The tip is two radii above the centre, so its tangents touch the bulb 60° either side of straight up.
        const float tangent = MathF.PI / 3f;
        var outline = new List<Vector2> { new(0f, radius * 2f) };
        float start = MathF.PI * 0.5f + tangent, end = MathF.PI * 2.5f - tangent;
        for (int i = 0; i <= segments; i++)
        {
            float a = start + (end - start) * i / segments;
            outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return Mesh.Fan(Vector2.Zero, outline, color)
            .WithVerticalGradient(Color.Lerp(color, Color.White, 0.28f), Color.Lerp(color, Color.Black, 0.08f));
    }

    /// <summary>A disc in one colour (squash it with the object's scale for an ellipse).</summary>
    public static Mesh Disc(float radius, Color color) => Mesh.Circle(radius, color, 48);

    /// <summary>A disc that fades from <paramref name="centre"/> in the middle to transparent at its rim: glows and soft shadows.</summary>
    public static Mesh SoftDisc(float radius, Color centre)
    {
        var mesh = Mesh.Circle(radius, centre with { A = 0f }, 64);
        // The circle is fanned from its centre vertex, so only that one keeps the colour.
        mesh.Colors[0] = centre;
        return mesh;
    }
}

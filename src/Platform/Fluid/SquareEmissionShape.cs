using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Fluid;

/// <summary>
/// A rectangle of emission points for a <see cref="FluidEmitter"/> on the same object: a square grid of
/// spacing p / <see cref="Density"/> (p the emitter's particle size) centred on the object, with
/// nx = floor(D·width / p · 0.5) and ny = floor(height·D / p · 0.5) points to either side of the centre,
/// so (2·nx + 1) × (2·ny + 1) points in all. The points are rebuilt by <see cref="Regenerate"/> only.
/// </summary>
public sealed class SquareEmissionShape : Component
{
    private readonly List<Vector2> _points = new();

    /// <summary>Width and height of the rectangle in world units; negative parts count as 0.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Points per particle size along each side; a larger density packs the same rectangle tighter.</summary>
    public float Density = 1f;

    /// <summary>The emission points of the last <see cref="Regenerate"/>, in the object's frame, column by column from the lower left.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Each point's emission direction in the object's frame (out of the play plane, as authored).</summary>
    public static Vector3 EmissionDirection => Vector3.UnitZ;

    /// <summary>
    /// Clears the points and lays them out again for particle size <paramref name="particleSize"/>;
    /// a size or density that is not positive and finite leaves a single point at the centre.
    /// </summary>
    public void Regenerate(float particleSize)
    {
        _points.Clear();
        float spacing = particleSize / Density;
        if (!(spacing > 0f) || !float.IsFinite(spacing))
        {
            _points.Add(Vector2.Zero);
            return;
        }
        int nx = HalfCount(Size.X, Density, particleSize);
        int ny = HalfCount(Size.Y, Density, particleSize);
        for (int i = -nx; i <= nx; i++)
            for (int j = -ny; j <= ny; j++)
                _points.Add(new Vector2(i * spacing, j * spacing));
    }

    /// <summary>
    /// Points a shape of <paramref name="size"/> and <paramref name="density"/> lays out for particle size
    /// <paramref name="particleSize"/> (one for a spacing that is not positive and finite).
    /// </summary>
    public static int PointCount(Vector2 size, float density, float particleSize)
    {
        float spacing = particleSize / density;
        if (!(spacing > 0f) || !float.IsFinite(spacing)) return 1;
        return (2 * HalfCount(size.X, density, particleSize) + 1) * (2 * HalfCount(size.Y, density, particleSize) + 1);
    }

    /// <summary>
    /// Points to one side of the centre along a side of length <paramref name="extent"/>: floor(D·extent / p · 0.5),
    /// capped so a typo cannot flood memory.
    /// </summary>
    public static int HalfCount(float extent, float density, float particleSize)
    {
        double n = Math.Floor(density * MathF.Max(0f, extent) / particleSize * 0.5f);
        return n > 0 ? (int)Math.Min(n, 2000) : 0;
    }
}

using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Fluid;

/// <summary>
/// A rectangle of emission points for a <see cref="FluidEmitter"/> on the same object: a square grid of
/// spacing p / <see cref="Density"/> (p the emitter's particle size) centred on the object, with
/// nx = floor(D·width / p · 0.5) and ny = floor(height·D / p · 0.5) points to either side of the centre,
/// so (2·nx + 1) × (2·ny + 1) points in all, at most <see cref="MaxPoints"/>. The points are rebuilt by <see cref="Regenerate"/> only.
/// </summary>
public sealed class SquareEmissionShape : Component
{
    private readonly List<Vector2> _points = new();

    /// <summary>Width and height of the rectangle in world units; negative parts count as 0.</summary>
    [Range(0, 100)]
    public Vector2 Size = Vector2.One;

    /// <summary>Points per particle size along each side; a larger density packs the same rectangle tighter.</summary>
    [Range(0.01, 100)]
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
        var (nx, ny) = Halves(Size, Density, particleSize);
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
        var (nx, ny) = Halves(size, density, particleSize);
        return (2 * nx + 1) * (2 * ny + 1);
    }

    /// <summary>Most points one shape lays out: as many as a solver holds (<see cref="FluidSolver.MaxParticles"/>).</summary>
    public const int MaxPoints = FluidSolver.MaxParticles;

    // Both halves, the longer side shortened until the grid holds at most MaxPoints.
    private static (int X, int Y) Halves(Vector2 size, float density, float particleSize)
    {
        int nx = HalfCount(size.X, density, particleSize), ny = HalfCount(size.Y, density, particleSize);
        while ((2L * nx + 1) * (2L * ny + 1) > MaxPoints)
        {
            if (nx >= ny) nx = Math.Min(nx - 1, (MaxPoints / (2 * ny + 1) - 1) / 2);
            else ny = Math.Min(ny - 1, (MaxPoints / (2 * nx + 1) - 1) / 2);
        }
        return (nx, ny);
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

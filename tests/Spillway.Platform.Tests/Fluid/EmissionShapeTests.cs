/*
 * Checks the grid of points that a square emission shape generates from its size, its density and
 * the particle size. Each test creates the shape as a component in a headless host, sets its
 * properties, calls Regenerate and then reads Points.
 */
using System.Numerics;
using Spillway.Platform.Fluid;
using Spillway.Platform.Hosting;
using Xunit;

namespace Spillway.Platform.Tests.Fluid;

public sealed class EmissionShapeTests
{
    /// <summary>
    /// The expected counts fit 2 · floor(size · D / 2p) + 1, which is odd, so one column and one
    /// row pass through the centre. Width 1 at density 2 gives 20 spacings and 21 columns.
    /// </summary>
    [Theory]
    // width, height, density, particle size → columns, rows
    [InlineData(0f, 0f, 1f, 0.1f, 1, 1)]
    [InlineData(0.39f, 0f, 1f, 0.1f, 3, 1)]   // width·D/p = 3.9: one column either side of the centre
    [InlineData(0.19f, 0.19f, 1f, 0.1f, 1, 1)] // less than twice the spacing: a single column and row
    [InlineData(1f, 0.5f, 1f, 0.1f, 11, 5)]
    [InlineData(1f, 0.5f, 2f, 0.1f, 21, 11)]
    public void Grid_has_the_expected_columns_and_rows(float width, float height, float density, float p, int columns, int rows)
    {
        using var host = new HeadlessHost();
        var shape = host.Engine.World.CreateObject("Shape").AddComponent<SquareEmissionShape>();
        shape.Size = new Vector2(width, height);
        shape.Density = density;
        shape.Regenerate(p);

        Assert.Equal(columns * rows, shape.Points.Count);
        // Rounding to four decimals keeps float noise from splitting one column into several.
        Assert.Equal(columns, shape.Points.Select(q => MathF.Round(q.X, 4)).Distinct().Count());
        Assert.Equal(rows, shape.Points.Select(q => MathF.Round(q.Y, 4)).Distinct().Count());
        // Centred on the shape, spaced p / D.
        Assert.Equal(Vector2.Zero, shape.Points.Aggregate(Vector2.Zero, (a, q) => a + q) / shape.Points.Count, new Vector2Comparer(1e-5f));
        // Points are stored column by column, so index rows is the first point of the second
        // column.
        if (columns > 1) Assert.Equal(p / density, shape.Points[rows].X - shape.Points[0].X, 4);
    }

    [Fact]
    public void Doubling_density_roughly_quadruples_the_count_and_regenerating_replaces_the_points()
    {
        using var host = new HeadlessHost();
        var shape = host.Engine.World.CreateObject("Shape").AddComponent<SquareEmissionShape>();
        shape.Size = new Vector2(1.5f, 1f);
        shape.Regenerate(0.05f);
        int single = shape.Points.Count;
        shape.Density = 2f;
        shape.Regenerate(0.05f);
        double ratio = shape.Points.Count / (double)single;
        // The grid grows from 31 × 21 = 651 points to 61 × 41 = 2501, a ratio of about 3.84; the
        // centre lines keep it below 4.
        Assert.InRange(ratio, 3.6, 4.2);

        shape.Size = Vector2.Zero;
        shape.Regenerate(0.05f);
        Assert.Equal(new[] { Vector2.Zero }, shape.Points);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, which a tolerance
        /// would break with hashes taken from the coordinates.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/*
 * Checks ArcSegments from both sides: its edge count must keep the gap within the tolerance, and
 * one edge fewer must not.
 */
using Spillway.Platform.Raylib.UI;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class ArcSegmentsTests
{
    // The gap between a chord and its arc: r · (1 − cos(θ / 2)).
    private static float Gap(float radius, float sweep, int segments) => radius * (1f - MathF.Cos(sweep / segments * 0.5f));

    [Theory]
    [InlineData(3f, MathF.PI * 0.5f)]
    [InlineData(12f, MathF.PI * 0.5f)]
    [InlineData(31f, MathF.PI * 0.5f)]
    [InlineData(100f, MathF.PI * 0.5f)]
    [InlineData(40f, MathF.Tau)]
    [InlineData(400f, MathF.Tau)]
    public void Arcs_get_the_fewest_edges_whose_chords_stay_within_the_tolerance(float radius, float sweep)
    {
        int n = ShapeDrawer.ArcSegments(radius, sweep);
        // The factor 1.001 leaves room for float rounding when the gap lies right at the
        // tolerance.
        Assert.True(Gap(radius, sweep, n) <= ShapeDrawer.ArcTolerance * 1.001f, $"{n} edges leave a gap of {Gap(radius, sweep, n)} px");
        // A single edge is skipped, since zero edges would divide by zero.
        if (n > 1) Assert.True(Gap(radius, sweep, n - 1) > ShapeDrawer.ArcTolerance, $"{n - 1} edges would do");
    }
}

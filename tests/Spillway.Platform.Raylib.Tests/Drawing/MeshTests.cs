/*
 * Checks that the mesh builders give valid, centred shapes whose triangles wind counter-clockwise,
 * using the signed area as the main measure. A clockwise triangle counts as negative, so a wrong
 * winding shows up in the sum. Two further tests cover the vertical gradient and triangles with
 * bad indices.
 */
using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class MeshTests
{
    private static readonly Color Blue = Color.FromHex("#2F8CFF");

    /// <summary>
    /// Each entry gives the exact area. Rounding the corners of a rectangle removes (4 − π)·r²,
    /// here with r² = 0.25. The pill is a 2 × 1 middle plus two half circles of radius 0.5. The
    /// round shapes use many segments so that their straight edges come close enough to the curve.
    /// </summary>
    public static TheoryData<string, Mesh, float> Shapes => new()
    {
        { "quad", Mesh.Quad(3f, 2f, Blue), 6f },
        { "circle", Mesh.Circle(1f, Blue, 256), MathF.PI },
        { "rounded rectangle", Mesh.RoundedRectangle(4f, 2f, 0.5f, Blue, 64), 8f - (4f - MathF.PI) * 0.25f },
        { "pill", Mesh.RoundedRectangle(3f, 1f, 9f, Blue, 64), 2f + MathF.PI * 0.25f }, // radius clamps to 0.5
        { "square corners", Mesh.RoundedRectangle(2f, 2f, 0f, Blue), 4f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Builders_cover_their_area_once_with_counter_clockwise_triangles(string shape, Mesh mesh, float area)
    {
        Assert.True(mesh.Triangles.Length % 3 == 0, shape);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        // Signed area equals the true area only if every triangle winds the same way and none overlap.
        Assert.Equal(area, mesh.SignedArea(), 2);
        float unsigned = 0f;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            // A mesh of this one triangle, sharing the same vertices, gives the triangle's own
            // signed area; the small tolerance lets degenerate triangles through.
            var one = new Mesh(mesh.Vertices, mesh.Colors, mesh.Triangles[t..(t + 3)]);
            Assert.True(one.SignedArea() >= -1e-6f, $"{shape}: triangle {t / 3} winds clockwise");
            unsigned += one.SignedArea();
        }
        Assert.Equal(area, unsigned, 2);
    }

    [Fact]
    public void Builders_are_centred_on_the_origin()
    {
        var mesh = Mesh.RoundedRectangle(4f, 2f, 0.5f, Blue);
        Assert.Equal(-2f, mesh.Vertices.Min(v => v.X), 4);
        Assert.Equal(2f, mesh.Vertices.Max(v => v.X), 4);
        Assert.Equal(-1f, mesh.Vertices.Min(v => v.Y), 4);
        Assert.Equal(1f, mesh.Vertices.Max(v => v.Y), 4);
    }

    [Fact]
    public void A_vertical_gradient_runs_from_the_bottom_colour_to_the_top_colour()
    {
        var top = Color.White;
        var bottom = Color.Black;
        var mesh = Mesh.Quad(2f, 4f, Blue).WithVerticalGradient(top, bottom);
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.Equal(mesh.Vertices[i].Y > 0 ? top : bottom, mesh.Colors[i]);

        var circle = Mesh.Circle(1f, Blue, 4).WithVerticalGradient(top, bottom);
        // Vertex 0 of a circle is its centre, at y = 0 between −1 and 1, so it gets the even mix
        // of both colours.
        Assert.Equal(Color.Lerp(bottom, top, 0.5f), circle.Colors[0]); // the centre is half way up
    }

    [Fact]
    public void Triangles_with_indices_outside_the_vertices_count_for_nothing()
    {
        var mesh = new Mesh(
            new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            new[] { Blue, Blue, Blue },
            new[] { 0, 1, 2, 0, 1, 7, -1, 1, 2 });
        // Only the triangle 0, 1, 2 counts, half of a unit square. Those with index 7 or −1 are
        // skipped without an exception.
        Assert.Equal(0.5f, mesh.SignedArea(), 5);
    }
}

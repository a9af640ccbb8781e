/*
 * Checks the strip mesh that a ribbon builds along a spline: its ring count, width, colours,
 * clipping and the space its vertices are in. Most tests start from the Ribbon helper, change one
 * property or the spline, and read the mesh straight afterwards, so those changes must rebuild it
 * without a frame. Moving the spline's object is different: the last test runs a frame before it
 * looks at the mesh again. Vertices come in pairs, with 2r and 2r + 1 forming ring r.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Splines;
using static Spillway.Platform.Tests.Splines.SplineFixtures;

namespace Spillway.Platform.Tests.Splines;

public class RibbonRendererTests
{
    /// <summary>
    /// Puts the spline and the ribbon on the same object, spline first; the ribbon finds it without
    /// being assigned. The fixed 5 segments per unit is what the vertex counts in these tests rely
    /// on.
    /// </summary>
    private static RibbonRenderer Ribbon(HeadlessHost host, out Spline spline, float length = 4f)
    {
        var obj = host.Engine.World.CreateObject("path display");
        spline = Make(obj, SplineType.Linear, Line(Vector3.Zero, new Vector3(length, 0f, 0f)));
        var ribbon = obj.AddComponent<RibbonRenderer>();
        ribbon.SegmentsPerUnit = 5f;
        return ribbon;
    }

    [Theory]
    [InlineData(4f, 5f, 0.03f, 21)]
    [InlineData(4f, 0.1f, 0.5f, 2)]
    [InlineData(1.5f, 2f, 0.2f, 4)]
    public void Ribbon_has_a_vertex_pair_per_ring_and_the_given_width(float length, float perUnit, float width, int rings)
    {
        using var host = new HeadlessHost();
        var ribbon = Ribbon(host, out _, length);
        ribbon.SegmentsPerUnit = perUnit;

        ribbon.Width = width;

        var mesh = ribbon.MeshRenderer!.Mesh!;
        Assert.Same(ribbon.Mesh, mesh);
        Assert.Equal(2 * rings, mesh.Vertices.Length);
        Assert.Equal(2 * (rings - 1), mesh.TriangleCount);
        for (int r = 0; r < rings; r++)
        {
            Assert.Equal(width, Vector3.Distance(mesh.Vertices[2 * r], mesh.Vertices[2 * r + 1]), 5);
            // Rings are spaced evenly along the path, with the first and last exactly on its ends.
            Assert.Equal(length * r / (rings - 1), mesh.Vertices[2 * r].X, 4);
        }
        // Counter-clockwise and covering exactly the strip.
        Assert.Equal(length * width, mesh.SignedArea(), 3);
    }

    [Fact]
    public void Width_follows_point_size_and_colours_are_point_colours_times_the_tint()
    {
        using var host = new HeadlessHost();
        var ribbon = Ribbon(host, out var spline);
        var points = spline.GetPoints(SplineSpace.Local);
        points[0].size = 1f;
        points[0].color = new Color(1f, 0.5f, 0f);
        points[1].size = 3f;
        points[1].color = new Color(0f, 0.5f, 1f);
        spline.SetPoints(points, SplineSpace.Local);

        ribbon.Color = new Color(0.5f, 1f, 1f, 0.5f);

        var mesh = ribbon.Mesh!;
        // Index of the first vertex in the last pair, so last and last + 1 span the strip at its
        // far end.
        int last = mesh.Vertices.Length - 2;
        Assert.Equal(1f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 5);
        Assert.Equal(3f, Vector3.Distance(mesh.Vertices[last], mesh.Vertices[last + 1]), 5);
        // The tint multiplies channel by channel, alpha included: (1, 0.5, 0, 1) × (0.5, 1, 1,
        // 0.5) = (0.5, 0.5, 0, 0.5).
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.5f), mesh.Colors[0]);
        Assert.Equal(new Color(0f, 0.5f, 1f, 0.5f), mesh.Colors[last + 1]);
    }

    [Fact]
    public void Clip_range_limits_the_strip_and_clipped_evaluation_maps_into_it()
    {
        using var host = new HeadlessHost();
        var ribbon = Ribbon(host, out _);

        ribbon.SetClipRange(0.25, 0.75);
        ribbon.Offset = new Vector3(0f, 0f, 0.1f);

        var xs = ribbon.Mesh!.Vertices.Select(v => v.X).ToArray();
        Assert.Equal(1f, xs.Min(), 4);
        Assert.Equal(3f, xs.Max(), 4);
        Assert.All(ribbon.Mesh.Vertices, v => Assert.Equal(0.1f, v.Z, 5));
        // The clipped part is 2 units long, so 2 × 5 = 10 segments and 11 rings remain.
        Assert.Equal(2 * (10 + 1), xs.Length);
        // Percent 0 to 1 is mapped into the clip range, so 0.0 means 0.25 of the path, or x = 1;
        // 7.0 is clamped to the end. The ribbon's Offset is not part of the result, as z stays 0.
        Near(new Vector3(1f, 0f, 0f), ribbon.EvaluateClipped(0.0).position);
        Near(new Vector3(2f, 0f, 0f), ribbon.EvaluateClipped(0.5).position);
        Near(new Vector3(3f, 0f, 0f), ribbon.EvaluateClipped(1.0).position);
        Near(new Vector3(3f, 0f, 0f), ribbon.EvaluateClipped(7.0).position);

        // A range whose start lies past its end gives an empty mesh; the two values are not
        // swapped.
        ribbon.SetClipRange(0.8, 0.3);
        Assert.Empty(ribbon.Mesh.Vertices);
    }

    [Fact]
    public void Ribbon_is_rebuilt_when_its_spline_changes()
    {
        using var host = new HeadlessHost();
        var ribbon = Ribbon(host, out var spline);
        var before = ribbon.Mesh;

        spline.SetPoints(Line(Vector3.Zero, new Vector3(0f, 2f, 0f)), SplineSpace.Local);

        // A rebuild makes a new mesh object, so a mesh reference held from before goes stale, and
        // the renderer must be given the new one.
        Assert.NotSame(before, ribbon.Mesh);
        Assert.Same(ribbon.Mesh, ribbon.MeshRenderer!.Mesh);
        var ys = ribbon.Mesh!.Vertices.Select(v => v.Y).ToArray();
        Assert.Equal(0f, ys.Min(), 4);
        Assert.Equal(2f, ys.Max(), 4);
        Assert.Equal(2 * (10 + 1), ys.Length);
    }

    [Fact]
    public void A_ribbon_on_another_object_follows_the_spline_object_when_it_moves()
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Linear, Line(Vector3.Zero, new Vector3(2f, 0f, 0f)));
        var display = host.Engine.World.CreateObject("display");
        display.Transform.Position = new Vector3(0f, 0f, 1f);
        var ribbon = display.AddComponent<RibbonRenderer>();
        ribbon.Spline = spline;
        // Vertices are local to the ribbon's own object: the path at world z = 0 seen from a
        // display at z = 1 is at -1.
        Assert.Equal(-1f, ribbon.Mesh!.Vertices[0].Z, 5);

        spline.Transform.Position = new Vector3(0f, 5f, 0f);
        host.Frame();

        // The path now runs along y = 5, and the band on either side leaves room for half the
        // ribbon's width.
        Assert.All(ribbon.Mesh!.Vertices, v => Assert.InRange(v.Y, 4.49f, 5.51f));
        Assert.Equal(-1f, ribbon.Mesh.Vertices[0].Z, 5);
    }
}

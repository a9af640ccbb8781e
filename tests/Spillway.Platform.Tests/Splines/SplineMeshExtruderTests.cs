/*
 * Checks the collider pieces and mesh that a SplineMeshExtruder derives from the Spline on the
 * same object. Each test builds a wall through the Wall helper, sometimes changes a setting or the
 * spline, and then reads ColliderPieces or Mesh directly, with no frame run in between, so the
 * getters have to reflect the latest values. Expected numbers are in the wall's local space, and
 * the Inside and Area helpers supply the geometry for judging polygons. Both helpers depend on
 * winding, so the pieces must be counter-clockwise for the tests to pass.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Splines;
using static Spillway.Platform.Tests.Splines.SplineFixtures;

namespace Spillway.Platform.Tests.Splines;

public class SplineMeshExtruderTests
{
    /// <summary>
    /// Puts the object at (2, 3, 0) so that results given in world space would miss the local
    /// values the tests expect. Scale.X is the width across the path and Scale.Y its depth in z, so
    /// a straight wall along x spans y from -0.25 to 0.25.
    /// </summary>
    private static SplineMeshExtruder Wall(HeadlessHost host, SplineType type, SplinePoint[] points, int repeat, out Spline spline)
    {
        var obj = host.Engine.World.CreateObject("wall");
        obj.Transform.Position = new Vector3(2f, 3f, 0f);
        spline = Make(obj, type, points);
        var wall = obj.AddComponent<SplineMeshExtruder>();
        wall.Repeat = repeat;
        wall.Scale = new Vector2(0.5f, 0.2f);
        return wall;
    }

    /// <summary>
    /// Holds when p lies to the left of every edge, which only works for a convex polygon listed
    /// counter-clockwise. For the edge (0,0) to (1,0) and p = (0.5, 0.5) the cross product is 0.5,
    /// so p passes. The small negative limit lets points on an edge, including the polygon's own
    /// corners, count as inside despite rounding.
    /// </summary>
    private static bool Inside(Vector2[] convex, Vector2 p)
    {
        for (int i = 0; i < convex.Length; i++)
        {
            var a = convex[i];
            var b = convex[(i + 1) % convex.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < -1e-5f) return false;
        }
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Shoelace sum, which keeps its sign: positive for counter-clockwise corners, negative for
    /// clockwise ones. The area assertion therefore also fails on a piece wound the wrong way.
    /// </summary>
    private static float Area(Vector2[] poly)
    {
        float sum = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 4f)]
    [InlineData(-1f, -1f, 2f, 3f)]
    [InlineData(0f, 2f, -3f, 2f)]
    public void Collider_pieces_follow_the_wall_spline_after_an_edit(float x0, float y0, float x1, float y1)
    {
        using var host = new HeadlessHost();
        var wall = Wall(host, SplineType.Linear, Line(Vector3.Zero, new Vector3(4f, 0f, 0f)), 4, out var spline);
        Assert.Equal(4, wall.ColliderPieces.Count);

        // The pieces were already read once above, so this edit fails the test if the extruder
        // keeps serving the earlier result.
        spline.SetPoints(Line(new Vector3(x0, y0, 0f), new Vector3(x1, y1, 0f)), SplineSpace.Local);

        var pieces = wall.ColliderPieces;
        Assert.Equal(4, pieces.Count);
        // The path is shared equally by four pieces: from (-1,-1) to (2,3) the length is 5 and
        // each segment 1.25 long.
        float segment = new Vector2(x1 - x0, y1 - y0).Length() / 4f;
        for (int i = 0; i < 4; i++)
        {
            var piece = pieces[i];
            // Local to the wall object: the spline's local points, which here are the same frame.
            var middle = new Vector2(x0, y0) + (new Vector2(x1, y1) - new Vector2(x0, y0)) * ((i + 0.5f) / 4f);
            var centroid = piece.Aggregate(Vector2.Zero, (s, p) => s + p) / piece.Length;
            // An end piece reaches past its segment on the inner side only, which shifts its
            // centroid by half the overlap; the tolerance has to leave room for that.
            Assert.True(Vector2.Distance(middle, centroid) < 0.011f, $"piece {i} centred at {centroid}, segment middle {middle}");
            Assert.True(Area(piece) > 0.5f * segment * 0.99f, $"piece {i} area {Area(piece)}");
            // Testing each corner against its own polygon proves the piece convex and
            // counter-clockwise.
            Assert.All(piece, p => Assert.True(Inside(piece, p)));
        }
    }

    [Fact]
    public void Neighbouring_pieces_overlap_and_the_wall_ends_are_not_extended()
    {
        using var host = new HeadlessHost();
        var wall = Wall(host, SplineType.Linear, Line(Vector3.Zero, new Vector3(4f, 0f, 0f)), 4, out _);
        wall.ColliderOverlap = 0.02f;

        var pieces = wall.ColliderPieces;

        Assert.Equal(0f, pieces[0].Min(p => p.X), 4);
        Assert.Equal(4f, pieces[3].Max(p => p.X), 4);
        for (int i = 0; i + 1 < 4; i++)
        {
            // Both neighbours reach 0.02 past their joint: at x = 1 the first piece ends at 1.02
            // and the second starts at 0.98, sharing a strip 0.04 wide.
            Assert.Equal(i + 1.02f, pieces[i].Max(p => p.X), 4);
            Assert.Equal(i + 0.98f, pieces[i + 1].Min(p => p.X), 4);
        }
        Assert.All(pieces, piece => Assert.Equal(0.5f, piece.Max(p => p.Y) - piece.Min(p => p.Y), 4));
    }

    [Fact]
    public void Curved_wall_pieces_cover_the_wall_and_nothing_beside_it()
    {
        using var host = new HeadlessHost();
        var wall = Wall(host, SplineType.Bezier, QuarterCircle(2f), 12, out _);
        var pieces = wall.ColliderPieces;
        Assert.Equal(12, pieces.Count);

        for (int k = 0; k <= 200; k++)
        {
            // Sweeps the quarter turn in 200 steps, far finer than the 12 pieces, so that joints
            // as well as piece middles are sampled.
            float a = MathF.PI / 2f * k / 200f;
            var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The wall's half width is 0.25, so offsets of 0.2 must be covered and 0.3 must not.
            // The 0.05 left on either side absorbs the gap between the arc and the straight
            // pieces, about 0.004 here.
            foreach (float across in new[] { -0.2f, 0f, 0.2f })
            {
                var p = radial * (2f + across);
                Assert.True(pieces.Any(piece => Inside(piece, p)), $"wall point {p} is in no piece");
            }
            foreach (float beside in new[] { -0.3f, 0.3f })
            {
                var p = radial * (2f + beside);
                Assert.False(pieces.Any(piece => Inside(piece, p)), $"point {p} beside the wall is in a piece");
            }
        }
    }

    [Fact]
    public void Profile_sweep_is_a_box_of_the_scaled_cross_section_along_the_path()
    {
        using var host = new HeadlessHost();
        var wall = Wall(host, SplineType.Linear, Line(Vector3.Zero, new Vector3(4f, 0f, 0f)), 3, out _);

        wall.Offset = new Vector3(0f, 0f, 0.3f);

        var mesh = wall.MeshRenderer!.Mesh!;
        // Three repeats need four rings of four corners, 16 vertices shared between segments. Each
        // segment has four sides of two triangles, 24 in all, which leaves none for end caps.
        Assert.Equal(4 * 4, mesh.Vertices.Length);
        Assert.Equal(3 * 4 * 2, mesh.TriangleCount);
        Assert.Equal(0f, mesh.Vertices.Min(v => v.X), 4);
        Assert.Equal(4f, mesh.Vertices.Max(v => v.X), 4);
        Assert.Equal(-0.25f, mesh.Vertices.Min(v => v.Y), 4);
        Assert.Equal(0.25f, mesh.Vertices.Max(v => v.Y), 4);
        // Depth 0.2 centred on the z offset 0.3 gives 0.2 to 0.4.
        Assert.Equal(0.2f, mesh.Vertices.Min(v => v.Z), 4);
        Assert.Equal(0.4f, mesh.Vertices.Max(v => v.Z), 4);
        // The face towards the normal (−z, the camera side) winds counter-clockwise, the far face clockwise.
        float near = 0f, far = 0f;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            float area = ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            // Only triangles lying wholly at one depth are summed; those of the other two sides
            // touch both z = 0.2 and z = 0.4 and drop out of both totals.
            if (a.Z < 0.25f && b.Z < 0.25f && c.Z < 0.25f) near += area;
            if (a.Z > 0.35f && b.Z > 0.35f && c.Z > 0.35f) far += area;
        }
        Assert.Equal(4f * 0.5f, near, 3);
        Assert.Equal(-4f * 0.5f, far, 3);
        // The collider takes the offset's x and y only.
        Assert.Equal(-0.25f, wall.ColliderPieces.Min(piece => piece.Min(p => p.Y)), 4);
    }

    [Fact]
    public void Segment_mesh_is_repeated_and_stretched_over_each_part_of_the_path()
    {
        using var host = new HeadlessHost();
        var wall = Wall(host, SplineType.Linear, Line(Vector3.Zero, new Vector3(6f, 0f, 0f)), 3, out _);
        var tint = new Color(0.5f, 0.5f, 0.5f);
        var segment = new Mesh(
            new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 2f), new Vector3(-0.5f, 0f, 2f) },
            new[] { Color.White, Color.White, new Color(1f, 0f, 0f), new Color(1f, 0f, 0f) },
            new[] { 0, 1, 2, 0, 2, 3 });

        wall.SegmentMesh = segment;
        wall.Color = tint;

        var mesh = wall.Mesh!;
        Assert.Equal(12, mesh.Vertices.Length);
        Assert.Equal(6, mesh.TriangleCount);
        Assert.Equal(4, segment.Vertices.Length);
        for (int copy = 0; copy < 3; copy++)
        {
            // Each copy covers 6 / 3 = 2 units, so the segment's z range 0 to 2 lands on x from 2
            // * copy to 2 * copy + 2.
            Assert.Equal(2f * copy, mesh.Vertices[copy * 4].X, 4);
            Assert.Equal(2f * copy + 2f, mesh.Vertices[copy * 4 + 2].X, 4);
            Assert.Equal(0.25f, mesh.Vertices[copy * 4].Y, 4); // x across maps to the right of travel, here −y
            // Vertex colours are multiplied by the tint: red (1, 0, 0) times 0.5 gives (0.5, 0,
            // 0).
            Assert.Equal(new Color(0.5f, 0f, 0f), mesh.Colors[copy * 4 + 3]);
            // Indices must be shifted by four vertices per copy; for copy 2, entry 14 is 8 + 2 =
            // 10.
            Assert.Equal(copy * 4 + 2, mesh.Triangles[copy * 6 + 2]);
        }
    }
}

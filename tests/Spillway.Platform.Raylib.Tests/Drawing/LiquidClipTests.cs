/*
 * Checks the geometry that cuts a flat polygon with a plane and keeps the part below it, meaning
 * the side the normal points away from. Most tests go through the Clip helper, which sizes the
 * buffer, calls LiquidClip.Clip and returns the points written, and then judge the outline by its
 * area, its corner points or both. The polygon lies at one depth z, so a plane tilted towards the
 * viewer cuts it at a height that depends on z. The last test leaves clipping aside and checks the
 * height of the visible liquid surface.
 */
using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class LiquidClipTests
{
    // A 2 × 2 body centred on the origin, counter-clockwise.
    private static readonly Vector2[] Square = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };

    /// <summary>
    /// Runs the clipper with a buffer of twice the polygon's points, 8 for the square, and trims
    /// the result to the count returned. An empty array therefore means that nothing lies below the
    /// plane.
    /// </summary>
    private static Vector2[] Clip(Vector2[] polygon, Vector3 position, Vector3 normal, float z = 0f)
    {
        var output = new Vector2[polygon.Length * 2];
        int n = LiquidClip.Clip(polygon, position, normal, output, z);
        return output[..n];
    }

    /// <summary>
    /// Plane point, plane normal and the area expected to remain of the 2 × 2 square. With the
    /// plane at y = 0.5 the part below is 2 wide and 1.5 high, so 3; at y = −0.5 it is 2 × 0.5, so
    /// 1. A tilted line through the centre halves the square whatever its slope, so 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Planes => new()
    {
        { "level through the middle", Vector3.Zero, Vector3.UnitY, 2f },
        { "level, normal not unit length", new(0, 0.5f, 0), new(0, 3, 0), 3f },
        { "level a quarter up", new(5, -0.5f, 0), Vector3.UnitY, 1f },        // x of the point does not matter
        { "tilted right-down through the middle", Vector3.Zero, new(0.5f, 1, 0), 2f },
        { "tilted left-down through the middle", Vector3.Zero, new(-0.5f, 1, 0), 2f },
        { "tilted towards the viewer only", Vector3.Zero, new(0, 1, -0.8f), 2f }, // a flat body at the plane's depth
        { "above the body", new(0, 2, 0), new(0.3f, 1, 0), 4f },
        { "below the body", new(0, -3, 0), new(-0.3f, 1, 0.2f), 0f },
        { "upside down keeps the top", Vector3.Zero, -Vector3.UnitY, 2f },
        { "zero normal cuts nothing", Vector3.Zero, Vector3.Zero, 4f },
        { "non-finite plane cuts nothing", new(float.NaN, 0, 0), Vector3.UnitY, 4f },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void The_outline_below_the_plane_has_the_area_it_should(string plane, Vector3 position, Vector3 normal, float area)
    {
        var outline = Clip(Square, position, normal);
        // Fewer than three points enclose nothing and count as area 0, which is what the plane
        // below the body must give.
        Assert.Equal(area, outline.Length >= 3 ? LiquidClip.Area(outline) : 0f, 4);
        // The zero and NaN planes have no side to be on, and a comparison with NaN is false, so
        // the point checks below apply only to usable planes.
        if (!LiquidClip.IsUsable(position, normal)) return;
        // Every point is on or below the plane and inside the body.
        foreach (var p in outline)
        {
            // The tolerance grows with the normal's length, so a side value that scales with the
            // normal is judged equally strictly for long and short normals.
            Assert.True(LiquidClip.Side(new Vector3(p, 0f), position, normal) <= 1e-4f * normal.Length(), $"{plane}: {p} is above the plane");
            Assert.InRange(p.X, -1f - 1e-5f, 1f + 1e-5f);
            Assert.InRange(p.Y, -1f - 1e-5f, 1f + 1e-5f);
        }
    }

    [Theory]
    [InlineData(0.5f, -1f, 0.5f, 1f, -0.5f)]  // normal (0.5, 1): the line y = −x/2 falls to the right
    [InlineData(-0.5f, -1f, -0.5f, 1f, 0.5f)] // normal (−0.5, 1): it rises to the right
    public void A_tilted_plane_cuts_the_sides_where_its_line_meets_them(float nx, float leftX, float leftY, float rightX, float rightY)
    {
        // The plane through the origin is nx·x + y = 0. With nx = 0.5 the left side x = −1 gives y
        // = 0.5 and the right side x = 1 gives y = −0.5.
        var normal = new Vector3(nx, 1f, 0f);
        var outline = Clip(Square, Vector3.Zero, normal);
        // Two cut points and the two bottom corners; both top corners are gone.
        Assert.Equal(4, outline.Length);
        Assert.Contains(outline, p => Vector2.Distance(p, new Vector2(leftX, leftY)) < 1e-5f);
        Assert.Contains(outline, p => Vector2.Distance(p, new Vector2(rightX, rightY)) < 1e-5f);
        Assert.Contains(new Vector2(-1, -1), outline);
        Assert.Contains(new Vector2(1, -1), outline);

        // CutSegment is given the clipped outline, not the square, and must find the edge lying on
        // the plane and hand out its left end first, whichever way the line slopes.
        Assert.True(LiquidClip.CutSegment(outline, Vector3.Zero, normal, out var left, out var right));
        Assert.True(Vector2.Distance(new Vector2(leftX, leftY), left) < 1e-5f, $"left end {left}");
        Assert.True(Vector2.Distance(new Vector2(rightX, rightY), right) < 1e-5f, $"right end {right}");
    }

    [Fact]
    public void The_plane_depth_counts_when_the_body_lies_at_another_depth()
    {
        // Tilted towards the viewer, the plane meets z = 1 lower than z = 0: less of the body is below.
        var normal = new Vector3(0f, 1f, 1f);
        Assert.Equal(2f, LiquidClip.Area(Clip(Square, Vector3.Zero, normal, z: 0f)), 4);
        // The cut lies at y = −z. At z = 0.5 a strip 2 wide and 0.5 high remains, area 1; at z = 2
        // the cut is at y = −2, under the whole square.
        Assert.Equal(1f, LiquidClip.Area(Clip(Square, Vector3.Zero, normal, z: 0.5f)), 4);
        Assert.Empty(Clip(Square, Vector3.Zero, normal, z: 2f));
    }

    [Fact]
    public void A_concave_body_cut_through_both_arms_keeps_both_arms()
    {
        // A U: 3 wide, 3 high, a 1 × 2 notch from the top.
        var u = new Vector2[] { new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) };
        // The full 3 × 3 square less the 1 × 2 notch: 9 − 2 = 7.
        Assert.Equal(7f, LiquidClip.Area(u), 4);
        // The level cut at y = 2 passes above the notch's floor at y = 1, so it crosses both arms
        // and the result is still one outline.
        var outline = Clip(u, new Vector3(0, 2, 0), Vector3.UnitY);
        Assert.Equal(3f + 2f * 1f * 1f, LiquidClip.Area(outline), 4); // base 3 × 1, and two arms 1 × 1
        Assert.True(outline.Length <= u.Length * 2);
    }

    [Fact]
    public void Bad_inputs_are_answered_without_writing_out_of_bounds()
    {
        // Two points make no polygon, so the answer is a count of 0 and not an exception.
        Assert.Equal(0, LiquidClip.Clip(new Vector2[] { Vector2.Zero, Vector2.One }, Vector3.Zero, Vector3.UnitY, new Vector2[8]));
        // This cut leaves four points, one more than the buffer holds, and must throw.
        Assert.Throws<ArgumentException>(() => LiquidClip.Clip(Square, Vector3.Zero, new Vector3(0.5f, 1, 0), new Vector2[3]));
        // A zero normal cuts nothing, so all four corners have to be copied out and the three
        // places are again too few.
        Assert.Throws<ArgumentException>(() => LiquidClip.Clip(Square, Vector3.Zero, Vector3.Zero, new Vector2[3]));
        Assert.False(LiquidClip.CutSegment(Square, new Vector3(0, 5, 0), Vector3.UnitY, out _, out _));
    }

    [Fact]
    public void Clipping_allocates_nothing()
    {
        // The buffer is on the stack, so the test adds no heap allocation of its own to the
        // measurement.
        Span<Vector2> output = stackalloc Vector2[8];
        var normal = new Vector3(0.4f, 1f, -0.2f);
        // One call before the count starts keeps one-time costs of the first use out of the
        // measured loop.
        LiquidClip.Clip(Square, Vector3.Zero, normal, output);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int total = 0;
        for (int i = 0; i < 100; i++) total += LiquidClip.Clip(Square, new Vector3(0, i * 0.01f, 0), normal, output);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The plane rises from 0 to 0.99. Low cuts meet both sides and give 4 points; once its
        // left end passes the top corner, above 0.6, the outline has 5. So 100 × 4 is the least
        // possible total.
        Assert.True(total >= 400, $"{total} points in 100 outlines of at least 4");
    }

    [Fact]
    public void The_surface_shows_more_of_itself_as_it_tilts_towards_the_viewer()
    {
        // A level surface still needs some height to be seen, and a negative z in the normal leans
        // it towards the viewer and widens the band.
        float level = LiquidClip.SurfaceHalfHeight(1f, Vector3.UnitY);
        float towards = LiquidClip.SurfaceHalfHeight(1f, new Vector3(0f, 1f, -0.3f));
        float more = LiquidClip.SurfaceHalfHeight(1f, new Vector3(0f, 1f, -0.6f));
        float away = LiquidClip.SurfaceHalfHeight(1f, new Vector3(0f, 1f, 0.3f));
        Assert.True(level > 0f && level < 0.25f, $"a level surface is a thin band, got {level}");
        Assert.True(level < towards && towards < more, $"{level} < {towards} < {more}");
        Assert.True(away > 0f && away < level, $"tilted away: {away}");
        // Sideways tilt alone does not change the band; a longer normal of the same direction neither.
        Assert.Equal(level, LiquidClip.SurfaceHalfHeight(1f, new Vector3(0.4f, 1f, 0f)), 5);
        // (0, 4, −1.2) is four times (0, 1, −0.3), so the result must match that of the shorter
        // normal.
        Assert.Equal(towards, LiquidClip.SurfaceHalfHeight(1f, new Vector3(0f, 4f, -1.2f)), 5);
        // The result is proportional to the first argument: doubling it doubles the band, and zero
        // gives exactly zero.
        Assert.Equal(2f * towards, LiquidClip.SurfaceHalfHeight(2f, new Vector3(0f, 1f, -0.3f)), 5);
        Assert.Equal(0f, LiquidClip.SurfaceHalfHeight(0f, Vector3.UnitY));
    }
}

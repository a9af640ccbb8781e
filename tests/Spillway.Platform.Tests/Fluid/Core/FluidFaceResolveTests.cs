using System.Numerics;
using Spillway.Platform.Fluid.Core;

namespace Spillway.Platform.Tests.Fluid.Core;

public class FluidFaceResolveTests
{
    private const float R = 0.025f;

    /// <summary>
    /// Paths of a particle against the box (0, 0)–(1, 1), in its frame: the flat-face resolution must agree with the full
    /// search wherever it answers, and leave the corners to it.
    /// </summary>
    [Theory]
    // Falling onto the top face from clear above, into it, and stopping short of it.
    [InlineData(0.5f, 1.1f, 0.5f, 0.98f, 1)]
    [InlineData(0.3f, 1.04f, 0.35f, 1.01f, 1)]
    [InlineData(0.5f, 1.2f, 0.5f, 1.03f, 0)]
    // Starting within r of the face and pressed further in, and slid along it without coming nearer.
    [InlineData(0.5f, 1.01f, 0.52f, 0.99f, 1)]
    [InlineData(0.5f, 1.01f, 0.6f, 1.01f, 1)]
    // Starting inside the box.
    [InlineData(0.5f, 0.99f, 0.5f, 0.97f, 1)]
    // Onto the right face, fast enough to pass through the whole box in one move.
    [InlineData(1.2f, 0.5f, -0.5f, 0.45f, 1)]
    // Crossing the top line beyond the box: only the full search can tell what it meets.
    [InlineData(0.9f, 1.1f, 1.5f, 0.95f, -1)]
    public void A_flat_face_resolves_as_the_full_search_does(float fx, float fy, float tx, float ty, int expected)
    {
        var walls = new FluidBoundaries();
        int body = walls.AddBody(FluidTank.Still(Vector2.Zero), FluidTank.Still(Vector2.Zero), 0f, 0f, Vector2.Zero);
        walls.AddPolygon(body, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)], 1, false, 0f);
        var from = new Vector2(fx, fy);
        float start = FluidShapeDistance.Evaluate(walls, 0, from, out var startNormal, out var startClosest) - R;
        int face = FluidShapeDistance.NearestFace(walls, 0, from);
        Assert.True(face >= 0, "every start here lies where one face's line gives the distance");

        var fast = new Vector2(tx, ty);
        int met = FluidShapeDistance.ResolveFace(walls, 0, face, from, start, startClosest, ref fast, R, out var normal, out _, out float depth);
        Assert.Equal(expected, met);
        if (met < 0) return;

        var full = new Vector2(tx, ty);
        bool hit = FluidShapeDistance.Resolve(walls, 0, from, start, startNormal, startClosest, ref full, R, out var fullNormal, out _, out float fullDepth);
        Assert.Equal(hit, met == 1);
        Assert.True(Vector2.Distance(fast, full) < 1e-4f * R, $"flat face put the particle at {fast}, the full search at {full}");
        if (!hit) return;
        Assert.True(Vector2.Distance(normal, fullNormal) < 1e-3f, $"normal {normal} against {fullNormal}");
        Assert.Equal(fullDepth, depth, 1e-4f * R);
    }

    [Theory]
    // Over the middle of the top face, inside the box, and beside the top-right corner (where no single face decides).
    [InlineData(0.5f, 1.1f, 2)]
    [InlineData(0.5f, 0.9f, 2)]
    [InlineData(1.1f, 1.1f, -1)]
    public void The_nearest_face_is_the_one_whose_line_gives_the_distance(float x, float y, int expected)
    {
        var walls = new FluidBoundaries();
        int body = walls.AddBody(FluidTank.Still(Vector2.Zero), FluidTank.Still(Vector2.Zero), 0f, 0f, Vector2.Zero);
        walls.AddPolygon(body, [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)], 1, false, 0f);

        Assert.Equal(expected, FluidShapeDistance.NearestFace(walls, 0, new Vector2(x, y)));
    }
}

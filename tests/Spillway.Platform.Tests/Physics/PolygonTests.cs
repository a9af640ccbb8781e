/*
 * Checks that a PolygonCollider keeps the true outline of a concave shape, and that an outline
 * which crosses itself yields a log line and no collider. The first test builds the shape from a
 * point list or from convex pieces, drops a ball into the notch and probes solid and empty places
 * with OverlapPoint. The second opens its log capture before Rebuild and the steps, so a report
 * made in either is seen.
 */
using System.Numerics;
using Spillway.Platform.Physics;

namespace Spillway.Platform.Tests.Physics;

public class PolygonTests
{
    private const float R = PhysicsScene.BallRadius;

    // A U 0.9 wide and 0.6 high whose notch (x 0.3..0.6) comes down to y = 0.3.
    private static readonly Vector2[] U =
    {
        new(0f, 0f), new(0.9f, 0f), new(0.9f, 0.6f), new(0.6f, 0.6f), new(0.6f, 0.3f), new(0.3f, 0.3f), new(0.3f, 0.6f), new(0f, 0.6f),
    };

    // An L whose foot (x 0.2..0.6) is 0.2 high and whose upright (x 0..0.2) is 0.6 high, wound clockwise.
    private static readonly Vector2[] L =
    {
        new(0f, 0f), new(0f, 0.6f), new(0.2f, 0.6f), new(0.2f, 0.2f), new(0.6f, 0.2f), new(0.6f, 0f),
    };

    public static TheoryData<string, float, float> Shapes => new()
    {
        { "U", 0.45f, 0.3f },
        { "L", 0.45f, 0.2f },
        { "U pieces", 0.45f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ball_rests_in_the_notch_of_a_concave_polygon(string shape, float notchX, float notchFloor)
    {
        using var scene = new PhysicsScene();
        var obj = scene.World.CreateObject(shape);
        var polygon = obj.AddComponent<PolygonCollider>();
        if (shape == "U pieces")
        {
            // Together the three pieces cover the area of U: a base up to y = 0.3 and an arm at
            // either side.
            polygon.SetConvexPieces(new[]
            {
                new[] { new Vector2(0f, 0f), new Vector2(0.9f, 0f), new Vector2(0.9f, 0.3f), new Vector2(0f, 0.3f) },
                new[] { new Vector2(0f, 0.3f), new Vector2(0.3f, 0.3f), new Vector2(0.3f, 0.6f), new Vector2(0f, 0.6f) },
                new[] { new Vector2(0.6f, 0.3f), new Vector2(0.9f, 0.3f), new Vector2(0.9f, 0.6f), new Vector2(0.6f, 0.6f) },
            });
        }
        else
        {
            polygon.Points = shape == "U" ? U : L;
            polygon.Rebuild();
        }
        var ball = scene.Ball(new Vector2(notchX, 1f));

        scene.Steps(120);

        Assert.Equal(notchX, ball.Position.X, 2);
        Assert.InRange(ball.Position.Y, notchFloor + R - 0.01f, notchFloor + R + 0.005f);
        // For U this is (0.45, 0.5), which a convex hull would cover, so a hit would mean the
        // notch was filled. The mask takes in all layers, so the point must also be clear of the
        // resting ball.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(notchX, notchFloor + 0.2f), ~0));
        Assert.Same(polygon, scene.Physics.OverlapPoint(new Vector2(0.1f, 0.5f), ~0));
        Assert.Same(polygon, scene.Physics.OverlapPoint(new Vector2(notchX, notchFloor - 0.05f), ~0));
    }

    [Fact]
    public void A_polygon_whose_edges_cross_is_reported_and_left_out()
    {
        using var scene = new PhysicsScene();
        using var capture = Spillway.Platform.Diagnostics.Logs.Capture();
        var polygon = scene.World.CreateObject("Bow").AddComponent<PolygonCollider>();
        // The edge from (0, 0) to (1, 1) and the one from (1, 0) to (0, 1) cross at (0.5, 0.5).
        polygon.Points = new[] { new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, -0.5f) };
        polygon.Rebuild();
        scene.Steps(2);

        Assert.Contains(capture.Lines, l => l.Contains("Bow") && l.Contains("cross"));
        // The point lies within the convex hull of the five points, so a hull put in place of the
        // bad outline would be found.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0.5f, 0.2f), ~0));
    }
}

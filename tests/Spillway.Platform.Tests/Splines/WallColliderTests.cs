/*
 * Checks the wall collider through the physics world rather than through its polygons. Each test
 * builds a straight wall with BuildCollider on, runs frames so that physics picks up the state,
 * and then probes points or drops a ball. A change to the spline, transform or flag is likewise
 * followed by a frame before the next probe.
 */
using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Physics;
using Spillway.Platform.Splines;
using static Spillway.Platform.Tests.Splines.SplineFixtures;

namespace Spillway.Platform.Tests.Splines;

public class WallColliderTests
{
    private const int AllLayers = ~0;

    private static SplineMeshExtruder Wall(HeadlessHost host, Vector3 at, out Spline spline)
    {
        var obj = host.Engine.World.CreateObject("wall");
        obj.Transform.Position = at;
        spline = Make(obj, SplineType.Linear, Line(Vector3.Zero, new Vector3(4f, 0f, 0f)));
        var wall = obj.AddComponent<SplineMeshExtruder>();
        wall.Repeat = 8;
        wall.Scale = new Vector2(0.5f, 0.2f);
        wall.BuildCollider = true;
        return wall;
    }

    /// <summary>
    /// True when any collider on any layer covers the world point, so an unrelated object placed
    /// there would count as wall too.
    /// </summary>
    private static bool Solid(HeadlessHost host, float x, float y) =>
        PhysicsWorld.For(host.Engine).OverlapPoint(new Vector2(x, y), AllLayers) != null;

    [Fact]
    public void The_wall_collider_follows_its_spline_after_an_edit()
    {
        using var host = new HeadlessHost();
        var wall = Wall(host, new Vector3(2f, 3f, 0f), out var spline);
        host.Frame();

        Assert.Same(wall.GetComponent<PolygonCollider>(), wall.Collider);
        // The wall is 0.5 wide around y = 3, so it ends at 3.25: 3.2 is inside and 3.3 outside.
        Assert.True(Solid(host, 4f, 3.2f));
        Assert.False(Solid(host, 4f, 3.3f));
        Assert.False(Solid(host, 2.5f, 5f));

        spline.SetPoints(Line(new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 4f, 0f)), SplineSpace.Local);
        host.Frame();

        Assert.False(Solid(host, 4f, 3.2f));
        // The path now runs upwards at x = 2 + 0.5, filling x from 2.25 to 2.75 and y from 3 to 7.
        Assert.True(Solid(host, 2.5f, 5f));
        Assert.True(Solid(host, 2.7f, 6.9f));
        Assert.False(Solid(host, 2.8f, 5f));

        wall.Transform.Position = new Vector3(-2f, 3f, 0f);
        host.Frame();
        Assert.True(Solid(host, -1.5f, 5f));
        Assert.False(Solid(host, 2.5f, 5f));
    }

    [Fact]
    public void A_ball_dropped_on_a_joint_between_pieces_rests_on_the_wall()
    {
        using var host = new HeadlessHost();
        Wall(host, Vector3.Zero, out _);
        var ball = host.Engine.World.CreateObject("ball");
        // Eight pieces over 4 units are 0.5 long each, which puts a joint at x = 1.5.
        ball.Transform.Position = new Vector3(1.5f, 1f, 0f);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().Radius = 0.05f;

        host.RunFrames(120);

        // Resting height is half the wall width plus the ball's radius, 0.25 + 0.05 = 0.3.
        Assert.InRange(ball.Transform.Position.Y, 0.28f, 0.32f);
        Assert.Equal(1.5f, ball.Transform.Position.X, 2);
    }

    [Fact]
    public void Turning_the_collider_off_leaves_no_wall_to_hit()
    {
        using var host = new HeadlessHost();
        var wall = Wall(host, Vector3.Zero, out _);
        host.Frame();
        // Kept before switching off, because wall.Collider is null afterwards.
        var collider = wall.Collider!;

        wall.BuildCollider = false;
        host.Frame();

        Assert.Null(wall.Collider);
        Assert.False(collider.UsesConvexPieces);
        Assert.False(Solid(host, 2f, 0f));
    }
}

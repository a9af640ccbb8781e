/*
 * Checks that collider shapes stop rays and balls where their geometry says, and when a fast ball
 * gets through a thin wall. Build makes one collider for a Kind with its top at a common height,
 * so one set of numbers serves for the ray and for the resting ball. The ray is cast before any
 * step has run, so queries must know the shape without waiting for the simulation.
 */
using System.Numerics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

public class ShapeTests
{
    public enum Kind { Box, Circle, CapsuleHorizontal, CapsuleVertical, ThinEdge, ThickEdge, Trapezoid }

    /// <summary>Every kind is built so that its top, at x = 0, is at y = 0.1.</summary>
    private static Collider Build(SceneObject obj, Kind kind)
    {
        switch (kind)
        {
            case Kind.Box:
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector2(1f, 0.2f);
                return box;
            case Kind.Circle:
                var circle = obj.AddComponent<CircleCollider>();
                circle.Radius = 0.5f;
                circle.Offset = new Vector2(0f, -0.4f);
                return circle;
            case Kind.CapsuleHorizontal:
                var flat = obj.AddComponent<CapsuleCollider>();
                flat.Size = new Vector2(1f, 0.2f);
                flat.Direction = CapsuleDirection.Horizontal;
                return flat;
            case Kind.CapsuleVertical:
                var upright = obj.AddComponent<CapsuleCollider>();
                // Half of the height 1 less the offset of 0.4 gives 0.1. Direction is not set
                // here, so the upright case depends on the default of CapsuleCollider.
                upright.Size = new Vector2(0.4f, 1f);
                upright.Offset = new Vector2(0f, -0.4f);
                return upright;
            case Kind.ThinEdge:
                var thin = obj.AddComponent<EdgeCollider>();
                // The middle point is at x = 0, so the ray and the ball meet the edge just where
                // two segments join.
                thin.Points = new[] { new Vector2(-1f, 0.1f), new Vector2(0f, 0.1f), new Vector2(1f, 0.1f) };
                return thin;
            case Kind.ThickEdge:
                var thick = obj.AddComponent<EdgeCollider>();
                thick.Points = new[] { new Vector2(-1f, 0.05f), new Vector2(1f, 0.05f) };
                // The radius lifts the surface from the line at 0.05 to 0.1.
                thick.Radius = 0.05f;
                return thick;
            default:
                var trapezoid = obj.AddComponent<PolygonCollider>();
                trapezoid.Points = new[] { new Vector2(-0.5f, -0.2f), new Vector2(0.5f, -0.2f), new Vector2(0.3f, 0.1f), new Vector2(-0.3f, 0.1f) };
                return trapezoid;
        }
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Circle)]
    [InlineData(Kind.CapsuleHorizontal)]
    [InlineData(Kind.CapsuleVertical)]
    [InlineData(Kind.ThinEdge)]
    [InlineData(Kind.ThickEdge)]
    [InlineData(Kind.Trapezoid)]
    public void Every_kind_of_collider_stops_a_ray_and_a_ball_at_its_top(Kind kind)
    {
        using var scene = new PhysicsScene();
        var shape = Build(scene.World.CreateObject(kind.ToString()), kind);
        shape.Rebuild();
        // The ball hangs in the path of the ray; being on layer 1, it is left out by the ray's
        // mask of 1, which selects layer 0 only.
        var ball = scene.Ball(new Vector2(0f, 0.5f), layer: 1);

        Assert.True(scene.Physics.Raycast(new Vector2(0f, 1f), -Vector2.UnitY, 5f, 1, out var hit));
        Assert.Same(shape, hit.Collider);
        Assert.Equal(0.9f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);

        scene.Steps(30);
        Assert.InRange(ball.Position.Y, 0.1f + PhysicsScene.BallRadius - 0.01f, 0.1f + PhysicsScene.BallRadius + 0.01f);
    }

    /// <summary>On the circle solver a ball meets the wall it would reach in a step whether it asks or not.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_fast_body_passes_a_thin_wall_unless_it_asks_for_continuous_collision(bool continuous, bool circles)
    {
        using var scene = new PhysicsScene(circles: circles);
        // Without gravity the ball stays on the line y = 0 and can't miss the wall by falling.
        scene.Physics.Gravity = Vector2.Zero;
        scene.Box("Thin", new Vector2(1f, 0f), new Vector2(0.01f, 2f));
        var ball = scene.Ball(Vector2.Zero);
        ball.ContinuousCollision = continuous;
        ball.Velocity = new Vector2(30f, 0f);

        scene.Steps(20);

        bool stops = continuous || circles;
        Assert.Equal(stops, ball.Position.X < 1f);
        // The wall's near face is at 0.995, so the ball's centre should stop near 0.995 -
        // BallRadius; the lower limit of 0.9 also fails a ball that bounces away.
        if (stops) Assert.InRange(ball.Position.X, 0.9f, 1f - PhysicsScene.BallRadius + 0.01f);
    }
}

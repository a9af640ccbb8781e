/*
 * Checks that physics follows edits to transforms and collider fields, and that a dynamic body's
 * motion flows back to its transform. The shelf test applies one kind of change per case, each
 * ending in the same shelf surface, so one ray and one falling ball can judge all cases. The
 * teleport test covers both directions of the link between body and transform.
 */
using System.Numerics;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Physics;

/// <summary>Colliders follow their object's transform: moved, parented, turned and scaled.</summary>
public class FollowTests
{
    public enum Change { MovedDirectly, ParentMoved, Turned, Scaled, ChildOfKinematicMoved, SizeField }

    [Theory]
    [InlineData(Change.MovedDirectly)]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.Turned)]
    [InlineData(Change.Scaled)]
    [InlineData(Change.ChildOfKinematicMoved)]
    [InlineData(Change.SizeField)]
    public void A_collider_is_found_where_its_object_now_is_and_balls_land_on_it(Change change)
    {
        using var scene = new PhysicsScene();
        var parent = scene.World.CreateObject("Parent");
        if (change == Change.ChildOfKinematicMoved)
        {
            var rb = parent.AddComponent<Rigidbody>();
            rb.BodyType = BodyType.Kinematic;
        }
        var shelf = scene.World.CreateObject("Shelf", parent.Transform);
        // Starts 2 units to the left, where neither the later ray nor the ball would meet it, so a
        // collider left behind fails the test.
        shelf.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        var box = shelf.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.2f);
        box.Rebuild();
        // The collider takes part in steps at its old place first; otherwise the change would
        // merely be its initial setup.
        scene.Steps(2);

        // Every change puts a shelf 1 wide, top at y = 0.1, centred on x = 0.
        switch (change)
        {
            case Change.MovedDirectly: shelf.Transform.Position = Vector3.Zero; break;
            case Change.ParentMoved: parent.Transform.Position = new Vector3(2f, 0f, 0f); break;
            case Change.Turned:
                shelf.Transform.Position = Vector3.Zero;
                // Upright at first, 0.2 wide and 1 high; the quarter turn lays it flat as 1 by
                // 0.2. The step in between makes physics see the upright box before it turns.
                box.Size = new Vector2(0.2f, 1f);
                box.Rebuild();
                scene.Steps(1);
                shelf.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                break;
            case Change.Scaled:
                shelf.Transform.Position = Vector3.Zero;
                // Half size, so that the scale of 2 gives 1 by 0.2.
                box.Size = new Vector2(0.5f, 0.1f);
                box.Rebuild();
                scene.Steps(1);
                shelf.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            case Change.ChildOfKinematicMoved: shelf.Transform.LocalPosition = Vector3.Zero; break;
            case Change.SizeField:
                shelf.Transform.Position = Vector3.Zero;
                scene.Steps(1);
                // No Rebuild here: the changed fields must be picked up without one. The top stays
                // at -0.2 + 0.6 / 2 = 0.1.
                box.Size = new Vector2(1f, 0.6f);
                box.Offset = new Vector2(0f, -0.2f);
                break;
        }
        // Dropped 0.05 inside the shelf's right end at x = 0.5, so a shelf that is too narrow or
        // off centre lets it fall past.
        var ball = scene.Ball(new Vector2(0.45f, 0.6f));
        scene.Steps(60);

        Assert.True(scene.Physics.Raycast(new Vector2(-1f, 0.05f), Vector2.UnitX, 3f, ~0, out var hit));
        Assert.Same(box, hit.Collider);
        // The ray starts at x = -1 and the shelf's left end is at -0.5.
        Assert.Equal(0.5f, hit.Distance, 2);
        Assert.InRange(ball.Position.Y, 0.1f + PhysicsScene.BallRadius - 0.01f, 0.1f + PhysicsScene.BallRadius + 0.005f);
        Assert.Equal(0.45f, ball.Position.X, 2);
    }

    [Fact]
    public void A_dynamic_body_teleports_with_its_transform_and_writes_its_pose_back()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector2(0f, 5f));
        scene.Steps(10);
        Assert.True(ball.Transform.Position.Y < 5f);
        Assert.Equal(ball.Position.Y, ball.Transform.Position.Y, 5);

        // Depth is not part of the 2D simulation, so the 0.5 given here must survive when the pose
        // is written back.
        ball.Transform.Position = new Vector3(3f, 10f, 0.5f);
        // Clears the speed gained in the ten steps; from rest, one step falls only about 10 / 60²
        // = 0.003, within the range checked below.
        ball.Velocity = Vector2.Zero;
        scene.Steps(1);

        Assert.Equal(3f, ball.Position.X, 4);
        Assert.InRange(ball.Position.Y, 9.99f, 10f);
        Assert.Equal(0.5f, ball.Transform.Position.Z);
    }
}

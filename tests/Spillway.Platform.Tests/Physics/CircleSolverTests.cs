/*
 * Exercises balls simulated by the circle solver, which PhysicsScene turns on with its circles
 * flag. The tests cover how a pile settles, sleeps and wakes, how a ball moves between this solver
 * and the library when its setup changes, and whether queries find balls held here.
 * CircleBodyCount tells which side a ball is on, so it is checked before trusting what the motion
 * shows.
 */
using System.Numerics;
using Spillway.Platform.Physics;

namespace Spillway.Platform.Tests.Physics;

/// <summary>Balls on the circle solver: piles, sleep and waking, and bodies that join or leave it.</summary>
public class CircleSolverTests
{
    private const float R = PhysicsScene.BallRadius;

    [Fact]
    public void A_dropped_pile_settles_inside_its_walls_without_sinking_into_itself()
    {
        using var scene = new PhysicsScene(circles: true);
        scene.Container(halfWidth: 0.6f);
        var balls = scene.BallGrid(new Vector2(-0.55f, 0.3f), 10, 20);
        Assert.Equal(balls.Count, scene.Physics.CircleBodyCount);

        scene.Steps(300);

        // Stays 0 when no pair overlaps. Each pair is compared once, and two radii minus the
        // centre distance is positive only for an overlap.
        float deepest = 0f;
        for (int i = 0; i < balls.Count; i++)
        {
            var p = balls[i].Position;
            // Allows 0.01 of sinking into a wall or the floor, a fifth of a radius.
            Assert.True(MathF.Abs(p.X) < 0.6f - R + 0.01f && p.Y > R - 0.01f, $"a ball at {p} is in a wall");
            for (int j = i + 1; j < balls.Count; j++)
                deepest = MathF.Max(deepest, 2f * R - Vector2.Distance(p, balls[j].Position));
        }
        Assert.True(deepest < 0.1f * R, $"two balls overlap by {deepest / R:F3} of a radius");
        Assert.All(balls, b => Assert.True(b.Velocity.Length() < 0.05f, $"a ball still moves at {b.Velocity}"));
    }

    public enum Disturbance { PinPushesIn, BallUnderneathRemoved }

    [Theory]
    [InlineData(Disturbance.PinPushesIn)]
    [InlineData(Disturbance.BallUnderneathRemoved)]
    public void A_settled_pile_sleeps_and_wakes_when_disturbed_then_sleeps_again(Disturbance disturbance)
    {
        using var scene = new PhysicsScene(sleeping: true, circles: true);
        scene.Container(halfWidth: 0.6f);
        var balls = scene.BallGrid(new Vector2(-0.55f, 0.06f), 10, 12);
        // The pile must be asleep first, or the movement measured later could be leftover
        // settling.
        Assert.True(scene.Host.RunUntil(() => balls.All(b => b.IsSleeping), 600), "the pile never fell asleep");
        var before = balls.Select(b => b.Position).ToArray();

        // The pin starts with its tip at x = -1.0, outside the left wall, whose outer face is at
        // -0.9. Being kinematic, it is not stopped by the static wall: 12 moves of 0.05 bring the
        // tip to -0.4, 0.2 inside the container.
        var pin = scene.Box("Pin", new Vector2(-1.2f, 0.3f), new Vector2(0.4f, 0.1f), body: BodyType.Kinematic).AttachedRigidbody!;
        var driver = scene.World.CreateObject("Drag").AddComponent<StepDriver>();
        int removed = -1;
        if (disturbance == Disturbance.PinPushesIn)
            driver.Act = step => { if (step < 12) pin.MovePosition(pin.Position + new Vector2(0.05f, 0f)); };
        else
        {
            // Picks a ball near the middle of the lowest rows, so that those above lose their
            // support. Its index is kept because the inactive ball must be left out of the
            // movement and sleep checks.
            removed = balls.FindIndex(b => MathF.Abs(b.Position.X) < 0.1f && b.Position.Y < 0.2f);
            balls[removed].SceneObject.SetActive(false);
        }
        scene.Steps(15);

        int moved = 0;
        // Only shifts above 0.2 * R = 0.01 count, so tiny solver corrections do not pass for
        // waking.
        for (int i = 0; i < balls.Count; i++)
            if (i != removed && Vector2.Distance(before[i], balls[i].Position) > 0.2f * R) moved++;
        Assert.True(moved >= 3, $"only {moved} balls moved");
        Assert.True(scene.Host.RunUntil(() => balls.Where((_, i) => i != removed).All(b => b.IsSleeping), 900), "the pile never slept again");
    }

    public enum Change { Turns, Kinematic, SecondCollider }

    [Theory]
    [InlineData(Change.Turns)]
    [InlineData(Change.Kinematic)]
    [InlineData(Change.SecondCollider)]
    public void A_ball_that_stops_being_a_plain_circle_leaves_the_solver_with_its_motion_and_can_return(Change change)
    {
        using var scene = new PhysicsScene(circles: true);
        // Without gravity the ball coasts, so its position shows whether velocity survives a
        // change of solver: 6 steps of 1/60 s at speed 1 cover 0.1.
        scene.Physics.Gravity = Vector2.Zero;
        var ball = scene.Ball(Vector2.Zero);
        ball.Velocity = new Vector2(1f, 0.5f);
        scene.Steps(6);
        Assert.Equal(1, scene.Physics.CircleBodyCount);
        Assert.Equal(0.1f, ball.Position.X, 3);

        CircleCollider? extra = null;
        // Each case breaks one condition for the circle solver: locked rotation, a dynamic body,
        // or a single collider. The child's collider counts towards the ball's body.
        switch (change)
        {
            case Change.Turns: ball.FreezeRotation = false; break;
            case Change.Kinematic: ball.BodyType = BodyType.Kinematic; break;
            default:
                var child = scene.World.CreateObject("Extra");
                child.Transform.SetParent(ball.Transform, false);
                extra = child.AddComponent<CircleCollider>();
                extra.Radius = R;
                break;
        }
        // Checked before the next step, so the ball must leave as soon as the property changes.
        Assert.Equal(0, scene.Physics.CircleBodyCount);
        Assert.Equal(1f, ball.Velocity.X, 3);
        scene.Steps(6);
        // Another 0.1 on top of the first: no step was lost or run twice in the handover.
        Assert.Equal(0.2f, ball.Position.X, 3);

        switch (change)
        {
            case Change.Turns: ball.FreezeRotation = true; break;
            case Change.Kinematic: ball.BodyType = BodyType.Dynamic; break;
            // Disabling the extra collider is enough to make the body a single circle again; the
            // child object stays.
            default: extra!.Enabled = false; break;
        }
        Assert.Equal(1, scene.Physics.CircleBodyCount);
        Assert.Equal(1f, ball.Velocity.X, 3);
    }

    [Fact]
    public void Queries_see_balls_on_the_circle_solver()
    {
        using var scene = new PhysicsScene(circles: true);
        scene.Physics.Gravity = Vector2.Zero;
        var ball = scene.Ball(new Vector2(1f, 0f));
        var behind = scene.Box("Behind", new Vector2(2f, 0f), new Vector2(0.2f, 1f));
        scene.Steps(1);
        var collider = ball.GetComponent<Collider>();

        Assert.Same(collider, scene.Physics.OverlapPoint(new Vector2(1.02f, 0.02f), ~0));
        // The ball ends at x = 1.05, so 1.06 is just outside it, while the point above lies about
        // 0.028 from the centre.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.06f, 0f), ~0));
        Assert.True(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 5f, ~0, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(1f - R, hit.Distance, 3);
        var all = scene.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 5f, ~0);
        // The box is not a circle body, so this list merges hits from both sides and must still
        // run from near to far.
        Assert.Equal(new Collider?[] { collider, behind }, all.Select(h => h.Collider));
    }
}

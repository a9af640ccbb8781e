/*
 * Changes gravity in mid-run with three balls in place: one asleep on the floor, one falling and
 * one that ignores gravity. Each shows a different effect of the change.
 */
using System.Numerics;
using Spillway.Platform.Physics;

namespace Spillway.Platform.Tests.Physics;

public class GravityTests
{
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-10f, 0f)]
    [InlineData(0f, 0f)]
    public void Gravity_changed_at_run_time_acts_at_once_even_on_sleeping_bodies(float gx, float gy)
    {
        using var scene = new PhysicsScene(sleeping: true);
        scene.Box("Floor", new Vector2(0f, -0.15f), new Vector2(4f, 0.3f));
        var resting = scene.Ball(new Vector2(0f, 0.05f));
        var falling = scene.Ball(new Vector2(1f, 50f));
        var floating = scene.Ball(new Vector2(-1f, 50f));
        floating.UseGravity = false;
        Assert.True(scene.Host.RunUntil(() => resting.IsSleeping, 300), "the resting ball never fell asleep");
        var before = falling.Velocity;

        scene.Physics.Gravity = new Vector2(gx, gy);
        scene.Steps(30);

        // 30 steps of 1/60 s make 0.5 s, so gravity of 10 adds 5 to the velocity.
        var expected = before + new Vector2(gx, gy) * 0.5f;
        Assert.Equal(expected.X, falling.Velocity.X, 1);
        Assert.Equal(expected.Y, falling.Velocity.Y, 1);
        Assert.Equal(Vector2.Zero, floating.Velocity);
        // With zero gravity nothing pulls the resting ball away, so that case makes no claim about
        // its sleep.
        if (gy > 0f || gx != 0f) Assert.False(resting.IsSleeping);
        // Half a second at 10 upwards lifts it about 1.25.
        if (gy > 0f) Assert.True(resting.Position.Y > 1f, "the resting ball did not rise");
    }
}

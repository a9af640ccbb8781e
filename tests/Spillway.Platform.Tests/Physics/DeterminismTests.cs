/*
 * Builds the same scene twice, with 80 balls falling over a tilted ramp, and compares the final
 * positions.
 */
using System.Numerics;

namespace Spillway.Platform.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_scene_stepped_twice_ends_in_the_same_place()
    {
        // The arrays are compared element by element with no tolerance, so a difference in the
        // last bit fails.
        Assert.Equal(Run(), Run());
    }

    private static Vector2[] Run()
    {
        using var scene = new PhysicsScene();
        scene.Container(halfWidth: 0.6f);
        scene.Box("Ramp", new Vector2(0.1f, 0.8f), new Vector2(0.8f, 0.1f)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        var balls = scene.BallGrid(new Vector2(-0.5f, 1.2f), 10, 8);
        scene.Steps(240);
        return balls.Select(b => b.Position).ToArray();
    }
}

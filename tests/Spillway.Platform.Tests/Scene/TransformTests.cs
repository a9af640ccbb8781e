/*
 * Pins down the conventions of rotations and transforms: Euler angles in degrees, the order in
 * which the axes apply, and how local poses combine through parents. The Euler tests work on plain
 * quaternions, while the hierarchy tests create objects in a headless world. Comparisons go
 * through Near or a quaternion dot product, because the results carry float rounding.
 */
using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Mathematics;

namespace Spillway.Platform.Tests.Scene;

public class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 60, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1 - 1e-5f);
        Near(new Vector3(x, y, z), EulerAngles.FromQuaternion(q));
    }

    [Fact]
    public void Z_rotation_turns_x_towards_y_and_applies_before_x_and_y()
    {
        var q = EulerAngles.ToQuaternion(new Vector3(0, 0, 90));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        // z first, then x: x axis → y axis → (x-rotation by 90 turns y into z)
        var zx = EulerAngles.ToQuaternion(new Vector3(90, 0, 90));
        // With the order reversed, the x rotation would leave the x axis alone and the result
        // would be the y axis.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, zx));
    }

    [Fact]
    public void World_pose_composes_through_parents()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var parent = world.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale first, then rotation, then translation: (1, 0, 0) becomes (2, 0, 0), then (0, 2,
        // 0), then (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 90), child.Transform.EulerAnglesWorld);

        // Moves the parent after the child's world pose has been read, so a cached pose that was
        // not refreshed would still report x = 10.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_world_pose()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var parent = world.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(5, 5, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        var kept = world.CreateObject("kept");
        kept.Transform.LocalPosition = new Vector3(1, 2, 3);
        // To stay in place in the world, the child must take on a local pose that cancels the
        // parent's offset, 30 degree turn and doubled x and y scale.
        kept.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(new Vector3(1, 1, 1), kept.Transform.LossyScale);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, kept.Transform.Rotation)) > 1 - 1e-5f);

        var reset = world.CreateObject("reset");
        reset.Transform.LocalPosition = new Vector3(1, 0, 0);
        reset.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Assert.Equal(new Vector3(1, 0, 0), reset.Transform.LocalPosition);
        // The unchanged local position now goes through the parent's pose and lands near (6.73, 6,
        // 0).
        Near(parent.Transform.TransformPoint(new Vector3(1, 0, 0)), reset.Transform.Position);

        Assert.DoesNotContain(kept, world.Roots);
        // Without a parent the object becomes a root again, and the default for keepWorldPose
        // leaves it where it was.
        kept.Transform.SetParent(null);
        Assert.Contains(kept, world.Roots);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        using var host = new HeadlessHost();
        var a = host.Engine.World.CreateObject("a");
        var b = host.Engine.World.CreateObject("b", a.Transform);
        // Accepting this would make a and b each other's parent, and a walk up the hierarchy would
        // never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}

/*
 * Checks how a follower places its object on a spline from a percent of the path. Setting the
 * percent clamps it to 0 to 1 and moves the transform at once, so the tests read the pose without
 * running a frame. An edit of the spline reaches the follower in the same direct way. The spline
 * is either assigned, as the Follow helper does, or found among the parents when the component is
 * created.
 */
using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Splines;
using static Spillway.Platform.Tests.Splines.SplineFixtures;

namespace Spillway.Platform.Tests.Splines;

public class SplineFollowerTests
{
    /// <summary>
    /// Places the follower on a separate root object, so there is no parent path to find and the
    /// spline has to be assigned.
    /// </summary>
    private static SplineFollower Follow(HeadlessHost host, Spline spline)
    {
        var follower = host.Engine.World.CreateObject("pin").AddComponent<SplineFollower>();
        follower.Spline = spline;
        return follower;
    }

    [Theory]
    [InlineData(0.25, 0.25)]
    [InlineData(1.0, 1.0)]
    [InlineData(1.5, 1.0)]
    [InlineData(double.PositiveInfinity, 1.0)]
    [InlineData(-0.3, 0.0)]
    [InlineData(double.NegativeInfinity, 0.0)]
    public void Percent_stays_within_the_path_and_the_transform_sits_on_it(double asked, double kept)
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Linear, Line(new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 0f)));
        var follower = Follow(host, spline);

        follower.SetPercent(asked, fireTriggers: false);

        Assert.Equal(kept, follower.Percent);
        // The path is 4 long and starts at x = 0, so a kept percent of 0.25 puts the object at x =
        // 1.
        Near(new Vector3(4f * (float)kept, 1f, 0f), follower.Transform.Position);
        Assert.Equal(kept, follower.Result.percent);
    }

    [Fact]
    public void Steps_past_the_end_leave_it_at_the_end_and_the_next_step_starts_there()
    {
        using var host = new HeadlessHost();
        var follower = Follow(host, Make(host.Engine.World, SplineType.Linear, Line(Vector3.Zero, new Vector3(2f, 0f, 0f))));
        follower.Percent = 0.9;

        // 0.9 + 0.3 is stored as 1.0, not 1.2. The step back therefore gives 0.75; a remembered
        // overshoot would give 0.95.
        follower.Percent += 0.3;
        Assert.Equal(1.0, follower.Percent);
        follower.Percent -= 0.25;

        Assert.Equal(0.75, follower.Percent, 10);
        Near(new Vector3(1.5f, 0f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void Rotation_turns_local_x_along_the_path_about_z_only()
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Bezier, QuarterCircle(1f));
        spline.FlattenToPlane();
        var follower = Follow(host, spline);
        follower.FollowOffset = new Vector3(0f, 0f, -0.5f);

        follower.Percent = 0.5;

        float c = MathF.Sqrt(0.5f);
        // Halfway round the unit quarter circle is 45 degrees, at (c, c) with the path heading
        // (-c, c). The z offset arrives unchanged because the turn is about z only.
        Near(new Vector3(c, c, -0.5f), follower.Transform.Position, 1e-3f);
        Near(new Vector3(-c, c, 0f), follower.Transform.Right, 1e-3f);
        Near(Vector3.UnitZ, follower.Transform.Forward, 1e-4f);

        // From here a change of percent may move the object but must leave its rotation alone, so
        // the identity set by hand has to survive.
        follower.ApplyRotation = false;
        follower.Transform.Rotation = Quaternion.Identity;
        follower.Percent = 1.0;
        Near(Vector3.UnitX, follower.Transform.Right);
    }

    [Fact]
    public void An_edit_of_the_path_moves_the_follower_onto_the_new_path()
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Linear, Line(new Vector3(0f, 0f, 0.7f), new Vector3(2f, 2f, 0.7f)));
        var follower = Follow(host, spline);
        follower.Percent = 0.5;
        Near(new Vector3(1f, 1f, 0.7f), follower.Transform.Position);

        // Drops the path from z = 0.7 to 0; the percent is not set again and no frame runs, so the
        // spline's change itself must move the follower.
        spline.FlattenToPlane();

        Near(new Vector3(1f, 1f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void A_follower_under_its_path_finds_it_at_creation()
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Linear, Line(Vector3.Zero, new Vector3(0f, 4f, 0f)));
        var child = host.Engine.World.CreateObject("pin", spline.Transform);

        // The object is already under the spline when the component is added, which the lookup at
        // creation depends on.
        var follower = child.AddComponent<SplineFollower>();

        Assert.Same(spline, follower.Spline);
        follower.Percent = 0.25;
        Near(new Vector3(0f, 1f, 0f), child.Transform.Position);
    }
}

/*
 * Exercises how a Spline stores, converts and reports its control points. The space tests write
 * the shared s_world points through a child of a moved, turned and scaled parent, then read them
 * back in world and local space or evaluate the curve. The others cover change events and version
 * numbers, refused input, and copying from a template. Most results are compared through the Near
 * fixture, since transforms bring rounding.
 */
using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Mathematics;
using Spillway.Platform.Splines;
using static Spillway.Platform.Tests.Splines.SplineFixtures;

namespace Spillway.Platform.Tests.Splines;

public class SplinePointTests
{
    /// <summary>
    /// Combines translation, rotation on three axes and a scale of 2 with an offset child, so local
    /// and world coordinates differ clearly and a conversion that is skipped or applied twice shows
    /// up.
    /// </summary>
    private static Spline UnderMovedParent(HeadlessHost host)
    {
        var parent = host.Engine.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(3f, 1f, 0.7f);
        parent.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(20f, 35f, 90f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = host.Engine.World.CreateObject("path", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        return child.AddComponent<Spline>();
    }

    /// <summary>
    /// Serves both as input and as expected values in several tests, so nothing may modify it.
    /// Depths, sizes and colours differ between the two points to expose a swapped or dropped
    /// field.
    /// </summary>
    private static readonly SplinePoint[] s_world =
    {
        new(new Vector3(1f, 2f, 0.4f), new Vector3(0f, 2f, 0.3f), new Vector3(2f, 2f, 0.5f)) { size = 2f, color = new Color(1f, 0f, 0f) },
        new(new Vector3(4f, 3f, -0.2f), new Vector3(3f, 3.5f, 0.1f), new Vector3(5f, 2.5f, -0.5f)) { size = 0.5f, color = new Color(0f, 0f, 1f, 0.5f) },
    };

    [Fact]
    public void World_points_written_under_a_moved_rotated_parent_read_back_unchanged()
    {
        using var host = new HeadlessHost();
        var spline = UnderMovedParent(host);

        spline.SetPoints(s_world, SplineSpace.World);

        var back = spline.GetPoints(SplineSpace.World);
        var local = spline.GetPoints(SplineSpace.Local);
        for (int i = 0; i < s_world.Length; i++)
        {
            Near(s_world[i].position, back[i].position);
            Near(s_world[i].tangent, back[i].tangent);
            Near(s_world[i].tangent2, back[i].tangent2);
            // Stored locally: handles are absolute positions, so they map like the point itself.
            Near(spline.Transform.InverseTransformPoint(s_world[i].position), local[i].position);
            Near(spline.Transform.InverseTransformPoint(s_world[i].tangent2), local[i].tangent2);
            // Size is not a length in the parent's space: it stays 2 for the first point although
            // the parent scales by 2.
            Assert.Equal(s_world[i].size, local[i].size);
            Assert.Equal(s_world[i].color, local[i].color);
        }
        Near(s_world[0].position, spline.EvaluatePosition(0.0));
        Near(s_world[1].position, spline.EvaluatePosition(1.0));
    }

    [Fact]
    public void Evaluation_follows_when_the_parent_moves()
    {
        using var host = new HeadlessHost();
        var spline = UnderMovedParent(host);
        spline.SetPoints(s_world, SplineSpace.World);
        float before = spline.CalculateLength();

        // Only the transform changes here, without a new SetPoints call or a frame, so evaluation
        // has to use the current parent position. A pure translation must leave the length as it
        // was.
        spline.Transform.Parent!.Position += new Vector3(0f, 10f, 0f);

        Near(s_world[0].position + new Vector3(0f, 10f, 0f), spline.EvaluatePosition(0.0));
        Near(s_world[0].position + new Vector3(0f, 10f, 0f), spline.GetPoint(0).position);
        Assert.Equal(before, spline.CalculateLength(), 4);
    }

    [Fact]
    public void Flattening_lays_points_and_handles_on_z_zero_keeping_x_and_y()
    {
        using var host = new HeadlessHost();
        var spline = UnderMovedParent(host);
        spline.SetPoints(s_world, SplineSpace.World);
        // Taken after SetPoints, which advances the version itself; otherwise the last assertion
        // would pass even if flattening advanced nothing.
        int version = spline.Version;

        spline.FlattenToPlane();

        var flat = spline.GetPoints(SplineSpace.World);
        for (int i = 0; i < s_world.Length; i++)
        {
            var was = s_world[i];
            Near(was.position with { Z = 0f }, flat[i].position);
            Near(was.tangent with { Z = 0f }, flat[i].tangent);
            Near(was.tangent2 with { Z = 0f }, flat[i].tangent2);
            Near(new Vector3(0f, 0f, -1f), flat[i].normal);
            Assert.Equal(was.size, flat[i].size);
            Assert.Equal(was.color, flat[i].color);
        }
        // A step of 0.125 is exact in binary, so the loop reaches 1.0 and samples both ends and
        // seven places between them.
        for (double p = 0; p <= 1.0; p += 0.125)
        {
            var s = spline.Evaluate(p);
            Assert.Equal(0f, s.position.Z, 4);
            Near(new Vector3(0f, 0f, -1f), s.normal);
        }
        Assert.True(spline.Version > version);
    }

    [Fact]
    public void Changes_raise_Changed_once_each_and_advance_the_version()
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Linear, Line(Vector3.Zero, Vector3.UnitX));
        var seen = new List<int>();
        // Records the version as seen inside the handler, so the test also requires the number to
        // be advanced before the event is raised.
        spline.Changed += s => seen.Add(s.Version);
        int start = spline.Version;

        spline.SetPoints(Line(Vector3.Zero, new Vector3(3f, 0f, 0f)));
        spline.Type = SplineType.Linear;   // unchanged: no event
        spline.Type = SplineType.Bezier;
        spline.Closed = true;
        spline.SetPoint(1, new SplinePoint(new Vector3(0f, 3f, 0f)));

        // Five changes are attempted but only four count. A double event would repeat a number or
        // add an entry, and a missed one would shorten the list.
        Assert.Equal(new[] { start + 1, start + 2, start + 3, start + 4 }, seen);
        Near(new Vector3(0f, 3f, 0f), spline.GetPoint(1).position);
    }

    [Fact]
    public void Non_finite_points_are_refused_and_the_old_points_kept()
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Linear, Line(Vector3.Zero, Vector3.UnitX));
        int version = spline.Version;
        // Capture starts after the spline is built, so only the two calls below can contribute
        // errors.
        using var logs = Logs.Capture();

        // Two kinds of refusal: a NaN coordinate and a write to index 5. Each has to log an error
        // and leave the version and the length of 1 untouched.
        spline.SetPoints(Line(Vector3.Zero, new Vector3(float.NaN, 0f, 0f)));
        spline.SetPoint(5, new SplinePoint(Vector3.One));

        Assert.Equal(version, spline.Version);
        Assert.Equal(1f, spline.CalculateLength(), 5);
        Assert.Equal(2, logs.Entries.Count(e => e.Severity == LogSeverity.Error));
    }

    [Fact]
    public void A_copied_template_keeps_its_points_and_measures_them()
    {
        using var host = new HeadlessHost();
        var template = Spillway.Platform.Scene.SceneObject.CreateTemplate("wall");
        var spline = template.AddComponent<Spline>();
        spline.SetPoints(QuarterCircle(2f), SplineSpace.Local);

        var copy = host.Engine.World.Instantiate(template).GetComponent<Spline>()!;
        // Moves only the copy. Its end point then lies at z = 5 while the template's stays at z =
        // 0, which shows that the two do not share a transform.
        copy.Transform.Position = new Vector3(0f, 0f, 5f);

        // A quarter circle of radius 2 measures 2 * π / 2 = π; two decimals allow for the Bezier
        // curve only approximating the arc.
        Assert.Equal(Math.PI, copy.CalculateLength(), 2);
        Near(new Vector3(0f, 2f, 5f), copy.EvaluatePosition(1.0));
        Near(new Vector3(0f, 2f, 0f), spline.EvaluatePosition(1.0));
    }
}

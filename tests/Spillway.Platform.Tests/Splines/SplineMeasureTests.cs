/*
 * Checks the measuring side of splines: length, position at a percent, and projection of a point
 * back to a percent. Percent means the share of arc length, not the curve parameter, and lengths
 * and positions are in world space. Expected values come from shapes with known geometry, such as
 * a 3-4-5 line, a quarter circle and a square. The last test feeds in empty, single-point and
 * zero-length splines, which must still give finite answers.
 */
using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Splines;
using static Spillway.Platform.Tests.Splines.SplineFixtures;

namespace Spillway.Platform.Tests.Splines;

public class SplineMeasureTests
{
    [Theory]
    [InlineData(SplineType.Linear)]
    [InlineData(SplineType.Bezier)]
    [InlineData(SplineType.CatmullRom)]
    public void Straight_line_is_as_long_as_its_ends_are_apart(SplineType type)
    {
        using var host = new HeadlessHost();
        // The ends differ by (3, 4), so the length is 5 and the middle is (2.5, 4). Without
        // handles, the curved types must give the same even, straight run.
        var spline = Make(host.Engine.World, type, Line(new Vector3(1f, 2f, 0f), new Vector3(4f, 6f, 0f)));

        Assert.Equal(5f, spline.CalculateLength(), 4);
        Assert.Equal(2.5f, spline.CalculateLength(0.25, 0.75), 4);
        // A range given backwards yields the same positive length.
        Assert.Equal(2.5f, spline.CalculateLength(0.75, 0.25), 4);
        Near(new Vector3(2.5f, 4f, 0f), spline.EvaluatePosition(0.5));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7.5f)]
    public void Quarter_circle_bezier_has_the_arc_length_of_a_quarter_circle(float r)
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Bezier, QuarterCircle(r));

        // A quarter of the circumference 2πr. The allowed 0.03 % leaves room for the curve's own
        // 0.014 % excess and for sampling error.
        double exact = Math.PI * r / 2.0;
        // The cubic itself runs 0.014 % longer than the true arc.
        Assert.InRange(spline.CalculateLength(), exact * (1 - 3e-4), exact * (1 + 3e-4));

        var middle = spline.Evaluate(0.5);
        float c = MathF.Sqrt(0.5f);
        // The tolerance grows with the radius, because the gap between the cubic and the true
        // circle does too.
        Near(new Vector3(c * r, c * r, 0f), middle.position, 4e-4f * r);
        Near(new Vector3(-c, c, 0f), middle.direction, 1e-3f);
        Assert.Equal(1f, middle.direction.Length(), 5);
    }

    [Theory]
    [InlineData(0.1, 1.0)]
    [InlineData(0.25, 2.5)]
    [InlineData(0.5, 5.0)]
    [InlineData(0.9, 9.0)]
    public void Percent_is_measured_by_arc_length_not_by_curve_parameter(double percent, double x)
    {
        using var host = new HeadlessHost();
        // Handles crowded at the start make the curve parameter run slowly there: t = 0.5 is near x = 2.2.
        var spline = Make(host.Engine.World, SplineType.Bezier,
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(0.5f, 0f, 0f)),
            new SplinePoint(new Vector3(10f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(10f, 0f, 0f)));

        Assert.Equal(10f, spline.CalculateLength(), 3);
        // The curve is a straight run of length 10, so percent p must land at x = 10p. Using p
        // directly as the curve parameter would give about 2.2 instead of 5 at 0.5.
        Near(new Vector3((float)x, 0f, 0f), spline.EvaluatePosition(percent), 2e-3f);
        Near(Vector3.UnitX, spline.Evaluate(percent).direction);
    }

    [Fact]
    public void Closed_square_runs_back_to_its_first_point()
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Linear,
            Line(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f), new Vector3(0f, 2f, 0f)));
        // While open, the square has three sides of 2; closing it adds the fourth and brings the
        // length to 8.
        Assert.Equal(6f, spline.CalculateLength(), 4);

        spline.Closed = true;

        Assert.Equal(8f, spline.CalculateLength(), 4);
        Near(new Vector3(2f, 2f, 0f), spline.EvaluatePosition(0.5));
        // 0.875 × 8 = 7, which is one unit down the closing side from (0, 2).
        Near(new Vector3(0f, 1f, 0f), spline.EvaluatePosition(0.875));
        // On a closed path the percent 1.0 gives the first point again.
        Near(Vector3.Zero, spline.EvaluatePosition(1.0));
        Near(-Vector3.UnitY, spline.Evaluate(0.9).direction);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3333)]
    [InlineData(0.77)]
    public void Project_finds_the_percent_of_the_nearest_curve_point(double percent)
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Bezier, QuarterCircle(2f));
        var sample = spline.Evaluate(percent);

        // Straight out from the curve, and off its plane: the foot is the sample itself.
        var outside = sample.position + sample.Right * 0.6f + new Vector3(0f, 0f, 0.5f);

        // Both shifts are at right angles to the path direction, so neither moves the nearest
        // point along the curve.
        Assert.Equal(percent, spline.Project(outside), 4);
        // Beyond an end the projection is that end exactly, so a dragged pin reaches its stop.
        Assert.Equal(0.0, spline.Project(new Vector3(5f, -3f, 0f)));
        // Compared without a tolerance: a result just short of 1 would fail.
        Assert.Equal(1.0, spline.Project(new Vector3(-3f, 5f, 0f)));
    }

    [Fact]
    public void Lengths_are_world_lengths_and_follow_the_object_scale()
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, SplineType.Bezier, QuarterCircle(1f));
        // Must be read before the scale is set, as the same call afterwards returns the scaled
        // length.
        float local = spline.CalculateLength();

        spline.Transform.LocalScale = new Vector3(3f, 3f, 3f);

        Assert.Equal(3f * local, spline.CalculateLength(), 4);
        Near(new Vector3(0f, 3f, 0f), spline.EvaluatePosition(1.0));
    }

    [Fact]
    public void Degenerate_splines_evaluate_without_failing()
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.World.CreateObject("empty");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        var spline = obj.AddComponent<Spline>();

        // With no points, the object's own position stands in for the path, and the length is 0.
        Near(new Vector3(1f, 2f, 3f), spline.Evaluate(0.5).position);
        Assert.Equal(0f, spline.CalculateLength());

        spline.SetPoints(Line(new Vector3(1f, 1f, 0f)), SplineSpace.Local);
        // With a single point even NaN gives that point: local (1, 1, 0) plus the object's (1, 2,
        // 3) is (2, 3, 3).
        Near(new Vector3(2f, 3f, 3f), spline.Evaluate(double.NaN).position);
        Assert.Equal(0.0, spline.Project(Vector3.Zero));

        // Two equal points leave no direction to derive, and normalizing a zero vector would give
        // NaN; the sample must still carry a unit direction.
        spline.SetPoints(Line(Vector3.One, Vector3.One), SplineSpace.Local);
        var sample = spline.Evaluate(0.5);
        Assert.Equal(1f, sample.direction.Length(), 5);
        Assert.Equal(0f, spline.CalculateLength());
    }
}

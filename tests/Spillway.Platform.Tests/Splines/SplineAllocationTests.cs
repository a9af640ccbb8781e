/*
 * Guards the per-frame spline calls against garbage: evaluating, measuring, projecting and
 * following must allocate no managed memory on the calling thread, for each of three spline types.
 * The same workload runs twice and only the second run is measured.
 */
using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Splines;
using static Spillway.Platform.Tests.Splines.SplineFixtures;

namespace Spillway.Platform.Tests.Splines;

public class SplineAllocationTests
{
    [Theory]
    [InlineData(SplineType.Bezier)]
    [InlineData(SplineType.Linear)]
    [InlineData(SplineType.CatmullRom)]
    public void Evaluating_and_following_allocate_nothing(SplineType type)
    {
        using var host = new HeadlessHost();
        var spline = Make(host.Engine.World, type, QuarterCircle(2f).Concat(Line(new Vector3(-2f, 3f, 0f), new Vector3(-4f, 1f, 0f))).ToArray());
        var follower = host.Engine.World.CreateObject("pin").AddComponent<SplineFollower>();
        follower.Spline = spline;
        var ribbon = spline.SceneObject.AddComponent<RibbonRenderer>();
        var sink = Vector3.Zero;
        // Warms up first, so one-time costs such as JIT compilation and lazily built caches fall
        // outside the measurement.
        Run(spline, follower, ref sink);
        host.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(spline, follower, ref sink);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sink.X));
        Assert.NotNull(ribbon.Mesh);
    }

    private static void Run(Spline spline, SplineFollower follower, ref Vector3 sink)
    {
        for (int i = 0; i < 1000; i++)
        {
            double p = i / 999.0;
            var s = spline.Evaluate(p);
            // Summing the results keeps them in use, and a NaN or infinity in x would carry
            // through to the final check.
            sink += s.position + s.direction + s.normal + s.Right + spline.EvaluatePosition(1.0 - p);
            sink.X += spline.CalculateLength(0.0, p) + (float)spline.Project(s.position);
            // Runs from -0.1 to 1.1, so clamping at both ends is measured too.
            follower.SetPercent(p * 1.2 - 0.1, fireTriggers: false);
        }
    }
}

using System.Numerics;
using Spillway.Platform.Scene;
using Spillway.Platform.Splines;

namespace Spillway.Platform.Tests.Splines;

/// <summary>Small splines built in code for the spline tests.</summary>
internal static class SplineFixtures
{
    /// <summary>Handle length that makes a cubic Bézier follow a quarter circle of radius 1.</summary>
    public const float QuarterCircleHandle = 0.5523f;

    public static Spline Make(World world, SplineType type, params SplinePoint[] points) => Make(world.CreateObject("path"), type, points);

    public static Spline Make(SceneObject obj, SplineType type, params SplinePoint[] points)
    {
        var spline = obj.AddComponent<Spline>();
        spline.Type = type;
        spline.SetPoints(points, SplineSpace.Local);
        return spline;
    }

    /// <summary>Straight points without handles.</summary>
    public static SplinePoint[] Line(params Vector3[] positions) => positions.Select(p => new SplinePoint(p)).ToArray();

    /// <summary>A counter-clockwise quarter circle about the origin from (r, 0) to (0, r), as one Bézier segment.</summary>
    public static SplinePoint[] QuarterCircle(float r)
    {
        float k = QuarterCircleHandle * r;
        return new[]
        {
            new SplinePoint(new Vector3(r, 0f, 0f), new Vector3(r, -k, 0f), new Vector3(r, k, 0f)),
            new SplinePoint(new Vector3(0f, r, 0f), new Vector3(k, r, 0f), new Vector3(-k, r, 0f)),
        };
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

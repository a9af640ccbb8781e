using System.Numerics;

namespace Spillway.Tests.Physics;

/// <summary>Vector comparisons for the pin, path and wall tests.</summary>
internal static class SplineFixtures
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

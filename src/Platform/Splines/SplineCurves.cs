using System.Numerics;

namespace Spillway.Platform.Splines;

/// <summary>
/// Position and derivative of one curve segment given its four shaping points: for Bézier p0 and p3
/// are the ends and p1, p2 their handles; for Catmull-Rom and linear segments p1 and p2 are the ends
/// (Catmull-Rom takes p0 and p3 as the outer neighbours).
/// </summary>
internal static class SplineCurves
{
    public static Vector3 Position(SplineType type, in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float t)
    {
        switch (type)
        {
            case SplineType.Linear:
                return Vector3.Lerp(p1, p2, t);
            case SplineType.CatmullRom:
            {
                float t2 = t * t, t3 = t2 * t;
                return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
            }
            default:
            {
                float u = 1f - t;
                return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
            }
        }
    }

    public static Vector3 Derivative(SplineType type, in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float t)
    {
        switch (type)
        {
            case SplineType.Linear:
                return p2 - p1;
            case SplineType.CatmullRom:
                return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
            default:
            {
                float u = 1f - t;
                return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
            }
        }
    }
}

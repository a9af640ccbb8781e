using System.Numerics;

namespace Spillway.Platform.Splines;

/// <summary>The convex hull of a few points, counter-clockwise, without repeated or collinear corners.</summary>
internal static class ConvexHull
{
    /// <summary>The hull of <paramref name="points"/> (reordered in place), or an empty array when it encloses no area.</summary>
    public static Vector2[] Of(Span<Vector2> points, float minArea = 1e-10f)
    {
        int n = points.Length;
        if (n < 3) return Array.Empty<Vector2>();
        // Insertion sort by x then y: only a handful of points.
        for (int i = 1; i < n; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        Span<Vector2> hull = stackalloc Vector2[2 * n];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        k--; // The last point repeats the first.
        if (k < 3) return Array.Empty<Vector2>();
        float area = 0f;
        for (int i = 0; i < k; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % k];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f > minArea ? hull[..k].ToArray() : Array.Empty<Vector2>();
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}

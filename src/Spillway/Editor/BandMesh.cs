using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Editor;

/// <summary>
/// A band of a half-width around a polyline, mitred at its joints and closed by a half disc at each end:
/// a rounded slab that bends. Built as one strip of shared vertices (left, centre, right rows, the end
/// discs fanned from the centre row), so its only outline is the band's own; shaded lighter on the side
/// that faces up.
/// </summary>
internal static class BandMesh
{
    private const int CapSegments = 8;

    public static Mesh Build(IReadOnlyList<Vector2> points, float halfWidth, Color shade)
    {
        int n = points.Count;
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        int Add(Vector2 centre, Vector2 offset)
        {
            vertices.Add(new Vector3(centre + offset, 0f));
            float up = offset.LengthSquared() > 0f ? Vector2.Normalize(offset).Y : 0f;
            colors.Add(Color.Lerp(shade, Color.White, (up + 1f) * 0.5f));
            return vertices.Count - 1;
        }

        var left = new int[n];
        var mid = new int[n];
        var right = new int[n];
        for (int i = 0; i < n; i++)
        {
            var m = Mitre(points, i) * halfWidth;
            left[i] = Add(points[i], m);
            mid[i] = Add(points[i], Vector2.Zero);
            right[i] = Add(points[i], -m);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            triangles.AddRange(new[] { left[i], mid[i], mid[i + 1], left[i], mid[i + 1], left[i + 1] });
            triangles.AddRange(new[] { mid[i], right[i], right[i + 1], mid[i], right[i + 1], mid[i + 1] });
        }
        Cap(points[0], Normal(points[1] - points[0]), left[0], mid[0], right[0]);
        Cap(points[n - 1], -Normal(points[n - 1] - points[n - 2]), right[n - 1], mid[n - 1], left[n - 1]);
        return new Mesh(vertices.ToArray(), colors.ToArray(), triangles.ToArray());

        // A half disc turning from the first side through the outside to the other side.
        void Cap(Vector2 centre, Vector2 from, int first, int hub, int last)
        {
            int previous = first;
            float start = MathF.Atan2(from.Y, from.X);
            for (int k = 1; k < CapSegments; k++)
            {
                float a = start + MathF.PI * k / CapSegments;
                int next = Add(centre, new Vector2(MathF.Cos(a), MathF.Sin(a)) * halfWidth);
                triangles.AddRange(new[] { hub, previous, next });
                previous = next;
            }
            triangles.AddRange(new[] { hub, previous, last });
        }
    }

    // The left normal of a direction.
    private static Vector2 Normal(Vector2 along)
    {
        var d = Vector2.Normalize(along);
        return new Vector2(-d.Y, d.X);
    }

    // Offset direction at point i, scaled so that the band keeps its width on both neighbouring runs.
    private static Vector2 Mitre(IReadOnlyList<Vector2> p, int i)
    {
        if (i == 0) return Normal(p[1] - p[0]);
        if (i == p.Count - 1) return Normal(p[i] - p[i - 1]);
        var a = Normal(p[i] - p[i - 1]);
        var b = Normal(p[i + 1] - p[i]);
        var bisector = a + b;
        if (bisector.LengthSquared() < 1e-8f) return a;
        bisector = Vector2.Normalize(bisector);
        return bisector / MathF.Max(Vector2.Dot(bisector, a), 0.2f);
    }
}

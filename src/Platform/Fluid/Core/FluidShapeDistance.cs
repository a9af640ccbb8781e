using System.Numerics;

namespace Spillway.Platform.Fluid.Core;

/// <summary>Signed distance from a shape's surface in its body's local frame, and the swept resolution of a particle against it.</summary>
internal static class FluidShapeDistance
{
    /// <summary>
    /// Signed distance from <paramref name="p"/> to the surface of shape <paramref name="s"/> (negative inside), the
    /// unit normal from the shape towards p, and the closest surface point; all local.
    /// </summary>
    public static float Evaluate(FluidBoundaries b, int s, Vector2 p, out Vector2 normal, out Vector2 closest)
    {
        switch (b.Kind[s])
        {
            case FluidBoundaries.CircleKind:
            {
                var c = b.A[s];
                return Round(p, c, b.Radius[s], Vector2.UnitY, out normal, out closest);
            }
            case FluidBoundaries.SegmentKind:
            {
                var a = b.A[s];
                var ab = b.B[s] - a;
                float len2 = ab.LengthSquared();
                float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                var fallback = len2 > 0f ? Vector2.Normalize(new Vector2(-ab.Y, ab.X)) : Vector2.UnitY;
                return Round(p, a + ab * t, b.Radius[s], fallback, out normal, out closest);
            }
            default:
                return Polygon(b, s, p, out normal, out closest);
        }
    }

    private static float Round(Vector2 p, Vector2 c, float radius, Vector2 fallback, out Vector2 normal, out Vector2 closest)
    {
        var d = p - c;
        float len = d.Length();
        normal = len > 1e-12f ? d / len : fallback;
        closest = c + normal * radius;
        return len - radius;
    }

    private static float Polygon(FluidBoundaries b, int s, Vector2 p, out Vector2 normal, out Vector2 closest)
    {
        int start = b.VertexStart[s], n = b.VertexCount[s];
        var v = b.Vertices;
        var nr = b.Normals;
        float sep = Separation(b, s, p, out int best);
        if (sep <= 0f)
        {
            normal = nr[best];
            closest = p - normal * sep;
            return sep;
        }
        // Outside: the nearest point of the nearest edge (the face of greatest separation is not always it near corners).
        float bestDist2 = float.PositiveInfinity;
        closest = p;
        for (int k = start; k < start + n; k++)
        {
            var a = v[k];
            if (Vector2.Dot(p - a, nr[k]) <= 0f) continue; // an edge facing away is never the nearest
            var e = v[k + 1 < start + n ? k + 1 : start] - a;
            float len2 = e.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f) : 0f;
            var c = a + e * t;
            float d2 = Vector2.DistanceSquared(p, c);
            if (d2 < bestDist2) { bestDist2 = d2; closest = c; }
        }
        float dist = MathF.Sqrt(bestDist2);
        normal = dist > 1e-12f ? (p - closest) / dist : nr[best];
        return dist;
    }

    /// <summary>The greatest signed distance of p in front of an edge line of polygon s, and the vertex starting that edge.</summary>
    private static float Separation(FluidBoundaries b, int s, Vector2 p, out int best)
    {
        int start = b.VertexStart[s];
        var v = b.Vertices;
        var nr = b.Normals;
        float sep = float.NegativeInfinity;
        best = start;
        for (int k = start; k < start + b.VertexCount[s]; k++)
        {
            float d = Vector2.Dot(p - v[k], nr[k]);
            if (d > sep) { sep = d; best = k; }
        }
        return sep;
    }

    /// <summary>
    /// The vertex starting the edge of polygon shape <paramref name="s"/> whose line gives the distance at
    /// <paramref name="p"/>: the edge of greatest separation when p is inside, the edge whose outer slab holds p when
    /// outside; −1 for other shapes and near corners. Along any path the distance is never below that line's.
    /// </summary>
    public static int NearestFace(FluidBoundaries b, int s, Vector2 p)
    {
        if (b.Kind[s] != FluidBoundaries.PolygonKind) return -1;
        int start = b.VertexStart[s], n = b.VertexCount[s];
        var v = b.Vertices;
        var nr = b.Normals;
        float sep = Separation(b, s, p, out int best);
        if (sep <= 0f) return best;
        var e = v[best + 1 < start + n ? best + 1 : start] - v[best];
        float along = Vector2.Dot(p - v[best], e);
        return along > 0f && along < e.LengthSquared() ? best : -1;
    }

    /// <summary>
    /// <see cref="Resolve"/> for a path that starts where edge <paramref name="face"/>'s line gives the distance (see
    /// <see cref="NearestFace"/>): the line is crossed where the path first comes within r, so no search is needed
    /// when that crossing lies in the edge's slab too. Returns 1 for a contact, 0 for none, −1 when the crossing is
    /// beyond the edge and <see cref="Resolve"/> must decide.
    /// </summary>
    public static int ResolveFace(FluidBoundaries b, int s, int face, Vector2 from, float start, Vector2 startClosest,
        ref Vector2 to, float r, out Vector2 normal, out Vector2 closest, out float depth)
    {
        var v = b.Vertices[face];
        normal = b.Normals[face];
        closest = startClosest;
        depth = 0f;
        float end = Vector2.Dot(to - v, normal) - r;
        if (start >= 0f)
        {
            // The distance is at least the line's, which stays at or above r along the whole path.
            if (end >= 0f) return 0;
            var hit = from + (to - from) * (start / (start - end));
            int first = b.VertexStart[s];
            var e = b.Vertices[face + 1 < first + b.VertexCount[s] ? face + 1 : first] - v;
            float along = Vector2.Dot(hit - v, e);
            if (!(along >= 0f && along <= e.LengthSquared())) return -1;
            closest = hit - normal * (Vector2.Dot(hit - v, normal));
        }
        depth = -end;
        if (depth <= 0f) { depth = 0f; return 1; }
        to += normal * depth;
        return 1;
    }

    /// <summary>
    /// Resolves a particle that moved (in the shape's frame) from <paramref name="from"/> to <paramref name="to"/>:
    /// finds the first point of that path within <paramref name="r"/> of the surface by sphere tracing, and keeps
    /// <paramref name="to"/> at least r in front of the tangent plane there. A thin shape is therefore never crossed,
    /// whatever the length of the motion. Returns false when the path never comes within r.
    /// <paramref name="start"/>, <paramref name="startNormal"/> and <paramref name="startClosest"/> are what
    /// <see cref="Evaluate"/> gives at <paramref name="from"/> (distance less r), kept by the caller across iterations.
    /// </summary>
    public static bool Resolve(FluidBoundaries b, int s, Vector2 from, float start, Vector2 startNormal, Vector2 startClosest,
        ref Vector2 to, float r, out Vector2 normal, out Vector2 closest, out float depth)
    {
        depth = 0f;
        normal = startNormal;
        closest = startClosest;
        var path = to - from;
        float d = start;
        // Distance is 1-Lipschitz: a path shorter than the clearance at its start never comes within r.
        if (d >= 0f && d * d >= path.LengthSquared()) return false;
        // Every shape is convex, so the distance along a straight path is a convex function of the way travelled: it
        // lies above its tangent at any point. A path leaving with a slope that does not approach never comes nearer.
        if (d >= 0f && Vector2.Dot(path, startNormal) >= 0f) return false;
        float length = path.Length();
        if (d >= 0f)
        {
            var dir = path / length;
            float t = 0f, step = 0.02f * r;
            bool hit = false;
            for (int i = 0; i < 64; i++)
            {
                // The tangent's own crossing is a safe step, never shorter than the distance (|slope| ≤ 1), and far
                // longer on a path grazing a surface, where plain sphere tracing crawls.
                float slope = -Vector2.Dot(dir, normal);
                if (slope <= 0f) break;
                t += MathF.Max(slope >= 1f ? d : d / slope, step);
                if (t >= length) { t = length; }
                d = Evaluate(b, s, from + dir * t, out normal, out closest) - r;
                if (d < 0f) { hit = true; break; }
                if (t >= length) break;
            }
            if (!hit)
            {
                if (t >= length || Vector2.Dot(dir, normal) >= 0f) return false;
                // Trace ran out of iterations: the remaining path is checked in half-radius steps.
                float rest = length - t;
                int steps = Math.Min(4096, (int)MathF.Ceiling(rest / (0.5f * r)));
                for (int i = 1; i <= steps && !hit; i++)
                {
                    d = Evaluate(b, s, from + dir * (t + rest * i / steps), out normal, out closest) - r;
                    hit = d < 0f;
                }
                if (!hit) return false;
            }
        }
        float gap = Vector2.Dot(to - closest, normal);
        depth = r - gap;
        if (depth <= 0f) { depth = 0f; return true; }
        to += normal * depth;
        return true;
    }
}

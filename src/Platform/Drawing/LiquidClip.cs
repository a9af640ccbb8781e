using System.Numerics;

namespace Spillway.Platform.Drawing;

/// <summary>
/// The geometry of the cup-liquid shader, on the CPU and allocation-free: which part of a flat body
/// lies below the surface plane, where the plane cuts it, and how thick the visible surface is.
/// A point p is below the plane through P with normal N when (p − P) · N ≤ 0; the normal need not be
/// unit length. A plane with a zero or non-finite normal, or a non-finite position, cuts nothing:
/// the whole body is below it.
/// </summary>
public static class LiquidClip
{
    /// <summary>Half-height of a level surface's band per unit of half-width: the view looks slightly down into cups.</summary>
    public const float ViewTilt = 0.14f;

    /// <summary>Thinnest band (per unit of half-width), for a surface facing away from the viewer.</summary>
    public const float MinTilt = 0.05f;

    /// <summary>Thickest band (per unit of half-width), for a surface facing the viewer head-on.</summary>
    public const float MaxTilt = 0.9f;

    /// <summary>True when the plane cuts: finite numbers and a normal that is not zero.</summary>
    public static bool IsUsable(Vector3 planePosition, Vector3 planeNormal) =>
        float.IsFinite(planePosition.X) && float.IsFinite(planePosition.Y) && float.IsFinite(planePosition.Z)
        && float.IsFinite(planeNormal.X) && float.IsFinite(planeNormal.Y) && float.IsFinite(planeNormal.Z)
        && planeNormal.LengthSquared() > 1e-12f;

    /// <summary>(p − P) · N: negative below the plane, positive above, in units of |N|.</summary>
    public static float Side(Vector3 point, Vector3 planePosition, Vector3 planeNormal) =>
        Vector3.Dot(point - planePosition, planeNormal);

    /// <summary>
    /// Clips a polygon lying in the plane z = <paramref name="polygonZ"/> to the part below the liquid
    /// plane and writes that outline, in the same order, to <paramref name="output"/>; returns its
    /// number of points (0 when nothing is below, fewer than 3 for no area). A convex polygon of n
    /// points gives at most n + 1; any polygon at most 2n, which <paramref name="output"/> must hold.
    /// A polygon of fewer than 3 points gives 0; an unusable plane copies the polygon whole.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="output"/> is too short for the result.</exception>
    public static int Clip(ReadOnlySpan<Vector2> polygon, Vector3 planePosition, Vector3 planeNormal, Span<Vector2> output, float polygonZ = 0f)
    {
        int n = polygon.Length;
        if (n < 3) return 0;
        if (!IsUsable(planePosition, planeNormal))
        {
            if (output.Length < n) throw TooShort(output.Length, n);
            polygon.CopyTo(output);
            return n;
        }
        // The z term is the same for every point of a flat polygon.
        float zTerm = (polygonZ - planePosition.Z) * planeNormal.Z;
        int count = 0;
        var prev = polygon[n - 1];
        float dPrev = Distance2D(prev, planePosition, planeNormal, zTerm);
        for (int i = 0; i < n; i++)
        {
            var cur = polygon[i];
            float dCur = Distance2D(cur, planePosition, planeNormal, zTerm);
            bool curIn = dCur <= 0f, prevIn = dPrev <= 0f;
            // A crossing adds a point unless the inside end lies on the plane (it is kept as it is).
            if (curIn != prevIn && (curIn ? dCur < 0f : dPrev < 0f))
            {
                if (count >= output.Length) throw TooShort(output.Length, count + 1);
                // Where the edge crosses the plane; the two distances have opposite signs here.
                float t = dPrev / (dPrev - dCur);
                output[count++] = prev + (cur - prev) * t;
            }
            if (curIn)
            {
                if (count >= output.Length) throw TooShort(output.Length, count + 1);
                output[count++] = cur;
            }
            prev = cur;
            dPrev = dCur;
        }
        return count;
    }

    /// <summary>
    /// The stretch of the cut line covered by a clipped outline: the two points of
    /// <paramref name="clipped"/> that lie on the plane (within <paramref name="tolerance"/> world
    /// units) and are farthest apart along it, <paramref name="left"/> first (smaller x for a level
    /// plane). False when fewer than two points lie on the plane.
    /// </summary>
    public static bool CutSegment(ReadOnlySpan<Vector2> clipped, Vector3 planePosition, Vector3 planeNormal, out Vector2 left, out Vector2 right, float polygonZ = 0f, float tolerance = 1e-4f)
    {
        left = right = default;
        if (!IsUsable(planePosition, planeNormal)) return false;
        var along = LineDirection(planeNormal);
        float length = planeNormal.Length();
        float zTerm = (polygonZ - planePosition.Z) * planeNormal.Z;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < clipped.Length; i++)
        {
            var p = clipped[i];
            if (MathF.Abs(Distance2D(p, planePosition, planeNormal, zTerm)) > tolerance * length) continue;
            float t = Vector2.Dot(p, along);
            if (t < min) { min = t; left = p; }
            if (t > max) { max = t; right = p; }
        }
        return max > min;
    }

    /// <summary>
    /// Unit direction of the plane's line in the picture, pointing rightwards (+x for a level plane),
    /// or +x for an unusable plane.
    /// </summary>
    public static Vector2 LineDirection(Vector3 planeNormal)
    {
        var d = new Vector2(planeNormal.Y, -planeNormal.X);
        float len = d.Length();
        if (!(len > 1e-12f)) return Vector2.UnitX;
        d /= len;
        return d.X < 0f || (d.X == 0f && d.Y < 0f) ? -d : d;
    }

    /// <summary>
    /// Half the height of the visible surface band over a cut <paramref name="halfWidth"/> wide on
    /// either side of its centre: thin for a level plane, thicker as the plane tilts towards the
    /// viewer (normal z below 0, the viewer looking along +z), thinner as it tilts away.
    /// </summary>
    public static float SurfaceHalfHeight(float halfWidth, Vector3 planeNormal)
    {
        if (!(halfWidth > 0f)) return 0f;
        float up = MathF.Abs(planeNormal.Y);
        float towardViewer = up > 1e-6f ? -planeNormal.Z / up : (planeNormal.Z < 0f ? MaxTilt : -MaxTilt);
        if (!float.IsFinite(towardViewer)) towardViewer = 0f;
        return halfWidth * Math.Clamp(ViewTilt + towardViewer, MinTilt, MaxTilt);
    }

    /// <summary>Signed area of a polygon (shoelace): positive when it winds counter-clockwise.</summary>
    public static float Area(ReadOnlySpan<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return sum * 0.5f;
    }

    private static float Distance2D(Vector2 p, Vector3 planePosition, Vector3 planeNormal, float zTerm) =>
        (p.X - planePosition.X) * planeNormal.X + (p.Y - planePosition.Y) * planeNormal.Y + zTerm;

    private static ArgumentException TooShort(int have, int need) =>
        new($"the output holds {have} points but the clipped outline needs at least {need}", "output");
}

using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Splines;

namespace Spillway.Physics;

/// <summary>
/// The dashed line a pin's head will travel, so the way a pin slides reads before it moves: the head leads
/// the body point by the rod's length along the path's direction, so at rest the rod covers the track
/// itself and the guide runs on from the head to where it stops, ending in a dot.
/// </summary>
public static class PinTrackGuide
{
    /// <summary>Length of one dash, in world units.</summary>
    public const float DashLength = 0.18f;

    /// <summary>Gap between two dashes, in world units.</summary>
    public const float GapLength = 0.13f;

    /// <summary>Width of a dash, in world units.</summary>
    public const float DashWidth = 0.09f;

    /// <summary>The dashes' vertex colour: the track material's colour shows as it is.</summary>
    public static readonly Color DashColor = Color.White;

    /// <summary>Radius of the dot where the head stops, in world units.</summary>
    public const float EndDotRadius = 0.085f;

    /// <summary>
    /// The dashes traced by the point <paramref name="ahead"/> units along the direction of <paramref name="path"/>
    /// while the path runs from percent <paramref name="from"/> to <paramref name="to"/>, centred in the range
    /// so both ends keep the same margin, and a dot at the end; in the space <paramref name="worldToLocal"/> maps
    /// to. An empty mesh for a path too short for one dash.
    /// </summary>
    public static Mesh Dashes(Spline path, double from, double to, float ahead, in Matrix4x4 worldToLocal)
    {
        float length = path.CalculateLength(from, to);
        float pitch = DashLength + GapLength;
        int count = (int)MathF.Floor((length + GapLength) / pitch);
        if (count <= 0 || !(length > 0f)) return new Mesh();
        // Room before the first dash for the head itself.
        float margin = (length - (count * pitch - GapLength)) * 0.5f;
        const int piecesPerDash = 3, dotSegments = 16;
        int dashVertices = count * (piecesPerDash + 1) * 2;
        var vertices = new Vector3[dashVertices + dotSegments + 1];
        var colors = new Color[vertices.Length];
        var triangles = new int[count * piecesPerDash * 6 + dotSegments * 3];
        float half = DashWidth * 0.5f;
        int v = 0, t = 0;
        for (int d = 0; d < count; d++)
        {
            float start = margin + d * pitch;
            int first = v;
            for (int r = 0; r <= piecesPerDash; r++)
            {
                float at = start + DashLength * r / piecesPerDash;
                var s = path.Evaluate(from + (to - from) * Math.Clamp(at / length, 0f, 1f));
                var across = s.Right * half;
                var centre = Lead(s, ahead);
                vertices[v] = Vector3.Transform(centre - across, worldToLocal);
                vertices[v + 1] = Vector3.Transform(centre + across, worldToLocal);
                colors[v] = colors[v + 1] = DashColor;
                v += 2;
            }
            for (int i = 0; i < piecesPerDash; i++)
            {
                int l0 = first + 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
                triangles[t++] = r0; triangles[t++] = r1; triangles[t++] = l1;
                triangles[t++] = r0; triangles[t++] = l1; triangles[t++] = l0;
            }
        }
        var end = Lead(path.Evaluate(to), ahead);
        int hub = v;
        vertices[hub] = Vector3.Transform(end, worldToLocal);
        colors[hub] = DashColor;
        for (int i = 0; i < dotSegments; i++)
        {
            float a = MathF.Tau * i / dotSegments;
            vertices[hub + 1 + i] = Vector3.Transform(end + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * EndDotRadius, worldToLocal);
            colors[hub + 1 + i] = DashColor;
            triangles[t++] = hub;
            triangles[t++] = hub + 1 + (i + 1) % dotSegments;
            triangles[t++] = hub + 1 + i;
        }
        return new Mesh(vertices, colors, triangles);
    }

    private static Vector3 Lead(in SplineSample s, float ahead)
    {
        var d = s.direction;
        return d.LengthSquared() > 1e-12f ? s.position + Vector3.Normalize(d) * ahead : s.position;
    }
}

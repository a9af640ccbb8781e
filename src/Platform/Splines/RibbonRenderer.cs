using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Splines;

/// <summary>
/// A flat strip drawn along part of a spline: across each sample's right vector, <see cref="Width"/>
/// times the sample's size wide, centred on the path point plus <see cref="Offset"/>, from percent
/// <see cref="ClipFrom"/> to <see cref="ClipTo"/>. Vertex colours are the points' colours times
/// <see cref="SplineMeshBuilder.Color"/>. Triangles wind counter-clockwise seen from −z on a flat path.
/// The ends are cut square.
/// </summary>
public sealed class RibbonRenderer : SplineMeshBuilder
{
    /// <summary>Most strip pieces one ribbon is cut into, whatever its length.</summary>
    public const int MaxSegments = 4096;

    [Range(0, 100)]
    [SerializeField] private float width = 1f;
    [SerializeField] private Vector3 offset;
    [Range(0, 1)]
    [SerializeField] private double clipFrom;
    [Range(0, 1)]
    [SerializeField] private double clipTo = 1.0;
    [Range(0, 1000)]
    [SerializeField] private float segmentsPerUnit = 20f;

    /// <summary>Full width in world units at size 1 (negative reads as 0).</summary>
    public float Width
    {
        get => width;
        set { width = value; Rebuild(); }
    }

    /// <summary>World-space shift of the whole strip from the path (a z offset draws it in front of or behind the path).</summary>
    public Vector3 Offset
    {
        get => offset;
        set { offset = value; Rebuild(); }
    }

    /// <summary>Percent where the strip starts, within 0..1.</summary>
    public double ClipFrom
    {
        get => clipFrom;
        set { clipFrom = Clamp01(value); Rebuild(); }
    }

    /// <summary>Percent where the strip ends, within 0..1; nothing is drawn unless it exceeds <see cref="ClipFrom"/>.</summary>
    public double ClipTo
    {
        get => clipTo;
        set { clipTo = Clamp01(value); Rebuild(); }
    }

    /// <summary>Strip pieces per world unit of drawn length (at least one piece, at most <see cref="MaxSegments"/>).</summary>
    public float SegmentsPerUnit
    {
        get => segmentsPerUnit;
        set { segmentsPerUnit = value; Rebuild(); }
    }

    /// <summary>Sets both ends of the drawn range at once (each within 0..1) and rebuilds once.</summary>
    public void SetClipRange(double from, double to)
    {
        clipFrom = Clamp01(from);
        clipTo = Clamp01(to);
        Rebuild();
    }

    /// <summary>
    /// The path sample at <paramref name="percent"/> of the drawn range: 0 is <see cref="ClipFrom"/>, 1 is
    /// <see cref="ClipTo"/> (the path point itself, without <see cref="Offset"/>). Without a spline it is the object's position.
    /// </summary>
    public SplineSample EvaluateClipped(double percent)
    {
        percent = Clamp01(percent);
        double from = Clamp01(clipFrom), to = Clamp01(clipTo);
        double p = from + (to - from) * percent;
        if (Spline != null) return Spline.Evaluate(p);
        return new SplineSample
        {
            position = Transform.Position, direction = Vector3.UnitX, normal = new Vector3(0f, 0f, -1f), size = 1f, color = Drawing.Color.White, percent = p,
        };
    }

    /// <inheritdoc />
    protected override Mesh Build(Spline spline, in Matrix4x4 worldToLocal)
    {
        double from = Clamp01(clipFrom), to = Clamp01(clipTo);
        if (!(to > from) || spline.SegmentCount == 0) return new Mesh();

        float length = spline.CalculateLength(from, to);
        float perUnit = float.IsFinite(segmentsPerUnit) ? MathF.Max(0f, segmentsPerUnit) : 0f;
        // A hair below the product so a length of exactly n pieces is not cut into n + 1.
        int pieces = (int)Math.Clamp(Math.Ceiling((double)length * perUnit - 1e-4), 1.0, MaxSegments);
        int rings = pieces + 1;
        float half = float.IsFinite(width) ? MathF.Max(0f, width) * 0.5f : 0f;

        var vertices = new Vector3[rings * 2];
        var colors = new Color[rings * 2];
        var triangles = new int[pieces * 6];
        for (int r = 0; r < rings; r++)
        {
            var s = spline.Evaluate(from + (to - from) * r / pieces);
            var centre = s.position + offset;
            var across = s.Right * (half * s.size);
            vertices[2 * r] = Vector3.Transform(centre - across, worldToLocal);
            vertices[2 * r + 1] = Vector3.Transform(centre + across, worldToLocal);
            colors[2 * r] = colors[2 * r + 1] = Tint(s.color);
        }
        for (int i = 0; i < pieces; i++)
        {
            // 2i is on the left of travel, 2i + 1 on the right.
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3, t = i * 6;
            triangles[t] = r0;
            triangles[t + 1] = r1;
            triangles[t + 2] = l1;
            triangles[t + 3] = r0;
            triangles[t + 4] = l1;
            triangles[t + 5] = l0;
        }
        return new Mesh(vertices, colors, triangles);
    }

    private static double Clamp01(double p) => double.IsNaN(p) ? 0.0 : Math.Clamp(p, 0.0, 1.0);
}

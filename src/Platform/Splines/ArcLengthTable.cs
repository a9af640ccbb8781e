using System.Numerics;

namespace Spillway.Platform.Splines;

/// <summary>
/// A spline's control points in world space with the cumulative arc length at evenly spaced curve
/// parameters of every segment, so a percent of length maps to a segment and parameter by binary
/// search. Built only when the spline or its pose changes; lookups allocate nothing.
/// </summary>
internal sealed class ArcLengthTable
{
    // Table intervals per curved segment; each is measured by 5-point Gauss-Legendre quadrature.
    public const int CurveSteps = 64;

    // Gauss-Legendre nodes and weights on [-1, 1], five points: exact for polynomial speeds up to degree 9.
    private static readonly double[] s_nodes = { 0.0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640 };
    private static readonly double[] s_weights = { 0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891 };

    private SplinePoint[] _world = Array.Empty<SplinePoint>();
    private double[] _distances = Array.Empty<double>();
    private Vector3[] _marks = Array.Empty<Vector3>();
    private SplineType _type;
    private bool _closed;
    private int _steps = 1;

    /// <summary>Number of control points.</summary>
    public int PointCount => _world.Length;

    /// <summary>Number of curve segments (0 below two points).</summary>
    public int Segments { get; private set; }

    /// <summary>World length of the whole curve.</summary>
    public double Length { get; private set; }

    /// <summary>Control point <paramref name="index"/> in world space.</summary>
    public ref readonly SplinePoint Point(int index) => ref _world[index];

    /// <summary>Fills the table for <paramref name="local"/> points placed by <paramref name="toWorld"/>; arrays are reused while sizes stay.</summary>
    public void Build(SplinePoint[] local, in Matrix4x4 toWorld, SplineType type, bool closed)
    {
        _type = type;
        _closed = closed;
        if (_world.Length != local.Length) _world = new SplinePoint[local.Length];
        for (int i = 0; i < local.Length; i++) _world[i] = Convert(local[i], toWorld);

        Segments = local.Length < 2 ? 0 : (closed ? local.Length : local.Length - 1);
        _steps = type == SplineType.Linear ? 1 : CurveSteps;
        int marks = Segments == 0 ? 0 : Segments * _steps + 1;
        if (_distances.Length != marks)
        {
            _distances = new double[marks];
            _marks = new Vector3[marks];
        }
        Length = 0.0;
        if (marks == 0) return;

        _marks[0] = _world[0].position;
        int j = 0;
        for (int s = 0; s < Segments; s++)
        {
            Controls(s, out var p0, out var p1, out var p2, out var p3);
            for (int k = 0; k < _steps; k++, j++)
            {
                float t0 = (float)k / _steps, t1 = (float)(k + 1) / _steps;
                _distances[j + 1] = _distances[j] + IntervalLength(p0, p1, p2, p3, t0, t1);
                _marks[j + 1] = SplineCurves.Position(_type, p0, p1, p2, p3, t1);
            }
        }
        Length = _distances[marks - 1];
    }

    /// <summary>The segment and curve parameter at <paramref name="percent"/> (0..1) of the length; needs at least one segment.</summary>
    public void Locate(double percent, out int segment, out float t)
    {
        double u;
        if (Length <= 1e-12)
        {
            // No length to measure by: spread the percent evenly over the segments.
            u = percent * Segments;
        }
        else
        {
            double d = percent * Length;
            int lo = 0, hi = _distances.Length - 2;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) >> 1;
                if (_distances[mid] <= d) lo = mid;
                else hi = mid - 1;
            }
            double span = _distances[lo + 1] - _distances[lo];
            double f = span > 0.0 ? Math.Clamp((d - _distances[lo]) / span, 0.0, 1.0) : 0.0;
            u = (lo + f) / _steps;
        }
        segment = Math.Min((int)u, Segments - 1);
        t = (float)Math.Clamp(u - segment, 0.0, 1.0);
    }

    /// <summary>The curve point of <paramref name="segment"/> at parameter <paramref name="t"/>.</summary>
    public Vector3 Position(int segment, float t)
    {
        Controls(segment, out var p0, out var p1, out var p2, out var p3);
        return SplineCurves.Position(_type, p0, p1, p2, p3, t);
    }

    /// <summary>The unit tangent of <paramref name="segment"/> at <paramref name="t"/>, also where a handle on its own point stops the curve.</summary>
    public Vector3 Direction(int segment, float t)
    {
        Controls(segment, out var p0, out var p1, out var p2, out var p3);
        var d = SplineCurves.Derivative(_type, p0, p1, p2, p3, t);
        if (d.LengthSquared() < 1e-12f)
        {
            // The curve stands still for an instant: look a little either side.
            d = SplineCurves.Position(_type, p0, p1, p2, p3, MathF.Min(1f, t + 1e-3f)) - SplineCurves.Position(_type, p0, p1, p2, p3, MathF.Max(0f, t - 1e-3f));
        }
        if (d.LengthSquared() < 1e-12f) d = _world[(segment + 1) % _world.Length].position - _world[segment].position;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(d);
    }

    /// <summary>The percent of the curve point nearest to <paramref name="point"/> (0 without length).</summary>
    public double Project(Vector3 point)
    {
        if (_marks.Length < 2 || Length <= 0.0) return 0.0;
        // Nearest table chord first, then a search on the curve itself around it.
        double best = double.MaxValue, near = 0.0;
        for (int j = 0; j + 1 < _marks.Length; j++)
        {
            var a = _marks[j];
            var ab = _marks[j + 1] - a;
            float lenSq = ab.LengthSquared();
            float f = lenSq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(point, a + ab * f);
            if (d < best)
            {
                best = d;
                near = j + f;
            }
        }
        int last = _marks.Length - 1;
        // A point beyond an end projects onto that end exactly; the search below would stop just short of it.
        if (near <= 0.0 && Slope(point, 0.0) >= 0.0) return 0.0;
        if (near >= last && Slope(point, last) <= 0.0) return 1.0;
        double lo = Math.Max(0.0, near - 1.0), hi = Math.Min(last, near + 1.0);
        double u = Slope(point, lo) < 0.0 && Slope(point, hi) > 0.0 ? Bisect(point, lo, hi) : GoldenSection(point, lo, hi);
        u = Math.Clamp(u, 0.0, last);
        int k = Math.Min((int)u, last - 1);
        double distance = _distances[k] + (u - k) * (_distances[k + 1] - _distances[k]);
        return Math.Clamp(distance / Length, 0.0, 1.0);
    }

    /// <summary>A control point carried by a matrix: position and handles as points, the normal as a direction.</summary>
    public static SplinePoint Convert(in SplinePoint p, in Matrix4x4 m)
    {
        var c = p;
        c.position = Vector3.Transform(p.position, m);
        c.tangent = Vector3.Transform(p.tangent, m);
        c.tangent2 = Vector3.Transform(p.tangent2, m);
        var n = Vector3.TransformNormal(p.normal, m);
        c.normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
        return c;
    }

    private double IntervalLength(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, float t0, float t1)
    {
        if (_type == SplineType.Linear) return Vector3.Distance(p1, p2);
        double half = (t1 - t0) * 0.5, mid = (t1 + t0) * 0.5, sum = 0.0;
        for (int i = 0; i < s_nodes.Length; i++)
        {
            float t = (float)(mid + half * s_nodes[i]);
            sum += s_weights[i] * SplineCurves.Derivative(_type, p0, p1, p2, p3, t).Length();
        }
        return sum * half;
    }

    private void Controls(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = _world.Length;
        ref readonly var a = ref _world[segment];
        ref readonly var b = ref _world[(segment + 1) % n];
        switch (_type)
        {
            case SplineType.Bezier:
                p0 = a.position;
                p1 = a.tangent2;
                p2 = b.tangent;
                p3 = b.position;
                break;
            case SplineType.CatmullRom:
                p1 = a.position;
                p2 = b.position;
                // Open ends get a neighbour mirrored through the end point.
                p0 = segment > 0 || _closed ? _world[(segment - 1 + n) % n].position : 2f * p1 - p2;
                p3 = segment + 2 < n || _closed ? _world[(segment + 2) % n].position : 2f * p2 - p1;
                break;
            default:
                p0 = p1 = a.position;
                p2 = p3 = b.position;
                break;
        }
    }

    // Where the distance to the point stops falling: the slope (curve − point) · tangent changes sign.
    // Its sign survives float rounding far better than the nearly flat distance itself.
    private double Bisect(Vector3 point, double lo, double hi)
    {
        for (int i = 0; i < 48; i++)
        {
            double mid = (lo + hi) * 0.5;
            if (Slope(point, mid) < 0.0) lo = mid;
            else hi = mid;
        }
        return (lo + hi) * 0.5;
    }

    // For brackets without a sign change (the nearest point is a corner or an end).
    private double GoldenSection(Vector3 point, double lo, double hi)
    {
        const double ratio = 0.6180339887498949;
        double x1 = hi - ratio * (hi - lo), x2 = lo + ratio * (hi - lo);
        double d1 = Distance2(point, AtMark(x1, out _)), d2 = Distance2(point, AtMark(x2, out _));
        for (int i = 0; i < 40; i++)
        {
            if (d1 <= d2)
            {
                hi = x2;
                x2 = x1;
                d2 = d1;
                x1 = hi - ratio * (hi - lo);
                d1 = Distance2(point, AtMark(x1, out _));
            }
            else
            {
                lo = x1;
                x1 = x2;
                d1 = d2;
                x2 = lo + ratio * (hi - lo);
                d2 = Distance2(point, AtMark(x2, out _));
            }
        }
        return (lo + hi) * 0.5;
    }

    private double Slope(Vector3 point, double u)
    {
        var c = AtMark(u, out var tangent);
        return (double)(c.X - point.X) * tangent.X + (double)(c.Y - point.Y) * tangent.Y + (double)(c.Z - point.Z) * tangent.Z;
    }

    private static double Distance2(Vector3 a, Vector3 b)
    {
        double x = a.X - b.X, y = a.Y - b.Y, z = a.Z - b.Z;
        return x * x + y * y + z * z;
    }

    // The curve point and derivative at a fractional table position (mark index plus fraction).
    private Vector3 AtMark(double u, out Vector3 derivative)
    {
        int segment = Math.Min((int)(u / _steps), Segments - 1);
        float t = (float)Math.Clamp(u / _steps - segment, 0.0, 1.0);
        Controls(segment, out var p0, out var p1, out var p2, out var p3);
        derivative = SplineCurves.Derivative(_type, p0, p1, p2, p3, t);
        return SplineCurves.Position(_type, p0, p1, p2, p3, t);
    }
}

using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Splines;

/// <summary>
/// A curve through control points stored in its object's local space, evaluated in world space by
/// percent: 0 is the first point, 1 the last (or the first again when closed), and equal steps of
/// percent are equal steps of world arc length. The arc-length table is rebuilt on the first
/// evaluation after the points, the type or the object's pose changed; evaluating allocates nothing.
/// </summary>
public sealed class Spline : Component
{
    private static readonly Vector3 DefaultNormal = new(0f, 0f, -1f);

    [SerializeField] private SplinePoint[] points = Array.Empty<SplinePoint>();
    [SerializeField] private SplineType type = SplineType.Bezier;
    [SerializeField] private bool closed;

    private readonly ArcLengthTable _table = new();
    private SplinePoint[]? _builtFrom;
    private Matrix4x4 _builtMatrix;
    private bool _stale = true;

    /// <summary>
    /// Raised after the points, <see cref="Type"/> or <see cref="Closed"/> changed (or
    /// <see cref="Rebuild"/> was called), once per change, with this spline.
    /// </summary>
    public event Action<Spline>? Changed;

    /// <summary>Grows by one on every change that raises <see cref="Changed"/>; dependents compare it to see whether to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>How the curve runs between points. Changing it rebuilds the curve.</summary>
    public SplineType Type
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            MarkChanged();
        }
    }

    /// <summary>Whether a last segment joins the last point back to the first.</summary>
    public bool Closed
    {
        get => closed;
        set
        {
            if (closed == value) return;
            closed = value;
            MarkChanged();
        }
    }

    /// <summary>Number of control points.</summary>
    public int PointCount => Stored.Length;

    /// <summary>Number of curve segments: points − 1 when open, points when closed, 0 below two points.</summary>
    public int SegmentCount => Stored.Length < 2 ? 0 : (closed ? Stored.Length : Stored.Length - 1);

    /// <summary>A copy of every control point, in world or local space.</summary>
    public SplinePoint[] GetPoints(SplineSpace space = SplineSpace.World)
    {
        var copy = new SplinePoint[Stored.Length];
        if (space == SplineSpace.Local)
        {
            Array.Copy(Stored, copy, copy.Length);
            return copy;
        }
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < copy.Length; i++) copy[i] = Convert(Stored[i], m);
        return copy;
    }

    /// <summary>One control point in world or local space; an index out of range reads as the nearest end (or a default point when there are none).</summary>
    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        if (Stored.Length == 0) return new SplinePoint(space == SplineSpace.World ? Transform.Position : Vector3.Zero);
        var p = Stored[Math.Clamp(index, 0, Stored.Length - 1)];
        return space == SplineSpace.Local ? p : Convert(p, Transform.LocalToWorldMatrix);
    }

    /// <summary>
    /// Replaces every control point with the given ones, read in world or local space. Points with
    /// non-finite values are refused with a logged error and the old points kept.
    /// </summary>
    public void SetPoints(IReadOnlyList<SplinePoint> points, SplineSpace space = SplineSpace.World)
    {
        ArgumentNullException.ThrowIfNull(points);
        for (int i = 0; i < points.Count; i++)
        {
            if (!points[i].IsFinite)
            {
                Logs.Error($"Spline '{SafePath()}': point {i} has a non-finite value; the points were not changed");
                return;
            }
        }
        if (!TryToLocal(space, out var m)) return;
        var stored = Stored.Length == points.Count && !ReferenceEquals(points, this.points) ? Stored : new SplinePoint[points.Count];
        for (int i = 0; i < stored.Length; i++) stored[i] = space == SplineSpace.Local ? points[i] : Convert(points[i], m);
        this.points = stored;
        MarkChanged();
    }

    /// <summary>
    /// Replaces one control point, read in world or local space. An index out of range or a point
    /// with non-finite values is refused with a logged error.
    /// </summary>
    public void SetPoint(int index, SplinePoint point, SplineSpace space = SplineSpace.World)
    {
        if ((uint)index >= (uint)Stored.Length)
        {
            Logs.Error($"Spline '{SafePath()}': no point {index} (it has {Stored.Length}); nothing changed");
            return;
        }
        if (!point.IsFinite)
        {
            Logs.Error($"Spline '{SafePath()}': point {index} has a non-finite value; nothing changed");
            return;
        }
        if (!TryToLocal(space, out var m)) return;
        Stored[index] = space == SplineSpace.Local ? point : Convert(point, m);
        MarkChanged();
    }

    /// <summary>
    /// Lays the spline into the world's z = 0 plane: every point's and both handles' world z become 0
    /// (x and y kept) and every normal becomes (0, 0, −1); size and colour are kept.
    /// </summary>
    public void FlattenToPlane()
    {
        var flat = GetPoints(SplineSpace.World);
        for (int i = 0; i < flat.Length; i++)
        {
            ref var p = ref flat[i];
            p.position.Z = 0f;
            p.tangent.Z = 0f;
            p.tangent2.Z = 0f;
            p.normal = DefaultNormal;
        }
        SetPoints(flat, SplineSpace.World);
    }

    /// <summary>Rebuilds the arc-length table at the next evaluation and raises <see cref="Changed"/>, for dependents to refresh.</summary>
    public void Rebuild() => MarkChanged();

    /// <summary>
    /// The world-space sample at <paramref name="percent"/> (clamped to 0..1; NaN reads as 0). With no
    /// points it is the object's position; with one point, that point.
    /// </summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureTable();
        percent = Clamp01(percent);
        var sample = new SplineSample { percent = percent, size = 1f, color = Color.White, normal = DefaultNormal, direction = Vector3.UnitX };
        if (_table.PointCount == 0)
        {
            sample.position = Transform.Position;
            return sample;
        }
        if (_table.Segments == 0)
        {
            ref readonly var only = ref _table.Point(0);
            sample.position = only.position;
            sample.size = only.size;
            sample.color = only.color;
            sample.normal = NormalOrDefault(only.normal);
            return sample;
        }

        _table.Locate(percent, out int segment, out float t);
        ref readonly var a = ref _table.Point(segment);
        ref readonly var b = ref _table.Point((segment + 1) % _table.PointCount);
        sample.position = _table.Position(segment, t);
        sample.direction = _table.Direction(segment, t);
        var n = NormalOrDefault(Vector3.Lerp(NormalOrDefault(a.normal), NormalOrDefault(b.normal), t));
        var across = n - sample.direction * Vector3.Dot(n, sample.direction);
        sample.normal = across.LengthSquared() > 1e-10f ? Vector3.Normalize(across) : n;
        sample.size = a.size + (b.size - a.size) * t;
        sample.color = Color.Lerp(a.color, b.color, t);
        return sample;
    }

    /// <summary>The world-space position at <paramref name="percent"/>; the same point as <see cref="Evaluate"/>.</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        EnsureTable();
        if (_table.PointCount == 0) return Transform.Position;
        if (_table.Segments == 0) return _table.Point(0).position;
        _table.Locate(Clamp01(percent), out int segment, out float t);
        return _table.Position(segment, t);
    }

    /// <summary>World length of the curve between two percents (each clamped to 0..1), whichever is larger.</summary>
    public float CalculateLength(double from = 0.0, double to = 1.0)
    {
        EnsureTable();
        return (float)(Math.Abs(Clamp01(to) - Clamp01(from)) * _table.Length);
    }

    /// <summary>The percent of the curve point nearest to a world point (0 when the curve has no length).</summary>
    public double Project(Vector3 point)
    {
        EnsureTable();
        return _table.Project(point);
    }

    /// <inheritdoc />
    protected override void OnEdit() => MarkChanged();

    private void MarkChanged()
    {
        _stale = true;
        Version++;
        var handlers = Changed;
        if (handlers == null) return;
        try
        {
            handlers(this);
        }
        catch (Exception ex)
        {
            Logs.Error($"A change handler of spline '{SafePath()}' threw: {ex}");
        }
    }

    private void EnsureTable()
    {
        var m = Transform.LocalToWorldMatrix;
        if (!_stale && ReferenceEquals(_builtFrom, Stored) && m == _builtMatrix) return;
        _stale = false;
        _builtFrom = Stored;
        _builtMatrix = m;
        _table.Build(Stored, m, type, closed);
    }

    private bool TryToLocal(SplineSpace space, out Matrix4x4 toLocal)
    {
        toLocal = Matrix4x4.Identity;
        if (space == SplineSpace.Local) return true;
        if (Matrix4x4.Invert(Transform.LocalToWorldMatrix, out toLocal)) return true;
        Logs.Error($"Spline '{SafePath()}': its transform has a zero scale, so world points cannot be stored; nothing changed");
        return false;
    }

    // Content may leave the list out or null; read that as no points.
    private SplinePoint[] Stored => points ??= Array.Empty<SplinePoint>();

    private static SplinePoint Convert(in SplinePoint p, in Matrix4x4 m) => ArcLengthTable.Convert(p, m);

    private static Vector3 NormalOrDefault(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : DefaultNormal;

    private static double Clamp01(double p) => double.IsNaN(p) ? 0.0 : Math.Clamp(p, 0.0, 1.0);

    private string SafePath()
    {
        try { return SceneObject.Path; }
        catch (InvalidOperationException) { return "?"; }
    }
}

using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Splines;

/// <summary>
/// Repeats a segment <see cref="Repeat"/> times along a spline, copy i covering percents i/N to (i+1)/N.
/// The segment is either the swept <see cref="Profile"/> (a cross-section outline, x across the path
/// along the sample's right vector, y along its normal) or <see cref="SegmentMesh"/> (modelled with x
/// across, y along the normal and z along the path; its z extent is stretched over each copy and its
/// vertices bend with the curve). Cross-sections are multiplied by <see cref="Scale"/> and shifted by the
/// world offset <see cref="Offset"/>. Each rebuild also computes one convex quad per segment for a wall's
/// collider (<see cref="ColliderPieces"/>), overlapping its neighbours slightly so balls find no gap.
/// </summary>
public sealed class SplineMeshExtruder : SplineMeshBuilder
{
    /// <summary>Most segments one extrusion is cut into.</summary>
    public const int MaxRepeat = 4096;

    private static readonly Vector2[] s_square = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    [Range(1, 1000)]
    [SerializeField] private int repeat = 1;
    [SerializeField] private Vector2 scale = Vector2.One;
    [SerializeField] private Vector3 offset;
    [SerializeField] private Vector2[] profile = (Vector2[])s_square.Clone();
    [SerializeField] private Mesh? segmentMesh;
    [SerializeField] private bool buildCollider;
    [Range(0, 1)]
    [SerializeField] private float colliderOverlap = 0.01f;

    private Vector2[][] _pieces = Array.Empty<Vector2[]>();
    private PolygonCollider? _collider;

    /// <summary>Number of segments along the spline (values below 1 read as 1, above <see cref="MaxRepeat"/> as that).</summary>
    public int Repeat
    {
        get => repeat;
        set { repeat = value; Rebuild(); }
    }

    /// <summary>Cross-section scale: x across the path, y along the normal.</summary>
    public Vector2 Scale
    {
        get => scale;
        set { scale = value; Rebuild(); }
    }

    /// <summary>World-space shift of the whole extrusion and its collider pieces (the pieces take its x and y).</summary>
    public Vector3 Offset
    {
        get => offset;
        set { offset = value; Rebuild(); }
    }

    /// <summary>
    /// The cross-section outline, counter-clockwise in (across, normal) coordinates, closed from the last
    /// point back to the first; two points sweep a flat strip. A copy is read and kept. Fewer than two
    /// points fall back to the unit square centred on the path.
    /// </summary>
    public Vector2[] Profile
    {
        get => (Vector2[])Outline.Clone();
        set { profile = value == null ? (Vector2[])s_square.Clone() : (Vector2[])value.Clone(); Rebuild(); }
    }

    /// <summary>A mesh repeated instead of the profile when set (shared, never modified).</summary>
    public Mesh? SegmentMesh
    {
        get => segmentMesh;
        set { segmentMesh = value; Rebuild(); }
    }

    /// <summary>
    /// Whether the <see cref="PolygonCollider"/> on this object (added when missing) is given
    /// <see cref="ColliderPieces"/> after each rebuild. Turning it off hands that collider back its own
    /// <see cref="PolygonCollider.Points"/>.
    /// </summary>
    public bool BuildCollider
    {
        get => buildCollider;
        set { buildCollider = value; Rebuild(); }
    }

    /// <summary>How far, in world units, each collider piece reaches past its joints with its neighbours.</summary>
    public float ColliderOverlap
    {
        get => colliderOverlap;
        set { colliderOverlap = value; Rebuild(); }
    }

    /// <summary>
    /// The convex collider pieces of the last rebuild, one per segment with area, each counter-clockwise
    /// in this object's local x, y (the arrays are not shared with the collider).
    /// </summary>
    public IReadOnlyList<Vector2[]> ColliderPieces => _pieces;

    /// <summary>The collider the pieces were last given to, or null while <see cref="BuildCollider"/> is off.</summary>
    public PolygonCollider? Collider => _collider;

    /// <inheritdoc />
    protected override void AfterRebuild(Spline? spline)
    {
        if (spline == null) _pieces = Array.Empty<Vector2[]>();
        if (!buildCollider)
        {
            _collider?.SetConvexPieces(null);
            _collider = null;
            return;
        }
        if (_collider == null || _collider.IsDestroyed)
            _collider = GetComponent<PolygonCollider>() ?? SceneObject.AddComponent<PolygonCollider>();
        _collider.SetConvexPieces(_pieces);
    }

    /// <inheritdoc />
    protected override Mesh Build(Spline spline, in Matrix4x4 worldToLocal)
    {
        int count = Math.Clamp(repeat, 1, MaxRepeat);
        if (spline.SegmentCount == 0)
        {
            _pieces = Array.Empty<Vector2[]>();
            return new Mesh();
        }
        var frames = new SplineSample[count + 1];
        for (int i = 0; i <= count; i++) frames[i] = spline.Evaluate((double)i / count);
        _pieces = Pieces(frames, spline.Closed, worldToLocal);
        return segmentMesh != null ? Bend(spline, segmentMesh, count, worldToLocal) : Sweep(frames, worldToLocal);
    }

    private Mesh Sweep(SplineSample[] frames, in Matrix4x4 worldToLocal)
    {
        var outline = Outline;
        int m = outline.Length, rings = frames.Length, edges = m == 2 ? 1 : m;
        var vertices = new Vector3[rings * m];
        var colors = new Color[rings * m];
        var triangles = new int[(rings - 1) * edges * 6];
        for (int r = 0; r < rings; r++)
        {
            ref readonly var s = ref frames[r];
            var right = s.Right;
            var colour = Tint(s.color);
            for (int j = 0; j < m; j++)
            {
                var world = s.position + offset + right * (outline[j].X * scale.X) + s.normal * (outline[j].Y * scale.Y);
                vertices[r * m + j] = Vector3.Transform(world, worldToLocal);
                colors[r * m + j] = colour;
            }
        }
        int t = 0;
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int j = 0; j < edges; j++)
            {
                int a = r * m + j, b = (r + 1) * m + j, c = (r + 1) * m + (j + 1) % m, d = r * m + (j + 1) % m;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }
        return new Mesh(vertices, colors, triangles);
    }

    private Mesh Bend(Spline spline, Mesh segment, int count, in Matrix4x4 worldToLocal)
    {
        var source = segment.Vertices ?? Array.Empty<Vector3>();
        int v = source.Length;
        float zMin = float.MaxValue, zMax = float.MinValue;
        foreach (var p in source)
        {
            zMin = MathF.Min(zMin, p.Z);
            zMax = MathF.Max(zMax, p.Z);
        }
        float span = zMax - zMin;
        var vertices = new Vector3[count * v];
        var colors = new Color[count * v];
        var sourceTriangles = segment.Triangles ?? Array.Empty<int>();
        var sourceColors = segment.Colors ?? Array.Empty<Color>();
        int whole = sourceTriangles.Length / 3 * 3;
        var triangles = new int[count * whole];
        for (int i = 0; i < count; i++)
        {
            for (int k = 0; k < v; k++)
            {
                var p = source[k];
                double f = span > 0f ? (p.Z - zMin) / span : 0.5;
                var s = spline.Evaluate((i + f) / count);
                var world = s.position + offset + s.Right * (p.X * scale.X) + s.normal * (p.Y * scale.Y);
                vertices[i * v + k] = Vector3.Transform(world, worldToLocal);
                colors[i * v + k] = Tint(k < sourceColors.Length ? sourceColors[k] : Color.White);
            }
            for (int k = 0; k < whole; k++) triangles[i * whole + k] = sourceTriangles[k] + i * v;
        }
        return new Mesh(vertices, colors, triangles);
    }

    private Vector2[][] Pieces(SplineSample[] frames, bool closed, in Matrix4x4 worldToLocal)
    {
        AcrossExtent(out float lo, out float hi);
        float overlap = float.IsFinite(colliderOverlap) ? MathF.Max(0f, colliderOverlap) : 0f;
        int count = frames.Length - 1;
        var pieces = new List<Vector2[]>(count);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref frames[i];
            ref readonly var b = ref frames[i + 1];
            var along = b.position - a.position;
            along = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) : a.direction;
            var start = a.position + offset - (closed || i > 0 ? along * overlap : Vector3.Zero);
            var end = b.position + offset + (closed || i + 1 < count ? along * overlap : Vector3.Zero);
            corners[0] = Flat(start + a.Right * lo, worldToLocal);
            corners[1] = Flat(start + a.Right * hi, worldToLocal);
            corners[2] = Flat(end + b.Right * hi, worldToLocal);
            corners[3] = Flat(end + b.Right * lo, worldToLocal);
            var hull = ConvexHull.Of(corners);
            if (hull.Length >= 3) pieces.Add(hull);
        }
        return pieces.ToArray();
    }

    // The cross-section's reach across the path, after scaling.
    private void AcrossExtent(out float lo, out float hi)
    {
        lo = float.MaxValue;
        hi = float.MinValue;
        if (segmentMesh is { Vertices.Length: > 0 })
        {
            foreach (var p in segmentMesh.Vertices) Extend(p.X * scale.X, ref lo, ref hi);
        }
        else
        {
            foreach (var p in Outline) Extend(p.X * scale.X, ref lo, ref hi);
        }
    }

    private static void Extend(float x, ref float lo, ref float hi)
    {
        lo = MathF.Min(lo, x);
        hi = MathF.Max(hi, x);
    }

    // The authored outline, or the unit square when it has fewer than two points.
    private Vector2[] Outline => profile is { Length: >= 2 } ? profile : s_square;

    private static Vector2 Flat(Vector3 world, in Matrix4x4 worldToLocal)
    {
        var local = Vector3.Transform(world, worldToLocal);
        return new Vector2(local.X, local.Y);
    }
}

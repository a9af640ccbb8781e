using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Spillway.Platform.Physics;

// Ray and point queries. Only colliders whose layer is in the mask count: others (sensors included)
// neither hit nor block. Triggers on a masked layer are hit, like solid colliders.
public sealed partial class PhysicsWorld
{
    // Rays longer than this are cut here, so the library's float maths stays meaningful.
    private const float LongestRay = 100_000f;

    private readonly List<RaycastHit> _rayHits = new();
    private readonly List<Collider> _pointHits = new();
    private RayCastReportFixtureDelegate _nearestCallback = null!;
    private RayCastReportFixtureDelegate _allCallback = null!;
    private QueryReportFixtureDelegate _pointCallback = null!;
    private int _queryMask;
    private float _queryLength;
    private bool _queryHit;
    private RaycastHit _queryBest;
    private List<RaycastHit>? _queryAll;
    private AVector2 _queryPoint;
    private List<Collider>? _queryPoints;

    /// <summary>Whether queries see triggers on the masked layers (they do by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    private void InitQueries()
    {
        _nearestCallback = ReportNearest;
        _allCallback = ReportAll;
        _pointCallback = ReportPoint;
        _sweepCallback = ReportSweep;
        _wakeCallback = WakeFixtureBody;
    }

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> that the ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/> world units. A ray that starts inside a shape does not hit that shape.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, out var from, out var to)) return false;
        _queryHit = false;
        _world.RayCast(_nearestCallback, from, to);
        RayCircles(from, to, nearest: true);
        if (!_queryHit) return false;
        hit = _queryBest;
        _queryBest = default;
        return true;
    }

    /// <summary>
    /// Every collider on a masked layer that the ray meets within <paramref name="maxDistance"/>, one
    /// hit each (its nearest), nearest first, written into <paramref name="results"/> (cleared first).
    /// Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, out var from, out var to)) return 0;
        _queryAll = results;
        _world.RayCast(_allCallback, from, to);
        RayCircles(from, to, nearest: false);
        _queryAll = null;
        StableSort(results, HitDistanceOrder.Instance);
        return results.Count;
    }

    /// <summary>Every collider on a masked layer along the ray, nearest first, in a new array.</summary>
    public RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float maxDistance, int layerMask)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, _rayHits);
        var array = _rayHits.ToArray();
        _rayHits.Clear();
        return array;
    }

    /// <summary>
    /// The collider on a masked layer whose shape contains the world point; among several, the one
    /// whose object has the smallest z (nearest the camera), the first found among equals. Null when none.
    /// </summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask)
    {
        OverlapPointAll(point, layerMask, _pointHits);
        var first = _pointHits.Count > 0 ? _pointHits[0] : null;
        _pointHits.Clear();
        return first;
    }

    /// <summary>Every collider on a masked layer containing the point, smallest z first, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapPointAll(Vector2 point, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return 0;
        _queryMask = layerMask;
        _queryPoint = PhysicsUnits.ToLibrary(point);
        _queryPoints = results;
        var box = new AABB(_queryPoint - new AVector2(1e-4f), _queryPoint + new AVector2(1e-4f));
        _world.QueryAABB(_pointCallback, ref box);
        PointCircles(point);
        _queryPoints = null;
        StableSort(results, DepthOrder.Instance);
        return results.Count;
    }

    /// <summary>
    /// What a ray from <paramref name="origin"/> straight along +z meets first among colliders on masked
    /// layers (an orthographic camera's view ray, see <c>Camera.ScreenPointToRay</c>): a point query on the
    /// play plane under the origin, and the nearest hit is the one with the smallest z whose distance
    /// <c>z − origin.Z</c> is at most <paramref name="maxDistance"/>. The hit's point is the plane point,
    /// its normal zero (it faces the ray). False for a non-finite origin.
    /// </summary>
    public bool RaycastAlongZ(Vector3 origin, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!float.IsFinite(origin.Z)) return false;
        var plane = new Vector2(origin.X, origin.Y);
        OverlapPointAll(plane, layerMask, _pointHits);
        foreach (var c in _pointHits)
        {
            float distance = c.Transform.Position.Z - origin.Z;
            if (distance > maxDistance) continue;
            hit = new RaycastHit(c, plane, Vector2.Zero, distance);
            _pointHits.Clear();
            return true;
        }
        _pointHits.Clear();
        return false;
    }

    private bool BeginRay(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out AVector2 from, out AVector2 to)
    {
        from = to = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !(maxDistance > 0f))
            return false;
        float distance = MathF.Min(maxDistance, LongestRay);
        _queryMask = layerMask;
        _queryLength = distance;
        from = PhysicsUnits.ToLibrary(origin);
        to = PhysicsUnits.ToLibrary(origin + direction / length * distance);
        return true;
    }

    private bool Counts(Fixture f, out Collider collider)
    {
        collider = null!;
        if (f.Tag is not Collider c) return false;
        if ((_queryMask & (1 << c.BuiltLayer)) == 0) return false;
        if (c.BuiltAsTrigger && !QueriesHitTriggers) return false;
        collider = c;
        return true;
    }

    private float ReportNearest(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        // -1 skips the fixture without shortening the ray, so it does not block what lies behind it.
        if (!Counts(f, out var c)) return -1f;
        _queryHit = true;
        _queryBest = new RaycastHit(c, PhysicsUnits.ToWorld(point), PhysicsUnits.Direction(normal), fraction * _queryLength);
        return fraction;
    }

    private float ReportAll(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Counts(f, out var c)) return -1f;
        var hit = new RaycastHit(c, PhysicsUnits.ToWorld(point), PhysicsUnits.Direction(normal), fraction * _queryLength);
        var list = _queryAll!;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i].Collider, c)) continue;
            if (hit.Distance < list[i].Distance) list[i] = hit;
            return 1f;
        }
        list.Add(hit);
        return 1f;
    }

    private bool ReportPoint(Fixture f)
    {
        if (!Counts(f, out var c) || !f.TestPoint(ref _queryPoint)) return true;
        var list = _queryPoints!;
        if (!list.Contains(c)) list.Add(c);
        return true;
    }

    /// <summary>Bodies on the circle solver are outside the library's broad phase: rays meet them here.</summary>
    private void RayCircles(AVector2 from, AVector2 to, bool nearest)
    {
        var solver = _circles;
        if (solver.Count == 0) return;
        var origin = PhysicsUnits.ToWorld(from);
        var direction = Vector2.Normalize(PhysicsUnits.ToWorld(to) - origin);
        for (int i = 0; i < solver.Count; i++)
        {
            float r = solver.Radius[i];
            var m = origin - new Vector2(solver.X[i], solver.Y[i]);
            float b = Vector2.Dot(m, direction), c = m.LengthSquared() - r * r;
            // Inside the circle the ray starts in a shape, which it does not hit.
            if (c <= 0f || b > 0f) continue;
            float discriminant = b * b - c;
            if (discriminant < 0f) continue;
            float t = -b - MathF.Sqrt(discriminant);
            if (t > _queryLength) continue;
            var fixture = solver.Owners[i]!.Colliders[0].Fixtures[0];
            var point = origin + direction * t;
            var normal = (point - new Vector2(solver.X[i], solver.Y[i])) / r;
            if (!nearest)
            {
                ReportAll(fixture, PhysicsUnits.ToLibrary(point), PhysicsUnits.Direction(normal), t / _queryLength);
                continue;
            }
            if (_queryHit && _queryBest.Distance <= t) continue;
            ReportNearest(fixture, PhysicsUnits.ToLibrary(point), PhysicsUnits.Direction(normal), t / _queryLength);
        }
    }

    private void PointCircles(Vector2 point)
    {
        var solver = _circles;
        for (int i = 0; i < solver.Count; i++)
        {
            float r = solver.Radius[i], dx = point.X - solver.X[i], dy = point.Y - solver.Y[i];
            if (dx * dx + dy * dy <= r * r) ReportPoint(solver.Owners[i]!.Colliders[0].Fixtures[0]);
        }
    }

    /// <summary>Insertion sort: the lists are short and equal keys keep the order they were found in.</summary>
    private static void StableSort<T>(List<T> list, IComparer<T> order)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private sealed class HitDistanceOrder : IComparer<RaycastHit>
    {
        public static readonly HitDistanceOrder Instance = new();

        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }

    private sealed class DepthOrder : IComparer<Collider>
    {
        public static readonly DepthOrder Instance = new();

        public int Compare(Collider? a, Collider? b) => a!.Transform.Position.Z.CompareTo(b!.Transform.Position.Z);
    }
}

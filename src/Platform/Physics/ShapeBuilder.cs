using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Spillway.Platform.Diagnostics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Spillway.Platform.Physics;

/// <summary>
/// Turns a collider's local geometry into fixtures on its body: a local point p lands at
/// <c>pose.Apply(scale ⊙ (p + offset))</c> in the body's frame (world units), then in library units.
/// Shapes that cannot be built (too small, degenerate, self-crossing) are skipped with a warning.
/// </summary>
internal sealed class ShapeBuilder
{
    // Smallest size (library units) a shape may have; below it the library's maths degenerates.
    private const float MinExtent = 1e-3f;
    private const float MinArea = 1e-6f;

    private readonly Vertices _scratch = new(16);
    private Collider _collider = null!;
    private Body _body = null!;
    private Pose2D _pose;
    private Vector2 _scale;
    private Vector2 _offset;

    /// <summary>The larger of the two scale factors, for round shapes.</summary>
    public float RoundScale => MathF.Max(MathF.Abs(_scale.X), MathF.Abs(_scale.Y));

    /// <summary>Starts building a collider onto a body, placed at <paramref name="pose"/> in the body's frame.</summary>
    public void Begin(Collider collider, Body body, Pose2D pose, Vector2 scale)
    {
        _collider = collider;
        _body = body;
        _pose = pose;
        _scale = scale;
        _offset = collider.Offset;
    }

    /// <summary>A local point in the body's frame, in library units.</summary>
    public AVector2 Map(Vector2 local) => PhysicsUnits.ToLibrary(_pose.Apply(_scale * (local + _offset)));

    /// <summary>A circle around a local centre; its radius takes the larger scale factor.</summary>
    public void AddCircle(Vector2 localCenter, float localRadius)
    {
        float r = PhysicsUnits.ToLibrary(localRadius * RoundScale);
        if (!(r >= MinExtent) || float.IsInfinity(r))
        {
            Warn($"a circle of radius {localRadius} at scale {_scale}");
            return;
        }
        var shape = new CircleShape(r, 1f) { Position = Map(localCenter) };
        Add(shape);
    }

    /// <summary>A simple polygon in local points, split into convex pieces when it is concave or has too many corners.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> local)
    {
        _scratch.Clear();
        foreach (var p in local) _scratch.Add(Map(p));
        if (!IsUsable(_scratch))
        {
            Warn($"a polygon of {local.Length} points with no area");
            return;
        }
        if (_scratch.Count <= Settings.MaxPolygonVertices && _scratch.IsConvex())
        {
            AddConvex(_scratch);
            return;
        }
        if (!_scratch.IsSimple())
        {
            Warn($"a polygon of {local.Length} points whose edges cross");
            return;
        }
        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(new Vertices(_scratch), TriangulationAlgorithm.Bayazit, true, 1e-3f, false);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Warn($"a polygon of {local.Length} points that could not be split ({ex.Message})");
            return;
        }
        foreach (var piece in pieces)
            if (IsUsable(piece)) AddConvex(piece);
    }

    /// <summary>A chain of segments with round caps of <paramref name="localRadius"/>, or a thin chain when the radius is 0.</summary>
    public void AddChain(ReadOnlySpan<Vector2> local, float localRadius)
    {
        if (local.Length < 2)
        {
            Warn($"an edge chain of {local.Length} points");
            return;
        }
        float r = PhysicsUnits.ToLibrary(localRadius * RoundScale);
        if (!(r >= MinExtent))
        {
            var chain = new Vertices(local.Length);
            foreach (var p in local)
            {
                var q = Map(p);
                if (chain.Count == 0 || (q - chain[^1]).LengthSquared() > MinExtent * MinExtent) chain.Add(q);
            }
            if (chain.Count < 2)
            {
                Warn("an edge chain of zero length");
                return;
            }
            // One edge per segment with its neighbours as ghost corners, as a chain shape would have; the
            // library's chain contacts share one static scratch edge, unsafe for worlds on other threads.
            for (int i = 0; i + 1 < chain.Count; i++)
            {
                var edge = new EdgeShape(chain[i], chain[i + 1]);
                if (i > 0)
                {
                    edge.HasVertex0 = true;
                    edge.Vertex0 = chain[i - 1];
                }
                if (i + 2 < chain.Count)
                {
                    edge.HasVertex3 = true;
                    edge.Vertex3 = chain[i + 2];
                }
                Add(edge);
            }
            return;
        }
        // A thick chain is one box per segment and a round cap at every point, so joints have no gaps.
        for (int i = 0; i < local.Length; i++)
        {
            var a = Map(local[i]);
            Add(new CircleShape(r, 1f) { Position = a });
            if (i + 1 == local.Length) continue;
            var b = Map(local[i + 1]);
            var along = b - a;
            float length = along.Length();
            if (length < MinExtent) continue;
            var n = new AVector2(-along.Y / length * r, along.X / length * r);
            _scratch.Clear();
            _scratch.Add(a - n);
            _scratch.Add(b - n);
            _scratch.Add(b + n);
            _scratch.Add(a + n);
            AddConvex(_scratch);
        }
    }

    private void AddConvex(Vertices points)
    {
        var copy = new Vertices(points);
        copy.ForceCounterClockWise();
        PolygonShape shape;
        try
        {
            shape = new PolygonShape(copy, 1f);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Warn($"a convex piece of {points.Count} points ({ex.Message})");
            return;
        }
        Add(shape);
    }

    private void Add(Shape shape)
    {
        var fixture = _body.CreateFixture(shape);
        fixture.Tag = _collider;
        _collider.Fixtures.Add(fixture);
    }

    private static bool IsUsable(Vertices v)
    {
        if (v.Count < 3) return false;
        foreach (var p in v)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        return MathF.Abs(v.GetSignedArea()) > MinArea;
    }

    private void Warn(string what) =>
        Logs.Warning($"{_collider.GetType().Name} on '{_collider.SceneObject.Path}': skipped {what}");
}

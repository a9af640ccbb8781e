using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Spillway.Platform.Physics;

// Plain circles on the circle solver. While CircleBodies is on, a dynamic body whose only collider is a
// solid, unbouncy circle on its own object and that does not turn leaves the library's solver: its library
// body is switched off (out of the broad phase, never stepped) and only keeps the pose the circle solver
// gives it, for triggers, the fluid and anything reading it. The circle meets the library's shapes through
// the broad phase, and trigger shapes find circles by their boxes.
public sealed partial class PhysicsWorld
{
    private readonly CircleSolver _circles = new();
    private readonly List<Fixture> _circleCandidates = new(64);
    private Action<CircleSolver, float> _findShapeContacts = null!;
    private QueryReportFixtureDelegate _collectCircleCandidate = null!;
    private bool _circleBodies;
    private float _moverReach;

    /// <summary>
    /// Whether plain dynamic circles (one solid circle collider without bounce on the body's own object,
    /// rotation frozen) are solved by the dedicated circle solver instead of the library. Off by default.
    /// </summary>
    public bool CircleBodies
    {
        get => _circleBodies;
        set
        {
            if (_circleBodies == value) return;
            _circleBodies = value;
            for (int i = 0; i < _bodies.Count; i++) RefreshCircle(_bodies[i]);
        }
    }

    /// <summary>Solver substeps per physics step for circles on the circle solver (1 to 16).</summary>
    public int CircleSubsteps
    {
        get => _circles.Substeps;
        set => _circles.Substeps = Math.Clamp(value, 1, 16);
    }

    /// <summary>Bodies on the circle solver.</summary>
    public int CircleBodyCount => _circles.Count;

    internal CircleSolver Circles => _circles;

    private void InitCircles()
    {
        _findShapeContacts = FindShapeContacts;
        _collectCircleCandidate = f =>
        {
            _circleCandidates.Add(f);
            return true;
        };
    }

    private bool IsPlainCircle(Rigidbody rb)
    {
        if (!_circleBodies || rb.BodyType != BodyType.Dynamic || !rb.FreezeRotation || rb.Colliders.Count != 1) return false;
        if (rb.Colliders[0] is not CircleCollider circle || !ReferenceEquals(circle.SceneObject, rb.SceneObject)) return false;
        if (circle.BuiltAsTrigger || circle.Restitution != 0f || circle.Fixtures.Count != 1) return false;
        return circle.Fixtures[0].Shape is CircleShape shape && shape.Position == AVector2.Zero;
    }

    /// <summary>Moves a body onto or off the circle solver when what it is changed.</summary>
    internal void RefreshCircle(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        bool plain = IsPlainCircle(rb);
        if (plain == rb.CircleSlot >= 0) return;
        if (plain)
        {
            var v = PhysicsUnits.ToWorld(body.LinearVelocity);
            bool awake = body.Awake;
            WakeTouching(body);
            body.Enabled = false;
            int slot = _circles.Add(rb, PhysicsUnits.ToWorld(body.Position), v);
            if (!awake && _sleepingAllowed) _circles.Sleep(slot);
        }
        else LeaveCircles(rb);
    }

    private void LeaveCircles(Rigidbody rb)
    {
        int slot = rb.CircleSlot;
        if (slot < 0) return;
        var body = rb.Body!;
        var v = _circles.V[slot];
        WakeCirclesAround(slot);
        _circles.Remove(slot);
        body.Enabled = true;
        body.LinearVelocity = PhysicsUnits.ToLibrary(v);
        body.Awake = true;
    }

    /// <summary>Wakes the circles near the circle in <paramref name="slot"/> (it is leaving, or jumped).</summary>
    private void WakeCirclesAround(int slot)
    {
        float x = _circles.X[slot], y = _circles.Y[slot], r = 2f * _circles.Radius[slot];
        _circles.WakeInBox(x - r, y - r, x + r, y + r);
    }

    /// <summary>Wakes sleeping circles within a library box (grown by a little).</summary>
    private void WakeCirclesIn(in AABB box, float grow)
    {
        var lo = PhysicsUnits.ToWorld(box.LowerBound);
        var hi = PhysicsUnits.ToWorld(box.UpperBound);
        _circles.WakeInBox(lo.X - grow, lo.Y - grow, hi.X + grow, hi.Y + grow);
    }

    /// <summary>Wakes sleeping circles near every fixture of a library body.</summary>
    private void WakeCirclesNear(Body body, float grow)
    {
        if (_circles.Count == 0 || !_circles.AnySleeping) return;
        body.GetTransform(out var xf);
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.ComputeAABB(out var box, ref xf, 0);
            WakeCirclesIn(box, grow);
        }
    }

    /// <summary>The circle solver's velocity of a body on it.</summary>
    internal Vector2 CircleVelocity(int slot) => _circles.V[slot];

    internal void SetCircleVelocity(int slot, Vector2 v)
    {
        _circles.Wake(slot);
        _circles.V[slot] = v;
    }

    /// <summary>A body on the circle solver jumped: the solver follows, and it and what was around it wake.</summary>
    private void TeleportCircle(Rigidbody rb, AVector2 position)
    {
        int slot = rb.CircleSlot;
        WakeCirclesAround(slot);
        _circles.Wake(slot);
        var p = PhysicsUnits.ToWorld(position);
        _circles.X[slot] = p.X;
        _circles.Y[slot] = p.Y;
        WakeCirclesAround(slot);
    }

    private void StepCircles(float dt)
    {
        var solver = _circles;
        int n = solver.Count;
        if (n == 0) return;
        solver.SleepingAllowed = _sleepingAllowed;
        MeetMovers(dt, solver.AnySleeping);
        for (int i = 0; i < n; i++)
        {
            var rb = solver.Owners[i]!;
            var circle = rb.Colliders[0];
            solver.Radius[i] = PhysicsUnits.ToWorld(circle.Fixtures[0].Shape.Radius);
            solver.InvMass[i] = 1f / rb.Mass;
            solver.Friction[i] = circle.Friction;
            solver.GravityScale[i] = rb.UseGravity ? 1f : 0f;
            solver.Damping[i] = rb.Drag;
            solver.Layer[i] = circle.BuiltLayer;
        }
        solver.Step(dt, _gravity, _findShapeContacts);
        PushDynamicBodies();
        if (_sleepingAllowed) solver.SleepRested(dt, RestSpeed, RestTime);
        for (int i = 0; i < n; i++)
        {
            var body = solver.Owners[i]!.Body!;
            var p = PhysicsUnits.ToLibrary(solver.X[i], solver.Y[i]);
            if (p != body.Position) body.SetTransformIgnoreContacts(ref p, 0f);
        }
    }

    /// <summary>
    /// Moving library bodies wake the sleeping circles they come near, and the fastest sets how much further
    /// than its own travel each circle looks for shapes, so a pin's contact is found before it arrives.
    /// </summary>
    private void MeetMovers(float dt, bool wake)
    {
        _moverReach = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.CircleSlot >= 0 || body.BodyType == AetherBodyType.Static || !body.Awake) continue;
            float speed = PhysicsUnits.ToWorld(body.LinearVelocity.Length());
            if (speed <= 0f && body.AngularVelocity == 0f) continue;
            // A turning body's far end moves faster than its centre.
            body.GetTransform(out var xf);
            float reach = speed * dt;
            var fixtures = body.FixtureList;
            for (int k = 0; k < fixtures.Count; k++)
            {
                fixtures[k].Shape.ComputeAABB(out var box, ref xf, 0);
                var half = PhysicsUnits.ToWorld(box.UpperBound - box.LowerBound) * 0.5f;
                reach = MathF.Max(reach, (speed + MathF.Abs(body.AngularVelocity) * half.Length()) * dt);
            }
            _moverReach = MathF.Max(_moverReach, reach);
            if (wake) WakeCirclesNear(body, reach + 0.05f);
        }
    }

    /// <summary>Finds each awake circle's contacts with the library's solid shapes near it.</summary>
    private void FindShapeContacts(CircleSolver solver, float dt)
    {
        solver.BeginShapes();
        int n = solver.Count;
        for (int i = 0; i < n; i++)
        {
            if (!solver.Awake[i]) continue;
            float x = solver.X[i], y = solver.Y[i], r = solver.Radius[i];
            float reach = r + solver.MarginOf(i) + _moverReach;
            var box = new AABB(PhysicsUnits.ToLibrary(x - reach, y - reach), PhysicsUnits.ToLibrary(x + reach, y + reach));
            _circleCandidates.Clear();
            _world.QueryAABB(_collectCircleCandidate, ref box);
            for (int k = 0; k < _circleCandidates.Count; k++) ShapeContact(solver, i, x, y, r, reach, dt, _circleCandidates[k]);
        }
        _circleCandidates.Clear();
        solver.EndShapes();
    }

    private void ShapeContact(CircleSolver solver, int i, float x, float y, float r, float reach, float dt, Fixture f)
    {
        if (f.IsSensor || f.Tag is not Collider c || c.BuiltAsTrigger) return;
        if (!LayersCollide(solver.Layer[i], c.BuiltLayer)) return;
        var body = f.Body;
        var origin = PhysicsUnits.ToWorld(body.Position);
        float cos = MathF.Cos(body.Rotation), sin = MathF.Sin(body.Rotation);
        // The circle's centre in the shape's frame (world units).
        float wx = x - origin.X, wy = y - origin.Y;
        var local = new Vector2(cos * wx + sin * wy, -sin * wx + cos * wy);
        Vector2 nearest, normal;
        float skin = PhysicsUnits.ToWorld(f.Shape.Radius);
        bool inside = false;
        switch (f.Shape)
        {
            case CircleShape circle:
                nearest = PhysicsUnits.ToWorld(circle.Position);
                skin = PhysicsUnits.ToWorld(circle.Radius);
                normal = default;
                break;
            case PolygonShape polygon:
                inside = NearestOnPolygon(polygon, local, out nearest, out normal);
                break;
            case EdgeShape edge:
                nearest = NearestOnSegment(PhysicsUnits.ToWorld(edge.Vertex1), PhysicsUnits.ToWorld(edge.Vertex2), local);
                normal = default;
                break;
            case ChainShape chain:
                nearest = NearestOnChain(chain, local);
                normal = default;
                break;
            default:
                return;
        }
        float sep;
        if (inside)
        {
            sep = -Vector2.Dot(local - nearest, normal) - r - skin;
        }
        else
        {
            var d = local - nearest;
            float dist = d.Length();
            // Normal from the circle towards the shape.
            normal = dist > 1e-9f ? -d / dist : new Vector2(0f, -1f);
            sep = dist - r - skin;
        }
        if (sep > reach - r) return;
        // Back to world: normal and contact point on the shape's surface.
        var wn = new Vector2(cos * normal.X - sin * normal.Y, sin * normal.X + cos * normal.Y);
        float px = x + wn.X * (r + MathF.Max(sep, 0f) * 0.5f), py = y + wn.Y * (r + MathF.Max(sep, 0f) * 0.5f);
        Vector2 v = Vector2.Zero;
        if (body.BodyType != AetherBodyType.Static)
            v = PhysicsUnits.ToWorld(body.GetLinearVelocityFromWorldPoint(PhysicsUnits.ToLibrary(px, py)));
        // Too far to meet this step, given what both travel.
        if (sep > solver.MarginOf(i) + MathF.Max(0f, -Vector2.Dot(v, wn)) * dt) return;
        float friction = MathF.Sqrt(solver.Friction[i] * c.Friction);
        solver.AddShape(i, f, wn.X, wn.Y, sep, v.X, v.Y, friction, px, py);
    }

    /// <summary>
    /// The point of a convex polygon's outline nearest to <paramref name="p"/> (all in the polygon's frame).
    /// Returns true when <paramref name="p"/> is inside, with <paramref name="normal"/> the outward normal of the nearest side.
    /// </summary>
    private static bool NearestOnPolygon(PolygonShape polygon, Vector2 p, out Vector2 nearest, out Vector2 normal)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        int count = vertices.Count;
        float best = float.MinValue;
        int face = 0;
        for (int k = 0; k < count; k++)
        {
            var nk = PhysicsUnits.Direction(normals[k]);
            float s = Vector2.Dot(nk, p - PhysicsUnits.ToWorld(vertices[k]));
            if (s > best) { best = s; face = k; }
        }
        if (best <= 0f)
        {
            normal = -PhysicsUnits.Direction(normals[face]);
            nearest = p - PhysicsUnits.Direction(normals[face]) * best;
            return true;
        }
        float bestDistance = float.MaxValue;
        nearest = default;
        for (int k = 0; k < count; k++)
        {
            var q = NearestOnSegment(PhysicsUnits.ToWorld(vertices[k]), PhysicsUnits.ToWorld(vertices[(k + 1) % count]), p);
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance) { bestDistance = d; nearest = q; }
        }
        normal = default;
        return false;
    }

    private static Vector2 NearestOnChain(ChainShape chain, Vector2 p)
    {
        var vertices = chain.Vertices;
        float bestDistance = float.MaxValue;
        Vector2 nearest = PhysicsUnits.ToWorld(vertices[0]);
        for (int k = 0; k + 1 < vertices.Count; k++)
        {
            var q = NearestOnSegment(PhysicsUnits.ToWorld(vertices[k]), PhysicsUnits.ToWorld(vertices[k + 1]), p);
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance) { bestDistance = d; nearest = q; }
        }
        return nearest;
    }

    private static Vector2 NearestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    /// <summary>Dynamic library bodies get back what circles pushed on them in the step.</summary>
    private void PushDynamicBodies()
    {
        int parts = _circles.Substeps;
        foreach (ref readonly var c in _circles.ShapeContacts)
        {
            var body = c.Fixture.Body;
            if (body.BodyType != AetherBodyType.Dynamic || (c.Normal == 0f && c.Tangent == 0f)) continue;
            var p = (c.N * c.Normal + new Vector2(-c.N.Y, c.N.X) * c.Tangent) * parts;
            body.ApplyLinearImpulse(PhysicsUnits.ToLibrary(p), PhysicsUnits.ToLibrary(c.Point));
        }
    }

    /// <summary>Circles whose boxes meet a trigger's library box join its candidates.</summary>
    private void AddCircleCandidates(in AABB box, List<Fixture> candidates)
    {
        var solver = _circles;
        int n = solver.Count;
        if (n == 0) return;
        var lo = PhysicsUnits.ToWorld(box.LowerBound);
        var hi = PhysicsUnits.ToWorld(box.UpperBound);
        float[] xs = solver.X, ys = solver.Y, rs = solver.Radius;
        for (int i = 0; i < n; i++)
        {
            float x = xs[i], y = ys[i], r = rs[i];
            if (x + r < lo.X || x - r > hi.X || y + r < lo.Y || y - r > hi.Y) continue;
            candidates.Add(solver.Owners[i]!.Colliders[0].Fixtures[0]);
        }
    }
}

/*
 * Carries rigid-body shapes into the fluid and the fluid's impulses back, in three calls that must
 * run in order: Snapshot, Fill, ApplyImpulses. Snapshot rebuilds the entry list and pairs a body
 * with its pose from the snapshot before. Fill turns the entries into boundary bodies and shapes,
 * and stores in an entry the index its body received. ApplyImpulses uses that index to find the
 * body's impulse, so it needs the same boundaries the latest Fill wrote, after the fluid has
 * stepped.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Spillway.Platform.Fluid.Core;
using Spillway.Platform.Physics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;

namespace Spillway.Platform.Fluid;

/// <summary>
/// Turns the rigid-body world into the fluid's boundaries once per step: every enabled collider's shapes
/// on its body, the body's pose now and at the previous fluid step (so moving pins sweep), and the
/// body's inverse mass so the liquid can push it. Afterwards it hands the liquid's pushes to the bodies.
/// </summary>
internal sealed class FluidBoundaryGatherer
{
    /// <summary>
    /// Length factor from physics units to world units; a moment of inertia holds length squared,
    /// so it takes this factor twice.
    /// </summary>
    private const float ToWorld = 1f / PhysicsUnits.PerWorldUnit;

    private readonly PhysicsWorld _physics;
    /// <summary>
    /// Last known pose per body, kept between snapshots; the entries are rebuilt each time.
    /// </summary>
    private readonly Dictionary<Body, Track> _tracks = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Body> _stale = new();
    /// <summary>
    /// Scratch for one polygon's converted vertices, reused to avoid an allocation per shape;
    /// vertices past the sixteenth are not passed on.
    /// </summary>
    private readonly Vector2[] _polygon = new Vector2[16];
    /// <summary>
    /// Number of the current snapshot; a track carrying an older number belongs to a body that was
    /// not recorded this time.
    /// </summary>
    private int _stamp;

    public FluidBoundaryGatherer(PhysicsWorld physics) => _physics = physics;

    /// <summary>Records where every body is now, keeping where it was at the last snapshot.</summary>
    public void Snapshot()
    {
        _stamp++;
        _entries.Clear();
        var bodies = _physics.SimulatedBodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body != null && rb.Colliders.Count > 0) Record(rb.Body, rb, null);
        }
        var statics = _physics.StaticColliders;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.Body != null) Record(c.Body, null, c);
        }
        // Recording leaves a track for each entry's body, so more tracks than entries proves some
        // are left over, and the scan is skipped otherwise.
        if (_tracks.Count > _entries.Count) DropStale();
    }

    /// <summary>Fills <paramref name="into"/> with every shape on a layer of <paramref name="layers"/>.</summary>
    public void Fill(FluidBoundaries into, uint layers)
    {
        into.Clear();
        for (int e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            var body = entry.Body;
            var now = PoseOf(body);
            // Zero inverses stay for static and kinematic bodies, so no finite impulse changes
            // their motion.
            float invMass = 0f, invInertia = 0f;
            var rb = entry.Rigidbody;
            if (rb != null && body.BodyType == AetherBodyType.Dynamic)
            {
                invMass = 1f / rb.Mass;
                float inertia = body.Inertia * ToWorld * ToWorld;
                // Written as a negated test so that a NaN inertia, like zero, gives no rotation
                // instead of a bad quotient.
                invInertia = rb.FreezeRotation || !(inertia > 0f) ? 0f : 1f / inertia;
            }
            // Stays -1 until a collider passes the filters, so a body with none on these layers is
            // not added; its colliders then share one index.
            int index = -1;
            if (rb != null)
            {
                var colliders = rb.Colliders;
                for (int k = 0; k < colliders.Count; k++) AddCollider(into, colliders[k], layers, entry, now, invMass, invInertia, ref index);
            }
            else AddCollider(into, entry.Static!, layers, entry, now, invMass, invInertia, ref index);
            entry.BoundaryIndex = index;
            // Entry is a struct and the local is a copy, so the index is lost unless written back.
            _entries[e] = entry;
        }
    }

    /// <summary>Gives each dynamic body the push the liquid gave it in the last step.</summary>
    public void ApplyImpulses(FluidBoundaries from)
    {
        var linear = from.LinearImpulses;
        var angular = from.AngularImpulses;
        for (int e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            var rb = entry.Rigidbody;
            int b = entry.BoundaryIndex;
            // The body and its type are read again here, since either may have changed after Fill.
            if (rb == null || b < 0 || b >= linear.Length || rb.Body == null || rb.Body.BodyType != AetherBodyType.Dynamic) continue;
            var j = linear[b];
            float l = angular[b];
            if (j == Vector2.Zero && l == 0f) continue;
            rb.Velocity += j / rb.Mass;
            if (l != 0f && !rb.FreezeRotation)
            {
                float inertia = rb.Body.Inertia * ToWorld * ToWorld;
                if (inertia > 0f) rb.AngularVelocity += l / inertia;
            }
        }
    }

    private void AddCollider(FluidBoundaries into, Collider c, uint layers, in Entry entry, FluidBodyPose now,
        float invMass, float invInertia, ref int index)
    {
        if (c.Fixtures.Count == 0 || !c.IsActiveAndEnabled) return;
        // Layer 3, for example, tests mask bit 8.
        if ((layers & (1u << (c.BuiltLayer & 31))) == 0) return;
        if (index < 0)
        {
            index = into.AddBody(entry.Previous, now, invMass, invInertia, PhysicsUnits.ToWorld(entry.Body.WorldCenter));
        }
        bool trigger = c.BuiltAsTrigger;
        float friction = c.Friction;
        foreach (var f in c.Fixtures)
        {
            // Shapes of other kinds match no case and add nothing.
            switch (f.Shape)
            {
                case CircleShape circle:
                    into.AddCircle(index, W(circle.Position), circle.Radius * ToWorld, c.Id, trigger, friction);
                    break;
                case PolygonShape polygon:
                {
                    var v = polygon.Vertices;
                    int n = Math.Min(v.Count, _polygon.Length);
                    for (int k = 0; k < n; k++) _polygon[k] = W(v[k]);
                    into.AddPolygon(index, _polygon.AsSpan(0, n), c.Id, trigger, friction);
                    break;
                }
                case EdgeShape edge:
                    into.AddSegment(index, W(edge.Vertex1), W(edge.Vertex2), 0f, c.Id, trigger, friction);
                    break;
            }
        }
    }

    private void Record(Body body, Rigidbody? rb, Collider? single)
    {
        var now = PoseOf(body);
        // A body seen for the first time takes its present pose as the previous one, so it does
        // not appear to sweep in from elsewhere.
        if (!_tracks.TryGetValue(body, out var track)) track = new Track { Pose = now };
        var entry = new Entry { Body = body, Rigidbody = rb, Static = single, Previous = track.Pose, BoundaryIndex = -1 };
        _entries.Add(entry);
        _tracks[body] = new Track { Pose = now, Stamp = _stamp };
    }

    private void DropStale()
    {
        // Stale bodies are listed first so the dictionary is not changed while being enumerated;
        // the last Clear drops the references to them.
        _stale.Clear();
        foreach (var (body, track) in _tracks)
            if (track.Stamp != _stamp) _stale.Add(body);
        foreach (var body in _stale) _tracks.Remove(body);
        _stale.Clear();
    }

    private static FluidBodyPose PoseOf(Body body) => new(PhysicsUnits.ToWorld(body.Position), body.Rotation);

    private static Vector2 W(nkast.Aether.Physics2D.Common.Vector2 v) => PhysicsUnits.ToWorld(v);

    private struct Track
    {
        public FluidBodyPose Pose;
        public int Stamp;
    }

    private struct Entry
    {
        public Body Body;
        public Rigidbody? Rigidbody;
        public Collider? Static;
        public FluidBodyPose Previous;
        public int BoundaryIndex;
    }
}

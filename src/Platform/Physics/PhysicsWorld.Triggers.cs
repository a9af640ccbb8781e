using nkast.Aether.Physics2D.Dynamics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Scene;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Spillway.Platform.Physics;

// Trigger entries. The library only makes contacts where one body is dynamic, and sensor contacts do
// not wake sleeping bodies, so a trigger on a static or kinematic object would miss static and
// kinematic content and a sleeping body could hide an entry. Instead, trigger fixtures make no library
// contacts at all, and after each step every trigger asks the broad phase what overlaps its shape and
// tests each candidate exactly. That sees every kind of body, asleep or not, and a moved static
// collider too. A pair of two colliders without rigid bodies is never an entry. Overlapping pairs are kept from step to step; a pair that was not there the step
// before is an entry, delivered once to both sides after the step.
public sealed partial class PhysicsWorld
{
    private HashSet<long> _overlaps = new();
    private HashSet<long> _previousOverlaps = new();
    private readonly List<TriggerEntry> _entries = new();
    private readonly List<Fixture> _candidates = new();
    private readonly List<ITriggerEnterHandler> _handlers = new();
    private QueryReportFixtureDelegate _collectCandidate = null!;

    private void InitTriggers() => _collectCandidate = CollectCandidate;

    private bool CollectCandidate(Fixture f)
    {
        _candidates.Add(f);
        return true;
    }

    private void FindTriggerEntries()
    {
        (_overlaps, _previousOverlaps) = (_previousOverlaps, _overlaps);
        _overlaps.Clear();
        _entries.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var body = trigger.Body;
            if (body == null) continue;
            body.GetTransform(out var xf);
            var fixtures = trigger.Fixtures;
            for (int j = 0; j < fixtures.Count; j++)
            {
                var shape = fixtures[j].Shape;
                shape.ComputeAABB(out var box, ref xf, 0);
                _candidates.Clear();
                _world.QueryAABB(_collectCandidate, ref box);
                AddCircleCandidates(box, _candidates);
                for (int k = 0; k < _candidates.Count; k++) TestCandidate(trigger, shape, ref xf, _candidates[k]);
            }
        }
        _candidates.Clear();
    }

    private void TestCandidate(Collider trigger, nkast.Aether.Physics2D.Collision.Shapes.Shape shape, ref ATransform xf, Fixture candidate)
    {
        if (candidate.Tag is not Collider other || ReferenceEquals(other, trigger) || candidate.Body == trigger.Body) return;
        // Level geometry never enters anything: a pair needs a rigid body on at least one side.
        if (trigger.Owner == null && other.Owner == null) return;
        if (!LayersCollide(trigger.BuiltLayer, other.BuiltLayer)) return;
        long key = PairKey(trigger.Id, other.Id);
        if (_overlaps.Contains(key)) return;
        candidate.Body.GetTransform(out var otherXf);
        if (!ShapeOverlap.Test(shape, ref xf, candidate.Shape, ref otherXf)) return;
        _overlaps.Add(key);
        if (!_previousOverlaps.Contains(key)) _entries.Add(new TriggerEntry(trigger, other));
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void DeliverTriggerEntries()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var (trigger, other) = _entries[i];
            // A handler of an earlier entry may have switched either side off (a ball back in its pool).
            if (!trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled) continue;
            Deliver(trigger, other);
            Deliver(other, trigger);
        }
        _entries.Clear();
    }

    /// <summary>Tells the handlers of <paramref name="receiver"/>'s object, and of its body's object when that is another one.</summary>
    private void Deliver(Collider receiver, Collider other)
    {
        _handlers.Clear();
        var obj = receiver.SceneObject;
        obj.GetComponents(_handlers);
        var bodyObject = receiver.Owner?.SceneObject;
        if (bodyObject != null && !ReferenceEquals(bodyObject, obj)) bodyObject.GetComponents(_handlers);
        int n = _handlers.Count;
        for (int i = 0; i < n; i++)
        {
            var handler = _handlers[i];
            if (handler is Behaviour { IsActiveAndEnabled: false } || handler is Component { IsDestroyed: true }) continue;
            try
            {
                handler.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                Logs.Error($"{handler.GetType().FullName} on '{SafePath(handler)}' threw in trigger entry: {ex}");
            }
        }
        _handlers.Clear();
    }

    private static string SafePath(ITriggerEnterHandler handler)
    {
        try { return handler is Component c ? c.SceneObject.Path : "?"; }
        catch (InvalidOperationException) { return "?"; }
    }
}

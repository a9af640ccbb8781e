/*
 * Creates and removes library bodies and fixtures for rigidbodies and colliders, and carries later
 * changes in their objects into the simulation. A collider sits either on its owner's body or on a
 * static body of its own, and Attach and Detach are where it changes sides. Attaching and
 * rebuilding both go through BuildFixtures, which ends by spreading an owner's mass again or, for
 * a static collider, waking what lies around it. Bodies near a change are woken before old
 * contacts are dropped, because the contacts tell which bodies were touching. Circles with a slot
 * in the circle solver are woken, moved and removed there as well.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Spillway.Platform.Physics;

// Bodies and colliders joining and leaving the simulation, and keeping up with their objects.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds a copy of a body's colliders during RemoveBody, since Detach shrinks the list being
    /// walked.
    /// </summary>
    private readonly List<Collider> _scratchColliders = new();
    private QueryReportFixtureDelegate _wakeCallback = null!;

    /// <summary>
    /// The body is set and configured before the colliders are looked at, because FindOwner accepts
    /// only a rigidbody that already has one.
    /// </summary>
    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var pose = Pose2D.Of(rb.Transform);
        var body = _world.CreateBody(PhysicsUnits.ToLibrary(pose.Position), pose.Angle, Rigidbody.ToAether(rb.BodyType));
        rb.Physics = this;
        rb.Body = body;
        rb.Configure(body, _sleepingAllowed);
        _bodies.Add(rb);
        // Colliders below that are already in the simulation now belong to this body.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            // Skips colliders not yet simulated, which find this body when they are added, and
            // those with a nearer rigidbody in between.
            if (c.Physics != this || c.Body == null || FindOwner(c) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        // Needed even when no collider was attached: the body then still gets its mass as a point.
        RefreshMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        // Neighbours are woken first, while the slot still holds this circle; removal moves the
        // last circle into it.
        if (rb.CircleSlot >= 0)
        {
            WakeCirclesAround(rb.CircleSlot);
            _circles.Remove(rb.CircleSlot);
        }
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        foreach (var c in _scratchColliders) Detach(c);
        WakeTouching(body);
        _world.Remove(body);
        // Cleared before the colliders look for an owner again, or FindOwner would return this
        // same rigidbody.
        rb.Body = null;
        _bodies.Remove(rb);
        // Colliders that stay on go to a body above or become static.
        foreach (var c in _scratchColliders)
            if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy) Attach(c, FindOwner(c));
        _scratchColliders.Clear();
    }

    internal void AddCollider(Collider c)
    {
        if (c.Body != null) return;
        c.Physics = this;
        Attach(c, FindOwner(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body == null) return;
        var owner = c.Owner;
        Detach(c);
        // Detach leaves the mass alone, so the remaining shapes take over the removed one's share
        // here.
        if (owner != null) RefreshMass(owner);
    }

    /// <summary>Builds a collider's shape again on the same body, keeping its place in every list.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.Body == null) return;
        ClearFixtures(c);
        BuildFixtures(c);
    }

    /// <summary>Spreads the body's mass over its solid shapes by area (a body without area gets the mass as a point).</summary>
    internal void RefreshMass(Rigidbody rb)
    {
        // Density is mass over total solid area: mass 2 over areas 1 and 3 gives 0.5, so the
        // shapes weigh 0.5 and 1.5. Triggers count for neither area nor mass.
        var body = rb.Body;
        if (body == null) return;
        float area = 0f;
        float smallest = float.MaxValue;
        var identity = nkast.Aether.Physics2D.Common.Transform.Identity;
        foreach (var c in rb.Colliders)
        {
            foreach (var f in c.Fixtures)
            {
                if (c.BuiltAsTrigger) continue;
                area += f.Shape.MassData.Area;
                f.Shape.ComputeAABB(out var box, ref identity, 0);
                // Half the shorter side of the thinnest solid shape's box, in library units: a 4
                // by 1 box gives 0.5.
                smallest = MathF.Min(smallest, 0.5f * MathF.Min(box.Width, box.Height));
            }
        }
        rb.SweepRadius = smallest == float.MaxValue ? 0f : smallest;
        // Comes before the early return, so a body that is not dynamic has its circle state
        // refreshed too.
        RefreshCircle(rb);
        if (body.BodyType != AetherBodyType.Dynamic) return;
        float density = area > 0f ? rb.Mass / area : 0f;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = c.BuiltAsTrigger ? 0f : density;
        body.ResetMassData();
        if (area <= 0f) body.Mass = rb.Mass;
    }

    /// <summary>Puts a body at a pose at once, waking what it touched there and what it lands on.</summary>
    internal void Teleport(Body body, AVector2 position, float angle)
    {
        // The solver holds a circle's position, so it is moved there and the library body only
        // follows, without handling contacts.
        if (body.Tag is Rigidbody { CircleSlot: >= 0 } circle)
        {
            TeleportCircle(circle, position);
            body.SetTransformIgnoreContacts(ref position, angle);
            return;
        }
        // Wakes the neighbours at the old place; after the move the contact list no longer
        // describes them.
        WakeTouching(body);
        body.SetTransform(position, angle);
        if (body.BodyType != AetherBodyType.Static) body.Awake = true;
        else WakeAround(body);
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            // A rigidbody without a body in this world is passed over and the search goes on
            // upwards.
            if (rb != null && rb.Body != null && rb.Physics == this) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        var t = c.Transform;
        if (owner != null)
        {
            c.Body = owner.Body!;
            c.OwnsBody = false;
            owner.Colliders.Add(c);
            // Only a collider on another object than its body's can shift against the body, so
            // only these are listed for CheckChildPose.
            if (!ReferenceEquals(owner.SceneObject, c.SceneObject)) _childColliders.Add(c);
        }
        else
        {
            var at = Pose2D.Of(t);
            c.Body = _world.CreateBody(PhysicsUnits.ToLibrary(at.Position), at.Angle, AetherBodyType.Static);
            c.OwnsBody = true;
            _statics.Add(c);
        }
        // Set before BuildFixtures, which reads the owner to choose the pose and whose mass to
        // refresh.
        c.Owner = owner;
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        BuildFixtures(c);
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        // Must run while the body is still set, since the fixtures are taken off it.
        ClearFixtures(c);
        if (c.OwnsBody)
        {
            _world.Remove(body);
            _statics.Remove(c);
        }
        else
        {
            c.Owner?.Colliders.Remove(c);
            _childColliders.Remove(c);
        }
        c.Body = null;
        c.Owner = null;
        c.OwnsBody = false;
    }

    /// <summary>Makes the collider's fixtures on its body from its current fields, scale and place.</summary>
    private void BuildFixtures(Collider c)
    {
        var t = c.Transform;
        var s = t.LossyScale;
        var scale = new Vector2(s.X, s.Y);
        var owner = c.Owner;
        // On its own static body or its owner's object the body already carries the pose, so no
        // offset is added; a child collider gets its pose relative to the owner.
        var pose = owner == null || ReferenceEquals(owner.SceneObject, c.SceneObject)
            ? default
            : Pose2D.Of(owner.Transform).Relative(Pose2D.Of(t));
        var body = c.Body!;
        c.BuiltScale = scale;
        c.BuiltPose = pose;
        c.BuiltLayer = LayerOf(c.SceneObject);

        _builder.Begin(c, body, pose, scale);
        c.Build(_builder);
        c.RememberShape();
        bool trigger = c.IsTrigger;
        foreach (var f in c.Fixtures)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Restitution;
            f.IsSensor = trigger;
            // Triggers make no library contacts at all; their overlaps are found after each step.
            if (trigger) f.CollidesWith = Category.None;
        }
        c.BuiltAsTrigger = trigger;
        if (trigger) _triggers.Add(c);
        if (owner != null) RefreshMass(owner);
        else WakeAround(body);
    }

    private void ClearFixtures(Collider c)
    {
        var body = c.Body!;
        // Comes before the fixtures go, because removing them also destroys the contacts that lead
        // to the neighbours.
        WakeTouching(body);
        foreach (var f in c.Fixtures) body.Remove(f);
        c.Fixtures.Clear();
        if (c.BuiltAsTrigger) _triggers.Remove(c);
        c.BuiltAsTrigger = false;
    }

    private void SyncStaticColliders()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p != c.SyncedPosition || q != c.SyncedRotation)
            {
                c.SyncedPosition = p;
                c.SyncedRotation = q;
                // Moves before CheckShape, so a rebuild in the same pass wakes what is around the
                // new place.
                Teleport(c.Body!, PhysicsUnits.ToLibrary(p.X, p.Y), Pose2D.AngleOf(q));
            }
            CheckShape(c);
        }
    }

    /// <summary>Rebuilds a collider whose object was scaled or whose shape fields changed, and refilters one whose object changed layer.</summary>
    private void CheckShape(Collider c)
    {
        var s = c.Transform.LossyScale;
        // A rebuild also records the current layer, so the layer check below is only needed
        // without one.
        if (s.X != c.BuiltScale.X || s.Y != c.BuiltScale.Y || c.ShapeChanged())
        {
            RebuildCollider(c);
            return;
        }
        int layer = LayerOf(c.SceneObject);
        if (layer == c.BuiltLayer) return;
        c.BuiltLayer = layer;
        RefilterFixtures(c);
    }

    /// <summary>Rebuilds a collider on a child object that moved against its body's object.</summary>
    private void CheckChildPose(Collider c)
    {
        var owner = c.Owner;
        if (owner == null) return;
        var pose = Pose2D.Of(owner.Transform).Relative(Pose2D.Of(c.Transform));
        // The small tolerance keeps rounding in the world transforms from causing a rebuild when
        // parent and child move together.
        if (MathF.Abs(pose.Position.X - c.BuiltPose.Position.X) > 1e-5f ||
            MathF.Abs(pose.Position.Y - c.BuiltPose.Position.Y) > 1e-5f ||
            MathF.Abs(pose.Angle - c.BuiltPose.Angle) > 1e-5f)
            RebuildCollider(c);
    }

    private void Refilter(List<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            c.BuiltLayer = LayerOf(c.SceneObject);
            RefilterFixtures(c);
        }
    }

    private static void RefilterFixtures(Collider c)
    {
        // A trigger's fixtures must keep colliding with nothing; the toggle below would leave them
        // colliding with everything.
        if (c.BuiltAsTrigger) return;
        foreach (var f in c.Fixtures)
        {
            // Changing the category mask is the library's way to have a fixture's contacts filtered again.
            f.CollidesWith = Category.None;
            f.CollidesWith = Category.All;
        }
    }

    private void WakeTouching(Body body)
    {
        WakeCirclesNear(body, 0.05f);
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other is { } other && other.BodyType == AetherBodyType.Dynamic) other.Awake = true;
    }

    /// <summary>
    /// Tells the query callback which body to leave out; set only while WakeAround runs.
    /// </summary>
    private Body? _wakeSource;

    /// <summary>Wakes dynamic bodies near a body that appeared or jumped (the library wakes nothing for a static body).</summary>
    private void WakeAround(Body body)
    {
        WakeCirclesNear(body, 0.05f);
        _wakeSource = body;
        _wakeCallback ??= WakeFixtureBody;
        foreach (var f in body.FixtureList)
        {
            // A fixture can have several proxies, such as one per segment of a chain, and each box
            // is searched.
            for (int i = 0; i < f.ProxyCount; i++)
            {
                var box = f.Proxies[i].AABB;
                _world.QueryAABB(_wakeCallback, ref box);
            }
        }
        _wakeSource = null;
    }

    private bool WakeFixtureBody(Fixture f)
    {
        if (f.Body != _wakeSource && f.Body.BodyType == AetherBodyType.Dynamic) f.Body.Awake = true;
        // Returning true keeps the query going to the next fixture.
        return true;
    }
}

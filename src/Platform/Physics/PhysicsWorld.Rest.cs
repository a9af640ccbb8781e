using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Spillway.Platform.Physics;

// Resting piles. The library lets a group of touching bodies sleep only when every one of them moves
// slower than a compiled-in tolerance (0.01 library units per second, a thousandth of a world unit),
// which the solver's own jitter in a pile of hundreds of balls never gets under, so a settled pile
// would cost a full step forever. While sleeping is allowed, each dynamic body's time below a resting
// speed (in world units) is tracked here; a group of dynamic bodies touching one another in which
// every body has rested that long is put to sleep together. The library wakes the whole group again
// when anything awake touches it or stops touching it, and this layer wakes what a removed or moved
// body touched; trigger entries do not depend on sleep at all.
public sealed partial class PhysicsWorld
{
    /// <summary>Speed (world units per second) below which a body counts as resting.</summary>
    private const float RestSpeed = 0.05f;

    /// <summary>Turning speed (radians per second) below which a body counts as resting.</summary>
    private const float RestTurn = 0.2f;

    /// <summary>How long every body of a touching group must rest before the group sleeps.</summary>
    private const float RestTime = 0.5f;

    private int[] _groupOf = new int[64];
    private float[] _groupRest = new float[64];

    private void SleepRestingGroups(float dt)
    {
        int n = _bodies.Count;
        if (_groupOf.Length < n)
        {
            _groupOf = new int[Math.Max(n, _groupOf.Length * 2)];
            _groupRest = new float[_groupOf.Length];
        }
        // Measured by how far the body went in the step, so position corrections still settling count as motion.
        float restStep = PhysicsUnits.ToLibrary(RestSpeed) * dt;
        float restStepSquared = restStep * restStep;
        bool anyRested = false;
        for (int i = 0; i < n; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            rb.Slot = i;
            _groupOf[i] = i;
            if (body.BodyType != AetherBodyType.Dynamic || !body.Awake || rb.CircleSlot >= 0)
            {
                _groupRest[i] = float.MaxValue;
                continue;
            }
            bool resting = (body.Position - rb.StepStart).LengthSquared() < restStepSquared && MathF.Abs(body.AngularVelocity) < RestTurn;
            rb.RestedFor = resting ? rb.RestedFor + dt : 0f;
            _groupRest[i] = rb.RestedFor;
            anyRested |= rb.RestedFor >= RestTime;
        }
        if (!anyRested) return;

        // Group awake dynamic bodies through their touching contacts; a group rests as long as its least rested member.
        for (int i = 0; i < n; i++)
        {
            var body = _bodies[i].Body!;
            if (body.BodyType != AetherBodyType.Dynamic || !body.Awake) continue;
            for (var edge = body.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching || !contact.Enabled || edge.Other?.Tag is not Rigidbody other || other.Body == null) continue;
                if (other.Body.BodyType != AetherBodyType.Dynamic) continue;
                Join(i, other.Slot);
            }
        }
        for (int i = 0; i < n; i++)
        {
            int root = Root(i);
            if (_groupRest[i] < _groupRest[root]) _groupRest[root] = _groupRest[i];
        }
        for (int i = 0; i < n; i++)
        {
            var body = _bodies[i].Body!;
            if (body.BodyType != AetherBodyType.Dynamic || !body.Awake || _bodies[i].CircleSlot >= 0) continue;
            if (_groupRest[Root(i)] >= RestTime) body.Awake = false;
        }
    }

    private int Root(int i) => UnionFind.Root(_groupOf, i);

    private void Join(int a, int b) => UnionFind.Join(_groupOf, a, b);
}

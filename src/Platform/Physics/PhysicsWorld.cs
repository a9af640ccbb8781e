using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Spillway.Platform.Hosting;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Spillway.Platform.Physics;

/// <summary>
/// The rigid-body simulation of one engine, stepped after the behaviours' step hooks (order 100, before
/// the fluid). Each step: objects that were moved teleport their bodies, pending kinematic moves become
/// velocities, the library steps (in <see cref="Substeps"/> parts), dynamic and moved kinematic bodies
/// place their objects, and trigger entries found in that step are delivered, the world unlocked.
/// World values are in world units; the library runs in its own units (see <c>PhysicsUnits</c>).
/// </summary>
public sealed partial class PhysicsWorld : IStepSystem
{
    private readonly Engine _engine;
    private readonly AetherWorld _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _childColliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly uint[] _layerMasks = new uint[32];
    private readonly ShapeBuilder _builder = new();
    private SolverIterations _iterations;
    private Vector2 _gravity = new(0f, -9.81f);
    private bool _sleepingAllowed = true;
    private int _substeps = 1;

    static PhysicsWorld() => AetherSettings.Apply();

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new AetherWorld(PhysicsUnits.ToLibrary(_gravity));
        _world.ContactManager.ContactFilter = LayersAllowContact;
        Array.Fill(_layerMasks, uint.MaxValue);
        _iterations = new SolverIterations { AutoClearForces = true };
        Apply(PhysicsWorldDefinition.Default);
        InitQueries();
        InitTriggers();
        InitCircles();
        engine.AddStepSystem(this);
    }

    /// <summary>The simulation of <paramref name="engine"/>, made (and added to its steps) on first use; the same one for the engine's life.</summary>
    public static PhysicsWorld For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(static e => new PhysicsWorld(e));
    }

    /// <inheritdoc />
    public int Order => 100;

    /// <summary>Bodies in the simulation, for the fluid's boundary snapshot.</summary>
    internal List<Rigidbody> SimulatedBodies => _bodies;

    /// <summary>Colliders without a body (each on its own static body), for the fluid's boundary snapshot.</summary>
    internal List<Collider> StaticColliders => _statics;

    /// <summary>Acceleration of every body that uses gravity, in world units per second squared; a change wakes every body.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _gravity = value;
            _world.Gravity = PhysicsUnits.ToLibrary(value);
            foreach (var rb in _bodies) rb.Body!.Awake = true;
            _circles.WakeAll();
        }
    }

    /// <summary>
    /// Sets the solver passes and substeps from <paramref name="definition"/> (each clamped as its property
    /// is); they take effect from the next step. Gravity, sleeping and layer collisions are left as they are.
    /// </summary>
    public void Apply(PhysicsWorldDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        VelocityIterations = definition.VelocityIterations;
        PositionIterations = definition.PositionIterations;
        Substeps = definition.Substeps;
        CircleSubsteps = definition.CircleSubsteps;
        CircleBodies = definition.CircleBodies;
    }

    /// <summary>The solver passes and substeps in use, as a definition.</summary>
    public PhysicsWorldDefinition Definition => new()
    {
        VelocityIterations = VelocityIterations,
        PositionIterations = PositionIterations,
        Substeps = Substeps,
        CircleBodies = CircleBodies,
        CircleSubsteps = CircleSubsteps,
    };

    /// <summary>Velocity solver passes per substep (at least 1).</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = _iterations.TOIVelocityIterations = Math.Max(1, value);
    }

    /// <summary>Position correction passes per substep (at least 1).</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = _iterations.TOIPositionIterations = Math.Max(1, value);
    }

    /// <summary>Library steps per physics step (1 to 8); more parts sink less into piles and cost more.</summary>
    public int Substeps
    {
        get => _substeps;
        set => _substeps = Math.Clamp(value, 1, 8);
    }

    /// <summary>Whether bodies at rest may sleep; trigger entries are found for sleeping bodies too.</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            if (_sleepingAllowed == value) return;
            _sleepingAllowed = value;
            foreach (var rb in _bodies) rb.Body!.SleepingAllowed = value;
            if (!value) _circles.WakeAll();
        }
    }

    /// <summary>Number of bodies in the simulation.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of touching and nearly touching collider pairs the library keeps.</summary>
    public int ContactCount => _world.ContactCount + _circles.ContactCount;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide and trigger; every pair does by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        foreach (var rb in _bodies) Refilter(rb.Colliders);
        Refilter(_statics);
    }

    /// <summary>Whether colliders on the two layers collide and trigger.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return LayersCollide(a, b);
    }

    /// <inheritdoc />
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        SyncStaticColliders();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.BeforeStep(dt);
            var colliders = rb.Colliders;
            for (int j = 0; j < colliders.Count; j++) CheckShape(colliders[j]);
        }
        for (int i = 0; i < _childColliders.Count; i++) CheckChildPose(_childColliders[i]);

        int parts = Substeps;
        float h = dt / parts;
        for (int i = 0; i < parts; i++) _world.Step(h, ref _iterations);
        StepCircles(dt);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            // Circles on the circle solver meet walls through speculative contacts instead.
            if (rb.ContinuousCollision && rb.CircleSlot < 0) SweepFastBody(rb);
            rb.AfterStep();
        }
        if (_sleepingAllowed) SleepRestingGroups(dt);
        FindTriggerEntries();
        DeliverTriggerEntries();
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    internal static int LayerOf(Scene.SceneObject obj) => (uint)obj.Layer < 32u ? obj.Layer : 0;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(name, layer, "Layer indices run from 0 to 31");
    }

    private bool LayersAllowContact(Fixture a, Fixture b) =>
        a.Tag is not Collider ca || b.Tag is not Collider cb || LayersCollide(ca.BuiltLayer, cb.BuiltLayer);
}

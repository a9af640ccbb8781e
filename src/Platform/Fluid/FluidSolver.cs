using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Fluid.Core;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Fluid;

/// <summary>
/// A particle fluid stepped with the physics: the <see cref="FluidEmitter"/>s on its object and below
/// feed it, its particles collide with the scene's colliders on <see cref="CollisionLayers"/> and push
/// dynamic bodies, and after every step <see cref="Contacts"/> hears the step's contact list on the main
/// thread. All its particles share <see cref="ParticleRadius"/>. Particles live in world coordinates;
/// contact points are reported relative to this object's world position.
/// </summary>
public sealed class FluidSolver : Behaviour
{
    private readonly List<FluidEmitter> _emitters = new();
    // Owner number of a particle → its emitter; a left emitter leaves a hole so numbers never shift.
    private readonly List<FluidEmitter?> _owners = new();
    private readonly FluidContactList _contactList = new();
    private FluidSimulation? _simulation;
    private Vector2 _gravity = new(0f, -10f);
    private bool _failed, _fullReported;

    /// <summary>Most particles one solver holds; emitters let no more out, so no content can size the liquid past memory.</summary>
    public const int MaxParticles = 65536;

    /// <summary>Radius of every particle in world units; read when the simulation is made (at first enable and at <see cref="Reinitialize"/>).</summary>
    [Range(0.001, 1)]
    public float ParticleRadius = 0.025f;

    /// <summary>Density iterations per step.</summary>
    [Range(1, 32)]
    public int Iterations = 6;

    /// <summary>Parts each step is divided into; more keeps deep liquid from compressing.</summary>
    [Range(1, 8)]
    public int Substeps = 1;

    /// <summary>Velocity smoothing between neighbours, 0..1; enough of it lets a pool come to rest.</summary>
    [Range(0, 1)]
    public float Viscosity = 0.2f;

    /// <summary>Pull (0..1) between particles below rest density that keeps the surface together.</summary>
    [Range(0, 1)]
    public float Cohesion;

    /// <summary>
    /// Worker threads, the calling one included: 1 steps on the calling thread alone, 0 (or more than the
    /// machine has) uses every core.
    /// Four by default: more buy a level's few thousand particles little, and idle workers spinning between
    /// steps would take cores from drawing.
    /// </summary>
    [Range(0, 64)]
    public int Threads = 4;

    /// <summary>Fastest a particle may move, in world units per second; squeezed particles never shoot off faster.</summary>
    [Range(0, 1000)]
    public float MaxSpeed = 8f;

    /// <summary>How far beyond touching a contact is still reported, in world units.</summary>
    [Range(0, 1)]
    public float ContactMargin = 0.0125f;

    /// <summary>Mass of one particle for the push the liquid gives dynamic bodies.</summary>
    [Range(0, 1000)]
    public float ParticleMass = 0.004f;

    /// <summary>Layers whose colliders the liquid meets (bit per layer); all by default.</summary>
    public uint CollisionLayers = uint.MaxValue;

    /// <summary>Raised once per step with that step's contacts, on the main thread, after the particles moved.</summary>
    public event FluidContactHandler? Contacts;

    /// <summary>Acceleration of every particle in world units per second squared; settable at any time.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_simulation != null) _simulation.Gravity = value;
        }
    }

    /// <summary>Live particles of every emitter.</summary>
    public int ParticleCount => _simulation?.Count ?? 0;

    /// <summary>The emitters feeding this solver, in the order they joined.</summary>
    public IReadOnlyList<FluidEmitter> Emitters => _emitters;

    /// <summary>The particle data, or null before the solver was first enabled.</summary>
    public FluidSimulation? Simulation => _simulation;

    /// <summary>
    /// The emitter owning the particle at solver index <paramref name="particle"/> and the particle's slot
    /// in it; false for an index outside the current particles.
    /// </summary>
    public bool TryGetParticleOwner(int particle, out FluidEmitter emitter, out int indexInEmitter)
    {
        var sim = _simulation;
        if (sim == null || (uint)particle >= (uint)sim.Count)
        {
            emitter = null!;
            indexInEmitter = -1;
            return false;
        }
        var owner = _owners[sim.Owner[particle]];
        emitter = owner!;
        indexInEmitter = sim.Slot[particle];
        return owner != null;
    }

    /// <summary>
    /// Drops every particle and makes the simulation again for the emitters now active below this object
    /// (picking up a changed radius or iteration count); the next step starts from those emitters.
    /// </summary>
    public void Reinitialize()
    {
        foreach (var e in _emitters)
        {
            e.ResetSlots();
            e.Detach(this);
        }
        _emitters.Clear();
        _owners.Clear();
        _simulation?.Dispose();
        _simulation = null;
        _failed = false;
        _fullReported = false;
        if (!IsActiveAndEnabled) return;
        CreateSimulation();
        foreach (var e in SceneObject.GetComponentsInChildren<FluidEmitter>())
            if (e.IsActiveAndEnabled && ReferenceEquals(e.SceneObject.GetComponentInParent<FluidSolver>(), this))
                AddEmitter(e);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_simulation == null) CreateSimulation();
        FluidWorld.For(Engine!).Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Engine != null) FluidWorld.For(Engine).Remove(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _simulation?.Dispose();
        _simulation = null;
    }

    internal void AddEmitter(FluidEmitter emitter)
    {
        if (_emitters.Contains(emitter)) return;
        _emitters.Add(emitter);
        int hole = _owners.IndexOf(null);
        if (hole < 0) _owners.Add(emitter);
        else _owners[hole] = emitter;
        emitter.Attach(this, hole < 0 ? _owners.Count - 1 : hole);
    }

    internal void RemoveEmitter(FluidEmitter emitter)
    {
        if (!_emitters.Remove(emitter)) return;
        emitter.KillAll();
        _owners[emitter.OwnerIndex] = null;
        emitter.Detach(this);
    }

    /// <summary>True while the solver takes another particle; the first refusal is reported once.</summary>
    internal bool HasRoom()
    {
        if (ParticleCount < MaxParticles) return true;
        if (!_fullReported)
        {
            _fullReported = true;
            Logs.Warning($"{nameof(FluidSolver)} on '{SceneObject.Path}' holds {MaxParticles} particles, its most; its emitters let no more out.");
        }
        return false;
    }

    /// <summary>True once a step failed: the solver no longer moves its particles until <see cref="Reinitialize"/>.</summary>
    public bool Failed => _failed;

    internal int AddParticle(Vector2 at, Vector2 velocity, FluidEmitter emitter, int slot)
    {
        return _simulation!.Add(at.X, at.Y, velocity.X, velocity.Y, emitter.OwnerIndex, slot);
    }

    /// <summary>Removes a particle; the one that takes its index tells its emitter.</summary>
    internal void RemoveParticle(int index)
    {
        var sim = _simulation!;
        sim.RemoveAt(index);
        if (index < sim.Count) _owners[sim.Owner[index]]!.SetSolverIndex(sim.Slot[index], index);
    }

    /// <summary>One step: emitters update, the particles move against <paramref name="boundaries"/>, contacts go out.</summary>
    internal void StepOnce(float dt, FluidBoundaryGatherer boundaries)
    {
        var sim = _simulation;
        if (sim == null || _failed) return;
        try
        {
            for (int k = 0; k < _emitters.Count; k++) _emitters[k].Update(dt);
            sim.Gravity = _gravity;
            boundaries.Fill(sim.Boundaries, CollisionLayers);
            sim.Step(dt);
            var owner = sim.Owner;
            var slot = sim.Slot;
            for (int i = 0; i < sim.Count; i++) _owners[owner[i]]!.SetSolverIndex(slot[i], i);
            boundaries.ApplyImpulses(sim.Boundaries);
        }
        catch (Exception ex)
        {
            // A step that failed once fails again; the liquid stays where it is and the rest of the game runs on.
            _failed = true;
            Logs.Error($"{nameof(FluidSolver)} on '{SceneObject.Path}' failed in its step and stops: {ex}");
            return;
        }
        var handlers = Contacts;
        if (handlers == null) return;
        var p = Transform.Position;
        _contactList.Bind(sim, new Vector2(p.X, p.Y));
        try
        {
            handlers(this, _contactList);
        }
        catch (Exception ex)
        {
            Logs.Error($"{nameof(FluidSolver)} on '{SceneObject.Path}' threw in its contact handler: {ex}");
        }
    }

    private int LimitedThreads()
    {
        int limit = Engine is { } engine ? FluidWorld.For(engine).SolverThreadLimit : 0;
        return limit > 0 && (Threads <= 0 || Threads > limit) ? limit : Threads;
    }

    private void CreateSimulation()
    {
        float r = float.IsFinite(ParticleRadius) && ParticleRadius > 0f ? ParticleRadius : 0.025f;
        _simulation = new FluidSimulation(new FluidSimulationSettings
        {
            ParticleRadius = r,
            Iterations = Math.Clamp(Iterations, 1, 32),
            Substeps = Math.Clamp(Substeps, 1, 8),
            Viscosity = Viscosity,
            Cohesion = Cohesion,
            Threads = LimitedThreads(),
            ContactMargin = ContactMargin,
            MaxSpeed = MaxSpeed,
            ParticleMass = ParticleMass,
        })
        {
            Gravity = _gravity,
        };
    }
}

using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Fluid;

/// <summary>
/// A source of liquid particles for the nearest <see cref="FluidSolver"/> on its object or above. It owns
/// its particles: each has a slot (its index within this emitter) and a writable remaining life that
/// every solver step lowers by the step time; a particle whose life is 0 or less is removed at the
/// emitter's next update. Points come from the <see cref="SquareEmissionShape"/> on the same object
/// (its centre alone when there is none). Particles leave the emitter when it is disabled.
/// </summary>
public sealed class FluidEmitter : Behaviour, IFluidParticleSource
{
    private const int NoParticle = -1;

    private float[] _life = Array.Empty<float>();
    // How strongly each slot is drawn; below 1 only while something fades it.
    private float[] _strength = Array.Empty<float>();
    private int _weakCount;
    private int[] _solverIndex = Array.Empty<int>();
    private int[] _freeSlots = Array.Empty<int>();
    private int _freeCount;
    private int _slotCount;
    private int _liveCount;
    private float[] _streamClock = Array.Empty<float>();
    private FluidSolver? _solver;
    private bool _distributionBuilt;

    /// <summary>Particle size p in world units: the spacing of the shape's grid at density 1.</summary>
    [Range(0.001, 10)]
    public float ParticleSize = 0.05f;

    /// <summary>How particles are let out.</summary>
    public EmissionMethod EmissionMethod = EmissionMethod.Burst;

    /// <summary>Speed (world units per second) particles leave their points with; stream emission needs it above 0.</summary>
    [Range(0, 1000)]
    public float Speed;

    /// <summary>Life a new particle starts with, in seconds.</summary>
    [Range(0, 1e7)]
    public float Lifespan = 3600f;

    /// <summary>The shape on this object that gives the emission points, or null.</summary>
    public SquareEmissionShape? Shape => SceneObject?.GetComponent<SquareEmissionShape>();

    /// <summary>The solver this emitter feeds while enabled, or null.</summary>
    public FluidSolver? Solver => _solver;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _liveCount;

    /// <summary>Index one past the highest slot in use; slots below it may be free (their life reads NaN).</summary>
    public int SlotCount => _slotCount;

    /// <summary>
    /// Remaining life of each slot's particle, writable: 0 or less removes the particle at the next update.
    /// Free slots hold NaN and writing them does nothing.
    /// </summary>
    public Span<float> Life => _life.AsSpan(0, _slotCount);

    /// <inheritdoc />
    public float ParticleRadius => _solver?.ParticleRadius ?? ParticleSize * 0.5f;

    /// <summary>True when <paramref name="slot"/> holds a live particle.</summary>
    public bool IsParticleAlive(int slot) => (uint)slot < (uint)_slotCount && _solverIndex[slot] != NoParticle;

    /// <summary>The solver index of the particle in <paramref name="slot"/>, or −1 for a free slot.</summary>
    public int SolverIndexOf(int slot) => (uint)slot < (uint)_slotCount ? _solverIndex[slot] : NoParticle;

    /// <inheritdoc />
    public int CopyPositions(Span<Vector2> destination) =>
        _solver?.Simulation is { } sim ? CopyLive(sim.PositionX, sim.PositionY, destination) : 0;

    /// <inheritdoc />
    public int CopyVelocities(Span<Vector2> destination) =>
        _solver?.Simulation is { } sim ? CopyLive(sim.VelocityX, sim.VelocityY, destination) : 0;

    // One pair of the simulation's columns for each live slot, in slot order.
    private int CopyLive(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, Span<Vector2> destination)
    {
        int n = 0;
        for (int s = 0; s < _slotCount && n < destination.Length; s++)
        {
            int i = _solverIndex[s];
            if (i == NoParticle) continue;
            destination[n++] = new Vector2(xs[i], ys[i]);
        }
        return n;
    }

    /// <inheritdoc />
    public int CopyStrengths(Span<float> destination)
    {
        if (_weakCount == 0) return 0;
        int n = 0;
        for (int s = 0; s < _slotCount && n < destination.Length; s++)
            if (_solverIndex[s] != NoParticle) destination[n++] = _strength[s];
        return n;
    }

    /// <summary>How strongly the particle in <paramref name="slot"/> is drawn: 1 full (also for a free slot), 0 gone.</summary>
    public float StrengthOf(int slot) => IsParticleAlive(slot) ? _strength[slot] : 1f;

    /// <summary>Draws the particle in <paramref name="slot"/> at <paramref name="strength"/> (clamped to 0..1); nothing for a free slot.</summary>
    public void SetStrength(int slot, float strength)
    {
        if (!IsParticleAlive(slot)) return;
        float value = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 1f;
        bool wasWeak = _strength[slot] < 1f, weak = value < 1f;
        _strength[slot] = value;
        if (weak != wasWeak) _weakCount += weak ? 1 : -1;
    }

    /// <summary>World position of the particle in <paramref name="slot"/>, or null for a free slot.</summary>
    public Vector2? PositionOf(int slot)
    {
        int i = SolverIndexOf(slot);
        var sim = _solver?.Simulation;
        if (i == NoParticle || sim == null) return null;
        return new Vector2(sim.PositionX[i], sim.PositionY[i]);
    }

    /// <summary>Rebuilds the shape's emission points from its current size and density and this emitter's particle size.</summary>
    public void RegenerateDistribution()
    {
        Shape?.Regenerate(ParticleSize);
        _distributionBuilt = true;
    }

    /// <summary>
    /// Lets one particle out at the first emission point, as if it had left <paramref name="timeOffset"/>
    /// seconds ago: moved along its emission velocity by that time and that much older.
    /// </summary>
    public void EmitParticle(float timeOffset)
    {
        if (_solver?.Simulation == null || !IsActiveAndEnabled) return;
        EnsureDistribution();
        var shape = Shape;
        var local = shape != null && shape.Points.Count > 0 ? shape.Points[0] : Vector2.Zero;
        float t = float.IsFinite(timeOffset) ? MathF.Max(0f, timeOffset) : 0f;
        EmitAt(local, t);
    }

    /// <summary>Removes every particle of this emitter at once.</summary>
    public void KillAll()
    {
        var sim = _solver?.Simulation;
        for (int s = 0; s < _slotCount; s++)
        {
            int i = _solverIndex[s];
            if (i == NoParticle) continue;
            if (sim != null) _solver!.RemoveParticle(i);
        }
        ResetSlots();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _solver = SceneObject.GetComponentInParent<FluidSolver>();
        _solver?.AddEmitter(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _solver?.RemoveEmitter(this);
        _solver = null;
    }

    /// <summary>Forgets every particle without touching the solver (the solver dropped them itself).</summary>
    internal void ResetSlots()
    {
        Array.Fill(_life, float.NaN, 0, _slotCount);
        Array.Fill(_strength, 1f, 0, _slotCount);
        Array.Fill(_solverIndex, NoParticle, 0, _slotCount);
        _weakCount = 0;
        _slotCount = 0;
        _freeCount = 0;
        _liveCount = 0;
    }

    /// <summary>This emitter's owner number in its solver's particle data.</summary>
    internal int OwnerIndex { get; private set; } = -1;

    internal void Attach(FluidSolver solver, int ownerIndex)
    {
        _solver = solver;
        OwnerIndex = ownerIndex;
    }

    internal void Detach(FluidSolver solver)
    {
        if (!ReferenceEquals(_solver, solver)) return;
        _solver = null;
        OwnerIndex = -1;
    }

    /// <summary>The particle in <paramref name="slot"/> now sits at <paramref name="solverIndex"/> in the simulation.</summary>
    internal void SetSolverIndex(int slot, int solverIndex) => _solverIndex[slot] = solverIndex;

    /// <summary>One solver step's update: ages particles, removes spent ones, then emits.</summary>
    internal void Update(float dt)
    {
        for (int s = 0; s < _slotCount; s++)
        {
            int i = _solverIndex[s];
            if (i == NoParticle) continue;
            float life = _life[s] - dt;
            _life[s] = life;
            if (!(life > 0f)) RemoveSlot(s);
        }
        EnsureDistribution();
        if (EmissionMethod == EmissionMethod.Burst)
        {
            if (_liveCount == 0) EmitShape();
        }
        else StreamStep(dt);
    }

    private void EnsureDistribution()
    {
        if (!_distributionBuilt) RegenerateDistribution();
    }

    private void EmitShape()
    {
        var shape = Shape;
        if (shape == null)
        {
            EmitAt(Vector2.Zero, 0f);
            return;
        }
        var points = shape.Points;
        for (int k = 0; k < points.Count; k++) EmitAt(points[k], 0f);
    }

    // Each point lets out a particle whenever the previous one has moved a particle size away.
    private void StreamStep(float dt)
    {
        if (!(Speed > 0f) || !float.IsFinite(Speed)) return;
        var shape = Shape;
        int count = shape?.Points.Count ?? 1;
        if (_streamClock.Length < count) Array.Resize(ref _streamClock, Math.Max(count, _streamClock.Length * 2));
        float period = MathF.Max(ParticleSize, 1e-4f) / Speed;
        for (int k = 0; k < count; k++)
        {
            float clock = _streamClock[k] + dt;
            // At most a few per point per step so a huge speed cannot flood the solver.
            int guard = 4;
            while (clock >= period && guard-- > 0)
            {
                clock -= period;
                EmitAt(shape != null ? shape.Points[k] : Vector2.Zero, clock);
            }
            _streamClock[k] = MathF.Min(clock, period);
        }
    }

    private void EmitAt(Vector2 local, float age)
    {
        var solver = _solver;
        if (solver?.Simulation == null || !solver.HasRoom()) return;
        var pose = Pose2D.Of(Transform);
        var at = pose.Apply(local);
        var v = EmissionVelocity(pose.Angle);
        at += v * age;
        int slot = TakeSlot();
        _life[slot] = Lifespan - age;
        _solverIndex[slot] = solver.AddParticle(at, v, this, slot);
        _liveCount++;
    }

    // The points face out of the play plane as authored; in the plane that is the object's up.
    private Vector2 EmissionVelocity(float angle)
    {
        if (!(Speed > 0f) || !float.IsFinite(Speed)) return Vector2.Zero;
        var d = Vector3.Transform(SquareEmissionShape.EmissionDirection, Transform.Rotation);
        var planar = new Vector2(d.X, d.Y);
        if (planar.LengthSquared() < 1e-6f) planar = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        return Vector2.Normalize(planar) * Speed;
    }

    private int TakeSlot()
    {
        if (_freeCount > 0) return _freeSlots[--_freeCount];
        if (_slotCount == _life.Length)
        {
            int size = Math.Max(64, _life.Length * 2);
            int old = _life.Length;
            Array.Resize(ref _life, size);
            Array.Resize(ref _strength, size);
            Array.Resize(ref _solverIndex, size);
            Array.Resize(ref _freeSlots, size);
            Array.Fill(_life, float.NaN, old, size - old);
            Array.Fill(_strength, 1f, old, size - old);
            Array.Fill(_solverIndex, NoParticle, old, size - old);
        }
        return _slotCount++;
    }

    private void RemoveSlot(int slot)
    {
        int i = _solverIndex[slot];
        _solverIndex[slot] = NoParticle;
        _life[slot] = float.NaN;
        if (_strength[slot] < 1f) _weakCount--;
        _strength[slot] = 1f;
        _freeSlots[_freeCount++] = slot;
        _liveCount--;
        _solver?.RemoveParticle(i);
    }
}

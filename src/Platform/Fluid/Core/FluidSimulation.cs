using System.Numerics;
using System.Runtime.CompilerServices;

namespace Spillway.Platform.Fluid.Core;

/// <summary>
/// A 2D position-based fluid: particles of one radius held near rest density by a few Jacobi iterations of a
/// density constraint per substep, smoothed by XSPH viscosity, pulled together by cohesion, and kept out of the
/// shapes in <see cref="Boundaries"/>. Data is structure-of-arrays; a step may reorder particles by grid cell and
/// carries <see cref="Owner"/> and <see cref="Slot"/> along. On one thread a step is deterministic bit for bit, and
/// every thread count gives the same bits, because each particle's update reads only the previous pass.
/// A step allocates nothing once the arrays have grown to the particle and shape counts in use.
/// </summary>
public sealed partial class FluidSimulation : IDisposable
{
    private const float Far = 1e15f;

    // The passes are compiled fully optimised at once: a level settles its liquid before the first frame, and those
    // first steps would otherwise run unoptimised code whose vector helpers are not even inlined.
    private const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    // Slots past the particles: the rest of the last block of Lanes, a far-away sentinel that pads neighbour
    // tables, and room for the neighbour search to read a whole vector, and the window loads a whole window, past
    // the last particle.
    private const int Padding = Window + Lanes + 1;

    /// <summary>
    /// Makes an empty simulation that keeps <paramref name="settings"/> by reference and reads it live at every step,
    /// except <see cref="FluidSimulationSettings.ParticleRadius"/>, copied now and fixed for the simulation's life.
    /// </summary>
    public FluidSimulation(FluidSimulationSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        float r = settings.ParticleRadius;
        _r = float.IsFinite(r) && r > 0f ? r : 0.025f;
        Boundaries = new FluidBoundaries();
        Grow(256);
        InitialiseKernel();
        _predictJob = PredictRange;
        _keyJob = KeyRange;
        _permuteJob = PermuteRange;
        _neighbourJob = NeighbourRange;
        _lambdaJob = LambdaRange;
        _deltaJob = DeltaRange;
        _velocityJob = VelocityRange;
        _xsphJob = XsphRange;
        _collideJob = CollideRange;
        _contactJob = ContactRange;
    }

    /// <summary>The live settings this simulation reads at each step.</summary>
    public FluidSimulationSettings Settings { get; }

    /// <summary>Radius of every particle, fixed when the simulation was made.</summary>
    public float ParticleRadius => _r;

    /// <summary>Acceleration applied to every particle; (0, −10) until set, takes effect at the next step.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -10f);

    /// <summary>Number of live particles; they occupy indices 0..Count−1.</summary>
    public int Count => _count;

    /// <summary>World x of each particle.</summary>
    public ReadOnlySpan<float> PositionX => _x.AsSpan(0, _count);

    /// <summary>World y of each particle.</summary>
    public ReadOnlySpan<float> PositionY => _y.AsSpan(0, _count);

    /// <summary>Velocity x of each particle, world units per second.</summary>
    public ReadOnlySpan<float> VelocityX => _vx.AsSpan(0, _count);

    /// <summary>Velocity y of each particle, world units per second.</summary>
    public ReadOnlySpan<float> VelocityY => _vy.AsSpan(0, _count);

    /// <summary>The caller's owner value per particle, moved with it whenever particles are reordered.</summary>
    public ReadOnlySpan<int> Owner => _owner.AsSpan(0, _count);

    /// <summary>The caller's slot value per particle, moved with it whenever particles are reordered.</summary>
    public ReadOnlySpan<int> Slot => _slot.AsSpan(0, _count);

    /// <summary>The shapes particles collide with; see <see cref="FluidBoundaries"/>.</summary>
    public FluidBoundaries Boundaries { get; }

    /// <summary>Every (particle, shape) pair within the contact margin at the end of the last step, triggers included, grouped by particle.</summary>
    public ReadOnlySpan<FluidContact> Contacts => _contacts.AsSpan(0, _contactCount);

    /// <summary>Density of a particle inside a square lattice at rest spacing 2r, in the units of <see cref="Densities"/>.</summary>
    public float RestDensity => _rest;

    /// <summary>Each particle's density from the last density iteration of the last step (0 for particles added since).</summary>
    public ReadOnlySpan<float> Densities => _density.AsSpan(0, _count);

    /// <summary>Adds a particle and returns its index (Count − 1). Non-finite input is replaced by 0.</summary>
    public int Add(float x, float y, float vx, float vy, int owner, int slot)
    {
        if (_count + 1 >= _capacity) Grow(Math.Max(256, _capacity * 2));
        int i = _count++;
        _x[i] = Finite(x);
        _y[i] = Finite(y);
        _vx[i] = Finite(vx);
        _vy[i] = Finite(vy);
        _wx[i] = 0f;
        _wy[i] = 0f;
        _density[i] = 0f;
        _owner[i] = owner;
        _slot[i] = slot;
        return i;
    }

    /// <summary>Removes particle <paramref name="index"/>; the last particle takes its index. An index out of range is ignored.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) return;
        int last = --_count;
        _x[index] = _x[last];
        _y[index] = _y[last];
        _vx[index] = _vx[last];
        _vy[index] = _vy[last];
        _wx[index] = _wx[last];
        _wy[index] = _wy[last];
        _density[index] = _density[last];
        _owner[index] = _owner[last];
        _slot[index] = _slot[last];
    }

    /// <summary>Sets a particle's velocity; an index out of range or a non-finite value is ignored.</summary>
    public void SetVelocity(int index, float vx, float vy)
    {
        if ((uint)index >= (uint)_count || !float.IsFinite(vx) || !float.IsFinite(vy)) return;
        _vx[index] = vx;
        _vy[index] = vy;
    }

    /// <summary>Removes every particle and the last contact list; keeps storage and boundaries.</summary>
    public void Clear()
    {
        _count = 0;
        _contactCount = 0;
    }

    /// <summary>Stops the worker threads; later steps run on the calling thread.</summary>
    public void Dispose()
    {
        _disposed = true;
        _pool?.Dispose();
        _pool = null;
        _freeCores?.Dispose();
        _freeCores = null;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private void Grow(int capacity)
    {
        int size = capacity + Padding;
        // Every array is made before any is replaced, so running out of memory leaves the old set whole.
        var x = Resized(_x, size); var y = Resized(_y, size); var vx = Resized(_vx, size); var vy = Resized(_vy, size);
        var wx = Resized(_wx, size); var wy = Resized(_wy, size); var density = Resized(_density, size);
        var owner = Resized(_owner, size); var slot = Resized(_slot, size);
        _x = x; _y = y; _vx = vx; _vy = vy; _wx = wx; _wy = wy; _density = density; _owner = owner; _slot = slot;
        _capacity = capacity;
    }

    private static T[] Resized<T>(T[] array, int size)
    {
        var copy = new T[size];
        Array.Copy(array, copy, Math.Min(array.Length, size));
        return copy;
    }

    private void EnsurePool()
    {
        int want = Settings.Threads;
        // More workers than cores only spin against each other.
        if (want <= 0 || want > Environment.ProcessorCount) want = Environment.ProcessorCount;
        if (_disposed) want = 1;
        if ((_pool?.Workers ?? 1) != want)
        {
            _pool?.Dispose();
            _pool = want > 1 ? new FluidWorkerPool(want) : null;
            _tuner = want > 1 ? new FluidThreadTuner(want) : null;
            _freeCores?.Dispose();
            _freeCores = want > 1 ? new FluidFreeCores() : null;
        }
        // Below about ParticlesPerThread particles per thread, handing work out costs more than it saves; and workers
        // beyond the cores other work leaves free wait for a core while the rest wait for them.
        if (_tuner is null || _pool is null || _freeCores is null)
        {
            _parts = 1;
            return;
        }
        _tuner.Limit(Math.Max(1, Math.Min(_count / ParticlesPerThread, _freeCores.Free(1 + _pool.Awake))));
        _parts = Math.Clamp(_tuner.Next, 1, want);
    }

    /// <summary>Worker threads kept ready, the calling one included: the most a step may run on.</summary>
    internal int WorkerCount => _pool?.Workers ?? 1;

    /// <summary>Threads the last step ran on, the calling one included, chosen from the work and from how fast recent steps ran.</summary>
    public int ThreadsInUse => _parts;

    private const int ParticlesPerThread = 700;

    private void Run(Action<int, int> job, int count, int block = 64)
    {
        if (_pool is null || _parts <= 1) job(0, count);
        else _pool.Run(job, count, block, _parts);
    }
}

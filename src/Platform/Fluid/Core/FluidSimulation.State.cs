using System.Numerics;

namespace Spillway.Platform.Fluid.Core;

// Every field of the simulation, hot per-step data first. Per-particle arrays are structure-of-arrays with
// Padding slots past the capacity; the sort and the Jacobi passes swap arrays with their partners, so a name
// always means its role, never a fixed allocation.
public sealed partial class FluidSimulation
{
    // ---- Particles: the state that survives from step to step, indices 0..Count−1. ----

    // Committed position and velocity.
    private float[] _x = [], _y = [], _vx = [], _vy = [];

    // The substep's summed pressure correction, whose part against gravity the next prediction applies up front.
    private float[] _wx = [], _wy = [];

    // The caller's values, carried along whenever particles are reordered.
    private int[] _owner = [], _slot = [];

    // Density from the last density pass, in units of the unnormalised kernel (a lone particle has 1).
    private float[] _density = [];

    private int _count, _capacity;

    // ---- Iterate: rewritten every substep. ----

    // Predicted positions being corrected (p) and the buffer the next Jacobi pass writes (q); swapped each pass.
    private float[] _px = [], _py = [], _qx = [], _qy = [];

    // The same positions again as (x, y) pairs, for the density pass's neighbour loads; kept in step with _px/_py.
    private float[] _pxy = [], _qxy = [];

    // Each particle's constraint multiplier λ, and the velocities the XSPH pass writes (swapped with _vx/_vy).
    private float[] _lambda = [], _nvx = [], _nvy = [];

    // The substep's velocities again as (x, y) pairs, for the XSPH pass's neighbour loads.
    private float[] _vxy = [];

    // ---- Sort by cell: once per substep. ----

    // Each particle's cell, and for each place k of the cell order the particle that goes there.
    private int[] _cellKey = [], _sortOrder = [];

    // The permute writes each per-particle array here in cell order, then the pair swap; between sorts these
    // hold the stale previous order and are only storage.
    private float[] _sortedX = [], _sortedY = [], _sortedVx = [], _sortedVy = [];
    private float[] _sortedPx = [], _sortedPy = [], _sortedWx = [], _sortedWy = [];
    private int[] _sortedOwner = [], _sortedSlot = [];

    // Grid of kernel-sized cells over the predicted positions, hashed when a dense grid would be too large:
    // cell c holds particles _cellStart[c].._cellStart[c+1]−1 after the sort.
    private int[] _cellStart = new int[1];
    // Columns of a dense grid are a ColumnsPerCell-th of a cell wide: a row of cells is one run of particles in memory
    // either way, and narrower columns let a neighbour search read 2.25 h of a row instead of 3 h.
    private float _minX, _minY, _invCell, _invColumn;
    private int _nx, _ny, _cells;
    private bool _hashed;

    // Bounds and largest move of the predictions, per run of PredictRun particles.
    private RunBounds[] _runBounds = [];

    // ---- Neighbour tables: per block of Lanes particles, built once per substep. ----

    // Its table (Stride slots × Lanes), the slots in use, where its kept per-slot values start in _slotData (gradient
    // x and y) and _weightData (weight), and which lanes have a coincident neighbour.
    private int[] _nbr = [], _blockLen = [], _slotStart = [];
    // Per block, the first particle of each of its Windows neighbour windows, and whether its table holds window
    // places (see FluidSimulation.Windows.cs) instead of particle indices.
    private int[] _windowBase = [];
    private bool[] _windowed = [];
    // Per block, one past the last block holding a neighbour of any of its particles.
    private int[] _blockReach = [];
    // On one thread each iteration corrects a run of blocks as soon as the multipliers it reads are known, so the
    // gradients need to outlive only the few blocks in between: they go round this ring, which stays in cache.
    private float[] _ringData = new float[RingSize + Stride * 2 * Lanes];
    private bool _inRing;
    private float[] _slotData = [], _weightData = [];
    private byte[] _closeMask = [];
    private int _blocks, _sentinel;
    private bool _keepWeights;

    // ---- Boundary pairs: found once per substep, resolved in every iteration. ----

    // Body poses at the start (0) and end (1) of the current substep.
    private float[] _p0x = [], _p0y = [], _c0 = [], _sn0 = [], _p1x = [], _p1y = [], _c1 = [], _sn1 = [];

    // Candidate (particle, shape) pairs of the substep, grouped by particle: unit u owns pairs unitStart[u]..unitStart[u+1].
    private int[] _rawShape = new int[256], _rawParticle = new int[256], _pairShape = new int[256], _pairParticle = new int[256];
    private float[] _pairDx = new float[256], _pairDy = new float[256], _pairDepth = new float[256], _pairQx = new float[256], _pairQy = new float[256];
    private float[] _pairDist = new float[256], _pairNx = new float[256], _pairNy = new float[256];
    private bool[] _pairHit = new bool[256];

    // Per pair, the particle's substep start in the shape's frame and the shape's distance (less r), normal and
    // closest point there: the same for every iteration of a substep, so found once, in its first collision pass.
    private Vector2[] _pairFrom = new Vector2[256], _pairStartNormal = new Vector2[256], _pairStartClosest = new Vector2[256];
    private float[] _pairStart = new float[256];
    // Per pair, the polygon edge whose line gives the distance at the substep start (see FluidShapeDistance.NearestFace), or −1.
    private int[] _pairFace = new int[256];
    private bool _firstCollide, _lastIteration;

    // Per block of Lanes particles, its first unit: block b owns units _blockUnit[b].._blockUnit[b+1]−1.
    private int[] _blockUnit = new int[1];

    private int[] _unitParticle = [], _unitStart = [], _perParticle = [], _stamp = [];
    private int _pairCount, _units, _stampBase;
    private float _maxMove, _margin;

    // ---- Per-substep values read by the range jobs. ----

    private float _dt, _gx, _gy, _maxSpeed, _warm, _warmCap, _cohesion, _viscosity, _eps, _maxCorrection;

    // ---- Fixed when the simulation is made (see InitialiseKernel). ----

    // Particle radius r, kernel radius h, rest density ρ0, gradient scale k and the constraint's denominator at rest.
    private readonly float _r;
    private float _h, _rest, _stiffness, _restStiffness;

    // ---- Rarely touched: results, threads and the passes handed to them. ----

    private FluidContact[] _contacts = new FluidContact[64];
    private int _contactCount;
    private FluidWorkerPool? _pool;
    private FluidThreadTuner? _tuner;
    private FluidFreeCores? _freeCores;
    private int _parts = 1;
    private bool _disposed;

    private readonly Action<int, int> _predictJob, _keyJob, _permuteJob, _neighbourJob, _lambdaJob, _deltaJob, _velocityJob, _xsphJob;
    private readonly Action<int, int> _collideJob, _contactJob;
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Spillway.Platform.Fluid.Core;

public sealed partial class FluidSimulation
{
    private const int Stride = 64;

    // Columns of a dense grid per kernel radius (see _invColumn).
    private const int ColumnsPerCell = 4;

    // The density passes work on blocks of Lanes consecutive particles side by side.
    private const int Lanes = 8;

    /// <summary>
    /// Advances the fluid by <paramref name="dt"/> seconds in <see cref="FluidSimulationSettings.Substeps"/> parts,
    /// moving the boundary bodies from their previous to their current poses, then fills <see cref="Contacts"/> and the
    /// bodies' impulses. A dt that is not a positive number does nothing.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        EnsurePool();
        Boundaries.ResetImpulses();
        _contactCount = 0;
        if (_count == 0) return;
        EnsureWork();
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        _blocks = (_count + Lanes - 1) / Lanes;
        _sentinel = _blocks * Lanes;
        var s = Settings;
        int substeps = Math.Clamp(s.Substeps, 1, 64);
        int iterations = Math.Clamp(s.Iterations, 0, 100);
        _dt = dt / substeps;
        _gx = Finite(Gravity.X);
        _gy = Finite(Gravity.Y);
        _maxSpeed = s.MaxSpeed > 0f && float.IsFinite(s.MaxSpeed) ? s.MaxSpeed : 20f * _r / _dt;
        _warm = float.IsFinite(s.PressureWarmStart) ? Math.Clamp(s.PressureWarmStart, 0f, 1f) : 0f;
        _warmCap = MathF.Sqrt(_gx * _gx + _gy * _gy) * _dt * _dt;
        _cohesion = float.IsFinite(s.Cohesion) ? Math.Clamp(s.Cohesion, 0f, 1f) : 0f;
        _viscosity = float.IsFinite(s.Viscosity) ? Math.Clamp(s.Viscosity, 0f, 1f) : 0f;
        // ε in the units of λ's denominator: relaxation 1 adds what a particle at rest has, which halves the
        // correction there (λ = −C/(2·Σ|∇C|²)); smaller is stiffer.
        _eps = (float.IsFinite(s.Relaxation) ? Math.Clamp(s.Relaxation, 1e-4f, 100f) : 0.1f) * _restStiffness;
        // No particle moves more than half its radius in one density iteration, so a deep overlap resolves over
        // several instead of exploding.
        _maxCorrection = 0.5f * _r;
        for (int sub = 0; sub < substeps; sub++)
        {
            PreparePoses(sub / (float)substeps, (sub + 1) / (float)substeps);
            Run(_predictJob, _count, PredictRun);
            SortByCell();
            Run(_neighbourJob, _blocks, 8);
            SlotOffsets();
            BuildPairs();
            bool ring = _pool is null || _parts <= 1 ? RingFits() : false;
            // Jacobi iterations: every λ from the current iterate, then every correction into the other buffer,
            // so no particle reads a value written in the same pass and any thread split gives the same bits.
            // The correction pass also collides each block's particles with the shapes as soon as they have moved, and on
            // the last iteration sets their velocities: both read and write only the particle's own values.
            for (int it = 0; it < iterations; it++)
            {
                _keepWeights = it == iterations - 1;
                _firstCollide = it == 0;
                _lastIteration = it == iterations - 1;
                if (ring) LambdaThenDelta();
                else
                {
                    Run(_lambdaJob, _blocks, 8);
                    Run(_deltaJob, _blocks, 8);
                }
                (_px, _qx) = (_qx, _px);
                (_py, _qy) = (_qy, _py);
                (_pxy, _qxy) = (_qxy, _pxy);
            }
            if (iterations == 0)
            {
                // The viscosity pass reads the weights a density pass leaves.
                _keepWeights = true;
                Run(_lambdaJob, _blocks, 8);
                Collide();
                Run(_velocityJob, _count, 256);
            }
            ApplyImpulses();
            Run(_xsphJob, _blocks, 8);
            (_vx, _nvx) = (_nvx, _vx);
            (_vy, _nvy) = (_nvy, _vy);
        }
        GatherContacts();
        // Only a step that could use more than one thread tells the tuner anything.
        if (_tuner is not null && _count / ParticlesPerThread > 1) _tuner.Record(System.Diagnostics.Stopwatch.GetTimestamp() - began);
    }

    private void EnsureWork()
    {
        int size = _capacity + Padding;
        if (_lambda.Length >= size) return;
        // Everything is allocated before anything is replaced, so running out of memory leaves the old set whole.
        var px = new float[size]; var py = new float[size]; var qx = new float[size]; var qy = new float[size];
        var pxy = new float[2 * size]; var qxy = new float[2 * size];
        var lambda = new float[size]; var nvx = new float[size]; var nvy = new float[size]; var vxy = new float[2 * size];
        var sortedX = new float[size]; var sortedY = new float[size]; var sortedVx = new float[size]; var sortedVy = new float[size];
        var sortedPx = new float[size]; var sortedPy = new float[size]; var sortedWx = new float[size]; var sortedWy = new float[size];
        var sortedOwner = new int[size]; var sortedSlot = new int[size]; var cellKey = new int[size]; var sortOrder = new int[size];
        int blocks = (size + Lanes - 1) / Lanes;
        var nbr = new int[blocks * Stride * Lanes];
        var slotData = new float[blocks * Stride * Lanes * 2];
        var weightData = new float[blocks * Stride * Lanes];
        var blockLen = new int[blocks]; var blockReach = new int[blocks]; var windowBase = new int[blocks * Windows]; var windowed = new bool[blocks]; var slotStart = new int[blocks]; var closeMask = new byte[blocks];
        var runBounds = new RunBounds[(size + PredictRun - 1) / PredictRun];
        var stamp = new int[size];
        // A dense grid is used only up to max(4n, 4096) cells of ColumnsPerCell columns and a hashed one has at most 4n buckets.
        var cellStart = new int[ColumnsPerCell * (4 * size + 4096) + 1];
        _px = px; _py = py; _qx = qx; _qy = qy; _pxy = pxy; _qxy = qxy;
        _nvx = nvx; _nvy = nvy; _vxy = vxy;
        _sortedX = sortedX; _sortedY = sortedY; _sortedVx = sortedVx; _sortedVy = sortedVy;
        _sortedPx = sortedPx; _sortedPy = sortedPy; _sortedWx = sortedWx; _sortedWy = sortedWy;
        _sortedOwner = sortedOwner; _sortedSlot = sortedSlot; _cellKey = cellKey; _sortOrder = sortOrder;
        _nbr = nbr; _slotData = slotData; _weightData = weightData; _blockLen = blockLen; _blockReach = blockReach; _windowBase = windowBase; _windowed = windowed; _slotStart = slotStart; _closeMask = closeMask;
        _runBounds = runBounds; _stamp = stamp; _stampBase = 0; _cellStart = cellStart;
        // Last: its length is what says the set is complete.
        _lambda = lambda;
    }

    // Gradient floats the ring holds (a power of two), and blocks of each correction run.
    private const int RingSize = 1 << 16, DeltaRun = 16;

    /// <summary>Where in the ring the gradients of the block whose slots start at <paramref name="slot"/> go.</summary>
    private static int RingAt(int slot) => (int)((long)slot * 2 * Lanes & (RingSize - 1));

    /// <summary>Whether, on one thread, no run's gradients are overwritten in the ring before the run is corrected.</summary>
    private bool RingFits()
    {
        int total = _blocks == 0 ? 0 : _slotStart[_blocks - 1] + _blockLen[_blocks - 1];
        for (int b = 0; b < _blocks; b += DeltaRun)
        {
            int need = RunReach(b);
            long live = ((long)(need < _blocks ? _slotStart[need] : total) - _slotStart[b]) * 2 * Lanes;
            // A block's gradients run on past the ring's end into its spare tail rather than wrapping.
            if (live > RingSize - Stride * 2 * Lanes) return false;
        }
        return true;
    }

    /// <summary>One past the last block whose multipliers the correction run starting at block b reads.</summary>
    private int RunReach(int b)
    {
        int end = Math.Min(_blocks, b + DeltaRun), need = end;
        for (int k = b; k < end; k++) need = Math.Max(need, _blockReach[k]);
        return Math.Min(need, _blocks);
    }

    /// <summary>
    /// One Jacobi iteration on the calling thread: each run of blocks is corrected as soon as the multipliers of every
    /// block its neighbours lie in are known. The same values as the two whole passes, with the gradients read back
    /// while still in cache.
    /// </summary>
    private void LambdaThenDelta()
    {
        _inRing = true;
        int done = 0;
        for (int b = 0; b < _blocks; b += DeltaRun)
        {
            int need = RunReach(b);
            if (need > done)
            {
                LambdaRange(done, need);
                done = need;
            }
            DeltaRange(b, Math.Min(_blocks, b + DeltaRun));
        }
        _inRing = false;
    }

    /// <summary>Where each block's kept per-slot values start: its slots packed after the blocks before it.</summary>
    private void SlotOffsets()
    {
        int at = 0;
        for (int b = 0; b < _blocks; b++)
        {
            _slotStart[b] = at;
            at += _blockLen[b];
        }
    }

    // The prediction reports bounds per run of this many particles; a job's ranges start on a run boundary.
    private const int PredictRun = 256;

    private struct RunBounds
    {
        public float MinX, MinY, MaxX, MaxY, Move2;
    }

    /// <summary>
    /// Applies gravity, caps speed and predicts each position, with a share of the last pressure correction up front;
    /// puts a particle driven to infinity by bad input back where it started, at rest; and leaves the bounds of the
    /// predictions and the largest move in <c>_runBounds</c>, per run of PredictRun particles.
    /// </summary>
    private void PredictRange(int start, int end)
    {
        for (int run = start; run < end; run += PredictRun) PredictBlock(run, Math.Min(end, run + PredictRun));
    }

    [MethodImpl(Hot)]
    private void PredictBlock(int start, int end)
    {
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        float move2 = 0f;
        float dt = _dt, gx = _gx * dt, gy = _gy * dt, max2 = _maxSpeed * _maxSpeed, warm = _warm, cap = _warmCap;
        float g = MathF.Sqrt(_gx * _gx + _gy * _gy), ux = g > 0f ? _gx / g : 0f, uy = g > 0f ? _gy / g : 0f;
        int i = start;
        if (Vector256.IsHardwareAccelerated && end - start >= Lanes)
        {
            var bounds = PredictLanes(ref i, end, ux, uy);
            minX = bounds.MinX; minY = bounds.MinY; maxX = bounds.MaxX; maxY = bounds.MaxY; move2 = bounds.Move2;
        }
        for (; i < end; i++)
        {
            float vx = _vx[i] + gx, vy = _vy[i] + gy;
            float v2 = vx * vx + vy * vy;
            if (v2 > max2)
            {
                float k = _maxSpeed / MathF.Sqrt(v2);
                vx *= k;
                vy *= k;
            }
            _vx[i] = vx;
            _vy[i] = vy;
            // Only support against gravity carries over: transient pushes (impacts) are already in the velocity.
            float up = -(_wx[i] * ux + _wy[i] * uy);
            float support = warm * Math.Clamp(up, 0f, cap);
            float wx = -ux * support, wy = -uy * support;
            _wx[i] = wx;
            _wy[i] = wy;
            float x = _x[i] + vx * dt + wx, y = _y[i] + vy * dt + wy;
            if (!float.IsFinite(x) || !float.IsFinite(y))
            {
                x = _x[i];
                y = _y[i];
                _vx[i] = _vy[i] = 0f;
            }
            _px[i] = x;
            _py[i] = y;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            float dx = x - _x[i], dy = y - _y[i];
            move2 = MathF.Max(move2, dx * dx + dy * dy);
        }
        _runBounds[start / PredictRun] = new RunBounds { MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY, Move2 = move2 };
    }

    /// <summary>
    /// The prediction of <see cref="PredictBlock"/> eight particles at a time from <paramref name="i"/> while eight
    /// remain before <paramref name="end"/>, with the same operations in the same order, so the same bits; eight that
    /// include a particle driven to infinity are left to the one-at-a-time loop. Returns their bounds and largest move.
    /// </summary>
    [MethodImpl(Hot)]
    private unsafe RunBounds PredictLanes(ref int i, int end, float ux, float uy)
    {
        float dt = _dt;
        var vdt = Vector256.Create(dt);
        var gx = Vector256.Create(_gx * dt);
        var gy = Vector256.Create(_gy * dt);
        var max = Vector256.Create(_maxSpeed);
        var max2 = Vector256.Create(_maxSpeed * _maxSpeed);
        var warm = Vector256.Create(_warm);
        var cap = Vector256.Create(_warmCap);
        var vux = Vector256.Create(ux);
        var vuy = Vector256.Create(uy);
        var nux = Vector256.Create(-ux);
        var nuy = Vector256.Create(-uy);
        var zero = Vector256<float>.Zero;
        var infinity = Vector256.Create(float.PositiveInfinity);
        Vector256<float> minX = infinity, minY = infinity, maxX = -infinity, maxY = -infinity, move2 = zero;
        int at = i;
        fixed (float* x = _x, y = _y, vx = _vx, vy = _vy, wx = _wx, wy = _wy, px = _px, py = _py)
        {
            for (; at + Lanes <= end; at += Lanes)
            {
                var ux0 = Vector256.Load(vx + at) + gx;
                var uy0 = Vector256.Load(vy + at) + gy;
                CapLength(ref ux0, ref uy0, max, max2);
                var up = -(Vector256.Load(wx + at) * vux + Vector256.Load(wy + at) * vuy);
                // Math.Clamp(up, 0, cap), signed zeros included.
                var clamped = Vector256.ConditionalSelect(Vector256.LessThan(up, zero), zero,
                    Vector256.ConditionalSelect(Vector256.GreaterThan(up, cap), cap, up));
                var support = warm * clamped;
                var sx = nux * support;
                var sy = nuy * support;
                var x0 = Vector256.Load(x + at);
                var y0 = Vector256.Load(y + at);
                var nx = x0 + ux0 * vdt + sx;
                var ny = y0 + uy0 * vdt + sy;
                // Finite exactly when x − x is zero (infinity and NaN give NaN).
                if (!Vector256.EqualsAll((nx - nx) + (ny - ny), zero)) break;
                Vector256.Store(ux0, vx + at);
                Vector256.Store(uy0, vy + at);
                Vector256.Store(sx, wx + at);
                Vector256.Store(sy, wy + at);
                Vector256.Store(nx, px + at);
                Vector256.Store(ny, py + at);
                minX = Vector256.Min(minX, nx); maxX = Vector256.Max(maxX, nx);
                minY = Vector256.Min(minY, ny); maxY = Vector256.Max(maxY, ny);
                var dx = nx - x0;
                var dy = ny - y0;
                move2 = Vector256.Max(move2, dx * dx + dy * dy);
            }
        }
        i = at;
        var b = new RunBounds { MinX = float.PositiveInfinity, MinY = float.PositiveInfinity, MaxX = float.NegativeInfinity, MaxY = float.NegativeInfinity };
        for (int l = 0; l < Lanes; l++)
        {
            b.MinX = MathF.Min(b.MinX, minX[l]); b.MaxX = MathF.Max(b.MaxX, maxX[l]);
            b.MinY = MathF.Min(b.MinY, minY[l]); b.MaxY = MathF.Max(b.MaxY, maxY[l]);
            b.Move2 = MathF.Max(b.Move2, move2[l]);
        }
        return b;
    }

    [MethodImpl(Hot)]
    private unsafe void KeyRange(int start, int end)
    {
        int i = start;
        if (!_hashed && Vector256.IsHardwareAccelerated)
        {
            // CellX, CellY and CellKey of a dense grid, eight at a time: every prediction is finite and inside the
            // bounds the grid was made from, so truncation and the clamps give what the scalar versions give.
            var minX = Vector256.Create(_minX);
            var minY = Vector256.Create(_minY);
            var invColumn = Vector256.Create(_invColumn);
            var invCell = Vector256.Create(_invCell);
            var lastX = Vector256.Create(_nx - 1);
            var lastY = Vector256.Create(_ny - 1);
            var nx = Vector256.Create(_nx);
            fixed (float* px = _px, py = _py)
            fixed (int* key = _cellKey)
            {
                for (; i + Lanes <= end; i += Lanes)
                {
                    var cx = Vector256.Min(Vector256.Max(Vector256.ConvertToInt32((Vector256.Load(px + i) - minX) * invColumn), Vector256<int>.Zero), lastX);
                    var cy = Vector256.Min(Vector256.Max(Vector256.ConvertToInt32((Vector256.Load(py + i) - minY) * invCell), Vector256<int>.Zero), lastY);
                    Vector256.Store(cx + cy * nx, key + i);
                }
            }
        }
        for (; i < end; i++) _cellKey[i] = CellKey(CellX(_px[i]), CellY(_py[i]));
    }

    /// <summary>Counting sort of the particles by the cell of their predicted position; every per-particle array follows.</summary>
    private void SortByCell()
    {
        int n = _count;
        // The prediction left bounds per run of PredictRun particles; min and max give the same result in any order.
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        float maxMove2 = 0f;
        for (int c = 0, runs = (n + PredictRun - 1) / PredictRun; c < runs; c++)
        {
            var b = _runBounds[c];
            minX = MathF.Min(minX, b.MinX); maxX = MathF.Max(maxX, b.MaxX);
            minY = MathF.Min(minY, b.MinY); maxY = MathF.Max(maxY, b.MaxY);
            maxMove2 = MathF.Max(maxMove2, b.Move2);
        }
        _maxMove = MathF.Sqrt(maxMove2);
        _minX = minX;
        _minY = minY;
        _invCell = 1f / _h;
        double nx = Math.Floor((maxX - minX) * _invCell) + 1, ny = Math.Floor((maxY - minY) * _invCell) + 1;
        // Written so that a spread too wide to count (infinite or NaN) also takes the hashed grid.
        _hashed = !(nx * ny <= Math.Max(4.0 * n, 4096.0));
        if (_hashed)
        {
            int size = 1;
            while (size < 2 * n) size <<= 1;
            _cells = size;
            _nx = _ny = 0;
            _invColumn = _invCell;
        }
        else
        {
            _invColumn = ColumnsPerCell * _invCell;
            _nx = (int)Math.Floor((maxX - minX) * _invColumn) + 1;
            _ny = (int)ny;
            _cells = _nx * _ny;
        }
        if (_cellStart.Length < _cells + 1) _cellStart = new int[Math.Max(_cells + 1, _cellStart.Length * 2)];
        var start = _cellStart;
        Array.Clear(start, 0, _cells + 1);
        Run(_keyJob, n, 512);
        CountingOrder(n);
        Run(_permuteJob, n, 512);
        (_x, _sortedX) = (_sortedX, _x); (_y, _sortedY) = (_sortedY, _y);
        (_vx, _sortedVx) = (_sortedVx, _vx); (_vy, _sortedVy) = (_sortedVy, _vy);
        (_px, _sortedPx) = (_sortedPx, _px); (_py, _sortedPy) = (_sortedPy, _py);
        (_wx, _sortedWx) = (_sortedWx, _wx); (_wy, _sortedWy) = (_sortedWy, _wy);
        (_owner, _sortedOwner) = (_sortedOwner, _owner); (_slot, _sortedSlot) = (_sortedSlot, _slot);
        // The unused lanes of the last block and the sentinel after them: far from everything, at rest, without
        // pressure, in every buffer the passes read. Only the sentinel is ever a neighbour, and no pass writes it.
        for (int i = n; i <= _sentinel; i++)
        {
            _px[i] = _qx[i] = _py[i] = _qy[i] = Far;
            _pxy[2 * i] = _pxy[2 * i + 1] = _qxy[2 * i] = _qxy[2 * i + 1] = Far;
            _vx[i] = _vy[i] = _nvx[i] = _nvy[i] = _lambda[i] = 0f;
            _vxy[2 * i] = _vxy[2 * i + 1] = 0f;
            _x[i] = _y[i] = Far;
            _wx[i] = _wy[i] = 0f;
        }
    }

    /// <summary>
    /// Fills the cell starts from the keys and the sort order (stable) from them; on the calling thread. Pointers: keys
    /// are below _cells by construction, and the checked loads cost more than the counting itself.
    /// </summary>
    [MethodImpl(Hot)]
    private unsafe void CountingOrder(int n)
    {
        int cells = _cells;
        fixed (int* start = _cellStart, key = _cellKey, order = _sortOrder)
        {
            for (int i = 0; i < n; i++) start[key[i] + 1]++;
            for (int c = 0; c < cells; c++) start[c + 1] += start[c];
            // Scatter: start[k] walks forward while filling, then is shifted back.
            for (int i = 0; i < n; i++) order[start[key[i]]++] = i;
            for (int c = cells; c > 0; c--) start[c] = start[c - 1];
            start[0] = 0;
        }
    }

    [MethodImpl(Hot)]
    private unsafe void PermuteRange(int start, int end)
    {
        // Pointers: ten checked loads and stores per particle cost more than the copies themselves. The order is a
        // permutation of 0..Count−1 made by the sort, so every index is in range.
        fixed (int* p = _sortOrder, owner = _owner, slot = _slot, sOwner = _sortedOwner, sSlot = _sortedSlot)
        fixed (float* x = _x, y = _y, vx = _vx, vy = _vy, px = _px, py = _py, wx = _wx, wy = _wy)
        fixed (float* sx = _sortedX, sy = _sortedY, svx = _sortedVx, svy = _sortedVy, spx = _sortedPx, spy = _sortedPy, swx = _sortedWx, swy = _sortedWy)
        {
            for (int k = start; k < end; k++)
            {
                int i = p[k];
                sx[k] = x[i]; sy[k] = y[i]; svx[k] = vx[i]; svy[k] = vy[i];
                spx[k] = px[i]; spy[k] = py[i]; swx[k] = wx[i]; swy[k] = wy[i];
                sOwner[k] = owner[i]; sSlot[k] = slot[i];
            }
        }
    }

    private int CellX(float x) => _hashed ? (int)MathF.Floor((x - _minX) * _invColumn) : Math.Clamp((int)((x - _minX) * _invColumn), 0, _nx - 1);

    private int CellY(float y) => _hashed ? (int)MathF.Floor((y - _minY) * _invCell) : Math.Clamp((int)((y - _minY) * _invCell), 0, _ny - 1);

    private int CellKey(int cx, int cy) => _hashed ? (int)(((uint)cx * 73856093u ^ (uint)cy * 19349663u) & (uint)(_cells - 1)) : cx + cy * _nx;

    /// <summary>Sets each velocity from the substep's displacement (x still holds the substep's start).</summary>
    private void VelocityRange(int start, int end) => SetVelocities(_px, _py, start, end);

    [MethodImpl(Hot)]
    private void SetVelocities(float[] px, float[] py, int start, int end)
    {
        float inv = 1f / _dt;
        for (int i = start; i < end; i++)
        {
            float vx = (px[i] - _x[i]) * inv, vy = (py[i] - _y[i]) * inv;
            _vx[i] = vx;
            _vy[i] = vy;
            _vxy[2 * i] = vx;
            _vxy[2 * i + 1] = vy;
        }
    }
}

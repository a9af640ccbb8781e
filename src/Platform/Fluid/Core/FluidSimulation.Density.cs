using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Spillway.Platform.Fluid.Core;

public sealed partial class FluidSimulation
{
    // Neighbours nearer than √CloseFactor·r are treated as coincident and split by index order.
    private const float CloseFactor = 0.0025f;

    /// <summary>
    /// Kernels and the constants of the density constraint, from the particle radius r and the kernel radius h.
    /// <para>
    /// Density uses the poly6 shape W(d) = (1 − d²/h²)³ and ρ_i = Σ_j W(|p_i − p_j|), self included (W(0) = 1).
    /// The 2D normalisation 4/(πh²) and the equal particle masses are left out: the constraint
    /// C_i = ρ_i/ρ0 − 1 takes a ratio, in which they cancel, as long as ρ0 is summed the same way.
    /// </para>
    /// <para>
    /// The gradient uses the spiky shape (1 − d/h)³ instead, whose slope does not vanish as d → 0 (poly6's does,
    /// which lets particles clump). Normalised in 2D by 10/(πh²), its slope is (10/(πh²))·(3/h)(1 − d/h)²; in the
    /// units of the unnormalised poly6 density above (divide by 4/(πh²)) that is (7.5/h)(1 − d/h)². With
    /// g_ij = (1 − d_ij/h)² (p_i − p_j)/d_ij and k = 7.5/(h·ρ0):
    ///   ∇_{p_i} C_i = −k Σ_j g_ij,   ∇_{p_j} C_i = k g_ij.
    /// </para>
    /// </summary>
    private void InitialiseKernel()
    {
        float factor = Settings.KernelRadiusFactor;
        _h = (float.IsFinite(factor) ? Math.Clamp(factor, 3f, 8f) : 5f) * _r;
        // Rest state: a square lattice at spacing 2r, the way a block is laid out. ρ0 sums W over it (self
        // included); 'gradient' sums |g|² = (1 − d/h)⁴ over the same neighbours (by symmetry Σ g is zero there).
        float spacing = 2f * _r, density = 0f, gradient = 0f;
        int reach = (int)MathF.Ceiling(_h / spacing);
        for (int i = -reach; i <= reach; i++)
        for (int j = -reach; j <= reach; j++)
        {
            float d = MathF.Sqrt(i * i + j * j) * spacing;
            if (d >= _h) continue;
            float u = d / _h, w = 1f - u * u;
            density += w * w * w;
            if (d > 0f) gradient += MathF.Pow(1f - u, 4f);
        }
        _rest = density;
        // k: the spiky slope in poly6 density units, over ρ0 because C divides by it.
        _stiffness = 7.5f / (_h * _rest);
        // Σ_j |∇_{p_j} C_i|² of a particle at rest, k²·Σ|g|²: the unit in which the relaxation ε is given.
        _restStiffness = _stiffness * _stiffness * gradient;
    }

    // Eight scalar loads beat the hardware gather on the cores this runs on, and give the same bits.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector256<float> Gather(float* source, int* index) =>
        Vector256.Create(source[index[0]], source[index[1]], source[index[2]], source[index[3]],
            source[index[4]], source[index[5]], source[index[6]], source[index[7]]);

    /// <summary>The x and y of eight particles from the interleaved position buffer, one 8-byte load each.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void GatherXY(float* xy, int* index, out Vector256<float> x, out Vector256<float> y)
    {
        long* p = (long*)xy;
        // Pairs 0, 1, 4, 5 and 2, 3, 6, 7, so that one shuffle per 128-bit half leaves lanes in index order.
        var a = Vector256.Create(p[index[0]], p[index[1]], p[index[4]], p[index[5]]).AsSingle();
        var b = Vector256.Create(p[index[2]], p[index[3]], p[index[6]], p[index[7]]).AsSingle();
        if (Avx.IsSupported)
        {
            x = Avx.Shuffle(a, b, 0b10_00_10_00);
            y = Avx.Shuffle(a, b, 0b11_01_11_01);
        }
        else
        {
            x = Vector256.Create(a[0], a[2], b[0], b[2], a[4], a[6], b[4], b[6]);
            y = Vector256.Create(a[1], a[3], b[1], b[3], a[5], a[7], b[5], b[7]);
        }
    }

    /// <summary>Writes eight x and eight y as (x, y) pairs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void StoreXY(float* xy, Vector256<float> x, Vector256<float> y)
    {
        if (Avx.IsSupported)
        {
            var lo = Avx.UnpackLow(x, y);
            var hi = Avx.UnpackHigh(x, y);
            Vector256.Store(Avx.Permute2x128(lo, hi, 0x20), xy);
            Vector256.Store(Avx.Permute2x128(lo, hi, 0x31), xy + 8);
            return;
        }
        for (int l = 0; l < 8; l++)
        {
            xy[2 * l] = x[l];
            xy[2 * l + 1] = y[l];
        }
    }

    /// <summary>Scales each lane's (x, y) whose length is over max (max2 = max²) down to max.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CapLength(ref Vector256<float> x, ref Vector256<float> y, Vector256<float> max, Vector256<float> max2)
    {
        var l2 = x * x + y * y;
        var over = Vector256.GreaterThan(l2, max2);
        if (over == Vector256<float>.Zero) return;
        var f = max / Vector256.Sqrt(l2);
        x = Vector256.ConditionalSelect(over, x * f, x);
        y = Vector256.ConditionalSelect(over, y * f, y);
    }

    /// <summary>a·b + c, fused into one rounding where the hardware can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> MulAdd(Vector256<float> a, Vector256<float> b, Vector256<float> c) =>
        Fma.IsSupported ? Fma.MultiplyAdd(a, b, c) : a * b + c;

    /// <summary>c − a·b, fused into one rounding where the hardware can.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> NegMulAdd(Vector256<float> a, Vector256<float> b, Vector256<float> c) =>
        Fma.IsSupported ? Fma.MultiplyAddNegated(a, b, c) : c - a * b;

    /// <summary>
    /// The hardware max, one instruction: the strict IEEE max handles NaN and signed zeros with a fix-up sequence the
    /// kernels do not need (a NaN weight becomes the second operand, zero, which is as good).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Max(Vector256<float> a, Vector256<float> b) =>
        Avx.IsSupported ? Avx.Max(a, b) : Vector256.MaxNative(a, b);

    /// <summary>
    /// 1/√x from the hardware estimate alone (relative error below 4e-4, far under what the kernel shape needs);
    /// a full square root and divide cost far more.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> InverseSqrt(Vector256<float> x) =>
        Avx.IsSupported ? Avx.ReciprocalSqrt(x) : Vector256.Create(1f) / Vector256.Sqrt(x);

    // Left-packing shuffles: entry m lists the set lanes of the 8-bit mask m first.
    private static readonly int[] PackTable = BuildPackTable();

    private static int[] BuildPackTable()
    {
        var table = new int[256 * 8];
        for (int m = 0; m < 256; m++)
        {
            int n = 0;
            for (int lane = 0; lane < 8; lane++)
                if ((m & (1 << lane)) != 0) table[m * 8 + n++] = lane;
        }
        return table;
    }

    /// <summary>
    /// Builds the neighbour table of each block of 8 particles: slot k of lane l holds the k-th neighbour of particle
    /// 8·block + l within h (itself excluded), and the sentinel once that particle's neighbours are used up, for as many
    /// slots as the lane with the most neighbours needs, rounded up to whole pairs of slots (see <see cref="SlotPair"/>).
    /// Lanes past the last particle hold only the sentinel.
    /// </summary>
    [MethodImpl(Hot)]
    private unsafe void NeighbourRange(int startBlock, int endBlock)
    {
        int count = _count, sentinel = _sentinel;
        // Per thread: the lanes' lists (Stride each), then their lengths.
        var own = t_neighbourScratch ??= new int[Lanes * Stride + Lanes];
        fixed (float* px = _px, py = _py, pxy = _pxy)
        fixed (int* nbr = _nbr, cellStart = _cellStart, pack = PackTable, scratch = own)
        {
            int* lens = scratch + Lanes * Stride;
            for (int b = startBlock; b < endBlock; b++)
            {
                int most = 0, reach = (b + 1) * Lanes;
                for (int l = 0; l < Lanes; l++)
                {
                    int i = b * Lanes + l;
                    int n = 0;
                    if (i < count)
                    {
                        n = ListNeighbours(i, scratch + l * Stride, px, py, cellStart, pack, ref reach);
                        pxy[2 * i] = px[i];
                        pxy[2 * i + 1] = py[i];
                    }
                    lens[l] = n;
                    most = Math.Max(most, n);
                }
                int* table = nbr + (long)b * Stride * Lanes;
                var counts = Vector256.Load(lens);
                var pad = Vector256.Create(sentinel);
                most = (most + 1) & ~1;
                for (int k = 0; k < most; k++)
                {
                    int* column = scratch + k;
                    var slot = Vector256.Create(column[0], column[Stride], column[2 * Stride], column[3 * Stride],
                        column[4 * Stride], column[5 * Stride], column[6 * Stride], column[7 * Stride]);
                    Vector256.Store(Vector256.ConditionalSelect(Vector256.GreaterThan(counts, Vector256.Create(k)), slot, pad), table + k * Lanes);
                }
                _blockLen[b] = most;
                _blockReach[b] = (reach + Lanes - 1) / Lanes;
                _windowed[b] = Avx512F.IsSupported && ToWindowPlaces(table, most, b);
            }
        }
    }

    [ThreadStatic]
    private static int[]? t_neighbourScratch;

    /// <summary>
    /// Lists particle i's neighbours within h, at most Stride of them, and returns how many; raises
    /// <paramref name="reach"/> to at least one past the last particle index the search looked at.
    /// </summary>
    [MethodImpl(Hot)]
    private unsafe int ListNeighbours(int i, int* list, float* px, float* py, int* cellStart, int* pack, ref int reach)
    {
        float h2 = _h * _h;
        int n = 0;
        float xi = px[i], yi = py[i];
        int cx = CellX(xi), cy = CellY(yi);
        if (!_hashed)
        {
            int x0 = Math.Max(cx - ColumnsPerCell, 0), x1 = Math.Min(cx + ColumnsPerCell, _nx - 1);
            var vxi = Vector256.Create(xi);
            var vyi = Vector256.Create(yi);
            var vh2 = Vector256.Create(h2);
            var self = Vector256.Create(i);
            var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            var eight = Vector256.Create(8);
            for (int row = Math.Max(cy - 1, 0); row <= Math.Min(cy + 1, _ny - 1); row++)
            {
                int j = cellStart[row * _nx + x0], stop = cellStart[row * _nx + x1 + 1];
                reach = Math.Max(reach, stop);
                // The last block reads past the row (the position buffers are padded) and masks those lanes off.
                if (Avx512F.IsSupported) j = ListWide(i, j, stop, list, ref n, px, py, xi, yi, h2);
                var vstop = Vector256.Create(stop);
                var index = Vector256.Create(j) + lanes;
                for (; j < stop && n <= Stride - 8; j += 8, index += eight)
                {
                    var dx = Vector256.Load(px + j) - vxi;
                    var dy = Vector256.Load(py + j) - vyi;
                    var inside = Vector256.LessThan(dx * dx + dy * dy, vh2).AsInt32() & ~Vector256.Equals(index, self)
                        & Vector256.LessThan(index, vstop);
                    uint mask = inside.ExtractMostSignificantBits();
                    if (Avx2.IsSupported)
                    {
                        // Stored even when no lane is set: an unpredictable skip costs more than the store, whose
                        // lanes past the count are overwritten or never read (n ≤ Stride − 8 keeps it in the list).
                        Vector256.Store(Avx2.PermuteVar8x32(index, Vector256.Load(pack + mask * 8)), list + n);
                        n += BitOperations.PopCount(mask);
                    }
                    else
                    {
                        while (mask != 0)
                        {
                            list[n++] = j + BitOperations.TrailingZeroCount(mask);
                            mask &= mask - 1;
                        }
                    }
                }
                for (; j < stop && n < Stride; j++)
                {
                    float dx = px[j] - xi, dy = py[j] - yi;
                    if (dx * dx + dy * dy < h2 && j != i) list[n++] = j;
                }
            }
            return n;
        }
        reach = Math.Max(reach, _count);
        return ListNeighboursHashed(i, list, px, py, cellStart);
    }

    /// <summary>
    /// The row scan of <see cref="ListNeighbours"/> sixteen candidates at a time, from j while sixteen more fit in the
    /// list; the same tests, so the same list. Returns where it stopped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe int ListWide(int i, int j, int stop, int* list, ref int n, float* px, float* py, float xi, float yi, float h2)
    {
        var vxi = Vector512.Create(xi);
        var vyi = Vector512.Create(yi);
        var vh2 = Vector512.Create(h2);
        var self = Vector512.Create(i);
        var vstop = Vector512.Create(stop);
        var index = Vector512.Create(j) + Vector512.Create(0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15);
        var sixteen = Vector512.Create(16);
        int count = n;
        for (; j < stop && count <= Stride - 16; j += 16, index += sixteen)
        {
            var dx = Vector512.Load(px + j) - vxi;
            var dy = Vector512.Load(py + j) - vyi;
            var inside = Vector512.LessThan(dx * dx + dy * dy, vh2).AsInt32() & ~Vector512.Equals(index, self)
                & Vector512.LessThan(index, vstop);
            // Stored whole, as the narrow scan does: lanes past the count are overwritten or never read.
            Vector512.Store(Avx512F.Compress(Vector512<int>.Zero, inside, index), list + count);
            count += BitOperations.PopCount(inside.ExtractMostSignificantBits());
        }
        n = count;
        return j;
    }

    /// <summary>The hashed grid's neighbour list: the nine cells' buckets, each bucket once.</summary>
    [MethodImpl(Hot)]
    private unsafe int ListNeighboursHashed(int i, int* list, float* px, float* py, int* cellStart)
    {
        float h2 = _h * _h;
        int n = 0;
        float xi = px[i], yi = py[i];
        int cx = CellX(xi), cy = CellY(yi);
        int* seen = stackalloc int[9];
        int visited = 0;
        for (int oy = -1; oy <= 1; oy++)
        for (int ox = -1; ox <= 1; ox++)
        {
            int key = CellKey(cx + ox, cy + oy);
            bool again = false;
            for (int v = 0; v < visited; v++) again |= seen[v] == key;
            if (again) continue;
            seen[visited++] = key;
            for (int j = cellStart[key]; j < cellStart[key + 1] && n < Stride; j++)
            {
                float dx = px[j] - xi, dy = py[j] - yi;
                if (dx * dx + dy * dy < h2 && j != i) list[n++] = j;
            }
        }
        return n;
    }

    /// <summary>
    /// Density and the constraint multiplier λ of each particle at the current iterate, 8 particles side by side.
    /// Each slot's kernel gradient is kept in <c>_slotData</c> or the ring (see <see cref="SlotPair"/>), so the correction reads it
    /// instead of loading positions again; the last pass of a substep also keeps the weights (<c>_keepWeights</c>) for
    /// the viscosity pass.
    /// </summary>
    [MethodImpl(Hot)]
    private unsafe void LambdaRange(int startBlock, int endBlock)
    {
        float invH = 1f / _h;
        var one = Vector256.Create(1f);
        var zero = Vector256<float>.Zero;
        var invRest = Vector256.Create(1f / _rest);
        var k2 = Vector256.Create(_stiffness * _stiffness);
        var eps = Vector256.Create(_eps);
        var cohesion = Vector256.Create(_cohesion);
        var kernel = new PairKernel(invH, 1e-12f * _h * _h, CloseFactor * _r * _r);
        bool weights = _keepWeights;
        bool ring = _inRing;
        fixed (float* px = _px, py = _py, pxy = _pxy, slots = _slotData, kept = _weightData, density = _density, lambda = _lambda, rings = _ringData)
        fixed (int* nbr = _nbr, slotStart = _slotStart, blockLen = _blockLen, windowBase = _windowBase)
        fixed (byte* closeMask = _closeMask)
        {
            for (int b = startBlock; b < endBlock; b++)
            {
                int* table = nbr + (long)b * Stride * Lanes;
                float* weight = kept + (long)slotStart[b] * Lanes;
                float* grad = ring ? rings + RingAt(slotStart[b]) : slots + (long)slotStart[b] * 2 * Lanes;
                int len = blockLen[b], first = b * Lanes;
                var xi = Vector256.Load(px + first);
                var yi = Vector256.Load(py + first);
                Vector256<float> dens, gx, gy, g2;
                uint near;
                if (Avx512F.IsSupported)
                {
                    var sum = _windowed[b]
                        ? kernel.SumWindows(px, py, windowBase + b * Windows, table, weight, grad, len, xi, yi, weights)
                        : kernel.Sum512(pxy, table, weight, grad, len, xi, yi, weights);
                    dens = sum.Density; gx = sum.GradientX; gy = sum.GradientY; g2 = sum.GradientSquares; near = sum.Near;
                }
                else
                {
                    var sum = kernel.Sum256(pxy, table, weight, grad, len, xi, yi, weights);
                    dens = sum.Density; gx = sum.GradientX; gy = sum.GradientY; g2 = sum.GradientSquares; near = sum.Near;
                }
                // ρ_i: the neighbours' weights plus the particle's own W(0) = 1.
                var d = one + dens;
                Vector256.Store(d, density + first);
                closeMask[b] = (byte)near;
                // C_i = ρ_i/ρ0 − 1. Below rest density only the cohesion share of C acts: 0 makes the constraint
                // one-sided (a free surface, no pull), 1 pulls as hard as compression pushes.
                var C = d * invRest - one;
                C = Vector256.ConditionalSelect(Vector256.LessThan(C, zero), C * cohesion, C);
                // λ_i = −C_i / (Σ_m |∇_{p_m} C_i|² + ε), m over the particle and its neighbours:
                //   |∇_{p_i} C_i|² + Σ_j |∇_{p_j} C_i|² = k² (|Σ_j g_ij|² + Σ_j |g_ij|²).
                // ε (relaxation × that sum at rest) keeps a lone particle's λ finite and softens the constraint
                // most where the sum is small: few neighbours, at the surface.
                Vector256.Store(-C / (k2 * (gx * gx + gy * gy + g2) + eps), lambda + first);
            }
        }
    }

    /// <summary>
    /// Jacobi position correction from the multipliers and the kept gradients, capped per iteration, into the other
    /// position buffer. Each particle moves by its own constraint's gradient and by its neighbours':
    ///   Δp_i = λ_i ∇_{p_i} C_i + Σ_j λ_j ∇_{p_i} C_j = −k Σ_j (λ_i + λ_j) g_ij
    /// (g_ji = −g_ij), which pushes a compressed particle (λ &lt; 0) away from its neighbours. The correction applied
    /// (after the cap) is added to the substep's pressure correction w, which the warm start reads. Then the range's
    /// particles are collided with the shapes, and on the last iteration given their velocities.
    /// </summary>
    [MethodImpl(Hot)]
    private unsafe void DeltaRange(int startBlock, int endBlock)
    {
        var k = Vector256.Create(-_stiffness);
        var cap = Vector256.Create(_maxCorrection);
        var cap2 = cap * cap;
        var half = Vector256.Create(0.5f);
        bool ring = _inRing;
        fixed (float* px = _px, py = _py, qx = _qx, qy = _qy, qxy = _qxy, wx = _wx, wy = _wy, lambda = _lambda, slots = _slotData, rings = _ringData)
        fixed (int* nbr = _nbr, slotStart = _slotStart, blockLen = _blockLen, windowBase = _windowBase)
        fixed (byte* closeMask = _closeMask)
        {
            for (int b = startBlock; b < endBlock; b++)
            {
                int* table = nbr + (long)b * Stride * Lanes;
                float* grad = ring ? rings + RingAt(slotStart[b]) : slots + (long)slotStart[b] * 2 * Lanes;
                int len = blockLen[b], first = b * Lanes;
                var li = Vector256.Load(lambda + first);
                var sx = Avx512F.IsSupported && _windowed[b]
                    ? SumCorrectionWindows(lambda, windowBase + b * Windows, table, grad, len, li, out var sy)
                    : SumCorrection(lambda, table, grad, len, li, out sy);
                var ddx = k * sx;
                var ddy = k * sy;
                if (closeMask[b] != 0)
                {
                    var s = SplitLanes(b, closeMask[b], nbr + (long)b * Stride * Lanes, len);
                    ddx += s;
                    ddy += half * s;
                }
                CapLength(ref ddx, ref ddy, cap, cap2);
                var x = Vector256.Load(px + first) + ddx;
                var y = Vector256.Load(py + first) + ddy;
                Vector256.Store(x, qx + first);
                Vector256.Store(y, qy + first);
                StoreXY(qxy + 2 * first, x, y);
                Vector256.Store(Vector256.Load(wx + first) + ddx, wx + first);
                Vector256.Store(Vector256.Load(wy + first) + ddy, wy + first);
            }
        }
        if (_units > 0) CollideBlocks(startBlock, endBlock, _lastIteration, _qx, _qy, _qxy);
        if (_lastIteration) SetVelocities(_qx, _qy, startBlock * Lanes, Math.Min(_count, endBlock * Lanes));
    }

    /// <summary>The split push of each lane of block b whose bit is set in mask, zero in the others.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | Hot)]
    private unsafe Vector256<float> SplitLanes(int b, int mask, int* table, int len)
    {
        var s = Vector256<float>.Zero;
        for (int l = 0; l < Lanes; l++)
            if ((mask & (1 << l)) != 0) s = s.WithElement(l, Split(b * Lanes + l, table + l, len));
        return s;
    }

    /// <summary>Coincident particles have no direction to push along: each is moved a little by index order instead.</summary>
    private unsafe float Split(int i, int* lane, int len)
    {
        float close = CloseFactor * _r * _r, push = 0.05f * _r, xi = _px[i], yi = _py[i], s = 0f;
        for (int n = 0; n < len; n++)
        {
            int j = TableParticle(i / Lanes, lane[n * Lanes]);
            float dx = xi - _px[j], dy = yi - _py[j];
            if (dx * dx + dy * dy < close) s += i > j ? push : -push;
        }
        return s;
    }

    /// <summary>
    /// XSPH: blends each velocity toward its neighbourhood's kernel-weighted mean, with the weights of the last density
    /// iteration, caps speed, and commits the position. With the self weight W(0) = 1,
    ///   v_i ← v_i + c ((v_i + Σ_j W_ij v_j)/(1 + Σ_j W_ij) − v_i) = v_i + c Σ_j W_ij (v_j − v_i)/(1 + Σ_j W_ij):
    /// the classic XSPH sum, normalised by the weights, so that a viscosity c in 0..1 is the fraction of the way to
    /// the mean and never overshoots it.
    /// </summary>
    [MethodImpl(Hot)]
    private unsafe void XsphRange(int startBlock, int endBlock)
    {
        var c = Vector256.Create(_viscosity);
        var max = Vector256.Create(_maxSpeed);
        var one = Vector256.Create(1f);
        var zero = Vector256<float>.Zero;
        bool smooth = _viscosity > 0f;
        fixed (float* px = _px, py = _py, vx = _vx, vy = _vy, vxy = _vxy, nvx = _nvx, nvy = _nvy, x = _x, y = _y, kept = _weightData)
        fixed (int* nbr = _nbr, slotStart = _slotStart, blockLen = _blockLen, windowBase = _windowBase)
        {
            for (int b = startBlock; b < endBlock; b++)
            {
                int first = b * Lanes;
                var ux = Vector256.Load(vx + first);
                var uy = Vector256.Load(vy + first);
                if (smooth)
                {
                    int* table = nbr + (long)b * Stride * Lanes;
                    float* weights = kept + (long)slotStart[b] * Lanes;
                    var sw = Avx512F.IsSupported && _windowed[b]
                        ? SumViscosityWindows(vx, vy, windowBase + b * Windows, table, weights, blockLen[b], out var su, out var sv)
                        : SumViscosity(vxy, table, weights, blockLen[b], out su, out sv);
                    var weight = one + sw;
                    ux += c * ((ux + su) / weight - ux);
                    uy += c * ((uy + sv) / weight - uy);
                }
                CapLength(ref ux, ref uy, max, max * max);
                Vector256.Store(ux, nvx + first);
                Vector256.Store(uy, nvy + first);
                Vector256.Store(Vector256.Load(px + first), x + first);
                Vector256.Store(Vector256.Load(py + first), y + first);
            }
        }
    }
}

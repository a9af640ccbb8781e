using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Spillway.Platform.Fluid.Core;

// The inner loops over a block's neighbour slots, two slots at a time. With 512-bit vectors one instruction serves
// both slots of a pair (their lanes are the same eight particles); without them the same sums are kept in two halves.
// Either way the even slots and the odd slots are summed apart and added at the end, so a block's sums do not depend
// on the thread that ran it.
public sealed partial class FluidSimulation
{
    /// <summary>
    /// Kept gradients of one block, in pairs of slots: slot pair p starts at 4·Lanes·p and holds the gradient x of both
    /// slots (2·Lanes: the even slot's lanes, then the odd slot's), then their gradient y. The weights are kept apart,
    /// 2·Lanes per pair, in the same order.
    /// </summary>
    private const int SlotPair = 4 * Lanes, WeightPair = 2 * Lanes;

    /// <summary>The even slots' lanes plus the odd slots'.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Halves(Vector512<float> v) => v.GetLower() + v.GetUpper();

    /// <summary>The (x, y) pairs of one slot pair's sixteen neighbours, one 8-byte load each, as sixteen x and sixteen y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void GatherPairs(long* p, int* table, Vector512<int> even, Vector512<int> odd, out Vector512<float> x, out Vector512<float> y)
    {
        var a = Vector512.Create(
            Vector256.Create(p[table[0]], p[table[1]], p[table[2]], p[table[3]]),
            Vector256.Create(p[table[4]], p[table[5]], p[table[6]], p[table[7]])).AsSingle();
        var b = Vector512.Create(
            Vector256.Create(p[table[8]], p[table[9]], p[table[10]], p[table[11]]),
            Vector256.Create(p[table[12]], p[table[13]], p[table[14]], p[table[15]])).AsSingle();
        x = Avx512F.PermuteVar16x32x2(a, even, b);
        y = Avx512F.PermuteVar16x32x2(a, odd, b);
    }

    /// <summary>One block's sums over its neighbours for the density pass, and the lanes with a coincident neighbour.</summary>
    private struct DensitySums
    {
        public Vector256<float> Density, GradientX, GradientY, GradientSquares;
        public uint Near;
    }

    /// <summary>The density pass's per-pair work: poly6 weights, spiky gradients and their squares.</summary>
    private readonly struct PairKernel(float invH, float tiny, float close)
    {
        private readonly float _invH = invH, _tiny = tiny, _close = close;

        [MethodImpl(MethodImplOptions.NoInlining | Hot)]
        public unsafe DensitySums Sum512(float* pxy, int* table, float* weight, float* grad, int len, Vector256<float> xi256, Vector256<float> yi256, bool weights)
        {
            var zero = Vector512<float>.Zero;
            var invH = Vector512.Create(_invH);
            var invH2 = Vector512.Create(_invH * _invH);
            var tiny = Vector512.Create(_tiny);
            var close = Vector512.Create(_close);
            var xi = Vector512.Create(xi256, xi256);
            var yi = Vector512.Create(yi256, yi256);
            var even = Vector512.Create(0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30);
            var odd = Vector512.Create(1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29, 31);
            // The nearest neighbour's d² per lane: a lane has a coincident neighbour when it is below the limit.
            Vector512<float> dens = zero, gx = zero, gy = zero, g2 = zero, near = Vector512.Create(float.PositiveInfinity);
            long* p = (long*)pxy;
            for (int k = 0; k < len; k += 2, table += 2 * Lanes, weight += WeightPair, grad += SlotPair)
            {
                GatherPairs(p, table, even, odd, out var xj, out var yj);
                var dx = xi - xj;
                var dy = yi - yj;
                Accumulate(dx, dy, invH, invH2, tiny, grad, weight, weights, ref dens, ref gx, ref gy, ref g2, ref near);
            }
            return Fold(dens, gx, gy, g2, near, close);
        }

        /// <summary><see cref="Sum512"/> for a block whose table holds window places: the same values, picked from registers.</summary>
        [MethodImpl(MethodImplOptions.NoInlining | Hot)]
        public unsafe DensitySums SumWindows(float* px, float* py, int* bases, int* table, float* weight, float* grad, int len, Vector256<float> xi256, Vector256<float> yi256, bool weights)
        {
            var zero = Vector512<float>.Zero;
            var invH = Vector512.Create(_invH);
            var invH2 = Vector512.Create(_invH * _invH);
            var tiny = Vector512.Create(_tiny);
            var close = Vector512.Create(_close);
            var xi = Vector512.Create(xi256, xi256);
            var yi = Vector512.Create(yi256, yi256);
            var far = Vector512.Create(Far);
            var second = Vector512.Create(Window);
            var third = Vector512.Create(2 * Window);
            var unused = Vector512.Create(Unused);
            var wx = new WindowValues(px, bases);
            var wy = new WindowValues(py, bases);
            // The nearest neighbour's d² per lane: a lane has a coincident neighbour when it is below the limit.
            Vector512<float> dens = zero, gx = zero, gy = zero, g2 = zero, near = Vector512.Create(float.PositiveInfinity);
            for (int k = 0; k < len; k += 2, table += 2 * Lanes, weight += WeightPair, grad += SlotPair)
            {
                var place = Vector512.Load(table);
                var m2 = Vector512.GreaterThanOrEqual(place, second);
                var m3 = Vector512.GreaterThanOrEqual(place, third);
                // Unused slots read as the sentinel, far from everything.
                var none = Vector512.GreaterThanOrEqual(place, unused).AsSingle();
                var dx = xi - Vector512.ConditionalSelect(none, far, wx.Pick(place, m2, m3));
                var dy = yi - Vector512.ConditionalSelect(none, far, wy.Pick(place, m2, m3));
                Accumulate(dx, dy, invH, invH2, tiny, grad, weight, weights, ref dens, ref gx, ref gy, ref g2, ref near);
            }
            return Fold(dens, gx, gy, g2, near, close);
        }

        /// <summary>One slot pair's part of the sums, from the neighbours' offsets (p_i − p_j); keeps its gradients and weights.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static unsafe void Accumulate(Vector512<float> dx, Vector512<float> dy, Vector512<float> invH, Vector512<float> invH2,
            Vector512<float> tiny, float* grad, float* weight, bool weights, ref Vector512<float> dens, ref Vector512<float> gx,
            ref Vector512<float> gy, ref Vector512<float> g2, ref Vector512<float> near)
        {
            var one = Vector512.Create(1f);
            var zero = Vector512<float>.Zero;
            var r2 = Avx512F.FusedMultiplyAdd(dx, dx, dy * dy);
            // Poly6 weight W = (1 − d²/h²)³, zero past h (the sentinel is far past it).
            var w = Avx512F.Max(Avx512F.FusedMultiplyAddNegated(r2, invH2, one), zero);
            w = w * w * w;
            dens += w;
            // g_ij = (1 − d/h)² (p_i − p_j)/d, with 1/d from the estimate; d² floored as in the narrow kernel.
            var ir = Avx512F.ReciprocalSqrt14(Avx512F.Max(r2, tiny));
            var t = Avx512F.Max(Avx512F.FusedMultiplyAddNegated(r2 * ir, invH, one), zero);
            var c = t * t * ir;
            var cx = c * dx;
            var cy = c * dy;
            gx += cx;
            gy += cy;
            g2 = Avx512F.FusedMultiplyAdd(c * c, r2, g2);
            near = Avx512F.Min(near, r2);
            Vector512.Store(cx, grad);
            Vector512.Store(cy, grad + 2 * Lanes);
            if (weights) Vector512.Store(w, weight);
        }

        /// <summary>Adds the even slots' sums to the odd slots' and marks the lanes whose nearest neighbour is within the coincidence limit.</summary>
        private static DensitySums Fold(Vector512<float> dens, Vector512<float> gx, Vector512<float> gy, Vector512<float> g2, Vector512<float> near, Vector512<float> close)
        {
            uint bits = (uint)Vector512.LessThan(near, close).ExtractMostSignificantBits();
            return new DensitySums
            {
                Density = Halves(dens),
                GradientX = Halves(gx),
                GradientY = Halves(gy),
                GradientSquares = Halves(g2),
                Near = (bits | bits >> Lanes) & 0xFF,
            };
        }

        [MethodImpl(MethodImplOptions.NoInlining | Hot)]
        public unsafe DensitySums Sum256(float* pxy, int* table, float* weight, float* grad, int len, Vector256<float> xi, Vector256<float> yi, bool weights)
        {
            var zero = Vector256<float>.Zero;
            Vector256<float> d0 = zero, x0 = zero, y0 = zero, s0 = zero, n0 = zero;
            Vector256<float> d1 = zero, x1 = zero, y1 = zero, s1 = zero, n1 = zero;
            for (int k = 0; k < len; k += 2, table += 2 * Lanes, weight += WeightPair, grad += SlotPair)
            {
                Slot(pxy, table, weight, grad, xi, yi, weights, ref d0, ref x0, ref y0, ref s0, ref n0);
                Slot(pxy, table + Lanes, weight + Lanes, grad + Lanes, xi, yi, weights, ref d1, ref x1, ref y1, ref s1, ref n1);
            }
            return new DensitySums
            {
                Density = d0 + d1,
                GradientX = x0 + x1,
                GradientY = y0 + y1,
                GradientSquares = s0 + s1,
                Near = (n0 | n1).ExtractMostSignificantBits(),
            };
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private unsafe void Slot(float* pxy, int* table, float* weight, float* grad, Vector256<float> xi, Vector256<float> yi, bool weights,
            ref Vector256<float> dens, ref Vector256<float> gx, ref Vector256<float> gy, ref Vector256<float> g2, ref Vector256<float> near)
        {
            var one = Vector256.Create(1f);
            var zero = Vector256<float>.Zero;
            GatherXY(pxy, table, out var xj, out var yj);
            var dx = xi - xj;
            var dy = yi - yj;
            var r2 = MulAdd(dx, dx, dy * dy);
            var w = Max(NegMulAdd(r2, Vector256.Create(_invH * _invH), one), zero);
            w = w * w * w;
            dens += w;
            var ir = InverseSqrt(Max(r2, Vector256.Create(_tiny)));
            var t = Max(NegMulAdd(r2 * ir, Vector256.Create(_invH), one), zero);
            var c = t * t * ir;
            var cx = c * dx;
            var cy = c * dy;
            gx += cx;
            gy += cy;
            g2 = MulAdd(c * c, r2, g2);
            near |= Vector256.LessThan(r2, Vector256.Create(_close));
            Vector256.Store(cx, grad);
            Vector256.Store(cy, grad + 2 * Lanes);
            if (weights) Vector256.Store(w, weight);
        }
    }

    /// <summary>
    /// Σ_j (λ_i + λ_j) g_ij over one block's table, x returned and y in <paramref name="sy"/>. A method of its own, with
    /// nothing else live: inside the correction pass the loop kept a pointer in memory and stored it every slot.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | Hot)]
    private static unsafe Vector256<float> SumCorrection(float* lambda, int* table, float* grad, int len, Vector256<float> li, out Vector256<float> sy)
    {
        if (Avx512F.IsSupported)
        {
            var l2 = Vector512.Create(li, li);
            Vector512<float> wx = Vector512<float>.Zero, wy = Vector512<float>.Zero;
            for (int n = 0; n < len; n += 2, table += 2 * Lanes, grad += SlotPair)
            {
                var c = l2 + Vector512.Create(Gather(lambda, table), Gather(lambda, table + Lanes));
                wx = Avx512F.FusedMultiplyAdd(c, Vector512.Load(grad), wx);
                wy = Avx512F.FusedMultiplyAdd(c, Vector512.Load(grad + 2 * Lanes), wy);
            }
            sy = Halves(wy);
            return Halves(wx);
        }
        Vector256<float> x0 = Vector256<float>.Zero, y0 = Vector256<float>.Zero, x1 = Vector256<float>.Zero, y1 = Vector256<float>.Zero;
        for (int n = 0; n < len; n += 2, table += 2 * Lanes, grad += SlotPair)
        {
            var c0 = li + Gather(lambda, table);
            var c1 = li + Gather(lambda, table + Lanes);
            x0 = MulAdd(c0, Vector256.Load(grad), x0);
            x1 = MulAdd(c1, Vector256.Load(grad + Lanes), x1);
            y0 = MulAdd(c0, Vector256.Load(grad + 2 * Lanes), y0);
            y1 = MulAdd(c1, Vector256.Load(grad + 3 * Lanes), y1);
        }
        sy = y0 + y1;
        return x0 + x1;
    }

    /// <summary><see cref="SumViscosity"/> for a block whose table holds window places.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | Hot)]
    private static unsafe Vector256<float> SumViscosityWindows(float* vx, float* vy, int* bases, int* table, float* weight, int len, out Vector256<float> su, out Vector256<float> sv)
    {
        var second = Vector512.Create(Window);
        var third = Vector512.Create(2 * Window);
        var u = new WindowValues(vx, bases);
        var v = new WindowValues(vy, bases);
        Vector512<float> w2 = Vector512<float>.Zero, u2 = Vector512<float>.Zero, v2 = Vector512<float>.Zero;
        for (int n = 0; n < len; n += 2, table += 2 * Lanes, weight += WeightPair)
        {
            // An unused slot picks some finite velocity; its kept weight is zero.
            var place = Vector512.Load(table);
            var m2 = Vector512.GreaterThanOrEqual(place, second);
            var m3 = Vector512.GreaterThanOrEqual(place, third);
            var w = Vector512.Load(weight);
            w2 += w;
            u2 = Avx512F.FusedMultiplyAdd(w, u.Pick(place, m2, m3), u2);
            v2 = Avx512F.FusedMultiplyAdd(w, v.Pick(place, m2, m3), v2);
        }
        su = Halves(u2);
        sv = Halves(v2);
        return Halves(w2);
    }

    /// <summary><see cref="SumCorrection"/> for a block whose table holds window places.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | Hot)]
    private static unsafe Vector256<float> SumCorrectionWindows(float* lambda, int* bases, int* table, float* grad, int len, Vector256<float> li, out Vector256<float> sy)
    {
        var l2 = Vector512.Create(li, li);
        var second = Vector512.Create(Window);
        var third = Vector512.Create(2 * Window);
        var values = new WindowValues(lambda, bases);
        Vector512<float> wx = Vector512<float>.Zero, wy = Vector512<float>.Zero;
        for (int n = 0; n < len; n += 2, table += 2 * Lanes, grad += SlotPair)
        {
            // An unused slot picks some finite multiplier; its kept gradient is zero.
            var place = Vector512.Load(table);
            var c = l2 + values.Pick(place, Vector512.GreaterThanOrEqual(place, second), Vector512.GreaterThanOrEqual(place, third));
            wx = Avx512F.FusedMultiplyAdd(c, Vector512.Load(grad), wx);
            wy = Avx512F.FusedMultiplyAdd(c, Vector512.Load(grad + 2 * Lanes), wy);
        }
        sy = Halves(wy);
        return Halves(wx);
    }

    /// <summary>Σ_j W_ij, Σ_j W_ij u_j and Σ_j W_ij v_j over one block's table, from the kept weights and the (u, v) pairs.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | Hot)]
    private static unsafe Vector256<float> SumViscosity(float* vxy, int* table, float* weight, int len, out Vector256<float> su, out Vector256<float> sv)
    {
        if (Avx512F.IsSupported)
        {
            var even = Vector512.Create(0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30);
            var odd = Vector512.Create(1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29, 31);
            Vector512<float> w2 = Vector512<float>.Zero, u2 = Vector512<float>.Zero, v2 = Vector512<float>.Zero;
            long* p = (long*)vxy;
            for (int n = 0; n < len; n += 2, table += 2 * Lanes, weight += WeightPair)
            {
                GatherPairs(p, table, even, odd, out var uj, out var vj);
                var w = Vector512.Load(weight);
                w2 += w;
                u2 = Avx512F.FusedMultiplyAdd(w, uj, u2);
                v2 = Avx512F.FusedMultiplyAdd(w, vj, v2);
            }
            su = Halves(u2);
            sv = Halves(v2);
            return Halves(w2);
        }
        Vector256<float> w0 = Vector256<float>.Zero, a0 = Vector256<float>.Zero, b0 = Vector256<float>.Zero;
        Vector256<float> w1 = Vector256<float>.Zero, a1 = Vector256<float>.Zero, b1 = Vector256<float>.Zero;
        for (int n = 0; n < len; n += 2, table += 2 * Lanes, weight += WeightPair)
        {
            var we = Vector256.Load(weight);
            var wo = Vector256.Load(weight + Lanes);
            GatherXY(vxy, table, out var ue, out var ve);
            GatherXY(vxy, table + Lanes, out var uo, out var vo);
            w0 += we;
            w1 += wo;
            a0 = MulAdd(we, ue, a0);
            a1 = MulAdd(wo, uo, a1);
            b0 = MulAdd(we, ve, b0);
            b1 = MulAdd(wo, vo, b1);
        }
        su = a0 + a1;
        sv = b0 + b1;
        return w0 + w1;
    }
}

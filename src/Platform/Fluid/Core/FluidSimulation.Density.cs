using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Spillway.Platform.Fluid.Core;

public sealed partial class FluidSimulation
{
    // Kernel radius h; density is sum of (1 − (d/h)²)³ (self included) and the correction direction (1 − d/h)² d̂.
    private float _h, _rest, _stiffness, _restStiffness;

    private void InitialiseKernel()
    {
        float factor = Settings.KernelRadiusFactor;
        _h = (float.IsFinite(factor) ? Math.Clamp(factor, 3f, 8f) : 5f) * _r;
        // Rest state: a square lattice at spacing 2r, the way a block is laid out.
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
        _stiffness = 7.5f / (_h * _rest);
        _restStiffness = _stiffness * _stiffness * gradient;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector256<float> Gather(float* source, Vector256<int> index)
    {
        if (Avx2.IsSupported) return Avx2.GatherVector256(source, index, 4);
        return Vector256.Create(source[index[0]], source[index[1]], source[index[2]], source[index[3]],
            source[index[4]], source[index[5]], source[index[6]], source[index[7]]);
    }

    /// <summary>1/√x to float precision: the hardware estimate refined by one Newton step (a full square root and divide cost far more).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> InverseSqrt(Vector256<float> x)
    {
        if (!Avx.IsSupported) return Vector256.Create(1f) / Vector256.Sqrt(x);
        var y = Avx.ReciprocalSqrt(x);
        return y * (Vector256.Create(1.5f) - Vector256.Create(0.5f) * x * y * y);
    }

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

    /// <summary>Lists each particle's neighbours within h (itself excluded), padded with the sentinel to a multiple of 8.</summary>
    private unsafe void NeighbourRange(int start, int end)
    {
        float h2 = _h * _h;
        int sentinel = _count;
        Span<int> seen = stackalloc int[9];
        fixed (float* px = _px, py = _py)
        fixed (int* nbr = _nbr, cellStart = _cellStart, pack = PackTable)
        {
            for (int i = start; i < end; i++)
            {
                int* list = nbr + (long)i * Stride;
                int n = 0;
                float xi = px[i], yi = py[i];
                int cx = CellX(xi), cy = CellY(yi);
                if (!_hashed)
                {
                    int x0 = Math.Max(cx - 1, 0), x1 = Math.Min(cx + 1, _nx - 1);
                    var vxi = Vector256.Create(xi);
                    var vyi = Vector256.Create(yi);
                    var vh2 = Vector256.Create(h2);
                    var self = Vector256.Create(i);
                    var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
                    for (int row = Math.Max(cy - 1, 0); row <= Math.Min(cy + 1, _ny - 1); row++)
                    {
                        int j = cellStart[row * _nx + x0], stop = cellStart[row * _nx + x1 + 1];
                        for (; j + 8 <= stop && n <= Stride - 8; j += 8)
                        {
                            var dx = Vector256.Load(px + j) - vxi;
                            var dy = Vector256.Load(py + j) - vyi;
                            var index = Vector256.Create(j) + lanes;
                            var inside = Vector256.LessThan(dx * dx + dy * dy, vh2).AsInt32() & ~Vector256.Equals(index, self);
                            uint mask = inside.ExtractMostSignificantBits();
                            if (mask == 0) continue;
                            if (Avx2.IsSupported)
                            {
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
                }
                else
                {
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
                }
                while ((n & 7) != 0) list[n++] = sentinel;
                _nbrLen[i] = n;
            }
        }
    }

    /// <summary>Density and the constraint multiplier λ of each particle at the current iterate.</summary>
    private unsafe void LambdaRange(int start, int end)
    {
        float invH = 1f / _h, invRest = 1f / _rest, k2 = _stiffness * _stiffness, eps = _eps, cohesion = _cohesion;
        var one = Vector256.Create(1f);
        var zero = Vector256<float>.Zero;
        var vInvH = Vector256.Create(invH);
        var vInvH2 = Vector256.Create(invH * invH);
        var tiny = Vector256.Create(1e-12f * _h * _h);
        fixed (float* px = _px, py = _py)
        fixed (int* nbr = _nbr)
        {
            for (int i = start; i < end; i++)
            {
                int* list = nbr + (long)i * Stride;
                int len = _nbrLen[i];
                var xi = Vector256.Create(px[i]);
                var yi = Vector256.Create(py[i]);
                Vector256<float> dens = zero, gx = zero, gy = zero, g2 = zero;
                for (int k = 0; k < len; k += 8)
                {
                    var idx = Vector256.Load(list + k);
                    var dx = xi - Gather(px, idx);
                    var dy = yi - Gather(py, idx);
                    var r2 = dx * dx + dy * dy;
                    var w = Vector256.Max(one - r2 * vInvH2, zero);
                    dens += w * w * w;
                    var ir = InverseSqrt(Vector256.Max(r2, tiny));
                    var t = Vector256.Max(one - r2 * ir * vInvH, zero);
                    var c = t * t * ir;
                    gx += c * dx;
                    gy += c * dy;
                    g2 += c * c * r2;
                }
                float density = 1f + Vector256.Sum(dens);
                _density[i] = density;
                float C = density * invRest - 1f;
                if (C < 0f) C *= cohesion;
                float sx = Vector256.Sum(gx), sy = Vector256.Sum(gy);
                _lambda[i] = -C / (k2 * (sx * sx + sy * sy + Vector256.Sum(g2)) + eps);
            }
        }
    }

    /// <summary>Jacobi position correction from the multipliers, capped per iteration, into the other position buffer.</summary>
    private unsafe void DeltaRange(int start, int end)
    {
        float invH = 1f / _h, k = _stiffness, cap = _maxCorrection;
        var one = Vector256.Create(1f);
        var zero = Vector256<float>.Zero;
        var vInvH = Vector256.Create(invH);
        var tiny = Vector256.Create(1e-12f * _h * _h);
        // Coincident particles have no direction to push along: they are split by index order instead.
        var close = Vector256.Create(0.0025f * _r * _r);
        var push = Vector256.Create(0.05f * _r);
        fixed (float* px = _px, py = _py, lambda = _lambda)
        fixed (int* nbr = _nbr)
        {
            for (int i = start; i < end; i++)
            {
                int* list = nbr + (long)i * Stride;
                int len = _nbrLen[i];
                var xi = Vector256.Create(px[i]);
                var yi = Vector256.Create(py[i]);
                var li = Vector256.Create(lambda[i]);
                var self = Vector256.Create(i);
                Vector256<float> sx = zero, sy = zero, split = zero;
                for (int n = 0; n < len; n += 8)
                {
                    var idx = Vector256.Load(list + n);
                    var dx = xi - Gather(px, idx);
                    var dy = yi - Gather(py, idx);
                    var lj = Gather(lambda, idx);
                    var r2 = dx * dx + dy * dy;
                    var ir = InverseSqrt(Vector256.Max(r2, tiny));
                    var t = Vector256.Max(one - r2 * ir * vInvH, zero);
                    var c = (li + lj) * t * t * ir;
                    sx += c * dx;
                    sy += c * dy;
                    var side = Vector256.ConditionalSelect(Vector256.GreaterThan(self, idx).AsSingle(), push, -push);
                    split += Vector256.ConditionalSelect(Vector256.LessThan(r2, close), side, zero);
                }
                float s = Vector256.Sum(split);
                float ddx = -k * Vector256.Sum(sx) + s, ddy = -k * Vector256.Sum(sy) + 0.5f * s;
                float d2 = ddx * ddx + ddy * ddy;
                if (d2 > cap * cap)
                {
                    float f = cap / MathF.Sqrt(d2);
                    ddx *= f;
                    ddy *= f;
                }
                _qx[i] = px[i] + ddx;
                _qy[i] = py[i] + ddy;
                _wx[i] += ddx;
                _wy[i] += ddy;
            }
        }
    }

    /// <summary>XSPH: blends each velocity toward its neighbourhood's kernel-weighted mean, caps speed, and commits the position.</summary>
    private unsafe void XsphRange(int start, int end)
    {
        float invH2 = 1f / (_h * _h), c = _viscosity, max = _maxSpeed;
        var one = Vector256.Create(1f);
        var zero = Vector256<float>.Zero;
        var vInvH2 = Vector256.Create(invH2);
        fixed (float* px = _px, py = _py, vx = _vx, vy = _vy)
        fixed (int* nbr = _nbr)
        {
            for (int i = start; i < end; i++)
            {
                float ux = vx[i], uy = vy[i];
                if (c > 0f)
                {
                    int* list = nbr + (long)i * Stride;
                    int len = _nbrLen[i];
                    var xi = Vector256.Create(px[i]);
                    var yi = Vector256.Create(py[i]);
                    Vector256<float> sw = zero, su = zero, sv = zero;
                    for (int n = 0; n < len; n += 8)
                    {
                        var idx = Vector256.Load(list + n);
                        var dx = xi - Gather(px, idx);
                        var dy = yi - Gather(py, idx);
                        var w = Vector256.Max(one - (dx * dx + dy * dy) * vInvH2, zero);
                        w = w * w * w;
                        sw += w;
                        su += w * Gather(vx, idx);
                        sv += w * Gather(vy, idx);
                    }
                    float weight = 1f + Vector256.Sum(sw);
                    ux += c * ((ux + Vector256.Sum(su)) / weight - ux);
                    uy += c * ((uy + Vector256.Sum(sv)) / weight - uy);
                }
                float u2 = ux * ux + uy * uy;
                if (u2 > max * max)
                {
                    float f = max / MathF.Sqrt(u2);
                    ux *= f;
                    uy *= f;
                }
                _nvx[i] = ux;
                _nvy[i] = uy;
                _x[i] = px[i];
                _y[i] = py[i];
            }
        }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Spillway.Platform.Fluid.Core;

// Neighbour windows. Particles are sorted by cell, so the neighbours of a block of eight lie in a few short runs of
// indices (one per row of cells). When they fit in Windows runs of Window consecutive particles, the block's table
// holds each neighbour's place in those windows instead of its index: a pass loads each window's values with a few
// vector loads and picks every slot's values out of registers, in place of sixteen scalar loads per slot.
public sealed partial class FluidSimulation
{
    private const int Window = 32, Windows = 3;

    // The table place of an unused slot: past every window, so it reads as the far-away sentinel.
    private const int Unused = Windows * Window;

    /// <summary>
    /// Rewrites block b's table (particle indices, the sentinel in unused slots) as window places and records the
    /// windows' first particles, when its neighbours fit in Windows windows; otherwise leaves it and returns false.
    /// </summary>
    [MethodImpl(Hot)]
    private unsafe bool ToWindowPlaces(int* table, int slots, int b)
    {
        int sentinel = _sentinel;
        // Greedy cover: each window starts at the lowest neighbour the earlier ones leave out.
        var pad = Vector256.Create(sentinel);
        var least = pad;
        var most = Vector256.Create(-1);
        for (int k = 0; k < slots; k++)
        {
            var v = Vector256.Load(table + k * Lanes);
            least = Vector256.Min(least, v);
            most = Vector256.Max(most, Vector256.ConditionalSelect(Vector256.Equals(v, pad), Vector256.Create(-1), v));
        }
        int s0 = HorizontalMin(least), last = -HorizontalMin(-most);
        int s1 = last < s0 + Window ? sentinel : Lowest(table, slots, s0 + Window);
        int s2 = s1 == sentinel || last < s1 + Window ? sentinel : Lowest(table, slots, s1 + Window);
        if (s2 != sentinel && last >= s2 + Window) return false;
        // A window nothing falls in still loads from somewhere valid: the first one's start (the sentinel's at worst).
        int base1 = s1 == sentinel ? s0 : s1, base2 = s2 == sentinel ? s0 : s2;
        _windowBase[b * Windows] = s0;
        _windowBase[b * Windows + 1] = base1;
        _windowBase[b * Windows + 2] = base2;
        var t1 = Vector256.Create(s1 == sentinel ? int.MaxValue : s1);
        var t2 = Vector256.Create(s2 == sentinel ? int.MaxValue : s2);
        var o0 = Vector256.Create(s0);
        var o1 = Vector256.Create(base1 - Window);
        var o2 = Vector256.Create(base2 - 2 * Window);
        var unused = Vector256.Create(Unused);
        for (int k = 0; k < slots; k++)
        {
            var v = Vector256.Load(table + k * Lanes);
            var place = v - o0;
            place = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(v, t1), v - o1, place);
            place = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(v, t2), v - o2, place);
            place = Vector256.ConditionalSelect(Vector256.Equals(v, pad), unused, place);
            Vector256.Store(place, table + k * Lanes);
        }
        return true;
    }

    /// <summary>The lowest entry of the table at or above <paramref name="floor"/>, the sentinel if there is none.</summary>
    [MethodImpl(Hot)]
    private unsafe int Lowest(int* table, int slots, int floor)
    {
        var pad = Vector256.Create(_sentinel);
        var least = pad;
        var at = Vector256.Create(floor);
        for (int k = 0; k < slots; k++)
        {
            var v = Vector256.Load(table + k * Lanes);
            least = Vector256.Min(least, Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(v, at), v, pad));
        }
        return HorizontalMin(least);
    }

    private static int HorizontalMin(Vector256<int> v)
    {
        var m = Vector128.Min(v.GetLower(), v.GetUpper());
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(2, 3, 0, 1)));
        m = Vector128.Min(m, Vector128.Shuffle(m, Vector128.Create(1, 0, 3, 2)));
        return m.ToScalar();
    }

    /// <summary>The particle index a table entry of block b stands for.</summary>
    private int TableParticle(int b, int entry)
    {
        if (!_windowed[b]) return entry;
        if (entry >= Unused) return _sentinel;
        return _windowBase[b * Windows + entry / Window] + entry % Window;
    }

    /// <summary>The values of one array a block's windows cover: Windows × Window floats, two registers each.</summary>
    private readonly struct WindowValues
    {
        public readonly Vector512<float> A0, B0, A1, B1, A2, B2;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public unsafe WindowValues(float* values, int* bases)
        {
            A0 = Vector512.Load(values + bases[0]); B0 = Vector512.Load(values + bases[0] + 16);
            A1 = Vector512.Load(values + bases[1]); B1 = Vector512.Load(values + bases[1] + 16);
            A2 = Vector512.Load(values + bases[2]); B2 = Vector512.Load(values + bases[2] + 16);
        }

        /// <summary>The value at each of sixteen places; places past the windows give the third window's.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector512<float> Pick(Vector512<int> place, Vector512<int> second, Vector512<int> third)
        {
            var v = Avx512F.PermuteVar16x32x2(A0, place, B0);
            v = Vector512.ConditionalSelect(second.AsSingle(), Avx512F.PermuteVar16x32x2(A1, place, B1), v);
            return Vector512.ConditionalSelect(third.AsSingle(), Avx512F.PermuteVar16x32x2(A2, place, B2), v);
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Tweens;

/// <summary>
/// Blending of the tweenable value types. The type tests are constant per instantiation, so each
/// value tween compiles to straight arithmetic without boxing.
/// </summary>
internal static class ValueMath
{
    /// <summary>
    /// The value at eased progress <paramref name="e"/> from <paramref name="a"/> to <paramref name="b"/>,
    /// shifted by <paramref name="increments"/> whole changes (incremental loops).
    /// </summary>
    public static T Interpolate<T>(T a, T b, float e, int increments) where T : struct
    {
        float k = increments + e;
        if (typeof(T) == typeof(float))
        {
            float fa = As<T, float>(a), fb = As<T, float>(b);
            return As<float, T>(fa + (fb - fa) * k);
        }
        if (typeof(T) == typeof(Vector2))
        {
            Vector2 va = As<T, Vector2>(a), vb = As<T, Vector2>(b);
            return As<Vector2, T>(va + (vb - va) * k);
        }
        if (typeof(T) == typeof(Vector3))
        {
            Vector3 va = As<T, Vector3>(a), vb = As<T, Vector3>(b);
            return As<Vector3, T>(va + (vb - va) * k);
        }
        if (typeof(T) == typeof(Color))
            return As<Color, T>(Color.Lerp(As<T, Color>(a), As<T, Color>(b), k));
        if (typeof(T) == typeof(Quaternion))
        {
            Quaternion qa = As<T, Quaternion>(a), qb = As<T, Quaternion>(b);
            var q = Quaternion.Slerp(qa, qb, e);
            if (increments != 0) q = Power(qb * Quaternion.Inverse(qa), increments) * q;
            return As<Quaternion, T>(Quaternion.Normalize(q));
        }
        throw new NotSupportedException($"{typeof(T).Name} cannot be tweened");
    }

    /// <summary><paramref name="a"/> offset by <paramref name="b"/>: a sum, or for rotations <paramref name="b"/> applied about the own axes of <paramref name="a"/>.</summary>
    public static T Add<T>(T a, T b) where T : struct
    {
        if (typeof(T) == typeof(float)) return As<float, T>(As<T, float>(a) + As<T, float>(b));
        if (typeof(T) == typeof(Vector2)) return As<Vector2, T>(As<T, Vector2>(a) + As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return As<Vector3, T>(As<T, Vector3>(a) + As<T, Vector3>(b));
        if (typeof(T) == typeof(Color))
        {
            Color ca = As<T, Color>(a), cb = As<T, Color>(b);
            return As<Color, T>(new Color(ca.R + cb.R, ca.G + cb.G, ca.B + cb.B, ca.A + cb.A));
        }
        if (typeof(T) == typeof(Quaternion))
            return As<Quaternion, T>(Quaternion.Normalize(As<T, Quaternion>(a) * As<T, Quaternion>(b)));
        throw new NotSupportedException($"{typeof(T).Name} cannot be tweened");
    }

    /// <summary>The rotation <paramref name="q"/> repeated <paramref name="n"/> times, the short way round.</summary>
    public static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0f) q = Quaternion.Negate(q);
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sin(half);
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * n);
    }

    private static TTo As<TFrom, TTo>(TFrom value) => Unsafe.As<TFrom, TTo>(ref value);
}

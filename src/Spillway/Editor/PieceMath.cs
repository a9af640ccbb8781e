using System.Numerics;

namespace Spillway.Editor;

/// <summary>The small vector helpers of piece geometry: degrees, directions in the piece plane.</summary>
internal static class PieceMath
{
    public const float Deg = MathF.PI / 180f;

    /// <summary>dir(φ) = (cos φ, sin φ, 0), φ in radians.</summary>
    public static Vector3 Dir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians), 0f);

    public static readonly Vector3 Down = new(0f, -1f, 0f);
}

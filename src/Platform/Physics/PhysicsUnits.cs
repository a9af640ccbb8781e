using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Spillway.Platform.Physics;

/// <summary>
/// The one place where world values cross into the library's units and back. The library's
/// compiled-in tolerances (broad-phase padding 0.1, slop 0.005, at most 2 units of travel per step)
/// are sized for bodies near a metre. One world unit is <see cref="PerWorldUnit"/> library units, so
/// bodies from a tenth of a world unit across (one library unit) up to a few world units fall in the
/// range the library is sized for, and a fast body stays under its travel limit (20 world units per second
/// at 60 steps a second).
/// </summary>
internal static class PhysicsUnits
{
    /// <summary>Library units per world unit.</summary>
    public const float PerWorldUnit = 10f;

    private const float PerLibraryUnit = 1f / PerWorldUnit;

    /// <summary>A world point or vector in library units.</summary>
    public static AVector2 ToLibrary(Vector2 world) => new(world.X * PerWorldUnit, world.Y * PerWorldUnit);

    /// <summary>A world point given by its coordinates, in library units.</summary>
    public static AVector2 ToLibrary(float x, float y) => new(x * PerWorldUnit, y * PerWorldUnit);

    /// <summary>A world length in library units.</summary>
    public static float ToLibrary(float world) => world * PerWorldUnit;

    /// <summary>A library point or vector in world units.</summary>
    public static Vector2 ToWorld(AVector2 library) => new(library.X * PerLibraryUnit, library.Y * PerLibraryUnit);

    /// <summary>A library length in world units.</summary>
    public static float ToWorld(float library) => library * PerLibraryUnit;

    /// <summary>A direction (unit length, no scaling) in the library's vector type.</summary>
    public static AVector2 Direction(Vector2 v) => new(v.X, v.Y);

    /// <summary>A direction from the library (unit length, no scaling).</summary>
    public static Vector2 Direction(AVector2 v) => new(v.X, v.Y);
}

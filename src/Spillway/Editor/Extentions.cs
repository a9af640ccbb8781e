using System.Numerics;
using Spillway.Platform.Scene;

namespace Spillway.Editor;

/// <summary>Placement of the unit-length parts that pipe pieces are made of.</summary>
public static class Extentions
{
    /// <summary>
    /// Puts <paramref name="part"/> at local <paramref name="position"/>, turned <paramref name="r"/> degrees
    /// about z (no x or y turn), with local y scale <paramref name="L"/>; the x and z scales are kept, so a
    /// unit segment along y spans L along dir(r + 90°) around the position.
    /// </summary>
    public static void SetTransformLocalValues(this Transform part, Vector3 position, float r, float L)
    {
        ArgumentNullException.ThrowIfNull(part);
        part.LocalPosition = position;
        part.LocalEulerAngles = new Vector3(0f, 0f, r);
        var scale = part.LocalScale;
        part.LocalScale = new Vector3(scale.X, L, scale.Z);
    }
}

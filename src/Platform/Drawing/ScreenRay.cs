using System.Numerics;

namespace Spillway.Platform.Drawing;

/// <summary>
/// The ray from the orthographic camera through a window pixel: it starts at the camera's depth
/// above the play-plane point under the pixel and looks along +z, so nearer means smaller z.
/// </summary>
public readonly record struct ScreenRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The play-plane point under the pixel.</summary>
    public Vector2 PlanePoint => new(Origin.X, Origin.Y);
}

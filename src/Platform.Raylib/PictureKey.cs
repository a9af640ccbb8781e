using System.Numerics;
using Spillway.Platform.Drawing;
using Color = Spillway.Platform.Drawing.Color;

namespace Spillway.Platform.Raylib;

/// <summary>What moves every pixel of a picture when it changes: the window, the camera's mapping, the background and the light.</summary>
internal readonly record struct PictureKey(int Width, int Height, Viewport Viewport, float PixelsPerUnit, Vector2 Origin, Color Background,
    bool Light, Vector2 ShadowOffset, Color ShadowColor, float ShadowSoftness)
{
    /// <summary>The key of a picture of the given window through <paramref name="projection"/>.</summary>
    public static PictureKey Of(int windowWidth, int windowHeight, in ScreenProjection projection, Color background, Light? light) =>
        new(windowWidth, windowHeight, projection.Viewport, projection.PixelsPerUnit, projection.ToScreen(Vector3.Zero),
            background, light != null, light?.ShadowOffset ?? default, light?.ShadowColor ?? default, light?.ShadowSoftness ?? 0f);
}

using System.Numerics;

namespace Spillway.Platform.Drawing;

/// <summary>
/// The mapping between the z = 0 world plane and window pixels for one camera and viewport: world
/// y grows upwards, pixel y downwards; the camera's position lands on the viewport's centre.
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Vector2 _cameraCenter;
    private readonly Vector2 _viewportCenter;

    /// <summary>A projection showing <paramref name="orthographicSize"/> world units above and below the centre.</summary>
    public ScreenProjection(Vector2 cameraCenter, float orthographicSize, Viewport viewport)
    {
        _cameraCenter = cameraCenter;
        _viewportCenter = viewport.Center;
        Viewport = viewport;
        // A non-positive size would flip or collapse the picture; treat it as the smallest sensible one.
        float size = orthographicSize > 1e-4f ? orthographicSize : 1e-4f;
        PixelsPerUnit = viewport.Height / (2f * size);
    }

    /// <summary>The viewport the projection fills.</summary>
    public Viewport Viewport { get; }

    /// <summary>Window pixels per world unit (the same horizontally and vertically).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The window pixel of a world point; z is ignored.</summary>
    public Vector2 ToScreen(Vector3 world) => new(
        _viewportCenter.X + (world.X - _cameraCenter.X) * PixelsPerUnit,
        _viewportCenter.Y - (world.Y - _cameraCenter.Y) * PixelsPerUnit);

    /// <summary>The point on the z = 0 plane seen at a window pixel (outside the viewport too).</summary>
    public Vector3 ToWorld(Vector2 screen)
    {
        if (PixelsPerUnit <= 0f) return new Vector3(_cameraCenter, 0f);
        return new Vector3(
            _cameraCenter.X + (screen.X - _viewportCenter.X) / PixelsPerUnit,
            _cameraCenter.Y - (screen.Y - _viewportCenter.Y) / PixelsPerUnit,
            0f);
    }
}

using System.Numerics;

namespace Spillway.Platform.Drawing;

/// <summary>A rectangle of the window in pixels: origin at the top-left corner, y growing downwards.</summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height)
{
    /// <summary>True when the rectangle covers no pixel (a minimised window).</summary>
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>The centre point in window pixels.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the pixel position lies inside the rectangle (right and bottom edges excluded).</summary>
    public bool Contains(Vector2 pixel) =>
        pixel.X >= X && pixel.Y >= Y && pixel.X < X + Width && pixel.Y < Y + Height;
}

using System.Numerics;

namespace Spillway.Platform.UI;

/// <summary>
/// An axis-aligned rectangle. In a rectangle's own space (y up) <see cref="X"/>, <see cref="Y"/> is the
/// lower-left corner; on the screen (window pixels, y down) it is the top-left corner.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The larger x edge.</summary>
    public float XMax => X + Width;

    /// <summary>The larger y edge.</summary>
    public float YMax => Y + Height;

    /// <summary>The corner at the smaller x and y.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The corner at the larger x and y.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on an edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.Y >= Y && point.X <= X + Width && point.Y <= Y + Height;

    /// <summary>The overlap of two rectangles; zero-sized at the nearer edge when they do not overlap.</summary>
    public UiRect Intersect(UiRect other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(XMax, other.XMax), y1 = MathF.Min(YMax, other.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>A rectangle from two opposite corners in any order.</summary>
    public static UiRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}

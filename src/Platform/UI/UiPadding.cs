namespace Spillway.Platform.UI;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public struct UiPadding
{
    /// <summary>Free space at the left edge.</summary>
    public float Left;
    /// <summary>Free space at the right edge.</summary>
    public float Right;
    /// <summary>Free space at the top edge.</summary>
    public float Top;
    /// <summary>Free space at the bottom edge.</summary>
    public float Bottom;

    /// <summary>Padding with each edge given.</summary>
    public UiPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>The same padding on every edge.</summary>
    public static UiPadding All(float value) => new(value, value, value, value);

    /// <summary>Left plus right.</summary>
    public readonly float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public readonly float Vertical => Top + Bottom;
}

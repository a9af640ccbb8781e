namespace Spillway.Platform.UI;

/// <summary>The horizontal and vertical shares of a <see cref="BoxAlignment"/>.</summary>
public static class BoxAlignments
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(BoxAlignment a) => ((int)a % 3) * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom (a share of the free space measured downwards).</summary>
    public static float Vertical(BoxAlignment a) => ((int)a / 3) * 0.5f;
}

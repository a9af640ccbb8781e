namespace Spillway.Platform.UI;

/// <summary>Where content sits inside a box: text in its rectangle, children in a layout group.</summary>
public enum BoxAlignment
{
    /// <summary>Top edge, left side.</summary>
    UpperLeft,
    /// <summary>Top edge, centred.</summary>
    UpperCenter,
    /// <summary>Top edge, right side.</summary>
    UpperRight,
    /// <summary>Middle, left side.</summary>
    MiddleLeft,
    /// <summary>Middle, centred.</summary>
    MiddleCenter,
    /// <summary>Middle, right side.</summary>
    MiddleRight,
    /// <summary>Bottom edge, left side.</summary>
    LowerLeft,
    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,
    /// <summary>Bottom edge, right side.</summary>
    LowerRight,
}

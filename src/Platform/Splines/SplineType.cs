namespace Spillway.Platform.Splines;

/// <summary>How a <see cref="Spline"/> runs between its control points.</summary>
public enum SplineType
{
    /// <summary>Cubic Bézier segments: point a, a's out handle (<see cref="SplinePoint.tangent2"/>), b's in handle (<see cref="SplinePoint.tangent"/>), point b.</summary>
    Bezier = 0,

    /// <summary>Straight lines between consecutive points; handles are ignored.</summary>
    Linear = 1,

    /// <summary>A uniform Catmull-Rom curve through every point, shaped by the neighbouring points; handles are ignored.</summary>
    CatmullRom = 2,
}

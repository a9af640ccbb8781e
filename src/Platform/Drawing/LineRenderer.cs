using System.Numerics;

namespace Spillway.Platform.Drawing;

/// <summary>
/// Draws a thick polyline through <see cref="Points"/>: segments of <see cref="Width"/> world units
/// joined with mitred corners (very sharp corners are cut short), with half-disc caps at both ends
/// when <see cref="RoundCaps"/> is on. Points are in world space, or in the object's local space when
/// <see cref="UseWorldSpace"/> is off. Fewer than two points draw nothing.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The corners of the line in order; edit in place to move the line without allocating.</summary>
    public List<Vector3> Points = new();

    /// <summary>Thickness in world units (before the object's scale when points are local).</summary>
    public float Width = 0.1f;

    /// <summary>Colour of the line, multiplied by the material's "_Color".</summary>
    public Color Color = Color.White;

    /// <summary>Whether both ends get half-disc caps.</summary>
    public bool RoundCaps = true;

    /// <summary>Whether the last point joins back to the first.</summary>
    public bool Loop;

    /// <summary>Whether the points are world positions (true) or local to the object (false).</summary>
    public bool UseWorldSpace = true;

    /// <summary>Replaces the points with <paramref name="points"/>, reusing the list's storage.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Points ??= new();
        Points.Clear();
        for (int i = 0; i < points.Length; i++) Points.Add(points[i]);
    }
}

using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Splines;

/// <summary>
/// One control point of a <see cref="Spline"/>. The two Bézier handles are absolute positions in the
/// same frame as <see cref="position"/> (not offsets from it), so moving a point between frames moves
/// its handles with it and flattening sets their z like the point's. A point made with
/// <c>new SplinePoint()</c> has its handles at the origin: build points with a constructor that takes a position.
/// </summary>
public struct SplinePoint
{
    /// <summary>Where the curve passes.</summary>
    public Vector3 position;

    /// <summary>The curve's up direction at this point; ribbons and extrusions lie across it. A zero normal counts as −z.</summary>
    public Vector3 normal = new(0f, 0f, -1f);

    /// <summary>The incoming Bézier handle: an absolute position the curve arrives from.</summary>
    public Vector3 tangent;

    /// <summary>The outgoing Bézier handle: an absolute position the curve leaves towards.</summary>
    public Vector3 tangent2;

    /// <summary>Width factor at this point, blended along the curve (ribbons multiply their width by it).</summary>
    public float size = 1f;

    /// <summary>Colour at this point, blended along the curve (ribbons multiply it into their vertex colours).</summary>
    public Color color = Color.White;

    /// <summary>A point at the origin facing −z, with size 1 and white colour.</summary>
    public SplinePoint()
    {
    }

    /// <summary>A point without handles (both at <paramref name="position"/>), facing −z, size 1, white.</summary>
    public SplinePoint(Vector3 position)
    {
        this.position = position;
        tangent = position;
        tangent2 = position;
    }

    /// <summary>A point with its incoming and outgoing handles given as absolute positions.</summary>
    public SplinePoint(Vector3 position, Vector3 tangent, Vector3 tangent2)
    {
        this.position = position;
        this.tangent = tangent;
        this.tangent2 = tangent2;
    }

    /// <summary>A point whose handles sit symmetrically at <paramref name="position"/> ∓ <paramref name="handle"/>.</summary>
    public static SplinePoint Smooth(Vector3 position, Vector3 handle) => new(position, position - handle, position + handle);

    /// <summary>True when every coordinate and the size are finite numbers.</summary>
    public readonly bool IsFinite =>
        Finite(position) && Finite(normal) && Finite(tangent) && Finite(tangent2) && float.IsFinite(size);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Globalization;
using System.Numerics;

namespace Spillway.Authoring.Validation;

/// <summary>An axis-aligned rectangle on the play plane, in world units.</summary>
/// <param name="Min">The lower-left corner.</param>
/// <param name="Max">The upper-right corner.</param>
public readonly record struct WorldBox(Vector2 Min, Vector2 Max)
{
    /// <summary>The smallest box holding every point (empty input gives a box at the origin).</summary>
    public static WorldBox Around(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            any = true;
        }
        return any ? new WorldBox(min, max) : default;
    }

    /// <summary>True when <paramref name="other"/> lies wholly inside this box.</summary>
    public bool Holds(WorldBox other) =>
        other.Min.X >= Min.X && other.Min.Y >= Min.Y && other.Max.X <= Max.X && other.Max.Y <= Max.Y;

    /// <summary>True when the triangle shares area with this box (separating axes: the box's two and the triangle's three).</summary>
    public bool Overlaps(Vector2 a, Vector2 b, Vector2 c)
    {
        if (MathF.Max(a.X, MathF.Max(b.X, c.X)) <= Min.X || MathF.Min(a.X, MathF.Min(b.X, c.X)) >= Max.X) return false;
        if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= Min.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) >= Max.Y) return false;
        return !Separates(a, b, c) && !Separates(b, c, a) && !Separates(c, a, b);
    }

    /// <summary>The box in text, two decimals.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({Min.X:0.00}, {Min.Y:0.00})–({Max.X:0.00}, {Max.Y:0.00})");

    // True when the line through p and q keeps the box wholly on the side away from r.
    private bool Separates(Vector2 p, Vector2 q, Vector2 r)
    {
        var n = new Vector2(q.Y - p.Y, p.X - q.X);
        if (n.LengthSquared() < 1e-12f) return false;
        float side = Vector2.Dot(n, r - p);
        Span<Vector2> corners = stackalloc Vector2[] { Min, new(Max.X, Min.Y), Max, new(Min.X, Max.Y) };
        foreach (var k in corners)
            if (Vector2.Dot(n, k - p) * side > 0f) return false;
        return true;
    }
}

using System.Numerics;

namespace Spillway.Authoring.Pictures;

/// <summary>Signed distance shapes in pixel space (y down) and the ways to combine them.</summary>
internal static class Shapes
{
    /// <summary>A disc.</summary>
    public static Sdf Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>An ellipse; the distance is exact on its axes and close elsewhere, enough for soft shapes.</summary>
    public static Sdf Ellipse(Vector2 centre, Vector2 radii, float degrees = 0f)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float scale = MathF.Min(radii.X, radii.Y);
        return p =>
        {
            var d = p - centre;
            var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) / radii;
            return (local.Length() - 1f) * scale;
        };
    }

    /// <summary>A box about <paramref name="centre"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static Sdf RoundedBox(Vector2 centre, Vector2 halfSize, float radius) => p =>
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A box of <paramref name="width"/> × <paramref name="height"/> with its top-left corner at (left, top).</summary>
    public static Sdf Box(float left, float top, float width, float height, float radius) =>
        RoundedBox(new Vector2(left + width * 0.5f, top + height * 0.5f), new Vector2(width * 0.5f, height * 0.5f), radius);

    /// <summary>A line from a to b with round ends, <paramref name="thickness"/> wide.</summary>
    public static Sdf Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    };

    /// <summary>
    /// A drop: a round bottom of radius <paramref name="bottomRadius"/> about <paramref name="centre"/>
    /// joined by straight tangents to a small round tip of radius <paramref name="tipRadius"/>,
    /// <paramref name="height"/> above the centre.
    /// </summary>
    public static Sdf Drop(Vector2 centre, float bottomRadius, float tipRadius, float height)
    {
        float b = (bottomRadius - tipRadius) / height;
        float a = MathF.Sqrt(1f - b * b);
        return p =>
        {
            // Local frame: x mirrored about the axis, y up towards the tip.
            var q = new Vector2(MathF.Abs(p.X - centre.X), centre.Y - p.Y);
            float k = Vector2.Dot(q, new Vector2(-b, a));
            if (k < 0f) return q.Length() - bottomRadius;
            if (k > a * height) return Vector2.Distance(q, new Vector2(0f, height)) - tipRadius;
            return Vector2.Dot(q, new Vector2(a, b)) - bottomRadius;
        };
    }

    /// <summary>A five-pointed star, point up: outer radius <paramref name="radius"/>, inner points at <paramref name="innerShare"/> of it, corners rounded.</summary>
    public static Sdf Star(Vector2 centre, float radius, float innerShare, float rounding)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        float r = radius - rounding;
        var ba = innerShare * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        return p =>
        {
            var q = new Vector2(p.X - centre.X, centre.Y - p.Y);
            q.X = MathF.Abs(q.X);
            q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
            q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
            q.X = MathF.Abs(q.X);
            q.Y -= r;
            float h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0f, r);
            return (q - ba * h).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y) - rounding;
        };
    }

    /// <summary>A triangle pointing right (a play sign) inscribed in a circle of <paramref name="radius"/>, corners rounded.</summary>
    public static Sdf PlayTriangle(Vector2 centre, float radius, float rounding)
    {
        float k = MathF.Sqrt(3f);
        float r = (radius - rounding) * k * 0.5f;
        return p =>
        {
            // The upward equilateral triangle, turned to point right.
            var q = new Vector2(centre.Y - p.Y, p.X - centre.X - radius * 0.25f);
            q.X = MathF.Abs(q.X) - r;
            q.Y = q.Y + r / k;
            if (q.X + k * q.Y > 0f) q = new Vector2(q.X - k * q.Y, -k * q.X - q.Y) * 0.5f;
            q.X -= Math.Clamp(q.X, -2f * r, 0f);
            return -q.Length() * MathF.Sign(q.Y) - rounding;
        };
    }

    /// <summary>Everything inside either shape.</summary>
    public static Sdf Union(Sdf a, Sdf b) => p => MathF.Min(a(p), b(p));

    /// <summary>Everything inside any of the shapes.</summary>
    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>The first shape with the second cut out of it.</summary>
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));

    /// <summary>Only what lies inside both shapes.</summary>
    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>The band of <paramref name="thickness"/> centred on the shape's edge.</summary>
    public static Sdf Ring(Sdf shape, float thickness) => p => MathF.Abs(shape(p)) - thickness * 0.5f;

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public static Sdf Grow(Sdf shape, float amount) => p => shape(p) - amount;

    /// <summary>The shape moved by an offset.</summary>
    public static Sdf Move(Sdf shape, Vector2 offset) => p => shape(p - offset);

    /// <summary>Everything below the line y = <paramref name="y"/> (y down) as a shape.</summary>
    public static Sdf Below(float y) => p => y - p.Y;

    /// <summary>Everything above the line y = <paramref name="y"/> as a shape.</summary>
    public static Sdf Above(float y) => p => p.Y - y;
}

using System.Numerics;
using Raylib_cs;
using Spillway.Platform.UI;
using Color = Spillway.Platform.Drawing.Color;
using Image = Spillway.Platform.UI.Image;

namespace Spillway.Platform.Raylib.UI;

/// <summary>
/// Builds the outline of an image's shape (rectangle, rounded rectangle, ellipse) in the image's own
/// space, cuts it for a fill, and sends it to the GPU as triangles in window pixels: a soft shadow,
/// an outline, then the face with a vertical shading and a one-pixel fading rim for smooth edges.
/// Works in fixed buffers, so drawing allocates nothing.
/// </summary>
internal sealed class ShapeDrawer
{
    private const int Capacity = 1024;
    private const float Rim = 1f;

    /// <summary>Farthest, in pixels, a curve's chords may fall inside it: a small part of the one-pixel soft rim, unseen.</summary>
    public const float ArcTolerance = 0.08f;

    // Ping-pong buffers for clipping in local space, then the window-pixel points and their normals.
    private readonly Vector2[] _a = new Vector2[Capacity];
    private readonly Vector2[] _b = new Vector2[Capacity];
    private readonly bool[] _cutA = new bool[Capacity];
    private readonly bool[] _cutB = new bool[Capacity];
    private readonly Vector2[] _screen = new Vector2[Capacity];
    private readonly Vector2[] _normal = new Vector2[Capacity];
    private readonly float[] _phi = new float[Capacity];

    private Vector2[] _points;
    private bool[] _cut;
    private int _count;
    private bool _radial;
    private Vector2 _centre;
    private bool _star;
    private Matrix3x2 _toScreen;
    private Vector2 _starCentre;

    private readonly UiTriangles _triangles;

    /// <summary>A drawer whose triangles are recorded into <paramref name="triangles"/>.</summary>
    public ShapeDrawer(UiTriangles triangles)
    {
        _triangles = triangles;
        _points = _a;
        _cut = _cutA;
    }

    /// <summary>
    /// Draws a shape image (or a sprite cut to the shape) with its shadow and outline. Nothing is drawn
    /// for an empty fill or an empty rectangle.
    /// </summary>
    public void Draw(Image image, in ResolvedRect r, Texture2D? texture, Shadow? shadow, Outline? outline)
    {
        var rect = r.Local;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (!Build(image, rect, r.ToScreen)) return;
        ToScreen(r.ToScreen);
        float unitPixels = UnitPixels(r.ToScreen);

        if (shadow != null && shadow.Color.A > 0f)
        {
            var offset = new Vector2(shadow.Offset.X * unitPixels, -shadow.Offset.Y * unitPixels);
            float soft = MathF.Max(shadow.Softness * unitPixels, Rim);
            float inset = MathF.Min(soft * 0.5f, MaxInset());
            EmitSolid(offset, -inset, soft, shadow.Color, shadow.Color, rect, texture: null);
        }
        if (outline != null && outline.Color.A > 0f && outline.Width > 0f)
            EmitSolid(Vector2.Zero, outline.Width * unitPixels, Rim, outline.Color, outline.Color, rect, texture: null);

        var color = image.DrawnColor;
        if (color.A <= 0f) return;
        float shade = Math.Clamp(image.Shade, 0f, 1f);
        var top = Color.Lerp(color, Color.White with { A = color.A }, shade);
        var bottom = Color.Lerp(color, Color.Black with { A = color.A }, shade * 0.5f);
        EmitSolid(Vector2.Zero, 0f, Rim, top, bottom, rect, texture);
    }

    /// <summary>Draws a nine-sliced sprite: the borders keep their size, the edges and the middle stretch.</summary>
    public static void DrawSliced(UiTriangles triangles, Image image, in ResolvedRect r, Texture2D texture)
    {
        var rect = r.Local;
        if (rect.Width <= 0f || rect.Height <= 0f || texture.Width <= 0 || texture.Height <= 0) return;
        float ppu = image.SlicePixelsPerUnit > 0f ? image.SlicePixelsPerUnit : 1f;
        var border = Vector4.Max(image.SliceBorder, Vector4.Zero);
        // Borders in local units, shrunk together when the rectangle is smaller than both of them.
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        float fitX = left + right > rect.Width ? rect.Width / (left + right) : 1f;
        float fitY = bottom + top > rect.Height ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + left * fitX, rect.XMax - right * fitX, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom * fitY, rect.YMax - top * fitY, rect.YMax };
        Span<float> us = stackalloc float[] { 0f, border.X / texture.Width, 1f - border.Z / texture.Width, 1f };
        Span<float> vs = stackalloc float[] { 1f, 1f - border.Y / texture.Height, border.W / texture.Height, 0f };
        var tint = image.DrawnColor;
        var m = r.ToScreen;

        triangles.SetTexture(texture.Id);
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                var p00 = Vector2.Transform(new Vector2(xs[ix], ys[iy]), m);
                var p10 = Vector2.Transform(new Vector2(xs[ix + 1], ys[iy]), m);
                var p11 = Vector2.Transform(new Vector2(xs[ix + 1], ys[iy + 1]), m);
                var p01 = Vector2.Transform(new Vector2(xs[ix], ys[iy + 1]), m);
                triangles.Quad(p00, new Vector2(us[ix], vs[iy]), p10, new Vector2(us[ix + 1], vs[iy]),
                    p11, new Vector2(us[ix + 1], vs[iy + 1]), p01, new Vector2(us[ix], vs[iy + 1]), tint);
            }
        }
    }

    /// <summary>Window pixels per local unit (the larger of the two axis scales).</summary>
    public static float UnitPixels(Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    // ---- building the outline in local space -------------------------------------------------

    private bool Build(Image image, UiRect rect, Matrix3x2 m)
    {
        _points = _a;
        _cut = _cutA;
        _count = 0;
        _radial = false;
        _star = false;
        float unitPixels = UnitPixels(m);
        float halfW = rect.Width * 0.5f, halfH = rect.Height * 0.5f;
        var c = rect.Center;

        switch (image.Shape)
        {
            case ImageShape.Circle:
            {
                float radiusPixels = MathF.Max(halfW, halfH) * unitPixels;
                int n = Math.Clamp(Math.Min((int)MathF.Ceiling(radiusPixels * 0.6f), ArcSegments(radiusPixels, MathF.Tau)), 24, 256);
                for (int i = 0; i < n; i++)
                {
                    float a = MathF.Tau * i / n;
                    Append(new Vector2(c.X + MathF.Cos(a) * halfW, c.Y + MathF.Sin(a) * halfH), false);
                }
                break;
            }
            case ImageShape.Star:
            {
                // Ten points, outer and inner in turn, counter-clockwise from the top point; the
                // centre is lowered so the star's points touch the top and its feet the bottom.
                const float inner = 0.5f;
                float bottomReach = MathF.Cos(MathF.PI / 5f);
                float scaleY = rect.Height / (1f + bottomReach);
                var centre = new Vector2(c.X, rect.YMax - scaleY);
                float scaleX = halfW / MathF.Sin(MathF.PI * 2f / 5f);
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.PI * 0.5f + MathF.PI * i / 5f;
                    float radius = (i & 1) == 0 ? 1f : inner;
                    Append(new Vector2(centre.X + MathF.Cos(a) * radius * scaleX, centre.Y + MathF.Sin(a) * radius * scaleY), false);
                }
                _starCentre = centre;
                _star = true;
                break;
            }
            case ImageShape.RoundedRectangle when image.CornerRadius > 0f:
            {
                float radius = MathF.Min(image.CornerRadius, MathF.Min(halfW, halfH));
                float radiusPixels = radius * unitPixels;
                int n = Math.Clamp(Math.Min((int)MathF.Ceiling(radiusPixels * 0.45f), ArcSegments(radiusPixels, MathF.PI * 0.5f)), 3, 48);
                // Counter-clockwise: lower-right, upper-right, upper-left, lower-left corners.
                Corner(new Vector2(rect.XMax - radius, rect.Y + radius), radius, -MathF.PI * 0.5f, n);
                Corner(new Vector2(rect.XMax - radius, rect.YMax - radius), radius, 0f, n);
                Corner(new Vector2(rect.X + radius, rect.YMax - radius), radius, MathF.PI * 0.5f, n);
                Corner(new Vector2(rect.X + radius, rect.Y + radius), radius, MathF.PI, n);
                break;
            }
            default:
                Append(new Vector2(rect.X, rect.Y), false);
                Append(new Vector2(rect.XMax, rect.Y), false);
                Append(new Vector2(rect.XMax, rect.YMax), false);
                Append(new Vector2(rect.X, rect.YMax), false);
                break;
        }
        if (_count >= 2 && Vector2.DistanceSquared(_points[0], _points[_count - 1]) < 1e-8f) _count--;
        if (_count < 3) return false;

        if (image.Type != ImageType.Filled) return true;
        float fill = image.FillAmount;
        if (fill <= 0f) return false;
        if (fill >= 1f) return true;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1) ClipKeep(new Vector2(-1f, 0f), -(rect.XMax - fill * rect.Width));
                else ClipKeep(new Vector2(1f, 0f), rect.X + fill * rect.Width);
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1) ClipKeep(new Vector2(0f, -1f), -(rect.YMax - fill * rect.Height));
                else ClipKeep(new Vector2(0f, 1f), rect.Y + fill * rect.Height);
                break;
            default:
                Sector(rect, image.FillOrigin, image.FillClockwise, fill);
                break;
        }
        return _count >= 3;
    }

    private void Corner(Vector2 centre, float radius, float start, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = start + MathF.PI * 0.5f * i / segments;
            Append(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, false);
        }
    }

    /// <summary>
    /// Edges an arc of <paramref name="sweep"/> radians at <paramref name="radiusPixels"/> needs so no
    /// chord strays more than <see cref="ArcTolerance"/> pixels inside it: finer steps only cost triangles.
    /// </summary>
    internal static int ArcSegments(float radiusPixels, float sweep)
    {
        if (!(radiusPixels > ArcTolerance)) return 1;
        float step = 2f * MathF.Acos(1f - ArcTolerance / radiusPixels);
        return (int)MathF.Ceiling(sweep / step);
    }

    private void Append(Vector2 p, bool cut)
    {
        if (_count > 0 && Vector2.DistanceSquared(_points[_count - 1], p) < 1e-8f)
        {
            _cut[_count - 1] |= cut;
            return;
        }
        if (_count >= Capacity) return;
        _points[_count] = p;
        _cut[_count] = cut;
        _count++;
    }

    /// <summary>Keeps the part of the (convex) outline where dot(p, normal) is at most <paramref name="limit"/>.</summary>
    private void ClipKeep(Vector2 normal, float limit)
    {
        var src = _points;
        var srcCut = _cut;
        int n = _count;
        _points = ReferenceEquals(src, _a) ? _b : _a;
        _cut = ReferenceEquals(srcCut, _cutA) ? _cutB : _cutA;
        _count = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float dp = Vector2.Dot(p, normal) - limit, dq = Vector2.Dot(q, normal) - limit;
            if (dp <= 0f) Append(p, srcCut[i]);
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f)) Append(p + (q - p) * (dp / (dp - dq)), true);
        }
        if (_count >= 2 && Vector2.DistanceSquared(_points[0], _points[_count - 1]) < 1e-8f) _count--;
    }

    /// <summary>
    /// Replaces the outline by the sector of it that a radial fill shows: the centre, the boundary
    /// from the origin direction round to the fill's angle. Angles are measured in the rectangle's
    /// normalised space, so a quarter fill of any rectangle reaches exactly to the next side's middle.
    /// </summary>
    private void Sector(UiRect rect, int origin, bool clockwise, float fill)
    {
        var c = rect.Center;
        var half = rect.Size * 0.5f;
        var u = (origin & 3) switch
        {
            0 => new Vector2(0f, -1f),
            1 => new Vector2(1f, 0f),
            2 => new Vector2(0f, 1f),
            _ => new Vector2(-1f, 0f),
        };
        var src = _points;
        int n = _count;
        int start = 0;
        for (int i = 0; i < n; i++)
        {
            var v = (src[i] - c) / half;
            float ccw = MathF.Atan2(u.X * v.Y - u.Y * v.X, Vector2.Dot(u, v));
            float a = clockwise ? -ccw : ccw;
            if (a < 0f) a += MathF.Tau;
            _phi[i] = a;
            if (a < _phi[start]) start = i;
        }
        float sweep = fill * MathF.Tau;
        // The outline runs counter-clockwise; a clockwise fill walks it backwards.
        int step = clockwise ? -1 : 1;

        var dst = ReferenceEquals(src, _a) ? _b : _a;
        var dstCut = ReferenceEquals(_cut, _cutA) ? _cutB : _cutA;
        _points = dst;
        _cut = dstCut;
        _count = 0;
        _radial = true;
        _centre = c;

        // Walking q_k = src[start + k·step] the angles grow from near 0 to near 2π; the edge from
        // q_(n-1) back to q_0 crosses the origin direction.
        int closing = Mod(start - step, n);
        var sweepDirection = Direction(u, sweep, clockwise);
        Append(c, true);
        Append(RayHit(c, half, Direction(u, 0f, clockwise), src[closing], src[start]), false);
        int previous = closing;
        for (int k = 0; k < n; k++)
        {
            int i = Mod(start + k * step, n);
            if (_phi[i] >= sweep)
            {
                Append(RayHit(c, half, sweepDirection, src[previous], src[i]), false);
                return;
            }
            Append(src[i], false);
            previous = i;
        }
        Append(RayHit(c, half, sweepDirection, src[previous], src[start]), false);
    }

    private static int Mod(int i, int n) => ((i % n) + n) % n;

    private static Vector2 Direction(Vector2 u, float angle, bool clockwise)
    {
        float a = clockwise ? -angle : angle;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(u.X * cos - u.Y * sin, u.X * sin + u.Y * cos);
    }

    // Where the ray from the centre in a normalised direction meets the segment a–b (local units).
    private static Vector2 RayHit(Vector2 c, Vector2 half, Vector2 normalisedDirection, Vector2 a, Vector2 b)
    {
        var d = normalisedDirection * half;
        var e = b - a;
        float denominator = d.X * e.Y - d.Y * e.X;
        if (MathF.Abs(denominator) < 1e-12f) return a;
        var w = a - c;
        float s = -(d.X * w.Y - d.Y * w.X) / denominator;
        return a + e * Math.Clamp(s, 0f, 1f);
    }

    // ---- emitting triangles in window pixels --------------------------------------------------

    private void ToScreen(Matrix3x2 m)
    {
        _toScreen = m;
        for (int i = 0; i < _count; i++) _screen[i] = Vector2.Transform(_points[i], m);
        // Outward normals from the winding on screen (the y flip reverses it).
        float area = 0f;
        for (int i = 0; i < _count; i++)
        {
            var p = _screen[i];
            var q = _screen[(i + 1) % _count];
            area += p.X * q.Y - q.X * p.Y;
        }
        float sign = area >= 0f ? 1f : -1f;
        for (int i = 0; i < _count; i++)
        {
            var prev = _screen[(i - 1 + _count) % _count];
            var p = _screen[i];
            var next = _screen[(i + 1) % _count];
            var n0 = EdgeNormal(prev, p, sign);
            var n1 = EdgeNormal(p, next, sign);
            var n = n0 + n1;
            float length = n.Length();
            if (length < 1e-4f)
            {
                _normal[i] = n1;
                continue;
            }
            n /= length;
            // Mitre: offset so both neighbouring edges move by the full distance, within reason.
            float cos = MathF.Max(Vector2.Dot(n, n1), 0.35f);
            _normal[i] = n / cos;
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-5f) return Vector2.Zero;
        return new Vector2(d.Y, -d.X) * (sign / length);
    }

    // How far the outline can move inwards before it turns inside out.
    private float MaxInset()
    {
        var min = _screen[0];
        var max = _screen[0];
        for (int i = 1; i < _count; i++)
        {
            min = Vector2.Min(min, _screen[i]);
            max = Vector2.Max(max, _screen[i]);
        }
        var size = max - min;
        return MathF.Max(0f, MathF.Min(size.X, size.Y) * 0.45f);
    }

    /// <summary>
    /// Fills the outline moved by <paramref name="offset"/> and grown by <paramref name="grow"/>
    /// pixels (negative shrinks), coloured from <paramref name="top"/> to <paramref name="bottom"/>,
    /// with a rim of <paramref name="rim"/> pixels fading to transparent outside it.
    /// </summary>
    private void EmitSolid(Vector2 offset, float grow, float rim, Color top, Color bottom, UiRect rect, Texture2D? texture)
    {
        bool textured = texture != null;
        if (textured) _triangles.SetTexture(texture!.Value.Id);
        // A star is fanned from its own centre (its outline is not convex, but every point sees the centre).
        Vector2 centre = _radial ? _centre : _star ? _starCentre : Centroid();
        var centreScreen = _radial ? _screen[0] : _star ? Vector2.Transform(_starCentre, _toScreen) : CentroidScreen();
        var cc = ColorAt(centre.Y, rect, top, bottom);
        var centreUv = Uv(centre, rect);

        int first = _radial ? 1 : 0;
        int edges = _radial ? _count - 2 : _count;
        for (int k = 0; k < edges; k++)
        {
            int i = first + k;
            int j = _radial ? i + 1 : (i + 1) % _count;
            var pi = _screen[i] + offset + _normal[i] * (NormalScale(i) * grow);
            var pj = _screen[j] + offset + _normal[j] * (NormalScale(j) * grow);
            var ci = ColorAt(_points[i].Y, rect, top, bottom);
            var cj = ColorAt(_points[j].Y, rect, top, bottom);
            var ui = Uv(_points[i], rect);
            var uj = Uv(_points[j], rect);
            if (textured) _triangles.Triangle(centreScreen + offset, centreUv, cc, pi, ui, ci, pj, uj, cj);
            else _triangles.Triangle(centreScreen + offset, cc, pi, ci, pj, cj);
            if (_cut[i] && _cut[j]) continue;
            // A wide rim (a shadow) fades in bands along a squared falloff, which reads as a soft
            // blur; a one-pixel rim fades linearly and just smooths the edge.
            int bands = rim > 2f ? 4 : 1;
            for (int b = 0; b < bands; b++)
            {
                float t0 = (float)b / bands, t1 = (float)(b + 1) / bands;
                float a0 = Falloff(t0, bands), a1 = Falloff(t1, bands);
                var si = NormalScale(i) * rim;
                var sj = NormalScale(j) * rim;
                var ii = pi + _normal[i] * (si * t0);
                var ij = pj + _normal[j] * (sj * t0);
                var oi = pi + _normal[i] * (si * t1);
                var oj = pj + _normal[j] * (sj * t1);
                Color ci0 = Fade(ci, a0), ci1 = Fade(ci, a1), cj1 = Fade(cj, a1), cj0 = Fade(cj, a0);
                if (textured)
                {
                    // The two triangles the quad ii–oi–oj–ij splits into.
                    _triangles.Triangle(ii, ui, ci0, oi, ui, ci1, oj, uj, cj1);
                    _triangles.Triangle(ii, ui, ci0, oj, uj, cj1, ij, uj, cj0);
                }
                else _triangles.Quad(ii, ci0, oi, ci1, oj, cj1, ij, cj0);
            }
        }
    }

    private static float Falloff(float t, int bands) => bands == 1 ? 1f - t : (1f - t) * (1f - t);

    // The centre of a radial sector does not move outwards; every other point does.
    private float NormalScale(int i) => _radial && i == 0 ? 0f : 1f;

    private Vector2 Centroid()
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < _count; i++) sum += _points[i];
        return sum / _count;
    }

    private Vector2 CentroidScreen()
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < _count; i++) sum += _screen[i];
        return sum / _count;
    }

    private static Color ColorAt(float y, UiRect rect, Color top, Color bottom)
    {
        float t = rect.Height > 0f ? Math.Clamp((y - rect.Y) / rect.Height, 0f, 1f) : 0.5f;
        return Color.Lerp(bottom, top, t);
    }

    private static Vector2 Uv(Vector2 p, UiRect rect) =>
        new(Math.Clamp((p.X - rect.X) / rect.Width, 0f, 1f), Math.Clamp(1f - (p.Y - rect.Y) / rect.Height, 0f, 1f));

    private static Color Fade(Color color, float alpha) => color with { A = color.A * alpha };
}

using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using Color = Spillway.Platform.Drawing.Color;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Draws line renderers as thick polylines in window pixels: one quad per segment sharing mitred
/// corners (a mitre longer than <see cref="MiterLimit"/> half-widths is cut to that length), and
/// half-disc caps when asked, all inside a one-pixel fade for smooth edges. Scratch buffers only grow.
/// </summary>
internal sealed class LineDrawer
{
    /// <summary>Longest mitre, in half-widths, before a sharp corner is cut short.</summary>
    public const float MiterLimit = 3f;

    private const int CapSegments = 10;

    private readonly Batch _batch;
    private Vector2[] _points = new Vector2[64];
    private Vector2[] _offsets = new Vector2[64];

    /// <summary>A drawer writing into <paramref name="batch"/>.</summary>
    public LineDrawer(Batch batch) => _batch = batch;

    /// <summary>Draws the line (and its shadow under <paramref name="light"/> when it casts one).</summary>
    public void Draw(LineRenderer line, in ScreenProjection projection, Light? light)
    {
        var list = line.Points;
        if (list == null || list.Count < 2) return;
        var material = line.SharedMaterial;
        var color = material == null ? line.Color : Colors.Times(line.Color, material.Color);
        float scale = line.UseWorldSpace ? 1f : MathF.Abs(line.Transform.LossyScale.Y);
        float half = MathF.Max(0f, line.Width) * scale * 0.5f * projection.PixelsPerUnit;
        if (half < 0.25f || color.A <= 0f) return;

        int n = Load(line, list, projection);
        if (n < 2) return;
        bool loop = line.Loop && n > 2;
        bool caps = line.RoundCaps && !loop;
        Offsets(n, loop);

        if (light != null && line.CastShadow)
        {
            var shift = new Vector2(light.ShadowOffset.X, -light.ShadowOffset.Y) * projection.PixelsPerUnit;
            float soft = MathF.Max(0f, light.ShadowSoftness) * projection.PixelsPerUnit;
            var shadow = Colors.Fade(light.ShadowColor, color.A);
            // Two widths at half strength each: a darker core with a softer edge.
            Stroke(n, loop, caps, half, shift, Colors.Fade(shadow, 0.5f), soft);
            Stroke(n, loop, caps, half, shift, Colors.Fade(shadow, 0.5f), MeshDrawer.FringeWidth);
        }
        bool additive = material?.Shader == MaterialShader.Additive;
        if (additive) _batch.SetBlend(additive: true);
        Stroke(n, loop, caps, half, Vector2.Zero, color, MeshDrawer.FringeWidth);
        if (additive) _batch.SetBlend(additive: false);
    }

    private int Load(LineRenderer line, List<Vector3> list, in ScreenProjection projection)
    {
        if (_points.Length < list.Count)
        {
            _points = new Vector2[Math.Max(list.Count, _points.Length * 2)];
            _offsets = new Vector2[_points.Length];
        }
        var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var p = projection.ToScreen(Vector3.Transform(list[i], toWorld));
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            // Repeated points have no direction: drop them.
            if (n > 0 && Vector2.DistanceSquared(p, _points[n - 1]) < 1e-6f) continue;
            _points[n++] = p;
        }
        return n;
    }

    /// <summary>Unit-half-width offsets to the left of the line at each point, mitred at corners.</summary>
    private void Offsets(int n, bool loop)
    {
        for (int i = 0; i < n; i++)
        {
            bool first = i == 0, last = i == n - 1;
            Vector2 before = first ? (loop ? _points[i] - _points[n - 1] : _points[1] - _points[0]) : _points[i] - _points[i - 1];
            Vector2 after = last ? (loop ? _points[0] - _points[i] : _points[i] - _points[i - 1]) : _points[i + 1] - _points[i];
            var n0 = Left(before);
            var n1 = Left(after);
            var miter = n0 + n1;
            float len = miter.Length();
            if (!(len > 1e-6f))
            {
                _offsets[i] = n1; // a full turn back: no mitre exists
                continue;
            }
            miter /= len;
            float d = Vector2.Dot(miter, n1);
            _offsets[i] = miter * MathF.Min(1f / MathF.Max(d, 1e-3f), MiterLimit);
        }
    }

    private static Vector2 Left(Vector2 d)
    {
        float len = d.Length();
        return len > 1e-6f ? new Vector2(d.Y, -d.X) / len : Vector2.Zero;
    }

    /// <summary>The stroke of <paramref name="half"/> pixels each side, with a <paramref name="fringe"/>-pixel fade outside it.</summary>
    private void Stroke(int n, bool loop, bool caps, float half, Vector2 shift, Color color, float fringe)
    {
        var clear = color with { A = 0f };
        float outer = half + fringe;
        int segments = loop ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            int i = s, j = (s + 1) % n;
            var a = _points[i] + shift;
            var b = _points[j] + shift;
            var oa = _offsets[i] * half;
            var ob = _offsets[j] * half;
            _batch.Triangle(a + oa, b + ob, b - ob, color);
            _batch.Triangle(a + oa, b - ob, a - oa, color);
            if (fringe <= 0f) continue;
            var fa = _offsets[i] * outer;
            var fb = _offsets[j] * outer;
            _batch.Quad(a + oa, color, b + ob, color, b + fb, clear, a + fa, clear);
            _batch.Quad(a - oa, color, b - ob, color, b - fb, clear, a - fa, clear);
        }
        if (caps)
        {
            Cap(_points[0] + shift, _points[0] - _points[1], half, fringe, color);
            Cap(_points[n - 1] + shift, _points[n - 1] - _points[n - 2], half, fringe, color);
        }
    }

    /// <summary>A half disc at <paramref name="end"/> bulging along <paramref name="outward"/>, with its fade.</summary>
    private void Cap(Vector2 end, Vector2 outward, float half, float fringe, Color color)
    {
        float len = outward.Length();
        if (!(len > 1e-6f)) return;
        var u = outward / len;
        var side = new Vector2(-u.Y, u.X);
        var clear = color with { A = 0f };
        var prev = side;
        for (int i = 1; i <= CapSegments; i++)
        {
            float a = MathF.PI * i / CapSegments;
            var dir = side * MathF.Cos(a) + u * MathF.Sin(a);
            _batch.Triangle(end, end + prev * half, end + dir * half, color);
            if (fringe > 0f)
                _batch.Quad(end + prev * half, color, end + dir * half, color, end + dir * (half + fringe), clear, end + prev * (half + fringe), clear);
            prev = dir;
        }
    }
}

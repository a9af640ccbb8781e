using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using Color = Spillway.Platform.Drawing.Color;
using Material = Spillway.Platform.Drawing.Material;
using Mesh = Spillway.Platform.Drawing.Mesh;

namespace Spillway.Platform.Raylib;

/// <summary>
/// The cup-liquid shader: each triangle of the body is clipped on the CPU to the part below the
/// surface plane ("_PlanePosition", "_PlaneNormal") and drawn in "_Color" (times the vertex colours),
/// a little darker towards the bottom; then the cut surface is drawn over the cut line as an ellipse
/// in "_CrossColor", as thick as the plane's tilt towards the viewer shows it, with a lighter far rim.
/// </summary>
internal sealed class LiquidDrawer
{
    /// <summary>How much darker the bottom of the body is than its top.</summary>
    public const float DepthShade = 0.12f;

    /// <summary>How far towards white the far rim of the surface is lifted.</summary>
    public const float RimLift = 0.35f;

    /// <summary>Where the rim crescent's inner edge lies, as a share of the surface's half-height.</summary>
    public const float RimInner = 0.72f;

    /// <summary>The near half of the surface reaches at most this share of the way down to the body's bottom.</summary>
    public const float NearDepthShare = 0.7f;

    private const int EllipseSegments = 48;

    // One clipped triangle: at most four corners.
    private readonly Vector2[] _points = new Vector2[4];
    private readonly Color[] _pointColors = new Color[4];
    private readonly Vector2[] _inPoints = new Vector2[3];
    private readonly Color[] _inColors = new Color[3];
    private readonly float[] _inSides = new float[3];
    private readonly Vector2[] _inWorld = new Vector2[3];

    private readonly Batch _batch;
    private Vector2 _along;
    private float _cutMin, _cutMax;
    private Vector2 _cutLeft, _cutRight;

    /// <summary>A drawer writing into <paramref name="batch"/>.</summary>
    public LiquidDrawer(Batch batch) => _batch = batch;

    /// <summary>
    /// Draws a mesh whose vertices are already projected (<paramref name="world"/> and
    /// <paramref name="screen"/> hold each vertex's world and window position) with the liquid material.
    /// </summary>
    public void Draw(Mesh mesh, Vector3[] world, Vector2[] screen, Material material, Color tint, in ScreenProjection projection)
    {
        int n = mesh.Vertices.Length;
        var body = Colors.Times(material.Color, tint);
        var cross = Colors.Times(material.GetColor(Material.CrossColorId), tint);
        var p4 = material.GetVector(Material.PlanePositionId);
        var n4 = material.GetVector(Material.PlaneNormalId);
        var planePosition = new Vector3(p4.X, p4.Y, p4.Z);
        var planeNormal = new Vector3(n4.X, n4.Y, n4.Z);
        bool cuts = LiquidClip.IsUsable(planePosition, planeNormal);
        float tolerance = 1e-4f * (cuts ? planeNormal.Length() : 1f);
        if (cuts && IsBelowAPixel(world, n, planePosition, planeNormal, projection.PixelsPerUnit)) return;
        _along = LiquidClip.LineDirection(planeNormal);
        _cutMin = float.MaxValue;
        _cutMax = float.MinValue;

        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            top = MathF.Min(top, screen[i].Y);
            bottom = MathF.Max(bottom, screen[i].Y);
        }
        float span = bottom - top;

        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if ((uint)v >= (uint)n) goto next;
                var c = colors != null && v < colors.Length ? Colors.Times(colors[v], body) : body;
                _inColors[k] = Shaded(c, screen[v].Y, top, span);
                _inPoints[k] = screen[v];
                _inWorld[k] = new Vector2(world[v].X, world[v].Y);
                _inSides[k] = cuts ? LiquidClip.Side(world[v], planePosition, planeNormal) : -1f;
            }
            DrawClipped(tolerance);
        next:;
        }
        DrawFringe(mesh, screen, cuts, planePosition, planeNormal, world, body, top, span);

        if (!cuts || !(_cutMax > _cutMin)) return;
        DrawSurface(projection, planeNormal, cross, bottom);
    }

    /// <summary>True when no vertex lies more than a pixel below the plane: an empty body, drawn as nothing.</summary>
    private static bool IsBelowAPixel(Vector3[] world, int n, Vector3 planePosition, Vector3 planeNormal, float pixelsPerUnit)
    {
        float depth = 0f;
        for (int i = 0; i < n; i++) depth = MathF.Max(depth, -LiquidClip.Side(world[i], planePosition, planeNormal));
        return depth * pixelsPerUnit < planeNormal.Length();
    }

    /// <summary>Clips the loaded triangle to the part below the plane, draws it and notes where it touches the plane.</summary>
    private void DrawClipped(float tolerance)
    {
        int count = 0;
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            float di = _inSides[i], dj = _inSides[j];
            if (di <= 0f)
            {
                _points[count] = _inPoints[i];
                _pointColors[count++] = _inColors[i];
                if (di >= -tolerance) NoteCut(_inWorld[i]);
            }
            // An edge from below to above (or back) crosses the plane: keep the crossing.
            if ((di < 0f && dj > 0f) || (di > 0f && dj < 0f))
            {
                float s = di / (di - dj);
                _points[count] = Vector2.Lerp(_inPoints[i], _inPoints[j], s);
                _pointColors[count++] = Color.Lerp(_inColors[i], _inColors[j], s);
                NoteCut(Vector2.Lerp(_inWorld[i], _inWorld[j], s));
            }
        }
        for (int k = 1; k + 1 < count; k++)
            _batch.Triangle(_points[0], _pointColors[0], _points[k], _pointColors[k], _points[k + 1], _pointColors[k + 1]);
    }

    private void NoteCut(Vector2 world)
    {
        float t = Vector2.Dot(world, _along);
        if (t < _cutMin) { _cutMin = t; _cutLeft = world; }
        if (t > _cutMax) { _cutMax = t; _cutRight = world; }
    }

    /// <summary>
    /// The cut surface: an ellipse over the cut line, its near half no deeper than the body below it
    /// (<paramref name="bottom"/> is the body's lowest pixel row), so a shallow liquid keeps a strip
    /// of its side in view.
    /// </summary>
    private void DrawSurface(in ScreenProjection projection, Vector3 planeNormal, Color cross, float bottom)
    {
        var centre = (_cutLeft + _cutRight) * 0.5f;
        var halfAxis = (_cutRight - _cutLeft) * 0.5f;
        float halfWidth = halfAxis.Length();
        float halfHeight = LiquidClip.SurfaceHalfHeight(halfWidth, planeNormal);
        float ppu = projection.PixelsPerUnit;
        if (halfWidth * ppu < 1f) return;

        var c = projection.ToScreen(new Vector3(centre, 0f));
        var a = new Vector2(halfAxis.X, -halfAxis.Y) * ppu;
        // The surface's depth is seen foreshortened straight up the picture.
        var b = new Vector2(0f, -MathF.Max(halfHeight * ppu, 0.75f));
        var near = new Vector2(0f, -MathF.Min(-b.Y, MathF.Max(0.75f, (bottom - c.Y) * NearDepthShare)));
        // A lighter crescent along the far rim, where the surface meets the cup wall.
        var rim = new Color(cross.R + (1f - cross.R) * RimLift, cross.G + (1f - cross.G) * RimLift, cross.B + (1f - cross.B) * RimLift, cross.A);

        var prevFill = c + a;
        for (int i = 1; i <= EllipseSegments; i++)
        {
            var p = Point(c, a, b, near, MathF.Tau * i / EllipseSegments);
            _batch.Triangle(c, prevFill, p, cross);
            prevFill = p;
        }
        // The crescent's inner points do not lie on the fan's rays, so it goes on after the whole fill.
        int half = EllipseSegments / 2;
        var prev = c + a;
        var prevInner = prev;
        for (int i = 1; i <= half; i++)
        {
            float angle = MathF.PI * i / half;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var p = c + a * cos + b * sin;
            var inner = c + a * cos + b * (sin * RimInner);
            _batch.Quad(prev, rim, p, rim, inner, rim, prevInner, rim);
            prev = p;
            prevInner = inner;
        }
        // One-pixel fringe outside the edge, away from the centre.
        prev = c + a;
        for (int i = 1; i <= EllipseSegments; i++)
        {
            float angle = MathF.Tau * i / EllipseSegments;
            var p = Point(c, a, b, near, angle);
            var edgeColor = i <= half ? rim : cross;
            var normal = MeshOutline.OutwardNormal(prev, p, c);
            _batch.Quad(prev, edgeColor, p, edgeColor, p + normal * MeshDrawer.FringeWidth, edgeColor with { A = 0f }, prev + normal * MeshDrawer.FringeWidth, edgeColor with { A = 0f });
            prev = p;
        }
    }

    /// <summary>A point of the surface's outline: the far half uses <paramref name="far"/>, the near half <paramref name="near"/>.</summary>
    private static Vector2 Point(Vector2 centre, Vector2 along, Vector2 far, Vector2 near, float angle)
    {
        float sin = MathF.Sin(angle);
        return centre + along * MathF.Cos(angle) + (sin >= 0f ? far : near) * sin;
    }

    /// <summary>A one-pixel fringe along the parts of the body's outline that are below the plane.</summary>
    private void DrawFringe(Mesh mesh, Vector2[] screen, bool cuts, Vector3 planePosition, Vector3 planeNormal, Vector3[] world, Color body, float top, float span)
    {
        var outline = MeshOutline.Of(mesh);
        var edges = outline.Edges;
        if (edges.Length == 0) return;
        for (int e = 0; e < edges.Length; e += 3)
        {
            int ia = edges[e], ib = edges[e + 1];
            float da = cuts ? LiquidClip.Side(world[ia], planePosition, planeNormal) : -1f;
            float db = cuts ? LiquidClip.Side(world[ib], planePosition, planeNormal) : -1f;
            if (da > 0f && db > 0f) continue;
            var pa = screen[ia];
            var pb = screen[ib];
            var normal = MeshOutline.OutwardNormal(pa, pb, screen[edges[e + 2]]);
            if (normal == Vector2.Zero) continue;
            if (da > 0f) pa = Vector2.Lerp(pa, pb, da / (da - db));
            else if (db > 0f) pb = Vector2.Lerp(pb, pa, db / (db - da));
            var ca = Shaded(body, pa.Y, top, span);
            var cb = Shaded(body, pb.Y, top, span);
            _batch.Quad(pa, ca, pb, cb, pb + normal * MeshDrawer.FringeWidth, cb with { A = 0f }, pa + normal * MeshDrawer.FringeWidth, ca with { A = 0f });
        }
    }

    private static Color Shaded(Color c, float y, float top, float span)
    {
        float down = span > 0.5f ? Math.Clamp((y - top) / span, 0f, 1f) : 0f;
        float shade = 1f - DepthShade * down;
        return new Color(c.R * shade, c.G * shade, c.B * shade, c.A);
    }
}

using System.Numerics;
using Raylib_cs;
using Mesh = Spillway.Platform.Drawing.Mesh;
using RL = Raylib_cs.Raylib;
using DrawColor = Spillway.Platform.Drawing.Color;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Pictures of small meshes (balls, mentos), painted once on the CPU from their triangles and vertex
/// colours into cells of one texture, so each copy on screen is one textured quad instead of its
/// triangles. Each picture is painted at the size it shows on screen (whole pixels, supersampled), so a
/// copy is drawn texel for pixel and stays sharp. Keyed by mesh, shading and that size; painting happens
/// on first use.
/// </summary>
internal sealed class StampAtlas : IDisposable
{
    /// <summary>Side of one cell in pixels.</summary>
    public const int Cell = 32;

    // One clear texel around a picture keeps the filtered edge from reaching into the next cell.
    private const int Margin = 1;
    private const int Columns = 16;
    private const int Size = Cell * Columns;
    private const int Samples = 6;
    private readonly Dictionary<(Mesh Mesh, bool Soft, int Pixels), Stamp> _stamps = new();
    private readonly byte[] _pixels = new byte[Cell * Cell * 4];
    private Texture2D _texture;

    /// <summary>A painted cell: its texture coordinates (left, top, right, bottom) and the local bounds they cover (the mesh's, plus the margin).</summary>
    public readonly record struct Stamp(Vector4 Uv, Vector2 Min, Vector2 Max);

    /// <summary>The atlas texture; 0 until the first stamp is painted.</summary>
    public uint TextureId => _texture.Id;

    /// <summary>
    /// The stamp of <paramref name="mesh"/> (with the soft look's top-to-bottom shading when
    /// <paramref name="soft"/>) for a copy <paramref name="screenPixels"/> wide on screen; false when the
    /// mesh has no area or the atlas is full.
    /// </summary>
    public bool TryGet(Mesh mesh, bool soft, float screenPixels, out Stamp stamp)
    {
        int pixels = Math.Clamp((int)MathF.Ceiling(screenPixels), 1, Cell - 2 * Margin);
        if (_stamps.TryGetValue((mesh, soft, pixels), out stamp)) return stamp.Max.X > stamp.Min.X;
        stamp = Paint(mesh, soft, pixels, _stamps.Count);
        _stamps[(mesh, soft, pixels)] = stamp;
        return stamp.Max.X > stamp.Min.X;
    }

    private Stamp Paint(Mesh mesh, bool soft, int pixels, int index)
    {
        var vertices = mesh.Vertices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        var meshSize = max - min;
        if (index >= Columns * Columns || !(meshSize.X > 0f) || !(meshSize.Y > 0f)) return default;
        // The picture covers the mesh's bounds widened by the margin on every side.
        int side = pixels + 2 * Margin;
        var pad = meshSize * ((float)Margin / pixels);
        var shadeTop = max.Y;
        var shadeSpan = meshSize.Y;
        min -= pad;
        max += pad;
        var size = max - min;
        if (_texture.Id == 0)
        {
            var blank = RL.GenImageColor(Size, Size, new Raylib_cs.Color(255, 255, 255, 0));
            _texture = RL.LoadTextureFromImage(blank);
            RL.UnloadImage(blank);
            RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
        }

        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        var fallback = colors is { Length: > 0 } ? colors[0] : DrawColor.White;
        for (int ty = 0; ty < side; ty++)
            for (int tx = 0; tx < side; tx++)
            {
                // Premultiplied sums over the samples of this texel.
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(min.X + (tx + (sx + 0.5f) / Samples) / side * size.X, max.Y - (ty + (sy + 0.5f) / Samples) / side * size.Y);
                        var c = Sample(p, vertices, colors, triangles);
                        if (soft && c.A > 0f) c = MeshDrawer.SoftShade(c, Math.Clamp((shadeTop - p.Y) / shadeSpan, 0f, 1f));
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int o = (ty * side + tx) * 4;
                // Transparent texels keep the mesh's colour, so filtering at the edge does not darken it.
                var straight = a > 1e-4f ? new DrawColor(r / a, g / a, b / a, 1f) : fallback;
                _pixels[o] = ToByte(straight.R);
                _pixels[o + 1] = ToByte(straight.G);
                _pixels[o + 2] = ToByte(straight.B);
                _pixels[o + 3] = ToByte(a / (Samples * Samples));
            }
        int cx = index % Columns * Cell, cy = index / Columns * Cell;
        RL.UpdateTextureRec(_texture, new Rectangle(cx, cy, side, side), (ReadOnlySpan<byte>)_pixels.AsSpan(0, side * side * 4));
        var uv = new Vector4((float)cx / Size, (float)cy / Size, (float)(cx + side) / Size, (float)(cy + side) / Size);
        return new Stamp(uv, min, max);
    }

    // The colour at p: the triangles in order, each laid over the ones before it.
    private static DrawColor Sample(Vector2 p, Vector3[] vertices, DrawColor[]? colors, int[] triangles)
    {
        float r = 0f, g = 0f, b = 0f, a = 0f;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length) continue;
            var pa = new Vector2(vertices[ia].X, vertices[ia].Y);
            var pb = new Vector2(vertices[ib].X, vertices[ib].Y);
            var pc = new Vector2(vertices[ic].X, vertices[ic].Y);
            float area = Cross(pb - pa, pc - pa);
            if (MathF.Abs(area) < 1e-12f) continue;
            float wa = Cross(pb - p, pc - p) / area, wb = Cross(pc - p, pa - p) / area, wc = 1f - wa - wb;
            if (wa < 0f || wb < 0f || wc < 0f) continue;
            var c = Mix(At(colors, ia), At(colors, ib), At(colors, ic), wa, wb, wc);
            // Straight colour laid over the premultiplied result.
            r = c.R * c.A + r * (1f - c.A);
            g = c.G * c.A + g * (1f - c.A);
            b = c.B * c.A + b * (1f - c.A);
            a = c.A + a * (1f - c.A);
        }
        return a > 1e-6f ? new DrawColor(r / a, g / a, b / a, a) : new DrawColor(0f, 0f, 0f, 0f);
    }

    private static DrawColor At(DrawColor[]? colors, int i) => colors != null && i < colors.Length ? colors[i] : DrawColor.White;

    private static DrawColor Mix(DrawColor a, DrawColor b, DrawColor c, float wa, float wb, float wc) =>
        new(a.R * wa + b.R * wb + c.R * wc, a.G * wa + b.G * wb + c.G * wc, a.B * wa + b.B * wb + c.B * wc, a.A * wa + b.A * wb + c.A * wc);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Frees the texture; the window must still be open.</summary>
    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
        _stamps.Clear();
    }
}

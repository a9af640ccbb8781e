using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// The one texture the drawers' batch draws with, painted on the CPU when first needed: a cell per
/// <see cref="ParticleLook"/>, two soft shadow blobs, and a solid white cell that plain colours sample,
/// so shapes, shadows and particles go out together without changing textures. White shapes whose
/// alpha is their anti-aliased coverage, with mipmaps so small ones stay smooth.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    /// <summary>Side of one cell in pixels.</summary>
    public const int Cell = 128;

    /// <summary>Cell of a round soft shadow: solid to 0.6 of its radius, then fading out.</summary>
    public static readonly int ShadowDisc = Enum.GetValues<ParticleLook>().Length;

    /// <summary>Cell of a rectangular soft shadow with rounded corners.</summary>
    public static readonly int ShadowBox = ShadowDisc + 1;

    /// <summary>The solid white cell.</summary>
    public static readonly int White = ShadowDisc + 2;

    private static readonly int s_cells = White + 1;
    private Texture2D _texture;

    /// <summary>The atlas texture (loaded on first use; the window must be open).</summary>
    public Texture2D Texture
    {
        get
        {
            if (_texture.Id == 0) _texture = Build();
            return _texture;
        }
    }

    /// <summary>Texture coordinates of a cell: left, top, right, bottom, inset by half a texel.</summary>
    public static Vector4 Cell01(int cell)
    {
        int index = Math.Clamp(cell, 0, s_cells - 1);
        float width = Cell * s_cells;
        float inset = 0.5f / width;
        return new Vector4(index * Cell / width + inset, 0.5f / Cell, (index + 1) * Cell / width - inset, 1f - 0.5f / Cell);
    }

    /// <summary>Texture coordinates of a look's cell.</summary>
    public static Vector4 Cell01(ParticleLook look) => Cell01(Math.Clamp((int)look, 0, ShadowDisc - 1));

    /// <summary>The middle of the white cell: plain colours sample it, at every mipmap level.</summary>
    public static Vector2 WhiteUv
    {
        get
        {
            var c = Cell01(White);
            return new Vector2((c.X + c.Z) * 0.5f, (c.Y + c.W) * 0.5f);
        }
    }

    /// <summary>Coverage (0..1) of a cell at a point of it, x and y in −1..1 (y up); <paramref name="pixel"/> is one pixel in those units.</summary>
    public static float Coverage(int cell, float x, float y, float pixel)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (cell == ShadowDisc) return 1f - SmoothStep(0.6f, 1f, r);
        if (cell == ShadowBox) return 1f - SmoothStep(-0.2f, 0.2f, RoundedBox(x, y, 0.8f, 0.3f));
        if (cell == White) return 1f;
        switch ((ParticleLook)cell)
        {
            case ParticleLook.SoftCircle:
                return MathF.Exp(-r * r * 2.2f) * Edge(r - 1f, pixel * 2f);
            case ParticleLook.Circle:
                return Edge(r - 0.94f, pixel);
            case ParticleLook.RoundedSquare:
                return Edge(RoundedBox(x, y, 0.9f, 0.38f), pixel);
            case ParticleLook.Confetti:
                return Edge(RoundedBox(x, y, 0.92f, 0.16f), pixel);
            case ParticleLook.Star:
                return Edge(Star(x, y) - 0.04f, pixel);
            case ParticleLook.Bubble:
            {
                float ring = Edge(MathF.Abs(r - 0.84f) - 0.09f, pixel);
                float fill = 0.16f * Edge(r - 0.84f, pixel);
                float dx = x + 0.34f, dy = y - 0.34f;
                float shine = Edge(MathF.Sqrt(dx * dx + dy * dy) - 0.17f, pixel);
                return MathF.Max(MathF.Max(ring, fill), shine);
            }
            default:
                return 0f;
        }
    }

    /// <summary>Unloads the texture; the window must still be open.</summary>
    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
    }

    private static unsafe Texture2D Build()
    {
        int width = Cell * s_cells, height = Cell;
        var pixels = new byte[width * height * 4];
        float pixel = 2f / Cell;
        for (int look = 0; look < s_cells; look++)
        {
            for (int py = 0; py < Cell; py++)
            {
                for (int px = 0; px < Cell; px++)
                {
                    float x = (px + 0.5f) / Cell * 2f - 1f;
                    float y = 1f - (py + 0.5f) / Cell * 2f;
                    float a = Math.Clamp(Coverage(look, x, y, pixel), 0f, 1f);
                    int o = (py * width + look * Cell + px) * 4;
                    pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                    pixels[o + 3] = (byte)(a * 255f + 0.5f);
                }
            }
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(image);
        }
        if (texture.Id != 0)
        {
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        return texture;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>1 inside, 0 outside, blended over about one pixel across the edge (negative distance inside).</summary>
    private static float Edge(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float RoundedBox(float x, float y, float half, float radius)
    {
        float qx = MathF.Abs(x) - (half - radius), qy = MathF.Abs(y) - (half - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Signed distance to a five-pointed star (point up), negative inside.</summary>
    private static float Star(float x, float y)
    {
        const int points = 10;
        Span<Vector2> corners = stackalloc Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.PI * 0.5f + MathF.Tau * i / points;
            float radius = i % 2 == 0 ? 0.92f : 0.4f;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        var p = new Vector2(x, y);
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points - 1; i < points; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -best : best;
    }
}

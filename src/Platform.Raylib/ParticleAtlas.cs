using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// One texture with a cell per <see cref="ParticleLook"/>, painted on the CPU when first needed:
/// white shapes whose alpha is their anti-aliased coverage, with mipmaps so small particles stay smooth.
/// </summary>
internal sealed class ParticleAtlas : IDisposable
{
    /// <summary>Side of one cell in pixels.</summary>
    public const int Cell = 128;

    private static readonly int s_looks = Enum.GetValues<ParticleLook>().Length;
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

    /// <summary>Texture coordinates of a look's cell: left, top, right, bottom, inset by half a texel.</summary>
    public static Vector4 Cell01(ParticleLook look)
    {
        int index = Math.Clamp((int)look, 0, s_looks - 1);
        float width = Cell * s_looks;
        float inset = 0.5f / width;
        return new Vector4(index * Cell / width + inset, 0.5f / Cell, (index + 1) * Cell / width - inset, 1f - 0.5f / Cell);
    }

    /// <summary>Coverage (0..1) of a look at a point of its cell, x and y in −1..1 (y up); <paramref name="pixel"/> is one pixel in those units.</summary>
    public static float Coverage(ParticleLook look, float x, float y, float pixel)
    {
        float r = MathF.Sqrt(x * x + y * y);
        switch (look)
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

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
    }

    private static unsafe Texture2D Build()
    {
        int width = Cell * s_looks, height = Cell;
        var pixels = new byte[width * height * 4];
        float pixel = 2f / Cell;
        for (int look = 0; look < s_looks; look++)
        {
            for (int py = 0; py < Cell; py++)
            {
                for (int px = 0; px < Cell; px++)
                {
                    float x = (px + 0.5f) / Cell * 2f - 1f;
                    float y = 1f - (py + 0.5f) / Cell * 2f;
                    float a = Math.Clamp(Coverage((ParticleLook)look, x, y, pixel), 0f, 1f);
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

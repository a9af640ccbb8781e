using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// The soft radial falloff each liquid particle adds to the field: (1 − q²)³ at distance q (a share
/// of the splat's reach) from its centre, zero from q = 1 on, so a particle only ever meets
/// neighbours within its reach. Its peak is sharp enough that a lone droplet stays above the
/// threshold while the wide skirt rounds a packed body's edge.
/// </summary>
internal static class SplatKernel
{
    /// <summary>Texels along each side of the kernel's texture.</summary>
    public const int Size = 64;

    /// <summary>The falloff summed over the unit disc (π/4): what one splat adds to a field spread evenly.</summary>
    public const float Integral = MathF.PI / 4f;

    /// <summary>The falloff at distance <paramref name="q"/> from the centre: 1 there, 0 from the reach on.</summary>
    public static float Falloff(float q)
    {
        float s = 1f - q * q;
        return s > 0f ? s * s * s : 0f;
    }

    /// <summary>
    /// The falloff in every channel of a bilinear texture whose border texels are zero, so a splat's
    /// quad ends where its falloff does.
    /// </summary>
    public static Texture2D Load()
    {
        var image = RL.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                byte v = (byte)MathF.Round(Falloff(MathF.Sqrt(dx * dx + dy * dy)) * 255f);
                RL.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(v, v, v, v));
            }
        }
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}

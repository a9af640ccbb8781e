using System.Numerics;
using Spillway.Platform.Drawing;

namespace Spillway.Authoring.Pictures;

/// <summary>
/// A picture being painted: premultiplied float RGBA pixels, transparent at first. Shapes are laid
/// over what is there with a smooth anti-aliased (or, with a wide feather, soft) edge.
/// </summary>
internal sealed class PictureCanvas
{
    private readonly float[] _px;

    /// <summary>A transparent picture of the given pixel size.</summary>
    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The middle of the picture in pixel coordinates.</summary>
    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>
    /// Lays <paramref name="paint"/> over the shape; the edge fades over <paramref name="feather"/>
    /// pixels centred on it (1 for a crisp edge, more for a soft shadow or glow). With a clip only the
    /// part inside the clip shape is painted.
    /// </summary>
    public void Fill(Sdf shape, Paint paint, float feather = 1.25f, Sdf? clip = null, float opacity = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = shape(p);
                float cover = Coverage(d, feather);
                if (cover <= 0f) continue;
                if (clip != null)
                {
                    cover *= Coverage(clip(p), 1.25f);
                    if (cover <= 0f) continue;
                }
                Blend(x, y, paint(p, d), cover * opacity);
            }
        }
    }

    /// <summary>Lays one colour over the shape.</summary>
    public void Fill(Sdf shape, Color color, float feather = 1.25f, Sdf? clip = null) => Fill(shape, (_, _) => color, feather, clip);

    /// <summary>Lays another picture over this one, its top-left corner at (left, top), scaled down by box filtering.</summary>
    public void Draw(PictureCanvas picture, int left, int top, int width, int height)
    {
        float sx = (float)picture.Width / width, sy = (float)picture.Height / height;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, (int)((x + 1) * sx));
                int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, (int)((y + 1) * sy));
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int v = y0; v < y1; v++)
                    for (int u = x0; u < x1; u++)
                    {
                        int i = (v * picture.Width + u) * 4;
                        r += picture._px[i]; g += picture._px[i + 1]; b += picture._px[i + 2]; a += picture._px[i + 3];
                    }
                float n = (x1 - x0) * (y1 - y0);
                int tx = left + x, ty = top + y;
                if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
                int o = (ty * Width + tx) * 4;
                float keep = 1f - a / n;
                _px[o] = r / n + _px[o] * keep;
                _px[o + 1] = g / n + _px[o + 1] * keep;
                _px[o + 2] = b / n + _px[o + 2] * keep;
                _px[o + 3] = a / n + _px[o + 3] * keep;
            }
        }
    }

    /// <summary>Lays a picture of the same size over this one from row <paramref name="fromRow"/> down, as a vertical fill draws it.</summary>
    public void Overlay(PictureCanvas picture, int fromRow)
    {
        if (picture.Width != Width || picture.Height != Height) throw new ArgumentException("the pictures differ in size");
        for (int i = Math.Max(0, fromRow) * Width * 4; i < _px.Length; i += 4)
        {
            float keep = 1f - picture._px[i + 3];
            for (int c = 0; c < 4; c++) _px[i + c] = picture._px[i + c] + _px[i + c] * keep;
        }
    }

    /// <summary>The pixels as straight-alpha RGBA bytes, rows top first.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            float a = _px[i + 3];
            if (a <= 0f) continue;
            bytes[i] = ToByte(_px[i] / a);
            bytes[i + 1] = ToByte(_px[i + 1] / a);
            bytes[i + 2] = ToByte(_px[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>The picture as a PNG file.</summary>
    public byte[] ToPng() => PngCodec.Encode(Width, Height, ToRgba());

    private void Blend(int x, int y, Color c, float cover)
    {
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    // Smoothstep across the feather, centred on the edge.
    private static float Coverage(float distance, float feather)
    {
        float t = Math.Clamp(0.5f - distance / MathF.Max(feather, 1e-3f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

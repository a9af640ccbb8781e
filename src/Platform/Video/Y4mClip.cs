/*
 * Turns the bytes of an uncompressed video stream into ready-to-show colour arrays in a single
 * pass. Decode reads the text header for size, rate and chroma, works out how many bytes one
 * picture takes, then walks the frames with one running offset and hands each payload to ToColors.
 * The constructor is private, so an instance exists only once the header and each frame read have
 * passed their checks, and it holds at least one frame. VideoPlayer relies on that when it indexes
 * Frames and wraps its time by Duration.
 */
using System.Globalization;
using System.Text;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Video;

/// <summary>
/// A short clip in the YUV4MPEG2 stream format (8-bit, 4:2:0 chroma), decoded at once into frames of
/// colours, row by row from the top. Small clips only: every frame is kept.
/// </summary>
public sealed class Y4mClip
{
    private const string Magic = "YUV4MPEG2";
    private const int MaxPixels = 256 * 256;
    private const int MaxFrames = 600;

    private Y4mClip(int width, int height, float framesPerSecond, Color[][] frames)
    {
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        Frames = frames;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Frames per second of playback.</summary>
    public float FramesPerSecond { get; }

    /// <summary>The frames, each <see cref="Width"/> × <see cref="Height"/> colours.</summary>
    public IReadOnlyList<Color[]> Frames { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Duration => Frames.Count / FramesPerSecond;

    /// <summary>Decodes <paramref name="bytes"/>; throws <see cref="FormatException"/> when they are not a clip this reader plays.</summary>
    public static Y4mClip Decode(ReadOnlySpan<byte> bytes)
    {
        int end = bytes.IndexOf((byte)'\n');
        if (end < 0) throw new FormatException("no stream header line");
        string[] header = Encoding.ASCII.GetString(bytes[..end]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (header.Length == 0 || header[0] != Magic) throw new FormatException("not a YUV4MPEG2 stream");
        int width = 0, height = 0;
        // Stays in force when the header has no F tag or its ratio is not positive, as in F0:0;
        // F30000:1001 gives about 29.97.
        float fps = 25f;
        foreach (string tag in header.Skip(1))
        {
            // Empty entries were dropped by the split, so a tag has at least its letter; a bare
            // "W" leaves an empty value, which int.Parse rejects with a FormatException.
            string value = tag[1..];
            switch (tag[0])
            {
                case 'W': width = int.Parse(value, CultureInfo.InvariantCulture); break;
                case 'H': height = int.Parse(value, CultureInfo.InvariantCulture); break;
                case 'F':
                    string[] ratio = value.Split(':');
                    float num = float.Parse(ratio[0], CultureInfo.InvariantCulture), den = ratio.Length > 1 ? float.Parse(ratio[1], CultureInfo.InvariantCulture) : 1f;
                    if (num > 0f && den > 0f) fps = num / den;
                    break;
                case 'C':
                    if (!value.StartsWith("420", StringComparison.Ordinal)) throw new FormatException($"chroma {value} is not played; only 4:2:0");
                    break;
            }
        }
        if (width <= 0 || height <= 0 || width * height > MaxPixels) throw new FormatException($"a {width}×{height} picture is not played");
        // Halves round up so an odd last column or row still has a chroma sample: 5×3 gives 3×2
        // chroma, and a frame of 15 + 2 × 6 = 27 bytes.
        int chromaW = (width + 1) / 2, chromaH = (height + 1) / 2;
        int frameBytes = width * height + 2 * chromaW * chromaH;
        var frames = new List<Color[]>();
        int at = end + 1;
        // Reading stops quietly at MaxFrames; bytes after that are neither decoded nor checked.
        while (at < bytes.Length && frames.Count < MaxFrames)
        {
            // The index is relative to the current offset, and parameters after FRAME on this line
            // are skipped.
            int line = bytes[at..].IndexOf((byte)'\n');
            if (line < 0 || !bytes.Slice(at, line).StartsWith("FRAME"u8)) throw new FormatException("a frame header is missing");
            at += line + 1;
            if (at + frameBytes > bytes.Length) throw new FormatException("the last frame is cut short");
            frames.Add(ToColors(bytes.Slice(at, frameBytes), width, height, chromaW, chromaH));
            at += frameBytes;
        }
        if (frames.Count == 0) throw new FormatException("the clip has no frames");
        return new Y4mClip(width, height, fps, frames.ToArray());
    }

    // Full-range BT.601, the "jpeg" chroma the clips are written with.
    private static Color[] ToColors(ReadOnlySpan<byte> plane, int width, int height, int chromaW, int chromaH)
    {
        var colors = new Color[width * height];
        // The planes lie back to back: luma, then U, then V.
        var u = plane.Slice(width * height, chromaW * chromaH);
        var v = plane.Slice(width * height + chromaW * chromaH, chromaW * chromaH);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float luma = plane[y * width + x];
                // Each 2×2 block of pixels shares one chroma sample: with chromaW 3, pixel (3, 2)
                // reads index 1 × 3 + 1 = 4.
                int c = (y / 2) * chromaW + x / 2;
                float cb = u[c] - 128f, cr = v[c] - 128f;
                float r = luma + 1.402f * cr, g = luma - 0.344136f * cb - 0.714136f * cr, b = luma + 1.772f * cb;
                // Strong chroma can leave the 0 to 255 range, so results are clamped: luma 255
                // with cr 127 gives red near 433, stored as 1.
                colors[y * width + x] = new Color(Math.Clamp(r / 255f, 0f, 1f), Math.Clamp(g / 255f, 0f, 1f), Math.Clamp(b / 255f, 0f, 1f));
            }
        }
        return colors;
    }
}

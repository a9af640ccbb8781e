using System.Numerics;
using Raylib_cs;
using Spillway.Platform.Drawing;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Spillway.Platform.Raylib;

/// <summary>
/// Lays out and draws text glyph by glyph straight from the string, so drawing allocates nothing
/// (Raylib's own text calls copy every string to UTF-8 first).
/// </summary>
internal static class TextDrawer
{
    /// <summary>Distance between baselines as a share of the line height.</summary>
    public const float LineAdvance = 1.15f;

    /// <summary>
    /// Draws <paramref name="text"/> with lines of <paramref name="pixelSize"/> pixels, aligned on
    /// <paramref name="anchor"/> horizontally and the block of lines centred on it vertically.
    /// </summary>
    public static void Draw(Font font, string text, Vector2 anchor, float pixelSize, TextAlignment alignment, RlColor tint)
    {
        if (text.Length == 0 || pixelSize <= 0f || font.BaseSize <= 0) return;
        int lines = 1;
        foreach (char ch in text)
            if (ch == '\n') lines++;
        float blockHeight = pixelSize + (lines - 1) * pixelSize * LineAdvance;
        float y = MathF.Round(anchor.Y - blockHeight * 0.5f);

        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = MeasureLine(font, text, start, end, pixelSize);
            float x = alignment switch
            {
                TextAlignment.Left => anchor.X,
                TextAlignment.Right => anchor.X - width,
                _ => anchor.X - width * 0.5f,
            };
            DrawLine(font, text, start, end, new Vector2(MathF.Round(x), y), pixelSize, tint);
            y += pixelSize * LineAdvance;
            start = end + 1;
        }
    }

    /// <summary>Width in pixels of the characters [start, end) of the text at the pixel size.</summary>
    public static unsafe float MeasureLine(Font font, string text, int start, int end, float pixelSize)
    {
        float scale = pixelSize / font.BaseSize;
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = GlyphMetrics.NextCodepoint(text, ref i);
            width += GlyphMetrics.Advance(font, RL.GetGlyphIndex(font, cp)) * scale;
        }
        return width;
    }

    private static void DrawLine(Font font, string text, int start, int end, Vector2 origin, float pixelSize, RlColor tint)
    {
        float scale = pixelSize / font.BaseSize;
        float x = origin.X;
        for (int i = start; i < end; i++)
        {
            int cp = GlyphMetrics.NextCodepoint(text, ref i);
            int index = RL.GetGlyphIndex(font, cp);
            if (cp != ' ' && cp != '\t') RL.DrawTextCodepoint(font, cp, new Vector2(x, origin.Y), pixelSize, tint);
            x += GlyphMetrics.Advance(font, index) * scale;
        }
    }

}

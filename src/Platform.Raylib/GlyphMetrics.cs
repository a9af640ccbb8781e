using Raylib_cs;

namespace Spillway.Platform.Raylib;

/// <summary>Glyph walking shared by the world's and the UI's text drawers, so both measure text alike.</summary>
internal static class GlyphMetrics
{
    /// <summary>The pen advance of a glyph in font pixels (its box width when the font gives no advance).</summary>
    public static unsafe float Advance(Font font, int index)
    {
        if ((uint)index >= (uint)font.GlyphCount) return 0f;
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    /// <summary>The codepoint at <paramref name="i"/>; a surrogate pair moves <paramref name="i"/> onto its second half.</summary>
    public static int NextCodepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return char.IsSurrogate(c) ? '?' : c;
    }
}

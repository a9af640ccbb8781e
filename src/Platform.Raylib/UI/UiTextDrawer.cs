using System.Numerics;
using Raylib_cs;
using Spillway.Platform.UI;
using RL = Raylib_cs.Raylib;
using Color = Spillway.Platform.Drawing.Color;
using Text = Spillway.Platform.UI.Text;

namespace Spillway.Platform.Raylib.UI;

/// <summary>
/// Lays out and draws a UI text in its rectangle: line breaks, word wrapping, best fit, alignment,
/// a shadow or outline, and an input field's caret. Letters are drawn at whole pixels from a font
/// prepared at (nearly) the drawn size, so they stay crisp. Lines are kept in a reused buffer and
/// drawn glyph by glyph, so drawing allocates nothing.
/// </summary>
internal sealed class UiTextDrawer
{
    /// <summary>Distance between baselines as a share of the font size.</summary>
    public const float LineAdvance = 1.2f;

    private readonly FontCache _fonts;
    private readonly UiTriangles _triangles;
    private Line[] _lines = new Line[32];
    private int _lineCount;
    // A turned rectangle's frame: its pivot on screen and the turn.
    private bool _turned;
    private Vector2 _pivot;
    private float _cos = 1f, _sin;

    /// <summary>A drawer whose glyphs are recorded into <paramref name="triangles"/> as quads from the fonts' textures.</summary>
    public UiTextDrawer(FontCache fonts, UiTriangles triangles)
    {
        _fonts = fonts;
        _triangles = triangles;
    }

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
    }

    /// <summary>Draws the text of a resolved rectangle with its shadow and outline.</summary>
    public void Draw(Text text, in ResolvedRect r, Shadow? shadow, Outline? outline)
    {
        var value = text.Value;
        bool caret = text.CaretIndex >= 0;
        if (string.IsNullOrEmpty(value) && !caret) return;
        value ??= "";
        var m = r.ToScreen;
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        if (sx <= 0f || sy <= 0f) return;
        var local = r.Local;
        float width = local.Width * sx, height = local.Height * sy;

        float size = MathF.Max(text.FontSize, 1f) * sy;
        float spacing = MathF.Max(text.LineSpacing, 0.1f);
        var font = _fonts.Get(text.Font?.FilePath, size);
        Layout(font, value, size, text.Wrap ? width : 0f);
        if (text.BestFit)
        {
            float min = MathF.Max(MathF.Min(text.MinSize, text.FontSize), 1f) * sy;
            while (size > min && !Fits(size, spacing, width, height))
            {
                size = MathF.Max(min, size * 0.94f);
                font = _fonts.Get(text.Font?.FilePath, size);
                Layout(font, value, size, text.Wrap ? width : 0f);
            }
        }
        if (size < 1f) return;

        // Draw in the rectangle's own pixel frame: origin at its pivot, x right, y down.
        var origin = Vector2.Transform(Vector2.Zero, m);
        float radians = MathF.Atan2(m.M12, m.M11);
        bool turned = MathF.Abs(radians * (180f / MathF.PI)) > 0.01f;
        _turned = turned;
        if (turned)
        {
            _pivot = origin;
            _cos = MathF.Cos(radians);
            _sin = MathF.Sin(radians);
            origin = Vector2.Zero;
        }
        var box = new Vector2(origin.X + local.X * sx, origin.Y - local.YMax * sy);

        float advance = size * LineAdvance * spacing;
        float blockHeight = size + (_lineCount - 1) * advance;
        float alignX = BoxAlignments.Horizontal(text.Alignment), alignY = BoxAlignments.Vertical(text.Alignment);
        // The glyph box of Comfortaa-like fonts carries space below the baseline: nudge the block down a little to look centred.
        float top = box.Y + (height - blockHeight) * alignY + size * 0.04f;

        if (shadow != null && shadow.Color.A > 0f)
        {
            var offset = new Vector2(shadow.Offset.X * sx, -shadow.Offset.Y * sy);
            DrawLines(font, value, size, box.X, top, width, advance, alignX, offset, shadow.Color, turned);
        }
        if (outline != null && outline.Color.A > 0f && outline.Width > 0f)
        {
            float w = outline.Width * sy;
            var c = outline.Color;
            for (int i = 0; i < 8; i++)
            {
                float a = MathF.Tau * i / 8f;
                DrawLines(font, value, size, box.X, top, width, advance, alignX, new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, c, turned);
            }
        }
        var tint = text.DrawnColor;
        DrawLines(font, value, size, box.X, top, width, advance, alignX, Vector2.Zero, tint, turned);
        if (caret) DrawCaret(font, value, text.CaretIndex, size, box.X, top, width, advance, alignX, tint);
    }

    private bool Fits(float size, float spacing, float width, float height)
    {
        float blockHeight = size + (_lineCount - 1) * size * LineAdvance * spacing;
        if (blockHeight > height + 0.5f) return false;
        for (int i = 0; i < _lineCount; i++)
            if (_lines[i].Width > width + 0.5f) return false;
        return true;
    }

    private void DrawLines(Font font, string text, float size, float left, float top, float width, float advance, float alignX, Vector2 offset, Color tint, bool turned)
    {
        float scale = size / font.BaseSize;
        for (int l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            float x = left + (width - line.Width) * alignX + offset.X;
            float y = top + l * advance + offset.Y;
            if (!turned)
            {
                x = MathF.Round(x);
                y = MathF.Round(y);
            }
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = GlyphMetrics.NextCodepoint(text, ref i);
                int index = RL.GetGlyphIndex(font, cp);
                if (cp != ' ' && cp != '\t') Glyph(font, index, new Vector2(x, y), scale, tint);
                x += GlyphMetrics.Advance(font, index) * scale;
            }
        }
    }

    /// <summary>
    /// One glyph as Raylib draws a codepoint: its box grown by the font's padding, placed by the
    /// glyph's offsets from the pen position, scaled from the prepared size.
    /// </summary>
    private unsafe void Glyph(Font font, int index, Vector2 pen, float scale, Color tint)
    {
        if ((uint)index >= (uint)font.GlyphCount || font.Texture.Id == 0) return;
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        float x = pen.X + glyph.OffsetX * scale - pad * scale, y = pen.Y + glyph.OffsetY * scale - pad * scale;
        float w = (rec.Width + 2f * pad) * scale, h = (rec.Height + 2f * pad) * scale;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
        float u1 = (rec.X - pad + rec.Width + 2f * pad) / tw, v1 = (rec.Y - pad + rec.Height + 2f * pad) / th;
        _triangles.SetTexture(font.Texture.Id);
        _triangles.Quad(Place(x, y), new Vector2(u0, v0), Place(x, y + h), new Vector2(u0, v1),
            Place(x + w, y + h), new Vector2(u1, v1), Place(x + w, y), new Vector2(u1, v0), tint);
    }

    // A point of the text's frame on screen: itself, or turned about the pivot.
    private Vector2 Place(float x, float y) =>
        _turned ? new Vector2(_pivot.X + _cos * x - _sin * y, _pivot.Y + _sin * x + _cos * y) : new Vector2(x, y);

    private void DrawCaret(Font font, string text, int caret, float size, float left, float top, float width, float advance, float alignX, Color tint)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        int lineIndex = 0;
        for (int l = 0; l < _lineCount; l++)
            if (caret >= _lines[l].Start) lineIndex = l;
        ref var line = ref _lines[lineIndex];
        float scale = size / font.BaseSize;
        float x = left + (width - line.Width) * alignX;
        for (int i = line.Start; i < Math.Min(caret, line.End); i++)
        {
            int cp = GlyphMetrics.NextCodepoint(text, ref i);
            x += GlyphMetrics.Advance(font, RL.GetGlyphIndex(font, cp)) * scale;
        }
        float y = top + lineIndex * advance;
        float w = MathF.Max(2f, MathF.Round(size * 0.07f));
        float cx = MathF.Round(x + 1f), cy = MathF.Round(y - size * 0.02f), ch = MathF.Round(size * 1.04f);
        _triangles.Quad(Place(cx, cy), tint, Place(cx, cy + ch), tint, Place(cx + w, cy + ch), tint, Place(cx + w, cy), tint);
    }

    /// <summary>Breaks the text into lines: at every "\n", and with a width also between words (inside a word too long for a line).</summary>
    private void Layout(Font font, string text, float size, float width)
    {
        _lineCount = 0;
        float scale = size / font.BaseSize;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            if (width <= 0f) AddLine(start, end, Measure(font, text, start, end, scale));
            else Wrap(font, text, start, end, scale, width);
            if (end >= text.Length) break;
            start = end + 1;
        }
    }

    private void Wrap(Font font, string text, int start, int end, float scale, float width)
    {
        int lineStart = start;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f, spaceWidth = 0f;
        for (int i = start; i < end; i++)
        {
            int at = i;
            int cp = GlyphMetrics.NextCodepoint(text, ref i);
            float w = GlyphMetrics.Advance(font, RL.GetGlyphIndex(font, cp)) * scale;
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = lineWidth;
                spaceWidth = w;
            }
            else if (lineWidth + w > width && at > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    AddLine(lineStart, lastSpace, widthAtSpace);
                    lineWidth -= widthAtSpace + spaceWidth;
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(lineStart, at, lineWidth);
                    lineWidth = 0f;
                    lineStart = at;
                }
                lastSpace = -1;
            }
            lineWidth += w;
        }
        // Spaces at the end of a line take no room when it is aligned.
        int last = end;
        while (last > lineStart && text[last - 1] == ' ')
        {
            last--;
            lineWidth -= spaceWidth > 0f ? spaceWidth : GlyphMetrics.Advance(font, RL.GetGlyphIndex(font, ' ')) * scale;
        }
        AddLine(lineStart, last, MathF.Max(0f, lineWidth));
    }

    private void AddLine(int start, int end, float width)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { Start = start, End = end, Width = width };
    }

    private static float Measure(Font font, string text, int start, int end, float scale)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = GlyphMetrics.NextCodepoint(text, ref i);
            width += GlyphMetrics.Advance(font, RL.GetGlyphIndex(font, cp)) * scale;
        }
        return width;
    }

}

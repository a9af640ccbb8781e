using Raylib_cs;
using Spillway.Platform.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Spillway.Platform.Raylib;

/// <summary>
/// TrueType fonts rasterised at a few pixel sizes and drawn with bilinear filtering. Text asks for
/// the size it needs and gets the nearest prepared size at or above it (at most a few percent larger),
/// so letters are scaled down only slightly and stay crisp. Fonts that fail to load fall back to the
/// default font, and failing that to Raylib's built-in one; each failure is reported once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    // Steps of about an eighth: drawing is at most ~12% below the prepared size.
    private static readonly int[] s_sizes = { 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 61, 68, 77, 86, 96, 108, 121, 136, 152, 171, 192 };
    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly Dictionary<(string Path, int Size), Font> _fonts = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly string? _defaultPath;

    /// <summary>A cache whose text without a font of its own uses the TTF at <paramref name="defaultPath"/>.</summary>
    public FontCache(string? defaultPath) => _defaultPath = defaultPath;

    /// <summary>The font of the file (or the default font when null) prepared for drawing at <paramref name="pixelSize"/>.</summary>
    public Font Get(string? path, float pixelSize)
    {
        int size = PreparedSize(pixelSize);
        if (path != null && TryGet(path, size, out var font)) return font;
        if (_defaultPath != null && TryGet(_defaultPath, size, out font)) return font;
        return RL.GetFontDefault();
    }

    /// <summary>The prepared size text of <paramref name="pixelSize"/> is drawn from.</summary>
    internal static int PreparedSize(float pixelSize)
    {
        foreach (int s in s_sizes)
            if (s >= pixelSize) return s;
        return s_sizes[^1];
    }

    /// <summary>Unloads every prepared font; the window must still be open.</summary>
    public void Dispose()
    {
        foreach (var f in _fonts.Values) RL.UnloadFont(f);
        _fonts.Clear();
        _failed.Clear();
    }

    private bool TryGet(string path, int size, out Font font)
    {
        if (_fonts.TryGetValue((path, size), out font)) return true;
        if (_failed.Contains(path)) return false;
        if (!File.Exists(path))
        {
            Fail(path, "the file does not exist");
            return false;
        }
        // Accented capitals (Ò, Ú, …) reach above the ascent that the pixel size is measured on, so their
        // bitmaps come out taller than the size and raylib warns for each; they are drawn whole all the same.
        // Failures are found below from the result, so only errors are let through while loading.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            font = RL.LoadFontEx(path, size, s_codepoints, s_codepoints.Length);
        }
        finally
        {
            RL.SetTraceLogLevel(RaylibHost.TraceLevel);
        }
        if (font.Texture.Id == 0 || font.GlyphCount <= 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            Fail(path, "it is not a readable TrueType font");
            return false;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts.Add((path, size), font);
        return true;
    }

    private void Fail(string path, string why)
    {
        _failed.Add(path);
        Logs.Error($"Font '{path}' could not be loaded ({why}); text falls back to the default font");
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Latin-1 without the broken bar, whose glyph is taller than the line in several fonts.
        for (int c = 160; c < 256; c++)
            if (c != 0xA6) list.Add(c);
        // Punctuation a game's texts use: dashes, quotes, bullet, ellipsis, euro, arrows, multiplication sign.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7 });
        return list.Distinct().ToArray();
    }
}

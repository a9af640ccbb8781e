/*
 * Checks the longer colour rotation built from a theme's RotationColors, first on a small made-up
 * theme and then on the themes of the real configuration. The colours form palettes of three:
 * consecutive levels step through the palettes while the slots shift within them. The second test
 * measures how far apart the colours of one level lie, by simulating several kinds of sight and
 * comparing in CIELAB through Apart, Lab, Linear and F.
 */
using System.Numerics;
using Spillway.Game;
using Spillway.Platform.Drawing;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;
using Spillway.Themes;

namespace Spillway.Tests.Themes;

[Collection(GameFlowCollection.Name)]
public sealed class ThemePaletteTests
{
    /// <summary>Least CIELAB distance (ΔE*ab) between two sets of one level, in every kind of sight checked.</summary>
    private const double LeastApart = 25.0;

    // Linear-light RGB as seen with each common colour-vision deficiency at full severity (Machado, Oliveira and
    // Fernandes 2009), and with normal sight.
    private static readonly (string Sight, Matrix4x4 M)[] s_sights =
    {
        ("normal sight", Matrix4x4.Identity),
        ("protanopia", Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f)),
        ("deuteranopia", Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f)),
        ("tritanopia", Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f)),
    };

    /// <summary>
    /// The kind number equals the array index, so an expected result can be written as plain
    /// indices.
    /// </summary>
    private static readonly ColorThemeContainer[] s_sets =
        Enumerable.Range(0, 7).Select(i => new ColorThemeContainer { ColorType = (ColorTypes)i }).ToArray();

    [Fact]
    public void Along_the_order_rotating_slots_walk_through_the_palettes_and_shift_within_each()
    {
        // Two palettes: sets 0,1,2 then 3,4,5; a trailing set short of a palette is not used.
        var theme = new GameTheme { ColorWater1 = s_sets[6], ColorWater2 = s_sets[6], ColorWater3 = s_sets[6] };
        theme.RotationColors.AddRange(s_sets);
        var slots = new[] { ColorModes.Type1, ColorModes.Type2, ColorModes.Type3 };
        // Gives the set index for the three slots in order, asked either as balls or as liquids.
        int[] Sets(int level, bool rotating, bool balls)
        {
            var source = new ColorThemeSource(true, rotating, level, theme, null);
            return slots.Select(s => Array.IndexOf(s_sets, balls ? source.ForBallOrMentos(s, null) : source.ForCupOrLiquid(s, null))).ToArray();
        }

        // Seven sets hold two whole palettes, as 7 / 3 is 2 in integer division.
        Assert.Equal(2, theme.PaletteCount);
        Assert.Equal(new[] { 0, 1, 2 }, Sets(1, true, false));
        // Level 2 uses the second palette, 3,4,5, shifted by one, so the first slot starts at 4
        // and the last wraps to 3. Level 3 returns to the first palette with a shift of two.
        Assert.Equal(new[] { 4, 5, 3 }, Sets(2, true, false));
        Assert.Equal(new[] { 2, 0, 1 }, Sets(3, true, false));
        Assert.Equal(new[] { 3, 4, 5 }, Sets(4, true, true));
        Assert.Equal(new[] { 5, 3, 4 }, Sets(0, true, true));
        // -2 % 3 is negative in C#, and such a level gives the first set for every slot.
        Assert.Equal(new[] { 0, 0, 0 }, Sets(-2, true, true));
        // Rotation off: cups and liquids keep the theme's own sets, balls and mentos still rotate.
        Assert.Equal(new[] { 6, 6, 6 }, Sets(2, false, false));
        Assert.Equal(new[] { 4, 5, 3 }, Sets(2, false, true));

        // Lookups run every frame while colour picking is on: they allocate nothing.
        var warm = new ColorThemeSource(true, true, 7, theme, null);
        // A lookup before measuring keeps one-time start-up allocations out of the count.
        warm.ForCupOrLiquid(ColorModes.Type2, null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Covers negative levels and both rotation states. The source is built inside the measured
        // loop, so its construction must not allocate either.
        for (int level = -3; level < 200; level++)
        {
            var source = new ColorThemeSource(true, level % 2 == 0, level, theme, null);
            source.ForCupOrLiquid(ColorModes.Type3, null);
            source.ForBallOrMentos(ColorModes.Type1, null);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_shipped_theme_rotates_through_more_than_three_colours_with_the_sets_of_each_level_well_apart_for_every_sight()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LevelOrderText", "{\"LevelOrderList\":[901]}");
        using var scene = new GameScene(store);
        var config = scene.Controller.GameConfig!;
        // Problems are gathered instead of asserted one by one, so a single run reports every
        // theme and level that needs new colours.
        var problems = new List<string>();
        foreach (var theme in config.GameThemes.Append(config.MentosTheme!))
        {
            string name = theme == config.MentosTheme ? "the mentos theme" : $"theme {theme.ID}";
            if (theme.RotationColors.Count % 3 != 0 || theme.RotationColors.Count < 6 || theme.RotationColors.Contains(null))
            {
                problems.Add($"{name}: {theme.RotationColors.Count} rotation colours, not whole palettes of three (at least two)");
                // The checks below rely on whole palettes without null entries, so a malformed
                // theme is reported and skipped.
                continue;
            }
            if (theme.RotationColors[0] != theme.ColorWater1) problems.Add($"{name}: the first palette does not start with its first set");
            int kinds = theme.RotationColors.Select(c => c!.ColorType).Distinct().Count();
            if (kinds <= 3) problems.Add($"{name}: only {kinds} colours over the order");
            // The palette repeats after PaletteCount levels and the shift after three, so three
            // times the palette count covers every combination; two palettes need levels 1 to 6.
            for (int level = 1; level <= 3 * theme.PaletteCount; level++)
            {
                var source = new ColorThemeSource(true, true, level, theme, config.ColorThemeContainers);
                var sets = new[] { ColorModes.Type1, ColorModes.Type2, ColorModes.Type3 }.Select(s => source.ForCupOrLiquid(s, null)!).ToArray();
                for (int a = 0; a < 3; a++)
                    for (int b = a + 1; b < 3; b++)
                        foreach (var (sight, m) in s_sights)
                        {
                            double apart = Apart(sets[a].EmitterWaterColor, sets[b].EmitterWaterColor, m);
                            if (apart < LeastApart)
                                problems.Add($"{name}, level {level}: {sets[a].ColorType} beside {sets[b].ColorType} only {apart:0.0} apart with {sight}");
                        }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Fills the upper left 3×3 block row by row. Lab multiplies these rows by a column of r, g and
    /// b; Vector3.Transform treats the vector as a row and would apply the transposed matrix.
    /// </summary>
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0f, d, e, f, 0f, g, h, i, 0f, 0f, 0f, 0f, 1f);

    private static double Apart(Color x, Color y, Matrix4x4 sight)
    {
        var (l1, a1, b1) = Lab(x, sight);
        var (l2, a2, b2) = Lab(y, sight);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    // sRGB → linear → simulated sight → CIE XYZ (D65) → CIELAB.
    private static (double L, double A, double B) Lab(Color c, Matrix4x4 m)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Simulated values can leave the range: yellow under protanopia gives 0.152286 + 1.052583,
        // about 1.205, which is cut to 1.
        double sr = Math.Clamp(m.M11 * r + m.M12 * g + m.M13 * b, 0, 1);
        double sg = Math.Clamp(m.M21 * r + m.M22 * g + m.M23 * b, 0, 1);
        double sb = Math.Clamp(m.M31 * r + m.M32 * g + m.M33 * b, 0, 1);
        // X and Z are divided by the reference white, whose Y is 1, so white gives about 1 in all
        // three and a lightness of 100.
        double x = (0.4124 * sr + 0.3576 * sg + 0.1805 * sb) / 0.95047;
        double y = 0.2126 * sr + 0.7152 * sg + 0.0722 * sb;
        double z = (0.0193 * sr + 0.1192 * sg + 0.9505 * sb) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>
    /// The straight part replaces the cube root near black, where its slope grows without limit.
    /// F(0) is 16/116, which makes the lightness of black 0.
    /// </summary>
    private static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
}

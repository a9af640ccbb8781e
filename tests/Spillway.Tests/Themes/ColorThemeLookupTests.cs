/*
 * Checks which colour set ColorThemeSource picks for a slot, and how themes paint shared
 * materials. The constructor takes, in order: themes on, rotation on, level number, theme, and the
 * list of sets by colour kind. With themes on, the set comes from the theme and may rotate with
 * the level; with themes off, it comes from the list through the level's own kinds. When no set is
 * found, the first of the list stands in and the fallback is logged. Sets are compared by
 * reference, so an equal copy would not pass.
 */
using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Themes;

namespace Spillway.Tests.Themes;

public sealed class ColorThemeLookupTests
{
    private static readonly ColorThemeContainer Set1 = new() { ColorType = ColorTypes.Blue };
    private static readonly ColorThemeContainer Set2 = new() { ColorType = ColorTypes.Red };
    private static readonly ColorThemeContainer Set3 = new() { ColorType = ColorTypes.Yellow };
    private static readonly GameTheme Theme = new() { ColorWater1 = Set1, ColorWater2 = Set2, ColorWater3 = Set3, ID = 7 };

    /// <summary>
    /// Enum.GetValues sorts by number, so the tests can find a kind's set at byKind[(int)kind].
    /// </summary>
    private static List<ColorThemeContainer?> ByKind() =>
        Enum.GetValues<ColorTypes>().Select(k => (ColorThemeContainer?)new ColorThemeContainer { ColorType = k }).ToList();

    /// <summary>
    /// Turns the numbers in the test rows into sets; anything but 1 or 2 means Set3.
    /// </summary>
    private static ColorThemeContainer SetNumber(int n) => n switch { 1 => Set1, 2 => Set2, _ => Set3 };

    [Theory]
    // level, Type1, Type2, Type3, slot value outside the enumeration
    [InlineData(1, 1, 2, 3, 1)]
    [InlineData(2, 2, 3, 1, 1)]
    [InlineData(3, 3, 1, 2, 1)]
    [InlineData(4, 1, 2, 3, 1)]
    [InlineData(0, 3, 1, 2, 1)]
    [InlineData(-1, 1, 1, 1, 1)]
    [InlineData(-3, 3, 1, 2, 1)] // remainder 0, not negative
    public void Rotating_slots_follow_the_level_number(int level, int type1, int type2, int type3, int other)
    {
        // The slot shifts by one set per level and wraps after three: at level 2, Type2 takes Set3
        // and Type3 wraps to Set1. In C# -1 % 3 is -1, and such a negative remainder gives Set1
        // for every slot, while -3 % 3 is 0 and behaves like level 3.
        var source = new ColorThemeSource(true, true, level, Theme, ByKind());
        // The cast value 5 names no slot and must fall back to Set1 whatever the level.
        var slots = new[] { ColorModes.Type1, ColorModes.Type2, ColorModes.Type3, (ColorModes)5 };
        var expected = new[] { type1, type2, type3, other };
        for (int i = 0; i < slots.Length; i++)
        {
            Assert.Same(SetNumber(expected[i]), source.ForCupOrLiquid(slots[i], null));
            Assert.Same(SetNumber(expected[i]), source.ForBallOrMentos(slots[i], null));
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-1)]
    public void With_rotation_off_cups_and_liquids_keep_their_own_set_while_balls_and_mentos_rotate(int level)
    {
        // The rotation flag governs cups and liquids; balls and mentos must match the rotating
        // source built below for the same level.
        var source = new ColorThemeSource(true, false, level, Theme, ByKind());
        var rotating = new ColorThemeSource(true, true, level, Theme, ByKind());
        foreach (var (slot, own) in new[] { (ColorModes.Type1, Set1), (ColorModes.Type2, Set2), (ColorModes.Type3, Set3), ((ColorModes)9, Set1) })
        {
            Assert.Same(own, source.ForCupOrLiquid(slot, null));
            Assert.Same(rotating.ForBallOrMentos(slot, null), source.ForBallOrMentos(slot, null));
        }
        // Level 2 moves Type1 balls off their own set, so the two rules really differ there.
        if (level == 2) Assert.Same(Set2, source.ForBallOrMentos(ColorModes.Type1, null));
    }

    [Fact]
    public void With_themes_off_each_slot_takes_the_set_of_its_levels_colour_kind()
    {
        var byKind = ByKind();
        var level = new LevelContainer { ColorType1 = ColorTypes.Green, ColorType2 = ColorTypes.Red, ColorType3 = ColorTypes.Turquoise };
        // Rotation is on and the level number is 2, yet neither may shift the result while themes
        // are off.
        var source = new ColorThemeSource(false, true, 2, Theme, byKind);
        Assert.Same(byKind[(int)ColorTypes.Green], source.ForCupOrLiquid(ColorModes.Type1, level));
        Assert.Same(byKind[(int)ColorTypes.Red], source.ForCupOrLiquid(ColorModes.Type2, level));
        Assert.Same(byKind[(int)ColorTypes.Turquoise], source.ForBallOrMentos(ColorModes.Type3, level));
        // A slot value outside the enumeration takes the kind of the first slot, here Green.
        Assert.Same(byKind[(int)ColorTypes.Green], source.ForBallOrMentos((ColorModes)4, level));
        // The kind is changed after the source was built and already asked, so the lookup must
        // read the level anew and not keep an earlier result.
        level.ColorType2 = ColorTypes.DarkBlue;
        Assert.Same(byKind[(int)ColorTypes.DarkBlue], source.ForCupOrLiquid(ColorModes.Type2, level));
        Assert.Same(byKind[(int)ColorTypes.Green], source.ForCupOrLiquid(ColorModes.Type1, level));
    }

    public static TheoryData<string, ColorThemeSource> Broken()
    {
        // A list per row: the fallback is logged once per configuration.
        List<ColorThemeContainer?> ShortList() => new() { Set3, Set2 };
        // At level 1 the Type2 slot maps to ColorWater2, which is null, so this theme fails for
        // exactly the slot being asked.
        var holey = new GameTheme { ColorWater1 = Set1, ColorWater2 = null, ColorWater3 = Set3 };
        return new TheoryData<string, ColorThemeSource>
        {
            { "kind beyond the list", new ColorThemeSource(false, true, 1, null, ShortList()) },
            { "no theme", new ColorThemeSource(true, true, 1, null, ShortList()) },
            { "theme without the set", new ColorThemeSource(true, true, 1, holey, ShortList()) },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_slot_without_a_colour_set_takes_the_first_set_and_is_logged_once(string _, ColorThemeSource source)
    {
        // Turquoise is the kind of the Type2 slot and its number lies beyond the two-entry list.
        var level = new LevelContainer { ColorType1 = ColorTypes.Violet, ColorType2 = ColorTypes.Turquoise };
        using var logs = Logs.Capture();
        for (int i = 0; i < 3; i++) Assert.Same(Set3, source.ForCupOrLiquid(ColorModes.Type2, level));
        Assert.Same(Set3, source.ForBallOrMentos(ColorModes.Type2, level));
        // Four lookups through two methods must leave a single line, since a lookup that runs per
        // frame would otherwise flood the log.
        Assert.Single(logs.Entries, e => e.Line.Contains("using the first colour set"));
    }

    [Fact]
    public void With_no_colour_set_at_all_the_lookup_gives_none_without_throwing()
    {
        var source = new ColorThemeSource(true, true, 1, null, new List<ColorThemeContainer?>());
        using var logs = Logs.Capture();
        Assert.Null(source.ForCupOrLiquid(ColorModes.Type1, null));
        // With an empty list there is no first set to stand in, so the result is null, but the
        // problem is still logged once.
        Assert.Single(logs.Entries);
    }

    [Fact]
    public void Painting_a_theme_repaints_every_renderer_sharing_a_material_in_order()
    {
        var materials = new MaterialContainer
        {
            PinMataterial = new Material(MaterialShader.Soft),
            BackGroundMaterial = new Material(MaterialShader.Soft),
            PipeInsideMaterial = new Material(MaterialShader.Soft),
            PipeOutMaterial = new Material(MaterialShader.Soft),
            PinHeadMataterial = new Material(MaterialShader.Soft, Color.FromHex("#FF8A3D")),
        };
        // The three renderers hold the same material object. SetColors must recolour that object
        // in place; replacing it in the container would leave the renderers with the old colour.
        var renderers = Enumerable.Range(0, 3).Select(_ => new MeshRenderer { SharedMaterial = materials.PipeOutMaterial }).ToList();
        var theme = new GameTheme { PinColor = Color.FromHex("#112233"), BGColor = Color.FromHex("#445566"), PipeInColor = Color.FromHex("#778899"), pipeOutColor = Color.FromHex("#AABBCC"), PinHeadColor = Color.FromHex("#DD6611") };
        theme.SetColors(materials);
        Assert.All(renderers, r => Assert.Equal(theme.pipeOutColor, r.SharedMaterial!.Color));
        Assert.Equal(theme.PinColor, materials.PinMataterial.Color);
        Assert.Equal(theme.BGColor, materials.BackGroundMaterial.Color);
        Assert.Equal(theme.PipeInColor, materials.PipeInsideMaterial.Color);
        Assert.Equal(theme.PinHeadColor, materials.PinHeadMataterial.Color);

        // Painted over the theme's colours, so the pin head and pipe must take the new values
        // rather than keep the first ones.
        var fixedColors = new ThemeConfig { PinHeadColor = Color.FromHex("#010203"), PipeColor = Color.FromHex("#040506") };
        fixedColors.SetColors(materials);
        Assert.Equal(fixedColors.PinHeadColor, materials.PinHeadMataterial.Color);
        Assert.All(renderers, r => Assert.Equal(fixedColors.PipeColor, r.SharedMaterial!.Color));
    }
}

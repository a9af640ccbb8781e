/*
 * Starts whole game scenes from a prepared store and checks that the materials, cups and pin
 * tracks of the level carry the right colours. The store decides the theme index and whether
 * themes are on; a callback can switch the controller to mentos mode before the level is built.
 * Expected colours are read from the scene's own configuration, so the tests follow its values
 * instead of repeating them. Most checks compare material objects by reference, because painting
 * works by recolouring materials that many renderers share.
 */
using Spillway.Cups;
using Spillway.Game;
using Spillway.Physics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;
using Spillway.Themes;

namespace Spillway.Tests.Themes;

[Collection(GameFlowCollection.Name)]
public sealed class SceneColorTests
{
    /// <summary>
    /// The order names a single level, 901, so the cases differ only in theme index and themes
    /// switch.
    /// </summary>
    private static MemoryKeyValueStore Store(int themeIndex, bool themes = true)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LevelOrderText", "{\"LevelOrderList\":[901]}");
        store.SetInt("CurrentThemeIndex", themeIndex);
        store.SetBool("IsGameTheme", themes);
        return store;
    }

    /// <summary>
    /// Matches by reference, so a renderer holding a separate copy of the material is not found.
    /// Inactive objects count too, since they may be shown later in the level.
    /// </summary>
    private static List<MeshRenderer> RenderersOf(GameScene scene, Material? material) =>
        scene.Manager.curLevelContainer!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => ReferenceEquals(r.SharedMaterial, material)).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-5)]
    public void A_level_start_paints_pins_pipes_and_background_from_the_stored_theme(int themeIndex)
    {
        using var scene = new GameScene(Store(themeIndex));
        var config = scene.Controller.GameConfig!;
        int count = config.GameThemes.Count;
        // Wraps the stored index into the list, also for negative numbers. With six themes, -5 % 6
        // is -5, adding 6 gives 1, and the last remainder leaves 1; a plain remainder would index
        // below zero.
        var theme = config.GameThemes[((themeIndex % count) + count) % count];
        Assert.Same(theme, scene.Controller.CurGameTheme);
        var materials = config.MaterialContainer!;
        // The container is held in a static field, so a scene must have put its own there before
        // painting.
        Assert.Same(materials, GameTheme.MaterialContainer);
        foreach (var (material, color) in new[] { (materials.PinMataterial, theme.PinColor), (materials.BackGroundMaterial, theme.BGColor),
                     (materials.PipeInsideMaterial, theme.PipeInColor), (materials.PipeOutMaterial, theme.pipeOutColor) })
        {
            var renderers = RenderersOf(scene, material);
            // Assert.All passes on an empty list, so without this check a level with no such
            // renderer would go unnoticed.
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.Equal(color, r.SharedMaterial!.Color));
        }
    }

    // Stored theme index, mentos mode, themes on.
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, false, true)]
    [InlineData(5, false, true)]
    [InlineData(3, true, true)]
    [InlineData(4, false, false)]
    public void A_level_start_paints_cup_glass_cup_walls_rims_and_pin_tracks_from_the_current_colours(int themeIndex, bool mentos, bool themes)
    {
        // Mentos mode needs both the mode on the controller and the matching overlay in this test.
        using var scene = new GameScene(Store(themeIndex, themes), c => { if (mentos) c.GameMode = GameMode.Mentos; }, overlay: mentos ? "Mentos" : null);
        var config = scene.Controller.GameConfig!;
        var materials = config.MaterialContainer!;
        var theme = mentos ? config.MentosTheme! : config.GameThemes[themeIndex];
        var fixedColors = config.ThemeConfig!;
        // With themes off the three colours come from the fixed ThemeConfig, and the stored index
        // 4 of the last row must have no effect.
        var (glass, holder, track) = themes
            ? (theme.CupGlassColor, theme.CupHolderColor, theme.PinPathColor)
            : (fixedColors.CupGlassColor, fixedColors.CupHolderColor, fixedColors.PinPathColor);
        Assert.Equal(glass, materials.CupGlassMaterial!.Color);
        Assert.Equal(holder, materials.CupHolderMataterial!.Color);
        Assert.Equal(track, materials.PinPathMaterial!.Color);

        var level = scene.Manager.curLevelContainer!;
        var cups = level.GetComponentsInChildren<FillableCupController>(includeInactive: true);
        Assert.NotEmpty(cups);
        foreach (var cup in cups)
        {
            Assert.Same(materials.CupGlassMaterial, cup.cupTransform!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
            // The glass renderer sits among the children of the cup mesh and is left out, because
            // it has its own material; the remaining ones are the walls.
            var walls = cup.CupMesh!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Transform != cup.cupTransform).ToList();
            Assert.NotEmpty(walls);
            Assert.All(walls, r => Assert.Same(materials.CupHolderMataterial, r.SharedMaterial));
            // The rim takes the top colour of the cup's own set, which comes from the current theme while themes are on.
            var set = cup.ColorThemeContainer!;
            // The set may come from the rotation colours or from the theme's own three, since
            // which one applies depends on the level and the rotation setting.
            if (themes) Assert.Contains(set, theme.RotationColors.Concat(new[] { theme.ColorWater1, theme.ColorWater2, theme.ColorWater3 }));
            Assert.Equal(set.CupTopColor, cup.TopMeshRenderer!.SharedMaterial!.Color);
        }
        var tracks = level.GetComponentsInChildren<PinPathDisplayerController>(includeInactive: true);
        Assert.NotEmpty(tracks);
        foreach (var display in tracks)
        {
            // A track is drawn from a spline and two end circles; all three must share one
            // material, or a theme change would recolour just part of it.
            var parts = new[] { display.PathSplineRenderer!.SceneObject, display.StartCircle!.SceneObject, display.EndCircle!.SceneObject };
            Assert.All(parts, part => Assert.Same(materials.PinPathMaterial, part.GetComponent<MeshRenderer>()!.SharedMaterial));
        }
    }

    [Fact]
    public void A_mentos_level_is_painted_with_the_mentos_theme_whatever_theme_is_stored()
    {
        using var scene = new GameScene(Store(2), c => c.GameMode = GameMode.Mentos);
        var config = scene.Controller.GameConfig!;
        Assert.Same(config.MentosTheme, scene.Controller.CurGameTheme);
        Assert.Equal(config.MentosTheme!.BGColor, config.MaterialContainer!.BackGroundMaterial!.Color);
        // The first slot of the level must hold the mentos theme's own set, so the override
        // reaches the liquids as well as the background.
        Assert.Same(config.MentosTheme.ColorWater1, scene.Manager.LevelContainer!.ColorThemeContainer1);
    }

    [Fact]
    public void With_themes_off_the_fixed_colours_paint_the_scene_and_slots_take_the_sets_by_kind()
    {
        using var scene = new GameScene(Store(4, themes: false));
        var config = scene.Controller.GameConfig!;
        Assert.Equal(config.ThemeConfig!.PipeColor, config.MaterialContainer!.PipeOutMaterial!.Color);
        Assert.Equal(config.ThemeConfig.PinHeadColor, config.MaterialContainer.PinHeadMataterial!.Color);
        var level = scene.Manager.LevelContainer!;
        // Read after the scene was built, because starting the level decides what the current
        // source is.
        var source = ColorThemeSource.Current;
        // The controller's lookup by kind and the source's lookup by slot must end at the same set
        // object.
        Assert.Same(scene.Controller.GetColorThemeContainer(level.ColorType2), source.ForCupOrLiquid(ColorModes.Type2, level));
        Assert.Equal(level.ColorType2, source.ForBallOrMentos(ColorModes.Type2, level)!.ColorType);
    }

    [Fact]
    public void The_shipped_colour_sets_cover_every_kind_in_order_and_there_are_six_themes()
    {
        using var scene = new GameScene(Store(0));
        var config = scene.Controller.GameConfig!;
        // The position in this list has to equal the kind's number, because lookups with themes
        // off index the list by kind.
        Assert.Equal(Enum.GetValues<ColorTypes>(), config.ColorThemeContainers.Select(c => c.ColorType));
        Assert.True(config.GameThemes.Count >= 6);
        Assert.All(config.GameThemes.Append(config.MentosTheme!), t =>
        {
            Assert.NotNull(t.ColorWater1);
            Assert.NotNull(t.ColorWater2);
            Assert.NotNull(t.ColorWater3);
            // Three different sets per theme keep the three slots of a level distinguishable.
            Assert.Equal(3, new[] { t.ColorWater1, t.ColorWater2, t.ColorWater3 }.Distinct().Count());
        });
    }
}

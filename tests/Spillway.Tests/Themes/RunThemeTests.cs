/*
 * Starts a level with a theme chosen for that run alone and checks that it paints the scene
 * without changing the stored theme index or the themes switch.
 */
using Spillway.Game;
using Spillway.Platform.Storage;
using Spillway.Tests.Game;
using Xunit;

namespace Spillway.Tests.Themes;

[Collection(GameFlowCollection.Name)]
public sealed class RunThemeTests
{
    [Theory]
    [InlineData(3, false, GameMode.Water)]
    [InlineData(5, true, GameMode.Balls)]
    [InlineData(GameController.MentosThemeChoice, true, GameMode.Water)]
    [InlineData(2, true, GameMode.Mentos)]
    public void A_run_theme_paints_the_level_and_leaves_the_equipped_theme_stored(int runTheme, bool themesOn, GameMode mode)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("LevelOrderText", "{\"LevelOrderList\":[901]}");
        // Index 1 differs from every run theme in the rows, so an overwritten value would show.
        store.SetInt("CurrentThemeIndex", 1);
        store.SetBool("IsGameTheme", themesOn);
        using var scene = new GameScene(store, c => { c.RunTheme = runTheme; c.GameMode = mode; });
        var config = scene.Controller.GameConfig!;
        // The mentos theme wins in two ways: as the chosen theme, or through mentos mode, which
        // overrides run theme 2 in the last row.
        var expected = runTheme == GameController.MentosThemeChoice || mode == GameMode.Mentos ? config.MentosTheme! : config.GameThemes[runTheme];
        Assert.Same(expected, scene.Controller.CurGameTheme);
        Assert.Equal(expected.BGColor, config.MaterialContainer!.BackGroundMaterial!.Color);
        Assert.Equal(1, store.GetInt("CurrentThemeIndex", 0));
        Assert.Equal(themesOn, store.GetBool("IsGameTheme", true));
    }
}

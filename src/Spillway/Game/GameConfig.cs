using Spillway.Platform.Content;
using Spillway.Themes;

namespace Spillway.Game;

/// <summary>The main configuration asset the game controller holds; the game only reads it.</summary>
public sealed class GameConfig : Asset
{
    /// <summary>Cups, balls and mentos take their material colours from the colour sets only when set.</summary>
    public bool IsColorFromCode;

    /// <summary>The tutorial hand is shown only when set.</summary>
    public bool IsHandImageVisible = true;

    /// <summary>The tuning every tuned component reads.</summary>
    public PlayerConfigs PlayerConfig = new();

    /// <summary>The object templates the game copies.</summary>
    public PrefabContainer? PrefabContainer;

    /// <summary>The fixed scene colours painted while the selectable themes are off.</summary>
    public ThemeConfig? ThemeConfig;

    /// <summary>The shared materials (the same asset the themes load as "Materials").</summary>
    public MaterialContainer? MaterialContainer;

    /// <summary>Colour sets indexed by <see cref="ColorTypes"/> value; entry 0 also stands in for a missing one.</summary>
    public List<ColorThemeContainer> ColorThemeContainers = new();

    /// <summary>The selectable themes, indexed by the stored theme index modulo their count; theme 0 is the starting one.</summary>
    public List<GameTheme> GameThemes = new();

    /// <summary>The theme every Mentos level is painted with.</summary>
    public GameTheme? MentosTheme;
}

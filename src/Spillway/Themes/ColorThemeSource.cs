using System.Runtime.CompilerServices;
using Spillway.Game;
using Spillway.Platform.Diagnostics;

namespace Spillway.Themes;

/// <summary>
/// Everything a colour-set lookup depends on, read at one moment: whether themes are on, whether cup
/// and liquid slots rotate, the level number, the current theme and the fixed colour sets by kind.
/// Rotating slots take the theme's palette of the level (<see cref="PaletteOf"/>) and, within it, the set
/// the level number shifts them to (<see cref="RotatedSetNumber"/>).
/// <see cref="Current"/> reads them anew from the game controller and the stored settings, so each
/// lookup follows a theme or setting change at once. Lookups allocate nothing.
/// </summary>
public readonly struct ColorThemeSource
{
    // Configurations whose fallback has been logged: one line per configuration, not one per lookup.
    private static readonly ConditionalWeakTable<object, object> s_fallbackLogged = new();
    private static readonly object s_noConfiguration = new();

    /// <summary>Colours come from <see cref="Theme"/> when set, otherwise from <see cref="ColorThemeContainers"/> by kind.</summary>
    public readonly bool IsGameTheme;

    /// <summary>Cups and liquid blocks follow the level rotation when set; balls and mentos always do.</summary>
    public readonly bool IsColorRotating;

    /// <summary>The level number the rotation is taken from.</summary>
    public readonly int LevelIndex;

    /// <summary>The theme in use (null when there is none).</summary>
    public readonly GameTheme? Theme;

    /// <summary>The fixed colour sets indexed by colour kind; entry 0 is also the fallback set.</summary>
    public readonly IReadOnlyList<ColorThemeContainer?>? ColorThemeContainers;

    /// <summary>A source with the given inputs.</summary>
    public ColorThemeSource(bool isGameTheme, bool isColorRotating, int levelIndex, GameTheme? theme, IReadOnlyList<ColorThemeContainer?>? colorThemeContainers)
    {
        IsGameTheme = isGameTheme;
        IsColorRotating = isColorRotating;
        LevelIndex = levelIndex;
        Theme = theme;
        ColorThemeContainers = colorThemeContainers;
    }

    /// <summary>The inputs as they are now: the scene's game controller and the stored settings.</summary>
    public static ColorThemeSource Current
    {
        get
        {
            var controller = GameController.Instance;
            bool themes = GameSettings.IsGameTheme;
            return new ColorThemeSource(
                themes,
                GameSettings.isColorRotating,
                PlayerProgressController.CurrentLevelIndex,
                themes ? controller?.CurGameTheme : null,
                controller?.GameConfig?.ColorThemeContainers);
        }
    }

    /// <summary>
    /// Which of the theme's sets (1, 2 or 3) a slot takes on level <paramref name="levelIndex"/>: level 1
    /// is the identity, each next level shifts every slot one set up, and a negative level number puts
    /// every slot on the first set.
    /// </summary>
    public static int RotatedSetNumber(ColorModes slot, int levelIndex)
    {
        int r = levelIndex % 3; // remainder takes the sign of the level number
        if (r < 0 || slot is not (ColorModes.Type1 or ColorModes.Type2 or ColorModes.Type3)) return 1;
        // r = 1 → slot's own set; r = 2 → one up; r = 0 → two up (wrapping 3 → 1).
        int shift = r == 1 ? 0 : r == 2 ? 1 : 2;
        return ((int)slot + shift) % 3 + 1;
    }

    /// <summary>
    /// Which palette of a theme with <paramref name="palettes"/> palettes level <paramref name="levelIndex"/> takes: level 1 the
    /// first, each next level the next, wrapping; a negative level number the first.
    /// </summary>
    public static int PaletteOf(int levelIndex, int palettes)
    {
        if (levelIndex < 0 || palettes <= 1) return 0;
        return (int)(((long)levelIndex - 1 + palettes) % palettes);
    }

    /// <summary>The colour set of a cup or liquid block of <paramref name="slot"/> in <paramref name="level"/>.</summary>
    public ColorThemeContainer? ForCupOrLiquid(ColorModes slot, LevelContainer? level) => Resolve(slot, level, IsColorRotating);

    /// <summary>The colour set of a ball or mentos of <paramref name="slot"/>; these rotate whatever the rotation switch says.</summary>
    public ColorThemeContainer? ForBallOrMentos(ColorModes slot, LevelContainer? level) => Resolve(slot, level, rotate: true);

    private ColorThemeContainer? Resolve(ColorModes slot, LevelContainer? level, bool rotate)
    {
        if (!IsGameTheme)
        {
            var kind = level?.ColorOf(slot) ?? ColorTypes.Blue;
            var list = ColorThemeContainers;
            int index = (int)kind;
            var set = list != null && index >= 0 && index < list.Count ? list[index] : null;
            return set ?? Fallback(slot, kind.ToString());
        }
        if (Theme == null) return Fallback(slot, "no theme");
        if (!rotate)
        {
            int own = slot switch
            {
                ColorModes.Type2 => 2,
                ColorModes.Type3 => 3,
                _ => 1,
            };
            return Theme.ColorWater(own) ?? Fallback(slot, $"ColorWater{own} of theme {Theme.ID}");
        }
        int number = RotatedSetNumber(slot, LevelIndex);
        int palette = PaletteOf(LevelIndex, Theme.PaletteCount);
        return Theme.PaletteColor(palette, number) ?? Fallback(slot, $"set {number} of palette {palette + 1} of theme {Theme.ID}");
    }

    private ColorThemeContainer? Fallback(ColorModes slot, string missing)
    {
        var list = ColorThemeContainers;
        var first = list is { Count: > 0 } ? list[0] : null;
        object key = (object?)list ?? s_noConfiguration;
        if (!s_fallbackLogged.TryGetValue(key, out _))
        {
            s_fallbackLogged.AddOrUpdate(key, key);
            Logs.Warning(first != null
                ? $"Colour slot {slot} has no colour set ({missing}); using the first colour set"
                : $"Colour slot {slot} has no colour set ({missing}) and there is no first colour set; it keeps its authored colours");
        }
        return first;
    }
}

using System.Globalization;

namespace Spillway.Game;

/// <summary>
/// The player's progress in the obscured store (through <see cref="GameSettings.Store"/>): the level
/// number and which colours are opened. Reads and writes go to the store each time.
/// </summary>
public static class PlayerProgressController
{
    /// <summary>The key of the flag that colour <paramref name="colorIndex"/> is opened: "Color_{0}_isOpened".</summary>
    public static string ColorKey(int colorIndex) => string.Format(CultureInfo.InvariantCulture, "Color_{0}_isOpened", colorIndex);

    /// <summary>The player's level number, starting at 1. Key "CurrentLevelIndex".</summary>
    public static int CurrentLevelIndex
    {
        get => GameSettings.Store.GetInt("CurrentLevelIndex", 1);
        set => GameSettings.Store.SetInt("CurrentLevelIndex", value);
    }

    /// <summary>True for colour 0 always, and for any other colour once its flag was stored true.</summary>
    public static bool isColorOpened(int colorindex) => colorindex == 0 || GameSettings.Store.GetBool(ColorKey(colorindex), false);

    /// <summary>Stores whether colour <paramref name="ColorIndex"/> is opened.</summary>
    public static void SetColorOpened(int ColorIndex, bool isOpened) => GameSettings.Store.SetBool(ColorKey(ColorIndex), isOpened);
}

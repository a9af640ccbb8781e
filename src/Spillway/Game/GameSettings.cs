using Spillway.Platform;
using Spillway.Platform.Storage;

namespace Spillway.Game;

/// <summary>
/// The game's persisted switches and tuning, one property per key of the obscured store of the running
/// engine (<see cref="Engine.GameStore"/>). Every read goes to the store and takes the default when the
/// key is absent; every write goes through at once. Nothing is cached.
/// </summary>
public static class GameSettings
{
    /// <summary>The built-in level order: 153 level ids, a playlist in which ids repeat.</summary>
    public const string intialLevelString = "{\"LevelOrderList\":[901,903,104,1,904,2,12,105,902,807,811,908,5,814,819,911,10,402,104,105,805,515,807,123,125,131,138,810,511,811,905,514,323,516,812,327,802,813,605,606,814,609,611,3,815,332,816,334,817,905,336,818,819,820,338,821,339,613,822,823,907,329,401,402,403,404,11,12,13,147,510,106,14,15,16,17,18,19,20,21,331,145,603,22,23,24,25,26,908,909,915,908,5,909,6,613,9,911,513,10,104,105,108,805,325,515,912,913,806,914,916,807,123,125,131,138,810,511,811,514,323,516,812,604,327,813,605,606,814,609,611,815,332,816,334,912,817,905,336,818,819,820,338,821,339,822,341,823,907,329,908,909,915]}";

    private static readonly MemoryKeyValueStore s_noEngine = new();

    /// <summary>The store read and written: the running engine's game store (an in-memory one when no engine runs).</summary>
    public static IKeyValueStore Store => Engine.Current?.GameStore ?? s_noEngine;

    /// <summary>The level order as JSON {"LevelOrderList":[ids…]}; the built-in order when absent. Key "LevelOrderText", default the built-in order.</summary>
    public static string LevelOrderText
    {
        get => Store.GetString("LevelOrderText", intialLevelString);
        set => Store.SetString("LevelOrderText", value);
    }

    /// <summary>The level id every start plays while <see cref="IsTest"/> is set. Key "TestLevelID", default 122.</summary>
    public static int TestLevelID
    {
        get => Store.GetInt("TestLevelID", HandBuiltLevels.Stack);
        set => Store.SetInt("TestLevelID", value);
    }

    /// <summary>Plays <see cref="TestLevelID"/> whatever the level number, and suppresses interstitial adverts. Key "IsTest", default false.</summary>
    public static bool IsTest
    {
        get => Store.GetBool("IsTest", false);
        set => Store.SetBool("IsTest", value);
    }

    /// <summary>Whether cup and liquid colour slots rotate among the theme's colour sets from level to level. Key "isColorRotating", default true.</summary>
    public static bool isColorRotating
    {
        get => Store.GetBool("isColorRotating", true);
        set => Store.SetBool("isColorRotating", value);
    }

    /// <summary>Suppresses interstitial adverts and shows the debug screen. Key "IsDebug", default false.</summary>
    public static bool IsDebug
    {
        get => Store.GetBool("IsDebug", false);
        set => Store.SetBool("IsDebug", value);
    }

    /// <summary>Pin speed limit: at most this / 100 units of path per drag step. Key "maxSpeed", default 6.</summary>
    public static float maxSpeed
    {
        get => Store.GetFloat("maxSpeed", 6f);
        set => Store.SetFloat("maxSpeed", value);
    }

    /// <summary>Theme period, for the debug options. Key "ThemePeriod", default 4.</summary>
    public static int ThemePeriod
    {
        get => Store.GetInt("ThemePeriod", 4);
        set => Store.SetInt("ThemePeriod", value);
    }

    /// <summary>Start theme, for the debug options. Key "StartTheme", default 1.</summary>
    public static int StartTheme
    {
        get => Store.GetInt("StartTheme", 1);
        set => Store.SetInt("StartTheme", value);
    }

    /// <summary>Index of the equipped theme (taken modulo the theme count). Key "CurrentThemeIndex", default 0.</summary>
    public static int CurrentThemeIndex
    {
        get => Store.GetInt("CurrentThemeIndex", 0);
        set => Store.SetInt("CurrentThemeIndex", value);
    }

    /// <summary>The player's vibration switch. Key "IsVibrating", default true.</summary>
    public static bool IsVibrating
    {
        get => Store.GetBool("IsVibrating", true);
        set => Store.SetBool("IsVibrating", value);
    }

    /// <summary>The player's sound switch: off mutes every sound. Key "IsSoundOn", default true.</summary>
    public static bool IsSoundOn
    {
        get => Store.GetBool("IsSoundOn", true);
        set => Store.SetBool("IsSoundOn", value);
    }

    /// <summary>The player's colour-marks switch: a shape per colour slot on cups and in their content. Key "IsColourMarks", default false.</summary>
    public static bool IsColourMarks
    {
        get => Store.GetBool("IsColourMarks", false);
        set => Store.SetBool("IsColourMarks", value);
    }

    /// <summary>Shortest spacing of drop haptics, in hundredths of a second; stored under "DropPeriod". Key "DropPeriod", default 4.</summary>
    public static float DropPeriod_ms
    {
        get => Store.GetFloat("DropPeriod", 4f);
        set => Store.SetFloat("DropPeriod", value);
    }

    /// <summary>Path distance dragged between pin-move haptics, in hundredths of a unit. Key "MoveVibPeriod_ms", default 20.</summary>
    public static float MoveVibPeriod_ms
    {
        get => Store.GetFloat("MoveVibPeriod_ms", 20f);
        set => Store.SetFloat("MoveVibPeriod_ms", value);
    }

    /// <summary>Turning rate of a pin's rotating part per unit travelled; 0 keeps it still. Key "RotationSpeed", default 0.</summary>
    public static float RotationSpeed
    {
        get => Store.GetFloat("RotationSpeed", 0f);
        set => Store.SetFloat("RotationSpeed", value);
    }

    /// <summary>Haptic kind for drops (1 light, 2 medium, 3 heavy, else none). Key "DropVibType", default 2.</summary>
    public static int DropVibType
    {
        get => Store.GetInt("DropVibType", 2);
        set => Store.SetInt("DropVibType", value);
    }

    /// <summary>Haptic kind for pin moves (1 light, 2 medium, 3 heavy, else none). Key "MoveVibType", default 1.</summary>
    public static int MoveVibType
    {
        get => Store.GetInt("MoveVibType", 1);
        set => Store.SetInt("MoveVibType", value);
    }

    /// <summary>Whether levels are painted from the selectable themes (else from the fixed theme colours). Key "IsGameTheme", default true.</summary>
    public static bool IsGameTheme
    {
        get => Store.GetBool("IsGameTheme", true);
        set => Store.SetBool("IsGameTheme", value);
    }

    /// <summary>Levels between material offers and game-end rewards. Key "ThemeOfferPeriod", default 10.</summary>
    public static int ThemeOfferPeriod
    {
        get => Store.GetInt("ThemeOfferPeriod", 10);
        set => Store.SetInt("ThemeOfferPeriod", value);
    }

    /// <summary>Scale of a cup's liquid height. Key "CupFillCoeff", default 1.</summary>
    public static float CupFillCoeff
    {
        get => Store.GetFloat("CupFillCoeff", 1f);
        set => Store.SetFloat("CupFillCoeff", value);
    }
}

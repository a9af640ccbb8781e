using Spillway.Physics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Physics;
using Spillway.Platform.Scene;
using Spillway.Themes;
using Vantel.Core;

namespace Spillway.Game;

/// <summary>
/// The game scene's controller: the build's game mode, its configuration, the level order and the one
/// <see cref="LevelManager"/>. When the scene starts it asks for 60 frames per second, gives the engine's
/// physics the world the balls are tuned for (<see cref="BallSettings.World"/>), reads the level
/// order and builds the first level; during the first <see cref="CheckTime"/> seconds it samples the
/// step rate and switches the main light's shadows off on a slow device.
/// </summary>
public sealed class GameController : MonoSingleton<GameController>
{
    private static readonly PlayerConfigs s_freshConfigs = new();

    /// <summary>Frame rate the game asks for.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>Content kind of this build.</summary>
    public GameMode GameMode = GameMode.Water;

    /// <summary>The main configuration asset.</summary>
    public GameConfig? GameConfig;

    /// <summary>Colliders keeping balls in the play area; on only in Balls mode.</summary>
    public SceneObject? InvisibleWallsBalls;

    /// <summary>Colliders keeping mentos in the play area; on only in Mentos mode.</summary>
    public SceneObject? InvisibleWallsMentos;

    /// <summary>When set, cups and liquids re-apply their colours every frame.</summary>
    public bool IsColorPick;

    /// <summary>When set, each level hides the meshes of its pipe set (their colliders stay).</summary>
    public bool isCan;

    /// <summary>When set, liquid levels are simulated by the one persistent liquid solver.</summary>
    public bool isPerformance;

    /// <summary>The scene's main light; its shadows go off on a slow device.</summary>
    public Light? GameLight;

    /// <summary>Seconds of step-rate sampling after start-up.</summary>
    public float CheckTime = 3f;

    /// <summary>
    /// A level id played at every level start of this run instead of the level order's (0 for none); it
    /// is never stored, so the next run plays the order again.
    /// </summary>
    public int RunLevelID;

    /// <summary>The run's theme instead of the equipped one: a selectable theme's index, <see cref="MentosThemeChoice"/>, or <see cref="NoRunTheme"/>; never stored.</summary>
    [NonSerialized] public int RunTheme = NoRunTheme;

    /// <summary><see cref="RunTheme"/> value for no theme of the run's own: the equipped one paints the levels.</summary>
    public const int NoRunTheme = -1;

    /// <summary><see cref="RunTheme"/> value that paints levels with the Mentos theme in any mode.</summary>
    public const int MentosThemeChoice = -2;

    /// <summary>Game-clock time at start-up.</summary>
    [NonSerialized] public float StartTime;

    /// <summary>Physics steps counted so far.</summary>
    [NonSerialized] public int CurrentSampleCount;

    /// <summary>Steps within the sampling window whose step time was longer than 1/30 s.</summary>
    [NonSerialized] public int LowFpsCount;

    /// <summary>The shadow decision has been taken.</summary>
    [NonSerialized] public bool isLightChecked;

    /// <summary>The level flow, made at start-up (null before).</summary>
    [NonSerialized] public LevelManager? LevelManager;

    /// <summary>The level order read at start-up (null before).</summary>
    [NonSerialized] public LevelOrderData? LevelOrderData;

    /// <summary>
    /// The level number being played, set by the level flow at each level start (0 before the first): later
    /// than the stored one while the stored number's level does not load.
    /// </summary>
    [NonSerialized] public int PlayingLevel;

    /// <summary>The level number the screens show: the scene controller's <see cref="PlayingLevel"/>, else the stored one.</summary>
    public static int ShownLevelNumber => Instance is { PlayingLevel: > 0 } controller ? controller.PlayingLevel : PlayerProgressController.CurrentLevelIndex;

    /// <summary>The tuning of the scene's controller; a fresh asset's values while there is none.</summary>
    public static PlayerConfigs PlayerConfigs => Instance?.GameConfig?.PlayerConfig ?? s_freshConfigs;

    /// <summary>Whether levels are painted from the selectable themes (the stored switch, or a theme chosen for the run).</summary>
    public bool isGameTheme => RunTheme != NoRunTheme || GameSettings.IsGameTheme;

    /// <summary>
    /// The theme in use: <see cref="GameConfig.MentosTheme"/> in Mentos mode, otherwise the theme at the
    /// stored theme index modulo the theme count (the Mentos theme also stands in when there is no
    /// selectable theme, and the selectable one when there is no Mentos theme); null when there is none.
    /// </summary>
    public GameTheme? CurGameTheme
    {
        get
        {
            var config = GameConfig;
            if (config == null) return null;
            if ((GameMode == GameMode.Mentos || RunTheme == MentosThemeChoice) && config.MentosTheme != null) return config.MentosTheme;
            var themes = config.GameThemes;
            int count = themes?.Count ?? 0;
            if (count == 0) return config.MentosTheme;
            int index = RunTheme >= 0 ? RunTheme : GameSettings.CurrentThemeIndex;
            return themes![((index % count) + count) % count];
        }
    }

    /// <summary>The fixed colour set of a colour kind; null when the configuration has none for it.</summary>
    public ColorThemeContainer? GetColorThemeContainer(ColorTypes colorType)
    {
        var list = GameConfig?.ColorThemeContainers;
        int index = (int)colorType;
        return list != null && index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>True when every level number plays the same id (the run's level, or the stored test level).</summary>
    public bool IsLevelFixed => RunLevelID > 0 || GameSettings.IsTest;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var engine = Engine!;
        StartTime = engine.Clock.Time;
        engine.Clock.TargetFrameRate = TargetFrameRate;
        // The engine's physics starts neutral; the game plays in the world its balls are tuned for.
        PhysicsWorld.For(engine).Apply(BallSettings.World);
        LevelOrderData = ReadLevelOrder(GameSettings.LevelOrderText);
        LevelManager = new LevelManager(this);
    }

    /// <summary>
    /// The order in <paramref name="text"/>; when that is empty, not valid JSON or holds no id, the
    /// problem is logged and the built-in order is used.
    /// </summary>
    public static LevelOrderData ReadLevelOrder(string? text)
    {
        var order = LevelOrderData.Parse(text);
        if (order != null) return order;
        string shown = text == null ? "null" : text.Length > 80 ? text[..80] + "…" : text;
        Logs.Warning($"The stored level order is not usable ('{shown}'); playing the built-in order");
        return LevelOrderData.Parse(GameSettings.intialLevelString)!;
    }

    /// <summary>
    /// The level id of the current level: the run's level when given, else <see cref="GameSettings.TestLevelID"/>
    /// while <see cref="GameSettings.IsTest"/> is set, else the order's entry for the stored level number
    /// (numbers past the end start the list again).
    /// </summary>
    public int GetLevelIndexString() => LevelIdAt(PlayerProgressController.CurrentLevelIndex);

    /// <summary>The level id that level number <paramref name="levelNumber"/> plays, by the rule of <see cref="GetLevelIndexString"/>.</summary>
    public int LevelIdAt(int levelNumber)
    {
        if (RunLevelID > 0) return RunLevelID;
        if (GameSettings.IsTest) return GameSettings.TestLevelID;
        var list = (LevelOrderData ??= ReadLevelOrder(GameSettings.LevelOrderText)).LevelOrderList;
        int count = list.Count;
        return list[(((levelNumber - 1) % count) + count) % count];
    }

    /// <summary>Stores the equipped theme's index.</summary>
    public void SetTheme(int themeIndex) => GameSettings.CurrentThemeIndex = themeIndex;

    /// <summary>Clears the whole obscured store: progress and settings go back to their defaults.</summary>
    public void ResetProgress()
    {
        GameSettings.Store.DeleteAll();
        GameSettings.Store.Flush();
    }

    /// <summary>Disposes the level flow and loads the active scene again, which rebuilds everything from start-up.</summary>
    public void RestartLevelNow()
    {
        LevelManager?.Dispose();
        var scenes = Engine?.Scenes;
        if (scenes != null && scenes.ActiveIndex >= 0) scenes.Load(scenes.ActiveIndex);
    }

    /// <inheritdoc />
    protected override void OnStep()
    {
        var clock = Engine!.Clock;
        if (clock.Time - StartTime < CheckTime)
        {
            if (1f / clock.DeltaTime < 30f) LowFpsCount += 1;
        }
        else if (!isLightChecked)
        {
            isLightChecked = true;
            if (CurrentSampleCount > 0 && (float)LowFpsCount / CurrentSampleCount > 0.8f && GameLight != null) GameLight.Shadows = false;
        }
        CurrentSampleCount += 1;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => LevelManager?.Dispose();
}

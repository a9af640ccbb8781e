using System.Numerics;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;
using Spillway.Platform.UI.DebugPanel;
using Vantel.Ads;
using Vantel.Consent;

namespace Spillway.Startup;

/// <summary>
/// The developer options shown by the debug-options panel. They hold nothing of their own: each
/// property reads and writes its persisted setting (or the live liquid renderer) on every access, so a
/// change survives restarts; the actions ask for adverts, the consent settings and a restart.
/// </summary>
public sealed class DebugOptions
{
    /// <summary>Where the panel's open button sits from the lower-left corner of the screen canvas: above the restart button.</summary>
    public static readonly Vector2 OpenButtonPosition = new(24f, 260f);

    /// <summary>The one set of options of the process.</summary>
    public static DebugOptions Instance { get; } = new();

    private DebugOptions() { }

    /// <summary>Whether the scene's first screen-space liquid renderer draws; false when there is none.</summary>
    [DebugOption(Category = "Performance")]
    public bool PerformanceToggle
    {
        get => FluidRenderer() is { Enabled: true };
        set
        {
            if (FluidRenderer() is { } renderer) renderer.Enabled = value;
        }
    }

    /// <summary>The level id test mode plays.</summary>
    [DebugOption(Category = "GamePlay")]
    public int TestLevelID { get => GameSettings.TestLevelID; set => GameSettings.TestLevelID = value; }

    /// <summary>Test mode: always the test level, no interstitials.</summary>
    [DebugOption(Category = "GamePlay")]
    public bool IsTest { get => GameSettings.IsTest; set => GameSettings.IsTest = value; }

    /// <summary>Colours from the themes rather than the fixed colour configuration.</summary>
    [DebugOption(Category = "GamePlay")]
    public bool IsGameTheme { get => GameSettings.IsGameTheme; set => GameSettings.IsGameTheme = value; }

    /// <summary>Debug mode: the overlay shows, no interstitials.</summary>
    [DebugOption(Category = "GamePlay")]
    public bool isDebug { get => GameSettings.IsDebug; set => GameSettings.IsDebug = value; }

    /// <summary>The player's level number; takes effect at the next level start.</summary>
    [DebugOption(Category = "GamePlay")]
    public int CurrentLevel { get => PlayerProgressController.CurrentLevelIndex; set => PlayerProgressController.CurrentLevelIndex = value; }

    /// <summary>Cup liquid height factor.</summary>
    [DebugOption(Category = "GamePlay")]
    public float CupFillCoeff { get => GameSettings.CupFillCoeff; set => GameSettings.CupFillCoeff = value; }

    /// <summary>Cap of a pin's drag step, in hundredths.</summary>
    [DebugOption(Category = "GameSettings")]
    public float maxSpeed { get => GameSettings.maxSpeed; set => GameSettings.maxSpeed = value; }

    /// <summary>Turning part of pins.</summary>
    [DebugOption(Category = "GameSettings")]
    public float RotationSpeed { get => GameSettings.RotationSpeed; set => GameSettings.RotationSpeed = value; }

    /// <summary>Stored only.</summary>
    [DebugOption(Category = "Theme")]
    public int ThemePeriod { get => GameSettings.ThemePeriod; set => GameSettings.ThemePeriod = value; }

    /// <summary>Colour rotation between levels.</summary>
    [DebugOption(Category = "Theme")]
    public bool isColorRotating { get => GameSettings.isColorRotating; set => GameSettings.isColorRotating = value; }

    /// <summary>Levels per material offer.</summary>
    [DebugOption(Category = "Theme")]
    public int ThemeOfferPeriod { get => GameSettings.ThemeOfferPeriod; set => GameSettings.ThemeOfferPeriod = value; }

    /// <summary>Stored only.</summary>
    [DebugOption(Category = "Theme")]
    public int StartTheme { get => GameSettings.StartTheme; set => GameSettings.StartTheme = value; }

    /// <summary>The equipped material; takes effect at the next level start.</summary>
    [DebugOption(Category = "Theme")]
    public int CurrentThemeIndex { get => GameSettings.CurrentThemeIndex; set => GameSettings.CurrentThemeIndex = value; }

    /// <summary>Minimum spacing of liquid-drop vibrations.</summary>
    [DebugOption(Category = "Vibration")]
    public float DropVibPreod { get => GameSettings.DropPeriod_ms; set => GameSettings.DropPeriod_ms = value; }

    /// <summary>Strength of drop vibrations: 1 light, 2 medium, 3 heavy.</summary>
    [DebugOption(Category = "Vibration")]
    public int DropVibType { get => GameSettings.DropVibType; set => GameSettings.DropVibType = value; }

    /// <summary>Drag distance per pin-move vibration.</summary>
    [DebugOption(Category = "Vibration")]
    public float MoveVibPeriod_ms { get => GameSettings.MoveVibPeriod_ms; set => GameSettings.MoveVibPeriod_ms = value; }

    /// <summary>Strength of pin-move vibrations.</summary>
    [DebugOption(Category = "Vibration")]
    public int MoveVibrationType { get => GameSettings.MoveVibType; set => GameSettings.MoveVibType = value; }

    /// <summary>An interstitial whatever the pacing rules say.</summary>
    [DebugOption(Category = "Ads")]
    public void TryShowInter() => VantelAds.Instance.ShowInterstitial(static () => { }, ignoreConditions: true);

    /// <summary>A rewarded video at the options' own placement.</summary>
    [DebugOption(Category = "Ads")]
    public void TryShowRewarded() => VantelAds.Instance.ShowRewardedVideo(static _ => { }, "test_sr_options");

    /// <summary>Opens the consent settings panel.</summary>
    [DebugOption(Category = "GDPR")]
    public void ShowGDPRSettings() => GDPRUI.Instance?.ActivateSettingsPanel();

    /// <summary>Restarts the level being played.</summary>
    [DebugOption(Category = "GamePlay")]
    public void Restart() => GameController.Instance?.LevelManager?.RestartLevel();

    /// <summary>Hands the options to the engine's debug-options panel once its first scene has loaded.</summary>
    public static void RegisterAfterFirstScene(Engine engine)
    {
        void OnLoaded(Spillway.Platform.Hosting.SceneDefinition _)
        {
            engine.Scenes.Loaded -= OnLoaded;
            // A scene that brought options of its own (the UI gallery) keeps them.
            var panel = DebugOptionsPanel.For(engine);
            if (panel.Options == null) ShowOn(panel);
        }
        engine.Scenes.Loaded += OnLoaded;
    }

    /// <summary>
    /// Puts the options on <paramref name="panel"/>. Its corner button would sit on the restart button: it goes
    /// above it, and shows only in debug mode (F1 opens the panel always).
    /// </summary>
    public static void ShowOn(DebugOptionsPanel panel)
    {
        panel.SetOptions(Instance);
        if (panel.OpenButton?.GetComponent<RectTransform>() is not { } open) return;
        open.AnchoredPosition = OpenButtonPosition;
        open.SceneObject.SetActive(GameSettings.IsDebug);
    }

    private static FluidRenderer? FluidRenderer() => Engine.Current?.World.FindFirst<FluidRenderer>();
}

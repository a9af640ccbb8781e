using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.UI.DebugPanel;

namespace Spillway.Scenes.Gallery;

/// <summary>
/// The sample object the gallery's debug-options panel edits, shaped like the game's options:
/// switches, whole and decimal numbers and actions under categories. "CurrentLevel" reads and
/// writes the level shown in the gallery's top bar.
/// </summary>
public sealed class UiGalleryOptions
{
    private readonly UiGalleryHud _hud;

    /// <summary>Options that write through to the gallery's top bar.</summary>
    public UiGalleryOptions(UiGalleryHud hud) => _hud = hud;

    /// <summary>Whether the liquid is drawn.</summary>
    [DebugOption(Category = "Performance")]
    public bool PerformanceToggle { get; set; } = true;

    /// <summary>The level played in test mode.</summary>
    [DebugOption(Category = "GamePlay")]
    public int TestLevelID { get; set; } = HandBuiltLevels.Stack;

    /// <summary>Test mode.</summary>
    [DebugOption(Category = "GamePlay")]
    public bool IsTest { get; set; }

    /// <summary>Debug mode.</summary>
    [DebugOption(Category = "GamePlay")]
    public bool isDebug { get; set; } = true;

    /// <summary>The level number in the top bar.</summary>
    [DebugOption(Category = "GamePlay")]
    public int CurrentLevel
    {
        get => _hud.Level;
        set => _hud.Level = value;
    }

    /// <summary>Cup liquid height factor.</summary>
    [DebugOption(Category = "GamePlay")]
    public float CupFillCoeff { get; set; } = 1.25f;

    /// <summary>Pin drag step cap.</summary>
    [DebugOption(Category = "GameSettings")]
    public float maxSpeed { get; set; } = 35f;

    /// <summary>Turning speed of pins.</summary>
    [DebugOption(Category = "GameSettings")]
    public float RotationSpeed { get; set; } = 2.5f;

    /// <summary>Levels per material offer.</summary>
    [DebugOption(Category = "Theme")]
    public int ThemeOfferPeriod { get; set; } = 10;

    /// <summary>Colour rotation between levels.</summary>
    [DebugOption(Category = "Theme")]
    public bool isColorRotating { get; set; }

    /// <summary>Strength of drop vibrations.</summary>
    [DebugOption(Category = "Vibration")]
    public int DropVibType { get; set; } = 1;

    /// <summary>Drag distance per pin-move vibration.</summary>
    [DebugOption(Category = "Vibration")]
    public float MoveVibPeriod_ms { get; set; } = 80f;

    /// <summary>Logs an interstitial request.</summary>
    [DebugOption(Category = "Ads")]
    public void TryShowInter() => Logs.Info("Gallery: interstitial requested from the debug options");

    /// <summary>Starts the top bar over at level 1.</summary>
    [DebugOption(Category = "GamePlay")]
    public void Restart() => _hud.Level = 1;
}

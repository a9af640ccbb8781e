using Spillway.Game;
using Spillway.Platform.Ads;
using Spillway.Platform.Diagnostics;

namespace Spillway.Desktop;

/// <summary>What the command line asked the game to play.</summary>
/// <param name="DataDir">Folder for the saved data, or null for the user's data folder.</param>
/// <param name="Scene">Name of the scene to start in, or null for the first scene.</param>
/// <param name="Frames">Frames to run before exiting, or null for the mode's default.</param>
/// <param name="Headless">Run without a window on the fixed-step virtual clock.</param>
/// <param name="Screenshot">PNG file the window's picture is written to after the last frame, or null.</param>
/// <param name="Mode">The build's game mode, or null for the game scene's authored one (Water).</param>
/// <param name="Level">A level id every level start plays in this run (the player's progress does not move), or null for the level order.</param>
/// <param name="Demo">The self-playing demo the scenes run (a <see cref="Spillway.Scenes.SceneDemo"/> name), or null for none.</param>
/// <param name="LogLevel">The least serious log lines written, or null for warnings and errors only.</param>
/// <param name="Theme">The theme levels are painted with in this run (a <see cref="GameController.RunTheme"/> value), or null for the equipped one.</param>
/// <param name="Services">The publisher services the SDK talks to (a <see cref="ServicesChoice"/>); null, as options built in code have it, is none.</param>
/// <param name="Offline">The device reports no network for the whole run, whatever can be reached.</param>
/// <param name="Ads">The ad-mediation stand-in's knobs (fill, latency, failures, …), or null for its defaults.</param>
/// <param name="Consent">How the embedded consent service answers every region (a <see cref="ConsentChoice.Answers"/> key), or null for its own table.</param>
/// <param name="ConsentScreen">A consent screen opened at start (a <see cref="ConsentChoice.Screens"/> key), or null.</param>
/// <param name="ColourMarks">Colour marks on or off for this run (the stored switch is not changed), or null for the stored switch.</param>
/// <param name="Record">File the run's pointer input is recorded to when it ends (a <see cref="Spillway.Replay.ReplayFile"/>), or null.</param>
/// <param name="Replay">A recording played back as the run's pointer input, or null; the run takes its level, mode and settings.</param>
/// <param name="ReplayPath">The file <paramref name="Replay"/> was read from, for messages.</param>
public sealed record DesktopOptions(string? DataDir, string? Scene, int? Frames, bool Headless, string? Screenshot, GameMode? Mode = null, int? Level = null,
    string? Demo = null, LogSeverity? LogLevel = null, int? Theme = null, string? Services = null, bool Offline = false, MediationSettings? Ads = null,
    string? Consent = null, string? ConsentScreen = null, bool? ColourMarks = null, string? Record = null, Spillway.Replay.ReplayFile? Replay = null,
    string? ReplayPath = null)
{
    /// <summary>Frames a headless run takes when none are given.</summary>
    public const int DefaultHeadlessFrames = 60;

    /// <summary>Frames a screenshot run takes when none are given.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>The log lines written when no log level is asked for: warnings and errors.</summary>
    public const LogSeverity DefaultLogLevel = LogSeverity.Warning;

    /// <summary>The options of a plain <c>dotnet run</c>: window, first scene, until closed.</summary>
    public static DesktopOptions Default { get; } = new(null, null, null, false, null);

    /// <summary>
    /// Frames to run: <see cref="Frames"/> when given; otherwise 60 headless, 30 for a screenshot,
    /// and no limit (until the window is closed) for play.
    /// </summary>
    public int? FrameLimit => Frames ?? (Headless ? DefaultHeadlessFrames : Screenshot != null ? DefaultScreenshotFrames : null);
}

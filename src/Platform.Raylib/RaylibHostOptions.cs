namespace Spillway.Platform.Raylib;

/// <summary>How the desktop window opens. The defaults are the game's portrait window.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>Initial client width in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Initial client height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Spillway";

    /// <summary>Whether the user may resize the window; the play area stays 9:16 inside it.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Opens the window unmapped (for tests and screenshots); drawing and capture still work.</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// Asks for 4× multisampling of the window's picture. Off by default: the drawers fade their own
    /// edges, and on software GL multisampling costs several milliseconds a frame for no gain.
    /// </summary>
    public bool Multisampling { get; init; }

    /// <summary>
    /// The TTF file for text without a font of its own (the game passes its own); when null or missing,
    /// Raylib's built-in bitmap font.
    /// </summary>
    public string? DefaultFontPath { get; init; }

    /// <summary>
    /// Opens the audio device with the window and makes it the engine's sound output. Off by default, so
    /// test windows stay silent; without a device the game runs silently after one warning.
    /// </summary>
    public bool Audio { get; init; }
}

using System.CommandLine;
using System.CommandLine.Help;
using Spillway.Game;

namespace Spillway.Desktop;

/// <summary>
/// Reads the desktop command line. Help goes to standard output with exit code 0; unknown options,
/// bad values, an unknown scene or a screenshot without a window print the errors and the usage to
/// standard error with exit code 2.
/// </summary>
public sealed class DesktopOptionsParser
{
    /// <summary>Exit code of a command line that could not be used.</summary>
    public const int UsageExitCode = Authoring.ExitCodes.Usage;

    private readonly RootCommand _root;
    private readonly IReadOnlyList<string> _sceneNames;

    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Folder for the saved game and SDK data (default: $XDG_DATA_HOME/Spillway or ~/.local/share/Spillway)",
        HelpName = "DIR",
    };

    private readonly Option<string?> _scene = new("--scene") { HelpName = "NAME" };

    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Run N frames, then exit (default: until the window is closed; "
            + $"{DesktopOptions.DefaultHeadlessFrames} with --headless; {DesktopOptions.DefaultScreenshotFrames} with --screenshot)",
        HelpName = "N",
        CustomParser = ParseFrames,
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window on a fixed 1/60 s clock; nothing is drawn",
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "After the last frame, write the window's picture to FILE (PNG), then exit; needs the window",
        HelpName = "FILE",
    };

    private readonly Option<GameMode?> _mode = new("--mode")
    {
        Description = "Game mode of this build: water, balls or mentos (default: water)",
        HelpName = "MODE",
        CustomParser = ParseMode,
    };

    private readonly Option<int?> _level = new("--level")
    {
        Description = "Play level ID at every level start of this run; nothing of it is saved (default: the level order)",
        HelpName = "ID",
        CustomParser = ParseLevel,
    };

    /// <summary>A parser that accepts the given scene names for <c>--scene</c> (case-insensitive).</summary>
    public DesktopOptionsParser(IReadOnlyList<string> sceneNames)
    {
        _sceneNames = sceneNames;
        _scene.Description = $"Scene to start in: {string.Join(", ", sceneNames)} (default: {(sceneNames.Count > 0 ? sceneNames[0] : "none")})";
        _root = new RootCommand("Spillway: pull the pins, pour the liquid, fill the cups.")
        {
            _dataDir, _scene, _frames, _headless, _screenshot, _mode, _level,
        };
        _root.Validators.Add(result =>
        {
            if (result.GetValue(_headless) && result.GetValue(_screenshot) != null)
                result.AddError("--screenshot needs the window; it cannot be used with --headless");
            var scene = result.GetValue(_scene);
            if (scene != null && !_sceneNames.Contains(scene, StringComparer.OrdinalIgnoreCase))
                result.AddError($"Unknown scene '{scene}'. Scenes: {string.Join(", ", _sceneNames)}");
        });
    }

    /// <summary>
    /// Parses <paramref name="args"/>. True with the options when the game should run; false with the
    /// exit code when it should not (help or version shown: 0; a bad command line: 2).
    /// </summary>
    public bool TryParse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out DesktopOptions options, out int exitCode)
    {
        options = DesktopOptions.Default;
        var result = _root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"error: {e.Message}");
            error.WriteLine();
            WriteUsage(error);
            exitCode = UsageExitCode;
            return false;
        }
        if (result.Action != null)
        {
            // Help or version: they write to the given output and end the program.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return false;
        }
        options = new DesktopOptions(
            result.GetValue(_dataDir),
            result.GetValue(_scene),
            result.GetValue(_frames),
            result.GetValue(_headless),
            result.GetValue(_screenshot),
            result.GetValue(_mode),
            result.GetValue(_level));
        exitCode = 0;
        return true;
    }

    /// <summary>Writes the usage and option list (the <c>--help</c> text).</summary>
    public void WriteUsage(TextWriter writer)
    {
        var help = _root.Parse(new[] { "--help" });
        if (help.Action is HelpAction) help.Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }

    private static GameMode? ParseMode(System.CommandLine.Parsing.ArgumentResult result)
    {
        string token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        switch (token.ToLowerInvariant())
        {
            case "water": return GameMode.Water;
            case "balls": return GameMode.Balls;
            case "mentos": return GameMode.Mentos;
        }
        result.AddError($"--mode needs one of water, balls, mentos, not '{token}'");
        return null;
    }

    private static int? ParseLevel(System.CommandLine.Parsing.ArgumentResult result)
    {
        string token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(token, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) && id >= 1) return id;
        result.AddError($"--level needs a level id, a whole number of at least 1, not '{token}'");
        return null;
    }

    private static int? ParseFrames(System.CommandLine.Parsing.ArgumentResult result)
    {
        string token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(token, out int n) && n >= 1) return n;
        result.AddError($"--frames needs a whole number of at least 1, not '{token}'");
        return null;
    }
}

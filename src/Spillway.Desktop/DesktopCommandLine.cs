/*
 * Turns the program's arguments into a DesktopOptions record, or into usage errors, and hands
 * control to the game or to one of the authoring tools. Parsing comes first: custom parsers judge
 * single values, then Validate checks what needs other options, the disk or the level content.
 * Read then builds the record, and the action passes it to the play callback. Validate and Read
 * share the recordings cache, so a parse that names a recording has to pass validation before Read
 * is called on it.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Spillway.Authoring;
using Spillway.Authoring.Editor;
using Spillway.Authoring.Generate;
using Spillway.Authoring.Preview;
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Platform.Ads;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Storage;
using Spillway.Replay;
using Spillway.Scenes;

namespace Spillway.Desktop;

/// <summary>
/// The program's command line: <c>play</c> (also what runs when no subcommand is named) with the game's options,
/// and the tools <c>validate</c>, <c>generate</c>, <c>preview</c>, <c>author-starter</c> and <c>sounds</c>. Help goes to standard
/// output with exit code 0; unknown options, bad values, an unknown scene or level, a demo of another scene or a
/// screenshot without a window print the errors and the usage to standard error with exit code 2.
/// </summary>
public sealed class DesktopCommandLine
{
    /// <summary>Exit code of a command line that could not be used.</summary>
    public const int UsageExitCode = ExitCodes.Usage;

    /// <summary>The subcommand that plays the game.</summary>
    public const string PlayName = "play";

    /// <summary>
    /// Names listed in the --log-level error message only. The switch in ParseLogLevel decides what
    /// is accepted, so a new level has to be added in both places.
    /// </summary>
    private static readonly string[] s_logLevels = { "error", "warning", "info", "debug" };

    /// <summary>
    /// The order matters: the first name is the scene assumed when --scene is absent, both in the
    /// help text and in the check that a demo fits its scene.
    /// </summary>
    private readonly IReadOnlyList<string> _sceneNames;
    /// <summary>
    /// Passed to the level checks, for --level as well as for the level stored in a recording.
    /// </summary>
    private readonly string? _contentRoot;

    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Folder for the saved game and SDK data (default: $XDG_DATA_HOME/Spillway or ~/.local/share/Spillway)",
        HelpName = "DIR",
    };

    /// <summary>
    /// The description is set in the constructor, because it lists the scene names, which a field
    /// initializer cannot reach.
    /// </summary>
    private readonly Option<string?> _scene = new("--scene") { HelpName = "NAME" };

    /// <summary>
    /// Stays null when not given, so that DesktopOptions.FrameLimit can pick the default: 60
    /// headless, 30 for a screenshot, otherwise no limit. Zero is refused, since the range starts
    /// at 1.
    /// </summary>
    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Run N frames, then exit (default: until the window is closed; "
            + $"{DesktopOptions.DefaultHeadlessFrames} with --headless; {DesktopOptions.DefaultScreenshotFrames} with --screenshot)",
        HelpName = "N",
        CustomParser = r => OptionValues.ParseWhole(r, 1, int.MaxValue, "--frames needs a whole number of at least 1"),
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window on a fixed 1/60 s clock; nothing is drawn",
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "After the last frame, write the window's picture to FILE (.png), then exit; needs the window",
        HelpName = "FILE",
    };

    /// <summary>
    /// There is no default value on purpose of the checks: null means "not given", which is how
    /// ValidateReplay can tell that --mode was typed beside --replay. The same holds for --level.
    /// </summary>
    private readonly Option<GameMode?> _mode = new("--mode")
    {
        Description = "Game mode of this build: water, balls or mentos (default: water)",
        HelpName = "MODE",
        CustomParser = r => OptionValues.ParseMode(r, "--mode"),
    };

    private readonly Option<int?> _level = new("--level")
    {
        Description = "Play level ID at every level start of this run; the saved progress does not move (default: the level order)",
        HelpName = "ID",
        CustomParser = r => OptionValues.ParseWhole(r, 1, int.MaxValue, "--level needs a level id, a whole number of at least 1"),
    };

    private readonly Option<string?> _demo = new("--demo")
    {
        Description = "Let the scene play a demo by itself (screenshots): " + DemoList(),
        HelpName = "NAME",
    };

    private readonly Option<MediationSettings?> _ads = new("--ads")
    {
        Description = "Knobs of the test adverts, as key=value pairs with commas: fill (share of requests filled, 0..1, default 1), "
            + "latency (seconds to load, default 1), fail (share of requests failing, 0..1, default 0), expiry (seconds a loaded advert lasts, 0 = never), "
            + "seed (of the draws, default 1), close (seconds before an interstitial can be closed, default 3), video (seconds of a rewarded video, default 5); "
            + "e.g. --ads fill=0.8,latency=1.5,fail=0.1",
        HelpName = "KNOBS",
        CustomParser = r =>
        {
            // With no token the text is empty, and MediationSettings.TryParse decides what that
            // means.
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (MediationSettings.TryParse(text, out var settings, out var problem)) return settings;
            // The null returned after this looks the same as an option that was not given; it is
            // the added error that makes the parse fail.
            r.AddError("--ads: " + problem);
            return null;
        },
    };

    private readonly Option<LogSeverity?> _logLevel = new("--log-level")
    {
        Description = "Least serious log lines written: error, warning, info or debug (default: warning, so warnings and errors only)",
        HelpName = "LEVEL",
        CustomParser = ParseLogLevel,
    };

    /// <summary>
    /// Holds a number even for the word mentos, which ParseTheme maps to
    /// GameController.MentosThemeChoice.
    /// </summary>
    private readonly Option<int?> _theme = new("--theme")
    {
        Description = $"Paint the levels of this run with theme N (0 to {LastTheme}) or the Mentos theme (mentos); the equipped theme is not changed "
            + "(default: the equipped theme; Mentos mode always uses the Mentos theme)",
        HelpName = "N",
        CustomParser = ParseTheme,
    };

    /// <summary>The highest selectable theme number <c>--theme</c> takes.</summary>
    public const int LastTheme = 5;

    /// <summary>
    /// Unlike the other text options this one has a default, so a parse without --services yields
    /// the embedded choice and not null. Null occurs only in DesktopOptions built in code, where it
    /// means none.
    /// </summary>
    private readonly Option<string> _services = new("--services")
    {
        Description = "Publisher services the SDK talks to: embedded (started in this process on loopback), none, "
            + "or the address of running ones such as http://127.0.0.1:3000",
        HelpName = "WHERE",
        DefaultValueFactory = _ => ServicesChoice.Embedded,
        CustomParser = ParseServices,
    };

    private readonly Option<bool> _offline = new("--offline")
    {
        Description = "Play as if the device had no network: the SDK waits for a connection and sends nothing",
    };

    /// <summary>
    /// The help takes its values from the keys of ConsentChoice.Answers, the same table Validate
    /// checks against, so a new answer there shows up in both.
    /// </summary>
    private readonly Option<string?> _consent = new("--consent")
    {
        Description = "How the embedded consent service answers: " + string.Join(", ", ConsentChoice.Answers.Keys),
        HelpName = "ANSWER",
    };

    private readonly Option<string?> _consentScreen = new("--consent-screen")
    {
        Description = "Open a consent screen at start (pictures): " + string.Join(", ", ConsentChoice.Screens.Keys) + ", or " + ConsentChoice.CrossPromotion,
        HelpName = "SCREEN",
    };

    /// <summary>
    /// Kept as text and turned into a switch later by OnOff, so that Validate can quote a wrong
    /// value in its message and an absent option can stay null.
    /// </summary>
    private readonly Option<string?> _colourMarks = new("--colour-marks")
    {
        Description = "Colour marks (a shape per colour slot on cups and in their content) on or off for this run; the stored switch is not changed "
            + "(default: the settings panel's switch, off at first)",
        HelpName = "on|off",
    };

    // Recordings read by Validate, by path, for Read to hand on.
    private readonly Dictionary<string, ReplayFile> _replays = new();

    private readonly Option<string?> _record = new("--record")
    {
        Description = "Record the pointer input of this run (with its level, mode and settings) to FILE when it ends; "
            + "plays the game scene on fixed 1/60 s frames, also in the window",
        HelpName = "FILE",
    };

    private readonly Option<string?> _replay = new("--replay")
    {
        Description = "Play a recording back as the pointer input, in the window or --headless, on its level and mode, for its frames "
            + "(or --frames N); prints the first level attempt's outcome and exits 1 when it differs from the recorded one",
        HelpName = "FILE",
    };

    /// <summary>
    /// The command line with <paramref name="sceneNames"/> for <c>--scene</c> (the first is the default), levels
    /// known from <paramref name="contentRoot"/> (null: the content folder found), <paramref name="play"/> run for
    /// <c>play</c> and <paramref name="previewWindow"/>
    /// drawn in by <c>preview</c>. Without <paramref name="play"/> the command line only reads options.
    /// </summary>
    public DesktopCommandLine(IReadOnlyList<string> sceneNames, Func<DesktopOptions, TextWriter, TextWriter, int>? play = null,
        IPreviewWindow? previewWindow = null, string? contentRoot = null)
    {
        _sceneNames = sceneNames;
        _contentRoot = contentRoot;
        // An empty scene list is allowed here; the default is then shown as "none".
        _scene.Description = $"Scene to start in: {string.Join(", ", sceneNames)} (default: {(sceneNames.Count > 0 ? sceneNames[0] : "none")})";

        var playCommand = new Command(PlayName, "Play the game in a window or headless (what runs when no subcommand is named)");
        Root = new RootCommand("Spillway: pull the pins, pour the liquid, fill the cups.");
        // Both commands get the same option objects, validator and action, so "--frames 5" and
        // "play --frames 5" are read by the same code and give the same options.
        foreach (var command in new[] { Root, playCommand })
        {
            // A new game option needs its field, an entry in this array and an argument in
            // ReadPlain. Left out here, the command line would not recognise it.
            foreach (var option in new Option[] { _dataDir, _scene, _frames, _headless, _screenshot, _mode, _level, _demo, _logLevel, _theme, _services, _offline, _ads, _consent, _consentScreen, _colourMarks, _record, _replay })
                command.Options.Add(option);
            command.Validators.Add(Validate);
            // Without a play callback the action only returns the failure code; reading options
            // through TryParse works all the same.
            command.SetAction(result => play == null ? ExitCodes.Failure : play(Read(result), CommandRunner.Output(result), CommandRunner.Error(result)));
        }
        Root.Subcommands.Add(playCommand);
        // The tools bring their own commands and are added outside the loop, so they get neither
        // the game's options nor Validate from here.
        Root.Subcommands.Add(new ValidateCommandLine().Command);
        Root.Subcommands.Add(new GenerateCommandLine().Command);
        Root.Subcommands.Add(new PreviewCommandLine(previewWindow).Command);
        Root.Subcommands.Add(new AuthorStarterCommandLine().Command);
        Root.Subcommands.Add(new SoundsCommandLine().Command);
        Root.Subcommands.Add(new PreparePipesCommandLine().Command);
        Root.Subcommands.Add(new Spillway.Authoring.Report.ReportCommandLine().Command);
    }

    /// <summary>The root command: the game's options and every subcommand.</summary>
    public RootCommand Root { get; }

    /// <summary>Parses <paramref name="args"/> and runs what they ask for; the exit code.</summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) => CommandRunner.Run(Root, args, output, error);

    /// <summary>The game's options of <paramref name="args"/> (with or without <c>play</c>); null with the errors when they cannot be used.</summary>
    public DesktopOptions? TryParse(IReadOnlyList<string> args, out string? problem) => CommandRunner.TryRead(Root, args, Read, out problem);

    /// <summary>The game's options a parse without errors asks for.</summary>
    public DesktopOptions Read(ParseResult result)
    {
        // The plain values come first, then a recording overrides some of them. With a recording
        // made on level 12, "--replay run.rec" gives Level 12, the recording's mode and the game
        // scene, while options such as --frames or --theme keep what was typed.
        var options = ReadPlain(result);
        if (options.ReplayPath is { } path)
        {
            // Validate has read it and refused the command line if it could not.
            var replay = _replays[path];
            // The key is the path exactly as typed, the same string ValidateReplay stored; a
            // normalised path would miss the entry and throw.
            options = options with { Replay = replay, Scene = GameScene.Name, Level = replay.Level, Mode = replay.Mode };
        }
        else if (options.Record != null) options = options with { Scene = GameScene.Name };
        return options;
    }

    /// <summary>
    /// The arguments are positional and must follow the parameter order of DesktopOptions. Many
    /// neighbours have the same type, such as the consent answer and the consent screen, so
    /// swapping two would still compile. The literal null is the Replay slot, which Read fills in.
    /// </summary>
    private DesktopOptions ReadPlain(ParseResult result) => new(
        result.GetValue(_dataDir),
        result.GetValue(_scene),
        result.GetValue(_frames),
        result.GetValue(_headless),
        result.GetValue(_screenshot),
        result.GetValue(_mode),
        result.GetValue(_level),
        result.GetValue(_demo),
        result.GetValue(_logLevel),
        result.GetValue(_theme),
        result.GetValue(_services),
        result.GetValue(_offline),
        result.GetValue(_ads),
        result.GetValue(_consent),
        result.GetValue(_consentScreen),
        OnOff(result.GetValue(_colourMarks)),
        result.GetValue(_record),
        null,
        result.GetValue(_replay));

    /// <summary>
    /// Adds errors and carries on instead of stopping at the first, so one run can report several
    /// mistakes. Option values are null here when the option was not given, and such options are
    /// skipped.
    /// </summary>
    private void Validate(CommandResult result)
    {
        // The lookup ignores case, so NEEDS passes. The value is handed on as typed, so later
        // lookups have to ignore case as well.
        if (OptionValues.Get(result, _consent) is { } consent && !ConsentChoice.Answers.ContainsKey(consent))
            result.AddError($"--consent needs one of {string.Join(", ", ConsentChoice.Answers.Keys)}, not '{consent}'");
        // IsScreen is used instead of a lookup in Screens because cross-promotion is accepted too
        // and is not in that table.
        if (OptionValues.Get(result, _consentScreen) is { } screen && !ConsentChoice.IsScreen(screen))
            result.AddError($"--consent-screen needs one of {string.Join(", ", ConsentChoice.Screens.Keys)}, {ConsentChoice.CrossPromotion}, not '{screen}'");
        // OnOff gives null both for a missing option and for a wrong word, so the pattern first
        // makes sure that something was typed.
        if (OptionValues.Get(result, _colourMarks) is { } marks && OnOff(marks) == null)
            result.AddError($"--colour-marks needs on or off, not '{marks}'");
        string? screenshot = OptionValues.Get(result, _screenshot);
        if (OptionValues.Get(result, _headless) && screenshot != null)
            result.AddError("--screenshot needs the window; it cannot be used with --headless");
        if (screenshot != null && !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            result.AddError("--screenshot: the file name must end in .png");

        // Keeps what was typed, null included: the replay and scene checks concern only an
        // explicit --scene, while the demo check below fills in the default.
        var scene = OptionValues.Get(result, _scene);
        ValidateReplay(result, scene);
        if (scene != null && !_sceneNames.Contains(scene, StringComparer.OrdinalIgnoreCase))
            result.AddError($"Unknown scene '{scene}'. Scenes: {string.Join(", ", _sceneNames)}");

        string? dataDir = OptionValues.Get(result, _dataDir);
        // A blank folder gets its own message and skips the path check, so a single mistake is not
        // reported twice.
        if (OptionValues.BlankFolderProblem("--data-dir", dataDir) is { } blank) result.AddError(blank);
        else if (dataDir != null && DataFolderProblem(dataDir) is { } problem)
            result.AddError($"--data-dir: '{dataDir}' cannot be the data folder: {problem}");

        if (OptionValues.Get(result, _level) is { } level && OptionValues.LevelProblem(level, _contentRoot) is { } missing)
            result.AddError(missing);

        // A demo is checked against the scene the run will really start in: the typed one, or else
        // the first name. With an empty scene list that is null, which fits no demo.
        if (OptionValues.Get(result, _demo) is { } demo) ValidateDemo(result, demo, scene ?? (_sceneNames.Count > 0 ? _sceneNames[0] : null));
    }

    // Recorded and replayed runs play the game scene from its first frame with the pointer alone.
    private void ValidateReplay(CommandResult result, string? scene)
    {
        string? record = OptionValues.Get(result, _record);
        string? replay = OptionValues.Get(result, _replay);
        if (record == null && replay == null) return;
        // When both options are given, the messages below name --replay.
        string option = replay != null ? "--replay" : "--record";
        if (record != null && replay != null) result.AddError("--record and --replay cannot be used together");
        // The comparison ignores case, and a missing --scene is fine because Read sets the game
        // scene itself.
        if (scene != null && !string.Equals(scene, GameScene.Name, StringComparison.OrdinalIgnoreCase))
            result.AddError($"{option} plays the {GameScene.Name} scene; it cannot be used with --scene {scene}");
        if (OptionValues.Get(result, _demo) != null) result.AddError($"{option} cannot be used with --demo (a demo moves the pins without the pointer)");
        if (record != null)
        {
            // The blank check comes first, so RecordFolderProblem only sees a name with visible
            // characters.
            if (string.IsNullOrWhiteSpace(record)) result.AddError($"--record needs a file name, not '{record}'");
            else if (RecordFolderProblem(record) is { } problem) result.AddError($"--record: '{record}' {problem}");
        }
        if (replay == null) return;
        // Read overwrites level and mode with the recording's, so typed values would be dropped
        // silently if they were not refused here.
        if (OptionValues.Get(result, _level) != null || OptionValues.Get(result, _mode) != null)
            result.AddError("--replay plays the recording's own level and mode; leave out --level and --mode");
        try
        {
            // The file is read during validation, so a malformed recording ends as a usage error
            // before the game starts, and Read need not open it again.
            var file = ReplayFile.Read(replay);
            // Assigning through the indexer lets one instance parse the same path more than once;
            // Add would throw the second time.
            _replays[replay] = file;
            // A well-formed recording can still name a level that the content folder lacks, so its
            // level gets the same check as --level.
            if (OptionValues.LevelProblem(file.Level, _contentRoot) is { } missing) result.AddError($"--replay: {replay}: {missing}");
        }
        catch (ReplayFormatException e)
        {
            result.AddError("--replay: " + e.Message);
        }
    }

    /// <summary>
    /// Returns the end of a sentence that the caller puts after the quoted file name, or null when
    /// nothing stands in the way. Checking early matters because the recording is written only when
    /// the run ends, when a bad path would cost the whole run. A file that already exists is not
    /// refused.
    /// </summary>
    private static string? RecordFolderProblem(string record)
    {
        try
        {
            // Making the path absolute gives a bare name a folder to check: "run.rec" resolves to
            // the current directory, while "out/run.rec" is refused when there is no folder "out".
            var full = Path.GetFullPath(record);
            if (Directory.Exists(full)) return "is a folder";
            var folder = Path.GetDirectoryName(full);
            return folder != null && !Directory.Exists(folder) ? $"cannot be written: its folder {folder} does not exist" : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"is not a usable path ({e.Message})";
        }
    }

    /// <summary>
    /// The scene passed in is the starting scene, which may be the default and not something the
    /// user typed; the error message names it either way.
    /// </summary>
    private static void ValidateDemo(CommandResult result, string demo, string? scene)
    {
        string? demoScene = SceneDemo.SceneOf(demo);
        if (demoScene == null)
        {
            result.AddError($"--demo needs one of {string.Join(", ", SceneDemo.All.Select(d => d.Name))}, not '{demo}'");
            // An unknown demo has no scene to compare, so the check below would only add a
            // misleading second error.
            return;
        }
        // The loader goes on to the game scene, so the game's demos fit a run that starts there.
        bool fits = string.Equals(scene, demoScene, StringComparison.OrdinalIgnoreCase)
            || (demoScene == GameScene.Name && string.Equals(scene, GameScenes.Loader, StringComparison.OrdinalIgnoreCase));
        if (!fits) result.AddError($"--demo {demo} belongs to the {demoScene} scene; it cannot be used with --scene {scene}");
    }

    /// <summary>
    /// Returns the reason the folder cannot be used, or null. GetFullPath throws on malformed
    /// paths, and the catch turns that into text, so the user sees a usage error and not an
    /// exception.
    /// </summary>
    private static string? DataFolderProblem(string dataDir)
    {
        try
        {
            return DataPaths.FolderProblem(Path.GetFullPath(dataDir));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"it is not a usable path ({e.Message})";
        }
    }

    /// <summary>
    /// Builds help text such as "a, b (game scene, also from the loader); c (x scene)", with scenes
    /// in the order they first appear in SceneDemo.All. The remark about the loader describes the
    /// exception made in ValidateDemo, so the two must change together.
    /// </summary>
    private static string DemoList()
    {
        var byScene = SceneDemo.All.GroupBy(d => d.Scene).Select(g =>
            $"{string.Join(", ", g.Select(d => d.Name))} ({(g.Key == GameScene.Name ? "game scene, also from the loader" : g.Key + " scene")})");
        return string.Join("; ", byScene);
    }

    /// <summary>
    /// Anything but exactly one token is treated as empty text and left to ServicesChoice.Parse to
    /// judge.
    /// </summary>
    private static string ParseServices(ArgumentResult result)
    {
        string token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (ServicesChoice.Parse(token, out string? problem) is { } choice) return choice;
        // Relies on ServicesChoice.Parse setting a problem whenever it returns null.
        result.AddError(problem!);
        // The return type does not allow null, so a value is needed here; the error just added
        // keeps the parse from succeeding with it.
        return ServicesChoice.None;
    }

    // "on" or "off" as a switch; anything else is null (refused by Validate).
    private static bool? OnOff(string? token) =>
        string.Equals(token, "on", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(token, "off", StringComparison.OrdinalIgnoreCase) ? false : null;

    /// <summary>
    /// Null without an error means the option was absent and the default applies; the null at the
    /// end of this method comes with an error.
    /// </summary>
    private static LogSeverity? ParseLogLevel(ArgumentResult result)
    {
        string token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        switch (token.ToLowerInvariant())
        {
            case "error": return LogSeverity.Error;
            case "warning": return LogSeverity.Warning;
            case "info": return LogSeverity.Info;
            case "debug": return LogSeverity.Debug;
        }
        result.AddError($"--log-level needs one of {string.Join(", ", s_logLevels)}, not '{token}'");
        return null;
    }

    private static int? ParseTheme(ArgumentResult result)
    {
        string token = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // The word has to be tested before the number parser, which would refuse it.
        if (string.Equals(token, "mentos", StringComparison.OrdinalIgnoreCase)) return GameController.MentosThemeChoice;
        // Both ends count: 0 and 5 are themes, 6 is refused.
        return OptionValues.ParseWhole(result, 0, LastTheme, $"--theme needs a theme number from 0 to {LastTheme} or mentos");
    }
}

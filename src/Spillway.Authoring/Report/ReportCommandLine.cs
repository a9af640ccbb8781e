/*
 * Turns the arguments of `levels report` into a ReportOptions and hands it to ReportCommand.Run,
 * whose return value becomes the exit code. The option fields do the parsing and double as the
 * keys under which Read looks values up, so a result must be read by the instance whose Report
 * command parsed it. A parse goes through the options' own parsers, then the validator on the
 * level choice, and Read expects a result without errors.
 */
using System.CommandLine;
using System.Globalization;
using Spillway.Authoring.Validation;
using Spillway.Game;

namespace Spillway.Authoring.Report;

/// <summary>
/// The <c>levels</c> command with its <c>report</c> subcommand:
/// <c>levels report (--all | --level ID…) [--modes a,b,c] [--jobs N] [--plot FILE.png] [--similar N] [--max-likeness X] [--write] [--content DIR]</c>,
/// read into <see cref="ReportOptions"/> and run by <see cref="ReportCommand"/>.
/// </summary>
public sealed class ReportCommandLine
{
    private readonly Option<bool> _all = new("--all")
    {
        Description = "Every level validate --all plays, in the built-in order",
    };

    private readonly Option<int[]> _levels = new("--level")
    {
        Description = "A level id to measure; may be given more than once",
        HelpName = "ID",
        CustomParser = r => OptionValues.ParseWholes(r, 1, int.MaxValue, "--level needs a positive level id"),
    };

    /// <summary>
    /// No default is set here; Read turns a missing list into every GameMode value.
    /// </summary>
    private readonly Option<IReadOnlyList<GameMode>> _modes = new("--modes")
    {
        Description = "Game modes to measure in, comma-separated (default: water,balls,mentos)",
        HelpName = "a,b,c",
        CustomParser = OptionValues.ParseModeList,
    };

    /// <summary>
    /// The default factory matters because Read passes the number on as it is, and without it a
    /// missing option would read as 0.
    /// </summary>
    private readonly Option<int> _jobs = new("--jobs")
    {
        Description = "Levels measured side by side on threads, 1 to 64 (by default one per core, at most 8)",
        HelpName = "N",
        DefaultValueFactory = _ => ValidateOptions.DefaultJobs,
        CustomParser = r => OptionValues.ParseWhole(r, 1, 64, "--jobs needs a number of games from 1 to 64") ?? 0,
    };

    private readonly Option<string?> _plot = new("--plot")
    {
        Description = "Write a chart of the share won along the order, with each level's pins and cups, to FILE (.png)",
        HelpName = "FILE",
    };

    /// <summary>
    /// Left out, this reads as 0, and ReportCommand.Run prints the pairs only for a count above 0.
    /// </summary>
    private readonly Option<int> _similar = new("--similar")
    {
        Description = "Print the N most alike pairs of levels by their geometry (walls, pins, cups; also mirrored)",
        HelpName = "N",
        CustomParser = r => OptionValues.ParseWhole(r, 0, int.MaxValue, "--similar needs a whole number of pairs") ?? 0,
    };

    /// <summary>
    /// Nullable so that a missing option (null, no check) differs from 0, a valid limit that every
    /// compared pair reaches.
    /// </summary>
    private readonly Option<double?> _maxLikeness = new("--max-likeness")
    {
        Description = "Print every pair of levels at least this alike (0 to 1) and exit 1 when there is one",
        HelpName = "X",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The invariant culture makes "0.8" parse the same on every machine; the range pattern
            // also turns down NaN, which parses as a double.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) && x is >= 0.0 and <= 1.0) return x;
            r.AddError("--max-likeness needs a likeness from 0 to 1");
            return null;
        },
    };

    /// <summary>
    /// Together with --all this also deletes the stored figures of levels that are no longer in the
    /// order.
    /// </summary>
    private readonly Option<bool> _write = new("--write")
    {
        Description = "Write each level's figures beside it, content/Levels/Level_ID.difficulty.json (modes not measured are kept)",
    };

    private readonly Option<string?> _content = new("--content")
    {
        Description = "The content folder to measure and write the figures into (default: the content/ folder found)",
        HelpName = "DIR",
    };

    /// <summary>The command, whose <c>report</c> subcommand measures the levels asked for.</summary>
    public ReportCommandLine()
    {
        Report = new Command("report", "Play every order of each level's pins headless, at once and settled; print the share won, "
            + "the shortest win and whether timing matters, then a summary per mode")
        {
            _all, _levels, _modes, _jobs, _plot, _similar, _maxLikeness, _write, _content,
        };
        Report.Validators.Add(result =>
        {
            // The option has no default value, so a result exists just when --level was typed.
            bool some = result.GetResult(_levels) != null;
            // Equal flags mean both or neither were given: --all with --level 5 compares true with
            // true, no arguments false with false, and both are errors.
            if (OptionValues.Get(result, _all) == some) result.AddError("give either --all or --level ID");
        });
        Report.SetAction(result => ReportCommand.Run(Read(result), CommandRunner.Output(result), CommandRunner.Error(result)));
        Command = new Command("levels", "Measures over the levels") { Report };
    }

    /// <summary>The <c>levels</c> command.</summary>
    public Command Command { get; }

    /// <summary>Its <c>report</c> subcommand.</summary>
    public Command Report { get; }

    /// <summary>The options of <c>levels report</c>'s arguments (after <c>report</c>); null with the errors when they cannot be used.</summary>
    public static ReportOptions? TryParse(IReadOnlyList<string> args, out string? problem)
    {
        // The same instance must supply the command and Read, since values are found by option
        // object.
        var line = new ReportCommandLine();
        return CommandRunner.TryRead(line.Report, args, line.Read, out problem);
    }

    /// <summary>The options a parse without errors asks for.</summary>
    public ReportOptions Read(ParseResult result)
    {
        var levels = (result.GetValue(_levels) ?? Array.Empty<int>()).Distinct().ToArray();
        // Repeats must go: ReportCommand keys a level's figures by mode when writing them, and a
        // duplicate key would throw.
        var modes = (result.GetValue(_modes) ?? Array.Empty<GameMode>()).Distinct().ToList();
        if (modes.Count == 0) modes.AddRange(Enum.GetValues<GameMode>());
        // Null levels stand for the whole order, which ReportCommand looks up itself.
        return new ReportOptions(result.GetValue(_all) ? null : levels, modes, result.GetValue(_jobs), result.GetValue(_plot), result.GetValue(_similar),
            result.GetValue(_maxLikeness), result.GetValue(_write), result.GetValue(_content));
    }
}

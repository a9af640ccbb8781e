/*
 * Declares the options of the validate subcommand, checks how they combine, and turns a parse into
 * a ValidateOptions record. The constructor ties the options, a validator and an action to one
 * Command. On the command line the action calls Read and passes the record to ValidateCommand.Run,
 * while TryParse takes the same Read path without running anything. Values are looked up by option
 * instance, so a parse result must be read by the object whose Command produced it.
 */
using System.CommandLine;
using Spillway.Game;

namespace Spillway.Authoring.Validation;

/// <summary>
/// The <c>validate</c> subcommand's command line: <c>(--all | --level ID…) [--mode M | --modes a,b,c] [--jobs N]</c>,
/// read into <see cref="ValidateOptions"/> and run by <see cref="ValidateCommand"/>.
/// </summary>
public sealed class ValidateCommandLine
{
    private readonly Option<bool> _all = new("--all")
    {
        Description = "Every level of the built-in order that has a template, plus 122 and 950",
    };

    private readonly Option<int[]> _levels = new("--level")
    {
        Description = "A level id to validate; may be given more than once (a repeated id is played once)",
        HelpName = "ID",
        CustomParser = r => OptionValues.ParseWholes(r, 1, int.MaxValue, "--level needs a positive level id"),
    };

    private readonly Option<IReadOnlyList<GameMode>> _mode = new("--mode")
    {
        Description = "The game mode to play in: water, balls or mentos (default: all three)",
        HelpName = "M",
        CustomParser = OptionValues.ParseModeList,
    };

    private readonly Option<IReadOnlyList<GameMode>> _modes = new("--modes")
    {
        Description = "Game modes to play in, comma-separated (default: water,balls,mentos)",
        HelpName = "a,b,c",
        CustomParser = OptionValues.ParseModeList,
    };

    /// <summary>
    /// A null from ParseWhole becomes 0, a value outside the accepted range of 1 to 64.
    /// </summary>
    private readonly Option<int> _jobs = new("--jobs")
    {
        Description = "Headless games played side by side on threads, 1 to 64 (by default one per core, at most 8); 1 plays every check in turn",
        HelpName = "N",
        DefaultValueFactory = _ => ValidateOptions.DefaultJobs,
        CustomParser = r => OptionValues.ParseWhole(r, 1, 64, "--jobs needs a number of games from 1 to 64") ?? 0,
    };

    /// <summary>The subcommand, whose action validates the levels asked for.</summary>
    public ValidateCommandLine()
    {
        Command = new Command(ValidateCommand.Name, "Play levels headless with their stored solutions; one line per level and mode, then 'N passed, F failed'")
        {
            _all, _levels, _mode, _modes, _jobs,
        };
        Command.Validators.Add(result =>
        {
            // Exactly one of the two must be given. Equal flags mean an error: both present
            // compares true with true, neither present compares false with false.
            bool some = result.GetResult(_levels) != null;
            if (OptionValues.Get(result, _all) == some) result.AddError("give either --all or --level ID");
        });
        Command.SetAction(result => ValidateCommand.Run(Read(result), CommandRunner.Output(result), CommandRunner.Error(result)));
    }

    /// <summary>The subcommand.</summary>
    public Command Command { get; }

    /// <summary>The options of <c>validate</c>'s arguments (without the subcommand's name); null with the errors when they cannot be used.</summary>
    public static ValidateOptions? TryParse(IReadOnlyList<string> args, out string? problem)
    {
        // Passing this instance's own Read keeps the command and the option objects it looks up
        // together.
        var line = new ValidateCommandLine();
        return CommandRunner.TryRead(line.Command, args, line.Read, out problem);
    }

    /// <summary>The options a parse without errors asks for.</summary>
    public ValidateOptions Read(ParseResult result)
    {
        // Distinct keeps the first appearance, so the ids 104, 901, 104 are played as 104, 901.
        var levels = (result.GetValue(_levels) ?? Array.Empty<int>()).Distinct().ToArray();
        var modes = new List<GameMode>();
        // Both mode options count when both are given, --mode first and without repeats: --mode
        // balls --modes water,balls gives balls, water.
        foreach (var mode in (result.GetValue(_mode) ?? Array.Empty<GameMode>()).Concat(result.GetValue(_modes) ?? Array.Empty<GameMode>()))
            if (!modes.Contains(mode)) modes.Add(mode);
        if (modes.Count == 0) modes.AddRange(Enum.GetValues<GameMode>());
        // Null levels stand for --all; ValidateCommand.Run then asks AllLevels for the ids.
        return new ValidateOptions(result.GetValue(_all) ? null : levels, modes, result.GetValue(_jobs));
    }
}

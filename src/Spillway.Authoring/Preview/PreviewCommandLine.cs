using System.CommandLine;
using Spillway.Game;

namespace Spillway.Authoring.Preview;

/// <summary>
/// The <c>preview</c> subcommand's command line: <c>(--level ID | --all) [--mode M] --out FILE.png [--frames N]</c>,
/// read into <see cref="PreviewOptions"/> and run by <see cref="PreviewCommand"/> in the window it is given.
/// </summary>
public sealed class PreviewCommandLine
{
    private readonly Option<int?> _level = new("--level")
    {
        Description = "The level id to draw",
        HelpName = "ID",
        CustomParser = r => OptionValues.ParseWhole(r, 1, int.MaxValue, "--level needs a positive level id"),
    };

    private readonly Option<bool> _all = new("--all")
    {
        Description = "Every level that validate --all plays, on one contact sheet, ten across",
    };

    private readonly Option<GameMode> _mode = new("--mode")
    {
        Description = "The game mode the levels are built in: water, balls or mentos",
        HelpName = "M",
        DefaultValueFactory = _ => GameMode.Water,
        CustomParser = r => OptionValues.ParseMode(r, "--mode") ?? GameMode.Water,
    };

    private readonly Option<string> _out = new("--out")
    {
        Description = "The PNG file to write",
        HelpName = "FILE.png",
        Required = true,
    };

    private readonly Option<int> _frames = new("--frames")
    {
        Description = "Frames each level runs before its picture, 1 to 100000 (by default enough for its content to settle)",
        HelpName = "N",
        DefaultValueFactory = _ => PreviewOptions.DefaultFrames,
        CustomParser = r => OptionValues.ParseWhole(r, 1, 100_000, "--frames needs a number of frames from 1 to 100000") ?? 0,
    };

    /// <summary>The subcommand, whose action draws in <paramref name="window"/> (null: the command can be parsed but not run).</summary>
    public PreviewCommandLine(IPreviewWindow? window)
    {
        Command = new Command(PreviewCommand.Name, "Build levels in the real game scene in a window, let them settle and write their picture (PNG)")
        {
            _level, _all, _mode, _out, _frames,
        };
        Command.Validators.Add(result =>
        {
            if (OptionValues.Get(result, _all) == (result.GetResult(_level) != null)) result.AddError("give either --level ID or --all");
            if (result.GetResult(_out) != null && string.IsNullOrWhiteSpace(OptionValues.Get(result, _out))) result.AddError("--out needs a PNG file");
            if (OptionValues.Get(result, _level) is { } level && OptionValues.LevelProblem(level) is { } missing) result.AddError(missing);
        });
        Command.SetAction(result => window == null
            ? ExitCodes.Failure
            : PreviewCommand.Run(Read(result), CommandRunner.Output(result), CommandRunner.Error(result), window));
    }

    /// <summary>The subcommand.</summary>
    public Command Command { get; }

    /// <summary>The options of <c>preview</c>'s arguments (without the subcommand's name); null with the errors when they cannot be used.</summary>
    public static PreviewOptions? TryParse(IReadOnlyList<string> args, out string? problem)
    {
        var line = new PreviewCommandLine(null);
        return CommandRunner.TryRead(line.Command, args, line.Read, out problem);
    }

    /// <summary>The options a parse without errors asks for.</summary>
    public PreviewOptions Read(ParseResult result) =>
        new(result.GetValue(_level), result.GetValue(_mode), result.GetValue(_out)!, result.GetValue(_frames));
}

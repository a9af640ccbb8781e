/*
 * Declares the options of the level-generating subcommand, checks them against each other and
 * hands the result on as a plain record. A parse first runs each option's own parser, then the
 * validator added in the constructor, which needs the whole command line. Only when neither
 * reports an error does the action run, turning the parse into options through Read and passing
 * them to GenerateCommand.Run.
 */
using System.CommandLine;

namespace Spillway.Authoring.Generate;

/// <summary>
/// The <c>generate</c> subcommand's command line: <c>(--id N | --all) [--archetype A --seed S] [--content DIR]</c>,
/// read into <see cref="GenerateOptions"/> and run by <see cref="GenerateCommand"/>.
/// </summary>
public sealed class GenerateCommandLine
{
    private readonly Option<int?> _id = new("--id")
    {
        Description = "The level id to generate from its recipe",
        HelpName = "N",
        CustomParser = r => OptionValues.ParseWhole(r, 1, int.MaxValue, "--id needs a positive level id"),
    };

    /// <summary>
    /// Read does not pass this on: a null Id already means every recipe. The flag makes writing
    /// them all an explicit choice, since leaving out both it and --id is refused.
    /// </summary>
    private readonly Option<bool> _all = new("--all")
    {
        Description = "Every recipe of content/LevelRecipes.json (hand-tuned ones are kept)",
    };

    private readonly Option<string?> _archetype = new("--archetype")
    {
        Description = $"With --id: try this shape instead of the recipe's ({Archetypes.Names}); the recipe file is left alone",
        HelpName = "A",
    };

    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "With --id: try this seed instead of the recipe's; the recipe file is left alone",
        HelpName = "S",
        CustomParser = r => OptionValues.ParseWhole(r, int.MinValue, int.MaxValue, "--seed needs a whole number"),
    };

    private readonly Option<string?> _content = new("--content")
    {
        Description = "The content folder to write into (default: the content/ folder found)",
        HelpName = "DIR",
    };

    /// <summary>The subcommand, whose action writes the levels asked for.</summary>
    public GenerateCommandLine()
    {
        Command = new Command(GenerateCommand.Name, "Build level templates, pipe sets, Mentos versions and solutions from content/LevelRecipes.json")
        {
            _id, _all, _archetype, _seed, _content,
        };
        Command.Validators.Add(result =>
        {
            var id = OptionValues.Get(result, _id);
            bool all = OptionValues.Get(result, _all);
            string? archetype = OptionValues.Get(result, _archetype);
            // Equal values mean both or neither were given: --all with --id 5 is true == true, an
            // empty command line false == false. Presence is tested rather than value, so a seed
            // of 0 still counts as given.
            if (all == (result.GetResult(_id) != null)) result.AddError("give either --all or --id N");
            else if (all && (archetype != null || result.GetResult(_seed) != null)) result.AddError("--archetype and --seed apply to one --id only");
            if (archetype != null && Archetypes.Find(archetype) == null) result.AddError($"unknown archetype '{archetype}' (known: {Archetypes.Names})");
            // A null id, as with --all, skips this test; DefaultRecipes leaves the reserved ids
            // out by itself.
            if (id is { } reserved && DifficultyCurve.Reserved.Contains(reserved)) result.AddError($"level {reserved} is built by hand in the starter content; it is not generated");
            string? content = OptionValues.Get(result, _content);
            // Blank text is reported first, so it gets its own message and not the missing-folder
            // one. Null passes, and Run then searches for the folder.
            if (OptionValues.BlankFolderProblem("--content", content) is { } blank) result.AddError(blank);
            else if (content != null && !Directory.Exists(content))
                result.AddError($"--content: the folder '{content}' does not exist{(File.Exists(content) ? " (it is a file)" : "")}");
        });
        // The number Run returns becomes the exit code.
        Command.SetAction(result => GenerateCommand.Run(Read(result), CommandRunner.Output(result), CommandRunner.Error(result)));
    }

    /// <summary>The subcommand.</summary>
    public Command Command { get; }

    /// <summary>The options a parse without errors asks for.</summary>
    public GenerateOptions Read(ParseResult result) =>
        new(result.GetValue(_id), result.GetValue(_archetype), result.GetValue(_seed), result.GetValue(_content));
}

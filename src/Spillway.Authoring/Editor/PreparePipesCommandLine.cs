using System.CommandLine;
using System.Globalization;
using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;

namespace Spillway.Authoring.Editor;

/// <summary>
/// The <c>prepare-pipes</c> subcommand: <c>prepare-pipes --id ID [--content DIR]</c> turns the raw pipe set
/// "RawLevelPipes/LevelPipeRaw_ID" into the game's pipe set "LevelPipes/LevelPipe_ID" (with its meshes);
/// <c>--from-recipe</c> instead writes that raw set from the generated level ID's recipe. Prints the files
/// written; exit code 1 when the set cannot be read or written.
/// </summary>
public sealed class PreparePipesCommandLine
{
    /// <summary>The subcommand's name.</summary>
    public const string Name = "prepare-pipes";

    private readonly Option<string?> _id = new("--id")
    {
        Description = "Id of the raw pipe set (RawLevelPipes/LevelPipeRaw_ID) and of the game pipe set written (LevelPipes/LevelPipe_ID)",
        HelpName = "ID",
        Required = true,
    };

    private readonly Option<bool> _fromRecipe = new("--from-recipe")
    {
        Description = "Write the raw pipe set of generated level ID from its recipe in content/LevelRecipes.json instead",
    };

    private readonly Option<string?> _content = new("--content")
    {
        Description = "The content folder to read and write (default: the content/ folder found)",
        HelpName = "DIR",
    };

    /// <summary>The subcommand, whose action prepares (or writes) the set asked for.</summary>
    public PreparePipesCommandLine()
    {
        Command = new Command(Name, "Prepare a raw pipe set of the level editor as the game's pipe set") { _id, _fromRecipe, _content };
        Command.Validators.Add(result =>
        {
            string? id = OptionValues.Get(result, _id);
            if (id != null && (id.Length == 0 || id.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')))
                result.AddError($"--id needs letters, digits, '_' or '-', not '{id}'");
            if (OptionValues.Get(result, _fromRecipe) && id != null && !int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                result.AddError("--from-recipe needs a level id, a whole number");
            string? content = OptionValues.Get(result, _content);
            if (OptionValues.BlankFolderProblem("--content", content) is { } blank) result.AddError(blank);
            else if (content != null && !Directory.Exists(content)) result.AddError($"--content: the folder '{content}' does not exist");
        });
        Command.SetAction(result => Run(result.GetValue(_id)!, result.GetValue(_fromRecipe), result.GetValue(_content),
            CommandRunner.Output(result), CommandRunner.Error(result)));
    }

    /// <summary>The subcommand.</summary>
    public Command Command { get; }

    /// <summary>Prepares (or, <paramref name="fromRecipe"/>, writes) the set <paramref name="id"/>: 0 when written, 1 when not.</summary>
    public static int Run(string id, bool fromRecipe, string? content, TextWriter output, TextWriter error)
    {
        string? root = content ?? ContentLibrary.FindContentRoot();
        if (root == null)
        {
            error.WriteLine("error: no content/ folder found next to the program or above the current directory");
            return ExitCodes.Failure;
        }
        try
        {
            using (Logs.Capture())
            {
                if (fromRecipe)
                {
                    string file = RawPipeSets.WriteFromRecipe(root, int.Parse(id, CultureInfo.InvariantCulture));
                    output.WriteLine(Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/'));
                }
                else
                {
                    foreach (var file in RawPipeSets.Prepare(root, id)) output.WriteLine(file);
                }
            }
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("error: " + e.Message);
            return ExitCodes.Failure;
        }
    }
}

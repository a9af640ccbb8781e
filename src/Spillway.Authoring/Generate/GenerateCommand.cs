using Spillway.Platform.Content;
using Spillway.Platform.Diagnostics;

namespace Spillway.Authoring.Generate;

/// <summary>
/// The <c>generate</c> subcommand: <c>generate (--id N | --all) [--archetype A --seed S] [--content DIR]</c>
/// writes the generated levels' templates, Mentos versions, pipe sets and solutions from
/// <c>content/LevelRecipes.json</c> (written from the difficulty curve when missing). <c>--archetype</c> and
/// <c>--seed</c> try another shape or seed for one id without changing the recipe file. Hand-tuned and
/// starter levels are never written. Prints one line per level: the files and the parameters used.
/// </summary>
public static class GenerateCommand
{
    /// <summary>The subcommand's name.</summary>
    public const string Name = "generate";

    /// <summary>Runs the subcommand on options its command line has read (<see cref="GenerateCommandLine"/>): 0 when every asked level was written, 1 when one could not be.</summary>
    public static int Run(GenerateOptions options, TextWriter output, TextWriter error)
    {
        int? id = options.Id, seed = options.Seed;
        string? archetype = options.Archetype;
        string? root = options.Content ?? ContentLibrary.FindContentRoot();
        if (root == null || !Directory.Exists(root))
        {
            error.WriteLine(options.Content != null
                ? $"error: the content folder '{options.Content}' does not exist"
                : "error: no content/ folder found next to the program or above the current directory");
            return ExitCodes.Failure;
        }
        var book = LoadOrCreate(root, output, error);
        if (book == null) return ExitCodes.Failure;

        List<LevelRecipe> recipes;
        if (id == null) recipes = book.Levels;
        else
        {
            var recipe = book.Find(id!.Value) ?? new LevelRecipe { Id = id.Value, Archetype = archetype ?? "single", Seed = seed ?? 1000 + id.Value };
            recipes = new List<LevelRecipe> { recipe with { Archetype = archetype ?? recipe.Archetype, Seed = seed ?? recipe.Seed } };
        }

        var generator = new LevelGenerator(root);
        int failed = 0;
        // Building levels logs what the content library loads; the lines below are the report.
        using (Logs.Capture())
        {
            foreach (var recipe in recipes)
            {
                if (recipe.HandTuned)
                {
                    output.WriteLine($"{recipe.Id,-5} {recipe.Archetype,-7} kept (hand-tuned)");
                    continue;
                }
                try
                {
                    var files = generator.Generate(recipe, out string parameters);
                    output.WriteLine($"{recipe.Id,-5} {recipe.Archetype,-7} seed {recipe.Seed}: {files.Count} files; {parameters}");
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    failed++;
                    error.WriteLine($"error: level {recipe.Id}: {e.Message}");
                }
            }
        }
        return failed == 0 ? 0 : ExitCodes.Failure;
    }

    private static LevelRecipeBook? LoadOrCreate(string root, TextWriter output, TextWriter error)
    {
        string path = LevelRecipeBook.PathOf(root);
        if (!File.Exists(path))
        {
            var fresh = new LevelRecipeBook { Levels = DifficultyCurve.DefaultRecipes() };
            try
            {
                File.WriteAllText(path, fresh.ToJson());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: cannot write {path}: {e.Message}");
                return null;
            }
            output.WriteLine($"wrote {path} from the difficulty curve ({fresh.Levels.Count} levels)");
        }
        var book = LevelRecipeBook.TryLoad(root, out string? problem);
        if (book == null) error.WriteLine("error: " + problem);
        return book;
    }
}

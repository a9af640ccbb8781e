/*
 * Runs the generate command in-process and checks its exit code, its printed text and the files it
 * leaves behind. xUnit builds a new instance for each test case, so each case works on its own
 * temporary copy of the committed content, which Dispose deletes. Every run goes through Generate,
 * which builds a fresh command and hands it the writers the test reads afterwards. Tests that
 * prove a file was written, or left alone, first delete or change it in the copy.
 */
using Spillway.Authoring.Generate;

namespace Spillway.Authoring.Tests.Generate;

[Collection(LevelRunCollection.Name)]
public sealed class GenerateCommandTests : IDisposable
{
    private readonly string _copy = GeneratedContent.Copy();

    public void Dispose() => GeneratedContent.Delete(_copy);

    private static int Generate(string[] args, TextWriter output, TextWriter error) =>
        CommandRunner.Run(new GenerateCommandLine().Command, args, output, error);

    [Theory]
    [InlineData(new string[0], "either --all or --id")]
    [InlineData(new[] { "--all", "--id", "5" }, "either --all or --id")]
    [InlineData(new[] { "--id", "0" }, "--id needs a positive level id")]
    [InlineData(new[] { "--id", "5", "--seed", "x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--id", "5", "--archetype", "spiral" }, "unknown archetype 'spiral'")]
    [InlineData(new[] { "--all", "--seed", "3" }, "one --id only")]
    [InlineData(new[] { "--id", "901" }, "built by hand")]
    [InlineData(new[] { "--id", "5", "--fast" }, "'--fast'")]
    public void Unusable_arguments_are_refused_with_the_reason_and_exit_2(string[] args, string reason)
    {
        var error = new StringWriter();
        // A valid --content is added to each case, so the refusal has to come from the case's own
        // arguments and not from the folder. The first case therefore runs with --content alone.
        Assert.Equal(2, Generate(args.Concat(new[] { "--content", _copy }).ToArray(), new StringWriter(), error));
        Assert.Contains(reason, error.ToString());
        Assert.Contains("Usage:", error.ToString());
        Assert.Contains("--archetype <A>", error.ToString());
    }

    [Theory]
    [InlineData("missing", "--content: the folder '{0}' does not exist")]
    [InlineData("file", "--content: the folder '{0}' does not exist (it is a file)")]
    [InlineData("", "--content needs a folder name, not ''")]
    [InlineData(" ", "--content needs a folder name, not ' '")]
    public void A_content_folder_that_is_not_there_is_named_and_exits_2(string kind, string reason)
    {
        // The two real paths depend on the copy's random folder name, which an attribute argument
        // cannot hold, so the case gives a key instead. The empty and blank cases fall through and
        // are used as the folder itself.
        string folder = kind switch
        {
            "missing" => Path.Combine(_copy, "no-such-folder"),
            "file" => Path.Combine(_copy, "LevelRecipes.json"),
            _ => kind,
        };
        var error = new StringWriter();
        Assert.Equal(2, Generate(new[] { "--id", "5", "--content", folder }, new StringWriter(), error));
        Assert.Contains("error: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, folder), error.ToString());
        Assert.DoesNotContain("next to the program", error.ToString());
    }

    [Fact]
    public void One_id_is_written_from_its_recipe_and_a_tried_seed_leaves_the_recipe_file_alone()
    {
        string recipes = File.ReadAllText(LevelRecipeBook.PathOf(_copy));
        string level = Path.Combine(_copy, "Levels", "Level_12.json");
        // Without this the copied file would already match the committed bytes, and the test would
        // pass even if nothing were written.
        File.Delete(level);
        var output = new StringWriter();
        Assert.Equal(0, Generate(new[] { "--id", "12", "--content", _copy }, output, new StringWriter()));
        Assert.Equal(File.ReadAllBytes(Path.Combine(GeneratedContent.Committed, "Levels", "Level_12.json")), File.ReadAllBytes(level));
        Assert.Matches(@"^12\s+race\s+seed 1012: \d+ files; ", output.ToString());

        // Archetype and seed are both tried from the command line here. The level file must
        // change, while the recipe text read before either run must still be the same.
        Assert.Equal(0, Generate(new[] { "--id", "12", "--archetype", "twin", "--seed", "9", "--content", _copy }, new StringWriter(), new StringWriter()));
        Assert.Contains("Cup 2", File.ReadAllText(level));
        Assert.Equal(recipes, File.ReadAllText(LevelRecipeBook.PathOf(_copy)));
    }

    [Fact]
    public void A_hand_tuned_level_is_kept_as_it_is()
    {
        var book = GeneratedContent.Book();
        // The book is cut to levels 1 and 2 so that --all has one hand-tuned recipe and one
        // ordinary one. Level 2 has to be generated still, which shows that keeping level 1 does
        // not end the run.
        var tuned = new LevelRecipeBook { Levels = book.Levels.Select(r => r.Id == 1 ? r with { HandTuned = true } : r).Where(r => r.Id is 1 or 2).ToList() };
        File.WriteAllText(LevelRecipeBook.PathOf(_copy), tuned.ToJson());
        string level = Path.Combine(_copy, "Levels", "Level_1.json");
        // This text is no generated level, so any rewrite of level 1 would show in the comparison
        // below.
        File.WriteAllText(level, "{ \"name\": \"tuned by hand\" }");
        var output = new StringWriter();
        Assert.Equal(0, Generate(new[] { "--all", "--content", _copy }, output, new StringWriter()));
        Assert.Equal("{ \"name\": \"tuned by hand\" }", File.ReadAllText(level));
        Assert.Contains("kept (hand-tuned)", output.ToString());
        Assert.Matches(@"(?m)^2\s+fork\s+seed", output.ToString());
    }

    [Fact]
    public void A_missing_recipe_file_is_written_from_the_curve()
    {
        File.Delete(LevelRecipeBook.PathOf(_copy));
        var output = new StringWriter();
        Assert.Equal(0, Generate(new[] { "--id", "2", "--content", _copy }, output, new StringWriter()));
        Assert.Contains("from the difficulty curve", output.ToString());
        // Only level 2 was asked for, yet the whole default book must be written, not a book with
        // that one recipe.
        Assert.Equal(new LevelRecipeBook { Levels = DifficultyCurve.DefaultRecipes() }.ToJson(), File.ReadAllText(LevelRecipeBook.PathOf(_copy)));
    }
}

/*
 * Checks the recipe book against the difficulty curve, and its loading and saving. Tests of the
 * committed book only read the content folder; the others write to a temporary folder that the
 * constructor creates and Dispose deletes. TryLoad reports a failure by returning null with a
 * problem text, so the refusal tests check both.
 */
using Spillway.Authoring.Generate;
using Spillway.Authoring.Validation;
using Spillway.Levels;

namespace Spillway.Authoring.Tests.Generate;

public sealed class RecipeBookTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "spillway-recipes-" + Guid.NewGuid().ToString("N"));

    public RecipeBookTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => GeneratedContent.Delete(_folder);

    [Fact]
    public void The_committed_book_has_one_recipe_for_every_ordered_id_but_the_starter_levels()
    {
        var book = GeneratedContent.Book();
        var expected = DifficultyCurve.OrderedIds().Where(id => !DifficultyCurve.Reserved.Contains(id)).OrderBy(id => id);
        // Both sides are sorted because only membership matters here, not play order. A duplicate
        // id in the book fails too, as it makes the sequence longer.
        Assert.Equal(expected, book.Levels.Select(r => r.Id).OrderBy(id => id));
    }

    [Fact]
    public void Every_ordered_id_has_a_template_a_mentos_version_and_a_solution()
    {
        string root = GeneratedContent.Committed;
        foreach (int id in DifficultyCurve.OrderedIds())
        {
            Assert.True(File.Exists(Path.Combine(root, "Levels", $"Level_{id}.json")), $"level {id} has no template");
            Assert.True(File.Exists(Path.Combine(root, "Mentos", "Levels", $"Level_{id}.json")), $"level {id} has no Mentos version");
            // The solution is loaded rather than just looked for, so a file that exists but cannot
            // be read fails as well.
            Assert.NotNull(LevelSolution.TryLoad(root, id, out string? problem));
            Assert.Null(problem);
        }
    }

    [Fact]
    public void The_curve_meets_every_shape_at_least_twice_and_keeps_less_spare_later()
    {
        // These are places on the curve, 1 to 93, not level ids.
        var shapes = Enumerable.Range(1, 93).Select(DifficultyCurve.ArchetypeAt).ToList();
        Assert.All(shapes, name => Assert.NotNull(Archetypes.Find(name)));
        // The teaching levels may show a shape once; every family met after them comes back.
        foreach (var name in shapes.Skip(10).Distinct())
            Assert.True(shapes.Count(n => n == name) >= 2, $"the curve meets '{name}' fewer than twice");
        Assert.True(shapes.Distinct().Count() >= 20, $"the curve meets only {shapes.Distinct().Count()} shapes");
        // Only the two ends are compared; a dip somewhere between them would not fail this.
        Assert.True(DifficultyCurve.NeedAt(1, 93) < DifficultyCurve.NeedAt(93, 93));
    }

    [Fact]
    public void The_committed_book_gives_each_level_the_shape_of_the_curve()
    {
        // A designer may reseed one level, as they may override its parameters; its shape stays the curve's.
        var curve = DifficultyCurve.DefaultRecipes().ToDictionary(r => r.Id);
        // A recipe whose id the curve lacks fails at the dictionary lookup, before the shapes are
        // compared.
        foreach (var recipe in GeneratedContent.Book().Levels)
            Assert.True(curve[recipe.Id].Archetype == recipe.Archetype,
                $"level {recipe.Id}: the book has {recipe.Archetype}, the curve {curve[recipe.Id].Archetype}");
    }

    [Fact]
    public void A_book_round_trips_through_its_text()
    {
        // The added recipe sets HandTuned, so the flag has to survive the trip.
        var book = new LevelRecipeBook { Levels = DifficultyCurve.DefaultRecipes().Take(3).Append(new LevelRecipe { Id = 77, Archetype = "trap", Seed = 5, HandTuned = true }).ToList() };
        File.WriteAllText(LevelRecipeBook.PathOf(_folder), book.ToJson());
        var read = LevelRecipeBook.TryLoad(_folder, out string? problem);
        Assert.Null(problem);
        Assert.Equal(book.ToJson(), read!.ToJson());
        // Checked on its own because the text comparison would still pass if ToJson left the flag
        // out of both texts.
        Assert.True(read.Find(77)!.HandTuned);
    }

    /// <summary>
    /// Each text breaks one rule: a repeated id, a reserved id, an unknown archetype, and JSON that
    /// is cut off. For the last only the file name is expected in the message.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[{\"id\":5,\"archetype\":\"single\"},{\"id\":5,\"archetype\":\"twin\"}]}", "level 5 has two recipes")]
    [InlineData("{\"levels\":[{\"id\":901,\"archetype\":\"single\"}]}", "level 901 is built by hand")]
    [InlineData("{\"levels\":[{\"id\":5,\"archetype\":\"spiral\"}]}", "archetype 'spiral'")]
    [InlineData("{\"levels\":[", "LevelRecipes.json")]
    public void A_bad_book_is_refused_with_the_reason(string text, string reason)
    {
        File.WriteAllText(LevelRecipeBook.PathOf(_folder), text);
        Assert.Null(LevelRecipeBook.TryLoad(_folder, out string? problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_missing_book_is_reported_not_thrown()
    {
        // The constructor has made the folder but nothing has been written to it, so just the file
        // is missing.
        Assert.Null(LevelRecipeBook.TryLoad(_folder, out string? problem));
        Assert.Contains(LevelRecipeBook.FileName, problem);
    }
}

/*
 * Checks the level generator in two ways: by the files it writes and by the geometry of each
 * recipe's sketch. Tests that generate do so in temporary content folders taken through Copy, and
 * compare the results with each other or with the committed files. The geometry test writes
 * nothing: it sketches the recipe in memory, but reads the cup positions from the committed level.
 * It therefore relies on the committed files matching their recipes, which the test of the
 * committed levels checks for all but the hand-tuned ones.
 */
using System.Numerics;
using Spillway.Authoring.Generate;

namespace Spillway.Authoring.Tests.Generate;

// Pipe pieces keep process-wide lists while a set is built: generation goes alone, like level runs.
[Collection(LevelRunCollection.Name)]
public sealed class LevelGeneratorTests : IDisposable
{
    private readonly List<string> _folders = new();

    public void Dispose()
    {
        foreach (string folder in _folders) GeneratedContent.Delete(folder);
    }

    private string Copy()
    {
        string folder = GeneratedContent.Copy();
        // Recorded as soon as the copy exists, so Dispose deletes it even when the test fails
        // later. A list is needed because one test takes two copies.
        _folders.Add(folder);
        return folder;
    }

    [Fact]
    public void The_same_recipe_writes_the_same_bytes_and_another_seed_another_level()
    {
        var recipe = new LevelRecipe { Id = 811, Archetype = "trap", Seed = 42 };
        // Each run gets its own folder, so the second cannot pick up what the first wrote, and
        // both results are there to compare. The returned paths are relative to the content
        // folder, which is why the same list serves for both.
        string a = Copy(), b = Copy();
        var files = new LevelGenerator(a).Generate(recipe, out string parameters);
        Assert.Equal(files, new LevelGenerator(b).Generate(recipe, out string again));
        Assert.Equal(parameters, again);
        foreach (string file in files)
            Assert.Equal(File.ReadAllBytes(Path.Combine(a, file)), File.ReadAllBytes(Path.Combine(b, file)));
        Assert.Contains("Levels/Level_811.json", files);
        Assert.Contains("Mentos/Levels/Level_811.json", files);
        Assert.Contains("LevelPipes/LevelPipe_811.json", files);
        Assert.Contains("Levels/Level_811.solution.json", files);

        // Seed 43 overwrites the level in b only; a still holds the one from seed 42.
        new LevelGenerator(b).Generate(recipe with { Seed = 43 }, out _);
        Assert.NotEqual(File.ReadAllText(Path.Combine(a, "Levels/Level_811.json")), File.ReadAllText(Path.Combine(b, "Levels/Level_811.json")));
    }

    [Fact]
    public void The_committed_levels_are_what_their_recipes_generate_and_the_starter_levels_are_untouched()
    {
        string copy = Copy();
        // ToDictionary reads the bytes now, before any level is generated. Left as a lazy query,
        // it would read them afterwards and compare the files with themselves. Files that a
        // reserved id does not have are skipped.
        var reserved = DifficultyCurve.Reserved.SelectMany(id => new[] { $"Levels/Level_{id}.json", $"Levels/Level_{id}.solution.json", $"LevelPipes/LevelPipe_{id}.json" })
            .Where(f => File.Exists(Path.Combine(copy, f))).ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(copy, f)));
        var generator = new LevelGenerator(copy);
        var differing = new List<string>();
        // A hand-tuned level may differ from what its recipe would generate, so it is left out.
        foreach (var recipe in GeneratedContent.Book().Levels.Where(r => !r.HandTuned))
            foreach (string file in generator.Generate(recipe, out _))
            {
                // A missing committed file counts as a difference too. Differences are gathered
                // over all recipes before the assertion, so one failure names up to ten files.
                string committed = Path.Combine(GeneratedContent.Committed, file);
                if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(copy, file))))
                    differing.Add(file);
            }
        Assert.True(differing.Count == 0, "edited by hand or not regenerated (run generate --all, or mark the recipe handTuned): " + string.Join(", ", differing.Take(10)));
        foreach (var (file, bytes) in reserved) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(copy, file)));
    }

    [Fact]
    public void A_reserved_id_or_an_unknown_archetype_is_refused()
    {
        var generator = new LevelGenerator(Copy());
        // The generator itself must refuse these, since a caller can reach it without going
        // through the command line's checks.
        Assert.Contains("built by hand", Assert.Throws<InvalidOperationException>(() => generator.Generate(new LevelRecipe { Id = 950, Archetype = "single" }, out _)).Message);
        Assert.Contains("no archetype 'spiral'", Assert.Throws<InvalidOperationException>(() => generator.Generate(new LevelRecipe { Id = 5, Archetype = "spiral" }, out _)).Message);
    }

    private static List<Vector2> CupPositions(int id)
    {
        // Cups are the children of the root's first child named "Cups", and the first two numbers
        // of a position are x and y. First throws if the level has no such child.
        using var level = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GeneratedContent.Committed, "Levels", $"Level_{id}.json")));
        var cups = level.RootElement.GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Cups");
        return cups.GetProperty("children").EnumerateArray()
            .Select(c => c.GetProperty("position"))
            .Select(p => new Vector2(p[0].GetSingle(), p[1].GetSingle()))
            .ToList();
    }

    public static TheoryData<int> RecipeIds()
    {
        var data = new TheoryData<int>();
        foreach (var recipe in GeneratedContent.Book().Levels) data.Add(recipe.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(RecipeIds))]
    public void Every_level_stays_inside_the_play_area_and_under_the_pool_limits(int id)
    {
        var recipe = GeneratedContent.Book().Find(id)!;
        // The sampler gets the recipe's own seed and overrides; with other values this would
        // measure a different level.
        var sketch = Archetypes.Find(recipe.Archetype)!.Sketch(id, new ParameterSampler(recipe.Seed, recipe.Overrides));
        // The play area is 5.625 × 10; the level number and the corner buttons take the top, the buttons the bottom corners.
        foreach (var point in sketch.Walls.SelectMany(w => w))
            Assert.True(MathF.Abs(point.X) <= 2.65f && point.Y <= LevelSketch.TopY && point.Y >= -3f, $"level {id}: wall point {point} outside");
        foreach (var pin in sketch.Pins)
        {
            // The head lies Length away from Start in the direction of End, however far off End
            // is. Start (0, 1), End (1, 1) and Length 2 put it at (2, 1).
            var head = pin.Start + Vector2.Normalize(pin.End - pin.Start) * pin.Length;
            foreach (var point in new[] { pin.Start, head })
                Assert.True(MathF.Abs(point.X) <= 2.55f && point.Y < 4.1f && point.Y > -4.2f, $"level {id}: pin reaches {point} at the start");
        }
        // Some cups stand where the pipes end, so they are read from the built level.
        var cupsAt = CupPositions(id);
        Assert.Equal(sketch.Cups.Count + sketch.AnchoredCups.Count, cupsAt.Count);
        // With 0.67 added on the outer side, a cup centre may lie up to 2.03 from the middle: 2.0
        // reaches 2.67 and passes, 2.1 reaches 2.77 and fails. The pair check below compares x
        // alone, so cups at different heights must keep 1.5 apart as well.
        foreach (var at in cupsAt) Assert.True(MathF.Abs(at.X) + 0.67f <= 2.7f, $"level {id}: cup at {at} leaves the screen");
        for (int i = 0; i < cupsAt.Count; i++)
            for (int j = i + 1; j < cupsAt.Count; j++)
                Assert.True(MathF.Abs(cupsAt[i].X - cupsAt[j].X) >= 1.5f, $"level {id}: cups {i} and {j} overlap");
        var cups = sketch.AllCups().ToList();

        // Every block counts towards the liquid, but only those with the Pellets role count as
        // mentos, so the two totals can differ in both blocks and spacing.
        int liquid = sketch.Blocks.Sum(b => LevelGenerator.Count(b.Size));
        int mentos = sketch.Blocks.Where(b => b.Role == MentosRole.Pellets).Sum(b => LevelGenerator.Count(b.Size, 0.5f));
        Assert.InRange(liquid, 200, 800);
        Assert.InRange(mentos, 20, 800);
        Assert.All(cups, c => Assert.NotEmpty(c.Feeds));
        Assert.NotEmpty(sketch.Moves);
        Assert.All(sketch.Moves.Concat(sketch.WrongFirst), m => Assert.InRange(m.Pin, 0, sketch.Pins.Count - 1));
    }
}

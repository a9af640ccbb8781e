/*
 * Replays a chosen sample of the committed levels and fails if the physics no longer gives their
 * stored figures. The test first checks that the sample is broad enough to stand for the whole
 * order, then rechecks it in each mode on several threads. It shares a test collection with the
 * other level-running tests, which keeps xUnit from running them in parallel with it.
 */
using Spillway.Authoring.Generate;
using Spillway.Authoring.Report;
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Platform.Content;
using Xunit.Abstractions;

namespace Spillway.Authoring.Tests.Report;

[Collection(LevelRunCollection.Name)]
public sealed class DifficultySampleTests(ITestOutputHelper log)
{
    [Fact]
    public void The_sample_levels_still_play_as_their_committed_figures_in_every_mode()
    {
        string root = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        var sample = DifficultySample.Choose(root, out string? problem);
        Assert.True(sample != null, problem);
        var order = ValidateCommand.AllLevels(root);
        var book = LevelRecipeBook.TryLoad(root, out _)!;
        Assert.Equal(order.Take(DifficultySample.FirstLevels), sample!.Take(DifficultySample.FirstLevels));
        var archetypes = order.Select(book.Find).OfType<LevelRecipe>().Select(r => r.Archetype).Distinct().ToList();
        Assert.All(archetypes, a => Assert.Contains(sample, id => book.Find(id)?.Archetype == a));
        // The pattern also matches null, so a level without a recipe counts like a hand-tuned one:
        // both must be in the sample.
        Assert.All(order.Where(id => book.Find(id) is not { HandTuned: false }), id => Assert.Contains(id, sample));

        // Half the processors, kept within 1 to 8: one processor gives 0, raised to 1, and 32 give
        // 16, cut to 8.
        var differing = DifficultySample.Recheck(root, sample, Enum.GetValues<GameMode>(), Math.Clamp(Environment.ProcessorCount / 2, 1, 8));
        log.WriteLine($"{sample.Count} levels × 3 modes rechecked: {string.Join(" ", sample)}");

        Assert.True(differing.Count == 0, "the physics no longer plays these levels as their committed figures say "
            + "(measure again with levels report --all --write if the change is meant):\n" + string.Join("\n", differing));
    }
}

using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;

namespace Spillway.Authoring.Tests.Generate;

// Level runs share the game's process-wide state: they go one at a time.
[Collection(LevelRunCollection.Name)]
public sealed class FamilyOrderTests
{
    private static PinMove Pull(int pin, float at) => new() { Pin = pin, At = at, To = 1f, Duration = 0.6f };

    // Pins by their place in the family's sketch; the wrong orders give the content time to settle before the saving pull.
    public static TheoryData<string, int[], float[]> WrongOrders() => new()
    {
        // The hopper before the trapdoor in its slide: the stream runs on into the other colour's cup.
        { "trapdoor", new[] { 0, 1, 2 }, new[] { 0.5f, 4.5f, 5f } },
        // The shelf between the layers first: both colours end in the lower cup.
        { "layers", new[] { 1, 2, 0 }, new[] { 0.5f, 4.5f, 5f } },
        // The hopper onto the closed basin: it brims over the lip and off the play area.
        { "overflow", new[] { 0, 1 }, new[] { 0.5f, 4.5f } },
        // The pin in the second slide first: the stream drops into the other colour's cup.
        { "slalom", new[] { 1, 0, 2 }, new[] { 0.5f, 1f, 2.5f } },
        // The second colour before the crossing pin: it rides the pin into the first colour's cup.
        { "crossing", new[] { 1, 0, 2 }, new[] { 0.5f, 4.5f, 8f } },
        // The crossing pin first: the first colour falls through the gap it leaves into the other colour's cup.
        { "crossing", new[] { 2, 0, 1 }, new[] { 0.5f, 4.5f, 8f } },
        // The first chamber before the lower door of the sluice: its colour runs past both doors and off the end.
        { "sluice", new[] { 0, 3, 2, 1 }, new[] { 0.5f, 4.5f, 5f, 5.8f } },
    };

    [Theory]
    [MemberData(nameof(WrongOrders))]
    public void The_first_level_of_a_family_is_won_by_its_solution_and_lost_by_the_wrong_order(string family, int[] pins, float[] at)
    {
        var recipe = GeneratedContent.Book().Levels.FirstOrDefault(r => r.Archetype == family);
        Assert.True(recipe != null, $"no committed level uses the '{family}' family");
        var solution = LevelSolution.TryLoad(GeneratedContent.Committed, recipe!.Id, out string? problem);
        Assert.True(solution != null, problem);

        var right = LevelRunner.Run(recipe.Id, GameMode.Water, solution!.Moves, 15f, contentRoot: GeneratedContent.Committed);
        Assert.True(right.Won, $"level {recipe.Id} ({family}) is not won by its solution: {right.Problem}");
        var wrong = LevelRunner.Run(recipe.Id, GameMode.Water, pins.Select((pin, i) => Pull(pin, at[i])).ToList(), 15f, contentRoot: GeneratedContent.Committed);
        Assert.True(wrong.Problem == null, wrong.Problem);
        Assert.False(wrong.Won, $"level {recipe.Id} ({family}) is won in the wrong order {string.Join(",", pins)}");
    }
}

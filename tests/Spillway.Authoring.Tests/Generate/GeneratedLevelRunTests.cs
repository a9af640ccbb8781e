using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;

namespace Spillway.Authoring.Tests.Generate;

/// <summary>One committed level of each archetype, played headless in every mode with its stored solution.</summary>
[Collection(LevelRunCollection.Name)]
public sealed class GeneratedLevelRunTests
{
    private static readonly string Root = GeneratedContent.Committed;

    // The first committed level of each archetype, in book order.
    private static IEnumerable<int> Sample() => GeneratedContent.Book().Levels.DistinctBy(r => r.Archetype).Select(r => r.Id);

    // The first mentos race of the book.
    private static int Race() => GeneratedContent.Book().Levels.First(r => r.Archetype == "race").Id;

    // One level of each later family, most moved sideways (their pipes must follow their cups): switch, funnel,
    // series, erode, bridge, relay, splitter, lineup, zigzag; in water, and the erode one (liquid over mentos) in Mentos too.
    private static readonly int[] s_later = { 613, 404, 401, 339, 22, 9, 403, 821, 15 };

    public static TheoryData<int, GameMode> Cases()
    {
        var data = new TheoryData<int, GameMode>();
        foreach (int id in Sample())
            foreach (var mode in Enum.GetValues<GameMode>())
                data.Add(id, mode);
        foreach (int id in s_later) data.Add(id, GameMode.Water);
        data.Add(339, GameMode.Mentos);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_solution_wins_and_no_move_or_a_wrong_first_move_does_not(int id, GameMode mode)
    {
        var solution = LevelSolution.TryLoad(Root, id, out string? problem) ?? throw new InvalidOperationException(problem);

        var won = LevelRunner.Run(id, mode, solution.Moves, solution.TimeLimit, contentRoot: Root);
        Assert.Null(won.Problem);
        Assert.True(won.Won, $"level {id} {mode}: {won.FilledCups}/{won.Cups} cups, captured {string.Join("+", won.Captured ?? Array.Empty<int>())} of {string.Join("+", won.Needed ?? Array.Empty<float>())}");

        var idle = LevelRunner.Run(id, mode, Array.Empty<PinMove>(), LevelSolution.NoMoveSeconds, contentRoot: Root);
        Assert.False(idle.Won, $"level {id} {mode} is won without a move");
        Assert.Equal(0, idle.Captured!.Sum());

        foreach (var first in solution.WrongFirst)
            Assert.False(LevelRunner.Run(id, mode, solution.WrongThenSolution(first), solution.TimeLimit, contentRoot: Root).Won,
                $"level {id} {mode} is won after pin {first.Pin} first");
    }

    [Fact]
    public void In_a_mentos_race_the_liquid_first_wears_the_mentos_away()
    {
        int race = Race();
        var solution = LevelSolution.TryLoad(Root, race, out string? problem) ?? throw new InvalidOperationException(problem);
        Assert.Equal(2, solution.Moves.Count);
        // The same two drags with their pins swapped: the liquid chamber's pin goes first.
        var swapped = new[] { solution.Moves[0] with { Pin = solution.Moves[1].Pin }, solution.Moves[1] with { Pin = solution.Moves[0].Pin } };
        var run = LevelRunner.Run(race, GameMode.Mentos, swapped, solution.TimeLimit, contentRoot: Root);
        Assert.False(run.Won);
        Assert.True(run.Captured![0] < run.Needed![0] * 0.5f, $"captured {run.Captured[0]} of {run.Needed[0]}");
    }
}

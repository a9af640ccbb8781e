/*
 * Plays the hand-built levels through LevelRunner and checks how each run ends: with the stored
 * solution, with no moves, and with a wrong first move. A run that cannot be played comes back
 * with Problem set instead of throwing, so tests that expect play check that Problem is null
 * before they judge the result. All runs read the content folder in Root, except the one that
 * needs a broken level.
 */
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;
using Spillway.Platform.Content;
using Spillway.Platform.TestSupport;

namespace Spillway.Authoring.Tests;

[Collection(LevelRunCollection.Name)]
public sealed class LevelSolutionTests
{
    /// <summary>
    /// If no content folder is found, this initializer throws and every test of the class fails.
    /// </summary>
    private static readonly string Root = ContentLibrary.FindContentRoot() ?? throw new InvalidOperationException("no content folder");

    public static TheoryData<int, GameMode> Cases()
    {
        var data = new TheoryData<int, GameMode>();
        // The modes come from the enum, so a newly added mode is tested on every hand-built level
        // without a change here.
        foreach (int id in HandBuiltLevels.Ids)
            foreach (var mode in Enum.GetValues<GameMode>())
                data.Add(id, mode);
        return data;
    }

    private static LevelSolution Solution(int id) =>
        LevelSolution.TryLoad(Root, id, out string? problem) ?? throw new InvalidOperationException(problem);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_stored_solution_fills_every_cup_and_leaving_the_pins_alone_fills_none_in_time(int id, GameMode mode)
    {
        var solution = Solution(id);
        // A few seconds past the win, so what is still falling lands too.
        var won = LevelRunner.Run(id, mode, solution.Moves, solution.TimeLimit, contentRoot: Root, afterWin: 1.5f);
        Assert.Null(won.Problem);
        Assert.True(won.Won, $"level {id} in {mode}: {won.FilledCups}/{won.Cups} cups, captured {string.Join("+", won.Captured!)}");
        // Without this, a level with no cups would pass the loop below unchecked. The loop asks
        // for 5% to spare: a cup that needs 100 must have captured at least 105.
        Assert.True(won.Cups > 0);
        // Solved right, every cup gets some to spare beyond what fills it.
        for (int i = 0; i < won.Cups; i++)
            Assert.True(won.Captured![i] >= won.Needed![i] * 1.05f, $"level {id} in {mode}: cup {i} took {won.Captured[i]} of the {won.Needed[i]:0} that fill it");

        // The idle run lasts NoMoveSeconds rather than the solution's time limit, so it proves
        // nothing about a longer wait.
        var idle = LevelRunner.Run(id, mode, Array.Empty<PinMove>(), LevelSolution.NoMoveSeconds, contentRoot: Root);
        Assert.False(idle.Won, $"level {id} in {mode} filled its cups without a move");
        Assert.Equal(0, idle.FilledCups);
    }

    [Theory]
    [InlineData(GameMode.Water)]
    [InlineData(GameMode.Balls)]
    [InlineData(GameMode.Mentos)]
    public void The_order_level_pulled_gate_first_cannot_be_won_afterwards(GameMode mode)
    {
        var solution = Solution(950);
        // Guards the [0] below: without a stored wrong move there would be nothing to try.
        Assert.NotEmpty(solution.WrongFirst);
        // The wrong move is followed by the full solution, so the test shows that the right moves
        // can no longer rescue the level.
        var run = LevelRunner.Run(950, mode, solution.WrongThenSolution(solution.WrongFirst[0]), solution.TimeLimit, stopAtWin: false, contentRoot: Root);
        Assert.Null(run.Problem);
        Assert.False(run.Won, $"950 in {mode} was won after its wrong first move");
        Assert.True(run.FilledCups < run.Cups);
    }

    [Theory]
    [InlineData(901)]
    [InlineData(903)]
    public void In_performance_mode_the_persistent_solver_takes_the_liquid_and_the_solution_still_wins(int id)
    {
        var solution = Solution(id);
        // The configure callback switches performance mode on for this run; moves and time limit
        // are the same as in an ordinary run.
        var run = LevelRunner.Run(id, GameMode.Water, solution.Moves, solution.TimeLimit, contentRoot: Root, configure: c => c.isPerformance = true);
        Assert.Null(run.Problem);
        Assert.True(run.Won, $"level {id} with the persistent solver: captured {string.Join("+", run.Captured!)}");
    }

    [Fact]
    public void A_run_asking_for_a_pin_the_level_lacks_reports_it_instead_of_playing()
    {
        // Level 901 has no pin 3, and the run must say so in Problem rather than throw or ignore
        // the move.
        var run = LevelRunner.Run(901, GameMode.Water, new[] { new PinMove { Pin = 3, At = 0.2f } }, 1f, contentRoot: Root);
        Assert.False(run.Won);
        Assert.Contains("no pin 3", run.Problem);
    }

    /// <summary>
    /// The first text is cut off, so only the file can be named. The second is valid JSON with a
    /// number where an array belongs, so the message must name the field too.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Level_901\", \"components\": [ ", "Levels/Level_901.json: ")]
    [InlineData("{ \"name\": \"Level_901\", \"children\": 5 }", "Levels/Level_901.json: Level_901.children: expected an array")]
    public void A_level_that_does_not_load_is_reported_with_the_file_and_field_of_its_content_error(string json, string reason)
    {
        // The broken level goes into a separate content root, which the run is pointed at in place
        // of Root and which is disposed when the test ends.
        using var content = new LinkedContent(Root);
        content.Write("Levels/Level_901.json", json);
        var run = LevelRunner.Run(901, GameMode.Water, Array.Empty<PinMove>(), 1f, contentRoot: content.Root);
        Assert.False(run.Won);
        Assert.StartsWith("level 901 did not load: ", run.Problem);
        Assert.True(run.Problem!.Contains(reason), run.Problem);
    }
}

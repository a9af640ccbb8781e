/*
 * Writes small JSON texts as the solution file of level 7 in a temporary content root and reads
 * them back through LevelSolution.TryLoad. Refused texts must give null and a problem that starts
 * with the file's path and names the field, while accepted ones give a solution and no problem.
 * Each test instance has its own folder, which Dispose deletes.
 */
using Spillway.Levels;

namespace Spillway.Tests.Levels;

public sealed class LevelSolutionFileTests : IDisposable
{
    /// <summary>
    /// A valid move used as filler, so that the other value in a case is the only reason for
    /// refusal.
    /// </summary>
    private const string Move = "{ \"pin\": 0, \"at\": 0.5, \"to\": 1, \"duration\": 0.6 }";

    private readonly string _root = Directory.CreateTempSubdirectory("spillway-solution-").FullName;

    /// <summary>
    /// File.WriteAllText does not create folders, so Levels has to exist before Load writes into
    /// it.
    /// </summary>
    public LevelSolutionFileTests() => Directory.CreateDirectory(Path.Combine(_root, "Levels"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private LevelSolution? Load(string json, out string? problem)
    {
        File.WriteAllText(LevelSolution.PathOf(_root, 7), json);
        return LevelSolution.TryLoad(_root, 7, out problem);
    }

    /// <summary>
    /// Each reason is a fragment looked up inside the message. Indices count from zero, so a null
    /// after one valid move is moves[1], and 1e9 is expected in its formatted form, 1E+09. The last
    /// case is cut-off JSON, where only the file name can be expected.
    /// </summary>
    [Theory]
    [InlineData("null", "the file holds null")]
    [InlineData("{ \"moves\": null }", "moves: is null")]
    [InlineData("{ \"moves\": [] }", "moves: no moves")]
    [InlineData("{ \"moves\": [null] }", "moves[0]: is null")]
    [InlineData("{ \"moves\": [" + Move + ", null] }", "moves[1]: is null")]
    [InlineData("{ \"moves\": [" + Move + "], \"wrongFirst\": null }", "wrongFirst: is null")]
    [InlineData("{ \"moves\": [" + Move + "], \"wrongFirst\": [null] }", "wrongFirst[0]: is null")]
    [InlineData("{ \"moves\": [" + Move + "], \"timeLimit\": 1e9 }", "timeLimit: 1E+09 is not above 0")]
    [InlineData("{ \"moves\": [" + Move + "], \"timeLimit\": 0 }", "timeLimit: 0 is not above 0")]
    [InlineData("{ \"moves\": [" + Move + "], \"timeLimit\": -5 }", "timeLimit: -5 is not above 0")]
    [InlineData("{ \"moves\": [{ \"pin\": 0, \"to\": 1.5 }] }", "moves[0].to: 1.5 is outside 0..1")]
    [InlineData("{ \"moves\": [" + Move + "], \"wrongFirst\": [{ \"pin\": 1, \"to\": -0.1 }] }", "wrongFirst[0].to: -0.1 is outside 0..1")]
    [InlineData("{ \"moves\": [{ \"pin\": -1 }] }", "moves[0].pin: -1 is negative")]
    [InlineData("{ \"moves\": [{ \"pin\": 0, \"at\": -1 }] }", "moves[0].at: -1 is outside")]
    [InlineData("{ \"moves\": [{ \"pin\": 0, \"at\": 1e9 }] }", "moves[0].at: 1E+09 is outside")]
    [InlineData("{ \"moves\": [{ \"pin\": 0, \"duration\": 1e9 }] }", "moves[0].duration: 1E+09 is outside")]
    [InlineData("{ \"moves\": [" + Move + "], \"timeLimit\": \"NaN\" }", "timeLimit")]
    [InlineData("{ \"moves\": [ ", "Level_7.solution.json")]
    public void A_solution_that_cannot_be_played_is_refused_naming_the_file_and_field(string json, string reason)
    {
        Assert.Null(Load(json, out string? problem));
        Assert.NotNull(problem);
        Assert.StartsWith(LevelSolution.PathOf(_root, 7), problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_solution_at_the_edges_of_its_ranges_is_read()
    {
        // Zero is accepted for at, to and duration, 1 for to, and 600 for the time limit. The
        // second move omits at and duration, and wrongFirst is absent altogether, which must give
        // an empty list and not null.
        var solution = Load("{ \"moves\": [{ \"pin\": 0, \"at\": 0, \"to\": 0, \"duration\": 0 }, { \"pin\": 1, \"to\": 1 }], \"timeLimit\": 600 }", out string? problem);
        Assert.Null(problem);
        Assert.Equal(2, solution!.Moves.Count);
        Assert.Empty(solution.WrongFirst);
        Assert.Equal(600f, solution.TimeLimit);
    }
}

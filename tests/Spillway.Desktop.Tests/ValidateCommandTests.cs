/*
 * Checks the validate subcommand at three depths: the argument parser alone, the list of levels
 * that --all stands for, and whole runs through Program.Run with captured output. Refused
 * arguments go through both the parser and the program, so the reason and exit code 2 are tied
 * together. The last test covers the timing of a wrong move played before a level's solution.
 */
using Spillway.Authoring.Validation;
using Spillway.Game;
using Spillway.Levels;

namespace Spillway.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these level runs do not overlap
/// with those of other classes in it.
/// </summary>
[Collection(LevelRunCollection.Name)]
public sealed class ValidateCommandTests
{
    /// <summary>
    /// Null levels stand for --all. Levels and modes keep the order given, spaces around a mode are
    /// trimmed, and a repeated level counts once: 901, 950, 901 gives 901, 950.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--all" }, null, "Water,Balls,Mentos")]
    [InlineData(new[] { "--level", "903", "--mode", "balls" }, "903", "Balls")]
    [InlineData(new[] { "--level", "901", "--level", "950", "--modes", "mentos, water" }, "901,950", "Mentos,Water")]
    [InlineData(new[] { "--level", "901", "--level", "950", "--level", "901", "--mode", "water" }, "901,950", "Water")]
    public void Arguments_choose_the_levels_and_modes(string[] args, string? levels, string modes)
    {
        var options = ValidateCommandLine.TryParse(args, out string? problem);
        Assert.Null(problem);
        Assert.Equal(levels, options!.Levels == null ? null : string.Join(",", options.Levels));
        Assert.Equal(modes, string.Join(",", options.Modes));
    }

    /// <summary>
    /// The number '1' is here because a plain enum parse would accept it as a mode. 0 and 65 are
    /// both refused as job counts, and an empty second --modes is refused although the first one
    /// named a mode.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "either --all or --level")]
    [InlineData(new[] { "--all", "--level", "901" }, "either --all or --level")]
    [InlineData(new[] { "--level", "x" }, "positive level id")]
    [InlineData(new[] { "--all", "--mode", "lava" }, "unknown mode 'lava'")]
    [InlineData(new[] { "--all", "--mode", "1" }, "unknown mode '1'")]
    [InlineData(new[] { "--all", "--fast" }, "'--fast'")]
    [InlineData(new[] { "--all", "--jobs", "0" }, "--jobs needs a number")]
    [InlineData(new[] { "--all", "--jobs", "many" }, "--jobs needs a number")]
    [InlineData(new[] { "--all", "--jobs", "65" }, "--jobs needs a number")]
    [InlineData(new[] { "--level", "901", "--level", "-2" }, "positive level id")]
    [InlineData(new[] { "--all", "--modes", "water,lava" }, "unknown mode 'lava'")]
    [InlineData(new[] { "--all", "--mode" }, "'--mode'")]
    [InlineData(new[] { "--all", "--mode", "" }, "--mode names no mode in ''")]
    [InlineData(new[] { "--all", "--mode", "  " }, "--mode names no mode")]
    [InlineData(new[] { "--all", "--modes", "," }, "--modes names no mode in ','")]
    [InlineData(new[] { "--all", "--modes", "water", "--modes", "" }, "--modes names no mode")]
    public void Unusable_arguments_are_refused_with_the_reason_and_exit_2(string[] args, string reason)
    {
        Assert.Null(ValidateCommandLine.TryParse(args, out string? problem));
        Assert.Contains(reason, problem);
        var error = new StringWriter();
        // The program needs the subcommand name in front, while the parser above takes only what
        // follows it.
        Assert.Equal(2, Program.Run(new[] { "validate" }.Concat(args).ToList(), new StringWriter(), error));
        Assert.Contains(reason, error.ToString());
        Assert.Matches(@"Usage:\s+\S+ validate \[options\]", error.ToString()); // the subcommand's own usage
    }

    [Fact]
    public void All_levels_are_the_ordered_levels_with_a_template_then_122_and_950()
    {
        string root = Spillway.Platform.Content.ContentLibrary.FindContentRoot()!;
        var ids = ValidateCommand.AllLevels(root);
        // A level may stand in the order more than once; Distinct keeps its first place.
        var order = GameController.ReadLevelOrder(GameSettings.intialLevelString).LevelOrderList.Distinct();
        Assert.Equal(order.Concat(new[] { 122, 950 }), ids);
    }

    [Fact]
    public void A_level_run_prints_its_line_and_the_passed_count_and_exits_0()
    {
        var output = new StringWriter();
        int code = Program.Run(new[] { "validate", "--level", "901", "--mode", "water" }, output, new StringWriter());
        // The first line is the table's heading, so the level's row is at index 1 and the count is
        // last. Trimming also removes a carriage return.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, code);
        // The winning time is matched by its shape only, so a change in timing does not fail the
        // test.
        Assert.Matches(@"^901\s+water\s+won at \d+\.\d s\s+not won\s+walls ok, screen ok\s+- \| none$", lines[1]);
        // One level in one mode counts as six, so the total is of checks, not of levels.
        Assert.Equal("6 passed, 0 failed", lines[^1]);
    }

    [Fact]
    public void Levels_played_side_by_side_give_the_same_table_in_the_same_order()
    {
        // 903 comes before 901 so that a table sorted by id would show up in the last assertion.
        string[] args = { "validate", "--level", "903", "--level", "901", "--mode", "water" };
        // Skip(1) drops the subcommand name, which the parser does not take.
        Assert.Equal(4, ValidateCommandLine.TryParse(args.Skip(1).Append("--jobs").Append("4").ToList(), out _)!.Jobs);
        var alone = new StringWriter();
        var shared = new StringWriter();
        Assert.Equal(0, Program.Run(args.Append("--jobs").Append("1").ToList(), alone, new StringWriter()));
        Assert.Equal(0, Program.Run(args.Append("--jobs").Append("2").ToList(), shared, new StringWriter()));
        Assert.Equal(alone.ToString(), shared.ToString());
        // The first row after the heading is the level named first.
        Assert.StartsWith("903", alone.ToString().Split('\n')[1]);
    }

    [Fact]
    public void A_wrong_first_move_is_followed_by_the_solution_after_it_ends()
    {
        var solution = new LevelSolution
        {
            Moves = { new PinMove { Pin = 0, At = 0.5f }, new PinMove { Pin = 1, At = 6f } },
        };
        // The wrong move ends at 0.5 + 0.8 = 1.3 s and the solution starts 3 s later, at 4.3. Its
        // moves all shift by 3.8 s, so 6 becomes 9.8 and the 5.5 s between them is kept.
        var moves = solution.WrongThenSolution(new PinMove { Pin = 1, At = 0.5f, Duration = 0.8f });
        Assert.Equal(new[] { 1, 0, 1 }, moves.Select(m => m.Pin));
        Assert.Equal(new[] { 0.5f, 4.3f, 9.8f }, moves.Select(m => m.At));
    }
}

/*
 * Checks the options of the report command and the summary line it prints for a mode. Parsing
 * gives either options or a problem text, and the summary is computed from made-up rows, so no
 * level is played.
 */
using Spillway.Authoring.Report;
using Spillway.Game;

namespace Spillway.Authoring.Tests.Report;

public sealed class ReportCommandLineTests
{
    [Fact]
    public void Options_are_read_with_every_mode_by_default()
    {
        var options = ReportCommandLine.TryParse(new[] { "--level", "3", "--level", "3", "--level", "5", "--plot", "d.png", "--similar", "10", "--jobs", "2" }, out string? problem);

        Assert.Null(problem);
        // `--level` may be repeated; ids add up in the order given and a duplicate is dropped.
        Assert.Equal(new[] { 3, 5 }, options!.Levels);
        Assert.Equal(Enum.GetValues<GameMode>(), options.Modes);
        Assert.Equal(("d.png", 10, 2), (options.Plot, options.Similar, options.Jobs));
        Assert.Equal((null, false), (options.MaxLikeness, options.Write));
        var all = ReportCommandLine.TryParse(new[] { "--all", "--modes", "water", "--max-likeness", "0.8", "--write" }, out _)!;
        // Null levels mean the whole order, as opposed to a list of chosen ids.
        Assert.Null(all.Levels);
        Assert.Equal((0.8, true), (all.MaxLikeness, all.Write));
    }

    /// <summary>
    /// The first row names no levels and the second names them in both ways at once. A likeness
    /// limit of 1.5 is refused as out of range, `most` as no number.
    /// </summary>
    [Theory]
    [InlineData("--modes", "water")]
    [InlineData("--all", "--level", "3")]
    [InlineData("--all", "--similar", "-1")]
    [InlineData("--all", "--modes", "lava")]
    [InlineData("--all", "--max-likeness", "1.5")]
    [InlineData("--all", "--max-likeness", "most")]
    public void Unusable_options_are_refused(params string[] args)
    {
        Assert.Null(ReportCommandLine.TryParse(args, out string? problem));
        Assert.NotNull(problem);
    }

    [Fact]
    public void The_summary_counts_losing_levels_apart_from_the_eleventh_level_of_the_order_on()
    {
        // Each row has two orders, so four sequences. Levels 2, 12 and 13 win three of them and
        // the other eleven win four, giving (11 + 3 * 0.75) / 14 = 94.6 %, printed as 95. From the
        // eleventh on there are four levels, two of them losing: 50 %. The fifteenth did not load
        // and must stay out of these counts.
        var rows = Enumerable.Range(1, 14).Select(i => new LevelDifficulty(i, GameMode.Balls, 2, 1, 2, false, i is 2 or 12 or 13 ? 3 : 4, 2, false))
            .Append(new LevelDifficulty(15, GameMode.Balls, 0, 0, 0, false, 0, 0, false, "did not load")).ToList();

        string summary = ReportCommand.Summary(GameMode.Balls, rows);

        Assert.StartsWith("balls: 14 levels, mean share won 95%, 3 with a losing sequence (2 of 4 from level 11 of the order on, 50%), 0 never won", summary);
        Assert.EndsWith("shortest wins (pulls:levels) 2:14", summary);
    }
}

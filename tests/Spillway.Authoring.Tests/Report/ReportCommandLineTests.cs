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
        Assert.Equal(new[] { 3, 5 }, options!.Levels);
        Assert.Equal(Enum.GetValues<GameMode>(), options.Modes);
        Assert.Equal(("d.png", 10, 2), (options.Plot, options.Similar, options.Jobs));
        Assert.Equal((null, false), (options.MaxLikeness, options.Write));
        var all = ReportCommandLine.TryParse(new[] { "--all", "--modes", "water", "--max-likeness", "0.8", "--write" }, out _)!;
        Assert.Null(all.Levels);
        Assert.Equal((0.8, true), (all.MaxLikeness, all.Write));
    }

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
}

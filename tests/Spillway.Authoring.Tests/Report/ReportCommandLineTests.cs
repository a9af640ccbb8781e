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
        Assert.Null(ReportCommandLine.TryParse(new[] { "--all", "--modes", "water" }, out _)!.Levels);
    }

    [Theory]
    [InlineData("--modes", "water")]
    [InlineData("--all", "--level", "3")]
    [InlineData("--all", "--similar", "-1")]
    [InlineData("--all", "--modes", "lava")]
    public void Unusable_options_are_refused(params string[] args)
    {
        Assert.Null(ReportCommandLine.TryParse(args, out string? problem));
        Assert.NotNull(problem);
    }
}

namespace Spillway.Desktop.Tests;

public class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--scene", "no-such-scene", "--headless")]
    [InlineData("stray-argument")]
    [InlineData("--mode", "lava")]
    [InlineData("--mode")]
    [InlineData("--level", "0")]
    [InlineData("--level", "-4")]
    [InlineData("--level", "nine")]
    public void A_command_line_that_cannot_be_used_prints_the_error_and_usage_and_exits_2(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("error:", error);
        Assert.Contains("Usage:", error);
        Assert.Contains("--screenshot", error); // the option list is part of the usage
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("'abc'", "--frames", "abc")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "x.png")]
    [InlineData("Unknown scene 'no-such-scene'. Scenes: loader", "--scene", "no-such-scene")]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("--mode needs one of water, balls, mentos, not 'lava'", "--mode", "lava")]
    [InlineData("--level needs a level id", "--level", "x")]
    public void The_error_names_what_was_wrong(string expected, params string[] args)
    {
        var (_, _, error) = Run(args);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Help_lists_every_option_on_standard_output_and_exits_0()
    {
        var (code, output, error) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        foreach (var option in new[] { "--help", "--data-dir", "--scene", "--frames", "--headless", "--screenshot", "--mode", "--level", "water, balls or mentos" })
            Assert.Contains(option, output);
        Assert.Contains("loader", output);
        Assert.Contains("60 with --headless", output);
    }

    [Fact]
    public void Values_are_read_into_the_options()
    {
        var parser = new DesktopOptionsParser(GameScenes.Names);
        Assert.True(parser.TryParse(new[] { "--data-dir", "saves", "--scene", "LOADER", "--frames", "12", "--screenshot", "a.png" },
            TextWriter.Null, TextWriter.Null, out var options, out int code));
        Assert.Equal(0, code);
        Assert.Equal(new DesktopOptions("saves", "LOADER", 12, false, "a.png"), options);
    }

    [Theory]
    [InlineData("water", Spillway.Game.GameMode.Water)]
    [InlineData("Balls", Spillway.Game.GameMode.Balls)]
    [InlineData("MENTOS", Spillway.Game.GameMode.Mentos)]
    public void The_mode_and_level_are_read_into_the_options(string mode, Spillway.Game.GameMode expected)
    {
        var parser = new DesktopOptionsParser(GameScenes.Names);
        Assert.True(parser.TryParse(new[] { "--mode", mode, "--level", "903" }, TextWriter.Null, TextWriter.Null, out var options, out _));
        Assert.Equal(expected, options.Mode);
        Assert.Equal(903, options.Level);
        Assert.True(parser.TryParse(Array.Empty<string>(), TextWriter.Null, TextWriter.Null, out var plain, out _));
        Assert.Null(plain.Mode);
        Assert.Null(plain.Level);
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless" }, 60)]
    [InlineData(new[] { "--screenshot", "a.png" }, 30)]
    [InlineData(new[] { "--headless", "--frames", "7" }, 7)]
    [InlineData(new[] { "--frames", "500" }, 500)]
    public void The_frame_limit_defaults_by_mode(string[] args, int? expected)
    {
        var parser = new DesktopOptionsParser(GameScenes.Names);
        Assert.True(parser.TryParse(args, TextWriter.Null, TextWriter.Null, out var options, out _));
        Assert.Equal(expected, options.FrameLimit);
    }
}

/*
 * Checks how the desktop program reads its command line, at two levels. Run calls Program.Run in
 * process with string writers and looks at exit code, standard output and standard error; Read
 * calls only the parser and looks at the resulting options. Refused command lines and help go
 * through Run, because they end before a game starts, while accepted values go through Read. Exit
 * code 2 stands for a command line that cannot be used and 0 for help.
 */
using Spillway.Platform.Diagnostics;

namespace Spillway.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// An accepted command line would really start the program here, so the tests pass only lines
    /// that are refused or ask for help.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Parses without running anything. If the parser refuses the line, its own message becomes the
    /// text of the failed assertion.
    /// </summary>
    private static DesktopOptions Read(params string[] args)
    {
        var options = new DesktopCommandLine(GameScenes.Names).TryParse(args, out string? problem);
        Assert.True(options != null, problem);
        return options!;
    }

    /// <summary>
    /// The rows cover missing, empty and blank values, wrong types, numbers out of range, options
    /// that exclude each other, and values that are well formed but name nothing, such as level
    /// 987654. Some carry --headless or play to show that neither bypasses the checks.
    /// </summary>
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
    [InlineData("--level", "987654", "--headless")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--demo", "dance")]
    [InlineData("--demo", "panel", "--scene", "game")]
    [InlineData("--log-level", "loud")]
    [InlineData("--theme", "6")]
    [InlineData("--theme", "-1")]
    [InlineData("--theme", "blue")]
    [InlineData("--theme")]
    [InlineData("play", "--bogus")]
    [InlineData("play", "--screenshot", "shot")]
    [InlineData("--scene")]
    [InlineData("--scene", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ", "--headless")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "")]
    public void A_command_line_that_cannot_be_used_prints_the_error_and_usage_and_exits_2(params string[] args)
    {
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("error:", error);
        Assert.Contains("Usage:", error);
        Assert.Contains("--screenshot", error); // the option list is part of the usage
        // Nothing may reach standard output, so a caller that reads it never takes an error for a
        // result.
        Assert.Equal("", output);
    }

    /// <summary>
    /// The expected text comes first because the params array must be last. The rows where no scene
    /// is given but the message names loader show that loader is the default scene.
    /// </summary>
    [Theory]
    [InlineData("'abc'", "--frames", "abc")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "x.png")]
    [InlineData("Unknown scene 'no-such-scene'. Scenes: loader", "--scene", "no-such-scene")]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("--mode needs one of water, balls, mentos, not 'lava'", "--mode", "lava")]
    [InlineData("--level needs a level id", "--level", "x")]
    [InlineData("--level 987654: there is no such level (no ", "--level", "987654")]
    [InlineData("--screenshot: the file name must end in .png", "--screenshot", "x.jpg")]
    [InlineData("--demo needs one of pull, solution, wrong", "--demo", "dance")]
    [InlineData("--demo open belongs to the sandbox scene; it cannot be used with --scene loader", "--demo", "open")]
    [InlineData("--demo reward belongs to the game scene; it cannot be used with --scene ui-gallery", "--demo", "reward", "--scene", "ui-gallery")]
    [InlineData("--log-level needs one of error, warning, info, debug, not 'loud'", "--log-level", "loud")]
    [InlineData("--data-dir needs a folder name, not ''", "--data-dir", "")]
    [InlineData("--data-dir needs a folder name, not ' \t'", "--data-dir", " \t")]
    [InlineData("'--scene'", "--scene")]
    [InlineData("--theme needs a theme number from 0 to 5 or mentos, not '7'", "--theme", "7")]
    [InlineData("--ads: fill must lie in 0..1, not 1.5", "--ads", "fill=1.5")]
    [InlineData("--ads: latency must not be negative, not -1", "--ads", "latency=-1")]
    [InlineData("--ads: fail needs a number, not 'often'", "--ads", "fail=often")]
    [InlineData("--ads: unknown key 'speed' (keys: fill, latency, fail, expiry, seed, close, video)", "--ads", "speed=2")]
    [InlineData("--ads: seed needs a whole number, not '1.5'", "--ads", "seed=1.5")]
    public void The_error_names_what_was_wrong(string expected, params string[] args)
    {
        var (_, _, error) = Run(args);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Keys left out take their defaults: the second row gives no latency or fail and gets 1 and 0,
    /// the third gives no fill or seed and gets 1 and 1. Spaces around keys and values are ignored.
    /// </summary>
    [Theory]
    [InlineData("fill=0.8,latency=1.5,fail=0.1", 0.8, 1.5, 0.1, 1)]
    [InlineData(" fill = 0 , seed=7 ", 0.0, 1.0, 0.0, 7)]
    [InlineData("latency=0", 1.0, 0.0, 0.0, 1)]
    public void The_ads_knobs_reach_the_options(string knobs, double fill, double latency, double fail, int seed)
    {
        var ads = Read("--ads", knobs).Ads!;
        Assert.Equal((fill, latency, fail, seed), (ads.Fill, ads.Latency, ads.Fail, ads.Seed));
        // Without --ads the settings are null rather than an object full of defaults.
        Assert.Null(Read().Ads);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_with_exit_2_before_anything_runs()
    {
        string file = Path.Combine(Path.GetTempPath(), "spillway-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "keep me");
        try
        {
            // Two cases: the path is itself a file, and further down the path has a file as its
            // parent. Each has its own message.
            var (code, _, error) = Run("--headless", "--data-dir", file);
            Assert.Equal(2, code);
            Assert.Contains($"--data-dir: '{file}' cannot be the data folder: it is a file, not a folder", error);
            (code, _, error) = Run("--headless", "--data-dir", Path.Combine(file, "inside"));
            Assert.Equal(2, code);
            Assert.Contains($"'{file}' on its path is a file, not a folder", error);
            // The refusal must leave the user's file as it was.
            Assert.Equal("keep me", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_lists_every_option_and_subcommand_on_standard_output_and_exits_0()
    {
        var (code, output, error) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        foreach (var option in new[] { "--help", "--data-dir", "--scene", "--frames", "--headless", "--screenshot", "--mode", "--level", "--demo", "--log-level", "--theme", "--ads", "fill=0.8,latency=1.5,fail=0.1", "water, balls or mentos" })
            Assert.Contains(option, output);
        // The pattern wants the name at the start of an indented line, so a mention inside a
        // sentence does not count as a listing.
        foreach (var command in new[] { "play", "validate", "generate", "preview", "author-starter", "sounds" })
            Assert.Matches($@"(?m)^\s+{command}\b", output);
        // Taken from the demo list itself, so a newly added demo must appear in the help as well.
        foreach (var demo in Spillway.Scenes.SceneDemo.All)
            Assert.Contains(demo.Name, output);
        Assert.Contains("loader", output);
        Assert.Contains("60 with --headless", output);
    }

    [Theory]
    [InlineData("play", "--data-dir", "--demo", "--log-level")]
    [InlineData("validate", "--all", "--level", "--modes", "--jobs")]
    [InlineData("generate", "--id", "--all", "--archetype", "--seed", "--content")]
    [InlineData("preview", "--level", "--all", "--mode", "--out", "--frames")]
    [InlineData("author-starter", "<content>")]
    [InlineData("sounds", "<content>")]
    public void Each_subcommand_has_its_own_help(string command, params string[] options)
    {
        var (code, output, error) = Run(command, "--help");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The program's name may be any word without spaces, since it can vary with how the tests
        // are hosted; the subcommand must follow it.
        Assert.Matches($@"Usage:\s+\S+ {command} ", output);
        foreach (var option in options) Assert.Contains(option, output);
    }

    /// <summary>
    /// Covers both ends of the range 0 to 5, and the word mentos in two spellings, which shows that
    /// case is ignored.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("5", 5)]
    [InlineData("mentos", Spillway.Game.GameController.MentosThemeChoice)]
    [InlineData("Mentos", Spillway.Game.GameController.MentosThemeChoice)]
    public void A_theme_is_read_as_its_number_or_the_mentos_choice(string value, int expected)
    {
        Assert.Equal(expected, Read("--theme", value).Theme);
        // No --theme gives null, which stays distinct from theme 0.
        Assert.Null(Read("--headless").Theme);
    }

    [Fact]
    public void Values_are_read_into_the_options_with_or_without_play()
    {
        // The scene is accepted in capitals and kept as typed. Services is not on the command
        // line, so Embedded is what the parser fills in by itself.
        var expected = new DesktopOptions("saves", "LOADER", 12, false, "a.png", Demo: "pull", LogLevel: LogSeverity.Debug, Services: ServicesChoice.Embedded);
        string[] args = { "--data-dir", "saves", "--scene", "LOADER", "--frames", "12", "--screenshot", "a.png", "--demo", "pull", "--log-level", "debug" };
        Assert.Equal(expected, Read(args));
        // The play subcommand is optional: with or without it the options must be equal as a
        // whole.
        Assert.Equal(expected, Read(args.Prepend("play").ToArray()));
    }

    [Theory]
    [InlineData("water", Spillway.Game.GameMode.Water)]
    [InlineData("Balls", Spillway.Game.GameMode.Balls)]
    [InlineData("MENTOS", Spillway.Game.GameMode.Mentos)]
    public void The_mode_and_level_are_read_into_the_options(string mode, Spillway.Game.GameMode expected)
    {
        // Read never checks that level 903 loads; it only shows that the number arrives in the
        // options.
        var options = Read("--mode", mode, "--level", "903");
        Assert.Equal(expected, options.Mode);
        Assert.Equal(903, options.Level);
        // Options not given stay null, so later code can tell an absent choice from a chosen
        // value.
        var plain = Read();
        Assert.Null(plain.Mode);
        Assert.Null(plain.Level);
        Assert.Null(plain.Demo);
        Assert.Null(plain.LogLevel);
    }

    [Theory]
    [InlineData("pull", null)]
    [InlineData("shop-page2", "game")]
    [InlineData("panel", "ui-gallery")]
    [InlineData("open", "sandbox")]
    public void A_demo_fits_its_own_scene_and_the_game_s_demos_also_the_loader(string demo, string? scene)
    {
        // A null scene leaves --scene out altogether, so the demo is tried with the default
        // loader; the other rows name the scene the demo belongs to.
        var args = scene == null ? new[] { "--demo", demo } : new[] { "--demo", demo, "--scene", scene };
        Assert.Equal(demo, Read(args).Demo);
    }

    /// <summary>
    /// With no options there is no limit. Headless alone stops after 60 frames and a screenshot
    /// after 30, while an explicit --frames wins: headless with 7 gives 7.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless" }, 60)]
    [InlineData(new[] { "--screenshot", "a.png" }, 30)]
    [InlineData(new[] { "--headless", "--frames", "7" }, 7)]
    [InlineData(new[] { "--frames", "500" }, 500)]
    public void The_frame_limit_defaults_by_mode(string[] args, int? expected)
    {
        Assert.Equal(expected, Read(args).FrameLimit);
    }
}

/*
 * Checks how the preview command's arguments become options or a refusal. Accepted argument lists
 * go straight to `PreviewCommandLine.TryParse` and the resulting options are compared. Refused
 * lists take two routes, the parser alone and then the whole command through `CommandRunner.Run`,
 * and the same reason has to come out of both. A window stub that throws when touched stands
 * behind the command, so a refusal that came too late would surface as an exception.
 */
using Spillway.Authoring.Preview;
using Spillway.Game;

namespace Spillway.Authoring.Tests;

public sealed class PreviewCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--level", "901", "--out", "a.png" }, 901, GameMode.Water, PreviewOptions.DefaultFrames)]
    [InlineData(new[] { "--all", "--mode", "mentos", "--out", "s.png", "--frames", "5" }, null, GameMode.Mentos, 5)]
    public void Arguments_choose_the_levels_the_mode_the_file_and_the_frames(string[] args, int? level, GameMode mode, int frames)
    {
        // A null level stands for `--all`. The first row gives neither `--mode` nor `--frames`, so
        // it also pins their defaults, water and `DefaultFrames`.
        var options = PreviewCommandLine.TryParse(args, out string? problem);
        Assert.Null(problem);
        Assert.Equal((level, mode, frames), (options!.Level, options.Mode, options.Frames));
    }

    /// <summary>
    /// Reasons are matched as fragments, so wording around them may change. `--mode 2` must fail
    /// although 2 could be cast to an enum value: modes are given by name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--out", "a.png" }, "either --level ID or --all")]
    [InlineData(new[] { "--all", "--level", "3", "--out", "a.png" }, "either --level ID or --all")]
    [InlineData(new[] { "--all" }, "'--out' is required")]
    [InlineData(new[] { "--all", "--out" }, "'--out'")]
    [InlineData(new[] { "--all", "--out", " " }, "--out needs a PNG file")]
    [InlineData(new[] { "--level", "0", "--out", "a.png" }, "positive level id")]
    [InlineData(new[] { "--all", "--mode", "2", "--out", "a.png" }, "--mode needs")]
    [InlineData(new[] { "--level", "4242", "--out", "a.png" }, "--level 4242: there is no such level (no ")]
    [InlineData(new[] { "--all", "--frames", "-1", "--out", "a.png" }, "--frames needs")]
    [InlineData(new[] { "--all", "--frames", "100001", "--out", "a.png" }, "--frames needs")]
    [InlineData(new[] { "--all", "--out", "a.png", "--zoom" }, "'--zoom'")]
    public void Unusable_arguments_are_refused_with_the_reason_and_exit_2(string[] args, string reason)
    {
        Assert.Null(PreviewCommandLine.TryParse(args, out string? problem));
        Assert.Contains(reason, problem);
        var error = new StringWriter();
        Assert.Equal(2, CommandRunner.Run(new PreviewCommandLine(new NoWindow()).Command, args, new StringWriter(), error));
        Assert.Contains(reason, error.ToString());
        Assert.Contains("Usage:", error.ToString());
    }

    // Unusable arguments are refused before any window is asked for.
    private sealed class NoWindow : IPreviewWindow
    {
        public string? DisplayProblem() => throw new InvalidOperationException("no window was to be asked for");
        public int Draw(IReadOnlyList<int> levels, PreviewOptions options, string dataFolder, TextWriter error) => throw new InvalidOperationException("no window was to be asked for");
    }
}

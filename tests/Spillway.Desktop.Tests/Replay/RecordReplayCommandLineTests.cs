/*
 * Drives recording and replaying through Program.Run, as a user would from the command line, and
 * checks exit codes and printed text. Unusable options must end with 2, a replay with another
 * outcome with 1, and a good run with 0. The round trip hands one replay file from a recording run
 * to two replays, the second after the file has been altered. Files go to a folder that each test
 * instance creates and deletes.
 */
using Spillway.Game;
using Spillway.Replay;

namespace Spillway.Desktop.Tests.Replay;

[Collection(LevelRunCollection.Name)]
public sealed class RecordReplayCommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "spillway-replay-cli-" + Guid.NewGuid().ToString("N"));

    public RecordReplayCommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("--colour-marks needs on or off, not 'maybe'", "--colour-marks", "maybe")]
    [InlineData("--record plays the game scene; it cannot be used with --scene editor", "--record", "r.json", "--scene", "editor")]
    [InlineData("--record cannot be used with --demo", "--record", "r.json", "--demo", "solution")]
    [InlineData("its folder", "--record", "no-such-folder/r.json")]
    [InlineData("--record needs a file name", "--record", " ")]
    [InlineData("--replay: ", "--replay", "missing.json")]
    [InlineData("'mode' must be water, balls or mentos", "--replay", "BAD")]
    [InlineData("leave out --level and --mode", "--replay", "GOOD", "--level", "901")]
    [InlineData("--record and --replay cannot be used together", "--replay", "GOOD", "--record", "r.json")]
    public void A_record_replay_or_marks_option_that_cannot_be_used_is_refused_with_exit_2(string message, params string[] args)
    {
        // Attribute arguments must be constants, but the folder name is only known at run time, so
        // the rows carry words such as GOOD and BAD that are swapped for real paths below.
        string good = Path.Combine(_dir, "good.json");
        new ReplayFile { Level = 901, Frames = 10, Pointer = [new PointerSample(0, false, false, false, 0f, 0f, 540, 960)] }.Write(good);
        string bad = Path.Combine(_dir, "bad.json");
        // The file sets no mode, so the default one is written as "water"; swapping that word
        // gives a file that is valid except for its mode.
        File.WriteAllText(bad, File.ReadAllText(good).Replace("\"water\"", "\"lava\""));
        // The "nope" folder is never created, which is what makes that row fail on its folder.
        // Words without a case pass through unchanged.
        var line = args.Select(a => a switch { "GOOD" => good, "BAD" => bad, "r.json" => Path.Combine(_dir, "r.json"), "no-such-folder/r.json" => Path.Combine(_dir, "nope", "r.json"), _ => a }).ToArray();
        var error = new StringWriter();
        int code = Program.Run([.. line, "--headless", "--data-dir", Path.Combine(_dir, "data"), "--services", "none"], TextWriter.Null, error);
        Assert.Equal(2, code);
        Assert.Contains(message, error.ToString());
        if (args.Contains("BAD")) Assert.Contains(bad, error.ToString());
    }

    [Fact]
    public void Colour_marks_on_the_command_line_are_for_the_run()
    {
        // The upper-case ON also shows that the value is matched without regard to case.
        var options = new DesktopCommandLine(GameScenes.Names).TryParse(["--colour-marks", "ON"], out string? problem);
        Assert.True(options?.ColourMarks, problem);
        // Without the option the value is null, not false, so "not given" stays distinct from
        // "off".
        Assert.Null(new DesktopCommandLine(GameScenes.Names).TryParse([], out _)!.ColourMarks);
    }

    [Fact]
    public void A_headless_recording_replays_to_the_same_outcome_and_a_tampered_outcome_exits_1()
    {
        string path = Path.Combine(_dir, "run.json");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "40", "--level", "903", "--mode", "balls", "--record", path,
            "--data-dir", Path.Combine(_dir, "a"), "--services", "none"], output, error);
        Assert.True(code == 0, error.ToString());
        Assert.Contains("Recorded 40 frames of level 903 (balls)", output.ToString());
        var file = ReplayFile.Read(path);
        Assert.Equal((903, GameMode.Balls, 40), (file.Level, file.Mode, file.Frames));
        Assert.Equal(2, file.Result!.Cups.Count);
        // The content fingerprint is 16 lower-case hex digits; the altered value further down
        // keeps that shape, so it is read as a fingerprint that differs.
        Assert.Matches("^[0-9a-f]{16}$", file.LevelContent);

        output = new StringWriter();
        // Each run gets its own data folder, so nothing saved by the recording can influence the
        // replay.
        code = Program.Run(["--headless", "--replay", path, "--data-dir", Path.Combine(_dir, "b"), "--services", "none"], output, error);
        Assert.True(code == 0, output + error.ToString());
        Assert.Contains("Replayed", output.ToString());
        Assert.Contains("The same outcome as recorded.", output.ToString());

        Assert.DoesNotContain("has changed", output.ToString());

        // Two things change at once: the outcome, which decides the exit code, and the content
        // fingerprint, which adds the message about changed content.
        var tampered = file with { Result = file.Result with { Won = true }, LevelContent = "00000000ffffffff" };
        tampered.Write(path);
        output = new StringWriter();
        code = Program.Run(["--headless", "--replay", path, "--data-dir", Path.Combine(_dir, "c"), "--services", "none"], output, error);
        Assert.Equal(1, code);
        Assert.Contains("Not the recorded outcome", output.ToString());
        Assert.Contains("level 903's content has changed since the recording", output.ToString());
    }
}

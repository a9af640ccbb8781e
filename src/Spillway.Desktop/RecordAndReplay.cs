using Spillway.Platform;
using Spillway.Replay;

namespace Spillway.Desktop;

/// <summary>
/// The end of a recorded or replayed run: writes the recording, or prints the replay's outcome beside the
/// recorded one. Exit codes: 0 done (a replay reached the recorded outcome), 1 the recording could not be
/// written or the replay's outcome differs.
/// </summary>
public static class RecordAndReplay
{
    /// <summary>Sets the engine up for the options: fixed frames, the recorded settings and pointer, or a recorder in front of the host's input.</summary>
    public static void Prepare(Engine engine, DesktopOptions options, out ReplayRecorder? recorder, out ReplayInput? replay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        recorder = null;
        replay = null;
        if (options.Record == null && options.Replay == null) return;
        Engine.Current = engine;
        var clock = engine.Clock;
        if (options.Replay is { } file)
        {
            clock.StepDeltaTime = file.StepSeconds;
            file.Settings.Apply();
            engine.Input.Source = replay = new ReplayInput(file);
        }
        else engine.Input.Source = recorder = new ReplayRecorder(engine.Input.Source, options.Mode ?? Game.GameMode.Water, ReplaySettings.Capture(), clock.StepDeltaTime);
        // One step a frame whatever the window's pace, as on the headless host: the same frames give the same play.
        clock.FixedFrameSeconds = clock.StepDeltaTime;
    }

    /// <summary>Writes the recording or reports the replay, after the run's last frame and before the engine shuts down.</summary>
    public static int Finish(GameLaunch launch, DesktopOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(launch);
        ArgumentNullException.ThrowIfNull(options);
        if (launch.Recorder is { } recorder && options.Record is { } path) return Write(recorder, launch.ContentRoot, path, output, error);
        if (launch.Replay is { } replay) return Report(replay, launch.ContentRoot, options.ReplayPath ?? "the replay", output);
        return 0;
    }

    private static int Write(ReplayRecorder recorder, string? contentRoot, string path, TextWriter output, TextWriter error)
    {
        ReplayFile file;
        try
        {
            file = recorder.Finish();
            if (contentRoot != null) file = file with { LevelContent = LevelFingerprint.Of(contentRoot, file.Level, file.Mode) };
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"error: nothing recorded to {path}: {e.Message}");
            return Program.FailureExitCode;
        }
        try
        {
            file.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: the recording could not be written to {path}: {e.Message}");
            return Program.FailureExitCode;
        }
        output.WriteLine($"Recorded {file.Frames} frames of level {file.Level} ({ReplayFile.ModeName(file.Mode)}) to {Path.GetFullPath(path)}: {file.Result?.Describe() ?? "no outcome"}");
        return 0;
    }

    private static int Report(ReplayInput replay, string? contentRoot, string path, TextWriter output)
    {
        var file = replay.File;
        if (file.LevelContent != null && contentRoot != null && LevelFingerprint.Of(contentRoot, file.Level, file.Mode) != file.LevelContent)
            output.WriteLine($"Note: level {file.Level}'s content has changed since the recording; its outcome may differ.");
        var result = replay.Finish();
        string outcome = result?.Describe() ?? "no level was played";
        output.WriteLine($"Replayed {path}: level {file.Level} ({ReplayFile.ModeName(file.Mode)}), {replay.Frame} of {file.Frames} frames: {outcome}");
        if (file.Result == null) return 0;
        if (replay.Frame == file.Frames && file.Result.SameAs(result))
        {
            output.WriteLine("The same outcome as recorded.");
            return 0;
        }
        output.WriteLine($"Not the recorded outcome, which was: {file.Result.Describe()}{(replay.Frame != file.Frames ? $" after {file.Frames} frames" : "")}");
        return replay.Frame == file.Frames ? Program.FailureExitCode : 0;
    }
}

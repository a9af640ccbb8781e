using Spillway.Platform;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Raylib;
using Vantel.Core;

namespace Spillway.Desktop;

/// <summary>The desktop executable: reads the command line and plays the game in a window or headless, or runs one of the tools.</summary>
public static class Program
{
    /// <summary>Exit code of a run that failed after the command line was accepted (no window, unwritable files).</summary>
    public const int FailureExitCode = Authoring.ExitCodes.Failure;

    /// <summary>Process entry point.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs the program with the arguments, writing messages to the given writers: 0 on success,
    /// 2 for a command line that cannot be used, 1 when the run itself failed.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var commandLine = new DesktopCommandLine(GameScenes.Names, Play, new WindowPreview());
        // Quiet unless asked: debug and information lines are for whoever looks into something.
        var level = Logs.Level;
        Logs.Level = DesktopOptions.DefaultLogLevel;
        try
        {
            return commandLine.Run(args, output, error);
        }
        finally
        {
            Logs.Level = level;
        }
    }

    /// <summary>Plays the game as the options ask, in the window or headless: 0 when done, 1 when the run failed.</summary>
    public static int Play(DesktopOptions options, TextWriter output, TextWriter error)
    {
        if (options.LogLevel is { } asked)
        {
            Logs.Level = asked;
            Log.Instance.SetLogLevel(SdkLevel(asked));
        }
        if (options.Replay is { } replay) options = options with { Frames = options.Frames ?? replay.Frames };
        using var launch = new GameLaunch(options);
        try
        {
            return options.Headless ? RunHeadless(launch, options, output, error) : RunWindow(launch, options, output, error);
        }
        catch (IOException e)
        {
            error.WriteLine($"error: {e.Message}");
            return FailureExitCode;
        }
    }

    private static LogLevel SdkLevel(LogSeverity level) => level switch
    {
        LogSeverity.Debug => LogLevel.Debug,
        LogSeverity.Info => LogLevel.Info,
        LogSeverity.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    private static int RunHeadless(GameLaunch launch, DesktopOptions options, TextWriter output, TextWriter error)
    {
        using var host = new HeadlessHost();
        launch.Prepare(host.Engine);
        if (launch.Services is { } services) output.WriteLine(services.Summary);
        host.RunFrames(options.FrameLimit ?? DesktopOptions.DefaultHeadlessFrames);
        output.WriteLine($"Ran {host.Engine.Clock.FrameCount} frames headless in scene '{host.Engine.Scenes.Active?.Name}'");
        return RecordAndReplay.Finish(launch, options, output, error);
    }

    private static int RunWindow(GameLaunch launch, DesktopOptions options, TextWriter output, TextWriter error)
    {
        var engine = new Engine();
        using var window = new RaylibHost(engine, new RaylibHostOptions { DefaultFontPath = launch.DefaultFontPath, Audio = true });
        try
        {
            window.Open();
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"error: {e.Message}");
            error.WriteLine("Use --headless to run without a window.");
            return FailureExitCode;
        }

        try
        {
            engine.Start();
            launch.Prepare(engine);
            if (launch.Services is { } services) output.WriteLine(services.Summary);
            window.Run(options.FrameLimit);
            int finished = RecordAndReplay.Finish(launch, options, output, error);
            if (options.Screenshot == null) return finished;
            if (!window.Screenshot(options.Screenshot)) return FailureExitCode;
            output.WriteLine($"Screenshot written to {Path.GetFullPath(options.Screenshot)}");
            return finished;
        }
        finally
        {
            engine.Shutdown();
        }
    }
}

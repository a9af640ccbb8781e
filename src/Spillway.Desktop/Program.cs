using Spillway.Authoring;
using Spillway.Authoring.Generate;
using Spillway.Authoring.Preview;
using Spillway.Authoring.Validation;
using Spillway.Platform;
using Spillway.Platform.Hosting;
using Spillway.Platform.Raylib;

namespace Spillway.Desktop;

/// <summary>The desktop executable: parses the command line and runs the game in a window or headless.</summary>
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
        if (args.Count > 0 && args[0] == ValidateCommand.Name) return ValidateCommand.Run(args.Skip(1).ToList(), output, error);
        if (args.Count > 0 && args[0] == GenerateCommand.Name) return GenerateCommand.Run(args.Skip(1).ToArray(), output, error);
        if (args.Count > 0 && args[0] == PreviewCommand.Name) return PreviewCommand.Run(args.Skip(1).ToList(), output, error, new WindowPreview());
        if (args.Count > 0 && args[0] == AuthorStarterCommand) return AuthorStarter(args.Skip(1).ToList(), output, error);
        var parser = new DesktopOptionsParser(GameScenes.Names);
        if (!parser.TryParse(args, output, error, out var options, out int exitCode)) return exitCode;

        using var launch = new GameLaunch(options);
        try
        {
            return options.Headless ? RunHeadless(launch, options, output) : RunWindow(launch, options, output, error);
        }
        catch (IOException e)
        {
            error.WriteLine($"error: {e.Message}");
            return FailureExitCode;
        }
    }

    /// <summary>The hidden subcommand that rewrites the starter content (into the content folder found, or the folder given).</summary>
    public const string AuthorStarterCommand = "author-starter";

    private static int AuthorStarter(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? root = args.Count > 0 ? args[0] : Spillway.Platform.Content.ContentLibrary.FindContentRoot();
        if (root == null || !Directory.Exists(root))
        {
            error.WriteLine("error: no content folder to write into");
            return FailureExitCode;
        }
        new StarterContent(root).WriteAll();
        output.WriteLine($"Starter content written to {Path.GetFullPath(root)}");
        return 0;
    }

    private static int RunHeadless(GameLaunch launch, DesktopOptions options, TextWriter output)
    {
        using var host = new HeadlessHost();
        launch.Prepare(host.Engine);
        host.RunFrames(options.FrameLimit ?? DesktopOptions.DefaultHeadlessFrames);
        output.WriteLine($"Ran {host.Engine.Clock.FrameCount} frames headless in scene '{host.Engine.Scenes.Active?.Name}'");
        return 0;
    }

    private static int RunWindow(GameLaunch launch, DesktopOptions options, TextWriter output, TextWriter error)
    {
        var engine = new Engine();
        using var window = new RaylibHost(engine, new RaylibHostOptions { DefaultFontPath = launch.DefaultFontPath });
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
            window.Run(options.FrameLimit);
            if (options.Screenshot == null) return 0;
            if (!window.Screenshot(options.Screenshot)) return FailureExitCode;
            output.WriteLine($"Screenshot written to {Path.GetFullPath(options.Screenshot)}");
            return 0;
        }
        finally
        {
            engine.Shutdown();
        }
    }
}

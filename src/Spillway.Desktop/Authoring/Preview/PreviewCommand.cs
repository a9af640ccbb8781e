using Spillway.Desktop.Scenes;
using Spillway.Desktop.Validation;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Raylib;

namespace Spillway.Desktop.Authoring.Preview;

/// <summary>
/// The <c>preview</c> subcommand: builds a level in the real game scene in a window, lets it run a few
/// frames and writes its picture to a PNG; with <c>--all</c>, one contact sheet of every level.
/// </summary>
public static class PreviewCommand
{
    /// <summary>The subcommand's name.</summary>
    public const string Name = "preview";

    /// <summary>Cells across a contact sheet.</summary>
    public const int SheetColumns = 10;

    /// <summary>Size of one level's picture on a contact sheet (the play area's 9:16).</summary>
    public const int CellWidth = 180, CellHeight = 320;

    /// <summary>Runs the subcommand: 0 when the picture was written, 1 when it could not be, 2 for unusable arguments.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = PreviewOptions.TryParse(args, out string? problem);
        if (options == null)
        {
            error.WriteLine($"error: {problem}");
            error.WriteLine("usage: preview (--level ID | --all) [--mode water|balls|mentos] --out FILE.png [--frames N]");
            return DesktopOptionsParser.UsageExitCode;
        }
        string? root = ContentLibrary.FindContentRoot();
        if (root == null)
        {
            error.WriteLine("error: no content/ folder found next to the program or above the current directory");
            return Program.FailureExitCode;
        }
        if (RaylibHost.DisplayProblem() is { } noDisplay)
        {
            error.WriteLine($"error: {noDisplay}");
            return Program.FailureExitCode;
        }
        var levels = options.Level is int one ? new[] { one } : ValidateCommand.AllLevels(root);
        string data = Path.Combine(Path.GetTempPath(), "spillway-preview-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Draw(levels, options, output, error, data);
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int Draw(IReadOnlyList<int> levels, PreviewOptions options, TextWriter output, TextWriter error, string data)
    {
        // A throw-away data folder: previews never touch the player's progress.
        using var launch = new GameLaunch(new DesktopOptions(data, GameScene.Name, null, false, null, options.Mode, levels[0]));
        var engine = new Engine();
        using var window = new RaylibHost(engine, new RaylibHostOptions { DefaultFontPath = launch.DefaultFontPath, Resizable = false });
        try
        {
            window.Open();
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"error: {e.Message}");
            return Program.FailureExitCode;
        }
        try
        {
            engine.Start();
            launch.Prepare(engine);
            if (options.Level != null)
            {
                window.Run(options.Frames);
                if (!window.Screenshot(options.Out)) return Program.FailureExitCode;
            }
            else
            {
                int columns = Math.Min(SheetColumns, levels.Count);
                using var sheet = new PictureSheet(columns, (levels.Count + columns - 1) / columns, CellWidth, CellHeight);
                var controller = engine.World.FindFirst<GameController>();
                for (int i = 0; i < levels.Count; i++)
                {
                    if (i > 0 && controller?.LevelManager is { } manager)
                    {
                        controller.RunLevelID = levels[i];
                        manager.StartLevel();
                    }
                    window.Run(options.Frames);
                    sheet.Add(window, $"{levels[i]} {options.Mode.ToString().ToLowerInvariant()}");
                }
                if (!sheet.Save(options.Out)) return Program.FailureExitCode;
            }
            output.WriteLine($"Preview of {levels.Count} level{(levels.Count == 1 ? "" : "s")} in {options.Mode.ToString().ToLowerInvariant()} mode written to {Path.GetFullPath(options.Out)}");
            return 0;
        }
        finally
        {
            engine.Shutdown();
        }
    }
}

using Spillway.Authoring.Preview;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Raylib;
using Spillway.Scenes;

namespace Spillway.Desktop;

/// <summary>The <c>preview</c> subcommand's window: the game scene in a fixed-size Raylib window, its pictures taken from the screen.</summary>
public sealed class WindowPreview : IPreviewWindow
{
    /// <inheritdoc />
    public string? DisplayProblem() => RaylibHost.DisplayProblem();

    /// <inheritdoc />
    public int Draw(IReadOnlyList<int> levels, PreviewOptions options, string dataFolder, TextWriter error)
    {
        // A throw-away data folder: previews never touch the player's progress.
        using var launch = new GameLaunch(new DesktopOptions(dataFolder, GameScene.Name, null, false, null, options.Mode, levels[0]));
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
                return window.Screenshot(options.Out) ? 0 : Program.FailureExitCode;
            }
            int columns = Math.Min(PreviewCommand.SheetColumns, levels.Count);
            using var sheet = new PictureSheet(columns, (levels.Count + columns - 1) / columns, PreviewCommand.CellWidth, PreviewCommand.CellHeight);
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
            return sheet.Save(options.Out) ? 0 : Program.FailureExitCode;
        }
        finally
        {
            engine.Shutdown();
        }
    }
}

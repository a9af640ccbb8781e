using Spillway.Authoring.Preview;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Raylib;
using Spillway.Scenes;
using Spillway.UI;

namespace Spillway.Desktop;

/// <summary>
/// The <c>preview</c> subcommand's window: the game scene in a fixed-size Raylib window, its pictures taken from the screen.
/// A level that does not load is reported with its first content error and fails the preview (exit 1): one level's
/// picture is not written then, and a contact sheet is written with the rest.
/// </summary>
public sealed class WindowPreview : IPreviewWindow
{
    private readonly string? _contentRoot;
    private readonly bool _hidden;

    /// <summary>A preview over the content at <paramref name="contentRoot"/> (null: the content/ folder found), in a hidden window when asked.</summary>
    public WindowPreview(string? contentRoot = null, bool hidden = false)
    {
        _contentRoot = contentRoot;
        _hidden = hidden;
    }

    /// <inheritdoc />
    public string? DisplayProblem() => RaylibHost.DisplayProblem();

    /// <inheritdoc />
    public int Draw(IReadOnlyList<int> levels, PreviewOptions options, string dataFolder, TextWriter error)
    {
        // A throw-away data folder: previews never touch the player's progress.
        using var launch = new GameLaunch(new DesktopOptions(dataFolder, GameScene.Name, null, false, null, options.Mode, levels[0]), _contentRoot);
        var engine = new Engine();
        using var window = new RaylibHost(engine, new RaylibHostOptions { DefaultFontPath = launch.DefaultFontPath, Resizable = false, Hidden = _hidden });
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
                int before = engine.Content.Errors.Count;
                window.Run(options.Frames);
                if (!Loaded(engine, levels[0], before, error)) return Program.FailureExitCode;
                return window.Screenshot(options.Out) ? 0 : Program.FailureExitCode;
            }
            int columns = Math.Min(PreviewCommand.SheetColumns, levels.Count);
            using var sheet = new PictureSheet(columns, (levels.Count + columns - 1) / columns, PreviewCommand.CellWidth, PreviewCommand.CellHeight);
            var controller = engine.World.FindFirst<GameController>();
            bool allLoaded = true;
            for (int i = 0; i < levels.Count; i++)
            {
                int before = engine.Content.Errors.Count;
                if (i > 0 && controller?.LevelManager is { } manager)
                {
                    controller.RunLevelID = levels[i];
                    // The level number of its place on the sheet, so its content takes the colours of that place in the order.
                    PlayerProgressController.CurrentLevelIndex = i + 1;
                    manager.StartLevel();
                    // A level number can open the rate-us prompt; the sheet shows levels.
                    UIRateUs.Instance?.Container?.SetActive(false);
                }
                window.Run(options.Frames);
                allLoaded &= Loaded(engine, levels[i], before, error);
                sheet.Add(window, $"{levels[i]} {options.Mode.ToString().ToLowerInvariant()}");
            }
            return sheet.Save(options.Out) && allLoaded ? 0 : Program.FailureExitCode;
        }
        finally
        {
            engine.Shutdown();
        }
    }

    // The error screen of a level that did not load is no picture of it.
    private static bool Loaded(Engine engine, int level, int errorsBefore, TextWriter error)
    {
        if (engine.World.FindFirst<GameController>()?.LevelManager?.curLevelContainer != null) return true;
        var errors = engine.Content.Errors;
        error.WriteLine($"error: level {level} did not load{(errors.Count > errorsBefore ? ": " + errors[errorsBefore] : "")}");
        return false;
    }
}

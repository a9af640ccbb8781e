using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Device;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Storage;
using Vantel.Core;

namespace Spillway.Desktop;

/// <summary>
/// Prepares an engine for play, the same way for the window and for headless runs: content from the
/// content root, the two stores in the data folder, the scenes, and then the first scene.
/// Disposing closes the stores.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    private readonly DesktopOptions _options;
    private StoreSet? _stores;

    /// <summary>A launch for the options; <paramref name="contentRoot"/> null means the content/ folder is searched for.</summary>
    public GameLaunch(DesktopOptions options, string? contentRoot = null)
    {
        _options = options;
        ContentRoot = contentRoot ?? ContentLibrary.FindContentRoot();
    }

    /// <summary>The content folder in use, or null when none was found (content loads then report missing files).</summary>
    public string? ContentRoot { get; }

    /// <summary>The data folder in use, once <see cref="Prepare"/> has opened the stores.</summary>
    public string? DataFolder => _stores?.Folder;

    /// <summary>The default font file for text without a font of its own, or null when the content root lacks it.</summary>
    public string? DefaultFontPath
    {
        get
        {
            if (ContentRoot == null) return null;
            var path = Path.Combine(ContentRoot, "Fonts", "Comfortaa-Regular.ttf");
            return File.Exists(path) ? path : null;
        }
    }

    /// <summary>
    /// Gives the engine its content and stores, registers the scenes, runs the start-up that must come
    /// before any scene, then loads the scene the options name (the first scene by default).
    /// </summary>
    /// <exception cref="IOException">The data folder cannot be created; the message names it.</exception>
    public void Prepare(Engine engine)
    {
        GameLayers.Define(engine.Layers);
        // A mode other than water may overlay content/<Mode>/ on the shared content.
        string? overlay = _options.Mode is { } mode and not GameMode.Water ? mode.ToString() : null;
        if (ContentRoot != null) engine.Content = new ContentLibrary(ContentRoot, overlay, engine.Layers);
        else Logs.Warning("No content/ folder was found next to the program or above the current directory; content will be missing");

        var folder = DataPaths.ResolveDataFolder(_options.DataDir);
        _stores = StoreSet.Open(folder);
        engine.GameStore = _stores.Game;
        engine.SdkStore = _stores.Sdk;
        engine.Device = new DesktopDevice(_stores.Sdk);
        // Only a run in the window opens links in the browser; headless runs keep the recording stand-in.
        if (!_options.Headless) LinkOpeners.Use(engine, new SystemLinkOpener());

        GameScenes.Register(engine, _options);
        RunBeforeFirstScene(engine);
        if (_options.Scene != null) engine.Scenes.Load(_options.Scene);
        else engine.Scenes.Load(0);
    }

    /// <summary>Start-up that runs once the stores are open and before the first scene is built: the SDK's persistent objects.</summary>
    public static void RunBeforeFirstScene(Engine engine)
    {
        Engine.Current = engine;
        AutoInitialize.OnLoadBeforeScene();
    }

    /// <summary>Writes and closes the stores.</summary>
    public void Dispose()
    {
        if (_stores == null) return;
        _stores.Game.Flush();
        _stores.Sdk.Flush();
        _stores.Dispose();
        _stores = null;
    }
}

using Spillway.Game;
using Spillway.Platform;
using Spillway.Platform.Content;
using Spillway.Platform.Device;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Storage;
using Spillway.Themes;
using Vantel.Core;

namespace Spillway.Startup;

/// <summary>
/// What every host does before a game's first scene, the same for the window, headless runs and the
/// tools: content from the content root (with the mode's overlay), the two stores in the data folder,
/// the device, and the SDK's persistent objects. Disposing writes and closes the stores.
/// </summary>
public sealed class GameStartup : IDisposable
{
    private readonly GameMode? _mode;
    private readonly string? _dataDir;
    private StoreSet? _stores;

    /// <summary>
    /// A start-up for <paramref name="mode"/> (null: the authored Water) with its stores in <paramref name="dataDir"/>
    /// (null: the user's data folder); <paramref name="contentRoot"/> null means the content/ folder is searched for.
    /// </summary>
    public GameStartup(GameMode? mode, string? dataDir, string? contentRoot = null)
    {
        _mode = mode;
        _dataDir = dataDir;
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

    /// <summary>Gives the engine its layers, content, stores and device, and the game's look for the debug-options panel.</summary>
    /// <exception cref="IOException">The data folder cannot be created; the message names it.</exception>
    public void Prepare(Engine engine)
    {
        GameLayers.Define(engine.Layers);
        engine.Services.Set(GamePanelLook.Look);
        engine.Services.Set(TestAdverts.Look());
        // A mode other than water may overlay content/<Mode>/ on the shared content.
        string? overlay = _mode is { } mode and not GameMode.Water ? mode.ToString() : null;
        if (ContentRoot != null) engine.Content = new ContentLibrary(ContentRoot, overlay, engine.Layers);
        else Logs.Warning("No content/ folder was found next to the program or above the current directory; content will be missing");

        var folder = DataPaths.ResolveDataFolder(_dataDir);
        _stores = StoreSet.Open(folder);
        engine.GameStore = _stores.Game;
        engine.SdkStore = _stores.Sdk;
        PersistentDataFolder.Use(engine, folder);
        engine.Device = new DesktopDevice(_stores.Sdk);
    }

    /// <summary>Start-up that runs once the stores are open and before the first scene is built: the SDK's persistent objects, and the debug options handed to the panel once that scene has loaded.</summary>
    public static void RunBeforeFirstScene(Engine engine)
    {
        Engine.Current = engine;
        AutoInitialize.OnLoadBeforeScene();
        DebugOptions.RegisterAfterFirstScene(engine);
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

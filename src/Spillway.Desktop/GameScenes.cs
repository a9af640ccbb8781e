using Spillway.Scenes;
using Spillway.Scenes.Gallery;
using Spillway.Scenes.Sandbox;
using Spillway.Startup;
using Spillway.Game;
using Spillway.Platform;

namespace Spillway.Desktop;

/// <summary>The scenes the executable registers, by index and name; index 0 is where the game starts and passes on to the game scene.</summary>
public static class GameScenes
{
    /// <summary>Name of the first scene (index 0), which loads the game scene.</summary>
    public const string Loader = "loader";

    /// <summary>Name of the title art scene shown while loading will come.</summary>
    public const string Title = "title";

    /// <summary>Every scene name, in index order; <c>--scene</c> accepts exactly these.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Loader, GameScene.Name, UiGalleryScene.Name, SandboxScene.Name, Title };

    /// <summary>Registers every scene with the engine's scene manager; the game scene takes the mode and level the options give.</summary>
    public static void Register(Engine engine, DesktopOptions? options = null)
    {
        var mode = options?.Mode ?? GameMode.Water;
        int? level = options?.Level;
        engine.Scenes.Register(0, Loader, PassThroughScene.Build);
        GameScene.Register(engine, mode, level);
        engine.Scenes.Register(10, UiGalleryScene.Name, UiGalleryScene.Build);
        engine.Scenes.Register(11, SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Register(12, Title, LoaderScene.Build);
    }
}

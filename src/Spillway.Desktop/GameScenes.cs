using Spillway.Authoring.Editor;
using Spillway.Editor.Scene;
using Spillway.Game;
using Spillway.Platform;
using Spillway.Scenes;
using Spillway.Scenes.Gallery;
using Spillway.Scenes.Sandbox;
using Spillway.Startup;

namespace Spillway.Desktop;

/// <summary>The scenes the executable registers, by index and name; index 0, the loader, is where the game starts and goes on to the game scene.</summary>
public static class GameScenes
{
    /// <summary>Name of the first scene (index 0): the loader, which loads the game scene once loading is done.</summary>
    public const string Loader = "loader";

    /// <summary>Every scene name, in index order; <c>--scene</c> accepts exactly these.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Loader, GameScene.Name, UiGalleryScene.Name, SandboxScene.Name, EditorScene.Name };

    /// <summary>Registers every scene with the engine's scene manager; the game scene takes the mode, level and theme the options give.</summary>
    public static void Register(Engine engine, DesktopOptions? options = null)
    {
        var mode = options?.Mode ?? GameMode.Water;
        int? level = options?.Level;
        engine.Scenes.Register(0, Loader, LoaderScene.Build);
        GameScene.Register(engine, mode, level, options?.Theme);
        engine.Scenes.Register(10, UiGalleryScene.Name, UiGalleryScene.Build);
        engine.Scenes.Register(11, SandboxScene.Name, SandboxScene.Build);
        EditorScene.Register(engine, new EditorLevelWriter());
    }
}

using Spillway.Desktop.Scenes;
using Spillway.Platform;

namespace Spillway.Desktop;

/// <summary>The scenes the executable registers, by index and name; index 0 is where the game starts.</summary>
public static class GameScenes
{
    /// <summary>Name of the loader scene (index 0).</summary>
    public const string Loader = "loader";

    /// <summary>Every scene name, in index order; <c>--scene</c> accepts exactly these.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Loader, UiGalleryScene.Name, SandboxScene.Name };

    /// <summary>Registers every scene with the engine's scene manager.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(0, Loader, LoaderScene.Build);
        engine.Scenes.Register(10, UiGalleryScene.Name, UiGalleryScene.Build);
        engine.Scenes.Register(11, SandboxScene.Name, SandboxScene.Build);
    }
}

using Spillway.Platform;
using Spillway.Scenes;

namespace Spillway.Startup;

/// <summary>The first scene for now: it builds nothing and loads the game scene straight away.</summary>
public static class PassThroughScene
{
    /// <summary>Loads the game scene.</summary>
    public static void Build(Engine engine) => engine.Scenes.Load(GameScene.Index);
}

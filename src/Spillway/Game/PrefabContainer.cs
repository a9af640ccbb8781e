using Spillway.Platform.Content;
using Spillway.Platform.Scene;

namespace Spillway.Game;

/// <summary>The object templates the game copies: pooled pellets and effects, the completion effect, the persistent solver's parts.</summary>
public sealed class PrefabContainer : Asset
{
    /// <summary>Splash effect shown when a cup catches content (pool of 20).</summary>
    public SceneObject? SplashPrefab;
    /// <summary>Vanish effect shown when content of another slot reaches a cup (pool of 20).</summary>
    public SceneObject? VanishPrefab;
    /// <summary>A ball of Balls mode (pool of 800).</summary>
    public SceneObject? BallPrefab;
    /// <summary>A pellet of Mentos mode (pool of 800).</summary>
    public SceneObject? MentosPrefab;
    /// <summary>The effect played over a filled cup.</summary>
    public SceneObject? CompletedCupAnimPref;
    /// <summary>The persistent liquid solver.</summary>
    public SceneObject? PerformanceSolver;
    /// <summary>One liquid block of the persistent solver.</summary>
    public SceneObject? PerformanceWater;
}

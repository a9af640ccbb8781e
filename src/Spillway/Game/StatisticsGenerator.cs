using Spillway.Platform.Scene;
using Vantel.Core;

namespace Spillway.Game;

/// <summary>
/// Describes the level just played for the analytics level event. For now it only notes each call (in
/// <see cref="Calls"/>, and as a debug line) and leaves <see cref="LevelProps"/> as it was.
/// </summary>
public static class StatisticsGenerator
{
    /// <summary>The property set of the last description (name → int, float or bool); null until there is one.</summary>
    public static Dictionary<string, object>? LevelProps;

    /// <summary>The calls so far in this process: level root name, skip flag and move count.</summary>
    public static readonly List<(string Level, bool isSkipped, int MoveCount)> Calls = new();

    /// <summary>Describes the level under <paramref name="LevelContainer"/> (the level's root object).</summary>
    public static void GenerateLevelProps(SceneObject? LevelContainer, bool isSkipped, int MoveCount)
    {
        Calls.Add((LevelContainer?.Name ?? "", isSkipped, MoveCount));
        Log.Instance.Debug($"{LevelContainer?.Name} skipped={isSkipped} moves={MoveCount}", nameof(GenerateLevelProps));
    }
}

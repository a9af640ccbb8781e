namespace Spillway.Authoring.Tests;

/// <summary>The game's cup and input notifications are process-wide: level runs go alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelRunCollection
{
    public const string Name = "Level runs";
}

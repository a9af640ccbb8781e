namespace Spillway.Tests.Game;

/// <summary>
/// Tests that drive the pointer events and the level flow. The events are each engine's own, but the
/// spine's call records are kept for the whole process, so these tests run one at a time, apart from
/// every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameFlowCollection
{
    public const string Name = "Game flow";
}

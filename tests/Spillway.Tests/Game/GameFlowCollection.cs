namespace Spillway.Tests.Game;

/// <summary>
/// Tests that drive the pointer events and the level flow: those events and the spine's call records are
/// class-wide, so these tests run one at a time, apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameFlowCollection
{
    public const string Name = "Game flow";
}

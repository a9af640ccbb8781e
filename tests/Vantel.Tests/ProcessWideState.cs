namespace Vantel.Tests;

/// <summary>Tests that change process-wide SDK state (the logger's level, singletons, the kept settings) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide SDK state";
}

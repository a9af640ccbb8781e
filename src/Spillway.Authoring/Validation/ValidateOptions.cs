using Spillway.Game;

namespace Spillway.Authoring.Validation;

/// <summary>What <c>validate</c> was asked to check.</summary>
/// <param name="Levels">Level ids, or null for every level of the built-in order that has a template, plus 122 and 950.</param>
/// <param name="Modes">Game modes to play each level in.</param>
/// <param name="Jobs">Headless games played side by side, each on a thread of its own; 1 plays every check in turn.</param>
public sealed record ValidateOptions(IReadOnlyList<int>? Levels, IReadOnlyList<GameMode> Modes, int Jobs = 1)
{
    /// <summary>Games played side by side when <c>--jobs</c> is not given: one per core, at most eight.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount, 1, 8);
}

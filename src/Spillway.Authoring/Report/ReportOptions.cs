using Spillway.Game;

namespace Spillway.Authoring.Report;

/// <summary>What <c>levels report</c> was asked to measure.</summary>
/// <param name="Levels">Level ids, or null for the levels <c>validate --all</c> plays, in the built-in order.</param>
/// <param name="Modes">Game modes to measure each level in.</param>
/// <param name="Jobs">Levels measured side by side, each on a thread of its own.</param>
/// <param name="Plot">The PNG file of the difficulty chart, or null for none.</param>
/// <param name="Similar">Closest pairs of levels printed (0 for no similarity table).</param>
/// <param name="MaxLikeness">Pairs of levels at or above this likeness are printed and fail the run; null for no limit.</param>
/// <param name="Write">Write each measured level's figures beside it (<see cref="DifficultyFile"/>).</param>
/// <param name="Content">The content folder to measure and write into, or null for the one found.</param>
public sealed record ReportOptions(IReadOnlyList<int>? Levels, IReadOnlyList<GameMode> Modes, int Jobs = 1, string? Plot = null, int Similar = 0,
    double? MaxLikeness = null, bool Write = false, string? Content = null);

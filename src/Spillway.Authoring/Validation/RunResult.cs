namespace Spillway.Authoring.Validation;

/// <summary>The outcome of one headless level run.</summary>
/// <param name="Won">Every cup of the level reported filled within the time limit.</param>
/// <param name="WonAt">Simulated seconds from the level start to the last cup's report, when won.</param>
/// <param name="FilledCups">Cups that reported filled.</param>
/// <param name="Cups">Cups in the level.</param>
/// <param name="Captured">Content units the cups captured, per cup in hierarchy order.</param>
/// <param name="Needed">Units after which each cup reports filled, in the same order.</param>
/// <param name="Problem">Why the run could not be played as asked (no level, missing pin), or null.</param>
/// <param name="HintAt">Simulated seconds from the level start to the hint that the level cannot be won any more; negative when it never showed.</param>
public sealed record RunResult(bool Won, float WonAt, int FilledCups, int Cups, IReadOnlyList<int>? Captured = null, IReadOnlyList<float>? Needed = null, string? Problem = null,
    float HintAt = -1f);

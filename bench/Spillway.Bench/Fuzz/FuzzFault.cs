namespace Spillway.Bench.Fuzz;

/// <summary>A reader broke the rule without throwing itself: no clear error, or an exception its own safety net caught.</summary>
public sealed class FuzzFault(string kind, string message) : Exception(message)
{
    /// <summary>What went wrong, e.g. "unclear".</summary>
    public string Kind { get; } = kind;
}

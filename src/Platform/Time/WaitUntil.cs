namespace Spillway.Platform.Time;

/// <summary>Yielded from a routine: resume on the first routine pass (this frame included) where the condition is true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition, checked once per frame on the main thread.</summary>
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

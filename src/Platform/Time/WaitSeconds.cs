namespace Spillway.Platform.Time;

/// <summary>Yielded from a routine: resume once this many scaled seconds have passed. Reusable across yields.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>How long to wait, in scaled seconds.</summary>
    public float Seconds { get; } = seconds;
}

namespace Spillway.Platform.Time;

/// <summary>Yielded from a routine: resume once this many real (unscaled) seconds have passed. Reusable across yields.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>How long to wait, in real seconds.</summary>
    public float Seconds { get; } = seconds;
}

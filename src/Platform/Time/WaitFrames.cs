namespace Spillway.Platform.Time;

/// <summary>Yielded from a routine: resume after this many frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames(int frames)
{
    /// <summary>How many frames to wait; values below 1 count as 1.</summary>
    public int Frames { get; } = Math.Max(1, frames);
}

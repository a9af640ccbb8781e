namespace Spillway.Platform.Tweens;

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays forwards, then backwards, alternately.</summary>
    Yoyo,
    /// <summary>Starts each loop where the last one ended, adding the same change again.</summary>
    Incremental,
}

namespace Spillway.Authoring.Report;

/// <summary>How the pins of one order are pulled.</summary>
public enum PullTiming
{
    /// <summary>One drag straight after another.</summary>
    AtOnce,

    /// <summary>Each drag after the content has had time to settle from the one before.</summary>
    Settled,
}

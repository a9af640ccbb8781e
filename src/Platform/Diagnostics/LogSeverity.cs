namespace Spillway.Platform.Diagnostics;

/// <summary>Which platform log a line goes to, from the most talkative to the most serious.</summary>
public enum LogSeverity
{
    /// <summary>Debug lines: what a developer follows while looking into something, written with the information log.</summary>
    Debug,
    /// <summary>The information log.</summary>
    Info,
    /// <summary>The warning log.</summary>
    Warning,
    /// <summary>The error log.</summary>
    Error,
}

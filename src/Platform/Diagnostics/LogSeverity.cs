namespace Spillway.Platform.Diagnostics;

/// <summary>Which platform log a line goes to.</summary>
public enum LogSeverity
{
    /// <summary>The information log.</summary>
    Info,
    /// <summary>The warning log.</summary>
    Warning,
    /// <summary>The error log.</summary>
    Error,
}

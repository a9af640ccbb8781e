namespace Vantel.Core;

/// <summary>
/// How much the SDK logs. Filtering compares the values numerically: a line passes when the
/// logger's level is at least the line's level, so a higher level lets more through.
/// </summary>
public enum LogLevel
{
    /// <summary>Errors only.</summary>
    Error = 0,
    /// <summary>Errors and warnings.</summary>
    Warning = 1,
    /// <summary>Errors, warnings and information lines.</summary>
    Info = 2,
    /// <summary>Everything, debug lines included.</summary>
    Debug = 3,
}

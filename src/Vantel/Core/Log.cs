using System.Globalization;
using System.Runtime.CompilerServices;
using Spillway.Platform.Diagnostics;

namespace Vantel.Core;

/// <summary>
/// The SDK logger. A line that passes the level filter is written as "[LABEL]Vantel/tag: message",
/// with no time stamp. The tag defaults to the name of the calling operation. Calls never throw:
/// a null or empty message or tag is written as empty text.
/// </summary>
public sealed class Log : AutoSingleton<Log>
{
    /// <summary>The line template: 1 the prefix, 2 the tag, 3 the message, 4 the label.</summary>
    public const string LineTemplate = "[{4}]{1}/{2}: {3}";

    /// <summary>The fixed prefix of every line.</summary>
    public const string Prefix = "Vantel";

    private LogLevel _level = LogLevel.Error;

    private Log() { }

    /// <summary>Writes a "DEBUG" line to the information log when the level is <see cref="LogLevel.Debug"/>.</summary>
    public void Debug(object? message, [CallerMemberName] string tag = "")
    {
        if (_level >= LogLevel.Debug) Logs.Info(Format("DEBUG", message, tag));
    }

    /// <summary>Writes an "INFO" line to the information log when the level is <see cref="LogLevel.Info"/> or higher.</summary>
    public void Info(object? message, [CallerMemberName] string tag = "")
    {
        if (_level >= LogLevel.Info) Logs.Info(Format("INFO", message, tag));
    }

    /// <summary>Writes a "WARN" line to the warning log when the level is <see cref="LogLevel.Warning"/> or higher.</summary>
    public void Warn(object? message, [CallerMemberName] string tag = "")
    {
        if (_level >= LogLevel.Warning) Logs.Warning(Format("WARN", message, tag));
    }

    /// <summary>Writes an "ERROR" line to the error log at every level.</summary>
    public void Error(object? message, [CallerMemberName] string tag = "")
    {
        if (_level >= LogLevel.Error) Logs.Error(Format("ERROR", message, tag));
    }

    /// <summary>Hands the exception object itself to the exception log at every level, without a label or tag.</summary>
    public void Exception(Exception? exception, [CallerMemberName] string tag = "")
    {
        if (_level < LogLevel.Error) return;
        if (exception != null) Logs.Exception(exception);
        else Logs.Error(Format("ERROR", "an exception was reported without an exception object", tag));
    }

    /// <summary>Writes an "EDITOR" line to the information log whatever the level.</summary>
    public void Editor(object? message, [CallerMemberName] string tag = "") =>
        Logs.Info(Format("EDITOR", message, tag));

    /// <summary>Sets the level that later calls are filtered by; <paramref name="force"/> changes nothing.</summary>
    public void SetLogLevel(LogLevel level, bool force = false) => _level = level;

    /// <summary>The level calls are filtered by now (<see cref="LogLevel.Error"/> until set).</summary>
    public LogLevel GetLogLevel() => _level;

    private static string Format(string label, object? message, string? tag) =>
        string.Format(CultureInfo.InvariantCulture, LineTemplate, "", Prefix, tag ?? "", TextOf(message), label);

    private static string TextOf(object? message)
    {
        try
        {
            return message switch
            {
                null => "",
                string s => s,
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => message.ToString() ?? "",
            };
        }
        catch (Exception ex)
        {
            // A message whose text form throws must not take the caller down with it.
            return $"({message?.GetType().FullName} could not be written: {ex.Message})";
        }
    }
}

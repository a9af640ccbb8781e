namespace Spillway.Platform.Diagnostics;

/// <summary>
/// The platform's three logs (information, warning, error). Lines go to standard error by
/// default, and to a <see cref="LogCapture"/> instead while one is open on the writing flow.
/// </summary>
public static class Logs
{
    private static readonly AsyncLocal<ILogSink?> s_capture = new();
    private static volatile ILogSink s_sink = new ConsoleLogSink();
    private static volatile bool s_quiet;

    /// <summary>The sink used when no capture is open; the console by default.</summary>
    public static ILogSink Sink
    {
        get => s_sink;
        set => s_sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>When true, information lines are dropped from the default sink (captures still see them).</summary>
    public static bool Quiet
    {
        get => s_quiet;
        set => s_quiet = value;
    }

    /// <summary>Writes a line to the information log.</summary>
    public static void Info(string line) => Write(LogSeverity.Info, line);

    /// <summary>Writes a line to the warning log.</summary>
    public static void Warning(string line) => Write(LogSeverity.Warning, line);

    /// <summary>Writes a line to the error log.</summary>
    public static void Error(string line) => Write(LogSeverity.Error, line);

    /// <summary>Writes an exception object to the error log, unformatted beyond its own text.</summary>
    public static void Exception(Exception exception) => Write(LogSeverity.Error, exception.ToString());

    /// <summary>Writes a line to the given log.</summary>
    public static void Write(LogSeverity severity, string line)
    {
        var capture = s_capture.Value;
        if (capture != null)
        {
            capture.Write(severity, line);
            return;
        }
        if (severity == LogSeverity.Info && s_quiet) return;
        s_sink.Write(severity, line);
    }

    /// <summary>
    /// Starts capturing the lines written on this flow (this thread and the tasks it starts)
    /// until the returned capture is disposed.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(s_capture.Value);
        s_capture.Value = capture;
        return capture;
    }

    internal static void EndCapture(ILogSink? previous) => s_capture.Value = previous;
}

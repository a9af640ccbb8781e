namespace Spillway.Platform.Diagnostics;

/// <summary>
/// The platform's logs (debug, information, warning, error). Lines go to the console by default,
/// from <see cref="Level"/> up, and every line to a <see cref="LogCapture"/> instead while one is open on the writing flow.
/// </summary>
public static class Logs
{
    private static readonly AsyncLocal<ILogSink?> s_capture = new();
    private static volatile ILogSink s_sink = new ConsoleLogSink();
    private static volatile int s_level = (int)LogSeverity.Debug;

    /// <summary>The sink used when no capture is open; the console by default.</summary>
    public static ILogSink Sink
    {
        get => s_sink;
        set => s_sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The least serious lines the default sink writes (every line by default); captures still see them all.</summary>
    public static LogSeverity Level
    {
        get => (LogSeverity)s_level;
        set => s_level = (int)value;
    }

    /// <summary>Writes a debug line (with the information log, when <see cref="Level"/> lets debug lines through).</summary>
    public static void Debug(string line) => Write(LogSeverity.Debug, line);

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
        if ((int)severity < s_level) return;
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

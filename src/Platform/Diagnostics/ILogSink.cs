namespace Spillway.Platform.Diagnostics;

/// <summary>Receives every line written through <see cref="Logs"/>.</summary>
public interface ILogSink
{
    /// <summary>Called once per line, on the thread that wrote it.</summary>
    void Write(LogSeverity severity, string line);
}

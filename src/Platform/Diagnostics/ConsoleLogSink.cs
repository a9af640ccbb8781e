namespace Spillway.Platform.Diagnostics;

/// <summary>Writes debug and information lines to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    /// <inheritdoc />
    public void Write(LogSeverity severity, string line)
    {
        lock (_gate)
        {
            if (severity <= LogSeverity.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
    }
}

namespace Spillway.Platform.Diagnostics;

/// <summary>
/// Collects the lines written on the capturing flow while it is open; lines from other tests
/// running in parallel never show up here.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ILogSink? _previous;
    private readonly List<(LogSeverity Severity, string Line)> _entries = new();

    internal LogCapture(ILogSink? previous) => _previous = previous;

    /// <summary>Every captured line, in order of writing.</summary>
    public IReadOnlyList<(LogSeverity Severity, string Line)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    /// <summary>The captured line texts, in order of writing.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.Line).ToArray();

    /// <inheritdoc />
    public void Write(LogSeverity severity, string line)
    {
        lock (_entries) _entries.Add((severity, line));
    }

    /// <summary>Stops capturing; lines go back to where they went before.</summary>
    public void Dispose() => Logs.EndCapture(_previous);
}

/*
 * Checks how the log level filters lines on their way to the sink, and that a capture ignores that
 * filter. Sink and level are static state shared with other tests, so the test restores both in a
 * finally block and tags its own lines with a random marker.
 */
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Tests.Diagnostics;

public sealed class LogsTests
{
    private sealed class ListSink : ILogSink
    {
        private readonly string _marker;
        private readonly List<(LogSeverity, string)> _lines = new();

        public ListSink(string marker) => _marker = marker;

        public IReadOnlyList<(LogSeverity, string)> Lines
        {
            // Returns a copy taken under the lock, so a caller can enumerate it while other
            // threads go on logging.
            get { lock (_lines) return _lines.ToArray(); }
        }

        // Other tests may log while this sink is in place; only this test's lines are kept.
        public void Write(LogSeverity severity, string line)
        {
            if (!line.Contains(_marker, StringComparison.Ordinal)) return;
            lock (_lines) _lines.Add((severity, line));
        }
    }

    [Theory]
    [InlineData(LogSeverity.Debug, "debug,info,warning,error")]
    [InlineData(LogSeverity.Info, "info,warning,error")]
    [InlineData(LogSeverity.Warning, "warning,error")]
    [InlineData(LogSeverity.Error, "error")]
    public void The_level_keeps_less_serious_lines_from_the_console_while_a_capture_sees_them_all(LogSeverity level, string written)
    {
        string marker = Guid.NewGuid().ToString("N");
        var sink = new ListSink(marker);
        // Saved before the try block, so the finally block puts back what was there even if an
        // assertion fails.
        var (oldSink, oldLevel) = (Logs.Sink, Logs.Level);
        try
        {
            Logs.Sink = sink;
            Logs.Level = level;
            void WriteAll()
            {
                Logs.Debug("debug " + marker);
                Logs.Info("info " + marker);
                Logs.Warning("warning " + marker);
                Logs.Error("error " + marker);
            }
            WriteAll();
            using (var capture = Logs.Capture())
            {
                WriteAll();
                // The four severities arrive in call order even when the level is Error.
                Assert.Equal(new[] { LogSeverity.Debug, LogSeverity.Info, LogSeverity.Warning, LogSeverity.Error }, capture.Entries.Select(e => e.Severity));
            }
        }
        finally
        {
            Logs.Sink = oldSink;
            Logs.Level = oldLevel;
        }
        // WriteAll ran twice, yet each word is expected once: lines written during the capture do
        // not reach the sink. The first word of a line names its severity.
        Assert.Equal(written, string.Join(",", sink.Lines.Select(l => l.Item2.Split(' ')[0])));
    }
}

/*
 * Describes the logger's contract: the layout of a line, which levels let it through, and which
 * severity it has in the platform log. Tests set the level on the shared Log.Instance, capture the
 * platform's log entries, write a few lines and compare. As the level belongs to that shared
 * object, every test sets the one it needs, and disposal puts it back for the tests that follow.
 */
using Spillway.Platform.Diagnostics;
using Vantel.Core;

namespace Vantel.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Error is the level a fresh logger starts with, so tests elsewhere that count log lines are
    /// not disturbed by extra output.
    /// </summary>
    public void Dispose() => Log.Instance.SetLogLevel(LogLevel.Error);

    [Fact]
    public void Info_line_has_label_prefix_tag_and_message()
    {
        Log.Instance.SetLogLevel(LogLevel.Info);
        using var capture = Logs.Capture();

        Log.Instance.Info("Connected to the internet!", "CheckInternetConnection");

        Assert.Equal(new[] { (LogSeverity.Info, "[INFO]Vantel/CheckInternetConnection: Connected to the internet!") }, capture.Entries);
    }

    /// <summary>
    /// A level lets through its own lines and the more severe ones: at Warning, the debug and info
    /// lines are dropped and the warning and error lines stay.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, "ERROR")]
    [InlineData(LogLevel.Warning, "WARN,ERROR")]
    [InlineData(LogLevel.Info, "INFO,WARN,ERROR")]
    [InlineData(LogLevel.Debug, "DEBUG,INFO,WARN,ERROR")]
    public void Level_filters_lines_and_each_goes_to_its_log(LogLevel level, string expectedLabels)
    {
        Log.Instance.SetLogLevel(level);
        using var capture = Logs.Capture();

        Log.Instance.Debug("d", "T");
        Log.Instance.Info("i", "T");
        Log.Instance.Warn("w", "T");
        Log.Instance.Error("e", "T");
        // The editor line ignores the level: it is expected after the others in all four cases,
        // even at Error.
        Log.Instance.Editor("ed", "T");

        // Labels are listed in the order of the calls above, because entries are compared in
        // sequence. Debug lines share the Info severity and differ by label only.
        var expected = expectedLabels.Split(',')
            .Select(label => label switch
            {
                "DEBUG" => (LogSeverity.Info, "[DEBUG]Vantel/T: d"),
                "INFO" => (LogSeverity.Info, "[INFO]Vantel/T: i"),
                "WARN" => (LogSeverity.Warning, "[WARN]Vantel/T: w"),
                _ => (LogSeverity.Error, "[ERROR]Vantel/T: e"),
            })
            .Append((LogSeverity.Info, "[EDITOR]Vantel/T: ed"));
        Assert.Equal(expected, capture.Entries);
        Assert.Equal(level, Log.Instance.GetLogLevel());
    }

    [Fact]
    public void Tag_defaults_to_the_calling_operation_and_odd_messages_never_fail()
    {
        Log.Instance.SetLogLevel(LogLevel.Debug);
        using var capture = Logs.Capture();

        // With no tag given, the name of the calling method is used, so renaming this test means
        // changing the expected lines below.
        Log.Instance.Info("hello");
        // An explicit null tag is not the same as a missing one: it gives an empty tag, not the
        // caller's name.
        Log.Instance.Info(null, null!);
        Log.Instance.Warn("", "");
        Log.Instance.Debug(1.5);
        // The message's ToString throws, yet a line must still come out, with text in parentheses
        // in place of the message.
        Log.Instance.Error(new ThrowingText(), "T");

        var lines = capture.Lines;
        Assert.Equal("[INFO]Vantel/Tag_defaults_to_the_calling_operation_and_odd_messages_never_fail: hello", lines[0]);
        Assert.Equal("[INFO]Vantel/: ", lines[1]);
        Assert.Equal("[WARN]Vantel/: ", lines[2]);
        Assert.Equal("[DEBUG]Vantel/Tag_defaults_to_the_calling_operation_and_odd_messages_never_fail: 1.5", lines[3]);
        Assert.StartsWith("[ERROR]Vantel/T: (", lines[4]);
    }

    [Fact]
    public void Exception_hands_over_the_exception_itself_at_every_level()
    {
        Log.Instance.SetLogLevel(LogLevel.Error);
        var ex = new InvalidOperationException("boom");
        using var capture = Logs.Capture();

        Log.Instance.Exception(ex, "MakeRequest");

        // The entry is the exception's full text alone: neither the label and prefix nor the tag
        // "MakeRequest" is added.
        Assert.Equal(new[] { (LogSeverity.Error, ex.ToString()) }, capture.Entries);
    }

    [Fact]
    public void Level_starts_at_error_and_force_flag_changes_nothing()
    {
        // A fresh logger is made through the same path the singleton uses.
        var fresh = (Log)Activator.CreateInstance(typeof(Log), nonPublic: true)!;
        Assert.Equal(LogLevel.Error, fresh.GetLogLevel());

        fresh.SetLogLevel(LogLevel.Debug, force: true);
        Assert.Equal(LogLevel.Debug, fresh.GetLogLevel());
        // The level is lowered and then raised again with opposite flags, and both changes take
        // effect, so force has no say in either direction.
        fresh.SetLogLevel(LogLevel.Warning, force: false);
        Assert.Equal(LogLevel.Warning, fresh.GetLogLevel());
    }

    private sealed class ThrowingText
    {
        public override string ToString() => throw new FormatException("no text");
    }
}

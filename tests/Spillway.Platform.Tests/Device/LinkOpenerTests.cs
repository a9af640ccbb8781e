/*
 * Checks which addresses the link opener hands to the operating system and how it does so. The
 * opener takes a delegate that starts the process, so the tests record or fail the start without
 * launching a program. A refused or failed open must return false and leave a warning in the
 * captured log instead of throwing. The last test covers the recording opener and its registration
 * per engine.
 */
using System.Diagnostics;
using Spillway.Platform.Device;
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Tests.Device;

public sealed class LinkOpenerTests
{
    [Theory]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("https://play.google.com/store/apps/details?id=com.spillway.game", true)]
    [InlineData("market://details?id=com.spillway.game", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\Windows\\notepad.exe", false)]
    [InlineData("-x", false)]
    [InlineData("--new-window=https://example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nrm", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_store_links_are_opened_and_a_refusal_says_why(string? url, bool allowed)
    {
        // Collects what would have been launched. The delegate returns true, so a false result
        // from Open can come only from the link rules.
        var starts = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(info =>
        {
            starts.Add(info);
            return true;
        });
        using var capture = Logs.Capture();

        Assert.Equal(allowed, opener.Open(url));

        // A refused link must not reach the starter at all; checking the return value alone would
        // miss a launch that was then reported as failed.
        Assert.Equal(allowed ? 1 : 0, starts.Count);
        if (!allowed) Assert.Contains(capture.Entries, e => e.Severity == LogSeverity.Warning && e.Line.StartsWith(LinkRules.RefusedPrefix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/?q=a b&c=\"d\";rm -rf ~")]
    [InlineData("https://example.com/p?x=1&y=$(whoami)|`id`")]
    public void The_address_is_the_only_argument_and_no_shell_is_involved(string url)
    {
        // Builds the start info directly, without Open, so these strings are not put through the
        // check on allowed links first.
        var info = SystemLinkOpener.CreateStartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemLinkOpener.OpenerProgram, info.FileName);
        // The whole address is one ArgumentList entry, so its spaces, quotes and semicolons do not
        // split it. Arguments stays empty because Process accepts only one of the two forms.
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_starter_that_fails_is_reported_and_not_thrown()
    {
        // Win32Exception is what Process.Start throws when the program cannot be started. Its
        // message must reach the warning.
        var opener = new SystemLinkOpener(_ => throw new System.ComponentModel.Win32Exception("no opener program"));
        using var capture = Logs.Capture();
        Assert.False(opener.Open("https://example.com"));
        Assert.Contains(capture.Entries, e => e.Severity == LogSeverity.Warning && e.Line.Contains("no opener program"));
    }

    [Fact]
    public void The_stand_in_records_allowed_links_only_and_each_engine_has_its_own()
    {
        var stand = new RecordingLinkOpener();
        Assert.True(stand.Open("https://example.com"));
        Assert.False(stand.Open("file:///tmp/x"));
        Assert.Equal(new[] { "https://example.com" }, stand.Opened);

        var a = new Engine();
        var b = new Engine();
        LinkOpeners.Use(a, stand);
        Assert.Same(stand, LinkOpeners.For(a));
        // Engine b was given no opener, so it gets a recording one of its own, separate from the
        // one set on a.
        Assert.IsType<RecordingLinkOpener>(LinkOpeners.For(b));
        Assert.NotSame(stand, LinkOpeners.For(b));
    }
}

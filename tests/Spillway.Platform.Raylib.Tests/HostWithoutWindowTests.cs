/*
 * Checks that a RaylibHost whose window was never opened stays inert: Screenshot returns false and
 * logs why, Draw does nothing, Run returns 0 and RunFrame throws.
 */
using Spillway.Platform.Diagnostics;

namespace Spillway.Platform.Raylib.Tests;

public class HostWithoutWindowTests
{
    [Fact]
    public void Nothing_touches_the_gpu_before_the_window_opens()
    {
        var engine = new Engine();
        using var host = new RaylibHost(engine);
        // Must start before Screenshot, whose log line is checked below.
        using var capture = Logs.Capture();

        Assert.False(host.IsOpen);
        Assert.False(host.Screenshot(Path.Combine(Path.GetTempPath(), "never.png")));
        Assert.Contains(capture.Lines, l => l.Contains("the window is not open"));
        host.Draw(); // ignored without a window
        Assert.Throws<InvalidOperationException>(() => host.RunFrame());
        Assert.Equal(0, host.Run(5));
    }
}

using Spillway.Platform.Hosting;

namespace Spillway.Platform.Tests.Time;

public sealed class ClockFixedFrameTests
{
    [Theory]
    [InlineData(0f, 0.06f, 3, 0.06f)]      // following the host: a 60 ms frame holds three steps
    [InlineData(0f, 0.001f, 0, 0.001f)]    // and a 1 ms frame none
    [InlineData(1f / 60f, 0.06f, 1, 1f / 60f)] // held to fixed frames: one step whatever the host measured
    [InlineData(1f / 60f, 0.001f, 1, 1f / 60f)]
    public void Fixed_frames_take_one_step_each_whatever_the_host_measured(float fixedSeconds, float hostSeconds, int steps, float unscaled)
    {
        using var host = new HeadlessHost(hostSeconds);
        host.Engine.Clock.FixedFrameSeconds = fixedSeconds;
        host.Frame();
        Assert.Equal(steps, host.Engine.Clock.StepCount);
        Assert.Equal(unscaled, host.Engine.Clock.UnscaledDeltaTime, 6);
    }
}

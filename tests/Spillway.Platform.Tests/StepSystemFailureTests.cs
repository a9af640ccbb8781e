/*
 * Runs a step system that throws on every step beside one that only counts. Equal counts show that
 * the failure stops neither system, while the engine tallies each failure by system type and logs
 * just the first.
 */
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Xunit;

namespace Spillway.Platform.Tests;

public sealed class StepSystemFailureTests
{
    private sealed class Throwing : IStepSystem
    {
        public int Order => 0;
        public int Steps;
        public void Step(float dt)
        {
            // Counted before the throw, so failed steps are included and can be compared with
            // StepFailures.
            Steps++;
            throw new InvalidOperationException("broken system");
        }
    }

    private sealed class Counting : IStepSystem
    {
        public int Order => 1;
        public int Steps;
        public void Step(float dt) => Steps++;
    }

    [Fact]
    public void A_system_failing_every_step_is_logged_once_and_counted_while_the_others_run()
    {
        using var log = Logs.Capture();
        using var host = new HeadlessHost();
        var throwing = new Throwing();
        var counting = new Counting();
        host.Engine.AddStepSystem(throwing);
        host.Engine.AddStepSystem(counting);
        host.RunFrames(20);

        // A minimum guards against the equalities below passing trivially with zero steps.
        Assert.True(throwing.Steps >= 10);
        Assert.Equal(throwing.Steps, counting.Steps);
        Assert.Equal(throwing.Steps, host.Engine.StepFailures(typeof(Throwing)));
        var line = Assert.Single(log.Entries, e => e.Severity == LogSeverity.Error);
        Assert.Contains("broken system", line.Line);
    }
}

/*
 * Checks how the static Vibrator turns game events into haptic pulses, how it throttles water
 * drops, and what it does when vibration is off. Each test builds a HeadlessHost first, since its
 * clock supplies the pulse times, and most then call Install to put a fresh recorder in
 * Vibrator.Backend. The last test reads the backend it finds after the host is made. Backend and
 * the game settings are static, so a test sets them after the host and before the calls it
 * measures.
 */
using Spillway.Game;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Themes;

namespace Spillway.Tests.Themes;

public class VibratorTests
{
    /// <summary>
    /// Replaces the static backend and hands back the same object, so the pulses a test reads are
    /// its own. Call it after the host is built.
    /// </summary>
    private static RecordingHapticsBackend Install()
    {
        var backend = new RecordingHapticsBackend { LogPulses = false };
        Vibrator.Backend = backend;
        return backend;
    }

    [Fact]
    public void Drops_arriving_every_hundredth_of_a_second_from_two_cups_pulse_at_most_every_period()
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        var haptics = Install();
        Assert.Equal(0.04f, Vibrator.DropPeriod, 6);

        for (int frame = 0; frame < 100; frame++)
        {
            host.Frame();
            Vibrator.VibrateForWaterDrop(); // one cup
            Vibrator.VibrateForWaterDrop(); // the other, the same instant
        }

        var times = haptics.Pulses.Select(p => p.Time).ToArray();
        // The gap must exceed 0.04 s. At 0.01 s a frame that takes four or five frames, depending
        // on float rounding, so 100 frames give 25 to 20 pulses.
        Assert.InRange(times.Length, 20, 25);
        Assert.All(haptics.Pulses, p => Assert.Equal(HapticKind.Medium, p.Kind));
        for (int i = 1; i < times.Length; i++)
        {
            Assert.True(times[i] > times[i - 1] + Vibrator.DropPeriod, $"pulses at {times[i - 1]} and {times[i]} are not a period apart");
            Assert.True(times[i] - times[i - 1] < 0.0501f, $"no pulse between {times[i - 1]} and {times[i]} though drops kept coming");
        }
        // Swallowed drops must not move the time. If they did, drops arriving every 0.01 s would
        // hold the throttle shut after the first pulse.
        Assert.Equal(times[^1], Vibrator.LastDropTime);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, HapticKind.Light)]
    [InlineData(2, HapticKind.Medium)]
    [InlineData(3, HapticKind.Heavy)]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void Each_drop_kind_plays_its_impact_or_nothing_and_the_throttle_moves_on(int kind, HapticKind? played)
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var haptics = Install();
        GameSettings.DropVibType = kind;
        host.Frame();

        Vibrator.VibrateForWaterDrop();

        Assert.Equal(played.HasValue ? new[] { played.Value } : Array.Empty<HapticKind>(), haptics.Pulses.Select(p => p.Kind));
        // Kinds 0, 4 and -1 play nothing but still stamp the drop time, just as the audible kinds
        // do.
        Assert.Equal(host.Engine.Clock.Time, Vibrator.LastDropTime);
    }

    [Fact]
    public void With_vibration_off_nothing_plays_yet_drops_keep_their_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var haptics = Install();
        GameSettings.IsVibrating = false;
        host.Frame();

        for (int id = 0; id <= 4; id++) Vibrator.VibrateWithID(id);
        Vibrator.VibrateLight();
        Vibrator.VibrateMedium();
        Vibrator.VibrateForPinMove();
        Vibrator.VibrateForWaterDrop();

        Assert.Empty(haptics.Pulses);
        Assert.Equal(host.Engine.Clock.Time, Vibrator.LastDropTime);

        // Switched back on right away: no catch-up pulse for the drop just swallowed.
        GameSettings.IsVibrating = true;
        // No frame has run since the swallowed drop, so the elapsed time is 0 and the throttle
        // still holds.
        Vibrator.VibrateForWaterDrop();
        Assert.Empty(haptics.Pulses);
    }

    [Fact]
    public void The_desktop_backend_records_and_logs_each_pulse_with_its_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        using var log = Logs.Capture();
        host.RunFrames(2);

        Assert.IsType<RecordingHapticsBackend>(Vibrator.Backend);
        Vibrator.VibrateForPinMove();
        Vibrator.VibrateWithID(3);

        var haptics = (RecordingHapticsBackend)Vibrator.Backend;
        // Two frames of 0.25 s make exactly 0.5 in binary, so the times can be compared without a
        // tolerance.
        Assert.Equal(new[] { new HapticPulse(HapticKind.Light, 0.5f), new HapticPulse(HapticKind.Heavy, 0.5f) }, haptics.Pulses);
        // A debug line: left out of a run's console unless debug lines are asked for.
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Debug && e.Line.StartsWith("[DEBUG]", StringComparison.Ordinal) && e.Line.Contains("Heavy") && e.Line.Contains("0.500 s"));
    }
}

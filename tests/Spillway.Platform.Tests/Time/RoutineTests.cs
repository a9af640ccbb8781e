/*
 * Checks on which frames routines resume after each kind of wait, and what ends them early. Most
 * tests start the Record iterator, which notes the frame count at its start and after every wait,
 * then step a headless host frame by frame and compare the notes. A routine runs up to its first
 * yield before the first frame is counted, which is why the recorded lists begin with 0.
 */
using System.Collections;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Spillway.Platform.Time;

namespace Spillway.Platform.Tests.Time;

public class RoutineTests
{
    public sealed class Owner : Behaviour
    {
    }

    /// <summary>
    /// Leaves repeats + 1 entries when it runs to its end. The same wait object is yielded on every
    /// pass, so a wait must start afresh each time it is used.
    /// </summary>
    private static IEnumerator Record(List<int> frames, Clock clock, object wait, int repeats = 1)
    {
        frames.Add(clock.FrameCount);
        for (int i = 0; i < repeats; i++)
        {
            yield return wait;
            frames.Add(clock.FrameCount);
        }
    }

    /// <summary>
    /// At time scale 0.5 a frame is worth 1/120 s of scaled time, so 0.1 s takes 12 frames; real
    /// seconds ignore the scale and take 6.
    /// </summary>
    public static TheoryData<string, float, int[]> Waits => new()
    {
        // started in frame 1 (before it runs); frame rate 60, time scale 0.5 for the timed cases
        { "frame", 0f, new[] { 0, 1, 2, 3 } },
        { "frames3", 0f, new[] { 0, 3, 6, 9 } },
        { "seconds", 0.1f, new[] { 0, 12, 24, 36 } },
        { "real", 0.1f, new[] { 0, 6, 12, 18 } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_on_the_expected_frames(string kind, float seconds, int[] expected)
    {
        using var host = new HeadlessHost();
        var clock = host.Engine.Clock;
        clock.TimeScale = 0.5f;
        object? wait = kind switch
        {
            "frame" => null,
            "frames3" => new WaitFrames(3),
            "seconds" => new WaitSeconds(seconds),
            _ => new WaitRealSeconds(seconds),
        };
        var frames = new List<int>();
        host.Engine.Routines.Start(Record(frames, clock, wait!, 3));
        // Covers the longest case, whose last entry falls on frame 36.
        host.RunFrames(40);
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        using var host = new HeadlessHost();
        bool open = false;
        var frames = new List<int>();
        host.Engine.Routines.Start(Record(frames, host.Engine.Clock, new WaitUntil(() => open)));
        host.RunFrames(5);
        // Only the entry from the start: five frames with a false condition did not resume it.
        // Opened before frame 6, it resumes in that frame.
        Assert.Single(frames);
        open = true;
        host.Frame();
        Assert.Equal(new[] { 0, 6 }, frames);
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_routine_can_wait_for_another()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var engine = host.Engine;

        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return null;
            log.Add("inner-end");
        }

        IEnumerator Outer(Routine other)
        {
            yield return Inner();
            log.Add("outer-after-inner");
            yield return other;
            log.Add("outer-after-other");
        }

        // This routine is already running by itself, so Outer only waits for its end, while the
        // bare enumerator from Inner() is run as part of Outer.
        var other = engine.Routines.Start(Record(new List<int>(), engine.Clock, new WaitFrames(5)));
        engine.Routines.Start(Outer(other));
        host.RunFrames(10);
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-after-inner", "outer-after-other" }, log);
    }

    [Fact]
    public void Stopping_and_disabling_the_owner_end_routines()
    {
        using var host = new HeadlessHost();
        var owner = host.Engine.World.CreateObject("o").AddComponent<Owner>();
        var ticks = new List<int>();
        // With 100 repeats neither routine can finish by itself in the five frames run here, so
        // only Stop and the disabled owner can end them.
        var stopped = host.Engine.Routines.Start(Record(ticks, host.Engine.Clock, null!, 100));
        var owned = owner.StartRoutine(Record(new List<int>(), host.Engine.Clock, null!, 100));

        host.RunFrames(2);
        stopped.Stop();
        owner.Enabled = false;
        host.RunFrames(3);

        Assert.False(stopped.IsRunning);
        Assert.False(owned.IsRunning);
        // One entry from the start and one from each of the first two frames; the three frames
        // after Stop add none.
        Assert.Equal(3, ticks.Count);
        Assert.Equal(0, host.Engine.Routines.Count);
    }
}

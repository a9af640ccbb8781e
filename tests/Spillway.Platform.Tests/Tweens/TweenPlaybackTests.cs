/*
 * Checks how a single tween plays against a headless host whose frames advance the clock by 1/60
 * s, so durations turn into exact frame counts: 0.25 s is 15 frames, 0.5 s is 30. Each test builds
 * its own host, starts tweens or delayed calls through the engine, runs a fixed number of frames
 * and then reads the captured local that the tween's setter wrote. Expected values depend on those
 * frame counts, so a changed duration needs its RunFrames argument changed with it.
 */
using Spillway.Platform.Hosting;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Tweens;

public class TweenPlaybackTests
{
    [Fact]
    public void A_new_tween_eases_out_quad_and_reads_its_start_value_after_its_delay()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        int sets = 0;
        // The setter counts its calls, so the test can tell a tween that is still waiting from one
        // that writes its start value over and over.
        host.Engine.Tweens.To(() => x, v => { x = v; sets++; }, 10f, 1f).SetDelay(0.25f);

        // The delay lasts 15 frames, so after 14 the setter must not have run even once.
        host.RunFrames(14);
        Assert.Equal(0, sets);
        x = 2f; // changed during the delay: the tween starts from here
        host.RunFrames(16); // 0.25 s into the tween
        // No ease was set, so the default applies: at t = 0.25 ease-out quad gives 1 - 0.75² =
        // 0.4375. The distance is 8, from 2 to 10, which puts x at 5.5; a start value read at
        // creation would give 4.375.
        Assert.Equal(2f + 8f * 0.4375f, x, 3);
    }

    [Fact]
    public void Delayed_calls_count_real_or_scaled_time()
    {
        using var host = new HeadlessHost();
        var clock = host.Engine.Clock;
        // At half speed 0.5 s of scaled time takes 60 frames, while the unscaled call is due after
        // 30.
        clock.TimeScale = 0.5f;
        int realFrame = 0, scaledFrame = 0;
        host.Engine.Tweens.DelayedCall(0.5f, () => realFrame = clock.FrameCount, unscaledTime: true);
        host.Engine.Tweens.DelayedCall(0.5f, () => scaledFrame = clock.FrameCount);

        host.RunFrames(80);
        Assert.Equal(30, realFrame);
        Assert.Equal(60, scaledFrame);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Real_time_tweens_play_while_the_game_clock_is_stopped()
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.TimeScale = 0f;
        float real = 0f, scaled = 0f;
        host.Engine.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetUpdate(true);
        // Without SetUpdate(true) a tween runs on scaled time, which never advances here, so it
        // keeps its start value.
        host.Engine.Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);

        host.RunFrames(30);
        Assert.Equal(1f, real);
        Assert.Equal(0f, scaled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_completes_first(bool complete)
    {
        using var host = new HeadlessHost();
        float x = 0f;
        int completes = 0, kills = 0;
        var tween = host.Engine.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        // 15 of 60 frames with a linear ease leave x at 0.25, the value a plain Kill must keep.
        host.RunFrames(15);

        tween.Kill(complete);
        float atKill = x;
        // Enough frames to finish the one-second tween if it were still running, so an unchanged x
        // proves that it stopped.
        host.RunFrames(60);
        tween.Kill(complete); // a dead handle ignores controls

        Assert.Equal(complete ? 1f : 0.25f, atKill, 4);
        Assert.Equal(atKill, x);
        // Only Kill(true) reports completion, but both forms report the kill, and the second Kill
        // adds nothing to either count.
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_a_waiting_delayed_call_calls_it_once_now()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        var call = host.Engine.Tweens.DelayedCall(5f, () => calls++);
        host.RunFrames(2);
        call.Complete();
        Assert.Equal(1, calls);
        // The call was due after 300 frames; running past that shows that completing it early also
        // removed the pending one.
        host.RunFrames(400);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_report_each_loop()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        var loopEnds = new List<int>();
        int completedAt = 0;
        var clock = host.Engine.Clock;
        host.Engine.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => loopEnds.Add(clock.FrameCount)).OnComplete(() => completedAt = clock.FrameCount);

        var samples = new List<float>();
        // Sampling every 15 frames hits the middle and the end of each 30-frame loop: up to 1,
        // back to 0, up to 1 again.
        for (int i = 0; i < 6; i++)
        {
            host.RunFrames(15);
            samples.Add(x);
        }
        host.RunFrames(10);

        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f }, samples.Select(v => MathF.Round(v, 3)));
        // The last loop reports its own end as well, in the same frame as the completion of the
        // whole tween.
        Assert.Equal(new[] { 30, 60, 90 }, loopEnds);
        Assert.Equal(90, completedAt);
    }

    /// <summary>
    /// Restart ends at the target. Yoyo ends at the start after an even number of loops and at the
    /// target after an odd one. Incremental adds the full distance each time, so three loops from 0
    /// to 1 end at 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Incremental, 3, 3f)]
    public void Loops_end_where_their_kind_says(LoopType type, int loops, float end)
    {
        using var host = new HeadlessHost();
        float x = 0f;
        var tween = host.Engine.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetLoops(loops, type);
        // Each loop takes 15 frames; the five extra ones show that the value stays put after the
        // end.
        host.RunFrames(15 * loops + 5);
        Assert.Equal(end, x, 4);
        Assert.Equal(loops, tween.CompletedLoops);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void One_loop_plays_exactly_like_no_loops(LoopType type)
    {
        // Records each value the setter receives, not just the last, so a loop setting that shifts
        // or repeats a single step shows up in the comparison.
        static (List<float> Values, int CompletedAt) Run(Func<Tween, Tween> configure)
        {
            using var host = new HeadlessHost();
            float x = 0f;
            var values = new List<float>();
            int completedAt = 0;
            configure(host.Engine.Tweens.To(() => x, v => { x = v; values.Add(v); }, 2f, 0.3f))
                .OnComplete(() => completedAt = host.Engine.Clock.FrameCount);
            host.RunFrames(40);
            return (values, completedAt);
        }

        var plain = Run(t => t);
        var once = Run(t => t.SetLoops(1, type));
        Assert.Equal(plain.Values, once.Values);
        Assert.Equal(plain.CompletedAt, once.CompletedAt);
        Assert.Equal(2f, once.Values[^1]);
    }

    [Fact]
    public void Endless_loops_run_until_completed_which_ends_the_current_loop()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        var tween = host.Engine.Tweens.To(() => x, v => x = v, 1f, 0.25f).SetLoops(-1, LoopType.Incremental);
        // 40 whole loops plus 7 frames, which stops in the middle of the 41st.
        host.RunFrames(15 * 40 + 7);
        Assert.True(tween.IsActive);
        Assert.Equal(40, tween.CompletedLoops);
        tween.Complete();
        // Completing finishes only the loop in progress: 40 finished increments plus this one make
        // 41.
        Assert.Equal(41f, x, 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Paused_tweens_hold_until_played()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        var tween = host.Engine.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        tween.Pause();
        // Without the pause these 30 frames would finish the tween; the 15 after Play are exactly
        // the half that was left.
        host.RunFrames(30);
        Assert.Equal(0.5f, x, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        host.RunFrames(15);
        Assert.Equal(1f, x);
    }
}

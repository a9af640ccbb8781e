/*
 * Checks how a sequence places its steps on one timeline and plays them through loops, easing,
 * completion and kill. Each test builds a sequence from small tweens on local variables, steps a
 * headless host at 60 frames a second and compares values or logged frames with the position
 * worked out by hand. Nested tweens are driven by their sequence alone, and steps can be added
 * only until it has started.
 */
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Steps_start_at_their_times_on_the_timeline()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        var clock = host.Engine.Clock;
        var log = new List<string>();
        // Puts the frame number before each event, so the log checks both time and order.
        void Note(string what) => log.Add($"{clock.FrameCount}:{what}");
        float a = 0f, c = 0f;
        var ticks = new List<float>();

        var seq = tweens.Sequence()
            .Append(tweens.To(() => a, v => a = v, 1f, 0.25f).OnStart(() => Note("a start")).OnComplete(() => Note("a end")))
            .Join(tweens.Virtual(0f, 12f, 0.5f, ticks.Add).OnStart(() => Note("v start")).OnComplete(() => Note("v end")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("call"))
            .Append(tweens.To(() => c, v => c = v, 1f, 0.5f).OnStart(() => Note("c start")).OnComplete(() => Note("c end")))
            .InsertCallback(0.125f, () => Note("inserted"))
            .OnComplete(() => Note("done"));

        // Steps a and v start at 0, and the interval begins where the longer one ends, at 0.5. The
        // callback and c therefore start at 0.75, and c ends at 1.25. The inserted callback adds
        // no length.
        Assert.Equal(1.25f, seq.Duration, 5);
        Assert.Equal(1, tweens.ActiveCount); // the nested tweens belong to the sequence
        host.RunFrames(90);

        // At 60 frames a second 0.125 s is 7.5 frames, so the inserted callback runs in frame 8,
        // the first to reach it. Within a frame, events keep timeline order: the callback at 45
        // comes before the start of c, and c ends before the sequence is done.
        Assert.Equal(new[]
        {
            "1:a start", "1:v start", "8:inserted", "15:a end", "30:v end", "45:call", "45:c start", "75:c end", "75:done",
        }, log);
        Assert.Equal(30, ticks.Count); // the virtual value updated once per frame while it ran
        Assert.Equal(12f, ticks[^1]);
        Assert.Equal(1f, a);
        Assert.Equal(1f, c);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tweens_made_in_one_frame_chain_and_restart_loops_rewind_to_the_first_start()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        float x = 0f;
        int loopStarts = 0, loopEnds = 0;
        var seq = tweens.Sequence()
            .Append(tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear))
            .Append(tweens.To(() => x, v => x = v, 3f, 0.25f).SetEase(Ease.Linear)) // starts from 1 when reached
            .InsertCallback(0f, () => loopStarts++)
            .AppendCallback(() => loopEnds++)
            .SetLoops(2);

        host.RunFrames(22); // 0.1167 s into the second step
        Assert.Equal(1f + 2f * (7f / 15f), x, 3);
        host.RunFrames(7);
        Assert.Equal(1f + 2f * (14f / 15f), x, 3);
        // Frame 31 is one frame into the second loop, 1/15 of the first step. Without the rewind,
        // x would go on from the 3 it had reached.
        host.RunFrames(2); // second loop: back to the start values, first step again from 0
        Assert.Equal(1f / 15f, x, 3);
        host.RunFrames(29);
        Assert.Equal(3f, x);
        Assert.False(seq.IsActive);
        // The callback at time 0 runs again at the start of the second loop, not just once for the
        // sequence.
        Assert.Equal((2, 2), (loopStarts, loopEnds));
    }

    [Fact]
    public void Yoyo_sequences_play_their_steps_backwards()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        float a = 0f, b = 0f;
        tweens.Sequence()
            .Append(tweens.To(() => a, v => a = v, 1f, 0.25f).SetEase(Ease.Linear))
            .Append(tweens.To(() => b, v => b = v, 1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        host.RunFrames(38); // 0.1333 s into the way back: b runs back first
        Assert.Equal(1f, a, 4);
        Assert.Equal(1f - 8f / 15f, b, 3);
        // Frame 53 is 0.3833 s into the way back: b finished after 0.25 s, and a is 0.1333 s, or
        // 8/15, into its own return.
        host.RunFrames(15);
        Assert.Equal(0f, b);
        Assert.Equal(1f - 8f / 15f, a, 3);
        host.RunFrames(10);
        Assert.Equal(0f, a);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.25f)]
    public void The_sequence_ease_warps_the_whole_timeline(bool inQuad, float expected)
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        float x = 0f;
        var seq = tweens.Sequence().Append(tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear));
        if (inQuad) seq.SetEase(Ease.InQuad);
        // Half of the time has passed. InQuad turns 0.5 into the timeline position 0.25, which the
        // linear step inside passes on unchanged.
        host.RunFrames(30);
        Assert.Equal(expected, x, 3);
    }

    [Fact]
    public void Nested_tweens_do_not_play_on_their_own_and_die_with_their_sequence()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        float x = 0f;
        var inner = tweens.To(() => x, v => x = v, 1f, 0.25f);
        var seq = tweens.Sequence().Insert(0.5f, inner);

        // On its own the tween would have finished by frame 15; inside the sequence it is not due
        // before frame 30. The later 30 frames pass that point and show that the kill reached it.
        host.RunFrames(20);
        Assert.Equal(0f, x);
        seq.Kill();
        Assert.False(inner.IsActive);
        host.RunFrames(30);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Completing_a_sequence_plays_out_its_steps_and_callbacks()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        float a = 0f, b = 0f;
        int calls = 0;
        var seq = tweens.Sequence()
            .Append(tweens.To(() => a, v => a = v, 1f, 0.25f))
            .AppendCallback(() => calls++)
            .Append(tweens.To(() => b, v => b = v, 2f, 0.25f));
        host.RunFrames(3);
        // Called after three frames, with the first step unfinished and the others not yet begun;
        // all of them still reach their ends and the callback runs once.
        seq.Complete();
        Assert.Equal((1f, 2f, 1), (a, b, calls));
    }

    [Fact]
    public void A_started_sequence_refuses_additions()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        // Collects log lines, because a refused Append reports through the log and does not throw.
        using var logs = Logs.Capture();
        var seq = tweens.Sequence().AppendInterval(1f);
        // One frame is enough to start the sequence and close it to additions.
        host.Frame();
        float x = 0f;
        var late = tweens.To(() => x, v => x = v, 1f, 0.1f);
        seq.Append(late);

        Assert.Contains(logs.Lines, l => l.Contains("cannot add", StringComparison.Ordinal));
        Assert.Equal(1f, seq.Duration);
        // The refused tween needs 6 frames for its 0.1 s.
        host.RunFrames(10);
        Assert.Equal(1f, x); // still a top-level tween
    }
}

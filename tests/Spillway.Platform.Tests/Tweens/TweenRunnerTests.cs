/*
 * Checks how the runner handles many tweens at once: failing callbacks, tweens killed or created
 * while an update is under way, the frame a new tween starts counting from, and memory use. Most
 * tests drive whole frames through a headless host at 1/60 s each and compare captured locals
 * afterwards. The allocation test calls the runner's Update directly, so that nothing else in a
 * frame enters the measurement.
 */
using System.Numerics;
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Tweens;

public class TweenRunnerTests
{
    [Fact]
    public void A_throwing_callback_is_logged_and_kills_only_its_tween()
    {
        using var host = new HeadlessHost();
        using var logs = Logs.Capture();
        var tweens = host.Engine.Tweens;
        float bad = 0f, good = 0f;
        var faulty = tweens.To(() => bad, v => bad = v, 1f, 0.5f)
            .OnUpdate(() => { if (bad > 0.5f) throw new InvalidOperationException("boom"); });
        tweens.To(() => good, v => good = v, 1f, 0.5f);

        host.RunFrames(40);

        Assert.False(faulty.IsActive);
        Assert.True(bad < 1f);
        Assert.Equal(1f, good);
        // Exactly one error entry: the tween is dead after its first throw, so its callback cannot
        // fail again in the remaining frames.
        Assert.Single(logs.Entries, e => e.Severity == LogSeverity.Error && e.Line.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Callbacks_may_kill_tweens_and_new_tweens_wait_for_the_next_update()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        var clock = host.Engine.Clock;
        float a = 0f, b = 0f, c = 0f;
        // Declared outside the callback so that the test can still reach the tween created in the
        // middle of an update.
        Tween? spawned = null;
        var victim = tweens.To(() => b, v => b = v, 1f, 1f);
        var killer = tweens.To(() => a, v => a = v, 1f, 1f);
        killer.OnUpdate(() =>
        {
            // Acts in one frame only; in that update the callback kills another tween, kills its
            // own and adds a new one while the runner is working through them.
            if (clock.FrameCount != 5) return;
            victim.Kill();
            killer.Kill();
            spawned = tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear);
        });

        host.RunFrames(5);
        float victimAt = b;
        Assert.Equal(0f, c); // made during the update: not moved yet
        host.Frame();
        // The first step is one frame of a one-second linear tween, so the update it was created
        // in added no time.
        Assert.Equal(1f / 60f, c, 5);
        host.RunFrames(10);
        Assert.Equal(victimAt, b);
        Assert.False(killer.IsActive || victim.IsActive);
        Assert.True(spawned!.IsActive);
        // Only the spawned tween is left; it is 11 frames into its 60.
        Assert.Equal(1, tweens.ActiveCount);
    }

    public sealed class Starter : Behaviour
    {
        public float Value;
        protected override void OnFrame()
        {
            if (Engine!.Clock.FrameCount == 3) Engine.Tweens.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_in_a_frame_counts_its_time_from_that_frame()
    {
        using var host = new HeadlessHost();
        var starter = new SceneObject("Starter").AddComponent<Starter>();
        host.RunFrames(3);
        Assert.Equal(0f, starter.Value);
        // Created in frame 3 and still at 0 when that frame ends, the tween reaches 0.5 exactly 30
        // frames later.
        host.RunFrames(30);
        Assert.Equal(0.5f, starter.Value, 4);
    }

    [Fact]
    public void Running_looping_tweens_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        var t = new SceneObject("Busy").Transform;
        float f = 0f;
        var color = Color.White;
        int updates = 0;
        // Endless loops keep each of these running through both the warm-up and the measured
        // updates, across many loop ends.
        t.ScaleTo(2f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => updates++);
        t.RotateBy(new Vector3(0f, 0f, 45f), 0.5f, RotateMode.WorldAxisAdd).SetLoops(-1, LoopType.Incremental);
        t.RotateTo(new Vector3(0f, 30f, 0f), 0.4f).SetLoops(-1, LoopType.Incremental);
        tweens.To(() => color, v => color = v, Color.Black, 0.2f).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        tweens.Sequence()
            .Append(tweens.To(() => f, v => f = v, 1f, 0.1f))
            .Join(tweens.Virtual(0f, 12f, 0.2f, _ => { }))
            .AppendInterval(0.05f)
            .AppendCallback(() => { })
            .SetLoops(-1, LoopType.Yoyo);
        tweens.DelayedCall(0.05f, () => { }); // dies and is cleared during warm-up

        // Half a second of updates gets first-use allocations out of the way and outlasts the 0.05
        // s delayed call.
        for (int i = 0; i < 30; i++) tweens.Update(1f / 60f, 1f / 60f); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) tweens.Update(1f / 60f, 1f / 60f);
        // Read before the assertions, which may allocate on this thread themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(330, updates);
        // Three transform tweens, the colour tween and the sequence; the tweens inside the
        // sequence are not counted separately.
        Assert.Equal(5, tweens.ActiveCount);
    }
}

/*
 * Checks that tweens, delayed calls and sequence steps stop touching a target once it is
 * destroyed, and that killing by target finds the right ones. Track attaches counters to a
 * one-second scale tween, and the tests destroy its object at a known frame, then run on past the
 * time the tween would have ended. At 60 frames a second the tween updates once per frame, so the
 * expected counts are simply the frames before the destruction.
 */
using System.Numerics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Spillway.Platform.Tweens;

namespace Spillway.Platform.Tests.Tweens;

public class DestroyedTargetTests
{
    /// <summary>
    /// Runs test code inside the frame, ahead of the tweens' update in that same frame; the
    /// queued-destroy test depends on this order.
    /// </summary>
    public sealed class FrameHook : Behaviour
    {
        public Action? Frame;
        protected override void OnFrame() => Frame?.Invoke();
    }

    /// <summary>
    /// A fill target that is a component of its own, so it can be destroyed while its object lives
    /// on.
    /// </summary>
    public sealed class Gauge : Component, IFillable
    {
        public float FillAmount { get; set; }
    }

    /// <summary>
    /// A class, so the callbacks and the test share the same counters.
    /// </summary>
    private sealed class Watch
    {
        public int SetsAfterGone;
        public int Sets;
        public int Completes;
        public int Kills;
    }

    private static Tweener<Vector3> Track(SceneObject obj, Watch watch) =>
        obj.Transform.ScaleTo(2f, 1f)
            .OnUpdate(() =>
            {
                watch.Sets++;
                if (!obj.IsAlive) watch.SetsAfterGone++;
            })
            .OnComplete(() => watch.Completes++)
            .OnKill(() => watch.Kills++);

    [Fact]
    public void A_tween_on_an_object_destroyed_mid_way_never_runs_again()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Pin");
        var watch = new Watch();
        var tween = Track(obj, watch);

        host.RunFrames(20);
        host.Engine.World.DestroyImmediate(obj);
        host.RunFrames(60);

        // The 60 further frames would have finished the tween, yet updates stay at 20 and no
        // completion is reported. The kill callback still runs, once.
        Assert.Equal(20, watch.Sets);
        Assert.Equal(0, watch.SetsAfterGone);
        Assert.Equal(0, watch.Completes);
        Assert.Equal(1, watch.Kills);
        Assert.False(tween.IsActive);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_destroy_queued_earlier_in_the_frame_stops_the_tween_that_frame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Cup");
        var hook = new SceneObject("Hook").AddComponent<FrameHook>();
        var watch = new Watch();
        Track(obj, watch);
        hook.Frame = () =>
        {
            if (host.Engine.Clock.FrameCount == 10) host.Engine.World.Destroy(obj);
        };

        host.RunFrames(30);

        // Frames 1 to 9 update the tween. In frame 10 the hook queues the destroy first, and the
        // tween is already skipped in that frame.
        Assert.Equal(9, watch.Sets);
        Assert.Equal(0, watch.SetsAfterGone);
        Assert.Equal(0, watch.Completes);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_target_component_or_delayed_call_owner_is_left_alone()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var gaugeObject = new SceneObject("Fill");
        var gauge = gaugeObject.AddComponent<Gauge>();
        gauge.FillTo(1f, 1f);
        var pin = new SceneObject("Pin");
        bool called = false;
        host.Engine.Tweens.DelayedCall(0.2f, () => called = true, unscaledTime: true).SetTarget(pin);

        // Six frames are 0.1 s, half of the call's 0.2 s delay, so the pin goes before the call is
        // due at frame 12.
        host.RunFrames(6);
        float fillAtDestroy = gauge.FillAmount;
        world.DestroyImmediate(gauge); // the object stays, its component goes
        world.DestroyImmediate(pin);
        host.RunFrames(30);

        // Shows that the fill was really under way; otherwise the equality below would hold for a
        // tween that never ran.
        Assert.True(fillAtDestroy > 0f);
        Assert.Equal(fillAtDestroy, gauge.FillAmount);
        Assert.False(called);
        Assert.True(gaugeObject.IsAlive);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_drops_a_step_whose_target_is_destroyed_and_plays_on()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        var doomed = new SceneObject("Doomed");
        var kept = new SceneObject("Kept");
        var watch = new Watch();
        bool reachedEnd = false;
        // Both scale tweens start at 0 and last 1 s, so the end callback is due at frame 60 and
        // the 70 frames run here pass it.
        tweens.Sequence()
            .Append(Track(doomed, watch))
            .Join(kept.Transform.ScaleTo(3f, 1f))
            .AppendCallback(() => reachedEnd = true);

        host.RunFrames(10);
        host.Engine.World.DestroyImmediate(doomed);
        host.RunFrames(60);

        Assert.Equal(10, watch.Sets);
        Assert.Equal(0, watch.SetsAfterGone);
        Assert.Equal(new Vector3(3f), kept.Transform.LocalScale);
        Assert.True(reachedEnd);
    }

    [Fact]
    public void Kill_by_target_finds_shortcut_tweens_and_the_sequences_holding_them()
    {
        using var host = new HeadlessHost();
        var tweens = host.Engine.Tweens;
        var image = new SceneObject("BaseImage");
        var other = new SceneObject("Other");
        var single = image.Transform.ScaleTo(1.1f, 0.15f);
        var seq = tweens.Sequence().Append(image.Transform.ScaleTo(1.1f, 0.15f)).Append(image.Transform.ScaleTo(1f, 0.1f));
        var unrelated = other.Transform.ScaleTo(2f, 1f);
        float x = 0f;
        var keyed = tweens.To(() => x, v => x = v, 1f, 1f).SetTarget("menu");

        Assert.True(tweens.IsTweening(image.Transform));
        // Counts the single tween and the sequence, the latter once although two of its steps
        // scale the image. The shortcuts target the scene object, so asking with its transform has
        // to find them too.
        Assert.Equal(2, tweens.Kill(image.Transform, complete: true));
        Assert.Equal(new Vector3(1f), image.Transform.LocalScale); // the sequence completed: ends at 1
        Assert.Equal(1, tweens.Kill("menu"));

        Assert.False(tweens.IsTweening(image));
        Assert.False(single.IsActive || seq.IsActive || keyed.IsActive);
        Assert.True(unrelated.IsActive);
    }
}

/*
 * Checks the order in which the engine calls a behaviour's hooks and what switching, destroying,
 * adding and throwing do to it. Each test builds objects in a HeadlessHost, attaches a Recorder
 * through Add, runs frames and compares the journal, a list of object:hook texts shared by the
 * recorders of that test. Several tests clear the journal after their setup, so that the list
 * compared holds only the hooks under test.
 */
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Scene;

public class LifecycleTests
{
    private static Recorder Add(SceneObject obj, List<string> journal)
    {
        // The journal must be set first, because on an active object the create and enable hooks
        // run inside AddComponent and already write to it.
        Recorder.CurrentJournal.Value = journal;
        return obj.AddComponent<Recorder>();
    }

    [Fact]
    public void Frame_runs_hooks_in_engine_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var root = host.Engine.World.CreateObject("root");
        Add(root, journal);
        var child = host.Engine.World.CreateObject("child", root.Transform);
        Add(child, journal);

        host.Frame();

        // Creation and enabling come in pairs as each object gets its recorder; inside the frame,
        // a phase runs for root and child before the next phase begins.
        Assert.Equal(new[]
        {
            "root:create", "root:enable", "child:create", "child:enable",
            "root:start", "child:start",
            "root:step", "child:step",
            "root:frame", "child:frame",
            "root:late", "child:late",
        }, journal);
    }

    [Fact]
    public void Inactive_parent_defers_creation_and_silences_children_until_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.Engine.World.CreateObject("parent");
        parent.SetActive(false);
        var child = host.Engine.World.CreateObject("child", parent.Transform);
        var recorder = Add(child, journal);

        host.RunFrames(3);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(recorder.IsActiveAndEnabled);

        parent.SetActive(true);
        // Creation was put off, not dropped: both hooks run inside SetActive, before any further
        // frame.
        Assert.Equal(new[] { "child:create", "child:enable" }, journal);
        journal.Clear();

        host.Frame();
        Assert.Equal(new[] { "child:start", "child:step", "child:frame", "child:late" }, journal);
        journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        host.Frame();
        // Creation and start run once in a lifetime; enable and disable on every switch.
        Assert.Equal(new[] { "child:disable", "child:enable", "child:step", "child:frame", "child:late" }, journal);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_loop_calls_and_starts_when_first_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.Engine.World.CreateObject("obj");
        var r = Add(obj, journal);
        r.Enabled = false;
        // Add has already created and enabled the recorder, so clearing drops those entries and
        // the disable; start isn't among them, as no frame has run.
        journal.Clear();

        host.RunFrames(2);
        Assert.Empty(journal);

        r.Enabled = true;
        host.Frame();
        Assert.Equal(new[] { "obj:enable", "obj:start", "obj:step", "obj:frame", "obj:late" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_frame_end_while_destroy_immediate_does_not()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var world = host.Engine.World;
        var late = world.CreateObject("late");
        Add(late, journal);
        var now = world.CreateObject("now");
        Add(now, journal);
        // This frame gets the start hooks of late and now out of the way.
        host.Frame();
        journal.Clear();

        // killer is created last, so its frame hook runs after those of late and now; that is why
        // now:frame is in the list while now:late isn't.
        Add(world.CreateObject("killer"), journal).OnFrameAction = _ =>
        {
            world.Destroy(late);
            world.DestroyImmediate(now);
        };
        host.Frame();

        // "now" is gone within the killer's frame hook; "late" still gets its late-frame call.
        Assert.Equal(new[]
        {
            "killer:create", "killer:enable",
            "killer:start", "late:step", "now:step", "killer:step",
            "late:frame", "now:frame", "killer:frame", "now:disable", "now:destroy",
            "late:late", "killer:late",
            "late:disable", "late:destroy",
        }, journal);
        Assert.True(late.IsDestroyed);
        Assert.True(now.IsDestroyed);
        Assert.DoesNotContain(late, world.Roots);
    }

    [Fact]
    public void Component_added_during_a_frame_starts_before_its_first_frame_on_the_next()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = host.Engine.World.CreateObject("a");
        Recorder? added = null;
        Add(obj, journal).OnFrameAction = self =>
        {
            // The hook runs in both frames, and this guard keeps the second from adding another
            // object.
            if (added != null) return;
            var b = host.Engine.World.CreateObject("b");
            added = Add(b, journal);
        };
        host.Frame();
        // b is created and enabled at once but gets no late hook, though that phase is still to
        // come; its loop hooks wait for the next frame, which runs b:start first.
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:step", "a:frame", "b:create", "b:enable", "a:late" }, journal);
        journal.Clear();

        host.Frame();
        Assert.Equal(new[] { "b:start", "a:step", "b:step", "a:frame", "b:frame", "a:late", "b:late" }, journal);
    }

    [Fact]
    public void Throwing_hook_is_logged_with_type_and_path_and_the_loop_goes_on()
    {
        using var capture = Logs.Capture();
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.Engine.World.CreateObject("parent");
        var bad = host.Engine.World.CreateObject("bad", parent.Transform);
        Add(bad, journal).OnFrameAction = _ => throw new InvalidOperationException("boom");
        // good is added after bad, so its frame hook comes after the throw in each frame and shows
        // that the loop survived.
        Add(host.Engine.World.CreateObject("good"), journal);

        host.RunFrames(2);

        Assert.Equal(2, journal.Count(j => j == "good:frame"));
        var errors = capture.Entries.Where(e => e.Severity == LogSeverity.Error).Select(e => e.Line).ToList();
        // Two errors from two frames show that a behaviour that throws stays in the loop.
        Assert.Equal(2, errors.Count);
        Assert.Contains(typeof(Recorder).FullName!, errors[0]);
        Assert.Contains("'parent/bad'", errors[0]);
        Assert.Contains("boom", errors[0]);
    }
}

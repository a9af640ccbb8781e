/*
 * Covers the singleton base that only finds a component already placed in the scene and never
 * makes one. Instance searches the current engine's world: one active match is returned silently,
 * none gives null with an information line, and several give the first with an error line. Answers
 * must follow the engine and the life of the component, so the tests also destroy the match and
 * read from two engines at once.
 */
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Vantel.Core;

namespace Vantel.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class MonoSingletonTests
{
    [Fact]
    public void None_in_the_scene_logs_an_information_line_and_gives_null()
    {
        using var host = new HeadlessHost();
        using var capture = Logs.Capture();

        Assert.Null(Placed.Instance);

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogSeverity.Info, entry.Severity);
        Assert.StartsWith("[Singleton] An instance of Placed is needed in the scene", entry.Line);
        // The empty world is the difference from AutoSingletonMono, which would have made an
        // object here.
        Assert.Empty(host.Engine.World.Roots);
    }

    [Fact]
    public void Two_in_the_scene_log_the_error_and_give_the_first()
    {
        using var host = new HeadlessHost();
        var first = host.Engine.World.CreateObject("A").AddComponent<Placed>();
        host.Engine.World.CreateObject("B").AddComponent<Placed>();
        using var capture = Logs.Capture();

        Assert.Same(first, Placed.Instance);

        Assert.Equal(
            new[] { (LogSeverity.Error, "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.") },
            capture.Entries);
    }

    [Fact]
    public void One_in_the_scene_is_found_silently_and_found_again_after_it_is_destroyed()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var placed = world.CreateObject("Controller").AddComponent<Placed>();
        using var capture = Logs.Capture();

        Placed.Initialize();
        Assert.Same(placed, Placed.Instance);
        // Neither the early Initialize call nor the read after it may log when exactly one
        // component exists.
        Assert.Empty(capture.Entries);

        world.DestroyImmediate(placed.SceneObject);
        var successor = world.CreateObject("Controller2").AddComponent<Placed>();
        // The component found before is destroyed, so a remembered reference must be dropped and
        // the search run again.
        Assert.Same(successor, Placed.Instance);
    }

    [Fact]
    public void Inactive_components_are_not_found()
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.World.CreateObject("Hidden");
        obj.AddComponent<Placed>();
        // Deactivating the object hides its component from the search, so the outcome is the same
        // as for an empty scene.
        obj.SetActive(false);
        using var capture = Logs.Capture();

        Assert.Null(Placed.Instance);
        Assert.Single(capture.Lines, l => l.StartsWith("[Singleton] An instance of ", StringComparison.Ordinal));
    }

    [Fact]
    public void Engines_on_two_threads_reading_at_once_each_get_their_own_component_or_none()
    {
        // One engine has the component and one has none, and both read in a tight loop at once:
        // no read may return the other engine's answer.
        const int Reads = 20000;
        int wrong = 0;
        using var ready = new Barrier(2);
        // Each thread makes its own host, so each has its own current engine. Mismatches are
        // counted and checked after the joins, because an assertion thrown on a bare thread would
        // bring down the process instead of failing the test.
        void Read(bool placed)
        {
            using var host = new HeadlessHost();
            using var capture = Logs.Capture();
            // For the engine without a component this is null, so the comparison below also
            // demands null from every read there.
            var mine = placed ? host.Engine.World.CreateObject("Controller").AddComponent<Contested>() : null;
            // Waiting after the set-up makes the two loops overlap; otherwise one could finish
            // while the other host is still starting.
            ready.SignalAndWait();
            for (int i = 0; i < Reads; i++)
                if (!ReferenceEquals(Contested.Instance, mine)) Interlocked.Increment(ref wrong);
        }
        var threads = new[] { new Thread(() => Read(true)), new Thread(() => Read(false)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal(0, wrong);
    }

    public sealed class Placed : MonoSingleton<Placed>
    {
    }

    /// <summary>
    /// Static fields of a generic base exist once per type argument, so using a type of its own
    /// keeps this race apart from the tests on Placed.
    /// </summary>
    public sealed class Contested : MonoSingleton<Contested>
    {
    }
}

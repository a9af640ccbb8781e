/*
 * Pins down the singleton base whose Instance makes its own scene object on demand, using
 * RequestRunner as the sample type. Instance returns a live registered component if there is one,
 * otherwise creates an object in the current engine's world, and gives null when no application is
 * running. The state behind Instance is static, so the class joins the process-wide collection,
 * whose tests do not run in parallel with each other.
 */
using Spillway.Platform;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;
using Vantel.Core;

namespace Vantel.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class AutoSingletonMonoTests
{
    [Fact]
    public void Instance_asked_twice_creates_one_object_named_after_the_type()
    {
        using var host = new HeadlessHost();

        var first = RequestRunner.Instance;
        var second = RequestRunner.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        var root = Assert.Single(host.Engine.World.Roots);
        Assert.Equal("_Vantel_RequestRunner", root.Name);
        Assert.Same(first, root.GetComponent<RequestRunner>());
        // Persistence is not part of the base behaviour: this object goes with its scene, unlike
        // the one RoutineRunner makes.
        Assert.False(root.SurvivesSceneLoads);
    }

    [Fact]
    public void Instance_is_registered_before_the_components_own_creation_code()
    {
        using var host = new HeadlessHost();

        Assert.True(RequestRunner.Instance!.WasInstanceAtCreation);
    }

    [Fact]
    public void Without_a_running_application_nothing_is_created()
    {
        var engine = new Engine(); // made current, never started

        Assert.Null(RequestRunner.Instance);
        Assert.Empty(engine.World.Roots);

        Engine.Current = null;
        Assert.Null(RequestRunner.Instance);
    }

    [Fact]
    public void First_created_copy_wins_and_later_copies_stay_alive()
    {
        using var host = new HeadlessHost();
        var placed = host.Engine.World.CreateObject("Placed").AddComponent<RequestRunner>();
        // A later copy neither takes over Instance nor is destroyed, so code holding a duplicate
        // keeps a live component.
        var extra = host.Engine.World.CreateObject("Extra").AddComponent<RequestRunner>();

        Assert.Same(placed, RequestRunner.Instance);
        Assert.True(extra.IsAlive);
        Assert.Equal(2, host.Engine.World.Roots.Count);
    }

    [Fact]
    public void A_destroyed_or_quit_instance_is_replaced_in_the_next_engine()
    {
        RequestRunner first;
        using (var host = new HeadlessHost())
        {
            first = RequestRunner.Instance!;
            host.Engine.World.DestroyImmediate(first.SceneObject);
            // Destruction alone is enough to trigger a replacement, even while the same engine is
            // still running.
            var replacement = RequestRunner.Instance!;
            Assert.NotSame(first, replacement);
            Assert.False(replacement.IsDestroyed);
            // Keeping the live replacement makes the last comparison meaningful: it was ended by
            // its host's disposal, not by an explicit destroy.
            first = replacement;
        }

        using var next = new HeadlessHost();
        var fresh = RequestRunner.Instance!;
        Assert.NotSame(first, fresh);
        Assert.Same(next.Engine, fresh.Engine);
    }
}

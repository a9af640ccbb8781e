/*
 * Follows one endless routine through RoutineRunner, which lets objects that are not components
 * run routines. It is begun, carried across a scene load on a persistent object, and then ended by
 * its handle.
 */
using System.Collections;
using Spillway.Platform.Hosting;
using Vantel.Core;

namespace Vantel.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class RoutineRunnerTests
{
    [Fact]
    public void Runs_routines_for_plain_objects_on_a_persistent_object_until_ended()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(0, "Game", _ => { });
        int ticks = 0;

        var handle = RoutineRunner.Instance!.Begin(Count());
        Assert.Equal(1, ticks); // runs up to its first wait at once
        host.Engine.Scenes.Load(0);
        host.RunFrames(2);
        // One tick came from Begin and one from each of the two frames; the scene load neither
        // stops the routine nor adds a tick.
        Assert.Equal(3, ticks);

        RoutineRunner.Instance!.End(handle);
        host.RunFrames(2);
        Assert.Equal(3, ticks);
        Assert.False(handle.IsRunning);
        var runner = Assert.Single(host.Engine.World.Roots);
        Assert.Equal("_Vantel_RoutineRunner", runner.Name);
        Assert.True(runner.SurvivesSceneLoads);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }
}

/*
 * Feeds a pause tracker a run of minimised states and checks, through a listening behaviour, that
 * only changes are reported.
 */
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Platform.Tests.Hosting;

public sealed class ApplicationPauseTrackerTests
{
    private sealed class PauseLog : Behaviour
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void Minimising_pauses_and_restoring_resumes_each_change_told_once()
    {
        using var host = new HeadlessHost();
        var log = new SceneObject("listener", host.Engine.World).AddComponent<PauseLog>();
        var tracker = new ApplicationPauseTracker(host.Engine);

        // The leading false matches the running state and reports nothing; after it the value
        // flips four times, giving true, false, true, false, while repeats stay silent.
        foreach (bool minimized in new[] { false, true, true, true, false, false, true, false })
            tracker.Update(minimized);

        Assert.Equal(new[] { true, false, true, false }, log.Calls);
        Assert.False(tracker.IsPaused);
    }
}

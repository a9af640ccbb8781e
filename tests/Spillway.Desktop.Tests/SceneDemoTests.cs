/*
 * Launches a scene with and without its demo and reads one property that the demo should change:
 * the sandbox pin's opening delay, or whether the gallery's panel is open. A last test checks the
 * list of demos itself, without a launch.
 */
using Spillway.Platform.Diagnostics;
using Spillway.Platform.Hosting;
using Spillway.Platform.UI.DebugPanel;
using Spillway.Scenes;
using Spillway.Scenes.Gallery;
using Spillway.Scenes.Sandbox;

namespace Spillway.Desktop.Tests;

/// <summary>The run's demo reaches the scene it belongs to through the launch, and nothing else of a run changes with it.</summary>
public sealed class SceneDemoTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "spillway-demo-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _logs = Logs.Capture();
    /// <summary>
    /// Created by Launch rather than the constructor, since scene and demo differ per case; it
    /// stays null in the test that launches nothing.
    /// </summary>
    private GameLaunch? _launch;

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
        _launch?.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Meant to be called once per test, because a second call would replace the first launch
    /// without disposing it. The frame at the end lets the scene start before it is inspected.
    /// </summary>
    private void Launch(string scene, string? demo)
    {
        _launch = new GameLaunch(DesktopOptions.Default with { DataDir = _data, Scene = scene, Demo = demo, Headless = true });
        _launch.Prepare(_host.Engine);
        _host.Frame();
    }

    [Theory]
    [InlineData(null, -1f)]
    [InlineData(SceneDemo.Open, SandboxScene.DemoOpenDelay)]
    public void The_sandbox_opens_its_pin_by_itself_only_in_its_demo(string? demo, float delay)
    {
        Launch(SandboxScene.Name, demo);
        // Without a demo the delay is -1, the value for a pin that does not open by itself.
        Assert.Equal(delay, _host.Engine.World.FindFirst<SandboxPinDrag>()!.AutoOpenDelay);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(SceneDemo.Panel, true)]
    public void The_gallery_starts_with_its_panel_open_only_in_its_demo(string? demo, bool open)
    {
        Launch(UiGalleryScene.Name, demo);
        Assert.Equal(open, DebugOptionsPanel.For(_host.Engine).IsOpen);
    }

    [Fact]
    public void Every_demo_belongs_to_a_registered_scene()
    {
        Assert.All(SceneDemo.All, d => Assert.Contains(d.Scene, GameScenes.Names));
        // The two counts agree only when no two demos share a name.
        Assert.Equal(SceneDemo.All.Count, SceneDemo.All.Select(d => d.Name).Distinct().Count());
    }
}

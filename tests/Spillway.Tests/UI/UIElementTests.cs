/*
 * Checks that a UI element is shown, hidden and made deaf to touches through its canvas and
 * raycaster, while its scene object stays active. Each test adds a bare Panel to a fresh headless
 * host and reads the switches back after each call, first with both components present and then
 * with the raycaster removed.
 */
using Spillway.Platform.Hosting;
using Spillway.Platform.UI;
using Spillway.UI;

namespace Spillway.Tests.UI;

public sealed class UIElementTests
{
    /// <summary>
    /// Adds nothing of its own, so the tests see the behaviour of UIElement alone.
    /// </summary>
    private sealed class Panel : UIElement
    {
    }

    [Fact]
    public void The_element_brings_its_canvas_and_raycaster_and_switches_them_not_its_object()
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.World.CreateObject("Panel");
        var panel = obj.AddComponent<Panel>();
        var canvas = obj.GetComponent<Canvas>()!;
        var raycaster = obj.GetComponent<GraphicRaycaster>()!;
        Assert.Same(canvas, panel.Canvas);
        Assert.Same(raycaster, panel.Raycaster);

        panel.Deactivate();
        Assert.Equal((false, false, false, true), (panel.Enabled, canvas.Enabled, raycaster.Enabled, obj.ActiveSelf));
        Assert.False(panel.IsCanvasActive());

        panel.Activate();
        Assert.Equal((true, true, true), (panel.Enabled, canvas.Enabled, raycaster.Enabled));
        Assert.True(panel.IsCanvasActive());

        panel.SetInputEnabled(false); // still drawn, ignores touches
        Assert.Equal((true, false), (canvas.Enabled, raycaster.Enabled));
        Assert.True(panel.IsCanvasActive());
    }

    [Fact]
    public void Without_a_raycaster_only_the_canvas_is_switched()
    {
        using var host = new HeadlessHost();
        var obj = host.Engine.World.CreateObject("Panel");
        var panel = obj.AddComponent<Panel>();
        // Removed at once, so the calls below already run without a raycaster and must not throw.
        host.Engine.World.DestroyImmediate(obj.GetComponent<GraphicRaycaster>()!);
        panel.DeactivateCanvas();
        // Enabling input must not bring the canvas back: it stays off until ActivateCanvas.
        panel.SetInputEnabled(true);
        Assert.False(panel.IsCanvasActive());
        panel.ActivateCanvas();
        Assert.True(panel.IsCanvasActive());
    }
}

/*
 * Checks that the camera's mapping between world units and window pixels is right in both
 * directions. MakeCamera sets up an orthographic camera, and PlayArea.Letterbox supplies the
 * viewport, whose offset has to be part of the result. World y points up while screen y points
 * down, so the top edge is at pixel 0.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;

namespace Spillway.Platform.Raylib.Tests.Drawing;

public class ProjectionTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector2 at, float size)
    {
        var camera = host.Engine.World.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(at, -10f);
        // The size is half the visible height in world units; the width follows from the 9:16 play
        // area.
        camera.OrthographicSize = size;
        return camera;
    }

    [Fact]
    public void The_camera_centre_and_its_visible_edges_land_on_the_viewport_centre_and_edges()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vector2(2f, -1f), 8f);
        var viewport = PlayArea.Letterbox(1080, 960); // 540 × 960 at x = 270

        Assert.Equal(new Vector2(540f, 480f), camera.WorldToScreen(new Vector3(2f, -1f, 0f), viewport));
        // 8 units up is the top edge; half-width 4.5 units right is the right edge.
        Assert.Equal(new Vector2(540f, 0f), camera.WorldToScreen(new Vector3(2f, 7f, 0f), viewport));
        // The half-width is 8 · 9/16 = 4.5 units, and 540 + 4.5 · 60 = 810 is the viewport's right
        // edge, not the window's.
        Assert.Equal(new Vector2(810f, 960f), camera.WorldToScreen(new Vector3(2f + camera.HalfWidth, -9f, 0f), viewport));
        // 960 pixels show 2 · 8 = 16 units, so 60 pixels per unit.
        Assert.Equal(60f, camera.GetProjection(viewport).PixelsPerUnit);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 5f)]
    [InlineData(1920, 1080, 3.5f, -2f, 8f)]
    [InlineData(540, 1200, -1f, 4f, 0.75f)]
    public void Screen_to_world_undoes_world_to_screen(int w, int h, float cx, float cy, float size)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vector2(cx, cy), size);
        var viewport = PlayArea.Letterbox(w, h);
        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(1.25f, -3.5f, 0f), new Vector3(-7f, 9f, 0f) })
        {
            var back = camera.ScreenToWorld(camera.WorldToScreen(p, viewport), viewport);
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            // The way back has no depth to go by and lands on the plane z = 0, where the test
            // points lie.
            Assert.Equal(0f, back.Z);
        }
    }

    [Fact]
    public void Pointer_positions_map_through_the_window_size_the_input_reports()
    {
        using var host = new HeadlessHost();
        // This overload of ScreenToWorld gets no viewport, so the window size must come from the
        // input, set here before the frame runs.
        host.Input.ScreenWidth = 1080;
        host.Input.ScreenHeight = 960;
        host.Frame();
        var camera = MakeCamera(host, Vector2.Zero, 8f);

        // The left bar is 270 pixels wide: its inner edge is the play area's left edge.
        var world = camera.ScreenToWorld(new Vector2(270f, 480f));
        Assert.Equal(-camera.HalfWidth, world.X, 4);
        Assert.Equal(0f, world.Y, 4);
    }
}

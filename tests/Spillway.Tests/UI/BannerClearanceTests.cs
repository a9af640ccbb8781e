/*
 * Takes a camera, a HUD button and the banner strip through one show and one hide of the banner.
 * BannerBackground sits on the strip's canvas and BannerClearance on the HUD, and once the banner
 * has loaded the view and the button must both have made room for the strip. The ads instance is
 * shared by the process, so the class joins the collection whose tests do not run in parallel.
 */
using System.Numerics;
using Spillway.Platform.Drawing;
using Spillway.Platform.Hosting;
using Spillway.Platform.UI;
using Spillway.Tests.Game;
using Spillway.UI;
using Vantel.Ads;
using Xunit;

namespace Spillway.Tests.UI;

[Collection(GameFlowCollection.Name)]
public sealed class BannerClearanceTests
{
    [Fact]
    public void While_the_banner_shows_the_view_keeps_its_top_and_ends_above_the_strip_and_the_controls_rise_above_it()
    {
        using var host = new HeadlessHost();
        var world = host.Engine.World;
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        var stripCanvas = UiObjects.CreateCanvas(world, "BannerBackground", 31999, takesInput: false);
        var strip = UiObjects.CreateStretched(stripCanvas.RectTransform, "Strip", Vector2.Zero, new Vector2(1f, 0f));
        UiObjects.AddImage(strip, ImageShape.Rectangle, Color.White);
        stripCanvas.SceneObject.AddComponent<BannerBackground>();
        var hud = UiObjects.CreateCanvas(world, "HUD");
        var button = UiObjects.Create(hud.RectTransform, "Skip Button", new Vector2(0f, 1f), new Vector2(890f, -1800f), new Vector2(320f, 124f));
        var clearance = hud.SceneObject.AddComponent<BannerClearance>();
        clearance.Lifted = new[] { button };
        clearance.View = camera;
        var ads = VantelAds.Instance;
        ads.Init("b-1", "", "");
        ads.ShowBanner(null);
        host.RunFrames(4);
        Assert.False(clearance.IsLifted); // not before the banner has loaded

        host.RunUntil(() => clearance.IsLifted, 300);

        // The strip takes 162 / 1920 = 0.0844 of the height. The half-height grows to 8 / 0.9156 =
        // 8.74 and the camera drops by 0.74, which keeps the top at 8 and puts the old bottom, -8,
        // at the strip's upper edge.
        float share = strip.SizeDelta.Y / 1920f;
        Assert.Equal(162f, strip.SizeDelta.Y, 1);
        Assert.Equal(8f / (1f - share), camera.OrthographicSize, 4);
        Assert.Equal(8f, camera.Transform.Position.Y + camera.OrthographicSize, 4);      // the top edge stays
        var projection = camera.GetProjection(UiSystem.For(host.Engine).PlayArea);
        float oldBottom = projection.ToScreen(new Vector3(0f, -8f, 0f)).Y;
        Assert.True(oldBottom <= strip.GetScreenRect().Y + 0.5f, $"the level's bottom edge {oldBottom} runs under the strip");
        Assert.Equal(-1800f + 162f, button.AnchoredPosition.Y, 1);

        ads.HideBanner();
        // No frame runs after the hide, so everything must already be back, and the size and
        // positions are compared without a tolerance.
        Assert.False(clearance.IsLifted);
        Assert.Equal(8f, camera.OrthographicSize);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        Assert.Equal(-1800f, button.AnchoredPosition.Y);
    }
}

/*
 * Checks the strip drawn behind the banner ad: first its height calculation on plain numbers, then
 * its visibility and placement in a running engine. The engine tests build a canvas with a strip
 * and the BannerBackground component, ask the facade for a banner, and compare the strip with what
 * the mediation displays or fails to load.
 */
using System.Numerics;
using Spillway.Platform.Ads;
using Spillway.Platform.Drawing;
using Spillway.Platform.UI;
using Vantel.Ads;

namespace Vantel.Tests.Ads;

[Collection(ProcessWideState.Name)]
public sealed class BannerStripTests
{
    [Theory]
    [InlineData(240f, 960f, false, 0f, 81f)]     // 400 points fit: 54 points
    [InlineData(240f, 600f, false, 0f, 48f)]     // 400 points take the whole height: 32 points
    [InlineData(240f, 590f, false, 0f, 48f)]
    [InlineData(320f, 2000f, true, 0f, 120f)]    // tablet: 60 points
    [InlineData(160f, 960f, false, 24f, 78f)]    // the bottom inset comes on top
    public void The_strip_is_a_banner_slot_tall_for_the_screen(float dpi, float height, bool tablet, float inset, float expected) =>
        Assert.Equal(expected, BannerBackground.HeightFor(dpi, height, tablet, inset), 3);

    [Fact]
    public void The_strip_shows_behind_a_loaded_banner_covers_it_and_goes_with_it()
    {
        using var rig = new AdsRig();
        var root = UiObjects.CreateCanvas(rig.Host.Engine.World, "BannerBackground", 31999, takesInput: false);
        // Anchored to the full width of the bottom edge with no height of its own.
        var stripRect = UiObjects.CreateStretched(root.RectTransform, "Strip", Vector2.Zero, new Vector2(1f, 0f));
        UiObjects.AddImage(stripRect, ImageShape.Rectangle, Color.White);
        var strip = root.SceneObject.AddComponent<BannerBackground>();
        rig.Init();
        rig.Host.Frame();
        Assert.False(strip.IsShowing);

        rig.Ads.ShowBanner(null);
        // Past the rig's 0.25 s initialisation and 0.5 s load latency, so the banner is up.
        rig.RunUntil(2f);

        Assert.True(strip.IsShowing);
        var area = UiSystem.For(rig.Host.Engine).PlayArea;
        // The banner rectangle comes from the mediation's own overlay, so the cover check compares
        // two independently placed objects in screen pixels.
        var banner = rig.Host.Engine.World.Find("_AdMediation_Overlay/Banner")!.GetComponent<RectTransform>()!.GetScreenRect();
        var behind = stripRect.GetScreenRect();
        Assert.Equal(81f, strip.CalculatedBannerHeight, 3);
        Assert.Equal(81f, behind.Height, 1);
        Assert.Equal(area.Width, behind.Width, 1);
        Assert.True(behind.Y <= banner.Y && behind.YMax >= banner.YMax, $"strip {behind} does not cover banner {banner}");

        rig.Ads.HideBanner();
        // No frame runs after the hide: the strip must vanish within the call.
        Assert.False(strip.IsShowing);
        Assert.Null(rig.Mediation.VisibleBanner);
    }

    [Fact]
    public void A_banner_that_fails_to_load_leaves_the_strip_hidden()
    {
        // Fill 0 makes the load fail after 0.2 s, well inside the second that runs below.
        using var rig = new AdsRig(new MediationSettings { Fill = 0, Latency = 0.2, InitDelay = 0 });
        var root = UiObjects.CreateCanvas(rig.Host.Engine.World, "BannerBackground", 31999, takesInput: false);
        UiObjects.AddImage(UiObjects.Create(root.RectTransform, "Strip"), ImageShape.Rectangle, Color.White);
        var strip = root.SceneObject.AddComponent<BannerBackground>();
        int failed = 0;
        rig.Init();
        rig.Host.Frame();
        // The banner unit exists only after Init, and the callback has to be in place before the
        // failure arrives.
        rig.Ads.GetBanner()!.OnAdFailed = () => failed++;
        rig.Ads.ShowBanner(null);
        rig.RunUntil(1f);

        Assert.Equal(1, failed);
        Assert.False(strip.IsShowing);
    }
}

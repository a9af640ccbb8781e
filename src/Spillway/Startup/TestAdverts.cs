using Spillway.Platform.Ads;
using Spillway.Platform.Drawing;
using Spillway.Themes;

namespace Spillway.Startup;

/// <summary>The game's own test adverts: its shop and its liquid materials, in the game's palette, each marked "Test ad".</summary>
public static class TestAdverts
{
    private static readonly Color Ink = Color.FromHex("#1F2A44");

    /// <summary>The look the ad-mediation stand-in shows the game's adverts in.</summary>
    public static TestAdLook Look() => new()
    {
        Adverts = new[]
        {
            new TestAdvert("Spillway Material Shop", "New liquids for every level: pour in style!", Palette.Blue),
            new TestAdvert("Berry Splash material", "Unlock it in the shop with one video", Palette.Red),
            new TestAdvert("Lime Fizz material", "Bright green drops for your cups", Palette.Green),
            new TestAdvert("Sunny Honey material", "Golden pours, free to watch", Palette.Yellow),
            new TestAdvert("Grape Swirl material", "A purple twist for tricky levels", Palette.Purple),
        },
        TestMark = "Test ad",
        CallToAction = "Open the shop",
        Veil = new Color(0.06f, 0.08f, 0.14f, 0.62f),
        Card = Color.FromHex("#FFFFFF"),
        Ink = Ink,
        Badge = Palette.Yellow,
        BadgeInk = Ink,
        CloseButton = Ink,
        CloseInk = Color.FromHex("#FFFFFF"),
    };
}

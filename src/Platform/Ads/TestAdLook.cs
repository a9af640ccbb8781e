using Spillway.Platform.Content;
using Spillway.Platform.Drawing;

namespace Spillway.Platform.Ads;

/// <summary>
/// The look of the stand-in's adverts: the adverts it rotates through and the colours and texts of its
/// frames. The defaults are plain greys; a game puts its own adverts and colours in.
/// </summary>
public sealed class TestAdLook
{
    /// <summary>The adverts shown in turn; each show takes the next one.</summary>
    public IReadOnlyList<TestAdvert> Adverts { get; set; } = new[] { new TestAdvert("Test advert", "An advert of the test network", new Color(0.55f, 0.6f, 0.68f, 1f)) };

    /// <summary>The mark every advert carries, so nobody mistakes it for a real one.</summary>
    public string TestMark { get; set; } = "Test ad";

    /// <summary>The veil behind a full-screen advert.</summary>
    public Color Veil { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>The card or banner face.</summary>
    public Color Card { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>Headline and body text on the card.</summary>
    public Color Ink { get; set; } = new(0.13f, 0.15f, 0.2f, 1f);

    /// <summary>The test mark's badge.</summary>
    public Color Badge { get; set; } = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>Text on the badge.</summary>
    public Color BadgeInk { get; set; } = new(0.13f, 0.15f, 0.2f, 1f);

    /// <summary>The close button.</summary>
    public Color CloseButton { get; set; } = new(0.2f, 0.22f, 0.28f, 1f);

    /// <summary>The close button's cross and the countdown's text.</summary>
    public Color CloseInk { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>The interstitial's call to action.</summary>
    public string CallToAction { get; set; } = "Learn more";

    /// <summary>The rewarded video's countdown, "{0}" the whole seconds left.</summary>
    public string CountdownText { get; set; } = "Reward in {0} s";

    /// <summary>Shown when the rewarded video has paid out.</summary>
    public string RewardedText { get; set; } = "Reward granted!";

    /// <summary>Under the rewarded countdown: closing now forfeits the reward.</summary>
    public string ForfeitText { get; set; } = "Closing now forfeits the reward";

    /// <summary>The font of every advert text, or null for the default font.</summary>
    public FontAsset? Font { get; set; }
}

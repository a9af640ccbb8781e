using PublisherServices;
using Vantel.Consent.Screens;

namespace Spillway.Desktop;

/// <summary>
/// The command line's consent knobs: how the embedded consent service answers every region
/// (<c>--consent</c>), and a consent screen opened at start (<c>--consent-screen</c>, for pictures).
/// </summary>
public static class ConsentChoice
{
    /// <summary>The <c>--consent</c> values and the answers they give.</summary>
    public static readonly IReadOnlyDictionary<string, ConsentRegion> Answers = new Dictionary<string, ConsentRegion>(StringComparer.OrdinalIgnoreCase)
    {
        ["none"] = new() { NeedsConsent = false, HasConsent = false, AdsConsent = false },
        ["needs"] = new() { NeedsConsent = true, HasConsent = false, AdsConsent = false },
        ["answered"] = new() { NeedsConsent = true, HasConsent = true, AdsConsent = true },
        ["declined"] = new() { NeedsConsent = true, HasConsent = true, AdsConsent = false },
    };

    /// <summary>The <c>--consent-screen</c> values: the screens' names in lower case with dashes (settings-ads-off, did-not-share, ...).</summary>
    public static readonly IReadOnlyDictionary<string, ConsentScreen> Screens =
        Enum.GetValues<ConsentScreen>().ToDictionary(ScreenName, s => s, StringComparer.OrdinalIgnoreCase);

    /// <summary>The <c>--consent-screen</c> value that shows the cross-promotion panel once its video is cached (needs the services).</summary>
    public const string CrossPromotion = "cross-promotion";

    /// <summary>Whether <paramref name="value"/> is a <c>--consent-screen</c> value.</summary>
    public static bool IsScreen(string value) => Screens.ContainsKey(value) || string.Equals(value, CrossPromotion, StringComparison.OrdinalIgnoreCase);

    /// <summary>The option value naming <paramref name="screen"/>.</summary>
    public static string ScreenName(ConsentScreen screen) =>
        string.Concat(screen.ToString().Select((c, i) => char.IsUpper(c) && i > 0 ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
}

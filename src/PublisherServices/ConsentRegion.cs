namespace PublisherServices;

/// <summary>
/// How the consent service answers the players of one region. The default asks for nothing and has no
/// answer recorded; the SDK then reports no consent needed and no ads consent, and ads consent only
/// counts where consent is needed, so "ads_consent" stays false rather than claiming an answer nobody gave.
/// </summary>
public sealed class ConsentRegion
{
    /// <summary>The region asks for consent ("needs_consent").</summary>
    public bool NeedsConsent { get; set; }

    /// <summary>The player has already answered ("has_consent").</summary>
    public bool HasConsent { get; set; }

    /// <summary>The answer given, when there is one ("ads_consent").</summary>
    public bool AdsConsent { get; set; }
}

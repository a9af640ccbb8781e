namespace PublisherServices;

/// <summary>How the consent service answers the players of one region.</summary>
public sealed class ConsentRegion
{
    /// <summary>The region asks for consent ("needs_consent").</summary>
    public bool NeedsConsent { get; set; }

    /// <summary>The player has already answered ("has_consent").</summary>
    public bool HasConsent { get; set; }

    /// <summary>The answer given, when there is one ("ads_consent").</summary>
    public bool AdsConsent { get; set; }
}

namespace Vantel.Consent;

/// <summary>The consent of this launch, as the ads read it.</summary>
public sealed class SessionConsentResult
{
    /// <summary>Consent had to be asked for.</summary>
    public bool NeedsConsent { get; set; }

    /// <summary>Personalised ads are allowed.</summary>
    public bool AdsConsent { get; set; }
}

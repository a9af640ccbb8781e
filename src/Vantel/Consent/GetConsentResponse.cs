using System.Text.Json.Serialization;

namespace Vantel.Consent;

/// <summary>The consent service's answer to the query.</summary>
public sealed class GetConsentResponse
{
    /// <summary>The user lives where consent must be asked for.</summary>
    [JsonPropertyName("needs_consent")]
    public bool NeedsConsent { get; set; }

    /// <summary>The user has already answered.</summary>
    [JsonPropertyName("has_consent")]
    public bool HasConsent { get; set; }

    /// <summary>The user's recorded ads consent.</summary>
    [JsonPropertyName("ads_consent")]
    public bool AdsConsent { get; set; }

    /// <summary>The texts of the consent screens.</summary>
    [JsonPropertyName("text")]
    public GDPRLocalization? Text { get; set; }
}

using System.Text.Json.Serialization;

namespace Vantel.Consent;

/// <summary>The user's consent answer, sent to be recorded.</summary>
public sealed class SetConsentRequest : BaseRequest
{
    /// <summary>The answer <paramref name="adsConsent"/> of <paramref name="userAdvertisingId"/>.</summary>
    public SetConsentRequest(string userAdvertisingId, bool adsConsent) : base(userAdvertisingId) => AdsConsent = adsConsent;

    /// <summary>The consent protocol version, "v3".</summary>
    [JsonPropertyName("gdpr_version")]
    public string GDPRVersion { get; set; } = "v3";

    /// <summary>Whether the user allows personalised ads.</summary>
    [JsonPropertyName("ac")]
    public bool AdsConsent { get; set; }
}

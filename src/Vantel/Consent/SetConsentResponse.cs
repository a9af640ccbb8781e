using System.Text.Json.Serialization;

namespace Vantel.Consent;

/// <summary>The consent service's answer to a recorded answer.</summary>
public sealed class SetConsentResponse
{
    /// <summary>The answer was recorded.</summary>
    [JsonPropertyName("acknowledged")]
    public bool Acknowledged { get; set; }
}

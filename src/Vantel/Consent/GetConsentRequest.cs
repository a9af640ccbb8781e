using System.Text.Json.Serialization;

namespace Vantel.Consent;

/// <summary>The consent query: does this user need to be asked, and what did they answer before.</summary>
public sealed class GetConsentRequest : BaseRequest
{
    /// <summary>A query for <paramref name="userAdvertisingId"/>.</summary>
    public GetConsentRequest(string userAdvertisingId) : base(userAdvertisingId) { }

    /// <summary>The consent protocol version, "v3".</summary>
    [JsonPropertyName("gdpr_version")]
    public string GDPRVersion { get; set; } = "v3";
}

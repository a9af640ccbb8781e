using System.Text.Json.Serialization;
using Vantel.Consent;

namespace Vantel.CrossPromo;

/// <summary>The request for the cross-promotion records this user may see.</summary>
public sealed class GetCrossPromotionRequest : BaseRequest
{
    /// <summary>A request for <paramref name="userAdvertisingId"/>.</summary>
    public GetCrossPromotionRequest(string userAdvertisingId) : base(userAdvertisingId) { }

    /// <summary>The cross-promotion protocol version, "v1".</summary>
    [JsonPropertyName("version")]
    public string Version { get; set; } = "v1";
}

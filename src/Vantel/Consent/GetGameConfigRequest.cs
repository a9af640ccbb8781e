using System.Text.Json.Serialization;

namespace Vantel.Consent;

/// <summary>The request for this game's remote configuration.</summary>
public sealed class GetGameConfigRequest : BaseRequest
{
    /// <summary>A request for <paramref name="userAdvertisingId"/>.</summary>
    public GetGameConfigRequest(string userAdvertisingId) : base(userAdvertisingId) { }

    /// <summary>The configuration protocol version, "v3".</summary>
    [JsonPropertyName("version")]
    public string Version { get; set; } = "v3";
}

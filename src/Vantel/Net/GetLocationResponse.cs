using System.Text.Json.Serialization;

namespace Vantel.Net;

/// <summary>The identity service's answer to the geo-location call.</summary>
public sealed class GetLocationResponse
{
    /// <summary>The continent.</summary>
    [JsonPropertyName("continent")]
    public string? Continent { get; set; }

    /// <summary>The region.</summary>
    [JsonPropertyName("region")]
    public string? Region { get; set; }

    /// <summary>The city.</summary>
    [JsonPropertyName("city")]
    public string? City { get; set; }

    /// <summary>The country.</summary>
    [JsonPropertyName("country")]
    public string? Country { get; set; }
}

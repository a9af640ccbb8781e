using System.Text.Json.Serialization;

namespace Vantel.Analytics;

/// <summary>Where the user is, as the identity service answered; every member is null while unknown.</summary>
public sealed class GeoLocation
{
    /// <summary>The continent.</summary>
    [JsonPropertyName("continent")]
    public string? Continent { get; set; }

    /// <summary>The country.</summary>
    [JsonPropertyName("country")]
    public string? Country { get; set; }

    /// <summary>The region.</summary>
    [JsonPropertyName("region")]
    public string? Region { get; set; }

    /// <summary>The city.</summary>
    [JsonPropertyName("city")]
    public string? City { get; set; }
}
